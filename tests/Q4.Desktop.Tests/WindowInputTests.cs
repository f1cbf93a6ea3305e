using System;
using System.Collections.Generic;
using System.Text.RegularExpressions;
using System.Threading;

namespace Q4.Desktop.Tests
{
    /// <summary>Real input through the X server: a quick click the way a tap or an automated click arrives, and the close button.</summary>
    [Collection(RealTimeTests.Name)]
    public class WindowInputTests
    {
        private const int W = 540, H = 960;
        private const int Clicks = 4, HoldMs = 8;

        [WindowFact]
        public void A_click_shorter_than_a_frame_still_arrives_as_a_press_and_a_release()
        {
            if (!OperatingSystem.IsLinux()) return;
            DesktopProgram.RequireDisplay();
            using var run = new DesktopProgram();
            using X11 x = X11.Open();
            var ready = new ManualResetEventSlim();
            (int x, int y) window = default;
            void OnLine(string line)
            {
                Match m = Regex.Match(line, @"starting \(window \d+x\d+ at \((-?\d+), (-?\d+)\)");
                if (!m.Success) return;
                window = (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
                ready.Set();
            }

            var clicker = new Thread(() =>
            {
                if (!ready.Wait(TimeSpan.FromSeconds(60))) return;
                // The pointer goes a quarter of the way down the window. A slow warm-up click first proves the window
                // takes input (a busy machine can be late mapping it); then each press lasts well under a frame.
                Thread.Sleep(1200);
                x.MoveTo(window.x + W / 2, window.y + H / 4);
                Thread.Sleep(150);
                x.Button(press: true);
                Thread.Sleep(120);
                x.Button(press: false);
                Thread.Sleep(300);
                for (int i = 0; i < Clicks; i++)
                {
                    x.Button(press: true);
                    Thread.Sleep(HoldMs);
                    x.Button(press: false);
                    Thread.Sleep(137);
                }
            });
            clicker.Start();
            ProgramResult r = run.Run(DesktopProgram.DefaultTimeout, OnLine, "--scene", "Splash", "--window", $"{W}x{H}", "--seconds", "4");
            clicker.Join();
            Assert.True(r.ExitCode == 0, r.Describe());

            MatchCollection allDowns = Regex.Matches(r.Log, @"Splash: pointer down at \((\d+), (\d+)\) in frame (\d+)");
            MatchCollection allUps = Regex.Matches(r.Log, @"Splash: pointer up at \((\d+), (\d+)\) in frame (\d+)");
            Assert.True(allDowns.Count >= 1 && allUps.Count >= 1, "the slow warm-up click never arrived:\n" + r.Describe());
            // The warm-up click is not counted.
            var downs = new List<Match>(allDowns); downs.RemoveAt(0);
            var ups = new List<Match>(allUps); ups.RemoveAt(0);
            Assert.True(downs.Count == Clicks && ups.Count == Clicks,
                $"each of {Clicks} quick clicks should arrive as a press and a release ({downs.Count} presses, {ups.Count} releases):\n" + r.Describe());
            for (int i = 0; i < Clicks; i++)
            {
                Assert.Equal($"({W / 2}, {H - H / 4})", $"({downs[i].Groups[1].Value}, {downs[i].Groups[2].Value})");
                int df = int.Parse(downs[i].Groups[3].Value), uf = int.Parse(ups[i].Groups[3].Value);
                // A late frame is followed by a short catch-up frame, so a quick click can straddle up to three.
                Assert.True(uf - df is >= 0 and <= 2, $"press in frame {df}, release in frame {uf}: a {HoldMs} ms click spans at most a few frames");
            }
        }

        [WindowFact]
        public void The_close_button_ends_the_run()
        {
            if (!OperatingSystem.IsLinux()) return;
            using var run = new DesktopProgram();
            (ProgramResult r, bool sent) = run.RunAndClose(TimeSpan.FromMilliseconds(800), "--scene", "Splash", "--window", $"{W}x{H}", "--seconds", "30");
            Assert.True(sent, "the window titled Q4 was not found on the display");
            Assert.True(r.ExitCode == 0, r.Describe());
            Match m = Regex.Match(r.Log, @"Q4 stopped after \d+ frame\(s\), ([\d.]+) s");
            Assert.True(m.Success && float.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 20f,
                "the run should end soon after the close request, long before its 30 s:\n" + r.Describe());
        }
    }
}
