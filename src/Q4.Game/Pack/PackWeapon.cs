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

        /// <summary>The first fill of the screen (the saved tray for a continued run); the opening pops the pieces in.</summary>
        public void OnStart()
        {
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            // A saved piece the grid could no longer place is already in the tray: it stays, after the fill.
            var fromGrid = new List<PackWeaponItem>();
            foreach (PackWeaponItem piece in tray.LoadedWeapons)
                if (piece != null) fromGrid.Add(piece);
            tray.LoadedWeapons.Clear();
            tray.LoadRandomWeapons(isContinueGame, true);
            if (fromGrid.Count > 0)
            {
                tray.LoadedWeapons.AddRange(fromGrid);
                tray.ArrangeWeapons();
            }
            foreach (PackWeaponItem piece in tray.LoadedWeapons)
            {
                if (piece == null) continue;
                // In place from the start: the opening only grows them.
                if (piece.Drag != null) piece.Drag.SetPositionImmediate();
                piece.transform.localScale = Vector3.zero;
            }
            isContinueGame = false;
        }
    }
}
