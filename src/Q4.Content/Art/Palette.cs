/*
 * Holds the named colours that the drawing code shares, plus small helpers that build or vary a
 * colour. The fields are filled once through Hex, which turns a 24-bit RGB number into an SKColor.
 * Quality picks a top and base pair from those fields, treating values below 1 as 1 and values
 * above 6 as 6. Lighter and Darker both go through Mix, blending towards White and Ink, so
 * changing either field also shifts the shades derived from it.
 */
using SkiaSharp;

namespace Q4.Content
{
    /// <summary>The shared palette (docs/look.md lists the same values).</summary>
    public static class Palette
    {
        public static readonly SKColor Ink = Hex(0x3A2E4D);          // every outline
        public static readonly SKColor InkSoft = Hex(0x5B4A6E);
        public static readonly SKColor White = Hex(0xFFFFFF);
        public static readonly SKColor Cream = Hex(0xFFF6E5);
        public static readonly SKColor CreamShade = Hex(0xF3DDB8);
        public static readonly SKColor Paper = Hex(0xFCE9C8);
        public static readonly SKColor Wood = Hex(0xC98E5A);
        public static readonly SKColor WoodDark = Hex(0x9A6238);
        public static readonly SKColor WoodLight = Hex(0xE2B07A);

        public static readonly SKColor GreenTop = Hex(0x8FE36A);
        public static readonly SKColor Green = Hex(0x55B83E);
        public static readonly SKColor BlueTop = Hex(0x72D0FF);
        public static readonly SKColor Blue = Hex(0x2F8FE0);
        public static readonly SKColor RedTop = Hex(0xFF8A7A);
        public static readonly SKColor Red = Hex(0xE0473F);
        public static readonly SKColor GoldTop = Hex(0xFFE36B);
        public static readonly SKColor Gold = Hex(0xF2A516);
        public static readonly SKColor PurpleTop = Hex(0xC89BFF);
        public static readonly SKColor Purple = Hex(0x8250E0);
        public static readonly SKColor OrangeTop = Hex(0xFFC070);
        public static readonly SKColor Orange = Hex(0xF27F2A);
        public static readonly SKColor PinkTop = Hex(0xFFB8D6);
        public static readonly SKColor Pink = Hex(0xF06FA5);
        public static readonly SKColor GreyTop = Hex(0xD9D4E0);
        public static readonly SKColor Grey = Hex(0x9C94A8);

        public static readonly SKColor Sky = Hex(0x8ED8FF);
        public static readonly SKColor SkyLow = Hex(0xD6F3FF);
        public static readonly SKColor Grass = Hex(0x7CCB5B);
        public static readonly SKColor GrassDark = Hex(0x4FA047);
        public static readonly SKColor Dirt = Hex(0xD9A46A);
        public static readonly SKColor Blush = Hex(0xFF8FA8);
        public static readonly SKColor Skin = Hex(0xFFD9B8);

        /// <summary>Quality / level colours 1..6 (green, blue, purple, gold, red, pink), top and base.</summary>
        public static (SKColor top, SKColor bottom) Quality(int q) => q switch
        {
            <= 1 => (GreenTop, Green),
            2 => (BlueTop, Blue),
            3 => (PurpleTop, Purple),
            4 => (GoldTop, Gold),
            5 => (RedTop, Red),
            _ => (PinkTop, Pink),
        };

        /// <summary>
        /// Shifts each channel down and lets the byte cast drop the higher bits: 0x3A2E4D gives red
        /// 0x3A, green 0x2E, blue 0x4D. Bits above the lowest 24 are ignored, so opacity comes only
        /// from alpha.
        /// </summary>
        public static SKColor Hex(uint rgb, byte alpha = 255)
            => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

        /// <summary>
        /// Blends channel by channel, alpha included; t = 0 gives a and t = 1 gives b. Keep t
        /// within 0..1, since it isn't clamped. The casts cut off fractions.
        /// </summary>
        public static SKColor Mix(SKColor a, SKColor b, float t)
            => new((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

        /// <summary>
        /// White is opaque, so a translucent colour also gains opacity: alpha 100 becomes 154 at
        /// the default t.
        /// </summary>
        public static SKColor Lighter(SKColor c, float t = 0.35f) => Mix(c, White, t);
        /// <summary>
        /// Darker(White) gives red 255 - 197 * 0.25 = 205.75, stored as 205.
        /// </summary>
        public static SKColor Darker(SKColor c, float t = 0.25f) => Mix(c, Ink, t);
        public static SKColor WithAlpha(SKColor c, byte a) => c.WithAlpha(a);
    }
}
