namespace BattleUI
{
    /// <summary>An item the run collected, with its count; a tap shows its tip. The level preview derives its item icons from it.</summary>
    public class PausePropItem : MonoBehaviour
    {
        public Image? bg;
        public Image? icon;
        public Text? numberTxt;
        public Button? mBtn;
        [NonSerialized] public Prop? prop;

        public virtual void Init(Prop prop)
        {
            this.prop = prop;
            PropConfigExcelItem? row = prop.GetConfig();
            if (bg != null) RandomID.ToArmsQuality(bg, row?.Quality ?? 1);
            if (icon != null) AtlasSprite.SetBattleSprite(icon, row?.BigIcon ?? PauseBuffItem.MissingIcon, true);
            if (numberTxt != null)
            {
                numberTxt.text = "x" + GameStaticTool.ToGameNumber(prop.Number);
                numberTxt.gameObject.SetActive(true);
            }
            if (mBtn != null) mBtn.AddListener(MBtnOnClick);
        }

        public virtual void MBtnOnClick()
        {
            PausePanelManager.Instance.Show(this, transform.position);
            PostEvent.BattlePackUI_PauseUse("点击道具详情");
        }
    }
}
