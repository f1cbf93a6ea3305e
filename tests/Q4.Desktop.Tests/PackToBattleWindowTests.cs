using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Pack;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The finish of the pack screen and of the way into the battle, from the home screen with the mouse: a run left
    /// half-way one refresh from its guaranteed piece ("1 more refresh" under the tray), a tall chariot (units in the
    /// top and bottom rows), a tray piece dragged beside the side buttons, whose tip shows above it; start. The tray
    /// hides the chariot's wheels behind it, the battlefield shows through the opening iris, and the tall chariot's
    /// wheels stand in front of the field's bushes.
    /// </summary>
    public class PackToBattleWindowTests
    {
        private const int Chick = 10001;
        /// <summary>The cell the tray piece goes to: the left column, beside the cell button and the codex.</summary>
        private const int Beside = 10;

        /// <summary>Frames after the start press at which the way into the battle is captured.</summary>
        private static readonly int[] Way = Enumerable.Range(6, 10).Select(i => i * 10).ToArray();

        private static readonly (float r, float g, float b) Ink = (58f, 46f, 77f);

        private static bool Near((float r, float g, float b) a, (float r, float g, float b) b, float most) => Colors.Distance(a, b) < most;

        private static (float r, float g, float b) Px(PngImage img, int x, int y)
        {
            (byte r, byte g, byte b) = img[x, y];
            return (r, g, b);
        }

        /// <summary>Pixels of the tip's white bubble inside a window rectangle.</summary>
        private static int Bubble(PngImage img, int x0, int x1, int y0, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    (byte r, byte g, byte b) = img[x, y];
                    if (r >= 250 && g >= 246 && b >= 236) n++;
                }
            return n;
        }

        /// <summary>Window rectangle (x0, x1, y0, y1) of a reference-unit box centred at (x, y).</summary>
        private static (int x0, int x1, int y0, int y1) Box(float x, float y, float w, float h)
            => ((int)(W / 2f + (x - w / 2f) * Scale), (int)(W / 2f + (x + w / 2f) * Scale), (int)(H / 2f - (y + h / 2f) * Scale), (int)(H / 2f - (y - h / 2f) * Scale));

        [WindowFact]
        public void The_board_and_the_way_into_the_battle_look_finished()
        {
            using var run = new DesktopProgram();
            PreparedSave save = BattleRoad.SaveWithTray();
            save.Refreshes = 2;   // level 1 guarantees a piece every third refresh
            save.NoLevelUps = true;
            save.Grid = PreparedSave.GridWith(1, 2, 3, 6, 7, 8, 10, 11, 12, 13, 14, 16, 17, 18, 21, 22, 23, 26, 27, 28, 31, 32, 33);
            foreach (int cell in new[] { 2, 7, 27, 32 }) PreparedSave.Place(save.Grid, cell, Chick, 2, 1, 1);
            save.WriteTo(run);

            var script = new List<string> { "wait 1800 " + BattleRoad.BootFinished };
            script.AddRange(Click(40, Ref(190f, -180f)));                                  // continue the run
            script.Add("wait 900 " + BattleRoad.BoardOpened);
            script.AddRange(Drag(70, Ref(0f, PackUILayout.TrayY), Over(Beside)));          // the lone tray chick, released at 110
            script.Add($"frame 135 shot {run.PathIn("tip.png")}");
            script.AddRange(Click(200, Ref(PackUILayout.StartX, PackUILayout.StartY)));
            script.Add("wait 600 " + BattleRoad.StartPressed);
            foreach (int f in Way) script.Add($"frame {f} shot {run.PathIn($"way-{f}.png")}");
            script.Add($"frame {BattleRoad.StartToRunning + 60} shot {run.PathIn("battle.png")}");
            script.Add($"frame {BattleRoad.StartToRunning + 61} quit");
            string input = run.PathIn("look.txt");
            File.WriteAllLines(input, script);
            ProgramResult r = run.Run(TimeSpan.FromMinutes(4), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", input);
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                foreach (string f in Directory.GetFiles(run.Root, "*.png")) File.Copy(f, Path.Combine(keep, "look-" + Path.GetFileName(f)), true);
            Assert.True(r.ExitCode == 0, r.Describe());
            PngImage board = PngImage.Load(run.PathIn("tip.png")), battle = PngImage.Load(run.PathIn("battle.png"));
            PngImage[] way = Way.Select(f => PngImage.Load(run.PathIn($"way-{f}.png"))).ToArray();

            // Every look is checked before the test fails, so one run names all that is off.
            var problems = new List<string>();
            void Check(bool ok, string what)
            {
                if (!ok) problems.Add(what);
            }

            // The tip shows over the board, clear of the chick it names, of the grid and of the side buttons.
            (float cx, float cy) = PackUILayout.CellCentre(Beside);
            (int x0, int x1, int y0, int y1) piece = Box(cx, cy, PackUILayout.Cell, PackUILayout.Cell);
            (int x0, int x1, int y0, int y1) tip = Box(PackUILayout.GridX, PackUILayout.TipY + 64f, 600f, 100f);
            Check(Bubble(board, tip.x0, tip.x1, tip.y0, tip.y1) > 6000, "no tip shows over the board");
            Check(Bubble(board, piece.x0, piece.x1, piece.y0, piece.y1) < 270, "the tip covers the piece it names");
            (int x0, int x1, int y0, int y1) grid = Box(PackUILayout.GridX, PackUILayout.GridY, PackUILayout.GridW, PackUILayout.GridH);
            Check(Bubble(board, grid.x0, grid.x1, grid.y0, grid.y1) < 2000, "the tip covers the grid");
            foreach ((float x, float y) in new[] { (-440f, 330f), (-440f, 110f), (440f, 330f), (440f, 110f) })
            {
                (int bx0, int bx1, int by0, int by1) = Box(x, y, 170f, 170f);
                Check(Bubble(board, bx0, bx1, by0, by1) < 730, $"the tip covers the side button at ({x}, {y})");
            }
            // The tray hides the wheels behind it: where a wheel reaches under it, it is the tray's colour as beside it.
            var through = new List<string>();
            for (int y = 645; y <= 665; y += 5)
            {
                (float r, float g, float b) plain = Px(board, W / 2, y);
                for (int x = 115; x <= 175; x += 5)
                    if (!Near(Px(board, x, y), plain, 3f)) through.Add($"({x}, {y}) {Colors.Show(Px(board, x, y))} beside {Colors.Show(plain)}");
            }
            Check(through.Count == 0, $"the wheel shows through the tray at {through.Count} of 65 points: {string.Join(", ", through.Take(3))}");

            // The way in: the iris closes over the board and holds closed half a second, then the battlefield shows
            // through its opening hole (the middle the field, the corners still covered).
            bool Covered(PngImage s) => Near(Px(s, W / 2, H / 2), Ink, 10f) && Near(Px(s, 10, 10), Ink, 10f) && Near(Px(s, W - 10, H - 10), Ink, 10f);
            bool Opening(PngImage s) => !Near(Px(s, W / 2, H / 2), Ink, 10f) && Near(Px(s, 10, 10), Ink, 10f);
            int covered = way.Count(Covered);
            Check(covered is >= 1 and <= 4, $"the screen is plain for {covered} shots 10 frames apart: " + string.Join(" ", way.Select(s => Covered(s) ? "P" : Opening(s) ? "O" : ".")));
            Check(way.SkipWhile(s => !Covered(s)).Any(Opening), "the battlefield does not show through an opening iris");

            // The tall chariot's wheels stand in front of the bushes under the path: little bush green where they are.
            int green = 0;
            for (int y = 528; y < 549; y++)
                for (int x = 20; x < 131; x++)
                {
                    (byte cr, byte cg, byte cb) = battle[x, y];
                    if (cg > cr + 25 && cg > cb + 25) green++;
                }
            Check(green < 1400, $"{green} of 2331 pixels about the chariot's wheels are bush green");
            Assert.True(problems.Count == 0, string.Join("\n", problems));
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
