using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>A rectangle of a texture, in its uvs (0, 0 at the bottom left), to copy onto an <see cref="InterfacePage"/>.</summary>
    public readonly record struct PageRegion(Texture2D texture, Rect uv);

    /// <summary>
    /// Regions of several textures copied onto one page, and the looks (materials) that may draw from it with one
    /// shared material, so graphics of different textures and looks under one canvas go out in one batch. Each region
    /// is copied with <see cref="Margin"/> texels of its real neighbours, then its edge repeated, so a bilinear sample
    /// at a sprite's or glyph's edge reads what it read on its own texture. Set on a canvas
    /// (<see cref="Canvas.interfacePage"/>); a graphic whose texture, uvs and material all belong draws from the page,
    /// anything else (a glyph outside the regions, another material) draws as before.
    /// </summary>
    public sealed class InterfacePage
    {
        /// <summary>Real neighbouring texels copied around each region.</summary>
        public const int Margin = 2;

        /// <summary>Texels of repeated edge around each copied region.</summary>
        public const int Border = 2;

        /// <summary>The largest page side made; larger sets get no page.</summary>
        public const int MaxSize = 4096;

        private readonly Texture2D[] m_Textures;
        // Per region: its uv rect on its texture (what a graphic's uvs must lie in), and the uv scale (x, y) and offset
        // (z, w) onto the page.
        private readonly Rect[] m_Within;
        private readonly Vector4[] m_Uv;
        private readonly List<Look> m_Looks = new();

        private struct Look
        {
            public Material? source;
            public bool uv1FollowsUv0;
            public Vector4 uv1Add;
        }

        public Texture2D texture { get; }

        /// <summary>What every look draws with on the page.</summary>
        public Material material { get; }

        public int regionCount => m_Textures.Length;

        /// <summary>True once a texture it was made from is destroyed (its bundle unloaded): graphics of the new copy no longer match.</summary>
        public bool stale
        {
            get
            {
                foreach (Texture2D t in m_Textures)
                    if (t.IsDestroyed) return true;
                return false;
            }
        }

        private InterfacePage(Texture2D page, Material material, Texture2D[] textures, Rect[] within, Vector4[] uv)
        {
            texture = page;
            this.material = material;
            m_Textures = textures;
            m_Within = within;
            m_Uv = uv;
        }

        /// <summary>
        /// A page of <paramref name="regions"/> (stacked, each with its margin and border) drawn with
        /// <paramref name="material"/>; null when fewer than two textures take part, the pixels of one cannot be read,
        /// filters or wrap modes differ, or the page would pass <see cref="MaxSize"/>. Destroyed textures are left out.
        /// </summary>
        public static InterfacePage? Build(string name, Material material, IReadOnlyList<PageRegion> regions)
        {
            var kept = new List<(Texture2D t, RectInt px, Rect uv)>();
            int textures = 0;
            foreach (PageRegion r in regions)
            {
                Texture2D? t = r.texture;
                if (t is null || t.IsDestroyed) continue;
                if (t.wrapMode != TextureWrapMode.Clamp) return null;
                if (kept.Count > 0 && kept[0].t.filterMode != t.filterMode) return null;
                int x0 = Math.Clamp((int)MathF.Floor(r.uv.xMin * t.width) - Margin, 0, t.width);
                int x1 = Math.Clamp((int)MathF.Ceiling(r.uv.xMax * t.width) + Margin, 0, t.width);
                // Rows count from the top, uvs from the bottom.
                int y0 = Math.Clamp((int)MathF.Floor((1f - r.uv.yMax) * t.height) - Margin, 0, t.height);
                int y1 = Math.Clamp((int)MathF.Ceiling((1f - r.uv.yMin) * t.height) + Margin, 0, t.height);
                if (x1 <= x0 || y1 <= y0) continue;
                bool seen = false;
                foreach ((Texture2D k, RectInt _, Rect _) in kept) seen |= ReferenceEquals(k, t);
                if (!seen) textures++;
                kept.Add((t, new RectInt(x0, y0, x1 - x0, y1 - y0), r.uv));
            }
            if (textures < 2) return null;
            int w = 0, h = 0;
            foreach ((Texture2D _, RectInt px, Rect _) in kept)
            {
                w = Math.Max(w, px.width + 2 * Border);
                h += px.height + 2 * Border;
            }
            if (w > MaxSize || h > MaxSize) return null;
            var rgba = new byte[w * h * 4];
            var texs = new Texture2D[kept.Count];
            var within = new Rect[kept.Count];
            var uv = new Vector4[kept.Count];
            int top = 0;
            for (int m = 0; m < kept.Count; m++)
            {
                (Texture2D t, RectInt px, Rect asked) = kept[m];
                if (!Copy(t, px, rgba, w, top)) return null;
                texs[m] = t;
                // Uvs past the texture's edge read its repeated edge, as its clamp did: the rect asked for may pass it.
                within[m] = Rect.MinMaxRect(
                    px.x == 0 ? Math.Min(0f, asked.xMin) : (float)px.x / t.width,
                    px.yMax == t.height ? Math.Min(0f, asked.yMin) : 1f - (float)px.yMax / t.height,
                    px.xMax == t.width ? Math.Max(1f, asked.xMax) : (float)px.xMax / t.width,
                    px.y == 0 ? Math.Max(1f, asked.yMax) : 1f - (float)px.y / t.height);
                // u' = (Border + u·tw − px.x) / W; v' from the bottom of the page the same way.
                float su = (float)t.width / w, sv = (float)t.height / h;
                float ou = (float)(Border - px.x) / w;
                int regionBottomFromTop = top + Border + px.height;
                // v·th texels from the texture's bottom = (th − px.yMax) texels below the region's bottom.
                float ov = (float)(h - regionBottomFromTop - (t.height - px.yMax)) / h;
                uv[m] = new Vector4(su, sv, ou, ov);
                top += px.height + 2 * Border;
            }
            var page = new Texture2D(w, h, rgba) { name = name, filterMode = kept[0].t.filterMode, wrapMode = TextureWrapMode.Clamp };
            return new InterfacePage(page, material, texs, within, uv);
        }

        /// <summary>Copies a region's rows (readable, or streamed from the packed form) with its border; false when neither can be had.</summary>
        private static bool Copy(Texture2D t, RectInt px, byte[] page, int pageWidth, int top)
        {
            int row = px.width * 4;
            void Row(int y, ReadOnlySpan<byte> line)
            {
                if (y < px.y || y >= px.yMax) return;
                ReadOnlySpan<byte> src = line.Slice(px.x * 4, row);
                int ry = y - px.y;
                for (int k = ry == 0 ? -Border : 0; k <= (ry == px.height - 1 ? Border : 0); k++)
                {
                    int dst = ((top + Border + ry + k) * pageWidth + Border) * 4;
                    src.CopyTo(page.AsSpan(dst, row));
                    for (int b = 1; b <= Border; b++)
                    {
                        src.Slice(0, 4).CopyTo(page.AsSpan(dst - 4 * b, 4));
                        src.Slice(row - 4, 4).CopyTo(page.AsSpan(dst + row + 4 * (b - 1), 4));
                    }
                }
            }
            if (t.CanStreamPackedRows) return t.StreamPackedRows((y, line) => Row(y, line), 0, px.yMax);
            if (t.pixelsReleased) return false;
            ReadOnlySpan<byte> all = t.RawPixels;
            int stride = t.width * 4;
            if (all.Length < stride * t.height) return false;
            for (int y = px.y; y < px.yMax; y++) Row(y, all.Slice(y * stride, stride));
            return true;
        }

        /// <summary>
        /// Lets graphics of <paramref name="source"/> (null: the default interface look) draw from the page. Their second
        /// uv channel becomes <c>uv1 · s + add</c>: with <paramref name="uv1FollowsUv0"/> it holds uvs of their texture
        /// (a glyph's bounds) and s moves them onto the page like uv0; otherwise s is 0 and the page material reads
        /// <paramref name="uv1Add"/> alone (how it tells this look from the others).
        /// </summary>
        public void AddLook(Material? source, bool uv1FollowsUv0, Vector4 uv1Add)
        {
            var look = new Look { source = source, uv1FollowsUv0 = uv1FollowsUv0, uv1Add = uv1Add };
            for (int i = 0; i < m_Looks.Count; i++)
                if (ReferenceEquals(m_Looks[i].source, source)) { m_Looks[i] = look; return; }
            m_Looks.Add(look);
        }

        /// <summary>
        /// Whether a graphic of this texture, material and uv bounds draws from the page: a look of the material and a
        /// region of the texture holding all its uvs; the region and look when it does.
        /// </summary>
        internal bool TryMap(Texture2D? tex, Material? mat, in Rect uvBounds, out int region, out int look)
        {
            region = look = -1;
            if (tex is null) return false;
            for (int i = 0; i < m_Looks.Count; i++)
                if (ReferenceEquals(m_Looks[i].source, mat)) { look = i; break; }
            if (look < 0) return false;
            for (int i = 0; i < m_Textures.Length; i++)
            {
                if (!ReferenceEquals(m_Textures[i], tex)) continue;
                Rect r = m_Within[i];
                if (uvBounds.xMin >= r.xMin && uvBounds.xMax <= r.xMax && uvBounds.yMin >= r.yMin && uvBounds.yMax <= r.yMax)
                {
                    region = i;
                    return true;
                }
            }
            look = -1;
            return false;
        }

        /// <summary>
        /// How a vertex of a region and look moves onto the page: uv0 · (s.x, s.y) + (s.z, s.w); uv1 the same plus
        /// <paramref name="add"/> when it <paramref name="follows"/> uv0, else <paramref name="add"/> alone.
        /// </summary>
        internal void Mapping(int region, int look, out Vector4 s, out bool follows, out Vector4 add)
        {
            s = m_Uv[region];
            Look l = m_Looks[look];
            follows = l.uv1FollowsUv0;
            add = l.uv1Add;
        }

        /// <summary>Where uv <paramref name="uv"/> of region <paramref name="region"/>'s texture lies on the page.</summary>
        public Vector2 PageUv(int region, Vector2 uv)
        {
            Vector4 s = m_Uv[region];
            return new Vector2(uv.x * s.x + s.z, uv.y * s.y + s.w);
        }

        /// <summary>The first region of <paramref name="texture"/> holding uv <paramref name="uv"/>, or −1.</summary>
        public int RegionOf(Texture2D texture, Vector2 uv)
        {
            for (int i = 0; i < m_Textures.Length; i++)
                if (ReferenceEquals(m_Textures[i], texture) && m_Within[i].Contains(uv)) return i;
            return -1;
        }
    }
}
