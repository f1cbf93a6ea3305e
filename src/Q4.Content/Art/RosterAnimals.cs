/*
 * Paints animal heads straight onto a canvas, each method covering a plain and a grander variant
 * through its flag, except Wolf, which has none. Positions are multiples of r around (cx, cy),
 * with y growing downwards, while w sets the outline thickness and top and bottom the main
 * colours. Painting runs from back to front: limbs, ears or horns come early, the main head shape
 * covers their roots, and the features follow. Reordering the calls therefore changes what is
 * hidden.
 */
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>The heads of the units that joined the roster later: sheep and golden ram, octopus and kraken, elephant and mammoth, dire wolf.</summary>
    public static partial class Animals
    {
        /// <summary>A wool cloud round a long face; the golden ram has curled horns and sparkles in its fleece.</summary>
        private static void Sheep(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom, bool golden)
        {
            // Offsets and radii of the outer puffs, in units of r. The list is mirrored left to
            // right, so edit puffs in pairs to keep the fleece even.
            var puffs = new (float x, float y, float s)[]
            {
                (-0.72f, -0.55f, 0.36f), (-0.25f, -0.85f, 0.4f), (0.25f, -0.85f, 0.4f), (0.72f, -0.55f, 0.36f),
                (-0.92f, -0.05f, 0.34f), (0.92f, -0.05f, 0.34f), (-0.7f, 0.45f, 0.32f), (0.7f, 0.45f, 0.32f),
            };
            // The central disc fills the gap inside the ring of puffs. This variable is reassigned
            // in the loop, which a using declaration would not allow, so it is disposed by hand.
            SKPath wool = Kit.Circle(cx, cy - r * 0.2f, r * 0.8f);
            foreach ((float x, float y, float s) in puffs)
            {
                // Merging the circles into one path gives the fleece a single outer contour
                // instead of circle edges crossing its inside. The old path is released only after
                // the union has read it.
                SKPath next = Kit.Union(wool, Kit.Circle(cx + r * x, cy + r * y, r * s));
                wool.Dispose();
                wool = next;
            }
            if (golden)
            {
                // The side factor mirrors x offsets: -1 draws the left horn and 1 the right. The
                // horns are painted before the wool, which then covers their roots.
                foreach (int side in new[] { -1, 1 })
                {
                    // a ram's horn: a thick spiral beside the face
                    using var horn = new SKPath();
                    horn.MoveTo(cx + side * r * 0.45f, cy - r * 0.5f);
                    // Sweeps out past the face and down to (1.05r, 0.4r); the next curve turns
                    // back inwards and up, which closes the curl.
                    horn.CubicTo(cx + side * r * 1.45f, cy - r * 1.05f, cx + side * r * 1.6f, cy + r * 0.35f, cx + side * r * 1.05f, cy + r * 0.4f);
                    horn.CubicTo(cx + side * r * 0.75f, cy + r * 0.42f, cx + side * r * 0.75f, cy + r * 0.05f, cx + side * r * 1.0f, cy + r * 0.02f);
                    using var outer = Kit.StrokePaint(Ink, r * 0.34f);
                    c.DrawPath(horn, outer);
                    // The same path is stroked twice, dark and then narrower by w on each edge, so
                    // an outline remains. With r = 100 and w = 5 the strokes are 34 and 24 wide.
                    // The width stays positive only while w is below 0.17r.
                    using var inner = Kit.StrokePaint(Hex(0xE7B35A), r * 0.34f - w * 2);
                    c.DrawPath(horn, inner);
                    using var ridge = Kit.StrokePaint(Hex(0xB9822F), w * 0.5f);
                    c.DrawLine(cx + side * r * 1.15f, cy - r * 0.55f, cx + side * r * 1.32f, cy - r * 0.42f, ridge);
                    c.DrawLine(cx + side * r * 1.38f, cy - r * 0.15f, cx + side * r * 1.52f, cy - r * 0.12f, ridge);
                }
            }
            Kit.Blob(c, wool, top, bottom, w, glossStrength: 0.25f);
            wool.Dispose();
            // The fleece takes its colours from the caller, but the face colours are chosen here
            // by the flag.
            SKColor faceTop = golden ? Hex(0xFFE2B0) : Hex(0x5A4E63), faceBottom = golden ? Hex(0xE8B070) : Hex(0x3F3548);
            foreach (int side in new[] { -1, 1 })
            {
                c.Save();
                // Tilts the canvas so that the outer end of each ear points up: -20 degrees on the
                // right, 20 on the left. Save and Restore keep the tilt away from the face drawn
                // next.
                c.RotateDegrees(side * -20, cx + side * r * 0.62f, cy - r * 0.02f);
                using SKPath ear = Kit.Ellipse(cx + side * r * 0.66f, cy - r * 0.02f, r * 0.3f, r * 0.14f);
                Kit.Blob(c, ear, faceTop, faceBottom, w * 0.8f, gloss: false, shadow: 0);
                c.Restore();
            }
            using SKPath face = Kit.Ellipse(cx, cy + r * 0.12f, r * 0.5f, r * 0.62f);
            Kit.Blob(c, face, faceTop, faceBottom, w, glossStrength: 0.3f);
            Kit.Eye(c, cx - r * 0.2f, cy + r * 0.02f, r * 0.11f);
            Kit.Eye(c, cx + r * 0.2f, cy + r * 0.02f, r * 0.11f);
            Kit.Blush(c, cx - r * 0.36f, cy + r * 0.32f, r * 0.1f);
            Kit.Blush(c, cx + r * 0.36f, cy + r * 0.32f, r * 0.1f);
            Nose(c, cx, cy + r * 0.36f, r * 0.08f, golden ? Hex(0xB86A3A) : Hex(0xFFB8C8), w);
            Kit.CatMouth(c, cx, cy + r * 0.46f, r * 0.1f, w * 0.6f);
            if (golden)
            {
                // Drawn last so that the sparkles lie on top of the fleece.
                Kit.Sparkle(c, cx - r * 0.8f, cy - r * 0.7f, r * 0.14f, White);
                Kit.Sparkle(c, cx + r * 0.55f, cy - r * 0.95f, r * 0.11f, White);
                Kit.Sparkle(c, cx + r * 0.95f, cy + r * 0.5f, r * 0.1f, White);
            }
        }

        /// <summary>A tall soft mantle over curling tentacles; the kraken wears ice spikes and frost spots and has more arms.</summary>
        private static void Octopus(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom, bool kraken)
        {
            // Both counts are even, so no arm hangs at the exact centre. The spacing below divides
            // by arms - 1, so at least two are needed.
            int arms = kraken ? 6 : 4;
            for (int i = 0; i < arms; i++)
            {
                // arms hang below the mantle and curl outwards at their tips
                float t = i / (float)(arms - 1) * 2f - 1f;
                // Spreads t evenly from -1 to 1: four arms get -1, -1/3, 1/3 and 1. The side value
                // keeps only the direction, so arms near the middle still curl outwards by a full
                // amount although t is small.
                float side = t < 0 ? -1f : 1f;
                float x0 = cx + t * r * 0.55f, y0 = cy + r * 0.35f;
                using var arm = new SKPath();
                arm.MoveTo(x0, y0);
                // The last control point lies lower than the end point (0.75r against 0.48r below
                // the root), which makes the tip turn up again. The outermost right arm ends at cx
                // + 1.23r.
                arm.CubicTo(x0 + t * r * 0.1f, y0 + r * 0.55f, x0 + t * r * 0.3f + side * r * 0.35f, y0 + r * 0.75f, x0 + t * r * 0.3f + side * r * 0.38f, y0 + r * 0.48f);
                using var outer = Kit.StrokePaint(Ink, r * 0.28f);
                c.DrawPath(arm, outer);
                // Leaves w of the dark stroke showing on each edge, which requires w below 0.14r.
                using var inner = Kit.StrokePaint(bottom, r * 0.28f - w * 2);
                c.DrawPath(arm, inner);
                using var sucker = Kit.FillPaint(Lighter(top, 0.5f));
                // The sucker sits at cy + 0.75r, just under the mantle's lowest edge at cy + 0.7r,
                // so the mantle painted later doesn't hide it.
                c.DrawCircle(x0 + t * r * 0.08f, y0 + r * 0.4f, r * 0.05f, sucker);
            }
            if (kraken)
            {
                // ice fins on both sides of the mantle
                foreach (int side in new[] { -1, 1 })
                {
                    // Each pair holds a height and a length in units of r. The upper fin reaches
                    // cx + 1.25r and the lower one cx + 1.15r, well beyond the mantle's half width
                    // of 0.9r.
                    foreach ((float y, float len) in new[] { (-0.75f, 0.55f), (-0.35f, 0.45f) })
                    {
                        using SKPath fin = Kit.Poly(r * 0.05f, new SKPoint(cx + side * r * 0.7f, cy + r * (y - 0.18f)), new SKPoint(cx + side * r * (0.7f + len), cy + r * (y - 0.3f)), new SKPoint(cx + side * r * 0.75f, cy + r * (y + 0.16f)));
                        Kit.Blob(c, fin, Hex(0xEFFFFF), Hex(0x9EE3F5), w * 0.8f, shadow: 0);
                    }
                }
            }
            using SKPath mantle = Kit.Union(Kit.Ellipse(cx, cy - r * 0.2f, r * 0.9f, r * 0.92f), Kit.Ellipse(cx, cy + r * 0.3f, r * 0.78f, r * 0.4f));
            // Painted after the arms so that it covers their starting points at cy + 0.35r and
            // they seem to grow from beneath it.
            Kit.Blob(c, mantle, top, bottom, w);
            using (var spot = Kit.FillPaint(kraken ? Hex(0xEFFFFF, 200) : Lighter(top, 0.45f)))
            {
                c.DrawCircle(cx - r * 0.45f, cy - r * 0.6f, r * 0.1f, spot);
                c.DrawCircle(cx + r * 0.38f, cy - r * 0.72f, r * 0.07f, spot);
                c.DrawCircle(cx + r * 0.6f, cy - r * 0.35f, r * 0.06f, spot);
            }
            Face(c, cx, cy + r * 0.05f, r, w, eyeGap: 0.36f, eyeSize: 0.16f);
            using SKPath mouth = Kit.Ellipse(cx, cy + r * 0.42f, r * 0.11f, r * 0.08f);
            Kit.Flat(c, mouth, Darker(bottom, 0.4f), w * 0.6f);
        }

        /// <summary>Big ears and a curling trunk; the mammoth is shaggy and brown with long curved tusks.</summary>
        private static void Elephant(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom, bool mammoth)
        {
            // The ears go first because the head overlaps them: an ear starts 0.38r from the
            // centre, while the head reaches 0.85r.
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath ear = Kit.Ellipse(cx + side * r * 0.88f, cy - r * 0.05f, r * 0.5f, r * 0.64f);
                Kit.Blob(c, ear, top, bottom, w, gloss: false);
                using SKPath inner = Kit.Ellipse(cx + side * r * 0.92f, cy - r * 0.02f, r * 0.3f, r * 0.44f);
                Kit.Fill(c, inner, mammoth ? Darker(bottom, 0.15f) : Hex(0xF2C2CF));
            }
            using SKPath head = Kit.Ellipse(cx, cy - r * 0.05f, r * 0.85f, r * 0.85f);
            Kit.Blob(c, head, top, bottom, w);
            if (mammoth)
            {
                // a shaggy fringe over the brow
                using var hair = Kit.StrokePaint(Darker(bottom, 0.3f), w * 0.9f);
                // Seven strands run from -0.48r to 0.48r, each leaning right by 0.05r. The outer
                // ones start above the curved edge of the head, so they stick out as tufts.
                for (int i = -3; i <= 3; i++)
                {
                    float x = cx + i * r * 0.16f;
                    c.DrawLine(x, cy - r * 0.88f, x + r * 0.05f, cy - r * 0.55f, hair);
                }
                foreach (int side in new[] { -1, 1 })
                {
                    using var tusk = new SKPath();
                    tusk.MoveTo(cx + side * r * 0.28f, cy + r * 0.35f);
                    // Both control points hang below the two ends, so the tusk dips and then rises
                    // to its tip at 0.95r.
                    tusk.CubicTo(cx + side * r * 0.45f, cy + r * 1.05f, cx + side * r * 1.05f, cy + r * 0.95f, cx + side * r * 0.95f, cy + r * 0.45f);
                    using var outer = Kit.StrokePaint(Ink, r * 0.2f);
                    c.DrawPath(tusk, outer);
                    // This is the thinnest of the double strokes here, so it sets the tightest
                    // limit: w must stay below 0.1r for the ivory to have any width.
                    using var inner = Kit.StrokePaint(Hex(0xFFF6E0), r * 0.2f - w * 2);
                    c.DrawPath(tusk, inner);
                }
            }
            else
            {
                foreach (int side in new[] { -1, 1 })
                {
                    using SKPath tusk = Kit.Poly(r * 0.04f, new SKPoint(cx + side * r * 0.22f, cy + r * 0.32f), new SKPoint(cx + side * r * 0.42f, cy + r * 0.35f), new SKPoint(cx + side * r * 0.36f, cy + r * 0.62f));
                    Kit.Flat(c, tusk, Hex(0xFFF6E0), w * 0.6f);
                }
            }
            // Drawn after either kind of tusk so that the trunk lies in front where they meet. It
            // hangs from the middle of the face and bends to the right, ending at (0.4r, 0.9r).
            using (var trunk = new SKPath())
            {
                trunk.MoveTo(cx, cy + r * 0.05f);
                trunk.CubicTo(cx - r * 0.05f, cy + r * 0.6f, cx + r * 0.05f, cy + r * 0.95f, cx + r * 0.4f, cy + r * 0.9f);
                using var outer = Kit.StrokePaint(Ink, r * 0.36f);
                c.DrawPath(trunk, outer);
                // A stroke has one flat colour here, so the midpoint of the head's two colours is
                // used to match it.
                using var inner = Kit.StrokePaint(Mix(top, bottom, 0.5f), r * 0.36f - w * 2);
                c.DrawPath(trunk, inner);
                using var ring = Kit.StrokePaint(Darker(bottom, 0.1f), w * 0.45f);
                c.DrawLine(cx - r * 0.12f, cy + r * 0.45f, cx + r * 0.12f, cy + r * 0.45f, ring);
                c.DrawLine(cx - r * 0.1f, cy + r * 0.62f, cx + r * 0.14f, cy + r * 0.62f, ring);
            }
            // The shared face is asked to leave out its blush; the two calls below place the
            // cheeks further apart, clear of the trunk.
            Face(c, cx, cy - r * 0.15f, r, w, eyeGap: 0.42f, blush: false, eyeSize: 0.12f);
            Kit.Blush(c, cx - r * 0.55f, cy + r * 0.15f, r * 0.14f);
            Kit.Blush(c, cx + r * 0.55f, cy + r * 0.15f, r * 0.14f);
        }

        /// <summary>A wolf with pointed dark-tipped ears, a pale muzzle with fangs and a crescent mark on the brow.</summary>
        private static void Wolf(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath ear = Kit.Poly(r * 0.1f, new SKPoint(cx + side * r * 0.25f, cy - r * 0.7f), new SKPoint(cx + side * r * 0.8f, cy - r * 1.4f), new SKPoint(cx + side * r * 0.95f, cy - r * 0.4f));
                Kit.Blob(c, ear, top, bottom, w, gloss: false);
                using SKPath tip = Kit.Poly(r * 0.05f, new SKPoint(cx + side * r * 0.62f, cy - r * 1.12f), new SKPoint(cx + side * r * 0.8f, cy - r * 1.4f), new SKPoint(cx + side * r * 0.86f, cy - r * 1.05f));
                // The dark tip shares its top corner with the ear polygon, so move both together
                // if the ear changes shape.
                Kit.Fill(c, tip, Hex(0x3A3F55));
            }
            // cheek ruffs make the head wider at the bottom
            using SKPath head = Kit.Union(Kit.Ellipse(cx, cy - r * 0.05f, r * 0.95f, r * 0.88f),
                Kit.Poly(r * 0.1f, new SKPoint(cx - r * 1.12f, cy + r * 0.1f), new SKPoint(cx - r * 0.6f, cy + r * 0.75f), new SKPoint(cx - r * 0.4f, cy)),
                Kit.Poly(r * 0.1f, new SKPoint(cx + r * 1.12f, cy + r * 0.1f), new SKPoint(cx + r * 0.6f, cy + r * 0.75f), new SKPoint(cx + r * 0.4f, cy)));
            // The ellipse and both ruffs form one path, so no outline runs between them. The ruffs
            // reach 1.12r sideways, against 0.95r for the ellipse.
            Kit.Blob(c, head, top, bottom, w);
            using (SKPath muzzle = Kit.Ellipse(cx, cy + r * 0.38f, r * 0.46f, r * 0.36f)) Kit.Flat(c, muzzle, Hex(0xEEF1F8), 0);
            // Cuts a circle of 0.14r, shifted right and up by 0.1r in all, out of one of 0.16r.
            // What remains is about 0.12r thick at the lower left and nothing at the upper right.
            using (var crescent = Kit.Minus(Kit.Circle(cx, cy - r * 0.5f, r * 0.16f), Kit.Circle(cx + r * 0.08f, cy - r * 0.56f, r * 0.14f)))
                Kit.Flat(c, crescent, Hex(0xFFF3B0), w * 0.4f);
            // The eyes are placed directly, with a colour argument that the sheep's eyes do not
            // pass.
            Kit.Eye(c, cx - r * 0.38f, cy - r * 0.08f, r * 0.12f, Hex(0x4FC3F7));
            Kit.Eye(c, cx + r * 0.38f, cy - r * 0.08f, r * 0.12f, Hex(0x4FC3F7));
            using (SKPath nose = Kit.Ellipse(cx, cy + r * 0.24f, r * 0.15f, r * 0.1f)) Kit.Flat(c, nose, Ink, 0);
            Kit.CatMouth(c, cx, cy + r * 0.36f, r * 0.16f, w * 0.7f);
            // The fangs come after the mouth so that they overlap it. Their tips at cy + 0.62r
            // stay within the pale muzzle, which ends at cy + 0.74r.
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath fang = Kit.Poly(r * 0.02f, new SKPoint(cx + side * r * 0.1f, cy + r * 0.44f), new SKPoint(cx + side * r * 0.22f, cy + r * 0.44f), new SKPoint(cx + side * r * 0.16f, cy + r * 0.62f));
                Kit.Flat(c, fang, White, w * 0.5f);
            }
        }
    }
}
