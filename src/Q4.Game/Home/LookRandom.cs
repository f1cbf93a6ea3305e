using Q4.Engine;

namespace Home
{
    /// <summary>
    /// The random source of reward flights and coin bursts. They are only a picture: drawing their scatter from the
    /// game's random would shift every later draw of the run (cards dealt, trays, hits), so a seeded run would play
    /// differently with or without a flight on screen.
    /// </summary>
    public static class LookRandom
    {
        private const int Seed = 0x51A7;

        public static readonly RandomSource Source = new(Seed);

        static LookRandom() => GlobalState.Register("Home.LookRandom", static () => Source.SetSeed(Seed));
    }
}
