using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Framework;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The panel framework in a window: the "panels" developer scene captured along its timeline, the captures compared
    /// with each other (the screen comes back after every pop-up) and probed where the pop-up, the toasts and the iris are.
    /// </summary>
    public class PanelsSceneTests
    {
        private const int W = 540, H = 960, Block = 20;

        /// <summary>Screen pixel (top-left origin) of a point in reference units from the canvas centre.</summary>
        private static (float x, float y) Px(float refX, float refY)
        {
            float s = W / 1080f;
            return (W * 0.5f + refX * s, H * 0.5f - refY * s);
        }

        private static float Luma((float r, float g, float b) c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

        /// <summary>Mean block distance between two captures, and the share of blocks that differ clearly.</summary>
        private static (float mean, float changed) Compare(PngImage a, PngImage b)
        {
            var d = new List<float>();
            for (int y = 0; y + Block <= H; y += Block)
                for (int x = 0; x + Block <= W; x += Block)
                    d.Add(Colors.Distance(a.Mean(x, y, x + Block, y + Block), b.Mean(x, y, x + Block, y + Block)));
            return (d.Average(), d.Count(v => v > 30f) / (float)d.Count);
        }

        private static string Seconds(params float[] s) => string.Join(",", s.Select(v => v.ToString("0.00", CultureInfo.InvariantCulture)));

        [WindowFact]
        public void Pop_ups_open_and_close_with_each_tween_toasts_stack_and_the_iris_closes_and_opens()
        {
            using var run = new DesktopProgram();
            string shot = run.PathIn("panels.png");
            float covered = PanelsLayout.LoadingOpen + 0.6f + 0.5f;
            float[] at =
            {
                0.15f,                                  // 0 the home panel alone
                PanelsLayout.AlphaOpen + 0.9f,          // 1 faded in
                PanelsLayout.ScaleOpen + 0.9f,          // 2 popped in
                PanelsLayout.SlideOpen + 0.6f,          // 3 slid in
                PanelsLayout.SlideClose + 0.5f,         // 4 slid out again
                PanelsLayout.Toast3 + 0.45f,            // 5 three toasts, the last on top
                PanelsLayout.LoadingOpen + 0.3f,        // 6 the iris half closed
                covered - 0.2f,                         // 7 covered
                covered + PanelsLayout.LoadDelay + PanelsLayout.CloseDelay + 0.5f, // 8 open again
            };
            run.RunWindowed("--window", $"{W}x{H}", "--scene", "panels", "--screenshot", shot, "--seconds", Seconds(at));
            PngImage[] img = Enumerable.Range(0, at.Length).Select(i => PngImage.Load(Path.Combine(run.Root, $"panels-{i}.png"))).ToArray();

            // The screen comes back as it was after the pop-up has gone and after the loading panel has closed.
            foreach (int i in new[] { 4, 8 })
            {
                (float mean, float changed) = Compare(img[0], img[i]);
                Assert.True(mean < 6f && changed < 0.02f, $"capture {i} should show the home panel as capture 0 does: mean {mean:0.0}, changed {changed:P0}");
            }

            // Opened with each tween, the pop-up stands in the same place: its inset where the home panel shows sky.
            (float x, float y) inset = Px(-PanelsLayout.FrameW * 0.5f + 60f, -PanelsLayout.FrameH * 0.5f + 100f);
            float skyLuma = Luma(img[0].MeanAround(inset.x, inset.y, 3));
            foreach (int i in new[] { 1, 2, 3 })
            {
                (float r, float g, float b) c = img[i].MeanAround(inset.x, inset.y, 3);
                Colors.Near((243, 221, 184), c, 25f, $"the pop-up's inset in capture {i}");
                Assert.True(Colors.Distance(c, img[0].MeanAround(inset.x, inset.y, 3)) > 40f, $"capture {i} differs from the bare screen there");
            }
            foreach ((int a, int b) in new[] { (1, 2), (2, 3) })
            {
                (float mean, float changed) = Compare(img[a], img[b]);
                Assert.True(changed < 0.08f, $"captures {a} and {b} show the same open pop-up (only its title of the kind differs): {changed:P0} of blocks differ, mean {mean:0.0}");
            }

            // The toasts: a dark pill at the toast place, over the home panel's light card.
            (float x, float y) toast = Px(-PanelsLayout.ToastW * 0.5f + 40f, PanelsLayout.ToastY);
            float toastLuma = Luma(img[5].MeanAround(toast.x, toast.y, 2));
            Assert.True(toastLuma < 90f && Luma(img[0].MeanAround(toast.x, toast.y, 2)) > 180f, $"toast pill luma {toastLuma:0}");

            // The iris: half closed it covers the corners and not the centre; closed it covers all in the ink colour.
            (float x, float y) corner = Px(-480f, 880f), centre = Px(0f, 0f);
            Assert.True(Luma(img[6].MeanAround(corner.x, corner.y, 3)) < 80f, "half closed, the corner is covered");
            Colors.Near(img[0].MeanAround(centre.x, centre.y, 3), img[6].MeanAround(centre.x, centre.y, 3), 12f, "half closed, the centre still shows the screen");
            foreach ((float px, float py) in new[] { corner, centre, Px(300f, -700f) })
                Colors.Near((58, 46, 77), img[7].MeanAround(px, py, 3), 12f, "closed, the cover");
            Assert.True(skyLuma > 180f);
        }

        [WindowFact]
        public void The_program_starts_in_the_game_and_quitting_writes_the_save()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave());
            string shot = run.PathIn("game.png");
            string savePath = Path.Combine(run.DataDir, "GameSave.dat");
            // A returning player's save (a new one opens the tutorial); the quit must write it again.
            DateTime prepared = File.GetLastWriteTimeUtc(savePath);
            System.Threading.Thread.Sleep(20);
            // The boot takes about two seconds (the A/B retries, then one second at full progress).
            run.RunWindowed("--window", $"{W}x{H}", "--screenshot", shot, "--seconds", "4");
            PngImage img = PngImage.Load(shot);
            // The home panel: its green start button near the bottom and its light chapter card in the middle.
            (float x, float y) start = Px(-PanelsLayout.StartW * 0.3f, PanelsLayout.StartY - 30f);
            (float r, float g, float b) green = img.MeanAround(start.x, start.y, 3);
            Assert.True(green.g > green.r + 40f && green.g > green.b + 60f, $"the start button is green, saw {Colors.Show(green)}");
            (float x, float y) card = Px(-250f, 0f);
            Colors.Near((242, 239, 249), img.MeanAround(card.x, card.y, 3), 25f, "the chapter card");
            // The run quits after its capture; quitting is a focus loss, which writes the save.
            Assert.True(File.GetLastWriteTimeUtc(savePath) > prepared, "the save was written when the game quit");
        }

        [WindowFact]
        public void The_close_button_saves_and_ends_the_game()
        {
            if (!OperatingSystem.IsLinux()) return;
            using var run = new DesktopProgram();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            (ProgramResult r, bool sent) = run.RunAndClose(TimeSpan.FromMilliseconds(1500), "--window", $"{W}x{H}", "--seconds", "40");
            clock.Stop();
            Assert.True(sent, "the window titled Q4 was not found on the display");
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the game should end soon after the close request, long before its 40 s:\n" + r.Describe());
            Assert.True(File.Exists(Path.Combine(run.DataDir, "GameSave.dat")), "closing the window writes the save:\n" + r.Describe());
        }
    }
}
