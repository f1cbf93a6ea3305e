using System;
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Q4.Benchmarks.Tweening;

namespace Q4.Benchmarks
{
    public static class Program
    {
        /// <summary>
        /// With --quick: a fast measurement with a stopwatch and the thread's allocation counter, for CI and the
        /// docs. Otherwise the arguments go to BenchmarkDotNet's switcher (for example --filter *Tween*).
        /// </summary>
        public static int Main(string[] args)
        {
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
            const int objects = 1000;
            const int frames = 3000;
            Console.WriteLine($"Tweens: {objects} objects, {frames} frames of {TweenScene.FrameSeconds:0.####} s, headless, no drawing");
            Console.WriteLine("| Load | Live tweens | Time per frame (µs) | Allocated per frame (bytes) |");
            Console.WriteLine("|---|---:|---:|---:|");
            foreach (TweenLoad load in Enum.GetValues<TweenLoad>())
            {
                var scene = new TweenScene(objects, load);
                // Warm up, and give the JIT's background tier-up time to finish, so steady frames are measured.
                scene.Frames(500);
                System.Threading.Thread.Sleep(300);
                scene.Frames(500);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                scene.Frames(frames);
                sw.Stop();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                double us = sw.Elapsed.TotalMilliseconds * 1000d / frames;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {load} | {scene.ActiveTweens} | {us:0.0} | {allocated / (double)frames:0.#} |"));
            }
        }
    }
}
