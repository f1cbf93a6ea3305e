/*
 * Supplies the popup that offers an item for watching an ad. AddAssets registers the title text,
 * and AddTemplates passes the recipe from Recipes to ContentTemplateArt. When the recipe runs,
 * Panel builds the tree on the upper root and stores the nodes to be updated later in the
 * PurchasePropPanel component.
 */
using System.Collections.Generic;
using Framework;
using Home;
using Q4.Content.Framework;
using Q4.Engine;
using static Home.HomeLayout;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Home
{
    /// <summary>The ad top-up's template: the item and its amount, what an ad gives, what is left, the ad button and the close button.</summary>
    public sealed class PurchasePropContent : ContentSource
    {
        public const string TermTitle = "9792112", TermWatch = "9792105";

        public override void AddAssets(ContentContext ctx) => ctx.AddText(TermTitle, "Free reward");

        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, Recipes());

        /// <summary>
        /// Public and free of the content context, so the recipe can be had without registering
        /// anything.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<PurchasePropPanel>(Panel);
        }

        private static void Panel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UpperRoot, out PurchasePropPanel panel);
            // The dim is made after the content, so it is moved to the front of the child list to
            // be drawn behind it.
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform frame = Frame("BG", content, art, art.Text(TermTitle), new Vector2(PurchaseFrameW, PurchaseFrameH), new Vector2(0f, PurchaseFrameY));
            panel.closeBtn = CloseButton(frame, art);
            // Created before the icon so that the glow lies behind it.
            Image rays = Image("Rays", frame, art, "fx_rays", new Vector2(260f, 260f), new Vector2(0f, 120f));
            rays.color = new Color(1f, 0.85f, 0.4f, 0.7f);
            panel.propIcon = Image("PropIcon", frame, art, "item_900004", new Vector2(144f, 144f), new Vector2(0f, 124f));
            panel.propIcon.preserveAspect = true;
            panel.propNumberTxt = Label("PropNumber", frame, art, "x30", LookKit.TitleSize, new Vector2(300f, 80f), new Vector2(0f, 16f));
            // This line and the remaining count start empty; the panel's code has to fill them.
            panel.disTxt = Label("DisTxt", frame, art, "", LookKit.BodySize, new Vector2(680f, 56f), new Vector2(0f, -48f));
            panel.remainTxt = Label("RemainTxt", frame, art, "", LookKit.SmallSize, new Vector2(680f, 40f), new Vector2(0f, -104f), TextAnchor.MiddleCenter, InkSoft);
            panel.adsBtn = Button("btn_Ads", frame, art, "btn_purple", "", new Vector2(PurchaseAdsW, PurchaseAdsH), new Vector2(0f, PurchaseAdsY));
            // Icon and caption share the button without overlapping: the icon spans -128 to -64,
            // and the caption, 200 wide around 36, starts at -64.
            Image ad = Image("AdIcon", panel.adsBtn.transform, art, "icon_ad", new Vector2(64f, 64f), new Vector2(-96f, 4f));
            ad.preserveAspect = true;
            Label("Label", panel.adsBtn.transform, art, art.Text(TermWatch), LookKit.BodySize, new Vector2(200f, 60f), new Vector2(36f, 4f), TextAnchor.MiddleCenter, Color.white);
        }
    }
}
