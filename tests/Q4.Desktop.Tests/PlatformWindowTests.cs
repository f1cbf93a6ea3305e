using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The platform stand-ins in the real program: the launch counters and online time in the local analytics log
    /// over two runs of one data folder, a crash's file, and the debug console of a Debug run.
    /// </summary>
    public class PlatformWindowTests
    {
        private const string ClockStart = "2026-03-02T10:00:00Z";

        private static string[] Args(DesktopProgram run, string script, params string[] more)
            => new[] { "--window", "540x960", "--no-audio", "--fixed-step", "--clock-start", ClockStart, "--input", run.PathIn(script) }.Concat(more).ToArray();

        [WindowFact]
        public void Two_runs_of_one_data_folder_count_their_launches_report_online_time_and_each_quit()
        {
            using var run = new DesktopProgram();
            // 25 s of game time on the home screen, then the script's quit.
            File.WriteAllLines(run.PathIn("idle.txt"), new[] { "frame 1500 quit" });
            for (int i = 0; i < 2; i++)
            {
                ProgramResult r = run.Run(Args(run, "idle.txt"));
                Assert.True(r.ExitCode == 0, r.Describe());
                Assert.Contains("the input script's quit; save written", QuitTests.LastLine(r.Log));
            }

            List<AnalyticsLog.Entry> all = AnalyticsLog.Read(run);
            Assert.All(all, e => Assert.Equal("publisher", e.Sink));
            List<AnalyticsLog.Entry> opens = all.FindAll(e => e.Event == "app_open");
            Assert.Equal(2, opens.Count);
            Assert.Equal(("1", "true", "true"), (opens[0].Get("count"), opens[0].Get("life_first"), opens[0].Get("day_first")));
            Assert.Equal(("2", "false", "false"), (opens[1].Get("count"), opens[1].Get("life_first"), opens[1].Get("day_first")));
            Assert.Equal(new[] { "count", "life_first", "day_first", "_day", "user_day", "user_24h" }, opens[0].Properties.Keys);
            Assert.Equal(("1", "1", "1"), (opens[1].Get("_day"), opens[1].Get("user_day"), opens[1].Get("user_24h")));

            // Each run begins with its version property, before its "app_open".
            int second = all.FindLastIndex(e => e.IsUserProperty && e.Properties.ContainsKey("_app_version"));
            Assert.True(second > all.IndexOf(opens[0]) && second < all.IndexOf(opens[1]), "the second run's version property opens it");
            foreach ((int from, int to) in new[] { (0, second), (second, all.Count) })
            {
                List<AnalyticsLog.Entry> part = all.GetRange(from, to - from);
                Assert.Single(part, e => e.IsUserProperty && e.Properties.ContainsKey("_app_version"));
                // Online time: 20 s after the start, then at the quit (the run's one focus loss) the seconds since,
                // followed by the background event, the run's last.
                List<AnalyticsLog.Entry> runTimes = part.FindAll(e => e.Event == "app_run");
                Assert.Equal(2, runTimes.Count);
                Assert.Equal("20", runTimes[0].Get("_duration"));
                Assert.InRange(int.Parse(runTimes[1].Get("_duration")), 3, 5);
                AnalyticsLog.Entry background = Assert.Single(part, e => e.Event == "app_background");
                Assert.Equal("back", background.Get("mode_name"));
                Assert.Equal(part.Count - 1, part.IndexOf(background));
                Assert.Equal(part.Count - 2, part.IndexOf(runTimes[1]));
            }
            Assert.Single(all, e => e.IsUserProperty && e.Properties.ContainsKey("_inst_ver"));
            // The frame-rate ping of the second run is written as JSON with readable texts too.
            Assert.DoesNotContain(all, e => e.Line.Contains("\\u"));
        }

        [WindowFact]
        public void A_crash_leaves_a_file_in_the_data_folders_crashes_folder()
        {
            using var run = new DesktopProgram();
            ProgramResult r = run.Run("--window", "540x960", "--no-audio", "--fixed-step", "--frames", "600", "--crash-after", "3");
            Assert.True(r.ExitCode == 1, r.Describe());
            string folder = Path.Combine(run.DataDir, "crashes");
            string[] files = Directory.Exists(folder) ? Directory.GetFiles(folder) : new string[0];
            string crash = File.ReadAllText(Assert.Single(files));
            Assert.Contains("Deliberate failure after 3 s (--crash-after)", crash);
            Assert.Contains("version: ", crash);
        }

        [WindowFact]
        public void A_debug_run_shows_the_latest_log_lines_over_the_screen_and_a_click_adds_its_events()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave { TutorialDone = true });
            File.WriteAllText(Path.Combine(run.DataDir, "q4.settings.json"), "{ \"runMode\": \"Debug\" }");
            var script = new List<string> { "wait 1800 " + BattleRoad.BootFinished, "frame 60 shot home.png" };
            script.AddRange(Click(80, Ref(Home.HomeLayout.Play.x, Home.HomeLayout.Play.y)));    // Play on the home panel
            script.Add("wait 900 " + BattleRoad.BoardOpened);
            script.Add("frame 40 shot board.png");
            script.Add("frame 41 quit");
            File.WriteAllLines(run.PathIn("debug.txt"), script);
            ProgramResult r = run.Run(Args(run, "debug.txt"));
            Assert.True(r.ExitCode == 0, r.Describe());
            foreach (string name in new[] { "home.png", "board.png" })
                if (System.Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS") is { Length: > 0 } keep) File.Copy(run.PathIn(name), Path.Combine(keep, name), true);

            // The console: a dark band across the upper screen over the home panel, then over the pack board.
            PngImage home = PngImage.Load(run.PathIn("home.png"));
            PngImage board = PngImage.Load(run.PathIn("board.png"));
            foreach (PngImage shot in new[] { home, board })
            {
                (float r, float g, float b) band = shot.MeanAround(270, 90, 3);   // the band above its lines
                Assert.True(band.r < 80f && band.g < 80f && band.b < 80f, $"the console's band: {Colors.Show(band)}");
            }
            // Its lines are light text on the band: the band is not one flat colour.
            Assert.True(Spread(board, 20, 120, 500, 340) > 60f, "the console shows text");
            Assert.DoesNotContain("has no glyph", r.Log);
            // A Debug run logs every level: the pack board's opening event is in the log file with its texts.
            Assert.Contains("逻辑打点", r.Log);
            List<AnalyticsLog.Entry> events = AnalyticsLog.Events(run);
            int play = events.FindIndex(e => e.Event == "element_use" && e.Has("ui_name", "主界面") && e.Has("element_name", "开始按钮"));
            int start = events.FindIndex(e => e.Event == "game_start" && e.Get("mode_level") == "1");
            Assert.True(play >= 0 && start > play, "the Play click, then the pack board's opening:\n" + string.Join("\n", events.Select(e => e.Line)));
        }

        /// <summary>The largest difference in brightness between pixels of a box (every 2nd pixel).</summary>
        private static float Spread(PngImage shot, int x0, int y0, int x1, int y1)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (int y = y0; y < y1; y += 2)
                for (int x = x0; x < x1; x += 2)
                {
                    (float r, float g, float b) = shot.MeanAround(x, y, 0);
                    float v = (r + g + b) / 3f;
                    lo = MathF.Min(lo, v);
                    hi = MathF.Max(hi, v);
                }
            return hi - lo;
        }
    }
}
