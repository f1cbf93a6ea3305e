using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Data;
using Pack;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The mouse road from the home screen into a running battle, for the window tests of what happens in it: a
    /// prepared save with a run left half-way in wave 1 (so Continue on the home screen gives exactly its tray back),
    /// Continue once the boot has finished, a tray piece dragged onto a cell once the board is open, start. Each step
    /// waits for the log line of the one before, and the battle's lines and screenshots are timed from the frame the
    /// battle runs (the chariot in place, the units firing), or from a later log line (<see cref="WaitFor"/>): on
    /// fixed steps the run plays the same however busy the machine is, and a test never spells out the road's frames.
    /// </summary>
    public sealed class BattleRoad
    {
        public const int W = 540, H = 960;

        /// <summary>The battle camera: 19 units up and down from world y −2, its middle at x 6.5.</summary>
        public const float PxPerUnit = H / 38f;

        /// <summary>Window pixel of a world point of the battle.</summary>
        public static (int x, int y) World(float x, float y) => ((int)MathF.Round((x - 6.5f) * PxPerUnit + W / 2f), (int)MathF.Round(H / 2f - (y + 2f) * PxPerUnit));

        /// <summary>Input-script point (reference units) of a window pixel.</summary>
        public static (int x, int y) FromPixel((int x, int y) p) => ((int)MathF.Round(p.x * 1080f / W), (int)MathF.Round(p.y * 1920f / H));

        /// <summary>Log lines the road and its tests wait on.</summary>
        public const string BootFinished = "Boot finished", BoardOpened = ">game_start ", StartPressed = ">game_continue ", WaveWon = "波次胜利";

        /// <summary>
        /// Frames from the start press to the running battle: the run-off (1.3 s), the loading panel, and the chariot's
        /// drive-in until it runs (about 2.9 s after the level's start).
        /// </summary>
        public const int StartToRunning = 316;

        private const string ShotMark = "\u0001shot";

        private sealed class Step
        {
            public string Wait = "";
            public int Most;
            /// <summary>Script frame of the part's frame 0.</summary>
            public int Zero;
            public readonly List<string> Lines = new();
            /// <summary>The last script frame its lines name.</summary>
            public int Last;

            public Step Add(IEnumerable<string> lines)
            {
                foreach (string line in lines)
                {
                    Last = Math.Max(Last, int.Parse(line.Split(' ')[1]));
                    Lines.Add(line);
                }
                return this;
            }
        }

        private readonly List<Step> m_Parts = new();
        private int m_Shots;

        public BattleRoad(PreparedSave save, int cell = 12, float trayX = 0f) : this(save, cell, trayX, play: false) { }

        private BattleRoad(PreparedSave save, int cell, float trayX, bool play)
        {
            if (!play && save.HalfWayTray is not { Count: > 0 })
                throw new ArgumentException("the road continues a run left half-way: the save needs a tray to drag from", nameof(save));
            Save = save;
            Cell = cell;
            TrayX = trayX;
            // Continue over the home panel's question, or Play for a new run.
            Part(BootFinished, 1800).Add(Click(40, play ? Ref(Home.HomeLayout.Play.x, Home.HomeLayout.Play.y) : Ref(190f, -180f)));
            // Once the tray has popped in, the piece onto the cell, then start.
            (float cx, float cy) = PackUILayout.CellCentre(Cell);
            Part(BoardOpened, 900).Add(Drag(60, Ref(TrayX, PackUILayout.TrayY), Ref(cx, cy)))
                .Add(Click(StartDelay, Ref(PackUILayout.StartX, PackUILayout.StartY)));
            StartAgain(0);
        }

        /// <summary>
        /// The road of a new run: Play on the home screen, the board with a freshly drawn tray (seeded: a save with
        /// one-cell units, <see cref="PreparedSave.OneCellUnits"/>, gives pieces on known slots), the piece at
        /// <paramref name="trayX"/> onto <paramref name="cell"/>, start.
        /// </summary>
        public static BattleRoad Play(PreparedSave save, int cell = 12, float trayX = 0f) => new(save, cell, trayX, play: true);

        /// <summary>The start took (a unit is on the board): what follows is timed from the running battle.</summary>
        private void StartAgain(int pressedAt) => Part(StartPressed, 600 + pressedAt).Zero = StartToRunning;

        /// <summary>
        /// Once the won wave has brought the board back, start again: what follows is timed from the next wave's
        /// running battle. <paramref name="most"/> frames at most for the wave to end.
        /// </summary>
        public BattleRoad NextWave(int most = 7200)
        {
            Part(BoardOpened, most).Add(Click(StartDelay, Ref(PackUILayout.StartX, PackUILayout.StartY)));
            StartAgain(StartDelay);
            return this;
        }

        /// <summary>Frames from the board's opening to the start press: the tray has popped in.</summary>
        private const int StartDelay = 140;

        /// <summary>The game's random seed: the same monsters, heights and rolls each run.</summary>
        public int Seed { get; set; } = 1227;

        /// <summary>The save written before the program starts; its grid may already hold units.</summary>
        public PreparedSave Save { get; }

        /// <summary>The cell the tray piece is dragged onto.</summary>
        public int Cell { get; }

        /// <summary>Where the dragged piece lies in the tray (reference x from the centre): the tray centres its pieces, so a lone piece lies at 0.</summary>
        public float TrayX { get; }

        /// <summary>A save whose run was left half-way with these pieces in the tray (a lone one-cell chick when none are given).</summary>
        public static PreparedSave SaveWithTray(params PackRemainData[] tray)
            => new() { HalfWayTray = tray.Length > 0 ? tray.ToList() : new() { new() { id = 10001, mergeGrade = 1 } } };

        private Step Part(string wait, int most)
        {
            var p = new Step { Wait = wait, Most = most };
            m_Parts.Add(p);
            return p;
        }

        private Step Current => m_Parts[^1];

        /// <summary>
        /// What follows is timed from the frame a log line containing <paramref name="text"/> is written, once the
        /// step before has been met; at most <paramref name="most"/> frames later, else the run fails naming it.
        /// </summary>
        public BattleRoad WaitFor(string text, int most = 3600)
        {
            Part(text, most);
            return this;
        }

        /// <summary>Script lines <paramref name="frame"/> frames into the running battle (or after the last wait).</summary>
        public BattleRoad In(int frame, Func<int, IEnumerable<string>> lines)
        {
            int at = Current.Zero + frame;
            if (at < 1) throw new ArgumentOutOfRangeException(nameof(frame), $"frame {frame} lies before the step it is timed from");
            Current.Add(lines(at));
            return this;
        }

        public BattleRoad ClickIn(int frame, (int x, int y) at) => In(frame, f => Click(f, at));

        /// <summary>
        /// A level-up pauses the battle under buff cards: the middle card is taken whenever they show, every
        /// <paramref name="every"/> frames from the running battle to <paramref name="until"/> (the same spot on the
        /// pack board afterwards is an empty cell). With <paramref name="skipOffers"/> the 1+1 and 1+1+1 offers are
        /// skipped too, half-way between (below the three cards' redraw; on the pack board that spot is the tray's
        /// middle, so only for clicks that end before the board comes back).
        /// </summary>
        public BattleRoad TakeCards(int until, int every = 40, bool skipOffers = false)
        {
            for (int f = 0; f <= until; f += every)
            {
                ClickIn(f, Ref(0f, -130f));
                if (skipOffers) ClickIn(f + every / 2, Ref(0f, -490f));
            }
            return this;
        }

        /// <summary>The simulated ad's close button (input-script point).</summary>
        public static (int x, int y) AdClose => Ref(Platform.LocalAdPanel.CloseX, Platform.LocalAdPanel.CloseY);

        /// <summary>
        /// An ad was asked for: its screen is watched until the reward is earned and closed <paramref name="closeAfter"/>
        /// frames later; what follows is timed from the reward.
        /// </summary>
        public BattleRoad WatchAd(int closeAfter = 10) => WaitFor(Platform.LocalAdPanel.RewardLog, 900).ClickIn(closeAfter, AdClose);

        /// <summary>The same for a script of its own: the lines after these are timed from the reward.</summary>
        public static IEnumerable<string> WatchAdLines(int closeAfter = 10)
            => new[] { $"wait 1800 {Platform.LocalAdPanel.RewardLog}" }.Concat(Click(closeAfter, AdClose));

        /// <summary>A screenshot <paramref name="frame"/> frames into the running battle (or after the last wait); shots are numbered in the order asked.</summary>
        public BattleRoad Shot(int frame)
        {
            int k = m_Shots++;
            return In(frame, f => new[] { $"frame {f} shot {ShotMark}{k}" });
        }

        /// <summary>The whole input script; shots go to <paramref name="shotPath"/>(k).</summary>
        public List<string> Script(Func<int, string> shotPath)
        {
            var script = new List<string>();
            foreach (Step p in m_Parts)
            {
                script.Add($"wait {p.Most} {p.Wait}");
                foreach (string line in p.Lines)
                {
                    int mark = line.IndexOf(ShotMark, StringComparison.Ordinal);
                    script.Add(mark < 0 ? line : line.Substring(0, mark) + shotPath(int.Parse(line.Substring(mark + ShotMark.Length))));
                }
            }
            // Done once the last part's lines have played.
            script.Add($"frame {Current.Last + 1} quit");
            return script;
        }

        /// <summary>
        /// Writes the save and the script, runs the program in a 540 × 960 window on fixed steps until the last
        /// part's lines have played, and loads the screenshots (kept in <c>$Q4_KEEP_SHOTS</c> as <paramref name="name"/>-N.png when set).
        /// </summary>
        public (ProgramResult result, PngImage[] shots) Run(DesktopProgram run, string name)
        {
            DesktopProgram.RequireDisplay();
            Save.WriteTo(run);
            string Taken(int k) => run.PathIn($"{name}-{k}.png");
            string input = run.PathIn(name + ".txt");
            File.WriteAllLines(input, Script(Taken));
            // A battle of a few thousand frames in a software-drawn window takes its time on a busy machine.
            ProgramResult r = run.Run(TimeSpan.FromMinutes(6), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", input);
            // Kept even when the run failed: the shots taken show where it stopped.
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                for (int k = 0; k < m_Shots; k++)
                    if (File.Exists(Taken(k))) File.Copy(Taken(k), Path.Combine(keep, $"{name}-{k}.png"), true);
            if (r.ExitCode != 0) throw new Xunit.Sdk.XunitException("The program failed:\n" + r.Describe());
            var shots = new PngImage[m_Shots];
            for (int k = 0; k < m_Shots; k++) shots[k] = PngImage.Load(Taken(k));
            return (r, shots);
        }

        /// <summary>
        /// Error lines of the run, less those the buff cards own: their templates are not all built yet, and a picked
        /// card may name a missing one.
        /// </summary>
        public static string[] Errors(ProgramResult r) => r.Log.Split('\n')
            .Where(l => l.Contains("[Error]") && !l.Contains("Attack_Interface/Card_") && !(l.Contains("BuffId") && l.Contains("的预制体为空"))).ToArray();
    }
}
