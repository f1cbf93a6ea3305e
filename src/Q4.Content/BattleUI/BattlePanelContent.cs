using BattleUI;
using Q4.Content.Framework;

namespace Q4.Content.BattleUI
{
    /// <summary>The battle screens' panel templates: the continue prompt and the fail panel.</summary>
    public sealed class BattlePanelContent : ContentSource
    {
        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, BattleUITemplates.Recipes());
    }
}
