/*
 * Passes the recipes from HomeTemplates to ContentTemplateArt; it registers no assets itself.
 */
using Home;
using Q4.Content.Framework;

namespace Q4.Content.Home
{
    /// <summary>The home panel's template.</summary>
    public sealed class HomePanelContent : ContentSource
    {
        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, HomeTemplates.Recipes());
    }
}
