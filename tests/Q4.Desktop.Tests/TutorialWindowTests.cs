using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Data;
using Guide;
using Pack;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// A new player's first minutes in a window, by mouse from a fresh data folder: the first tutorial's eight steps
    /// (real drags through the holes, the refresh, the merge tip, start), the first three-choice card in the battle and
    /// wave 2's grid add. The tray's places follow from the tutorial's fixed pieces: the tray centres its pieces 50
    /// apart, a turtle two cells wide, a crocodile three, a pig and the wave-2 cell piece one and two.
    /// </summary>
    public class TutorialWindowTests
    {
        private static string Shown(GuideStep step) => string.Format(System.Globalization.CultureInfo.InvariantCulture, GuideMgr.StepShownLog, (int)step);

        private static (int x, int y) Tray(float x) => Ref(x, PackUILayout.TrayY);

        private static (float r, float g, float b) At(PngImage img, float x, float y)
            => img.MeanAround((int)(W * 0.5f + x * Scale), (int)(H * 0.5f - y * Scale), 3);

        private static float Light((float r, float g, float b) c) => (c.r + c.g + c.b) / 3f;

        /// <summary>The cell where the turtle's anchor lands (its piece's middle one cell to the right), the crocodile's, the pig's.</summary>
        private const int TurtleCell = 17, CrocodileCell = 21, PigCell = 12, CellPieceCell = 6;

        [WindowFact]
        public void A_new_player_plays_the_first_tutorial_the_first_card_and_wave_2s_grid_add_by_mouse()
        {
            using var run = new DesktopProgram();
            var shots = new List<string>();
            string Shot(string name)
            {
                shots.Add(name);
                return $"shot {run.PathIn(name + ".png")}";
            }
            var script = new List<string>
            {
                $"wait 2400 {Shown(GuideStep.Tutorial_GameDesc)}",
                $"frame 60 {Shot("1-description")}",
            };
            script.AddRange(Click(70, Ref(0f, 600f)));
            script.Add($"wait 120 {Shown(GuideStep.Tutorial_DragFirstTurtle)}");
            script.Add($"frame 80 {Shot("2-turtle")}");
            // Two pieces: the turtle (208 wide) at -181, the crocodile (312) to its right.
            script.AddRange(Drag(90, Tray(-181f), Over(TurtleCell, 52f), steps: 24, hold: 20));
            script.Add($"wait 300 {Shown(GuideStep.Tutorial_DragCrocodile)}");
            script.Add($"frame 80 {Shot("3-crocodile")}");
            script.AddRange(Drag(90, Tray(0f), Over(CrocodileCell, 104f), steps: 24, hold: 20));
            script.Add($"wait 300 {Shown(GuideStep.Tutorial_ClickRefresh)}");
            script.Add($"frame 80 {Shot("4-refresh")}");
            script.AddRange(Click(90, Ref(-140f, -790f)));
            script.Add($"wait 300 {Shown(GuideStep.Tutorial_FuseTurtle)}");
            script.Add($"frame 80 {Shot("5-fuse-turtle")}");
            // Turtle, pig, crocodile: the turtle at -258 onto the placed turtle.
            script.AddRange(Drag(90, Tray(-258f), Over(TurtleCell, 52f), steps: 24, hold: 20));
            script.Add($"wait 300 {Shown(GuideStep.Tutorial_FuseCrocodile)}");
            script.Add($"frame 80 {Shot("6-fuse-crocodile")}");
            // Pig and crocodile: the crocodile at 77 onto the placed crocodile; the merge tip follows.
            script.AddRange(Drag(90, Tray(77f), Over(CrocodileCell, 104f), steps: 24, hold: 20));
            // Its contents show 0.8 s after it opens and its button answers 0.3 s later.
            script.Add($"frame 260 {Shot("7-merge-tip")}");
            script.AddRange(Click(280, Ref(0f, -205f)));
            script.Add($"wait 700 {Shown(GuideStep.Tutorial_DragPig)}");
            script.Add($"frame 80 {Shot("7-pig")}");
            script.AddRange(Drag(90, Tray(0f), Over(PigCell), steps: 24, hold: 20));
            script.Add($"wait 300 {Shown(GuideStep.Tutorial_ClickStart)}");
            script.Add($"frame 80 {Shot("8-start")}");
            script.AddRange(Click(90, Ref(PackUILayout.StartX, PackUILayout.StartY)));
            script.Add($"wait 600 {BattleRoad.StartPressed}");
            script.Add($"frame 120 {Shot("8-battle")}");
            // The first level-up: the three-choice step points at the middle card.
            script.Add($"wait 7200 {Shown(GuideStep.ThreeChoice_ClickFirstCard)}");
            script.Add($"frame 90 {Shot("9-card")}");
            // The middle card's choose button, in the hole.
            script.AddRange(Click(100, Ref(0f, 20f)));
            script.Add($"wait 300 {BuffCardsPicked}");
            script.Add($"frame 30 {Shot("9-picked")}");
            // Wave 2's board: the guided tray's cell piece (third, at 310) onto two locked cells above the open block.
            // Wave 1 has one more level-up (seed 47): its cards are drawn at random now, and the middle one is taken.
            script.Add($"wait 3000 {CardsShown}");
            script.Add($"frame 60 {Shot("9-second-card")}");
            script.AddRange(Click(70, Ref(0f, 20f)));
            script.Add($"wait 9000 {Shown(GuideStep.GridAdd_DragGrid)}");
            script.Add($"frame 90 {Shot("10-grid")}");
            script.AddRange(Drag(100, Tray(310f), Over(CellPieceCell, 52f), steps: 24, hold: 20));
            script.Add($"frame 200 {Shot("10-placed")}");
            script.Add("frame 201 quit");
            string input = run.PathIn("tutorial.txt");
            File.WriteAllLines(input, script);
            ProgramResult r = run.Run(TimeSpan.FromMinutes(8), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "47", "--input", input);
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                foreach (string s in shots.Where(s => File.Exists(run.PathIn(s + ".png")))) File.Copy(run.PathIn(s + ".png"), Path.Combine(keep, "tutorial-" + s + ".png"), true);
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.DoesNotContain("[Error]", r.Log);
            Dictionary<string, PngImage> img = shots.ToDictionary(s => s, s => PngImage.Load(run.PathIn(s + ".png")));

            // Each step's presentation was waited for in turn (the script fails on a step that does not come).
            // The save: the first tutorial, three-choice and grid add done; the guide as a whole goes on.
            GuideData g = QuitTests.ReadSave(run).q4_GameData!.guideData;
            Assert.True(g.guide_Tutorial.IsComplete && g.guide_Tutorial.ClickedStartButton);
            Assert.True(g.guide_ThreeChoice.IsComplete);
            Assert.True(g.guide_GridAdd.IsComplete);
            Assert.False(g.isGuideCompleted);

            // The drag steps dim the board but light the tray's piece through hole 1.
            PngImage turtle = img["2-turtle"], start = img["8-start"];
            Assert.True(Light(At(turtle, -181f, PackUILayout.TrayY)) > Light(At(turtle, 380f, PackUILayout.TrayY)) + 30f, "hole 1 lights the turtle, the tray's far end is dimmed");
            // The start step lights the start button through its hole; the description has no hole there.
            Assert.True(Light(At(start, PackUILayout.StartX, PackUILayout.StartY)) > Light(At(img["1-description"], PackUILayout.StartX, PackUILayout.StartY)) + 30f, "the start button shines through step 8's hole");
            // The grid-add piece left the tray.
            Assert.True(Light(At(img["10-placed"], 310f, PackUILayout.TrayY)) < Light(At(img["10-grid"], 310f, PackUILayout.TrayY)) + 60f);
        }

        private const string BuffCardsPicked = ">game_skip ", CardsShown = ">game_pause ";
    }
}
