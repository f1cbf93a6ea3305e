using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Platform;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The developer scene "platform": the SDK status rows turn green as the services report ready; the feedback form
    /// typed into and sent is written to the data folder's outbox and closes; four stars open the review.
    /// </summary>
    public class PlatformSceneWindowTests
    {
        /// <summary>Pixels of one status row's state label in the status colour <paramref name="green"/> (else red).</summary>
        private static int Coloured(PngImage img, int row, bool green)
        {
            int cx = (int)MathF.Round(W / 2f + SDKDebugManagerLayout.StateX * Scale), cy = (int)MathF.Round(H / 2f - SDKDebugManagerLayout.RowY(row) * Scale);
            int n = 0;
            for (int y = cy - 14; y <= cy + 14; y++)
                for (int x = cx - 50; x <= cx + 50; x++)
                {
                    (byte r, byte g, byte b) = img[x, y];
                    if (green ? g > r + 60 && g > b + 60 : r > g + 80 && r > b + 80) n++;
                }
            return n;
        }

        [WindowFact]
        public void The_status_rows_turn_green_the_feedback_form_is_sent_to_the_outbox_and_four_stars_open_the_review()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave());
            string Shot(int frame, int i) => $"frame {frame} shot {run.PathIn($"platform-{i}.png")}";
            var script = new List<string> { "wait 1800 platform: screens ready", Shot(1, 0) };
            script.Add("wait 600 Attribution: onConversionDataSuccess");
            script.Add(Shot(30, 1));                                                                   // the rows that reported, green
            script.AddRange(Click(40, Ref(SDKDebugManagerLayout.FeedbackX, SDKDebugManagerLayout.DevButtonY)));
            script.AddRange(Click(80, Ref(0f, 260f)));                                                // the advice box
            int f = 90;
            foreach (string key in new[] { "N", "I", "C", "E", "Space", "G", "A", "M", "E", "Backspace", "E" }) script.Add($"frame {f += 3} key {key}");
            script.Add(Shot(130, 2));                                                                  // typed
            script.AddRange(Click(140, Ref(0f, -670f)));                                              // send
            script.Add(Shot(170, 3));                                                                  // closed
            script.AddRange(Click(180, Ref(SDKDebugManagerLayout.RatingX, SDKDebugManagerLayout.DevButtonY)));
            script.Add(Shot(220, 4));                                                                  // the prompt
            script.AddRange(Click(230, Ref(150f, 60f)));                                              // the fourth star
            script.Add("wait 600 " + AppReview.ReviewLog);
            script.Add(Shot(15, 5));                                                                   // the review's toast
            script.Add("frame 25 quit");
            string input = run.PathIn("platform.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(3), null, "--scene", "platform", "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--input", input);
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                for (int i = 0; i < 6; i++)
                    if (File.Exists(run.PathIn($"platform-{i}.png"))) File.Copy(run.PathIn($"platform-{i}.png"), Path.Combine(keep, $"platform-{i}.png"), true);
            Assert.True(result.ExitCode == 0, result.Describe());
            PngImage[] s = Enumerable.Range(0, 6).Select(i => PngImage.Load(run.PathIn($"platform-{i}.png"))).ToArray();

            // Attribution (1) and the rewarded ad's rows (4, 5) were red at first and are green once they reported.
            foreach (int row in new[] { 1, 4, 5 })
            {
                Assert.True(Coloured(s[0], row, green: false) > 10, $"row {row} starts red");
                Assert.True(Coloured(s[1], row, green: true) > 10, $"row {row} turns green");
            }
            // The interstitial and banner are never started.
            Assert.True(Coloured(s[1], 6, green: false) > 10 && Coloured(s[1], 7, green: false) > 10);

            // The form was typed into and sent: one request in the outbox, the typed text as its content.
            Assert.True(ShotCompare.Unlike(s[2], s[3], ((int)(W / 2f), (int)(H / 2f - 260f * Scale)), 40) > 10f, "the form closed after sending");
            string[] sent = Directory.GetFiles(Path.Combine(run.DataDir, LocalHttpTransport.OutboxFolder));
            string request = File.ReadAllText(Assert.Single(sent));
            Assert.StartsWith("POST /api/kestro/event/v1/submit?requestTime=", request);
            Assert.Contains("\"content\":\"nice game\"", request);
            Assert.Contains("apiSign: ", request);
            Assert.Contains("Feedback: form closed", result.Log);

            // Four stars light four, open the review (a toast on the desktop) and close the prompt.
            Assert.Contains("Rating: 4 star(s)", result.Log);
            Assert.True(ShotCompare.Unlike(s[4], s[5], ((int)(W / 2f), (int)(H / 2f - 60f * Scale)), 30) > 10f, "the prompt closed");
        }
    }
}
