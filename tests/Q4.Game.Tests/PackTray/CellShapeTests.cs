/*
 * Tests how cell shapes are parsed from text and matched against the locked cells of the pack
 * grid. A shape is a flat array of flags read as a box four columns wide, while the grid has five
 * columns and its cells are given as (row, column). Load sets up the tables first, then Locked
 * replaces the set of locked cells, and PackWeaponMgr is asked whether a shape or map fits. Some
 * tests also read the log, since it shows which branch gave the answer.
 */
using System.Linq;
using static Q4.Game.Tests.PackTray.TrayFixture;

namespace Q4.Game.Tests.PackTray
{
    public class CellShapeTests
    {
        private static PackWeaponMgr W => PackWeaponMgr.Instance;

        /// <summary>The set cells of a parsed shape as (row, column).</summary>
        private static (int, int)[] Cells(string? text)
            => PackWeaponMgr.ParseCellShape(text).Select((b, i) => (b, i)).Where(x => x.b).Select(x => (x.i / 4, x.i % 4)).ToArray();

        /// <summary>
        /// Flat index i is row i / 4, column i % 4, so index 8 is (2, 0). In "111111,,1,1,1" the
        /// first row is cut to four cells, the empty row still takes up row 1, and the fifth row is
        /// dropped. In "1x1" the x counts as an unset cell and keeps its column.
        /// </summary>
        public static TheoryData<string?, (int, int)[]> Shapes => new()
        {
            { null, Array.Empty<(int, int)>() },
            { "", Array.Empty<(int, int)>() },
            { "1111", new[] { (0, 0), (0, 1), (0, 2), (0, 3) } },
            { " 01 ,10", new[] { (0, 1), (1, 0) } },
            { "11,1", new[] { (0, 0), (0, 1), (1, 0) } },
            { "0001", new[] { (0, 3) } },
            { "111111,,1,1,1", new[] { (0, 0), (0, 1), (0, 2), (0, 3), (2, 0), (3, 0) } },
            { "1x1", new[] { (0, 0), (0, 2) } },
        };

        [Theory]
        [MemberData(nameof(Shapes))]
        public void A_shape_text_is_read_as_trimmed_rows_of_four(string? text, (int, int)[] cells)
            => Assert.Equal(cells, Cells(text));

        /// <summary>
        /// Locked cells are (row, column). A box four wide can start at grid column 0 or 1, so box
        /// column 3 reaches column 3 or 4; reaching column 2 would need a start at -1.
        /// </summary>
        public static TheoryData<string, (int, int)[], bool> Fits => new()
        {
            // A bar of four needs four locked cells in a row.
            { "1111", new[] { (6, 1), (6, 2), (6, 3), (6, 4) }, true },
            { "1111", new[] { (6, 0), (6, 1), (6, 2), (5, 3) }, false },
            { "1111", new[] { (0, 0), (1, 0), (2, 0), (3, 0) }, false },
            // A lone cell in box column 3 reaches grid columns 3 and 4 only.
            { "0001", new[] { (2, 4) }, true },
            { "0001", new[] { (6, 3) }, true },
            { "0001", new[] { (2, 2) }, false },
            // An L fits an L of locked cells, not a line, and is never turned.
            { "11,1", new[] { (5, 3), (5, 4), (6, 3) }, true },
            { "11,1", new[] { (0, 0), (0, 1), (0, 2) }, false },
            { "11,1", new[] { (5, 3), (5, 4), (6, 4) }, false },
            // Fewer locked cells than the shape needs.
            { "11,11", new[] { (0, 0), (0, 1), (1, 0) }, false },
            // An empty shape fits wherever.
            { "", Array.Empty<(int, int)>(), true },
        };

        [Theory]
        [MemberData(nameof(Fits))]
        public void A_shape_fits_when_every_cell_lands_on_a_locked_cell(string text, (int, int)[] locked, bool fits)
        {
            Load(new[] { Unit(10001, 1, 100) }, new[] { Cell(1, "1") }, 10001);
            Locked(locked);
            Assert.Equal(fits, W.CanPlaceShape(PackWeaponMgr.ParseCellShape(text)));
        }

        [Fact]
        public void Too_few_locked_cells_are_logged_and_a_fit_names_its_origin()
        {
            Load(new[] { Unit(10001, 1, 100) }, new[] { Cell(1, "1") }, 10001);
            // One locked cell against a shape of two is turned down on the count alone, which the
            // log reports as 1 against 2.
            Locked((6, 4));
            using var log = new LogCapture();
            Assert.False(W.CanPlaceShape(PackWeaponMgr.ParseCellShape("11")));
            Assert.True(log.Contains("未激活格子数量(1)小于形状所需格子数量(2)"));
            Assert.True(W.CanPlaceShape(PackWeaponMgr.ParseCellShape("1")));
            // The whole box cannot lie at row 6, so the partial origins find it.
            Assert.True(log.Contains("可以在位置(4, 6)部分放置形状"));
            // This replaces the earlier lock at (6, 4). The shape "01" has its set cell in box
            // column 1, so covering grid column 1 puts the origin at (0, 0). The logged position
            // is column first, then row, as (4, 6) above shows.
            Locked((0, 1));
            Assert.True(W.CanPlaceShape(PackWeaponMgr.ParseCellShape("01")));
            Assert.True(log.Contains("可以在位置(0, 0)放置形状"));
        }

        [Fact]
        public void Available_shapes_are_the_fitting_ones_up_to_the_limit_and_every_one_above_it()
        {
            Load(new[] { Unit(10001, 1, 100) },
                 new[] { Cell(1, "1"), Cell(2, "11"), Cell(3, "1,1"), Cell(4, "11,1"), Cell(5, "1111") }, 10001);
            // Up to this many locked cells, shapes are tested one by one; above it every shape is
            // offered untested.
            GlobalConstValue.limitMixCell = 3;
            Locked((3, 1), (3, 2), (4, 1));
            Assert.Equal(new[] { 1, 2, 3, 4 }, W.GetAvailableMapIds(3));
            // Cells (3, 1) and (3, 2) still hold the single cell and the flat pair. With (5, 4)
            // standing apart, the upright pair and the L no longer fit.
            Locked((3, 1), (3, 2), (5, 4));
            Assert.Equal(new[] { 1, 2 }, W.GetAvailableMapIds(3));

            // Four scattered cells hold only the single cell, yet 4 is above the limit of 3, so
            // even the bar of four is listed.
            Locked((0, 0), (2, 2), (4, 4), (6, 0));
            using var log = new LogCapture();
            Assert.Equal(new[] { 1, 2, 3, 4, 5 }, W.GetAvailableMapIds(4));
            Assert.True(log.Contains("未激活格子数量足够多 (4 > 3)，所有 5 个形状都可用"));
        }

        [Fact]
        public void A_shape_is_read_from_the_rows_of_its_map_id_and_a_map_without_rows_never_fits()
        {
            // Row ids and map ids disagree: map 1 is the single cell, map 2 the bar of four, map 7 a pair.
            object Row(int id, int mapId, string shape) => new { id, MapId = mapId, Quality = 1, DropWeight = 10, CellShap = shape };
            Load(new[] { Unit(10001, 1, 100) }, new[] { Row(1, 2, "1111"), Row(2, 1, "1"), Row(3, 7, "11") }, 10001);
            GlobalConstValue.limitMixCell = 3;
            Locked((3, 1));
            // With one locked cell only the single-cell shape fits. Looking shapes up by row id
            // would swap maps 1 and 2 and answer 2 instead.
            Assert.Equal(new[] { 1 }, W.GetAvailableMapIds(1));

            using var log = new LogCapture();
            // No row carries map id 99, so the answer is false and the id is logged, not an
            // exception.
            Assert.False(W.CanPlaceMap(99));
            Assert.True(log.Contains("MapId: 99"));
        }
    }
}
