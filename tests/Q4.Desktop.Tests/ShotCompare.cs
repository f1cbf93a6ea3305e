namespace Q4.Desktop.Tests
{
    /// <summary>How unlike two screenshots are in a region: the mean colour distance of their pixels there (0 the same, about 441 black against white).</summary>
    internal static class ShotCompare
    {
        /// <summary>
        /// Mean colour distance between the box [x0, x1] × [y0, y1] of <paramref name="a"/> and the same box of
        /// <paramref name="b"/> moved by <paramref name="shiftInB"/>, over every <paramref name="step"/>-th pixel of
        /// every <paramref name="step"/>-th row.
        /// </summary>
        public static float MeanDistance(PngImage a, PngImage b, int x0, int y0, int x1, int y1, int step = 1, (int x, int y) shiftInB = default)
        {
            float sum = 0f;
            int n = 0;
            for (int y = y0; y <= y1; y += step)
                for (int x = x0; x <= x1; x += step)
                {
                    (byte r, byte g, byte bl) = a[x, y];
                    sum += Colors.Distance(((float)r, (float)g, (float)bl), b[x + shiftInB.x, y + shiftInB.y]);
                    n++;
                }
            return sum / n;
        }

        /// <summary>A square of half size <paramref name="half"/> round the same point of both pictures.</summary>
        public static float Unlike(PngImage a, PngImage b, (int x, int y) p, int half, int step = 1) => Unlike(a, p, b, p, half, step);

        /// <summary>A square round a point of one picture against a square round another point of the other (two places of a screen).</summary>
        public static float Unlike(PngImage a, (int x, int y) atA, PngImage b, (int x, int y) atB, int half, int step = 1)
            => MeanDistance(a, b, atA.x - half, atA.y - half, atA.x + half, atA.y + half, step, (atB.x - atA.x, atB.y - atA.y));

        /// <summary>The rows <paramref name="y0"/> to <paramref name="y1"/> across the whole width.</summary>
        public static float UnlikeRows(PngImage a, PngImage b, int y0, int y1, int step = 1) => MeanDistance(a, b, 0, y0, a.Width - 1, y1, step);
    }
}
