namespace Home
{
    /// <summary>A line of the bonus summary: what a talent type gives and its summed value.</summary>
    public class TalentAttributeItem : MonoBehaviour, ITalentsAttributeItem
    {
        public CanvasGroup? canvasGroup;
        public RectTransform? contentRt;
        public Text? descTxt;
        public Text? bonusTxt;

        public CanvasGroup _CanvasGroup { get => canvasGroup!; set => canvasGroup = value; }
        public RectTransform _ContentRt { get => contentRt!; set => contentRt = value; }

        /// <summary>An attribute type shows its name and the value apart; another type writes the value into its sentence.</summary>
        public void OnInit(TalentData talentData)
        {
            TalentsTypeConfigExcelItem type = TalentsMgr.GetTalentsTypeConfigExcelItem(talentData.talentsTypeEnum);
            string value = TalentsMgr._Value(talentData.talentsTypeEnum, talentData.bonus);
            if (talentData.isAttribute)
            {
                if (descTxt != null) descTxt.text = Localization.GetText(type.TalentAttributeLangID);
                if (bonusTxt != null) bonusTxt.text = value;
            }
            else
            {
                if (descTxt != null) descTxt.text = Localization.Format(type.TalentAttributeLangID, value);
                if (bonusTxt != null) bonusTxt.text = "";
            }
        }
    }
}
