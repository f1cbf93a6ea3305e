/*
 * Checks the fills that do not follow the ordinary random draw: the drop after a revive, the tray
 * restored for a continued run, the guided fills of the tutorial, and single picks with few or no
 * candidates. Each test loads the fill fixture first and then sets the grid, the flags or the
 * saved data, because LoadFill locks six cells and marks the guide as done. Scripted draws replace
 * the random source, so an expected tray follows from the listed numbers. The counters in the
 * level record and the analytics events show whether a fill was counted and reported.
 */
using System.Linq;
using Q4.Game.Tests.Progression;
using static Q4.Game.Tests.PackTray.TrayFixture;

namespace Q4.Game.Tests.PackTray
{
    public class TrayReviveRestoreTests
    {
        private static PackWeaponMgr W => PackWeaponMgr.Instance;

        /// <summary>
        /// Builds one recovery row per group, with ids from 1 in argument order; a group lists the
        /// levels of the units it drops. A drawn index of 1 therefore means group id 2.
        /// </summary>
        private static Fixture Groups(Fixture f, params int[][] groups)
            => f.Table<PackRecoverWeightConfigExcelItem>("PackRecoverWeightConfig",
                groups.Select((g, i) => (object)new { id = i + 1, SoliderMergeGrade = g, PropType = new[] { new[] { 900004, 20 } } }).ToArray());

        /// <summary>
        /// The three locked cells form an L, so shape 4 (\"11,1\") fits exactly while the bar of
        /// four cannot. Group 2 asks for two level 2 units, and the cell follows them in the tray.
        /// </summary>
        [Fact]
        public void A_revive_drop_gives_its_group_and_the_largest_fitting_shape_once()
        {
            LoadFill(more: f => Groups(f, new[] { 1 }, new[] { 2, 2 }));
            Locked((5, 3), (5, 4), (6, 3));
            LevelRecord.isRevive = true;
            (int count, int total, int surely) before = (LevelRecord.refreshPackCount, LevelRecord.refreshPackTotalCount, LevelRecord.surelyShowCount);
            List<IReadOnlyDictionary<string, object>> sent = Analytics("activity_start");
            // The group, then a formation unit per piece (A, then the pig).
            ScriptedDraws.Install().Int(1, 0, 2);
            using var log = new LogCapture();
            W.LoadRandomWeapons(false, true);
            Assert.Equal(new[] { (A, 2, false), (Pig, 2, false), (4, 0, false) }, Tray());
            Assert.True(log.Contains("复活掉落组id  2"));
            Assert.False(LevelRecord.isRevive);
            // A revive drop raises only the total among these three counters; the refresh count
            // and the sure-show count stay as they were.
            Assert.Equal((before.count, before.total + 1, before.surely), (LevelRecord.refreshPackCount, LevelRecord.refreshPackTotalCount, LevelRecord.surelyShowCount));
            Assert.Equal(new object[] { "复活刷新" }, sent.Select(p => p["activity_param1"]));
            // The next fill is an ordinary one again.
            ScriptedDraws.Install().IntFallback = (min, max) => max == 100 ? 99 : min;
            // Every draw below 100 answers 99, which misses the 20 % cell chance, so an ordinary
            // fill gives three units. A revive flag still set would have given the group again.
            W.LoadRandomWeapons(false, false);
            Assert.Equal(new[] { "unit", "unit", "unit" }, Kinds());
        }

        /// <summary>
        /// With no locked cell there is nothing to test for fit, so the whole shape table is open
        /// to the draw. Index 0 picks group 1, index 1 picks B, and a roll of 1 lands on the last
        /// shape, the bar of four.
        /// </summary>
        [Fact]
        public void A_revive_drop_with_every_cell_open_offers_any_shape_and_reports_nothing()
        {
            LoadFill(more: f => Groups(f, new[] { 1 }));
            Locked();
            LevelRecord.isRevive = true;
            int total = LevelRecord.refreshPackTotalCount;
            List<IReadOnlyDictionary<string, object>> sent = Analytics("activity_start");
            ScriptedDraws.Install().Int(0, 1).Float(1f);
            W.LoadRandomWeapons(false, true);
            Assert.Equal(new[] { (B, 1, false), (5, 0, false) }, Tray());
            Assert.Empty(sent);
            Assert.Equal(total, LevelRecord.refreshPackTotalCount);
        }

        /// <summary>
        /// The two locked cells do not touch and the only shape is a bar of four, so no cell is
        /// offered. B has no level 2 row, so its draw is logged and skipped, leaving one piece
        /// instead of two.
        /// </summary>
        [Fact]
        public void A_revive_drop_skips_a_missing_weight_row_and_offers_no_cell_when_nothing_fits()
        {
            LoadFill(units: new[] { Unit(A, 1, 100), Unit(A, 2, 20), Unit(B, 1, 100) }, cells: new[] { Cell(5, "1111") },
                     more: f => Groups(f, new[] { 2, 2 }));
            Locked((0, 0), (3, 3));
            LevelRecord.isRevive = true;
            ScriptedDraws.Install().Int(0, 0, 1);
            using var log = new LogCapture();
            W.LoadRandomWeapons(false, true);
            Assert.Equal(new[] { (A, 2, false) }, Tray());
            Assert.True(log.Contains("复活掉落: 兵种 10002 没有 2 级权重配置，跳过"));
        }

        [Fact]
        public void A_continued_run_gets_its_tray_back_in_order_without_counting_a_fill()
        {
            LoadFill();
            var saved = new List<PackRemainData>
            {
                new() { isCell = true, isAds = true, id = 4, mergeGrade = 1 },
                new() { isCell = false, isAds = false, id = B, mergeGrade = 2 },
                new() { isCell = false, isAds = true, id = A, mergeGrade = 1 },
            };
            // Copied into tuples before the load, because the load writes the snapshot again and a
            // comparison with the same objects could hide a change.
            var expected = saved.Select(p => (p.isCell, p.isAds, p.id, p.mergeGrade)).ToArray();
            LevelDataManager.GetWaveData(1, LevelDataManager.CurrentWave).packRemainDatas = saved;
            (int, int, int, int) counters = (LevelRecord.refreshPackCount, LevelRecord.refreshPackCount_ToAddWeight, LevelRecord.refreshPackTotalCount, LevelRecord.surelyShowCount);
            List<IReadOnlyDictionary<string, object>> sent = Analytics("activity_start");
            ScriptedDraws d = ScriptedDraws.Install();
            W.LoadRandomWeapons(true, true);
            Assert.Equal(new[] { (4, 0, true), (B, 2, false), (A, 1, true) }, Tray());
            // A restored tray is rebuilt from the saved entries alone, so no integer may be drawn.
            Assert.Empty(d.IntDraws);
            Assert.Equal(counters, (LevelRecord.refreshPackCount, LevelRecord.refreshPackCount_ToAddWeight, LevelRecord.refreshPackTotalCount, LevelRecord.surelyShowCount));
            // Each entry reads id, level and ad lock. The cell is reported at level 0 although its
            // saved mergeGrade is 1, and that 1 must survive in the rewritten snapshot.
            Assert.Equal("4|0|1,10002|2|0,10001|1|1", sent.Single()["activity_param2"]);
            Assert.Equal("重连刷新", sent.Single()["activity_param1"]);
            // The layout wrote the snapshot again.
            Assert.Equal(expected,
                         LevelDataManager.GetWaveData(1, LevelDataManager.CurrentWave).packRemainDatas.Select(p => (p.isCell, p.isAds, p.id, p.mergeGrade)));
        }

        /// <summary>
        /// The saved cell is passed over while the guide is unfinished: the fill draws three units
        /// even though the call asks for a restore.
        /// </summary>
        [Fact]
        public void A_saved_tray_waits_while_the_first_tutorial_chapter_is_open()
        {
            LoadFill();
            GameDataManager.GetQ4Data.guideData.isGuideCompleted = false;
            LevelDataManager.GetWaveData(1, LevelDataManager.CurrentWave).packRemainDatas = new() { new() { isCell = true, id = 4 } };
            ScriptedDraws.Install().IntFallback = (min, max) => max == 100 ? 99 : min;
            W.LoadRandomWeapons(true, true);
            Assert.Equal(new[] { "unit", "unit", "unit" }, Kinds());
        }

        /// <summary>
        /// Each row gives the animal, the total already on the grid in level 1 equivalents, and the
        /// levels scripted for the tray. Levels 1, 2 and 3 are worth 1, 2 and 4, and the script
        /// tops the total up to 8 for the turtle and 4 for the crocodile. A turtle total of 1 gets
        /// 1, 2 and 3: 1 + 1 + 2 + 4 = 8. At or above the target nothing is scripted.
        /// </summary>
        public static TheoryData<bool, int, int[]> GuidedFills => new()
        {
            { true, 0, new[] { 2, 2, 3 } },
            { true, 1, new[] { 1, 2, 3 } },
            { true, 2, new[] { 2, 3 } },
            { true, 3, new[] { 1, 3 } },
            { true, 4, new[] { 3 } },
            { true, 5, new[] { 1, 2 } },
            { true, 6, new[] { 2 } },
            { true, 7, new[] { 1 } },
            { true, 8, Array.Empty<int>() },
            { true, 12, Array.Empty<int>() },
            { false, 0, new[] { 3 } },
            { false, 1, new[] { 1, 2 } },
            { false, 2, new[] { 2 } },
            { false, 3, new[] { 1 } },
            { false, 4, Array.Empty<int>() },
        };

        [Theory]
        [MemberData(nameof(GuidedFills))]
        public void A_guided_fill_scripts_its_animal_by_the_pieces_on_the_grid_and_draws_the_rest(bool turtle, int total, int[] scripted)
        {
            LoadFill();
            Place(turtle ? W.turtleCount : W.crocodileCount, total);
            ScriptedDraws.Install().IntFallback = (min, max) => max == 100 ? 99 : min;
            using var log = new LogCapture();
            if (turtle) W.Guide_14_SpawnSolider();
            else W.Guide_SpawnSolider();
            // The total is unchanged after the fill, so pieces waiting in the tray do not count as
            // pieces on the grid.
            Assert.Equal(total, turtle ? W.GetTurtleTotalMergeGrade() : W.GetCrocodileTotalMergeGrade());
            Assert.Equal(3, W.LoadedWeapons.Count);
            int animal = turtle ? W.turtleSoliderId : W.crocodileSoliderId;
            // Only the scripted pieces at the front are compared; the remaining slots are drawn,
            // and the count of three covers them.
            Assert.Equal(scripted.Select(l => (animal, l, false)), Tray().Take(scripted.Length));
            Assert.True(log.Contains((turtle ? "蜥蜴 数量  " : "马 数量  ") + total));
        }

        /// <summary>Counts making up the total in level-1 equivalents: level-3 pieces (4), then a level 2, then a level 1.</summary>
        private static void Place(Dictionary<int, int> counts, int total)
        {
            // A total of 7 becomes one piece of each level (4 + 2 + 1), and 12 becomes three level
            // 3 pieces. Clearing first keeps earlier counts out of the sum.
            counts.Clear();
            if (total / 4 > 0) counts[3] = total / 4;
            if (total % 4 / 2 > 0) counts[2] = 1;
            if (total % 2 > 0) counts[1] = 1;
        }

        [Fact]
        public void Picks_without_a_candidate_answer_none()
        {
            LoadFill(units: new[] { Unit(A, 1, 100) }, formation: new[] { A });
            // The table holds only A at level 1, so asking for level 3 gives id 0, and asking for
            // level 2 gives false and adds nothing to the tray.
            Assert.Equal(0, W.GetSoliderID_LaoHUji(3));
            Assert.False(W.SpawnSolierByMergeGrade(2, Vector3.zero));
            Assert.Empty(W.LoadedWeapons);

            // The cell button keeps its previous shape when none can be drawn.
            Locked((6, 4));
            ScriptedDraws.Install().Float(0f);
            Assert.Equal(1, W.RandomCellID());
            // The only shape now has weight 0 and can never be drawn, so the answer is the id the
            // button starts with after a reload.
            LoadFill(cells: new[] { Cell(1, "1", drop: 0) });
            int before = W.RandomCellID();
            Assert.Equal(GlobalConstValue.guide_SpawnCellID, before);
        }

        /// <summary>
        /// Each shape carries an ad weight of 100, yet the cell comes without a lock. Only the
        /// single cell and the pair fit the two locked cells, and a roll of 1 takes the last of
        /// them, the pair.
        /// </summary>
        [Fact]
        public void The_developer_cell_is_one_fitting_draw_without_a_lock()
        {
            LoadFill(cells: FillCells(canAds: true, adsWeight: 100));
            Locked((2, 2), (2, 3));
            ScriptedDraws d = ScriptedDraws.Install().Float(1f);
            d.IntFallback = (min, max) => 0;
            W.SpawnMapWithOutAds();
            Assert.Equal(new[] { (2, 0, false) }, Tray());
            // With every cell open no shape fits, so the second call leaves the tray at one piece.
            Locked();
            W.SpawnMapWithOutAds();
            Assert.Single(W.LoadedWeapons);
        }
    }
}
