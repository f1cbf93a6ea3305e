namespace Guide
{
    /// <summary>Sizes and places of the guide overlay's parts, in reference units (its template and the window tests read them).</summary>
    public static class GuideLayout
    {
        public const float DialogW = 920f, DialogH = 220f;
        public const float SkipW = 240f, SkipH = 104f;
        /// <summary>The skip button's centre, from the screen's top-right corner (left and down).</summary>
        public const float SkipFromRight = 160f, SkipFromTop = 264f;
        public const float HandW = 160f, HandH = 160f, RingSize = 150f;

        /// <summary>The skip button's centre from the middle of a 1080 × 1920 screen, y up.</summary>
        public static Vector2 Skip => new(540f - SkipFromRight, 960f - SkipFromTop);
    }
}
