/*
 * Checks that PlayerPrefs keeps typed values in memory, writes them to a file at the end of a
 * frame or at shutdown, and reads them back in a new engine. The usual path is to set values, call
 * Runner.Step so that they are written, call Restart so that memory is forgotten, and then get
 * them from the file. A Restart without a step before it would lose the changes. Each test works
 * in a temporary folder of its own, set in the constructor and removed in Dispose.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests
{
    public sealed class PlayerPrefsTests : EngineTest
    {
        /// <summary>
        /// xUnit makes a new instance for each test case, so each case gets its own folder and
        /// cannot read another's file.
        /// </summary>
        private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "q4-prefs-" + Guid.NewGuid().ToString("N"));

        public PlayerPrefsTests()
        {
            DataFolder.Set(m_Folder);
        }

        private string PrefsFile => Path.Combine(m_Folder, PlayerPrefs.FileName);

        /// <summary>A new engine forgets what it held in memory, so values come back from the file.</summary>
        private static void Restart() => _ = new HeadlessRunner();

        /// <summary>
        /// The values are chosen to be easy to lose in text: the lowest int, a very small float,
        /// quotes, accents and Chinese characters. An empty string must count as a stored value, so
        /// it comes back in place of the default.
        /// </summary>
        [Fact]
        public void ValuesSurviveARestart()
        {
            PlayerPrefs.SetInt("i", 42);
            PlayerPrefs.SetInt("min", int.MinValue);
            PlayerPrefs.SetFloat("f", 1.5f);
            PlayerPrefs.SetFloat("tiny", 1e-30f);
            PlayerPrefs.SetString("s", "héllo \"quoted\" 中文");
            PlayerPrefs.SetString("empty", "");
            Runner.Step();
            Restart();

            Assert.Equal(42, PlayerPrefs.GetInt("i"));
            Assert.Equal(int.MinValue, PlayerPrefs.GetInt("min"));
            Assert.Equal(1.5f, PlayerPrefs.GetFloat("f"));
            Assert.Equal(1e-30f, PlayerPrefs.GetFloat("tiny"));
            Assert.Equal("héllo \"quoted\" 中文", PlayerPrefs.GetString("s"));
            Assert.True(PlayerPrefs.HasKey("empty"));
            Assert.Equal("", PlayerPrefs.GetString("empty", "default"));
        }

        /// <summary>
        /// JSON has no number form for these three. The second key shows that such a value does not
        /// spoil the rest of the file. Assert.Equal holds for NaN because it compares with Equals,
        /// not with the == operator.
        /// </summary>
        [Theory]
        [InlineData(float.NaN)]
        [InlineData(float.PositiveInfinity)]
        [InlineData(float.NegativeInfinity)]
        public void FloatsThatJsonCannotHoldAreKeptToo(float odd)
        {
            PlayerPrefs.SetInt("other", 1);
            PlayerPrefs.SetFloat("odd", odd);
            Runner.Step();
            Restart();
            Assert.Equal(odd, PlayerPrefs.GetFloat("odd"));
            Assert.Equal(1, PlayerPrefs.GetInt("other"));
        }

        /// <summary>
        /// The same 3 is stored in each form, so any conversion between types would show up as 3
        /// where the default is expected. Nothing is stepped: the rule is checked on the values in
        /// memory.
        /// </summary>
        [Theory]
        [InlineData("int")]
        [InlineData("float")]
        [InlineData("string")]
        public void ATypedGetOfAnotherTypeGivesTheDefault(string storedAs)
        {
            switch (storedAs)
            {
                case "int": PlayerPrefs.SetInt("k", 3); break;
                case "float": PlayerPrefs.SetFloat("k", 3f); break;
                default: PlayerPrefs.SetString("k", "3"); break;
            }
            Assert.Equal(storedAs == "int" ? 3 : -1, PlayerPrefs.GetInt("k", -1));
            Assert.Equal(storedAs == "float" ? 3f : -1f, PlayerPrefs.GetFloat("k", -1f));
            Assert.Equal(storedAs == "string" ? "3" : "none", PlayerPrefs.GetString("k", "none"));
            Assert.Equal(-1, PlayerPrefs.GetInt("missing", -1));
        }

        [Fact]
        public void DeletedKeysAreGoneAfterARestart()
        {
            PlayerPrefs.SetInt("a", 1);
            PlayerPrefs.SetInt("b", 2);
            Runner.Step();
            Assert.True(PlayerPrefs.HasKey("a"));

            PlayerPrefs.DeleteKey("a");
            // Deleting a key that does not exist must do nothing.
            PlayerPrefs.DeleteKey("never there");
            // The deletion is seen at once in memory; the checks after Restart show that it
            // reached the file too.
            Assert.False(PlayerPrefs.HasKey("a"));
            Runner.Step();
            Restart();
            Assert.False(PlayerPrefs.HasKey("a"));
            Assert.Equal(2, PlayerPrefs.GetInt("b"));

            // Made after a restart, so it must also clear a key that came from the file and was
            // not set in this run.
            PlayerPrefs.DeleteAll();
            Runner.Step();
            Restart();
            Assert.False(PlayerPrefs.HasKey("b"));
        }

        /// <summary>
        /// The cases fail at different depths: text that does not parse, a root that is not an
        /// object, an entry that is a bare number, and an entry whose value does not fit its type.
        /// Each makes the whole file count as broken.
        /// </summary>
        [Theory]
        [InlineData("{ this is not json")]
        [InlineData("[1, 2, 3]")]
        [InlineData("{\"a\": 5}")]
        [InlineData("{\"a\": {\"t\": \"i\", \"v\": \"five\"}}")]
        public void ACorruptFileIsKeptAsideAndDefaultsAreUsed(string content)
        {
            Directory.CreateDirectory(m_Folder);
            File.WriteAllText(PrefsFile, content);
            // Capturing starts before the first get, because that get is what loads the file and
            // logs the error.
            using var log = new LogCapture();

            Assert.Equal(5, PlayerPrefs.GetInt("a", 5));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains(PrefsFile));
            // The broken file is found under a new name with its content unchanged, so the
            // player's data can still be looked at.
            string[] aside = Directory.GetFiles(m_Folder, PlayerPrefs.FileName + ".broken-*");
            Assert.Single(aside);
            Assert.Equal(content, File.ReadAllText(aside[0]));

            PlayerPrefs.SetInt("a", 6);
            Runner.Step();
            Restart();
            Assert.Equal(6, PlayerPrefs.GetInt("a"));
            // Later saves go to the normal file and must leave the copy alone.
            Assert.Equal(content, File.ReadAllText(aside[0]));
        }

        [Fact]
        public void ChangesAreWrittenAtTheEndOfTheFrame()
        {
            // Starts as true so that the test fails if the check phase never runs.
            bool writtenBeforeFrameEnd = true;
            Runner.Engine.AddPhase(FramePhase.Update, "set", () => { if (Time.frameCount == 1) PlayerPrefs.SetInt("x", 1); });
            // Runs within the end-of-frame phase but must still find no file: the write comes
            // after the phases added here.
            Runner.Engine.AddPhase(FramePhase.EndOfFrame, "check", () => { if (Time.frameCount == 1) writtenBeforeFrameEnd = File.Exists(PrefsFile); });
            Runner.Step();
            Assert.False(writtenBeforeFrameEnd);
            Assert.Contains("\"x\"", File.ReadAllText(PrefsFile));

            PlayerPrefs.SetInt("y", 2);
            Assert.DoesNotContain("\"y\"", File.ReadAllText(PrefsFile));
            // No step follows the change to "y", so shutdown itself has to write what is pending.
            Runner.Engine.Shutdown();
            Assert.Contains("\"y\"", File.ReadAllText(PrefsFile));
            // Neither temporary files nor files with a leading dot may be left behind by the
            // writes.
            Assert.Empty(Directory.GetFiles(m_Folder, "*.tmp", SearchOption.AllDirectories).Concat(Directory.GetFiles(m_Folder, ".*")));
        }

        [Fact]
        public void AValueChangedEverySecondIsWrittenEachTimeWithoutAllocating_AndAKeyAddedLaterIsWrittenToo()
        {
            PlayerPrefs.SetString("b", "kept");
            PlayerPrefs.SetInt("c", 0);
            Runner.Step();
            // Blocks of nineteen writes; one block without a byte proves the write allocates nothing, while a lone
            // allocation of the runtime's own (seen once in a loaded full run) does not fail the test.
            var blocks = new List<long>();
            int value = 0;
            // Stops at the first block without allocation, or after three.
            for (int block = 0; block < 3 && (blocks.Count == 0 || blocks[^1] != 0); block++)
            {
                long bytes = 0;
                for (int i = 1; i <= 20; i++)
                {
                    value++;
                    // The count covers the set and the step that writes; reading the file back
                    // allocates, so it is done after the count is taken.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    PlayerPrefs.SetInt("c", value);
                    Runner.Step();
                    // The first write after the load makes the writer and encodes the file's names.
                    if (i > 1) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    Assert.Contains($"\"v\": {value}", File.ReadAllText(PrefsFile));
                }
                blocks.Add(bytes);
            }
            // On the system-call path (the portable one opens a file stream per write).
            if (OperatingSystem.IsLinux()) Assert.True(blocks[^1] == 0, "bytes per block of writes: " + string.Join(", ", blocks));

            // A new key changes the set of entries, not just a value, so the file's layout has to
            // be made again. "a" is added last yet must stand before "c", so the place in the file
            // does not follow the order of adding.
            PlayerPrefs.SetInt("a", 7);
            Runner.Step();
            PlayerPrefs.DeleteKey("b");
            PlayerPrefs.SetFloat("d", 0.5f);
            Runner.Step();
            string text = File.ReadAllText(PrefsFile);
            Assert.True(text.IndexOf("\"a\"", StringComparison.Ordinal) < text.IndexOf("\"c\"", StringComparison.Ordinal), text);
            Restart();
            // One comparison for the new key, the last of the repeated writes, the float added
            // along with the deletion, and the deleted key.
            Assert.Equal((7, value, 0.5f, false), (PlayerPrefs.GetInt("a"), PlayerPrefs.GetInt("c"), PlayerPrefs.GetFloat("d"), PlayerPrefs.HasKey("b")));
        }

        /// <summary>
        /// The folder setting outlives the test instance, so it is put back before the folder is
        /// deleted. DirectoryNotFoundException is an IOException, so a folder that was never
        /// created does not fail the test.
        /// </summary>
        public override void Dispose()
        {
            DataFolder.Set(null);
            try { Directory.Delete(m_Folder, true); } catch (IOException) { }
            base.Dispose();
        }
    }
}
