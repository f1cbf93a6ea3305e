namespace Home
{
    /// <summary>What the talent popup is opened for: the talent, its form, where it was tapped, and the commit of an unlock.</summary>
    public sealed class TalentItemUnlockPanelData
    {
        public int talentId;
        public bool isBigTalent;
        public TalentItemUnlockType talentItemUnlockType;
        public Vector3 talentPos;
        public Action? action;

        public static TalentItemUnlockPanelData Create(int talentId, bool isBigTalent, Vector3 talentPos, Action? action, TalentItemUnlockType talentItemUnlockType)
            => new() { talentId = talentId, isBigTalent = isBigTalent, talentPos = talentPos, action = action, talentItemUnlockType = talentItemUnlockType };
    }
}
