/*
 * Tests how SoliderWeightManager and MapWeightManager weigh units and cell pieces and pick one of
 * them at random. Load fills the weight tables and the formation, LevelRecord.replayCount and the
 * buffs change the totals, and ScriptedDraws supplies the random numbers. A pick turns the total
 * weights into shares and walks them in table order until the running sum reaches the drawn float.
 * So a draw of 0 takes the first candidate and a draw of 1 the last, which the tests use to see
 * who is in the candidate list. Install the draws before the call that uses them.
 */
using System.Linq;
using static Q4.Game.Tests.PackTray.TrayFixture;

namespace Q4.Game.Tests.PackTray
{
    public class TrayDrawWeightTests
    {
        private const int A = 10001, B = 10002;

        private static SoliderWeightManager U => SoliderWeightManager.Instance;
        private static MapWeightManager M => MapWeightManager.Instance;

        [Theory]
        [InlineData(0, 0)]
        [InlineData(1, 20)]
        [InlineData(2, 20)]
        [InlineData(3, 50)]
        [InlineData(5, 50)]
        [InlineData(6, 50)]
        public void The_replay_bonus_follows_the_first_threshold_reached_then_the_last_value(int replays, int bonus)
        {
            // The bonus belongs to the first threshold that is not below the replay count: 1 and 2
            // stop at 2 and give 20, 3 to 5 stop at 5 and give 50. A count of 6 is past both and
            // keeps the last value, 50. Zero replays give nothing.
            int[] failer = { 2, 5 }, add = { 20, 50 };
            Load(new[] { Unit(A, 1, 100, failer: failer, failerAdd: add) }, new[] { Cell(1, "1", drop: 40, failer: failer, failerAdd: add) }, A);
            LevelRecord.replayCount = replays;
            Assert.Equal(100 + bonus, U.CalculateTotalWeight(A, 1, false));
            Assert.Equal(40 + bonus, M.CalculateTotalWeight(1, 1));
        }

        [Fact]
        public void The_grid_bonus_counts_only_for_a_piece_of_the_same_unit_at_the_same_level()
        {
            Load(new[] { Unit(A, 1, 100, add: 7), Unit(A, 2, 50, add: 9), Unit(B, 1, 100, add: 11) }, new[] { Cell(1, "1") }, A, B);
            List<SoliderWeightManager.WeightData> all = U.GetAllSoliderWeights(new() { On(A, 1) });
            // Only unit A at level 1 is on the grid, so only its row gains its bonus: 100 + 7. Its
            // share is then 107 of 107 + 50 + 100 = 257.
            Assert.Equal(new[] { (A, 1, 107), (A, 2, 50), (B, 1, 100) }, all.Select(w => (w.SoliderId, w.MergeLevel, w.Weight)));
            Assert.Equal(107f / 257f, all[0].NormalizedWeight, 5);
        }

        [Fact]
        public void Level_two_rows_gain_the_replay_extra_and_the_talent()
        {
            Load(new[] { Unit(A, 1, 100), Unit(A, 2, 50), Unit(A, 3, 10) }, new[] { Cell(1, "1") }, A);
            // The array alternates thresholds and values. Two replays are past 1 but within 3, so
            // the extra is 25, and level two comes to 50 + 25 + 4 = 79 while levels one and three
            // keep their base weight.
            GlobalConstValue.ExtraGenerationProbability = new[] { 1, 15, 3, 25 };
            TalentsMgr.BTDic[TalentsTypeEnum.RefreshLevel2UnitProbability] = TalentData.Create(TalentsTypeEnum.RefreshLevel2UnitProbability, 4, false);
            LevelRecord.replayCount = 2;
            Assert.Equal((100, 50 + 25 + 4, 10), (U.CalculateTotalWeight(A, 1, false), U.CalculateTotalWeight(A, 2, false), U.CalculateTotalWeight(A, 3, false)));
        }

        [Fact]
        public void Level_weight_buffs_serve_the_first_fill_pick_only_and_the_level_pick_leaves_them()
        {
            Load(new[] { Unit(A, 1, 100), Unit(A, 2, 50), Unit(B, 2, 50), Unit(A, 3, 10) }, new[] { Cell(1, "1") }, A, B);
            CommonBuffMgr.Instance.AddBuff(LevelTwoBuff);
            CommonBuffMgr.Instance.AddBuff(LevelThreeBuff);
            // The buffs raise level two from 50 to 80 and level three from 10 to 20; level one is
            // untouched.
            Assert.Equal((100, 80, 20), (U.CalculateTotalWeight(A, 1, false), U.CalculateTotalWeight(A, 2, false), U.CalculateTotalWeight(A, 3, false)));

            // A draw of 1 takes the last level-two row, which is B's. The weight is still 80
            // afterwards, so a pick by level has not used up the buff.
            ScriptedDraws.Install().Float(1f);
            Assert.Equal((B, 2), Pick(U.RandomSelectSoliderByMergeLevel(2, null)));
            Assert.Equal(80, U.CalculateTotalWeight(B, 2, false));

            // This pick uses the buffs up: the weights are back to 50 and 10, and no refresh buff
            // is left.
            Assert.NotNull(U.RandomSelectSolider(null));
            Assert.Equal((50, 10), (U.CalculateTotalWeight(B, 2, false), U.CalculateTotalWeight(A, 3, false)));
            Assert.False(CommonBuffMgr.Instance.HasBuffOfType<ICommonBuff_RefreshAdd_GL>());
        }

        /// <summary>
        /// A missing pick becomes (0, 0), which matches no expected unit, so the assert reports a
        /// difference instead of a null reference.
        /// </summary>
        private static (int, int) Pick(SoliderWeightManager.WeightData? w) => w is null ? (0, 0) : (w.SoliderId, w.MergeLevel);

        /// <summary>
        /// The highest level offered is the highest on the grid, counted as 2 at most, plus one. An
        /// empty grid counts as level 1 and offers up to 2; a level-4 piece counts as 2 and offers
        /// up to 3.
        /// </summary>
        [Theory]
        [InlineData(new int[0], 2)]
        [InlineData(new[] { 1, 1 }, 2)]
        [InlineData(new[] { 1, 2 }, 3)]
        [InlineData(new[] { 3 }, 3)]
        [InlineData(new[] { 4, 1 }, 3)]
        public void A_fill_pick_offers_one_level_above_the_grid_counting_any_higher_piece_as_level_two(int[] onGrid, int highest)
        {
            Load(new[] { Unit(A, 1, 100), Unit(A, 2, 50), Unit(A, 3, 10), Unit(A, 4, 10) }, new[] { Cell(1, "1") }, A);
            var deployed = onGrid.Select(l => On(A, l)).ToList();
            // 1.0 takes the last candidate left after the cap.
            ScriptedDraws.Install().Float(1f);
            Assert.Equal((A, highest), Pick(U.RandomSelectSolider(deployed)));
            // The level pick has no cap.
            ScriptedDraws.Install().Float(0f);
            Assert.Equal((A, 4), Pick(U.RandomSelectSoliderByMergeLevel(4, deployed)));
        }

        /// <summary>
        /// The weights 25, 25 and 50 give running sums of 0.25, 0.5 and 1. A draw equal to a sum
        /// still belongs to that candidate, so 0.25 picks map 1 and 0.2501 picks map 2.
        /// </summary>
        [Theory]
        [InlineData(0f, 1)]
        [InlineData(0.25f, 1)]
        [InlineData(0.2501f, 2)]
        [InlineData(1f, 3)]
        public void The_pick_walks_the_running_shares_in_table_order(float v, int mapId)
        {
            Load(new[] { Unit(A, 1, 100) }, new[] { Cell(1, "1", drop: 25), Cell(2, "1", drop: 25), Cell(3, "1", drop: 50) }, A);
            ScriptedDraws.Install().Float(v);
            Assert.Equal(mapId, M.RandomSelectMap()!.MapId);
        }

        [Fact]
        public void A_one_that_rounding_leaves_short_takes_the_last_candidate_with_the_error()
        {
            // Twelve equal shares add up to just under 1 in single precision.
            object[] cells = Enumerable.Range(1, 12).Select(i => Cell(i, "1", drop: 1)).ToArray();
            Load(new[] { Unit(A, 1, 100) }, cells, A);
            // No running sum reaches this draw, so the walk runs out and the fallback returns map
            // 12 with a log entry. With shares of 0.25, 0.25 and 0.5 the sum is exact and a draw
            // of 1 is met normally.
            ScriptedDraws.Install().Float(1f);
            using var log = new LogCapture();
            Assert.Equal(12, M.RandomSelectMap()!.MapId);
            Assert.True(log.Contains("MapWeightManager: Random selection reached end of list, returning last item"));
        }

        /// <summary>
        /// The lock needs a roll strictly below the weight: with 25, a roll of 24 locks and 25 does
        /// not. A weight of 0 still rolls but cannot lock, and -1 means that no roll is scripted.
        /// </summary>
        [Theory]
        [InlineData(false, 100, -1, false)]
        [InlineData(true, 0, 0, false)]
        [InlineData(true, 100, 99, true)]
        [InlineData(true, 25, 24, true)]
        [InlineData(true, 25, 25, false)]
        public void An_ad_lock_is_its_weight_in_percent_of_a_roll_of_0_to_99(bool canAds, int adsWeight, int roll, bool locked)
        {
            Load(new[] { Unit(A, 1, 100, canAds: canAds, adsWeight: adsWeight) }, new[] { Cell(1, "1", canAds: canAds, adsWeight: adsWeight) }, A);
            ScriptedDraws d = ScriptedDraws.Install();
            // Queued twice, because the unit row and the cell row each take one roll.
            if (roll >= 0) d.Int(roll, roll);
            Assert.Equal(locked, U.GetAllSoliderWeights(null).Single().isAds);
            Assert.Equal(locked, M.GetAllMapWeights().Single().IsAds);
            // A row that cannot be ad-locked rolls nothing.
            Assert.Equal(canAds ? 2 : 0, d.IntDraws.Count);
            Assert.All(d.IntDraws, r => Assert.Equal((0, 100), (r.min, r.max)));
        }

        [Fact]
        public void A_unit_row_without_base_weight_is_never_offered_but_a_cell_row_is_once_replays_count()
        {
            int[] failer = { 1 }, add = { 30 };
            // Unit A at level 2 could gain 50 from the grid and 30 from a replay, but its base
            // weight of 0 keeps it out. The cell row is judged by its total, so 0 + 30 lets map 2
            // in after one replay.
            Load(new[] { Unit(A, 1, 100), Unit(A, 2, 0, add: 50, failer: failer, failerAdd: add) },
                 new[] { Cell(1, "1", drop: 10), Cell(2, "11", drop: 0, failer: failer, failerAdd: add) }, A);
            Assert.Equal(new[] { 1 }, M.GetAllMapWeights().Select(w => w.MapId));
            LevelRecord.replayCount = 1;
            Assert.Equal(new[] { (A, 1) }, U.GetAllSoliderWeights(new() { On(A, 2) }).Select(w => (w.SoliderId, w.MergeLevel)));
            Assert.Equal(new[] { (1, 10), (2, 30) }, M.GetAllMapWeights().Select(w => (w.MapId, w.Weight)));
        }

        [Fact]
        public void Missing_rows_and_empty_candidate_sets_answer_nothing_with_their_errors()
        {
            // B has a unit row but is not in the formation, and the only cell row has weight 0, so
            // the cell picks have no candidate, with or without a list of map ids.
            Load(new[] { Unit(A, 1, 100), Unit(B, 1, 100) }, new[] { Cell(1, "1", drop: 0) }, A);
            using var log = new LogCapture();
            Assert.Equal(0, U.CalculateTotalWeight(A, 3, false));
            Assert.Equal(0, M.CalculateTotalWeight(9, 1));
            Assert.Null(U.RandomSelectSoliderByMergeLevel(2, null));
            Assert.Null(M.RandomSelectMap());
            Assert.Null(M.RandomSelectMap(new List<int> { 1 }));
            Assert.True(log.Contains("不存在兵种权重配置 需要检查! SoliderId: 10001, MergeLevel: 3"));
            Assert.True(log.Contains("不存在格子权重配置 需要检查! MapId: 9, Quality: 1"));
            Assert.True(log.Contains("SoliderWeightManager: 没有找到等级为2的兵种权重数据"));
            Assert.True(log.Contains("MapWeightManager: No available map weight data for random selection"));
            // Only the formation's units are read: B is not deployed.
            Assert.Equal(new[] { A }, U.GetAllSoliderIds());
            Deploy(B);
            Assert.Equal(new[] { B }, U.GetAllSoliderIds());
            // The formation now holds only an id without a unit row, which leaves the unit pick
            // nothing to choose from.
            Deploy(Pig);
            // Clears the earlier messages, so the next check can only be met by the pick that
            // follows.
            log.Lines.Clear();
            Assert.Null(U.RandomSelectSolider(null));
            Assert.True(log.Contains("SoliderWeightManager: No available soldier weight data for random selection"));
        }

        [Fact]
        public void A_cell_pick_among_maps_none_of_which_can_be_drawn_draws_from_all()
        {
            Load(new[] { Unit(A, 1, 100) }, new[] { Cell(1, "1"), Cell(2, "11") }, A);
            // One draw of 1 per pick. The first finds neither 7 nor 8, falls back to the whole
            // table and takes its last map, 2. The second is held to map 1, although the same draw
            // over the whole table would give 2.
            ScriptedDraws.Install().Float(1f, 1f);
            using var log = new LogCapture();
            Assert.Equal(2, M.RandomSelectMap(new List<int> { 7, 8 })!.MapId);
            Assert.True(log.Contains("MapWeightManager: No available map weight data for specified mapIds, using all maps"));
            Assert.Equal(1, M.RandomSelectMap(new List<int> { 1 })!.MapId);
        }
    }
}
