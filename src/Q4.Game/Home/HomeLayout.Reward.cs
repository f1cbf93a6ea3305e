namespace Home
{
    /// <summary>Places of the reward popup, in reference units from the screen's middle (y up); its template is laid out from them.</summary>
    public static partial class HomeLayout
    {
        /// <summary>The popup's grid: four tiles a row, its view's middle, height and top padding for a short bag.</summary>
        public const float RewardCell = 180f, RewardGap = 24f, RewardViewY = 30f, RewardViewH = 640f, RewardTopPad = 35f;
        /// <summary>The grid's top padding from six entries on.</summary>
        public const float RewardTopPadMany = 30f;
        public const int RewardColumns = 4;

        /// <summary>The ribbon with the title, and the hint below the grid.</summary>
        public const float RewardRibbonY = 470f, RewardHintY = -360f;

        /// <summary>A tap on the popup's dim below its hint: closes it once it is closable.</summary>
        public static (float x, float y) RewardClose => (0f, -640f);

        /// <summary>
        /// The middle of tile <paramref name="i"/> of a bag of <paramref name="count"/> tiles, ten at most (the grid
        /// not scrolled): a bag of fewer than four tiles sits in the middle.
        /// </summary>
        public static (float x, float y) RewardTile(int i, int count = RewardColumns)
        {
            int row = i / RewardColumns, col = i % RewardColumns;
            // The grid's block is centred; a last row that is not full starts at the block's left.
            int columns = Math.Clamp(count, 1, RewardColumns);
            float top = RewardViewY + RewardViewH / 2f - (count < PropRewardPanel.SingleRowLimit ? RewardTopPad : RewardTopPadMany);
            return ((col - (columns - 1) / 2f) * (RewardCell + RewardGap), top - RewardCell / 2f - row * (RewardCell + RewardGap));
        }
    }
}
