/*
 * Draws the tab bar's strip and cell, plus two tab icons, as code-made sprites. Shop and Pack
 * place their shapes as fractions of the icon size s and paint from back to front, so the order of
 * the draw calls decides what covers what. Both take their outline widths from L, which keeps the
 * line weight in proportion to the size.
 */
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content.Home
{
    /// <summary>The tab bar's art: its bright strip, the dark cells of the tabs not selected, and the shop and gear tab icons (the others are shared icons).</summary>
    public sealed class MainMenuContent : ContentSource
    {
        public override void AddAssets(ContentContext ctx)
        {
            // Borders of 64 on a 192-pixel square leave a 64-pixel middle to stretch, so the
            // rounded corners keep their shape at any bar width.
            ctx.AddSprite(new SpriteDef("main_tabbar_bg", 192, 192, c => Interface.Panel(c, 192, GoldTop, Gold, 40)) { Border = new Q4.Engine.Vector4(64, 64, 64, 64), Group = "Home" });
            ctx.AddSprite(new SpriteDef("main_tab_cell", 192, 192, c => Interface.Panel(c, 192, Hex(0x6A5C80), Hex(0x4A3D5E), 40)) { Border = new Q4.Engine.Vector4(64, 64, 64, 64), Group = "Home" });
            ctx.AddSprite(new SpriteDef("main_tab_icon_shop", Icons.Size, Icons.Size, c => Shop(c, Icons.Size)) { Group = "Home" });
            ctx.AddSprite(new SpriteDef("main_tab_icon_pack", Icons.Size, Icons.Size, c => Pack(c, Icons.Size)) { Group = "Home" });
        }

        /// <summary>
        /// Makes the shared line width 15 percent heavier. Smaller details multiply the result by
        /// less than 1 to get thinner outlines.
        /// </summary>
        private static float L(float s) => Kit.Line(s) * 1.15f;

        /// <summary>A little stall: a wooden counter under a red and white awning.</summary>
        private static void Shop(SKCanvas c, float s)
        {
            using SKPath body = Kit.RoundRect(s * 0.18f, s * 0.42f, s * 0.64f, s * 0.42f, s * 0.06f);
            Kit.Blob(c, body, WoodLight, Wood, L(s));
            using SKPath door = Kit.RoundRect(s * 0.42f, s * 0.58f, s * 0.16f, s * 0.26f, s * 0.04f);
            Kit.Flat(c, door, WoodDark, L(s) * 0.7f);
            using SKPath awning = Kit.Poly(s * 0.04f, new SKPoint(s * 0.2f, s * 0.16f), new SKPoint(s * 0.8f, s * 0.16f), new SKPoint(s * 0.9f, s * 0.44f), new SKPoint(s * 0.1f, s * 0.44f));
            Kit.Blob(c, awning, RedTop, Red, L(s));
            for (int i = 0; i < 2; i++)
            {
                // Stripe tops start at 0.36 and 0.56 of the size, so at s = 100 they cover 36 to
                // 44 and 56 to 64. Each widens from 8 to 12 at the bottom, following the awning's
                // flare.
                float x = s * (0.36f + i * 0.2f);
                using SKPath stripe = Kit.Poly(s * 0.01f, new SKPoint(x, s * 0.18f), new SKPoint(x + s * 0.08f, s * 0.18f), new SKPoint(x + s * 0.1f, s * 0.42f), new SKPoint(x - s * 0.02f, s * 0.42f));
                Kit.Fill(c, stripe, White.WithAlpha(220));
            }
            // The stripes were painted over the awning, so its outline is stroked again to lie on
            // top of them.
            Kit.Stroke(c, awning, L(s));
        }

        /// <summary>A round backpack with a flap and a buckle.</summary>
        private static void Pack(SKCanvas c, float s)
        {
            using var strap = new SKPath();
            // Starting at 180 degrees and sweeping 180 gives the upper half of the circle, which
            // forms the carrying loop.
            strap.AddArc(new SKRect(s * 0.36f, s * 0.08f, s * 0.64f, s * 0.36f), 180, 180);
            using (var o = Kit.StrokePaint(Ink, s * 0.13f)) c.DrawPath(strap, o);
            // The narrower brown stroke runs along the same path over the ink one, leaving an ink
            // rim of 0.035 of the size on either side: half of 0.13 less 0.06.
            using (var m = Kit.StrokePaint(WoodDark, s * 0.06f)) c.DrawPath(strap, m);
            using SKPath bag = Kit.RoundRect(s * 0.18f, s * 0.24f, s * 0.64f, s * 0.62f, s * 0.2f);
            Kit.Blob(c, bag, GreenTop, Green, L(s));
            using SKPath pocket = Kit.RoundRect(s * 0.3f, s * 0.58f, s * 0.4f, s * 0.22f, s * 0.08f);
            Kit.Blob(c, pocket, GreenTop, Green, L(s) * 0.8f, gloss: false, shadow: 0);
            using SKPath flap = Kit.RoundRect(s * 0.22f, s * 0.26f, s * 0.56f, s * 0.22f, s * 0.1f);
            Kit.Blob(c, flap, WoodLight, Wood, L(s) * 0.9f, shadow: 0);
            using SKPath buckle = Kit.RoundRect(s * 0.44f, s * 0.42f, s * 0.12f, s * 0.1f, s * 0.03f);
            // Drawn last because it spans 0.42 to 0.52 in height while the flap ends at 0.48, so
            // it overlaps the flap's lower edge and appears to fasten it to the bag.
            Kit.Flat(c, buckle, GoldTop, L(s) * 0.6f);
        }
    }
}
