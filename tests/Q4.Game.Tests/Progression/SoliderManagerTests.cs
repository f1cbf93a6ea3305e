/*
 * Checks the unit rules of SoliderManager and SoliderBasicInfoData: stats by grade and merge
 * level, previews, stored records, upgrade rows and upgrade costs. The tests load the tables of
 * SoliderFixture, put grades, fragments or coins in place, and compare results with numbers worked
 * out from those rows. Records and props are shared state behind static methods, so each test
 * loads a fixture before it touches them.
 */
using System.Linq;

namespace Q4.Game.Tests.Progression
{
    public class SoliderManagerTests
    {
        [Theory]
        [InlineData(10001, 1, 0, 100, 40, 1f, 1)]
        [InlineData(10001, 1, 1, 100, 40, 1f, 1)]
        [InlineData(10001, 1, 2, 150, 60, 1f, 1)]
        [InlineData(10001, 1, 9, 200, 80, 1f, 1)]    // past the merge bonuses: the last one
        [InlineData(10001, 2, 3, 275, 90, 0.9f, 2)]  // ceil(2 × 110) = 220, + ceil(0.25 × 220)
        [InlineData(10001, 3, 2, 270, 75, 0.8f, 3)]  // ceil(1.5 × 120) = 180, + ceil(0.5 × 180)
        [InlineData(10001, 5, 1, 180, 50, 0.8f, 3)]  // above the last row: computed with it
        [InlineData(10004, 2, 1, 100, 40, 0.9f, 2)]  // attack period shortened by 10 %
        [InlineData(10004, 3, 1, 100, 60, 0.9f, 3)]  // + ceil(0.5 × 40) attack
        public void Unit_stats_follow_grade_and_merge_level(int unit, int grade, int merge, int hp, int attack, float period, int reported)
        {
            SoliderFixture.Load();
            SoliderFixture.Grade(unit, grade);
            // For 10001 at grade 3 and merge level 2, attack is 1.5 × (40 + 10) = 75 and the
            // period is 1 - 0.2 = 0.8. Merge level 0 gives the same stats as level 1.
            SoliderBasicInfoData s = SoliderBasicInfoData.Create(unit, merge, 0);
            Assert.Equal((hp, attack, reported), (s.hp, s.attack, s.grade));
            Assert.Equal(period, s.attackSpeed, 4);

            BaseAttributes a = SoliderManager.GetSoliderBasicInfoData(unit, merge);
            Assert.Equal((hp, attack), (a.Hp, a.Attack));
            // The hit-point share is already inside Hp, so a bonus left here would invite counting
            // it twice.
            Assert.Equal(0f, a.Hp_Bonus);
        }

        [Fact]
        public void The_preview_of_extra_grades_is_capped_at_the_last_row()
        {
            SoliderFixture.Load();
            // Grade 1 plus one extra grade gives grade 2, hence the same 275 hit points as a real
            // grade 2 at merge level 3.
            Assert.Equal((2, 275), (SoliderManager.GetSoliderBasicInfoDataExtraGrade(10001, 3, 1).grade, SoliderManager.GetSoliderBasicInfoDataExtraGrade(10001, 3, 1).hp));
            Assert.Equal(3, SoliderManager.GetSoliderBasicInfoDataExtraGrade(10001, 3, 7).grade);
            // The preview must leave the unit's own grade as it was.
            Assert.Equal(1, SoliderManager.GetSoliderData(10001).grade);
        }

        [Fact]
        public void An_evolved_unit_is_its_parents_at_merge_level_4_times_the_multiplier()
        {
            SoliderFixture.Load();
            // The parents add up to 50 + 70 = 120 attack and 100 + 100 = 200 hit points, and a
            // multiplier of 1.5 makes 180 and 300. The attack period of 0.5 comes from the evolved
            // unit's own row.
            SoliderBasicInfoData s = SoliderBasicInfoData.Create(10101, 1, 5);
            Assert.Equal((180, 300, 0.5f), (s.attack, s.hp, s.attackSpeed));
        }

        [Fact]
        public void A_merge_unlock_bonus_stores_the_units_record()
        {
            Fixture f = SoliderFixture.Load();
            SoliderData d = SoliderManager.CreateDefaultSoliderData(10005);
            d.grade = 2;
            // Cleared first, so that a true value at the end can come only from Create applying
            // the bonus of grade 2.
            d.isUnlockMerge = false;
            f.Root.soliderDataDic[10005] = d;
            SoliderBasicInfoData.Create(10005, 1, 0);
            Assert.True(f.Root.soliderDataDic[10005].isUnlockMerge);
        }

        [Theory]
        [InlineData(10001, 1, BuffBonusType.Hp, 28)]        // ceil(0.25 × (10 + 100))
        [InlineData(10001, 2, BuffBonusType.Hp, 60)]        // ceil(0.5 × (20 + 100))
        [InlineData(10001, 3, BuffBonusType.UnlockMergeBuff, 0)]
        [InlineData(10004, 2, BuffBonusType.Attack, 20)]
        [InlineData(10004, 1, BuffBonusType.AttackSpeed, 1)]
        [InlineData(10005, 1, BuffBonusType.UnlockMergeBuff, 0)]
        public void The_next_grade_preview_sums_its_bonus_type(int unit, int grade, BuffBonusType type, int bonus)
        {
            // The preview works from the row after the current grade and adds the earlier shares
            // of the same type. At grade 2 of 10004 the next row's type is attack, so the result
            // is 0.5 × 40 = 20 and the attack-speed share stays out. At the last grade there is no
            // next row, and the answer is UnlockMergeBuff with 0.
            SoliderFixture.Load();
            SoliderFixture.Grade(unit, grade);
            SoliderNextGradeData n = SoliderManager.GetSoliderNextGradeData(unit);
            Assert.Equal((type, bonus), (n.buffBonusType, n.extraBonus));
        }

        [Fact]
        public void Records_read_as_defaults_until_stored()
        {
            Fixture f = SoliderFixture.Load();
            Assert.True(SoliderManager.GetSoliderData(10001).isUnlock);
            Assert.False(SoliderManager.GetSoliderData(10004).isUnlock);
            // A default record may say isUnlock, but this check wants a stored one. Reading does
            // not store anything, as the empty dictionary below shows.
            Assert.False(SoliderManager.IsSoliderUnlocked(10001));
            Assert.Empty(f.Root.soliderDataDic);

            // The number is added to the default grade 1, which gives 3; the overload with a bool
            // sets isUnlockMerge instead.
            SoliderManager.SetSoliderData(10002, 2);
            SoliderManager.UnlockSolider(10004);
            SoliderManager.SetSoliderData(10003, false);
            Assert.Equal(3, f.Root.soliderDataDic[10002].grade);
            Assert.True(SoliderManager.IsSoliderUnlocked(10004));
            Assert.False(f.Root.soliderDataDic[10003].isUnlockMerge);
            // Units are listed in the order their records were stored, and 10003 is included
            // although its merge flag is false.
            Assert.Equal(new[] { 10002, 10004, 10003 }, SoliderManager.GetAllUnlockedSoliderIds());
        }

        [Fact]
        public void Upgrade_rows_by_grade_log_what_is_missing()
        {
            SoliderFixture.Load();
            // The capture has to start before the lookups. A missing grade gives a plain log line,
            // an unknown unit an error, and both return null.
            using var log = new LogCapture();
            Assert.Equal(2, SoliderManager.GetSoliderUpgradeConfigBySloiderGrade(10001, 2)!.UpgradeLevel);
            Assert.Null(SoliderManager.GetSoliderUpgradeConfigBySloiderGrade(10001, 9));
            Assert.Null(SoliderManager.GetSoliderUpgradeConfigBySloiderGrade(4242, 1));
            Assert.Contains(log.Lines, l => l.type == LogType.Log && l.message.Contains("未找到兵种ID 10001 等级 9 的升级配置数据"));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "未找到兵种ID 4242 的升级配置数据");
        }

        [Theory]
        [InlineData(1, 10, 100, true)]
        [InlineData(1, 9, 100, false)]
        [InlineData(1, 10, 99, false)]
        [InlineData(3, 99, 999, false)]   // at the last grade
        public void An_upgrade_is_possible_with_the_next_grades_fragments_and_coins(int grade, int fragments, int coins, bool can)
        {
            SoliderFixture.Load();
            SoliderFixture.Grade(10001, grade);
            // The price is read from the row of the next grade, 10 fragments and 100 coins for
            // grade 2, and having exactly that much is enough.
            PropManager.EqualProp(910001, fragments);
            PropManager.EqualProp(PropType.金币, coins);
            Assert.Equal(can, SoliderManager.IsExitCanUpGrade());
        }

        [Fact]
        public void A_locked_unit_is_never_upgradable_and_fragments_are_spent_not_set()
        {
            SoliderFixture.Load();
            // Fragments and coins would cover the price of 10004 (5 and 10), so the missing unlock
            // is what stops it.
            PropManager.EqualProp(910004, 50);
            PropManager.EqualProp(PropType.金币, 500);
            SoliderManager.SetSoliderData(10001, 2); // at its last grade
            Assert.False(SoliderManager.IsExitCanUpGrade());

            Assert.Equal(50, SoliderManager.GetSkinFragmentCount(10004));
            SoliderManager.SetSkinFragmentCount(10004, 20);
            // The first call takes 20 from 50. This one asks for 40 with 30 left, and the count
            // stays at 30.
            SoliderManager.SetSkinFragmentCount(10004, 40);
            Assert.Equal(30, SoliderManager.GetSkinFragmentCount(10004));
            Assert.Equal(0, SoliderManager.GetSkinFragmentCount(10003));
        }
    }
}
