/*
 * Checks wave rewards, the battle damage statistics and the monster lookups, with their fallbacks
 * and log messages. Rewards and damage are recorded against a running level, so those tests load
 * tables, call LevelDataManager.StartLevel and then record and read back. The row lookups need
 * just the loaded tables, and for a missing key they answer with a default row and log an error.
 */
using System.Linq;

namespace Q4.Game.Tests.Progression
{
    public class WaveRewardAndDamageTests
    {
        [Fact]
        public void A_wave_drawing_coins_twice_adds_one_sum_to_the_coins_already_collected()
        {
            // The changed row names both rewards twice, in opposite order, so the draws have to be
            // merged by prop type to end as two entries.
            Fixture f = LevelFixture.Tables().Set("LevelWaveRewardConfig", 3, "RamdomID", new[] { new[] { 1, 2 }, new[] { 2, 1 } }).Load();
            LevelDataManager.StartLevel(1);
            WaveRewardMgr.Instance.SetWaveRewardByWaveID(1, 2);
            Assert.Equal(new[] { (900001, 30), (900002, 2) }, f.Root.levelDataDic[1].props.Select(p => (p.PropType, p.Number)));
            // Compares references: the manager must hand out the loaded dictionary itself, not a
            // copy.
            Assert.Same(Q4_DataMananger.levelWaveDic, WaveRewardMgr.Instance.LevelWaveConfig);
        }

        [Fact]
        public void A_missing_wave_row_answers_with_level_1_wave_1()
        {
            LevelFixture.Load();
            using var log = new LogCapture();
            LevelWaveRewardConfigExcelItem row = WaveRewardMgr.Instance.GetLevelWaveConfig(7, 99);
            Assert.Equal((1, 1), (row.LevelID, row.Wave));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "没有找到波次奖励数据 levelId:7 waveId:99");
        }

        /// <summary>
        /// The shares of 5, 9 and 5 out of 19 are 26.32, 47.37 and 26.32, which add up to 100.01,
        /// so rounded shares need not make exactly 100. Units with equal damage keep the order in
        /// which they were first recorded.
        /// </summary>
        public static IEnumerable<object[]> Pages => new[]
        {
            new object[] { new[] { (10001, 300), (10002, 100) }, new[] { (10001, 75f), (10002, 25f) }, 400 },
            new object[] { new[] { (10001, 1), (10002, 2) }, new[] { (10002, 66.67f), (10001, 33.33f) }, 3 },
            new object[] { new[] { (10001, 5), (10002, 9), (10003, 5) }, new[] { (10002, 47.37f), (10001, 26.32f), (10003, 26.32f) }, 19 },
            new object[] { Array.Empty<(int, int)>(), Array.Empty<(int, float)>(), 0 },
        };

        [Theory]
        [MemberData(nameof(Pages))]
        public void The_damage_page_lists_shares_with_two_decimals_highest_damage_first((int unit, int damage)[] hits, (int unit, float share)[] page, int total)
        {
            LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            // Raises 10002 from grade 1 to 3, so that the level shown on its line differs from the
            // others.
            SoliderManager.SetSoliderData(10002, 2);
            foreach ((int unit, int damage) in hits) BattleDamageManager.SoliderDamage(unit, damage);
            // Restoring is not damage: it must not change the total, nor list 10001 on the page
            // without hits.
            BattleDamageManager.SoliderRestore(10001, 1000);

            List<BattleUI.PauseSoliderDamageData> lines = BattleDamageManager.GetAllSoliderDamageData();

            Assert.Equal(page, lines.Select(l => (l.soliderID, l.zhanbiValue)));
            Assert.All(lines, l => Assert.Equal(total, l.totalDamage));
            Assert.All(lines, l => Assert.Equal(l.soliderID == 10002 ? 3 : 1, l.levelValue));
        }

        [Theory]
        [InlineData(1, 7, 12f)]  // 12.5 % goes to the even 12
        [InlineData(3, 5, 38f)]  // 37.5 % goes to the even 38
        [InlineData(0, 0, 0f)]   // no damage yet
        public void One_units_share_is_a_whole_percent_with_halves_to_even(int mine, int others, float share)
        {
            LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            // The last case records nothing at all, so the share must come out as 0 without a
            // total to divide by.
            if (mine + others > 0)
            {
                BattleDamageManager.SoliderDamage(10001, mine);
                BattleDamageManager.SoliderDamage(10003, others);
            }
            BattleUI.PauseSoliderDamageData d = BattleDamageManager.GetSoliderDamageData(10001);
            // The lookup of a single unit leaves totalDamage at 0, unlike the page, which fills it
            // on each line. A share of 1 out of 8 is 12.5 and rounds to 12.
            Assert.Equal((mine, share, 0), (d.damage, d.zhanbiValue, d.totalDamage));
            Assert.Equal(0, BattleDamageManager.GetSoliderDamageData(10005).damage);
        }

        [Fact]
        public void A_damage_of_zero_still_lists_the_unit_and_a_failure_is_only_logged()
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            BattleDamageManager.SoliderDamage(10001, 0);
            // The indexer would throw if a hit of 0 had not created an entry.
            Assert.Equal(0, BattleDamageManager.GetAllSoliderDamage()[10001]);

            // Taking the game data away makes recording fail. The call must still return normally
            // and leave an error naming the unit and the damage.
            GameDataManager.Instance.Q4_Data = null;
            using var log = new LogCapture();
            BattleDamageManager.SoliderDamage(10002, 5);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "动物id： 10002 记录伤害失败： 5");
        }

        [Fact]
        public void Monster_lookups_fall_back_to_level_1_and_the_first_row()
        {
            Fixture.Content();
            List<MonsterConfigExcelItem> level1 = MonsterMgr.Instance.GetMonsterConfigByLevelID(1);
            Assert.NotEmpty(level1);
            Assert.All(level1, m => Assert.Equal(1, m.LevelID));
            using var log = new LogCapture();
            // An unknown level gets the very list of level 1, not a copy, so changing it would
            // change that level too.
            Assert.Same(level1, MonsterMgr.Instance.GetMonsterConfigByLevelID(999));
            Assert.Same(Q4_DataMananger.monsterConfig.items[0], MonsterMgr.Instance.GetMonsterConfigByMonsterID(-1));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "没有找到对应关卡的怪物集合: 999");
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == " 不存在怪物ID -1   返回怪物表中第一个怪");
            int some = Q4_DataMananger.monsterConfig.items[^1].MonsterID;
            // An id taken from the last row checks that a known monster is really looked up and
            // not answered with the fallback row.
            Assert.Equal(some, MonsterMgr.Instance.GetMonsterConfigByMonsterID(some)!.MonsterID);
        }
    }
}
