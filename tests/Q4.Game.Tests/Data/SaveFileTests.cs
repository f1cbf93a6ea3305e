/*
 * Checks that progress survives being written to the encrypted save file, and what happens when
 * that file is damaged, missing or only half written. Most tests work in a temporary data folder,
 * save through LocalDataManager, alter files on disk, then start a new engine to stand for a
 * relaunch. Loading tries the main file, then the backup, and finally a new game; unreadable files
 * are kept under another name. SaveBoot.Peek reads the disk directly, so checks do not rest on the
 * state in memory. The last tests use SaveFileManager alone for keys, files and images.
 */
using System.IO;
using System.Linq;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Q4.Game.Tests.Data
{
    public class SaveFileTests
    {
        [Fact]
        public void A_fully_populated_tree_comes_back_field_for_field_under_its_stored_names()
        {
            using var folder = new TempDataFolder();
            _ = new HeadlessRunner();
            LocalDataManager stored = SaveTreeFill.Filled<LocalDataManager>();
            SaveFileManager.Instance.Save(SaveFileNames.KEY, stored, SaveFileNames.GLOBAL);

            LocalDataManager? back = SaveFileManager.Instance.Load<LocalDataManager?>(SaveFileNames.KEY, SaveFileNames.GLOBAL, null);
            Assert.NotNull(back);
            // Difference gives null when the trees match, otherwise something to show in the
            // failure.
            Assert.Null(SaveTreeFill.Difference(stored, back));
            Assert.False(SaveFileManager.Instance.LastLoadReport!.HasProblem);

            // Stored names are the field names, in declared order; properties are not stored.
            JsonElement root = JsonSerializer.SerializeToElement(stored, SaveJson.Options);
            Assert.Equal(new[] { "q4_GameData", "isFirstLoginGame" }, root.EnumerateObject().Select(p => p.Name));
            // Reflection supplies the expected names, so a new public field is covered without
            // touching this test. Since the stored name is the field name, renaming a field also
            // renames it in the save.
            string[] fields = typeof(Q4_GameData).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToArray();
            Assert.Equal(fields, root.GetProperty("q4_GameData").EnumerateObject().Select(p => p.Name));
            Assert.Equal("backUpLevelData", fields[0]);
            Assert.Equal("SettingData", fields[^1]);
            string json = root.GetRawText();
            // The match is case-sensitive: the property GameDesced must be absent, while the field
            // gameDesced must be present, as the last check shows.
            Assert.DoesNotContain("GameDesced", json);
            Assert.DoesNotContain("GetTotalTalentCount", json);
            Assert.DoesNotContain("needSave", json);
            Assert.Contains("\"gameDesced\"", json);
        }

        [Fact]
        public void The_file_is_encrypted_and_needs_the_same_password()
        {
            using var folder = new TempDataFolder();
            // The engine starts without loading so that the log capture is in place before
            // LoadData; otherwise a password logged during the load would go unnoticed.
            _ = SaveBoot.NewEngine();
            using var log = new LogCapture();
            GameDataManager.Instance.LoadData();
            GameDataManager.GetQ4Data.currentLevel = 7;
            LocalDataManager.Instance.SaveImmediately();

            byte[] raw = File.ReadAllBytes(SaveBoot.MainFile);
            string text = Encoding.UTF8.GetString(raw);
            Assert.DoesNotContain("currentLevel", text);
            Assert.DoesNotContain("GameData", text);
            Assert.Equal(7, SaveBoot.Peek()!.q4_GameData.currentLevel);
            // A wrong password must end in this exception and not in garbled data, because
            // recovery from the backup depends on noticing the failure.
            Assert.Throws<SaveFileUnreadableException>(() => SaveFileStore.ReadMap(SaveBoot.MainFile, SaveBoot.Settings("other")));
            Assert.DoesNotContain(log.Messages, m => m.Contains(SavePassword.Value));
        }

        [Fact]
        public void The_password_is_a_setting_with_the_shipped_value_as_default()
        {
            _ = new HeadlessRunner();
            Assert.Equal("vorek", SavePassword.Value);
            SavePassword.Set("abcde");
            Assert.Equal("abcde", SaveFileManager.Instance.settings.encryptionPassword);
            Assert.Equal(SaveEncryption.AES, SaveFileManager.Instance.settings.encryptionType);
            // Each read of settings gives a different object, so a lasting password change goes
            // through SavePassword.Set.
            Assert.NotSame(SaveFileManager.Instance.settings, SaveFileManager.Instance.settings);
            // A new engine brings the default back, so a password set by one test does not reach
            // the next.
            _ = new HeadlessRunner();
            Assert.Equal("vorek", SavePassword.Value);
        }

        /// <summary>Writes level 3, then level 4 (so the backup holds level 3), then damages the main file.</summary>
        private static byte[] TwoSavesThenDamage(Func<byte[], byte[]> damage)
        {
            // The caller must have opened its temporary folder already, since this starts an
            // engine and writes there.
            _ = SaveBoot.Start();
            GameDataManager.GetQ4Data.currentLevel = 3;
            LocalDataManager.Instance.SaveImmediately();
            GameDataManager.GetQ4Data.currentLevel = 4;
            LocalDataManager.Instance.SaveImmediately();
            // Saving level 4 moves the level 3 content into the backup. Checking it here keeps a
            // backup fault from looking like a recovery fault later.
            Assert.Equal(3, SaveBoot.Peek(SaveBoot.BackupFile)!.q4_GameData.currentLevel);
            byte[] bad = damage(File.ReadAllBytes(SaveBoot.MainFile));
            File.WriteAllBytes(SaveBoot.MainFile, bad);
            return bad;
        }

        /// <summary>
        /// The cases fail at different stages. Truncated, flipped, empty and plain-text files are
        /// not valid sealed data; the next is sealed with another password; the last decrypts
        /// properly but holds the number 5 where an object belongs. The wrong-password file carries
        /// level 9, so accepting it would show as 9 instead of the backup's 3.
        /// </summary>
        public static IEnumerable<object[]> Damages() => new[]
        {
            new object[] { "truncated", (Func<byte[], byte[]>)(b => b.Take(b.Length / 2).ToArray()) },
            new object[] { "bit flipped", (Func<byte[], byte[]>)(b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x10; return c; }) },
            new object[] { "empty", (Func<byte[], byte[]>)(_ => Array.Empty<byte>()) },
            new object[] { "not a save", (Func<byte[], byte[]>)(_ => Encoding.UTF8.GetBytes("{\"GameData\":{}}")) },
            new object[] { "wrong password", (Func<byte[], byte[]>)(_ => SaveFileStore.Seal(Encoding.UTF8.GetBytes("{\"GameData\":{\"q4_GameData\":{\"currentLevel\":9}}}"), SaveBoot.Settings("other"))) },
            new object[] { "wrong shape", (Func<byte[], byte[]>)(_ => SaveFileStore.Seal(Encoding.UTF8.GetBytes("{\"GameData\":5}"), SaveBoot.Settings())) },
        };

        [Theory]
        [MemberData(nameof(Damages))]
        public void A_bad_save_is_kept_aside_and_the_backup_restores_the_progress(string kind, Func<byte[], byte[]> damage)
        {
            using var folder = new TempDataFolder();
            byte[] bad = TwoSavesThenDamage(damage);

            // A second start drops the state in memory, so level 3 can only have come from the
            // backup file.
            _ = SaveBoot.Start();
            Assert.Equal(3, GameDataManager.GetQ4Data.currentLevel);
            Assert.NotNull(LocalDataManager.LoadProblem);
            Assert.Contains("backup", LocalDataManager.LoadProblem);

            string[] aside = Directory.GetFiles(folder.Path, "*" + SaveFileStore.AsideMarker + "*");
            Assert.True(aside.Length == 1, kind);
            // The file set aside must match the damaged one byte for byte, so nothing of the
            // player's data is lost by the recovery.
            Assert.Equal(bad, File.ReadAllBytes(aside[0]));
            Assert.True(File.Exists(SaveBoot.BackupFile));

            // Playing on writes a new main file and leaves the kept file alone.
            GameDataManager.GetQ4Data.currentLevel = 5;
            // Saving after a recovery must work as usual, even though the main file was moved
            // away.
            LocalDataManager.Instance.SaveImmediately();
            Assert.Equal(5, SaveBoot.Peek()!.q4_GameData.currentLevel);
            Assert.Equal(bad, File.ReadAllBytes(aside[0]));
        }

        [Fact]
        public void With_no_readable_save_both_files_are_kept_aside_and_a_new_tree_starts()
        {
            using var folder = new TempDataFolder();
            TwoSavesThenDamage(b => b.Take(10).ToArray());
            byte[] backup = File.ReadAllBytes(SaveBoot.BackupFile);
            // Losing only the last byte is enough to make the backup unreadable as well.
            File.WriteAllBytes(SaveBoot.BackupFile, backup.Take(backup.Length - 1).ToArray());
            _ = SaveBoot.NewEngine();
            using var log = new LogCapture();
            GameDataManager.Instance.LoadData();
            // A new tree starts at level 1, so neither 3 nor 4 was salvaged from the damaged
            // files.
            Assert.Equal(1, GameDataManager.GetQ4Data.currentLevel);
            Assert.Contains("new game", LocalDataManager.LoadProblem);
            Assert.Equal(2, Directory.GetFiles(folder.Path, "*" + SaveFileStore.AsideMarker + "*").Length);
            // Both files were moved away, and loading does not write a new main file by itself;
            // that waits for a save.
            Assert.False(File.Exists(SaveBoot.MainFile));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("could not be read"));
        }

        [Fact]
        public void A_missing_save_with_a_backup_uses_the_backup()
        {
            using var folder = new TempDataFolder();
            // The identity function leaves the main file intact, so this only sets up level 4 in
            // the main file and level 3 in the backup.
            TwoSavesThenDamage(b => b);
            File.Delete(SaveBoot.MainFile);
            _ = SaveBoot.Start();
            Assert.Equal(3, GameDataManager.GetQ4Data.currentLevel);
            // Even a successful recovery is reported, because the player has gone back from level
            // 4 to 3.
            Assert.Contains("missing", LocalDataManager.LoadProblem);
        }

        [Fact]
        public void A_clean_load_reports_no_problem()
        {
            using var folder = new TempDataFolder();
            TwoSavesThenDamage(b => b);
            _ = SaveBoot.Start();
            Assert.Equal(4, GameDataManager.GetQ4Data.currentLevel);
            // With a readable main file the backup is not consulted, and null means there is
            // nothing to report.
            Assert.Null(LocalDataManager.LoadProblem);
        }

        [Fact]
        public void An_interrupted_write_leaves_the_last_good_file_and_the_next_mark_writes_again()
        {
            using var folder = new TempDataFolder();
            HeadlessRunner run = SaveBoot.Start();
            GameDataManager.GetQ4Data.currentLevel = 2;
            LocalDataManager.Instance.SaveImmediately();

            // Something in the way of the temporary file makes the next write fail half-way.
            string tmp = Path.Combine(folder.Path, "." + SaveFileNames.GLOBAL + "." + Environment.ProcessId + ".tmp");
            Directory.CreateDirectory(tmp);
            using var log = new LogCapture();
            GameDataManager.GetQ4Data.currentLevel = 6;
            LocalDataManager.Instance.SaveImmediately();
            // A failed write is logged and not thrown, so the game goes on with level 6 in memory
            // while the disk still holds level 2.
            Assert.True(log.Contains("【数据保存失败】"));
            Assert.Equal(2, SaveBoot.Peek()!.q4_GameData.currentLevel);

            Directory.Delete(tmp);
            // No save is requested here: running the engine for 31 seconds must be enough for the
            // unsaved level 6 to reach the disk once the obstacle is gone.
            run.RunSeconds(31f);
            Assert.Equal(6, SaveBoot.Peek()!.q4_GameData.currentLevel);
        }

        [Fact]
        public void A_torn_temporary_file_from_a_crash_does_not_disturb_loading_or_writing()
        {
            using var folder = new TempDataFolder();
            TwoSavesThenDamage(b => b);
            string tmp = Path.Combine(folder.Path, "." + SaveFileNames.GLOBAL + "." + Environment.ProcessId + ".tmp");
            byte[] good = File.ReadAllBytes(SaveBoot.MainFile);
            // A third of a valid file under the temporary name imitates a process that died while
            // writing.
            File.WriteAllBytes(tmp, good.Take(good.Length / 3).ToArray());

            _ = SaveBoot.Start();
            Assert.Equal(4, GameDataManager.GetQ4Data.currentLevel);
            GameDataManager.GetQ4Data.currentLevel = 8;
            LocalDataManager.Instance.SaveImmediately();
            Assert.Equal(8, SaveBoot.Peek()!.q4_GameData.currentLevel);
            // The level 4 file became the backup when level 8 replaced it, so the leftover got
            // into neither file.
            Assert.Equal(4, SaveBoot.Peek(SaveBoot.BackupFile)!.q4_GameData.currentLevel);
        }

        [Fact]
        public void Explicit_nulls_in_a_readable_save_are_repaired()
        {
            using var folder = new TempDataFolder();
            _ = new HeadlessRunner();
            // The file is sealed by hand because it needs nulls in chosen places. A null object
            // gets its defaults, a null list becomes empty, and a null list element is dropped,
            // while the values beside them (level 4, waveId 3, the one real prop) are kept.
            SaveBoot.WriteSealed(SaveBoot.MainFile,
                "{\"GameData\":{\"q4_GameData\":{\"currentLevel\":4,\"guideData\":null,\"levelDataDic\":{\"1\":null,\"2\":{\"props\":null,\"waveId\":3}},\"ToAllProp\":[null,{\"PropType\":900001,\"Number\":5}],\"SettingData\":null},\"isFirstLoginGame\":false}}");
            _ = SaveBoot.Start();
            Q4_GameData d = GameDataManager.GetQ4Data;
            Assert.Equal(4, d.currentLevel);
            Assert.NotNull(d.guideData.guide_Tutorial);
            Assert.NotNull(d.levelDataDic[1].SpecialBuffData);
            Assert.Equal(3, d.levelDataDic[2].waveId);
            Assert.Empty(d.levelDataDic[2].props);
            Assert.Single(d.ToAllProp);
            Assert.True(d.SettingData.isMusic);
            Assert.False(LocalDataManager.Instance.isFirstLoginGame);
        }

        /// <summary>
        /// The second path first enters sub and then goes up twice, ending one level above the data
        /// folder, so a check of the start of the name alone would miss it. Absolute and empty
        /// names are refused too.
        /// </summary>
        [Theory]
        [InlineData("../escape.dat")]
        [InlineData("sub/../../escape.dat")]
        [InlineData("/etc/passwd")]
        [InlineData("")]
        public void File_names_cannot_leave_the_data_folder(string path)
        {
            using var folder = new TempDataFolder();
            _ = new HeadlessRunner();
            Assert.Throws<ArgumentException>(() => SaveFileManager.Instance.Save("k", 1, path));
        }

        [Fact]
        public void The_other_store_operations()
        {
            using var folder = new TempDataFolder();
            _ = new HeadlessRunner();
            SaveFileManager m = SaveFileManager.Instance;
            Assert.False(m.IsExitsFile("other.dat"));
            // The last argument is the fallback, returned both when the file does not exist and,
            // further down, when only the key is missing.
            Assert.Equal(-1, m.Load("n", "other.dat", -1));
            m.Save("n", 12, "other.dat");
            // Both keys share one file, so the second save must add to the stored map and not
            // replace it.
            m.Save("s", "text", "other.dat");
            Assert.True(m.IsExitsFile("other.dat"));
            Assert.True(m.IsExistKey("n", "other.dat"));
            Assert.Equal(12, m.Load("n", "other.dat", -1));
            Assert.Equal(-1, m.Load("missing", "other.dat", -1));
            m.DeleteKey("n", "other.dat");
            Assert.False(m.IsExistKey("n", "other.dat"));
            // Deleting one key leaves the other in the file.
            Assert.Equal("text", m.Load("s", "other.dat", ""));
            m.StoreCachedFile("other.dat");
            Assert.Equal("text", m.Load("s", "other.dat", ""));
            m.DeleteFile("other.dat");
            Assert.False(m.IsExitsFile("other.dat"));

            // Two pixels of four bytes each make up the eight bytes.
            var tex = new Texture2D(2, 1, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
            Assert.False(m.TryLoadImage("shot.img", out _));
            m.SaveImage(tex, "shot.img");
            Assert.True(m.IsExitImage("shot.img"));
            Assert.True(m.TryLoadImage("shot.img", out Texture2D? back));
            Assert.Equal((2, 1), (back!.width, back.height));
            // Pixels must come back exactly, so the image format used for storing has to be
            // lossless.
            Assert.Equal(tex.RawPixels.ToArray(), back.RawPixels.ToArray());
        }
    }
}
