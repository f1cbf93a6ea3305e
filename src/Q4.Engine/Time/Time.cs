namespace Q4.Engine
{
    /// <summary>
    /// The frame clocks. Scaled time follows <see cref="timeScale"/>; unscaled time is real time as the host
    /// reports it (a driven clock in tests). Both only move when a frame is stepped.
    /// </summary>
    public static class Time
    {
        private static float s_TimeScale = 1f;

        public static float time { get; private set; }
        public static float deltaTime { get; private set; }
        public static float unscaledTime { get; private set; }
        public static float unscaledDeltaTime { get; private set; }
        public static float realtimeSinceStartup => unscaledTime;
        public static double realtimeSinceStartupAsDouble { get; private set; }
        public static float timeSinceLevelLoad => time - s_LevelLoadTime;
        public static int frameCount { get; private set; }
        public static float fixedDeltaTime { get; set; } = 0.02f;
        public static float fixedTime { get; private set; }
        public static float fixedUnscaledDeltaTime => fixedDeltaTime;
        /// <summary>A long hitch never advances game time by more than this in one frame.</summary>
        public static float maximumDeltaTime { get; set; } = 1f / 3f;
        public static float smoothDeltaTime => deltaTime;

        private static float s_LevelLoadTime;

        public static float timeScale
        {
            get => s_TimeScale;
            set => s_TimeScale = value < 0f ? 0f : value;
        }

        internal static void Advance(float unscaledDelta)
        {
            if (unscaledDelta < 0f) unscaledDelta = 0f;
            frameCount++;
            unscaledDeltaTime = unscaledDelta;
            unscaledTime += unscaledDelta;
            realtimeSinceStartupAsDouble += unscaledDelta;
            float clamped = unscaledDelta > maximumDeltaTime ? maximumDeltaTime : unscaledDelta;
            deltaTime = clamped * s_TimeScale;
            time += deltaTime;
            fixedTime = time;
        }

        internal static void MarkLevelLoad() => s_LevelLoadTime = time;

        internal static void Reset()
        {
            time = 0f;
            deltaTime = 0f;
            unscaledTime = 0f;
            unscaledDeltaTime = 0f;
            realtimeSinceStartupAsDouble = 0d;
            frameCount = 0;
            fixedTime = 0f;
            fixedDeltaTime = 0.02f;
            maximumDeltaTime = 1f / 3f;
            s_TimeScale = 1f;
            s_LevelLoadTime = 0f;
        }
    }
}
