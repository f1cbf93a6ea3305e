/*
 * Boots the start-up scene headless on a temporary data folder, steps it to the home screen and
 * prints a Markdown table of frame time and allocation. The local function Round does the
 * measuring: it starts the effects, times the first step, then steps until the completion
 * callbacks have raised the shared counters landed and bursts to that round's goals. Run calls it
 * five times unmeasured, sums the measured rounds, and finally steps the quiet home screen for the
 * same number of frames as a baseline.
 */
using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Data;
using Framework;
using Home;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Benchmarks.Rewards
{
    /// <summary>
    /// Ten collect flights and a ten-coin burst started in one frame over the home screen, run until all have landed,
    /// again and again: the frame cost and the allocation of the starting frame and of the frames in flight. The whole
    /// start-up scene from the content build, headless, 1/60 s frames.
    /// </summary>
    public static class RewardFlightBenchmark
    {
        public static int Run()
        {
            string content = Boot.BootBenchmark.BuildContent();
            string data = Path.Combine(Path.GetTempPath(), "q4-bench-reward-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            try
            {
                HeadlessRunner run = Boot.BootBenchmark.StartHeadless(content, data);
                StartupScene.Build();
                for (int i = 0; i < 600 && !Boot.BootBenchmark.AtHome; i++) run.Step();
                // Q4_BENCH_PART=fx or gold measures one of the two alone.
                string part = Environment.GetEnvironmentVariable("Q4_BENCH_PART") ?? "";
                int landed = 0;
                int allocating = 0;
                int bursts = 0;
                // Both callbacks and the coin data are created once, outside Round, so building
                // them is not charged to any round's bytes.
                Action land = () => landed++;
                Action burstDone = () => bursts++;
                var target = new Vector3(2f, 6f, 0f);
                TweenGoldData coins = new() { Number = 10, MoveType = GoldMoveType.曲线, Completed = burstDone, RangeXY = 3f, Scale = 1f };

                // One round: everything starts in one frame, then frames run until the last flight has landed.
                (long startBytes, double startUs, long flightBytes, double flightUs, int frames) Round()
                {
                    // The counters are never reset between rounds, so the goals are relative: with
                    // landed at 50, this round ends at 60 landings.
                    int goal = landed + 10, burstGoal = bursts + 1;
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    var sw = Stopwatch.StartNew();
                    // The ids cycle through 900001 to 900003, giving 4, 3 and 3 flights. When only
                    // gold is measured, the ten landings are credited at once so the wait below
                    // depends on the burst alone.
                    if (part != "gold") for (int i = 0; i < 10; i++) CollectFxManager.Instance.Fly(900001 + i % 3, Vector3.zero, target, land, 100f, 0.5f);
                    else landed += 10;
                    if (part != "fx") TweenGold.MoveGold(Vector2.zero, new Vector2(target.x, target.y), PropType.金币, coins);
                    else bursts++;
                    run.Step();
                    sw.Stop();
                    // Covers the start calls plus the first step, so the cost of launching and of
                    // the first update are reported together.
                    long start = GC.GetAllocatedBytesForCurrentThread() - b0;
                    double startUs = sw.Elapsed.TotalMilliseconds * 1000d;
                    int n = 0;
                    long b1 = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    // Both goals must be met. The limit of 600 frames ends the round even if a
                    // callback never arrives.
                    while ((landed < goal || bursts < burstGoal) && n < 600)
                    {
                        long f0 = GC.GetAllocatedBytesForCurrentThread();
                        run.Step();
                        // Counts frames with any allocation on this thread, however small, which
                        // an average over all frames would hide.
                        if (GC.GetAllocatedBytesForCurrentThread() != f0) allocating++;
                        n++;
                    }
                    sw.Stop();
                    return (start, startUs, GC.GetAllocatedBytesForCurrentThread() - b1, sw.Elapsed.TotalMilliseconds * 1000d, n);
                }

                for (int i = 0; i < 5; i++) Round();
                // The warm-up rounds also raised this count, so it is cleared before the measured
                // rounds; landed and bursts can stay as they are.
                allocating = 0;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                // A missing, unreadable, zero or negative value falls back to 30 rounds.
                int rounds = int.TryParse(Environment.GetEnvironmentVariable("Q4_BENCH_ROUNDS"), out int r) && r > 0 ? r : 30;
                long sb = 0, fb = 0;
                double su = 0, fu = 0;
                int frames = 0;
                for (int i = 0; i < rounds; i++)
                {
                    (long startBytes, double startUs, long flightBytes, double flightUs, int f) = Round();
                    sb += startBytes;
                    su += startUs;
                    fb += flightBytes;
                    fu += flightUs;
                    // Holds only the frames after each starting frame, so it is the divisor for
                    // the flight figures, while the start figures are divided by rounds.
                    frames += f;
                }
                // The idle home screen, for the baseline.
                long ib = GC.GetAllocatedBytesForCurrentThread();
                var idle = Stopwatch.StartNew();
                run.Step(frames);
                idle.Stop();
                long idleBytes = GC.GetAllocatedBytesForCurrentThread() - ib;

                Console.WriteLine($"Reward flights: 10 collect flights and a 10-coin burst at once, {rounds} rounds, {frames / (double)rounds:0} frames a round");
                Console.WriteLine("| Frames | Frame (µs) | Allocated per frame (bytes) |");
                Console.WriteLine("|---|---:|---:|");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| home screen, idle (baseline) | {idle.Elapsed.TotalMilliseconds * 1000d / frames:0.0} | {idleBytes / (double)frames:0.#} |"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| the starting frame (11 starts) | {su / rounds:0.0} | {sb / (double)rounds:0} |"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| frames in flight | {fu / frames:0.0} | {fb / (double)frames:0.#} |"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Frames in flight that allocate at all: {allocating} of {frames} ({100d * allocating / frames:0}%)."));
                return 0;
            }
            finally
            {
                DataFolder.Set(null);
                // Runs after a failure too. An IOException while deleting leaves the folder behind
                // instead of replacing the benchmark's own result or exception.
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
    }
}
