/*
 * Runs the program on its splash scene and checks the captured PNG files, and in two tests the log
 * as well. Expected colours and positions come from SplashLayout, the program's own layout, in
 * reference units that Px turns into window pixels. The tests cover the still picture, the default
 * window size, the dot's pulse between two moments, and scripted input reaching the scene. Each
 * test has its own DesktopProgram, whose PathIn gives the paths for its captures and scripts.
 */
using System;
using System.IO;
using System.Text.RegularExpressions;
using static Q4.Desktop.Splash.SplashLayout;

namespace Q4.Desktop.Tests
{
    /// <summary>The program in a real window, in its screenshot-then-quit mode, showing the start-up splash.</summary>
    public class SplashTests
    {
        // At 540×960 one reference unit is half a pixel and the frame needs no offset.
        private const int W = 540, H = 960;
        private const float S = 0.5f;

        /// <summary>
        /// Keeps y counted downwards from the top, as in the image: reference (200, 700) becomes
        /// pixel (100, 350).
        /// </summary>
        private static (float x, float y) Px(float refX, float refY) => (refX * S, refY * S);

        [WindowFact]
        public void Splash_shows_the_gradient_the_card_the_emblem_and_the_dot()
        {
            using var run = new DesktopProgram();
            string shot = run.PathIn("splash.png");
            run.RunWindowed("--scene", "Splash", "--window", $"{W}x{H}", "--screenshot", shot, "--frames", "30");

            PngImage img = PngImage.Load(shot);
            Assert.Equal((W, H), (img.Width, img.Height));

            // The mean of three rows is compared with the gradient at the middle one: row 1 of
            // rows 0 to 2 here, and row H - 2 of the last three below.
            Colors.Near(BackgroundAt(1, H), img.Mean(0, 0, W, 3), 8f, "top rows (gradient start)");
            Colors.Near(BackgroundAt(H - 2, H), img.Mean(0, H - 3, W, H), 8f, "bottom rows (gradient end)");

            // Plain parts of the card: left of the emblem, and under the dot.
            (float ax, float ay) = Px(200, 700);
            (float bx, float by) = Px(340, 900);
            Colors.Near(Card, img.Mean((int)ax, (int)ay, (int)bx, (int)by), 6f, "card left of the emblem");
            (ax, ay) = Px(400, 1330);
            (bx, by) = Px(680, 1380);
            Colors.Near(Card, img.Mean((int)ax, (int)ay, (int)bx, (int)by), 6f, "card under the dot");

            // The emblem is warm and clearly not the card.
            (float gx, float gy) = Px(GemX, GemY + 40);
            // Sampled 40 reference units, or 20 pixels, below GemY.
            var gem = img.MeanAround(gx, gy, 3);
            Assert.True(gem.r > 200 && gem.r - gem.b > 60 && Colors.Distance(gem, Card) > 40, $"emblem centre should be a warm gem colour, got {Colors.Show(gem)}");
            (gx, gy) = Px(GemX + GemRadius * 0.8f, GemY + GemRadius * 0.25f);
            var facet = img.MeanAround(gx, gy, 2);
            Assert.True(facet.r > 150 && facet.r - facet.b > 80, $"lower right facet should be a deep warm colour, got {Colors.Show(facet)}");

            (float dx, float dy) = Px(DotX, DotY);
            Colors.Near(Accent, img.MeanAround(dx, dy, 2), 10f, "centre of the dot");
        }

        [WindowFact]
        public void The_window_opens_portrait_at_nine_tenths_of_the_screen_height()
        {
            using var run = new DesktopProgram();
            string shot = run.PathIn("default.png");
            // No --window argument here, so the program chooses the size itself.
            ProgramResult r = run.RunWindowed("--scene", "Splash", "--screenshot", shot, "--frames", "5");

            PngImage img = PngImage.Load(shot);
            Match m = Regex.Match(r.Log, @"window (\d+)x(\d+) at");
            Assert.True(m.Success, "the start-up line names the window size:\n" + r.Describe());
            // The size in the log must be the size really drawn, on every platform.
            Assert.Equal((int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)), (img.Width, img.Height));
            // The screen height is read through X11, so elsewhere the test ends with the check
            // against the log.
            if (!OperatingSystem.IsLinux()) return;
            using X11 x = X11.Open();
            // Both steps round down: a screen 1000 high gives 900, and 900 * 9 / 16 gives a width
            // of 506. The multiplication has to come first, as 9 / 16 alone is 0 in whole numbers.
            int expectH = (int)(x.ScreenSize.height * 0.9f);
            Assert.Equal((expectH * 9 / 16, expectH), (img.Width, img.Height));
        }

        [WindowFact]
        public void Frames_at_different_times_differ_only_where_the_dot_pulses()
        {
            using var run = new DesktopProgram();
            string shot = run.PathIn("pulse.png");
            run.RunWindowed("--scene", "Splash", "--window", $"{W}x{H}", "--screenshot", shot, "--seconds", "0.5,1.3");

            PngImage a = PngImage.Load(run.PathIn("pulse-0.png"));
            PngImage b = PngImage.Load(run.PathIn("pulse-1.png"));
            Assert.False(File.Exists(shot), "with several captures only numbered files are written");
            (float dx, float dy) = Px(DotX, DotY);
            // The dot's full reach in pixels, with 3 more so that its soft edge is not counted as
            // a change outside.
            float reach = DotReach * S + 3f;
            long outsideChanged = 0, inside = 0;
            double insideDiff = 0;
            for (int y = 0; y < H; y++)
            {
                for (int x = 0; x < W; x++)
                {
                    var p = a[x, y];
                    var q = b[x, y];
                    // The largest difference of the three channels, so a change in one colour
                    // alone still counts in full.
                    int d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                    // Compares squared distances, which needs no square root.
                    bool near = (x - dx) * (x - dx) + (y - dy) * (y - dy) <= reach * reach;
                    if (near)
                    {
                        inside++;
                        insideDiff += d;
                    }
                    else if (d > 6) outsideChanged++;
                }
            }
            // In whole numbers 540 * 960 / 2000 is 259, so up to 259 pixels outside the dot may
            // differ by more than 6.
            Assert.True(outsideChanged <= W * H / 2000, $"{outsideChanged} pixels away from the dot changed between the two frames");
            // A mean over the whole disc, including pixels that stay the same, so a few changed
            // pixels are not enough to pass.
            Assert.True(insideDiff / inside > 4.0, $"the dot region should change between the frames (mean difference {insideDiff / inside:0.00})");
        }

        [WindowFact]
        public void A_scripted_input_file_reaches_the_scene()
        {
            using var run = new DesktopProgram();
            string script = run.PathIn("input.txt");
            // Positions are in reference units from the top left. The script also carries a full
            // comment line, a trailing comment and an empty last line, so the run covers those
            // too.
            File.WriteAllText(script, string.Join('\n',
                "# a key, a click inside one frame, then a press that is held",
                "frame 5 key Escape",
                "frame 8 click 540 1700",
                "frame 12 down 300 250   # held until the end",
                ""));
            string shot = run.PathIn("input.png");
            // The capture at frame 20 comes after the press at frame 12, which the script never
            // releases, so the disc is still on screen.
            ProgramResult r = run.RunWindowed("--scene", "Splash", "--window", $"{W}x{H}", "--input", script, "--screenshot", shot, "--frames", "20");

            Assert.Contains("Input script", r.Log);
            Assert.Contains("Splash: key Escape", r.Log);
            // (540, 1700) in reference units is (270, 110) in window pixels counted from the bottom.
            Assert.Contains("Splash: pointer down at (270, 110) in frame 8", r.Log);
            // The click's press and release must both arrive in frame 8.
            Assert.Contains("Splash: pointer up at (270, 110) in frame 8", r.Log);
            // Reference (300, 250) is pixel (150, 125) from the top, and 960 - 125 gives 835 from
            // the bottom.
            Assert.Contains("Splash: pointer down at (150, 835) in frame 12", r.Log);

            PngImage img = PngImage.Load(shot);
            (float px, float py) = Px(300, 250);
            var held = img.MeanAround(px, py, 2);
            // Near the accent colour and also far from the gradient at that height, so bare
            // background cannot pass for the disc.
            Assert.True(Colors.Distance(held, Accent) < 30f && Colors.Distance(held, BackgroundAt(py, H)) > 100f,
                $"the held press shows as an accent disc at ({px}, {py}), got {Colors.Show(held)}");
        }
    }
}
