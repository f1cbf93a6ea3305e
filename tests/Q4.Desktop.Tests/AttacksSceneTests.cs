using System.Text.RegularExpressions;

namespace Q4.Desktop.Tests
{
    /// <summary>The attacks developer scene in a window: the game boots, the page's battle runs and the hero's bullets bring monsters down.</summary>
    public class AttacksSceneTests
    {
        private const int W = 540, H = 960;
        private const string Scene = "attacks", PageLog = "attacks: page ", KillLog = "attacks: monster down ";

        [WindowFact]
        public void The_first_page_boots_into_a_battle_whose_monsters_fall_to_the_heros_bullets()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave());
            string shot = run.PathIn("attacks.png");
            run.RunWindowed("--window", $"{W}x{H}", "--scene", Scene, "--fixed-step", "--seed", "1227", "--screenshot", shot, "--frames", "1500");
            PngImage img = PngImage.Load(shot);
            Assert.Equal((W, H), (img.Width, img.Height));
            string log = run.LogText;
            Assert.Contains(PageLog + "1", log);
            int kills = Regex.Matches(log, Regex.Escape(KillLog)).Count;
            Assert.True(kills >= 3, $"monsters down: {kills}\n{log}");

            // The battle is on screen: the field's meadow below the road (dimmed when a level-up's card choice is open).
            (float r, float g, float b) grass = img.MeanAround(W * 0.5f, H * 0.85f, 6);
            Assert.True(grass.g > grass.r + 10f && grass.g > grass.b + 10f, $"the meadow is green, saw {Colors.Show(grass)}");
        }
    }
}
