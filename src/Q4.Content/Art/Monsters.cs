using System;
using System.Collections.Generic;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    public enum MonsterRank { Normal, Elite, Boss }

    /// <summary>The monsters: six kinds, each plain, elite (horned, tinted, aura) and boss (crowned, bigger, red aura).</summary>
    public static class Monsters
    {
        public static readonly IReadOnlyList<string> Kinds = new[] { "slime", "bat", "skeleton", "goblin", "mushroom", "golem" };

        public static string Name(string kind, MonsterRank rank) => rank switch
        {
            MonsterRank.Elite => $"monster_{kind}_elite",
            MonsterRank.Boss => $"monster_{kind}_boss",
            _ => $"monster_{kind}",
        };

        public static int Size(MonsterRank rank) => rank == MonsterRank.Boss ? 256 : 160;

        public static void Draw(SKCanvas c, string kind, MonsterRank rank, float s)
        {
            float w = Kit.Line(s) * (rank == MonsterRank.Boss ? 0.7f : 0.85f);
            float cx = s / 2, cy = s * 0.56f;
            float r = s * 0.3f;
            if (rank != MonsterRank.Normal)
            {
                SKColor aura = rank == MonsterRank.Boss ? Hex(0xFF4D4D, 150) : Hex(0xB77CFF, 140);
                Kit.Glow(c, cx, cy, s * 0.5f, aura);
            }
            SKColor T(SKColor col) => Recolour(col, rank);
            switch (kind)
            {
                case "slime": Slime(c, cx, cy, r, w, T); break;
                case "bat": Bat(c, cx, cy, r, w, T); break;
                case "skeleton": Skeleton(c, cx, cy, r, w, T); break;
                case "goblin": Goblin(c, cx, cy, r, w, T); break;
                case "mushroom": Mushroom(c, cx, cy, r, w, T); break;
                default: Golem(c, cx, cy, r, w, T); break;
            }
            if (rank == MonsterRank.Elite) Horns(c, cx, cy - r * 0.95f, r, w);
            if (rank == MonsterRank.Boss) UnitArt.Crown(c, cx, cy - r * 1.15f, r * 0.9f, w);
        }

        /// <summary>Elites turn to the opposite hue, bosses toward a deep red; greys and whites stay light.</summary>
        private static SKColor Recolour(SKColor col, MonsterRank rank)
        {
            if (rank == MonsterRank.Normal) return col;
            col.ToHsv(out float h, out float sat, out float v);
            if (rank == MonsterRank.Elite)
            {
                h = (h + 170f) % 360f;
                sat = Math.Min(100f, sat * 1.15f + 8f);
            }
            else
            {
                float target = 350f;
                float d = ((target - h + 540f) % 360f) - 180f;
                h = (h + d * 0.8f + 360f) % 360f;
                sat = Math.Min(100f, sat * 1.2f + 12f);
                v *= 0.95f;
            }
            return SKColor.FromHsv(h, sat, v, col.Alpha);
        }

        private static void AngryEyes(SKCanvas c, float cx, float cy, float r, float w, float gap = 0.38f, float size = 0.14f)
        {
            foreach (int side in new[] { -1, 1 })
            {
                float x = cx + side * r * gap;
                using SKPath white = Kit.Ellipse(x, cy, r * size * 1.35f, r * size * 1.5f);
                Kit.Flat(c, white, White, w * 0.6f);
                Kit.Eye(c, x + side * -r * 0.03f, cy + r * 0.03f, r * size * 0.8f);
                using var brow = Kit.StrokePaint(Ink, w * 1.2f);
                c.DrawLine(x - side * r * size * 1.5f, cy - r * size * 2.0f, x + side * r * size * 1.3f, cy - r * size * 1.3f, brow);
            }
        }

        private static void Fangs(SKCanvas c, float cx, float cy, float r, float w)
        {
            using var mouth = new SKPath();
            mouth.MoveTo(cx - r * 0.3f, cy);
            mouth.QuadTo(cx, cy + r * 0.3f, cx + r * 0.3f, cy);
            mouth.Close();
            Kit.Flat(c, mouth, Hex(0x6B1F3A), w * 0.7f);
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath fang = Kit.Poly(r * 0.02f, new SKPoint(cx + side * r * 0.2f, cy + r * 0.01f), new SKPoint(cx + side * r * 0.08f, cy + r * 0.01f), new SKPoint(cx + side * r * 0.14f, cy + r * 0.15f));
                Kit.Flat(c, fang, White, w * 0.4f);
            }
        }

        private static void Slime(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            using var body = new SKPath();
            body.MoveTo(cx, cy - r * 1.15f);
            body.CubicTo(cx + r * 0.5f, cy - r * 0.7f, cx + r * 1.3f, cy - r * 0.1f, cx + r * 1.25f, cy + r * 0.55f);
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
                Kit.Blob(c, wing, Darker(top, 0.1f), Darker(bottom, 0.2f), w, gloss: false);
                using SKPath ear = Kit.Poly(r * 0.05f, new SKPoint(cx + side * r * 0.65f, cy - r * 0.45f), new SKPoint(cx + side * r * 0.6f, cy - r * 1.05f), new SKPoint(cx + side * r * 0.2f, cy - r * 0.65f));
                Kit.Blob(c, ear, top, bottom, w, gloss: false, shadow: 0);
            }
            using SKPath body = Kit.Circle(cx, cy, r * 0.75f);
            Kit.Blob(c, body, top, bottom, w);
            AngryEyes(c, cx, cy - r * 0.1f, r, w, 0.3f, 0.13f);
            Fangs(c, cx, cy + r * 0.3f, r, w);
        }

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
                Kit.Fill(c, socket, Hex(0x2B2238));
                Kit.Glow(c, cx + side * r * 0.38f, cy - r * 0.08f, r * 0.16f, Hex(0x6FE8FF));
                using var dot = Kit.FillPaint(White);
                c.DrawCircle(cx + side * r * 0.38f, cy - r * 0.08f, r * 0.06f, dot);
            }
            using (SKPath nose = Kit.Poly(r * 0.03f, new SKPoint(cx - r * 0.09f, cy + r * 0.25f), new SKPoint(cx + r * 0.09f, cy + r * 0.25f), new SKPoint(cx, cy + r * 0.12f)))
                Kit.Fill(c, nose, Hex(0x2B2238));
            using var teeth = Kit.StrokePaint(Ink, w * 0.6f);
            for (int i = -2; i <= 2; i++) c.DrawLine(cx + i * r * 0.13f, cy + r * 0.42f, cx + i * r * 0.13f, cy + r * 0.6f, teeth);
        }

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
                c.ClipRect(new SKRect(0, 0, cx * 4, cy - r * 0.23f));
                Kit.Blob(c, helmet, Hex(0xC9A36B), Hex(0x8E6A3C), w, shadow: 0);
                c.Restore();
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

        private static void Mushroom(SKCanvas c, float cx, float cy, float r, float w, Func<SKColor, SKColor> t)
        {
            using (SKPath stem = Kit.RoundRect(cx - r * 0.6f, cy - r * 0.1f, r * 1.2f, r * 1.05f, r * 0.4f))
                Kit.Blob(c, stem, t(Hex(0xFFF1DA)), t(Hex(0xE8C9A0)), w);
            using var cap = new SKPath();
            cap.MoveTo(cx - r * 1.25f, cy + r * 0.05f);
            cap.CubicTo(cx - r * 1.3f, cy - r * 1.3f, cx + r * 1.3f, cy - r * 1.3f, cx + r * 1.25f, cy + r * 0.05f);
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
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using (SKPath moss = Kit.Union(Kit.Ellipse(cx - r * 0.5f, cy - r * 0.95f, r * 0.55f, r * 0.25f), Kit.Ellipse(cx + r * 0.3f, cy - r * 1.0f, r * 0.6f, r * 0.22f)))
                Kit.Fill(c, moss, Grass);
            using var crack = Kit.StrokePaint(Darker(bottom, 0.3f), w * 0.6f);
            c.DrawLine(cx + r * 0.5f, cy + r * 0.3f, cx + r * 0.75f, cy + r * 0.6f, crack);
            c.DrawLine(cx + r * 0.75f, cy + r * 0.6f, cx + r * 0.6f, cy + r * 0.8f, crack);
            c.Restore();
            Kit.Stroke(c, body, w);
            foreach (int side in new[] { -1, 1 })
            {
                Kit.Glow(c, cx + side * r * 0.38f, cy - r * 0.15f, r * 0.3f, Hex(0xFFB340, 200));
                using SKPath eye = Kit.RoundRect(cx + side * r * 0.38f - r * 0.15f, cy - r * 0.23f, r * 0.3f, r * 0.16f, r * 0.06f);
                Kit.Flat(c, eye, Hex(0xFFE36B), w * 0.6f);
            }
            using var mouth = Kit.StrokePaint(Ink, w);
            c.DrawLine(cx - r * 0.25f, cy + r * 0.35f, cx + r * 0.25f, cy + r * 0.3f, mouth);
        }

        private static void Horns(SKCanvas c, float cx, float y, float r, float w)
        {
            foreach (int side in new[] { -1, 1 })
            {
                using var horn = new SKPath();
                horn.MoveTo(cx + side * r * 0.25f, y + r * 0.25f);
                horn.QuadTo(cx + side * r * 0.45f, y - r * 0.35f, cx + side * r * 0.75f, y - r * 0.45f);
                horn.QuadTo(cx + side * r * 0.65f, y + r * 0.05f, cx + side * r * 0.6f, y + r * 0.35f);
                horn.Close();
                Kit.Blob(c, horn, Hex(0xF4EEFF), Hex(0xB9A8D9), w, gloss: false, shadow: 0);
            }
        }
    }
}
