using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;

namespace Q4.Benchmarks.Desktop
{
    /// <summary>
    /// The built program idle on the home screen in a real window (a returning player's save): each thread's CPU time read from /proc over 10 s, and
    /// the resident memory after them. Needs a display (run it under xvfb-run) and the Release build of Q4.Desktop.
    /// </summary>
    public static class IdleBenchmark
    {
        private const double Seconds = 10;
        /// <summary>From the window opening to the home screen, with the A/B value answered at once.</summary>
        private const double ToHome = 4;

        private sealed record ThreadTimes(string Name, long Ticks);

        public static int Run(string[] args)
        {
            if (!OperatingSystem.IsLinux()) { Console.Error.WriteLine("The idle benchmark reads /proc: Linux only."); return 1; }
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.Error.WriteLine("No display: run it as  xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project bench/Q4.Benchmarks -c Release -- --idle");
                return 1;
            }
            string window = "540x960";
            int i = Array.IndexOf(args, "--window");
            if (i >= 0 && i + 1 < args.Length) window = args[i + 1];
            string dll = DesktopDll();
            string data = Path.Combine(Path.GetTempPath(), "q4-bench-idle-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "q4.settings.json"), "{ \"onlineParams\": { \"Abtest_100_BuffConfig\": \"0\" } }");
            // A new save opens on the tutorial's board; idle home is a returning player's.
            WindowMemoryBenchmark.WriteSave(data);
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (string a in new[] { dll, "--data-dir", data, "--window", window, "--no-audio", "--seconds", (ToHome + Seconds + 3).ToString(CultureInfo.InvariantCulture) })
                    psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var opened = new ManualResetEventSlim();
                p.OutputDataReceived += (_, e) => { if (e.Data?.Contains(" starting (window") == true) opened.Set(); };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                if (!opened.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the program did not open its window");
                Thread.Sleep(TimeSpan.FromSeconds(ToHome));
                Dictionary<int, ThreadTimes> before = Threads(p.Id);
                var sw = Stopwatch.StartNew();
                Thread.Sleep(TimeSpan.FromSeconds(Seconds));
                Dictionary<int, ThreadTimes> after = Threads(p.Id);
                double elapsed = sw.Elapsed.TotalSeconds;
                Dictionary<string, long> memory = Status(p.Id);
                p.WaitForExit(30000);

                long hz = 100; // USER_HZ on Linux
                double Share(int tid) => after.TryGetValue(tid, out ThreadTimes? a) ? (a.Ticks - (before.TryGetValue(tid, out ThreadTimes? b) ? b.Ticks : 0)) * 100d / hz / elapsed : 0d;
                Console.WriteLine($"Idle home screen, window {window}, {elapsed:0.0} s from {ToHome} s after the window opened; CPU as % of one core");
                Console.WriteLine("| Thread | CPU |");
                Console.WriteLine("|---|---:|");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| main | {Share(p.Id):0.0} % |"));
                foreach (IGrouping<string, int> g in after.Keys.Where(t => t != p.Id).GroupBy(t => Group(after[t].Name)).OrderBy(g => g.Key))
                {
                    double sum = g.Sum(Share);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {g.Key} ({g.Count()}) | {sum:0.0} % |"));
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| whole process | {after.Keys.Sum(Share):0.0} % |"));
                Console.WriteLine();
                Console.WriteLine("Memory after those seconds: " + string.Join(", ", new[] { "VmRSS", "RssAnon", "RssFile", "RssShmem", "VmHWM" }
                    .Where(memory.ContainsKey).Select(k => $"{k} {memory[k] / 1024d:0.0} MB")));
                return 0;
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }

        /// <summary>Threads of a kind share a name with a number at the end (llvmpipe-0, llvmpipe-1...).</summary>
        private static string Group(string name) => name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9').TrimEnd('-', ' ', '_', '#');

        private static Dictionary<int, ThreadTimes> Threads(int pid)
        {
            var all = new Dictionary<int, ThreadTimes>();
            foreach (string dir in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                try
                {
                    string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    // "tid (name) state ..." : the name may hold spaces, so split after its closing parenthesis.
                    int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                    string name = stat.Substring(open + 1, close - open - 1);
                    string[] f = stat.Substring(close + 2).Split(' ');
                    // utime and stime are fields 14 and 15 of the whole line, 12 and 13 after the name.
                    long ticks = long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
                    all[int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture)] = new ThreadTimes(name, ticks);
                }
                catch (IOException)
                {
                    // The thread ended between listing and reading.
                }
            }
            return all;
        }

        /// <summary>utime + stime (USER_HZ, 100 a second) of a /proc stat file (a process's or a thread's).</summary>
        internal static long StatTicks(string path)
        {
            string stat = File.ReadAllText(path);
            string[] f = stat.Substring(stat.LastIndexOf(')') + 2).Split(' ');
            return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
        }

        /// <summary>The kB figures of /proc/PID/status (VmRSS, RssAnon…) by name.</summary>
        internal static Dictionary<string, long> Status(int pid)
        {
            var d = new Dictionary<string, long>();
            foreach (string line in File.ReadAllLines($"/proc/{pid}/status"))
            {
                int colon = line.IndexOf(':');
                if (colon < 0 || !line.EndsWith(" kB", StringComparison.Ordinal)) continue;
                if (long.TryParse(line.Substring(colon + 1, line.Length - colon - 4).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                    d[line.Substring(0, colon)] = kb;
            }
            return d;
        }

        internal static string DesktopDll()
        {
            string? env = Environment.GetEnvironmentVariable("Q4_DESKTOP_DLL");
            if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                string dll = Path.Combine(d.FullName, "src", "Q4.Desktop", "bin", "Release", "net10.0", "Q4.Desktop.dll");
                if (File.Exists(dll)) return dll;
            }
            throw new FileNotFoundException("Build the program first: dotnet build src/Q4.Desktop -c Release (or set Q4_DESKTOP_DLL)");
        }
    }
}
