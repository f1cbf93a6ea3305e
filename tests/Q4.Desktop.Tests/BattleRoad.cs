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
    /// Continue, a tray piece dragged onto a cell of the board, start. Lines and screenshots of the battle are
    /// timed from the frame the battle runs (the chariot in place, the units firing), so a test never spells out the
    /// road's own frames.
    /// </summary>
    public sealed class BattleRoad
    {
        public const int W = 540, H = 960;

        /// <summary>The battle camera: 19 units up and down from world y −2, its middle at x 6.5.</summary>
        public const float PxPerUnit = H / 38f;

        /// <summary>Window pixel of a world point of the battle.</summary>
        public static (int x, int y) World(float x, float y) => ((int)MathF.Round((x - 6.5f) * PxPerUnit + W / 2f), (int)MathF.Round(H / 2f - (y + 2f) * PxPerUnit));

        /// <summary>Input-script point (reference units) of a world point of the battle.</summary>
        public static (int x, int y) WorldRef(float x, float y)
        {
            (int px, int py) = World(x, y);
            return ((int)MathF.Round(px * 1080f / W), (int)MathF.Round(py * 1920f / H));
        }

        /// <summary>Frames of the road: Continue over the home panel, the drag, the start press.</summary>
        public const int ContinueFrame = 300, DragFrame = 360, StartFrame = 460;

        /// <summary>
        /// Frames from the start press to the running battle: the run-off (1.3 s), the loading panel, and the chariot's
        /// drive-in until it runs (about 2.9 s after the level's start).
        /// </summary>
        public const int StartToRunning = 320;

        /// <summary>The first frame of the running battle.</summary>
        public const int Running = StartFrame + StartToRunning;

        private readonly List<string> m_Lines = new();
        private readonly List<int> m_Shots = new();

        /// <param name="trayX">Where the dragged piece lies in the tray (reference x from the centre): the tray centres its
        /// pieces, so a lone piece lies at 0.</param>
        public BattleRoad(PreparedSave save, int cell = 12, float trayX = 0f)
        {
            if (save.HalfWayTray is not { Count: > 0 })
                throw new ArgumentException("the road continues a run left half-way: the save needs a tray to drag from", nameof(save));
            Save = save;
            Cell = cell;
            TrayX = trayX;
        }

        public float TrayX { get; }

        /// <summary>The save written before the program starts; its grid may already hold units.</summary>
        public PreparedSave Save { get; }

        /// <summary>The cell the tray piece is dragged onto.</summary>
        public int Cell { get; }

        /// <summary>A save whose run was left half-way with these pieces in the tray (a lone one-cell chick when none are given).</summary>
        public static PreparedSave SaveWithTray(params PackRemainData[] tray)
            => new() { HalfWayTray = tray.Length > 0 ? tray.ToList() : new() { new() { id = 10001, mergeGrade = 1 } } };

        /// <summary>Script lines timed from the running battle: frame 0 of <paramref name="lines"/> is <see cref="Running"/>.</summary>
        public BattleRoad In(Func<int, IEnumerable<string>> lines, int frame)
        {
            m_Lines.AddRange(lines(Running + frame));
            return this;
        }

        /// <summary>A click <paramref name="frame"/> frames into the running battle (negative: before it runs).</summary>
        public BattleRoad ClickIn(int frame, (int x, int y) at) => In(f => Click(f, at), frame);

        /// <summary>
        /// A level-up pauses the battle under buff cards: the middle card is taken whenever they show, every
        /// <paramref name="every"/> frames from the running battle to <paramref name="until"/> (the same spot on the
        /// pack board afterwards is an empty cell).
        /// </summary>
        public BattleRoad TakeCards(int until, int every = 40)
        {
            for (int f = 0; f <= until; f += every) ClickIn(f, Ref(0f, -130f));
            return this;
        }

        /// <summary>A screenshot <paramref name="frame"/> frames into the running battle; shots are numbered in the order asked.</summary>
        public BattleRoad Shot(int frame)
        {
            m_Shots.Add(Running + frame);
            return this;
        }

        public IReadOnlyList<int> ShotFrames => m_Shots;

        /// <summary>The whole input script: the road, then the test's own lines.</summary>
        public List<string> Script()
        {
            var script = new List<string>();
            script.AddRange(Click(ContinueFrame, Ref(190f, -180f)));                                    // Continue over the home panel
            (float cx, float cy) = PackUILayout.CellCentre(Cell);
            script.AddRange(Drag(DragFrame, Ref(TrayX, PackUILayout.TrayY), Ref(cx, cy - BoardScript.Lift)));   // the tray piece onto the cell
            script.AddRange(Click(StartFrame, Ref(PackUILayout.StartX, PackUILayout.StartY)));             // start
            script.AddRange(m_Lines);
            return script;
        }

        /// <summary>
        /// Writes the save and the script, runs the program in a 540 × 960 window on fixed steps until the last
        /// screenshot, and loads the screenshots (kept in <c>$Q4_KEEP_SHOTS</c> as <paramref name="name"/>-N.png when set).
        /// </summary>
        public (ProgramResult result, PngImage[] shots) Run(DesktopProgram run, string name)
        {
            DesktopProgram.RequireDisplay();
            if (m_Shots.Count == 0) throw new InvalidOperationException("ask for at least one screenshot");
            Save.WriteTo(run);
            string input = run.PathIn(name + ".txt");
            File.WriteAllLines(input, Script());
            string shot = run.PathIn(name + ".png");
            int[] order = Enumerable.Range(0, m_Shots.Count).OrderBy(i => m_Shots[i]).ToArray();
            ProgramResult r = run.Run("--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--input", input,
                "--screenshot", shot, "--frames", string.Join(",", order.Select(i => m_Shots[i])));
            if (r.ExitCode != 0) throw new Xunit.Sdk.XunitException("The program failed:\n" + r.Describe());
            string Taken(int k) => m_Shots.Count == 1 ? shot : run.PathIn($"{name}-{k}.png");
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            var shots = new PngImage[m_Shots.Count];
            for (int k = 0; k < order.Length; k++)
            {
                if (!string.IsNullOrEmpty(keep)) File.Copy(Taken(k), Path.Combine(keep, $"{name}-{order[k]}.png"), true);
                shots[order[k]] = PngImage.Load(Taken(k));
            }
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
