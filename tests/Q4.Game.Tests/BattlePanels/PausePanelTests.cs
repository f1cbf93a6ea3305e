/*
 * Exercises the pause panel on a started level: its reward, damage and settings pages, its tips,
 * and the ways out through continue or quit. InRun prepares the level, a test writes buffs, items
 * or damage into the run's records, and Open then pushes the panel and waits for its reveal. The
 * records must be filled before Open, because the panel builds its lists once per opening. Time is
 * moved with the fixture's runner while Time.timeScale is 0, so what the tests wait for has to run
 * in real time.
 */
using System.Linq;
using BattleUI;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.BattlePanels
{
    /// <summary>The pause panel on level 1 of the level fixture, with the content's buff and unit tables.</summary>
    public class PausePanelTests
    {
        /// <summary>
        /// The level is selected and started before its records are touched. The run's items are
        /// then cleared, so the item list holds just what a test adds.
        /// </summary>
        private static Fixture InRun()
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.SetCurrentPlayingLevel(1);
            LevelDataManager.StartLevel(1);
            LevelDataManager.GetAllInGameProp(1).Clear();
            return f;
        }

        /// <summary>
        /// The wait lets the staggered reveal finish, so tests can check final scales and tap items
        /// at once. Very long lists need more time than this.
        /// </summary>
        private static PausePanel Open(Fixture f)
        {
            PausePanel panel = UIStackMgr.Instance.PushPanel<PausePanel>();
            f.Run.RunSeconds(1.5f);
            return panel;
        }

        /// <summary>
        /// Returns the active items in hierarchy order, which is the order the tests compare. An
        /// empty list is a valid result and stands for a page with nothing on it.
        /// </summary>
        private static List<T> Items<T>(Transform? parent) where T : Component
            => parent!.GetComponentsInChildren<T>().Where(c => c.gameObject.activeInHierarchy).ToList();

        [Fact]
        public void Opening_pauses_the_game_reports_the_reward_tab_first_and_shows_the_reward_page()
        {
            Fixture f = InRun();
            var sent = new List<(string n, object? ui, object? element)>();
            // Subscribed before the panel opens, since the first two events are sent during
            // opening. A missing key is recorded as null, as the ui_open event shows for its
            // element name.
            PostEvent.Sent += (n, p) => sent.Add((n, p.GetValueOrDefault("ui_name"), p.GetValueOrDefault("element_name")));
            PausePanel panel = Open(f);

            Assert.Equal(0f, Time.timeScale);
            // The tab report comes before the open report, because the reward page is selected
            // while the panel is still opening.
            Assert.Equal(("element_use", (object?)"暂停界面", (object?)"奖励页签"), sent[0]);
            Assert.Equal(("ui_open", (object?)"暂停界面打开", (object?)null), sent[1]);
            Assert.Equal((true, false, false), (panel.rewardPage!.activeSelf, panel.damagPage!.activeSelf, panel.settingPage!.activeSelf));
            Assert.Same(panel.selectSprite, ((Image)panel.rewardPageBtn!.targetGraphic!).sprite);
            Assert.Same(panel.unSelectSprite, ((Image)panel.damagPageBtn!.targetGraphic!).sprite);
            Assert.Equal((panel.selectColor, panel.unSelectColor), (panel.rewardPageText!.color, panel.settingPageText!.color));

            // Choosing a tab hides the other two pages, and the settings page then has its
            // Setting2 component in place.
            panel.settingPageBtn!.onClick.Invoke();
            Assert.Equal((false, false, true), (panel.rewardPage.activeSelf, panel.damagPage.activeSelf, panel.settingPage.activeSelf));
            Assert.NotNull(panel.settingPage.GetComponent<Setting2>());
            Assert.Equal("设置页签", sent[^1].element);
        }

        /// <summary>The bottom and top of a rect in world units.</summary>
        private static (float bottom, float top) Span(RectTransform rt)
        {
            // GetWorldCorners starts at the bottom left and goes clockwise, so corner 0 gives the
            // bottom and corner 1 the top.
            var corners = new Vector3[4];
            rt.GetWorldCorners(corners);
            return (corners[0].y, corners[1].y);
        }

        [Fact]
        public void A_long_runs_buffs_scroll_inside_their_own_view_and_never_reach_the_items()
        {
            Fixture f = InRun();
            LevelData record = LevelDataManager.GetLevelData(1);
            // Thirty entries cycle through twelve ids, 200001 to 200012, so repeated buffs must
            // each get an item of their own.
            for (int i = 0; i < 30; i++) record.CommonBuffList.Add(200001 + i % 12);
            record.props.Add(Prop.Create(900001, 10));
            PausePanel panel = Open(f);

            ScrollRect scroll = panel.BuffContent!.GetComponentInParent<ScrollRect>()!;
            Assert.Same(panel.BuffContent, scroll.content);
            (float viewBottom, float viewTop) = Span(scroll.viewport!);
            // Makes sure the list is long enough to overflow; otherwise the checks that follow
            // would pass without any scrolling.
            Assert.True(Span(panel.BuffContent).bottom < viewBottom, "thirty buffs should run past the view");
            // Above the items whatever the list holds.
            RectTransform items = panel.propContent!.GetComponentInParent<ScrollRect>()!.viewport!;
            Assert.True(Span(items).top <= viewBottom, "the items' view should lie below the buffs' view");

            // Scrolled to its end, the last buff stands inside the view.
            scroll.verticalNormalizedPosition = 0f;
            // The staggered reveal has grown every item.
            f.Run.RunSeconds(3f);
            var last = (RectTransform)Items<PauseBuffItem>(panel.BuffContent)[^1].transform;
            // An item still growing would have a smaller rectangle and could fit the view by
            // mistake, so full size is checked first.
            Assert.Equal(Vector3.one, last.localScale);
            (float lastBottom, float lastTop) = Span(last);
            // The margin of 0.01 allows for rounding where the item's edge meets the edge of the
            // view.
            Assert.InRange(lastBottom, viewBottom - 0.01f, viewTop);
            Assert.InRange(lastTop, viewBottom, viewTop + 0.01f);
        }

        [Fact]
        public void The_reward_page_lists_the_runs_buffs_unit_by_unit_then_the_common_ones_and_its_items_by_quality()
        {
            Fixture f = InRun();
            LevelData record = LevelDataManager.GetLevelData(1);
            // Unit 10002 is added before 10001, and the page keeps that order, as well as the
            // order of the buffs within a unit. Sorting by id would give a different result.
            record.BuffSoldierDic[10002] = new List<int> { 1000003, 1000001 };
            record.BuffSoldierDic[10001] = new List<int> { 1000002 };
            record.CommonBuffList.Add(4242424); // no row: a placeholder
            foreach (int type in new[] { 900001, 900004, 900002, 900003, 900005 }) record.props.Add(Prop.Create(type, 1500));
            using var log = new LogCapture();
            PausePanel panel = Open(f);

            List<PauseBuffItem> buffs = Items<PauseBuffItem>(panel.BuffContent);
            // The unknown buff 4242424 keeps its place in the list. It has no config row, shows
            // the missing icon, and its id appears in the log.
            Assert.Equal(new[] { 1000003, 1000001, 1000002, 4242424 }, buffs.ConvertAll(b => b.buffID));
            Assert.Null(buffs[3].buffConfigExcelItem);
            Assert.Equal(PauseBuffItem.MissingIcon, buffs[3].icon!.sprite!.name);
            Assert.True(log.Contains("4242424"));
            List<PausePropItem> props = Items<PausePropItem>(panel.propContent);
            // The items were added as 900001, 900004, 900002, 900003, 900005, so the order checked
            // here comes from their quality and not from adding.
            Assert.Equal(new[] { 900002, 900003, 900005, 900001, 900004 }, props.ConvertAll(p => p.prop!.PropType));
            Assert.Equal("x1.5K", props[0].numberTxt!.text);
            Assert.All(props.Concat<Component>(buffs), c => Assert.Equal(Vector3.one, c.transform.localScale));

            // Lists are built once per opening: switching tabs back does not build them again.
            panel.damagPageBtn!.onClick.Invoke();
            panel.rewardPageBtn!.onClick.Invoke();
            f.Run.RunSeconds(1f);
            Assert.Equal(4, Items<PauseBuffItem>(panel.BuffContent).Count);
            Assert.Equal(5, Items<PausePropItem>(panel.propContent).Count);
        }

        [Fact]
        public void The_damage_page_lists_each_unit_by_damage_with_its_share_and_a_placeholder_for_an_unknown_unit()
        {
            Fixture f = InRun();
            // The damage adds up to 500, so 300 is a share of 60% and each 100 is 20%. The two
            // equal units are listed in the order they were recorded.
            BattleDamageManager.SoliderDamage(10002, 100);
            BattleDamageManager.SoliderDamage(10001, 300);
            BattleDamageManager.SoliderDamage(424242, 100);
            PausePanel panel = Open(f);
            // The damage list stays empty until its tab is chosen, which is when its rows are
            // built.
            Assert.Empty(Items<PauseSoliderDamageITem>(panel.damageContent));
            panel.damagPageBtn!.onClick.Invoke();
            f.Run.RunSeconds(2f);

            List<PauseSoliderDamageITem> rows = Items<PauseSoliderDamageITem>(panel.damageContent);
            Assert.Equal(new[] { 10001, 10002, 424242 }, rows.ConvertAll(r => r.data!.soliderID));
            Assert.Equal(("300", "60%", 0.6f), (rows[0].damageText!.text, rows[0].zhanbiTxt!.text, rows[0].fillImg!.fillAmount));
            Assert.Equal("20%", rows[1].zhanbiTxt!.text);
            Assert.Equal(PauseSoliderDamageITem.MissingName, rows[2].nameText!.text);
            Assert.False(rows[0].levelTxt!.gameObject.activeSelf);
            Assert.All(rows, r => Assert.Equal(1f, r.canvasGroup!.alpha));
        }

        [Fact]
        public void An_empty_run_shows_empty_lists()
        {
            Fixture f = InRun();
            // With no damage recorded the total is 0, so the shares have nothing to divide by. The
            // log must stay free of errors and exceptions through opening, switching tabs and
            // continuing.
            using var log = new LogCapture();
            PausePanel panel = Open(f);
            panel.damagPageBtn!.onClick.Invoke();
            f.Run.RunSeconds(1f);
            Assert.Empty(Items<PauseBuffItem>(panel.BuffContent));
            Assert.Empty(Items<PausePropItem>(panel.propContent));
            Assert.Empty(Items<PauseSoliderDamageITem>(panel.damageContent));
            panel.btn_Continue!.onClick.Invoke();
            Assert.DoesNotContain(log.Lines, l => l.type is LogType.Error or LogType.Exception);
        }

        [Fact]
        public void Tips_hold_in_real_time_while_paused_and_a_new_tap_restarts_the_hold_at_the_new_place()
        {
            Fixture f = InRun();
            LevelData record = LevelDataManager.GetLevelData(1);
            record.CommonBuffList.AddRange(new[] { 1000001, 1000002 });
            record.props.Add(Prop.Create(900001, 123456));
            PausePanel panel = Open(f);
            List<PauseBuffItem> buffs = Items<PauseBuffItem>(panel.BuffContent);

            buffs[0].btn!.onClick.Invoke();
            PauseBuffClickTip tip = PausePanelManager.Instance.pauseBuffClickTip!;
            Assert.Same(panel.tipParent, tip.transform.parent);
            f.Run.RunSeconds(1f);
            Assert.True(tip.IsShown);
            // The second tap comes one second into the first hold. The same tip object moves to
            // the new buff and its hold starts again.
            buffs[1].btn!.onClick.Invoke();
            Assert.Same(tip, PausePanelManager.Instance.pauseBuffClickTip);
            Assert.True(Vector3.Distance(buffs[1].transform.position, tip.transform.position) < 1e-3f);
            // This is 2.5 seconds after the first tap but 1.5 after the second, so a hold left
            // over from the first would already have hidden the tip.
            f.Run.RunSeconds(1.5f);
            Assert.True(tip.IsShown); // the first hold no longer hides it
            f.Run.RunSeconds(0.7f);
            Assert.False(tip.IsShown);

            // A monster shown in the same tip has a shorter hold: it is still visible after 0.8
            // seconds and gone after 1.2.
            PausePanelManager.Instance.Show(MonsterMgr.Instance.GetMonsterConfigByLevelID(1)[0], Vector3.zero);
            f.Run.RunSeconds(0.8f);
            Assert.True(tip.IsShown);
            f.Run.RunSeconds(0.4f);
            Assert.False(tip.IsShown);

            PausePropItem prop = Items<PausePropItem>(panel.propContent)[0];
            prop.mBtn!.onClick.Invoke();
            PausePropTip propTip = PausePanelManager.Instance.pausePropTip!;
            Assert.Equal(Localization.Format(PausePropTip.CountTerm, 123456), propTip.propCountTxt!.text);
            // The short form cuts off digits and does not round: 123456 becomes 123.4K, where
            // rounding would give 123.5K. The tip shows the full count.
            Assert.Equal("x123.4K", prop.numberTxt!.text);
            f.Run.RunSeconds(1.8f);
            Assert.True(propTip.IsShown);
            f.Run.RunSeconds(0.4f);
            Assert.False(propTip.IsShown);
            Assert.Equal(0f, Time.timeScale);
        }

        [Fact]
        public void Exit_then_cancel_comes_back_paused_and_continue_closes_and_resumes()
        {
            Fixture f = InRun();
            PausePanel panel = Open(f);
            panel.btn_Exit!.onClick.Invoke();
            QuitGamePanel quit = UIManager.Instance.GetShowingPanel<QuitGamePanel>()!;
            // The pause panel is hidden behind the confirmation and not closed, so cancelling can
            // bring the same object back, still paused.
            Assert.False(panel.gameObject.activeSelf);
            quit.btn_Cancel!.onClick.Invoke();
            f.Run.Step(2);
            Assert.True(panel.gameObject.activeSelf);
            Assert.Equal(0f, Time.timeScale);

            panel.btn_Continue!.onClick.Invoke();
            f.Run.Step(2);
            Assert.False(UIManager.Instance.IsPanelShowing<PausePanel>());
            // A missing key counts as false here, so the check holds whether the pause entry is
            // cleared or removed.
            Assert.False(TimeScaleMgr.Instance.TimeDic.GetValueOrDefault(PausePanel.PauseKey));
            Assert.Null(PausePanelManager.Instance._PauseBuffItem);
        }

        [Fact]
        public void Quitting_through_the_confirmation_ends_the_run_in_the_fail_panel()
        {
            Fixture f = InRun();
            // Gives the run something to lose or keep, so that quitting is tested with an item in
            // hand.
            LevelDataManager.GetAllInGameProp(1).Add(Prop.Create(900001, 5));
            PausePanel panel = Open(f);
            panel.btn_Exit!.onClick.Invoke();
            UIManager.Instance.GetShowingPanel<QuitGamePanel>()!.btn_Quit!.onClick.Invoke();
            f.Run.Step(2);
            Assert.False(UIManager.Instance.IsPanelShowing<PausePanel>());
            Assert.True(UIManager.Instance.IsPanelShowing<BattleFailPanel>());
            // It says the player left, not that the chariot fell.
            Assert.Equal(Localization.GetText(BattleFailPanel.QuitTerm), UIManager.Instance.GetShowingPanel<BattleFailPanel>()!.descTxt!.text);
            // The pause panel has released its own key, yet the time scale is still 0. The game
            // therefore stays stopped for another reason while the fail panel is up.
            Assert.False(TimeScaleMgr.Instance.TimeDic.GetValueOrDefault(PausePanel.PauseKey));
            Assert.Equal(0f, Time.timeScale);
        }

        [Fact]
        public void The_deployed_units_highest_cells_and_the_level_monsters_by_quality()
        {
            Fixture f = InRun();
            f.Root.PackMapItemList.Clear();
            // Unit 10001 appears at levels 2, 3 and 1, so 3 is its best. The entry with id 0 must
            // be skipped, although its level 5 is the highest.
            foreach ((int id, int level) in new[] { (10001, 2), (10002, 1), (10001, 3), (0, 5), (10001, 1) })
                f.Root.PackMapItemList.Add(new PackMapItemStruct { OnlyWeaponID = id, Level = level });
            Dictionary<int, PackMapItemStruct> best = PausePanelManager.Instance.GetDeployMaxGrade();
            // Sorted by key before comparing, so the test does not depend on the order of the
            // dictionary.
            Assert.Equal(new[] { (10001, 3), (10002, 1) }, best.OrderBy(e => e.Key).Select(e => (e.Key, e.Value.Level)));

            var rows = new List<MonsterConfigExcelItem>
            {
                new() { MonsterID = 1, Quality = 2 }, new() { MonsterID = 2, Quality = 1 }, new() { MonsterID = 3, Quality = 2 }, new() { MonsterID = 4, Quality = 1 },
            };
            // Quality 1 gives ids 2 and 4, then quality 2 gives 1 and 3, each pair in list order.
            // List.Sort does not promise to keep equal entries in order, so it could not replace
            // StableSort.
            Assert.Equal(new[] { 2, 4, 1, 3 }, PausePanelManager.StableSort(rows, r => r.Quality).ConvertAll(r => r.MonsterID));
        }
    }
}
