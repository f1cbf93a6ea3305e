using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// Named sprites cut from one or more page textures; interface images take their sprites from it by name.
    /// </summary>
    public class SpriteAtlas : Object
    {
        private readonly List<Sprite> m_Sprites = new();
        private readonly Dictionary<string, Sprite> m_ByName = new(StringComparer.Ordinal);
        private readonly Texture2D[] m_Pages;

        public SpriteAtlas(string name, Texture2D texture, IEnumerable<Sprite> sprites)
            : this(name, new[] { texture ?? throw new ArgumentNullException(nameof(texture)) }, sprites) { }

        public SpriteAtlas(string name, IReadOnlyList<Texture2D> pages, IEnumerable<Sprite> sprites)
        {
            this.name = name;
            if (pages is null || pages.Count == 0) throw new ArgumentException($"Atlas \"{name}\" has no page texture");
            m_Pages = new Texture2D[pages.Count];
            for (int i = 0; i < m_Pages.Length; i++)
            {
                m_Pages[i] = pages[i] ?? throw new ArgumentException($"Atlas \"{name}\" has a missing page {i}");
                for (int k = 0; k < i; k++)
                    if (ReferenceEquals(m_Pages[k], m_Pages[i]) || m_Pages[k].name == m_Pages[i].name)
                        throw new ArgumentException($"Atlas \"{name}\" has two pages named \"{m_Pages[i].name}\"");
            }
            foreach (Sprite s in sprites)
            {
                if (Array.IndexOf(m_Pages, s.texture) < 0)
                    throw new ArgumentException($"Sprite \"{s.name}\" of atlas \"{name}\" is cut from a texture that is not one of its pages");
                if (!m_ByName.TryAdd(s.name, s))
                    throw new ArgumentException($"Atlas \"{name}\" has two sprites named \"{s.name}\"");
                m_Sprites.Add(s);
            }
        }

        /// <summary>The first page.</summary>
        public Texture2D texture => m_Pages[0];
        public IReadOnlyList<Texture2D> textures => m_Pages;
        public string tag => name;
        public int spriteCount => m_Sprites.Count;
        public IReadOnlyList<Sprite> sprites => m_Sprites;

        /// <summary>The sprite of that name, or null. The same object every call, so it can key caches.</summary>
        public Sprite? GetSprite(string name)
            => name is not null && m_ByName.TryGetValue(name, out Sprite? s) ? s : null;

        /// <summary>Fills <paramref name="sprites"/> with the atlas's sprites in stored order; gives how many were put in.</summary>
        public int GetSprites(Sprite[] sprites)
        {
            int n = Math.Min(sprites.Length, m_Sprites.Count);
            for (int i = 0; i < n; i++) sprites[i] = m_Sprites[i];
            return n;
        }

        public bool CanBindTo(Sprite sprite) => sprite is not null && m_ByName.TryGetValue(sprite.name, out Sprite? s) && ReferenceEquals(s, sprite);
    }
}
