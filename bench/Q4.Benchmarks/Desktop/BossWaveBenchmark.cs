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
    /// The heaviest boss wave in a real window at real time: a save with a run of the last level left half-way in its
    /// last wave (the one with the most monsters and the boss), continued from the home screen by mouse, a piece onto
    /// the board and start; then the frames a second and the main thread's CPU share over each stretch of the wave
    /// (screenshots mark the stretches, the program logging its lines only to the script), and VmRSS at each mark.
    /// Needs a display (xvfb-run) and the Release build of Q4.Desktop. <c>--stretches N</c> and <c>--stretch-seconds S</c>
    /// set the stretches (6 of 10 s: the wave is won in about a minute), <c>--unit-level L</c> the board's units (4);
    /// <c>NAME=VALUE</c> arguments go to the program's environment.
    /// </summary>
    public static class BossWaveBenchmark
    {
        /// <summary>From the start press to the running battle (the run-off, the loading panel, the chariot's drive-in).</summary>
        private const int StartToRunning = 316;

        /// <summary>The cell left empty for the tray's piece; every other cell holds a unit.</summary>
        private const int Cell = 12;

        public static int Run(string[] args)
        {
            if (!OperatingSystem.IsLinux()) { Console.Error.WriteLine("The boss wave benchmark reads /proc: Linux only."); return 1; }
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.Error.WriteLine("No display: run it as  xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project bench/Q4.Benchmarks -c Release -- --boss-wave");
                return 1;
            }
            int stretches = IntArg(args, "--stretches", 6), seconds = IntArg(args, "--stretch-seconds", 10);
            int grade = IntArg(args, "--unit-level", 4);
            var env = args.Where(a => a.Contains('=') && !a.StartsWith('-')).Select(a => (a[..a.IndexOf('=')], a[(a.IndexOf('=') + 1)..])).ToList();
            ConfigTables tables = Tables();
            (int level, int wave, int monsters) = HeaviestBossWave(tables);
            string data = Path.Combine(Path.GetTempPath(), "q4-bench-boss-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "q4.settings.json"), "{ \"onlineParams\": { \"Abtest_100_BuffConfig\": \"0\" } }");
            WriteSave(data, tables, level, wave, grade);
            string script = Path.Combine(data, "road.txt");
            var shots = Enumerable.Range(0, stretches + 1).Select(k => Path.Combine(data, $"boss-{k * seconds:000}s.png")).ToList();
            File.WriteAllLines(script, Road(shots, seconds));
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (string a in new[] { IdleBenchmark.DesktopDll(), "--data-dir", data, "--window", "540x960", "--no-audio", "--seed", "1227", "--input", script, "--seconds", "600" })
                    psi.ArgumentList.Add(a);
                foreach ((string k, string v) in env) psi.Environment[k] = v;
                using var p = Process.Start(psi)!;
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                Console.Error.WriteLine($"program: pid {p.Id}");

                Console.WriteLine($"Boss wave in the window (540x960, software GL, real time): level {level}, wave {wave}, {monsters} monsters in the wave's rows, a full board of level-{grade} one-cell units");
                Console.WriteLine("| From the running battle | Frames a second | Main thread | Whole process | VmRSS |");
                Console.WriteLine("|---|---:|---:|---:|---:|");
                WaitFor(p, shots[0], 240, "the running battle");
                long main = MainThreadTicks(p.Id), all = ProcessTicks(p.Id);
                var sw = Stopwatch.StartNew();
                double last = 0, mainSum = 0, allSum = 0;
                for (int k = 1; k <= stretches; k++)
                {
                    WaitFor(p, shots[k], seconds * 4 + 60, $"the wave at {k * seconds} s");
                    double now = sw.Elapsed.TotalSeconds, span = now - last;
                    long m = MainThreadTicks(p.Id), a = ProcessTicks(p.Id);
                    long rss = IdleBenchmark.Status(p.Id).TryGetValue("VmRSS", out long kb) ? kb : 0;
                    double mainShare = (m - main) / 100d / span * 100d, allShare = (a - all) / 100d / span * 100d;
                    mainSum += m - main;
                    allSum += a - all;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"| {(k - 1) * seconds}–{k * seconds} s | {seconds * 60 / span:0.0} | {mainShare:0.0} % | {allShare:0} % | {rss / 1024d:0} MB |"));
                    (main, all, last) = (m, a, now);
                }
                double total = sw.Elapsed.TotalSeconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| whole {stretches * seconds} s | {stretches * seconds * 60 / total:0.0} | {mainSum / total:0.0} % | {allSum / total:0} % | |"));
                Console.WriteLine("(frames: the script's frames between screenshots over the wall time between them, each screenshot's write included; CPU: utime + stime of /proc/PID/task/PID/stat and /proc/PID/stat, in % of one core)");
                try { p.Kill(); } catch (InvalidOperationException) { }
                p.WaitForExit(10000);
                return 0;
            }
            finally
            {
                // Q4_BENCH_KEEP=1 keeps the folder with the screenshots, to look at what was measured.
                if (Environment.GetEnvironmentVariable("Q4_BENCH_KEEP") == "1") Console.WriteLine("kept: " + data);
                else try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }

        /// <summary>
        /// Continue over the home panel's question once the boot is done; on the board the tray's piece onto the empty
        /// cell, start; a screenshot as the battle runs and one at the end of each stretch.
        /// </summary>
        private static IEnumerable<string> Road(List<string> shots, int seconds)
        {
            var lines = new List<string> { "wait 1800 Boot finished" };
            lines.AddRange(Click(40, Ref(190f, -180f)));
            lines.Add("wait 900 >game_start ");
            (float cx, float cy) = PackUILayout.CellCentre(Cell);
            lines.AddRange(Drag(60, Ref(0f, PackUILayout.TrayY), Ref(cx, cy)));
            lines.AddRange(Click(140, Ref(PackUILayout.StartX, PackUILayout.StartY)));
            lines.Add("wait 600 >game_continue ");
            for (int k = 0; k < shots.Count; k++) lines.Add($"frame {StartToRunning + k * seconds * 60} shot {shots[k]}");
            return lines;
        }

        private static (int x, int y) Ref(float x, float y) => ((int)MathF.Round(540f + x), (int)MathF.Round(960f - y));

        private static List<string> Click(int frame, (int x, int y) p) => new() { $"frame {frame} down {p.x} {p.y}", $"frame {frame + 4} up {p.x} {p.y}" };

        private static List<string> Drag(int frame, (int x, int y) from, (int x, int y) to, int steps = 20, int hold = 20)
        {
            var lines = new List<string> { $"frame {frame} down {from.x} {from.y}" };
            for (int i = 1; i <= steps; i++)
                lines.Add($"frame {frame + i} move {from.x + (to.x - from.x) * i / steps} {from.y + (to.y - from.y) * i / steps}");
            lines.Add($"frame {frame + steps + hold} up {to.x} {to.y}");
            return lines;
        }

        /// <summary>The wave with a boss whose rows spawn the most monsters (the larger end of each count), latest level first on a tie.</summary>
        internal static (int level, int wave, int monsters) HeaviestBossWave(ConfigTables tables)
        {
            var waves = tables.Builder.items.GroupBy(r => (r.Level, r.Wave))
                .Where(g => g.Any(r => r.EnemyType == (int)Battle.BuilderEnemyType.老板怪))
                .Select(g => (g.Key.Level, g.Key.Wave, monsters: g.Sum(r => r.MAX.Sum())))
                .OrderByDescending(w => w.monsters).ThenByDescending(w => w.Level).ThenByDescending(w => w.Wave);
            return waves.First();
        }

        private static ConfigTables Tables()
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                string content = Path.Combine(d.FullName, "content");
                if (Directory.Exists(Path.Combine(content, "A"))) return ConfigTables.Load(ConfigResources.FromFolder(content), "A/");
            }
            throw new DirectoryNotFoundException("content/A not found above " + AppContext.BaseDirectory);
        }

        /// <summary>
        /// Levels before <paramref name="level"/> won, a run of it left half-way in <paramref name="wave"/> with a
        /// one-cell chick in the tray and no level-ups left (no card choice stops the wave), every cell but one holding
        /// a one-cell unit, every monster's tip and every unlock already seen, so nothing but the wave is on screen.
        /// </summary>
        private static void WriteSave(string folder, ConfigTables tables, int level, int wave, int grade)
        {
            long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            var tree = new Q4_GameData { isFirstLogin = false, firstLoginTime = now, lastEnergyRecoverTime = now, unLockNewLevel = level, currentLevel = level };
            tree.guideData.isGuideCompleted = true;
            tree.guideData.guide_Tutorial.IsComplete = true;
            for (int id = 1; id < level; id++)
            {
                tree.levelDataDic[id] = new LevelData { levelId = id, isCompleted = true, isUnlock = true, maxWaveId = tables.levelConfig.GetLevelWellen(id) };
                for (int box = 1; box <= 3; box++) tree.levelDataDic[id].chapterRewardStateDic[box] = WaveRewardState.Received;
            }
            int[] formation = { 10001, 10005, 10008 };
            for (int i = 0; i < formation.Length; i++)
            {
                tree.usedSlotDic[i] = formation[i];
                tree.soliderDataDic[formation[i]] = new SoliderData { soliderId = formation[i], grade = 1, isUnlock = true };
            }
            tree.PackMapItemList = Enumerable.Range(0, PackUIManager.MaxCount).Select(i => new PackMapItemStruct { IsActive = true, State = PackItemStateEnum.Show, PackIndex = i }).ToList();
            for (int i = 0; i < PackUIManager.MaxCount; i++)
            {
                if (i == Cell) continue;
                tree.PackMapItemList[i].SetData(true, formation[i % formation.Length], i, 1, 1);
                tree.PackMapItemList[i].Level = grade;
            }
            foreach (SoliderConfigExcelItem u in tables.solider.items)
                tree.soliderUnlockAniDic[u.SoliderId] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true };
            for (int slot = 0; slot < 6; slot++) tree.slotUnlockAniDic[slot] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true };
            tree.menuUnlockAniDic[Home.MainMenuEnum.Talent] = new AcquireUnlockAniData { isRewardAniPlayed = true };
            foreach (EntityConfigExcelItem e in tables.Entity.items)
            {
                if (!tree.newMonsterList.Contains(e.id)) tree.newMonsterList.Add(e.id);
                if (!tree.newMonsterList.Contains(e.EntityID)) tree.newMonsterList.Add(e.EntityID);
            }
            tree.ToAllProp.Add(Prop.Create(900003, 30));
            LevelData Run()
            {
                var record = new LevelData { levelId = level, isUnlock = true, playGameStartTime = now, waveId = wave, maxWaveId = wave, expLevel = int.MaxValue / 2 };
                for (int box = 1; box <= 3; box++) record.chapterRewardStateDic[box] = WaveRewardState.NoComplete;
                record.chapterDataDic[wave] = new WaveData { waveId = wave };
                record.chapterDataDic[wave].packRemainDatas.Add(new PackRemainData { id = 10001, mergeGrade = 1 });
                return record;
            }
            tree.isHalfWayQuit = true;
            tree.levelDataDic[level] = Run();
            tree.backUpLevelData = BackUpLevelData.Create(Run(), tree.ToAllProp.Select(p => Prop.Create(p.PropType, p.Number)).ToList());
            var save = new LocalDataManager { q4_GameData = tree, isFirstLoginGame = false };
            var settings = new SaveSettings { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value, directory = folder };
            SaveFileStore.Save(SaveFileNames.KEY, save, SaveFileNames.GLOBAL, settings);
        }

        private static int IntArg(string[] args, string name, int fallback)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
        }

        private static void WaitFor(Process p, string shot, int seconds, string what)
        {
            var sw = Stopwatch.StartNew();
            while (!File.Exists(shot))
            {
                if (p.HasExited || sw.Elapsed.TotalSeconds > seconds) throw new InvalidOperationException(what + " was not reached");
                Thread.Sleep(20);
            }
        }

        private static long MainThreadTicks(int pid) => IdleBenchmark.StatTicks($"/proc/{pid}/task/{pid}/stat");

        private static long ProcessTicks(int pid) => IdleBenchmark.StatTicks($"/proc/{pid}/stat");
    }
}
