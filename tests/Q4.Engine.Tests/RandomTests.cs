/*
 * Checks the engine's random numbers for repeatability, bounds and evenness. Most tests build a
 * private RandomSource, either from a fixed seed, so that the statistical checks give the same
 * result on each run, or from a delegate that supplies the raw draw, so that exact end values can
 * be tested. The shared Random class is static state: its test seeds it in three ways and expects
 * the same sequence after each.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests
{
    public sealed class RandomTests : EngineTest
    {
        /// <summary>
        /// These literals pin the generator's exact output, so changing its algorithm or seeding
        /// breaks them. Zero and negative seeds are valid and give sequences of their own.
        /// </summary>
        [Theory]
        [InlineData(12345, new uint[] { 692788716, 3673367756, 558115199, 1391799970, 589364589 })]
        [InlineData(0, new uint[] { 1900725526, 1900725046, 559298752, 107093222, 556206921 })]
        [InlineData(-7, new uint[] { 2253860592, 3560950474, 372115262, 671659174, 387399673 })]
        public void ASeedGivesTheSameSequenceOnEveryRun(int seed, uint[] firstDraws)
        {
            var r = new RandomSource(seed);
            Assert.Equal(firstDraws, Enumerable.Range(0, firstDraws.Length).Select(_ => r.NextUInt()));
        }

        [Fact]
        public void TheSharedGeneratorIsSeededByTheEngineOptions()
        {
            // These are the raw draws for seed 12345 modulo 100: 692788716 gives 16, 3673367756
            // gives 56, 558115199 gives 99.
            int[] expected = { 16, 56, 99, 70, 89, 41, 69, 90 };
            _ = new HeadlessRunner(options: new EngineOptions { RandomSeed = 12345 });
            // The Select is lazy, so the draws happen while Assert.Equal walks it, one for each
            // expected value. Each block below must reseed first, or it would carry on from the
            // ninth draw.
            Assert.Equal(expected, expected.Select(_ => Random.Range(0, 100)));

            Random.InitState(12345);
            Assert.Equal(expected, expected.Select(_ => Random.Range(0, 100)));

            Random.Source = new RandomSource(12345);
            Assert.Equal(expected, expected.Select(_ => Random.Range(0, 100)));
        }

        /// <summary>
        /// The first argument is included and the second excluded, even when they are reversed: (5,
        /// 1) gives 2 to 5. An empty range such as (5, 5) returns its first argument.
        /// </summary>
        [Theory]
        [InlineData(0, 1, new[] { 0 })]
        [InlineData(5, 5, new[] { 5 })]
        [InlineData(-3, 3, new[] { -3, -2, -1, 0, 1, 2 })]
        [InlineData(5, 1, new[] { 2, 3, 4, 5 })]
        [InlineData(-1, -4, new[] { -3, -2, -1 })]
        public void IntegerRangesExcludeTheUpperBound(int min, int max, int[] possible)
        {
            var r = new RandomSource(99);
            // A sorted set drops repeats and lists values in ascending order, the order in which
            // the expected arrays are written.
            var seen = new SortedSet<int>();
            for (int i = 0; i < 2000; i++) seen.Add(r.Range(min, max));
            Assert.Equal(possible, seen);
        }

        [Fact]
        public void TheWidestIntegerRangeStaysInBounds()
        {
            // The width here is 4294967295, which overflows an int. Only the upper bound needs a
            // check, since no int lies below int.MinValue.
            var r = new RandomSource(5);
            for (int i = 0; i < 10000; i++)
            {
                int v = r.Range(int.MinValue, int.MaxValue);
                Assert.NotEqual(int.MaxValue, v);
            }
        }

        public static IEnumerable<object[]> FloatRanges()
        {
            yield return new object[] { 0f, 1f };
            yield return new object[] { -1f, 1f };
            yield return new object[] { 0.1f, 0.7f };
            yield return new object[] { -29.183247f, 88.77245f };
            yield return new object[] { -35.977974f, 97.95343f };
            yield return new object[] { 89.95569f, -81.3223f };
            yield return new object[] { 5f, 1f };
            yield return new object[] { 2f, 2f };
            // The width of 6e38 is beyond float.MaxValue, so computing max - min in float would
            // give infinity.
            yield return new object[] { -3e38f, 3e38f };
        }

        [Theory]
        [MemberData(nameof(FloatRanges))]
        public void FloatRangesIncludeBothEndsAndNeverLeaveThem(float min, float max)
        {
            // Fixed draws reach the ends exactly: 0 gives min, while 0x7FFFFF and uint.MaxValue,
            // whose low 23 bits are all ones, both give max.
            Assert.Equal(min, new RandomSource(() => 0u).Range(min, max));
            Assert.Equal(max, new RandomSource(() => 0x7FFFFFu).Range(min, max));
            Assert.Equal(max, new RandomSource(() => uint.MaxValue).Range(min, max));

            float lo = Math.Min(min, max), hi = Math.Max(min, max);
            var r = new RandomSource(3);
            for (int i = 0; i < 20000; i++)
            {
                float v = r.Range(min, max);
                Assert.InRange(v, lo, hi);
            }
        }

        [Fact]
        public void BothEndsOfATinyFloatRangeComeUp()
        {
            // No float lies between 1 and its next neighbour, so rounding must send each draw to
            // one of the two ends.
            float min = 1f, max = MathF.BitIncrement(1f);
            var r = new RandomSource(11);
            var seen = new HashSet<float>();
            for (int i = 0; i < 200; i++) seen.Add(r.Range(min, max));
            Assert.Equal(new HashSet<float> { min, max }, seen);
        }

        [Fact]
        public void ValueCoversTheUnitInterval()
        {
            Assert.Equal(0f, new RandomSource(() => 0u).value);
            Assert.Equal(1f, new RandomSource(() => 0x7FFFFFu).value);
            var r = new RandomSource(8);
            double sum = 0;
            for (int i = 0; i < 20000; i++)
            {
                float v = r.value;
                Assert.InRange(v, 0f, 1f);
                sum += v;
            }
            // The mean of 20000 even draws has a standard error of about 0.002, so this band is
            // nearly five of those wide on each side.
            Assert.InRange(sum / 20000, 0.49, 0.51);
        }

        [Theory]
        [InlineData(0, 2)]
        [InlineData(0, 6)]
        [InlineData(-5, 5)]
        [InlineData(10, 17)]
        [InlineData(0, 100)]
        public void IntegerDrawsSpreadEvenlyOverTheRange(int min, int max)
        {
            var r = new RandomSource(2024);
            int n = max - min;
            // Each value is expected 1000 times whatever the width: -5 to 5 has 10 values and gets
            // 10000 draws.
            int draws = n * 1000;
            var counts = new int[n];
            for (int i = 0; i < draws; i++) counts[r.Range(min, max) - min]++;
            foreach (int c in counts) Assert.InRange(c, 800, 1200);
        }

        [Theory]
        [InlineData(0f, 1f)]
        [InlineData(-10f, 10f)]
        [InlineData(100f, 101f)]
        public void FloatDrawsSpreadEvenlyOverTheRange(float min, float max)
        {
            var r = new RandomSource(77);
            var counts = new int[10];
            for (int i = 0; i < 10000; i++)
            {
                float t = (r.Range(min, max) - min) / (max - min);
                // A draw equal to max gives t = 1 and index 10, so it is counted in the last
                // bucket.
                counts[Math.Min((int)(t * 10), 9)]++;
            }
            foreach (int c in counts) Assert.InRange(c, 850, 1150);
        }

        [Fact]
        public void InsideUnitCircleStaysInside()
        {
            var r = new RandomSource(4);
            for (int i = 0; i < 5000; i++) Assert.True(r.insideUnitCircle.magnitude <= 1.0001f);
        }
    }
}
