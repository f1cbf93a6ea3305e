/*
 * Holds RGBA colours in two forms, floats with a nominal 0 to 1 range in Color and bytes in
 * Color32, joined by implicit conversions. The Color operators don't clamp their results, so
 * channels can leave 0 to 1 and stay there until ToByte limits them on the way to Color32. Hex
 * text takes the other direction: TryParseHtml unpacks the digits into a Color32, which then
 * widens to Color.
 */
using System;
using System.Globalization;

namespace Q4.Engine
{
    [Serializable]
    public struct Color : IEquatable<Color>
    {
        public float r;
        public float g;
        public float b;
        public float a;

        public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

        public static Color white => new(1f, 1f, 1f, 1f);
        public static Color black => new(0f, 0f, 0f, 1f);
        public static Color clear => new(0f, 0f, 0f, 0f);
        public static Color red => new(1f, 0f, 0f, 1f);
        public static Color green => new(0f, 1f, 0f, 1f);
        public static Color blue => new(0f, 0f, 1f, 1f);
        public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
        public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
        public static Color grey => gray;
        public static Color cyan => new(0f, 1f, 1f, 1f);
        public static Color magenta => new(1f, 0f, 1f, 1f);

        public static Color Lerp(Color a, Color b, float t)
        {
            // Limiting t first keeps the result between a and b; LerpUnclamped leaves this out so
            // that t outside 0 to 1 extrapolates.
            t = Mathf.Clamp01(t);
            return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
        }

        public static Color LerpUnclamped(Color a, Color b, float t)
            => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

        public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

        public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
        /// <summary>
        /// Alpha is scaled along with the colour channels, so halving a colour also halves its
        /// opacity; use WithAlpha to put a chosen alpha back.
        /// </summary>
        public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
        public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
        public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
        public static bool operator ==(Color a, Color b) => a.Equals(b);
        public static bool operator !=(Color a, Color b) => !a.Equals(b);
        public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
        public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

        public readonly bool Equals(Color o) => r.Equals(o.r) && g.Equals(o.g) && b.Equals(o.b) && a.Equals(o.a);
        public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
        public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);

        /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the rich-text and template form).</summary>
        public static bool TryParseHtml(string html, out Color color)
        {
            // The out value has to be set before the early returns, so a failed parse leaves the
            // caller with white.
            color = white;
            if (string.IsNullOrEmpty(html)) return false;
            string s = html[0] == '#' ? html.Substring(1) : html;
            if (s.Length != 6 && s.Length != 8) return false;
            if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            // Six digits carry no alpha, so they move up a byte and get an opaque 0xFF: "#FF8000"
            // becomes 0xFF8000FF, the same layout that eight digits give directly.
            if (s.Length == 6) v = (v << 8) | 0xFF;
            color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }

        /// <summary>
        /// For text that must be valid: whatever TryParseHtml rejects, null included, ends in a
        /// FormatException.
        /// </summary>
        public static Color FromHex(string html) => TryParseHtml(html, out Color c) ? c : throw new FormatException($"Not a colour: \"{html}\"");
    }

    [Serializable]
    public struct Color32 : IEquatable<Color32>
    {
        public byte r;
        public byte g;
        public byte b;
        public byte a;

        public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

        /// <summary>
        /// Dividing by 255 rather than 256 maps 255 to exactly 1, and ToByte recovers the same byte
        /// on the way back.
        /// </summary>
        public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
        public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        /// <summary>
        /// Clamping comes before the cast because a float outside 0 to 255 has no valid byte value.
        /// Round sends halves to the even neighbour, so 0.5 gives 127.5 and then 128.
        /// </summary>
        private static byte ToByte(float f) => (byte)MathF.Round(Mathf.Clamp01(f) * 255f);

        public readonly uint ToRgba() => ((uint)r << 24) | ((uint)g << 16) | ((uint)b << 8) | a;
        public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
        public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
        /// <summary>
        /// The packed value holds the four bytes whole, so different colours never share a hash
        /// code.
        /// </summary>
        public override readonly int GetHashCode() => (int)ToRgba();
        public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
        public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
        public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
    }
}
