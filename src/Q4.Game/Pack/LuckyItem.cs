namespace Pack
{
    /// <summary>One symbol of a slot machine's reel: a unit card with its level, a blue-coin amount, or the empty result.</summary>
    public class LuckyItem : MonoBehaviour
    {
        public const string IconName = "SoliderIcon";
        public const string LabelName = "SoliderGradleTxt";
        public const string BlueCoinSprite = "merge_lucky_icon_bluecoin";

        public Image? icon;
        public Text? strTxt;
        /// <summary>Shown in the result slot when a unit machine pays nothing.</summary>
        public Sprite? unRewardSprite;

        private Image? Icon => icon = transform.Find(IconName)?.GetComponent<Image>();

        private Text? Label => strTxt = transform.Find(LabelName)?.GetComponent<Text>();

        public void OnSoliderStart(bool Lv2, int soliderId)
        {
            if (Label is { } label) label.text = Lv2 ? "Lv.2" : "Lv.3";
            string? card = SoliderManager.GetSoliderConfig(soliderId)?.BattleCardIcon;
            if (Icon is { } img && !string.IsNullOrEmpty(card)) AtlasSprite.SetBattleSprite(img, card + (Lv2 ? "02" : "03"), true);
        }

        public void OnBlueCoinStart(int blueCoin)
        {
            if (Icon is { } img) AtlasSprite.SetBattleSprite(img, BlueCoinSprite, true);
            if (Label is { } label) label.text = string.Format("x{0}", blueCoin);
        }

        public void UnRewardState()
        {
            if (Icon is { } img)
            {
                img.sprite = unRewardSprite;
                img.SetNativeSize();
            }
            if (Label is { } label) label.text = "";
        }
    }
}
