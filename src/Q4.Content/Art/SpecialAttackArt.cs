/*
 * Registers the effect sprites of the special attacks and draws them. AddArt gives the content
 * context one definition per sprite, each holding a name, a pixel size, the "Effects" group and a
 * callback that paints on a canvas. The painting methods keep no state and work in fractions of
 * the size they receive, layering shapes from back to front. Their size arguments repeat those of
 * the definition, so the two must be changed together or the picture no longer fills its sprite.
 */
using System;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>
    /// The special attacks' sprites: the frost ring, the beams (moon beam and claw sweep share one strip, tinted),
    /// ground spikes and their seed, the lightning bolt, the thunder cloud, the ice lotus, its shard and the carrot.
    /// </summary>
    public static class SpecialAttackArt
    {
        /// <summary>
        /// These names are the keys under which AddArt registers the sprites, so use the constants
        /// when referring to one.
        /// </summary>
        public const string Ring = "fx_frost_ring", Beam = "fx_beam", Bolt = "fx_bolt", Spike = "fx_spike", Seed = "fx_seed",
            Cloud = "fx_cloud", Lotus = "fx_lotus", Shard = "fx_shard", Carrot = "fx_carrot", Spark = "fx_spark";

        public static void AddArt(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef(Ring, 256, 256, c => FrostRing(c, 256)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef(Beam, 128, 48, c => BeamStrip(c, 128, 48)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef(Bolt, 128, 48, c => BoltStrip(c, 128, 48)) { Group = "Effects" });
            // Counted from the bottom edge, the pivot lies 0.15 * 112 = 16.8 pixels up, close to
            // the centre of the mound, which is drawn at 0.82 of the height from the top.
            // Placement then follows the ground, not the middle of the picture.
            ctx.AddSprite(new SpriteDef(Spike, 112, 112, c => Spikes(c, 112)) { Group = "Effects", Pivot = new Q4.Engine.Vector2(0.5f, 0.15f) });
            ctx.AddSprite(new SpriteDef(Seed, 48, 48, c => SeedArt(c, 48)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef(Cloud, 224, 160, c => CloudArt(c, 224, 160)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef(Lotus, 224, 224, c => LotusArt(c, 224)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef(Shard, 56, 32, c => ShardArt(c, 56, 32)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef(Carrot, 64, 32, c => CarrotArt(c, 64, 32)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef(Spark, 64, 64, c => SparkArt(c, 64)) { Group = "Effects" });
        }

        /// <summary>An icy ring with crystals round it; white, so a tint colours it.</summary>
        public static void FrostRing(SKCanvas c, float s)
        {
            float m = s / 2, line = Kit.Line(s) * 0.6f;
            using var glow = Kit.StrokePaint(Hex(0xBFEFFF, 110), s * 0.09f);
            c.DrawCircle(m, m, s * 0.42f, glow);
            using var band = Kit.StrokePaint(Hex(0xE8FAFF), s * 0.045f);
            // Wider than the band by one line on each side. It must be drawn before the band, as
            // it is below, or it would cover it.
            using var ink = Kit.StrokePaint(Ink.WithAlpha(170), s * 0.045f + line * 2f);
            c.DrawCircle(m, m, s * 0.42f, ink);
            c.DrawCircle(m, m, s * 0.42f, band);
            for (int i = 0; i < 8; i++)
            {
                // Eight crystals stand 45 degrees apart on the ring. Their centres lie at 0.42s
                // and their points add 0.06s, so they end at 0.48s, inside the sprite's half size
                // of 0.5s.
                float a = i * MathF.PI / 4f;
                float x = m + MathF.Cos(a) * s * 0.42f, y = m + MathF.Sin(a) * s * 0.42f;
                using SKPath crystal = Kit.Star(x, y, s * 0.06f, s * 0.025f, 4, s * 0.004f, a);
                Kit.Blob(c, crystal, White, Hex(0x9FE4FF), line, shadow: 0, gloss: false);
            }
        }

        /// <summary>A soft glowing strip, brightest along its middle; white, tinted per beam.</summary>
        public static void BeamStrip(SKCanvas c, float w, float h)
        {
            // With null positions the three colours are spaced evenly, so the strip is clear at
            // the top and bottom edges and strongest at h / 2. The gradient runs only vertically,
            // which keeps the glow even along the length.
            using var outer = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { SKColors.Transparent, White.WithAlpha(150), SKColors.Transparent }, null, SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, w, h, outer);
            using SKPath core = Kit.RoundRect(0, h * 0.36f, w, h * 0.28f, h * 0.14f);
            Kit.Fill(c, core, White);
        }

        /// <summary>A zigzag bolt along the strip with a pale glow.</summary>
        public static void BoltStrip(SKCanvas c, float w, float h)
        {
            using var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { SKColors.Transparent, Hex(0xFFF6A0, 120), SKColors.Transparent }, null, SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, w, h, glow);
            using var path = new SKPath();
            // Heights of the zigzag as fractions of h, spread evenly over w. The first and last
            // are 0.5, so the bolt enters and leaves at mid-height and meets whatever lies at its
            // ends.
            float[] ys = { 0.5f, 0.2f, 0.75f, 0.3f, 0.8f, 0.35f, 0.6f, 0.5f };
            for (int i = 0; i < ys.Length; i++)
            {
                // Dividing by the number of gaps puts the last point exactly at w. With w = 128
                // and h = 48, point 1 is at about (18.3, 9.6).
                float x = w * i / (ys.Length - 1), y = h * ys[i];
                if (i == 0) path.MoveTo(x, y);
                else path.LineTo(x, y);
            }
            // One path is stroked three times from wide to narrow: 9.6, 5.76 and 2.4 pixels at h =
            // 48. Each later stroke leaves a rim of the one before.
            using var ink = Kit.StrokePaint(Ink, h * 0.2f);
            c.DrawPath(path, ink);
            using var gold = Kit.StrokePaint(GoldTop, h * 0.12f);
            c.DrawPath(path, gold);
            using var core = Kit.StrokePaint(White, h * 0.05f);
            c.DrawPath(path, core);
        }

        /// <summary>Three stony spikes rising from a mound of earth.</summary>
        public static void Spikes(SKCanvas c, float s)
        {
            float line = Kit.Line(s);
            using SKPath mound = Kit.Ellipse(s * 0.5f, s * 0.82f, s * 0.42f, s * 0.12f);
            Kit.Blob(c, mound, Dirt, WoodDark, line, gloss: false);
            (float x, float h, float w)[] spikes = { (0.3f, 0.45f, 0.13f), (0.7f, 0.5f, 0.13f), (0.5f, 0.7f, 0.16f) };
            // Each entry is a centre, a height and a half width in fractions of s. The feet stand
            // at 0.82s, the mound's middle, and the tallest spike comes last so that it overlaps
            // its neighbours; its tip is at 0.12s.
            foreach ((float x, float h, float w) in spikes)
            {
                using SKPath p = Kit.Poly(s * 0.02f, new SKPoint(s * (x - w), s * 0.82f), new SKPoint(s * x, s * (0.82f - h)), new SKPoint(s * (x + w), s * 0.82f));
                Kit.Blob(c, p, GreyTop, Grey, line);
            }
        }

        public static void SeedArt(SKCanvas c, float s)
        {
            using SKPath p = Kit.Ellipse(s / 2, s / 2, s * 0.3f, s * 0.22f);
            Kit.Blob(c, p, WoodLight, WoodDark, Kit.Line(s));
        }

        /// <summary>A fat storm cloud with a little bolt under it.</summary>
        public static void CloudArt(SKCanvas c, float w, float h)
        {
            // Line thickness follows the width, while the circles' radii follow the height and so
            // stay round at any aspect ratio.
            float line = Kit.Line(w);
            using SKPath cloud = Kit.Union(Kit.Circle(w * 0.32f, h * 0.5f, h * 0.24f), Kit.Circle(w * 0.52f, h * 0.38f, h * 0.3f), Kit.Circle(w * 0.72f, h * 0.52f, h * 0.22f), Kit.RoundRect(w * 0.2f, h * 0.5f, w * 0.62f, h * 0.22f, h * 0.11f));
            Kit.Blob(c, cloud, Hex(0xB8B2D6), Hex(0x6E6597), line);
            Kit.Eye(c, w * 0.44f, h * 0.5f, h * 0.05f);
            Kit.Eye(c, w * 0.6f, h * 0.5f, h * 0.05f);
            using SKPath bolt = Kit.Poly(h * 0.01f, new SKPoint(w * 0.5f, h * 0.7f), new SKPoint(w * 0.44f, h * 0.86f), new SKPoint(w * 0.5f, h * 0.86f), new SKPoint(w * 0.46f, h * 0.98f), new SKPoint(w * 0.58f, h * 0.8f), new SKPoint(w * 0.52f, h * 0.8f), new SKPoint(w * 0.56f, h * 0.7f));
            // The bolt is painted over the cloud and starts at 0.7h, just above the cloud's base
            // at 0.72h, so no gap opens between them.
            Kit.Blob(c, bolt, GoldTop, Gold, line * 0.7f, shadow: 0);
        }

        /// <summary>An ice lotus: two rings of pale blue petals round a bright heart.</summary>
        public static void LotusArt(SKCanvas c, float s)
        {
            float m = s / 2, line = Kit.Line(s) * 0.8f;
            Kit.Glow(c, m, m, s * 0.48f, Hex(0xBFEFFF, 120));
            for (int ring = 0; ring < 2; ring++)
            {
                int n = 8;
                // The distance from the centre to a petal's tip. The longer ring is drawn first so
                // that the short petals lie on top of it.
                float len = ring == 0 ? s * 0.4f : s * 0.27f;
                for (int i = 0; i < n; i++)
                {
                    // The second ring is turned by half a step, 22.5 degrees, which puts its
                    // petals in the gaps of the first.
                    float a = (i + ring * 0.5f) * MathF.PI * 2f / n;
                    // A petal's centre is at 0.55 of len and its half length is 0.45, so it runs
                    // from 0.1 of len out to len: 89.6 pixels for the outer ring at s = 224.
                    float cx = m + MathF.Cos(a) * len * 0.55f, cy = m + MathF.Sin(a) * len * 0.55f;
                    using SKPath petal = Kit.Ellipse(0, 0, len * 0.45f, len * 0.2f);
                    // The petal is built at the origin, so it has to be rotated first and moved
                    // afterwards; the other order would swing it round the canvas corner.
                    petal.Transform(SKMatrix.CreateRotation(a).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
                    Kit.Blob(c, petal, ring == 0 ? Hex(0xDDF6FF) : White, ring == 0 ? Hex(0x7FCBF2) : Hex(0xA8E2FF), line, shadow: 0);
                }
            }
            using SKPath heart = Kit.Circle(m, m, s * 0.08f);
            // Drawn last to hide the inner ends of the petals, which begin at 0.04s and 0.027s,
            // inside this radius of 0.08s.
            Kit.Blob(c, heart, White, Hex(0x9FE4FF), line, shadow: 0);
        }

        public static void ShardArt(SKCanvas c, float w, float h)
        {
            using SKPath p = Kit.Poly(h * 0.05f, new SKPoint(w * 0.05f, h * 0.5f), new SKPoint(w * 0.45f, h * 0.12f), new SKPoint(w * 0.95f, h * 0.5f), new SKPoint(w * 0.45f, h * 0.88f));
            // The line is scaled from the height, the shorter side, so that the outline doesn't
            // swamp the thin shard.
            Kit.Blob(c, p, White, Hex(0x8FD6FA), Kit.Line(h));
        }

        /// <summary>A carrot pointing right, its leaves behind.</summary>
        public static void CarrotArt(SKCanvas c, float w, float h)
        {
            float line = Kit.Line(h) * 0.9f;
            using SKPath leaves = Kit.Union(Kit.Ellipse(w * 0.14f, h * 0.32f, w * 0.12f, h * 0.12f), Kit.Ellipse(w * 0.14f, h * 0.68f, w * 0.12f, h * 0.12f));
            // The leaves reach to 0.26w and the body starts at 0.22w, so painting the body second
            // tucks their ends behind it.
            Kit.Blob(c, leaves, GreenTop, Green, line, shadow: 0);
            using SKPath body = Kit.Poly(h * 0.12f, new SKPoint(w * 0.22f, h * 0.18f), new SKPoint(w * 0.95f, h * 0.5f), new SKPoint(w * 0.22f, h * 0.82f));
            Kit.Blob(c, body, OrangeTop, Orange, line);
        }

        /// <summary>A small glowing star for the ends of beams and bolts.</summary>
        public static void SparkArt(SKCanvas c, float s)
        {
            // The glow's radius of 0.5s just touches the sprite's edges, while the star's points
            // stop at 0.3s.
            Kit.Glow(c, s / 2, s / 2, s * 0.5f, White.WithAlpha(200));
            using SKPath star = Kit.Star(s / 2, s / 2, s * 0.3f, s * 0.12f, 4, s * 0.01f);
            Kit.Fill(c, star, White);
        }
    }
}
