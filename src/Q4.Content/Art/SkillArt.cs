using System;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>The unit skills' effects: the buff ball, the spinning line, the laser orb, summons, bites and skill rings.</summary>
    public static class SkillArt
    {
        /// <summary>A glowing pink-gold orb with a white plus: what a support unit sends to an ally.</summary>
        public static void BuffBall(SKCanvas c, float s)
        {
            Kit.Glow(c, s / 2, s / 2, s * 0.5f, Hex(0xFFE36B, 170));
            using SKPath ball = Kit.Circle(s / 2, s / 2, s * 0.27f);
            Kit.Blob(c, ball, PinkTop, Pink, Kit.Line(s), shadow: 0);
            using SKPath plus = Kit.Union(Kit.RoundRect(s * 0.44f, s * 0.34f, s * 0.12f, s * 0.32f, s * 0.04f), Kit.RoundRect(s * 0.34f, s * 0.44f, s * 0.32f, s * 0.12f, s * 0.04f));
            Kit.Fill(c, plus, White);
            Kit.Sparkle(c, s * 0.72f, s * 0.28f, s * 0.09f, White);
        }

        /// <summary>A long rounded blade with a glowing edge; it turns about its left end.</summary>
        public static void SpinLine(SKCanvas c, float w, float h)
        {
            Kit.Glow(c, w * 0.55f, h / 2, h * 0.9f, Hex(0xC89BFF, 120));
            using SKPath blade = Kit.Poly(h * 0.2f, new SKPoint(h * 0.2f, h * 0.3f), new SKPoint(w * 0.8f, h * 0.22f), new SKPoint(w - h * 0.15f, h / 2),
                new SKPoint(w * 0.8f, h * 0.78f), new SKPoint(h * 0.2f, h * 0.7f));
            Kit.Blob(c, blade, Hex(0xF1E4FF), PurpleTop, Kit.Line(h) * 0.8f, shadow: 0);
            using var edge = Kit.StrokePaint(White.WithAlpha(220), h * 0.08f);
            c.DrawLine(h * 0.4f, h * 0.42f, w * 0.8f, h * 0.38f, edge);
        }

        /// <summary>A crackling orb of light, blue-white with sparks.</summary>
        public static void LaserOrb(SKCanvas c, float s)
        {
            Kit.Glow(c, s / 2, s / 2, s * 0.5f, Hex(0x72D0FF, 190));
            using SKPath orb = Kit.Circle(s / 2, s / 2, s * 0.24f);
            Kit.Blob(c, orb, White, BlueTop, Kit.Line(s), shadow: 0, glossStrength: 0.55f);
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6 + 0.4f;
                Kit.Sparkle(c, s / 2 + MathF.Cos(a) * s * 0.36f, s / 2 + MathF.Sin(a) * s * 0.36f, s * 0.06f, Hex(0xE8F8FF));
            }
        }

        /// <summary>A stormy purple cloud with a gold bolt under it.</summary>
        public static void ThunderCloud(SKCanvas c, float s)
        {
            using SKPath bolt = Kit.Poly(s * 0.01f, new SKPoint(s * 0.52f, s * 0.5f), new SKPoint(s * 0.4f, s * 0.76f), new SKPoint(s * 0.5f, s * 0.74f),
                new SKPoint(s * 0.42f, s * 0.96f), new SKPoint(s * 0.64f, s * 0.66f), new SKPoint(s * 0.54f, s * 0.68f), new SKPoint(s * 0.62f, s * 0.5f));
            Kit.Blob(c, bolt, GoldTop, Gold, Kit.Line(s) * 0.8f, shadow: 0);
            using SKPath cloud = Kit.Union(Kit.Circle(s * 0.5f, s * 0.36f, s * 0.2f), Kit.Circle(s * 0.3f, s * 0.46f, s * 0.15f),
                Kit.Circle(s * 0.7f, s * 0.45f, s * 0.16f), Kit.RoundRect(s * 0.18f, s * 0.42f, s * 0.66f, s * 0.16f, s * 0.08f));
            Kit.Blob(c, cloud, Hex(0xB9A6E6), Hex(0x6F5AB0), Kit.Line(s));
        }

        /// <summary>An ice lotus seen from the side: pale blue petals around a white heart.</summary>
        public static void IceLotus(SKCanvas c, float s)
        {
            Kit.Glow(c, s / 2, s * 0.55f, s * 0.48f, Hex(0xBDEBFF, 150));
            for (int i = 0; i < 7; i++)
            {
                float a = -MathF.PI / 2 + (i - 3) * 0.42f;
                float x = s / 2 + MathF.Cos(a) * s * 0.2f, y = s * 0.6f + MathF.Sin(a) * s * 0.2f;
                using SKPath petal = Kit.Ellipse(x, y, s * 0.1f, s * 0.2f);
                using var m = SKMatrix.CreateRotation(a + MathF.PI / 2, x, y).ToPath(petal);
                Kit.Blob(c, m, White, BlueTop, Kit.Line(s) * 0.8f, shadow: 0);
            }
            using SKPath heart = Kit.Circle(s / 2, s * 0.6f, s * 0.1f);
            Kit.Blob(c, heart, White, Hex(0xD6F3FF), Kit.Line(s) * 0.8f, shadow: 0);
        }

        /// <summary>Two rows of white fangs snapping shut: the crocodile's bite.</summary>
        public static void Bite(SKCanvas c, float s)
        {
            for (int row = 0; row < 2; row++)
            {
                bool up = row == 0;
                float y = up ? s * 0.3f : s * 0.7f;
                using SKPath jaw = Kit.RoundRect(s * 0.12f, y - s * 0.07f, s * 0.76f, s * 0.14f, s * 0.07f);
                Kit.Blob(c, jaw, GreenTop, Green, Kit.Line(s) * 0.8f, shadow: 0);
                for (int i = 0; i < 4; i++)
                {
                    float x = s * (0.22f + i * 0.19f);
                    float tip = up ? y + s * 0.2f : y - s * 0.2f;
                    using SKPath fang = Kit.Poly(s * 0.01f, new SKPoint(x - s * 0.06f, y), new SKPoint(x, tip), new SKPoint(x + s * 0.06f, y));
                    Kit.Flat(c, fang, White, Kit.Line(s) * 0.6f);
                }
            }
        }

        /// <summary>A zigzag bolt along the sprite's length: the chain lightning's strike line, stretched between two points.</summary>
        public static void BoltLine(SKCanvas c, float w, float h)
        {
            Kit.Glow(c, w / 2, h / 2, w * 0.5f, Hex(0xC89BFF, 60));
            using var path = new SKPath();
            path.MoveTo(0, h / 2);
            int n = 8;
            for (int i = 1; i < n; i++) path.LineTo(w * i / n, h * (i % 2 == 0 ? 0.3f : 0.7f));
            path.LineTo(w, h / 2);
            using var glow = Kit.StrokePaint(Hex(0xB58CFF, 170), h * 0.35f);
            glow.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(path, glow);
            using var core = Kit.StrokePaint(White, h * 0.14f);
            core.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(path, core);
        }

        /// <summary>A straight glowing beam, gold with a white core: the thunder lasers.</summary>
        public static void Beam(SKCanvas c, float w, float h)
        {
            using SKPath outer = Kit.RoundRect(0, h * 0.2f, w, h * 0.6f, h * 0.3f);
            Kit.Fill(c, outer, Hex(0xFFE36B, 150));
            using SKPath inner = Kit.RoundRect(0, h * 0.38f, w, h * 0.24f, h * 0.12f);
            Kit.Fill(c, inner, White);
        }

        /// <summary>A glowing ring on the ground where an area skill lands, tinted by its template.</summary>
        public static void SkillRing(SKCanvas c, float s)
        {
            Kit.Glow(c, s / 2, s / 2, s * 0.5f, White.WithAlpha(110));
            using var ring = Kit.StrokePaint(White.WithAlpha(235), s * 0.06f);
            c.DrawCircle(s / 2, s / 2, s * 0.38f, ring);
            using var inner = Kit.StrokePaint(White.WithAlpha(150), s * 0.025f);
            c.DrawCircle(s / 2, s / 2, s * 0.26f, inner);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                Kit.Sparkle(c, s / 2 + MathF.Cos(a) * s * 0.38f, s / 2 + MathF.Sin(a) * s * 0.38f, s * 0.05f, White);
            }
        }
    }

    internal static class MatrixPath
    {
        public static SKPath ToPath(this SKMatrix m, SKPath p)
        {
            var copy = new SKPath(p);
            copy.Transform(m);
            return copy;
        }
    }
}
