/*
 * Checks what pressing the pack screen's start button does, up to the moment the battle takes
 * over. A test opens a board through BoardKit, arranges grid and tray, clicks BtnStart and then
 * moves time on with Seconds. Results are read from shared state such as the coins, the shown
 * panels, the saved level data and LoadTimer, so a baseline must be read on the right side of the
 * press. The waits add up from the press and are chosen around the hand-over at about 1.3 s.
 */
using System.Linq;
using BattleUI;
using Q4.Game.Tests.Pack;
using static Q4.Game.Tests.PackScreen.ScreenKit;

namespace Q4.Game.Tests.PackScreen
{
    /// <summary>The start: its guard, the leftover pay-out, the timeline to the battle and what it saves.</summary>
    public class StartTests
    {
        private const int Chick = 10001;

        /// <summary>
        /// Looked up on each use, so the text is fetched after the test has opened its board.
        /// </summary>
        private static string NoUnit => Localization.GetText(PackDown.NoUnitToast.ToString(System.Globalization.CultureInfo.InvariantCulture));

        [Theory]
        [InlineData(false)]
        [InlineData(true)]   // a cell piece placed on the grid is no unit
        public void Without_a_unit_on_the_grid_the_start_only_shows_the_toast(bool cellPlaced)
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            if (cellPlaced)
            {
                // The tray was cleared first, so this cell piece is the only one in play. The
                // assert on cell 6 proves that the drop took effect; without it the case would
                // just repeat the empty grid.
                k.DragTo(BoardKit.TrayCell(1), 6);
                Assert.True(BoardKit.Cells[6].IsActive);
            }
            k.Click(k.Down().BtnStart);
            Assert.Contains(NoUnit, Toasts());
            // Two seconds is longer than the 1.3 s timeline, so a start that had slipped past the
            // guard would show up as a battle or a sent event.
            k.Seconds(2f);
            Assert.Equal((true, false, false, 0), (PackUI.IsShowing, Q4_Batting.IsShowing, k.Down()._isStarting, k.Sent("game_continue")));
        }

        [Theory]
        [InlineData(5)]    // within 250 ms: the click stream drops it
        [InlineData(30)]   // past 250 ms: the start already runs
        public void A_second_press_starts_nothing_more(int framesBetween)
        {
            BoardKit k = BoardKit.Open();
            BoardKit.Placed(Chick, 12);
            k.Click(k.Down().BtnStart, framesBetween);
            // Read after the first press, because leftovers are paid at the press. Any difference
            // later can then only come from a second pay-out.
            int coins = Coins;
            k.Click(k.Down().BtnStart);
            k.Seconds(2f);
            Assert.Equal(1, k.Sent("game_continue"));
            Assert.Equal(coins, Coins);
            Assert.True(Q4_Batting.IsShowing);
        }

        [Theory]
        [InlineData(3)]
        [InlineData(0)]
        public void Each_leftover_piece_pays_one_blue_coin_once_at_the_press(int leftovers)
        {
            BoardKit k = BoardKit.Open();
            BoardKit.Placed(Chick, 12);
            // Removes the pieces dealt at opening, so that the tray holds exactly the number of
            // leftovers given.
            k.ClearTray();
            for (int i = 0; i < leftovers; i++) BoardKit.TrayUnit(10002);
            SetCoins(5);
            k.Click(k.Down().BtnStart);
            // With three leftovers the coins go from 5 to 8 right at the press, and the same total
            // is expected 3 s later, after the hand-over. The wave data gets one entry per
            // leftover.
            Assert.Equal(5 + leftovers, Coins);
            Assert.Equal(leftovers, LevelDataManager.GetWaveData(1, 1).packRemainDatas.Count);
            k.Seconds(3f);
            Assert.Equal(5 + leftovers, Coins);
            Assert.True(Q4_Batting.IsShowing, "the battle comes even with an empty tray");
        }

        [Fact]
        public void The_start_runs_to_the_battle_on_its_timeline_and_saves_the_layout_before_the_re_centring()
        {
            // Row 0 has an open cell over a fully locked row 1: the battle's grid moves it in, the save keeps it out.
            BoardKit k = BoardKit.Open(root => BoardKit.Unlocked(root, 2, 11, 12, 13, 16, 17, 18, 21, 22, 23));
            BoardKit.Placed(Chick, 12);
            k.ClearTray();
            BoardKit.TrayUnit(10002);
            // The reference is taken before the press so the piece's scale can be followed while
            // it shrinks.
            PackWeaponItem leftover = BoardKit.Tray.LoadedWeapons[0];
            k.Seconds(0.5f);                                  // the opening clip has popped the tray in
            Assert.Equal(1f, leftover.transform.localScale.x, 3);
            k.Click(k.Down().BtnStart);
            float pressed = Time.time;

            // The waits add up to 0.35 s (leftovers shrunk, no loading panel yet), 0.65 s (loading
            // panel over the screen), 1.25 s (screen still there) and 1.35 s (battle showing).
            // Changing one wait shifts the later checks.
            k.Seconds(0.35f);
            Assert.Equal(0f, leftover.transform.localScale.x, 3);
            Assert.False(UIManager.Instance.IsPanelShowing<LoadingPanel>());
            k.Seconds(0.3f);
            Assert.True(UIManager.Instance.IsPanelShowing<LoadingPanel>());
            Assert.True(PackUI.IsShowing);
            k.Seconds(0.6f);
            Assert.True(PackUI.IsShowing, "before 1.3 s the screen is still there");
            k.Seconds(0.1f);
            Assert.False(PackUI.IsShowing);
            Assert.True(Q4_Batting.IsShowing);
            Assert.InRange(Q4_LevelManager.Instance.LoadTimer - pressed, 1.29f, 1.35f);

            // Cell 2 is row 0, column 2 of a grid five wide. Moved down one row it becomes 2 + 5 =
            // 7, so the live list has 7 open while the saved one still has 2.
            List<PackMapItemStruct> saved = BoardKit.Root.PackMapItemList, live = PackUIManager.RunSavedActiveStates;
            Assert.Equal((true, false), (saved[2].IsActive, saved[7].IsActive));
            Assert.Equal((false, true), (live[2].IsActive, live[7].IsActive));
            Assert.Equal(Chick, saved[12].OnlyWeaponID);
            // The state a continued run restores is the one taken at the press.
            Assert.Equal(BoardKit.Root.levelDataDic[1].waveId, BoardKit.Root.backUpLevelData.levelData.waveId);
            // The wave ids match but the objects differ, so replacing a field on the running level
            // data does not alter the backup.
            Assert.NotSame(BoardKit.Root.levelDataDic[1], BoardKit.Root.backUpLevelData.levelData);
        }

        [Fact]
        public void The_hand_over_runs_once_whoever_asks_first()
        {
            BoardKit k = BoardKit.Open();
            BoardKit.Placed(Chick, 12);
            k.Click(k.Down().BtnStart);
            // Fetched while the screen is still up, since it is gone once the signal has been
            // sent.
            PackDown down = k.Down();
            k.Seconds(0.8f);
            // Sent at 0.8 s, ahead of the timeline's own 1.3 s. The next wait runs to 2.3 s, so a
            // second hand-over from the timeline would overwrite LoadTimer.
            EventCenter.Broadcast(SignalEnum.删除背包);
            float signalled = Q4_LevelManager.Instance.LoadTimer;
            Assert.False(PackUI.IsShowing);
            k.Seconds(1.5f);
            Assert.Equal(signalled, Q4_LevelManager.Instance.LoadTimer);
            // A destroyed Unity component compares equal to null, so both a removed screen and a
            // surviving one with its flag set are accepted.
            Assert.True(down == null || down._handedOver);
        }

        [Fact]
        public void A_pause_that_holds_the_bar_back_still_loads_the_level_before_the_pre_load()
        {
            BoardKit k = BoardKit.Open();
            BoardKit.Placed(Chick, 12);
            k.Click(k.Down().BtnStart);
            k.Seconds(0.65f);
            Assert.True(UIManager.Instance.IsPanelShowing<LoadingPanel>());
            // Paused: the iris goes on in real time, the bar's 0.7 s step waits; the loading panel's 0.3 s comes first.
            TimeScaleMgr.Instance.SetGameIsPause("Test", true);
            k.Seconds(1.2f);
            TimeScaleMgr.Instance.SetGameIsPause("Test", false);
            // After the pause, 0.4 s covers the loading panel's 0.3 s but not the bar's 0.7 s, so
            // the level must have been loaded without waiting for the bar.
            k.Seconds(0.4f);
            Assert.False(PackUI.IsShowing);
            Assert.True(Q4_Batting.IsShowing);
        }

        [Fact]
        public void The_chariot_runs_off_by_the_canvas_width_and_its_wheels_walk()
        {
            BoardKit k = BoardKit.Open();
            BoardKit.Placed(Chick, 12);
            PackMap_Weapon chariot = k.Panel.GetComponentInChildren<PackMap_Weapon>(true)!;
            PackWeaponEffect wheels = k.Panel.GetComponentInChildren<PackWeaponEffect>(true)!;
            var rt = (RectTransform)chariot.transform;
            // The start position is kept because the run is checked as a distance, not as a final
            // place.
            float x = rt.anchoredPosition.x;
            Assert.False(wheels.RunEffect!.activeSelf);
            k.Click(k.Down().BtnStart);
            Assert.True(wheels.RunEffect.activeSelf);
            Assert.Equal(PackWeaponEffect.RunTimeScale, wheels.ToSpine!.timeScale);
            Assert.Equal(PackWeaponEffect.WalkClip, wheels.ToSpine.AnimationState!.GetCurrent(0)!.Animation.Name);
            // At a width of 1080 the expected distance after 0.5 s is 540 divided by the run time.
            // The range below allows 518.4 to 572.4 over that time, which leaves room for frame
            // steps.
            float width = PackMap_Weapon.CanvasWidth(rt), move = GlobalConstValue.globalPramaConfig.weaponMoveTime;
            Assert.Equal(1080f, width, 1);
            k.Seconds(0.5f);
            // Linear over the tuning's run time, in real time.
            Assert.InRange(rt.anchoredPosition.x - x, width * 0.48f / move, width * 0.53f / move);
        }
    }
}
