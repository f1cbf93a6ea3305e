using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Data;
using Framework;
using Pack;
using Platform;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Benchmarks.Platform
{
    /// <summary>
    /// One analytics event from the call to its JSON line in the local log's buffer: the catalogue's map, the bridge's
    /// copy with the day counters, the properties' JSON and the line around it, with the log keeping errors only (as
    /// a player's run does, so the debug channel's indented copy is skipped). The buffer's write at the frame's end is
    /// measured apart, per line.
    /// </summary>
    public static class AnalyticsBenchmark
    {
        public static void Quick()
        {
            string folder = Path.Combine(Path.GetTempPath(), "q4-bench-analytics-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                var run = new HeadlessRunner();
                DataFolder.Set(folder);
                var root = new Q4_GameData { currentLevel = 2, unLockNewLevel = 3 };
                root.levelDataDic[2] = new LevelData { levelId = 2, PlayCount = 4, waveId = 3 };
                root.ToAllProp.Add(Prop.Create(900001, 500));
                GameDataManager.Instance.Q4_Data = root;
                Q4.Engine.Debug.unityLogger.filterLogType = LogType.Error;
                Q4.Engine.Debug.unityLogger.writeToConsole = false;
                using var sink = new QNRDesktopPlatform(Path.Combine(folder, "analytics.jsonl"));
                QNRController.platform = sink;

                Measure("Item_Get", () => PostEvent.Item_Get(900001, 5), sink);
                Measure("Pack_Drag", () => PostEvent.Pack_Drag(10011, false, false, true, Pack_DragResult.合成), sink);
                run.Step();
            }
            finally
            {
                DataFolder.Set(null);
                try { Directory.Delete(folder, true); } catch (IOException) { }
            }
        }

        private static void Measure(string name, Action call, QNRDesktopPlatform sink)
        {
            for (int i = 0; i < 2000; i++) call();
            sink.Flush();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            const int calls = 20000;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < calls; i++) call();
            sw.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var flush = Stopwatch.StartNew();
            sink.Flush();
            flush.Stop();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1:0.00} µs and {2} B per event, call to line; the frame-end write {3:0.000} µs per line",
                name, sw.Elapsed.TotalMilliseconds * 1000.0 / calls, allocated / calls, flush.Elapsed.TotalMilliseconds * 1000.0 / calls));
        }
    }
}
