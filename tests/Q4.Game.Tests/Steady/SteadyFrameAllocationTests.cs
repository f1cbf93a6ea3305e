using System;
using System.Collections.Generic;
using Q4.Benchmarks.Interface;
using Q4.Benchmarks.Tweening;
using Q4.Benchmarks.World;

namespace Q4.Game.Tests.Steady
{
    /// <summary>
    /// Steady frames of the benchmark scenes allocate nothing: the thread's allocation counter over frames after a
    /// warm-up, bytes not time, so a per-frame allocation that creeps in (a boxed comparer, a closure, a copied list)
    /// fails here.
    /// </summary>
    public class SteadyFrameAllocationTests
    {
        private static readonly Dictionary<string, (Func<Action<int>> Make, int WarmUp, int Frames)> s_Scenes = new()
        {
            ["tweens: 500 moves, 250 fades, 250 looping sequences"] = (() => new TweenScene(1000, TweenLoad.Mixed).Frames, 500, 600),
            ["tweens: new scale tweens every frame"] = (() => new TweenScene(1000, TweenLoad.Churn).Frames, 500, 600),
            ["interface: ten labels change text"] = (() => new InterfaceScene(InterfaceLoad.TenLabels).Frames, 300, 600),
            ["interface: the whole grid moves"] = (() => new InterfaceScene(InterfaceLoad.Moving).Frames, 300, 600),
            ["world: sprites"] = (() => new WorldScene(WorldLoad.Sprites).Frames, 300, 600),
        };

        public static IEnumerable<object[]> Scenes()
        {
            foreach (string name in s_Scenes.Keys) yield return new object[] { name };
        }

        [Theory]
        [MemberData(nameof(Scenes))]
        public void A_steady_frame_allocates_nothing(string scene)
        {
            (Func<Action<int>> make, int warmUp, int frames) = s_Scenes[scene];
            Action<int> run = make();
            run(warmUp);
            long before = GC.GetAllocatedBytesForCurrentThread();
            run(frames);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"{scene}: {allocated} bytes over {frames} frames ({allocated / (double)frames:0.#} a frame)");
        }
    }
}
