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
    /// The pack screen's buttons and start in a window, played with a scripted mouse from a prepared save: home → Play
    /// → the tray pops in; start on an empty grid (toast); a piece onto the grid; a paid refresh; the level-2 ad; start →
    /// the tray shrinks, the chariot runs off, the loading iris closes, the battle; the won wave → this screen again
    /// at wave 2 with the grid as it was left.
    /// </summary>
    public class PackScreenWindowTests
    {
        private static (float x, float y) Pixel(float x, float y) => (W * 0.5f + x * Scale, H * 0.5f - y * Scale);

        private static (float r, float g, float b) At(PngImage img, float x, float y, int half = 2)
        {
            (float px, float py) = Pixel(x, y);
            return img.MeanAround(px, py, half);
        }

        private static (float r, float g, float b) AtCell(PngImage img, int cell, float ox = 0f, float oy = 0f)
        {
            (float x, float y) = PackUILayout.CellCentre(cell);
            return At(img, x + ox, y + oy, 1);
        }

        private static bool Dark((float r, float g, float b) c) => c.r + c.g + c.b < 240f;
        private static bool Far((float r, float g, float b) a, (float r, float g, float b) b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) > 60f;

        /// <summary>The bottom bar's row: refresh, start, ad offer, laid out centred.</summary>
        private static readonly (int x, int y) Refresh = Ref(-345f, PackUILayout.StartY), Start = Ref(0f, PackUILayout.StartY), Ads = Ref(345f, PackUILayout.StartY);

        [WindowFact]
        public void The_start_runs_the_chariot_off_into_the_battle_and_the_next_wave_comes_back_with_the_grid()
        {
            // One-cell units and an open grid: the tray offers three one-cell pieces on fixed slots whatever it draws.
            using var run = DesktopProgram.WithSave(PreparedSave.OneCellUnits());

            var script = new List<string>();
            script.AddRange(Click(300, Ref(Home.HomeLayout.Play.x, Home.HomeLayout.Play.y)));                  // Play on the home panel
            script.AddRange(Click(380, Start));                           // start on an empty grid: the toast
            // Three drags, right to left as the tray closes up: one piece may carry an ad lock, the others land.
            script.AddRange(Drag(420, Ref(206f, PackUILayout.TrayY), Over(22)));
            script.AddRange(Drag(470, Ref(-77f, PackUILayout.TrayY), Over(12)));
            script.AddRange(Drag(520, Ref(0f, PackUILayout.TrayY), Over(30)));
            script.AddRange(Click(610, Refresh));                         // a paid refresh
            script.AddRange(Click(670, Ads));                             // the level-2 ad: its screen, then a piece flies in
            // Before the ad, shots by their frame; the rest is timed from the ad's reward, closed 10 frames later.
            int[] before = { 318, 345, 395, 605, 640 }, after = { 50, 90, 110, 150, 290, 3340 };
            int shotIndex = 0;
            foreach (int f in before) script.Add($"frame {f} shot {run.PathIn($"screen-{shotIndex++}.png")}");
            script.AddRange(BattleRoad.WatchAdLines());
            script.AddRange(Click(70, Start));                            // start; the wave then plays itself out
            // A level-up in the battle offers buff cards: the middle card is taken whenever they show.
            for (int f = 340; f <= 2740; f += 120) script.AddRange(Click(f, Ref(0f, -130f)));   // on the pack screen an empty cell
            foreach (int f in after) script.Add($"frame {f} shot {run.PathIn($"screen-{shotIndex++}.png")}");
            script.Add($"frame {after[^1] + 1} quit");
            string input = run.PathIn("screen.txt");
            File.WriteAllLines(input, script);
            int shotCount = before.Length + after.Length;
            ProgramResult result = run.Run(TimeSpan.FromMinutes(5), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", input);
            Assert.True(result.ExitCode == 0, result.Describe());
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                for (int i = 0; i < shotCount; i++) File.Copy(run.PathIn($"screen-{i}.png"), Path.Combine(keep, $"screen-{i}.png"), true);
            PngImage[] shots = Enumerable.Range(0, shotCount).Select(i => PngImage.Load(run.PathIn($"screen-{i}.png"))).ToArray();
            (float r, float g, float b) TrayPiece(PngImage img) => At(img, -171f, PackUILayout.TrayY - 35f, 1);
            (float r, float g, float b) Bed(PngImage img) => At(img, -290f, 170f, 2);
            // The opening: the tray's pieces pop in from nothing.
            Assert.True(Bluish(TrayPiece(shots[0])), $"the pieces are still small: {Colors.Show(TrayPiece(shots[0]))}");
            Assert.True(Far(TrayPiece(shots[0]), TrayPiece(shots[1])), $"the pieces have popped in: {Colors.Show(TrayPiece(shots[1]))}");
            // Start on an empty grid: the toast's dark pill.
            Assert.True(Dark(At(shots[2], -340f, -100f)), $"the toast shows: {Colors.Show(At(shots[2], -340f, -100f))}");
            Assert.False(Dark(At(shots[1], -340f, -100f)));
            // Pieces stand on the grid where they were dropped; cell 10 stays open and empty.
            int[] dropped = { 12, 22, 30 };   // rows apart, so no merge tip lies over another
            bool[] placed = dropped.Select(c => !Cream(AtCell(shots[3], c, -36f))).ToArray();
            Assert.True(dropped.All(c => Cream(AtCell(shots[1], c, -36f))) && Cream(AtCell(shots[3], 10, -36f)));
            Assert.True(placed.Any(p => p), "a piece is on the grid: " + string.Join(" ", dropped.Select(c => Colors.Show(AtCell(shots[3], c, -36f)))));
            // After the start the chariot leaves: where its bed stood, the background shows.
            Assert.True(Far(Bed(shots[1]), Bed(shots[7])), $"the chariot has moved on: {Colors.Show(Bed(shots[1]))} then {Colors.Show(Bed(shots[7]))}");
            // The loading iris covers the screen, then the battlefield's ground; the wave ends by itself.
            Assert.True(Dark(At(shots[8], 0f, 0f)) && Dark(At(shots[8], -400f, 700f)), $"the iris covers: {Colors.Show(At(shots[8], 0f, 0f))}");
            // Where the tray strip was blue, the battlefield shows its ground or its bushes.
            Assert.True(Bluish(At(shots[1], -400f, -560f)));
            Assert.False(Bluish(At(shots[9], -400f, -560f)) || Dark(At(shots[9], -400f, -560f)), $"the battlefield: {Colors.Show(At(shots[9], -400f, -560f))}");
            // The won wave brings this screen back for wave 2 with the pieces where they were left and the chariot back.
            Assert.Equal(placed, dropped.Select(c => !Cream(AtCell(shots[10], c, -36f))).ToArray());
            Assert.True(Cream(AtCell(shots[10], 10, -36f)));
            Assert.False(Far(Bed(shots[1]), Bed(shots[10])));

            // The buff cards' own templates are not all built yet (a picked card may name a missing one); those lines
            // belong to the cards, not to this screen.
            string[] errors = result.Log.Split('\n')
                .Where(l => l.Contains("[Error]") && !l.Contains("Attack_Interface/Card_") && !(l.Contains("BuffId") && l.Contains("的预制体为空"))).ToArray();
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
