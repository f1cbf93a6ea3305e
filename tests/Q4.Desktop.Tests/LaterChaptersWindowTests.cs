using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Home;
using static Q4.Desktop.Tests.HomeShots;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The first level of each later theme from the home screen with the mouse (the battle road, the levels before it
    /// won): its new kind walks in on wave 1 and is announced by the new-monster tip, over the theme's own background.
    /// </summary>
    public class LaterChaptersWindowTests
    {
        /// <summary>Mean colour of the sky band, between the battle screen's top bar and the far range.</summary>
        private static (double r, double g, double b) Sky(PngImage img)
        {
            (int left, int top) = BattleRoad.World(1f, 12f);
            (int right, int bottom) = BattleRoad.World(12f, 9.5f);
            double r = 0, g = 0, b = 0;
            int n = 0;
            for (int y = top; y <= bottom; y += 2)
                for (int x = left; x <= right; x += 2)
                {
                    (byte pr, byte pg, byte pb) = img[x, y];
                    r += pr; g += pg; b += pb; n++;
                }
            return (r / n, g / n, b / n);
        }

        public static TheoryData<int, int, string> Chapters => new()
        {
            { 6, 20601, "dunes" },
            { 11, 21101, "frost" },
            { 16, 21601, "mire" },
            { 21, 22101, "caldera" },
            { 26, 22601, "spire" },
        };

        [WindowTheory]
        [MemberData(nameof(Chapters))]
        public void A_later_theme_brings_its_own_monster_and_background(int level, int newKind, string theme)
        {
            using var run = new DesktopProgram();
            PreparedSave save = BattleRoad.SaveWithTray();
            save.LevelsWon = level - 1;
            BattleRoad road = new BattleRoad(save).TakeCards(900)
                .WaitFor("新怪物提示: " + newKind, 1800).Shot(20)
                .Shot(400);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "chapter-" + theme);
            (double red, double green, double blue) = Sky(shots[1]);
            bool looks = theme switch
            {
                // A sandy haze low over the dunes, a pale sky over the peaks, a green murk over the mire, smoke-red
                // over the caldera and a violet night over the spire.
                "dunes" => red > 150 && green > 150,
                "frost" => red > 180 && green > 200 && blue > 220,
                "mire" => green > red && green > blue,
                "caldera" => red > green + 40 && red > blue + 20,
                _ => blue > green + 30 && red < 170,
            };
            Assert.True(looks, $"level {level}'s {theme} sky: rgb {red:0} {green:0} {blue:0}");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        [WindowFact]
        public void The_last_levels_information_popup_shows_its_five_monsters()
        {
            var save = new PreparedSave { LevelsWon = 29 };
            using var run = DesktopProgram.WithSave(save);
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(40, Aim(HomeLayout.LevelIcon)));
            script.Add("wait 300 关卡详情");
            string[] shots = Shots(run, "last-level", new[] { 40 }, script);
            script.Add("frame 50 quit");
            string input = run.PathIn("last-level.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{BoardScript.W}x{BoardScript.H}", "--no-audio", "--fixed-step", "--input", input);
            Keep(shots);
            Assert.True(result.ExitCode == 0, result.Describe());
            PngImage info = PngImage.Load(shots[0]);
            // Five monsters in a row, all inside the popup: each spot is covered by its frame and drawing.
            for (int i = 0; i < 5; i++)
            {
                (float x, float y) = HomeLayout.InfoMonster(i, 5);
                Assert.True(Math.Abs(x) + HomeLayout.InfoEntrySize / 2f < HomeLayout.InfoPanelW / 2f, $"monster {i} lies inside the popup");
                int shown = 0, all = 0;
                for (float dy = -0.45f; dy <= 0.45f; dy += 0.05f)
                    for (float dx = -0.45f; dx <= 0.45f; dx += 0.05f, all++)
                        if (!BoardScript.Cream(At(info, new Q4.Engine.Vector2(x + dx * HomeLayout.InfoEntrySize, y + dy * HomeLayout.InfoEntrySize), 0))) shown++;
                Assert.True(shown > all * 0.7f, $"monster {i}: {shown} of {all} spots off the popup's cream");
            }
        }
    }
}
