/*
 * Checks what the pack screen shows as it opens and how a run carries over from wave to wave. The
 * first tests prepare table rows or saved progress before opening the board, then read which
 * objects are active. The codex and slot-machine test clicks the side buttons and looks for the
 * panels they open. The last test starts from the home panel and plays three waves, comparing the
 * live board, the coins and the saved wave data at each step.
 */
using System.Linq;
using BattleUI;
using Q4.Game.Tests.Pack;
using Q4.Game.Tests.Progression;
using static Q4.Game.Tests.PackScreen.ScreenKit;

namespace Q4.Game.Tests.PackScreen
{
    /// <summary>The screen's opening: the boss banner, the tutorial's button visibility, the side panels it opens; a run of waves.</summary>
    public class OpeningTests
    {
        /// <summary>
        /// Builds one enemy row of level 1. The wave and the enemy type vary, while the remaining
        /// columns are fixed filler that the banner test doesn't look at.
        /// </summary>
        private static object Row(int id, int wave, int type)
            => new { id, Level = 1, Wave = wave, EnemyType = type, EntityType = 20001, Dealty = 1f, MAX = new[] { 1 }, CD = new[] { 1f } };

        [Theory]
        [InlineData(new[] { 0, 0 }, false)]
        [InlineData(new[] { 0, 1 }, true)]
        [InlineData(new[] { 2 }, true)]
        public void An_elite_or_a_boss_in_the_wave_shows_the_banner_for_2_6_seconds(int[] types, bool banner)
        {
            // A type 2 row is also added to wave 2, with the next free id. In the { 0, 0 } case it
            // proves that an enemy of a later wave doesn't raise the banner.
            var rows = types.Select((t, i) => Row(i + 1, 1, t)).Append(Row(types.Length + 1, 2, 2)).ToArray();
            BoardKit k = BoardKit.Load(fixture: new Fixture().Table<BuilderConfigExcelItem>("BuilderConfig", rows)).OpenBoard(untilOpened: false);
            GameObject boss = k.Panel.bossComeObj!;
            Assert.Equal(banner, boss.activeSelf);
            TimeScaleMgr.Instance.SetGameIsPause("Test", true);   // real time: it goes on while paused
            k.Seconds(2.5f);
            Assert.Equal(banner, boss.activeSelf);
            // 2.5 + 0.15 = 2.65 seconds, just past the banner's 2.6, so the two checks enclose the
            // moment it closes.
            k.Seconds(0.15f);
            Assert.False(boss.activeSelf);
        }

        /// <summary>
        /// The click-start step shows the skill and start buttons and switches the bar's layout
        /// off. Step 7 does the reverse, and step 9 has both on.
        /// </summary>
        [Theory]
        [InlineData(GuideStep.Tutorial_ClickStart, true, false)]
        [InlineData((GuideStep)7, false, true)]
        [InlineData((GuideStep)9, true, true)]
        public void The_tutorial_step_shows_the_start_and_holds_the_bar_layout_at_its_click_start_step(GuideStep step, bool shown, bool layout)
        {
            BoardKit k = BoardKit.Open();
            Guide_PackUIState guide = k.Panel.guide_PackUIState!;
            EventCenter.Broadcast(GuideStep.RefreshUI, step);
            // The broadcast is followed by two frames before the guide's objects are read.
            k.Run.Step(2);
            Assert.Equal((shown, shown), (guide.skill!.gameObject.activeSelf, guide.startBattle!.gameObject.activeSelf));
            Assert.Equal(layout, guide.packDownHorizontal!.enabled);
        }

        [Theory]
        [InlineData(false, false, 1, false)]
        [InlineData(true, false, 1, true)]    // level 1 won
        [InlineData(false, true, 1, true)]    // the slot-machine tutorial done
        [InlineData(false, false, 6, true)]   // past wave 5
        [InlineData(false, false, 5, false)]
        public void The_slot_machine_shows_once_level_1_was_won_its_tutorial_is_done_or_past_wave_5(bool won, bool drawn, int wave, bool shown)
        {
            BoardKit k = BoardKit.Open(root =>
            {
                // The overall guide is left unfinished, so that the button depends on the three
                // conditions under test: level 1 won, the draw tutorial done, or a wave above 5.
                root.guideData.isGuideCompleted = false;
                root.guideData.guide_Tutorial.IsComplete = true;
                root.guideData.guide_DrawAnimal.IsComplete = drawn;
                // Replaces the whole level entry, so won and wave come from the test row alone.
                // Wave 5 still hides the button and wave 6 shows it.
                root.levelDataDic[1] = new LevelData { levelId = 1, isUnlock = true, isCompleted = won, waveId = wave };
            });
            Assert.Equal(shown, k.Panel.luckyChestBtn!.gameObject.activeSelf);
        }

        [Fact]
        public void The_codex_and_the_slot_machine_open_from_their_buttons()
        {
            BoardKit k = BoardKit.Open();
            k.Click(k.Panel.skillBtn);
            SoliderMergeInfoPanel? codex = UIManager.Instance.GetShowingPanel<SoliderMergeInfoPanel>();
            Assert.NotNull(codex);
            // Two headings and one row per recipe.
            Assert.Equal(Q4_DataMananger.mergeInfoConfig.items.Length + 2, codex!.rows.Count);
            // The codex is closed before the next click, so the slot machine is opened from the
            // pack screen itself.
            k.Click(codex.closeBtn);
            Assert.False(UIManager.Instance.IsPanelShowing<SoliderMergeInfoPanel>());
            k.Click(k.Panel.luckyChestBtn);
            Assert.True(UIManager.Instance.IsPanelShowing<LuckyChestPanel>());
            Assert.Equal(1, k.Count("element_use", "element_name", PackUI.SkillElement));
            Assert.Equal(1, k.Count("element_use", "element_name", PackUI.LuckyElement));
        }

        [Fact]
        public void Three_waves_from_the_home_start_keep_the_grid_coins_and_counters_in_the_save()
        {
            BoardKit k = BoardKit.Load();
            PropManager.EqualProp(PropType.体力, 30);
            ScriptedAds.StandInResult = VideoState.Success;
            UIManager.Instance.OpenPanel<Q4_MainPanel>();
            k.Run.Step(2);
            Q4_MainPanel home = UIManager.Instance.GetShowingPanel<Q4_MainPanel>()!;
            home.StartBtnOnClick();
            k.Run.Step(3);
            Assert.True(PackUI.IsShowing);
            Assert.Equal(GlobalConstValue.RefreshPackCostBlueCoint, Coins);

            // Placed once, before the loop. Each pass expects the same piece in cell 12, so it has
            // to survive every change of wave.
            BoardKit.Placed(10001, 12);
            for (int wave = 1; wave <= 3; wave++)
            {
                // Fetched anew in each pass, because winning a wave opens another pack screen.
                PackUI screen = OpenScreen;
                Assert.Equal(wave, LevelDataManager.CurrentWave);
                Assert.Equal(10001, PackUIManager.RunSavedActiveStates[12].OnlyWeaponID);
                k.Click(screen.packDown!.BtnResetAds, 3);      // one level-2 ad each wave
                // Taken after the ad, so the piece it added is included in the count.
                int left = BoardKit.Tray.LoadedWeapons.Count, coins = Coins;
                k.Click(screen.packDown.BtnStart);
                k.Seconds(1.5f);
                Assert.True(Q4_Batting.IsShowing);
                Q4_GameData root = BoardKit.Root;
                // Starting the battle pays one coin for each piece left in the tray: with 4 pieces
                // and 10 coins it would be 14.
                Assert.Equal(coins + left, Coins);
                Assert.Equal(10001, root.PackMapItemList[12].OnlyWeaponID);
                Assert.Equal(1, LevelDataManager.GetWaveData(1, wave).refresh2SoliderCount);
                // The leftover pieces are also written to the wave's save, one entry each.
                Assert.Equal(left, LevelDataManager.GetWaveData(1, wave).packRemainDatas.Count);
                // This books the wave and jumps to the next. It must run while the battle is
                // showing, which the helper asserts.
                k.WinWave();
                k.Run.Step(3);
                Assert.True(LevelDataManager.GetWaveData(1, wave).isCompleted);
            }
            Assert.Equal(4, LevelDataManager.CurrentWave);
            // Each wave spent one ad, yet the new screen reads "2/2": the count belongs to the
            // wave and not to the run.
            Assert.Equal("2/2", OpenScreen.packDown!.remainTxt!.text);
        }
    }
}
