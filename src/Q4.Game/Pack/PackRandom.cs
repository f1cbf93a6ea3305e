namespace Pack
{
    /// <summary>Where the pack board's draws come from: weights, ad locks, tray slots, drop groups.</summary>
    public interface IPackRandom
    {
        /// <summary>Uniform integer in [min, maxExclusive).</summary>
        int Range(int minInclusive, int maxExclusive);

        /// <summary>Uniform float in [0, 1], both ends included.</summary>
        float Value();
    }

    /// <summary>
    /// The one door every pack-board draw goes through. By default it is the engine's seeded generator; a test puts
    /// a scripted source here to decide each draw.
    /// </summary>
    public static class PackRandom
    {
        private sealed class EngineSource : IPackRandom
        {
            public int Range(int minInclusive, int maxExclusive) => Random.Range(minInclusive, maxExclusive);
            public float Value() => Random.value;
        }

        public static readonly IPackRandom Engine = new EngineSource();

        private static IPackRandom s_Source = Engine;

        static PackRandom()
        {
            GlobalState.Register("Pack.PackRandom", static () => s_Source = Engine);
        }

        public static IPackRandom Source
        {
            get => s_Source;
            set => s_Source = value ?? Engine;
        }

        public static int Range(int minInclusive, int maxExclusive) => s_Source.Range(minInclusive, maxExclusive);

        public static float Value() => s_Source.Value();

        /// <summary>
        /// An ad lock of <paramref name="adsWeight"/> percent: a roll of 0..99 below it locks, so 0 never locks and 100
        /// always does.
        /// </summary>
        public static bool RollAds(bool canAds, int adsWeight) => canAds && Range(0, 100) < adsWeight;
    }
}
