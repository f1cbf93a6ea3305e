using System.IO;
using System.Runtime.CompilerServices;
using Framework;

namespace Q4.Desktop.Tests
{
    /// <summary>The look kit developer scene in a window: its parts where they belong, and the picture as a whole.</summary>
    public class LookKitTests
    {
        private const int W = 540, H = 960, Block = 20;

        /// <summary>Screen pixel (top-left origin) of a point given in panel units.</summary>
        private static (float x, float y) Px(float panelX, float panelY)
        {
            float s = W / LookKitLayout.ReferenceWidth;
            return (W * 0.5f + (LookKitLayout.PanelX + panelX) * s, H * 0.5f - (LookKitLayout.PanelY + panelY) * s);
        }

        private static float Luma((float r, float g, float b) c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

        [WindowFact]
        public void The_lookkit_scene_shows_its_parts_and_matches_the_reference_picture()
        {
            using var run = new DesktopProgram();
            string shot = run.PathIn("lookkit.png");
            run.RunWindowed("--window", $"{W}x{H}", "--scene", "lookkit", "--screenshot", shot, "--frames", "30");
            PngImage img = PngImage.Load(shot);
            Assert.Equal((W, H), (img.Width, img.Height));

            (float r, float g, float b) At(float px, float py, int half = 3)
            {
                (float x, float y) = Px(px, py);
                return img.MeanAround(x, y, half);
            }

            // The primary button's green, below its label.
            (float r, float g, float b) play = At(LookKitLayout.PlayX - LookKitLayout.PlayW * 0.35f, LookKitLayout.PlayY - 30f);
            Assert.True(play.g > play.r + 40f && play.g > play.b + 60f, $"primary button is green, saw {Colors.Show(play)}");

            // The panel's cream inset between the list and the right column.
            Colors.Near((243, 221, 184), At(30f, -650f), 20f, "panel inset");

            // Focus overlay: dark around the hole, the card's light window inside it.
            float dim = Luma(At(LookKitLayout.FocusX - LookKitLayout.FocusW * 0.4f, LookKitLayout.FocusY));
            float hole = Luma(At(LookKitLayout.FocusX, LookKitLayout.FocusY));
            Assert.True(dim < 120f, $"the dim is dark ({dim:0})");
            Assert.True(hole > dim + 80f, $"the hole shows what lies under it ({hole:0} against {dim:0})");

            // Rows stop at the list's bottom edge: just below it the panel shows, not a cream row.
            float belowList = Luma(At(LookKitLayout.ListX, LookKitLayout.ListY - LookKitLayout.ListH * 0.5f - 20f));
            Assert.InRange(belowList, 180f, 235f);

            ReferencePicture.Compare(img, ReferencePath(), Block, 12f, 45f, "lookkit scene");
        }

        private static string ReferencePath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Reference", $"lookkit-{W}x{H}.txt");
    }
}
