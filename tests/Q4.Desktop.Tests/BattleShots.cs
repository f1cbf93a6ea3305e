using System;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// How the battle reads on a 540 × 960 screenshot: the colours the damage numbers are drawn in (the number table's
    /// own, exact on screen inside the glyphs' ink outline), the bars' fill, and counts of them over the field right of
    /// the chariot.
    /// </summary>
    internal static class BattleShots
    {
        /// <summary>The outlines' ink.</summary>
        public static readonly (float r, float g, float b) Ink = (58f, 46f, 77f);

        /// <summary>Number colours: physical, ice, fire, thunder, poison, wind, a critical hit.</summary>
        public static readonly (float r, float g, float b) Physical = (191f, 191f, 191f), Ice = (128f, 204f, 255f), Fire = (255f, 102f, 25f),
            Thunder = (178f, 128f, 255f), Poison = (102f, 204f, 102f), Wind = (178f, 230f, 230f), Critical = (255f, 230f, 0f);

        /// <summary>The lower, deeper yellow of a health bar's fill.</summary>
        public static readonly (float r, float g, float b) BarFill = (246f, 184f, 48f);

        /// <summary>The field the monsters cross: right of the chariot, from the hills' foot to the bushes.</summary>
        public const int FieldLeft = 180, FieldTop = 270, FieldBottom = 500;

        /// <summary>Pixels of the field within <paramref name="tolerance"/> of <paramref name="colour"/>.</summary>
        public static int Field(PngImage s, (float r, float g, float b) colour, float tolerance)
        {
            int n = 0;
            for (int y = FieldTop; y < FieldBottom; y++)
                for (int x = FieldLeft; x < s.Width; x++)
                    if (Colors.Distance(colour, s[x, y]) < tolerance) n++;
            return n;
        }
    }
}
