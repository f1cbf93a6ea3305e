/*
 * Paints interface sprites onto a canvas the caller supplies, with the origin at the sprite's top
 * left and the measurements passed in as its full extent. A method typically takes an outline
 * width from Kit.Line, insets its path by about that much so the outline and shadow stay on the
 * canvas, then layers shadow, fill, light and outline through Kit. Later layers cover earlier
 * ones, so the order of calls decides the look. Clips sit between Save and Restore, which leaves
 * the canvas state as it was found. Nothing is kept between calls apart from the two colour
 * tables.
 */
using System;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>Frames, buttons, panels, bars and badges of the interface (nine-slice where they stretch).</summary>
    public static class Interface
    {
        /// <summary>
        /// Pairs a lighter top tone with the main tone, in the order Button takes them. The names
        /// carry the btn_ prefix, while those in BarColours are bare, so the two lists can't be
        /// searched with the same key.
        /// </summary>
        public static readonly (string name, SKColor top, SKColor bottom)[] ButtonColours =
        {
            ("btn_green", GreenTop, Green), ("btn_blue", BlueTop, Blue), ("btn_yellow", GoldTop, Gold),
            ("btn_red", RedTop, Red), ("btn_purple", PurpleTop, Purple), ("btn_grey", GreyTop, Grey),
        };

        public static readonly (string name, SKColor top, SKColor bottom)[] BarColours =
        {
            ("green", GreenTop, Green), ("yellow", GoldTop, Gold), ("blue", BlueTop, Blue), ("red", RedTop, Red), ("purple", PurpleTop, Purple),
        };

        /// <summary>A chunky button: darker base lip under a glossy top, ink outline. Nine-slice border = h * 0.45.</summary>
        public static void Button(SKCanvas c, float width, float height, SKColor top, SKColor bottom)
        {
            // Proportions follow the height alone, so the ends keep their shape at any width. At
            // height 100, w is 4, r is 32 and lip is 10: the base spans y 14 to 96 and the face 4
            // to 80, leaving 16 units of base showing as the lip.
            float w = Kit.Line(height);
            float r = height * 0.32f;
            float lip = height * 0.1f;
            using SKPath basePath = Kit.RoundRect(w, w + lip, width - w * 2, height - w * 2 - lip, r);
            // The base has to be complete, outline included, before the face goes on, because the
            // face hides its upper part.
            Kit.Shadow(c, basePath, w * 0.6f, 60);
            Kit.Fill(c, basePath, Darker(bottom, 0.3f));
            Kit.Stroke(c, basePath, w);
            using SKPath face = Kit.RoundRect(w, w, width - w * 2, height - w * 2 - lip * 1.6f, r);
            Kit.Gradient(c, face, top, bottom);
            Kit.Gloss(c, face, 0.4f);
            // Stroked last so the ink covers the edge of the gradient and gloss.
            Kit.Stroke(c, face, w);
        }

        /// <summary>The cream panel with a thick outline and an inner light line.</summary>
        public static void Panel(SKCanvas c, float s, SKColor top, SKColor bottom, float radius)
        {
            // The path ends 1.6w above the bottom edge, which leaves room for the shadow shifted
            // down by 0.8w.
            float w = Kit.Line(s) * 0.9f;
            using SKPath p = Kit.RoundRect(w, w, s - w * 2, s - w * 2 - w * 0.6f, radius);
            Kit.Shadow(c, p, w * 0.8f, 60);
            Kit.Gradient(c, p, top, bottom);
            // The light line runs 1.2w inside the panel edge on all four sides. Its height loses
            // 5w rather than 4.4w to match the panel's own shorter bottom.
            using (SKPath inner = Kit.RoundRect(w * 2.2f, w * 2.2f, s - w * 4.4f, s - w * 5f, radius * 0.75f)) Kit.Stroke(c, inner, w * 0.5f, White.WithAlpha(150));
            Kit.Stroke(c, p, w);
        }

        /// <summary>
        /// A sunken field: the gradient runs dark to light and a shadow band lies under the top
        /// edge, the reverse of the raised shapes.
        /// </summary>
        public static void Inset(SKCanvas c, float s, float radius)
        {
            float w = Kit.Line(s) * 0.5f;
            using SKPath p = Kit.RoundRect(w, w, s - w * 2, s - w * 2, radius);
            Kit.Gradient(c, p, Darker(CreamShade, 0.08f), CreamShade);
            c.Save();
            c.ClipPath(p, SKClipOperation.Intersect, true);
            // The band spans y from -w to 2w, but the clip starts at w, so only a strip w high
            // shows. Its sides overshoot the canvas so that no end of it is visible.
            using (SKPath top = Kit.RoundRect(-w, -w, s + w * 2, w * 3f, 0)) Kit.Fill(c, top, Ink.WithAlpha(35));
            // The clip must go before the outline is drawn, or the outer half of the stroke would
            // be cut off.
            c.Restore();
            Kit.Stroke(c, p, w, InkSoft.WithAlpha(150));
        }

        /// <summary>A ribbon header: a band with folded ends.</summary>
        public static void Ribbon(SKCanvas c, float width, float height, SKColor top, SKColor bottom)
        {
            float w = Kit.Line(height);
            float fold = height * 0.35f;
            // Tails come before the band so that it covers their inner ends. At height 100 the
            // left tail runs from x 4 to 60 and the band starts at 35.
            foreach (int side in new[] { -1, 1 })
            {
                // Multiplying by side * -fold moves points inwards from either end, so one formula
                // serves both tails. The last point, 0.6 fold in, cuts the notch.
                float x = side < 0 ? w : width - w;
                using SKPath tail = Kit.Poly(height * 0.05f, new SKPoint(x, height * 0.3f), new SKPoint(x + side * -fold * 1.6f, height * 0.3f), new SKPoint(x + side * -fold * 1.6f, height - w), new SKPoint(x, height - w), new SKPoint(x + side * -fold * 0.6f, height * 0.62f));
                Kit.Flat(c, tail, Darker(bottom, 0.25f), w);
            }
            using SKPath band = Kit.RoundRect(fold, w, width - fold * 2, height * 0.78f, height * 0.18f);
            Kit.Blob(c, band, top, bottom, w, shadow: w * 0.6f);
        }

        /// <summary>
        /// Draws one layer of a bar: the dark track when background is true, otherwise the coloured
        /// fill. Both use the same path, so a fill drawn at the track's size lines up with it. The
        /// track ignores top and bottom, and the fill has no outline.
        /// </summary>
        public static void Bar(SKCanvas c, float width, float height, SKColor top, SKColor bottom, bool background)
        {
            float w = Math.Max(2f, Kit.Line(height) * 0.9f);
            using SKPath p = Kit.RoundRect(w / 2 + 1, w / 2 + 1, width - w - 2, height - w - 2, (height - w) / 2);
            if (background)
            {
                Kit.Fill(c, p, Hex(0x4A3D5E));
                c.Save();
                c.ClipPath(p, SKClipOperation.Intersect, true);
                // Darkens the top 35% of the track so it reads as hollow; the clip gives the
                // square band the track's rounded ends.
                using (SKPath lipP = Kit.RoundRect(0, 0, width, height * 0.35f, 0)) Kit.Fill(c, lipP, Ink.WithAlpha(90));
                c.Restore();
                Kit.Stroke(c, p, w);
            }
            else
            {
                Kit.Gradient(c, p, top, bottom);
                c.Save();
                c.ClipPath(p, SKClipOperation.Intersect, true);
                // The highlight starts 0.3 of the height in from either end, so a bar needs a
                // width above 0.6 of its height for it to have any length.
                using (SKPath hl = Kit.RoundRect(height * 0.3f, height * 0.18f, width - height * 0.6f, height * 0.22f, height * 0.1f)) Kit.Fill(c, hl, White.WithAlpha(120));
                c.Restore();
            }
        }

        /// <summary>A quality frame behind avatars: gradient, light burst and ring.</summary>
        public static void QualityFrame(SKCanvas c, int q, float s)
        {
            float w = Kit.Line(s);
            (SKColor top, SKColor bottom) = Palette.Quality(q);
            using SKPath f = Kit.RoundRect(w, w, s - w * 2, s - w * 2 - w * 0.5f, s * 0.16f);
            Kit.Shadow(c, f, w * 0.8f);
            Kit.Gradient(c, f, Lighter(top, 0.2f), bottom);
            // Rays of radius s reach past the corners, which lie about 0.71s from the centre, so
            // the light fills the frame and the clip trims the rest.
            c.Save();
            c.ClipPath(f, SKClipOperation.Intersect, true);
            Kit.Rays(c, s / 2, s / 2, s, 12, White.WithAlpha(40));
            Kit.Glow(c, s / 2, s * 0.45f, s * 0.45f, White.WithAlpha(110));
            c.Restore();
            // Follows the frame edge at a gap of 1.1w all round, allowing for the 0.5w taken off
            // the frame's bottom.
            using (SKPath ring = Kit.RoundRect(w * 2.1f, w * 2.1f, s - w * 4.2f, s - w * 4.7f, s * 0.12f)) Kit.Stroke(c, ring, w * 0.5f, White.WithAlpha(120));
            Kit.Stroke(c, f, w);
        }

        public static void Pill(SKCanvas c, float width, float height, SKColor top, SKColor bottom, string? text)
        {
            float w = Kit.Line(height) * 1.1f;
            using SKPath p = Kit.RoundRect(w, w, width - w * 2, height - w * 2, (height - w * 2) / 2);
            Kit.Blob(c, p, top, bottom, w, shadow: w * 0.5f);
            // A null text gives a blank pill. Lettering is also left out while no font is loaded,
            // because Kit.Text would throw.
            if (text is not null && Kit.HasTypeface) Kit.Text(c, text, width / 2, height / 2 - w * 0.2f, height * 0.5f, White, height * 0.12f);
        }

        public static void EmptySlot(SKCanvas c, float s)
        {
            float w = Kit.Line(s);
            using SKPath f = Kit.RoundRect(w, w, s - w * 2, s - w * 2, s * 0.16f);
            Kit.Fill(c, f, Hex(0x4A3D5E, 90));
            // Round caps add 0.35w to both ends of a dash, so the 2.2w and 1.6w pattern shows as
            // dashes of 2.9w with gaps of 0.9w.
            using var dash = new SKPaint { Color = White.WithAlpha(200), Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.7f, IsAntialias = true, PathEffect = SKPathEffect.CreateDash(new[] { w * 2.2f, w * 1.6f }, 0), StrokeCap = SKStrokeCap.Round };
            using SKPath inner = Kit.RoundRect(w * 2.5f, w * 2.5f, s - w * 5, s - w * 5, s * 0.12f);
            c.DrawPath(inner, dash);
            using var plus = Kit.StrokePaint(White.WithAlpha(220), w * 1.4f);
            c.DrawLine(s / 2, s * 0.36f, s / 2, s * 0.64f, plus);
            c.DrawLine(s * 0.36f, s / 2, s * 0.64f, s / 2, plus);
        }

        public static void CloseButton(SKCanvas c, float s)
        {
            // The disc sits 0.4w above centre to make room for its shadow, and the cross lines
            // below carry the same shift to stay centred on it.
            float w = Kit.Line(s);
            using SKPath p = Kit.Circle(s / 2, s / 2 - w * 0.4f, s * 0.4f);
            Kit.Blob(c, p, RedTop, Red, w);
            using var x = Kit.StrokePaint(Ink, w * 3.2f);
            float a = s * 0.17f;
            // Both ink strokes precede both white ones. Finishing one diagonal at a time would lay
            // the second ink stroke across the first white one. The widths 3.2w and 1.6w leave an
            // ink rim of 0.8w.
            c.DrawLine(s / 2 - a, s / 2 - a - w * 0.4f, s / 2 + a, s / 2 + a - w * 0.4f, x);
            c.DrawLine(s / 2 + a, s / 2 - a - w * 0.4f, s / 2 - a, s / 2 + a - w * 0.4f, x);
            using var xw = Kit.StrokePaint(White, w * 1.6f);
            c.DrawLine(s / 2 - a, s / 2 - a - w * 0.4f, s / 2 + a, s / 2 + a - w * 0.4f, xw);
            c.DrawLine(s / 2 + a, s / 2 - a - w * 0.4f, s / 2 - a, s / 2 + a - w * 0.4f, xw);
        }

        public static void RedDot(SKCanvas c, float s)
        {
            using SKPath p = Kit.Circle(s / 2, s / 2, s * 0.36f);
            // A shadow of 0 turns the shadow off; leaving the argument out would give the default
            // one.
            Kit.Blob(c, p, Hex(0xFF6B6B), Hex(0xE02929), Kit.Line(s) * 1.2f, shadow: 0, glossStrength: 0.5f);
        }

        /// <summary>A buff-card star: empty slot or filled in one of four tiers.</summary>
        public static void CardStar(SKCanvas c, float s, int tier)
        {
            float w = Kit.Line(s) * 1.1f;
            using SKPath st = Kit.Star(s / 2, s * 0.53f, s * 0.44f, s * 0.22f, 5, s * 0.06f);
            // Tier 0 is the empty slot, drawn flat without light or shadow. Values other than 0 to
            // 3, negative ones included, fall through to the pink star.
            if (tier == 0)
            {
                Kit.Flat(c, st, Hex(0x6A5C80), w);
                return;
            }
            (SKColor top, SKColor bottom) = tier switch
            {
                1 => (GoldTop, Gold),
                2 => (OrangeTop, Hex(0xF25C2A)),
                3 => (PurpleTop, Purple),
                _ => (PinkTop, Hex(0xE0306F)),
            };
            Kit.Blob(c, st, top, bottom, w, shadow: w * 0.5f, glossStrength: 0.5f);
        }

        /// <summary>A card back in a quality colour with a cream window for the picture.</summary>
        public static void CardBack(SKCanvas c, float width, float height, int q)
        {
            (SKColor top, SKColor bottom) = Palette.Quality(q);
            float w = Kit.Line(width);
            using SKPath p = Kit.RoundRect(w, w, width - w * 2, height - w * 2.6f, width * 0.14f);
            Kit.Shadow(c, p, w);
            Kit.Gradient(c, p, Lighter(top, 0.3f), bottom);
            using (SKPath inner = Kit.RoundRect(w * 3, w * 3, width - w * 6, height * 0.5f, width * 0.1f)) Kit.Gradient(c, inner, Cream, CreamShade);
            // Comes after the cream window so that the faint shine passes over both and they read
            // as one surface.
            Kit.Gloss(c, p, 0.15f);
            Kit.Stroke(c, p, w);
        }

        /// <summary>
        /// A plain backing with no outline, so its margin is a fixed 2 units instead of a share of
        /// s.
        /// </summary>
        public static void Toast(SKCanvas c, float s)
        {
            using SKPath p = Kit.RoundRect(2, 2, s - 4, s - 4, s * 0.3f);
            Kit.Fill(c, p, Hex(0x2B2238, 210));
        }

        public static void Bubble(SKCanvas c, float s)
        {
            float w = Kit.Line(s) * 0.8f;
            using SKPath p = Kit.RoundRect(w, w, s - w * 2, s - w * 2, s * 0.22f);
            Kit.Blob(c, p, White, Cream, w, shadow: w * 0.6f, gloss: false);
        }
    }
}
