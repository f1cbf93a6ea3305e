/*
 * Supplies the advertisement screen with what it shows: a drawn poster, a few texts and the panel
 * template. AddAssets registers the sprite, with a delegate that paints it through Poster, then
 * the texts and the glyphs of the placement names. AddTemplates passes Recipes to
 * ContentTemplateArt, and the one recipe there uses Panel to build the object tree. The two halves
 * meet in the sprite name "ad_poster", which has to stay the same in both.
 */
using System.Collections.Generic;
using Framework;
using Platform;
using Q4.Content.Framework;
using Q4.Engine;
using SkiaSharp;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Platform
{
    /// <summary>The in-game advertisement stand-in screen: its poster, texts and template.</summary>
    public sealed class AdContent : ContentSource
    {
        public override void AddAssets(ContentContext ctx)
        {
            // The size is given twice, once for the sprite and once for the painter, and the two
            // must agree because Poster places its parts as fractions of what it is passed.
            ctx.AddSprite(new SpriteDef("ad_poster", 480, 320, c => Poster(c, 480, 320)) { Group = "Platform" });
            ctx.AddText(LocalAdPanel.TermRewardIn, "Reward in {0}");
            ctx.AddText(LocalAdPanel.TermRewardEarned, "Reward earned!");
            ctx.AddText(AdsController.TermAdLoading, AdsController.AdLoadingFallback);
            // The ad screen shows its placement, which is Chinese text the terms may not carry.
            foreach (System.Reflection.FieldInfo f in typeof(AdPlacements).GetFields())
                if (f.IsLiteral && f.GetRawConstantValue() is string placement) ctx.AddGlyphs(placement);
        }

        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, Recipes());

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<LocalAdPanel>(Panel);
        }

        /// <summary>A dark screen that swallows every press, the poster, the placement, the countdown and the close button.</summary>
        private static void Panel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UpperRoot, out LocalAdPanel panel);
            Image back = Fill("Back", root.transform, new Color(0.04f, 0.05f, 0.08f, 0.97f), Vector2.zero, default, true);
            Stretch(back.rectTransform, -600f);
            // Siblings draw in order and PanelRoot has already made the content, so without this
            // move the backdrop would cover the poster and the button.
            back.transform.SetAsFirstSibling();
            panel.poster = Image("Poster", content, art, "ad_poster", new Vector2(LocalAdPanel.PosterW, LocalAdPanel.PosterH), new Vector2(0f, LocalAdPanel.PosterY));
            // Keeps the 3:2 shape of the 480 by 320 sprite if PosterW and PosterH have another
            // ratio.
            panel.poster.preserveAspect = true;
            panel.countdownTxt = Label("Countdown", content, art, "", LookKit.TitleSize, new Vector2(800f, 90f), new Vector2(0f, LocalAdPanel.CountdownY), TextAnchor.MiddleCenter, Color.white);
            panel.placementTxt = Label("Placement", content, art, "", LookKit.BodySize, new Vector2(900f, 70f), new Vector2(0f, LocalAdPanel.PlacementY), TextAnchor.MiddleCenter, new Color(0.75f, 0.78f, 0.85f, 1f));
            panel.closeBtn = Button("CloseBtn", content, art, "btn_close", "", new Vector2(110f, 110f), new Vector2(LocalAdPanel.CloseX, LocalAdPanel.CloseY));
        }

        private static void Poster(SKCanvas c, float width, float height)
        {
            using SKPath p = Kit.RoundRect(6, 6, width - 12, height - 14, 36);
            Kit.Shadow(c, p, 6);
            Kit.Gradient(c, p, Palette.PurpleTop, Palette.Purple);
            // A Skia clip can only shrink until it is restored, so this pair confines the rays to
            // the card and leaves the items and head below unclipped.
            c.Save();
            c.ClipPath(p, SKClipOperation.Intersect, true);
            Kit.Rays(c, width / 2, height * 0.45f, width, 18, Palette.White.WithAlpha(40));
            c.Restore();
            Items.Draw(c, 900002, 140);
            c.Save();
            // Items.Draw takes no position, so the origin moves instead: at width 480 the second
            // item starts at x 330.
            c.Translate(width - 150, 10);
            Items.Draw(c, 900001, 140);
            c.Restore();
            Animals.Head(c, 10011, width / 2, height * 0.45f, height * 0.7f);
            if (Kit.HasTypeface) Kit.Text(c, "AD", width / 2, height * 0.86f, 52, Palette.GoldTop);
            // Stroked last so the outline lies over the gradient, the rays and the pictures.
            Kit.Stroke(c, p, 7);
        }
    }
}
