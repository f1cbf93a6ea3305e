using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Guide;
using Pack;
using Q4.Engine;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.InputScript;
using static Q4.Desktop.Tests.ShotCompare;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The guide overlay in a window, on the developer scene "guide": from the home screen it opens the pack board of
    /// level 1; keys 1 to 5 show fixture steps over it. The mouse drags the tray's piece through the drag step's first
    /// hole onto its cell, taps beside a skippable step until its skip button shows, and presses it.
    /// </summary>
    public class GuideWindowTests
    {
        private const string BoardOpen = "guide: board open", Step = "guide: step ", Placed = "guide: piece placed on cell 9";
        private const string SkipShown = "guide: skip shown", Skipped = "guide: skipped";

        private static (int x, int y) Spot(float x, float y) => ((int)(W * 0.5f + x * Scale), (int)(H * 0.5f - y * Scale));

        private static (float r, float g, float b) At(PngImage img, float x, float y, int half = 3)
        {
            (int px, int py) = Spot(x, y);
            return img.MeanAround(px, py, half);
        }

        private static float Light((float r, float g, float b) c) => (c.r + c.g + c.b) / 3f;

        /// <summary>The dialog's cream at a height, with the dim beside it (the board's own background is cream too).</summary>
        private static bool DialogAt(PngImage img, float y) => Cream(At(img, -400f, y)) && !Cream(At(img, -520f, y));

        [WindowFact]
        public void The_mouse_drags_a_piece_through_the_first_hole_and_skips_a_step_after_three_stray_taps()
        {
            using var run = new DesktopProgram();
            (float x, float y) cell9 = PackUILayout.CellCentre(9), open = PackUILayout.CellCentre(12), locked = PackUILayout.CellCentre(30);
            Vector2 skip = GuideLayout.Skip;
            var shots = new List<string>();
            string Shot(string name)
            {
                shots.Add(name);
                return $"shot {run.PathIn(name + ".png")}";
            }
            var script = new List<string>
            {
                $"wait 1800 {BoardOpen}",
                $"frame 30 {Shot("board")}",
                "frame 40 key Alpha1",
                $"wait 60 {Step}1",
                // The holes close in over 0.6 s; the hand and the dialog follow 0.9 s after the draw.
                $"frame 12 {Shot("closing")}",
                $"frame 80 {Shot("drag-step")}",
            };
            script.AddRange(Drag(100, Ref(0f, PackUILayout.TrayY), Over(9), steps: 24, hold: 20));
            script.Add($"wait 400 {Placed}");
            script.Add($"frame 30 {Shot("landed")}");
            script.Add("frame 40 key Alpha2");
            script.Add($"wait 200 {Step}2");
            script.Add($"frame 80 {Shot("button-step")}");
            script.Add("frame 90 key Alpha3");
            script.Add($"wait 200 {Step}3");
            script.Add($"frame 80 {Shot("two-holes")}");
            script.Add("frame 90 key Alpha4");
            script.Add($"wait 200 {Step}4");
            script.Add($"frame 60 {Shot("centre")}");
            script.Add("frame 70 key Alpha5");
            script.Add($"wait 200 {Step}5");
            script.Add($"frame 80 {Shot("skippable")}");
            // Three stray taps beside the hole, far enough apart to be three taps, long before the 5 s run out.
            for (int i = 0; i < 3; i++) script.AddRange(Click(100 + 30 * i, Ref(-380f, 300f)));
            script.Add($"wait 300 {SkipShown}");
            // The third tap replayed the holes from wide open; they have closed in again.
            script.Add($"frame 50 {Shot("skip")}");
            script.AddRange(Click(60, Ref(skip.x, skip.y)));
            script.Add($"wait 120 {Skipped}");
            script.Add($"frame 20 {Shot("skipped")}");
            script.Add("frame 21 quit");
            string input = run.PathIn("guide.txt");
            File.WriteAllLines(input, script);
            ProgramResult r = run.Run(TimeSpan.FromMinutes(4), null, "--scene", "guide", "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "46", "--input", input);
            Assert.True(r.ExitCode == 0, r.Describe());
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                foreach (string s in shots) File.Copy(run.PathIn(s + ".png"), Path.Combine(keep, "guide-" + s + ".png"), true);
            Dictionary<string, PngImage> img = shots.ToDictionary(s => s, s => PngImage.Load(run.PathIn(s + ".png")));
            PngImage board = img["board"], closing = img["closing"], drag = img["drag-step"];

            // The two-hole dim: the open cell and the tray's piece shine through, everything else is darker than on
            // the board; while the holes are still closing in the board shows almost whole.
            Assert.True(Light(At(drag, locked.x, locked.y)) < Light(At(board, locked.x, locked.y)) - 40f, "a locked cell lies under the dim");
            Assert.True(Light(At(drag, open.x, open.y)) < Light(At(board, open.x, open.y)) - 40f, "an open cell outside the holes lies under the dim");
            Assert.True(Cream(At(drag, cell9.x, cell9.y)), $"hole 2 shows the target cell opened, undimmed: {Colors.Show(At(drag, cell9.x, cell9.y))}");
            Assert.True(Light(At(drag, 0f, PackUILayout.TrayY + 40f)) > Light(At(drag, -300f, PackUILayout.TrayY)) + 40f, "hole 1 lights the tray's piece, the tray beside it is dimmed");
            Assert.True(Light(At(closing, locked.x, locked.y)) > Light(At(drag, locked.x, locked.y)) + 20f, "the holes start wide and close in");
            // The drag step's dialog at the top, 250 below the top edge.
            Assert.True(DialogAt(drag, 960f - 250f - GuideLayout.DialogH / 2f), $"the top dialog: {Colors.Show(At(drag, -400f, 960f - 360f))}");
            Assert.False(DialogAt(board, 960f - 250f - GuideLayout.DialogH / 2f), "no dialog before the step");

            // The drag went through hole 1: the piece left the tray and sits on cell 9.
            Assert.Contains(Placed, r.Log);
            Assert.True(Unlike(board, img["landed"], Spot(cell9.x, cell9.y), 14) > 20f, "the piece lies on cell 9");

            // Layouts: the button step's dialog at the top, the centre text in the middle without holes, the skippable
            // step's dialog at the bottom (its bottom edge 400 above the screen's).
            Assert.True(DialogAt(img["button-step"], 960f - 360f), "the button step's dialog at the top");
            Assert.True(DialogAt(img["two-holes"], 960f - 360f), "the two-hole step's dialog at the top");
            Assert.True(DialogAt(img["centre"], 0f) && !DialogAt(img["centre"], 960f - 360f), "the centre dialog in the middle");
            Assert.True(Light(At(img["centre"], cell9.x, cell9.y)) < Light(At(board, cell9.x, cell9.y)) - 40f, "no holes: the target cell is dimmed");
            Assert.True(DialogAt(img["skippable"], -960f + 400f + GuideLayout.DialogH / 2f), "the skippable step's dialog at the bottom");
            Assert.True(Unlike(img["two-holes"], img["centre"], Spot(0f, PackUILayout.TrayY), 30) > 20f, "the two-hole step lights the tray");

            // The skip button: absent until the third stray tap, blue after it, gone with the overlay after the press.
            bool Blue(PngImage i) => Bluish(At(i, skip.x, skip.y - 20f));
            Assert.False(Blue(img["skippable"]), "no skip button when the step is shown");
            Assert.True(Blue(img["skip"]), $"the skip button shows: {Colors.Show(At(img["skip"], skip.x, skip.y - 20f))}");
            Assert.Contains(Skipped, r.Log);
            Assert.True(Unlike(board, img["skipped"], Spot(locked.x, locked.y), 10) < 12f, "the overlay is gone after the skip");
            Assert.DoesNotContain("[Error]", r.Log);
        }

        [WindowFact]
        public void A_save_with_the_first_tutorial_done_and_the_guide_not_completed_boots_to_the_home_screen()
        {
            PngImage Home(PreparedSave save, out ProgramResult r)
            {
                using DesktopProgram run = DesktopProgram.WithSave(save);
                string input = run.PathIn("home.txt");
                File.WriteAllLines(input, new[] { "wait 1800 Boot finished", $"frame 60 shot {run.PathIn("home.png")}", "frame 61 quit" });
                r = run.Run(TimeSpan.FromMinutes(2), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "46", "--input", input);
                Assert.True(r.ExitCode == 0, r.Describe());
                return PngImage.Load(run.PathIn("home.png"));
            }

            PngImage midGuide = Home(new PreparedSave { GuideDone = false, TutorialDone = true }, out ProgramResult mid);
            PngImage done = Home(new PreparedSave(), out ProgramResult _);
            // The same home screen as a player whose guide is done; no pack board opened.
            Assert.True(MeanDistance(midGuide, done, 0, 0, W - 1, H - 1, 4) < 6f, "the home screen, as with the guide done");
            Assert.DoesNotContain(BattleRoad.BoardOpened, mid.Log);
            Assert.DoesNotContain("[Error]", mid.Log);
        }
    }
}
