using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Runtime.CompilerServices;
using System.Text;
using Framework;

namespace Q4.Desktop.Tests
{
    /// <summary>The look kit developer scene in a window: its parts where they belong, and the picture as a whole.</summary>
    public class LookKitTests
    {
        private const int W = 540, H = 960, Block = 20;
        private const string UpdateVariable = "Q4_UPDATE_REFERENCE";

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

            CompareWithReference(img);
        }

        private static string ReferencePath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Reference", $"lookkit-{W}x{H}.txt");

        /// <summary>Block means against the stored picture: close on average and nowhere far off.</summary>
        private static void CompareWithReference(PngImage img)
        {
            var blocks = new List<(float r, float g, float b)>();
            for (int y = 0; y + Block <= H; y += Block)
                for (int x = 0; x + Block <= W; x += Block)
                    blocks.Add(img.Mean(x, y, x + Block, y + Block));
            string path = ReferencePath();
            if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
            {
                var sb = new StringBuilder();
                sb.AppendLine($"# lookkit scene at {W}x{H}, mean colour of each {Block}x{Block} block, rows from the top; regenerate with {UpdateVariable}=1");
                int perRow = W / Block;
                for (int i = 0; i < blocks.Count; i++)
                {
                    (float r, float g, float b) = blocks[i];
                    sb.Append(((int)MathF.Round(r)).ToString("X2")).Append(((int)MathF.Round(g)).ToString("X2")).Append(((int)MathF.Round(b)).ToString("X2"));
                    sb.Append((i + 1) % perRow == 0 ? '\n' : ' ');
                }
                File.WriteAllText(path, sb.ToString());
                return;
            }
            Assert.True(File.Exists(path), $"No reference picture at {path}; run once with {UpdateVariable}=1 and look at the screenshot");
            var expected = new List<(float, float, float)>();
            foreach (string line in File.ReadAllLines(path))
            {
                if (line.StartsWith('#') || line.Trim().Length == 0) continue;
                foreach (string hex in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    int v = int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    expected.Add(((v >> 16) & 255, (v >> 8) & 255, v & 255));
                }
            }
            Assert.Equal(expected.Count, blocks.Count);
            float[] d = blocks.Select((b, i) => Colors.Distance(b, expected[i])).OrderBy(x => x).ToArray();
            float mean = d.Average();
            float p95 = d[(int)(d.Length * 0.95f)];
            Assert.True(mean < 12f && p95 < 45f, $"screenshot differs from the reference: mean block distance {mean:0.0}, 95th percentile {p95:0.0}");
        }
    }
}
