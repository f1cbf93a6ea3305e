namespace Home
{
    /// <summary>Places of the reward popup, in reference units from the screen's middle (y up); its template is laid out from them.</summary>
    public static partial class HomeLayout
    {
        /// <summary>The popup's grid: four tiles a row, its view's middle, height and top padding for a short bag.</summary>
        public const float RewardCell = 180f, RewardGap = 24f, RewardViewY = 30f, RewardViewH = 640f, RewardTopPad = 35f;
        public const int RewardColumns = 4;

        /// <summary>The ribbon with the title, and the hint below the grid.</summary>
        public const float RewardRibbonY = 470f, RewardHintY = -360f;

        /// <summary>A tap on the popup's dim below its hint: closes it once it is closable.</summary>
        public static (float x, float y) RewardClose => (0f, -640f);

        /// <summary>
        /// The middle of tile <paramref name="i"/> of a short bag of <paramref name="count"/> tiles (the grid not
        /// scrolled): rows are centred, so a row of fewer than four tiles sits in the middle.
        /// </summary>
        public static (float x, float y) RewardTile(int i, int count = RewardColumns)
        {
            int row = i / RewardColumns, col = i % RewardColumns;
            int inRow = Math.Clamp(count - row * RewardColumns, 1, RewardColumns);
            float top = RewardViewY + RewardViewH / 2f - RewardTopPad;
            return ((col - (inRow - 1) / 2f) * (RewardCell + RewardGap), top - RewardCell / 2f - row * (RewardCell + RewardGap));
        }
    }
}
