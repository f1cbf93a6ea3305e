namespace Framework
{
    /// <summary>
    /// The timeline of the developer scene "panels", in seconds of real time from its first frame, and where its parts
    /// are (reference units from the canvas centre). Plain numbers only: the window tests compile this file too.
    /// </summary>
    public static class PanelsLayout
    {
        public const float AlphaOpen = 0.3f, AlphaClose = 1.5f;
        public const float ScaleOpen = 2.4f, ScaleClose = 3.6f;
        public const float SlideOpen = 4.8f, SlideClose = 5.8f;
        public const float Toast1 = 6.4f, Toast2 = 6.7f, Toast3 = 7.0f;
        public const float LoadingOpen = 9.0f;
        /// <summary>The loading panel's load step and close delays after the iris has closed and held.</summary>
        public const float LoadDelay = 0.3f, CloseDelay = 0.5f;
        /// <summary>The timeline starts over after this long.</summary>
        public const float Period = 12f;

        public const float FrameW = 820f, FrameH = 700f;
        /// <summary>The home panel's start button, under every pop-up.</summary>
        public const float StartY = -380f, StartW = 480f, StartH = 150f;
        /// <summary>Where toasts appear.</summary>
        public const float ToastY = -100f, ToastW = 720f, ToastH = 112f;
    }
}
