/*
 * Checks the home tab bar and currency bar on an interface built by MenuKit, using taps, manager
 * calls and broadcast events. A test usually edits the save and calls Reopen, so that the bar is
 * built again from the new values, then acts and compares the tab views, the manager's current
 * menu and the reported switches. Opening the bar is itself a reported switch to Battle, which is
 * why several tests clear the recorded events before the step they measure. Slides, effects and
 * stay times depend on the game time that Run advances.
 */
namespace Q4.Game.Tests.Home
{
    /// <summary>The home tab bar and currency bar on the real boot: locks, switches, slides, the timer, the counters and the unlock effect.</summary>
    public class MainMenuTests
    {
        /// <summary>
        /// The tab names as they appear in the switch reports.
        /// </summary>
        private const string Battle = "战斗", Units = "动物", Talents = "天赋";

        /// <summary>
        /// Solider and Talent need both conditions: a level beyond the constant and an effect saved
        /// as played. Being exactly at the constant is not enough, and Shop stays locked even two
        /// levels past its own. Battle is open with neither.
        /// </summary>
        public static TheoryData<MainMenuEnum, int, bool, bool> LockCases => new()
        {
            // tab, levels past its unlock constant (0: exactly at it), unlock effect saved as played, selectable
            { MainMenuEnum.Shop, 2, true, false },
            { MainMenuEnum.Pack, 0, true, false },
            { MainMenuEnum.Battle, -100, false, true },
            { MainMenuEnum.Solider, 0, true, false },
            { MainMenuEnum.Solider, 1, false, false },
            { MainMenuEnum.Solider, 1, true, true },
            { MainMenuEnum.Talent, 0, true, false },
            { MainMenuEnum.Talent, 1, false, false },
            { MainMenuEnum.Talent, 1, true, true },
        };

        [Theory]
        [MemberData(nameof(LockCases))]
        public void A_tab_is_selectable_only_by_the_lock_rule_and_shows_the_matching_look(MainMenuEnum tab, int past, bool played, bool selectable)
        {
            using var k = new MenuKit();
            int constant = tab switch
            {
                MainMenuEnum.Shop => GlobalConstValue.UnLockShop_Chapter,
                MainMenuEnum.Pack => GlobalConstValue.UnLockEquip_Chapter,
                MainMenuEnum.Solider => GlobalConstValue.UnLockSolider_Chapter,
                MainMenuEnum.Talent => GlobalConstValue.UnLockTalent_Chapter,
                _ => 0,
            };
            // Levels past the table are held at its end: Pack stays locked below its constant as it would above.
            k.Root.unLockNewLevel = Math.Clamp(constant + past, 1, Q4_DataMananger.levelConfigExcelItemDic.Count);
            k.Root.menuUnlockAniDic[tab] = new AcquireUnlockAniData { isRewardAniPlayed = played, isUnlockAniPlayed = played };
            // The bar reads the lock state when it is built, so the changed save needs a
            // reopening.
            k.Reopen();

            MainMenuItem item = k.Tab(tab);
            Assert.Equal(selectable, item.isUnlock);
            Assert.Equal((!selectable, selectable), (item.lockedObj!.activeSelf, item.unLockObj!.activeSelf));
            // Battle is left out because the switch above gives it only a filler 0.
            if (tab != MainMenuEnum.Battle) Assert.Equal(constant, item.unlockChapter);

            // Drops the report of the automatic switch made by reopening, so the single report
            // counted below belongs to the tap.
            k.Events.Clear();
            k.Tap(item.btn);
            if (selectable)
            {
                Assert.Equal(tab, MainMenuPanelManager.Instance.CurrentMenu);
                Assert.Single(k.TabReports());
                Assert.Empty(MenuKit.Toasts());
            }
            else
            {
                // A locked tab only toasts: no report, no switch, no slide.
                Assert.Equal(new[] { "Unlocks later" }, MenuKit.Toasts());
                Assert.Empty(k.TabReports());
                Assert.Equal(MainMenuEnum.Battle, MainMenuPanelManager.Instance.CurrentMenu);
                // Long enough for a slide to finish, so a wrongly started one would show as a
                // moved tab.
                k.Run.RunSeconds(0.3f);
                foreach (MainMenuItem t in k.Menu.menuItems) Assert.Equal(t.basicPosX, t.mRt!.anchoredPosition.x);
            }
        }

        /// <summary>
        /// Positive offsets move right. Choosing Shop moves it by 75, Pack by 150 and Battle by 75;
        /// Talent is the mirror image to the left. Battle in the middle is the rest position.
        /// </summary>
        public static TheoryData<MainMenuEnum, int[]> SlideCases => new()
        {
            // selected tab → offsets of Shop, Pack, Battle, Solider, Talent from their places
            { MainMenuEnum.Shop, new[] { 75, 150, 75, 0, 0 } },
            { MainMenuEnum.Pack, new[] { 0, 75, 75, 0, 0 } },
            { MainMenuEnum.Battle, new[] { 0, 0, 0, 0, 0 } },
            { MainMenuEnum.Solider, new[] { 0, 0, -75, -75, 0 } },
            { MainMenuEnum.Talent, new[] { 0, 0, -75, -150, -75 } },
        };

        [Theory]
        [MemberData(nameof(SlideCases))]
        public void Selecting_a_tab_slides_the_bar_by_the_table_and_restyles_every_tab(MainMenuEnum selected, int[] offsets)
        {
            using var k = new MenuKit();
            // From another selection first, so every tab has somewhere to come back from.
            MainMenuPanelManager.Instance.SwitchToMenu(selected == MainMenuEnum.Talent ? MainMenuEnum.Shop : MainMenuEnum.Talent, false);
            k.Run.RunSeconds(0.3f);
            MainMenuPanelManager.Instance.SwitchToMenu(selected, false);
            k.Run.RunSeconds(0.3f);

            for (int i = 0; i < 5; i++)
            {
                // Enum values 1 to 5 follow the column order of the table, so offsets[i] belongs
                // to value i + 1.
                MainMenuItem t = k.Tab((MainMenuEnum)(i + 1));
                Assert.Equal(HomeLayout.TabX(t.menuEnum), t.basicPosX);
                // Compared to three decimals, which absorbs float remainders of the slide.
                Assert.Equal(t.basicPosX + offsets[i], t.mRt!.anchoredPosition.x, 3);
                bool own = t.menuEnum == selected;
                // The selected tab shows its label and hides its background; the others do the
                // reverse.
                Assert.Equal((own, !own), (t.disTxt!.gameObject.activeSelf, t.bg!.enabled));
                Assert.Equal(own ? t.posY : 0f, t.menuIconRt!.anchoredPosition.y, 3);
            }
        }

        [Fact]
        public void Switching_tabs_opens_and_closes_their_pages_reports_each_switch_and_a_retap_runs_again_without_reopening()
        {
            using var k = new MenuKit();
            // Level 3 and the played flags together make both tabs selectable; either alone would
            // leave them locked.
            k.Root.unLockNewLevel = 3;
            k.Root.menuUnlockAniDic[MainMenuEnum.Solider] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true };
            k.Root.menuUnlockAniDic[MainMenuEnum.Talent] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true };
            int scrolls = 0, switches = 0;
            // The listeners are added before Reopen so that the opening's own broadcasts are
            // counted too.
            EventCenter.AddListener(MainLogicEvent.ScrollToCurrentLevel, () => scrolls++);
            EventCenter.AddListener<MainMenuEvent, MainMenuEnum>(MainMenuEvent.SwitchMenu, _ => switches++);
            k.Reopen();
            MainMenuPanelManager m = MainMenuPanelManager.Instance;

            // Opening switches to Battle by itself and asks the level list to scroll.
            Assert.Equal((Battle, Battle, "自动切换"), ((string)k.TabReports()[^1].last, (string)k.TabReports()[^1].next, (string)k.TabReports()[^1].how));
            Assert.Equal((1, 1, MainMenuEnum.Battle), (scrolls, switches, m.CurrentMenu));
            k.Events.Clear();

            // 2.5 seconds on Battle become the stay of 2 in the first report, and the 1.2 seconds
            // further down become 1.
            k.Run.RunSeconds(2.5f);
            k.Tap(k.Tab(MainMenuEnum.Solider).btn);
            SoliderPanel units = k.UI.GetShowingPanel<SoliderPanel>()!;
            Assert.NotNull(units);
            Assert.True(m.IsPanelOpened(MainMenuEnum.Solider));

            // The same tab again: the whole switch, but the page stays the one already open.
            k.Run.RunSeconds(1.2f);
            k.Tap(k.Tab(MainMenuEnum.Solider).btn);
            // Same instance, so the second tap neither closed nor rebuilt the page.
            Assert.Same(units, k.UI.GetShowingPanel<SoliderPanel>());

            k.Tap(k.Tab(MainMenuEnum.Talent).btn);
            Assert.False(k.UI.IsPanelShowing<SoliderPanel>());
            Assert.True(k.UI.IsPanelShowing<TalentsPanel>());
            Assert.Equal((false, true), (m.IsPanelOpened(MainMenuEnum.Solider), m.IsPanelOpened(MainMenuEnum.Talent)));

            k.Tap(k.Tab(MainMenuEnum.Battle).btn);
            k.Tap(k.Tab(MainMenuEnum.Battle).btn);
            Assert.False(k.UI.IsPanelShowing<TalentsPanel>());
            Assert.True(Q4_MainPanel.IsShowing);
            // Scrolls: one on opening and one for each of the two Battle taps. Switches: one on
            // opening, then Solider twice, Talent once and Battle twice, which makes six.
            Assert.Equal((3, 6, MainMenuEnum.Battle), (scrolls, switches, m.CurrentMenu));
            // The last switch went from Battle to Battle, so a retap also overwrites the previous
            // menu.
            Assert.Equal(MainMenuEnum.Battle, MainMenuPanelManager.ToLastMenu);

            // Whole seconds of game time on the tab left, truncated.
            Assert.Equal(new (object, object, object, object)[]
            {
                (Battle, Units, 2, "手动切换"),
                (Units, Units, 1, "手动切换"),
                (Units, Talents, 0, "手动切换"),
                (Talents, Battle, 0, "手动切换"),
                (Battle, Battle, 0, "手动切换"),
            }, k.TabReports());

            // Closing the home screen closes the bar and the manager forgets its pages.
            k.Tap(k.Tab(MainMenuEnum.Talent).btn);
            k.UI.ClosePanel<Q4_MainPanel>();
            k.Run.Step();
            Assert.False(MainMenuPanel.IsShowing);
            Assert.False(m.IsPanelOpened(MainMenuEnum.Talent));
        }

        [Fact]
        public void The_stay_on_a_tab_counts_game_time_which_stands_still_while_paused()
        {
            using var k = new MenuKit();
            // Without this, the report at index 0 would be the one from opening.
            k.Events.Clear();
            Time.timeScale = 0f;
            k.Run.RunSeconds(3f);
            Time.timeScale = 1f;
            k.Run.RunSeconds(1.5f);
            // Tapping the current tab also sends a report, so no other tab has to be unlocked.
            // Only the 1.5 running seconds count, truncated to 1; with the 3 paused seconds it
            // would be 4.
            k.Tap(k.Tab(MainMenuEnum.Battle).btn);
            Assert.Equal(1, k.TabReports()[0].stay);
        }

        /// <summary>
        /// 125 seconds are 2 * 60 + 5, shown as 02:05. Minutes do not roll over into hours, so 3600
        /// reads 60:00. At the limit the timer is hidden and its text is not checked.
        /// </summary>
        [Theory]
        [InlineData(false, 125, true, "02:05")]
        [InlineData(false, 59, true, "00:59")]
        [InlineData(false, 3600, true, "60:00")]
        [InlineData(true, 0, false, null)]
        public void The_energy_timer_shows_minutes_and_seconds_and_hides_at_the_limit(bool full, int seconds, bool shown, string? text)
        {
            using var k = new MenuKit();
            // A marker text, so the expected value can only come from the broadcast.
            k.Menu.timeTxt!.text = "--";
            EventCenter.Broadcast(MainMenuEvent.EnergyRecover, full, seconds);
            Assert.Equal(shown, k.Menu.timeObj!.activeSelf);
            if (text is not null) Assert.Equal(text, k.Menu.timeTxt.text);
        }

        [Fact]
        public void The_counters_follow_the_item_store_in_the_short_number_form_until_they_are_gone()
        {
            using var k = new MenuKit();
            MainMenuPanel menu = k.Menu;
            Assert.Equal(("30/30", "0", "0"), (menu.energyTxt!.text, menu.diamondTxt!.text, menu.coinTxt!.text));
            // The manager holds the very objects of the open bar, not copies, so other code can
            // reach them through it.
            Assert.Same(menu.energyTxt, MainMenuPanelManager.Instance.energyTxt);
            Assert.Same(menu.coinRt, MainMenuPanelManager.Instance.coinRt);

            // EqualProp sets the amount, while AddProp adds to the starting 0. Energy may exceed
            // its limit of 30 and still shows it: 1.5K/30. 1,250,000 coins read 1.2M, not 1.3M.
            PropManager.EqualProp(PropType.体力, 1500);
            PropManager.AddProp(PropType.砖石, 999);
            PropManager.AddProp(PropType.金币, 1250000);
            Assert.Equal(("1.5K/30", "999", "1.2M"), (menu.energyTxt.text, menu.diamondTxt.text, menu.coinTxt.text));

            // Kept in a local because the menu is closed next, while the label must still be
            // readable afterwards.
            Text coins = menu.coinTxt;
            k.UI.ClosePanel<Q4_MainPanel>();
            k.Run.Step();
            PropManager.AddProp(PropType.金币, 5);
            Assert.Equal("1.2M", coins.text);
        }

        [Fact]
        public void The_counters_and_settings_open_their_panels_and_report_the_tap()
        {
            using var k = new MenuKit();
            MainMenuPanel menu = k.Menu;
            // Each currency item is found from its label upwards, and the type check below
            // confirms the right one was reached.
            var diamond = menu.diamondTxt!.GetComponentInParent<CurrecyUIItem>()!;
            var energy = menu.energyTxt!.GetComponentInParent<CurrecyUIItem>()!;
            var coin = menu.coinTxt!.GetComponentInParent<CurrecyUIItem>()!;
            Assert.Equal((PropType.体力, PropType.砖石, PropType.金币), (energy.currencyTypeEnum, diamond.currencyTypeEnum, coin.currencyTypeEnum));

            k.Tap(diamond.mBtn);
            Assert.True(k.UI.IsPanelShowing<PurchasePropPanel>());
            k.UI.ClosePanel<PurchasePropPanel>();
            k.Tap(energy.mBtn, 2);
            Assert.True(k.UI.IsPanelShowing<EnergyRequestPanel>());
            k.UI.ClosePanel<EnergyRequestPanel>();
            // Called directly on the item. It adds no entry to the reported elements, so the list
            // below has three names for four actions.
            coin.OnClickBtn();
            k.Tap(menu.settingBtn);
            Assert.True(k.UI.IsPanelShowing<SettingPanel>());
            Assert.Equal(new object?[] { "砖石栏", "体力栏", "设置按钮" }, k.Elements());
        }

        [Fact]
        public void The_unlock_effect_saves_the_flag_unlocks_the_tab_offers_both_guide_steps_and_ends_after_half_a_second()
        {
            using var k = new MenuKit();
            // The level is high enough, but no effect is saved as played, so the Talent tab starts
            // locked.
            k.Root.unLockNewLevel = 3;
            k.Reopen();
            MainMenuItem talent = k.Tab(MainMenuEnum.Talent), units = k.Tab(MainMenuEnum.Solider);
            Assert.False(talent.isUnlock);
            var heard = new List<GuideStep>();
            // Both listeners write to one list, so the check covers the order of the two steps as
            // well as their number.
            EventCenter.AddListener(GuideStep.Talent_ClickTab, () => heard.Add(GuideStep.Talent_ClickTab));
            EventCenter.AddListener(GuideStep.AnimalUpgrade_ClickTab, () => heard.Add(GuideStep.AnimalUpgrade_ClickTab));

            // Only Talent is announced. The Solider tab must stay locked and gain no save record,
            // yet the guide steps of both tabs are offered.
            EventCenter.Broadcast(MainMenuEvent.UnlockMenuEntry, MainMenuEnum.Talent);
            Assert.True(k.Root.menuUnlockAniDic[MainMenuEnum.Talent].isUnlockAniPlayed);
            Assert.False(k.Root.menuUnlockAniDic.ContainsKey(MainMenuEnum.Solider));
            Assert.Equal((true, false), (talent.isUnlock, units.isUnlock));
            Assert.Equal((false, true), (talent.lockedObj!.activeSelf, talent.unLockObj!.activeSelf));
            Assert.Equal(new[] { GuideStep.Talent_ClickTab, GuideStep.AnimalUpgrade_ClickTab }, heard);
            UIEffectPlayer fx = talent.GetComponentInChildren<UIEffectPlayer>()!;
            Assert.NotNull(fx);
            Assert.Equal(Vector3.zero, fx.transform.localPosition);

            // The wait is game time: a pause holds the effect.
            Time.timeScale = 0f;
            // The pause is twice the effect's length, so a timer on real time would have ended it.
            k.Run.RunSeconds(1f);
            Assert.True(fx.gameObject.activeSelf);
            Time.timeScale = 1f;
            // 0.4 and then 0.2 seconds put the end between 0.4 and 0.6, around the expected half
            // second.
            k.Run.RunSeconds(0.4f);
            Assert.True(fx.gameObject.activeSelf);
            k.Run.RunSeconds(0.2f);
            Assert.False(fx.gameObject.activeSelf);

            // The unlocked tab is selectable at once and after the bar is built again.
            k.Tap(talent.btn);
            Assert.Equal(MainMenuEnum.Talent, MainMenuPanelManager.Instance.CurrentMenu);
            // Building the bar again shows that the unlock is read from the saved flag and does
            // not live only in the old view.
            k.Reopen();
            Assert.True(k.Tab(MainMenuEnum.Talent).isUnlock);
        }

        [Fact]
        public void A_slot_announcement_plays_the_effect_on_the_unit_tab_alone_for_half_a_second_and_unlocks_nothing()
        {
            using var k = new MenuKit();
            k.Root.unLockNewLevel = 3;
            k.Reopen();
            MainMenuItem units = k.Tab(MainMenuEnum.Solider);
            // The lock state is noted before the broadcast and compared afterwards, since a slot
            // announcement must leave it as it was.
            bool locked = !units.isUnlock;
            EventCenter.Broadcast(MainMenuEvent.UnLockSlot);
            // GetComponentInChildren skips inactive objects, so this has to run while the effect
            // is still playing.
            foreach (MainMenuItem t in k.Menu.menuItems)
                Assert.Equal(t == units, t.GetComponentInChildren<UIEffectPlayer>() != null);
            UIEffectPlayer fx = units.GetComponentInChildren<UIEffectPlayer>()!;
            Assert.Equal(Vector3.zero, fx.transform.localPosition);
            Assert.Equal(locked, !units.isUnlock);
            // No record may appear: a saved one would affect the tab's lock state when the bar is
            // next built.
            Assert.False(k.Root.menuUnlockAniDic.ContainsKey(MainMenuEnum.Solider));
            k.Run.RunSeconds(0.4f);
            Assert.True(fx.gameObject.activeSelf);
            k.Run.RunSeconds(0.2f);
            Assert.False(fx.gameObject.activeSelf);
        }

        [Fact]
        public void Opening_the_bar_flies_the_cached_rewards_home()
        {
            using var k = new MenuKit();
            // Cached before the reopening because the bar hands out the cache while it opens; an
            // empty cache afterwards shows that the reward was taken.
            RewardCollectCacheMgr.Instance.AddRewardCache(new Prop { PropType = (int)PropType.金币, Number = 10 });
            k.Reopen();
            Assert.Empty(RewardCollectCacheMgr.Instance.rewardCacheDatas);
        }
    }
}
