/*
 * Paints the chariot and its parts, the cells and tile icons of the pack board, full-scene
 * backgrounds, and short-lived effects. Scenes are composed from SkyGradient, Cloud, Hills and
 * Tree, called from the farthest layer to the nearest, so reordering the calls changes what hides
 * what. Square items scale with s and scenes with width and height, though a few strokes and
 * ground details use fixed canvas units. Scattered details come from fixed seeds or arithmetic on
 * the index, so equal arguments place them identically on each call. The one piece of shared data
 * is the TileShapes table, which TileIcon reads.
 */
using System;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>The chariot, the pack board, backgrounds and effects.</summary>
    public static class WorldArt
    {
        // ---- chariot ----

        public static void ChariotBody(SKCanvas c, float width, float height)
        {
            // The line width follows height alone, so stretching the hull lengthways doesn't
            // thicken its outline.
            float w = Kit.Line(height) * 0.7f;
            using SKPath hull = Kit.Poly(height * 0.12f,
                new SKPoint(width * 0.04f, height * 0.25f), new SKPoint(width * 0.9f, height * 0.25f), new SKPoint(width * 0.98f, height * 0.1f),
                new SKPoint(width * 0.99f, height * 0.45f), new SKPoint(width * 0.9f, height * 0.85f), new SKPoint(width * 0.08f, height * 0.85f), new SKPoint(width * 0.02f, height * 0.6f));
            Kit.Blob(c, hull, WoodLight, WoodDark, w);
            c.Save();
            // Planks, bands and rivets are laid across the full width, and this clip cuts them to
            // the slanted hull.
            c.ClipPath(hull, SKClipOperation.Intersect, true);
            using var plank = Kit.StrokePaint(Darker(Wood, 0.25f), w * 0.6f);
            for (int i = 1; i < 3; i++) c.DrawLine(0, height * (0.25f + i * 0.2f), width, height * (0.25f + i * 0.2f), plank);
            // Starts at -w and ends beyond the width so that the band's own ends never show inside
            // the hull.
            using (SKPath band = Kit.RoundRect(-w, height * 0.25f, width + w * 2, height * 0.09f, 0)) Kit.Gradient(c, band, GoldTop, Gold);
            using (SKPath band = Kit.RoundRect(-w, height * 0.74f, width + w * 2, height * 0.08f, 0)) Kit.Gradient(c, band, GoldTop, Gold);
            using var rivet = Kit.FillPaint(Hex(0xFFF4B0));
            // Steps by 0.08 of the width and stops before 0.95, which gives rivets from 0.08 to
            // 0.88. Their heights, 0.295 and 0.78, are the middles of the two gold bands; move
            // both together.
            for (float x = width * 0.08f; x < width * 0.95f; x += width * 0.08f)
            {
                c.DrawCircle(x, height * 0.295f, height * 0.018f, rivet);
                c.DrawCircle(x, height * 0.78f, height * 0.018f, rivet);
            }
            c.Restore();
            // Strokes the hull again once the clip is gone, because the bands and planks have been
            // painted up to its edge.
            Kit.Stroke(c, hull, w);
            // a paw emblem on the prow
            using SKPath shield = Kit.Circle(width * 0.86f, height * 0.52f, height * 0.14f);
            Kit.Blob(c, shield, BlueTop, Blue, w * 0.8f, shadow: 0);
            using SKPath paw = Kit.Union(Kit.Ellipse(width * 0.86f, height * 0.56f, height * 0.06f, height * 0.05f),
                Kit.Circle(width * 0.86f - height * 0.065f, height * 0.48f, height * 0.025f), Kit.Circle(width * 0.86f, height * 0.455f, height * 0.025f), Kit.Circle(width * 0.86f + height * 0.065f, height * 0.48f, height * 0.025f));
            // The toes are offset sideways by fractions of height, not width, so the paw keeps its
            // shape on a longer chariot.
            Kit.Fill(c, paw, White);
        }

        public static void Wheel(SKCanvas c, float s)
        {
            float w = Kit.Line(s) * 0.9f;
            using SKPath tyre = Kit.Circle(s / 2, s / 2, s * 0.44f);
            Kit.Blob(c, tyre, Hex(0x7A6A8E), Hex(0x4A3D5E), w, shadow: 0);
            using SKPath rim = Kit.Circle(s / 2, s / 2, s * 0.34f);
            Kit.Blob(c, rim, WoodLight, Wood, w, shadow: 0, gloss: false);
            using var spoke = Kit.StrokePaint(Ink, w * 2.2f);
            using var spokeIn = Kit.StrokePaint(WoodDark, w);
            // Draws six spokes 60 degrees apart, each as a wide ink line with a thinner brown one
            // on top. They end at 0.33s, just inside the rim's 0.34s, and the hub painted
            // afterwards hides where they cross in the middle.
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3;
                float x = s / 2 + MathF.Cos(a) * s * 0.33f, y = s / 2 + MathF.Sin(a) * s * 0.33f;
                c.DrawLine(s / 2, s / 2, x, y, spoke);
                c.DrawLine(s / 2, s / 2, x, y, spokeIn);
            }
            using SKPath hub = Kit.Circle(s / 2, s / 2, s * 0.11f);
            Kit.Blob(c, hub, GoldTop, Gold, w, shadow: 0);
            // Uses the tyre's path but runs last, so the highlight can also fall across the rim,
            // spokes and hub.
            Kit.Gloss(c, tyre, 0.2f);
        }

        public static void Banner(SKCanvas c, float width, float height)
        {
            float w = Kit.Line(width) * 0.8f;
            using SKPath pole = Kit.RoundRect(width * 0.1f, height * 0.04f, width * 0.08f, height * 0.94f, width * 0.04f);
            Kit.Blob(c, pole, WoodLight, WoodDark, w, gloss: false, shadow: 0);
            using SKPath knob = Kit.Circle(width * 0.14f, height * 0.05f, width * 0.07f);
            Kit.Blob(c, knob, GoldTop, Gold, w, shadow: 0);
            using var flag = new SKPath();
            // The flag starts at 0.18 of the width, exactly the pole's right edge (0.1 + 0.08).
            // The two straight lines cut a notch into the free end, and Close draws the side along
            // the pole.
            flag.MoveTo(width * 0.18f, height * 0.1f);
            flag.CubicTo(width * 0.5f, height * 0.04f, width * 0.7f, height * 0.16f, width * 0.94f, height * 0.1f);
            flag.LineTo(width * 0.86f, height * 0.32f);
            flag.LineTo(width * 0.94f, height * 0.55f);
            flag.CubicTo(width * 0.7f, height * 0.6f, width * 0.5f, height * 0.5f, width * 0.18f, height * 0.56f);
            flag.Close();
            Kit.Blob(c, flag, RedTop, Red, w);
            using SKPath st = Kit.Star(width * 0.52f, height * 0.32f, width * 0.17f, width * 0.08f, 5, width * 0.02f);
            Kit.Blob(c, st, GoldTop, Gold, w * 0.7f, shadow: 0);
        }

        /// <summary>A seat box for one unit on the chariot.</summary>
        public static void Crate(SKCanvas c, float s)
        {
            float w = Kit.Line(s);
            using SKPath box = Kit.RoundRect(w, w, s - w * 2, s - w * 2.5f, s * 0.1f);
            Kit.Blob(c, box, WoodLight, Wood, w);
            c.Save();
            // The plank lines run from edge to edge of the canvas and are trimmed here to the
            // box's rounded outline.
            c.ClipPath(box, SKClipOperation.Intersect, true);
            using var plank = Kit.StrokePaint(WoodDark, w * 0.6f);
            c.DrawLine(0, s * 0.36f, s, s * 0.36f, plank);
            c.DrawLine(0, s * 0.64f, s, s * 0.64f, plank);
            c.Restore();
            using var corner = Kit.FillPaint(Gold);
            // The lower studs sit at 0.78 rather than 0.8 because the box ends 1.5w above the
            // canvas bottom but starts only w below the top.
            foreach (var (x, y) in new[] { (0.2f, 0.2f), (0.8f, 0.2f), (0.2f, 0.78f), (0.8f, 0.78f) }) c.DrawCircle(s * x, s * y, s * 0.05f, corner);
        }

        // ---- pack board ----

        public static void Cell(SKCanvas c, float s, SKColor top, SKColor bottom, bool dashed = false)
        {
            float w = Kit.Line(s) * 0.6f;
            using SKPath p = Kit.RoundRect(w * 1.5f, w * 1.5f, s - w * 3, s - w * 3, s * 0.16f);
            Kit.Gradient(c, p, top, bottom);
            c.Save();
            // The shade strip is a plain rectangle, so it needs the clip to follow the cell's
            // rounded bottom corners. It is 5w high, but the cell ends 1.5w above the canvas edge,
            // so 3.5w of it shows.
            c.ClipPath(p, SKClipOperation.Intersect, true);
            using (SKPath rim = Kit.RoundRect(-w, s - w * 5, s + w * 2, w * 5, 0)) Kit.Fill(c, rim, Ink.WithAlpha(35));
            c.Restore();
            if (dashed)
            {
                // The interval array alternates drawn and skipped lengths: with w = 2, dashes of 6
                // are followed by gaps of 4. It replaces the solid outline rather than adding to
                // it.
                using var dash = new SKPaint { Color = Ink.WithAlpha(140), Style = SKPaintStyle.Stroke, StrokeWidth = w, IsAntialias = true, PathEffect = SKPathEffect.CreateDash(new[] { w * 3, w * 2 }, 0) };
                c.DrawPath(p, dash);
            }
            else Kit.Stroke(c, p, w, Ink.WithAlpha(170));
        }

        public static void LockedCell(SKCanvas c, float s)
        {
            Cell(c, s, Hex(0x8E84A3), Hex(0x6E6486));
            using SKPath body = Kit.RoundRect(s * 0.34f, s * 0.46f, s * 0.32f, s * 0.26f, s * 0.05f);
            using var shackle = new SKPath();
            // Starts at the left and sweeps 180 degrees over the top, tracing only the upper half
            // of the oval. It is stroked twice, ink at 0.1s and then grey at 0.05s, so the ink
            // remains as a border. The lock body is painted last, in front of it.
            shackle.AddArc(new SKRect(s * 0.39f, s * 0.28f, s * 0.61f, s * 0.56f), 180, 180);
            using var o = Kit.StrokePaint(Ink, s * 0.1f);
            c.DrawPath(shackle, o);
            using var m = Kit.StrokePaint(Hex(0xC7C0D6), s * 0.05f);
            c.DrawPath(shackle, m);
            Kit.Blob(c, body, GreyTop, Grey, Kit.Line(s) * 0.8f, shadow: 0);
        }

        /// <summary>Shapes of pieces as small block icons; index picks one of twelve layouts.</summary>
        public static readonly int[][] TileShapes =
        {
            new[] { 0, 0 },
            new[] { 0, 0, 1, 0 },
            new[] { 0, 0, 0, 1 },
            new[] { 0, 0, 1, 0, 2, 0 },
            new[] { 0, 0, 0, 1, 0, 2 },
            new[] { 0, 0, 1, 0, 0, 1 },
            new[] { 0, 0, 1, 0, 0, 1, 1, 1 },
            new[] { 0, 0, 1, 0, 2, 0, 1, 1 },
            new[] { 0, 0, 0, 1, 0, 2, 1, 2 },
            new[] { 1, 0, 0, 1, 1, 1, 2, 1 },
            new[] { 0, 0, 1, 0, 1, 1, 2, 1 },
            new[] { 0, 0, 1, 0, 2, 0, 0, 1, 1, 1, 2, 1 },
        };

        public static void TileIcon(SKCanvas c, float s, int index)
        {
            // Each row is a flat list of x, y pairs, so the loops advance by two. Indexes past the
            // end wrap round, so 12 gives the first shape again; a negative index leaves a
            // negative remainder and throws.
            int[] cells = TileShapes[index % TileShapes.Length];
            int maxX = 0, maxY = 0;
            // Finds the highest column and row in use. Starting from zero works because the table
            // holds no negative coordinates.
            for (int i = 0; i < cells.Length; i += 2) { maxX = Math.Max(maxX, cells[i]); maxY = Math.Max(maxY, cells[i + 1]); }
            // Divides by at least three cells so that small shapes keep the same block size as
            // large ones. For three blocks in a row at s = 120, unit is 32, ox is 12 and oy is 44,
            // which centres the row.
            float unit = s * 0.8f / Math.Max(3, Math.Max(maxX, maxY) + 1);
            float ox = (s - unit * (maxX + 1)) / 2, oy = (s - unit * (maxY + 1)) / 2;
            (SKColor top, SKColor bottom) = Palette.Quality(index % 5 + 1);
            // Each block is shrunk by one canvas unit on every side, leaving a gap of two between
            // neighbours. The colour cycles through levels 1 to 5 on its own: index 7 uses the
            // eighth shape with level 3.
            for (int i = 0; i < cells.Length; i += 2)
            {
                using SKPath b = Kit.RoundRect(ox + cells[i] * unit + 1, oy + cells[i + 1] * unit + 1, unit - 2, unit - 2, unit * 0.22f);
                Kit.Blob(c, b, top, bottom, Kit.Line(s) * 0.7f, shadow: 0, glossStrength: 0.35f);
            }
        }

        // ---- backgrounds ----

        public static void SkyGradient(SKCanvas c, float width, float height, SKColor top, SKColor bottom)
        {
            using var p = Kit.RoundRect(0, 0, width, height, 0);
            Kit.Gradient(c, p, top, bottom);
        }

        public static void Cloud(SKCanvas c, float x, float y, float s, byte alpha = 235)
        {
            using SKPath cl = Kit.Union(Kit.Circle(x, y, s * 0.5f), Kit.Circle(x - s * 0.55f, y + s * 0.15f, s * 0.35f), Kit.Circle(x + s * 0.6f, y + s * 0.12f, s * 0.4f), Kit.RoundRect(x - s * 0.9f, y + s * 0.05f, s * 1.9f, s * 0.45f, s * 0.22f));
            // The puffs are merged into one path before filling; drawn separately, their
            // translucent overlaps would show as brighter patches.
            Kit.Fill(c, cl, White.WithAlpha(alpha));
        }

        public static void Hills(SKCanvas c, float width, float height, float baseY, float amp, SKColor top, SKColor bottom, int bumps, float phase)
        {
            // Traces a closed outline: bottom left, 97 points along the ridge, then bottom right.
            // The fill therefore reaches down to height, whatever baseY is.
            using var p = new SKPath();
            p.MoveTo(0, height);
            int steps = 96;
            for (int i = 0; i <= steps; i++)
            {
                float x = width * i / steps;
                // Subtracts a main wave between 0 and amp, then a ripple of up to a quarter of amp
                // either way, so y stays between baseY - 1.25 amp and baseY + 0.25 amp. The
                // ripple's factor of 2.3 keeps it out of step with the main wave, so the bumps
                // differ from each other. At x = 0 and phase 0 both sines are zero and y is baseY
                // - amp / 2. The width must not be zero, since x is divided by it.
                float y = baseY - amp * (0.5f + 0.5f * MathF.Sin(phase + x / width * MathF.Tau * bumps)) - amp * 0.25f * MathF.Sin(phase * 1.7f + x / width * MathF.Tau * bumps * 2.3f);
                p.LineTo(x, y);
            }
            p.LineTo(width, height);
            p.Close();
            Kit.Gradient(c, p, top, bottom);
            // This stroke is 3 canvas units wide at any scene size, and it follows the sides and
            // bottom of the shape as well as the ridge.
            using var edge = Kit.StrokePaint(Darker(bottom, 0.2f).WithAlpha(120), 3);
            c.DrawPath(p, edge);
        }

        public static void Tree(SKCanvas c, float x, float y, float s)
        {
            // (x, y) marks the foot of the tree, not its centre: the trunk goes 0.05s below y and
            // the leaves reach 0.95s above it. The leaves are painted second to cover the top of
            // the trunk.
            float w = Kit.Line(s) * 0.8f;
            using SKPath trunk = Kit.RoundRect(x - s * 0.08f, y - s * 0.35f, s * 0.16f, s * 0.4f, s * 0.05f);
            Kit.Flat(c, trunk, WoodDark, w);
            using SKPath crown = Kit.Union(Kit.Circle(x, y - s * 0.6f, s * 0.35f), Kit.Circle(x - s * 0.25f, y - s * 0.42f, s * 0.25f), Kit.Circle(x + s * 0.27f, y - s * 0.44f, s * 0.25f));
            Kit.Blob(c, crown, GreenTop, Green, w, shadow: 0);
        }

        public static void Home(SKCanvas c, float width, float height)
        {
            SkyGradient(c, width, height, Hex(0x7FD0FF), Hex(0xD8F4FF));
            Kit.Glow(c, width * 0.8f, height * 0.12f, width * 0.35f, Hex(0xFFF6C0, 200));
            Cloud(c, width * 0.22f, height * 0.12f, width * 0.14f);
            Cloud(c, width * 0.75f, height * 0.24f, width * 0.11f);
            Cloud(c, width * 0.45f, height * 0.34f, width * 0.08f, 200);
            Hills(c, width, height, height * 0.56f, height * 0.06f, Hex(0xA8E38A), Hex(0x7CCB5B), 2, 0.6f);
            Hills(c, width, height, height * 0.66f, height * 0.05f, Hex(0x8FD66B), Hex(0x5DB33A), 3, 2.1f);
            // The trees go in after the second ridge and before the last one, so the nearest hill
            // stays in front. The i % 2 term drops every other tree by 0.03 of the height to break
            // up the row.
            for (int i = 0; i < 5; i++) Tree(c, width * (0.08f + i * 0.21f), height * (0.62f + (i % 2) * 0.03f), width * 0.13f);
            Hills(c, width, height, height * 0.76f, height * 0.03f, Hex(0x7CCB5B), Hex(0x4FA047), 2, 4.0f);
            using var flower = Kit.FillPaint(White.WithAlpha(200));
            // The fixed seed makes the flowers fall in the same places on each call.
            uint seed = 7;
            for (int i = 0; i < 40; i++)
            {
                // A linear congruential generator that relies on uint wrapping round on overflow.
                // Shifting by 8 drops the lowest bits, which repeat soonest in such a generator.
                // From seed 7 the first step gives 1025555898; shifted that is 4006077, and modulo
                // 1000 it is 77, so the first flower stands at 0.077 of the width. The next step
                // supplies its height, so adding another draw in between would move the flowers
                // that follow.
                seed = seed * 1664525 + 1013904223;
                float fx = (seed >> 8) % 1000 / 1000f * width;
                seed = seed * 1664525 + 1013904223;
                float fy = height * 0.8f + (seed >> 8) % 1000 / 1000f * height * 0.18f;
                c.DrawCircle(fx, fy, width * 0.006f, flower);
            }
        }

        public static void PackBoard(SKCanvas c, float width, float height)
        {
            SkyGradient(c, width, height, Hex(0xFFE8C4), Hex(0xF2C894));
            using var stripe = Kit.FillPaint(White.WithAlpha(40));
            // Stripes lean right by half the height on their way down, so they start well left of
            // the canvas to fill the lower left corner. Each is half as wide as the step, which
            // makes stripe and gap equal. The width must be positive, or x would not advance.
            for (float x = -height; x < width; x += width * 0.12f)
            {
                using var p = new SKPath();
                p.MoveTo(x, 0);
                p.LineTo(x + width * 0.06f, 0);
                p.LineTo(x + width * 0.06f + height * 0.5f, height);
                p.LineTo(x + height * 0.5f, height);
                p.Close();
                c.DrawPath(p, stripe);
            }
            using var paw = Kit.FillPaint(Hex(0xE8B77D, 90));
            for (int i = 0; i < 12; i++)
            {
                // Keeps only the fractional part of steps of 0.37 and 0.23, which scatters the
                // paws without a random generator. For i = 3 these are 0.11 and 0.74, so that paw
                // sits at 11% of the width and 74% of the height.
                float px = width * ((i * 0.37f) % 1f), py = height * ((i * 0.23f + 0.05f) % 1f);
                float r = width * 0.035f;
                c.DrawOval(new SKRect(px - r, py - r * 0.8f, px + r, py + r * 0.8f), paw);
                c.DrawCircle(px - r * 0.9f, py - r * 1.1f, r * 0.38f, paw);
                c.DrawCircle(px, py - r * 1.45f, r * 0.38f, paw);
                c.DrawCircle(px + r * 0.9f, py - r * 1.1f, r * 0.38f, paw);
            }
        }

        public static void BattleSky(SKCanvas c, float width, float height)
        {
            SkyGradient(c, width, height, Hex(0x6EC6FF), Hex(0xCDEFFF));
            // The sun and clouds are sized from height, so a wider scene spreads them out without
            // enlarging them.
            Kit.Glow(c, width * 0.15f, height * 0.2f, height * 0.35f, Hex(0xFFF6C0, 220));
            Cloud(c, width * 0.35f, height * 0.25f, height * 0.16f);
            Cloud(c, width * 0.7f, height * 0.15f, height * 0.12f);
            Cloud(c, width * 0.9f, height * 0.42f, height * 0.1f, 210);
            Hills(c, width, height, height * 0.82f, height * 0.14f, Hex(0xB7D9F0), Hex(0x9CC7E6), 2, 1.2f);
        }

        public static void BattleHills(SKCanvas c, float width, float height)
        {
            // No sky is painted here, so whatever is already on the canvas remains visible above
            // the ridge.
            Hills(c, width, height, height * 0.7f, height * 0.2f, Hex(0xA8E38A), Hex(0x6DBF4F), 3, 0.3f);
            // Trees are placed between the two ridges in drawing order, so the nearer hill painted
            // next can overlap them.
            for (int i = 0; i < 6; i++) Tree(c, width * (0.1f + i * 0.17f), height * (0.72f + (i % 2) * 0.05f), height * 0.28f);
            Hills(c, width, height, height * 0.9f, height * 0.06f, Hex(0x8FD66B), Hex(0x5DB33A), 4, 2.2f);
        }

        public static void BattleGround(SKCanvas c, float width, float height)
        {
            using (SKPath grass = Kit.RoundRect(0, 0, width, height * 0.22f, 0)) Kit.Gradient(c, grass, Hex(0x8FD66B), Hex(0x5DB33A));
            // Begins at 0.2 of the height, while the grass runs to 0.22, so the two overlap and no
            // gap can open. The dark line at 0.21 then covers the area around the join.
            using (SKPath dirt = Kit.RoundRect(0, height * 0.2f, width, height * 0.8f, 0)) Kit.Gradient(c, dirt, Hex(0xE6B57A), Hex(0xC48A52));
            using var edge = Kit.StrokePaint(Hex(0x4FA047), 4);
            c.DrawLine(0, height * 0.21f, width, height * 0.21f, edge);
            using var pebble = Kit.FillPaint(Hex(0xB07844, 160));
            uint seed = 99;
            // Uses the same kind of generator as the flowers in Home, with two steps per pebble:
            // one for x, one for y. Heights fall between 0.3 and just under 0.95 of the ground,
            // clear of the grass. Pebbles are 12 by 6 canvas units whatever the scene size.
            for (int i = 0; i < 60; i++)
            {
                seed = seed * 1664525 + 1013904223;
                float x = (seed >> 8) % 1000 / 1000f * width;
                seed = seed * 1664525 + 1013904223;
                float y = height * 0.3f + (seed >> 8) % 1000 / 1000f * height * 0.65f;
                c.DrawOval(new SKRect(x - 6, y - 3, x + 6, y + 3), pebble);
            }
            using var tuft = Kit.StrokePaint(Hex(0x4FA047), 3);
            // Tufts stand a fixed 37 units apart, so a wider ground gets more of them, not larger
            // spacing: a width of 300 gives eight, at 8 to 267. Their two blades lean in opposite
            // directions.
            for (float x = 8; x < width; x += 37)
            {
                c.DrawLine(x, height * 0.22f, x - 4, height * 0.14f, tuft);
                c.DrawLine(x + 5, height * 0.22f, x + 7, height * 0.13f, tuft);
            }
        }

        // ---- effects ----

        public static void FxSparkle(SKCanvas c, float s)
        {
            Kit.Glow(c, s / 2, s / 2, s * 0.45f, Hex(0xFFF3A0, 170));
            // The large white sparkle goes over the glow, and the smaller yellow one must follow
            // it to tint the centre.
            Kit.Sparkle(c, s / 2, s / 2, s * 0.42f, White);
            Kit.Sparkle(c, s / 2, s / 2, s * 0.2f, Hex(0xFFF3A0));
        }

        public static void FxHit(SKCanvas c, float s)
        {
            using SKPath burst = Kit.Star(s / 2, s / 2, s * 0.46f, s * 0.22f, 8, s * 0.02f, 0.2f);
            Kit.Blob(c, burst, Hex(0xFFF27A), Hex(0xFF8A3D), Kit.Line(s) * 0.8f, shadow: 0, gloss: false);
            using SKPath core = Kit.Star(s / 2, s / 2, s * 0.24f, s * 0.12f, 8, s * 0.02f, 0.4f);
            // The core is turned 0.2 radians further than the burst, so its eight points don't
            // line up with the outer ones.
            Kit.Fill(c, core, White);
        }

        public static void FxMergeBurst(SKCanvas c, float s)
        {
            Kit.Rays(c, s / 2, s / 2, s * 0.5f, 16, Hex(0xFFF3A0, 150));
            using var ring = Kit.StrokePaint(White.WithAlpha(230), s * 0.05f);
            c.DrawCircle(s / 2, s / 2, s * 0.32f, ring);
            Kit.Glow(c, s / 2, s / 2, s * 0.3f, White.WithAlpha(200));
            for (int i = 0; i < 6; i++)
            {
                // Spaces the sparkles 60 degrees apart, starting at 0.3 radians. At 0.4s from the
                // centre they lie outside the ring's 0.32s; the first is near (0.88s, 0.62s).
                float a = i * MathF.Tau / 6 + 0.3f;
                Kit.Sparkle(c, s / 2 + MathF.Cos(a) * s * 0.4f, s / 2 + MathF.Sin(a) * s * 0.4f, s * 0.07f, White);
            }
        }

        public static void FxTrailDot(SKCanvas c, float s)
        {
            // The white glow must come second: it is under half the radius of the yellow one,
            // which remains as a halo.
            Kit.Glow(c, s / 2, s / 2, s * 0.5f, Hex(0xFFF3A0, 200));
            Kit.Glow(c, s / 2, s / 2, s * 0.22f, White);
        }

        public static void FxGlow(SKCanvas c, float s) => Kit.Glow(c, s / 2, s / 2, s * 0.5f, White.WithAlpha(220));

        public static void FxSmoke(SKCanvas c, float s)
        {
            using SKPath p = Kit.Union(Kit.Circle(s * 0.5f, s * 0.45f, s * 0.25f), Kit.Circle(s * 0.3f, s * 0.58f, s * 0.18f), Kit.Circle(s * 0.7f, s * 0.58f, s * 0.2f));
            // Filling the union once keeps the alpha of 200 even across the puffs, and the stroke
            // then follows only the outer contour.
            Kit.Fill(c, p, White.WithAlpha(200));
            Kit.Stroke(c, p, Kit.Line(s) * 0.6f, Hex(0xB9AECB, 200));
        }

        public static void FxBullet(SKCanvas c, float s)
        {
            // The glow spreads to 0.5s, more than twice the ball's radius, so it stays visible
            // around the ball drawn over it.
            Kit.Glow(c, s / 2, s / 2, s * 0.5f, Hex(0xFFD36B, 180));
            using SKPath b = Kit.Circle(s / 2, s / 2, s * 0.22f);
            Kit.Blob(c, b, Hex(0xFFF6C0), Hex(0xFFB340), Kit.Line(s) * 0.9f, shadow: 0);
        }
    }
}
