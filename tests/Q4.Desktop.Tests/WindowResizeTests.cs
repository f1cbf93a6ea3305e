using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading;

namespace Q4.Desktop.Tests
{
    /// <summary>The home screen at any window shape: pillarboxed when wide, fitted by width when tall, always clickable.</summary>
    [Collection(RealTimeTests.Name)]
    public class WindowResizeTests
    {
        private const int W = 540, H = 960;

        /// <summary>
        /// Bounding box (left, top, right, bottom, inclusive) of the start button found around where the layout puts it
        /// (HomeLayout.StartY reference units from the reference area's centre): the button's green, flood-filled from a point
        /// left of its label, stops at its outline, so the grass behind it is not counted.
        /// </summary>
        private static (int x0, int y0, int x1, int y1) PlayBox(PngImage img, float scale, int left)
        {
            int sx = left + (int)((540f - Home.HomeLayout.StartW * 0.35f) * scale), sy = (int)(img.Height * 0.5f - Home.HomeLayout.StartY * scale);
            (byte r, byte g, byte b) seed = img[sx, sy];
            Assert.True(seed.g > seed.r + 40 && seed.g > seed.b + 60, $"no green start button at ({sx}, {sy}), saw {Colors.Show(seed)}");
            var seen = new bool[img.Width, img.Height];
            var todo = new Stack<(int x, int y)>();
            todo.Push((sx, sy));
            int x0 = sx, y0 = sy, x1 = sx, y1 = sy;
            while (todo.Count > 0)
            {
                (int x, int y) = todo.Pop();
                if (x < 0 || y < 0 || x >= img.Width || y >= img.Height || seen[x, y]) continue;
                seen[x, y] = true;
                if (Colors.Distance(((float)seed.r, (float)seed.g, (float)seed.b), img[x, y]) > 60f) continue;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                todo.Push((x + 1, y)); todo.Push((x - 1, y)); todo.Push((x, y + 1)); todo.Push((x, y - 1));
            }
            return (x0, y0, x1, y1);
        }

        /// <summary>
        /// The button's width at the screen's scale, its shape the same as at 540 × 960 (<paramref name="shape"/>: width
        /// over height; 0 to measure it), and the whole of it on screen. Returns its shape.
        /// </summary>
        private static float AssertPlayAt(PngImage img, float scale, int left, float shape, string what)
        {
            (int x0, int y0, int x1, int y1) = PlayBox(img, scale, left);
            float w = x1 - x0 + 1, h = y1 - y0 + 1;
            Assert.True(Math.Abs(w - Home.HomeLayout.StartW * scale) < Home.HomeLayout.StartW * scale * 0.12f + 3f, $"{what}: the start button is {w:0} px wide, expected about {Home.HomeLayout.StartW * scale:0}");
            Assert.True(shape == 0f || Math.Abs(w / h - shape) < shape * 0.12f, $"{what}: the start button is {w:0} × {h:0} px, not the shape it has at 540 × 960 ({shape:0.00}): stretched");
            Assert.True(x0 > 0 && y0 > 0 && x1 < img.Width - 1 && y1 < img.Height - 1, $"{what}: the start button is cut off by the window's edge");
            return w / h;
        }

        /// <summary>Mean colour distance between the screen's region and the reference screenshot scaled to it, block by block.</summary>
        private static float DifferenceFromScaled(PngImage img, int left, int width, PngImage reference)
        {
            const int block = 12;
            float s = reference.Width / (float)width;
            var d = new List<float>();
            for (int y = 0; y + block <= img.Height; y += block)
                for (int x = left; x + block <= left + width; x += block)
                {
                    (float r, float g, float b) a = img.Mean(x, y, x + block, y + block);
                    int rx = (int)((x - left) * s), ry = (int)(y * s), rb = (int)(block * s);
                    d.Add(Colors.Distance(a, reference.Mean(rx, ry, Math.Min(rx + rb, reference.Width), Math.Min(ry + rb, reference.Height))));
                }
            return d.Average();
        }

        [WindowFact]
        public void The_home_screen_stays_whole_and_clickable_when_the_window_is_resized()
        {
            if (!OperatingSystem.IsLinux()) return;
            DesktopProgram.RequireDisplay();
            using var run = DesktopProgram.WithSave(new PreparedSave { TutorialDone = true });
            using X11 x = X11.Open();
            string shot = run.PathIn("resize.png");
            string Shot(int i) => run.PathIn($"resize-{i}.png");
            var ready = new ManualResetEventSlim();
            string? failure = null;

            bool WaitFor(string file)
            {
                for (int i = 0; i < 600 && !File.Exists(file); i++) Thread.Sleep(50);
                Thread.Sleep(100);
                return File.Exists(file);
            }

            // Each step waits for the screenshot before it, then acts well before the next one (2.5 s apart).
            var driver = new Thread(() =>
            {
                try
                {
                    if (!ready.Wait(TimeSpan.FromSeconds(60))) return;
                    IntPtr window = IntPtr.Zero;
                    for (int i = 0; i < 100 && window == IntPtr.Zero; i++) { window = x.FindWindow("Q4"); Thread.Sleep(50); }
                    if (window == IntPtr.Zero) { failure = "the window titled Q4 was not found"; return; }
                    if (!WaitFor(Shot(0))) return;
                    x.Resize(window, 900, 600);
                    if (!WaitFor(Shot(1))) return;
                    x.Resize(window, 300, 900);
                    if (!WaitFor(Shot(2))) return;
                    (int x0, int y0, int x1, int y1) = PlayBox(PngImage.Load(Shot(2)), 300f / 1080f, 0);
                    (int wx, int wy) = x.PositionOf(window);
                    x.MoveTo(wx + (x0 + x1) / 2, wy + (y0 + y1) / 2);
                    Thread.Sleep(100);
                    // Held 8 ms, well inside one frame: such a quick click still presses the button.
                    x.Button(press: true);
                    Thread.Sleep(8);
                    x.Button(press: false);
                }
                catch (Exception e)
                {
                    failure = e.ToString();
                }
            });
            driver.Start();
            ProgramResult r = run.Run(DesktopProgram.DefaultTimeout, line => { if (line.Contains(" starting (window")) ready.Set(); },
                "--window", $"{W}x{H}", "--no-audio", "--screenshot", shot, "--seconds", "7,9.5,12,13.2");
            driver.Join();
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                for (int i = 0; i < 4; i++) if (File.Exists(Shot(i))) File.Copy(Shot(i), Path.Combine(keep, $"resize-{i}.png"), true);
            Assert.True(failure is null, failure);
            Assert.True(r.ExitCode == 0, r.Describe());

            PngImage home = PngImage.Load(Shot(0)), wide = PngImage.Load(Shot(1)), tall = PngImage.Load(Shot(2)), clicked = PngImage.Load(Shot(3));
            Assert.Equal((W, H), (home.Width, home.Height));
            Assert.Equal((900, 600), (wide.Width, wide.Height));
            Assert.Equal((300, 900), (tall.Width, tall.Height));
            float shape = AssertPlayAt(home, W / 1080f, 0, 0f, "540 × 960");

            // Wide: a 9:16 column of the full height in the middle, the same picture as before at its new scale, and
            // plain dark bands beside it.
            const int column = 338, left = (900 - column) / 2;
            float same = DifferenceFromScaled(wide, left + 2, column - 4, home);
            Assert.True(same < 18f, $"the pillarboxed home screen should be the 540 × 960 one scaled down (difference {same:0.0})");
            foreach (int bx in new[] { 10, left - 12, left + column + 8, 890 })
                foreach (int by in new[] { 10, 300, 590 })
                {
                    (byte r, byte g, byte b) band = wide[bx, by];
                    Assert.True(band.r < 20 && band.g < 20 && band.b < 25, $"the band at ({bx}, {by}) should be dark, saw {Colors.Show(band)}");
                }
            AssertPlayAt(wide, column / 1080f, left, shape, "900 × 600");

            // Tall: fitted by width, the whole reference area on screen, the start button whole and in shape.
            AssertPlayAt(tall, 300f / 1080f, 0, shape, "300 × 900");
            AssertCurrencyBar(tall, 0, tall.Width, "300 × 900");
            AssertCurrencyBar(wide, left, column, "900 × 600");

            // The click at the button's new place reached it: the screen changed around it.
            float changed = Difference(tall, clicked, 0, tall.Height);
            Assert.True(changed > 1.5f, $"clicking the start button at its new place changed nothing on screen (difference {changed:0.00})");
        }

        /// <summary>
        /// The currency bar's three dark chips and the settings button are in the top tenth of the viewport, none cut
        /// off by its top edge.
        /// </summary>
        private static void AssertCurrencyBar(PngImage img, int left, int width, string what)
        {
            static bool Dark((byte r, byte g, byte b) c) => c.r + c.g + c.b < 300;
            int rows = img.Height / 10, dark = 0;
            var columns = new bool[width];
            for (int y = 0; y < rows; y++)
                for (int x = 0; x < width; x++)
                {
                    if (!Dark(img[left + x, y])) continue;
                    Assert.True(y > 0, $"{what}: the currency bar is cut off by the window's top edge");
                    dark++;
                    columns[x] = true;
                }
            int chips = 0;
            for (int x = 0; x < width; x++) if (columns[x] && (x == 0 || !columns[x - 1])) chips++;
            Assert.True(chips == 4 && dark > width * rows / 50, $"{what}: the currency bar's three chips and the settings button should be at the top ({chips} dark runs, {dark} dark pixels)");
        }

        /// <summary>Mean colour distance between two screenshots over rows y0–y1.</summary>
        private static float Difference(PngImage a, PngImage b, int y0, int y1)
        {
            const int block = 10;
            var d = new List<float>();
            for (int y = y0; y + block <= y1; y += block)
                for (int x = 0; x + block <= a.Width; x += block)
                    d.Add(Colors.Distance(a.Mean(x, y, x + block, y + block), b.Mean(x, y, x + block, y + block)));
            return d.Average();
        }
    }
}
