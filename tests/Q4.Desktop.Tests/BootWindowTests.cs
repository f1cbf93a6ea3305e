using System.Collections.Generic;
using System.IO;
using System.Linq;
using Framework;

namespace Q4.Desktop.Tests
{
    /// <summary>The game's start-up in a window: the boot panel, its bar filling, then the home panel.</summary>
    public class BootWindowTests
    {
        private const int W = 540, H = 960, Block = 20;
        private const float Scale = W / 1080f;

        // The home panel's start button (its place in HomeLayout).
        private const float PlayY = Home.HomeLayout.StartY, PlayW = Home.HomeLayout.StartW;

        /// <summary>Screen pixel (top-left origin) of a point of the bar, 0 at its left end and 1 at its right.</summary>
        private static (float x, float y) Bar(float along)
        {
            float inner = BootLayout.BarW - 2f * BootLayout.BarInset;
            float x = W * 0.5f + (-inner * 0.5f + inner * along) * Scale;
            return (x, H - BootLayout.BarBottom * Scale);
        }

        private static (float x, float y) FromCentre(float x, float y) => (W * 0.5f + x * Scale, H * 0.5f - y * Scale);

        private static bool Gold((float r, float g, float b) c) => c.r > 200f && c.g > 140f && c.b < 120f;

        [WindowFact]
        public void The_boot_panel_fills_its_bar_and_hands_over_to_the_home_panel()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave { TutorialDone = true });
            string shot = run.PathIn("boot.png");
            // No settings file: the A/B fetch retries for 0.9 s before the bar starts to fill.
            ProgramResult r = run.RunWindowed("--window", $"{W}x{H}", "--screenshot", shot, "--seconds", "0.4,1.7,5");
            PngImage early = PngImage.Load(CapturePath(shot, 0));
            PngImage filling = PngImage.Load(CapturePath(shot, 1));
            PngImage home = PngImage.Load(CapturePath(shot, 2));
            Assert.Equal((W, H), (early.Width, early.Height));

            (float r, float g, float b) At(PngImage img, (float x, float y) p) => img.MeanAround(p.x, p.y, 3);

            // During the retries the bar is an empty track; later it is gold from end to end.
            Assert.False(Gold(At(early, Bar(0.5f))), $"the bar is empty while the A/B value is fetched, saw {Colors.Show(At(early, Bar(0.5f)))}");
            foreach (float along in new[] { 0.1f, 0.5f, 0.9f })
                Assert.True(Gold(At(filling, Bar(along))), $"the bar is full at {along:0.0} of its length, saw {Colors.Show(At(filling, Bar(along)))}");

            // The card with the chests stands above the bar in both boot frames.
            (float x, float y) card = FromCentre(BootLayout.CardW * 0.45f, BootLayout.CardY);
            Colors.Near(At(early, card), At(filling, card), 12f, "the boot card between frames");

            // The two boot frames differ only around the bar; the home frame is another screen.
            float barTop = H - (BootLayout.BarBottom + BootLayout.BarH) * Scale - 4f, barBottom = H - (BootLayout.BarBottom - BootLayout.BarH) * Scale + 4f;
            Assert.True(Difference(early, filling, y => y < barTop || y > barBottom) < 3f, "the boot frames differ away from the bar");
            Assert.True(Difference(early, filling, y => y >= barTop && y <= barBottom) > 15f, "the bar region changes while it fills");
            Assert.True(Difference(filling, home, _ => true) > 15f, "the home panel replaced the boot panel");

            // Home: the green start button, and no bar where the bar was.
            (float r, float g, float b) play = At(home, FromCentre(-PlayW * 0.3f, PlayY - 30f));
            Assert.True(play.g > play.r + 40f && play.g > play.b + 60f, $"the start button is green, saw {Colors.Show(play)}");
            Assert.False(Gold(At(home, Bar(0.5f))), "the boot bar has gone");
            Assert.DoesNotContain("[Error]", r.Log);
        }

        [WindowFact]
        public void A_missing_table_archive_shows_the_failure_and_its_quit_button_instead_of_a_frozen_screen()
        {
            using var run = new DesktopProgram();
            run.Dll = CopyWithout(run, Path.Combine("Resources", "a.ab"));
            string shot = run.PathIn("broken.png");
            ProgramResult r = run.RunWindowed("--window", $"{W}x{H}", "--screenshot", shot, "--seconds", "3");
            PngImage img = PngImage.Load(shot);
            Assert.Contains("Boot step Q4_DataMananger.Init failed", r.Log);
            Assert.Contains("A/PropConfig", r.Log);

            // The error card's red quit button near the card's bottom, over the dimmed boot panel; no bar in sight.
            (float x, float y) quit = FromCentre(-60f, -370f);
            (float r, float g, float b) q = img.MeanAround(quit.x, quit.y, 3);
            Assert.True(q.r > q.g + 60f && q.r > q.b + 60f, $"the quit button is red, saw {Colors.Show(q)}");
            Assert.False(Gold(img.MeanAround(Bar(0.5f).x, Bar(0.5f).y, 3)), "the dim covers the bar");
        }

        /// <summary>A copy of the built program without one of its installed files; returns the copy's main file.</summary>
        private static string CopyWithout(DesktopProgram run, string left)
        {
            string from = Path.GetDirectoryName(DesktopProgram.DesktopDll)!;
            string to = run.PathIn("program");
            foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(from, file);
                if (rel == left) continue;
                string target = Path.Combine(to, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            return Path.Combine(to, Path.GetFileName(DesktopProgram.DesktopDll));
        }

        private static string CapturePath(string path, int index)
            => Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + "-" + index + Path.GetExtension(path));

        /// <summary>Mean colour distance of the 20 × 20 blocks whose top edge passes <paramref name="rows"/>.</summary>
        private static float Difference(PngImage a, PngImage b, System.Func<int, bool> rows)
        {
            var d = new List<float>();
            for (int y = 0; y + Block <= H; y += Block)
            {
                if (!rows(y) || !rows(y + Block - 1)) continue;
                for (int x = 0; x + Block <= W; x += Block)
                    d.Add(Colors.Distance(a.Mean(x, y, x + Block, y + Block), b.Mean(x, y, x + Block, y + Block)));
            }
            return d.Count == 0 ? 0f : d.Average();
        }
    }
}
