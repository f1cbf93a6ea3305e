using System.Globalization;

namespace Battle
{
    public static class GameStaticTool
    {
        /// <summary>
        /// Display text of a count: digits up to 999 (and for negatives), then one decimal truncated towards zero
        /// with "K", "M" or "B" (1999 → "1.9K", 999999 → "999.9K").
        /// </summary>
        public static string ToGameNumber(int number)
        {
            if (number < 1000) return number.ToString(CultureInfo.InvariantCulture);
            (int div, string suffix) = number switch
            {
                < 1_000_000 => (100, "K"),
                < 1_000_000_000 => (100_000, "M"),
                _ => (100_000_000, "B"),
            };
            int tenths = number / div;
            return (tenths / 10).ToString(CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture) + suffix;
        }
    }
}
