namespace Framework
{
    /// <summary>
    /// Where the boot panel puts things, in reference units (1080 × 1920, origin at the centre, y up unless noted).
    /// Plain numbers only: the desktop tests compile this file too, to know where to look in a screenshot.
    /// </summary>
    public static class BootLayout
    {
        public const float CardY = 160f, CardW = 820f, CardH = 560f;
        public const float ChestSpacing = 250f, ChestSmall = 200f, ChestBig = 280f;

        /// <summary>The bar is anchored to the bottom edge: its centre sits BarBottom above it.</summary>
        public const float BarBottom = 300f, BarW = 760f, BarH = 60f, BarInset = 6f;
        public const float LoadingLabelY = 84f;

        public const float NoticeW = 900f, NoticeH = 660f;
        public const float ErrorW = 940f, ErrorH = 1000f;
    }
}
