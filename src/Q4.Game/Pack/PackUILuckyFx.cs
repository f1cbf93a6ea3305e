/*
 * Switches the glow of a piece on or off from the effect number in its weight row. ShowFx waits
 * briefly, then Apply looks the number up by map id or by unit id and grade.
 */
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
            // Checked again because the piece can be destroyed during the 0.15 second delay.
            if (piece == null) return;
            int effect = piece.IsBlank ? MapEffect(piece.OnlyCellID) : UnitEffect(piece.OnlyID, piece.mergeGrade);
            // Both objects are set each time, so effect 0, which is also the result for a missing
            // row, turns both glows off.
            if (lukcyFx != null) lukcyFx.SetActive(effect == 1);
            if (superLuckyFx != null) superLuckyFx.SetActive(effect == 2);
        }

        private static int MapEffect(int mapId)
        {
            foreach (PackMapWeightConfigExcelItem row in Q4_DataMananger.mapWeightConfig?.items ?? Array.Empty<PackMapWeightConfigExcelItem>())
                if (row.id == mapId) return row.Effect;
            return 0;
        }

        private static int UnitEffect(int soliderId, int level) => SoliderWeightManager.Instance.GetSoliderWeight(soliderId, level)?.Effect ?? 0;
    }
}
