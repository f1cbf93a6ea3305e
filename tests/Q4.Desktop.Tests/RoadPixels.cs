using System;

namespace Q4.Desktop.Tests
{
    /// <summary>Pixels of a colour kind on a battle screenshot, in a box of the battle's world.</summary>
    public static class RoadPixels
    {
        /// <summary>
        /// Pixels matching <paramref name="kind"/> in the world box from (<paramref name="x0"/>, <paramref name="y0"/>)
        /// to (<paramref name="x1"/>, <paramref name="y1"/>), the part on screen, every <paramref name="step"/>-th pixel
        /// of every <paramref name="step"/>-th row.
        /// </summary>
        public static int Count(PngImage img, float x0, float y0, float x1, float y1, Func<(byte r, byte g, byte b), bool> kind, int step = 1)
        {
            (int left, int top) = BattleRoad.World(x0, y1);
            (int right, int bottom) = BattleRoad.World(x1, y0);
            int n = 0;
            for (int y = Math.Max(0, top); y <= Math.Min(BattleRoad.H - 1, bottom); y += step)
                for (int x = Math.Max(0, left); x <= Math.Min(BattleRoad.W - 1, right); x += step)
                    if (kind(img[x, y])) n++;
            return n;
        }
    }
}
