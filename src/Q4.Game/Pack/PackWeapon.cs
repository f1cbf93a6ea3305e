namespace Pack
{
    /// <summary>The tray area of the pack screen: hands its objects to the tray manager and fills the tray at the first frame.</summary>
    public class PackWeapon : MonoBehaviour
    {
        public GameObject? WeaponList;
        public GameObject? TempPosition;
        public int NumToLoad = 3;
        public int WeaponSpace = 50;

        /// <summary>Set by the continue offer right after it opens the pack screen: the first fill restores the saved tray.</summary>
        public static bool isContinueGame;

        static PackWeapon()
        {
            GlobalState.Register("Pack.PackWeapon", static () => isContinueGame = false);
        }

        public void OnAwake() => PackWeaponMgr.Instance.InitWeaponMgr(WeaponList, TempPosition, NumToLoad, WeaponSpace);

        public void OnStart()
        {
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            FirstFill(tray, isContinueGame);
            foreach (PackWeaponItem piece in tray.LoadedWeapons)
                if (piece != null) piece.transform.localScale = Vector3.zero;
            isContinueGame = false;
        }

        /// <summary>
        /// The offer until the weighted tray fill exists: a continued run gets its saved tray back; otherwise two level-1
        /// pieces of the formation's first unit, one of its second, and cell piece 1 while a cell is locked.
        /// </summary>
        private static void FirstFill(PackWeaponMgr tray, bool restore)
        {
            tray.ClearWeaponList();
            List<PackRemainData> saved = LevelDataManager.GetWaveData(LevelDataManager.CurrentLevel, LevelDataManager.CurrentWave).packRemainDatas;
            if (restore && saved.Count > 0)
            {
                foreach (PackRemainData d in new List<PackRemainData>(saved))
                {
                    if (d.isCell) Spawn(tray.LoadBlack(d.id, tray.WeaponList, null, d.isAds), 0, tray);
                    else Spawn(tray.LoadWeapon(d.id, tray.WeaponList, null, d.isAds), d.mergeGrade, tray);
                }
            }
            else
            {
                List<int> units = SlotManager.DeploySoliderList();
                if (units.Count > 0)
                {
                    Spawn(tray.LoadWeapon(units[0], tray.WeaponList, null, false), 1, tray);
                    Spawn(tray.LoadWeapon(units[0], tray.WeaponList, null, false), 1, tray);
                }
                if (units.Count > 1) Spawn(tray.LoadWeapon(units[1], tray.WeaponList, null, false), 1, tray);
                if (tray.GetInactiveGridCount() > 0) Spawn(tray.LoadBlack(1, tray.WeaponList, null, false), 0, tray);
            }
            tray.ArrangeWeapons();
            foreach (PackWeaponItem piece in tray.LoadedWeapons) piece.Drag?.SetPositionImmediate();
            PackWeaponBlendMgr.Instance.CheckForMergeHints().Forget();
        }

        private static void Spawn(PackWeaponItem? piece, int level, PackWeaponMgr tray)
        {
            if (piece == null) return;
            tray.LoadedWeapons.Add(piece);
            if (!piece.IsBlank) piece.OnRefresh(piece.OnlyID, Math.Max(1, level));
        }
    }
}
