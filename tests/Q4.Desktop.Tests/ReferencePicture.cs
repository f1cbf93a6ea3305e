/*
 * Reduces a screenshot to the mean colours of a grid of square blocks, then either writes them to
 * a text file as hex or checks them against that file. The environment variable picks the path:
 * when it is "1" the file is overwritten and nothing is compared. Otherwise blocks and file
 * entries are paired purely by position, so writing and reading must keep the same row-by-row
 * order.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// A screenshot against a stored picture: the mean colour of each block, close on average and nowhere far off
    /// (software and hardware GL differ, so never pixel equality). Q4_UPDATE_REFERENCE=1 writes the stored picture.
    /// </summary>
    public static class ReferencePicture
    {
        public const string UpdateVariable = "Q4_UPDATE_REFERENCE";

        public static void Compare(PngImage img, string path, int block, float meanLimit, float p95Limit, string what)
        {
            var blocks = new List<(float r, float g, float b)>();
            // Only whole blocks count: a 540x960 image with block 50 gives 10 by 19, or 190
            // blocks, and the leftover right and bottom strips are ignored.
            for (int y = 0; y + block <= img.Height; y += block)
                for (int x = 0; x + block <= img.Width; x += block)
                    blocks.Add(img.Mean(x, y, x + block, y + block));
            if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
            {
                var sb = new StringBuilder();
                sb.AppendLine($"# {what} at {img.Width}x{img.Height}, mean colour of each {block}x{block} block, rows from the top; regenerate with {UpdateVariable}=1");
                int perRow = img.Width / block;
                for (int i = 0; i < blocks.Count; i++)
                {
                    (float r, float g, float b) = blocks[i];
                    sb.Append(((int)MathF.Round(r)).ToString("X2")).Append(((int)MathF.Round(g)).ToString("X2")).Append(((int)MathF.Round(b)).ToString("X2"));
                    // Line breaks only keep the file readable; the reader flattens all rows into
                    // one list.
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
                    // Red is the high byte: FF8000 becomes (255, 128, 0).
                    int v = int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    expected.Add(((v >> 16) & 255, (v >> 8) & 255, v & 255));
                }
            }
            // Equal counts keep the lookup by index below in range.
            Assert.Equal(expected.Count, blocks.Count);
            float[] d = blocks.Select((b, i) => Colors.Distance(b, expected[i])).OrderBy(x => x).ToArray();
            float mean = d.Average();
            // Needs the ascending order: with 190 blocks this is index 180, leaving nine blocks
            // ranked above it.
            float p95 = d[(int)(d.Length * 0.95f)];
            Assert.True(mean < meanLimit && p95 < p95Limit, $"{what} differs from the reference: mean block distance {mean:0.0}, 95th percentile {p95:0.0}");
        }
    }
}
