/*
 * Measures how the auto-player fares over a range of levels and turns the outcome into a Markdown
 * report. The parent role of Run starts one child process per seed through Spawn, and each child
 * takes the Worker role and plays its campaign from level 1. Children send results back as
 * prefixed lines on standard output, which Spawn parses into one SeedResult per seed. Once every
 * child has ended, Table aggregates the results, and Write places the text between the two markers
 * of the document.
 */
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
    /// <c>--balance [--levels A-B] [--seeds N] [--frame HZ] [--jobs J] [--out FILE] [--no-write]</c>: the auto-player
    /// over levels 1..B from a fresh save for seeds 1..N, each seed in its own process (the game's state is static),
    /// up to J at once; the table of levels A..B goes into the balance document between its markers.
    /// <c>--balance-worker --seed S --last B --frame HZ</c> is one seed's process: one JSON line per run and per shop
    /// visit on standard output.
    /// </summary>
    public static class BalanceCommand
    {
        public const string Begin = "<!-- balance-table:begin -->", End = "<!-- balance-table:end -->";
        /// <summary>
        /// Worker puts one of these tags before each line it reports and Spawn sorts lines by them,
        /// dropping untagged ones. Both roles must use the same tags.
        /// </summary>
        private const string RunPrefix = "RUN ", ShopPrefix = "SHOP ", ErrorPrefix = "ERROR ";

        /// <summary>
        /// System.Text.Json skips public fields unless told otherwise. Writing in Worker and
        /// reading in Spawn share these options so that both sides agree on the shape.
        /// </summary>
        private static readonly JsonSerializerOptions s_Json = new() { IncludeFields = true };

        public static int Run(string[] args)
        {
            // Tested before anything else because Spawn passes --balance along with
            // --balance-worker; otherwise a child would go on to start children of its own.
            if (Has(args, "--balance-worker")) return Worker(args);
            (int first, int last) = Range(Value(args, "--levels") ?? "1-99");
            int seeds = Int(Value(args, "--seeds"), 4);
            int hz = Int(Value(args, "--frame"), 30);
            // By default a third of the processors, but at least 1 and no more than the seeds: 16
            // processors and 4 seeds give 5, clamped to 4. Int only lets positive numbers through,
            // so seeds is at least 1 and the clamp's bounds stay in order.
            int jobs = Int(Value(args, "--jobs"), Math.Clamp(Environment.ProcessorCount / 3, 1, seeds));
            // A null path means the table is only printed. The repository root is looked up only
            // when writing is on and --out gives no path.
            string? doc = Has(args, "--no-write") ? null : Value(args, "--out") ?? Path.Combine(RepoRoot(), "docs", "balance.md");

            // Build the content once, before the workers race to build it.
            Boot.BootBenchmark.BuildContent();
            // Started after the content build, so the time reported in the table covers the
            // workers alone.
            var wall = Stopwatch.StartNew();
            var results = new SeedResult[seeds];
            // Each iteration fills only its own slot, so no lock is needed and the results stay in
            // seed order whichever child ends first. The call returns when all seeds are done;
            // index 0 is seed 1.
            Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => results[i] = Spawn(i + 1, last, hz));
            wall.Stop();

            // Workers always play from level 1, since progress carries over in the save; levels
            // below the requested range are dropped only here.
            List<RunResult> runs = results.SelectMany(r => r.Runs).Where(r => r.Level >= first && r.Level <= last).ToList();
            string table = Table(runs, results, first, last, seeds, hz, wall.Elapsed.TotalSeconds, jobs);
            Console.WriteLine(table);
            foreach (SeedResult s in results)
                foreach (string e in s.Errors.Take(20)) Console.Error.WriteLine($"seed {s.Seed}: {e}");
            if (doc != null)
            {
                Write(doc, table);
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
        }

        private static SeedResult Spawn(int seed, int last, int hz)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Run as "dotnet Q4.Benchmarks.dll" or as the apphost: the same program either way.
            string self = typeof(BalanceCommand).Assembly.Location;
            // Under the dotnet host the process path is the host itself, which needs the assembly
            // as its first argument; an apphost already knows its assembly.
            if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(self);
            foreach (string a in new[] { "--balance", "--balance-worker", "--seed", Str(seed), "--last", Str(last), "--frame", Str(hz) }) psi.ArgumentList.Add(a);
            var result = new SeedResult { Seed = seed };
            using Process p = Process.Start(psi)!;
            var err = new StringBuilder();
            // Standard error is drained in the background while the loop below reads standard
            // output. Left unread, its pipe could fill up and block the child, and both processes
            // would wait on each other. The callback runs on another thread, and a null Data marks
            // the end of the stream.
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (err) err.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            string? line;
            // ReadLine gives null once the child's output is closed, so this loop lasts as long as
            // the child keeps reporting.
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith(RunPrefix, StringComparison.Ordinal))
                {
                    RunResult r = JsonSerializer.Deserialize<RunResult>(line[RunPrefix.Length..], s_Json)!;
                    result.Runs.Add(r);
                    // Progress goes to standard error, which leaves standard output to the
                    // finished table.
                    Console.Error.WriteLine($"seed {seed} level {r.Level} try {r.Attempt}: {r.End}, wave {r.WavesReached}/{r.Waves}, hp {r.HpLeftPercent} %, {r.GameSeconds:0} s game in {r.RealSeconds:0.0} s {r.Note}");
                }
                else if (line.StartsWith(ShopPrefix, StringComparison.Ordinal)) result.Shops.Add(JsonSerializer.Deserialize<ShopResult>(line[ShopPrefix.Length..], s_Json)!);
                else if (line.StartsWith(ErrorPrefix, StringComparison.Ordinal)) result.Errors.Add(line[ErrorPrefix.Length..]);
            }
            // Without a timeout this also waits for the redirected error stream to end, so err is
            // complete when it is read below.
            p.WaitForExit();
            if (p.ExitCode != 0) result.Errors.Add($"the worker exited with {p.ExitCode}: {err.ToString().Trim()}");
            return result;
        }

        private static int Worker(string[] args)
        {
            int seed = Int(Value(args, "--seed"), 1), last = Int(Value(args, "--last"), 99), hz = Int(Value(args, "--frame"), 30);
            string content = Boot.BootBenchmark.BuildContent();
            // A fresh folder name per process keeps seeds that run at the same time from sharing a
            // save.
            string data = Path.Combine(Path.GetTempPath(), "q4-balance-" + Guid.NewGuid().ToString("N"));
            // The log goes to standard error because standard output carries the tagged result
            // lines. At 30 Hz a frame is 1/30 s of game time.
            var player = new AutoPlayer(content, data, seed) { FrameSeconds = 1f / hz, Log = Console.Error.WriteLine };
            // Sent as soon as a run ends, so runs already finished still reach the parent if the
            // campaign later throws. The JSON is not indented and escapes line breaks, which keeps
            // a record on one line.
            player.RunDone = r => Console.WriteLine(RunPrefix + JsonSerializer.Serialize(r, s_Json));
            player.ShopDone = s => Console.WriteLine(ShopPrefix + JsonSerializer.Serialize(s, s_Json));
            try
            {
                player.PlayCampaign(last);
            }
            finally
            {
                // A folder that cannot be deleted is left behind, so that cleanup neither fails
                // the seed nor hides an exception from the campaign.
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            // Line feeds become spaces because the parent reads one error per line. Only the first
            // 50 distinct errors are sent.
            foreach (string e in player.Errors.Distinct().Take(50)) Console.WriteLine(ErrorPrefix + e.Replace('\n', ' '));
            return 0;
        }

        // ---- the table ----

        public static string Table(List<RunResult> runs, SeedResult[] seeds, int first, int last, int seedCount, int hz, double wallSeconds, int jobs)
        {
            var sb = new StringBuilder();
            // Taking a FormattableString defers the formatting, so numbers get a decimal point
            // whatever the machine's culture.
            string Line(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
            sb.AppendLine(Line($"Measured {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC: {seedCount} seeds, {jobs} at a time, frames of 1/{hz} s back to back; the whole command took {wallSeconds:0} s."));
            sb.AppendLine();
            sb.AppendLine("| Level | Waves | Played | Won 1st try | Won at all | Waves reached | HP left | HP after wave 2 | Run length | Coins | Diamonds | Peak monsters | Peak bullets | Real time |");
            sb.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
            // Rows stop at the highest level reached: with last 99 and no run past level 12, the
            // loop ends at 12. Max would throw on an empty list, so with no runs the bound is
            // first - 1 and the loop is skipped.
            int maxLevel = runs.Count == 0 ? first - 1 : Math.Min(last, runs.Max(r => r.Level));
            for (int level = first; level <= maxLevel; level++)
            {
                List<RunResult> all = runs.Where(r => r.Level == level).ToList();
                if (all.Count == 0) continue;
                // First tries stand for the seeds that reached the level. A level with runs must
                // include a first try, as Average and Min below throw on an empty list.
                List<RunResult> firsts = all.Where(r => r.Attempt == 1).ToList();
                int seedsHere = firsts.Count;
                int wonFirst = firsts.Count(r => r.End == RunEnd.Won);
                int wonAtAll = all.Where(r => r.End == RunEnd.Won).Select(r => r).Count();
                List<RunResult> won = all.Where(r => r.End == RunEnd.Won).ToList();
                // Averaged over won runs only, with the lowest and highest in brackets; a dash
                // when nobody won.
                string hp = won.Count == 0 ? "—" : Line($"{won.Average(r => r.HpLeftPercent):0} % ({won.Min(r => r.HpLeftPercent)}–{won.Max(r => r.HpLeftPercent)})");
                // A negative value marks a run without this reading and is left out, while 0
                // counts.
                List<RunResult> early = all.Where(r => r.HpAfterWave2Percent >= 0).ToList();
                string hp2 = early.Count == 0 ? "—" : Line($"{early.Average(r => r.HpAfterWave2Percent):0} % ({early.Min(r => r.HpAfterWave2Percent)}–{early.Max(r => r.HpAfterWave2Percent)})");
                sb.AppendLine(Line($"| {level} | {all[0].Waves} | {all.Count} | {wonFirst}/{seedsHere} | {wonAtAll}/{seedsHere} | {firsts.Average(r => r.WavesReached):0.#} ({firsts.Min(r => r.WavesReached)}–{firsts.Max(r => r.WavesReached)}) | {hp} | {hp2} | {Clock(all.Average(r => r.GameSeconds))} | {all.Average(r => r.Coins):0} | {all.Average(r => r.Diamonds):0} | {all.Max(r => r.PeakMonsters)} | {all.Max(r => r.PeakBullets)} | {all.Average(r => r.RealSeconds):0.0} s |"));
            }
            sb.AppendLine();
            // The caller filters only the runs by level, so shop visits are filtered here.
            List<ShopResult> shops = seeds.SelectMany(x => x.Shops).Where(x => x.AfterLevel >= first && x.AfterLevel <= last).ToList();
            if (shops.Count > 0)
            {
                sb.AppendLine("Between levels (after each run of the level, mean over the visits): chests claimed, unit upgrades and talents bought, and the purse left.");
                sb.AppendLine();
                sb.AppendLine("| After level | Visits | Chests | Upgrades | Talents | Coins left | Diamonds left |");
                sb.AppendLine("|---:|---:|---:|---:|---:|---:|---:|");
                foreach (IGrouping<int, ShopResult> g in shops.GroupBy(x => x.AfterLevel).OrderBy(g => g.Key))
                    sb.AppendLine(Line($"| {g.Key} | {g.Count()} | {g.Average(x => x.ChestsClaimed):0.#} | {g.Average(x => x.Upgrades):0.#} | {g.Average(x => x.Talents):0.#} | {g.Average(x => x.CoinsLeft):0} | {g.Average(x => x.DiamondsLeft):0} |"));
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
            // Looks at each seed's last run, in the order reported and before the level filter.
            // With last 20, a campaign ending in a loss at level 12 is listed, but one lost at
            // level 20 is not.
            var stopped = seeds.Where(s => s.Runs.Count > 0 && s.Runs[^1].End != RunEnd.Won && s.Runs[^1].Level < last).Select(s => Line($"seed {s.Seed} at level {s.Runs[^1].Level}")).ToList();
            if (stopped.Count > 0)
            {
                sb.AppendLine();
                sb.AppendLine("Campaigns that stopped at a level they could not win: " + string.Join(", ", stopped) + ".");
            }
            // A worker sends each distinct error once, so the size of a group is read as a number
            // of seeds.
            var errors = seeds.SelectMany(s => s.Errors).GroupBy(e => e).OrderByDescending(g => g.Count()).Take(10).ToList();
            if (errors.Count > 0)
            {
                sb.AppendLine();
                sb.AppendLine("Errors the game logged (distinct, most frequent first):");
                sb.AppendLine();
                foreach (IGrouping<string, string> g in errors) sb.AppendLine(Line($"- {g.Count()} seed(s): `{Trim(g.Key, 200)}`"));
            }
            return sb.ToString();
        }

        private static string Trim(string s, int n) => s.Length <= n ? s : s[..n] + "…";

        /// <summary>
        /// The cast applies before the division, so fractions are cut off: 125.9 becomes 125 and
        /// prints as 2:05.
        /// </summary>
        private static string Clock(double seconds) => string.Create(CultureInfo.InvariantCulture, $"{(int)seconds / 60}:{(int)seconds % 60:00}");

        /// <summary>Replaces the text between the markers (or appends the markers and the table).</summary>
        private static void Write(string doc, string table)
        {
            string text = File.Exists(doc) ? File.ReadAllText(doc) : "# Balance\n";
            int b = text.IndexOf(Begin, StringComparison.Ordinal), e = text.IndexOf(End, StringComparison.Ordinal);
            string block = Begin + "\n" + table.TrimEnd() + "\n" + End;
            // Replaces in place only when both markers exist in the right order, keeping the text
            // around them; otherwise the block goes at the end. The block carries its own markers,
            // so the next run finds it again.
            text = b >= 0 && e > b ? text[..b] + block + text[(e + End.Length)..] : text.TrimEnd() + "\n\n" + block + "\n";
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

        /// <summary>
        /// Accepts plain digits only. Null, a sign, spaces, zero and numbers too large for an int
        /// all give the fallback.
        /// </summary>
        private static int Int(string? s, int fallback) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

        /// <summary>"A-B", or "A" alone.</summary>
        public static (int first, int last) Range(string s)
        {
            // The ends may come in either order: "12-5" gives (5, 12), "7" gives (7, 7), and "x-9"
            // gives (1, 9) because an unreadable start counts as 1.
            string[] parts = s.Split('-');
            int a = Int(parts[0], 1);
            int b = parts.Length > 1 ? Int(parts[1], a) : a;
            return (Math.Min(a, b), Math.Max(a, b));
        }

        private static string RepoRoot()
        {
            // Climbs from the program's folder to the nearest parent holding the solution file, so
            // the working directory does not matter.
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Q4.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("Q4.slnx not found above " + AppContext.BaseDirectory);
        }
    }
}
