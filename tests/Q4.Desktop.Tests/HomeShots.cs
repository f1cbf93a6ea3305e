using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Q4.Engine;
using Xunit;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// What the home screen's window tests share: reference places to window pixels and mouse points, colour probes,
    /// numbered screenshots kept in Q4_KEEP_SHOTS, and the run's analytics events as name and parameters.
    /// </summary>
    internal static class HomeShots
    {
        public static (float x, float y) Pixel(Vector2 p) => (W * 0.5f + p.x * Scale, H * 0.5f - p.y * Scale);

        public static (int x, int y) Spot(Vector2 p)
        {
            (float x, float y) = Pixel(p);
            return ((int)x, (int)y);
        }

        public static (float r, float g, float b) At(PngImage img, Vector2 p, int half = 2)
        {
            (float x, float y) = Pixel(p);
            return img.MeanAround(x, y, half);
        }

        public static (int x, int y) Aim(Vector2 p) => Ref(p.x, p.y);

        public static (int x, int y) Aim((float x, float y) p) => Ref(p.x, p.y);

        /// <summary>A screenshot at each frame, named <paramref name="name"/>-i.png in the run's folder; their paths.</summary>
        public static string[] Shots(DesktopProgram run, string name, int[] frames, List<string> script)
        {
            var paths = new string[frames.Length];
            for (int i = 0; i < frames.Length; i++)
            {
                paths[i] = run.PathIn($"{name}-{i}.png");
                script.Add($"frame {frames[i]} shot {paths[i]}");
            }
            return paths;
        }

        public static void Keep(string[] paths)
        {
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (string.IsNullOrEmpty(keep)) return;
            foreach (string p in paths) File.Copy(p, Path.Combine(keep, Path.GetFileName(p)), true);
        }

        /// <summary>The run's analytics events in order, as name and parameters; the log must have been written.</summary>
        public static List<(string name, Dictionary<string, string> p)> Events(DesktopProgram program)
        {
            Assert.True(File.Exists(AnalyticsLog.PathOf(program)), "the analytics log is written: " + AnalyticsLog.PathOf(program));
            return AnalyticsLog.Events(program).Select(e => (e.Event!, new Dictionary<string, string>(e.Properties))).ToList();
        }

        public static bool Is(Dictionary<string, string> p, string key, string value) => p.TryGetValue(key, out string? v) && v == value;
    }
}
