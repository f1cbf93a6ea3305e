/*
 * Checks how TimeScaleMgr works out Time.timeScale from the pause keys, the chosen battle speed
 * and whether a battle is on. Any held key gives 0; otherwise the chosen speed applies in battle
 * and 1 outside it. Each test builds a HeadlessRunner before it touches the manager, so that it
 * starts from fresh state.
 */
namespace Q4.Game.Tests.Framework
{
    public class TimeScaleMgrTests
    {
        /// <summary>
        /// Asks for the instance on each use instead of storing it, because the preferences test
        /// starts a second run midway and must not go on with the first run's manager.
        /// </summary>
        private static TimeScaleMgr Mgr => TimeScaleMgr.Instance;

        [Fact]
        public void Two_pause_keys_keep_the_game_stopped_until_both_are_released()
        {
            _ = new HeadlessRunner();
            using var log = new LogCapture();
            Mgr.SetGameIsPause("PausePanel", true);
            Mgr.SetGameIsPause("BuffChoosePanel", true);
            Assert.Equal(0f, Time.timeScale);
            Assert.True(log.Contains("PausePanel存在暂停中"));
            Assert.True(log.Contains("BuffChoosePanel存在暂停中"));

            Mgr.SetGameIsPause("PausePanel", false);
            // One of two keys is released and the other still holds the game at 0.
            Assert.Equal(0f, Time.timeScale);
            Mgr.SetGameIsPause("BuffChoosePanel", false);
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(2, Mgr.TimeDic.Count); // keys stay, released
        }

        /// <summary>
        /// The names are not the factors: in battle X2 gives 1.5 and X3 gives 5.
        /// </summary>
        [Theory]
        [InlineData(TimeScaleEnum.X1, TimeScaleIsGamingEnum.战斗中, 1f)]
        [InlineData(TimeScaleEnum.X2, TimeScaleIsGamingEnum.战斗中, 1.5f)]
        [InlineData(TimeScaleEnum.X3, TimeScaleIsGamingEnum.战斗中, 5f)]
        [InlineData(TimeScaleEnum.X1, TimeScaleIsGamingEnum.非战斗, 1f)]
        [InlineData(TimeScaleEnum.X2, TimeScaleIsGamingEnum.非战斗, 1f)]
        [InlineData(TimeScaleEnum.X3, TimeScaleIsGamingEnum.非战斗, 1f)]
        public void Each_battle_speed_applies_in_battle_only_and_any_pause_wins(TimeScaleEnum speed, TimeScaleIsGamingEnum state, float expected)
        {
            using var folder = new TempDataFolder();
            _ = new HeadlessRunner();
            Mgr.SetTimeScaleEnum(speed);
            Mgr.SetGameState(state);
            Assert.Equal(expected, Time.timeScale);
            Assert.Equal(expected, Mgr.GetTimeScaleEnumToScale());

            Mgr.SetGameIsPause("BattleWinPanel", true);
            Assert.Equal(0f, Time.timeScale);
            // This getter leaves the pause out: for X2 in battle it still gives 1.5 while
            // Time.timeScale is 0.
            Assert.Equal(expected, Mgr.GetTimeScaleEnumToScale());
            Mgr.SetGameIsPause("BattleWinPanel", false);
            Assert.Equal(expected, Time.timeScale);
        }

        [Fact]
        public void The_speed_choice_is_kept_in_the_preferences_and_reported_as_double_speed_only_for_X2()
        {
            using var folder = new TempDataFolder();
            _ = new HeadlessRunner();
            var sent = new List<object>();
            PostEvent.Sent += (name, p) =>
            {
                if (name == "element_use" && (string)p["element_name"] == "2倍速") sent.Add(p["element_usetimes"]);
            };
            Mgr.SetTimeScaleEnum(TimeScaleEnum.X3);
            Mgr.SetTimeScaleEnum(TimeScaleEnum.X2);
            Assert.Equal((int)TimeScaleEnum.X2, PlayerPrefs.GetInt("TimeScaleMgr_GetTimeScaleEnum"));
            // One report per choice: X3 sends 0 and X2 sends 1, in the order they were chosen.
            Assert.Equal(new object[] { 0, 1 }, sent);

            // The next run reads the stored choice back.
            PlayerPrefs.Save();
            _ = new HeadlessRunner();
            Assert.Equal(TimeScaleEnum.X2, Mgr.GetTimeScaleEnum);
        }

        [Fact]
        public void Scaled_timers_follow_the_battle_speed()
        {
            using var folder = new TempDataFolder();
            HeadlessRunner run = new();
            int n = 0;
            Timer.SetInterval(1f, () => n++);
            Mgr.SetTimeScaleEnum(TimeScaleEnum.X3);
            Mgr.SetGameState(TimeScaleIsGamingEnum.战斗中);
            run.RunSeconds(1.05f); // 5 s of game time
            // 1.05 s at speed 5 is 5.25 s of game time, room for five runs. Each frame covers a
            // larger slice of game time at this speed, so lateness can push the fifth run out, and
            // four is accepted.
            Assert.InRange(n, 4, 5);
        }
    }
}
