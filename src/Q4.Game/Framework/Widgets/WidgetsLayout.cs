namespace Framework
{
    /// <summary>
    /// Where the widgets scene puts its parts, in reference units from the canvas centre (1080 wide, matched on width).
    /// Plain numbers only: the window tests compile this file too.
    /// </summary>
    public static class WidgetsLayout
    {
        public const float ReferenceWidth = 1080f;
        public const float SettingsX = 0f, SettingsY = 330f, SettingsW = 920f, SettingsH = 760f;
        public const float ListX = 0f, ListY = -520f, ListW = 920f, ListH = 740f;
        public const float ListInset = 32f, RowH = 88f, RowGap = 12f;
        public const int Rows = 20;
        public const float TopY = 860f, ChipX = -330f, ChestX = 330f;
        public const float TrailFromX = -400f, TrailFromY = 200f, TrailToX = 330f, TrailToY = 860f;
        /// <summary>Seconds before the first row shows, and between rows.</summary>
        public const float RowDelay = 0.3f, RowStagger = 0.06f;
    }
}
