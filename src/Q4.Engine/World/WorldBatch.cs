using System;

namespace Q4.Engine
{
    /// <summary>Where the world pass looks from: world to screen pixels (top-left origin) and what it shows.</summary>
    internal struct WorldView
    {
        public Matrix4x4 WorldToScreen;
        public int CullingMask;
        public bool ClearBackground;
        public Color Background;
        /// <summary>World units per screen pixel (line widths, particle sizes stay in world units).</summary>
        public float UnitsPerPixel;
    }

    /// <summary>
    /// Collects triangles in screen pixels into one reusable buffer and sends a batch whenever the texture or material
    /// changes or the buffer is full.
    /// </summary>
    internal sealed class WorldBatch
    {
        private const int MaxVertices = 65535;
        private Vertex[] m_Verts = new Vertex[4096];
        private ushort[] m_Indices = new ushort[6144];
        private int m_VertCount, m_IndexCount;
        private Texture2D? m_Texture;
        private Material? m_Material;
        private IDrawSink? m_Sink;

        public Matrix4x4 WorldToScreen;
        public float ScreenWidth, ScreenHeight;
        public float UnitsPerPixel;
        public int Batches { get; private set; }
        public int Triangles { get; private set; }

        public void Begin(IDrawSink sink, in WorldView view)
        {
            m_Sink = sink;
            WorldToScreen = view.WorldToScreen;
            UnitsPerPixel = view.UnitsPerPixel;
            ScreenWidth = Screen.width;
            ScreenHeight = Screen.height;
            Batches = 0;
            Triangles = 0;
            m_VertCount = m_IndexCount = 0;
            m_Texture = null;
            m_Material = null;
        }

        public void End()
        {
            Flush();
            m_Sink = null;
        }

        /// <summary>Whether a screen box touches the screen.</summary>
        public bool OnScreen(float minX, float minY, float maxX, float maxY)
            => maxX >= 0f && minX <= ScreenWidth && maxY >= 0f && minY <= ScreenHeight;

        public Vector2 ToScreen(in Matrix4x4 m, float x, float y)
            => new(m.m00 * x + m.m01 * y + m.m03, m.m10 * x + m.m11 * y + m.m13);

        /// <summary>Room for <paramref name="vertices"/> and <paramref name="indices"/> in a batch of this texture and material.</summary>
        public int Reserve(Texture2D? texture, Material? material, int vertices, int indices)
        {
            if (texture is not null && texture.m_Destroyed) texture = null;
            if (!ReferenceEquals(texture, m_Texture) || !ReferenceEquals(material, m_Material) || m_VertCount + vertices > MaxVertices)
            {
                Flush();
                m_Texture = texture;
                m_Material = material;
            }
            if (m_VertCount + vertices > m_Verts.Length) Array.Resize(ref m_Verts, Math.Max(m_Verts.Length * 2, m_VertCount + vertices));
            if (m_IndexCount + indices > m_Indices.Length) Array.Resize(ref m_Indices, Math.Max(m_Indices.Length * 2, m_IndexCount + indices));
            return m_VertCount;
        }

        /// <summary>
        /// A sprite's quad in one batch of its texture and material: corners bottom-left, top-left, top-right,
        /// bottom-right, texture corners from <paramref name="uvMin"/> to <paramref name="uvMax"/>, and the quad's own
        /// corners in the second channel; the same vertices and indices as <see cref="Reserve"/>, four
        /// <see cref="Vertex(Vector2, Color32, Vector2, Vector2)"/> and <see cref="QuadIndices"/>, written in one go.
        /// </summary>
        public void Quad(Texture2D? texture, Material? material, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color32 col, Vector2 uvMin, Vector2 uvMax)
        {
            int v = Reserve(texture, material, 4, 6);
            Span<Vertex> verts = m_Verts.AsSpan(v, 4);
            verts[0] = new Vertex(a, col, uvMin, new Vector4(0f, 0f, 0f, 0f));
            verts[1] = new Vertex(b, col, new Vector2(uvMin.x, uvMax.y), new Vector4(0f, 1f, 0f, 0f));
            verts[2] = new Vertex(c, col, uvMax, new Vector4(1f, 1f, 0f, 0f));
            verts[3] = new Vertex(d, col, new Vector2(uvMax.x, uvMin.y), new Vector4(1f, 0f, 0f, 0f));
            m_VertCount = v + 4;
            Span<ushort> idx = m_Indices.AsSpan(m_IndexCount, 6);
            idx[5] = (ushort)(v + 3);
            idx[0] = idx[3] = (ushort)v;
            idx[1] = (ushort)(v + 1);
            idx[2] = idx[4] = (ushort)(v + 2);
            m_IndexCount += 6;
        }

        public void Vertex(in Vertex v) => m_Verts[m_VertCount++] = v;

        public void Vertex(Vector2 p, Color32 c, Vector2 uv, Vector2 uv1) => m_Verts[m_VertCount++] = new Vertex(p, c, uv, uv1);

        public void Index(int i) => m_Indices[m_IndexCount++] = (ushort)i;

        /// <summary>Two triangles over four vertices reserved from <paramref name="b"/> on.</summary>
        public void QuadIndices(int b)
        {
            m_Indices[m_IndexCount++] = (ushort)b;
            m_Indices[m_IndexCount++] = (ushort)(b + 1);
            m_Indices[m_IndexCount++] = (ushort)(b + 2);
            m_Indices[m_IndexCount++] = (ushort)b;
            m_Indices[m_IndexCount++] = (ushort)(b + 2);
            m_Indices[m_IndexCount++] = (ushort)(b + 3);
        }

        public void Flush()
        {
            if (m_IndexCount == 0 || m_Sink is null)
            {
                m_VertCount = m_IndexCount = 0;
                return;
            }
            m_Sink.DrawTriangles(new ReadOnlySpan<Vertex>(m_Verts, 0, m_VertCount), new ReadOnlySpan<ushort>(m_Indices, 0, m_IndexCount), m_Texture, m_Material);
            Batches++;
            Triangles += m_IndexCount / 3;
            m_VertCount = m_IndexCount = 0;
        }
    }
}
