/*
 * Draws every monster sprite, and gives its asset name and pixel size, from a kind and a rank.
 * Draw sets a shared frame (centre, body radius, line width), lays the aura, picks the kind's own
 * method and then adds horns or a crown on top. The kind methods place their parts as multiples of
 * the radius around the centre, and pass the colours that should follow the rank through a
 * function that wraps Recolour. Parts are painted back to front, so the order of statements in a
 * method decides what covers what. Nothing is kept between calls, and clips set on the canvas are
 * undone before a method returns.
 */
using System;
using System.Collections.Generic;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>
    /// The rank picks the name, the sprite size, the aura, the line weight, the tint and the
    /// headgear, so a new value needs a look at each of those choices; several treat it as Normal
    /// or Elite by default.
    /// </summary>
    public enum MonsterRank { Normal, Elite, Boss }

    /// <summary>
    /// The monsters: twelve kinds, each drawn in its own shape, and marked by rank: elites horned, tinted and with a
    /// violet aura, bosses crowned, bigger and with a red aura.
    /// </summary>
    public static class Monsters
    {
        /// <summary>
        /// These strings are also the case labels in Draw, spelled and cased the same. A kind added
        /// here without a case there makes Draw throw.
        /// </summary>
        public static readonly IReadOnlyList<string> Kinds = new[] { "slime", "bat", "skeleton", "goblin", "mushroom", "golem", "scorpion", "yeti", "wisp", "spider", "imp", "knight" };

        /// <summary>
        /// Normal has no suffix: "bat" gives monster_bat, monster_bat_elite or monster_bat_boss.
        /// The kind is not checked against Kinds, so a misspelt one yields a name with no
        /// complaint.
        /// </summary>
        public static string Name(string kind, MonsterRank rank) => rank switch
        {
            MonsterRank.Elite => $"monster_{kind}_elite",
            MonsterRank.Boss => $"monster_{kind}_boss",
            _ => $"monster_{kind}",
        };

        /// <summary>
        /// Elites share the normal size of 160; only bosses get the larger sprite. Draw takes its
        /// size as an argument and does not read this, so the caller joins the two.
        /// </summary>
        public static int Size(MonsterRank rank) => rank == MonsterRank.Boss ? 256 : 160;

        /// <summary>
        /// Paints over whatever the canvas already holds, within a square of side s at the origin.
        /// An unknown kind throws, but only after the aura of an elite or boss has been painted.
        /// </summary>
        public static void Draw(SKCanvas c, string kind, MonsterRank rank, float s)
        {
            // Bosses get a thinner line relative to their size, 0.7 against 0.85, for elites as
            // well as normals on the larger side.
            float w = Kit.Line(s) * (rank == MonsterRank.Boss ? 0.7f : 0.85f);
            // The centre sits a little below the middle to leave room above for headgear. With s =
            // 160 the centre is (80, 89.6) and r below is 48; with s = 256 they are (128, 143.4)
            // and 76.8.
            float cx = s / 2, cy = s * 0.56f;
            float r = s * 0.3f;
            if (rank != MonsterRank.Normal)
            {
                // The aura must come before the body, which would otherwise be veiled by it.
                SKColor aura = rank == MonsterRank.Boss ? Hex(0xFF4D4D, 150) : Hex(0xB77CFF, 140);
                Kit.Glow(c, cx, cy, s * 0.5f, aura);
            }
            // Binds the rank once, so the kind methods need not know it. A colour they do not pass
            // through this function looks the same at every rank.
            SKColor T(SKColor col) => Recolour(col, rank);
            switch (kind)
            {
                case "slime": Slime(c, cx, cy, r, w, T); break;
                case "bat": Bat(c, cx, cy, r, w, T); break;
                case "skeleton": Skeleton(c, cx, cy, r, w, T); break;
                case "goblin": Goblin(c, cx, cy, r, w, T); break;
                case "mushroom": Mushroom(c, cx, cy, r, w, T); break;
                case "golem": Golem(c, cx, cy, r, w, T); break;
                case "scorpion": Scorpion(c, cx, cy, r, w, T); break;
                case "yeti": Yeti(c, cx, cy, r, w, T); break;
                case "wisp": Wisp(c, cx, cy, r, w, T); break;
                case "spider": Spider(c, cx, cy, r, w, T); break;
                case "imp": Imp(c, cx, cy, r, w, T); break;
                case "knight": Knight(c, cx, cy, r, w, T); break;
                // A null kind ends up here too, since it matches no label.
                default: throw new ArgumentException("no drawing for monster kind " + kind, nameof(kind));
            }
            // Headgear comes last so that it sits in front of the body. Its height is fixed for
            // all kinds, so a new body should have its top near cy - r for horns and crown to rest
            // on it.
            if (rank == MonsterRank.Elite) Horns(c, cx, cy - r * 0.95f, r, w);
            if (rank == MonsterRank.Boss) UnitArt.Crown(c, cx, cy - r * 1.15f, r * 0.9f, w);
        }

        /// <summary>Elites turn to the opposite hue, bosses toward a deep red; greys and whites stay light.</summary>
        private static SKColor Recolour(SKColor col, MonsterRank rank)
        {
            // Normal returns early, which keeps its colours exact instead of sending them through
            // HSV and back.
            if (rank == MonsterRank.Normal) return col;
            // Hue comes out in degrees from 0 to 360, saturation and value as percentages, hence
            // the caps at 100 below.
            col.ToHsv(out float h, out float sat, out float v);
            if (rank == MonsterRank.Elite)
            {
                // The slime's top green has hue 103 and saturation 49, so its elite gets hue 273,
                // a violet, and saturation 49 * 1.15 + 8 = 64. The added 8 gives even pure greys a
                // faint tint.
                h = (h + 170f) % 360f;
                sat = Math.Min(100f, sat * 1.15f + 8f);
            }
            else
            {
                float target = 350f;
                // The shortest signed turn from h to the target, between -180 and 180. Adding 540
                // keeps the left side of % positive and centres the result. For hue 103: 350 - 103
                // + 540 = 787, which leaves 67, and 67 - 180 = -113.
                float d = ((target - h + 540f) % 360f) - 180f;
                // Goes four fifths of the way, so kinds keep a trace of their own hue: 103 - 90 =
                // 13 for the slime. Adding 360 before % keeps the hue from going negative.
                h = (h + d * 0.8f + 360f) % 360f;
                sat = Math.Min(100f, sat * 1.2f + 12f);
                v *= 0.95f;
            }
            // Alpha passes through unchanged, which the wisp's half-clear halo relies on.
            return SKColor.FromHsv(h, sat, v, col.Alpha);
        }

        /// <summary>
        /// Here cy is the height of the eyes, not the centre of the body, while r is still the body
        /// radius. The gap is the distance of each eye from the middle and size its scale, both as
        /// fractions of r.
        /// </summary>
        private static void AngryEyes(SKCanvas c, float cx, float cy, float r, float w, float gap = 0.38f, float size = 0.14f)
        {
            foreach (int side in new[] { -1, 1 })
            {
                // The whites are 1.35 * size wide on each side of x, so the gap must stay above
                // that to keep them apart. The defaults give 0.38 against 0.189.
                float x = cx + side * r * gap;
                using SKPath white = Kit.Ellipse(x, cy, r * size * 1.35f, r * size * 1.5f);
                Kit.Flat(c, white, White, w * 0.6f);
                // The pupil moves towards the middle and slightly down, by 0.03 r each way, so
                // both eyes converge on something in front.
                Kit.Eye(c, x + side * -r * 0.03f, cy + r * 0.03f, r * size * 0.8f);
                using var brow = Kit.StrokePaint(Ink, w * 1.2f);
                c.DrawLine(x - side * r * size * 1.5f, cy - r * size * 2.0f, x + side * r * size * 1.3f, cy - r * size * 1.3f, brow);
            }
        }

        /// <summary>
        /// Here cy is the flat upper edge of the mouth. Everything but the line width scales with
        /// r, so a caller can pass a smaller r to get a smaller mouth, as the scorpion does.
        /// </summary>
        private static void Fangs(SKCanvas c, float cx, float cy, float r, float w)
        {
            using var mouth = new SKPath();
            mouth.MoveTo(cx - r * 0.3f, cy);
            // A quadratic curve reaches only half-way to its control point, so the mouth is 0.15 r
            // deep, not 0.3 r.
            mouth.QuadTo(cx, cy + r * 0.3f, cx + r * 0.3f, cy);
            mouth.Close();
            Kit.Flat(c, mouth, Hex(0x6B1F3A), w * 0.7f);
            // The tips reach 0.15 r down at 0.14 r from the middle, where the lip is only about
            // 0.12 r deep, so they poke out below it.
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath fang = Kit.Poly(r * 0.02f, new SKPoint(cx + side * r * 0.2f, cy + r * 0.01f), new SKPoint(cx + side * r * 0.08f, cy + r * 0.01f), new SKPoint(cx + side * r * 0.14f, cy + r * 0.15f));
                Kit.Flat(c, fang, White, w * 0.4f);
            }
        }

        /// <summary>
        /// A drop whose right and left halves mirror each other, so any change to one curve needs
        /// its twin changed with the sign of x flipped. Its tip at cy - 1.15 r is the very height
        /// where the boss crown is placed.
        /// </summary>
        private static void Slime(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            using var body = new SKPath();
            body.MoveTo(cx, cy - r * 1.15f);
            body.CubicTo(cx + r * 0.5f, cy - r * 0.7f, cx + r * 1.3f, cy - r * 0.1f, cx + r * 1.25f, cy + r * 0.55f);
            // The underside. Both control points lie at 0.95 r and both ends at 0.55 r, so the
            // lowest point is 0.55 / 4 + 0.95 * 3 / 4 = 0.85 r below the centre.
            body.CubicTo(cx + r * 1.2f, cy + r * 0.95f, cx - r * 1.2f, cy + r * 0.95f, cx - r * 1.25f, cy + r * 0.55f);
            body.CubicTo(cx - r * 1.3f, cy - r * 0.1f, cx - r * 0.5f, cy - r * 0.7f, cx, cy - r * 1.15f);
            body.Close();
            Kit.Blob(c, body, t(Hex(0x9BF07A)), t(Hex(0x3FB04A)), w, glossStrength: 0.55f);
            using var bubble = Kit.FillPaint(White.WithAlpha(160));
            c.DrawCircle(cx + r * 0.6f, cy + r * 0.45f, r * 0.08f, bubble);
            c.DrawCircle(cx + r * 0.75f, cy + r * 0.25f, r * 0.05f, bubble);
            AngryEyes(c, cx, cy + r * 0.05f, r, w);
            Kit.Smile(c, cx, cy + r * 0.45f, r * 0.22f, w * 0.8f, 0.5f);
        }

        /// <summary>
        /// Wings and ears go down before the round body so that it hides their roots: the wings
        /// start 0.5 r from the middle, well inside the body's 0.75 r.
        /// </summary>
        private static void Bat(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            SKColor top = t(Hex(0x9D7BD8)), bottom = t(Hex(0x5E3FA3));
            foreach (int side in new[] { -1, 1 })
            {
                using var wing = new SKPath();
                wing.MoveTo(cx + side * r * 0.5f, cy - r * 0.3f);
                wing.QuadTo(cx + side * r * 1.2f, cy - r * 1.0f, cx + side * r * 1.6f, cy - r * 0.5f);
                wing.QuadTo(cx + side * r * 1.4f, cy - r * 0.1f, cx + side * r * 1.5f, cy + r * 0.2f);
                wing.QuadTo(cx + side * r * 1.15f, cy + r * 0.0f, cx + side * r * 1.0f, cy + r * 0.35f);
                wing.QuadTo(cx + side * r * 0.8f, cy + r * 0.05f, cx + side * r * 0.5f, cy + r * 0.3f);
                wing.Close();
                // Darkened after the tint, so the wings stay a shade below the body at every rank.
                Kit.Blob(c, wing, Darker(top, 0.1f), Darker(bottom, 0.2f), w, gloss: false);
                using SKPath ear = Kit.Poly(r * 0.05f, new SKPoint(cx + side * r * 0.65f, cy - r * 0.45f), new SKPoint(cx + side * r * 0.6f, cy - r * 1.05f), new SKPoint(cx + side * r * 0.2f, cy - r * 0.65f));
                Kit.Blob(c, ear, top, bottom, w, gloss: false, shadow: 0);
            }
            using SKPath body = Kit.Circle(cx, cy, r * 0.75f);
            Kit.Blob(c, body, top, bottom, w);
            AngryEyes(c, cx, cy - r * 0.1f, r, w, 0.3f, 0.13f);
            Fangs(c, cx, cy + r * 0.3f, r, w);
        }

        /// <summary>
        /// The ribs come first and the skull overlaps them, which makes the head look nearer. Bone
        /// colours follow the rank; the sockets and their light do not.
        /// </summary>
        private static void Skeleton(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            SKColor bone = t(Hex(0xFBF6EA)), boneB = t(Hex(0xD9CDB5));
            using (SKPath ribs = Kit.RoundRect(cx - r * 0.45f, cy + r * 0.45f, r * 0.9f, r * 0.6f, r * 0.2f))
            {
                Kit.Blob(c, ribs, bone, boneB, w, gloss: false);
                using var rib = Kit.StrokePaint(Ink, w * 0.7f);
                c.DrawLine(cx - r * 0.3f, cy + r * 0.65f, cx + r * 0.3f, cy + r * 0.65f, rib);
                c.DrawLine(cx - r * 0.3f, cy + r * 0.85f, cx + r * 0.3f, cy + r * 0.85f, rib);
            }
            using SKPath skull = Kit.Union(Kit.Ellipse(cx, cy - r * 0.15f, r * 0.95f, r * 0.85f), Kit.RoundRect(cx - r * 0.5f, cy + r * 0.2f, r * 1.0f, r * 0.45f, r * 0.15f));
            Kit.Blob(c, skull, bone, boneB, w);
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath socket = Kit.Ellipse(cx + side * r * 0.38f, cy - r * 0.1f, r * 0.25f, r * 0.28f);
                // Dark socket, then glow, then white dot: the glow needs the dark beneath it to
                // show, and the dot must end on top.
                Kit.Fill(c, socket, Hex(0x2B2238));
                Kit.Glow(c, cx + side * r * 0.38f, cy - r * 0.08f, r * 0.16f, Hex(0x6FE8FF));
                using var dot = Kit.FillPaint(White);
                c.DrawCircle(cx + side * r * 0.38f, cy - r * 0.08f, r * 0.06f, dot);
            }
            using (SKPath nose = Kit.Poly(r * 0.03f, new SKPoint(cx - r * 0.09f, cy + r * 0.25f), new SKPoint(cx + r * 0.09f, cy + r * 0.25f), new SKPoint(cx, cy + r * 0.12f)))
                Kit.Fill(c, nose, Hex(0x2B2238));
            using var teeth = Kit.StrokePaint(Ink, w * 0.6f);
            // Five strokes at 0.13 r steps, from -0.26 r to 0.26 r, which keeps them within the
            // jaw's half-width of 0.5 r.
            for (int i = -2; i <= 2; i++) c.DrawLine(cx + i * r * 0.13f, cy + r * 0.42f, cx + i * r * 0.13f, cy + r * 0.6f, teeth);
        }

        /// <summary>
        /// Ears, head, helmet, then face: each layer covers the joins of the one before. The skin
        /// follows the rank, while the helmet keeps its own colours.
        /// </summary>
        private static void Goblin(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            SKColor top = t(Hex(0x9CD96A)), bottom = t(Hex(0x5E9E3A));
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath ear = Kit.Poly(r * 0.08f, new SKPoint(cx + side * r * 0.75f, cy - r * 0.35f), new SKPoint(cx + side * r * 1.65f, cy - r * 0.7f), new SKPoint(cx + side * r * 0.8f, cy + r * 0.2f));
                Kit.Blob(c, ear, top, bottom, w, gloss: false);
            }
            using SKPath head = Kit.Ellipse(cx, cy, r * 0.95f, r * 0.9f);
            Kit.Blob(c, head, top, bottom, w);
            using (SKPath helmet = Kit.Union(Kit.Ellipse(cx, cy - r * 0.5f, r * 0.9f, r * 0.55f), Kit.RoundRect(cx - r * 1.0f, cy - r * 0.45f, r * 2.0f, r * 0.22f, r * 0.1f)))
            {
                c.Save();
                // Cuts the helmet's fill at the lower edge of its band, -0.45 r + 0.22 r = -0.23
                // r, or the round part would fill down to 0.05 r and cover the brow. As cx is half
                // the sprite, a width of cx * 4 spans it twice over.
                c.ClipRect(new SKRect(0, 0, cx * 4, cy - r * 0.23f));
                Kit.Blob(c, helmet, Hex(0xC9A36B), Hex(0x8E6A3C), w, shadow: 0);
                c.Restore();
                // Stroked after Restore, so the clip does not trim this outline.
                Kit.Stroke(c, helmet, w);
            }
            AngryEyes(c, cx, cy + r * 0.05f, r, w, 0.35f, 0.13f);
            using (SKPath nose = Kit.Ellipse(cx, cy + r * 0.3f, r * 0.14f, r * 0.12f)) Kit.Blob(c, nose, Darker(top, 0.05f), Darker(bottom, 0.1f), w * 0.7f, gloss: false, shadow: 0);
            using var grin = new SKPath();
            grin.MoveTo(cx - r * 0.4f, cy + r * 0.48f);
            grin.QuadTo(cx, cy + r * 0.78f, cx + r * 0.4f, cy + r * 0.48f);
            grin.Close();
            Kit.Flat(c, grin, Hex(0x6B1F3A), w * 0.7f);
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath tooth = Kit.Poly(r * 0.02f, new SKPoint(cx + side * r * 0.28f, cy + r * 0.5f), new SKPoint(cx + side * r * 0.12f, cy + r * 0.52f), new SKPoint(cx + side * r * 0.2f, cy + r * 0.66f));
                Kit.Flat(c, tooth, White, w * 0.4f);
            }
        }

        /// <summary>
        /// The stem is drawn first and runs up under the cap. The face sits low, at 0.4 r and
        /// below, because it belongs on the stem, and its eyes are drawn smaller and closer to fit
        /// there.
        /// </summary>
        private static void Mushroom(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            using (SKPath stem = Kit.RoundRect(cx - r * 0.6f, cy - r * 0.1f, r * 1.2f, r * 1.05f, r * 0.4f))
                Kit.Blob(c, stem, t(Hex(0xFFF1DA)), t(Hex(0xE8C9A0)), w);
            using var cap = new SKPath();
            cap.MoveTo(cx - r * 1.25f, cy + r * 0.05f);
            cap.CubicTo(cx - r * 1.3f, cy - r * 1.3f, cx + r * 1.3f, cy - r * 1.3f, cx + r * 1.25f, cy + r * 0.05f);
            // The rim sags to 0.15 r in the middle, half-way between its ends at 0.05 r and the
            // control point at 0.25 r, so it stays above the eyes' centres at 0.4 r.
            cap.QuadTo(cx, cy + r * 0.25f, cx - r * 1.25f, cy + r * 0.05f);
            cap.Close();
            Kit.Blob(c, cap, t(Hex(0xFF7A6B)), t(Hex(0xD93A3A)), w);
            using var spot = Kit.FillPaint(White.WithAlpha(235));
            c.DrawCircle(cx - r * 0.55f, cy - r * 0.45f, r * 0.18f, spot);
            c.DrawCircle(cx + r * 0.15f, cy - r * 0.75f, r * 0.14f, spot);
            c.DrawCircle(cx + r * 0.7f, cy - r * 0.3f, r * 0.16f, spot);
            c.DrawCircle(cx - r * 0.05f, cy - r * 0.25f, r * 0.1f, spot);
            AngryEyes(c, cx, cy + r * 0.4f, r, w, 0.28f, 0.11f);
            Kit.Smile(c, cx, cy + r * 0.72f, r * 0.14f, w * 0.7f, 0.5f);
        }

        /// <summary>
        /// Arms go behind the slab of the body. The four corners of the body are uneven on purpose
        /// of shape: the right side is higher at the top, so it is not a mirrored path.
        /// </summary>
        private static void Golem(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            SKColor top = t(Hex(0xB9B4C6)), bottom = t(Hex(0x7A7390));
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath arm = Kit.Poly(r * 0.15f, new SKPoint(cx + side * r * 0.85f, cy - r * 0.3f), new SKPoint(cx + side * r * 1.45f, cy - r * 0.1f), new SKPoint(cx + side * r * 1.35f, cy + r * 0.75f), new SKPoint(cx + side * r * 0.9f, cy + r * 0.7f));
                Kit.Blob(c, arm, top, bottom, w);
            }
            using SKPath body = Kit.Poly(r * 0.25f, new SKPoint(cx - r * 0.95f, cy - r * 0.85f), new SKPoint(cx + r * 0.95f, cy - r * 0.95f), new SKPoint(cx + r * 1.05f, cy + r * 0.9f), new SKPoint(cx - r * 1.0f, cy + r * 0.95f));
            Kit.Blob(c, body, top, bottom, w);
            c.Save();
            // Moss and cracks may only show on the stone: the moss ellipses rise to about -1.2 r,
            // above the body's top, and the clip trims them to its edge.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using (SKPath moss = Kit.Union(Kit.Ellipse(cx - r * 0.5f, cy - r * 0.95f, r * 0.55f, r * 0.25f), Kit.Ellipse(cx + r * 0.3f, cy - r * 1.0f, r * 0.6f, r * 0.22f)))
                Kit.Fill(c, moss, Grass);
            using var crack = Kit.StrokePaint(Darker(bottom, 0.3f), w * 0.6f);
            c.DrawLine(cx + r * 0.5f, cy + r * 0.3f, cx + r * 0.75f, cy + r * 0.6f, crack);
            c.DrawLine(cx + r * 0.75f, cy + r * 0.6f, cx + r * 0.6f, cy + r * 0.8f, crack);
            c.Restore();
            // The moss has covered part of the body's outline, so it is drawn again. This must
            // follow Restore, or the clip would cut away the outer half of the line.
            Kit.Stroke(c, body, w);
            foreach (int side in new[] { -1, 1 })
            {
                // The glow shares its centre with the eye: the slab spans -0.23 r to -0.07 r, with
                // its middle at -0.15 r. The eyes keep their amber at every rank.
                Kit.Glow(c, cx + side * r * 0.38f, cy - r * 0.15f, r * 0.3f, Hex(0xFFB340, 200));
                using SKPath eye = Kit.RoundRect(cx + side * r * 0.38f - r * 0.15f, cy - r * 0.23f, r * 0.3f, r * 0.16f, r * 0.06f);
                Kit.Flat(c, eye, Hex(0xFFE36B), w * 0.6f);
            }
            using var mouth = Kit.StrokePaint(Ink, w);
            c.DrawLine(cx - r * 0.25f, cy + r * 0.35f, cx + r * 0.25f, cy + r * 0.3f, mouth);
        }

        /// <summary>
        /// Painted from the tail forward: tail, sting, legs and claws, then the body over their
        /// inner ends, and the face last.
        /// </summary>
        private static void Scorpion(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            SKColor top = t(Hex(0xF5B85A)), bottom = t(Hex(0xC9782E));
            // The tail curls up behind the body, segment by segment, to the sting over its head.
            for (int i = 0; i < 5; i++)
            {
                // The angle climbs from 9 degrees by 34.2 per segment to 145.8, which carries the
                // arc from the right over the top to the left. The third segment, at 77.4 degrees,
                // is near the peak: 0.21 r right and 0.78 r above the centre.
                float a = MathF.PI * (0.05f + 0.19f * i);
                float x = cx + r * 0.95f * MathF.Cos(a), y = cy + r * 0.25f - r * 1.05f * MathF.Sin(a);
                using SKPath seg = Kit.Circle(x, y, r * (0.3f - 0.03f * i));
                Kit.Blob(c, seg, top, bottom, w, gloss: false, shadow: 0);
            }
            float sx = cx - r * 0.2f, sy = cy - r * 0.95f;
            using (SKPath sting = Kit.Poly(r * 0.04f, new SKPoint(sx + r * 0.2f, sy - r * 0.1f), new SKPoint(sx - r * 0.35f, sy + r * 0.05f), new SKPoint(sx + r * 0.15f, sy + r * 0.2f)))
                Kit.Blob(c, sting, Hex(0x6B3A8E), Hex(0x3E1F5C), w, gloss: false, shadow: 0);
            foreach (int side in new[] { -1, 1 })
            {
                // Three legs a side start at 0.5 r, under the body, and spread as they go down:
                // they leave it 0.15 r apart and end 0.2 r apart.
                using var legs = Kit.StrokePaint(Ink, w * 1.1f);
                for (int i = 0; i < 3; i++)
                    c.DrawLine(cx + side * r * 0.5f, cy + r * (0.35f + 0.15f * i), cx + side * r * (1.1f + 0.05f * i), cy + r * (0.6f + 0.2f * i), legs);
                using SKPath arm = Kit.Poly(r * 0.1f, new SKPoint(cx + side * r * 0.55f, cy + r * 0.05f), new SKPoint(cx + side * r * 1.05f, cy - r * 0.25f), new SKPoint(cx + side * r * 1.15f, cy - r * 0.05f), new SKPoint(cx + side * r * 0.65f, cy + r * 0.3f));
                Kit.Blob(c, arm, top, bottom, w, gloss: false);
                using SKPath claw = Kit.Minus(Kit.Ellipse(cx + side * r * 1.2f, cy - r * 0.45f, r * 0.32f, r * 0.28f), Kit.Poly(0, new SKPoint(cx + side * r * 1.2f, cy - r * 0.45f), new SKPoint(cx + side * r * 1.6f, cy - r * 0.9f), new SKPoint(cx + side * r * 1.6f, cy - r * 0.45f)));
                // The claw is an ellipse with a wedge taken out from its centre, opening outward
                // and up, which leaves two pincers.
                Kit.Blob(c, claw, top, bottom, w);
            }
            using SKPath body = Kit.Ellipse(cx, cy + r * 0.4f, r * 0.75f, r * 0.55f);
            Kit.Blob(c, body, top, bottom, w);
            using var band = Kit.StrokePaint(Darker(bottom, 0.15f), w * 0.7f);
            // Angles are in degrees, clockwise from the right because y points down, so 20 to 160
            // traces only the lower curve of the oval.
            c.DrawArc(new SKRect(cx - r * 0.6f, cy + r * 0.55f, cx + r * 0.6f, cy + r * 0.9f), 20, 140, false, band);
            AngryEyes(c, cx, cy + r * 0.3f, r, w, 0.3f, 0.12f);
            Fangs(c, cx, cy + r * 0.62f, r * 0.8f, w);
        }

        /// <summary>
        /// Arms, shaggy body, face patch, then features. Fur and skin are tinted separately, so
        /// both follow the rank.
        /// </summary>
        private static void Yeti(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            SKColor fur = t(Hex(0xF4F8FF)), furB = t(Hex(0xBFD3EE)), face = t(Hex(0x8FC3F0)), faceB = t(Hex(0x5E93CC));
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath arm = Kit.Union(Kit.Ellipse(cx + side * r * 1.05f, cy + r * 0.25f, r * 0.32f, r * 0.6f), Kit.Circle(cx + side * r * 1.1f, cy + r * 0.8f, r * 0.28f));
                Kit.Blob(c, arm, fur, furB, w);
            }
            // A shaggy outline: bumps all round the body.
            var bumps = new List<SKPath> { Kit.Ellipse(cx, cy + r * 0.05f, r * 0.95f, r * 1.0f) };
            for (int i = 0; i < 10; i++)
            {
                float a = MathF.Tau * i / 10f;
                // Ten bumps, 36 degrees apart, with centres inside the body's rim. At the side one
                // reaches 0.9 + 0.22 = 1.12 r, so it stands 0.17 r proud of the 0.95 r ellipse.
                bumps.Add(Kit.Circle(cx + r * 0.9f * MathF.Cos(a), cy + r * 0.05f + r * 0.95f * MathF.Sin(a), r * 0.22f));
            }
            using SKPath body = Kit.Union(bumps.ToArray());
            // The list owns these paths, and they can be freed only once Union has read them.
            foreach (SKPath b in bumps) b.Dispose();
            Kit.Blob(c, body, fur, furB, w);
            using SKPath mask = Kit.Ellipse(cx, cy + r * 0.05f, r * 0.6f, r * 0.5f);
            Kit.Blob(c, mask, face, faceB, w * 0.8f, gloss: false, shadow: 0);
            // Set close together to fit the face patch: the whites end at 0.26 + 0.162 = 0.42 r,
            // inside its half-width of 0.6 r.
            AngryEyes(c, cx, cy - r * 0.05f, r, w, 0.26f, 0.12f);
            using var mouth = new SKPath();
            mouth.MoveTo(cx - r * 0.3f, cy + r * 0.25f);
            mouth.QuadTo(cx, cy + r * 0.5f, cx + r * 0.3f, cy + r * 0.25f);
            mouth.Close();
            Kit.Flat(c, mouth, Hex(0x3B2A5E), w * 0.7f);
            // These point upward, from a base near 0.26 r to a tip at 0.07 r, above the mouth's
            // upper edge at 0.25 r.
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath tusk = Kit.Poly(r * 0.02f, new SKPoint(cx + side * r * 0.25f, cy + r * 0.26f), new SKPoint(cx + side * r * 0.12f, cy + r * 0.27f), new SKPoint(cx + side * r * 0.2f, cy + r * 0.07f));
                Kit.Flat(c, tusk, White, w * 0.4f);
            }
            using var frost = Kit.FillPaint(White.WithAlpha(200));
            c.DrawCircle(cx - r * 0.55f, cy + r * 0.75f, r * 0.07f, frost);
            c.DrawCircle(cx + r * 0.45f, cy + r * 0.85f, r * 0.05f, frost);
        }

        /// <summary>
        /// The halo, flame and pale core are stacked before the face. This kind has its own plain
        /// oval eyes instead of AngryEyes.
        /// </summary>
        private static void Wisp(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            SKColor top = t(Hex(0xCFF6FF)), bottom = t(Hex(0x5FC2F0));
            Kit.Glow(c, cx, cy, r * 1.3f, t(Hex(0x9BE8FF, 150)));
            // A flame that floats: a point on top, a wavy hem below, no feet.
            using var flame = new SKPath();
            flame.MoveTo(cx + r * 0.1f, cy - r * 1.25f);
            flame.CubicTo(cx + r * 0.4f, cy - r * 0.8f, cx + r * 1.0f, cy - r * 0.5f, cx + r * 0.95f, cy + r * 0.2f);
            // From here four scallops run right to left between points at 0.95 r. Each rises
            // towards its control point at 0.7 r, reaching 0.825 r half-way, after the first and
            // before the last stretch that join the sides.
            flame.QuadTo(cx + r * 0.9f, cy + r * 0.7f, cx + r * 0.6f, cy + r * 0.95f);
            flame.QuadTo(cx + r * 0.45f, cy + r * 0.7f, cx + r * 0.2f, cy + r * 0.95f);
            flame.QuadTo(cx, cy + r * 0.7f, cx - r * 0.2f, cy + r * 0.95f);
            flame.QuadTo(cx - r * 0.45f, cy + r * 0.7f, cx - r * 0.6f, cy + r * 0.95f);
            flame.QuadTo(cx - r * 0.9f, cy + r * 0.7f, cx - r * 0.95f, cy + r * 0.2f);
            flame.CubicTo(cx - r * 1.0f, cy - r * 0.4f, cx - r * 0.3f, cy - r * 0.6f, cx + r * 0.1f, cy - r * 1.25f);
            flame.Close();
            Kit.Blob(c, flame, top, bottom, w, glossStrength: 0.6f);
            using SKPath core = Kit.Ellipse(cx, cy + r * 0.15f, r * 0.5f, r * 0.45f);
            Kit.Fill(c, core, White.WithAlpha(120));
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath eye = Kit.Ellipse(cx + side * r * 0.3f, cy, r * 0.13f, r * 0.2f);
                Kit.Fill(c, eye, Hex(0x234A7A));
                using var glint = Kit.FillPaint(White);
                // The offset is not multiplied by side, so both glints sit at the upper left of
                // their eye, as if lit from one place.
                c.DrawCircle(cx + side * r * 0.3f - r * 0.04f, cy - r * 0.07f, r * 0.05f, glint);
            }
            using SKPath mouth = Kit.Ellipse(cx, cy + r * 0.33f, r * 0.1f, r * 0.08f);
            Kit.Fill(c, mouth, Hex(0x234A7A));
            Kit.Sparkle(c, cx + r * 1.05f, cy - r * 0.7f, r * 0.15f, White);
            Kit.Sparkle(c, cx - r * 1.0f, cy - r * 0.2f, r * 0.1f, White);
        }

        /// <summary>
        /// Legs lie at the back, the abdomen over them and the head in front. The mark on the back
        /// ends at -0.15 r, exactly where the head begins.
        /// </summary>
        private static void Spider(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            SKColor top = t(Hex(0x7E6AA8)), bottom = t(Hex(0x443466));
            foreach (int side in new[] { -1, 1 })
                for (int i = 0; i < 4; i++)
                {
                    float y0 = cy + r * (0.05f + 0.2f * i);
                    using var leg = new SKPath();
                    leg.MoveTo(cx + side * r * 0.5f, y0);
                    // The knee rises less for each lower leg, from 0.55 r to 0.19 r, while the
                    // foot drops further, so the legs fan out. For the first leg the knee is at
                    // -0.5 r and the foot at 0.5 r. The i % 2 staggers the knees sideways.
                    leg.LineTo(cx + side * r * (1.05f + 0.1f * (i % 2)), y0 - r * (0.55f - 0.12f * i));
                    leg.LineTo(cx + side * r * (1.35f + 0.05f * i), y0 + r * (0.45f + 0.05f * i));
                    // The same path is stroked twice, wide in ink and then narrow in colour, which
                    // leaves an ink rim of (2.4 - 1.1) / 2 = 0.65 w on each side.
                    using var ink = Kit.StrokePaint(Ink, w * 2.4f);
                    c.DrawPath(leg, ink);
                    using var fill = Kit.StrokePaint(bottom, w * 1.1f);
                    c.DrawPath(leg, fill);
                }
            using SKPath abdomen = Kit.Ellipse(cx, cy - r * 0.35f, r * 0.75f, r * 0.6f);
            Kit.Blob(c, abdomen, top, bottom, w);
            using (SKPath mark = Kit.Poly(r * 0.03f, new SKPoint(cx, cy - r * 0.75f), new SKPoint(cx + r * 0.2f, cy - r * 0.45f), new SKPoint(cx, cy - r * 0.15f), new SKPoint(cx - r * 0.2f, cy - r * 0.45f)))
                Kit.Flat(c, mark, t(Hex(0xFF5A7A)), w * 0.5f);
            using SKPath head = Kit.Ellipse(cx, cy + r * 0.35f, r * 0.62f, r * 0.5f);
            Kit.Blob(c, head, top, bottom, w);
            using var small = Kit.FillPaint(Hex(0xFF4D6A));
            foreach (int side in new[] { -1, 1 })
            {
                // Four small eyes ring the main pair, and are drawn before it so that the main
                // pair wins where they touch.
                c.DrawCircle(cx + side * r * 0.13f, cy + r * 0.08f, r * 0.06f, small);
                c.DrawCircle(cx + side * r * 0.45f, cy + r * 0.18f, r * 0.05f, small);
            }
            AngryEyes(c, cx, cy + r * 0.3f, r, w, 0.25f, 0.11f);
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath fang = Kit.Poly(r * 0.03f, new SKPoint(cx + side * r * 0.2f, cy + r * 0.62f), new SKPoint(cx + side * r * 0.05f, cy + r * 0.62f), new SKPoint(cx + side * r * 0.1f, cy + r * 0.88f));
                Kit.Flat(c, fang, White, w * 0.5f);
            }
        }

        /// <summary>
        /// Wings, tail, horns and ears all precede the part they grow from, so the body and head
        /// cover the joins.
        /// </summary>
        private static void Imp(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            SKColor top = t(Hex(0xFF7A5A)), bottom = t(Hex(0xD23A2A));
            foreach (int side in new[] { -1, 1 })
            {
                using var wing = new SKPath();
                wing.MoveTo(cx + side * r * 0.6f, cy);
                wing.LineTo(cx + side * r * 1.5f, cy - r * 0.7f);
                wing.LineTo(cx + side * r * 1.35f, cy - r * 0.15f);
                wing.LineTo(cx + side * r * 1.55f, cy + r * 0.15f);
                wing.LineTo(cx + side * r * 1.1f, cy + r * 0.2f);
                wing.LineTo(cx + side * r * 0.65f, cy + r * 0.45f);
                wing.Close();
                Kit.Blob(c, wing, t(Hex(0x8A3A5E)), t(Hex(0x5A1F3E)), w, gloss: false);
            }
            // The tail ends in a flame.
            using (var tail = Kit.StrokePaint(Ink, w * 1.8f))
            {
                using var tp = new SKPath();
                tp.MoveTo(cx + r * 0.4f, cy + r * 0.8f);
                tp.QuadTo(cx + r * 1.2f, cy + r * 1.0f, cx + r * 1.15f, cy + r * 0.45f);
                c.DrawPath(tp, tail);
                using var tf = Kit.StrokePaint(bottom, w * 0.8f);
                c.DrawPath(tp, tf);
            }
            // The flame's centre is just above the tail's end at (1.15 r, 0.45 r), so it must move
            // with the tail.
            Kit.Glow(c, cx + r * 1.15f, cy + r * 0.35f, r * 0.3f, Hex(0xFFC040, 220));
            using SKPath body = Kit.Ellipse(cx, cy + r * 0.45f, r * 0.55f, r * 0.5f);
            Kit.Blob(c, body, top, bottom, w);
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath horn = Kit.Poly(r * 0.04f, new SKPoint(cx + side * r * 0.35f, cy - r * 0.55f), new SKPoint(cx + side * r * 0.55f, cy - r * 1.05f), new SKPoint(cx + side * r * 0.6f, cy - r * 0.45f));
                // These horns belong to the kind and keep their colours. An elite imp wears them
                // together with the pair that Draw adds.
                Kit.Blob(c, horn, Hex(0xFFE9B0), Hex(0xD9A85A), w, gloss: false, shadow: 0);
                using SKPath ear = Kit.Poly(r * 0.05f, new SKPoint(cx + side * r * 0.65f, cy - r * 0.25f), new SKPoint(cx + side * r * 1.1f, cy - r * 0.35f), new SKPoint(cx + side * r * 0.7f, cy + r * 0.05f));
                Kit.Blob(c, ear, top, bottom, w, gloss: false, shadow: 0);
            }
            using SKPath head = Kit.Circle(cx, cy - r * 0.15f, r * 0.65f);
            Kit.Blob(c, head, top, bottom, w);
            AngryEyes(c, cx, cy - r * 0.2f, r, w, 0.28f, 0.12f);
            using var grin = new SKPath();
            grin.MoveTo(cx - r * 0.32f, cy + r * 0.1f);
            grin.QuadTo(cx, cy + r * 0.38f, cx + r * 0.32f, cy + r * 0.1f);
            // The second curve returns above the first and makes a crescent: the lower lip reaches
            // 0.24 r and the upper one 0.15 r.
            grin.QuadTo(cx, cy + r * 0.2f, cx - r * 0.32f, cy + r * 0.1f);
            grin.Close();
            Kit.Flat(c, grin, Hex(0x5A1428), w * 0.6f);
        }

        /// <summary>
        /// Crest, shoulder pads and chest come before the helm, which overlaps the chest by 0.1 r,
        /// from 0.45 r to 0.55 r, so no gap shows at the neck.
        /// </summary>
        private static void Knight(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            SKColor steel = t(Hex(0x8C8FB8)), steelB = t(Hex(0x4E5080)), plume = t(Hex(0x9B4DDB)), plumeB = t(Hex(0x5E2A9A));
            using (SKPath crest = Kit.Union(Kit.Ellipse(cx + r * 0.15f, cy - r * 1.05f, r * 0.5f, r * 0.22f), Kit.Ellipse(cx + r * 0.5f, cy - r * 0.9f, r * 0.3f, r * 0.2f)))
                Kit.Blob(c, crest, plume, plumeB, w, gloss: false, shadow: 0);
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath pad = Kit.Ellipse(cx + side * r * 0.95f, cy + r * 0.55f, r * 0.4f, r * 0.3f);
                Kit.Blob(c, pad, steel, steelB, w);
            }
            using (SKPath chest = Kit.RoundRect(cx - r * 0.75f, cy + r * 0.45f, r * 1.5f, r * 0.6f, r * 0.2f))
                Kit.Blob(c, chest, steel, steelB, w, gloss: false);
            using SKPath helm = Kit.Union(Kit.Ellipse(cx, cy - r * 0.2f, r * 0.8f, r * 0.8f), Kit.RoundRect(cx - r * 0.8f, cy - r * 0.2f, r * 1.6f, r * 0.75f, r * 0.25f));
            Kit.Blob(c, helm, steel, steelB, w, glossStrength: 0.55f);
            using (SKPath visor = Kit.RoundRect(cx - r * 0.6f, cy - r * 0.2f, r * 1.2f, r * 0.26f, r * 0.1f))
                Kit.Fill(c, visor, Hex(0x1E1630));
            foreach (int side in new[] { -1, 1 })
            {
                // The glow and the pale oval share a centre at -0.07 r, the middle of the dark
                // visor, which spans -0.2 r to 0.06 r. The visor must be filled first for the
                // light to show.
                Kit.Glow(c, cx + side * r * 0.3f, cy - r * 0.07f, r * 0.22f, Hex(0xC06BFF, 220));
                using var eye = Kit.FillPaint(Hex(0xF2D9FF));
                c.DrawOval(new SKRect(cx + side * r * 0.3f - r * 0.12f, cy - r * 0.12f, cx + side * r * 0.3f + r * 0.12f, cy - r * 0.02f), eye);
            }
            // Taken from the tinted steel, so the slots, like the rivets below, stay in tone with
            // the armour at every rank.
            using var slots = Kit.StrokePaint(Darker(steelB, 0.3f), w * 0.7f);
            for (int i = -1; i <= 1; i++) c.DrawLine(cx + i * r * 0.2f, cy + r * 0.2f, cx + i * r * 0.2f, cy + r * 0.38f, slots);
            using var rivet = Kit.FillPaint(Lighter(steel, 0.5f));
            foreach (int side in new[] { -1, 1 }) c.DrawCircle(cx + side * r * 0.55f, cy + r * 0.75f, r * 0.06f, rivet);
        }

        /// <summary>
        /// Here y is the line of the head's top, not the body's centre. The roots reach below it,
        /// to 0.35 r, so they overlap the head, and the tips rise 0.45 r above it.
        /// </summary>
        private static void Horns(SKCanvas c, float cx, float y, float r, float w)
        {
            foreach (int side in new[] { -1, 1 })
            {
                using var horn = new SKPath();
                horn.MoveTo(cx + side * r * 0.25f, y + r * 0.25f);
                // Draw passes y = cy - 0.95 r, so the tip is 1.4 r above the centre. With s = 160
                // that is 89.6 - 67.2 = 22.4, still clear of the sprite's top edge.
                horn.QuadTo(cx + side * r * 0.45f, y - r * 0.35f, cx + side * r * 0.75f, y - r * 0.45f);
                horn.QuadTo(cx + side * r * 0.65f, y + r * 0.05f, cx + side * r * 0.6f, y + r * 0.35f);
                horn.Close();
                Kit.Blob(c, horn, Hex(0xF4EEFF), Hex(0xB9A8D9), w, gloss: false, shadow: 0);
            }
        }
    }
}
