namespace Home
{
    /// <summary>The popup's form for a talent that waits for an earlier one: what to unlock first; its button closes the popup.</summary>
    public class TalentItemUnLockTip : TalentItemUnlockBase
    {
        public const string SmallFirstTerm = "9700182", AboveFirstTerm = "9700183";

        public Text? tipTxt;

        public override void OnInitialized(TalentItemUnlockPanelData data)
        {
            base.OnInitialized(data);
            if (tipTxt != null) tipTxt.text = Localization.GetText(TipTerm(talentId, isBigTalent));
        }

        public static string TipTerm(int talentId, bool isBigTalent)
            => isBigTalent && TalentsMgr.IsUnlock_LTID(talentId) ? SmallFirstTerm : AboveFirstTerm;
    }
}
