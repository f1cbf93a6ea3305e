using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using Data;
using Framework;
using Home;
using Platform;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Benchmarks.Boot
{
    /// <summary>
    /// Boot to home on the headless host, the whole start-up scene from the content build: wall time from building the
    /// scene to the home panel, frames stepped back to back at 1/60 s. The SDK answers the A/B value at once, so there
    /// are no retries, and the one second at full progress costs only its 60 frames; those frames are counted apart.
    /// </summary>
    public static class BootBenchmark
    {
        public sealed record Result(double SceneMs, double StepsMs, double WaitFramesMs, double TotalMs, int Frames, IReadOnlyList<(string step, double ms)> Steps);

        public static string BuildContent()
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Q4.slnx"))) return Q4.Content.ContentCache.BuildCached(Path.Combine(d.FullName, "content"));
            throw new DirectoryNotFoundException("Q4.slnx not found above " + AppContext.BaseDirectory);
        }

        /// <summary>A new headless engine over <paramref name="data"/> with the built content; the SDK answers the A/B value at once.</summary>
        public static HeadlessRunner StartHeadless(string content, string data)
        {
            var run = new HeadlessRunner();
            DataFolder.Set(data);
            Application.streamingAssetsPath = Path.Combine(content, "StreamingAssets");
            Resources.folder = Path.Combine(content, "Resources");
            Q4.Engine.Debug.unityLogger.writeToConsole = false;
            PlatformSettings.Current = PlatformSettings.Parse("{ \"onlineParams\": { \"" + BootSequence.abOnlineKey + "\": \"0\" } }");
            // A new save starts on the tutorial's level: the benchmarks measure a player who finished it, on the home screen.
            BootSequence.Customise = static steps =>
            {
                int at = steps.FindIndex(static s => s.Name == "GuideMgr.Init");
                if (at < 0) return;
                BootStep guide = steps[at];
                steps[at] = new BootStep(guide.Name, guide.Term, () =>
                {
                    GameDataManager.GetQ4Data.guideData.isGuideCompleted = true;
                    return guide.Run();
                }, guide.AfterClose);
            };
            return run;
        }

        /// <summary>The home panel shows and the boot panel has gone.</summary>
        public static bool AtHome => UIManager.Instance.IsPanelShowing<Q4_MainPanel>() && UIManager.Instance.GetShowingPanel<Q4_LoadPanel>() == null;

        public static Result Once(string content)
        {
            string data = Path.Combine(Path.GetTempPath(), "q4-bench-boot-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            try
            {
                HeadlessRunner run = StartHeadless(content, data);

                var total = Stopwatch.StartNew();
                StartupScene.Build();
                double scene = total.Elapsed.TotalMilliseconds;
                int frames = 0;
                double waitFrames = 0d;
                var frame = new Stopwatch();
                while (!AtHome)
                {
                    if (++frames > 600) throw new InvalidOperationException("the boot did not reach the home panel in 600 frames");
                    int before = BootSequence.Last?.Ran.Count ?? -1;
                    frame.Restart();
                    run.Step();
                    // A frame in which no new step began, other than the one that ends the wait, only waited.
                    if (BootSequence.Last is { } seq && seq.Ran.Count == before && seq.Status == BootSequence.State.Running) waitFrames += frame.Elapsed.TotalMilliseconds;
                }
                total.Stop();
                BootSequence last = BootSequence.Last!;
                if (last.Status != BootSequence.State.Finished) throw new InvalidOperationException("the boot failed: " + last.Failure?.Reason);
                return new Result(scene, last.StepTimes.Sum(t => t.ms), waitFrames, total.Elapsed.TotalMilliseconds, frames, last.StepTimes.ToList());
            }
            finally
            {
                DataFolder.Set(null);
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }

        public static void Quick()
        {
            string content = BuildContent();
            const int runs = 12;
            var results = new List<Result>();
            for (int i = 0; i < runs; i++) results.Add(Once(content));
            Console.WriteLine($"Boot to home, headless, {runs} boots in one process (the first is cold), new save each time, A/B answered at once");
            Console.WriteLine("| Boot | Scene build (ms) | Boot steps' work (ms) | Total minus waiting frames (ms) | Waiting frames (ms) | Frames |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|");
            void Row(string name, Result r) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {r.SceneMs:0.0} | {r.StepsMs:0.0} | {r.TotalMs - r.WaitFramesMs:0.0} | {r.WaitFramesMs:0.0} | {r.Frames} |"));
            Row("cold (first)", results[0]);
            List<Result> warm = results.Skip(2).ToList();
            Row("warm (median)", warm.OrderBy(r => r.TotalMs - r.WaitFramesMs).ElementAt(warm.Count / 2));
            Console.WriteLine();
            Console.WriteLine("Cold boot, by step (ms): " + string.Join(", ", results[0].Steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.step} {s.ms:0.0}"))));
        }
    }
}
