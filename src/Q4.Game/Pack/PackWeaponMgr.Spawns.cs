namespace Pack
{
    // Spawns into the tray other than the fill, and what they read of the grid.
    public sealed partial class PackWeaponMgr
    {
        /// <summary>The grid on the screen, cell by cell.</summary>
        private static IReadOnlyList<PackMapItemStruct>? LiveGrid => GameDataManager.GetQ4Data.PackMapItemList;

        // Until the weighted fill and fly-ins land: a refresh offers level-1 pieces of the formation, spawns append
        // a piece and lay the tray out again.

        public void LoadRandomWeapons(bool loadRemainData, bool isAutoRefresh)
        {
            List<int> units = SlotManager.DeploySoliderList();
            for (int i = 0; i < NumToLoad && units.Count > 0; i++) AddUnit(units[Random.Range(0, units.Count)], 1);
            ArrangeWeapons();
        }

        public bool SpawnSolierByMergeGrade(int mergeGrade, Vector3 spawnPos)
        {
            List<int> units = SlotManager.DeploySoliderList();
            if (units.Count == 0) return false;
            return SpawnSolierByMergeGrade(units[Random.Range(0, units.Count)], mergeGrade, spawnPos);
        }

        public bool SpawnSolierByMergeGrade(int soliderID, int mergeGrade, Vector3 spawnPos)
        {
            bool made = AddUnit(soliderID, mergeGrade);
            ArrangeWeapons();
            return made;
        }

        public void SpawnCellByCellID2(int cellID, Vector3 spawnPos)
        {
            LoadBlack(cellID, WeaponList, piece => LoadedWeapons.Add(piece), false);
            ArrangeWeapons();
        }

        public int RandomCellID() => 1;

        private bool AddUnit(int id, int level)
        {
            PackWeaponItem? piece = LoadWeapon(id, WeaponList, null, false);
            if (piece == null) return false;
            LoadedWeapons.Add(piece);
            piece.OnRefresh(piece.OnlyID, Math.Max(1, level));
            return true;
        }
    }
}
