namespace Q4.Game.Tests.PackTray
{
    /// <summary>
    /// A pack-board draw source a test decides: queued integers and floats first, then the fallbacks. Every draw is
    /// recorded with its range, so a test can tell which draws were made.
    /// </summary>
    internal sealed class ScriptedDraws : IPackRandom
    {
        public readonly Queue<int> Ints = new();
        public readonly Queue<float> Floats = new();
        public Func<int, int, int> IntFallback = static (min, _) => min;
        public Func<float> FloatFallback = static () => 0f;
        public readonly List<(int min, int max, int value)> IntDraws = new();
        public readonly List<float> FloatDraws = new();

        public static ScriptedDraws Install()
        {
            var d = new ScriptedDraws();
            PackRandom.Source = d;
            return d;
        }

        public ScriptedDraws Int(params int[] values)
        {
            foreach (int v in values) Ints.Enqueue(v);
            return this;
        }

        public ScriptedDraws Float(params float[] values)
        {
            foreach (float v in values) Floats.Enqueue(v);
            return this;
        }

        public int Range(int minInclusive, int maxExclusive)
        {
            int v = Ints.Count > 0 ? Ints.Dequeue() : IntFallback(minInclusive, maxExclusive);
            if (maxExclusive > minInclusive && (v < minInclusive || v >= maxExclusive))
                throw new InvalidOperationException($"scripted {v} is outside [{minInclusive}, {maxExclusive})");
            IntDraws.Add((minInclusive, maxExclusive, v));
            return v;
        }

        public float Value()
        {
            float v = Floats.Count > 0 ? Floats.Dequeue() : FloatFallback();
            FloatDraws.Add(v);
            return v;
        }
    }
}
