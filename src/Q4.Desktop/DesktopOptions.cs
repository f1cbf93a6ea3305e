/*
 * Turns the command line into one DesktopOptions object or throws a UsageException whose message
 * names the problem. Parse walks the arguments once, passing each value to a small parser that
 * checks its form and range, and then checks the combinations of switches. Setters are private, so
 * values come from Parse alone, though the two capture lists can still be changed by their holder.
 * Defaults such as frame 60 are not filled in here: an absent switch leaves null, zero, false or
 * an empty list.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Q4.Desktop
{
    /// <summary>A command line that cannot be run as given.</summary>
    public sealed class UsageException : Exception
    {
        public UsageException(string message) : base(message) { }
    }

    /// <summary>The program's command-line switches.</summary>
    public sealed class DesktopOptions
    {
        /// <summary>
        /// Parse does not read this text, so a new or changed switch needs an edit both here and in
        /// the switch statement. It is a verbatim string: line breaks and indentation are part of
        /// it, and a double quote would have to be doubled.
        /// </summary>
        public const string HelpText =
@"Usage: Q4.Desktop [switches]

  --data-dir PATH        folder for preferences, saves and logs
                         (default: $Q4_DATA_DIR, else the user's local data folder)
  --scene NAME           start in a developer scene instead of the start-up scene
  --variant A|B          force the configuration table variant
  --developer            a developer run: the floating developer panel and the debug console
  --window WxH           window size in pixels, e.g. 540x960
                         (default: 90% of the monitor height, 9:16)
  --screenshot PATH      screenshot-then-quit: write a PNG at each frame or second
                         given by --frames / --seconds (default: frame 60), then quit;
                         with several, the index goes before the extension (shot-0.png, shot-1.png)
  --frames N[,N2,...]    frames to capture at; without --screenshot, run N frames and quit
  --seconds S[,S2,...]   like --frames, in seconds of real time since the first frame
  --input FILE           play a scripted input file (format: docs/desktop.md)
  --headless             run the frame loop with no window (--frames N, default 60)
  --no-audio             keep the sound device closed
  --fixed-step           every frame advances the clocks by one frame period (1/60 s)
                         however long it took, so screenshots of moving scenes repeat; the
                         calendar clock moves with the frames too. With --input or --screenshot
                         the frames run back to back as fast as the machine steps them, and
                         only the frames captured are drawn (unpaced)
  --paced                with --fixed-step, keep to 60 frames a second of real time and draw
                         every frame
  --clock-start TIME     with --fixed-step, start the calendar clock at this UTC time
                         (e.g. 2026-01-01T09:00:00Z) instead of now, so saved stamps repeat
  --seed N               seed the game's random source (with --fixed-step and --input a run repeats)
  --crash-after S        developer switch: the frame loop throws after S seconds
                         (of game time when headless), to try what a crash keeps
  --help                 show this text

Logs go to the console and to logs/q4.log in the data folder.
SIGINT, SIGTERM and SIGHUP quit as the window's close button does (the save is written).
Exit codes: 0 done (a quit by signal included), 1 the program failed or crashed (the reason is on
standard error and in the log), 2 bad switches or no window could be opened (no display, a display
that refuses the connection, no OpenGL): run under xvfb-run, or use --headless.";

        public string? DataDir { get; private set; }
        public string? Scene { get; private set; }
        public string? Variant { get; private set; }
        /// <summary>A developer run: the developer panel and the debug console, as in a developer build.</summary>
        public bool Developer { get; private set; }
        /// <summary>
        /// Width and height are both 0 when --window is absent; ParseSize accepts nothing that
        /// small, so 0 can only mean "not given".
        /// </summary>
        public int WindowWidth { get; private set; }
        public int WindowHeight { get; private set; }
        public string? Screenshot { get; private set; }
        /// <summary>
        /// Strictly increasing and each at least 1. After Parse, at most one of Frames and Seconds
        /// holds anything.
        /// </summary>
        public List<int> Frames { get; } = new();
        public List<float> Seconds { get; } = new();
        public string? InputFile { get; private set; }
        public bool Headless { get; private set; }
        public bool NoAudio { get; private set; }
        public bool FixedStep { get; private set; }
        public bool Paced { get; private set; }
        /// <summary>Where the calendar clock starts in a fixed-step run; null for now.</summary>
        public DateTime? ClockStart { get; private set; }

        /// <summary>
        /// A scripted or capturing fixed-step run steps its frames back to back: its clocks do not depend on real time,
        /// and nobody watches it.
        /// </summary>
        public bool Unpaced => FixedStep && (InputFile is not null || Screenshot is not null) && !Paced;
        /// <summary>Seed of the engine's random source; null seeds it from the clock.</summary>
        public int? Seed { get; private set; }
        /// <summary>Seconds after which the frame loop throws on purpose; null for never.</summary>
        public float? CrashAfter { get; private set; }
        public bool Help { get; private set; }

        /// <summary>
        /// Switches may come in any order. A repeated one replaces its earlier value, lists
        /// included. Help does not stop the walk, so a bad switch after it still throws.
        /// </summary>
        public static DesktopOptions Parse(IReadOnlyList<string> args)
        {
            var o = new DesktopOptions();
            for (int i = 0; i < args.Count; i++)
            {
                string a = args[i];
                string? inline = null;
                int eq = a.IndexOf('=');
                // Accepts --name=value. Only the first equals sign splits, so --data-dir=a=b gives
                // "a=b"; with nothing before the sign, as in "--=x", the argument stays whole and
                // ends up as an unknown switch.
                if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
                {
                    inline = a.Substring(eq + 1);
                    a = a.Substring(0, eq);
                }
                // Yields the inline value, or else consumes the next argument by moving the loop's
                // own index, so call it only once per switch. An inline value may be empty
                // (--scene=), which is left to the parsers to reject.
                string Value()
                {
                    if (inline is not null) return inline;
                    // Only a double dash marks the next argument as a switch, so "--seed -5"
                    // works. A value that itself begins with two dashes must be given inline.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new UsageException($"{a} needs a value");
                    return args[++i];
                }
                // Without this check, --headless=false would quietly turn headless on.
                void NoValue()
                {
                    if (inline is not null) throw new UsageException($"{a} takes no value");
                }
                switch (a)
                {
                    case "--data-dir": o.DataDir = NonEmpty(a, Value()); break;
                    case "--scene": o.Scene = NonEmpty(a, Value()); break;
                    case "--variant": o.Variant = ParseVariant(Value()); break;
                    case "--developer": NoValue(); o.Developer = true; break;
                    case "--window": (o.WindowWidth, o.WindowHeight) = ParseSize(Value()); break;
                    case "--screenshot": o.Screenshot = NonEmpty(a, Value()); break;
                    case "--frames": ParseList(a, Value(), o.Frames, ParseFrame); break;
                    case "--seconds": ParseList(a, Value(), o.Seconds, ParseSeconds); break;
                    case "--input": o.InputFile = NonEmpty(a, Value()); break;
                    case "--headless": NoValue(); o.Headless = true; break;
                    case "--no-audio": NoValue(); o.NoAudio = true; break;
                    case "--fixed-step": NoValue(); o.FixedStep = true; break;
                    case "--paced": NoValue(); o.Paced = true; break;
                    case "--clock-start": o.ClockStart = ParseTime(a, Value()); break;
                    case "--seed": o.Seed = ParseSeed(a, Value()); break;
                    case "--crash-after": o.CrashAfter = ParseSeconds(a, Value()); break;
                    case "--help":
                    case "-h":
                    case "-?": o.Help = true; break;
                    // Quotes args[i] rather than a, which may have lost its "=value" part. Stray
                    // words that belong to no switch end here as well.
                    default: throw new UsageException($"unknown switch \"{args[i]}\"");
                }
            }
            // Combinations are checked after the loop because either switch of a pair may come
            // first.
            if (o.Frames.Count > 0 && o.Seconds.Count > 0) throw new UsageException("give --frames or --seconds, not both");
            if (o.Headless && o.Screenshot is not null) throw new UsageException("--screenshot needs a window; it cannot be used with --headless");
            if (o.Paced && !o.FixedStep) throw new UsageException("--paced goes with --fixed-step");
            if (o.ClockStart is not null && !o.FixedStep) throw new UsageException("--clock-start needs --fixed-step");
            if (o.Headless && o.Seconds.Count > 0) throw new UsageException("--headless counts frames: use --frames");
            return o;
        }

        /// <summary>Capture points: frames, or seconds; a screenshot with neither is taken at frame 60.</summary>
        public bool CapturesBySeconds => Seconds.Count > 0;

        /// <summary>
        /// Rejects blank values but returns the others untrimmed, so spaces in a path survive.
        /// </summary>
        private static string NonEmpty(string name, string v)
            => string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{name} needs a value") : v;

        /// <summary>
        /// Trims and ignores case, so the property holds exactly "A", "B" or null.
        /// </summary>
        private static string ParseVariant(string v)
        {
            string u = v.Trim().ToUpperInvariant();
            return u is "A" or "B" ? u : throw new UsageException($"--variant must be A or B, not \"{v}\"");
        }

        /// <summary>
        /// Lower-casing lets 540X960 through. NumberStyles.None allows digits only, so signs and
        /// spaces fail, as do numbers too big for an int. Both sides are capped at 16384, a limit
        /// the error message leaves out.
        /// </summary>
        private static (int, int) ParseSize(string v)
        {
            string[] p = v.ToLowerInvariant().Split('x');
            if (p.Length == 2 && int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w >= 90 && h >= 160 && w <= 16384 && h <= 16384)
                return (w, h);
            throw new UsageException($"--window wants WIDTHxHEIGHT in pixels, at least 90x160, not \"{v}\"");
        }

        /// <summary>
        /// Frames count from 1, so 0 is refused; signs and overflowing numbers fail in TryParse.
        /// </summary>
        private static int ParseFrame(string name, string v)
            => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
                ? n : throw new UsageException($"{name}: \"{v}\" is not a frame number (1 or more)");

        /// <summary>
        /// A time without a zone is taken as UTC, and one with an offset is converted: 09:00+02:00
        /// becomes 07:00 UTC. The result is always of kind Utc.
        /// </summary>
        private static DateTime ParseTime(string name, string v)
            => DateTime.TryParse(v, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime t)
                ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : throw new UsageException($"{name}: \"{v}\" is not a time (e.g. 2026-01-01T09:00:00Z)");

        /// <summary>
        /// Negative seeds are allowed, but values outside the int range are refused.
        /// </summary>
        private static int ParseSeed(string name, string v)
            => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
                ? n : throw new UsageException($"{name}: \"{v}\" is not a whole number");

        /// <summary>
        /// Zero is allowed, while signs and exponents are not. The invariant culture makes the
        /// point the decimal mark whatever the user's locale. The last two tests matter because
        /// parsing can succeed with NaN, which fails s &gt;= 0, or infinity, which fails IsFinite.
        /// </summary>
        private static float ParseSeconds(string name, string v)
            => float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) && s >= 0f && float.IsFinite(s)
                ? s : throw new UsageException($"{name}: \"{v}\" is not a number of seconds");

        /// <summary>
        /// Fills the list in place, using one to parse each trimmed part: "10, 20" gives 10 and 20.
        /// An empty part, as in "10,", is refused by that parser.
        /// </summary>
        private static void ParseList<T>(string name, string v, List<T> into, Func<string, string, T> one) where T : IComparable<T>
        {
            // Makes a repeated switch replace the earlier list; otherwise its values would be
            // compared with the old ones and appended.
            into.Clear();
            foreach (string part in v.Split(','))
            {
                T x = one(name, part.Trim());
                // Equal neighbours fail too, so "10,20,20" throws and no capture point appears
                // twice.
                if (into.Count > 0 && x.CompareTo(into[^1]) <= 0) throw new UsageException($"{name}: values must increase ({v})");
                into.Add(x);
            }
        }
    }
}
