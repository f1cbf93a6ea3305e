/*
 * Checks TalentsMgr, where each table row holds a small talent (LT) and may hold a big one (BT).
 * Unlocking records a row id, and Oninit then builds the bonuses from the recorded ids, so the
 * order is load, unlock, rebuild, read. The tests follow those bonuses into the hero's attributes,
 * the buff panel and the coins at level start, and also cover red dots, value texts and fallbacks
 * for missing rows.
 */
using BattleUI;

namespace Q4.Game.Tests.Progression
{
    public class TalentsMgrTests
    {
        /// <summary>
        /// Four rows, of which the first has no big talent. Rows 1 and 2 share a small talent type,
        /// so that summing can be seen. Costs are coins first, then diamonds.
        /// </summary>
        private static Fixture Load(Fixture? f = null) => (f ?? new Fixture()).Props()
            .Table<TalentsConfigExcelItem>("TalentsConfig",
                new { id = 1, LT_TypeID = 1, LT_Value = 5, LT_Cost = new[] { 200, 0 }, BT_Cost = new[] { 0, 0 } },
                new { id = 2, LT_TypeID = 1, LT_Value = 7, LT_Cost = new[] { 300, 0 }, BT_TypeID = 10, BT_Value = 2, BT_Cost = new[] { 500, 10 } },
                new { id = 3, LT_TypeID = 3, LT_Value = 15, LT_Cost = new[] { 400, 5 }, BT_TypeID = 9, BT_Value = 10, BT_Cost = new[] { 100, 1 } },
                new { id = 4, LT_TypeID = 6, LT_Value = 20, LT_Cost = new[] { 50, 0 }, BT_TypeID = 15, BT_Value = 1, BT_Cost = new[] { 10, 0 } })
            .Load();

        /// <summary>
        /// Records the ids first and rebuilds last, since Oninit counts just what is recorded when
        /// it runs.
        /// </summary>
        private static void Unlock(int[] small, int[] big)
        {
            foreach (int id in small) TalentsMgr.SetMax_LTID(id);
            foreach (int id in big) TalentsMgr.SetMax_BTID(id);
            TalentsMgr.Oninit();
        }

        [Fact]
        public void Small_talents_add_up_into_the_heros_attributes()
        {
            Load();
            Unlock(new[] { 1, 2, 3, 4 }, Array.Empty<int>());
            BaseAttributes a = TalentsMgr.Talent_BaseAttribute();
            // Attack is 5 + 7 from rows 1 and 2. Percent values are divided by 100, and the 20 of
            // row 4 goes to Hp_Bonus while flat Hp stays 0.
            Assert.Equal((12, 0, 0f), (a.Attack, a.Hp, a.Attack_Bonus));
            Assert.Equal(0.15f, a.BasHodds, 5);
            Assert.Equal(0.2f, a.Hp_Bonus, 5);
            Assert.True(TalentsMgr.LTDic[TalentsTypeEnum.RoleAttack].isAttribute);
        }

        [Theory]
        [InlineData(TalentsTypeEnum.SelectCardCountAdd, 2)]
        [InlineData(TalentsTypeEnum.InitBlueCoinAdd, 10)]
        [InlineData(TalentsTypeEnum.AddRefreshSoliderCount, 0)]   // its big talent is not unlocked
        [InlineData(TalentsTypeEnum.FreeRefreshAdd, 0)]
        public void Big_talents_answer_their_summed_bonus_by_type(TalentsTypeEnum type, int bonus)
        {
            Load();
            // All four small talents are unlocked but only big talents 2 and 3, so a bonus from
            // row 4 would show that the two kinds had been mixed up.
            Unlock(new[] { 1, 2, 3, 4 }, new[] { 2, 3 });
            Assert.Equal(bonus, TalentsMgr.Talent_BT_Bonus(type));
        }

        [Fact]
        public void A_small_talent_type_has_no_big_talent_bonus()
        {
            Load();
            Unlock(new[] { 1 }, Array.Empty<int>());
            // Asking for a type outside the big talents is answered with 0 and a log line, not an
            // exception.
            using var log = new LogCapture();
            Assert.Equal(0, TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.RoleHP));
            Assert.Contains(log.Lines, l => l.message.Contains("天赋词条 主角生命值  此范围内  没有buff词条"));
        }

        [Fact]
        public void Bonuses_change_only_when_rebuilt()
        {
            Load();
            Unlock(new[] { 1 }, Array.Empty<int>());
            TalentsMgr.SetMax_LTID(2);
            // Row 2 is already unlocked here, yet its 7 is missing until Oninit runs again.
            Assert.Equal(5, TalentsMgr.Talent_BaseAttribute().Attack);
            TalentsMgr.Oninit();
            Assert.Equal(12, TalentsMgr.Talent_BaseAttribute().Attack);
        }

        [Fact]
        public void Unlocks_only_grow_and_remember_what_came_last()
        {
            Fixture f = Load();
            TalentsMgr.SetMax_LTID(3);
            // A lower id joins the list without lowering the maximum, and the repeated 3 that
            // follows is not added again.
            TalentsMgr.SetMax_LTID(1);
            TalentsMgr.SetMax_LTID(3);
            TalentsMgr.SetMax_BTID(3);
            Assert.Equal((3, 3, true), (TalentsMgr.Max_LTID, TalentsMgr.Max_BTID, TalentsMgr.GetLastUnlockIsBT()));
            Assert.Equal(new[] { 3, 1 }, f.Root.talents.LTIDList);
            Assert.True(TalentsMgr.IsUnlock_LTID(1));
            // Unlocking goes by the recorded ids, not by the maximum: big talent 2 stays locked
            // although Max_BTID is 3.
            Assert.False(TalentsMgr.IsUnlock_BTID(2));
            // Two small talents and one big one.
            Assert.Equal(3, f.Root.talents.GetTotalTalentCount);
        }

        [Fact]
        public void A_big_talent_can_be_unlocked_once_its_rows_small_talent_is()
        {
            Load();
            Assert.Equal(new[] { 2, 3, 4 }, TalentsMgr.GetBTIDList());
            Assert.Empty(TalentsMgr.GetCanUnlockBTIDList());
            TalentsMgr.SetMax_LTID(1);
            TalentsMgr.SetMax_LTID(3);
            TalentsMgr.SetMax_LTID(4);
            TalentsMgr.SetMax_BTID(4);
            // Row 1 has no big talent, the small talent of row 2 is still locked and big talent 4
            // is already taken, which leaves 3.
            Assert.Equal(new[] { 3 }, TalentsMgr.GetCanUnlockBTIDList());
        }

        [Theory]
        [InlineData(0, 200, 0, true)]
        [InlineData(0, 199, 0, false)]
        [InlineData(2, 400, 4, false)]    // row 3 also needs 5 diamonds
        [InlineData(2, 400, 5, true)]
        [InlineData(4, 99999, 999, false)] // every small talent unlocked
        public void The_small_talent_red_dot_needs_the_next_rows_coins_and_diamonds(int owned, int coins, int diamonds, bool dot)
        {
            Load();
            // Unlocks the rows in order, so the next price is that of row owned + 1; after row 4
            // there is no next row and no dot.
            for (int id = 1; id <= owned; id++) TalentsMgr.SetMax_LTID(id);
            PropManager.EqualProp(PropType.金币, coins);
            PropManager.EqualProp(PropType.砖石, diamonds);
            Assert.Equal(dot, TalentsMgr.IsExitCanUpGrade_SmallTalent());
        }

        [Fact]
        public void The_big_talent_red_dot_prices_the_first_that_can_be_unlocked()
        {
            Load();
            // No small talent is unlocked yet, so there is no big talent to price.
            Assert.False(TalentsMgr.IsExitCanUpGrade_BigTalent());
            TalentsMgr.SetMax_LTID(2);
            TalentsMgr.SetMax_LTID(3);
            // Big talents 2 and 3 are both open now. 499 coins and 10 diamonds would pay for row 3
            // (100 and 1) but not for row 2 (500 and 10), so the false answer shows that the first
            // one sets the price.
            PropManager.EqualProp(PropType.金币, 499);
            PropManager.EqualProp(PropType.砖石, 10);
            Assert.False(TalentsMgr.IsExitCanUpGrade_BigTalent());
            PropManager.EqualProp(PropType.金币, 500);
            Assert.True(TalentsMgr.IsExitCanUpGrade_BigTalent());
        }

        /// <summary>
        /// Types 11 and 2 get a percent sign, 9 and 1 the bare number. 0 and 16 are not known types
        /// and give a fixed label that drops the value.
        /// </summary>
        [Theory]
        [InlineData(11, 20, "20%")]
        [InlineData(2, 3, "3%")]
        [InlineData(9, 20, "20")]
        [InlineData(1, 5, "5")]
        [InlineData(0, 5, "未知类型")]
        [InlineData(16, 5, "未知类型")]
        public void Values_show_as_percent_for_the_percent_types(int type, int value, string text)
            => Assert.Equal(text, TalentsMgr._Value((TalentsTypeEnum)type, value));

        [Fact]
        public void Rows_format_their_own_talents_and_missing_rows_fall_back_to_row_1()
        {
            Load();
            // True picks the row's big talent, false its small one.
            Assert.Equal("2", TalentsMgr._Value(TalentsMgr.GetTalentsConfigExcelItem(2), true));
            Assert.Equal("15%", TalentsMgr._Value(TalentsMgr.GetTalentsConfigExcelItem(3), false));
            Assert.Equal("初始蓝币+x", TalentsMgr.TOType(TalentsTypeEnum.InitBlueCoinAdd));
            Assert.Equal("未知类型", TalentsMgr.TOType((TalentsTypeEnum)0));
            using var log = new LogCapture();
            // An unknown id still yields a usable row, so the log lines are the sign that the
            // lookup missed.
            Assert.Equal(1, TalentsMgr.GetTalentsConfigExcelItem(99).id);
            Assert.Equal(1, TalentsMgr.GetTalentsTypeConfigExcelItem((TalentsTypeEnum)99).id);
            Assert.Contains(log.Lines, l => l.message.Contains("获取天赋配置失败:99"));
            Assert.Contains(log.Lines, l => l.message.Contains("获取天赋类型配置失败:99"));
        }

        [Fact]
        public void Free_choices_of_a_big_talent_come_first_then_only_the_asked_panels()
        {
            Fixture f = Load();
            // Big talent 2 has the value 2, which allows two free choices per run. It must be
            // unlocked and built before they are asked for.
            Unlock(new[] { 2 }, new[] { 2 });
            LevelDataManager.StartLevel(1);

            // The call is asynchronous and not awaited, so the runner is stepped to let it get as
            // far as opening a panel before the count is read.
            void Ask(bool isTalent, bool isSpecial)
            {
                TalentsMgr.ShowBuffChoosePanel(isTalent, isSpecial).Forget();
                f.Run.Step(2);
            }
            Ask(true, false);
            Ask(true, false);
            Assert.Equal(2, BuffChoosePanel.OpenCount);
            // Both free choices are used up, so a third request from the talent opens nothing.
            Ask(true, false);
            Assert.Equal(2, BuffChoosePanel.OpenCount);
            using (var offer = new LogCapture())
            {
                Ask(false, true);
                // A special request alone does not open the panel here, but it must still reach
                // the bonus offer.
                Assert.Equal(2, BuffChoosePanel.OpenCount);
                Assert.Contains(offer.Lines, l => l.message.Contains("1+1 Buff: ")); // the bonus offer was weighed
            }
            // A request with both flags off opens the panel without using a free choice: the open
            // count rises to 3 while buffChooseByTalent stays at 2.
            Ask(false, false);
            Assert.Equal(3, BuffChoosePanel.OpenCount);
            Assert.Equal(2, f.Root.levelDataDic[1].buffChooseByTalent);

            // The free choices are per run.
            f.Root.levelDataDic[1].Clear();
            // Clearing the level data resets the used choices, so a talent request opens a panel
            // again.
            Ask(true, false);
            Assert.Equal(4, BuffChoosePanel.OpenCount);
        }

        [Fact]
        public void The_level_start_gives_the_in_run_coins_plus_the_talent_bonus()
        {
            Load();
            Unlock(new[] { 3 }, new[] { 3 });
            Q4_MainPanel.StartGame(1);
            // The 10 is the value of big talent 3. Adding it to the constant keeps the test valid
            // if the base amount changes.
            Assert.Equal(GlobalConstValue.RefreshPackCostBlueCoint + 10, PropManager.GetPropNumber(PropType.游戏内金币));
        }

        [Fact]
        public void The_fixed_data_is_taken_after_the_tables_load_and_dropped_with_the_global_reset()
        {
            // With a new runner and no tables loaded, reading the talent count must throw, not
            // answer with a value kept from an earlier test.
            _ = new HeadlessRunner();
            Assert.Throws<InvalidOperationException>(() => TalentsMgr.totalTalents);
            Load();
            Assert.Equal(4, TalentsMgr.totalTalents);
            Fixture.Content();
            Assert.Equal(Q4_DataMananger.talentConfig.items.Length, TalentsMgr.totalTalents);
            // Makes sure the two table sets differ in size; otherwise a count left over from the
            // first load would pass unnoticed.
            Assert.NotEqual(4, TalentsMgr.totalTalents);
        }
    }
}
