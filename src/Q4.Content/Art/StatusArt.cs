/*
 * Paints battle effects as vector shapes onto a canvas the caller supplies. Most methods take a
 * side length s and place everything as fractions of it from the top-left origin, so one drawing
 * works at any size; Aura takes a width and height instead. Each works from back to front,
 * typically a soft glow, then a body passed to Kit.Blob, then highlights, so the order of calls
 * decides what covers what. Poison and PoisonBurst share Bubbles, and AddHp is Plus with green
 * colours. Nothing is kept between calls, and the methods that change the canvas matrix restore it
 * before returning.
 */
using System;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>Status and buff effects over battle units: flames, bubbles, stars, sparks, marks and auras.</summary>
    public static class StatusArt
    {
        public static void Fire(SKCanvas c, float s)
        {
            // The glow goes down first so that both flames sit on top of it. The inner flame is
            // half as wide and stands slightly higher (0.86 against 0.92), which leaves a rim of
            // the outer one visible beneath it.
            Kit.Glow(c, s * 0.5f, s * 0.62f, s * 0.45f, Hex(0xFF8A3D, 120));
            using SKPath outer = Flame(s * 0.5f, s * 0.92f, s * 0.36f, s * 0.8f);
            Kit.Blob(c, outer, Hex(0xFFC070), Hex(0xE0473F), Kit.Line(s) * 0.8f, gloss: false, shadow: 0);
            using SKPath inner = Flame(s * 0.5f, s * 0.86f, s * 0.18f, s * 0.45f);
            // Filled with a gradient only, unlike the outer flame, which gets its line width
            // through Blob.
            Kit.Gradient(c, inner, Hex(0xFFFBD0), Hex(0xFFE36B));
        }

        // A teardrop flame standing on (x, bottom): round below, pointed and leaning at the top.
        private static SKPath Flame(float x, float bottom, float r, float h)
        {
            // The caller owns the returned path and must dispose it, as Fire does with using.
            var p = new SKPath();
            // Centre of the round part, one radius above the bottom so that the curve just touches
            // it. For the outer flame at s = 100, bottom is 92 and r is 36, so cy is 56 and the
            // tip lies at (55.4, 12).
            float cy = bottom - r;
            p.MoveTo(x + r * 0.15f, bottom - h);
            p.CubicTo(x + r * 0.5f, cy - r * 0.9f, x + r * 1.05f, cy - r * 0.3f, x + r, cy);
            // Sweeps 180 degrees from the right side through the bottom to the left side, because
            // y grows downwards. The previous curve ends exactly at the arc's start (x + r, cy),
            // and false continues the same contour, so no extra edge appears. Changing either end
            // point alone would add a straight join.
            p.ArcTo(new SKRect(x - r, cy - r, x + r, cy + r), 0, 180, false);
            p.CubicTo(x - r * 1.05f, cy - r * 0.6f, x - r * 0.2f, cy - r * 1.1f, x + r * 0.15f, bottom - h);
            p.Close();
            return p;
        }

        public static void Bubbles(SKCanvas c, float s, SKColor top, SKColor bottom)
        {
            float w = Kit.Line(s) * 0.7f;
            (float x, float y, float r)[] at = { (0.35f, 0.62f, 0.2f), (0.66f, 0.5f, 0.15f), (0.52f, 0.26f, 0.1f) };
            // Centres and radii are fractions of s: at s = 100 the first bubble is centred on (35,
            // 62) with radius 20. Its highlight moves up and left by 0.35 of the radius, to (28,
            // 55), so it keeps its relative place on bubbles of different sizes.
            foreach ((float x, float y, float r) in at)
            {
                using SKPath b = Kit.Circle(s * x, s * y, s * r);
                Kit.Blob(c, b, top, bottom, w, shadow: 0);
                Kit.Sparkle(c, s * (x - r * 0.35f), s * (y - r * 0.35f), s * r * 0.3f, White.WithAlpha(230));
            }
        }

        public static void Poison(SKCanvas c, float s) => Bubbles(c, s, Hex(0xC6F56A), Hex(0x6FB72E));

        public static void Stars(SKCanvas c, float s)
        {
            using var ring = Kit.StrokePaint(Hex(0xFFF3A0, 170), s * 0.035f);
            c.DrawOval(new SKRect(s * 0.08f, s * 0.36f, s * 0.92f, s * 0.64f), ring);
            for (int i = 0; i < 3; i++)
            {
                // Spaces the stars a third of a turn apart; the 0.4 radian offset keeps the first
                // one off the horizontal axis.
                float a = i * MathF.Tau / 3 + 0.4f;
                // Follows a flattened circle, 0.36 by 0.12, with the same proportions as the
                // ring's half axes of 0.42 by 0.14, so the stars ride just inside the ring. The
                // first lands near (0.83s, 0.55s). Change both ratios together or the stars will
                // drift away from the ring.
                float x = s * 0.5f + MathF.Cos(a) * s * 0.36f, y = s * 0.5f + MathF.Sin(a) * s * 0.12f;
                using SKPath star = Kit.Star(x, y, s * 0.14f, s * 0.065f, 5, s * 0.012f, -MathF.PI / 2);
                Kit.Blob(c, star, GoldTop, Gold, Kit.Line(s) * 0.6f, shadow: 0);
            }
        }

        public static void Bolt(SKCanvas c, float s)
        {
            Kit.Glow(c, s * 0.5f, s * 0.5f, s * 0.48f, Hex(0x72D0FF, 150));
            using SKPath bolt = Kit.Poly(s * 0.02f,
                new SKPoint(s * 0.58f, s * 0.06f), new SKPoint(s * 0.26f, s * 0.54f), new SKPoint(s * 0.47f, s * 0.54f),
                new SKPoint(s * 0.38f, s * 0.94f), new SKPoint(s * 0.76f, s * 0.4f), new SKPoint(s * 0.54f, s * 0.4f));
            Kit.Blob(c, bolt, Hex(0xFFF7A8), Gold, Kit.Line(s) * 0.8f, shadow: 0);
        }

        public static void Slow(SKCanvas c, float s)
        {
            Kit.Glow(c, s * 0.5f, s * 0.55f, s * 0.46f, Hex(0x72D0FF, 130));
            float w = Kit.Line(s) * 0.7f;
            for (int i = 0; i < 2; i++)
            {
                // Puts the two chevrons at 0.36s and 0.62s. Each is 0.14s thick, so on the centre
                // line they cover 0.44s to 0.58s and 0.70s to 0.84s, leaving a gap between them.
                float y = s * (0.36f + i * 0.26f);
                using SKPath chevron = Kit.Poly(s * 0.03f,
                    new SKPoint(s * 0.2f, y - s * 0.12f), new SKPoint(s * 0.5f, y + s * 0.08f), new SKPoint(s * 0.8f, y - s * 0.12f),
                    new SKPoint(s * 0.8f, y + s * 0.02f), new SKPoint(s * 0.5f, y + s * 0.22f), new SKPoint(s * 0.2f, y + s * 0.02f));
                Kit.Blob(c, chevron, BlueTop, Blue, w, shadow: 0);
            }
        }

        /// <summary>The anger mark: four rounded hooks around a centre.</summary>
        public static void Rage(SKCanvas c, float s)
        {
            Kit.Glow(c, s * 0.5f, s * 0.5f, s * 0.48f, Hex(0xFF8A7A, 120));
            using var ink = Kit.StrokePaint(Ink, s * 0.11f);
            using var red = Kit.StrokePaint(Red, s * 0.06f);
            for (int i = 0; i < 4; i++)
            {
                // Places the hooks on the diagonals: 45, 135, 225 and 315 degrees.
                float a = i * MathF.PI / 2 + MathF.PI / 4;
                float cx = s * 0.5f + MathF.Cos(a) * s * 0.3f, cy = s * 0.5f + MathF.Sin(a) * s * 0.3f;
                float r = s * 0.17f;
                using var arc = new SKPath();
                // Skia wants degrees, hence the conversion. Adding 180 turns the arc to face the
                // middle, and subtracting 30 centres its 60 degree sweep on that direction. For
                // the first hook, at 45 degrees, it runs from 195 to 255, so the curve bulges
                // towards the centre.
                arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), a * 180f / MathF.PI + 180f - 30f, 60f);
                // The wider ink stroke must come first; the red one over it leaves a border of
                // 0.025s on each side.
                c.DrawPath(arc, ink);
                c.DrawPath(arc, red);
            }
        }

        public static void Shield(SKCanvas c, float s)
        {
            using SKPath bubble = Kit.Circle(s * 0.5f, s * 0.5f, s * 0.44f);
            // The low alpha of 70 lets the unit underneath show through, while the rim drawn next
            // is nearly opaque.
            using (var fill = Kit.FillPaint(Hex(0xFFF3A0, 70))) c.DrawPath(bubble, fill);
            Kit.Stroke(c, bubble, s * 0.035f, Hex(0xFFE36B, 220));
            Kit.Gloss(c, bubble, 0.35f);
            Kit.Sparkle(c, s * 0.3f, s * 0.28f, s * 0.07f, White);
        }

        public static void Charge(SKCanvas c, float s)
        {
            // Layers shrink from 0.5s to 0.36s to 0.16s, so the white core has to be painted last
            // to stay visible.
            Kit.Rays(c, s * 0.5f, s * 0.5f, s * 0.5f, 12, Hex(0xD6F3FF, 120));
            Kit.Glow(c, s * 0.5f, s * 0.5f, s * 0.36f, Hex(0x72D0FF, 220));
            Kit.Glow(c, s * 0.5f, s * 0.5f, s * 0.16f, White);
        }

        public static void Plus(SKCanvas c, float s, SKColor top, SKColor bottom)
        {
            using SKPath plus = Kit.Union(
                Kit.RoundRect(s * 0.38f, s * 0.12f, s * 0.24f, s * 0.76f, s * 0.07f),
                Kit.RoundRect(s * 0.12f, s * 0.38f, s * 0.76f, s * 0.24f, s * 0.07f));
            // The two bars are united beforehand so that they are painted as one cross, with no
            // edge where they overlap.
            Kit.Blob(c, plus, top, bottom, Kit.Line(s) * 0.8f);
        }

        public static void AddHp(SKCanvas c, float s) => Plus(c, s, GreenTop, Green);

        public static void PoisonBurst(SKCanvas c, float s)
        {
            using SKPath burst = Kit.Star(s / 2, s / 2, s * 0.46f, s * 0.26f, 9, s * 0.03f, 0.1f);
            Kit.Blob(c, burst, Hex(0xC6F56A), Hex(0x6FB72E), Kit.Line(s) * 0.8f, gloss: false, shadow: 0);
            // The smaller size scales from the top-left origin with no translation, so the first
            // bubble's centre moves from (0.35s, 0.62s) to about (0.25s, 0.43s), and the line
            // width shrinks with it.
            Bubbles(c, s * 0.7f, Hex(0xE4FFB0), Hex(0x9AD94A));
        }

        /// <summary>A golden ring of light under a unit, seen from the side.</summary>
        public static void Aura(SKCanvas c, float w, float h, SKColor glow)
        {
            // Alpha rises to its peak at 85% of the radius and falls to zero at the rim, which
            // gives a ring without a hard edge. The alpha carried by glow itself is replaced at
            // each stop.
            using var shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h / 2), w / 2, new[] { glow.WithAlpha(0), glow.WithAlpha(60), glow.WithAlpha(200), glow.WithAlpha(0) }, new[] { 0f, 0.55f, 0.85f, 1f }, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            c.Save();
            // Squashes vertically about the centre, turning a circle of diameter w into an ellipse
            // of w by h; with w = 200 and h = 50 the factor is 0.25. The width is a divisor and
            // must not be zero.
            c.Scale(1f, h / w, w / 2, h / 2);
            c.DrawCircle(w / 2, h / 2, w / 2, paint);
            c.Restore();
        }

        public static void ArrowUp(SKCanvas c, float s)
        {
            using SKPath arrow = Kit.Poly(s * 0.04f,
                new SKPoint(s * 0.5f, s * 0.08f), new SKPoint(s * 0.86f, s * 0.48f), new SKPoint(s * 0.64f, s * 0.48f),
                new SKPoint(s * 0.64f, s * 0.9f), new SKPoint(s * 0.36f, s * 0.9f), new SKPoint(s * 0.36f, s * 0.48f), new SKPoint(s * 0.14f, s * 0.48f));
            Kit.Blob(c, arrow, RedTop, Red, Kit.Line(s) * 0.8f);
        }

        public static void Sword(SKCanvas c, float s)
        {
            float w = Kit.Line(s) * 0.7f;
            c.Save();
            // The sword is laid out upright with its tip at the top, and this turn makes it point
            // to the upper right. The parts overlap a little, so the guard hides the blade's end
            // and the grip must follow the guard.
            c.RotateDegrees(45f, s / 2, s / 2);
            using (SKPath blade = Kit.Poly(s * 0.02f, new SKPoint(s * 0.5f, s * 0.04f), new SKPoint(s * 0.59f, s * 0.16f), new SKPoint(s * 0.59f, s * 0.66f), new SKPoint(s * 0.41f, s * 0.66f), new SKPoint(s * 0.41f, s * 0.16f)))
                Kit.Blob(c, blade, White, GreyTop, w, shadow: 0);
            using (SKPath guard = Kit.RoundRect(s * 0.26f, s * 0.64f, s * 0.48f, s * 0.09f, s * 0.04f)) Kit.Blob(c, guard, GoldTop, Gold, w, shadow: 0);
            using (SKPath grip = Kit.RoundRect(s * 0.44f, s * 0.72f, s * 0.12f, s * 0.2f, s * 0.04f)) Kit.Blob(c, grip, WoodLight, WoodDark, w, shadow: 0);
            c.Restore();
        }

        public static void Ember(SKCanvas c, float s)
        {
            Kit.Glow(c, s / 2, s / 2, s * 0.5f, Hex(0xFFC070, 220));
            Kit.Glow(c, s / 2, s / 2, s * 0.2f, Hex(0xFFFBD0));
        }
    }
}
