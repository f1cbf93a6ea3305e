using System.Collections.Generic;
using System.IO;
using System.Linq;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>Unit skills and the support attacks in the window.</summary>
    public class SkillsWindowTests
    {
        private const int W = 540, H = 960;

        [WindowFact]
        public void The_support_page_turns_boxes_into_fixtures_that_buff_allies_and_shield_the_chariot()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave());
            var script = new List<string> { "frame 300 key Alpha3" };
            // A level-up pauses the battle under buff cards: the middle card is taken whenever they show.
            for (int f = 400; f <= 2400; f += 40) script.AddRange(Click(f, Ref(0f, -130f)));
            string input = run.PathIn("support.txt");
            File.WriteAllLines(input, script);
            string shot = run.PathIn("support.png");
            ProgramResult r = run.Run("--window", $"{W}x{H}", "--no-audio", "--scene", "attacks", "--fixed-step", "--seed", "1227", "--input", input,
                "--screenshot", shot, "--frames", "1000,2500");
            Assert.True(r.ExitCode == 0, r.Describe());
            string log = r.Log;
            Assert.Contains("attacks: page 3", log);
            Assert.Contains("attacks: support Gain_Animal on SelfBox_10001", log);
            Assert.Contains("attacks: support RestoreHP_Car on SelfBox_10002", log);
            Assert.Contains("attacks: support Gain_Gold on SelfBox_10005", log);
            // The balls reach the allies (not the support boxes themselves), and the heals come with armour.
            Assert.Contains("attacks: bonus on SelfBox_10009", log);
            Assert.DoesNotContain("attacks: bonus on SelfBox_10001", log);
            Assert.Contains("attacks: chariot armour", log);

            PngImage img = PngImage.Load(run.PathIn("support-0.png"));
            Assert.Equal((W, H), (img.Width, img.Height));
            string[] errors = log.Split('\n').Where(l => l.Contains("[Error]") && !l.Contains("Attack_Interface/Card_") && !(l.Contains("BuffId") && l.Contains("的预制体为空"))).ToArray();
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
