/*
 * Registers the sprites for buff cards: one star slot, four star grades and five card backgrounds
 * coloured by quality. AddAssets gives each sprite a name, a size and a drawing lambda, and
 * CardBack paints the backgrounds using colours taken from Palette.Quality.
 */
using Q4.Engine;
using SkiaSharp;

namespace Q4.Content.BattleUI
{
    /// <summary>Buff-card stars (the names the card view uses) and card backgrounds by quality.</summary>
    public sealed class CardContent : ContentSource
    {
        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef("battle_choose_icon_starbg", 48, 48, c => Interface.CardStar(c, 48, 0)) { Group = "Buff cards" });
            ctx.AddSprite(new SpriteDef("battle_choose_icon_star", 48, 48, c => Interface.CardStar(c, 48, 1)) { Group = "Buff cards" });
            for (int t = 2; t <= 4; t++)
            {
                // The lambda captures this per-pass copy. Captured directly, t would be shared by
                // the lambdas and read 5 once the loop had ended.
                int k = t;
                ctx.AddSprite(new SpriteDef($"battle_choose_icon_star0{k}", 48, 48, c => Interface.CardStar(c, 48, k)) { Group = "Buff cards" });
            }
            for (int q = 1; q <= 5; q++)
            {
                int k = q;
                (SKColor top, SKColor bottom) = Palette.Quality(k);
                ctx.AddSprite(new SpriteDef($"battle_card_bg0{k}", 192, 256, c => CardBack(c, 192, 256, top, bottom)) { Border = new Vector4(56, 56, 56, 56), Group = "Buff cards" });
            }
        }

        private static void CardBack(SKCanvas c, float width, float height, SKColor top, SKColor bottom)
        {
            // The card is inset by one line width at the left, top and right, but by 1.6 at the
            // bottom (1 + height - 2.6), which leaves room for the shadow.
            float w = Kit.Line(width);
            using SKPath p = Kit.RoundRect(w, w, width - w * 2, height - w * 2.6f, width * 0.14f);
            Kit.Shadow(c, p, w);
            Kit.Gradient(c, p, Palette.Lighter(top, 0.3f), bottom);
            using (SKPath inner = Kit.RoundRect(w * 3, w * 3, width - w * 6, height * 0.5f, width * 0.1f)) Kit.Gradient(c, inner, Palette.Cream, Palette.CreamShade);
            Kit.Gloss(c, p, 0.15f);
            Kit.Stroke(c, p, w);
        }
    }
}
