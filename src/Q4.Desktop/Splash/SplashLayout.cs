using System;

namespace Q4.Desktop.Splash
{
    /// <summary>
    /// Where the splash puts things, in reference units (1080 × 1920, origin top left), and its colours.
    /// Plain numbers only: the desktop tests compile this file too, to know where to look in a screenshot.
    /// </summary>
    public static class SplashLayout
    {
        public const float ReferenceWidth = 1080f;
        public const float ReferenceHeight = 1920f;

        // Background: three stops from top to bottom; the middle one sits at MidStop of the height.
        public static readonly (byte r, byte g, byte b) Top = (0x0C, 0x18, 0x3A);
        public static readonly (byte r, byte g, byte b) Middle = (0x12, 0x3C, 0x62);
        public static readonly (byte r, byte g, byte b) Bottom = (0x0F, 0x6E, 0x6C);
        public const float MidStop = 0.55f;

        // A soft glow behind the card.
        public static readonly (byte r, byte g, byte b) Glow = (0x3F, 0xB8, 0xB0);
        public const float GlowX = 540f, GlowY = 800f, GlowRadius = 680f, GlowAlpha = 0.24f;

        // Faint specks in the sky above and below the card: x, y, radius, alpha.
        public static readonly (float x, float y, float r, float a)[] Specks =
        {
            (96, 120, 3.0f, 0.30f), (238, 232, 2.2f, 0.22f), (402, 96, 2.6f, 0.26f), (566, 188, 3.4f, 0.18f),
            (720, 80, 2.2f, 0.30f), (868, 204, 3.0f, 0.24f), (990, 118, 2.4f, 0.20f), (152, 352, 2.0f, 0.16f),
            (650, 330, 2.2f, 0.14f), (948, 380, 2.8f, 0.18f), (330, 300, 2.4f, 0.12f),
            (120, 1560, 2.6f, 0.14f), (292, 1690, 2.0f, 0.12f), (512, 1600, 2.4f, 0.12f), (786, 1720, 3.0f, 0.12f),
            (962, 1580, 2.2f, 0.14f), (650, 1820, 2.0f, 0.10f),
        };

        // The card.
        public static readonly (byte r, byte g, byte b) Card = (0xF6, 0xF0, 0xE6);
        public const float CardX = 170f, CardY = 470f, CardW = 740f, CardH = 940f, CardRadius = 56f;
        public const float ShadowOffset = 22f, ShadowSoftness = 46f, ShadowAlpha = 0.34f;

        // The emblem: a cut gem, pointy side up, lit from the upper left.
        public const float GemX = 540f, GemY = 785f, GemRadius = 195f, GemTable = 0.56f;
        public static readonly (byte r, byte g, byte b) GemLight = (0xFF, 0xD8, 0x6E);
        public static readonly (byte r, byte g, byte b) GemDark = (0xC9, 0x44, 0x2E);
        public static readonly (byte r, byte g, byte b) GemTableLight = (0xFF, 0xEC, 0xB0);
        public static readonly (byte r, byte g, byte b) GemTableDark = (0xF7, 0xB2, 0x4A);

        // A short divider and the pulsing dot under the emblem.
        public static readonly (byte r, byte g, byte b) Divider = (0xE3, 0xD8, 0xC6);
        public const float DividerY = 1100f, DividerW = 200f, DividerH = 8f;
        public static readonly (byte r, byte g, byte b) Accent = (0xF2, 0x8A, 0x2A);
        public const float DotX = 540f, DotY = 1245f, DotRadius = 22f, DotPulse = 6f;
        public const float DotHaloStart = 30f, DotHaloGrowth = 34f, DotPeriod = 1.6f;
        /// <summary>Nothing the dot draws reaches farther from its centre than this.</summary>
        public const float DotReach = DotHaloStart + DotHaloGrowth + 4f;

        // Pointer feedback: a disc while pressed, a ring spreading from each press.
        public const float PressRadius = 20f, RippleFrom = 22f, RippleTo = 110f, RippleSeconds = 0.7f, RippleWidth = 7f;

        /// <summary>Scale and offset that fit the reference frame into a window, centred.</summary>
        public static (float scale, float ox, float oy) Fit(float width, float height)
        {
            float s = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
            return (s, (width - ReferenceWidth * s) * 0.5f, (height - ReferenceHeight * s) * 0.5f);
        }

        /// <summary>A reference point in window pixels (origin top left).</summary>
        public static (float x, float y) ToWindow(float x, float y, float width, float height)
        {
            (float s, float ox, float oy) = Fit(width, height);
            return (ox + x * s, oy + y * s);
        }

        /// <summary>The background colour at a window row (origin top left).</summary>
        public static (float r, float g, float b) BackgroundAt(float row, float height)
        {
            float t = height <= 1f ? 0f : Math.Clamp(row / (height - 1f), 0f, 1f);
            if (t <= MidStop) return Mix(Top, Middle, t / MidStop);
            return Mix(Middle, Bottom, (t - MidStop) / (1f - MidStop));
        }

        private static (float r, float g, float b) Mix((byte r, byte g, byte b) a, (byte r, byte g, byte b) b, float t)
            => (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);
    }
}
