/*
 * Runs the game in a window for 31.5 seconds on a save with the tutorial done, then checks the
 * frame-rate event in the analytics log and the home screen in the screenshot.
 */
using System.Globalization;
using System.IO;
using System.Linq;

namespace Q4.Desktop.Tests
{
    /// <summary>The frame-rate meter of the start-up scene reports to the analytics log every 30 s.</summary>
    [Collection(RealTimeTests.Name)]
    public class FrameRateTests
    {
        [WindowFact]
        public void The_game_reports_its_frame_rate_to_the_analytics_log_after_30_seconds()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave { TutorialDone = true });
            string shot = run.PathIn("home.png");
            // The run passes the 30 s report by 1.5 s and ends long before a second one at 60 s,
            // so exactly one event is expected.
            ProgramResult r = run.RunWindowed("--window", "540x960", "--screenshot", shot, "--seconds", "31.5");
            string analytics = AnalyticsLog.PathOf(run);
            Assert.True(File.Exists(analytics), $"an analytics log in the data folder:\n{r.Describe()}");
            var pings = AnalyticsLog.Events(run).FindAll(e => e.Event == "game_click");
            Assert.True(pings.Count == 1, $"one frame-rate event in 31.5 s:\n{File.ReadAllText(analytics)}");
            // The sequence comparison covers the order of the properties as well as their names.
            Assert.Equal(new[] { "theme_index", "mode_level" }, pings[0].OwnProperties.Select(kv => kv.Key));
            // int.Parse throws on a fraction, so the value has to be written as a whole number.
            Assert.InRange(int.Parse(pings[0].Get("theme_index"), CultureInfo.InvariantCulture), 1, 1000);
            Assert.Equal("1", pings[0].Get("mode_level"));
            Assert.DoesNotContain("点异常", r.Log);

            // The game went on to its home screen meanwhile: the green start button.
            PngImage home = PngImage.Load(shot);
            (float r, float g, float b) play = home.MeanAround(540 * 0.5f - Home.HomeLayout.StartW * 0.3f * 0.5f, 960 * 0.5f - (Home.HomeLayout.StartY - 30f) * 0.5f, 3);
            // Green has to lead by a margin instead of matching an exact colour: (100, 150, 80)
            // passes, (120, 150, 80) does not.
            Assert.True(play.g > play.r + 40f && play.g > play.b + 60f, $"the home screen's start button is green, saw {Colors.Show(play)}");
        }
    }
}
