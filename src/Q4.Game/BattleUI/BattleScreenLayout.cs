namespace BattleUI
{
    /// <summary>
    /// Where the battle screen's parts sit, in reference units from the screen's centre (1080 × 1920, y up), so the
    /// templates and the window tests agree. The field between the top bar and the hit-point bar stays clear.
    /// </summary>
    public static class BattleScreenLayout
    {
        public const float TopBarY = 845f, TopBarHeight = 230f;
        public const float PauseX = -460f, PauseY = 905f;
        public const float CoinX = 340f, CoinY = 905f;
        public const float ExpBarX = -130f, ExpBarY = 800f, ExpBarWidth = 560f;
        public const float MonsterBtnX = 460f, MonsterBtnY = 800f;

        public const float HpBarY = -560f, HpBarWidth = 760f, HpBarHeight = 56f;
        public const float SpeedX = 440f, SpeedY = -560f;

        /// <summary>The card row: cards of 192 × 256 (their backgrounds' own size) shown at <see cref="CardScale"/>.</summary>
        public const float CardRowY = -780f, CardWidth = 192f, CardHeight = 256f, CardSpacing = 16f, CardScale = 0.66f;

        public const float BannerY = 420f;

        /// <summary>Centre of card <paramref name="index"/> of a row of <paramref name="count"/> cards.</summary>
        public static (float x, float y) CardCentre(int index, int count)
            => ((index - (count - 1) * 0.5f) * (CardWidth + CardSpacing) * CardScale, CardRowY);
    }
}
