/*
 * Checks what reaches listeners and the log file when lines go through the static Debug logger.
 * Each test sets a filter or opens a file on Debug.unityLogger, logs, and then reads the result
 * through a LogCapture or from the file. The filter and the open file belong to static state, so
 * tests that open a file close it again in a finally block. Further tests cover the markup
 * conversion, the closing line written by the engine's shutdown, and exceptions thrown by scripts.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public sealed class LoggingTests : EngineTest
    {
        /// <summary>
        /// The order of these calls is the order the theory below lists its kept types in, since
        /// the two are compared as sequences.
        /// </summary>
        private static void LogOneOfEach()
        {
            Debug.Log("plain line");
            Debug.LogWarning("a warning");
            Debug.LogError("an error");
            Debug.Assert(false, "an assert");
            Debug.LogException(new InvalidOperationException("an exception"));
        }

        /// <summary>
        /// An assert passes the Warning filter but not the Error filter, so it ranks below an error
        /// here, while an exception passes even when it is the filter level itself.
        /// </summary>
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
            // The filter set above sits on the static logger and would still drop "x" if creating
            // a runner did not reset it.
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
                // The test creates neither the unique folder nor "logs" inside it, so OpenFile has
                // to make both.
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
                // Runs after a failed assertion too, when the file may still be open and Windows
                // would refuse to delete it. On the normal path this is the second close, which
                // must do no harm.
                Debug.unityLogger.CloseFile();
                // Going up twice leads from game.log past "logs" to the folder with the unique
                // name, so nothing else in the temp folder is removed.
                Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, true);
            }
        }

        [Theory]
        [InlineData("<color=#FF0000>[ InitSDK: identifiers ]</color>", "[ InitSDK: identifiers ]")]
        [InlineData("<color=#00FF01>[ 显存： 2048 ]</color> and <b>bold</b> <size=20>big</size>", "[ 显存： 2048 ] and bold big")]
        [InlineData("<sprite=2> 130 coins", " 130 coins")]
        [InlineData("a < b, <none> and <color=nope>", "a < b, <none> and <color=nope>")]   // not tags: kept
        [InlineData("plain", "plain")]
        public void MarkupIsStrippedToItsText(string line, string plain) => Assert.Equal(plain, LogMarkup.Strip(line));

        /// <summary>
        /// Each pair of hex digits becomes one decimal part, so #00FF01 turns into 0;255;1, and the
        /// closing tag becomes the reset sequence.
        /// </summary>
        [Fact]
        public void ATerminalGetsTheColoursAsAnsiEscapes()
            => Assert.Equal("\u001b[38;2;255;0;0mred\u001b[0m plain \u001b[38;2;0;255;1mgreen\u001b[0m",
                LogMarkup.ToAnsi("<color=#FF0000>red</color> plain <color=#00FF01>green</color>"));

        [Fact]
        public void TheLogFileHoldsPlainTextWhileListenersGetTheLineAsLogged()
        {
            string path = Path.Combine(Path.GetTempPath(), "q4-log-" + Guid.NewGuid().ToString("N"), "logs", "game.log");
            try
            {
                Debug.unityLogger.OpenFile(path);
                using var log = new LogCapture();
                Debug.LogError("<color=#FF0000>[ 初始化QNR ]</color> failed");
                Debug.unityLogger.CloseFile();

                string text = File.ReadAllText(path);
                // The line starts with a time, so only its end is compared, and the line break
                // shows that nothing follows it.
                Assert.EndsWith("[Error] [ 初始化QNR ] failed" + Environment.NewLine, text);
                Assert.DoesNotContain("<color", text);
                Assert.True(log.Contains("<color=#FF0000>[ 初始化QNR ]</color> failed"));
            }
            finally
            {
                Debug.unityLogger.CloseFile();
                Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, true);
            }
        }

        [Theory]
        [InlineData("the window was closed", new[] { "save written" }, "Quit: the window was closed; save written")]
        [InlineData(null, new string[0], "Quit: the run ended without a quit request (frame limit, input script or crash)")]
        public void TheShutdownWritesHowTheRunEndedAsTheLastLineWhateverTheFilter(string? cause, string[] notes, string last)
        {
            string path = Path.Combine(Path.GetTempPath(), "q4-log-" + Guid.NewGuid().ToString("N"), "logs", "game.log");
            try
            {
                Debug.unityLogger.OpenFile(path);
                Debug.unityLogger.filterLogType = LogType.Error;
                // The notes are added while the quitting event is raised, so Shutdown has to raise
                // it before it composes the last line.
                foreach (string n in notes) Application.quitting += () => Application.AddQuitNote(n);
                if (cause is not null)
                {
                    Runner.Engine.RequestQuit(cause);
                    Runner.Engine.RequestQuit("a later request");   // the first cause stays
                }
                Runner.Engine.Shutdown();
                Debug.unityLogger.CloseFile();

                string[] lines = File.ReadAllLines(path);
                // Cuts off the 13 characters of time and space, whose digits differ from run to
                // run.
                Assert.Equal(last, lines[^1].Substring("HH:mm:ss.fff ".Length));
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
            // Throws on each Update, so two logged exceptions in two steps also show that a script
            // which threw is still called in the next frame.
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
            // Waiting for the worker makes its line arrive before the capture is disposed and
            // fixes the order of the two messages.
            t.Join();
            log.Dispose();
            Debug.Log("too late");

            Assert.Equal(new[] { "main thread", "worker thread" }, log.Messages);
            Assert.True(log.Contains("worker"));
            Assert.False(log.Contains("too late"));
        }
    }
}
