using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;

namespace Q4.Benchmarks.Balance
{
    /// <summary>
    /// <c>--balance [--levels A-B] [--seeds N] [--variant A|B] [--tries T] [--moves M] [--frame HZ] [--jobs J] [--out FILE] [--no-write]</c>: the auto-player
    /// over levels 1..B from a fresh save for seeds 1..N, each seed in its own process (the game's state is static),
    /// up to J at once; the table of levels A..B goes into the balance document between its markers.
    /// <c>--balance-worker --seed S --last B --frame HZ</c> is one seed's process: one JSON line per run and per shop
    /// visit on standard output.
    /// </summary>
    public static class BalanceCommand
    {
        /// <summary>The markers the table of a variant goes between (A's table, or B's).</summary>
        public static (string begin, string end) Markers(string variant)
        {
            string name = variant == "B" ? "balance-table-b" : "balance-table";
            return ($"<!-- {name}:begin -->", $"<!-- {name}:end -->");
        }
        private const string RunPrefix = "RUN ", ShopPrefix = "SHOP ", FindingPrefix = "FINDING ", ErrorPrefix = "ERROR ", WarningPrefix = "WARNING ";

        private static readonly JsonSerializerOptions s_Json = new() { IncludeFields = true };

        public static int Run(string[] args)
        {
            if (Has(args, "--balance-worker")) return Worker(args);
            (int first, int last) = Range(Value(args, "--levels") ?? "1-99");
            int seeds = Int(Value(args, "--seeds"), 4);
            int hz = Int(Value(args, "--frame"), 30);
            string variant = Value(args, "--variant") == "B" ? "B" : "A";
            int tries = Int(Value(args, "--tries"), 3);
            string? moves = Value(args, "--moves");
            int jobs = Int(Value(args, "--jobs"), Math.Clamp(Environment.ProcessorCount / 3, 1, seeds));
            string? doc = Has(args, "--no-write") ? null : Value(args, "--out") ?? Path.Combine(RepoRoot(), "docs", "balance.md");

            // Build the content once, before the workers race to build it.
            Boot.BootBenchmark.BuildContent();
            var wall = Stopwatch.StartNew();
            var results = new SeedResult[seeds];
            Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => results[i] = Spawn(i + 1, last, hz, variant, tries, moves));
            wall.Stop();

            List<RunResult> runs = results.SelectMany(r => r.Runs).Where(r => r.Level >= first && r.Level <= last).ToList();
            string table = Table(runs, results, first, last, seeds, hz, wall.Elapsed.TotalSeconds, jobs, variant);
            Console.WriteLine(table);
            foreach (SeedResult s in results)
                foreach (string e in s.Errors.Take(20)) Console.Error.WriteLine($"seed {s.Seed}: {e}");
            if (doc != null)
            {
                Write(doc, table, variant);
                Console.WriteLine($"written to {doc}");
            }
            return 0;
        }

        public sealed class SeedResult
        {
            public int Seed;
            public List<RunResult> Runs = new();
            public List<ShopResult> Shops = new();
            public List<string> Errors = new();
            public Dictionary<string, int> Warnings = new();
            public List<string> Findings = new();
        }

        private static SeedResult Spawn(int seed, int last, int hz, string variant, int tries, string? moves)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Run as "dotnet Q4.Benchmarks.dll" or as the apphost: the same program either way.
            string self = typeof(BalanceCommand).Assembly.Location;
            if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(self);
            foreach (string a in new[] { "--balance", "--balance-worker", "--seed", Str(seed), "--last", Str(last), "--frame", Str(hz), "--variant", variant, "--tries", Str(tries) }) psi.ArgumentList.Add(a);
            if (moves != null) { psi.ArgumentList.Add("--moves"); psi.ArgumentList.Add(moves); }
            var result = new SeedResult { Seed = seed };
            using Process p = Process.Start(psi)!;
            var err = new StringBuilder();
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (err) err.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith(RunPrefix, StringComparison.Ordinal))
                {
                    RunResult r = JsonSerializer.Deserialize<RunResult>(line[RunPrefix.Length..], s_Json)!;
                    result.Runs.Add(r);
                    Console.Error.WriteLine($"seed {seed} level {r.Level} try {r.Attempt}: {r.End}, wave {r.WavesReached}/{r.Waves}, hp {r.HpLeftPercent} %, {r.GameSeconds:0} s game in {r.RealSeconds:0.0} s; {r.CardsPicked} cards, {r.Merges} merges, {r.Swaps} swaps, {r.Refreshes} refreshes, {r.TrayLeft} pieces left {r.Note}");
                }
                else if (line.StartsWith(ShopPrefix, StringComparison.Ordinal)) result.Shops.Add(JsonSerializer.Deserialize<ShopResult>(line[ShopPrefix.Length..], s_Json)!);
                else if (line.StartsWith(ErrorPrefix, StringComparison.Ordinal)) result.Errors.Add(line[ErrorPrefix.Length..]);
                else if (line.StartsWith(FindingPrefix, StringComparison.Ordinal)) result.Findings.Add(line[FindingPrefix.Length..]);
                else if (line.StartsWith(WarningPrefix, StringComparison.Ordinal))
                {
                    string w = line[WarningPrefix.Length..];
                    int sp = w.IndexOf(' ');
                    result.Warnings[w[(sp + 1)..]] = int.Parse(w[..sp], CultureInfo.InvariantCulture);
                }
            }
            p.WaitForExit();
            if (p.ExitCode != 0) result.Errors.Add($"the worker exited with {p.ExitCode}: {err.ToString().Trim()}");
            return result;
        }

        private static int Worker(string[] args)
        {
            int seed = Int(Value(args, "--seed"), 1), last = Int(Value(args, "--last"), 99), hz = Int(Value(args, "--frame"), 30);
            int variant = Value(args, "--variant") == "B" ? 1 : 0, tries = Int(Value(args, "--tries"), 3);
            string content = Boot.BootBenchmark.BuildContent();
            // The game writes its preferences every second and the save at every step: in memory where there is a
            // memory-backed folder, so the disk's flushes do not set the pace.
            string root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
            string data = Path.Combine(root, "q4-balance-" + Guid.NewGuid().ToString("N"));
            var player = new AutoPlayer(content, data, seed) { FrameSeconds = 1f / hz, Variant = variant, MaxAttempts = tries, Log = Console.Error.WriteLine };
            if (Value(args, "--moves") is { } moves) player.MovesPerRun = Int(moves, int.MaxValue);
            player.RunDone = r => Console.WriteLine(RunPrefix + JsonSerializer.Serialize(r, s_Json));
            player.ShopDone = s => Console.WriteLine(ShopPrefix + JsonSerializer.Serialize(s, s_Json));
            try
            {
                player.PlayCampaign(last);
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            if (Environment.GetEnvironmentVariable("Q4_AUTOPLAY_PROBE") == "1") Console.Error.WriteLine(player.ProbeReport());
            foreach (string f in player.Findings) Console.WriteLine(FindingPrefix + f);
            foreach (KeyValuePair<string, int> w in player.Warnings.OrderByDescending(w => w.Value).Take(30)) Console.WriteLine(WarningPrefix + w.Value.ToString(CultureInfo.InvariantCulture) + " " + w.Key.Replace('\n', ' '));
            foreach (string e in player.Errors.Distinct().Take(50)) Console.WriteLine(ErrorPrefix + e.Replace('\n', ' '));
            return 0;
        }

        // ---- the table ----

        public static string Table(List<RunResult> runs, SeedResult[] seeds, int first, int last, int seedCount, int hz, double wallSeconds, int jobs, string variant)
        {
            var sb = new StringBuilder();
            string Line(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
            sb.AppendLine(Line($"Measured {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC on tables {variant}: {seedCount} seeds, {jobs} at a time, frames of 1/{hz} s back to back; the whole command took {wallSeconds:0} s."));
            sb.AppendLine();
            sb.AppendLine("| Level | Waves | Played | Won 1st try | Won in the tries | Revived | Waves reached | HP left | HP after wave 2 | Run length | Coins | Diamonds | Peak monsters | Peak bullets | Real time |");
            sb.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
            int maxLevel = runs.Count == 0 ? first - 1 : Math.Min(last, runs.Max(r => r.Level));
            for (int level = first; level <= maxLevel; level++)
            {
                List<RunResult> all = runs.Where(r => r.Level == level).ToList();
                if (all.Count == 0) continue;
                List<RunResult> firsts = all.Where(r => r.Attempt == 1).ToList();
                int seedsHere = firsts.Count;
                int wonFirst = firsts.Count(r => r.End == RunEnd.Won);
                int wonAtAll = all.Count(r => r.End == RunEnd.Won);
                List<RunResult> won = all.Where(r => r.End == RunEnd.Won).ToList();
                string hp = won.Count == 0 ? "—" : Line($"{won.Average(r => r.HpLeftPercent):0} % ({won.Min(r => r.HpLeftPercent)}–{won.Max(r => r.HpLeftPercent)})");
                List<RunResult> early = all.Where(r => r.HpAfterWave2Percent >= 0).ToList();
                string hp2 = early.Count == 0 ? "—" : Line($"{early.Average(r => r.HpAfterWave2Percent):0} % ({early.Min(r => r.HpAfterWave2Percent)}–{early.Max(r => r.HpAfterWave2Percent)})");
                sb.AppendLine(Line($"| {level} | {all[0].Waves} | {all.Count} | {wonFirst}/{seedsHere} | {wonAtAll}/{seedsHere} | {all.Count(r => r.Revived)}/{all.Count} | {firsts.Average(r => r.WavesReached):0.#} ({firsts.Min(r => r.WavesReached)}–{firsts.Max(r => r.WavesReached)}) | {hp} | {hp2} | {Clock(all.Average(r => r.GameSeconds))} | {all.Average(r => r.Coins):0} | {all.Average(r => r.Diamonds):0} | {all.Max(r => r.PeakMonsters)} | {all.Max(r => r.PeakBullets)} | {all.Average(r => r.RealSeconds):0.0} s |"));
            }
            sb.AppendLine();
            List<ShopResult> shops = seeds.SelectMany(x => x.Shops).Where(x => x.AfterLevel >= first && x.AfterLevel <= last).ToList();
            if (shops.Count > 0)
            {
                sb.AppendLine("Between levels (after each run of the level, mean over the visits): chests claimed, unit upgrades and talents bought, the purse left, and the most fragments an owned unit had against the fewest a next grade asks.");
                sb.AppendLine();
                sb.AppendLine("| After level | Visits | Chests | Upgrades | Talents | Coins left | Diamonds left | Fragments: most owned / fewest needed |");
                sb.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
                foreach (IGrouping<int, ShopResult> g in shops.GroupBy(x => x.AfterLevel).OrderBy(g => g.Key))
                    sb.AppendLine(Line($"| {g.Key} | {g.Count()} | {g.Average(x => x.ChestsClaimed):0.#} | {g.Average(x => x.Upgrades):0.#} | {g.Average(x => x.Talents):0.#} | {g.Average(x => x.CoinsLeft):0} | {g.Average(x => x.DiamondsLeft):0} | {g.Average(x => x.MostFragments):0.#} / {g.Average(x => x.FewestFragmentsNeeded):0.#} |"));
                sb.AppendLine();
            }
            List<RunResult> bad = runs.Where(r => r.End is RunEnd.Hang or RunEnd.Fault).ToList();
            if (bad.Count == 0) sb.AppendLine("No run hung or faulted.");
            else
            {
                sb.AppendLine("Runs that hung or faulted:");
                sb.AppendLine();
                foreach (RunResult r in bad) sb.AppendLine(Line($"- level {r.Level}, try {r.Attempt}: {r.End} in wave {r.WavesReached}: {r.Note}"));
            }
            var stopped = seeds.Where(s => s.Runs.Count > 0 && s.Runs[^1].End != RunEnd.Won && s.Runs[^1].Level < last).Select(s => Line($"seed {s.Seed} at level {s.Runs[^1].Level}")).ToList();
            if (stopped.Count > 0)
            {
                sb.AppendLine();
                sb.AppendLine("Campaigns that stopped at a level they could not win: " + string.Join(", ", stopped) + ".");
            }
            var findings = seeds.SelectMany(s => s.Findings).GroupBy(f => f).OrderByDescending(g => g.Count()).ToList();
            if (findings.Count > 0)
            {
                sb.AppendLine();
                sb.AppendLine("What the player found (rewards that paid nothing, chests it could not claim):");
                sb.AppendLine();
                foreach (IGrouping<string, string> g in findings) sb.AppendLine(Line($"- {g.Count()} seed(s): {g.Key}"));
            }
            var errors = seeds.SelectMany(s => s.Errors).GroupBy(e => e).OrderByDescending(g => g.Count()).Take(10).ToList();
            if (errors.Count > 0)
            {
                sb.AppendLine();
                sb.AppendLine("Errors the game logged (distinct, most frequent first):");
                sb.AppendLine();
                foreach (IGrouping<string, string> g in errors) sb.AppendLine(Line($"- {g.Count()} seed(s): `{Trim(g.Key, 200)}`"));
            }
            var warnings = seeds.SelectMany(s => s.Warnings).GroupBy(w => w.Key).Select(g => (text: g.Key, seeds: g.Count(), times: g.Sum(w => w.Value)))
                .OrderByDescending(w => w.seeds).ThenByDescending(w => w.times).Take(10).ToList();
            if (warnings.Count > 0)
            {
                sb.AppendLine();
                sb.AppendLine("Warnings the game logged (the most common; an empty pick or a missing row shows here):");
                sb.AppendLine();
                foreach ((string text, int n, int times) in warnings) sb.AppendLine(Line($"- {n} seed(s), {times} time(s): `{Trim(text, 200)}`"));
            }
            return sb.ToString();
        }

        private static string Trim(string s, int n) => s.Length <= n ? s : s[..n] + "…";

        private static string Clock(double seconds) => string.Create(CultureInfo.InvariantCulture, $"{(int)seconds / 60}:{(int)seconds % 60:00}");

        /// <summary>Replaces the text between the markers (or appends the markers and the table).</summary>
        private static void Write(string doc, string table, string variant)
        {
            (string begin, string end) = Markers(variant);
            string text = File.Exists(doc) ? File.ReadAllText(doc) : "# Balance\n";
            int b = text.IndexOf(begin, StringComparison.Ordinal), e = text.IndexOf(end, StringComparison.Ordinal);
            string block = begin + "\n" + table.TrimEnd() + "\n" + end;
            text = b >= 0 && e > b ? text[..b] + block + text[(e + end.Length)..] : text.TrimEnd() + "\n\n" + block + "\n";
            File.WriteAllText(doc, text);
        }

        // ---- arguments ----

        private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

        private static bool Has(string[] args, string name) => Array.IndexOf(args, name) >= 0;

        private static string? Value(string[] args, string name)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }

        private static int Int(string? s, int fallback) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

        /// <summary>"A-B", or "A" alone.</summary>
        public static (int first, int last) Range(string s)
        {
            string[] parts = s.Split('-');
            int a = Int(parts[0], 1);
            int b = parts.Length > 1 ? Int(parts[1], a) : a;
            return (Math.Min(a, b), Math.Max(a, b));
        }

        private static string RepoRoot()
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Q4.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("Q4.slnx not found above " + AppContext.BaseDirectory);
        }
    }
}
