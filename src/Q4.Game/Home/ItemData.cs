namespace Home
{
    /// <summary>One entry of the chest list: the chest record it shows.</summary>
    public sealed class ItemData
    {
        public readonly ChapterRewardInfo boxRewardInfo;

        public ItemData(ChapterRewardInfo boxRewardInfo)
        {
            this.boxRewardInfo = boxRewardInfo ?? throw new ArgumentNullException(nameof(boxRewardInfo));
        }
    }
}
