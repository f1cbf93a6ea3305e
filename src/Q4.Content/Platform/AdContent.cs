using SkiaSharp;

namespace Q4.Content.Platform
{
    /// <summary>The in-game advertisement stand-in screen: its poster.</summary>
    public sealed class AdContent : ContentSource
    {
        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef("ad_poster", 480, 320, c => Poster(c, 480, 320)) { Group = "Platform" });
        }

        private static void Poster(SKCanvas c, float width, float height)
        {
            using SKPath p = Kit.RoundRect(6, 6, width - 12, height - 14, 36);
            Kit.Shadow(c, p, 6);
            Kit.Gradient(c, p, Palette.PurpleTop, Palette.Purple);
            c.Save();
            c.ClipPath(p, SKClipOperation.Intersect, true);
            Kit.Rays(c, width / 2, height * 0.45f, width, 18, Palette.White.WithAlpha(40));
            c.Restore();
            Items.Draw(c, 900002, 140);
            c.Save();
            c.Translate(width - 150, 10);
            Items.Draw(c, 900001, 140);
            c.Restore();
            Animals.Head(c, 10011, width / 2, height * 0.45f, height * 0.7f);
            if (Kit.HasTypeface) Kit.Text(c, "AD", width / 2, height * 0.86f, 52, Palette.GoldTop);
            Kit.Stroke(c, p, 7);
        }
    }
}
