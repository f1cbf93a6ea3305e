namespace Battle
{
    /// <summary>
    /// The frame-rate meter, placed in the start-up scene: a new figure every 60 frames of real time, and a frame-rate
    /// report to analytics every 30 s of game time for as long as it lives.
    /// </summary>
    public sealed class GAME_FPS : MonoSingleton<GAME_FPS>
    {
        public const float PingSeconds = 30f;

        public static float _FPS = 60f;

        [NonSerialized] public int count;
        [NonSerialized] public float deltaTime;

        static GAME_FPS()
        {
            GlobalState.Register("Battle.GAME_FPS", static () => _FPS = 60f);
        }

        /// <summary>The last measured frame rate, truncated; 60 until the first measurement.</summary>
        public static int FPS => (int)_FPS;

        protected override void Start() => StartCoroutine(Ping());

        // Unscaled, so it keeps measuring while the game is paused.
        protected override void Update()
        {
            deltaTime += Time.unscaledDeltaTime;
            count++;
            if (count < 60) return;
            if (deltaTime > 0f) _FPS = 60f / deltaTime;
            count = 0;
            deltaTime = 0f;
        }

        private IEnumerator Ping()
        {
            while (true)
            {
                yield return new WaitForSeconds(PingSeconds);
                PostEvent.FPSLoop();
            }
        }
    }
}
