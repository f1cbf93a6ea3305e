using System.Globalization;

namespace Battle
{
    public static class GameStaticTool
    {
        /// <summary>
        /// Display text of a count: digits up to 999 (and for negatives), then one decimal truncated towards zero
        /// with "K", "M" or "B" (1999 → "1.9K", 999999 → "999.9K").
        /// </summary>
        public static string ToGameNumber(int number) => Compact(number, 1000);

        /// <summary>The same, with plain digits up to 9 999.</summary>
        public static string ToGameNumber10(int number) => Compact(number, 10000);

        private static string Compact(int number, int plainBelow)
        {
            if (number < plainBelow) return number.ToString(CultureInfo.InvariantCulture);
            (int div, string suffix) = number switch
            {
                < 1_000_000 => (100, "K"),
                < 1_000_000_000 => (100_000, "M"),
                _ => (100_000_000, "B"),
            };
            int tenths = number / div;
            return (tenths / 10).ToString(CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture) + suffix;
        }

        /// <summary>a ÷ b to one decimal, rounded down.</summary>
        public static string GetFloatString(float a, float b)
            => (MathF.Floor(a / b * 10f) / 10f).ToString("0.0", CultureInfo.InvariantCulture);

        /// <summary>Greys out or restores every image of the list.</summary>
        public static void ToGrayList(List<Image> images, bool gray)
        {
            foreach (Image image in images) AtlasSprite.SetGray(image, gray);
        }
    }
}
