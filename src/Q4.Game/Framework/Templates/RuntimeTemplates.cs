namespace Framework
{
    /// <summary>
    /// Every template recipe of the game, and the stop-gap that builds at run time the templates the installed content
    /// does not hold (registered with <see cref="TemplateLoader"/>, or as built-in resources).
    /// </summary>
    public static class RuntimeTemplates
    {
        public static IEnumerable<TemplateRecipe> All()
        {
            foreach (TemplateRecipe r in FrameworkTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in HomeTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in BattleUITemplates.Recipes()) yield return r;
        }

        /// <summary>Builds and registers each template that neither the bundles nor the built-in resources have; returns how many.</summary>
        public static int InstallMissing(ITemplateArt? art = null)
        {
            int made = 0;
            foreach (TemplateRecipe r in All())
            {
                if (r.IsResource ? Resources.Load<GameObject>(r.ResourcePath) != null : TemplateLoader.IsRegistered(r.Path) || TemplateLoader.InBundles(r.Path))
                    continue;
                art ??= new RuntimeTemplateArt();
                Install(r, art);
                made++;
            }
            if (made > 0) Debug.Log($"{made} template(s) built at run time: the installed content does not hold them");
            return made;
        }

        /// <summary>Registers every template built with <paramref name="art"/> (tests).</summary>
        public static void InstallAll(ITemplateArt art)
        {
            foreach (TemplateRecipe r in All()) Install(r, art);
        }

        private static void Install(TemplateRecipe r, ITemplateArt art)
        {
            GameObject prototype = r.Prototype(art);
            if (r.IsResource) Resources.Register(r.ResourcePath, prototype);
            else TemplateLoader.Register(r.Path, prototype);
        }
    }
}
