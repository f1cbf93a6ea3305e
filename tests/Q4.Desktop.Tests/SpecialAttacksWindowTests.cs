/*
 * Starts the game in a window for one developer page of special attacks at a time and checks that
 * the attacks really come out. Pages supplies the page number and title. The test writes an input
 * script that opens the page and keeps clicking, then runs the program with a fixed step and seed
 * while it captures a row of frames. The log must then name the page and its attack kinds, and the
 * captures must hold enough pixels of the effects' colours, counted by the helpers of
 * SpecialUnitsWindowTests.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Data;
using Pack;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>The special attacks in the window: their developer pages, and the five units that fire them in a real battle.</summary>
    public class SpecialAttacksWindowTests
    {
        private const int W = 540, H = 960;
        private const string SeenLog = "attacks: special ";

        /// <summary>The best of the shots by <paramref name="test"/>.</summary>
        private static int Best(IEnumerable<PngImage> shots, Func<(byte r, byte g, byte b), bool> test) => shots.Max(s => SpecialUnitsWindowTests.Count(s, test));

        /// <summary>
        /// Each title is looked up word for word in the log, as in "attacks: page 7: moon beams". A
        /// new page also needs its own case in the switch below, or it is held to page 8's kinds.
        /// </summary>
        public static TheoryData<int, string> Pages => new()
        {
            // After the scene's two pages, the support page and the shooter cards' page.
            { 5, "frost rings and claw sweeps" },
            { 6, "spike lines and carrot gusts" },
            { 7, "moon beams" },
            { 8, "lightning and summons" },
        };

        [WindowTheory]
        [MemberData(nameof(Pages))]
        public void Each_special_page_shows_its_attacks_in_the_field(int page, string title)
        {
            using var run = DesktopProgram.WithSave(new PreparedSave());
            // The page's key once the scene's first battle runs; the middle buff card is taken whenever a level-up offers them.
            var script = new List<string> { $"frame 300 key Alpha{page}" };
            for (int f = 380; f <= 1700; f += 20) script.AddRange(Click(f, Ref(0f, -130f)));
            string input = run.PathIn("special.txt");
            File.WriteAllLines(input, script);
            var frames = new List<int>();
            // Gives 31 captures, at frames 750, 780 and so on to 1650. An effect has to show
            // strongly in just one of them, since Best takes the maximum.
            for (int f = 750; f <= 1650; f += 30) frames.Add(f);
            ProgramResult r = run.Run(TimeSpan.FromMinutes(5), null, "--window", $"{W}x{H}", "--no-audio", "--scene", "attacks", "--fixed-step", "--seed", "1227", "--input", input,
                "--screenshot", run.PathIn("special.png"), "--frames", string.Join(",", frames));
            Assert.True(r.ExitCode == 0, r.Describe());
            string log = r.Log;
            Assert.Contains($"attacks: page {page}: {title}", log);
            PngImage[] shots = Enumerable.Range(0, frames.Count).Select(k => PngImage.Load(run.PathIn($"special-{k}.png"))).ToArray();
            // Count looks at fixed pixel rows and columns, so its numbers mean something only at
            // this window size.
            Assert.Equal((W, H), (shots[0].Width, shots[0].Height));
            string[] kinds;
            // The limits are in samples, not pixels: Count tests every second column and row, so
            // 60 samples stand for about 240 pixels.
            switch (page)
            {
                case 5:
                    kinds = new[] { "Bullet_Circle", "Bullet_Bullet_HalfCircle" };
                    // Frost rings over the road and the claw's flames.
                    Assert.True(Best(shots, SpecialUnitsWindowTests.Ice) > 60, $"frost ring pixels: {Best(shots, SpecialUnitsWindowTests.Ice)}");
                    Assert.True(Best(shots, SpecialUnitsWindowTests.Flame) > 20, $"claw sweep pixels: {Best(shots, SpecialUnitsWindowTests.Flame)}");
                    break;
                case 6:
                    kinds = new[] { "Bullet_SpikeSeed", "Bullet_Luker", "Bullet_Carrot" };
                    Assert.True(Best(shots, SpecialUnitsWindowTests.Stone) > 30, $"spike pixels: {Best(shots, SpecialUnitsWindowTests.Stone)}");
                    Assert.True(Best(shots, SpecialUnitsWindowTests.Carrot) > 30, $"carrot pixels: {Best(shots, SpecialUnitsWindowTests.Carrot)}");
                    break;
                case 7:
                    kinds = new[] { "Bullet_Laser" };
                    Assert.True(Best(shots, SpecialUnitsWindowTests.Violet) > 200, $"moon beam pixels: {Best(shots, SpecialUnitsWindowTests.Violet)}");
                    break;
                default:
                    kinds = new[] { "Bullet_Light", "Bullet_CallThunder", "Bullet_ThunderStrike", "Bullet_CallLotus", "Bullet_IceShard" };
                    // Of page 8's attacks only the ice is checked by colour; the lightning kinds
                    // are checked through the log below.
                    Assert.True(Best(shots, SpecialUnitsWindowTests.Ice) > 200, $"ice lotus pixels: {Best(shots, SpecialUnitsWindowTests.Ice)}");
                    break;
            }
            foreach (string kind in kinds) Assert.Contains(SeenLog + kind, log);
            // Two sorts of error line are let through: those naming an Attack_Interface/Card_
            // path, and those holding both "BuffId" and the Chinese text for an empty prefab.
            string[] errors = log.Split('\n').Where(l => l.Contains("[Error]") && !l.Contains("Attack_Interface/Card_") && !(l.Contains("BuffId") && l.Contains("的预制体为空"))).ToArray();
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
