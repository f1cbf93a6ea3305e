/*
 * Checks the tray beside the grid: how its pieces are spaced and reinserted, how they are created,
 * saved and restored, and what the tray manager reports about placed units. Most tests open a
 * board and call ClearTray, because opening fills the tray with pieces that would disturb the
 * expected positions and counts. Adding or moving a piece lays the row out again, and each layout
 * also writes the tray to the wave data. A continued run reads that data back.
 */
using System.Linq;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.Pack
{
    public class TrayTests
    {
        /// <summary>
        /// Reads where each piece is heading, not where it is now, so the layout can be checked
        /// without waiting for the glide.
        /// </summary>
        private static List<float> Targets() => BoardKit.Tray.LoadedWeapons.Select(p => p.Drag!.TempLerpPosition.x).ToList();

        /// <summary>
        /// The widths add up to 416 and two gaps of 50 make 516, so the row starts at −258. The
        /// centres follow: −258 + 52 = −206, then 0, then 206.
        /// </summary>
        [Fact]
        public void The_tray_is_laid_out_centred_with_its_gaps()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            BoardKit.TrayUnit(10001);                  // 104
            BoardKit.TrayUnit(10002);                  // 208
            BoardKit.TrayUnit(10005);                  // 104
            Assert.Equal(516f, BoardKit.Tray.CalculateTotalWidth(50));
            Assert.Equal(new[] { -206f, 0f, 206f }, Targets());
            Assert.Equal(new[] { 0, 1, 2 }, BoardKit.Tray.LoadedWeapons.Select(p => p.transform.GetSiblingIndex()));
        }

        [Theory]
        [InlineData(1080, 1920)]
        [InlineData(540, 960)]                     // a small window does not squeeze the tray: the limit is in reference units
        public void A_row_wider_than_the_canvas_less_200_closes_its_gaps_even_past_zero(int width, int height)
        {
            BoardKit k = BoardKit.Open(fixture: null, seed: 1, run: new HeadlessRunner(new HeadlessHost(width, height)));
            k.ClearTray();
            for (int i = 0; i < 3; i++) BoardKit.TrayUnit(10003);            // 312 each: 936 + 100 > 880
            // The row is 1036 − 880 = 156 too wide. Two gaps share that, 78 each, so the centres
            // stand 312 − 28 = 284 apart.
            float space = 50f - (1036f - 880f) / 2f;                          // −28: the pieces overlap
            Assert.Equal(new[] { -(312f + space), 0f, 312f + space }, Targets());
        }

        /// <summary>
        /// One piece has no neighbour, so the gap of 50 plays no part and the target is x = 0, at
        /// the piece's own ShowOffectY.
        /// </summary>
        [Fact]
        public void A_single_piece_wider_than_the_room_is_still_centred()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            BoardKit.Tray.WeaponSpace = 50;
            PackWeaponItem one = BoardKit.TrayUnit(10003);
            Assert.Equal(0f, one.Drag!.TempLerpPosition.x);
            Assert.Equal(one.ShowOffectY, one.Drag.TempLerpPosition.y);
        }

        /// <summary>
        /// The three tray pieces stand at −206, 0 and 206. An x of 10 goes before 206, at index 2;
        /// −206 equals the first and is not less, so it goes after it, at index 1.
        /// </summary>
        [Theory]
        [InlineData(10f, 2)]
        [InlineData(206f, 3)]                      // inserted before the first strictly greater x: at the end
        [InlineData(-300f, 0)]
        [InlineData(-206f, 1)]
        public void A_piece_goes_back_where_its_x_falls(float x, int index)
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            BoardKit.TrayUnit(10001);
            BoardKit.TrayUnit(10002);
            BoardKit.TrayUnit(10005);
            // The held piece comes from the grid, so the tray still has its three pieces when the
            // index is worked out.
            PackWeaponItem held = BoardKit.Placed(10008, 12);
            BoardKit.Tray.SetTempWeapon(held);
            held.RectTransform.anchoredPosition = new Vector2(x, 0f);

            BoardKit.Tray.InsertWeaponByPosition(held);

            Assert.Equal(index, BoardKit.Tray.LoadedWeapons.IndexOf(held));
            Assert.Same(BoardKit.Tray.WeaponList!.transform, held.transform.parent);
            // Back in the tray, the rectangle is taller than the piece by dragRageHight at the top
            // and at the bottom.
            Assert.Equal(held.MaxHeight + 2f * GlobalConstValue.globalPramaConfig.dragRageHight, held.RectTransform.sizeDelta.y);
        }

        /// <summary>
        /// With the tutorial unfinished the slot is remembered and x is ignored: 500 would put the
        /// piece at the end, yet it returns to index 1. The remembered slots are cleared
        /// afterwards. The from value only selects which piece is moved.
        /// </summary>
        [Theory]
        [InlineData(1, 1)]
        [InlineData(-1, 0)]                        // never in the tray: back to the front
        public void While_the_tutorial_keeps_positions_a_piece_returns_to_its_old_slot(int from, int expected)
        {
            BoardKit k = BoardKit.Open(root =>
            {
                root.guideData.isGuideCompleted = false;
                root.guideData.guide_Tutorial.IsComplete = false;
            });
            k.ClearTray();
            PackWeaponItem a = BoardKit.TrayUnit(10001), b = BoardKit.TrayUnit(10002), c = BoardKit.TrayUnit(10005);
            Assert.True(GuideMgr.Instance.CanTempPos());
            PackWeaponItem moved = from >= 0 ? b : BoardKit.Placed(10008, 12);
            BoardKit.Tray.SetTempWeapon(moved);
            moved.RectTransform.anchoredPosition = new Vector2(500f, 0f);

            BoardKit.Tray.InsertWeaponByPosition(moved);

            Assert.Equal(expected, BoardKit.Tray.LoadedWeapons.IndexOf(moved));
            Assert.Empty(BoardKit.Tray.guideOriginalIndexes);
            Assert.NotNull(a); Assert.NotNull(c);
        }

        [Fact]
        public void Every_layout_snapshots_the_tray_and_an_empty_tray_too()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem unit = BoardKit.TrayUnit(10002, 2);
            PackWeaponItem cell = BoardKit.TrayCell(4);
            // Fetches the wave data on each call, so the later checks see the latest snapshot and
            // not a list held from before.
            List<PackRemainData> saved() => LevelDataManager.GetWaveData(1, 1).packRemainDatas;
            // The id field holds a unit id or a cell id, and isCell tells which; a cell piece is
            // saved with level 1.
            Assert.Equal(new[] { (false, 10002, 2), (true, 4, 1) }, saved().Select(d => (d.isCell, d.id, d.mergeGrade)));

            k.DragTo(unit, 12);
            Assert.Equal(12, unit.PackIndex);
            k.DragTo(cell, 0);
            // Emptying the tray must write an empty list too, or a continued run would bring back
            // pieces already used.
            Assert.Empty(BoardKit.Tray.LoadedWeapons);
            Assert.Empty(saved());
        }

        [Fact]
        public void Pieces_are_made_from_their_templates_at_level_1_with_their_ad_lock()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem unit = BoardKit.Tray.LoadWeapon(10012, BoardKit.Tray.WeaponList, null, true)!;
            PackWeaponItem cell = BoardKit.Tray.LoadBlack(6, BoardKit.Tray.WeaponList, null, false)!;
            Assert.Equal((10012, 1, true, false), (unit.OnlyID, unit.mergeGrade, unit.IsAds, unit.IsBlank));
            Assert.Equal((0, 6, false, true), (cell.OnlyID, cell.OnlyCellID, cell.IsAds, cell.IsBlank));
            Assert.Equal((Vector3.one, Vector3.zero), (unit.transform.localScale, unit.transform.localPosition));
            // An unknown id gives null and a logged error, not an exception, so a caller has to
            // test the result.
            Assert.Null(BoardKit.Tray.LoadWeapon(424242, BoardKit.Tray.WeaponList, null, false));
            Assert.Contains(k.Errors, e => e.Contains("424242"));
        }

        /// <summary>
        /// Shapes are kept per unit id, and loading a piece registers its shape. A second
        /// AddWeaponGrid for the same id is ignored, so the blank array does not replace the
        /// panda's; an id never loaded gives null. With rows of four flags, the first six show a
        /// block two wide and two high.
        /// </summary>
        [Fact]
        public void The_shape_registry_keeps_the_first_shape_of_an_id()
        {
            BoardKit.Open();
            BoardKit.TrayUnit(10012);
            bool[] panda = BoardKit.Tray.GetWeaponGrid(10012)!;
            Assert.Equal(new[] { true, true, false, false, true, true }, panda.Take(6));
            BoardKit.Tray.AddWeaponGrid(10012, new bool[16]);
            Assert.Same(panda, BoardKit.Tray.GetWeaponGrid(10012));
            Assert.Null(BoardKit.Tray.GetWeaponGrid(77));
        }

        [Fact]
        public void Queries_about_the_grid_list_its_units_and_count_its_cells()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            BoardKit.Placed(10001, 12, 3);
            PackWeaponItem cell = BoardKit.TrayCell(1);
            BoardKit.Grid.PackPlaceWeapon(BoardKit.View(0), cell, false);
            BoardKit.Grid.PackCachePlaneWeapon();
            BoardKit.Placed(10002, 17, 2);

            var deployed = BoardKit.Tray.GetDeployedSoliders();
            Assert.Equal(new[] { (10001, 3), (10002, 2) }, deployed.Select(d => (d.SoliderId, d.MergeLevel)));
            // A match needs both the id and the level, and a null list counts as nothing deployed.
            Assert.True(BoardKit.Tray.IsWeaponDeployed(10002, 2, deployed));
            Assert.False(BoardKit.Tray.IsWeaponDeployed(10002, 3, deployed));
            Assert.False(BoardKit.Tray.IsWeaponDeployed(10002, 2, null));
            // Ten cells are open, among them the one at 0 that the committed cell piece has just
            // unlocked.
            Assert.Equal(35 - 10, BoardKit.Tray.GetInactiveGridCount());
            Assert.Equal(10, BoardKit.Tray.GetActiveGridCount());
            Assert.Equal(10001, BoardKit.Tray.RandomSoliderID());
        }

        /// <summary>
        /// The only placed unit is a 10002 of level 2, so the id returned here does not stand on
        /// the grid; callers cannot assume it does.
        /// </summary>
        [Fact]
        public void Without_a_level_3_unit_the_level_3_pick_falls_back_to_10001()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            BoardKit.Placed(10002, 12, 2);
            Assert.Equal(10001, BoardKit.Tray.RandomSoliderID());
        }

        /// <summary>
        /// A level-3 animal counts as 4 of level 1 and a level-4 one as 8, so the turtles give 1 +
        /// 4 = 5 and the crocodile 8. GetTurtleCount(1) counts deployments of that level instead,
        /// hence 1.
        /// </summary>
        [Fact]
        public void The_tutorial_counts_its_animals_in_level_1_equivalents()
        {
            BoardKit k = BoardKit.Open();
            PackWeaponMgr tray = BoardKit.Tray;
            LevelDataManager.GetLevelData(1).waveId = GuideMgr.wave1;
            // The totals live on the shared manager and must be cleared before counting.
            tray.ClearGuideDeploy();
            tray.Guide_DeployTurtle(tray.turtleSoliderId, 1);
            tray.Guide_DeployTurtle(tray.turtleSoliderId, 3);
            tray.Guide_DeployTurtle(tray.crocodileSoliderId, 4);
            LevelDataManager.GetLevelData(1).waveId = GuideMgr.wave1 + 1;    // between the two guided waves: not counted
            tray.Guide_DeployTurtle(tray.turtleSoliderId, 1);
            Assert.Equal((5, 8, 1), (tray.GetTurtleTotalMergeGrade(), tray.GetCrocodileTotalMergeGrade(), tray.GetTurtleCount(1)));
            Assert.NotNull(k);
        }

        [Fact]
        public void The_first_fill_offers_a_slot_per_tray_place_and_the_opening_pops_them_in()
        {
            BoardKit k = BoardKit.Open();
            Assert.Equal(BoardKit.Tray.NumToLoad, BoardKit.Tray.LoadedWeapons.Count);
            Assert.Equal(1, LevelDataManager.GetLevelData(1).refreshPackTotalCount);
            Assert.Contains(k.Events, e => e.name == "activity_start" && Equals(e.p["activity_param1"], "自动刷新"));
            // The pieces grow to full size over several frames, so their scale is checked only
            // after the animation has had time to end.
            k.Run.Step(40);
            Assert.All(BoardKit.Tray.LoadedWeapons, p => Assert.Equal(Vector3.one, p.transform.localScale));  // popped in
        }

        /// <summary>
        /// A cell piece can only be dropped on locked cells, so with none left it would have no
        /// use.
        /// </summary>
        [Fact]
        public void With_every_cell_unlocked_no_cell_piece_is_offered()
        {
            BoardKit.Open(root => BoardKit.Unlocked(root, BoardKit.Range(0, 34)));
            Assert.DoesNotContain(BoardKit.Tray.LoadedWeapons, p => p.IsBlank);
        }

        [Fact]
        public void A_continued_run_gets_its_saved_tray_back()
        {
            BoardKit k = BoardKit.Load();
            // The level must be started before its wave data is filled, and both the data and the
            // flag must be set before the board opens.
            LevelDataManager.StartLevel(1);
            LevelDataManager.GetWaveData(1, 1).packRemainDatas = new List<PackRemainData>
            {
                new() { isCell = true, id = 5, isAds = true },
                new() { id = 10003, mergeGrade = 3 },
            };
            PackWeapon.isContinueGame = true;
            k.OpenBoard();
            Assert.Equal(new[] { (true, 5, 1, true), (false, 10003, 3, false) },
                BoardKit.Tray.LoadedWeapons.Select(p => (p.IsBlank, p.IsBlank ? p.OnlyCellID : p.OnlyID, p.mergeGrade, p.IsAds)));
            // Opening uses the flag up, so the saved tray is restored once and not at every later
            // opening.
            Assert.False(PackWeapon.isContinueGame);
        }
    }
}
