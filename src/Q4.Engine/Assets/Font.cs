using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>One baked glyph: where it sits in the atlas and how it advances the pen, in pixels at the font's size.</summary>
    public struct Glyph
    {
        public int codepoint;
        /// <summary>Rect in the atlas, pixels, top-left origin (as baked).</summary>
        public RectInt atlasRect;
        /// <summary>Offset of the bitmap's top-left from the pen position on the baseline (y down).</summary>
        public float offsetX;
        public float offsetY;
        public float advance;
    }

    /// <summary>
    /// A font baked at one pixel size into a glyph atlas with metrics. Layout measures with these numbers both
    /// headless and in the window, so text wraps the same everywhere. Missing glyphs fall back to <see cref="fallback"/>.
    /// </summary>
    public class Font : Object
    {
        private readonly Dictionary<int, Glyph> m_Glyphs = new();

        public Font(string name, int pixelSize, float ascent, float descent, float lineHeight, Texture2D atlas)
        {
            this.name = name;
            this.pixelSize = pixelSize;
            this.ascent = ascent;
            this.descent = descent;
            this.lineHeight = lineHeight;
            this.atlas = atlas;
        }

        /// <summary>The size the atlas was baked at; other sizes scale from it.</summary>
        public int pixelSize { get; }
        /// <summary>Distance from the baseline up to the top of tall glyphs (positive).</summary>
        public float ascent { get; }
        /// <summary>Distance from the baseline down to the bottom of descenders (positive).</summary>
        public float descent { get; }
        public float lineHeight { get; }
        public Texture2D atlas { get; }
        public Font? fallback { get; set; }

        public IReadOnlyDictionary<int, Glyph> glyphs => m_Glyphs;

        public void AddGlyph(Glyph g) => m_Glyphs[g.codepoint] = g;

        /// <summary>Finds a glyph here or in the fallback chain; the font that holds it is returned too.</summary>
        public bool TryGetGlyph(int codepoint, out Glyph glyph, out Font owner)
        {
            for (Font? f = this; f is not null; f = f.fallback)
            {
                if (f.m_Glyphs.TryGetValue(codepoint, out glyph))
                {
                    owner = f;
                    return true;
                }
            }
            glyph = default;
            owner = this;
            return false;
        }

        public bool HasCharacter(int codepoint) => TryGetGlyph(codepoint, out _, out _);
    }
}
