namespace Pack
{
    // The tray fill: the revive drop, the restore of a saved tray, the ordinary draw with its chance and guaranteed
    // cell pieces, the guided fills, and the shape fit test the cell pieces go through.
    public sealed partial class PackWeaponMgr
    {
        public const int GridRows = 7;
        public const int GridColumns = 5;
        private const int ShapeSize = 4;

        // ---- cell shapes ----

        /// <summary>
        /// A 4 × 4 shape, row-major, from its text: comma-separated rows, each trimmed, '1' for a set cell; rows after
        /// the fourth and characters after the fourth are ignored, short rows leave the rest unset.
        /// </summary>
        public static bool[] ParseCellShape(string? cellShape)
        {
            var shape = new bool[ShapeSize * ShapeSize];
            if (string.IsNullOrEmpty(cellShape)) return shape;
            string[] parts = cellShape.Split(',');
            for (int i = 0; i < ShapeSize && i < parts.Length; i++)
            {
                string row = parts[i].Trim();
                for (int j = 0; j < ShapeSize && j < row.Length; j++)
                    shape[i * ShapeSize + j] = row[j] == '1';
            }
            return shape;
        }

        /// <summary>Whether the shape can cover locked cells of the live grid, translated but never rotated.</summary>
        public bool CanPlaceShape(bool[] shape) => CanPlaceShape(shape, LiveGrid);

        /// <summary>Whether the shape can cover locked cells of <paramref name="grid"/> (35 cells, row × 5 + column).</summary>
        public static bool CanPlaceShape(bool[] shape, IReadOnlyList<PackMapItemStruct>? grid)
        {
            int size = 0;
            foreach (bool b in shape)
                if (b) size++;
            bool[,] locked = LockedMap(grid, out int lockedCount);
            if (lockedCount < size)
            {
                DLog.PrintTest(string.Format("未激活格子数量({0})小于形状所需格子数量({1})", lockedCount, size));
                return false;
            }
            var box = new bool[ShapeSize, ShapeSize];
            for (int i = 0; i < ShapeSize; i++)
                for (int j = 0; j < ShapeSize; j++)
                    box[i, j] = ShapeCell(shape, i, j);
            for (int y = 0; y <= GridRows - ShapeSize; y++)
                for (int x = 0; x <= GridColumns - ShapeSize; x++)
                    if (CanPlaceShapeAt(box, locked, x, y))
                    {
                        DLog.PrintTest(string.Format("可以在位置({0}, {1})放置形状", x, y));
                        return true;
                    }
            for (int y = 0; y < GridRows; y++)
                for (int x = 0; x < GridColumns; x++)
                    if (CanPlaceShapePartiallyAt(box, locked, x, y))
                    {
                        DLog.PrintTest(string.Format("可以在位置({0}, {1})部分放置形状", x, y));
                        return true;
                    }
            return false;
        }

        private static bool ShapeCell(bool[] shape, int row, int column)
        {
            int i = row * ShapeSize + column;
            return i < shape.Length && shape[i];
        }

        /// <summary>True where a cell is locked; a missing record counts as unlocked.</summary>
        private static bool[,] LockedMap(IReadOnlyList<PackMapItemStruct>? grid, out int lockedCount)
        {
            var locked = new bool[GridRows, GridColumns];
            lockedCount = 0;
            if (grid is null) return locked;
            for (int r = 0; r < GridRows; r++)
                for (int c = 0; c < GridColumns; c++)
                {
                    int i = r * GridColumns + c;
                    if (i < grid.Count && grid[i] is { IsActive: false })
                    {
                        locked[r, c] = true;
                        lockedCount++;
                    }
                }
            return locked;
        }

        /// <summary>Every set cell of the box, placed with its top-left at (column, row), lands on a locked cell.</summary>
        public static bool CanPlaceShapeAt(bool[,] shape, bool[,] lockedMap, int startX, int startY) => Fits(shape, lockedMap, startX, startY);

        /// <summary>The same test from any origin of the grid: the box may reach past the grid where it holds nothing.</summary>
        public static bool CanPlaceShapePartiallyAt(bool[,] shape, bool[,] lockedMap, int startX, int startY) => Fits(shape, lockedMap, startX, startY);

        private static bool Fits(bool[,] shape, bool[,] lockedMap, int startX, int startY)
        {
            if (startX < 0 || startY < 0) return false;
            for (int i = 0; i < ShapeSize; i++)
                for (int j = 0; j < ShapeSize; j++)
                {
                    if (!shape[i, j]) continue;
                    int row = startY + i, column = startX + j;
                    if (row >= GridRows || column >= GridColumns || !lockedMap[row, column]) return false;
                }
            return true;
        }

        /// <summary>
        /// The map ids whose shape may be offered for this many locked cells: every one when there are more than
        /// <see cref="GlobalConstValue.limitMixCell"/>, else those whose shape fits the locked cells.
        /// </summary>
        public List<int> GetAvailableMapIds(int inactiveGridCount)
        {
            List<int> all = MapWeightManager.Instance.GetAllMapIds();
            if (inactiveGridCount > GlobalConstValue.limitMixCell)
            {
                DLog.PrintTest(string.Format("未激活格子数量足够多 ({0} > {1})，所有 {2} 个形状都可用", inactiveGridCount, GlobalConstValue.limitMixCell, all.Count));
                return all;
            }
            var fitting = new List<int>();
            IReadOnlyList<PackMapItemStruct>? grid = LiveGrid;
            foreach (int mapId in all)
                if (CanPlaceShape(ParseCellShape(Q4_DataMananger.mapWeightConfig?.GetCellShap(mapId)), grid)) fitting.Add(mapId);
            return fitting;
        }
    }
}
