/*
 * Builds the TweenGold panel template: Recipes yields one recipe, and its Build step creates a
 * single inactive 72 by 72 coin that carries one image per currency.
 */
using System.Collections.Generic;
using Framework;
using Home;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Home
{
    /// <summary>The coin burst panel: on the top layer, one hidden coin with a look per currency that the burst copies.</summary>
    public sealed class TweenGoldTemplates : ContentSource
    {
        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, Recipes());

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<TweenGold>(Build);
        }

        private static void Build(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UpperRoot, out TweenGold panel);
            RectTransform coin = Node("GoldItem", content, Vector2.zero);
            coin.sizeDelta = new Vector2(72f, 72f);
            GoldItem item = coin.gameObject.AddComponent<GoldItem>();
            // PropList follows the order of Currencies, so the first currency's image is at index
            // 0. Reordering that collection changes which look an index selects.
            foreach (int id in Data.ItemContent.Currencies)
                item.PropList.Add(Image("Prop" + id, coin, art, Items.Icon(id), new Vector2(72f, 72f)).gameObject);
            // Only the coin is switched off; its images stay active beneath it, so activating a
            // coin shows whichever images are still on.
            coin.gameObject.SetActive(false);
            panel.ToGoldItem = item;
        }
    }
}
