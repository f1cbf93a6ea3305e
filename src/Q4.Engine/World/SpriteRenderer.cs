/*
 * Turns a sprite, its colour, flips and draw mode into textured triangles for a world batch.
 * PrepareSort rejects a renderer with no sprite or no alpha; Emit then places the local rectangle
 * on screen, stops if it is out of view, and otherwise writes vertices as a plain quad, a
 * nine-slice or a grid of tiles. LocalRect supplies that rectangle to bounds and to all these
 * routes, with flips already applied. The simple route keeps its last result and compares it with
 * the live fields before each use, so the setters only store values and notify nothing.
 */
using System;

namespace Q4.Engine
{
    public enum SpriteDrawMode
    {
        /// <summary>
        /// The sprite at its own size; the renderer's size is ignored.
        /// </summary>
        Simple = 0,
        /// <summary>Nine-slice to <see cref="SpriteRenderer.size"/>: the sprite's border stays unscaled.</summary>
        Sliced = 1,
        /// <summary>The sprite repeated over <see cref="SpriteRenderer.size"/> (the last row and column cut).</summary>
        Tiled = 2,
    }

    /// <summary>A sprite in the world at its pixels-per-unit size around its pivot, tinted by <see cref="color"/>.</summary>
    public sealed class SpriteRenderer : Renderer, IColorTarget, IAlphaTarget
    {
        Color IColorTarget.Color { get => m_Color; set => m_Color = value; }
        /// <summary>
        /// Changes opacity alone and leaves the tint as it is. At 0 or below, PrepareSort leaves
        /// the renderer out.
        /// </summary>
        float IAlphaTarget.Alpha { get => m_Color.a; set => m_Color.a = value; }

        [SerializeField] private Sprite? m_Sprite;
        [SerializeField] private Color m_Color = Color.white;
        [SerializeField] private bool m_FlipX;
        [SerializeField] private bool m_FlipY;
        [SerializeField] private SpriteDrawMode m_DrawMode;
        [SerializeField] private Vector2 m_Size = Vector2.one;

        public Sprite? sprite
        {
            get => m_Sprite;
            set => m_Sprite = value;
        }

        public Color color
        {
            get => m_Color;
            set => m_Color = value;
        }

        public bool flipX
        {
            get => m_FlipX;
            set => m_FlipX = value;
        }

        public bool flipY
        {
            get => m_FlipY;
            set => m_FlipY = value;
        }

        public SpriteDrawMode drawMode
        {
            get => m_DrawMode;
            set => m_DrawMode = value;
        }

        /// <summary>Size in local units for sliced and tiled drawing.</summary>
        public Vector2 size
        {
            get => m_Size;
            set => m_Size = value;
        }

        /// <summary>Local rectangle: the sprite's own for simple drawing, <see cref="size"/> around the pivot otherwise.</summary>
        private bool LocalRect(out float x0, out float y0, out float x1, out float y1)
        {
            x0 = y0 = x1 = y1 = 0f;
            Sprite? s = m_Sprite;
            // False means there is nothing to draw and the corners stay zero. Callers that get
            // true may rely on a live sprite with a texture.
            if (s is null || s.m_Destroyed || s.texture is null) return false;
            float ppu = s.pixelsPerUnit > 0f ? s.pixelsPerUnit : 100f;
            if (m_DrawMode == SpriteDrawMode.Simple)
            {
                x0 = -s.pivot.x / ppu;
                y0 = -s.pivot.y / ppu;
                x1 = (s.rect.width - s.pivot.x) / ppu;
                y1 = (s.rect.height - s.pivot.y) / ppu;
            }
            else
            {
                // The pivot becomes a fraction of the sprite, so it keeps its relative place at
                // another size: pivot 8 of width 32 is 0.25, and a size of 4 then runs from -1 to
                // 3.
                float px = s.rect.width > 0f ? s.pivot.x / s.rect.width : 0.5f;
                float py = s.rect.height > 0f ? s.pivot.y / s.rect.height : 0.5f;
                x0 = -px * m_Size.x;
                y0 = -py * m_Size.y;
                x1 = x0 + m_Size.x;
                y1 = y0 + m_Size.y;
            }
            // Mirrors the rectangle about the pivot while keeping x0 below x1 for a positive size:
            // -0.5 to 1.5 becomes -1.5 to 0.5. The picture itself is not turned here; that is done
            // through texture coordinates.
            if (m_FlipX) (x0, x1) = (-x1, -x0);
            if (m_FlipY) (y0, y1) = (-y1, -y0);
            return true;
        }

        public override Bounds bounds
        {
            get
            {
                if (!LocalRect(out float x0, out float y0, out float x1, out float y1)) return new Bounds(transform.position, Vector3.zero);
                Matrix4x4 m = transform.localToWorldMatrix;
                // The box needs all four corners, since rotation can make any of them the
                // outermost. For a centred square turned 45 degrees, two opposite corners alone
                // would give a box with no width.
                var b = new Bounds(m.MultiplyPoint3x4(new Vector3(x0, y0, 0f)), Vector3.zero);
                b.Encapsulate(m.MultiplyPoint3x4(new Vector3(x1, y0, 0f)));
                b.Encapsulate(m.MultiplyPoint3x4(new Vector3(x1, y1, 0f)));
                b.Encapsulate(m.MultiplyPoint3x4(new Vector3(x0, y1, 0f)));
                return b;
            }
        }

        /// <summary>
        /// The cheap tests come first, so an invisible sprite skips the sort key work. A destroyed
        /// sprite still passes here and is turned away when drawing.
        /// </summary>
        internal override bool PrepareSort() => m_Color.a > 0f && m_Sprite is not null && base.PrepareSort();

        // A simple sprite's corners, texture corners and colour, worked out again only when the sprite, the colour or
        // a flip changes (sprites are fixed once made): most of a crowd draws the same sprite in the same colour.
        private Sprite? m_QuadSprite;
        /// <summary>
        /// Compared with the live colour to tell whether the kept quad is stale; the converted form
        /// below is what gets drawn.
        /// </summary>
        private Color m_QuadColor;
        private bool m_QuadFlipX, m_QuadFlipY;
        private float m_QuadX0, m_QuadY0, m_QuadX1, m_QuadY1;
        /// <summary>
        /// Stored after flipping, so min can be larger than max.
        /// </summary>
        private Vector2 m_QuadUvMin, m_QuadUvMax;
        private Color32 m_QuadColor32;

        internal override void Emit(WorldBatch batch)
        {
            if (m_DrawMode == SpriteDrawMode.Simple)
            {
                EmitSimple(batch);
                return;
            }
            if (!LocalRect(out float x0, out float y0, out float x1, out float y1)) return;
            Sprite s = m_Sprite!;
            // One combined matrix takes local points straight to the screen, so each corner needs
            // a single transform.
            Matrix4x4 m = Matrix4x4.MultiplyXY(batch.WorldToScreen, transform.WorldMatrix);
            if (!OnScreenCorners(batch, m, x0, y0, x1, y1, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)) return;
            isVisible = true;
            Color32 col = m_Color;
            (Vector2 uvMin, Vector2 uvMax) = s.uv;
            // LocalRect moved the rectangle but kept its corners in order, so swapping the texture
            // edges is what mirrors the picture.
            if (m_FlipX) (uvMin.x, uvMax.x) = (uvMax.x, uvMin.x);
            if (m_FlipY) (uvMin.y, uvMax.y) = (uvMax.y, uvMin.y);
            Material? mat = DrawMaterial;
            Vector4 border = s.border;
            // A sliced sprite without any border has nothing to hold unscaled, so it falls through
            // to the single stretched quad below.
            if (m_DrawMode == SpriteDrawMode.Sliced && (border.x > 0f || border.y > 0f || border.z > 0f || border.w > 0f))
            {
                EmitSliced(batch, m, s, col, mat, x0, y0, x1, y1);
                return;
            }
            if (m_DrawMode == SpriteDrawMode.Tiled)
            {
                EmitTiled(batch, m, s, col, mat, x0, y0, x1, y1);
                return;
            }
            // Four vertices and six indices for two triangles. The corners go round the rectangle
            // in the order a, b, c, d, and the last argument of each is its 0 to 1 position within
            // the quad, whatever part of the texture the sprite uses.
            int v = batch.Reserve(s.texture, mat, 4, 6);
            batch.Vertex(a, col, new Vector2(uvMin.x, uvMin.y), new Vector2(0f, 0f));
            batch.Vertex(b, col, new Vector2(uvMin.x, uvMax.y), new Vector2(0f, 1f));
            batch.Vertex(c, col, new Vector2(uvMax.x, uvMax.y), new Vector2(1f, 1f));
            batch.Vertex(d, col, new Vector2(uvMax.x, uvMin.y), new Vector2(1f, 0f));
            batch.QuadIndices(v);
        }

        /// <summary>The local rectangle's four corners on screen, and whether any of it shows.</summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        private static bool OnScreenCorners(WorldBatch batch, in Matrix4x4 m, float x0, float y0, float x1, float y1,
            out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)
        {
            a = batch.ToScreen(m, x0, y0);
            b = batch.ToScreen(m, x0, y1);
            c = batch.ToScreen(m, x1, y1);
            d = batch.ToScreen(m, x1, y0);
            // Under rotation any corner may be the extreme one, so the box is taken over all four.
            // It can be larger than the sprite, so a turned sprite just outside a screen corner
            // may still be drawn, but a visible one is not dropped.
            float minX = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), maxX = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
            float minY = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)), maxY = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
            return batch.OnScreen(minX, minY, maxX, maxY);
        }

        private void EmitSimple(WorldBatch batch)
        {
            Sprite? s = m_Sprite;
            // Checked on each draw, because the kept quad would still match a sprite that was
            // destroyed after it was worked out.
            if (s is null || s.m_Destroyed || s.texture is null) return;
            // The sprite is compared by reference. No kept sprite exists at first, so the first
            // draw fills the quad.
            if (!ReferenceEquals(s, m_QuadSprite) || m_FlipX != m_QuadFlipX || m_FlipY != m_QuadFlipY || !m_Color.Equals(m_QuadColor))
                KeepQuad(s);
            float x0 = m_QuadX0, y0 = m_QuadY0, x1 = m_QuadX1, y1 = m_QuadY1;
            Matrix4x4 m = Matrix4x4.MultiplyXY(batch.WorldToScreen, transform.WorldMatrix);
            if (!OnScreenCorners(batch, m, x0, y0, x1, y1, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)) return;
            isVisible = true;
            Color32 col = m_QuadColor32;
            batch.Quad(s.texture, DrawMaterial, a, b, c, d, col, m_QuadUvMin, m_QuadUvMax);
        }

        /// <summary>
        /// Expects a usable sprite and simple mode, which EmitSimple and Emit have checked, so
        /// LocalRect's result can be ignored. Each field compared in EmitSimple must be saved here,
        /// or the quad would be rebuilt on every draw.
        /// </summary>
        private void KeepQuad(Sprite s)
        {
            LocalRect(out m_QuadX0, out m_QuadY0, out m_QuadX1, out m_QuadY1);
            (Vector2 uvMin, Vector2 uvMax) = s.uv;
            if (m_FlipX) (uvMin.x, uvMax.x) = (uvMax.x, uvMin.x);
            if (m_FlipY) (uvMin.y, uvMax.y) = (uvMax.y, uvMin.y);
            m_QuadUvMin = uvMin;
            m_QuadUvMax = uvMax;
            m_QuadColor32 = m_Color;
            m_QuadColor = m_Color;
            m_QuadFlipX = m_FlipX;
            m_QuadFlipY = m_FlipY;
            m_QuadSprite = s;
        }

        /// <summary>
        /// Cuts the rectangle at its borders into a grid of 4 by 4 vertices and nine cells, so the
        /// outer cells keep the border's size and the middle ones stretch.
        /// </summary>
        private void EmitSliced(WorldBatch batch, in Matrix4x4 m, Sprite s, Color32 col, Material? mat, float x0, float y0, float x1, float y1)
        {
            float ppu = s.pixelsPerUnit > 0f ? s.pixelsPerUnit : 100f;
            Vector4 bd = s.border;
            float w = x1 - x0, h = y1 - y0;
            // Borders shrink together when the size is smaller than both of them.
            float l = bd.x / ppu, r = bd.z / ppu, bo = bd.y / ppu, t = bd.w / ppu;
            // With borders of 0.5 on both sides and a width of 0.6, the scale is 0.6: each border
            // becomes 0.3 and the middle column closes to nothing instead of overlapping.
            float sx = l + r > MathF.Abs(w) && l + r > 0f ? MathF.Abs(w) / (l + r) : 1f;
            float sy = bo + t > MathF.Abs(h) && bo + t > 0f ? MathF.Abs(h) / (bo + t) : 1f;
            // A negative size runs from x0 down to x1, so the borders must step the other way to
            // stay inside.
            float dirX = MathF.Sign(w) == 0 ? 1f : MathF.Sign(w), dirY = MathF.Sign(h) == 0 ? 1f : MathF.Sign(h);
            Span<float> xs = stackalloc float[4] { x0, x0 + l * sx * dirX, x1 - r * sx * dirX, x1 };
            Span<float> ys = stackalloc float[4] { y0, y0 + bo * sy * dirY, y1 - t * sy * dirY, y1 };
            Texture2D tex = s.texture;
            float tw = tex.width, th = tex.height;
            Rect pr = s.rect;
            // Texture cuts are in pixels over the texture's size and ignore the shrinking above,
            // so a narrowed border shows its whole picture squeezed.
            Span<float> us = stackalloc float[4] { pr.x / tw, (pr.x + bd.x) / tw, (pr.xMax - bd.z) / tw, pr.xMax / tw };
            Span<float> vs = stackalloc float[4] { pr.y / th, (pr.y + bd.y) / th, (pr.yMax - bd.w) / th, pr.yMax / th };
            if (m_FlipX) us.Reverse();
            if (m_FlipY) vs.Reverse();
            // Sixteen shared vertices, and nine cells of six indices each.
            int v = batch.Reserve(tex, mat, 16, 54);
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 4; i++)
                    batch.Vertex(batch.ToScreen(m, xs[i], ys[j]), col, new Vector2(us[i], vs[j]), new Vector2(i / 3f, j / 3f));
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                {
                    // Vertices were written in rows of four, so the middle cell (i = 1, j = 1)
                    // starts at v + 5 and uses 5, 9, 10 and 5, 10, 6.
                    int q = v + j * 4 + i;
                    batch.Index(q); batch.Index(q + 4); batch.Index(q + 5);
                    batch.Index(q); batch.Index(q + 5); batch.Index(q + 1);
                }
        }

        private void EmitTiled(WorldBatch batch, in Matrix4x4 m, Sprite s, Color32 col, Material? mat, float x0, float y0, float x1, float y1)
        {
            float ppu = s.pixelsPerUnit > 0f ? s.pixelsPerUnit : 100f;
            float tileW = s.rect.width / ppu, tileH = s.rect.height / ppu;
            // An empty sprite rectangle would divide by zero below.
            if (tileW <= 0f || tileH <= 0f) return;
            float left = MathF.Min(x0, x1), right = MathF.Max(x0, x1), bottom = MathF.Min(y0, y1), top = MathF.Max(y0, y1);
            // Rounds up so a part tile is drawn: 2.5 tiles give 3. The small slack stops a
            // rounding error such as 3.00001 from adding a sliver, and the cap of 64 each way
            // limits the quads; anything past it stays empty.
            int nx = Math.Min(64, (int)MathF.Ceiling((right - left) / tileW - 1e-4f));
            int ny = Math.Min(64, (int)MathF.Ceiling((top - bottom) / tileH - 1e-4f));
            (Vector2 uvMin, Vector2 uvMax) = s.uv;
            for (int j = 0; j < ny; j++)
                for (int i = 0; i < nx; i++)
                {
                    float ax = left + i * tileW, ay = bottom + j * tileH;
                    float bx = MathF.Min(ax + tileW, right), by = MathF.Min(ay + tileH, top);
                    // Share of the tile left after cutting. At 2.5 tiles the third is half as
                    // wide, so fu is 0.5 and only half of the texture's width is used, keeping its
                    // scale.
                    float fu = (bx - ax) / tileW, fv = (by - ay) / tileH;
                    var u1 = new Vector2(uvMin.x + (uvMax.x - uvMin.x) * fu, uvMin.y + (uvMax.y - uvMin.y) * fv);
                    int v = batch.Reserve(s.texture, mat, 4, 6);
                    batch.Vertex(batch.ToScreen(m, ax, ay), col, uvMin, new Vector2(0f, 0f));
                    batch.Vertex(batch.ToScreen(m, ax, by), col, new Vector2(uvMin.x, u1.y), new Vector2(0f, 1f));
                    batch.Vertex(batch.ToScreen(m, bx, by), col, u1, new Vector2(1f, 1f));
                    batch.Vertex(batch.ToScreen(m, bx, ay), col, new Vector2(u1.x, uvMin.y), new Vector2(1f, 0f));
                    batch.QuadIndices(v);
                }
        }
    }
}
