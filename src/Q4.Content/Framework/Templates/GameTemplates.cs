/*
 * Joins the recipes of the separate template classes into one sequence and can register them as
 * built prototypes without a content build. All chains the Recipes methods; InstallAll walks that
 * sequence, builds each recipe with the given art and registers the result.
 * ContentTemplateArt.AddAll makes the same split between resources and other templates for the
 * content build. A new class of recipes has to be added to All, or callers of All will not see its
 * templates.
 */
using System.Collections.Generic;
using Framework;
using Q4.Content.BattleUI;
using Q4.Content.Home;
using Q4.Content.Pack;
using Q4.Engine;

namespace Q4.Content.Framework
{
    /// <summary>Every template recipe of the game, and their registration in code for tests that build them with art of their own.</summary>
    public static class GameTemplates
    {
        /// <summary>
        /// The sequence is lazy: a class's Recipes body starts only when the loop reaches it, and
        /// enumerating again creates new recipe objects. No template is built by listing them.
        /// </summary>
        public static IEnumerable<TemplateRecipe> All()
        {
            foreach (TemplateRecipe r in FrameworkTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in HomeTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in ChapterTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in BattleUITemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in BuffCardTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in BattleScreenTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in BattleResultContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in PauseContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in MonsterInfoContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in PackTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in WidgetsTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in Pack.LuckyChestContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in PurchasePropContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in EnergyContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in SoliderContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in SoliderUpgradeContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in SoliderInfoContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in PackScreenContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in Battle.BattleTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in Battle.HitFeedbackContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in TweenGoldTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in Guide.GuideTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in RewardContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in TalentsContent.Recipes()) yield return r;
            foreach (TemplateRecipe r in Guide.GMPanelContent.Recipes()) yield return r;
        }

        /// <summary>Registers every template built with <paramref name="art"/> (with <see cref="TemplateLoader"/>, or as a built-in resource).</summary>
        public static void InstallAll(ITemplateArt art)
        {
            foreach (TemplateRecipe r in All())
            {
                // Built at once, inside the recipe's PrototypeScope, so an error in one builder
                // stops the loop and the recipes after it stay unregistered.
                GameObject prototype = r.Prototype(art);
                // IsResource must be tested before ResourcePath is read, because that property
                // cuts off the folder's length without checking the prefix.
                // "Assets/Resources/Prefabs/Toast.prefab" is registered as "Prefabs/Toast"; other
                // templates keep their full path.
                if (r.IsResource) Resources.Register(r.ResourcePath, prototype);
                else TemplateLoader.Register(r.Path, prototype);
            }
        }
    }
}
