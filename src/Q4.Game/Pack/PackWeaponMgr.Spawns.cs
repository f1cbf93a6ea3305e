namespace Pack
{
    // Spawns into the tray other than the fill, and what they read of the grid.
    public sealed partial class PackWeaponMgr
    {
        /// <summary>The grid on the screen, cell by cell.</summary>
        private static IReadOnlyList<PackMapItemStruct>? LiveGrid => GameDataManager.GetQ4Data.PackMapItemList;
    }
}
