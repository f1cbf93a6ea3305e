/*
 * Extends the shared popup form with a price layout and permission to spend: rows with a zero
 * price are hidden and the others placed by how many remain. After the pop-in, the button goes to
 * the guide.
 */
namespace Home
{
    /// <summary>The popup's unlock form: the price rows that apply and the activate button.</summary>
    public class TalentItemUnLock : TalentItemUnlockBase
    {
        public const float PairDiamondX = -200f, PairCoinX = 57f, SingleX = -80f;

        protected override bool Spends => true;

        public override void OnInitialized(TalentItemUnlockPanelData data)
        {
            // Must run first: its RefreshData call fills diamond and coin, which the checks below
            // read.
            base.OnInitialized(data);
            bool showDiamond = diamond > 0, showCoin = coin > 0;
            if (diamondRt != null) diamondRt.gameObject.SetActive(showDiamond);
            if (coinRt != null) coinRt.gameObject.SetActive(showCoin);
            bool both = showDiamond && showCoin;
            // With both prices the rows sit at -200 and 57; a lone row takes -80.
            SetX(diamondRt, both ? PairDiamondX : SingleX);
            SetX(coinRt, both ? PairCoinX : SingleX);
        }

        private static void SetX(RectTransform? rt, float x)
        {
            if (rt != null) rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.y);
        }

        protected override void OnPoppedIn() => Guide_23_Talent_ClickActiveTalent();

        public void Guide_23_Talent_ClickActiveTalent()
        {
            if (mBtn != null) GuideMgr.Instance.Guide_23_Talent_ClickActiveTalent(mBtn);
        }
    }
}
