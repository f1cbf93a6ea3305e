namespace Pack
{
    /// <summary>The glow of a lucky piece: one of two glows by the weight row's effect (1 lucky, 2 super lucky).</summary>
    public class PackUILuckyFx : MonoBehaviour
    {
        public GameObject? lukcyFx;
        public GameObject? superLuckyFx;
        [NonSerialized] public PackWeaponItem? packWeaponItem;

        public void ShowFx()
        {
            if (packWeaponItem == null) return;
            StaticTool.DealtyTimer(this, 0.15f, Apply, true);
        }

        private void Apply()
        {
            PackWeaponItem? piece = packWeaponItem;
            if (piece == null) return;
            int effect = piece.IsBlank ? MapEffect(piece.OnlyCellID) : UnitEffect(piece.OnlyID, piece.mergeGrade);
            if (lukcyFx != null) lukcyFx.SetActive(effect == 1);
            if (superLuckyFx != null) superLuckyFx.SetActive(effect == 2);
        }

        private static int MapEffect(int mapId)
        {
            foreach (PackMapWeightConfigExcelItem row in Q4_DataMananger.mapWeightConfig?.items ?? Array.Empty<PackMapWeightConfigExcelItem>())
                if (row.id == mapId) return row.Effect;
            return 0;
        }

        // The first row of the unit at that level, as the tray's draws read it.
        private static int UnitEffect(int soliderId, int level)
        {
            foreach (PackSoliderWeightConfigExcelItem row in Q4_DataMananger.soliderWeightConfig?.items ?? Array.Empty<PackSoliderWeightConfigExcelItem>())
                if (row.SoliderId == soliderId && row.MergeLevel == level) return row.Effect;
            return 0;
        }
    }
}
