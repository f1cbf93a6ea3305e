/*
 * Checks the committed save files against today's save code in both directions. The loading tests
 * copy a stored file over the main save in a temporary data folder, start the game through
 * SaveBoot, and compare the stored JSON with the loaded or rewritten tree through StoredSaveShape.
 * The writing test saves the tree of StoredSaveValues and compares it with the newest stored file,
 * or adds a new file when asked to. The order of set-up matters: first the temporary folder, then
 * the placed save, then SaveBoot.Start. The other tests alter the JSON or the version byte to show
 * that a mismatch is noticed.
 */
using System.IO;
using System.Linq;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Q4.Game.Tests.Data
{
    /// <summary>
    /// Saves written by earlier builds, committed in this folder, must still load into today's tree with every value
    /// in place: the save's JSON ignores members it does not know, so a renamed field would quietly reset that
    /// progress for every player. Stored saves are never rewritten or deleted; when the tree gains a field, run these
    /// tests with Q4_WRITE_STORED_SAVE=1 to add a new one beside them.
    /// </summary>
    public class StoredSaveTests
    {
        /// <summary>
        /// Any non-empty value switches writing on, so even "0" writes a file; unset the variable
        /// to go back to comparing.
        /// </summary>
        private const string WriteVariable = "Q4_WRITE_STORED_SAVE";

        /// <summary>
        /// The tests read from the output directory, while a new save is written to SourceFolder,
        /// so it takes part only once it has been copied to the output.
        /// </summary>
        private static string OutputFolder => Path.Combine(AppContext.BaseDirectory, "Data", "StoredSaves");

        /// <summary>
        /// The compiler fills in this source file's path because callers pass no argument. The path
        /// is the one from compile time, so the writing test checks that the folder exists before
        /// using it.
        /// </summary>
        private static string SourceFolder([CallerFilePath] string here = "") => Path.GetDirectoryName(here)!;

        /// <summary>The stored saves, oldest first (their names start with the date they were written).</summary>
        private static string[] StoredFiles()
        {
            // Keeps bare names: they label the test cases, and Bytes and StoredObject put the
            // folder in front again.
            string[] names = Directory.GetFiles(OutputFolder, "GameSave-*.dat").Select(f => Path.GetFileName(f)!).ToArray();
            // GetFiles promises no order. Ordinal comparison puts year-month-day names in date
            // order under any culture, and the tests that take the last element as the newest save
            // depend on it.
            Array.Sort(names, StringComparer.Ordinal);
            return names;
        }

        public static TheoryData<string> Stored() => new(StoredFiles());

        private static byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(OutputFolder, name));

        /// <summary>The stored object ("GameData") of a save file, read without touching the file.</summary>
        private static JsonObject ObjectIn(string file) => SaveFileStore.ReadMap(file, SaveBoot.Settings())[SaveFileNames.KEY]!.AsObject();

        private static JsonObject StoredObject(string name) => ObjectIn(Path.Combine(OutputFolder, name));

        /// <summary>
        /// Seals an empty object and reads the version from index 4 of the result, so the expected
        /// version comes from the save code and needs no constant here. The tests below read and
        /// change the same byte in whole files.
        /// </summary>
        private static byte TodaysFormatVersion => SaveFileStore.Seal(Encoding.UTF8.GetBytes("{}"), SaveBoot.Settings())[4];

        /// <summary>
        /// Puts the whole list into the failure message, one finding per line, so that one run
        /// shows all the members to mend.
        /// </summary>
        private static void None(List<string> found, string what) =>
            Assert.True(found.Count == 0, what + ":\n  " + string.Join("\n  ", found));

        /// <summary>A fresh data folder whose save is the stored file, as a player upgrading to today's build has it.</summary>
        private static byte[] PlaceAsPlayersSave(string name)
        {
            // The bytes go back to the caller, which can then check that this exact file ended up
            // as the backup.
            byte[] bytes = Bytes(name);
            File.WriteAllBytes(SaveBoot.MainFile, bytes);
            return bytes;
        }

        [Theory]
        [MemberData(nameof(Stored))]
        public void Every_member_of_a_stored_save_lands_in_a_field_of_todays_tree_with_its_value(string name)
        {
            using var folder = new TempDataFolder();
            PlaceAsPlayersSave(name);
            _ = SaveBoot.Start();
            // Reads the committed file and not the main save, so nothing the started game writes
            // can change what is compared.
            JsonObject stored = StoredObject(name);
            // The loader drops unknown members without an error, so the names and enum values are
            // first checked against the types; the values are compared further down.
            None(StoredSaveShape.Unmapped(stored, typeof(LocalDataManager)),
                "Stored members today's tree has no place for (a field renamed or removed, an enum member renamed or renumbered): every player's value there would be lost");
            // A problem would mean that the loader had fallen back to a backup or a new game, and
            // the comparisons below would then be about another tree.
            Assert.Null(LocalDataManager.LoadProblem);
            // Serializing with the save's own options gives the loaded tree the same JSON form as
            // the stored object, so the two can be compared member by member.
            JsonNode loaded = JsonSerializer.SerializeToNode(LocalDataManager.Instance, SaveJson.Options)!;
            None(StoredSaveShape.Missing(stored, loaded), "Stored values that did not arrive in the loaded tree");

            // The same, in the game's own terms.
            Q4_GameData d = GameDataManager.GetQ4Data;
            Assert.False(LocalDataManager.Instance.isFirstLoginGame);
            // Single throws when a prop type is absent or present twice, so a duplicated entry
            // fails here as well as a lost one.
            int Owned(int type) => d.ToAllProp.Single(p => p.PropType == type).Number;
            Assert.Equal(
                (StoredSaveValues.Coins, StoredSaveValues.Diamonds, StoredSaveValues.Energy, StoredSaveValues.ChickFragments),
                (Owned(StoredSaveValues.CoinId), Owned(StoredSaveValues.DiamondId), Owned(StoredSaveValues.EnergyId), Owned(StoredSaveValues.ChickFragmentId)));
            // The plain numbers from here on repeat those in StoredSaveValues.Tree and have to
            // agree with them.
            Assert.Equal((4, 3, true, 37), (d.unLockNewLevel, d.currentLevel, d.isHalfWayQuit, d.LossHP));
            Assert.True(d.levelDataDic[1].isCompleted && d.levelDataDic[2].isCompleted && !d.levelDataDic[3].isCompleted);
            Assert.Equal(WaveRewardState.NotReceived, d.levelDataDic[2].chapterRewardStateDic[3]);
            Assert.Equal((4, 140, 2), (d.levelDataDic[3].waveId, d.levelDataDic[3].blueCoin, d.levelDataDic[3].SpecialBuffData.failCount));
            Assert.Equal(4, d.backUpLevelData.levelData.waveId);

            Assert.Equal(35, d.PackMapItemList.Count);
            // Cells 7 to 27 are open, 21 in all. The comparison follows list order, so it also
            // fails if the cells arrive shuffled.
            Assert.Equal(Enumerable.Range(0, 35).Where(StoredSaveValues.IsOpenCell), d.PackMapItemList.Where(c => c.IsActive).Select(c => c.PackIndex));
            PackMapItemStruct turtle = d.PackMapItemList[15], tail = d.PackMapItemList[16], chick = d.PackMapItemList[24];
            Assert.Equal((StoredSaveValues.Turtle, 2, 15, 0.5f, -0.25f), (turtle.OnlyWeaponID, turtle.Level, turtle.BidingIndex, turtle.RectifyX, turtle.RectifyY));
            // The second cell of the turtle carries no unit id of its own, only the index of the
            // cell that does.
            Assert.Equal((0, 15), (tail.OnlyWeaponID, tail.BidingIndex));
            Assert.Equal((StoredSaveValues.Chick, 5), (chick.OnlyWeaponID, chick.Level));
            Assert.Equal(PackItemStateEnum.Ray_Lock, d.PackMapItemList[31].State);

            Assert.Equal((5, true), (d.soliderDataDic[StoredSaveValues.Chick].grade, d.soliderDataDic[StoredSaveValues.Chick].isUnlock));
            Assert.Equal(new[] { 1000001, 1000004 }, d.soliderDataDic[StoredSaveValues.Chick].buffUpgradeIdList);
            Assert.False(d.soliderDataDic[StoredSaveValues.Rabbit].isUnlockMerge);
            Assert.Equal(StoredSaveValues.Rabbit, d.usedSlotDic[2]);
            Assert.Equal(new[] { 1, 2, 3 }, d.talents.LTIDList);

            Assert.True(d.guideData.isGuideCompleted && d.guideData.guide_Tutorial.IsComplete && d.guideData.guide_Talent.IsComplete);
            Assert.Equal(2, d.guideData.guide_ClickCellBtn.refreshCount);
            Assert.True(d.menuUnlockAniDic[MainMenuEnum.Talent].isUnlockAniPlayed);
            Assert.Equal((false, 0.5f, false), (d.SettingData.isMusic, d.SettingData.musicVolume, d.SettingData.isInitEffect));
        }

        [Theory]
        [MemberData(nameof(Stored))]
        public void A_stored_save_is_read_and_rewritten_at_todays_format_version_keeping_the_progress(string name)
        {
            using var folder = new TempDataFolder();
            byte[] old = PlaceAsPlayersSave(name);
            // A newer file would be set aside on loading; checking first gives a message that
            // names the file and both versions.
            Assert.True(old[4] <= TodaysFormatVersion, $"{name} has format version {old[4]}, newer than today's {TodaysFormatVersion}");

            HeadlessRunner run = SaveBoot.Start();
            Assert.Null(LocalDataManager.LoadProblem);
            JsonObject stored = StoredObject(name);
            // Nothing here asks for a save, so the rewrite checked below has to come from the
            // running game itself.
            run.RunSeconds(31f);

            Assert.Empty(Directory.GetFiles(folder.Path, "*" + SaveFileStore.AsideMarker + "*"));
            byte[] rewritten = File.ReadAllBytes(SaveBoot.MainFile);
            Assert.Equal(TodaysFormatVersion, rewritten[4]);
            // Compared one way only: members that today's build adds are fine, a stored value that
            // is gone or changed is not.
            None(StoredSaveShape.Missing(stored, ObjectIn(SaveBoot.MainFile)), "Stored values the rewritten save lost");
            // The old file was readable, so it is the backup now.
            Assert.Equal(old, File.ReadAllBytes(SaveBoot.BackupFile));
        }

        [Fact]
        public void Todays_build_writes_the_stored_values_member_for_member_as_the_newest_stored_save()
        {
            using var folder = new TempDataFolder();
            _ = SaveBoot.Start();
            LocalDataManager local = LocalDataManager.Instance;
            // Tree builds a new object on each call; the chained assignment makes both managers
            // hold the same one.
            local.q4_GameData = GameDataManager.Instance.Q4_Data = StoredSaveValues.Tree();
            local.isFirstLoginGame = false;
            local.SaveImmediately();
            JsonObject written = ObjectIn(SaveBoot.MainFile);
            // Runs before the writing branch, so values that leave a field at its default cannot
            // become a stored save.
            None(StoredSaveShape.NeverSet(written, typeof(LocalDataManager)),
                "Fields the stored values leave as a fresh record has them (a reset there could not be seen): give them a value in StoredSaveValues");

            if (Environment.GetEnvironmentVariable(WriteVariable) is { Length: > 0 })
            {
                byte[] bytes = File.ReadAllBytes(SaveBoot.MainFile);
                string target = Path.Combine(SourceFolder(), $"GameSave-{DateTime.UtcNow:yyyy-MM-dd}-v{bytes[4]}.dat");
                Assert.True(Directory.Exists(SourceFolder()), "The stored saves' source folder is not at " + SourceFolder());
                // A second write on the same UTC day at the same format version stops here and
                // does not overwrite the first.
                Assert.False(File.Exists(target), target + " exists; stored saves are never replaced");
                File.WriteAllBytes(target, bytes);
                return;
            }

            string newest = StoredFiles()[^1];
            JsonObject stored = StoredObject(newest);
            // The first comparison finds what today's build drops or changes, the second what it
            // adds; either alone would miss the other half.
            None(StoredSaveShape.Missing(stored, written), $"Members of {newest} that today's build writes differently or not at all");
            None(StoredSaveShape.Missing(written, stored),
                $"Members today's build writes that {newest} lacks: add a stored save (run these tests with {WriteVariable}=1 and commit the new file; keep the old ones)");
        }

        /// <summary>Edits of the stored JSON as a rename in the code would look from the file's side.</summary>
        public static TheoryData<string, Action<JsonObject>> Renames() => new()
        {
            { ".q4_GameData.curLevel", o => Rename(o["q4_GameData"]!.AsObject(), "currentLevel", "curLevel") },
            { ".q4_GameData.levelDataDic[3].SpecialBuffData.fails", o => Rename(o["q4_GameData"]!["levelDataDic"]!["3"]!["SpecialBuffData"]!.AsObject(), "failCount", "fails") },
            { ".q4_GameData.menuUnlockAniDic[Talents]", o => Rename(o["q4_GameData"]!["menuUnlockAniDic"]!.AsObject(), "Talent", "Talents") },
            { ".q4_GameData.PackMapItemList[24].State", o => o["q4_GameData"]!["PackMapItemList"]![24]!["State"] = 9 },
            { ".q4_GameData.currentLevel", o => o["q4_GameData"]!["currentLevel"] = "three" },
        };

        private static void Rename(JsonObject o, string from, string to)
        {
            JsonNode? v = o[from];
            // A JSON node can have only one parent, so the value is detached from its old name
            // before it is assigned to the new one; otherwise the assignment throws.
            o.Remove(from);
            o[to] = v;
        }

        [Theory]
        [MemberData(nameof(Renames))]
        public void The_walk_reports_a_stored_member_todays_tree_cannot_hold(string path, Action<JsonObject> edit)
        {
            _ = new HeadlessRunner();
            JsonObject stored = StoredObject(StoredFiles()[^1]);
            // The unedited save has to be clean, so that the report below can only come from the
            // edit.
            Assert.Empty(StoredSaveShape.Unmapped(stored, typeof(LocalDataManager)));
            edit(stored);
            // The " (" after the path ends the match there, so a longer path that merely starts
            // the same does not count.
            Assert.Contains(StoredSaveShape.Unmapped(stored, typeof(LocalDataManager)), p => p.StartsWith(path + " (", StringComparison.Ordinal));
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void A_save_from_a_newer_build_is_kept_aside_untouched_with_its_version_named(bool withBackup)
        {
            using var folder = new TempDataFolder();
            string newest = StoredFiles()[^1];
            byte[] newer = Bytes(newest);
            int version = TodaysFormatVersion + 1;
            // Only the version byte changes and the rest stays a readable save, so the version
            // alone decides the outcome.
            newer[4] = (byte)version;
            File.WriteAllBytes(SaveBoot.MainFile, newer);
            if (withBackup) File.WriteAllBytes(SaveBoot.BackupFile, Bytes(newest));

            HeadlessRunner run = SaveBoot.Start();
            Assert.Contains($"format version {version}", LocalDataManager.LoadProblem);
            Assert.Contains(withBackup ? "backup" : "new game", LocalDataManager.LoadProblem);
            // The backup is an unaltered stored save with current level 3; without one a new game
            // starts at level 1.
            Assert.Equal(withBackup ? 3 : 1, GameDataManager.GetQ4Data.currentLevel);

            // Playing on, autosaves and a focus loss write today's save and never touch the kept file.
            run.RunSeconds(31f);
            LocalDataManager.Instance.SaveImmediately();
            string[] aside = Directory.GetFiles(folder.Path, "*" + SaveFileStore.AsideMarker + "*");
            // Exactly one kept file, even after the autosaves and the explicit save.
            Assert.Single(aside);
            Assert.Equal(newer, File.ReadAllBytes(aside[0]));
            Assert.Equal(TodaysFormatVersion, File.ReadAllBytes(SaveBoot.MainFile)[4]);
        }
    }
}
