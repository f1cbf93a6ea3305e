/*
 * Paints the small effects around monster attacks on a canvas the caller supplies: thrown things,
 * spore and summon clouds, dirt and light. The methods stand alone and keep no state, so they can
 * be called in any order. Positions and radii are fractions of the size passed in, measured from
 * the canvas origin, so one drawing serves any sprite size. Within a method the order of calls is
 * the stacking order, since later shapes cover earlier ones.
 */
using System;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>What monsters throw and leave: the bats' bomb, the skeletons' bone, the mushrooms' spores, burrow dust, the summon puff.</summary>
    public static class MonsterAttackArt
    {
        public static void Bomb(SKCanvas c, float s)
        {
            float w = Kit.Line(s);
            // The cap goes down first so that the body hides its lower edge: the cap ends at 0.28
            // s and the body starts at 0.58 - 0.32 = 0.26 s.
            using (SKPath cap = Kit.RoundRect(s * 0.42f, s * 0.14f, s * 0.16f, s * 0.14f, s * 0.04f)) Kit.Blob(c, cap, GreyTop, Grey, w * 0.8f, shadow: 0);
            using (SKPath body = Kit.Circle(s * 0.5f, s * 0.58f, s * 0.32f)) Kit.Blob(c, body, Hex(0x6B5A80), Hex(0x3A2E4D), w);
            using (var fuse = Kit.StrokePaint(WoodDark, w * 0.7f))
            {
                using var path = new SKPath();
                path.MoveTo(s * 0.5f, s * 0.15f);
                path.QuadTo(s * 0.58f, s * 0.04f, s * 0.7f, s * 0.08f);
                c.DrawPath(path, fuse);
            }
            // The spark sits at 0.72 s, just past the fuse's end at 0.7 s, so the two must move
            // together.
            Kit.Glow(c, s * 0.72f, s * 0.08f, s * 0.1f, Hex(0xFFC070, 230));
            Kit.Sparkle(c, s * 0.72f, s * 0.08f, s * 0.05f, White);
            Kit.Sparkle(c, s * 0.38f, s * 0.46f, s * 0.06f, White.WithAlpha(210));
        }

        public static void Bone(SKCanvas c, float s)
        {
            float w = Kit.Line(s) * 0.8f;
            c.Save();
            // The bone is laid out level and tilted by turning the canvas about its centre; the
            // negative angle lifts the right end. Save and Restore keep the turn from reaching
            // what the caller draws next.
            c.RotateDegrees(-30f, s / 2, s / 2);
            using SKPath bone = Kit.Union(
                Kit.RoundRect(s * 0.22f, s * 0.43f, s * 0.56f, s * 0.14f, s * 0.07f),
                Kit.Circle(s * 0.2f, s * 0.41f, s * 0.09f), Kit.Circle(s * 0.2f, s * 0.59f, s * 0.09f),
                Kit.Circle(s * 0.8f, s * 0.41f, s * 0.09f), Kit.Circle(s * 0.8f, s * 0.59f, s * 0.09f));
            Kit.Blob(c, bone, Cream, CreamShade, w);
            c.Restore();
        }

        public static void Spores(SKCanvas c, float s)
        {
            Kit.Glow(c, s * 0.5f, s * 0.55f, s * 0.48f, Hex(0xC89BFF, 110));
            (float x, float y, float r, uint top, uint bottom)[] puffs =
            {
                (0.32f, 0.58f, 0.2f, 0xE4FFB0, 0x9AD94A), (0.62f, 0.52f, 0.22f, 0xD9C4FF, 0xA57BEA), (0.48f, 0.34f, 0.17f, 0xE4FFB0, 0x9AD94A),
                (0.7f, 0.72f, 0.14f, 0xE4FFB0, 0x9AD94A), (0.28f, 0.32f, 0.1f, 0xD9C4FF, 0xA57BEA),
            };
            foreach ((float x, float y, float r, uint top, uint bottom) in puffs)
            {
                using SKPath p = Kit.Circle(s * x, s * y, s * r);
                Kit.Blob(c, p, Hex(top), Hex(bottom), Kit.Line(s) * 0.6f, shadow: 0, glossStrength: 0.3f);
            }
            for (int i = 0; i < 7; i++)
            {
                // Seven even steps round an ellipse, shifted by 0.3 radians. The first lands at x
                // = 0.5 + 0.955 * 0.4 = 0.88 s and y = 0.52 + 0.296 * 0.38 = 0.63 s.
                float a = i * MathF.Tau / 7f + 0.3f;
                Kit.Sparkle(c, s * (0.5f + MathF.Cos(a) * 0.4f), s * (0.52f + MathF.Sin(a) * 0.38f), s * 0.035f, White.WithAlpha(220));
            }
        }

        /// <summary>A mound of dirt with flying clods, where a burrowed monster moves.</summary>
        public static void Dust(SKCanvas c, float w, float h)
        {
            // Across, positions scale with w, and down, with h, but the line and the clods' radii
            // use h alone, so the clods stay round when w and h differ.
            float line = Kit.Line(h);
            using (SKPath mound = Kit.Ellipse(w * 0.5f, h * 0.78f, w * 0.44f, h * 0.2f)) Kit.Blob(c, mound, WoodLight, WoodDark, line, glossStrength: 0.25f);
            (float x, float y, float r)[] clods = { (0.22f, 0.42f, 0.09f), (0.5f, 0.26f, 0.11f), (0.78f, 0.4f, 0.08f), (0.36f, 0.14f, 0.06f) };
            foreach ((float x, float y, float r) in clods)
            {
                using SKPath p = Kit.Circle(w * x, h * y, h * r);
                Kit.Blob(c, p, Wood, WoodDark, line * 0.7f, shadow: 0);
            }
        }

        /// <summary>A round purple puff with stars, where a summoned monster appears.</summary>
        public static void SummonPuff(SKCanvas c, float s)
        {
            Kit.Glow(c, s * 0.5f, s * 0.5f, s * 0.5f, Hex(0xC89BFF, 150));
            (float x, float y, float r)[] puffs = { (0.5f, 0.56f, 0.26f), (0.3f, 0.62f, 0.17f), (0.7f, 0.62f, 0.17f), (0.5f, 0.36f, 0.16f) };
            foreach ((float x, float y, float r) in puffs)
            {
                using SKPath p = Kit.Circle(s * x, s * y, s * r);
                Kit.Blob(c, p, White, Hex(0xD9C4FF), Kit.Line(s) * 0.6f, shadow: 0, glossStrength: 0.2f);
            }
            for (int i = 0; i < 3; i++)
            {
                // The quarter turn back puts the first star at the top, because y grows downward:
                // its centre is (0.5 s, 0.16 s). The others follow at 30 and 150 degrees, low
                // right and low left.
                float a = i * MathF.Tau / 3f - MathF.PI / 2f;
                using SKPath star = Kit.Star(s * (0.5f + MathF.Cos(a) * 0.34f), s * (0.5f + MathF.Sin(a) * 0.34f), s * 0.09f, s * 0.04f, 5, s * 0.01f, -MathF.PI / 2);
                Kit.Blob(c, star, GoldTop, Gold, Kit.Line(s) * 0.5f, shadow: 0);
            }
        }

        /// <summary>The glow on a summoner while it calls: a purple ring of light.</summary>
        public static void CallGlow(SKCanvas c, float s)
        {
            // The glow lies over the rays with a smaller radius, 0.4 s against 0.5 s, so it
            // softens their middle and leaves the tips showing.
            Kit.Rays(c, s * 0.5f, s * 0.5f, s * 0.5f, 10, Hex(0xD9C4FF, 140));
            Kit.Glow(c, s * 0.5f, s * 0.5f, s * 0.4f, Hex(0xA57BEA, 170));
        }
    }
}
