namespace BattleUI
{
    /// <summary>A buff the run took, in the pause panel's reward page; a tap shows its tip.</summary>
    public class PauseBuffItem : MonoBehaviour
    {
        /// <summary>What a buff without a table row shows (its background is a quality pill like the rows' own).</summary>
        public const string MissingBg = "backpack_avatar_levelbg01", MissingIcon = "icon_info";

        public int buffID;
        public Image? bg;
        public Image? icon;
        public Button? btn;
        [NonSerialized] public BuffConfigExcelItem? buffConfigExcelItem;

        public void Init(int buffID)
        {
            this.buffID = buffID;
            buffConfigExcelItem = BattleBuffMgr.Instance.GetBuffConfig(buffID);
            if (bg != null) AtlasSprite.SetBattleSprite(bg, buffConfigExcelItem?.BuffLittleBg ?? MissingBg, true);
            if (icon != null) AtlasSprite.SetBattleSprite(icon, buffConfigExcelItem?.BuffIcon ?? MissingIcon, true);
            if (btn != null) btn.AddListener(OnClick);
        }

        public void OnClick()
        {
            if (buffConfigExcelItem is not null) PausePanelManager.Instance.Show(buffConfigExcelItem, transform.position);
            PostEvent.BattlePackUI_PauseUse("点击buff详情");
        }
    }
}
