using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Q4.Content.Framework;
using Q4.Engine;

namespace Q4.Content.Battle
{
    /// <summary>
    /// The roots a set of recipes built, per art source and key, so a later recipe can refer to them (an emitter to
    /// its bullet). A root is known only after its recipe ran for that art source.
    /// </summary>
    internal sealed class BuiltTemplates
    {
        private readonly ConditionalWeakTable<ITemplateArt, Dictionary<string, GameObject>> m_Built = new();

        public GameObject Remember(ITemplateArt art, string key, GameObject root)
        {
            m_Built.GetOrCreateValue(art)[key] = root;
            return root;
        }

        public GameObject? Get(ITemplateArt art, string key)
            => m_Built.TryGetValue(art, out Dictionary<string, GameObject>? d) && d.TryGetValue(key, out GameObject? root) ? root : null;
    }
}
