using System;

namespace Q4.Engine
{
    /// <summary>
    /// A seedable xorshift128 generator with the engine's range rules: integer ranges exclude the upper bound,
    /// float ranges include both ends. The same seed gives the same sequence on every .NET version.
    /// </summary>
    public sealed class RandomSource
    {
        private uint m_S0, m_S1, m_S2, m_S3;
        private readonly Func<uint>? m_Bits;

        public RandomSource(int seed) { SetSeed(seed); }

        /// <summary>A source whose raw draws come from <paramref name="bits"/> (tests drive the range rules with it).</summary>
        internal RandomSource(Func<uint> bits) { m_Bits = bits; }

        public RandomSource() : this(Environment.TickCount) { }

        public void SetSeed(int seed)
        {
            m_S0 = (uint)seed;
            m_S1 = m_S0 * 1812433253u + 1u;
            m_S2 = m_S1 * 1812433253u + 1u;
            m_S3 = m_S2 * 1812433253u + 1u;
            if ((m_S0 | m_S1 | m_S2 | m_S3) == 0) m_S3 = 1;
        }

        public uint NextUInt()
        {
            if (m_Bits is not null) return m_Bits();
            uint t = m_S0 ^ (m_S0 << 11);
            m_S0 = m_S1;
            m_S1 = m_S2;
            m_S2 = m_S3;
            m_S3 = m_S3 ^ (m_S3 >> 19) ^ t ^ (t >> 8);
            return m_S3;
        }

        /// <summary>Uniform in [0, 1], both ends included.</summary>
        public float value => (NextUInt() & 0x7FFFFFu) / 8388607f;

        /// <summary>Uniform in [min, max), or min when the range is empty; a reversed range gives (max, min].</summary>
        public int Range(int minInclusive, int maxExclusive)
        {
            if (minInclusive == maxExclusive) return minInclusive;
            if (minInclusive < maxExclusive)
            {
                uint span = (uint)((long)maxExclusive - minInclusive);
                return (int)(minInclusive + NextUInt() % span);
            }
            uint back = (uint)((long)minInclusive - maxExclusive);
            return (int)(minInclusive - NextUInt() % back);
        }

        /// <summary>Uniform in [min, max], both ends included.</summary>
        public float Range(float minInclusive, float maxInclusive)
        {
            // Weighting both ends gives each of them exactly at 0 and 1 and cannot overflow; the clamp keeps
            // rounding from stepping past an end in between.
            float t = value;
            float r = minInclusive * (1f - t) + maxInclusive * t;
            return minInclusive <= maxInclusive ? Math.Clamp(r, minInclusive, maxInclusive) : Math.Clamp(r, maxInclusive, minInclusive);
        }

        public Vector2 insideUnitCircle
        {
            get
            {
                float a = Range(0f, 2f * MathF.PI);
                float r = MathF.Sqrt(value);
                return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
        }

        public Vector3 onUnitSphere
        {
            get
            {
                float z = Range(-1f, 1f);
                float a = Range(0f, 2f * MathF.PI);
                float r = MathF.Sqrt(1f - z * z);
                return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
            }
        }

        public Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);
    }

    /// <summary>The engine's shared random generator.</summary>
    public static class Random
    {
        private static RandomSource s_Source = new();

        /// <summary>The generator behind the static calls; tests put a seeded one here.</summary>
        public static RandomSource Source
        {
            get => s_Source;
            set => s_Source = value ?? new RandomSource();
        }

        public static void InitState(int seed) => s_Source.SetSeed(seed);
        public static float value => s_Source.value;
        public static int Range(int minInclusive, int maxExclusive) => s_Source.Range(minInclusive, maxExclusive);
        public static float Range(float minInclusive, float maxInclusive) => s_Source.Range(minInclusive, maxInclusive);
        public static Vector2 insideUnitCircle => s_Source.insideUnitCircle;
        public static Vector3 insideUnitSphere => s_Source.insideUnitSphere;
        public static Vector3 onUnitSphere => s_Source.onUnitSphere;
        public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));

        internal static void Reset() => s_Source = new RandomSource();
    }
}
