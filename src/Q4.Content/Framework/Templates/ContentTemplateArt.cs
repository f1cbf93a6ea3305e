using System.Collections.Generic;
using Framework;
using Q4.Engine;

namespace Q4.Content.Framework
{
    /// <summary>The content build's art for the game's template recipes: packed sprites, baked fonts, the build's texts.</summary>
    public sealed class ContentTemplateArt : ITemplateArt
    {
        private readonly ContentContext m_Ctx;

        public ContentTemplateArt(ContentContext ctx)
        {
            m_Ctx = ctx;
        }

        /// <summary>A sprite of the battle atlas, or a stand-alone texture's sprite when the name is an asset path.</summary>
        public Sprite Sprite(string name)
            => name.StartsWith(ContentContext.ProjectRoot, System.StringComparison.Ordinal) ? m_Ctx.TextureSprite(name) : m_Ctx.Sprite(name);

        public Font? Font(int pixelSize) => m_Ctx.Font(pixelSize);

        /// <summary>A sound of this build; a name it does not have is reported where the template uses it.</summary>
        public AudioClip? Clip(string name) => m_Ctx.Clip(name);

        public string Text(string term)
        {
            if (m_Ctx.AllTexts.TryGetValue(term, out string? text)) return text;
            m_Ctx.Fail($"A template asks for the text of term \"{term}\", which the localisation table does not have");
            return term;
        }

        /// <summary>Adds every recipe as a template of this build; those under "Assets/Resources/" as built-in resources.</summary>
        public static void AddAll(ContentContext ctx, IEnumerable<TemplateRecipe> recipes)
        {
            var art = new ContentTemplateArt(ctx);
            foreach (TemplateRecipe r in recipes)
            {
                if (r.IsResource) ctx.AddBuiltin(r.ResourcePath, r.Prototype(art));
                else ctx.AddTemplate(r.Path, root => r.Build(root, art));
            }
        }
    }
}
