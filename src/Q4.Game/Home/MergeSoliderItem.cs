/*
 * Draws one unit cell from a unit id and its unlock flags. The entry overload decides whether the
 * cell is visible, then hands its values to the full overload, which sets the sprites and picks
 * one of two looks. A mergeable cell goes through MergeOnInit; otherwise the flags drive the grey
 * material, the lock and the two texts.
 */
using System.Globalization;

namespace Home
{
    /// <summary>A cell of a recipe row: the unit's picture on its quality frame, greyed and locked until it is owned.</summary>
    public class MergeSoliderItem : MonoBehaviour
    {
        public const string BuffLevelTerm = "9700085";

        public Material? UIGray;
        public GameObject? locked;
        public List<Image> grayList = new();
        public Image? icon, bg, levelbg;
        public Text? buffUnlockTxt, soliderUnlockTxt, levelTxt;

        /// <summary>
        /// Reactivates the cell for a non-null entry, so a cell hidden by an earlier null one can
        /// be filled again.
        /// </summary>
        public void OnInit(MergeInfoDataParam? param)
        {
            gameObject.SetActive(param != null);
            if (param == null) return;
            OnInit(param.soliderId, param.isUnlockBuff, param.isUnlockSolider, param.buffLevel, param.isCanMerge);
        }

        public void OnInit(int soliderId, bool isUnlockBuff, bool isUnlockSolider, int buffLevel, bool isCanMerge)
        {
            SoliderConfigExcelItem? row = SoliderManager.GetSoliderConfig(soliderId);
            // Without a config row nothing below runs, so the cell keeps its previous pictures and
            // state.
            if (row == null) return;
            if (icon != null) AtlasSprite.SetBattleSprite(icon, row.MergeIcon);
            if (bg != null) AtlasSprite.SetBattleSprite(bg, AssetUtility.MergeInfoBg(soliderId));
            if (levelbg != null) AtlasSprite.SetBattleSprite(levelbg, AssetUtility.MergeInfoLittleBg(soliderId));
            // Mergeable overrides both unlock flags, so this must return before they are applied.
            if (isCanMerge)
            {
                MergeOnInit(true);
                return;
            }
            if (buffUnlockTxt != null) buffUnlockTxt.text = Localization.Format(BuffLevelTerm, buffLevel);
            if (soliderUnlockTxt != null) soliderUnlockTxt.text = SoliderUIItem.UnlockConditionText(row, soliderUnlockTxt.text);
            SetUnlockState(isUnlockSolider);
            if (locked != null) locked.SetActive(!isUnlockSolider);
            if (soliderUnlockTxt != null) soliderUnlockTxt.gameObject.SetActive(!isUnlockSolider);
            // The two texts never show together: a locked unit shows its unlock condition, an
            // owned unit with a locked buff shows the buff level, and with both unlocked neither
            // shows.
            if (buffUnlockTxt != null) buffUnlockTxt.gameObject.SetActive(isUnlockSolider && !isUnlockBuff);
        }

        /// <summary>The mergeable look of a result cell: no grey, no lock, no unlock texts.</summary>
        public void MergeOnInit(bool isCanMerge)
        {
            // The argument affects only the grey; the lock and texts are hidden even for false.
            SetUnlockState(isCanMerge);
            if (locked != null) locked.SetActive(false);
            if (buffUnlockTxt != null) buffUnlockTxt.gameObject.SetActive(false);
            if (soliderUnlockTxt != null) soliderUnlockTxt.gameObject.SetActive(false);
        }

        public void SetUnlockState(bool isUnlock)
        {
            Material? grey = UIGray != null ? UIGray : AssetUtility.UIGrayMat;
            // A null material puts the image back on the default UI material.
            foreach (Image img in grayList)
                if (img != null) img.material = isUnlock ? null : grey;
        }

        /// <summary>Whether this cell shows its grey locked look (for checks).</summary>
        public bool IsGrey => grayList.Count > 0 && grayList[0] != null && grayList[0].material != null;

        public override string ToString() => name + (IsGrey ? " grey" : "").ToString(CultureInfo.InvariantCulture);
    }
}
