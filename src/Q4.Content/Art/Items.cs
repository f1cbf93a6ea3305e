/*
 * Paints the item icons and the puzzle-piece fragments, and builds the sprite names for them. Draw
 * picks a painter and its colours from the item number and centres it in a square of side s; the
 * painters take a centre and radius, so they can also be placed elsewhere. Fragments work straight
 * from s and are joined into one path by Kit.Union. Shapes are layered from back to front, and an
 * outline is stroked again where later details have painted over it. Lettering depends on the font
 * held by Kit and is skipped without one.
 */
using System;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>Currencies, items and unit fragments.</summary>
    public static class Items
    {
        /// <summary>
        /// The drawing methods take their size as an argument and don't read this value, so the
        /// caller has to pass it.
        /// </summary>
        public const int Size = 128;

        /// <summary>
        /// Icon(900001) gives item_900001 and Fragment(12) gives item_fragment_12. A number can't
        /// produce the word in the second form, so the two sets of names don't collide.
        /// </summary>
        public static string Icon(int propType) => $"item_{propType}";
        public static string Fragment(int unitId) => $"item_fragment_{unitId}";

        /// <summary>
        /// Two discs give the coin its thickness. The lower one ends at cy + 1.08r and the face at
        /// cy + 0.9r, so a crescent 0.18r deep shows as the edge.
        /// </summary>
        public static void Coin(SKCanvas c, float cx, float cy, float r, SKColor top, SKColor bottom, SKColor mark)
        {
            // Turns the radius back into a rough sprite size for the outline rule. With s at 128,
            // Draw passes r = 46.08, which gives a size of about 120 and a line of about 4.8.
            float w = Kit.Line(r * 2.6f);
            using SKPath edge = Kit.Circle(cx, cy + r * 0.08f, r);
            Kit.Shadow(c, edge, w * 0.8f);
            Kit.Fill(c, edge, Darker(bottom, 0.2f));
            Kit.Stroke(c, edge, w);
            using SKPath face = Kit.Circle(cx, cy - r * 0.02f, r * 0.92f);
            Kit.Gradient(c, face, top, bottom);
            using (SKPath rim = Kit.Circle(cx, cy - r * 0.02f, r * 0.7f)) Kit.Stroke(c, rim, w * 0.6f, Darker(bottom, 0.15f));
            using (SKPath star = Kit.Star(cx, cy - r * 0.02f, r * 0.45f, r * 0.2f, 5, r * 0.06f)) Kit.Flat(c, star, mark, w * 0.5f);
            // Drawn over the rim and star so that the shine covers the whole face; the outline
            // then tidies its edge.
            Kit.Gloss(c, face, 0.45f);
            Kit.Stroke(c, face, w);
            Kit.Sparkle(c, cx + r * 0.55f, cy - r * 0.6f, r * 0.3f, White);
        }

        public static void Gem(SKCanvas c, float cx, float cy, float r, SKColor top, SKColor bottom)
        {
            float w = Kit.Line(r * 2.6f);
            // Clockwise from the top left: a flat top, shoulders at 0.15r above the centre and a
            // tip 0.9r below. The facets and lines below repeat these fractions, so change them
            // together.
            var pts = new[]
            {
                new SKPoint(cx - r * 0.55f, cy - r * 0.7f), new SKPoint(cx + r * 0.55f, cy - r * 0.7f), new SKPoint(cx + r, cy - r * 0.15f),
                new SKPoint(cx, cy + r * 0.9f), new SKPoint(cx - r, cy - r * 0.15f),
            };
            using SKPath gem = Kit.Poly(r * 0.08f, pts);
            // The standard gloss is off because the pale top facet supplies the light.
            Kit.Blob(c, gem, top, bottom, w, gloss: false);
            c.Save();
            // Facets have sharp corners while the gem's are rounded, so without the clip they
            // would stick out.
            c.ClipPath(gem, SKClipOperation.Intersect, true);
            using (SKPath facet = Kit.Poly(0, new SKPoint(cx - r * 0.55f, cy - r * 0.7f), new SKPoint(cx + r * 0.55f, cy - r * 0.7f), new SKPoint(cx + r * 0.3f, cy - r * 0.15f), new SKPoint(cx - r * 0.3f, cy - r * 0.15f)))
                Kit.Fill(c, facet, White.WithAlpha(110));
            using (SKPath side = Kit.Poly(0, new SKPoint(cx + r * 0.3f, cy - r * 0.15f), new SKPoint(cx + r, cy - r * 0.15f), new SKPoint(cx, cy + r * 0.9f)))
                Kit.Fill(c, side, Ink.WithAlpha(45));
            c.Restore();
            using var lines = Kit.StrokePaint(Ink.WithAlpha(120), w * 0.45f);
            c.DrawLine(cx - r, cy - r * 0.15f, cx + r, cy - r * 0.15f, lines);
            c.DrawLine(cx - r * 0.3f, cy - r * 0.15f, cx, cy + r * 0.9f, lines);
            c.DrawLine(cx + r * 0.3f, cy - r * 0.15f, cx, cy + r * 0.9f, lines);
            // The facets and lines have painted over the inner half of the first outline, so it is
            // stroked again.
            Kit.Stroke(c, gem, w);
            Kit.Sparkle(c, cx - r * 0.45f, cy - r * 0.45f, r * 0.28f, White);
        }

        public static void Bolt(SKCanvas c, float cx, float cy, float r)
        {
            float w = Kit.Line(r * 2.6f);
            using SKPath bolt = Kit.Poly(r * 0.06f,
                new SKPoint(cx + r * 0.2f, cy - r), new SKPoint(cx - r * 0.65f, cy + r * 0.15f), new SKPoint(cx - r * 0.02f, cy + r * 0.15f),
                new SKPoint(cx - r * 0.25f, cy + r), new SKPoint(cx + r * 0.65f, cy - r * 0.2f), new SKPoint(cx + r * 0.05f, cy - r * 0.2f));
            // The glow goes down first to stay behind the bolt. At the radius Draw passes, it
            // reaches about 0.42s from the centre and so stays inside the sprite.
            Kit.Glow(c, cx, cy, r * 1.1f, GoldTop.WithAlpha(110));
            Kit.Blob(c, bolt, Hex(0xFFF27A), Hex(0xFFB01F), w, glossStrength: 0.5f);
        }

        public static void ExpOrb(SKCanvas c, float cx, float cy, float r)
        {
            float w = Kit.Line(r * 2.6f);
            Kit.Glow(c, cx, cy, r * 1.2f, Hex(0x9CFF7A, 120));
            using SKPath orb = Kit.Circle(cx, cy, r * 0.85f);
            Kit.Blob(c, orb, Hex(0xB8FF8A), Hex(0x3FB04A), w, glossStrength: 0.55f);
            // Reading the typeface before it is set throws, so without a font the orb is left
            // unlettered.
            if (Kit.HasTypeface) Kit.Text(c, "EXP", cx, cy + r * 0.05f, r * 0.62f, White, r * 0.16f);
        }

        /// <summary>
        /// An unknown number draws nothing and raises no error, leaving the canvas as it was. A new
        /// item therefore needs its own case here.
        /// </summary>
        public static void Draw(SKCanvas c, int propType, float s)
        {
            // A radius of 0.36s leaves a margin for outline, shadow and glow. The gems and the
            // bolt get 5% more.
            float cx = s / 2, cy = s / 2, r = s * 0.36f;
            switch (propType)
            {
                case 900001: Coin(c, cx, cy, r, GoldTop, Gold, Hex(0xFFF4B0)); break;
                case 900002: Gem(c, cx, cy, r * 1.05f, Hex(0x9BE7FF), Hex(0x2D8FE6)); break;
                case 900003: Bolt(c, cx, cy, r * 1.05f); break;
                case 900004: Coin(c, cx, cy, r, Hex(0x8FDCFF), Hex(0x2F7FE0), Hex(0xE0F6FF)); break;
                case 900005: Gem(c, cx, cy, r * 1.05f, Hex(0xE3B5FF), Hex(0x8048D9)); break;
                case 900006: ExpOrb(c, cx, cy, r); break;
            }
        }

        /// <summary>A fragment of any unit: a purple puzzle piece with a question mark.</summary>
        public static void DrawMystery(SKCanvas c, float s)
        {
            float w = Kit.Line(s);
            // The body sits left of and below centre to make room for the knobs on its top and
            // right edges. With the knobs, the piece spans 0.16s to 0.89s across and 0.09s to
            // 0.82s down.
            float x0 = s * 0.16f, y0 = s * 0.2f, e = s * 0.62f;
            // Merging the parts first gives a single contour; stroking them separately would draw
            // lines across the joins.
            using var piece = Kit.Union(Kit.RoundRect(x0, y0, e, e, s * 0.08f), Kit.Circle(x0 + e / 2, y0, s * 0.11f), Kit.Circle(x0 + e, y0 + e / 2, s * 0.11f));
            Kit.Blob(c, piece, PurpleTop, Purple, w);
            if (Kit.HasTypeface) Kit.Text(c, "?", x0 + e / 2, y0 + e / 2, e * 0.7f, White);
        }

        /// <summary>A puzzle-piece fragment carrying a small head of the unit.</summary>
        public static void DrawFragment(SKCanvas c, int unitId, float s)
        {
            float w = Kit.Line(s);
            float x0 = s * 0.16f, y0 = s * 0.2f, e = s * 0.62f;
            // Uses the same geometry as DrawMystery, so both kinds of fragment share one
            // silhouette. Change the two together.
            using var piece = Kit.Union(Kit.RoundRect(x0, y0, e, e, s * 0.08f), Kit.Circle(x0 + e / 2, y0, s * 0.11f), Kit.Circle(x0 + e, y0 + e / 2, s * 0.11f));
            (SKColor top, SKColor bottom) = Animals.Coat(unitId);
            Kit.Blob(c, piece, Lighter(top, 0.3f), Mix(bottom, PurpleTop, 0.35f), w);
            c.Save();
            // Keeps the head inside the piece, whatever its shape reaches to.
            c.ClipPath(piece, SKClipOperation.Intersect, true);
            Animals.Head(c, unitId, x0 + e / 2, y0 + e / 2 + s * 0.03f, e * 0.95f);
            c.Restore();
            // The head may cover the inner half of the outline, so it is drawn again once the clip
            // is gone.
            Kit.Stroke(c, piece, w);
        }
    }
}
