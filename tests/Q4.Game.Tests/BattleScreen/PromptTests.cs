/*
 * Checks the panels around a battle: the start and wave-won banners, the play-again question, the
 * continue prompt, and the change between battle screen and pack board over two waves. A test
 * opens a panel through UIManager or lets the screen do so, presses a button or lets the clip run
 * out, and then checks what closed, which callbacks ran and which analytics events went out. Sent
 * has to be called before the action whose reports are checked. The two-wave test uses WavesKit,
 * because there the waves are played until they are won.
 */
using System.Linq;
using BattleUI;
using Q4.Game.Tests.Waves;

namespace Q4.Game.Tests.BattleScreen
{
    public class PromptTests
    {
        /// <summary>
        /// The returned list stays live: the handler goes on adding to it after the method has
        /// returned, so a test calls this once and reads the list later.
        /// </summary>
        private static List<(string name, IReadOnlyDictionary<string, object> p)> Sent()
        {
            var sent = new List<(string, IReadOnlyDictionary<string, object>)>();
            PostEvent.Sent += (name, p) => sent.Add((name, p));
            return sent;
        }

        [Fact]
        public void The_start_banner_opens_two_real_seconds_in_and_its_clip_end_closes_it_and_starts_the_battle()
        {
            // The item goes into the pack before the screen opens, so that there is a battle card
            // whose isBattleStart can be watched.
            var k = new ScreenKit(k => k.F.Root.PackMapItemList.Add(new PackMapItemStruct { OnlyWeaponID = 10001, Level = 1 })).Open();
            BattleCard card = k.Screen.BattleCardParent!.GetComponentsInChildren<BattleCard>(true).First();
            // With the game paused, the banner's absence at 1.9 s and presence at 2.05 s place its
            // opening at two seconds of real time.
            TimeScaleMgr.Instance.SetGameIsPause("Test", true);
            k.Run.RunSeconds(1.9f);
            Assert.Null(k.Showing<BattleStartPanel>());
            k.Run.RunSeconds(0.15f);
            BattleStartPanel banner = k.Showing<BattleStartPanel>()!;
            Assert.Equal(("Level 1", string.Format(Localization.GetText("9700023"), 1)), (banner.levelTxt!.text, banner.waveTxt!.text));
            // Opening the banner does not start the battle. The card's flag turns when the clip
            // has closed the banner, and the test does not lift the pause for that.
            Assert.False(card.isBattleStart);
            k.RunUntil(() => k.Showing<BattleStartPanel>() == null, 5f, "the banner's clip to end");
            Assert.True(card.isBattleStart);
        }

        [Fact]
        public void The_wave_won_banner_closes_at_the_end_of_its_clip()
        {
            var k = new ScreenKit().Open();
            UIManager.Instance.OpenPanel<BattleWaveWinPanel>();
            k.RunUntil(() => k.Showing<BattleWaveWinPanel>() == null, 5f, "the banner's clip to end");
        }

        [Fact]
        public void Playing_again_runs_the_start_once_closes_and_reports_it()
        {
            var k = new ScreenKit();
            var sent = Sent();
            int started = 0;
            // The counter shows more than whether the start ran: a second run would make it 2.
            PlayAgainPanel panel = UIManager.Instance.OpenPanel<PlayAgainPanel>(PlayAgainPanelData.Create(1, () => started++));
            Assert.Contains(sent, e => e.name == "ui_open" && (string)e.p["ui_name"] == "重玩界面打开" && (int)e.p["mode_level"] == 1);
            panel.btn_Continue!.onClick.Invoke();
            Assert.Equal((1, false), (started, PlayAgainPanel.IsShowing));
            // The answer is reported in activity_step_old3: 0 when the player goes on, 1 when he
            // leaves. The continue prompt uses the same values.
            Assert.Contains(sent, e => e.name == "ui_close" && (string)e.p["ui_name"] == "重玩界面关闭" && (int)e.p["activity_step_old3"] == 0);
        }

        [Fact]
        public void Leaving_the_play_again_question_starts_nothing_and_scrolls_the_chapters_back()
        {
            var k = new ScreenKit();
            var sent = Sent();
            int started = 0, scrolled = 0;
            // Counting the broadcasts shows that leaving asks for the scroll exactly once.
            EventCenter.AddListener(MainLogicEvent.ScrollToCurrentLevel, () => scrolled++);
            PlayAgainPanel panel = UIManager.Instance.OpenPanel<PlayAgainPanel>(PlayAgainPanelData.Create(1, () => started++));
            panel.btn_Exit!.onClick.Invoke();
            Assert.Equal((0, 1, false), (started, scrolled, PlayAgainPanel.IsShowing));
            Assert.Contains(sent, e => e.name == "ui_close" && (int)e.p["activity_step_old3"] == 1);
        }

        [Fact]
        public void The_play_again_question_without_data_closes_at_once()
        {
            var k = new ScreenKit();
            // No frame runs before the check, so the panel must have closed itself by the time
            // OpenPanel returns.
            UIManager.Instance.OpenPanel<PlayAgainPanel>();
            Assert.False(PlayAgainPanel.IsShowing);
        }

        [Theory]
        [InlineData(true, 0)]
        [InlineData(false, 1)]
        public void The_continue_prompt_reports_its_opening_and_the_players_answer(bool carryOn, int reported)
        {
            var k = new ScreenKit();
            // The run is marked as left half way and backed up before the prompt opens, so that
            // both answers start from an interrupted run.
            k.F.Root.isHalfWayQuit = true;
            LevelDataManager.BackUp(true);
            var sent = Sent();
            ContinueGamePanel prompt = UIManager.Instance.OpenPanel<ContinueGamePanel>();
            Assert.Contains(sent, e => e.name == "ui_open" && (string)e.p["ui_name"] == "重连界面打开");
            if (carryOn) prompt.OnContinue();
            else prompt.OnExit();
            Assert.Contains(sent, e => e.name == "ui_close" && (string)e.p["ui_name"] == "重连界面关闭" && (int)e.p["activity_step_old3"] == reported);
            // Going on leads to the pack board, and leaving does not open it.
            Assert.Equal(carryOn, PackUI.IsShowing);
        }

        /// <summary>Two waves from the pack board and back: one battle screen a wave, and none of its listeners left between.</summary>
        [Fact]
        public void Each_wave_has_one_battle_screen_and_the_pack_board_between_waves_has_none()
        {
            WavesKit k = WavesKit.Load(rows: new[] { WavesKit.Row(1, 1, 0f, new[] { 2 }, new[] { 1f }), WavesKit.Row(2, 2, 0f, new[] { 2 }, new[] { 1f }) });
            Enum[] keys =
            {
                BuilderBroadcast.刷怪通知, Q4_BattingEvent.LevelWin, SelfCarResetHPEnum.直接刷新血量, Q4_BattingEvent.ScreenEffect,
                BuilderBroadcast.特殊怪通知, Q4_BattingEvent.RefreshBattleBuffUI, BattleStartPanelEvent.Close, Q4_BattingEvent.RefreshWave,
                Q4_BattingEvent.RefreshExp, Q4_BattingEvent.RefreshKillerEnemy,
            };
            for (int wave = 1; wave <= 2; wave++)
            {
                PackUI.StartBattle();
                k.Start();
                k.Run.Step(2);
                Assert.Single(Object.FindObjectsOfType<Q4_Batting>());
                Assert.True(Q4_Batting.Showing!.BattleCardParent!.childCount >= 1);
                // The pack board showing again is the sign that the wave was won. The limit of 60
                // s keeps a wave that does not end from running on for ever.
                k.RunUntil(() => PackUI.IsShowing, 60f, "wave " + wave + " won and the pack board");
                // Unity removes a destroyed object at the end of the frame, so the search for
                // leftover screens waits two frames.
                k.Run.Step(2);
                Assert.Empty(Object.FindObjectsOfType<Q4_Batting>());
                Assert.DoesNotContain(keys, EventCenter.HasEntry);
                // Winning moves the current wave on, also after the last row: it is 2 after the
                // first pass and 3 after the second.
                Assert.Equal(wave + 1, LevelDataManager.CurrentWave);
            }
        }
    }
}
