/*
 * Checks the battle grid through its cell records: which cells a shape covers, what placing,
 * removing, saving and unlocking write, and how the grid is rearranged at battle start. The grid
 * is a row-major list of 35 cells, five wide and seven high; a shape is 16 flags in rows of four.
 * Tests start from BoardKit.Open, or from Load, more setup and then OpenBoard where the setup must
 * come before opening. They act through BoardKit.Grid and read the shared records back through
 * BoardKit.Cells.
 */
using System.Linq;
using Q4.Content.Pack;

namespace Q4.Game.Tests.Pack
{
    public class GridModelTests
    {
        /// <summary>
        /// Footprint lists the filled cells row by row and returns how many it wrote. The anchor is
        /// the grid cell under the first filled cell of shape row 0, so "011,11" at 7 puts shape
        /// column 0 on grid column 1: row 0 gives 7 and 8, row 1 gives 11 and 12. A cell off the
        /// grid keeps its place in the list as -1, which is how a caller sees that the piece does
        /// not fit.
        /// </summary>
        [Theory]
        [InlineData("1", 34, new[] { 34 })]                      // a 1 × 1 piece at the last cell covers only it
        [InlineData("1,1", 30, new[] { 30, -1 })]                // two rows high in row 6: row 7 is off the grid
        [InlineData("01,11", 0, new[] { 0, -1, 5 })]             // row 1 falls left of column 0; it does not wrap to cell 4
        [InlineData("11,1", 12, new[] { 12, 13, 17 })]
        [InlineData("11,11", 4, new[] { 4, -1, 9, -1 })]         // column 5 is off the grid
        [InlineData("011,11", 7, new[] { 7, 8, 11, 12 })]        // anchored at its first cell of row 0 (column 1)
        public void A_footprint_maps_shape_cells_from_the_anchor_and_never_wraps(string shape, int anchor, int[] expected)
        {
            Span<int> cells = stackalloc int[16];
            int n = PackUIManager.Footprint(anchor, PackTemplates.Shape(shape), cells);
            Assert.Equal(expected, cells[..n].ToArray());
        }

        /// <summary>
        /// GetOffextWeaponX gives the column of the first filled cell in row 0, the shift between
        /// shape and anchor. "0,1" has none there, so the result is 4, one past the last column,
        /// with an error logged and no exception.
        /// </summary>
        [Fact]
        public void A_shape_with_an_empty_first_row_is_an_error_and_shifts_by_four()
        {
            var log = new List<string>();
            Application.logMessageReceived += (m, _, t) => { if (t == LogType.Error) log.Add(m); };
            Assert.Equal(4, PackUIManager.GetOffextWeaponX(PackTemplates.Shape("0,1")));
            Assert.Contains(PackUIManager.FirstRowMissingLog, log);
        }

        [Fact]
        public void The_debug_switch_logs_every_footprint_with_its_shape()
        {
            var log = new List<string>();
            Application.logMessageReceived += (m, _, t) => { if (t == LogType.Log) log.Add(m); };
            // The switch is static, so the finally block must turn it off or later tests would log
            // their footprints too. The 11 in the expected text is anchor 12 less the shape's
            // offset of 1.
            PackUIManager.ToDebug = true;
            try
            {
                Span<int> cells = stackalloc int[16];
                PackUIManager.Footprint(12, PackTemplates.Shape("011"), cells);
            }
            finally { PackUIManager.ToDebug = false; }
            Assert.Contains("背包索引武器： 11 武器形状： \nFalse|True|True|False|\nFalse|False|False|False|\nFalse|False|False|False|\nFalse|False|False|False|\n", log);
        }

        /// <summary>
        /// BidingIndex names the anchor in each covered cell, the anchor itself included, and is -1
        /// in a free one. The unit id stands in the anchor alone, so a covered cell has id 0 and a
        /// binding.
        /// </summary>
        [Fact]
        public void A_placement_writes_the_anchor_and_binds_the_covered_cells_and_a_removal_undoes_it()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem turtle = BoardKit.Placed(10002, 17, 2);     // "11" at row 3, columns 2 and 3

            // PackMapItemStruct is a reference type despite its name, so a and b still show the
            // live records after the removal.
            PackMapItemStruct a = BoardKit.Cells[17], b = BoardKit.Cells[18];
            Assert.Equal((10002, 2, 1f, 0f, 17), (a.OnlyWeaponID, a.Level, a.RectifyX, a.RectifyY, a.BidingIndex));
            Assert.Equal((0, 17), (b.OnlyWeaponID, b.BidingIndex));
            Assert.Equal(17, turtle.PackIndex);
            Assert.Same(turtle, Assert.Single(PackUIManager.ToPackWeaponList));
            Assert.Same(BoardKit.Root.PackMapItemList, BoardKit.Cells);   // the save root's own list

            b.Level = 3;                                                  // a covered cell keeps whatever level it had
            BoardKit.Grid.CanelWeaponToPack(turtle);
            Assert.Equal((0, 1, 0f, -1), (a.OnlyWeaponID, a.Level, a.RectifyX, a.BidingIndex));
            Assert.Equal((0, 3, -1), (b.OnlyWeaponID, b.Level, b.BidingIndex));
            Assert.Equal(-1, turtle.PackIndex);
            Assert.Empty(PackUIManager.ToPackWeaponList);
        }

        /// <summary>
        /// The first turtle holds 17 and 18. A second at 18 collides with it, at 5 it meets a lock,
        /// and at 14, the last column of row 2, its right half has no cell. One bad cell refuses
        /// the whole piece.
        /// </summary>
        [Theory]
        [InlineData(18, "over a covered cell")]
        [InlineData(5, "on a locked cell")]
        [InlineData(14, "with a cell off the grid")]
        public void A_unit_that_does_not_fit_goes_to_the_tray_and_nothing_is_written(int cell, string why)
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            BoardKit.Placed(10002, 17);
            string before = Snapshot();

            PackWeaponItem second = BoardKit.Placed(10002, cell);     // "11" anchored there

            Assert.True(second.PackIndex < 0, why);
            Assert.Contains(second, BoardKit.Tray.LoadedWeapons);
            Assert.Equal(before, Snapshot());
        }

        /// <summary>
        /// The unit and its level are read back from the anchor's record. The save root is edited
        /// before the board opens, so the covered cells 13 and 17 are bound by hand here.
        /// </summary>
        [Fact]
        public void A_saved_piece_is_made_again_where_it_stood_when_the_board_opens()
        {
            BoardKit k = BoardKit.Open(root =>
            {
                BoardKit.Unlocked(root, BoardKit.Range(10, 24));
                root.PackMapItemList[12].SetData(true, 10013, 12, 1, 1);       // tiger "11,1" at 12: cells 12, 13, 17
                root.PackMapItemList[12].Level = 3;
                root.PackMapItemList[13].BidingIndex = 12;
                root.PackMapItemList[17].BidingIndex = 12;
            });

            PackWeaponItem tiger = Assert.Single(PackUIManager.ToPackWeaponList);
            Assert.Equal((10013, 3, 12), (tiger.OnlyID, tiger.mergeGrade, tiger.PackIndex));
            Assert.Equal(new[] { 12, 12, 12 }, new[] { 12, 13, 17 }.Select(i => BoardKit.Cells[i].BidingIndex));
            Assert.DoesNotContain(tiger, BoardKit.Tray.LoadedWeapons);
            Assert.Empty(k.Errors);
        }

        /// <summary>
        /// Unlocked opens the given cells and leaves the others locked, so the turtle saved at 12
        /// now lacks cell 13. It moves to the tray and is not lost.
        /// </summary>
        [Fact]
        public void A_saved_piece_that_no_longer_fits_lands_in_the_tray()
        {
            BoardKit.Open(root =>
            {
                BoardKit.Unlocked(root, 12);                                    // its second cell is locked now
                root.PackMapItemList[12].SetData(true, 10002, 12, 1, 0);
            });
            Assert.Empty(PackUIManager.ToPackWeaponList);
            Assert.Contains(BoardKit.Tray.LoadedWeapons, p => p.OnlyID == 10002);
        }

        /// <summary>
        /// Rows 0 and 6 are open while rows 1 and 5 are locked, so SortPackWeapon moves the outer
        /// rows one step inwards in the live list: cell 2 goes to 7 and cell 32 to 27. The save
        /// root gets a separate list with the layout as it was.
        /// </summary>
        [Fact]
        public void Battle_start_keeps_the_players_layout_in_the_save_and_centres_the_live_grid()
        {
            BoardKit k = BoardKit.Open(root => BoardKit.Unlocked(root, BoardKit.Range(0, 4).Concat(BoardKit.Range(10, 24)).Concat(BoardKit.Range(30, 34)).ToArray()));
            k.ClearTray();
            BoardKit.Placed(10001, 2, 3);
            BoardKit.Placed(10001, 32, 2);
            List<PackMapItemStruct> live = BoardKit.Cells;

            BoardKit.Grid.SortPackWeapon();

            List<PackMapItemStruct> saved = BoardKit.Root.PackMapItemList;
            Assert.NotSame(live, saved);
            Assert.Equal((10001, 3, true), (saved[2].OnlyWeaponID, saved[2].Level, saved[2].IsActive));
            Assert.Equal((10001, 2), (saved[32].OnlyWeaponID, saved[32].Level));
            Assert.False(saved[7].IsActive);
            Assert.Equal((10001, 3, true, 2), (live[7].OnlyWeaponID, live[7].Level, live[7].IsActive, live[7].BidingIndex));  // indices not renumbered
            Assert.Equal((10001, 2, true), (live[27].OnlyWeaponID, live[27].Level, live[27].IsActive));
            Assert.Equal((0, false, 3, 2), (live[2].OnlyWeaponID, live[2].IsActive, live[2].Level, live[2].PackIndex));  // keeps its own level
            Assert.False(live[32].IsActive);
        }

        /// <summary>
        /// With every cell open, row 1 is not wholly locked, so row 0 stays: the unit remains at 1,
        /// and cell 6 right below it stays empty.
        /// </summary>
        [Fact]
        public void Battle_start_leaves_rows_alone_whose_inner_row_has_an_unlocked_cell()
        {
            BoardKit k = BoardKit.Open(root => BoardKit.Unlocked(root, BoardKit.Range(0, 34)));
            k.ClearTray();
            BoardKit.Placed(10001, 1);
            BoardKit.Grid.SortPackWeapon();
            Assert.Equal(10001, BoardKit.Cells[1].OnlyWeaponID);
            Assert.Equal(0, BoardKit.Cells[6].OnlyWeaponID);
        }

        /// <summary>
        /// Height is 104 for each row with an unlocked cell; y is the middle of those rows measured
        /// from row 3, upwards positive. Cell 2 lies three rows above it, so y is 3 × 104 = 312.
        /// Rows 0 and 6 give 2 × 104 = 208 and balance at 0. With nothing unlocked the height is
        /// 312 and both offsets are 0.
        /// </summary>
        [Theory]
        [InlineData(new int[0], 312f, 0f, 0f)]
        [InlineData(new[] { 11, 17, 23 }, 312f, 16f, 0f)]                // rows 2 to 4
        [InlineData(new[] { 0, 34 }, 208f, 16f, 0f)]                      // rows 0 and 6: only rows with an unlocked cell count
        [InlineData(new[] { 2 }, 104f, 16f, 312f)]
        [InlineData(new[] { 33 }, 104f, 16f, -312f)]
        public void The_background_fits_the_unlocked_rows(int[] unlocked, float height, float x, float y)
        {
            BoardKit.Open(root => BoardKit.Unlocked(root, unlocked));
            BoardKit.Grid.SetContentBgSize();
            RectTransform bg = BoardKit.Grid.ContentBg!;
            Assert.Equal(height, bg.sizeDelta.y);
            Assert.Equal(new Vector3(x, y, 0f), bg.localPosition);
        }

        /// <summary>
        /// The extra cells come from the front of cellIndex, as many as the smaller of the bonus
        /// and the list's length: a bonus of 3 with two entries opens both, a bonus of 1 opens only
        /// cell 0.
        /// </summary>
        [Theory]
        [InlineData(3, new[] { 0, 4 }, new[] { 0, 4 })]                  // the talent asks for 3, the list has 2
        [InlineData(1, new[] { 0, 4 }, new[] { 0 })]
        [InlineData(0, new[] { 0, 4 }, new int[0])]
        public void A_fresh_grid_is_the_starting_map_plus_the_talent_cells(int bonus, int[] cellIndex, int[] extra)
        {
            BoardKit k = BoardKit.Load(root => root.PackMapItemList.Clear());
            TalentsMgr.BTDic[TalentsTypeEnum.UnlockInitCelltAdd] = TalentData.Create(TalentsTypeEnum.UnlockInitCelltAdd, bonus, false);
            GlobalConstValue.globalPramaConfig.cellIndex = cellIndex;
            // The bottom bar rebuilds the talents from the save when the board opens, so the fresh grid is made first.
            BoardKit.Grid.LoadActiveStates(PackTemplates.StartingMap());
            k.OpenBoard();

            bool[] start = PackTemplates.StartingMap();
            int[] open = Enumerable.Range(0, 35).Where(i => BoardKit.Cells[i].IsActive).ToArray();
            Assert.Equal(Enumerable.Range(0, 35).Where(i => start[i] || extra.Contains(i)), open);
            Assert.All(BoardKit.Cells, c => Assert.Equal(c.IsActive ? PackItemStateEnum.Show : PackItemStateEnum.NotShow, c.State));
            Assert.Equal(Enumerable.Range(0, 35), BoardKit.Cells.Select(c => c.PackIndex));
            // Lock overlays follow the records.
            Assert.Equal(BoardKit.Cells.Select(c => !c.IsActive), k.Panel.packMap!.lockMapList.Select(l => l.gameObject.activeSelf));
        }

        /// <summary>
        /// A saved list of full size is taken over whole: only cell 7 is open afterwards, with
        /// neither the starting map nor cells 0 and 1 added.
        /// </summary>
        [Fact]
        public void A_saved_grid_is_used_as_it_stands_and_the_talent_plays_no_part()
        {
            BoardKit k = BoardKit.Load(root => BoardKit.Unlocked(root, 7));
            TalentsMgr.BTDic[TalentsTypeEnum.UnlockInitCelltAdd] = TalentData.Create(TalentsTypeEnum.UnlockInitCelltAdd, 2, false);
            GlobalConstValue.globalPramaConfig.cellIndex = new[] { 0, 1 };
            k.OpenBoard();
            Assert.Equal(new[] { 7 }, Enumerable.Range(0, 35).Where(i => BoardKit.Cells[i].IsActive));
        }

        [Fact]
        public void A_grid_of_the_wrong_size_is_replaced_by_a_fresh_one_with_an_error()
        {
            BoardKit k = BoardKit.Open(root =>
            {
                root.PackMapItemList.Clear();
                root.PackMapItemList.Add(new PackMapItemStruct { IsActive = true, PackIndex = 0 });
            });
            Assert.Equal(35, BoardKit.Cells.Count);
            Assert.Contains(k.Errors, e => e.Contains("背包格子数量错误"));
        }

        /// <summary>
        /// Unlocking takes two calls: PackPlaceWeapon only keeps the piece in TempWeaponItem, and
        /// PackCachePlaneWeapon opens the cells under it. The opened cells stay unbound, free for a
        /// unit.
        /// </summary>
        [Fact]
        public void A_cell_piece_is_held_until_committed_then_unlocks_its_cells_and_goes()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem cell = BoardKit.TrayCell(4);                    // "11,1"
            BoardKit.Grid.PackPlaceWeapon(BoardKit.View(0), cell, false);
            Assert.Same(cell, BoardKit.Grid.TempWeaponItem);
            Assert.False(BoardKit.Cells[0].IsActive);

            BoardKit.Grid.PackCachePlaneWeapon();
            k.Run.Step();
            Assert.True(new[] { 0, 1, 5 }.All(i => BoardKit.Cells[i].IsActive));
            Assert.Equal(-1, BoardKit.Cells[1].BidingIndex);
            Assert.Null(BoardKit.Grid.TempWeaponItem);
            // Unity's == reports a destroyed object as null, which the reference test in
            // Assert.Null would miss.
            Assert.True(cell == null);
            Assert.Empty(PackUIManager.ToPackWeaponList);
            BoardKit.Grid.PackCachePlaneWeapon();                          // nothing pending: nothing happens
        }

        /// <summary>
        /// Later siblings are drawn on top. The piece in row 4 is placed first and must still get
        /// the higher index, so the row decides and not the order of placement.
        /// </summary>
        [Fact]
        public void Lower_pieces_draw_over_higher_ones()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem low = BoardKit.Placed(10001, 22);
            PackWeaponItem high = BoardKit.Placed(10001, 12);
            Assert.True(low.transform.GetSiblingIndex() > high.transform.GetSiblingIndex());
        }

        /// <summary>
        /// The offset is given in reference units, 100 to a world unit, hence the division. A point
        /// level with the marker counts as the chariot area.
        /// </summary>
        [Theory]
        [InlineData(-100f, false)]
        [InlineData(0f, true)]
        [InlineData(300f, true)]
        public void The_split_marker_divides_the_chariot_area_from_the_list_area(float aboveSplit, bool chariot)
        {
            BoardKit.Open();
            RectTransform split = BoardKit.Grid.rectSplitPoint!;
            BoardKit.Grid.BeginDrag_Battle_Set(split.position + new Vector3(0f, aboveSplit / 100f, 0f));
            Assert.Equal(chariot, BoardKit.Grid.BeginDrag_Battle);
        }

        /// <summary>
        /// The interval field adds up the time passed in and returns to 0 once it exceeds
        /// interval_PlayIdle2: 0.6 is kept, 0.6 + 0.6 = 1.2 is over 1.
        /// </summary>
        [Fact]
        public void The_idle_ticker_plays_a_tray_unit_on_real_time_and_never_a_cell_piece()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem cell = BoardKit.TrayCell(1);
            GlobalConstValue.globalPramaConfig.interval_PlayIdle2 = 1;
            BoardKit.Grid.interval = 0f;
            BoardKit.Grid.IdleTick(0.6f);
            Assert.Equal(0.6f, BoardKit.Grid.interval, 3);
            BoardKit.Grid.IdleTick(0.6f);                                // a cell piece only: nobody plays, the clock restarts
            Assert.Equal(0f, BoardKit.Grid.interval);
            TimeScaleMgr.Instance.SetGameIsPause("test", true);
            float before = BoardKit.Grid.interval;
            k.Run.Step(3);
            Assert.True(BoardKit.Grid.interval > before);                 // the ticker runs on while paused
            Assert.NotNull(cell);
        }

        /// <summary>
        /// Joins the record fields that a placement could alter, in cell order, so that one string
        /// comparison covers the whole grid.
        /// </summary>
        private static string Snapshot() => string.Join(";", BoardKit.Cells.Select(c => $"{c.IsActive},{c.OnlyWeaponID},{c.Level},{c.BidingIndex},{c.RectifyX},{c.RectifyY}"));
    }
}
