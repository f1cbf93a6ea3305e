using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>One texture with named sprites cut from it; interface images take their sprites from it by name.</summary>
    public class SpriteAtlas : Object
    {
        private readonly List<Sprite> m_Sprites = new();
        private readonly Dictionary<string, Sprite> m_ByName = new(StringComparer.Ordinal);

        public SpriteAtlas(string name, Texture2D texture, IEnumerable<Sprite> sprites)
        {
            this.name = name;
            this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
            foreach (Sprite s in sprites)
            {
                if (!ReferenceEquals(s.texture, texture))
                    throw new ArgumentException($"Sprite \"{s.name}\" of atlas \"{name}\" is cut from another texture");
                if (!m_ByName.TryAdd(s.name, s))
                    throw new ArgumentException($"Atlas \"{name}\" has two sprites named \"{s.name}\"");
                m_Sprites.Add(s);
            }
        }

        public Texture2D texture { get; }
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
