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
            using var run = DesktopProgram.WithSave(new PreparedSave());
            using X11 x = X11.Open();
            var ready = new ManualResetEventSlim();
            var warmedUp = new ManualResetEventSlim();
            int warmUps = 0;
            (int x, int y) window = default;
            void OnLine(string line)
            {
                if (line.Contains("Splash: pointer up at")) warmedUp.Set();
                Match m = Regex.Match(line, @"starting \(window \d+x\d+ at \((-?\d+), (-?\d+)\)");
                if (!m.Success) return;
                window = (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
                ready.Set();
            }

            var clicker = new Thread(() =>
            {
                if (!ready.Wait(TimeSpan.FromSeconds(60))) return;
                // The pointer goes a quarter of the way down the window. Slow warm-up clicks first, until one arrives:
                // a busy machine can be late mapping the window or drawing its first frame. Then each press lasts
                // well under a frame.
                Thread.Sleep(600);
                x.MoveTo(window.x + W / 2, window.y + H / 4);
                for (int tries = 0; tries < 20 && !warmedUp.IsSet; tries++)
                {
                    Thread.Sleep(150);
                    x.Button(press: true);
                    Thread.Sleep(120);
                    x.Button(press: false);
                    warmUps++;
                    warmedUp.Wait(TimeSpan.FromMilliseconds(700));
                }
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
            ProgramResult r = run.Run(DesktopProgram.DefaultTimeout, OnLine, "--scene", "Splash", "--window", $"{W}x{H}", "--seconds", "8");
            clicker.Join();
            Assert.True(r.ExitCode == 0, r.Describe());

            MatchCollection allDowns = Regex.Matches(r.Log, @"Splash: pointer down at \((\d+), (\d+)\) in frame (\d+)");
            MatchCollection allUps = Regex.Matches(r.Log, @"Splash: pointer up at \((\d+), (\d+)\) in frame (\d+)");
            Assert.True(warmedUp.IsSet && allUps.Count >= 1, "no slow warm-up click arrived:\n" + r.Describe());
            // The quick clicks are the last ones: warm-ups sent before the window took input never arrived.
            var downs = new List<Match>(allDowns).GetRange(Math.Max(0, allDowns.Count - Clicks), Math.Min(Clicks, allDowns.Count));
            var ups = new List<Match>(allUps).GetRange(Math.Max(0, allUps.Count - Clicks), Math.Min(Clicks, allUps.Count));
            int warmUpsArrived = allUps.Count - ups.Count;
            Assert.True(warmUpsArrived >= 1 && warmUpsArrived <= warmUps, $"{warmUps} warm-up click(s) sent, {warmUpsArrived} counted:\n" + r.Describe());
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
            using var run = DesktopProgram.WithSave(new PreparedSave());
            (ProgramResult r, bool sent) = run.RunAndClose(TimeSpan.FromMilliseconds(800), "--scene", "Splash", "--window", $"{W}x{H}", "--seconds", "30");
            Assert.True(sent, "the window titled Q4 was not found on the display");
            Assert.True(r.ExitCode == 0, r.Describe());
            Match m = Regex.Match(r.Log, @"Q4 stopped after \d+ frame\(s\), ([\d.]+) s");
            Assert.True(m.Success && float.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 20f,
                "the run should end soon after the close request, long before its 30 s:\n" + r.Describe());
        }
    }
}
