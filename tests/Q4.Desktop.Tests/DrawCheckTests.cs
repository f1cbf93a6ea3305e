/*
 * Runs the desktop program once on the DrawCheck scene and compares small patches of its
 * screenshot with the colours and boxes imported from DrawCheckLayout. The boxes hold fractions of
 * the window, with y running down from the top; At turns a fraction within a box into a window
 * pixel and averages the pixels around it. Colors.Near then compares that mean with the expected
 * colour. The checks share the one image, and the broken shader is also looked up in the run's
 * log.
 */
using System;
using System.Text.RegularExpressions;
using static Q4.Desktop.DeveloperScenes.DrawCheckLayout;

namespace Q4.Desktop.Tests
{
    /// <summary>The host's drawing read back from a screenshot of the draw-check developer scene.</summary>
    public class DrawCheckTests
    {
        private const int W = 540, H = 960;

        [WindowFact]
        public void Textures_shaders_clipping_and_large_draws_come_out_as_drawn()
        {
            using var run = new DesktopProgram();
            string shot = run.PathIn("drawcheck.png");
            ProgramResult r = run.RunWindowed("--window", $"{W}x{H}", "--scene", "DrawCheck", "--screenshot", shot, "--frames", "12");
            PngImage img = PngImage.Load(shot);
            // At scales its fractions by W and H, so a screenshot of another size would put the
            // samples in the wrong places.
            Assert.Equal((W, H), (img.Width, img.Height));

            (float r, float g, float b) At(Box box, float fx, float fy)
                => img.MeanAround((box.X0 + (box.X1 - box.X0) * fx) * W, (box.Y0 + (box.Y1 - box.Y0) * fy) * H, 3);

            // Texture: rows from the top, uv (0, 0) at the bottom left; the last texel was changed after the first upload.
            Colors.Near(TexTopLeft, At(Texture, 0.25f, 0.25f), 6f, "texture top left");
            Colors.Near(TexTopRight, At(Texture, 0.75f, 0.25f), 6f, "texture top right");
            Colors.Near(TexBottomLeft, At(Texture, 0.25f, 0.75f), 6f, "texture bottom left");
            Colors.Near(TexBottomRightAfter, At(Texture, 0.75f, 0.75f), 6f, "texture bottom right after its change (re-upload)");

            // The expected colour carries one input per component: the float parameter in red, the
            // second channel's u in green and its v in blue, each scaled to 255.
            Colors.Near((Uv1Level * 255f, Uv1U * 255f, Uv1V * 255f), At(Uv1Shader, 0.5f, 0.5f), 6f, "shader fed by a float parameter and the second uv channel");

            static (float, float, float) Luma((byte r, byte g, byte b) c)
            {
                // The weights add up to 1, so white stays at 255, while pure red (255, 0, 0)
                // becomes about 76 in all three components.
                float y = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
                return (y, y, y);
            }
            Colors.Near(Luma(TexTopLeft), At(Grey, 0.25f, 0.25f), 6f, "grey shader, top left");
            Colors.Near(Luma(TexBottomLeft), At(Grey, 0.25f, 0.75f), 6f, "grey shader, bottom left");

            Colors.Near(BrokenColor, At(Broken, 0.5f, 0.5f), 6f, "a shader that fails draws with the default");
            // Single fails on no match and on two, so the failure must be logged once over the
            // whole 12-frame run.
            Assert.Single(Regex.Matches(r.Log, "DrawCheck/Broken\" did not compile"));

            Colors.Near(ClipColor, At(ClipRect, 0.5f, 0.5f), 6f, "inside the clip");
            Colors.Near(Background, At(ClipPanel, 0.8f, 0.5f), 6f, "outside the clip");

            // This point, (189, 672), lies in both clips. The next two each move one axis, to x =
            // 81 or y = 604.8, and so leave one clip.
            Colors.Near(NestedColor, img.MeanAround(0.35f * W, 0.70f * H, 3), 6f, "inside both nested clips");
            Colors.Near(Background, img.MeanAround(0.15f * W, 0.70f * H, 3), 6f, "inside the outer clip only");
            Colors.Near(Background, img.MeanAround(0.35f * W, 0.63f * H, 3), 6f, "inside the inner clip only");

            foreach ((float fx, float fy) in new[] { (0.02f, 0.02f), (0.5f, 0.5f), (0.98f, 0.98f), (0.1f, 0.9f), (0.9f, 0.1f) })
                Colors.Near(ManyColor, At(Many, fx, fy), 6f, $"many-triangle patch at ({fx}, {fy})");

            // Loaded art: each cell of each piece shows its own colour, whatever part of the page the host holds.
            // (i, j): the piece's cell from the left and from the bottom.
            void Cells((int cx, int cy, Box at) piece, int shift, string what)
            {
                // At measures down from the top while j counts up, hence the 1 -: cell (0, 0) is
                // sampled at (0.25, 0.75). The shift changes the expected colour, not the sampled
                // place.
                for (int i = 0; i < 2; i++)
                    for (int j = 0; j < 2; j++)
                        Colors.Near(PageColor(piece.cx + i + shift, piece.cy + j), At(piece.at, (i + 0.5f) / 2f, 1f - (j + 0.5f) / 2f), 6f,
                            $"{what}: cell ({piece.cx + i}, {piece.cy + j})");
            }
            foreach ((int cx, int cy, Box at) piece in PagePieces) Cells(piece, 0, "a piece of the page");
            Cells(PageLate, 0, "a piece first drawn after the others");
            Cells(PageShaded, 0, "a piece through a shader sampling at its uvs");
            // With a shift of 1, the right-hand cells expect the colour of column cx + 2, which
            // lies outside the piece's own two columns.
            Cells(PageOffset, 1, "a piece through a shader moving its samples a cell right");
        }
    }
}
