namespace Pack
{
    // Spawns into the tray other than the fill, and the queries about the grid they and the fill read.
    public sealed partial class PackWeaponMgr
    {
        /// <summary>With more locked cells than this, every cell shape counts as fitting.</summary>
        public static int limitCellCount => GlobalConstValue.limitMixCell;

        /// <summary>The grid on the screen, cell by cell.</summary>
        private static IReadOnlyList<PackMapItemStruct>? LiveGrid => GameDataManager.GetQ4Data.PackMapItemList;

        /// <summary>The locked cells on the screen.</summary>
        public int GetInactiveGridCount() => CountCells(LiveGrid, active: false);

        /// <summary>The unlocked cells of the saved grid.</summary>
        public int GetActiveGridCount() => CountCells(GameDataManager.GetQ4Data.PackMapItemList, active: true);

        private static int CountCells(IReadOnlyList<PackMapItemStruct>? grid, bool active)
        {
            if (grid is null) return 0;
            int n = 0;
            foreach (PackMapItemStruct cell in grid)
                if (cell is not null && cell.IsActive == active) n++;
            return n;
        }
    }
}
