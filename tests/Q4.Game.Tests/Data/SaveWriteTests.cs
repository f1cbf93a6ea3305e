using System.IO;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Q4.Game.Tests.Data
{
    /// <summary>
    /// The save's write from kept buffers: the file holds the same JSON the tree of its keys writes, it reads back,
    /// it notices a file it did not write, a crash at any of its steps leaves a loadable save, and a steady write
    /// allocates nothing.
    /// </summary>
    public class SaveWriteTests
    {
        /// <summary>The file's JSON as a whole tree writes it: the file's keys parsed, the value serialised to a node in its place.</summary>
        private static byte[] TreeWrite(byte[]? before, string key, object? value)
        {
            JsonObject map = before is null ? new JsonObject() : (JsonObject)JsonNode.Parse(before)!;
            map[key] = JsonSerializer.SerializeToNode(value, value?.GetType() ?? typeof(object), SaveJson.Options);
            return Encoding.UTF8.GetBytes(map.ToJsonString());
        }

        private static byte[] PlainOf(string file) => SaveFileStore.Open(File.ReadAllBytes(file), SaveBoot.Settings());

        [Fact]
        public void Each_write_holds_the_json_a_whole_tree_writes_and_reads_back()
        {
            using var folder = new TempDataFolder();
            _ = new HeadlessRunner();
            SaveFileManager m = SaveFileManager.Instance;
            LocalDataManager filled = SaveTreeFill.Filled<LocalDataManager>();
            filled.q4_GameData.SettingData.musicVolume = float.NaN;
            filled.q4_GameData.levelDataDic[1] = new LevelData { waveId = 2 };
            byte[]? before = null;

            // Another key first, then the save in the middle of the file, then a changed save, then a new key at the end.
            (string key, object? value, Action change)[] writes =
            {
                ("first", "文字 \"quoted\" \\ <tag>", () => { }),
                (SaveFileNames.KEY, filled, () => { }),
                (SaveFileNames.KEY, filled, () => { filled.q4_GameData.currentLevel = 31; filled.q4_GameData.levelDataDic.Remove(1); }),
                ("last", 12.5f, () => { }),
                (SaveFileNames.KEY, filled, () => filled.isFirstLoginGame = !filled.isFirstLoginGame),
            };
            foreach ((string key, object? value, Action change) in writes)
            {
                change();
                byte[] expected = TreeWrite(before, key, value);
                if (value is LocalDataManager l) m.Save(key, l, SaveFileNames.GLOBAL);
                else if (value is float f) m.Save(key, f, SaveFileNames.GLOBAL);
                else m.Save(key, (string)value!, SaveFileNames.GLOBAL);
                before = PlainOf(SaveBoot.MainFile);
                Assert.Equal(Encoding.UTF8.GetString(expected), Encoding.UTF8.GetString(before));
            }

            LocalDataManager? back = m.Load<LocalDataManager?>(SaveFileNames.KEY, SaveFileNames.GLOBAL, null);
            Assert.Null(SaveTreeFill.Difference(filled, back!));
            Assert.Equal("文字 \"quoted\" \\ <tag>", m.Load("first", SaveFileNames.GLOBAL, ""));
            Assert.False(m.LastLoadReport!.HasProblem);
        }

        /// <summary>What is done to the file between the second write (level 2, backup level 1) and the third (level 3).</summary>
        public static IEnumerable<object[]> OnDisk() => new[]
        {
            // What the backup holds after the third write, and whether a file was kept aside.
            new object[] { "left as written", (Action)(() => { }), 2, false },
            new object[] { "damaged", (Action)(() => { byte[] b = File.ReadAllBytes(SaveBoot.MainFile); b[b.Length / 2] ^= 0x10; File.WriteAllBytes(SaveBoot.MainFile, b); }), 1, true },
            new object[] { "deleted", (Action)(() => File.Delete(SaveBoot.MainFile)), 1, false },
            new object[] { "replaced by another good save", (Action)(() => SaveBoot.WriteSealed(SaveBoot.MainFile, "{\"GameData\":{\"q4_GameData\":{\"currentLevel\":7}},\"other\":1}")), 7, false },
        };

        [Theory]
        [MemberData(nameof(OnDisk))]
        public void A_write_reads_what_is_on_disk_and_never_backs_up_a_bad_file(string what, Action between, int backupLevel, bool keptAside)
        {
            using var folder = new TempDataFolder();
            _ = SaveBoot.Start();
            for (int level = 1; level <= 2; level++)
            {
                GameDataManager.GetQ4Data.currentLevel = level;
                Assert.True(LocalDataManager.Instance.SaveImmediately());
            }
            between();
            GameDataManager.GetQ4Data.currentLevel = 3;
            Assert.True(LocalDataManager.Instance.SaveImmediately(), what);

            Assert.Equal(3, SaveBoot.Peek()!.q4_GameData.currentLevel);
            Assert.Equal(backupLevel, SaveBoot.Peek(SaveBoot.BackupFile)!.q4_GameData.currentLevel);
            Assert.Equal(keptAside, Directory.GetFiles(folder.Path, "*" + SaveFileStore.AsideMarker + "*").Length == 1);
            if (what == "replaced by another good save") Assert.Contains("\"other\":1", Encoding.UTF8.GetString(PlainOf(SaveBoot.MainFile)));
        }

        private sealed class Crash : Exception { }

        [Theory]
        [InlineData("temporary file written")]
        [InlineData("backup removed")]
        [InlineData("backup linked")]
        public void A_crash_at_any_step_of_a_write_leaves_the_last_save_loadable(string step)
        {
            using var folder = new TempDataFolder();
            _ = SaveBoot.Start();
            for (int level = 1; level <= 2; level++)
            {
                GameDataManager.GetQ4Data.currentLevel = level;
                LocalDataManager.Instance.SaveImmediately();
            }
            using (var log = new LogCapture())
            {
                AtomicFileHooks.Crash(step, () => new Crash());
                try
                {
                    GameDataManager.GetQ4Data.currentLevel = 3;
                    Assert.False(LocalDataManager.Instance.SaveImmediately());
                }
                finally { AtomicFileHooks.Clear(); }
                Assert.True(log.Contains(LocalDataManager.SaveFailedLog));
            }

            // The next start loads the last save that was written, with no problem to report.
            _ = SaveBoot.Start();
            Assert.Equal(2, GameDataManager.GetQ4Data.currentLevel);
            Assert.Null(LocalDataManager.LoadProblem);

            // And the next write goes through.
            GameDataManager.GetQ4Data.currentLevel = 4;
            Assert.True(LocalDataManager.Instance.SaveImmediately());
            Assert.Equal(4, SaveBoot.Peek()!.q4_GameData.currentLevel);
            Assert.Equal(2, SaveBoot.Peek(SaveBoot.BackupFile)!.q4_GameData.currentLevel);
        }

        [Fact]
        public void A_steady_save_allocates_only_the_serializers_own_state()
        {
            using var folder = new TempDataFolder();
            _ = SaveBoot.Start();
            // A tree of some size (a reading back or a copy of it would cost tens of kilobytes).
            Q4_GameData d = GameDataManager.GetQ4Data;
            for (int i = 1; i <= 200; i++) d.levelDataDic[i] = new LevelData { waveId = i };
            // The first writes size the buffers and read the file the full way once.
            for (int i = 0; i < 3; i++) LocalDataManager.Instance.SaveImmediately();
            // One clean write out of up to three: a lone allocation of the runtime's own in a loaded run does not
            // fail it, while a write that allocates fails all three. What is left is the serializer's own stack of
            // frames for the call, which follows the tree's depth, not its size (under a kilobyte for this tree).
            const long Bound = 4096;
            var seen = new List<long>();
            for (int attempt = 0; attempt < 3 && !seen.Exists(b => b <= Bound); attempt++)
            {
                d.currentLevel = 10 + attempt;
                long before = GC.GetAllocatedBytesForCurrentThread();
                bool ok = LocalDataManager.Instance.SaveImmediately();
                seen.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.True(ok);
            }
            Assert.True(seen.Exists(b => b <= Bound), "bytes allocated by each write: " + string.Join(", ", seen));
            Assert.Equal(d.currentLevel, SaveBoot.Peek()!.q4_GameData.currentLevel);
        }
    }

    /// <summary>The atomic write's test hooks (internal to the engine): a crash stood for by an exception at one step.</summary>
    internal static class AtomicFileHooks
    {
        private static FieldInfo Hook(string name) => typeof(AtomicFile).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("AtomicFile has no hook " + name);

        public static void Crash(string step, Func<Exception> crash)
        {
            if (step == "temporary file written") Hook("BeforeReplace").SetValue(null, (Action<string>)(_ => throw crash()));
            else Hook("AfterStep").SetValue(null, (Action<string>)(s => { if (s == step) throw crash(); }));
        }

        public static void Clear()
        {
            Hook("BeforeReplace").SetValue(null, null);
            Hook("AfterStep").SetValue(null, null);
        }
    }
}
