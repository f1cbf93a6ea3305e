using System;

namespace Q4.Engine
{
    /// <summary>
    /// The interface draw pass: walks the canvases in order, rebuilds only dirty meshes, transforms them to screen
    /// pixels into one reusable buffer and sends a batch whenever the texture, material or clip changes. Graphics
    /// outside the clip or screen, and fully transparent ones, are skipped.
    /// </summary>
    internal sealed class InterfaceRenderer : CanvasWalker
    {
        private Vertex[] m_Verts = new Vertex[4096];
        private ushort[] m_Indices = new ushort[6144];
        private int m_VertCount;
        private int m_IndexCount;
        private Texture2D? m_BatchTexture;
        private Material? m_BatchMaterial;
        private IDrawSink m_Sink = null!;
        private int m_Depth;
        private Rect m_Screen;

        public int GraphicsDrawn { get; private set; }
        public int Batches { get; private set; }

        public void Draw(IDrawSink sink)
        {
            m_Sink = sink;
            m_Depth = 0;
            GraphicsDrawn = 0;
            Batches = 0;
            m_Screen = new Rect(0f, 0f, Screen.width, Screen.height);
            m_VertCount = m_IndexCount = 0;
            WalkAll();
            Flush();
            m_Sink = null!;
        }

        protected override void EnterClip(Rect clip)
        {
            Flush();
            int x0 = (int)MathF.Floor(clip.xMin), y0 = (int)MathF.Floor(clip.yMin);
            int x1 = (int)MathF.Ceiling(clip.xMax), y1 = (int)MathF.Ceiling(clip.yMax);
            m_Sink.PushClip(new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
        }

        protected override void ExitClip()
        {
            Flush();
            m_Sink.PopClip();
        }

        protected override void VisitGraphic(Graphic g, in State state)
        {
            g.m_Depth = -1;
            CanvasRenderer cr = g.canvasRenderer;
            float alpha = state.alpha * cr.m_Color.a;
            if (cr.cull || alpha <= 0.001f) return;
            g.Rebuild();
            VertexList mesh = g.m_Mesh;
            if (mesh.currentIndexCount == 0) return;
            Matrix4x4 local = g.transform.localToWorldMatrix;
            Rect bounds = ScreenBounds(local, g.m_MeshBounds);
            Rect visible = state.hasClip ? state.clip : m_Screen;
            if (bounds.xMax < visible.xMin || bounds.xMin > visible.xMax || bounds.yMax < visible.yMin || bounds.yMin > visible.yMax) return;

            g.m_Depth = m_Depth++;
            GraphicsDrawn++;
            Matrix4x4 m = m_WorldToScreen * local;
            Color tint = cr.m_Color;
            bool plain = tint.r == 1f && tint.g == 1f && tint.b == 1f && alpha >= 0.999f;
            Material? mat = g.materialForRendering;
            if (mat is not null && mat.IsDestroyed) mat = null;

            ReadOnlySpan<UIVertex> v = mesh.vertices;
            ReadOnlySpan<int> idx = mesh.indices;
            if (!g.m_MultiTexture)
            {
                Texture2D? tex = g.GetSlotTexture(0);
                if (tex is not null && tex.IsDestroyed) tex = null;
                if (v.Length > ushort.MaxValue)
                {
                    EmitTriangles(g, v, idx, m, tint, alpha, plain, mat);
                    return;
                }
                Prepare(tex, mat, v.Length, idx.Length);
                int baseV = m_VertCount;
                for (int i = 0; i < v.Length; i++) m_Verts[baseV + i] = ToScreen(v[i], m, tint, alpha, plain);
                m_VertCount += v.Length;
                for (int i = 0; i < idx.Length; i++) m_Indices[m_IndexCount + i] = (ushort)(baseV + idx[i]);
                m_IndexCount += idx.Length;
                return;
            }
            EmitTriangles(g, v, idx, m, tint, alpha, plain, mat);
        }

        /// <summary>Triangle by triangle, for meshes that sample several textures (labels with fallback fonts or icons).</summary>
        private void EmitTriangles(Graphic g, ReadOnlySpan<UIVertex> v, ReadOnlySpan<int> idx, Matrix4x4 m, Color tint, float alpha, bool plain, Material? mat)
        {
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                UIVertex a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
                Texture2D? tex = g.GetSlotTexture(a.texture);
                if (tex is not null && tex.IsDestroyed) tex = null;
                Prepare(tex, mat, 3, 3);
                int s = m_VertCount;
                m_Verts[s] = ToScreen(a, m, tint, alpha, plain);
                m_Verts[s + 1] = ToScreen(b, m, tint, alpha, plain);
                m_Verts[s + 2] = ToScreen(c, m, tint, alpha, plain);
                m_VertCount += 3;
                m_Indices[m_IndexCount++] = (ushort)s;
                m_Indices[m_IndexCount++] = (ushort)(s + 1);
                m_Indices[m_IndexCount++] = (ushort)(s + 2);
            }
        }

        private static Vertex ToScreen(in UIVertex u, in Matrix4x4 m, Color tint, float alpha, bool plain)
        {
            Vector3 p = u.position;
            var pos = new Vector2(m.m00 * p.x + m.m01 * p.y + m.m02 * p.z + m.m03, m.m10 * p.x + m.m11 * p.y + m.m12 * p.z + m.m13);
            Color32 col = u.color;
            if (!plain)
            {
                col.r = (byte)(col.r * tint.r + 0.5f);
                col.g = (byte)(col.g * tint.g + 0.5f);
                col.b = (byte)(col.b * tint.b + 0.5f);
                col.a = (byte)(col.a * alpha + 0.5f);
            }
            return new Vertex(pos, col, u.uv0, new Vector2(u.uv1.x, u.uv1.y));
        }

        /// <summary>Makes room in the batch for the given counts, flushing first when the state changes or it is full.</summary>
        private void Prepare(Texture2D? tex, Material? mat, int verts, int indices)
        {
            if (m_IndexCount > 0 && (!ReferenceEquals(tex, m_BatchTexture) || !ReferenceEquals(mat, m_BatchMaterial) || m_VertCount + verts > ushort.MaxValue))
                Flush();
            m_BatchTexture = tex;
            m_BatchMaterial = mat;
            if (m_VertCount + verts > m_Verts.Length) Array.Resize(ref m_Verts, Math.Max(m_Verts.Length * 2, m_VertCount + verts));
            if (m_IndexCount + indices > m_Indices.Length) Array.Resize(ref m_Indices, Math.Max(m_Indices.Length * 2, m_IndexCount + indices));
        }

        private void Flush()
        {
            if (m_IndexCount > 0)
            {
                m_Sink.DrawTriangles(m_Verts.AsSpan(0, m_VertCount), m_Indices.AsSpan(0, m_IndexCount), m_BatchTexture, m_BatchMaterial);
                Batches++;
            }
            m_VertCount = 0;
            m_IndexCount = 0;
        }
    }
}
