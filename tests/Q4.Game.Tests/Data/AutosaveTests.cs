/*
 * Checks when the game's save reaches the disk: at regular marks of game time, when focus is lost,
 * and when the engine shuts down. Each test that saves works in its own TempDataFolder, boots
 * through SaveBoot, moves time forward with the HeadlessRunner, and then looks for the main file
 * or reads it with SaveBoot.Peek. The later tests cover loading: incomplete saves, a second load,
 * and effect settings that depend on the device tier.
 */
using System.IO;

namespace Q4.Game.Tests.Data
{
    public class AutosaveTests
    {
        /// <summary>What the start-up object does with focus changes.</summary>
        public sealed class FocusRelay : MonoBehaviour
        {
            protected override void OnApplicationFocus(bool hasFocus) => AppFocus.OnAppFocusChanged(hasFocus);
        }

        [Fact]
        public void First_start_has_defaults_and_the_file_appears_after_30_to_31_seconds_of_game_time()
        {
            using var folder = new TempDataFolder();
            // NewEngine is used instead of Start so that the log capture is in place before
            // LoadData writes its first-start message.
            HeadlessRunner run = SaveBoot.NewEngine();
            using var log = new LogCapture();
            GameDataManager.Instance.LoadData();

            Assert.True(log.Contains("[fist open game]. are you ready? okay! I heard you yelling. Let's paint the town red! "));
            Assert.Null(LocalDataManager.LoadProblem);
            Q4_GameData d = GameDataManager.GetQ4Data;
            Assert.Same(LocalDataManager.Instance.q4_GameData, d);
            Assert.Equal((1, 1, true), (d.unLockNewLevel, d.currentLevel, d.isFirstLogin));
            Assert.True(LocalDataManager.Instance.isFirstLoginGame);
            Assert.False(File.Exists(SaveBoot.MainFile));

            // The two runs add up to 31 seconds: there is no file at 29.9, and there must be one
            // at 31.0.
            run.RunSeconds(29.9f);
            Assert.False(File.Exists(SaveBoot.MainFile));
            run.RunSeconds(1.1f);
            Assert.True(File.Exists(SaveBoot.MainFile));
            Assert.True(SaveFileManager.Instance.IsExistKey("GameData", SaveFileNames.GLOBAL));
        }

        [Fact]
        public void Changes_reach_the_file_at_every_mark()
        {
            using var folder = new TempDataFolder();
            HeadlessRunner run = SaveBoot.Start();
            // Passes the first mark, so a file with level 1 exists before the change. At 51
            // seconds it must still hold 1, and at 62 seconds the second mark has passed and it
            // holds 2.
            run.RunSeconds(31f);
            GameDataManager.GetQ4Data.currentLevel = 2;
            run.RunSeconds(20f);
            Assert.Equal(1, SaveBoot.Peek()!.q4_GameData.currentLevel);
            run.RunSeconds(11f);
            Assert.Equal(2, SaveBoot.Peek()!.q4_GameData.currentLevel);
        }

        [Fact]
        public void Losing_focus_writes_at_once_and_gaining_it_writes_nothing()
        {
            using var folder = new TempDataFolder();
            HeadlessRunner run = SaveBoot.Start();
            new GameObject("Main").AddComponent<FocusRelay>();
            // One step lets the new relay become active before the focus changes.
            run.Step();

            GameDataManager.GetQ4Data.currentLevel = 9;
            run.Host.HeadlessWindow.IsFocused = false;
            run.Step();
            Assert.Equal(9, SaveBoot.Peek()!.q4_GameData.currentLevel);

            // With the file gone, any write caused by regaining focus would bring it back and be
            // noticed.
            File.Delete(SaveBoot.MainFile);
            run.Host.HeadlessWindow.IsFocused = true;
            run.Step(5);
            Assert.False(File.Exists(SaveBoot.MainFile));
        }

        [Fact]
        public void A_paused_game_writes_nothing_until_focus_is_lost_or_the_game_resumes()
        {
            using var folder = new TempDataFolder();
            HeadlessRunner run = SaveBoot.Start();
            TimeScaleMgr.Instance.SetGameIsPause("PausePanel", true);
            // Twice the autosave interval in paused time, so a timer that ignored the pause would
            // have written.
            run.RunSeconds(60f);
            Assert.False(File.Exists(SaveBoot.MainFile));

            // Calls the handler directly, without a relay, and shows that losing focus writes even
            // during the pause.
            AppFocus.OnAppFocusChanged(false);
            Assert.True(File.Exists(SaveBoot.MainFile));
            File.Delete(SaveBoot.MainFile);

            TimeScaleMgr.Instance.SetGameIsPause("PausePanel", false);
            // The 60 paused seconds must not count: there is still no file 29.5 seconds after
            // resuming, but there is one at 31.
            run.RunSeconds(29.5f);
            Assert.False(File.Exists(SaveBoot.MainFile));
            run.RunSeconds(1.5f);
            Assert.True(File.Exists(SaveBoot.MainFile));
        }

        [Fact]
        public void Closing_the_window_writes_the_tree()
        {
            using var folder = new TempDataFolder();
            HeadlessRunner run = SaveBoot.Start();
            GameDataManager.GetQ4Data.unLockNewLevel = 12;
            // One step is far from the first mark, so the value 12 can only reach the file through
            // Shutdown.
            run.Step();
            run.Engine.Shutdown();
            Assert.Equal(12, SaveBoot.Peek()!.q4_GameData.unLockNewLevel);
        }

        [Fact]
        public void Loading_twice_registers_the_autosave_once()
        {
            using var folder = new TempDataFolder();
            _ = SaveBoot.Start();
            GameDataManager.Instance.LoadData();
            // Start has already loaded once, so a second registration would raise this count above
            // 2.
            Assert.Equal(2, Timer.ActiveCount);
        }

        [Fact]
        public void A_loaded_object_without_a_tree_gets_a_new_tree_and_keeps_the_rest()
        {
            using var folder = new TempDataFolder();
            _ = new HeadlessRunner();
            // The file must be in place before Start loads it. The flag is false, unlike on a
            // first start, so finding it false later proves that it came from the file and only
            // the null tree was replaced.
            SaveBoot.WriteSealed(SaveBoot.MainFile, "{\"GameData\":{\"q4_GameData\":null,\"isFirstLoginGame\":false}}");
            _ = SaveBoot.Start();
            Assert.Equal(1, GameDataManager.GetQ4Data.unLockNewLevel);
            Assert.Same(LocalDataManager.Instance.q4_GameData, GameDataManager.GetQ4Data);
            Assert.False(LocalDataManager.Instance.isFirstLoginGame);
            Assert.Null(LocalDataManager.LoadProblem);
        }

        [Fact]
        public void A_save_without_the_key_is_a_first_start()
        {
            using var folder = new TempDataFolder();
            _ = new HeadlessRunner();
            SaveBoot.WriteSealed(SaveBoot.MainFile, "{\"Other\":1}");
            _ = SaveBoot.Start();
            Assert.True(LocalDataManager.Instance.isFirstLoginGame);
            // Saving adds the game's data to the file's existing keys; the unrelated "Other" must
            // survive.
            LocalDataManager.Instance.SaveImmediately();
            Assert.True(SaveFileManager.Instance.IsExistKey("Other", SaveFileNames.GLOBAL));
        }

        [Fact]
        public void The_tree_is_there_only_after_loading()
        {
            _ = new HeadlessRunner();
            // Access before LoadData throws instead of returning null or an empty tree.
            Assert.Throws<InvalidOperationException>(() => GameDataManager.GetQ4Data);
        }

        [Theory]
        [InlineData(DevicePerformanceLevel.Low, false, false)]
        [InlineData(DevicePerformanceLevel.Mid, false, false)]
        [InlineData(DevicePerformanceLevel.High, true, true)]
        public void Weaker_machines_start_with_effects_off_once(DevicePerformanceLevel tier, bool isEffect, bool isInitEffect)
        {
            using var folder = new TempDataFolder();
            _ = SaveBoot.Start(tier);
            SettingData s = GameDataManager.GetQ4Data.SettingData;
            // Only the High tier keeps effects on; Low and Mid switch both flags off at the first
            // start.
            Assert.Equal((isEffect, isInitEffect), (s.isEffect, s.isInitEffect));

            // The player turns effects on; the next boot keeps them on.
            s.isEffect = true;
            LocalDataManager.Instance.SaveImmediately();
            // Boots again on the same folder and tier. The saved choice must win, so on Low and
            // Mid the switch-off may not run a second time.
            _ = SaveBoot.Start(tier);
            Assert.True(GameDataManager.GetQ4Data.SettingData.isEffect);
        }
    }
}
