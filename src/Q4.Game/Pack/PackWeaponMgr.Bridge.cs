// TEMPORARY: stands in for the board's tray operations until they are on main; never lands.
namespace Pack
{
    /// <summary>
    /// Writes a piece's id and level straight to its fields, loading no skeleton, badge or tile.
    /// </summary>
    public static class PackWeaponItemBridge
    {
        public static void OnRefresh(this PackWeaponItem piece, int id, int level)
        {
            piece.OnlyID = id;
            piece.mergeGrade = level;
        }
    }

    public sealed partial class PackWeaponMgr
    {
        public int NumToLoad = 3;
        public GameObject? WeaponList { get; set; }

        public static int limitCellCount => GlobalConstValue.limitMixCell;
        /// <summary>
        /// Walks the whole grid on each call; LiveGrid must exist by then, or this throws.
        /// </summary>
        public int GetInactiveGridCount() { int n = 0; foreach (var c in LiveGrid!) if (!c.IsActive) n++; return n; }
        /// <summary>
        /// Both guide ids are read once, when the manager is created: the turtle from entry 0 of
        /// the list, the crocodile from entry 1.
        /// </summary>
        public int turtleSoliderId = ExcelGet.At(GlobalConstValue.guide_SliderIDList, 0);
        public int crocodileSoliderId = ExcelGet.At(GlobalConstValue.guide_SliderIDList, 1);
        /// <summary>
        /// Number of units held, keyed by merge level; Total relies on that key.
        /// </summary>
        public Dictionary<int, int> turtleCount = new();
        public Dictionary<int, int> crocodileCount = new();
        public int GetTurtleTotalMergeGrade() => Total(turtleCount);
        public int GetCrocodileTotalMergeGrade() => Total(crocodileCount);
        /// <summary>
        /// Converts units to their worth in level 1 units, doubling per level up to 4; other keys
        /// weigh 1. Two at level 1, one at 3 and one at 4 give 2 + 4 + 8 = 14.
        /// </summary>
        private static int Total(Dictionary<int, int> c) { int t = 0; foreach (var kv in c) t += kv.Value * (kv.Key switch { 2 => 2, 3 => 4, 4 => 8, _ => 1 }); return t; }

        public static List<SoliderWeightManager.DeployedSoliderInfo> BridgeDeployed = new();

        /// <summary>
        /// Hands out a new list, so a caller can add or remove entries without changing
        /// BridgeDeployed.
        /// </summary>
        public List<SoliderWeightManager.DeployedSoliderInfo> GetDeployedSoliders() => new(BridgeDeployed);

        public void LoadWeapon(int weaponIndex, GameObject? parent, Action<PackWeaponItem>? completed, bool isAds)
        {
            var go = new GameObject("unit" + weaponIndex);
            PackWeaponItem p = go.AddComponent<PackWeaponItem>();
            p.OnlyID = weaponIndex;
            p.mergeGrade = 1;
            p.IsAds = isAds;
            // The callback runs before LoadWeapon returns, with id and level already set, so
            // callers need not wait a frame.
            completed?.Invoke(p);
        }

        public void LoadBlack(int blackIndex, GameObject? parent, Action<PackWeaponItem>? completed, bool isAds)
        {
            var go = new GameObject("cell" + blackIndex);
            PackWeaponItem p = go.AddComponent<PackWeaponItem>();
            p.OnlyCellID = blackIndex;
            // Marks the piece as one that unlocks cells, so readers take its id from OnlyCellID.
            p.IsBlank = true;
            p.IsAds = isAds;
            completed?.Invoke(p);
        }

        public int ArrangeCount;

        public void ArrangeWeapons()
        {
            // Moves no piece: it counts the call and saves the remaining pack data.
            ArrangeCount++;
            LevelDataManager.SaveRemainPackData();
        }

        public static int GlowCount;
        private static void Glow(PackWeaponItem piece) => GlowCount++;
        private static void PlaceAtOnce(PackWeaponItem piece) { }
        private static void ClearHint() { }
        private static void SearchHints() { }
    }
}
