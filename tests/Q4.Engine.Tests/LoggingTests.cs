using System;
using System.IO;
using System.Linq;
using System.Threading;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public sealed class LoggingTests : EngineTest
    {
        private static void LogOneOfEach()
        {
            Debug.Log("plain line");
            Debug.LogWarning("a warning");
            Debug.LogError("an error");
            Debug.Assert(false, "an assert");
            Debug.LogException(new InvalidOperationException("an exception"));
        }

        [Theory]
        [InlineData(LogType.Log, new[] { LogType.Log, LogType.Warning, LogType.Error, LogType.Assert, LogType.Exception })]
        [InlineData(LogType.Warning, new[] { LogType.Warning, LogType.Error, LogType.Assert, LogType.Exception })]
        [InlineData(LogType.Error, new[] { LogType.Error, LogType.Exception })]
        [InlineData(LogType.Exception, new[] { LogType.Exception })]
        public void TheFilterDropsLinesBelowItsLevel_ExceptionsAlwaysPass(LogType filter, LogType[] kept)
        {
            Debug.unityLogger.filterLogType = filter;
            using var log = new LogCapture();
            LogOneOfEach();
            Assert.Equal(kept, log.Lines.Select(l => l.type));
        }

        [Fact]
        public void ANewEngineLogsEverythingAgain()
        {
            Debug.unityLogger.filterLogType = LogType.Error;
            _ = new Headless.HeadlessRunner();
            using var log = new LogCapture();
            Debug.Log("x");
            Assert.True(log.Contains("x"));
        }

        [Fact]
        public void TheLogFileGetsTheLinesThatPassTheFilter()
        {
            string path = Path.Combine(Path.GetTempPath(), "q4-log-" + Guid.NewGuid().ToString("N"), "logs", "game.log");
            try
            {
                Debug.unityLogger.OpenFile(path);
                Debug.Log("first line");
                Debug.LogWarning("careful");
                Debug.unityLogger.filterLogType = LogType.Error;
                Debug.Log("dropped line");
                Debug.LogException(new InvalidOperationException("boom"));
                Debug.unityLogger.CloseFile();
                Debug.Log("after closing");

                string text = File.ReadAllText(path);
                Assert.Contains("first line", text);
                Assert.Contains("[Warning] careful", text);
                Assert.Contains("[Exception] InvalidOperationException: boom", text);
                Assert.DoesNotContain("dropped line", text);
                Assert.DoesNotContain("after closing", text);
            }
            finally
            {
                Debug.unityLogger.CloseFile();
                Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, true);
            }
        }

        [Fact]
        public void AnExceptionFromAScriptNamesTheScriptAndItsObject()
        {
            using var log = new LogCapture();
            Trace.Hook = (_, hook) => { if (hook == "Update") throw new InvalidOperationException("update failed"); };
            Make<FrameProbe>("Faulty");
            Runner.Step(2);
            Assert.Equal(2, log.Lines.Count(l => l.type == LogType.Exception && l.message.Contains("update failed") && l.message.Contains("\"Faulty\"") && l.message.Contains(nameof(FrameProbe))));
        }

        [Fact]
        public void LogCaptureCollectsFromAnyThreadUntilDisposed()
        {
            var log = new LogCapture();
            Debug.Log("main thread");
            var t = new Thread(() => Debug.LogWarning("worker thread"));
            t.Start();
            t.Join();
            log.Dispose();
            Debug.Log("too late");

            Assert.Equal(new[] { "main thread", "worker thread" }, log.Messages);
            Assert.True(log.Contains("worker"));
            Assert.False(log.Contains("too late"));
        }
    }
}
