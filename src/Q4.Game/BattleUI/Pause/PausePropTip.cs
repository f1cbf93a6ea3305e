/*
 * Fills its texts and images from a tapped item inside the callback it gives to the inherited Run,
 * together with the position, the ease and the shared tip time. PausePanelManager keeps one such
 * tip and reuses it for later taps.
 */
using System.Threading.Tasks;

namespace BattleUI
{
    /// <summary>The tip of a collected item: name, help, quality and the exact count, for 2 s.</summary>
    public class PausePropTip : PauseTipBase
    {
        public const string QualityTerm = "9700136", CountTerm = "9700137";

        public Text? propNameTxt;
        public Text? propDescTxt;
        public Text? qualityTxt;
        public Text? propCountTxt;
        public Image? propBg;
        public Image? propIcon;

        public Task Show(PausePropItem item, Vector3 position) => Run(position, () =>
        {
            Prop? prop = item.prop;
            // The row is null for an item without a prop or a table entry. Name and help then
            // become empty and the quality text gets 0, while the background falls back to quality
            // 1 and the icon keeps the sprite it had.
            PropConfigExcelItem? row = prop?.GetConfig();
            if (propNameTxt != null) propNameTxt.text = row is not null ? Localization.GetText(row.Name) : "";
            if (propDescTxt != null) propDescTxt.text = row is not null ? Localization.GetText(row.Help) : "";
            if (qualityTxt != null) qualityTxt.text = Localization.Format(QualityTerm, row?.Quality ?? 0);
            if (propCountTxt != null) propCountTxt.text = Localization.Format(CountTerm, prop?.Number ?? 0);
            if (propBg != null) RandomID.ToArmsQuality(propBg, row?.Quality ?? 1);
            if (propIcon != null && row is not null) AtlasSprite.SetBattleSprite(propIcon, row.BigIcon, true);
        }, Ease.OutBack, PausePanelManager.AniTime);
    }
}
