/*
 * Boots the whole start-up scene headless against a temporary data folder, then takes three
 * measurements on the calling thread: the home screen, the open talent list being swept, and the
 * same list left alone. Home is measured first, before the panel exists, and the still tree last,
 * because it runs as many frames as the sweeps counted. The results are printed as a Markdown
 * table, and the folder is removed even when a step throws.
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

namespace Q4.Benchmarks.Interface
{
    /// <summary>
    /// The talent tree scrolled through all its rows and back, 40 units a frame, again and again: the frame cost and
    /// the allocation while rows are made, recycled and refilled, against the tree standing still. The whole start-up
    /// scene from the content build, headless, 1/60 s frames; half the talents owned.
    /// </summary>
    public static class TalentTreeBenchmark
    {
        /// <summary>
        /// Scroll distance per frame. With a scroll range of 1000, each direction visits 0, 40 …
        /// 1000, which is 26 positions, so a sweep takes 52 frames.
        /// </summary>
        public const float Step = 40f;

        public static int Run()
        {
            string content = Boot.BootBenchmark.BuildContent();
            // The GUID gives each run its own folder, so runs side by side don't share save data.
            string data = Path.Combine(Path.GetTempPath(), "q4-bench-talents-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            try
            {
                HeadlessRunner run = Boot.BootBenchmark.StartHeadless(content, data);
                StartupScene.Build();
                // Stops as soon as home is reached; the cap of 600 steps keeps a boot that never
                // gets there from looping forever.
                for (int i = 0; i < 600 && !Boot.BootBenchmark.AtHome; i++) run.Step();
                Talents owned = GameDataManager.GetQ4Data.talents;
                int total = TalentsMgr.totalTalents;
                // Ids start at 1 and the halving rounds down: 7 talents would give ids 1 to 3.
                for (int id = 1; id <= total / 2; id++) TalentsMgr.SetMax_LTID(id);
                run.Step(120);
                long hb = GC.GetAllocatedBytesForCurrentThread();
                var home = Stopwatch.StartNew();
                // The table divides by the same 1200, so change both together.
                run.Step(1200);
                home.Stop();
                long homeBytes = GC.GetAllocatedBytesForCurrentThread() - hb;
                TalentsPanel tree = UIManager.Instance.OpenPanel<TalentsPanel>();
                run.Step(120);
                RecyclingListView list = tree._scrollViewRank!;
                RectTransform contentRt = list.Content!;
                // Read once, after the panel has had its 120 frames; every sweep relies on this
                // range.
                float max = list.MaxScroll;

                // One sweep: top to bottom and back, one step a frame.
                (long bytes, double us, int frames, int allocating) Sweep()
                {
                    int n = 0, allocating = 0;
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    var sw = Stopwatch.StartNew();
                    for (int dir = 0; dir < 2; dir++)
                        for (float y = 0f; y <= max; y += Step)
                        {
                            long f0 = GC.GetAllocatedBytesForCurrentThread();
                            // The way back starts at exactly max, so the bottom is reached even
                            // when max is no multiple of Step.
                            contentRt.anchoredPosition = new Vector2(contentRt.anchoredPosition.x, dir == 0 ? y : max - y);
                            run.Step();
                            if (GC.GetAllocatedBytesForCurrentThread() != f0) allocating++;
                            n++;
                        }
                    sw.Stop();
                    return (GC.GetAllocatedBytesForCurrentThread() - b0, sw.Elapsed.TotalMilliseconds * 1000d, n, allocating);
                }

                // Unmeasured sweeps, so first-time row creation and compilation stay out of the
                // figures.
                for (int i = 0; i < 3; i++) Sweep();
                GC.Collect();
                GC.WaitForPendingFinalizers();
                // Unset, unparsable, zero or negative values all fall back to 20 rounds.
                int rounds = int.TryParse(Environment.GetEnvironmentVariable("Q4_BENCH_ROUNDS"), out int r) && r > 0 ? r : 20;
                long bytes = 0;
                double us = 0;
                int frames = 0, allocatingFrames = 0;
                for (int i = 0; i < rounds; i++)
                {
                    (long b, double u, int f, int a) = Sweep();
                    bytes += b;
                    us += u;
                    frames += f;
                    allocatingFrames += a;
                }
                long ib = GC.GetAllocatedBytesForCurrentThread();
                var idle = Stopwatch.StartNew();
                // Using the sweeps' frame total gives both per-frame averages the same base.
                run.Step(frames);
                idle.Stop();
                long idleBytes = GC.GetAllocatedBytesForCurrentThread() - ib;

                Console.WriteLine($"Talent tree: {total} rows, {list.CreatedCount} row objects made, swept top to bottom and back {rounds} times at {Step:0} units a frame ({frames / rounds} frames a sweep)");
                Console.WriteLine("| Frames | Frame (µs) | Allocated per frame (bytes) |");
                Console.WriteLine("|---|---:|---:|");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| the home screen before the tree opens | {home.Elapsed.TotalMilliseconds * 1000d / 1200:0.0} | {homeBytes / 1200d:0.#} |"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| the tree standing still (baseline) | {idle.Elapsed.TotalMilliseconds * 1000d / frames:0.0} | {idleBytes / (double)frames:0.#} |"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| scrolling | {us / frames:0.0} | {bytes / (double)frames:0.#} |"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Scrolling frames that allocate at all: {allocatingFrames} of {frames} ({100d * allocatingFrames / frames:0}%)."));
                return 0;
            }
            finally
            {
                DataFolder.Set(null);
                // A failed delete raising IOException is ignored, so it can't hide an exception
                // from the run; other exception types still escape.
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
    }
}
