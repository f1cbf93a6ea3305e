using SkiaSharp;

namespace Q4.Content.Guide
{
    /// <summary>The tutorial's pointing hand and focus ring.</summary>
    public sealed class GuideContent : ContentSource
    {
        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef("guide_hand", 128, 128, c => Hand(c, 128)) { Group = "Guide", Pivot = new Q4.Engine.Vector2(0.3f, 0.95f) });
            ctx.AddSprite(new SpriteDef("guide_ring", 128, 128, c =>
            {
                using var ring = Kit.StrokePaint(Palette.GoldTop, 10);
                c.DrawCircle(64, 64, 52, ring);
                using var edge = Kit.StrokePaint(Palette.Ink, 3);
                c.DrawCircle(64, 64, 58, edge);
                c.DrawCircle(64, 64, 46, edge);
            })
            { Group = "Guide" });
        }

        private static void Hand(SKCanvas c, float s)
        {
            float w = Kit.Line(s);
            using SKPath hand = Kit.Union(
                Kit.RoundRect(s * 0.3f, s * 0.1f, s * 0.18f, s * 0.46f, s * 0.09f),
                Kit.RoundRect(s * 0.24f, s * 0.4f, s * 0.54f, s * 0.42f, s * 0.2f),
                Kit.Circle(s * 0.55f, s * 0.45f, s * 0.085f),
                Kit.Circle(s * 0.7f, s * 0.49f, s * 0.08f),
                Kit.Ellipse(s * 0.22f, s * 0.56f, s * 0.08f, s * 0.12f));
            Kit.Blob(c, hand, Palette.White, Palette.Hex(0xFFE2CC), w);
            using SKPath cuff = Kit.RoundRect(s * 0.27f, s * 0.8f, s * 0.48f, s * 0.14f, s * 0.05f);
            Kit.Blob(c, cuff, Palette.BlueTop, Palette.Blue, w, shadow: 0);
        }
    }
}
