using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using Data;
using Pack;

namespace Q4.Benchmarks.Desktop
{
    /// <summary>
    /// Resident memory of the built program in a real window, on the home screen and in a battle: a returning player's
    /// save (the guide done, a full board of one-cell units), the home screen left 10 s, then Play and start by mouse
    /// and the battle left 20 s; VmRSS and its parts from /proc, and the main thread's CPU over the battle's second 10 s. Needs a display (xvfb-run) and the Release build of Q4.Desktop. Environment variables
    /// given as <c>NAME=VALUE</c> arguments after <c>--window-memory</c> go to the program (GC settings to compare).
    /// </summary>
    public static class WindowMemoryBenchmark
    {
        private const double AtHome = 10, InBattle = 20;

        public static int Run(string[] args)
        {
            if (!OperatingSystem.IsLinux()) { Console.Error.WriteLine("The window memory benchmark reads /proc: Linux only."); return 1; }
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.Error.WriteLine("No display: run it as  xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project bench/Q4.Benchmarks -c Release -- --window-memory");
                return 1;
            }
            var env = args.Where(a => a.Contains('=') && !a.StartsWith('-')).Select(a => (a[..a.IndexOf('=')], a[(a.IndexOf('=') + 1)..])).ToList();
            string data = Path.Combine(Path.GetTempPath(), "q4-bench-memory-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "q4.settings.json"), "{ \"onlineParams\": { \"Abtest_100_BuffConfig\": \"0\" } }");
            WriteSave(data);
            string script = Path.Combine(data, "road.txt");
            (int x, int y) play = Ref(Home.HomeLayout.Play.x, Home.HomeLayout.Play.y), start = Ref(PackUILayout.StartX, PackUILayout.StartY);
            // Home for 10 s (600 frames at 60 a second) after the boot, then Play; once the board is open, start; the
            // battle for 20 s. The program logs its own lines to the script only, so a screenshot marks each moment.
            string homeShot = Path.Combine(data, "home.png"), battleShot = Path.Combine(data, "battle.png"), midShot = Path.Combine(data, "battle-10s.png");
            File.WriteAllLines(script, new[]
            {
                "wait 1800 Boot finished",
                $"frame {(int)(AtHome * 60)} shot {homeShot}",
                $"frame {(int)(AtHome * 60) + 10} down {play.x} {play.y}", $"frame {(int)(AtHome * 60) + 14} up {play.x} {play.y}",
                "wait 900 >game_start ",
                $"frame 140 down {start.x} {start.y}", $"frame 144 up {start.x} {start.y}",
                "wait 600 >game_continue ",
                $"frame {(int)(InBattle * 60) / 2} shot {midShot}",
                $"frame {(int)(InBattle * 60)} shot {battleShot}",
            });
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (string a in new[] { IdleBenchmark.DesktopDll(), "--data-dir", data, "--window", "540x960", "--no-audio", "--seed", "1227", "--input", script, "--seconds", "120" })
                    psi.ArgumentList.Add(a);
                foreach ((string k, string v) in env) psi.Environment[k] = v;
                using var p = Process.Start(psi)!;
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                Dictionary<string, long> home = When(p, homeShot, 120, "the home screen");
                When(p, midShot, 120, "the battle");
                long main0 = MainThreadTicks(p.Id);
                var sw = Stopwatch.StartNew();
                Dictionary<string, long> battle = When(p, battleShot, 120, "the battle");
                double mainShare = (MainThreadTicks(p.Id) - main0) / 100d / sw.Elapsed.TotalSeconds * 100d;
                // The script's frames between the two screenshots over the wall time between them.
                double fps = (InBattle * 60 - (int)(InBattle * 60) / 2) / sw.Elapsed.TotalSeconds;
                try { p.Kill(); } catch (InvalidOperationException) { }
                p.WaitForExit(10000);

                Console.WriteLine("Window memory (540x960, software GL)" + (env.Count > 0 ? " with " + string.Join(" ", env.Select(e => e.Item1 + "=" + e.Item2)) : ""));
                Console.WriteLine("| Moment | VmRSS | RssAnon | RssFile | RssShmem | VmHWM |");
                Console.WriteLine("|---|---:|---:|---:|---:|---:|");
                foreach ((string name, Dictionary<string, long> m) in new[] { ($"home after {AtHome} s", home), ($"battle after {InBattle} s", battle) })
                    Console.WriteLine($"| {name} | " + string.Join(" | ", new[] { "VmRSS", "RssAnon", "RssFile", "RssShmem", "VmHWM" }
                        .Select(k => m.TryGetValue(k, out long kb) ? string.Create(CultureInfo.InvariantCulture, $"{kb / 1024d:0} MB") : "?")) + " |");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"Main thread in the battle's second 10 s: {mainShare:0.0} % of a core at {fps:0.0} frames a second (utime + stime of /proc/PID/task/PID/stat; the screenshot at 20 s included)"));
                return 0;
            }
            finally
            {
                // Q4_BENCH_KEEP=1 keeps the folder with the two screenshots, to look at what was measured.
                if (Environment.GetEnvironmentVariable("Q4_BENCH_KEEP") == "1") Console.WriteLine("kept: " + data);
                else try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }

        /// <summary>CPU ticks (USER_HZ, 100 a second) of the main thread so far.</summary>
        private static long MainThreadTicks(int pid) => IdleBenchmark.StatTicks($"/proc/{pid}/task/{pid}/stat");

        /// <summary>The memory as soon as <paramref name="shot"/> is written.</summary>
        private static Dictionary<string, long> When(Process p, string shot, int seconds, string what)
        {
            var sw = Stopwatch.StartNew();
            while (!File.Exists(shot))
            {
                if (p.HasExited || sw.Elapsed.TotalSeconds > seconds) throw new InvalidOperationException(what + " was not reached");
                Thread.Sleep(50);
            }
            return IdleBenchmark.Status(p.Id);
        }

        private static (int x, int y) Ref(float x, float y) => ((int)MathF.Round(540f + x), (int)MathF.Round(960f - y));

        /// <summary>A returning player: the guide done, level 1 current, every cell open with a one-cell unit of levels 1–4.</summary>
        internal static void WriteSave(string folder)
        {
            long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            var tree = new Q4_GameData { isFirstLogin = false, firstLoginTime = now, lastEnergyRecoverTime = now, unLockNewLevel = 1, currentLevel = 1 };
            tree.guideData.isGuideCompleted = true;
            tree.guideData.guide_Tutorial.IsComplete = true;
            tree.levelDataDic[1] = new LevelData { levelId = 1, isUnlock = true };
            for (int box = 1; box <= 3; box++) tree.levelDataDic[1].chapterRewardStateDic.TryAdd(box, WaveRewardState.NoComplete);
            int[] formation = { 10001, 10005, 10008 };
            for (int i = 0; i < formation.Length; i++) tree.usedSlotDic[i] = formation[i];
            tree.PackMapItemList = Enumerable.Range(0, PackUIManager.MaxCount).Select(i => new PackMapItemStruct
            {
                IsActive = true,
                State = PackItemStateEnum.Show,
                PackIndex = i,
            }).ToList();
            for (int i = 0; i < PackUIManager.MaxCount; i++)
            {
                tree.PackMapItemList[i].SetData(true, formation[i % formation.Length], i, 1, 1);
                tree.PackMapItemList[i].Level = 1 + i % 4;
            }
            tree.ToAllProp.Add(Prop.Create(900003, 30));
            var save = new LocalDataManager { q4_GameData = tree, isFirstLoginGame = false };
            var settings = new SaveSettings { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value, directory = folder };
            SaveFileStore.Save(SaveFileNames.KEY, save, SaveFileNames.GLOBAL, settings);
        }
    }
}
