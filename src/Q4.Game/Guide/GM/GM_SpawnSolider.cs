namespace Guide
{
    /// <summary>A unit piece into the tray at the chosen spawn grade, on the pack board only.</summary>
    public class GM_SpawnSolider : MonoBehaviour
    {
        public int soliderID;

        /// <summary>The merge level of the pieces this button spawns.</summary>
        public virtual int Level => GM_SoliderGradeSet.GM_SpawnSoliderGrade;

        public void SpawnSolider()
        {
            if (!GMScreens.OnPack) return;
            SpawnSolider(soliderID);
        }

        public void SpawnSolider(int soliderId)
        {
            int level = Level;
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            tray.LoadWeapon(soliderId, tray.WeaponList, piece =>
            {
                tray.LoadedWeapons.Add(piece);
                piece.OnRefresh(soliderId, level);
            }, false);
            // Laid out with the rest of the tray, not left on top of its middle piece.
            tray.ArrangeWeapons();
        }
    }
}
