using System.Linq;
using BattleUI;

namespace Q4.Game.Tests.WholeRun
{
    /// <summary>
    /// A new player's first levels on the real start-up scene and the real data, by pointer input on the real panels
    /// only. From a fresh data folder: the tutorial and each later guided step as the hand shows it, levels 1 and 2.
    /// From a save whose guide is done (the player's own choices, no hand): level 1 won and its rewards flown home, the unlocks announced, the chests claimed, the formation
    /// filled, a unit upgraded and a talent bought, level 2 played with merges, a tray refresh and a card at each
    /// level-up, level 3 lost, revived by the simulated ad and won; what the player sees is checked at each step and the
    /// saved tree at the end.
    /// </summary>
    public class WholeRunTests
    {
        private readonly Xunit.Abstractions.ITestOutputHelper m_Out;

        public WholeRunTests(Xunit.Abstractions.ITestOutputHelper output) { m_Out = output; }

        private const int Seed = 2026;

        private static string Count(int n) => GameStaticTool.ToGameNumber(n);

        private static int Owned(Q4_GameData tree, int type) => tree.ToAllProp.Where(p => p.PropType == type).Sum(p => p.Number);

        /// <summary>
        /// Plays the current level's waves from its board until the level ends: before each start
        /// <paramref name="board"/> lays the pieces (the ordinary fill when null); every board shows its wave and the run's coins.
        /// </summary>
        private Player.Outcome PlayLevel(Player p, Action<int>? board = null)
        {
            int level = LevelDataManager.CurrentLevel, waves = LevelDataManager.GetLevelConfig(level).LevelWellen;
            while (true)
            {
                PackUI pack = p.WaitPanel<PackUI>();
                p.Seconds(1f);
                int wave = LevelDataManager.CurrentWave;
                Assert.Equal(Localization.Format(PackUILayout.WaveTerm, level, wave, waves), pack.txt_Wave!.text);
                Assert.Equal(PropManager.GetPropNumber(PropType.游戏内金币).ToString(System.Globalization.CultureInfo.InvariantCulture), pack.txt_BlueCoin!.text);
                if (board is null) p.FillBoard();
                else board(wave);
                p.StartWave();
                Player.Outcome o = p.Battle();
                m_Out.WriteLine($"level {level} wave {wave}: {o} at frame {Time.frameCount}; board {string.Join(" ", Player.Board())}");
                if (o != Player.Outcome.WaveWon) return o;
            }
        }

        /// <summary>
        /// The win panel's rewards taken with its close button: home shows, the bag's coins and diamonds are owned and
        /// the currency bar reads them; the unlock popups that follow are returned by their texts.
        /// </summary>
        private List<string> TakeWin(Player p, int level)
        {
            BattleWinPanel win = p.WaitPanel<BattleWinPanel>();
            List<Prop> bag = LevelDataManager.GetAllInGameProp(level).Select(x => Prop.Create(x.PropType, x.Number)).ToList();
            int coins = bag.Where(x => x.PropType == (int)PropType.金币).Sum(x => x.Number), diamonds = bag.Where(x => x.PropType == (int)PropType.砖石).Sum(x => x.Number);
            (int coins, int diamonds, int energy) before = Player.Wallet();
            Assert.True(coins > 0, $"level {level} pays coins");
            p.Seconds(1.5f);
            p.Tap(win.closeBtn!);
            p.Until(() => Q4_MainPanel.IsShowing, 10f, $"home after level {level}");
            Assert.Equal((before.coins + coins, before.diamonds + diamonds), (Player.Wallet().coins, Player.Wallet().diamonds));
            var shown = new List<string>();
            bool flew = false;
            for (int i = 0; i < 900; i++)
            {
                p.Step();
                flew |= Object.FindObjectsOfType<CollectFx>().Any(f => f.isActiveAndEnabled);
                if (p.UI.GetShowingPanel<AcquireSoliderPanel>() is { } a && (shown.Count == 0 || shown[^1] != a.descTxt!.text)) shown.Add(a.descTxt!.text);
                if (i > 120 && !flew && shown.Count > 0 && !p.UI.IsPanelShowing<AcquireSoliderPanel>()) break;
            }
            Assert.True(flew, "the win's rewards fly into the currency bar");
            Assert.False(p.UI.IsPanelShowing<AcquireSoliderPanel>(), "the unlock popups have closed");
            Assert.Equal((Count(before.coins + coins), Count(before.diamonds + diamonds)), (p.BarTexts().coins, p.BarTexts().diamonds));
            m_Out.WriteLine($"level {level} won: bag {string.Join(", ", bag.Select(x => $"{x.PropType}×{x.Number}"))}; announced {string.Join(" | ", shown)}");
            return shown;
        }

        /// <summary>
        /// Home until it is idle: the guide's steps followed, a reward popup they opened closed, the unlock popups
        /// played out.
        /// </summary>
        private static void SettleHome(Player p)
        {
            for (int quiet = 0, i = 0; quiet < 60; i++)
            {
                Assert.True(i < 5000, $"home never settled (showing: {p.Showing()})");
                if (Player.GuideShowing)
                {
                    p.FollowGuide();
                    quiet = 0;
                    continue;
                }
                if (p.UI.GetShowingPanel<PropRewardPanel>() is { } reward)
                {
                    p.Tap(reward.closeBtn!, within: 5f);
                    p.Until(() => !p.UI.IsPanelShowing<PropRewardPanel>(), 5f, "the reward popup to close");
                    quiet = 0;
                    continue;
                }
                if (p.UI.GetShowingPanel<UpgradeFeedPanel>() is { } summary)
                {
                    p.Seconds(1.5f);
                    p.Tap(summary.closeBtn!, within: 5f);
                    p.Until(() => !p.UI.IsPanelShowing<UpgradeFeedPanel>(), 5f, "the upgrade's summary to close");
                    quiet = 0;
                    continue;
                }
                if (p.UI.GetShowingPanel<TalentsUnlockPanel>() is { } done)
                {
                    p.Until(() => !done.IsOpening, 5f, "the success panel to open");
                    p.Seconds(1f);
                    p.TapAt(HomeLayout.TalentDoneTap, "the dim under the success card");
                    p.Until(() => !p.UI.IsPanelShowing<TalentsUnlockPanel>(), 5f, "the success panel to close");
                    quiet = 0;
                    continue;
                }
                if (quiet == 30 && p.UI.GetShowingPanel<SoliderUpgradePanel>() is { } upgrade)
                {
                    p.Tap(upgrade.closeBtn!);
                    p.Until(() => !p.UI.IsPanelShowing<SoliderUpgradePanel>(), 5f, "the upgrade screen to close");
                    quiet = 0;
                    continue;
                }
                quiet = p.UI.IsPanelShowing<AcquireSoliderPanel>() ? 0 : quiet + 1;
                p.Step();
            }
        }

        /// <summary>The chapter card paged back to <paramref name="level"/>, a tap on its first chest, the reward popup closed.</summary>
        private List<Prop> ClaimChests(Player p, int level)
        {
            Q4_MainPanel home = p.Panel<Q4_MainPanel>();
            LevelUIItem card = Q4_MainPanelManager.Instance.levelUIItem!;
            while (card.LevelID > level)
            {
                p.Tap(home.lastBtn!);
                p.Seconds(0.6f);
            }
            Assert.StartsWith(level + ".", card.titleTxt!.text);
            var earned = Player.Root.levelDataDic[level].chapterRewardStateDic.Where(kv => kv.Value == WaveRewardState.NotReceived).Select(kv => kv.Key).ToList();
            Assert.NotEmpty(earned);
            List<Prop> before = Player.Root.ToAllProp.Select(x => Prop.Create(x.PropType, x.Number)).ToList();
            p.Tap(card.levelBoxes[0].mBtn!);
            PropRewardPanel reward = p.WaitPanel<PropRewardPanel>();
            p.Tap(reward.closeBtn!, within: 5f);
            p.Until(() => !p.UI.IsPanelShowing<PropRewardPanel>(), 5f, "the reward popup to close");
            p.Seconds(1.5f);
            // Every earned chest is claimed by the one tap; the others wait to be earned.
            Assert.All(earned, b => Assert.Equal(WaveRewardState.Received, Player.Root.levelDataDic[level].chapterRewardStateDic[b]));
            Assert.DoesNotContain(WaveRewardState.NotReceived, Player.Root.levelDataDic[level].chapterRewardStateDic.Values);
            // What the chests gave: the owned counts that went up.
            return Player.Root.ToAllProp.Select(x => Prop.Create(x.PropType, x.Number - before.Where(b => b.PropType == x.PropType).Sum(b => b.Number))).Where(x => x.Number > 0).ToList();
        }

        /// <summary>The unit tab, the first unit of the list dragged onto the formation slot, back to the battle tab.</summary>
        private static void Seat(Player p, int slot)
        {
            p.Tap(p.Bar.soliderPageBtn!);
            p.WaitPanel<SoliderPanel>();
            p.Seconds(1f);
            Assert.False(Player.Root.usedSlotDic.ContainsKey(slot));
            p.Drag(Player.Place(HomeLayout.ListCell(0)), Player.Place(HomeLayout.Slot(slot)), 24, 16);
            p.Seconds(1f);
            Assert.True(Player.Root.usedSlotDic.ContainsKey(slot), $"a unit sits in slot {slot}");
        }

        private static void BattleTab(Player p)
        {
            p.TapAt(HomeLayout.Tab(MainMenuEnum.Battle) + new Vector2(-75f, 0f), "the battle tab");
            p.Until(() => !p.UI.IsPanelShowing<SoliderPanel>() && !p.UI.IsPanelShowing<TalentsPanel>(), 5f, "the battle tab");
            p.Seconds(1f);
        }

        [Fact]
        public void A_fresh_data_folder_plays_the_tutorial_and_every_guided_step_by_pointer_through_levels_1_and_2()
        {
            using var folder = new TempDataFolder();
            using var p = new Player(folder.Path, Seed);
            p.Run.Pointer.Device = PointerDevice.Mouse;

            // No home screen: level 1's board under the tutorial's first step, 15 run coins, the guide's tray.
            p.Until(() => PackUI.IsShowing && Player.GuideShowing && PackWeaponMgr.Instance.LoadedWeapons.Count > 0, 20f, "the first tutorial's board");
            p.Seconds(1.2f);
            Assert.False(Q4_MainPanel.IsShowing);
            Assert.Equal((1, 1), (LevelDataManager.CurrentLevel, LevelDataManager.CurrentWave));
            Assert.Equal(GuideMgr.TutorialCoins, PropManager.GetPropNumber(PropType.游戏内金币));
            Assert.Equal(GlobalConstValue.guide_SliderIDList, Player.Tray().Select(t => t.id));

            // Steps 1 to 8 as the hand shows them: the last one, the start, leaves the tutorial done and the battle on.
            p.FollowGuide();
            m_Out.WriteLine("tutorial: " + string.Join(", ", p.GuidedSteps));
            Assert.True(GuideMgr.Instance.GetState_Tutorial, $"the tutorial is done after {string.Join(", ", p.GuidedSteps)}");
            Assert.Contains(GuideStep.Tutorial_ClickStart, p.GuidedSteps);
            Player.Outcome first = p.Battle();
            int guided = p.GuidedSteps.Count;
            Assert.Equal(Player.Outcome.WaveWon, first);

            // The rest of level 1, the guide's later steps followed where they come up.
            Assert.Equal(Player.Outcome.LevelWon, PlayLevel(p, wave =>
            {
                p.FollowGuide();
                p.FillBoard();
            }));
            m_Out.WriteLine("guided in level 1: " + string.Join(", ", p.GuidedSteps.Skip(guided)));
            TakeWin(p, 1);
            SettleHome(p);
            m_Out.WriteLine("guided at home: " + string.Join(", ", p.GuidedSteps));
            Assert.Empty(p.Errors);

            // Level 2 once the formation is full, the guide followed wherever it comes up.
            if (!Player.Root.usedSlotDic.ContainsKey(3))
            {
                Seat(p, 3);
                SettleHome(p);
                BattleTab(p);
            }
            SettleHome(p);
            p.Tap(p.Panel<Q4_MainPanel>().startBtn!);
            Assert.Equal(Player.Outcome.LevelWon, PlayLevel(p, wave =>
            {
                p.FollowGuide();
                p.FillBoard();
            }));
            TakeWin(p, 2);
            SettleHome(p);
            m_Out.WriteLine("guided after level 2: " + string.Join(", ", p.GuidedSteps));
            Assert.Empty(p.Errors);
            // Each group of the guide was shown and followed: the card, the grid add, the slot machine, the chest,
            // the upgrade, the formation and the talent.
            foreach (GuideStep step in new[] { GuideStep.ThreeChoice_ClickFirstCard, GuideStep.GridAdd_DragGrid, GuideStep.DrawAnimal_ClickLucky, GuideStep.ChapterBox_ClickReceive,
                GuideStep.AnimalUpgrade_ClickUpgrade, GuideStep.AnimalFormation_DragAnimal, GuideStep.Talent_ClickActiveTalent })
                Assert.Contains(step, p.GuidedSteps);
            GuideMgr guide = GuideMgr.Instance;
            Assert.True(guide.GetState_ThreeChoice && guide.GetState_GridAdd && guide.GetState_DrawAnimal && guide.GetState_ChapterBox
                && guide.GetState_AnimalUpgrade && guide.GetState_AnimalFormation && guide.GetState_Talent, "every guide group is done");
            Assert.Contains(1, Player.Root.talents.LTIDList);

            // A second launch from the same folder keeps the home screen: the tutorial is done.
            p.CloseWindow();
            Q4_GameData tree = p.ReadSave().q4_GameData;
            Assert.True(tree.guideData.guide_Tutorial.IsComplete && tree.guideData.guide_Talent.IsComplete && tree.guideData.guide_AnimalUpgrade.IsComplete);
            Assert.Contains(1, tree.talents.LTIDList);
            Assert.True(tree.levelDataDic[1].isCompleted && tree.levelDataDic[2].isCompleted);
            // The guided upgrade after level 1 could pay: its first chest gave the rabbit's fragments.
            Assert.Equal(2, tree.soliderDataDic[10004].grade);
            using var again = new Player(folder.Path, Seed + 1);
            again.ToHome();
            again.Seconds(1f);
            Assert.False(PackUI.IsShowing);
        }

        [Fact]
        public void A_new_player_wins_level_1_grows_wins_level_2_and_loses_then_revives_and_wins_level_3()
        {
            using var folder = new TempDataFolder();
            Player.WriteTutorialDone(folder.Path);
            using var p = new Player(folder.Path, Seed);
            p.Run.Pointer.Device = PointerDevice.Mouse;
            p.ToHome();

            // Home: level 1's card, its energy cost on Play, a full energy bar and no coins.
            Q4_MainPanel home = p.Panel<Q4_MainPanel>();
            Assert.Equal("1.Green Meadow", Q4_MainPanelManager.Instance.levelUIItem!.titleTxt!.text);
            int cost = LevelDataManager.GetLevelConfig(1).CostEnergy;
            Assert.Equal("<sprite=1> x" + cost, home.startBtnTxt!.text);
            p.Step(2);
            Assert.Equal(("30/30", "0", "0"), p.BarTexts());

            // Level 1, won; its unlocks announced one after another.
            p.Tap(home.startBtn!);
            p.WaitPanel<PackUI>();
            Assert.False(Q4_MainPanel.IsShowing);
            Assert.Equal(30 - cost, Player.Wallet().energy);
            Assert.Equal(Player.Outcome.LevelWon, PlayLevel(p));
            List<string> shown1 = TakeWin(p, 1);
            Assert.Contains("A new formation slot unlocked!", shown1);
            Assert.Equal("2.Goblin Woods", Q4_MainPanelManager.Instance.levelUIItem!.titleTxt!.text);

            // Level 1's chests earned by the chariot's hit points, then the new slot filled.
            List<Prop> chests1 = ClaimChests(p, 1);
            Assert.Contains(chests1, x => x.PropType == (int)PropType.金币);
            Assert.Equal(Count(Player.Wallet().coins), p.BarTexts().coins);
            Seat(p, 3);
            BattleTab(p);

            // Level 2: the board filled and merged, one tray refresh bought with the run's coins, a card at each level-up.
            home = p.Panel<Q4_MainPanel>();
            Assert.Equal("2.Goblin Woods", Q4_MainPanelManager.Instance.levelUIItem!.titleTxt!.text);
            p.Tap(home.startBtn!);
            p.WaitPanel<PackUI>();
            Assert.Equal(2, LevelDataManager.CurrentLevel);
            int cards = p.CardsTaken.Count, merges = 0;
            bool refreshed = false;
            Assert.Equal(Player.Outcome.LevelWon, PlayLevel(p, wave =>
            {
                int blue = PropManager.GetPropNumber(PropType.游戏内金币);
                if (!refreshed && blue >= GlobalConstValue.RefreshPackCostBlueCoint * 2)
                {
                    int refreshes = LevelDataManager.GetLevelData(2).refreshPackTotalCount;
                    PackDown bar = p.Panel<PackUI>().packDown!;
                    // The price the button shows (a card may have cut it) is what the refresh costs.
                    int price = int.Parse(bar.refreshCostTxt!.text, System.Globalization.CultureInfo.InvariantCulture);
                    Assert.Equal(PackDown.CurrentPrice(), price);
                    p.Tap(bar.BtnReset!);
                    p.Seconds(1f);
                    Assert.Equal(refreshes + 1, LevelDataManager.GetLevelData(2).refreshPackTotalCount);
                    Assert.Equal(blue - price, PropManager.GetPropNumber(PropType.游戏内金币));
                    Assert.Equal(PackWeaponMgr.Instance.NumToLoad, Player.Tray().Length);
                    refreshed = true;
                }
                merges += p.FillBoard();
            }));
            Assert.True(refreshed, "a tray refresh was bought");
            Assert.True(merges > 0, "pieces were merged");
            Assert.True(p.CardsTaken.Count - cards >= Player.Root.levelDataDic[2].expLevel, "a card at each level-up");
            List<string> shown2 = TakeWin(p, 2);
            Assert.Contains("Talents unlocked!", shown2);

            // Level 2's chests; a unit upgraded with the fragments they gave, when they gave enough; a talent bought.
            List<Prop> chests2 = ClaimChests(p, 2);
            m_Out.WriteLine("level 2's chests: " + string.Join(", ", chests2.Select(x => $"{x.PropType}×{x.Number}")));
            int upgraded = Upgrade(p);
            BuyTalent(p);
            Seat(p, 4);
            BattleTab(p);

            // Level 3: one piece only in wave 1 and nothing added after, until the chariot falls; the revive's ad,
            // then the board filled each wave to the end.
            home = p.Panel<Q4_MainPanel>();
            Assert.Equal("3.", Q4_MainPanelManager.Instance.levelUIItem!.titleTxt!.text[..2]);
            p.Tap(home.startBtn!);
            p.WaitPanel<PackUI>();
            Assert.Equal(3, LevelDataManager.CurrentLevel);
            Assert.Equal(Player.Outcome.Fallen, PlayLevel(p, wave =>
            {
                if (wave == 1) p.FillBoard(most: 1);
            }));
            int fellIn = LevelDataManager.CurrentWave;
            BattleResurPanel revive = p.Panel<BattleResurPanel>();
            p.Seconds(1f);
            p.Tap(revive.resurBtn!);
            global::Platform.LocalAdPanel ad = p.WaitPanel<global::Platform.LocalAdPanel>();
            p.Until(() => ad.Rewarded, 40f, "the simulated ad's reward");
            p.Tap(ad.closeBtn!);
            PackUI again = p.WaitPanel<PackUI>(20f);
            Assert.Equal(fellIn, LevelDataManager.CurrentWave);
            Assert.True(Player.Root.levelDataDic[3].isRevived);
            Assert.Equal(0, Player.Root.LossHP);
            Assert.Equal(Player.Outcome.LevelWon, PlayLevel(p));
            TakeWin(p, 3);

            // The saved tree at the end.
            Assert.Empty(p.Errors);
            (int coins, int diamonds, int energy) wallet = Player.Wallet();
            List<int> talents = Player.Root.talents.LTIDList.ToList();
            p.CloseWindow();
            Q4_GameData tree = p.ReadSave().q4_GameData;
            Assert.Equal((4, 3, false), (tree.unLockNewLevel, tree.currentLevel, tree.isHalfWayQuit));
            Assert.All(new[] { 1, 2, 3 }, l => Assert.True(tree.levelDataDic[l].isCompleted, $"level {l} completed"));
            Assert.True(tree.levelDataDic[4].isUnlock);
            Assert.All(new[] { 1, 2 }, l => Assert.All(tree.levelDataDic[l].chapterRewardStateDic.Values, s => Assert.NotEqual(WaveRewardState.NotReceived, s)));
            Assert.Equal((wallet.coins, wallet.diamonds, wallet.energy), (Owned(tree, 900001), Owned(tree, 900002), Owned(tree, 900003)));
            Assert.Equal(0, Owned(tree, 900004));
            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, tree.usedSlotDic.Keys.OrderBy(k => k).ToArray());
            Assert.Equal(talents, tree.talents.LTIDList);
            Assert.Contains(1, tree.talents.LTIDList);
            if (upgraded != 0) Assert.Equal(2, tree.soliderDataDic[upgraded].grade);
            Assert.True(tree.guideData.isGuideCompleted);
            Assert.All(new[] { 1, 2, 3 }, l => Assert.Empty(tree.levelDataDic[l].chapterDataDic));
        }

        /// <summary>
        /// The unit tab, the card of an owned unit whose fragments and the coins cover its next grade, the upgrade
        /// button, the summary tapped away: its grade goes up by one and both costs are spent. 0 when no unit can be.
        /// </summary>
        private int Upgrade(Player p)
        {
            int coins = Player.Wallet().coins;
            int unit = Q4_DataMananger.soliderConfigExcelItemDic.Values.Select(r => r.SoliderId)
                .FirstOrDefault(id => SoliderManager.GetSoliderData(id).isUnlock && SoliderUIItem.NextRow(id, SoliderManager.GetSoliderData(id).grade) is { } next
                    && SoliderManager.GetSkinFragmentCount(id) >= next.Fragment && coins >= next.Glod);
            if (unit == 0)
            {
                m_Out.WriteLine("no unit can be upgraded with what the first levels gave");
                return 0;
            }
            SoliderUpgradeConfigExcelItem row = SoliderUIItem.NextRow(unit, SoliderManager.GetSoliderData(unit).grade)!;
            int fragments = SoliderManager.GetSkinFragmentCount(unit);
            p.Tap(p.Bar.soliderPageBtn!);
            p.WaitPanel<SoliderPanel>();
            p.Seconds(1f);
            SoliderUIItem cell = Object.FindObjectsOfType<SoliderUIItem>().First(c => c.soliderId == unit && c.isActiveAndEnabled && c.btn != null);
            p.Tap(cell.btn!);
            SoliderUpgradePanel screen = p.WaitPanel<SoliderUpgradePanel>();
            p.Seconds(0.5f);
            p.Tap(screen.upgradeBtn!);
            UpgradeFeedPanel summary = p.WaitPanel<UpgradeFeedPanel>();
            p.Seconds(1.5f);
            p.Tap(summary.closeBtn!, within: 5f);
            p.Until(() => !p.UI.IsPanelShowing<UpgradeFeedPanel>(), 5f, "the summary to close");
            p.Seconds(1f);
            Assert.Equal(2, SoliderManager.GetSoliderData(unit).grade);
            Assert.Equal(coins - row.Glod, Player.Wallet().coins);
            Assert.Equal(fragments - row.Fragment, SoliderManager.GetSkinFragmentCount(unit));
            p.Tap(screen.closeBtn!);
            p.Until(() => !p.UI.IsPanelShowing<SoliderUpgradePanel>(), 5f, "the upgrade screen to close");
            BattleTab(p);
            Assert.Equal(Count(Player.Wallet().coins), p.BarTexts().coins);
            m_Out.WriteLine($"unit {unit} upgraded to grade 2 for {row.Glod} coins and {row.Fragment} fragments");
            return unit;
        }

        /// <summary>The talent tab, the first small talent, its activate button, the success panel closed: bought for its coins.</summary>
        private void BuyTalent(Player p)
        {
            int coins = Player.Wallet().coins, price = TalentsMgr.GetTalentsConfigExcelItem(1).LT_Cost[0];
            Assert.True(coins >= price, $"{coins} coins buy the first talent ({price})");
            p.Tap(p.Bar.talentPageBtn!);
            p.WaitPanel<TalentsPanel>();
            p.Seconds(1.5f);
            TalentsItem row = Object.FindObjectsOfType<TalentsItem>().First(t => t.mItemIndex == 0 && t.isActiveAndEnabled);
            p.Tap(row.mLTBtn!);
            TalentItemUnlockPanel form = p.WaitPanel<TalentItemUnlockPanel>();
            p.Seconds(0.5f);
            p.Tap(form.ShownForm!.mBtn!);
            TalentsUnlockPanel done = p.WaitPanel<TalentsUnlockPanel>();
            p.Until(() => !done.IsOpening, 5f, "the success panel to open");
            p.Seconds(1f);
            // Its close button is the dimmed screen round the card.
            p.TapAt(HomeLayout.TalentDoneTap, "the dim under the success card");
            p.Until(() => !p.UI.IsPanelShowing<TalentsUnlockPanel>(), 5f, "the success panel to close");
            p.Seconds(1f);
            Assert.Contains(1, Player.Root.talents.LTIDList);
            Assert.Equal(coins - price, Player.Wallet().coins);
            Assert.Equal(Count(coins - price), p.BarTexts().coins);
            m_Out.WriteLine($"talent 1 bought for {price} coins");
        }
    }
}
