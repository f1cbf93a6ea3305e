/*
 * Draws the interface icons and a chest as vector shapes on a Skia canvas. All pairs each icon's
 * name with a delegate; the caller supplies the canvas and the edge length s, and coordinates are
 * fractions of s from the top left corner, with y growing downwards. The drawers build paths with
 * Kit and paint them back to front, so the order of the calls decides what covers what. Nothing is
 * kept between calls. Chest stands outside the list because it needs an open or closed state, so
 * callers invoke it directly.
 */
using System;
using System.Collections.Generic;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>Interface icons: white glyph shapes with an ink outline on nothing, so they sit on any button.</summary>
    public static class Icons
    {
        /// <summary>
        /// Edge length in pixels for callers. The drawers scale by the s they are given, so
        /// changing this does not alter an icon's proportions.
        /// </summary>
        public const int Size = 96;

        /// <summary>
        /// Runs lazily and draws nothing itself: painting happens when the caller invokes a
        /// delegate. Icons with two states share one drawer, and the lambda fixes the flag.
        /// </summary>
        public static IEnumerable<(string name, Action<SKCanvas, float> draw)> All()
        {
            yield return ("icon_settings", Gear);
            yield return ("icon_sound_on", (c, s) => Speaker(c, s, true));
            yield return ("icon_sound_off", (c, s) => Speaker(c, s, false));
            yield return ("icon_music_on", (c, s) => Note(c, s, true));
            yield return ("icon_music_off", (c, s) => Note(c, s, false));
            yield return ("icon_vibration_on", (c, s) => Phone(c, s, true));
            yield return ("icon_vibration_off", (c, s) => Phone(c, s, false));
            yield return ("icon_pause", Pause);
            yield return ("icon_play", Play);
            // The number in the name is a step, not the factor shown: icon_speed_3 carries the
            // label x5.
            yield return ("icon_speed_1", (c, s) => Speed(c, s, "x1"));
            yield return ("icon_speed_2", (c, s) => Speed(c, s, "x1.5"));
            yield return ("icon_speed_3", (c, s) => Speed(c, s, "x5"));
            yield return ("icon_lock", Lock);
            yield return ("icon_star", (c, s) => StarIcon(c, s, true));
            yield return ("icon_star_empty", (c, s) => StarIcon(c, s, false));
            yield return ("icon_home", Home);
            yield return ("icon_units", Paw);
            yield return ("icon_talent", Talent);
            yield return ("icon_battle", Swords);
            yield return ("icon_refresh", Refresh);
            yield return ("icon_plus", Plus);
            yield return ("icon_check", Check);
            yield return ("icon_info", Info);
            yield return ("icon_back", Back);
            yield return ("icon_heart", (c, s) => { using SKPath h = Kit.Heart(s / 2, s * 0.5f, s * 0.34f); Kit.Blob(c, h, RedTop, Red, Kit.Line(s) * 1.1f); });
            yield return ("icon_attack", Sword);
            yield return ("icon_shield", Shield);
            yield return ("icon_clock", Clock);
            yield return ("icon_gift", Gift);
            yield return ("icon_ad", Video);
        }

        /// <summary>
        /// Outline width for the icons, 15% above Kit's line for the same size. Details use
        /// fractions of it, so the weights change together.
        /// </summary>
        private static float L(float s) => Kit.Line(s) * 1.15f;

        /// <summary>
        /// Common look of the white icons; a change here reaches every drawer that calls it.
        /// </summary>
        private static void WhiteShape(SKCanvas c, SKPath p, float s) => Kit.Blob(c, p, White, Hex(0xE3DCEF), L(s), shadow: L(s) * 0.6f);

        private static void Gear(SKCanvas c, float s)
        {
            var pts = new List<SKPoint>();
            int teeth = 8;
            // Each tooth takes four of the 32 points, 11.25° apart: two on the outer radius, then
            // two on the inner. At s = 96 those radii are about 40.3 and 30.7. Changing teeth
            // keeps this pattern.
            for (int i = 0; i < teeth * 4; i++)
            {
                float a = i * MathF.Tau / (teeth * 4);
                float r = (i % 4 < 2 ? 0.42f : 0.32f) * s;
                pts.Add(new SKPoint(s / 2 + MathF.Cos(a) * r, s / 2 + MathF.Sin(a) * r));
            }
            using SKPath g = Kit.Poly(s * 0.025f, pts.ToArray());
            using SKPath hole = Kit.Circle(s / 2, s / 2, s * 0.13f);
            using SKPath gear = Kit.Minus(g, hole);
            // The hole is cut out of the path rather than painted over, so the button behind shows
            // through the middle.
            WhiteShape(c, gear, s);
        }

        private static void Speaker(SKCanvas c, float s, bool on)
        {
            using SKPath sp = Kit.Poly(s * 0.03f, new SKPoint(s * 0.14f, s * 0.38f), new SKPoint(s * 0.3f, s * 0.38f), new SKPoint(s * 0.5f, s * 0.2f), new SKPoint(s * 0.5f, s * 0.8f), new SKPoint(s * 0.3f, s * 0.62f), new SKPoint(s * 0.14f, s * 0.62f));
            WhiteShape(c, sp, s);
            // Both marks sit right of the cone, which ends at 0.5. The waves are centred at 0.56
            // and the cross spans 0.62 to 0.86.
            if (on) Waves(c, s, s * 0.56f);
            else Cross(c, s, s * 0.74f, s * 0.5f, s * 0.12f);
        }

        private static void Waves(SKCanvas c, float s, float x)
        {
            foreach (float r in new[] { s * 0.14f, s * 0.26f })
            {
                using var arc = new SKPath();
                // Skia measures angles clockwise from the right, so -50 with a sweep of 100 ends
                // at +50 and the arc bulges to the right, centred on the middle line.
                arc.AddArc(new SKRect(x - r, s / 2 - r, x + r, s / 2 + r), -50, 100);
                // The wide ink stroke goes first and the narrower white one on top, which leaves a
                // rim of (2.6 - 1.1) / 2 = 0.75 line widths on either side.
                using var outline = Kit.StrokePaint(Ink, L(s) * 2.6f);
                c.DrawPath(arc, outline);
                using var white = Kit.StrokePaint(White, L(s) * 1.1f);
                c.DrawPath(arc, white);
            }
        }

        private static void Cross(SKCanvas c, float s, float x, float y, float a)
        {
            // Both ink strokes come before both red ones. Finishing one diagonal at a time would
            // let the second's ink cut across the first's red. The parameter a is half the cross's
            // width, measured from its centre x, y.
            using var o = Kit.StrokePaint(Ink, L(s) * 2.8f);
            c.DrawLine(x - a, y - a, x + a, y + a, o);
            c.DrawLine(x + a, y - a, x - a, y + a, o);
            using var r = Kit.StrokePaint(Red, L(s) * 1.2f);
            c.DrawLine(x - a, y - a, x + a, y + a, r);
            c.DrawLine(x + a, y - a, x - a, y + a, r);
        }

        /// <summary>
        /// Heads, stems and beam are united first, so the outline follows the whole note and no ink
        /// crosses the joints. The beam's right end, 0.795, is the right stem's outer edge, 0.73 +
        /// 0.065; move them together.
        /// </summary>
        private static void Note(SKCanvas c, float s, bool on)
        {
            using SKPath note = Kit.Union(
                Kit.Ellipse(s * 0.32f, s * 0.7f, s * 0.13f, s * 0.1f), Kit.Ellipse(s * 0.66f, s * 0.62f, s * 0.13f, s * 0.1f),
                Kit.RoundRect(s * 0.39f, s * 0.22f, s * 0.065f, s * 0.48f, s * 0.02f), Kit.RoundRect(s * 0.73f, s * 0.16f, s * 0.065f, s * 0.46f, s * 0.02f),
                Kit.Poly(s * 0.02f, new SKPoint(s * 0.39f, s * 0.22f), new SKPoint(s * 0.795f, s * 0.14f), new SKPoint(s * 0.795f, s * 0.27f), new SKPoint(s * 0.39f, s * 0.35f)));
            WhiteShape(c, note, s);
            if (!on) Cross(c, s, s * 0.72f, s * 0.76f, s * 0.1f);
        }

        private static void Phone(SKCanvas c, float s, bool on)
        {
            using SKPath p = Kit.RoundRect(s * 0.34f, s * 0.16f, s * 0.32f, s * 0.68f, s * 0.07f);
            WhiteShape(c, p, s);
            using (SKPath screen = Kit.RoundRect(s * 0.39f, s * 0.24f, s * 0.22f, s * 0.44f, s * 0.03f)) Kit.Fill(c, screen, BlueTop);
            if (on)
            {
                using var z = Kit.StrokePaint(Ink, L(s) * 0.9f);
                // The side factor mirrors the zigzag. On the right it starts at 0.78, swings out
                // to 0.83 and back to 0.76, clear of the phone's edge at 0.66; on the left the
                // same offsets run the other way from 0.22.
                foreach (int side in new[] { -1, 1 })
                {
                    float x = s / 2 + side * s * 0.28f;
                    using var zig = new SKPath();
                    zig.MoveTo(x, s * 0.3f);
                    zig.LineTo(x + side * s * 0.05f, s * 0.4f);
                    zig.LineTo(x - side * s * 0.02f, s * 0.5f);
                    zig.LineTo(x + side * s * 0.05f, s * 0.6f);
                    zig.LineTo(x, s * 0.7f);
                    c.DrawPath(zig, z);
                }
            }
            else Cross(c, s, s * 0.72f, s * 0.74f, s * 0.1f);
        }

        /// <summary>
        /// The bars mirror each other about the centre, 0.26 to 0.43 and 0.57 to 0.74, so a change
        /// to one needs the matching change to the other.
        /// </summary>
        private static void Pause(SKCanvas c, float s)
        {
            using SKPath p = Kit.Union(Kit.RoundRect(s * 0.26f, s * 0.2f, s * 0.17f, s * 0.6f, s * 0.05f), Kit.RoundRect(s * 0.57f, s * 0.2f, s * 0.17f, s * 0.6f, s * 0.05f));
            WhiteShape(c, p, s);
        }

        /// <summary>
        /// The triangle's box reaches from 0.3 to 0.8, right of centre, but its centroid at (0.3 +
        /// 0.8 + 0.3) / 3 = 0.467 stays close to the middle.
        /// </summary>
        private static void Play(SKCanvas c, float s)
        {
            using SKPath p = Kit.Poly(s * 0.07f, new SKPoint(s * 0.3f, s * 0.18f), new SKPoint(s * 0.8f, s * 0.5f), new SKPoint(s * 0.3f, s * 0.82f));
            WhiteShape(c, p, s);
        }

        /// <summary>
        /// The second triangle starts at 0.46, before the first ends at 0.5, so the union forms a
        /// single outline.
        /// </summary>
        private static void Speed(SKCanvas c, float s, string label)
        {
            using SKPath p = Kit.Union(
                Kit.Poly(s * 0.04f, new SKPoint(s * 0.12f, s * 0.2f), new SKPoint(s * 0.5f, s * 0.42f), new SKPoint(s * 0.12f, s * 0.64f)),
                Kit.Poly(s * 0.04f, new SKPoint(s * 0.46f, s * 0.2f), new SKPoint(s * 0.84f, s * 0.42f), new SKPoint(s * 0.46f, s * 0.64f)));
            WhiteShape(c, p, s);
            // Without a typeface the label is skipped, and the three speed icons then look alike.
            if (Kit.HasTypeface) Kit.Text(c, label, s / 2, s * 0.8f, s * 0.3f, GoldTop, s * 0.07f);
        }

        private static void Lock(SKCanvas c, float s)
        {
            using var shackle = new SKPath();
            // The arc is the upper half of the oval: it starts at the left, passes over the top
            // and ends at the right, at height 0.37. It is painted before the body, whose top is
            // at 0.4, so the body lies over it where they meet.
            shackle.AddArc(new SKRect(s * 0.3f, s * 0.14f, s * 0.7f, s * 0.6f), 180, 180);
            using var o = Kit.StrokePaint(Ink, s * 0.17f);
            c.DrawPath(shackle, o);
            using var m = Kit.StrokePaint(Hex(0xC7C0D6), s * 0.08f);
            c.DrawPath(shackle, m);
            using SKPath body = Kit.RoundRect(s * 0.2f, s * 0.4f, s * 0.6f, s * 0.44f, s * 0.1f);
            Kit.Blob(c, body, GoldTop, Gold, L(s));
            // The circle ends at 0.63 and the slot begins at 0.58, so the two merge into one
            // keyhole.
            using (SKPath hole = Kit.Union(Kit.Circle(s / 2, s * 0.57f, s * 0.06f), Kit.RoundRect(s * 0.475f, s * 0.58f, s * 0.05f, s * 0.12f, s * 0.02f))) Kit.Fill(c, hole, Ink);
        }

        private static void StarIcon(SKCanvas c, float s, bool filled)
        {
            using SKPath st = Kit.Star(s / 2, s * 0.53f, s * 0.42f, s * 0.2f, 5, s * 0.05f);
            // Both states use the same path, so swapping one icon for the other does not move or
            // resize the star.
            if (filled) Kit.Blob(c, st, GoldTop, Gold, L(s), glossStrength: 0.5f);
            else Kit.Flat(c, st, Hex(0x6A5C80), L(s));
        }

        private static void Home(SKCanvas c, float s)
        {
            using SKPath h = Kit.Poly(s * 0.05f, new SKPoint(s * 0.5f, s * 0.14f), new SKPoint(s * 0.88f, s * 0.48f), new SKPoint(s * 0.76f, s * 0.48f), new SKPoint(s * 0.76f, s * 0.84f),
                new SKPoint(s * 0.24f, s * 0.84f), new SKPoint(s * 0.24f, s * 0.48f), new SKPoint(s * 0.12f, s * 0.48f));
            Kit.Blob(c, h, OrangeTop, Orange, L(s));
            using SKPath door = Kit.RoundRect(s * 0.42f, s * 0.58f, s * 0.16f, s * 0.26f, s * 0.05f);
            // The door's bottom, 0.58 + 0.26 = 0.84, is also the foot of the walls; keep the two
            // equal when moving either.
            Kit.Flat(c, door, WoodDark, L(s) * 0.7f);
        }

        private static void Paw(SKCanvas c, float s)
        {
            using SKPath paw = Kit.Union(Kit.Ellipse(s / 2, s * 0.64f, s * 0.22f, s * 0.18f),
                Kit.Ellipse(s * 0.25f, s * 0.42f, s * 0.09f, s * 0.11f), Kit.Ellipse(s * 0.4f, s * 0.27f, s * 0.09f, s * 0.11f),
                Kit.Ellipse(s * 0.6f, s * 0.27f, s * 0.09f, s * 0.11f), Kit.Ellipse(s * 0.75f, s * 0.42f, s * 0.09f, s * 0.11f));
            // The pad and the four toes do not touch, but as one path they take their fill and
            // outline from a single call.
            Kit.Blob(c, paw, PinkTop, Pink, L(s));
        }

        private static void Talent(SKCanvas c, float s)
        {
            using SKPath book = Kit.RoundRect(s * 0.18f, s * 0.2f, s * 0.64f, s * 0.62f, s * 0.07f);
            Kit.Blob(c, book, PurpleTop, Purple, L(s));
            using SKPath pages = Kit.RoundRect(s * 0.24f, s * 0.7f, s * 0.58f, s * 0.08f, s * 0.02f);
            // The strip ends at 0.24 + 0.58 = 0.82, the book's right edge, and leaves 0.06 of the
            // cover free on the left like a spine.
            Kit.Flat(c, pages, Cream, L(s) * 0.6f);
            using SKPath st = Kit.Star(s / 2, s * 0.45f, s * 0.17f, s * 0.08f, 5, s * 0.02f);
            Kit.Blob(c, st, GoldTop, Gold, L(s) * 0.6f, shadow: 0);
        }

        /// <summary>
        /// The sword is described upright with its tip at the top and then turned about the icon's
        /// centre. A positive angle is clockwise and leans the tip to the right.
        /// </summary>
        private static void SwordShape(SKCanvas c, float s, float angle)
        {
            // Save and Restore confine the rotation to this sword. Without them the second sword
            // in Swords would be turned from the first one's angle instead of from upright.
            c.Save();
            c.RotateDegrees(angle, s / 2, s / 2);
            using SKPath blade = Kit.Poly(s * 0.02f, new SKPoint(s * 0.45f, s * 0.62f), new SKPoint(s * 0.45f, s * 0.2f), new SKPoint(s * 0.5f, s * 0.08f), new SKPoint(s * 0.55f, s * 0.2f), new SKPoint(s * 0.55f, s * 0.62f));
            Kit.Blob(c, blade, White, Hex(0xBFC8DA), L(s) * 0.8f, shadow: 0);
            using SKPath guard = Kit.RoundRect(s * 0.33f, s * 0.6f, s * 0.34f, s * 0.08f, s * 0.04f);
            // Painted after the blade, because the guard begins at 0.6 and hides the blade's lower
            // end at 0.62.
            Kit.Blob(c, guard, GoldTop, Gold, L(s) * 0.8f, shadow: 0, gloss: false);
            using SKPath grip = Kit.RoundRect(s * 0.46f, s * 0.68f, s * 0.08f, s * 0.16f, s * 0.03f);
            Kit.Flat(c, grip, WoodDark, L(s) * 0.8f);
            c.Restore();
        }

        private static void Swords(SKCanvas c, float s)
        {
            SwordShape(c, s, -40);
            // Drawn second, so the sword leaning right lies on top where the two cross.
            SwordShape(c, s, 40);
        }

        private static void Sword(SKCanvas c, float s) => SwordShape(c, s, 35);

        private static void Shield(SKCanvas c, float s)
        {
            using var p = new SKPath();
            // Runs clockwise from the top centre to the point at 0.88 and back. The halves mirror
            // each other, 0.84 with 0.16 and 0.7 with 0.3, so edit coordinates in pairs.
            p.MoveTo(s / 2, s * 0.12f);
            p.QuadTo(s * 0.7f, s * 0.22f, s * 0.84f, s * 0.2f);
            p.QuadTo(s * 0.86f, s * 0.68f, s / 2, s * 0.88f);
            p.QuadTo(s * 0.14f, s * 0.68f, s * 0.16f, s * 0.2f);
            p.QuadTo(s * 0.3f, s * 0.22f, s / 2, s * 0.12f);
            p.Close();
            Kit.Blob(c, p, BlueTop, Blue, L(s));
            using SKPath st = Kit.Star(s / 2, s * 0.46f, s * 0.16f, s * 0.07f, 5, s * 0.02f);
            Kit.Flat(c, st, GoldTop, L(s) * 0.5f);
        }

        private static void Clock(SKCanvas c, float s)
        {
            using SKPath p = Kit.Circle(s / 2, s / 2, s * 0.36f);
            WhiteShape(c, p, s);
            // One hand goes straight up for 0.2 of s. The other goes right and slightly down for
            // about 0.16, from offsets 0.15 and 0.06. Both stay well inside the face's radius of
            // 0.36.
            using var hand = Kit.StrokePaint(Ink, L(s) * 1.1f);
            c.DrawLine(s / 2, s / 2, s / 2, s * 0.3f, hand);
            c.DrawLine(s / 2, s / 2, s * 0.65f, s * 0.56f, hand);
        }

        private static void Gift(SKCanvas c, float s)
        {
            using SKPath box = Kit.RoundRect(s * 0.2f, s * 0.42f, s * 0.6f, s * 0.42f, s * 0.05f);
            Kit.Blob(c, box, RedTop, Red, L(s));
            using SKPath lid = Kit.RoundRect(s * 0.14f, s * 0.3f, s * 0.72f, s * 0.16f, s * 0.05f);
            // The lid covers the box's upper edge, as it reaches down to 0.46 and the box starts
            // at 0.42.
            Kit.Blob(c, lid, RedTop, Red, L(s), shadow: 0);
            using SKPath band = Kit.RoundRect(s * 0.44f, s * 0.3f, s * 0.12f, s * 0.54f, 0);
            // The ribbon runs from the lid's top at 0.3 to the box's bottom at 0.84, so it must
            // follow both.
            Kit.Flat(c, band, GoldTop, L(s) * 0.6f);
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath bow = Kit.Ellipse(s / 2 + side * s * 0.11f, s * 0.22f, s * 0.1f, s * 0.07f);
                // The loops end at 0.29, just above the ribbon, and nearly meet in the middle,
                // with inner edges at 0.49 and 0.51.
                Kit.Flat(c, bow, GoldTop, L(s) * 0.8f);
            }
        }

        private static void Video(SKCanvas c, float s)
        {
            using SKPath cam = Kit.Union(Kit.RoundRect(s * 0.12f, s * 0.3f, s * 0.5f, s * 0.4f, s * 0.08f),
                Kit.Poly(s * 0.03f, new SKPoint(s * 0.6f, s * 0.45f), new SKPoint(s * 0.86f, s * 0.3f), new SKPoint(s * 0.86f, s * 0.7f), new SKPoint(s * 0.6f, s * 0.55f)));
            // The lens starts at 0.6, inside the body that ends at 0.62, so the union gives one
            // outline without a seam.
            Kit.Blob(c, cam, White, Hex(0xE3DCEF), L(s));
            using SKPath play = Kit.Poly(s * 0.02f, new SKPoint(s * 0.3f, s * 0.4f), new SKPoint(s * 0.46f, s * 0.5f), new SKPoint(s * 0.3f, s * 0.6f));
            Kit.Fill(c, play, Red);
        }

        private static void Refresh(SKCanvas c, float s)
        {
            using var arc = new SKPath();
            // The sweep goes clockwise from 20° to 300°, leaving an 80° gap at the upper right for
            // the arrowhead.
            arc.AddArc(new SKRect(s * 0.22f, s * 0.22f, s * 0.78f, s * 0.78f), 20, 280);
            using var o = Kit.StrokePaint(Ink, s * 0.2f);
            c.DrawPath(arc, o);
            using var w = Kit.StrokePaint(White, s * 0.1f);
            c.DrawPath(arc, w);
            // Arrowhead at the end of the arc (300°), pointing along it.
            float th = 300f * MathF.PI / 180f, R = s * 0.28f;
            // End of the arc. R is half the side of the arc's box, 0.56 / 2, so changing the box,
            // start or sweep means changing R or th too. Here the point is about (0.64, 0.26) of
            // s.
            float ex = s / 2 + MathF.Cos(th) * R, ey = s / 2 + MathF.Sin(th) * R;
            // Here t is the direction of travel along the arc and n points outwards from the
            // centre. At 300° they are about (0.87, 0.5) and (0.5, -0.87), so the arrow points
            // right and down.
            float tx = -MathF.Sin(th), ty = MathF.Cos(th), nx = MathF.Cos(th), ny = MathF.Sin(th);
            // The tip lies this far beyond the arc's end and the base extends as far to either
            // side. The base is therefore 0.34 of s wide, against 0.2 for the ink stroke.
            float hs = s * 0.17f;
            using SKPath head = Kit.Poly(s * 0.02f, new SKPoint(ex + tx * hs, ey + ty * hs), new SKPoint(ex + nx * hs, ey + ny * hs), new SKPoint(ex - nx * hs, ey - ny * hs));
            WhiteShape(c, head, s);
        }

        private static void Plus(SKCanvas c, float s)
        {
            using SKPath p = Kit.Union(Kit.RoundRect(s * 0.41f, s * 0.16f, s * 0.18f, s * 0.68f, s * 0.06f), Kit.RoundRect(s * 0.16f, s * 0.41f, s * 0.68f, s * 0.18f, s * 0.06f));
            // Uniting the bars before painting keeps the outline from crossing the middle.
            Kit.Blob(c, p, GreenTop, Green, L(s));
        }

        private static void Check(SKCanvas c, float s)
        {
            using var p = new SKPath();
            p.MoveTo(s * 0.2f, s * 0.52f);
            p.LineTo(s * 0.42f, s * 0.72f);
            p.LineTo(s * 0.8f, s * 0.3f);
            // The same path is stroked twice, ink below green, leaving a rim of (0.22 - 0.12) / 2
            // = 0.05 of s on either side.
            using var o = Kit.StrokePaint(Ink, s * 0.22f);
            c.DrawPath(p, o);
            using var g = Kit.StrokePaint(GreenTop, s * 0.12f);
            c.DrawPath(p, g);
        }

        private static void Info(SKCanvas c, float s)
        {
            using SKPath p = Kit.Circle(s / 2, s / 2, s * 0.38f);
            Kit.Blob(c, p, BlueTop, Blue, L(s));
            // Without a typeface only the blue disc is drawn.
            if (Kit.HasTypeface) Kit.Text(c, "i", s / 2, s / 2, s * 0.5f, White, s * 0.08f);
        }

        /// <summary>
        /// The arrow is symmetrical about 0.5: the head spans 0.18 to 0.82 and the shaft 0.36 to
        /// 0.64. Keep each pair adding up to 1.
        /// </summary>
        private static void Back(SKCanvas c, float s)
        {
            using SKPath p = Kit.Poly(s * 0.04f, new SKPoint(s * 0.14f, s * 0.5f), new SKPoint(s * 0.48f, s * 0.18f), new SKPoint(s * 0.48f, s * 0.36f), new SKPoint(s * 0.84f, s * 0.36f),
                new SKPoint(s * 0.84f, s * 0.64f), new SKPoint(s * 0.48f, s * 0.64f), new SKPoint(s * 0.48f, s * 0.82f));
            WhiteShape(c, p, s);
        }

        /// <summary>A wooden chest with gold bands, closed or open with a glow.</summary>
        public static void Chest(SKCanvas c, float s, bool open)
        {
            // The chest takes Kit's line width as it is, without the 15% that L adds for the
            // icons.
            float w = Kit.Line(s);
            if (open)
            {
                // The light must come before the body, so that it shines from behind the chest.
                Kit.Glow(c, s / 2, s * 0.45f, s * 0.48f, GoldTop.WithAlpha(170));
                Kit.Rays(c, s / 2, s * 0.5f, s * 0.55f, 14, GoldTop.WithAlpha(70));
            }
            using SKPath body = Kit.RoundRect(s * 0.14f, s * 0.46f, s * 0.72f, s * 0.38f, s * 0.06f);
            Kit.Blob(c, body, Palette.WoodLight, Palette.WoodDark, w);
            if (open)
            {
                using SKPath inside = Kit.RoundRect(s * 0.18f, s * 0.4f, s * 0.64f, s * 0.1f, s * 0.03f);
                Kit.Flat(c, inside, Hex(0x5A3A22), w * 0.7f);
                foreach (float x in new[] { 0.35f, 0.5f, 0.64f })
                {
                    using SKPath coin = Kit.Circle(s * x, s * 0.42f, s * 0.07f);
                    // The coins reach from 0.35 to 0.49, over the body's top edge at 0.46, so they
                    // look heaped above the rim.
                    Kit.Blob(c, coin, GoldTop, Gold, w * 0.6f, shadow: 0);
                }
                using SKPath lid = Kit.RoundRect(s * 0.14f, s * 0.1f, s * 0.72f, s * 0.24f, s * 0.08f);
                // The raised lid ends at 0.34, which leaves a gap above the dark interior at 0.4
                // where the coins show.
                Kit.Blob(c, lid, Palette.WoodLight, Palette.Wood, w);
                using SKPath band = Kit.RoundRect(s * 0.14f, s * 0.27f, s * 0.72f, s * 0.06f, s * 0.02f);
                Kit.Flat(c, band, Gold, w * 0.6f);
                Kit.Sparkle(c, s * 0.22f, s * 0.36f, s * 0.08f, White);
                Kit.Sparkle(c, s * 0.8f, s * 0.4f, s * 0.06f, White);
            }
            else
            {
                using SKPath lid = Kit.Union(Kit.RoundRect(s * 0.12f, s * 0.3f, s * 0.76f, s * 0.22f, s * 0.1f), Kit.Ellipse(s / 2, s * 0.33f, s * 0.38f, s * 0.14f));
                Kit.Blob(c, lid, Palette.WoodLight, Palette.Wood, w);
                using SKPath band = Kit.RoundRect(s * 0.13f, s * 0.46f, s * 0.74f, s * 0.06f, s * 0.02f);
                // The band's lower edge, 0.52, is also the closed lid's, so it marks the seam with
                // the body.
                Kit.Flat(c, band, Gold, w * 0.6f);
            }
            // Shared by both states and painted after the lid and coins. The straps cover the
            // body's full height, 0.46 to 0.84, centred on each x.
            foreach (float x in new[] { 0.27f, 0.73f })
            {
                using SKPath strap = Kit.RoundRect(s * x - s * 0.04f, s * 0.46f, s * 0.08f, s * 0.38f, s * 0.02f);
                Kit.Flat(c, strap, Gold, w * 0.6f);
            }
            using SKPath latch = Kit.RoundRect(s * 0.44f, s * 0.46f, s * 0.12f, s * 0.14f, s * 0.03f);
            // Painted last, so the latch hangs over the band when closed and over the middle
            // coin's lower edge when open.
            Kit.Blob(c, latch, GoldTop, Gold, w * 0.7f, shadow: 0);
        }
    }
}
