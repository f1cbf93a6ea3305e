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
        /// The crowded battle (the attack benchmark's scene at a smaller crowd: a full chariot firing into 60 monsters,
        /// 300 bullets relaunched as they go, 20 lasting areas, monsters dying and coming back), split by frame phase with the thread's counter at each
        /// phase's first and last hook: the scripts' updates and routines (hits, areas, deaths, the fire loop), the
        /// input and start phases, tweens, late updates, resource loads and the end of the frame (the logs) allocate
        /// nothing. Not held here: the physics step with its contact calls (its contact tables and the team triggers'
        /// lists still grow to new highs as the crowd shifts), the particle systems, and the drawing (the interface's
        /// vertex buffers grow now and then over the first minutes).
        /// The window holds no save (every 30 s of game time); the save's own test bounds what a save allocates.
        /// </summary>
        [Fact]
        public void The_crowded_battle_allocates_nothing_outside_the_physics_step_the_particles_and_the_drawing()
        {
            FramePhase[] held =
            {
                FramePhase.Input, FramePhase.Start, FramePhase.Update, FramePhase.Routines, FramePhase.Tweens,
                FramePhase.LateUpdate, FramePhase.Resources, FramePhase.EndOfFrame,
            };
            // A smaller crowd than the benchmark's (the scene tops up to these every frame), so the test runs in seconds.
            (int monsters, int bullets, int areas) = (AttackScene.Monsters, AttackScene.Bullets, AttackScene.Areas);
            (AttackScene.Monsters, AttackScene.Bullets, AttackScene.Areas) = (60, 300, 20);
            try
            {
                using var scene = new AttackScene();
                // The scene's monsters hardly die (their hit points are raised so the crowd holds): two are killed every
                // half second, so deaths, their effects, the return to the pool and the top-up's respawns are in the run.
                void Run(int frames)
                {
                    for (int f = 0; f < frames; f += 30)
                    {
                        scene.Frames(Math.Min(30, frames - f));
                        int killed = 0;
                        foreach (Q4_Enemy e in Object.FindObjectsOfType<Q4_Enemy>())
                            if (killed < 2 && e.gameObject.activeInHierarchy && e.DataHandler is { IsDealth: false } h)
                            {
                                h.HPChange(null, -h.Data.GetHp - 1, HurtColor.无属性, null, true, true, true);
                                killed++;
                            }
                    }
                }
                Run(900);
                var bytes = new long[held.Length];
                long begun = 0;
                for (int i = 0; i < held.Length; i++)
                {
                    int k = i;
                    Engine.Engine.Current!.AddPhase(held[k], "steady-in", () => begun = GC.GetAllocatedBytesForCurrentThread(), int.MinValue);
                    Engine.Engine.Current!.AddPhase(held[k], "steady-out", () => bytes[k] += GC.GetAllocatedBytesForCurrentThread() - begun, int.MaxValue);
                }
                // One clean block of frames out of up to three: a lone allocation of the runtime's own in a loaded run
                // does not fail it, while anything the battle allocates a frame shows in every block.
                const int Frames = 600;
                var blocks = new List<string>();
                for (int block = 0; block < 3; block++)
                {
                    Array.Clear(bytes);
                    Run(Frames);
                    if (Array.TrueForAll(bytes, b => b == 0)) break;
                    blocks.Add(string.Join(", ", System.Linq.Enumerable.Select(System.Linq.Enumerable.Range(0, bytes.Length),
                        i => $"{held[i]} {bytes[i]}")));
                }
                Assert.True(scene.MonstersAlive > 40, $"the crowd thinned to {scene.MonstersAlive}");
                Assert.True(blocks.Count < 3, $"bytes over each block of {Frames} frames of the crowded battle: " + string.Join(" | ", blocks));
            }
            finally { (AttackScene.Monsters, AttackScene.Bullets, AttackScene.Areas) = (monsters, bullets, areas); }
        }
    }
}
