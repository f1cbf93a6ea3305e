using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Home;
using Q4.Engine;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.InputScript;
using static Q4.Desktop.Tests.ShotCompare;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The unit screens in a window, reached from the home screen with the mouse: the formation screen from the unit
    /// tab, a unit dragged onto a free slot and back onto the list, paging.
    /// </summary>
    public class UnitScreensWindowTests
    {
        private static (float x, float y) Pixel(Vector2 p) => (W * 0.5f + p.x * Scale, H * 0.5f - p.y * Scale);

        private static (float r, float g, float b) At(PngImage img, Vector2 p, int half = 2)
        {
            (float x, float y) = Pixel(p);
            return img.MeanAround(x, y, half);
        }

        private static (int x, int y) Spot(Vector2 p)
        {
            (float x, float y) = Pixel(p);
            return ((int)x, (int)y);
        }

        private static (int x, int y) Aim(Vector2 p) => Ref(p.x, p.y);

        private static string[] Shots(DesktopProgram run, string name, int[] frames, List<string> script)
        {
            var paths = new string[frames.Length];
            for (int i = 0; i < frames.Length; i++)
            {
                paths[i] = run.PathIn($"{name}-{i}.png");
                script.Add($"frame {frames[i]} shot {paths[i]}");
            }
            return paths;
        }

        private static void Keep(string[] paths)
        {
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (string.IsNullOrEmpty(keep)) return;
            foreach (string p in paths) File.Copy(p, Path.Combine(keep, Path.GetFileName(p)), true);
        }

        private static List<(string name, Dictionary<string, string> p)> Events(DesktopProgram program)
            => AnalyticsLog.Events(program).Select(e => (e.Event!, new Dictionary<string, string>(e.Properties))).ToList();

        [WindowFact]
        public void The_unit_tab_opens_the_formation_where_a_unit_is_dragged_onto_a_slot_and_back_and_the_list_pages()
        {
            // Four levels won: slots 0..4 open, the three starting units seated, units of levels 1..4 owned.
            var save = new PreparedSave { LevelsWon = 4, Coins = 5000, UnlocksShown = true };
            save.TabsUnlocked.AddRange(new[] { MainMenuEnum.Solider, MainMenuEnum.Talent });
            save.Fragments[10004] = 12;
            using var run = DesktopProgram.WithSave(save);
            const int tab = 60, drag = 140, back = 260, page = 380;
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(tab, Aim(HomeLayout.Tab(MainMenuEnum.Solider))));
            script.AddRange(Drag(drag, Aim(HomeLayout.ListCell(0)), Aim(HomeLayout.Slot(3)), 24, 16));
            script.AddRange(Drag(back, Aim(HomeLayout.Slot(3)), Aim(HomeLayout.ListGap), 24, 16));
            script.AddRange(Click(page, Aim(HomeLayout.UnitsRightPage)));
            string[] shots = Shots(run, "units", new[] { tab + 60, drag + 24, drag + 60, back + 60, page + 40 }, script);
            script.Add($"frame {page + 60} quit");
            string input = run.PathIn("units.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--input", input);
            Assert.True(result.ExitCode == 0, result.Describe());
            Keep(shots);
            if (Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS") is { Length: > 0 } dir) File.WriteAllText(Path.Combine(dir, "log.txt"), result.Log);
            PngImage[] s = shots.Select(PngImage.Load).ToArray();
            PngImage open = s[0], held = s[1], seated = s[2], left = s[3], paged = s[4];
            var drops = Events(run).Where(e => e.name == "activity_start" && e.p.GetValueOrDefault("activity_father_name") == "动物界面-拖动")
                .Select(e => e.p["activity_param4"]).ToList();
            Assert.Equal(new[] { "上阵成功", "下阵" }, drops);
            Assert.True(Unlike(open, seated, Spot(HomeLayout.Slot(3)), 60) > 12f, "the unit sits in slot 3");
            Assert.True(Unlike(open, left, Spot(HomeLayout.Slot(3)), 60) < 6f, "slot 3 is empty again");
            Assert.DoesNotContain("[Error]", result.Log);
        }
    }
}
