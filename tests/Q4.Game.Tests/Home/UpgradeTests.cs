/*
 * Drives the unit upgrade screen against the built content tables and checks what it spends, shows
 * and reports. A test builds a HomeFixture, seeds grade and balances through Own, opens the panel
 * with Open, then steps frames so that panels, animations and count-ups can progress. Upgrade runs
 * the whole successful path: tap, summary, close, count-up. Unit data, balances, content tables
 * and the buff manager are reached through static members, so tests that edit table rows put them
 * back in a finally block.
 */
using System.Linq;

namespace Q4.Game.Tests.Home
{
    /// <summary>The upgrade screen on the built content: costs by grade, the apply step, the maximum state, buff rows, the count-up queue and the summary.</summary>
    public class UpgradeTests
    {
        /// <summary>
        /// Rabbit keys the per-unit tables, so the lookups throw if the content no longer has that
        /// unit. Coin is a prop id and goes through PropManager in the same way as the fragment
        /// ids.
        /// </summary>
        private const int Rabbit = 10004, Coin = 900001;

        private static int Fragment(int unit) => Q4_DataMananger.propBySoliderIdDic[unit].PropType;

        /// <summary>
        /// Steps two frames before asking for the panel. The null-forgiving operator does not check
        /// anything, so a panel that failed to show surfaces as a null reference at the caller's
        /// first use of it.
        /// </summary>
        private static SoliderUpgradePanel Open(HomeFixture f, int unit)
        {
            f.UI.OpenPanel<SoliderUpgradePanel>(new SoliderUpgradeParam { soliderId = unit });
            f.Run.Step(2);
            return f.UI.GetShowingPanel<SoliderUpgradePanel>()!;
        }

        /// <summary>
        /// Unlocks first, then edits the unit's data and writes it back. The balances are set and
        /// not added to, which lets tests compare exact leftovers; a second call for another unit
        /// replaces the coin balance too.
        /// </summary>
        private static void Own(int unit, int grade, int fragments, int coins)
        {
            SoliderManager.UnlockSolider(unit);
            SoliderData d = SoliderManager.GetSoliderData(unit);
            d.grade = grade;
            SoliderManager.SetSoliderData(d);
            PropManager.EqualProp(Fragment(unit), fragments);
            PropManager.EqualProp(Coin, coins);
        }

        /// <summary>
        /// The index is the grade being reached, so Row(Rabbit, 2) holds the price of going from
        /// grade 1 to grade 2.
        /// </summary>
        private static SoliderUpgradeConfigExcelItem Row(int unit, int grade) => SoliderManager.GetALLSoliderUpgradeConfig(unit)[grade];

        /// <summary>Taps upgrade, lets the summary's animation enable its button, closes it and lets the count-up end.</summary>
        private static void Upgrade(HomeFixture f, SoliderUpgradePanel p)
        {
            // The tap only brings up the summary when the costs are covered, so the NotNull check
            // below also catches a refused upgrade.
            p.UpgradeBtnOnClick();
            f.Run.Step(2);
            UpgradeFeedPanel? feed = f.UI.GetShowingPanel<UpgradeFeedPanel>();
            Assert.NotNull(feed);
            f.Run.RunSeconds(1.2f);
            // Invoking onClick directly runs its listeners even on a button that is not
            // interactable, so the enabled state has to be asserted separately.
            Assert.True(feed!.closeBtn!.interactable, "the summary's animation enables its button");
            feed.closeBtn.onClick.Invoke();
            f.Run.RunSeconds(2f);
        }

        public static TheoryData<int> Grades => new() { 1, 4, 9 };

        [Theory]
        [MemberData(nameof(Grades))]
        public void Upgrading_from_grade_g_spends_row_g_plus_1_and_then_shows_row_g_plus_2_or_the_max_state(int g)
        {
            using var f = new HomeFixture();
            SoliderUpgradeConfigExcelItem next = Row(Rabbit, g + 1);
            // The surplus of 3 fragments and 50 coins must be exactly what is left afterwards,
            // which proves that one row's price was taken, once.
            Own(Rabbit, g, next.Fragment + 3, next.Glod + 50);
            SoliderUpgradePanel p = Open(f, Rabbit);
            Assert.Equal((next.Fragment, next.Glod), (p.requiredFragments, p.requestGold));
            Upgrade(f, p);
            Assert.Equal(g + 1, SoliderManager.GetSoliderData(Rabbit).grade);
            Assert.Equal((3, 50), (PropManager.GetPropNumber(Fragment(Rabbit)), PropManager.GetPropNumber(Coin)));
            Assert.Equal($"Lv.{g + 1}", p.gradeTxt!.text);
            // The maximum is read from the last row of the unit's table, so the expectations below
            // follow the content if its number of grades changes.
            bool last = g + 1 == SoliderManager.GetSoliderUpgradeConfigList(Rabbit)[^1].UpgradeLevel;
            Assert.Equal(last, p.isMaxLevel);
            Assert.Equal((!last, last, last), (p.upgradeBtn!.gameObject.activeSelf, p.maxLevelBtn!.gameObject.activeSelf, p.maxLevelObj!.activeSelf));
            // Below the maximum the label reads owned/needed for the following step: starting from
            // grade 1, the unit is now grade 2 and the label shows 3 against row 3's fragments.
            if (last) Assert.False(p.redDotObj!.activeSelf);
            else Assert.Equal($"3/{Row(Rabbit, g + 2).Fragment}", p.fragmentCountTxt!.text);
            // Single also fails on a duplicate success report. The four values are the new grade,
            // the coins spent, the fragments spent and the fragments left.
            var report = f.Events.Single(e => e.name == "activity_reward" && Equals(e.data["activity_param1"], "升级成功")).data;
            Assert.Equal((g + 1, next.Glod, next.Fragment, 3), ((int)report["activity_step_old"], (int)report["activity_step_old2"], (int)report["activity_step_new"], (int)report["activity_step_new2"]));
        }

        /// <summary>
        /// Each shortage is by a single unit, the tightest case that must be refused. When both run
        /// short the fragment message wins, so fragments have to be judged before coins.
        /// </summary>
        public static TheoryData<int, int, string> Shortfalls => new()
        {
            // fragments short by, coins short by, toast
            { 1, 0, "Not enough fragments" },
            { 0, 1, "Not enough coins" },
            { 1, 1, "Not enough fragments" },
        };

        [Theory]
        [MemberData(nameof(Shortfalls))]
        public void A_short_upgrade_toasts_reports_the_failure_and_changes_nothing(int fragmentsShort, int coinsShort, string toast)
        {
            using var f = new HomeFixture();
            SoliderUpgradeConfigExcelItem next = Row(Rabbit, 2);
            Own(Rabbit, 1, next.Fragment - fragmentsShort, next.Glod - coinsShort);
            SoliderUpgradePanel p = Open(f, Rabbit);
            p.UpgradeBtnOnClick();
            f.Run.Step(2);
            Assert.False(f.UI.IsPanelShowing<UpgradeFeedPanel>());
            Assert.Contains(toast, HomeFixture.Toasts());
            Assert.Equal(1, SoliderManager.GetSoliderData(Rabbit).grade);
            Assert.Equal((next.Fragment - fragmentsShort, next.Glod - coinsShort), (PropManager.GetPropNumber(Fragment(Rabbit)), PropManager.GetPropNumber(Coin)));
            Assert.Contains(f.Events, e => e.name == "activity_reward" && Equals(e.data["activity_param1"], "升级失败"));
            Assert.False(p.redDotObj!.activeSelf);
        }

        [Fact]
        public void Applying_after_the_costs_went_spends_nothing_and_reports_a_failure()
        {
            using var f = new HomeFixture();
            SoliderUpgradeConfigExcelItem next = Row(Rabbit, 2);
            Own(Rabbit, 1, next.Fragment, next.Glod);
            SoliderUpgradePanel p = Open(f, Rabbit);
            // The coins drop after the panel has opened, and Apply is called without the button,
            // so Apply has to compare the costs with the current balances itself.
            PropManager.EqualProp(Coin, next.Glod - 1);
            p.Apply();
            Assert.Equal((1, next.Fragment, next.Glod - 1), (SoliderManager.GetSoliderData(Rabbit).grade, PropManager.GetPropNumber(Fragment(Rabbit)), PropManager.GetPropNumber(Coin)));
            Assert.DoesNotContain(f.Events, e => e.name == "activity_reward" && Equals(e.data["activity_param1"], "升级成功"));
        }

        /// <summary>
        /// Covers the short time between closing the summary and the end of the count-up, when a
        /// stale price could let a second tap through.
        /// </summary>
        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void Right_after_an_upgrade_the_screen_prices_the_new_grade_while_the_count_up_runs_or_when_nothing_counts_up(bool statsChange)
        {
            using var f = new HomeFixture();
            SoliderUpgradeConfigExcelItem two = Row(Rabbit, 2), three = Row(Rabbit, 3);
            (int attack, int hp, float speed, float[] basic) kept = (two.Attack, two.Hp, two.AttackSpeed, two.BasicBuff);
            // Zeroing grade 2's stats leaves the count-up with nothing to run. Row returns the
            // table's own object, so the edit reaches the panel and also outlives the test unless
            // it is undone.
            if (!statsChange) (two.Attack, two.Hp, two.AttackSpeed, two.BasicBuff) = (0, 0, 0f, Array.Empty<float>());
            try
            {
                // Enough fragments for grade 2 and most of grade 3's, so the old price would still look covered.
                Own(Rabbit, 1, two.Fragment + three.Fragment - 1, two.Glod + three.Glod);
                SoliderUpgradePanel p = Open(f, Rabbit);
                p.UpgradeBtnOnClick();
                f.Run.RunSeconds(1.2f);
                f.UI.GetShowingPanel<UpgradeFeedPanel>()!.closeBtn!.onClick.Invoke();
                // Two frames are far shorter than the count-up, so the checks that follow see the
                // screen while the numbers are still running.
                f.Run.Step(2);
                Assert.Equal(("Lv.2", three.Fragment, three.Glod), (p.gradeTxt!.text, p.requiredFragments, p.requestGold));
                // Holding two.Fragment + three.Fragment - 1 and paying two.Fragment leaves
                // three.Fragment - 1, one short of the new price, while the coins cover it
                // exactly.
                Assert.Equal($"{three.Fragment - 1}/{three.Fragment}", p.fragmentCountTxt!.text);
                Assert.False(p.redDotObj!.activeSelf);
                p.UpgradeBtnOnClick();
                f.Run.Step(2);
                Assert.False(f.UI.IsPanelShowing<UpgradeFeedPanel>(), "a second upgrade at the old price");
                Assert.Contains("Not enough fragments", HomeFixture.Toasts());
                // Lets the count-up finish, to show that its end does not apply a second upgrade
                // either.
                f.Run.RunSeconds(2f);
                Assert.Equal((2, three.Fragment - 1), (SoliderManager.GetSoliderData(Rabbit).grade, PropManager.GetPropNumber(Fragment(Rabbit))));
            }
            finally
            {
                (two.Attack, two.Hp, two.AttackSpeed, two.BasicBuff) = kept;
            }
        }

        [Fact]
        public void A_grade_without_a_row_for_the_next_grade_offers_no_upgrade_and_a_locked_unit_is_inert()
        {
            using var f = new HomeFixture();
            // The table's rows for grade 3 and above are taken away: grade 2 has no next row.
            List<SoliderUpgradeConfigExcelItem> rows = Q4_DataMananger.soliderUpgradeConfigDic[Rabbit];
            var kept = rows.ToList();
            Dictionary<int, SoliderUpgradeConfigExcelItem> byLevel = Q4_DataMananger.soliderUpgradeConfigDicBylevel[Rabbit];
            var keptByLevel = new Dictionary<int, SoliderUpgradeConfigExcelItem>(byLevel);
            // Only level 3 goes, and it must go from both the list and the map by level, since the
            // content keeps the rows in both. Any higher rows stay, so the maximum state has to
            // come from the missing next row.
            rows.RemoveAll(r => r.UpgradeLevel == 3);
            byLevel.Remove(3);
            try
            {
                // The balances are ample so that a refusal cannot be put down to cost.
                Own(Rabbit, 2, 999, 99999);
                SoliderUpgradePanel p = Open(f, Rabbit);
                Assert.True(p.isMaxLevel);
                Assert.False(p.upgradeBtn!.gameObject.activeSelf);
                Assert.True(p.maxLevelObj!.activeSelf);
                // Both calls bypass the hidden button, so each handler has to refuse on its own.
                p.UpgradeBtnOnClick();
                p.Apply();
                Assert.Equal((2, 999, 99999), (SoliderManager.GetSoliderData(Rabbit).grade, PropManager.GetPropNumber(Fragment(Rabbit)), PropManager.GetPropNumber(Coin)));
            }
            finally
            {
                // Refills the same list object, because the content dictionary holds a reference
                // to it.
                rows.Clear();
                rows.AddRange(kept);
                byLevel[3] = keptByLevel[3];
            }
            f.UI.ClosePanel<SoliderUpgradePanel>();
            f.Run.Step();
            // A locked unit: grey, its condition, and an upgrade button that does not react.
            SoliderUpgradePanel locked = Open(f, 10013);
            Assert.False(locked.isUnlock);
            Assert.False(locked.upgradeBtn!.interactable);
            Assert.True(locked.lockStateObj!.activeSelf);
            Assert.All(locked.grayImgList, img => Assert.NotNull(img.material));
            Assert.False(string.IsNullOrEmpty(locked.unlockConditionTxt!.text));
            // A direct call ignores the interactable flag, so the handler itself must do nothing
            // for a locked unit.
            locked.UpgradeBtnOnClick();
            f.Run.Step(2);
            Assert.False(f.UI.IsPanelShowing<UpgradeFeedPanel>());
        }

        [Fact]
        public void A_reached_buff_row_records_its_buff_and_plays_after_the_count_up_and_a_pooled_row_of_another_unit_takes_nothing()
        {
            using var f = new HomeFixture();
            // The buff list is read before any panel opens, so the manager is initialised here.
            SoliderUpgradePanelManager.Instance.Init();
            List<SoliderUpgradeConfigExcelItem> buffs = SoliderUpgradePanelManager.Instance.GetBuffListBySoliderId(Rabbit)!;
            // Two rows are needed because the end of the test checks that the second stays locked
            // while the first unlocks.
            Assert.True(buffs.Count >= 2, "the rabbit's grades unlock buffs");
            int reach = buffs[0].UpgradeLevel;
            // First the frog's screen, closed: its rows go back to the pool and keep listening.
            Own(10005, 1, 0, 0);
            Open(f, 10005);
            f.UI.ClosePanel<SoliderUpgradePanel>();
            f.Run.Step();
            SoliderUpgradeConfigExcelItem next = Row(Rabbit, reach);
            Own(Rabbit, reach - 1, next.Fragment, next.Glod);
            SoliderUpgradePanel p = Open(f, Rabbit);
            SoliderBuffUpgradeItem row = p.buffItems[0];
            Assert.Equal(1f, row.lockedCg!.alpha);
            Upgrade(f, p);
            Assert.Contains(buffs[0].UnlockBuffId, SoliderManager.GetSoliderData(Rabbit).buffUpgradeIdList);
            // The manager holds the waiting unlock's animator; null after the count-up means it
            // was handed on, and the enabled animator on the row shows where it went.
            Assert.Null(SoliderUpgradePanelManager.Instance.animator);
            Assert.True(row.animator!.enabled, "the reached row's unlock plays");
            f.Run.RunSeconds(1f);
            Assert.Equal(0f, row.lockedCg.alpha);
            Assert.Equal(1f, p.buffItems[1].lockedCg!.alpha);
            // The frog recorded nothing.
            Assert.Empty(SoliderManager.GetSoliderData(10005).buffUpgradeIdList);
        }

        [Fact]
        public void A_buff_unlock_left_waiting_when_the_screen_closes_never_plays_on_the_next_screens_rows()
        {
            using var f = new HomeFixture();
            SoliderUpgradePanelManager.Instance.Init();
            // The rabbit's grade reached its first buff row elsewhere: opening records it and leaves its unlock waiting.
            Own(Rabbit, SoliderUpgradePanelManager.Instance.GetBuffListBySoliderId(Rabbit)![0].UpgradeLevel, 0, 0);
            Open(f, Rabbit);
            // No count-up ran, so the unlock is still held by the manager, which outlives the
            // panel. Closing has to drop it, or the next unit's count-up would play it on a reused
            // row.
            Assert.NotNull(SoliderUpgradePanelManager.Instance.animator);
            f.UI.ClosePanel<SoliderUpgradePanel>();
            f.Run.Step();
            // The frog's screen reuses the pooled rows; its upgrade to grade 2 reaches none of them.
            SoliderUpgradeConfigExcelItem next = Row(10005, 2);
            Own(10005, 1, next.Fragment, next.Glod);
            SoliderUpgradePanel p = Open(f, 10005);
            Upgrade(f, p);
            f.Run.RunSeconds(1f);
            Assert.All(p.buffItems, r => Assert.Equal(1f, r.lockedCg!.alpha));
        }

        /// <summary>
        /// The targets are not evenly spaced by count - 1: index 1 of 4 gives 0.5, not 0.667. The
        /// last row gives 0, and a single row gives 1 without dividing by zero.
        /// </summary>
        [Theory]
        [InlineData(0, 1, 1f)]
        [InlineData(0, 2, 1f)]
        [InlineData(1, 2, 0f)]
        [InlineData(1, 4, 0.5f)]
        [InlineData(3, 4, 0f)]
        public void The_scroll_target_stays_within_zero_and_one(int index, int count, float target)
            => Assert.Equal(target, SoliderBuffUpgradeItem.ScrollTarget(index, count), 3);

        [Fact]
        public void The_count_up_runs_only_what_changes_skips_a_missing_effect_and_still_calls_back()
        {
            using var f = new HomeFixture();
            Own(Rabbit, 1, 0, 0);
            SoliderUpgradePanel p = Open(f, Rabbit);
            var seen = new List<string>();
            // Each step must call done to start the next one. The interval step has no effect
            // object, and if it failed to call back, the hit points would never run.
            var queue = new List<Action<Action>>
            {
                done => p.TextIncreaseAni(p.attackTxt, 10, 5, p.attFx, () => { seen.Add("attack " + p.attackTxt!.text); done(); }),
                done => p.TextIncreaseAniFloat(p.cdTxt, 1f, -0.2f, null, () => { seen.Add("interval skipped"); done(); }),
                done => p.TextIncreaseAni(p.hpTxt, 100, 20, p.hpFx, () => { seen.Add("hp " + p.hpTxt!.text); done(); }),
            };
            bool ended = false;
            p.RunQueue(queue, 0, () => ended = true);
            // At 0.3 seconds the first count-up is still under way: its effect is on and no
            // callback has fired.
            f.Run.RunSeconds(0.3f);
            Assert.True(p.attFx!.activeSelf, "the attack count-up shows its effect");
            Assert.Empty(seen);
            f.Run.RunSeconds(2f);
            // The final texts are start plus change, 10 + 5 and 100 + 20, and the order shows that
            // the steps ran one after another.
            Assert.Equal(new[] { "attack 15", "interval skipped", "hp 120" }, seen);
            Assert.True(ended);
            Assert.False(p.attFx.activeSelf || p.hpFx!.activeSelf);
        }

        /// <summary>
        /// The interval counts in either direction, but only past the threshold: -0.05 and 0.02
        /// count up, while -0.01 and 0.005 do not.
        /// </summary>
        public static TheoryData<int, float, int, SoliderUpgradePanel.CountUp[]> CountUpCases => new()
        {
            // change of attack, interval and hit points; what counts up, in order
            { 2, -0.05f, 12, new[] { SoliderUpgradePanel.CountUp.Attack, SoliderUpgradePanel.CountUp.Interval, SoliderUpgradePanel.CountUp.Hp } },
            { 2, -0.01f, 12, new[] { SoliderUpgradePanel.CountUp.Attack, SoliderUpgradePanel.CountUp.Hp } },
            { 0, 0.02f, 0, new[] { SoliderUpgradePanel.CountUp.Interval } },
            { 0, 0f, 13, new[] { SoliderUpgradePanel.CountUp.Hp } },
            { 0, 0.005f, 0, Array.Empty<SoliderUpgradePanel.CountUp>() },
        };

        [Theory]
        [MemberData(nameof(CountUpCases))]
        public void Only_the_stats_that_change_count_up_the_interval_past_a_hundredth(int attack, float interval, int hp, SoliderUpgradePanel.CountUp[] expected)
        {
            var a = new SoliderBasicInfoData { attack = 16, hp = 100, attackSpeed = 0.7f };
            var b = new SoliderBasicInfoData { attack = 16 + attack, hp = 100 + hp, attackSpeed = 0.7f + interval };
            Assert.Equal(expected, SoliderUpgradePanel.CountUps(a, b));
        }

        /// <summary>
        /// Attack decides first: without a change in it no state plays, even when the others
        /// change. With attack but no hit points the state is show1, whether or not the interval
        /// changes.
        /// </summary>
        public static TheoryData<int, int, float, string> SummaryCases => new()
        {
            // attack, hit points, interval of the next grade (the current is 10, 100, 1.0), state
            { 11, 110, 0.9f, "show4" },
            { 11, 110, 1f, "show3" },
            { 11, 100, 0.9f, "show1" },
            { 11, 100, 1f, "show1" },
            { 10, 110, 0.9f, "" },
        };

        [Theory]
        [MemberData(nameof(SummaryCases))]
        public void The_summary_plays_the_state_of_what_changes_and_can_always_be_closed(int attack, int hp, float interval, string state)
        {
            using var f = new HomeFixture();
            var a = new SoliderBasicInfoData { soliderId = Rabbit, grade = 1, attack = 10, hp = 100, attackSpeed = 1f };
            var b = new SoliderBasicInfoData { soliderId = Rabbit, grade = 2, attack = attack, hp = hp, attackSpeed = interval };
            int applied = 0;
            f.UI.OpenPanel<UpgradeFeedPanel>(UpgradeFeedPanelData.Create(a, b, () => applied++));
            f.Run.Step(2);
            UpgradeFeedPanel feed = f.UI.GetShowingPanel<UpgradeFeedPanel>()!;
            Assert.Equal(state, feed.playedState);
            Assert.False(feed.closeBtn!.interactable);
            f.Run.RunSeconds(1.2f);
            // This must hold for the empty state as well, otherwise a summary without an animation
            // could not be closed.
            Assert.True(feed.closeBtn.interactable);
            // The extra texts are differences from the current grade: 0.9 against 1.0 reads -0.1,
            // an equal interval reads 0, and an unchanged attack reads +0.
            Assert.Equal(($"+{attack - 10}", interval < 1f ? "-0.1" : "0"), (((FeedAttributeItem)feed.att!).extraTxt!.text, ((FeedAttributeItem)feed.cd!).extraTxt!.text));
            feed.CloseBtnOnclick();
            // The second close stands for a double tap; the callback that applies the upgrade must
            // still run only once.
            feed.CloseBtnOnclick();
            Assert.Equal(1, applied);
        }
    }
}
