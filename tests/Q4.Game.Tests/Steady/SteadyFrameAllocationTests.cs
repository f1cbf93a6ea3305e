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
        /// 300 bullets relaunched as they go, 20 lasting areas, monsters dying and coming back), split by frame phase:
        /// each phase's own work (the scripts' updates, the routines) apart from its hooks (the physics step with its
        /// contact calls, tweens, the animators and particles), the drawing, and what runs between two frames (the
        /// scene's top-up, the audio output). Each part held allocates nothing in a block of frames (one clean block
        /// out of up to three: a lone allocation of the runtime's own in a loaded run does not fail it, while anything
        /// a part allocates every frame shows in every block). The drawing is held to a few bytes a frame in its best
        /// block: the world pass's arrays and the interface's vertex buffers still grow now and then to a new high,
        /// while a regression of the kind of a boxed comparer made every frame costs tens of bytes a frame.
        /// Not held yet, as they still allocate in most blocks: the scripts' updates (a death that drops coins sends
        /// an analytics event and redraws the coin counter; the save every 30 s of game time, which its own test
        /// holds), the routines and the physics step's contact calls (a pooled monster's or bullet's first use:
        /// its trigger lists, its first start, made mid-fight because the pools hand out their instances in turn),
        /// and the stretch between frames (the top-up's spawns, first uses too).
        /// </summary>
        [Fact]
        public void The_crowded_battle_allocates_nothing_in_the_parts_of_the_frame_it_holds()
        {
            // A smaller crowd than the benchmark's (the scene tops up to these every frame), so the test runs in seconds.
            (int monsters, int bullets, int areas) = (AttackScene.Monsters, AttackScene.Bullets, AttackScene.Areas);
            (AttackScene.Monsters, AttackScene.Bullets, AttackScene.Areas) = (60, 300, 20);
            try
            {
                using var scene = new AttackScene();
                // The marks: the end of each phase's own work (its hooks' first) and of its hooks (their last), then
                // the draw's first and last pass. A part is the bytes between a mark and the one before it.
                const int Phases = (int)FramePhase.Draw;
                string[] parts = new string[2 * Phases + 2];
                for (int k = 0; k < Phases; k++)
                {
                    parts[2 * k] = (FramePhase)k + " (own work)";
                    parts[2 * k + 1] = (FramePhase)k + " (hooks)";
                }
                const int Between = 2 * Phases, Draw = 2 * Phases + 1;
                parts[Between] = "between frames (top-up, audio)";
                parts[Draw] = "draw";
                var notHeld = new HashSet<int> { 2 * (int)FramePhase.Update, 2 * (int)FramePhase.Routines, 2 * (int)FramePhase.Triggers + 1, Between };
                const int Frames = 600;
                // Bytes a held part may allocate in its best block: nothing, but for the drawing (see above) and the
                // health bars' late updates (a bar's first frames on a monster new to the fight: a few dozen bytes).
                var bound = new long[parts.Length];
                bound[Draw] = 8 * Frames;
                bound[2 * (int)FramePhase.LateUpdate] = 256;
                var bytes = new long[parts.Length];
                long last = 0;
                bool on = false;
                void Mark(int part)
                {
                    long now = GC.GetAllocatedBytesForCurrentThread();
                    if (on) bytes[part] += now - last;
                    last = GC.GetAllocatedBytesForCurrentThread();
                }
                // The scene's monsters hardly die (their hit points are raised so the crowd holds): two are killed every
                // half second, so deaths, their effects, the return to the pool and the top-up's respawns are in the run.
                // The kills come first in each stretch, so they fall between frames, a part not held.
                void Run(int frames)
                {
                    for (int f = 0; f < frames; f += 30)
                    {
                        int n = 0;
                        foreach (Q4_Enemy e in Object.FindObjectsOfType<Q4_Enemy>())
                            if (n < 2 && e.gameObject.activeInHierarchy && e.DataHandler is { IsDealth: false } h)
                            {
                                h.HPChange(null, -h.Data.GetHp - 1, HurtColor.无属性, null, true, true, true);
                                n++;
                            }
                        scene.Frames(Math.Min(30, frames - f));
                    }
                }
                Run(900);
                for (int k = 0; k < Phases; k++)
                {
                    // The first phase's own work starts after the last draw pass: that stretch is the one between frames.
                    int own = k == 0 ? Between : 2 * k, hooks = 2 * k + 1;
                    Engine.Engine.Current!.AddPhase((FramePhase)k, "steady-own", () => Mark(own), int.MinValue);
                    Engine.Engine.Current!.AddPhase((FramePhase)k, "steady-hooks", () => Mark(hooks), int.MaxValue);
                }
                // Before the draw's first pass: the end of the frame's destruction and the preferences' flush.
                Engine.Engine.Current!.AddDrawPass("steady-in", int.MinValue, _ => Mark(2 * (Phases - 1)));
                Engine.Engine.Current!.AddDrawPass("steady-out", int.MaxValue, _ => Mark(Draw));
                var best = new long[parts.Length];
                Array.Fill(best, long.MaxValue);
                var blocks = new List<string>();
                for (int block = 0; block < 3; block++)
                {
                    Array.Clear(bytes);
                    on = false;
                    Run(1);
                    on = true;
                    Run(Frames);
                    on = false;
                    var shown = new List<string>();
                    bool done = true;
                    for (int i = 0; i < parts.Length; i++)
                    {
                        if (notHeld.Contains(i)) continue;
                        best[i] = Math.Min(best[i], bytes[i]);
                        if (bytes[i] != 0) shown.Add($"{parts[i]} {bytes[i]}");
                        done &= best[i] <= bound[i];
                    }
                    blocks.Add(string.Join(", ", shown));
                    if (done) break;
                }
                Assert.True(scene.MonstersAlive > 40, $"the crowd thinned to {scene.MonstersAlive}");
                var over = new List<string>();
                for (int i = 0; i < parts.Length; i++)
                    if (!notHeld.Contains(i) && best[i] > bound[i]) over.Add($"{parts[i]} {best[i]} (at most {bound[i]})");
                Assert.True(over.Count == 0, $"bytes in the best of the blocks of {Frames} frames: {string.Join(", ", over)}; held parts' bytes by block: {string.Join(" | ", blocks)}");
            }
            finally { (AttackScene.Monsters, AttackScene.Bullets, AttackScene.Areas) = (monsters, bullets, areas); }
        }
    }
}
