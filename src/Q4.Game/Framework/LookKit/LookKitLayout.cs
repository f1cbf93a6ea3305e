namespace Framework
{
    /// <summary>
    /// Where the lookkit scene puts its main parts, in reference units: the panel from the canvas centre, the rest
    /// from the panel centre. Plain numbers only: the window tests compile this file too.
    /// </summary>
    public static class LookKitLayout
    {
        public const float PanelX = 0f, PanelY = -60f, PanelW = 980f, PanelH = 1500f;
        public const float PlayX = -200f, PlayY = 380f, PlayW = 360f, PlayH = 120f;
        public const float ListX = -220f, ListY = -290f, ListW = 460f, ListH = 640f;
        public const float DialX = 250f, DialY = -50f;
        public const float FocusX = 250f, FocusY = -510f, FocusW = 400f, FocusH = 240f;
        public const float HoleHalfSize = 80f;
        /// <summary>The canvas height the scene is laid out for at a 9:16 window (match width).</summary>
        public const float ReferenceWidth = 1080f;
    }
}
