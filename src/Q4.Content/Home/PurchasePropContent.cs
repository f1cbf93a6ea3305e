using System.Collections.Generic;
using Framework;
using Home;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Home
{
    /// <summary>The top-up panel's template: the item, a line saying it is short, and the close button.</summary>
    public sealed class PurchasePropContent : ContentSource
    {
        /// <summary>"Not enough {0}", with the item's name.</summary>
        public const string TermNotEnough = "9700196";

        public override void AddAssets(ContentContext ctx) => ctx.AddText(TermNotEnough, "Not enough {0}");

        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, Recipes());

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<PurchasePropPanel>(Panel);
        }

        private static void Panel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UpperRoot, out PurchasePropPanel panel);
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform frame = Frame("BG", content, art, "", new Vector2(760f, 560f));
            panel.closeBtn = CloseButton(frame, art);
            panel.propIcon = Image("PropIcon", frame, art, "item_900004", new Vector2(128f, 128f), new Vector2(0f, 80f));
            panel.disTxt = Label("DisTxt", frame, art, "", LookKit.TitleSize, new Vector2(680f, 90f), new Vector2(0f, -90f));
        }
    }
}
