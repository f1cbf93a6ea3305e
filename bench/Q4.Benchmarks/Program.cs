using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using BenchmarkDotNet.Running;
using Q4.Benchmarks.Interface;
using Q4.Benchmarks.Tweening;
using Q4.Benchmarks.World;

namespace Q4.Benchmarks
{
    public static class Program
    {
        /// <summary>
        /// With --balance: the auto-player's balance table (docs/balance.md). With --quick: a fast measurement with a stopwatch and the thread's allocation counter, for CI and the
        /// docs. With --hit: the hit-feedback half of --quick alone. With --screen: the battle screen's frame. With --attack: the heaviest battle frame with real bullets and areas. With --boot: boot-to-home times. With --pack: one drag step on the pack board. With --analytics: one analytics event, call to log line. With --idle: the built program's CPU and memory idle on the home screen in a window. With --boss-wave: the heaviest boss wave in a window at real time (frames a second, the main thread's CPU)
        /// With --memory: where the memory of the home screen and of every bundle goes, headless. Otherwise the arguments go to BenchmarkDotNet's switcher (for example --filter *Tween*).
        /// </summary>
        public static int Main(string[] args)
        {
            if (Array.IndexOf(args, "--balance") >= 0) return Balance.BalanceCommand.Run(args);
            if (Array.IndexOf(args, "--idle") >= 0) return Desktop.IdleBenchmark.Run(args);
            if (Array.IndexOf(args, "--window-memory") >= 0) return Desktop.WindowMemoryBenchmark.Run(args);
            if (Array.IndexOf(args, "--boss-wave") >= 0) return Desktop.BossWaveBenchmark.Run(args);
            if (Array.IndexOf(args, "--memory") >= 0) return Desktop.MemoryBenchmark.Run();
            if (Array.IndexOf(args, "--reward") >= 0) return Rewards.RewardFlightBenchmark.Run();
            if (Array.IndexOf(args, "--talents") >= 0) return TalentTreeBenchmark.Run();
            if (Array.IndexOf(args, "--analytics") >= 0)
            {
                Platform.AnalyticsBenchmark.Quick();
                return 0;
            }
            if (Array.IndexOf(args, "--pack") >= 0)
            {
                Pack.DragStepBenchmark.Quick();
                return 0;
            }
            if (Array.IndexOf(args, "--boot") >= 0)
            {
                Boot.BootBenchmark.Quick();
                return 0;
            }
            if (Array.IndexOf(args, "--screen") >= 0)
            {
                QuickBattleScreen();
                return 0;
            }
            if (Array.IndexOf(args, "--attack") >= 0)
            {
                if (RunSettled(args) is int code) return code;
                QuickAttack();
                return 0;
            }
            if (Array.IndexOf(args, "--hit") >= 0)
            {
                QuickHitFeedback();
                return 0;
            }
            if (Array.IndexOf(args, "--worldalloc") >= 0)
            {
                var scene = new WorldScene(WorldLoad.SpritesAndColliders);
                scene.Frames(3000);
                for (int i = 0; i < 3000; i++)
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    scene.Frames(1);
                    long d = GC.GetAllocatedBytesForCurrentThread() - b0;
                    if (d != 0) Console.WriteLine($"frame {i}: {d} B");
                }
                return 0;
            }
            if (Array.IndexOf(args, "--quick") >= 0)
            {
                Quick();
                return 0;
            }
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
            return 0;
        }

        private static void Quick()
        {
            QuickTweens();
            Console.WriteLine();
            QuickInterface();
            Console.WriteLine();
            QuickWorld();
            Console.WriteLine();
            QuickHitFeedback();
        }

        private static void QuickBattleScreen()
        {
            int frames = int.TryParse(Environment.GetEnvironmentVariable("Q4_BENCH_FRAMES"), out int f) ? f : 2000;
            Console.WriteLine($"Battle screen: {BattleScreenScene.Cards} unit cards, {BattleScreenScene.HitsPerSecond} hits and {BattleScreenScene.HealsPerSecond} heals a second, {frames} frames of 1/60 s, headless");
            Console.WriteLine("| Scene | Unit cards | Numbers on screen | Frame (µs) | Allocated per frame (bytes) |");
            Console.WriteLine("|---|---:|---:|---:|---:|");
            foreach (bool with in new[] { false, true })
            {
                var scene = new BattleScreenScene(with);
                (double us, double bytes) = Measure(scene.Frames, 1500, frames);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {(with ? "with the battle screen" : "booted, no screen (baseline)")} | {scene.CardCount} | {scene.Numbers} | {us:0.0} | {bytes:0.#} |"));
            }
        }

        private static void QuickHitFeedback()
        {
            const int frames = 2000;
            Console.WriteLine($"Hit feedback: {HitFeedbackScene.Monsters} monsters with bars, {HitFeedbackScene.Projectiles} pooled projectiles with triggers, {frames} frames of 1/60 s, headless");
            Console.WriteLine("| Load | Numbers alive | Batches | Frame (µs) | Allocated per frame (bytes) |");
            Console.WriteLine("|---|---:|---:|---:|---:|");
            foreach (HitLoad load in Enum.GetValues<HitLoad>())
            {
                var scene = new HitFeedbackScene(load);
                (double us, double bytes) = Measure(scene.Frames, 1500, frames);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {load} | {scene.Numbers} | {scene.Batches} | {us:0.0} | {bytes:0.#} |"));
            }
        }

        private static void QuickAttack()
        {
            int frames = int.TryParse(Environment.GetEnvironmentVariable("Q4_BENCH_FRAMES"), out int f) ? f : 600;
            var setup = Stopwatch.StartNew();
            using var scene = new AttackScene();
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"set up in {setup.Elapsed.TotalSeconds:0.0} s"));
            if (Array.IndexOf(Environment.GetCommandLineArgs(), "--probe") >= 0)
            {
                var ticks = new long[10];
                var begun = new long[10];
                for (int ph = 0; ph < 10; ph++)
                {
                    int k = ph;
                    Q4.Engine.Engine.Current!.AddPhase((Q4.Engine.FramePhase)ph, "probe-in", () => begun[k] = Stopwatch.GetTimestamp(), int.MinValue);
                    Q4.Engine.Engine.Current!.AddPhase((Q4.Engine.FramePhase)ph, "probe-out", () => ticks[k] += Stopwatch.GetTimestamp() - begun[k], int.MaxValue);
                }
                long drawBegun = 0, drawTicks = 0;
                Q4.Engine.Engine.Current!.AddDrawPass("probe-in", int.MinValue, _ => drawBegun = Stopwatch.GetTimestamp());
                Q4.Engine.Engine.Current!.AddDrawPass("probe-out", int.MaxValue, _ => drawTicks += Stopwatch.GetTimestamp() - drawBegun);
                // The world pass draws at 0 and the interface at 1000: a mark between them splits the two.
                long worldTicks = 0;
                Q4.Engine.Engine.Current!.AddDrawPass("probe-world", 1, _ => worldTicks += Stopwatch.GetTimestamp() - drawBegun);
                for (int i = 0; i < 10; i++)
                {
                    Array.Clear(ticks);
                    drawTicks = 0;
                    worldTicks = 0;
                    scene.TopUpTicks = 0;
                    var sw = Stopwatch.StartNew();
                    scene.Frames(60);
                    (int b, int a) = scene.Live;
                    Type world = typeof(Q4.Engine.Physics2D).Assembly.GetType("Q4.Engine.PhysicsWorld2D")!;
                    object? pairs = world.GetField("LastPairTests", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)?.GetValue(null);
                    object? contacts = world.GetProperty("ActiveContactCount", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)?.GetValue(null);
                    object? colliders = world.GetProperty("ColliderCount", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)?.GetValue(null);
                    long[] split = new long[3];
                    string[] splitNames = { "PackTicks", "FindTicks", "CallTicks" };
                    for (int k = 0; k < 3; k++)
                        if (world.GetField(splitNames[k], System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic) is { } fi)
                        {
                            split[k] = (long)fi.GetValue(null)!;
                            fi.SetValue(null, 0L);
                        }
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pairs {pairs}, contacts {contacts}, colliders {colliders}; physics ms over 60 frames: pack {split[0] * 1000 / Stopwatch.Frequency}, pairs {split[1] * 1000 / Stopwatch.Frequency}, calls {split[2] * 1000 / Stopwatch.Frequency}; {world.GetProperty("GridText", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)?.GetValue(null)}"));
                    world.GetField("Considered", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)?.SetValue(null, 0L);
                    if (i == 9)
                    {
                        var byName = new System.Collections.Generic.Dictionary<string, int>();
                        foreach (Q4.Engine.Renderer r in Q4.Engine.Object.FindObjectsOfType<Q4.Engine.Renderer>())
                        {
                            if (!r.enabled || !r.gameObject.activeInHierarchy) continue;
                            Q4.Engine.Transform t = r.transform;
                            while (t.parent != null && t.parent.name != "Effect" && t.parent.name != "Enemy") t = t.parent;
                            string key = t.name.TrimEnd("0123456789".ToCharArray()) + "/" + r.GetType().Name + "/" + r.name;
                            byName.TryGetValue(key, out int had);
                            byName[key] = had + 1;
                        }
                        foreach (var kv in System.Linq.Enumerable.Take(System.Linq.Enumerable.OrderByDescending(byName, kv => kv.Value), 12))
                            Console.Error.WriteLine($"  {kv.Value} {kv.Key}");
                    }
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"60 frames: {sw.Elapsed.TotalMilliseconds:0} ms, monsters {scene.MonstersAlive}, bullets {b}, areas {a}; top-up {scene.TopUpTicks * 1000 / Stopwatch.Frequency} ms, phases ms: {string.Join(" ", System.Linq.Enumerable.Select(ticks, t => (t * 1000 / Stopwatch.Frequency).ToString(CultureInfo.InvariantCulture)))}, draw {drawTicks * 1000 / Stopwatch.Frequency} (world {worldTicks * 1000 / Stopwatch.Frequency}), batches {scene.Batches} (interface {Q4.Engine.InterfaceModule.LastFrameStats.batches} of {Q4.Engine.InterfaceModule.LastFrameStats.graphics} graphics)"));
                }
                return;
            }
            if (Array.IndexOf(Environment.GetCommandLineArgs(), "--alloc") >= 0)
            {
                // The crowd's monster pools filled at the start, as a battle that expects such a crowd would: the
                // scene's top-up (the benchmark's own spawner) replaces the dying at once, so without this its pools
                // keep copying the templates whenever the living and the dying together reach a new high.
                foreach ((string monster, int share) in new[] { ("Monster_Slime.prefab", 3), ("Monster_Bat.prefab", 1) })
                    if (Battle.LoadPool.LoadTemplate(Battle.Q4_LevelManager.MonsterFolder + monster) is { } template)
                        Framework.PoolManager.Instance.Reserve(template, AttackScene.Monsters * share / 4 * 2);
                scene.Frames(int.TryParse(Environment.GetEnvironmentVariable("Q4_BENCH_WARM"), out int warm) ? warm : 600);
                using var types = new AllocationTypes();
                // Bytes by frame phase, the world's part (updates, routines…) apart from the phase's hooks (physics,
                // tweens, animators…), to tell the battle's own from the writes and the drawing; "before" is the top-up.
                var segBytes = new long[22];
                long last = 0;
                void Mark(int seg)
                {
                    long now = GC.GetAllocatedBytesForCurrentThread();
                    segBytes[seg] += now - last;
                    last = GC.GetAllocatedBytesForCurrentThread();
                }
                for (int ph = 0; ph < 10; ph++)
                {
                    int k = ph;
                    Q4.Engine.Engine.Current!.AddPhase((Q4.Engine.FramePhase)ph, "alloc-in", () => Mark(2 * k), int.MinValue);
                    Q4.Engine.Engine.Current!.AddPhase((Q4.Engine.FramePhase)ph, "alloc-out", () => Mark(2 * k + 1), int.MaxValue);
                }
                Q4.Engine.Engine.Current!.AddDrawPass("alloc-in", int.MinValue, _ => Mark(20));
                Q4.Engine.Engine.Current!.AddDrawPass("alloc-out", int.MaxValue, _ => Mark(21));
                types.On = true;
                long before = GC.GetAllocatedBytesForCurrentThread();
                // Frame by frame, so a rare large allocation (a save, a pool's new member) shows apart from a small steady one.
                var sizes = new List<long>();
                for (int i = 0; i < frames; i++)
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    last = b0;
                    scene.Frames(1);
                    long d = GC.GetAllocatedBytesForCurrentThread() - b0;
                    if (d != 0) sizes.Add(d);
                }
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:0.0} B a frame over {frames} frames; {sizes.Count} frames allocated: {string.Join(" ", sizes.Take(60))}; by type:"));
                Console.Error.WriteLine(string.Join(", ", System.Linq.Enumerable.Select(System.Linq.Enumerable.Range(0, 22),
                    k => string.Create(CultureInfo.InvariantCulture, $"{(k < 20 ? ((Q4.Engine.FramePhase)(k / 2)).ToString() : "Draw")}{(k % 2 == 0 ? " before" : " hooks")} {segBytes[k] / (double)frames:0.0}"))) + " B a frame");
                Console.Error.WriteLine(types.Top(25));
                return;
            }
            Console.WriteLine($"Attacks: a full chariot in level 1, {AttackScene.Monsters} monsters, about {AttackScene.Bullets} bullets, {AttackScene.Areas} areas, {frames} frames of 1/60 s, headless, drawing into the null sink");
            Console.WriteLine("| Monsters | Bullets | Areas | Batches | Frame (µs) | Thread CPU per frame (µs) | Allocated per frame (bytes) |");
            Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
            // The thread's own CPU time beside the wall time: on a shared machine it moves far less with the load.
            double cpuSeconds = 0;
            (double us, double bytes) = Measure(scene.Frames, Math.Min(300, frames), frames, n =>
            {
                double before = ThreadCpuSeconds();
                scene.Frames(n);
                cpuSeconds = ThreadCpuSeconds() - before;
            });
            double cpuUs = cpuSeconds * 1e6 / frames;
            (int bullets, int areas) = scene.Live;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scene.MonstersAlive} | {bullets} | {areas} | {scene.Batches} | {us:0.0} | {(cpuUs > 0 ? cpuUs.ToString("0", CultureInfo.InvariantCulture) : "-")} | {bytes:0.#} |"));
        }

        /// <summary>The calling thread's user and system time (Linux; 0 elsewhere), in seconds.</summary>
        private static double ThreadCpuSeconds()
        {
            try
            {
                string stat = File.ReadAllText("/proc/thread-self/stat");
                string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // utime and stime are the 14th and 15th fields, counted from the state (the 3rd).
                return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / 100.0;
            }
            catch (IOException) { return 0; }
            catch (UnauthorizedAccessException) { return 0; }
        }

        private static void QuickWorld()
        {
            const int frames = 2000;
            Console.WriteLine($"World: {WorldScene.SpriteCount} sprites, up to {WorldScene.ColliderCount} colliders, {frames} frames of 1/60 s, headless, drawing into the null sink");
            Console.WriteLine("| Load | Batches | Frame (µs) | Allocated per frame (bytes) |");
            Console.WriteLine("|---|---:|---:|---:|");
            foreach (WorldLoad load in Enum.GetValues<WorldLoad>())
            {
                var scene = new WorldScene(load);
                // Long enough for the contact pools to reach the most contacts the roaming bodies make at once.
                (double us, double bytes) = Measure(scene.Frames, 1500, frames);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {load} | {scene.Batches} | {us:0.0} | {bytes:0.#} |"));
            }
        }

        private static void QuickInterface()
        {
            const int frames = 2000;
            Console.WriteLine($"Interface: {Framework.InterfaceBenchScene.Tiles * 5} elements at 1080x1920, {frames} frames, headless, drawing into the null sink");
            Console.WriteLine("| Load | Graphics drawn | Batches | Frame (µs) | Interface pass (µs) | Allocated per frame (bytes) |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|");
            foreach (InterfaceLoad load in Enum.GetValues<InterfaceLoad>())
            {
                var scene = new InterfaceScene(load);
                long drawTicks = 0;
                (double us, double bytes) = Measure(scene.Frames, 500, frames, n =>
                {
                    for (int i = 0; i < n; i++)
                    {
                        scene.Frames(1);
                        drawTicks += Q4.Engine.InterfaceModule.LastDrawTicks;
                    }
                });
                (int graphics, int batches) = scene.Stats;
                double pass = drawTicks * 1e6 / Stopwatch.Frequency / frames;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {load} | {graphics} | {batches} | {us:0.0} | {pass:0.0} | {bytes:0.#} |"));
            }
        }

        private static void QuickTweens()
        {
            const int objects = 1000;
            const int frames = 3000;
            Console.WriteLine($"Tweens: {objects} objects, {frames} frames of {TweenScene.FrameSeconds:0.####} s, headless, no drawing");
            Console.WriteLine("| Load | Live tweens | Time per frame (µs) | Allocated per frame (bytes) |");
            Console.WriteLine("|---|---:|---:|---:|");
            foreach (TweenLoad load in Enum.GetValues<TweenLoad>())
            {
                var scene = new TweenScene(objects, load);
                (double us, double bytes) = Measure(scene.Frames, 500, frames);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {load} | {scene.ActiveTweens} | {us:0.0} | {bytes:0.#} |"));
            }
        }

        /// <summary>
        /// Runs <paramref name="warmUpFrames"/> twice with a pause between, so the JIT's background tier-up is done and
        /// steady frames are measured; then times <paramref name="frames"/> frames (through <paramref name="timed"/> when
        /// given) and returns microseconds and bytes allocated per frame.
        /// </summary>
        /// <summary>
        /// Runs the command again in a child whose runtime counts calls for its final optimisation from the start. By
        /// default the runtime waits for 100 ms in which no new method is compiled, which a crowded battle's first
        /// half-minute never gives (pooled effects, waves and skills keep compiling their first calls), so the measured
        /// frames would partly run code a long session has long replaced. Null when this already is that child, or
        /// when the caller set the delay itself (DOTNET_TC_CallCountingDelayMs=100 measures the runtime's default).
        /// </summary>
        private static int? RunSettled(string[] args)
        {
            const string Delay = "DOTNET_TC_CallCountingDelayMs";
            if (Environment.GetEnvironmentVariable(Delay) is not null) return null;
            string? host = Environment.ProcessPath;
            string? entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
            if (host is null) return null;
            var start = new ProcessStartInfo(host) { UseShellExecute = false };
            // Under "dotnet Q4.Benchmarks.dll" the host needs the assembly; an app host is the program itself.
            if (!string.IsNullOrEmpty(entry) && !Path.GetFileNameWithoutExtension(host).Equals(Path.GetFileNameWithoutExtension(entry), StringComparison.OrdinalIgnoreCase))
                start.ArgumentList.Add(entry);
            foreach (string a in args) start.ArgumentList.Add(a);
            start.Environment[Delay] = "0";
            using Process child = Process.Start(start)!;
            child.WaitForExit();
            return child.ExitCode;
        }

        private static (double usPerFrame, double bytesPerFrame) Measure(Action<int> run, int warmUpFrames, int frames, Action<int>? timed = null)
        {
            run(warmUpFrames);
            System.Threading.Thread.Sleep(300);
            run(warmUpFrames);
            timed ??= run;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            timed(frames);
            sw.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            return (sw.Elapsed.TotalMilliseconds * 1000d / frames, allocated / (double)frames);
        }
    }
}
