using System;
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Q4.Benchmarks.Interface;
using Q4.Benchmarks.Tweening;
using Q4.Benchmarks.World;

namespace Q4.Benchmarks
{
    public static class Program
    {
        /// <summary>
        /// With --quick: a fast measurement with a stopwatch and the thread's allocation counter, for CI and the
        /// docs. With --boot: boot-to-home times. Otherwise the arguments go to BenchmarkDotNet's switcher (for example --filter *Tween*).
        /// </summary>
        public static int Main(string[] args)
        {
            if (Array.IndexOf(args, "--boot") >= 0)
            {
                Boot.BootBenchmark.Quick();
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
                scene.Frames(1500);
                System.Threading.Thread.Sleep(300);
                scene.Frames(1500);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                scene.Frames(frames);
                sw.Stop();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                double us = sw.Elapsed.TotalMilliseconds * 1000d / frames;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {load} | {scene.Batches} | {us:0.0} | {allocated / (double)frames:0.#} |"));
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
                scene.Frames(500);
                System.Threading.Thread.Sleep(300);
                scene.Frames(500);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long drawTicks = 0;
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < frames; i++)
                {
                    scene.Frames(1);
                    drawTicks += Q4.Engine.InterfaceModule.LastDrawTicks;
                }
                sw.Stop();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                (int graphics, int batches) = scene.Stats;
                double us = sw.Elapsed.TotalMilliseconds * 1000d / frames;
                double pass = drawTicks * 1e6 / Stopwatch.Frequency / frames;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {load} | {graphics} | {batches} | {us:0.0} | {pass:0.0} | {allocated / (double)frames:0.#} |"));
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
