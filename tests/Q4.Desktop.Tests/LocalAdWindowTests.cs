using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Pack;
using Platform;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The simulated ad from the pack board: the level-2 unit ad button opens the ad screen over everything with its
    /// countdown; watched through and closed, the piece arrives; closed early, nothing; with no ads to be had, the
    /// loading toast and nothing.
    /// </summary>
    public class LocalAdWindowTests
    {
        private static readonly (int x, int y) AdsButton = Ref(345f, PackUILayout.StartY);

        private static (float r, float g, float b) At(PngImage img, float x, float y, int half = 2)
            => img.MeanAround(W * 0.5f + x * Scale, H * 0.5f - y * Scale, half);

        private static bool Dark((float r, float g, float b) c) => c.r + c.g + c.b < 120f;

        private static float Distance((float r, float g, float b) a, (float r, float g, float b) b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

        /// <summary>A corner of the screen the ad covers with its dark back, and the middle of its poster.</summary>
        private static readonly (float x, float y) Corner = (-440f, -760f), Poster = (0f, LocalAdPanel.PosterY);

        [WindowTheory]
        [InlineData("watched")]
        [InlineData("early")]
        [InlineData("unavailable")]
        public void The_level_2_ad_shows_the_ad_screen_and_pays_only_when_watched_through(string how)
        {
            using var run = DesktopProgram.WithSave(PreparedSave.OneCellUnits());
            if (how == "unavailable") File.WriteAllText(Path.Combine(run.DataDir, PlatformSettings.FileName), "{ \"ads\": { \"mode\": \"unavailable\" } }");
            string Shot(int frame, int i) => $"frame {frame} shot {run.PathIn($"ad-{how}-{i}.png")}";
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(40, Ref(Home.HomeLayout.Play.x, Home.HomeLayout.Play.y)));
            script.Add($"wait 900 {BattleRoad.BoardOpened}");
            script.Add(Shot(100, 0));
            script.AddRange(Click(110, AdsButton));
            int shots;
            switch (how)
            {
                case "watched":
                    script.Add($"wait 300 {LocalAdPanel.OpenedLog}");
                    script.Add(Shot(60, 1));                                   // counting down
                    script.AddRange(BattleRoad.WatchAdLines());
                    script.Add(Shot(5, 2));                                    // the reward earned, the close still to press
                    script.Add(Shot(90, 3));                                   // closed: the board with its new piece
                    script.Add("frame 100 quit");
                    shots = 4;
                    break;
                case "early":
                    script.Add($"wait 300 {LocalAdPanel.OpenedLog}");
                    script.Add(Shot(60, 1));
                    script.AddRange(Click(80, BattleRoad.AdClose));            // closed before the reward
                    script.Add(Shot(170, 2));
                    script.Add("frame 180 quit");
                    shots = 3;
                    break;
                default:
                    script.Add(Shot(130, 1));                                  // the loading toast
                    script.Add("frame 200 quit");
                    shots = 2;
                    break;
            }
            string input = run.PathIn($"ad-{how}.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(4), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", input);
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                for (int i = 0; i < shots; i++)
                    if (File.Exists(run.PathIn($"ad-{how}-{i}.png"))) File.Copy(run.PathIn($"ad-{how}-{i}.png"), Path.Combine(keep, $"ad-{how}-{i}.png"), true);
            Assert.True(result.ExitCode == 0, result.Describe());
            PngImage[] s = Enumerable.Range(0, shots).Select(i => PngImage.Load(run.PathIn($"ad-{how}-{i}.png"))).ToArray();
            List<AnalyticsLog.Entry> events = AnalyticsLog.Events(run);
            bool Sent(string name) => events.Any(e => e.Event == name && e.Has("video_name", AdPlacements.Level2Unit));
            bool PiecePaid() => events.Any(e => e.Has("element_name", "激励-2级动物"));

            Assert.False(Dark(At(s[0], Corner.x, Corner.y)), "the board before the ad");
            Assert.True(Sent("video_click"));
            if (how == "unavailable")
            {
                // No ad to be had: the loading toast over the board, nothing granted, the board never covered.
                Assert.True(Sent("video_noAds"));
                Assert.True(Distance(At(s[0], 0f, -100f), At(s[1], 0f, -100f)) > 60f, $"the loading toast: {Colors.Show(At(s[1], 0f, -100f))}");
                Assert.False(Dark(At(s[1], Corner.x, Corner.y)));
                Assert.False(Sent("video_play") || Sent("video_success") || PiecePaid());
                return;
            }
            // The ad screen covers the board: its dark back and its poster.
            Assert.True(Dark(At(s[1], Corner.x, Corner.y)), $"the ad's back: {Colors.Show(At(s[1], Corner.x, Corner.y))}");
            Assert.False(Dark(At(s[1], Poster.x, Poster.y)), "the poster");
            Assert.True(Sent("video_play"));
            Assert.True(Sent("video_fail"), "every close sends the closed-ad event");
            if (how == "early")
            {
                Assert.False(Dark(At(s[2], Corner.x, Corner.y)), "the ad screen closed");
                Assert.False(Sent("video_success") || PiecePaid());
                return;
            }
            // The countdown gave way to the reward text; closed, the piece arrived and the revenue was reported.
            Assert.True(ShotCompare.Unlike(s[1], s[2], ((int)MathF.Round(W / 2f), (int)MathF.Round(H / 2f - LocalAdPanel.CountdownY * Scale)), 30) > 6f, "the countdown became the reward text");
            Assert.False(Dark(At(s[3], Corner.x, Corner.y)), "the ad screen closed");
            Assert.True(Sent("video_success") && PiecePaid());
            Assert.Contains(events, e => e.Sink == "app_analytics" && e.Event == "ad_impression");
        }
    }
}
