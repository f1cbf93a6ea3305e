using System;
using System.Collections.Generic;
using Q4.Benchmarks.Interface;
using Q4.Benchmarks.Tweening;
using Q4.Benchmarks.World;
using Q4.Engine;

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

        /// <summary>
        /// The crowded battle (the attack benchmark's scene: a full chariot firing into a crowd, bullets relaunched,
        /// lasting areas), split by frame phase with the thread's counter at each phase's first and last hook. The
        /// phases held to zero are those with nothing left that allocates; the scripts' updates and routines, the
        /// physics step with the contact calls (contact tables and trigger lists growing to new highs), the
        /// animators, the end of the frame and drawing still allocate now and then in this battle and are not held here.
        /// </summary>
        [Fact]
        public void The_crowded_battles_tweens_late_updates_and_resource_loads_allocate_nothing()
        {
            FramePhase[] held = { FramePhase.Tweens, FramePhase.LateUpdate, FramePhase.Resources };
            // A smaller crowd than the benchmark's (the scene tops up to these every frame), so the test runs in seconds.
            (int monsters, int bullets, int areas) = (AttackScene.Monsters, AttackScene.Bullets, AttackScene.Areas);
            (AttackScene.Monsters, AttackScene.Bullets, AttackScene.Areas) = (60, 300, 20);
            try
            {
                using var scene = new AttackScene();
                scene.Frames(600);
                var bytes = new long[held.Length];
                long begun = 0;
                for (int i = 0; i < held.Length; i++)
                {
                    int k = i;
                    Engine.Engine.Current!.AddPhase(held[k], "steady-in", () => begun = GC.GetAllocatedBytesForCurrentThread(), int.MinValue);
                    Engine.Engine.Current!.AddPhase(held[k], "steady-out", () => bytes[k] += GC.GetAllocatedBytesForCurrentThread() - begun, int.MaxValue);
                }
                const int Frames = 600;
                scene.Frames(Frames);
                Assert.True(scene.MonstersAlive > 40, $"the crowd thinned to {scene.MonstersAlive}");
                for (int i = 0; i < held.Length; i++)
                    Assert.True(bytes[i] == 0, $"{held[i]}: {bytes[i]} bytes over {Frames} frames of the crowded battle");
            }
            finally { (AttackScene.Monsters, AttackScene.Bullets, AttackScene.Areas) = (monsters, bullets, areas); }
        }
    }
}
