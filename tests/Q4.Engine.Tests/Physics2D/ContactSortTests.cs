/*
 * Feeds named key sets to PhysicsWorld2D.SortPlaces and compares the outcome with LINQ's OrderBy,
 * checking both the returned places and the keys left sorted in the work array.
 */
using System;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.Physics
{
    /// <summary>The step's sort of packed contact keys must give the order a comparison sort gives, whatever bits the keys use.</summary>
    public class ContactSortTests
    {
        public static TheoryData<string, ulong[]> KeySets()
        {
            // The fixed seed gives the same keys on each run, so a failing set can be run again.
            var rng = new System.Random(7);
            // NextInt64 never returns a negative number, so the top bit comes from a separate
            // draw. Width 64 needs its own branch because C# takes a ulong shift modulo 64: 1UL <<
            // 64 is 1, and the mask would be 0.
            ulong Next(int bits) => bits == 64 ? (ulong)rng.NextInt64() ^ ((ulong)rng.Next(2) << 63) : (ulong)rng.NextInt64() & ((1UL << bits) - 1);
            ulong[] Many(int count, int bits) => Enumerable.Range(0, count).Select(_ => Next(bits)).Distinct().ToArray();
            return new TheoryData<string, ulong[]>
            {
                { "two", new ulong[] { 5, 3 } },
                { "all zero but one", new ulong[] { 0, 1UL << 40, 0x10 } },
                { "within one pass", Many(300, 11) },
                { "across a pass's edge", new ulong[] { 2047, 2048, 2046, 4095, 4096, 1, 0 } },
                { "pair keys of small sequences", Many(2000, 34) },
                { "full width", Many(500, 64) },
                { "already in order", Enumerable.Range(0, 100).Select(i => (ulong)i * 977).ToArray() },
                { "reversed", Enumerable.Range(0, 100).Select(i => (ulong)(100 - i) << 30).ToArray() },
                { "newest first keys", Enumerable.Range(1, 50).Select(i => ~(ulong)(i * 13)).ToArray() },
            };
        }

        [Theory]
        [MemberData(nameof(KeySets))]
        public void Places_come_in_the_order_of_their_keys(string name, ulong[] keys)
        {
            ulong[] sorted = keys.OrderBy(k => k).ToArray();
            ulong[] work = new ulong[keys.Length + 3];
            Array.Copy(keys, work, keys.Length);
            // A small key just past the count: a sort that read too far would pull it forward.
            work[keys.Length] = 1;

            int[] places = PhysicsWorld2D.SortPlaces(work, keys.Length);

            // Places index the unsorted keys: { 5, 3 } must give 1, 0.
            Assert.True(sorted.SequenceEqual(Enumerable.Range(0, keys.Length).Select(i => keys[places[i]])), name);
            Assert.True(sorted.SequenceEqual(work.Take(keys.Length)), name + ": the keys are left sorted");
            Assert.Equal(1UL, work[keys.Length]);
        }
    }
}
