using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// One vertex of an interface mesh, in the graphic's local space. <see cref="uv1"/> starts as the local position
    /// (x, y), so custom shaders can work in the element's own units (the focus mask's holes); effects may overwrite it.
    /// <see cref="texture"/> picks which of the graphic's textures the triangle samples (0 = its main texture; labels
    /// use more for fallback fonts and inline sprites).
    /// </summary>
    public struct UIVertex
    {
        public Vector3 position;
        public Color32 color;
        public Vector2 uv0;
        public Vector4 uv1;
        public int texture;

        public static UIVertex simpleVert => new() { color = new Color32(255, 255, 255, 255) };
    }

    /// <summary>
    /// The reusable mesh a graphic fills and effects rewrite: vertices plus triangles (three indices each).
    /// Grows as needed and never shrinks, so rebuilding allocates nothing once warm.
    /// </summary>
    public sealed class VertexList
    {
        private UIVertex[] m_Verts = new UIVertex[16];
        private int[] m_Indices = new int[24];
        private int m_VertCount;
        private int m_IndexCount;

        public int currentVertCount => m_VertCount;
        public int currentIndexCount => m_IndexCount;

        public Span<UIVertex> vertices => m_Verts.AsSpan(0, m_VertCount);
        public ReadOnlySpan<int> indices => m_Indices.AsSpan(0, m_IndexCount);

        public void Clear()
        {
            m_VertCount = 0;
            m_IndexCount = 0;
        }

        public void AddVert(UIVertex v)
        {
            if (m_VertCount == m_Verts.Length) Array.Resize(ref m_Verts, m_Verts.Length * 2);
            m_Verts[m_VertCount++] = v;
        }

        /// <summary>Adds a vertex whose second uv channel is its local position.</summary>
        public void AddVert(Vector3 position, Color32 color, Vector2 uv0, int texture = 0)
        {
            if (m_VertCount == m_Verts.Length) Array.Resize(ref m_Verts, m_Verts.Length * 2);
            m_Verts[m_VertCount++] = new UIVertex { position = position, color = color, uv0 = uv0, uv1 = new Vector4(position.x, position.y, 0f, 0f), texture = texture };
        }

        public void AddTriangle(int a, int b, int c)
        {
            if (m_IndexCount + 3 > m_Indices.Length) Array.Resize(ref m_Indices, m_Indices.Length * 2);
            m_Indices[m_IndexCount++] = a;
            m_Indices[m_IndexCount++] = b;
            m_Indices[m_IndexCount++] = c;
        }

        /// <summary>A quad of four vertices given bottom-left, top-left, top-right, bottom-right.</summary>
        public void AddUIVertexQuad(UIVertex[] quad)
        {
            int start = m_VertCount;
            for (int i = 0; i < 4; i++) AddVert(quad[i]);
            AddTriangle(start, start + 1, start + 2);
            AddTriangle(start + 2, start + 3, start);
        }

        /// <summary>Adds an axis-aligned quad from two corners and their uvs.</summary>
        public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color, int texture = 0)
        {
            int s = m_VertCount;
            AddVert(new Vector3(min.x, min.y), color, new Vector2(uvMin.x, uvMin.y), texture);
            AddVert(new Vector3(min.x, max.y), color, new Vector2(uvMin.x, uvMax.y), texture);
            AddVert(new Vector3(max.x, max.y), color, new Vector2(uvMax.x, uvMax.y), texture);
            AddVert(new Vector3(max.x, min.y), color, new Vector2(uvMax.x, uvMin.y), texture);
            AddTriangle(s, s + 1, s + 2);
            AddTriangle(s + 2, s + 3, s);
        }

        public void PopulateUIVertex(ref UIVertex vertex, int i)
        {
            if ((uint)i >= (uint)m_VertCount) throw new ArgumentOutOfRangeException(nameof(i));
            vertex = m_Verts[i];
        }

        public void SetUIVertex(UIVertex vertex, int i)
        {
            if ((uint)i >= (uint)m_VertCount) throw new ArgumentOutOfRangeException(nameof(i));
            m_Verts[i] = vertex;
        }

        /// <summary>The mesh as a triangle stream: three vertices per triangle, in triangle order.</summary>
        public void GetUIVertexStream(List<UIVertex> stream)
        {
            stream.Clear();
            if (stream.Capacity < m_IndexCount) stream.Capacity = m_IndexCount;
            for (int i = 0; i < m_IndexCount; i++) stream.Add(m_Verts[m_Indices[i]]);
        }

        /// <summary>Appends a triangle stream (three vertices per triangle; a trailing one or two are ignored).</summary>
        public void AddUIVertexTriangleStream(List<UIVertex> stream)
        {
            int n = stream.Count - stream.Count % 3;
            for (int i = 0; i < n; i += 3)
            {
                int s = m_VertCount;
                AddVert(stream[i]);
                AddVert(stream[i + 1]);
                AddVert(stream[i + 2]);
                AddTriangle(s, s + 1, s + 2);
            }
        }

        public void AddUIVertexStream(List<UIVertex> verts, List<int> indices)
        {
            int s = m_VertCount;
            foreach (UIVertex v in verts) AddVert(v);
            for (int i = 0; i + 2 < indices.Count; i += 3) AddTriangle(s + indices[i], s + indices[i + 1], s + indices[i + 2]);
        }

        /// <summary>Clears the list and refills it with the stream's triangles.</summary>
        public void SetFromTriangleStream(List<UIVertex> stream)
        {
            Clear();
            AddUIVertexTriangleStream(stream);
        }
    }

    /// <summary>
    /// Rewrites a graphic's mesh after it is built and before it is drawn (gradients, outlines, shadows). Put it on the
    /// graphic's object as an enabled component; the graphic calls it whenever it rebuilds, in component order.
    /// </summary>
    public interface IVertexEffect
    {
        void ModifyMesh(VertexList mesh);
    }

    /// <summary>Overrides whether a point hits a graphic (holes in a mask, pass-through areas).</summary>
    public interface ICanvasRaycastFilter
    {
        bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
    }

    /// <summary>Base for vertex effects: rebuilds its graphic when enabled, disabled or changed.</summary>
    public abstract class VertexEffect : UIBehaviour, IVertexEffect
    {
        private Graphic? m_Graphic;

        protected Graphic? graphic => m_Graphic ??= GetComponent<Graphic>();

        public abstract void ModifyMesh(VertexList mesh);

        protected override void OnEnable() => Refresh();

        protected override void OnDisable() => Refresh();

        /// <summary>Asks the graphic to rebuild its mesh (and so run the effects again).</summary>
        protected void Refresh()
        {
            Graphic? g = graphic;
            if (g is not null) g.SetVerticesDirty();
        }
    }

    /// <summary>Mirrors a graphic's mesh about its rect's centre, horizontally and/or vertically (a pointing hand, arrows).</summary>
    public sealed class VertexFlip : VertexEffect
    {
        [SerializeField] private bool m_Horizontal = true;
        [SerializeField] private bool m_Vertical;

        public bool horizontal
        {
            get => m_Horizontal;
            set { m_Horizontal = value; Refresh(); }
        }

        public bool vertical
        {
            get => m_Vertical;
            set { m_Vertical = value; Refresh(); }
        }

        public override void ModifyMesh(VertexList mesh)
        {
            if (!IsActive() || mesh.currentVertCount == 0) return;
            Rect r = rectTransform.rect;
            float cx = r.center.x, cy = r.center.y;
            Span<UIVertex> v = mesh.vertices;
            for (int i = 0; i < v.Length; i++)
            {
                if (m_Horizontal) v[i].position.x = 2f * cx - v[i].position.x;
                if (m_Vertical) v[i].position.y = 2f * cy - v[i].position.y;
            }
        }
    }
}
