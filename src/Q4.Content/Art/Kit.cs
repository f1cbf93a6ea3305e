/*
 * Builds paths and paints them in a shared style, in two layers. The path methods return new paths
 * that the caller must dispose; the painting methods borrow a path, create their own paints and
 * put back any clip or shift they set on the canvas. Blob combines the basic painters into the
 * standard lit shape, and Flat is its unlit counterpart. Outline widths are meant to come from
 * Line, which gives 5.12 for size 128 and stays at 2.5 below 62.5. The only stored state is the
 * typeface, which must be set before Text is called.
 */
using System;
using SkiaSharp;

namespace Q4.Content
{
    /// <summary>
    /// The drawing kit every sprite is made with: soft rounded shapes, a vertical gradient, a glossy highlight,
    /// a thick ink outline and a soft drop shadow. Keep new art on these calls so the look stays one.
    /// </summary>
    public static class Kit
    {
        /// <summary>
        /// Null until the font is set. Shared by the whole process, so a change affects all later
        /// lettering.
        /// </summary>
        private static SKTypeface? s_Typeface;

        /// <summary>The interface font for lettering on sprites; set by the build from content/fonts.</summary>
        public static SKTypeface Typeface
        {
            get => s_Typeface ?? throw new InvalidOperationException("The art font is not loaded");
            internal set => s_Typeface = value;
        }

        /// <summary>
        /// Lets callers skip lettering when no font is set, since the Typeface getter throws in
        /// that state.
        /// </summary>
        internal static bool HasTypeface => s_Typeface is not null;

        /// <summary>Outline width for a sprite of this size (the one rule behind every outline).</summary>
        public static float Line(float size) => MathF.Max(2.5f, size * 0.04f);

        // ---- paths ----

        public static SKPath Circle(float cx, float cy, float r)
        {
            var p = new SKPath();
            p.AddCircle(cx, cy, r);
            return p;
        }

        public static SKPath Ellipse(float cx, float cy, float rx, float ry)
        {
            var p = new SKPath();
            p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
            return p;
        }

        /// <summary>
        /// Takes a corner and a size, unlike SKRect, which takes two corners. Skia scales down a
        /// radius too big for the sides, so half the height or more gives fully round ends; 0 gives
        /// a plain rectangle.
        /// </summary>
        public static SKPath RoundRect(float x, float y, float w, float h, float r)
        {
            var p = new SKPath();
            p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
            return p;
        }

        /// <summary>A polygon with its corners rounded by <paramref name="radius"/>.</summary>
        public static SKPath Poly(float radius, params SKPoint[] pts)
        {
            var raw = new SKPath();
            raw.AddPoly(pts, true);
            // Without rounding, the raw path itself is handed to the caller, so it must not be
            // disposed on this branch.
            if (radius <= 0) return raw;
            using var fx = SKPathEffect.CreateCorner(radius);
            using var paint = new SKPaint { PathEffect = fx, Style = SKPaintStyle.Fill };
            var result = new SKPath();
            // Writes the rounded corners into the geometry itself. The result can then be clipped
            // to, measured, combined and stroked like any path, which an effect held on a paint
            // would not allow.
            paint.GetFillPath(raw, result);
            raw.Dispose();
            return result;
        }

        public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float round = 0, float rotation = 0)
        {
            var pts = new SKPoint[points * 2];
            for (int i = 0; i < pts.Length; i++)
            {
                // Starts straight up, since y grows downwards, and moves on by half a point's
                // angle. With 5 points there are 10 corners 36 degrees apart; even ones lie on the
                // outer radius and odd ones on the inner.
                float a = rotation - MathF.PI / 2 + i * MathF.PI / points;
                float r = i % 2 == 0 ? outer : inner;
                pts[i] = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            }
            return Poly(round, pts);
        }

        public static SKPath Heart(float cx, float cy, float s)
        {
            var p = new SKPath();
            // Starts at the bottom tip, curves up the left side to the notch at 0.45s above the
            // centre, then mirrors that curve down the right. The lobes stay inside their control
            // points, so the heart is narrower than 1.4s to a side.
            p.MoveTo(cx, cy + s * 0.9f);
            p.CubicTo(cx - s * 1.4f, cy - s * 0.1f, cx - s * 0.7f, cy - s * 1.1f, cx, cy - s * 0.45f);
            p.CubicTo(cx + s * 0.7f, cy - s * 1.1f, cx + s * 1.4f, cy - s * 0.1f, cx, cy + s * 0.9f);
            p.Close();
            return p;
        }

        /// <summary>
        /// Needs at least one part, as an empty list fails on the first index. The parts still
        /// belong to the caller, and the result is a new path even when only one is given.
        /// </summary>
        public static SKPath Union(params SKPath[] parts)
        {
            var result = new SKPath(parts[0]);
            for (int i = 1; i < parts.Length; i++)
            {
                // Op returns null when it fails. The shape built so far is then kept and that part
                // is left out.
                SKPath next = result.Op(parts[i], SKPathOp.Union) ?? result;
                // Frees the intermediate path, but not when the fallback handed back the same
                // object, which is still in use.
                if (!ReferenceEquals(next, result)) result.Dispose();
                result = next;
            }
            return result;
        }

        /// <summary>
        /// If the operation fails, the result is a copy of a, so the caller can dispose it without
        /// touching the input.
        /// </summary>
        public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

        // ---- painting ----

        public static SKPaint FillPaint(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

        /// <summary>
        /// Skia centres a stroke on its path, so half of w falls outside the shape and needs room
        /// on the canvas. Round joins and caps keep corners and line ends soft.
        /// </summary>
        public static SKPaint StrokePaint(SKColor c, float w) => new()
        {
            Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
            StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
        };

        /// <summary>Soft shadow under a shape, offset downwards.</summary>
        public static void Shadow(SKCanvas c, SKPath p, float dy, byte alpha = 70)
        {
            // The shadow is the same path in translucent ink with no blur, so dy alone decides how
            // much of it shows.
            using var paint = FillPaint(Palette.Ink.WithAlpha(alpha));
            c.Save();
            c.Translate(0, dy);
            c.DrawPath(p, paint);
            c.Restore();
        }

        /// <summary>Fills a path with a top-to-bottom gradient.</summary>
        public static void Gradient(SKCanvas c, SKPath p, SKColor top, SKColor bottom)
        {
            // The colours run between the path's own top and bottom, so a shape gets the full
            // range wherever it sits. Bounds also counts the control points of curves, so on a
            // heart the range starts a little above the visible lobes.
            SKRect b = p.Bounds;
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), new[] { top, bottom }, null, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            c.DrawPath(p, paint);
        }

        public static void Fill(SKCanvas c, SKPath p, SKColor color)
        {
            using var paint = FillPaint(color);
            c.DrawPath(p, paint);
        }

        public static void Stroke(SKCanvas c, SKPath p, float w, SKColor? color = null)
        {
            using var paint = StrokePaint(color ?? Palette.Ink, w);
            c.DrawPath(p, paint);
        }

        /// <summary>The glossy highlight: a pale band over the top of a shape, clipped to it.</summary>
        public static void Gloss(SKCanvas c, SKPath p, float strength = 0.45f)
        {
            SKRect b = p.Bounds;
            c.Save();
            c.ClipPath(p, SKClipOperation.Intersect, true);
            // Strength should lie between 0 and 1: 0.45 becomes alpha 114, as the cast drops the
            // fraction, while 1.1 would give 280, which doesn't fit in a byte.
            using var paint = FillPaint(Palette.White.WithAlpha((byte)(255 * strength)));
            // On a shape 100 high the oval runs from 5 above the top to 42 below it, and is inset
            // by 12% of the width on both sides.
            c.DrawOval(new SKRect(b.Left + b.Width * 0.12f, b.Top - b.Height * 0.05f, b.Right - b.Width * 0.12f, b.Top + b.Height * 0.42f), paint);
            c.Restore();
        }

        /// <summary>A darker band along the bottom, for volume.</summary>
        public static void Shade(SKCanvas c, SKPath p, float strength = 0.18f)
        {
            SKRect b = p.Bounds;
            c.Save();
            c.ClipPath(p, SKClipOperation.Intersect, true);
            using var paint = FillPaint(Palette.Ink.WithAlpha((byte)(255 * strength)));
            // Only the upper arc of this oversized oval falls inside the shape, giving a band with
            // a curved edge over the lowest 28%. The overhang on both sides keeps the band from
            // tapering to nothing at the corners.
            c.DrawOval(new SKRect(b.Left - b.Width * 0.3f, b.Top + b.Height * 0.72f, b.Right + b.Width * 0.3f, b.Bottom + b.Height * 0.6f), paint);
            c.Restore();
        }

        /// <summary>The standard shape: shadow, gradient, shade, gloss and ink outline.</summary>
        public static void Blob(SKCanvas c, SKPath p, SKColor top, SKColor bottom, float line, bool gloss = true, float shadow = -1, float glossStrength = 0.4f)
        {
            // A negative shadow means an offset worked out from the line, so a line of 5 gives
            // 4.5. An explicit 0 means no shadow.
            if (shadow < 0) shadow = line * 0.9f;
            if (shadow > 0) Shadow(c, p, shadow);
            Gradient(c, p, top, bottom);
            Shade(c, p);
            if (gloss) Gloss(c, p, glossStrength);
            // The outline goes last to cover the edges that the gradient, shade and gloss share.
            Stroke(c, p, line);
        }

        /// <summary>A flat shape with an outline and no lighting (markings, small parts).</summary>
        public static void Flat(SKCanvas c, SKPath p, SKColor color, float line)
        {
            Fill(c, p, color);
            // Skia treats a stroke width of 0 as a hairline, so a line of 0 must skip the call to
            // mean no outline.
            if (line > 0) Stroke(c, p, line);
        }

        /// <summary>A shiny cartoon eye: ink disc with two white sparkles.</summary>
        public static void Eye(SKCanvas c, float x, float y, float r, SKColor? iris = null)
        {
            // The iris colour replaces the ink of the whole disc; no separate pupil is drawn.
            using var ink = FillPaint(iris ?? Palette.Ink);
            c.DrawCircle(x, y, r, ink);
            using var white = FillPaint(Palette.White);
            c.DrawCircle(x - r * 0.3f, y - r * 0.35f, r * 0.38f, white);
            c.DrawCircle(x + r * 0.35f, y + r * 0.3f, r * 0.16f, white);
        }

        public static void Blush(SKCanvas c, float x, float y, float rx)
        {
            using var paint = FillPaint(Palette.Blush.WithAlpha(150));
            c.DrawOval(new SKRect(x - rx, y - rx * 0.6f, x + rx, y + rx * 0.6f), paint);
        }

        /// <summary>A little smile arc.</summary>
        public static void Smile(SKCanvas c, float x, float y, float w, float line, float open = 0.5f)
        {
            using var path = new SKPath();
            path.MoveTo(x - w, y);
            // A quadratic curve reaches halfway to its control point, hence the factor 2: with w =
            // 10 and open = 0.5 the mouth dips 5. A negative open turns it into a frown.
            path.QuadTo(x, y + w * open * 2, x + w, y);
            Stroke(c, path, line);
        }

        /// <summary>A "w" cat mouth.</summary>
        public static void CatMouth(SKCanvas c, float x, float y, float w, float line)
        {
            using var path = new SKPath();
            path.MoveTo(x - w, y);
            // The two curves meet at (x, y), and both dip 0.45w, half the distance to their
            // control points.
            path.QuadTo(x - w / 2, y + w * 0.9f, x, y);
            path.QuadTo(x + w / 2, y + w * 0.9f, x + w, y);
            Stroke(c, path, line);
        }

        /// <summary>
        /// A four-pointed star with a narrow waist and no outline, so it reads as light and not as
        /// an object.
        /// </summary>
        public static void Sparkle(SKCanvas c, float x, float y, float r, SKColor color)
        {
            using SKPath p = Star(x, y, r, r * 0.28f, 4, r * 0.08f);
            Fill(c, p, color);
        }

        /// <summary>Outlined lettering in the interface font, centred on (x, y).</summary>
        public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor fill, float outline = -1, SKColor? outlineColor = null)
        {
            using var font = new SKFont(Typeface, size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
            float width = font.MeasureText(text);
            font.GetFontMetrics(out SKFontMetrics m);
            // Ascent is negative in Skia. With ascent -80 and descent 20 the baseline lands at y +
            // 30, so the line box spans y - 50 to y + 50. Centring uses the font's metrics and not
            // the letters, so different words share a baseline.
            float baseline = y - (m.Ascent + m.Descent) / 2f;
            using SKTextBlob? blob = SKTextBlob.Create(text, font);
            // No blob means there are no glyphs to draw, as with an empty string.
            if (blob is null) return;
            // A negative outline picks 22% of the size, and 0 turns it off. The fill then covers
            // the inner half, so at size 50 the width is 11 and about 5.5 shows.
            if (outline < 0) outline = size * 0.22f;
            if (outline > 0)
            {
                using var sp = StrokePaint(outlineColor ?? Palette.Ink, outline);
                c.DrawText(blob, x - width / 2, baseline, sp);
            }
            using var fp = FillPaint(fill);
            c.DrawText(blob, x - width / 2, baseline, fp);
        }

        /// <summary>Soft radial glow.</summary>
        public static void Glow(SKCanvas c, float x, float y, float r, SKColor color)
        {
            // Fades to the same colour at alpha 0, so the hue holds to the rim. The alpha of the
            // given colour sets the strength at the centre.
            using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, new[] { color, color.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            c.DrawCircle(x, y, r, paint);
        }

        /// <summary>Rays around a centre (behind rewards and portraits).</summary>
        public static void Rays(SKCanvas c, float x, float y, float r, int count, SKColor color)
        {
            using var paint = FillPaint(color);
            for (int i = 0; i < count; i++)
            {
                // A ray fills half of its step: with a count of 12 the step is 30 degrees, 15 of
                // ray and 15 of gap. The first starts pointing right and the rest follow
                // clockwise. A count of 0 draws nothing.
                float a0 = i * MathF.Tau / count, a1 = a0 + MathF.Tau / count * 0.5f;
                using var p = new SKPath();
                p.MoveTo(x, y);
                p.LineTo(x + MathF.Cos(a0) * r, y + MathF.Sin(a0) * r);
                // The outer end is a straight chord, so the middle of a ray falls slightly short
                // of r.
                p.LineTo(x + MathF.Cos(a1) * r, y + MathF.Sin(a1) * r);
                p.Close();
                c.DrawPath(p, paint);
            }
        }
    }
}
