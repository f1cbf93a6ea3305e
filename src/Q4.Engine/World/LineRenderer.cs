/*
 * Stores a list of points and, when drawn, turns it into a strip with a width and colour at each
 * point. Emit converts the points to world space, measures the whole length, then walks the points
 * again to find how far along each one lies, and hands the result to StripMesh. The position array
 * is a buffer that may be longer than the line, so m_PositionCount and not the array length says
 * which points are in use. Lines of fewer than two points are neither sorted nor drawn.
 */
using System;

namespace Q4.Engine
{
    /// <summary>
    /// A ribbon through its positions (world points, or local to the object with <see cref="useWorldSpace"/> off),
    /// its width and colour running from start to end along its length.
    /// </summary>
    public sealed class LineRenderer : Renderer
    {
        [SerializeField] private Vector3[] m_Positions = { Vector3.zero, new(0f, 0f, 1f) };
        /// <summary>
        /// Number of valid entries at the front of m_Positions. Entries past it are spare room and
        /// may hold old points.
        /// </summary>
        [SerializeField] private int m_PositionCount = 2;
        public bool useWorldSpace = true;
        public bool loop;
        public float startWidth = 1f;
        public float endWidth = 1f;
        public float widthMultiplier = 1f;
        /// <summary>Width over the length (0..1) times <see cref="widthMultiplier"/>; when set it replaces start and end width.</summary>
        public AnimationCurve? widthCurve;
        public Color startColor = Color.white;
        public Color endColor = Color.white;
        /// <summary>When set, replaces start and end colour.</summary>
        public Gradient? colorGradient;
        public LineTextureMode textureMode = LineTextureMode.Stretch;
        public int numCornerVertices;
        public int numCapVertices;

        /// <summary>
        /// Scratch buffers for Emit, kept between frames to avoid allocating. The three are
        /// replaced together, so checking the length of this one is enough.
        /// </summary>
        private Vector3[] m_World = new Vector3[4];
        private float[] m_Widths = new float[4];
        private Color32[] m_Colors = new Color32[4];

        public int positionCount
        {
            get => m_PositionCount;
            set
            {
                if (value < 0) value = 0;
                // Growth at least doubles, so adding points one by one does not reallocate each
                // time: going from 2 to 3 makes room for 4. Lowering the count keeps the array,
                // and raising it again brings the old points back.
                if (value > m_Positions.Length) Array.Resize(ref m_Positions, Math.Max(value, m_Positions.Length * 2));
                m_PositionCount = value;
            }
        }

        public void SetPosition(int index, Vector3 position)
        {
            // The unsigned cast rejects negative indexes in the same test. The limit is the count,
            // so spare room in the array cannot be written.
            if ((uint)index >= (uint)m_PositionCount) throw new ArgumentOutOfRangeException(nameof(index), $"Line \"{name}\" has {m_PositionCount} positions");
            m_Positions[index] = position;
        }

        public Vector3 GetPosition(int index)
        {
            if ((uint)index >= (uint)m_PositionCount) throw new ArgumentOutOfRangeException(nameof(index), $"Line \"{name}\" has {m_PositionCount} positions");
            return m_Positions[index];
        }

        public void SetPositions(Vector3[] positions)
        {
            // The count is set first because its setter makes the room the copy needs.
            positionCount = positions.Length;
            Array.Copy(positions, m_Positions, positions.Length);
        }

        public int GetPositions(Vector3[] into)
        {
            // Copies no more than fits and returns the number copied, so a short target array gets
            // the first points only.
            int n = Math.Min(into.Length, m_PositionCount);
            Array.Copy(m_Positions, into, n);
            return n;
        }

        private Vector3 WorldPoint(int i) => useWorldSpace ? m_Positions[i] : transform.TransformPoint(m_Positions[i]);

        public override Bounds bounds
        {
            get
            {
                if (m_PositionCount == 0) return new Bounds(transform.position, Vector3.zero);
                var b = new Bounds(WorldPoint(0), Vector3.zero);
                for (int i = 1; i < m_PositionCount; i++) b.Encapsulate(WorldPoint(i));
                return b;
            }
        }

        /// <summary>
        /// Returns false before the base class is asked when there is no segment to draw.
        /// </summary>
        internal override bool PrepareSort() => m_PositionCount >= 2 && base.PrepareSort();

        internal override void Emit(WorldBatch batch)
        {
            int n = m_PositionCount;
            if (n < 2) return;
            if (m_World.Length < n)
            {
                m_World = new Vector3[n];
                m_Widths = new float[n];
                m_Colors = new Color32[n];
            }
            // The total is needed before any fraction can be worked out, hence two passes over the
            // points.
            float total = 0f;
            for (int i = 0; i < n; i++)
            {
                m_World[i] = WorldPoint(i);
                if (i > 0) total += StripMesh.Dist(m_World[i - 1], m_World[i]);
            }
            float along = 0f;
            for (int i = 0; i < n; i++)
            {
                if (i > 0) along += StripMesh.Dist(m_World[i - 1], m_World[i]);
                // Fraction by distance, not by index: points at 0, 1 and 4 units get 0, 0.25 and
                // 1. When the points coincide the total is 0 and each takes the start values.
                float t = total > 0f ? along / total : 0f;
                // From width 1 to 3 with a multiplier of 2, the point at 0.25 gets (1 + 2 * 0.25)
                // * 2 = 3.
                m_Widths[i] = (widthCurve is not null ? widthCurve.Evaluate(t) : startWidth + (endWidth - startWidth) * t) * widthMultiplier;
                m_Colors[i] = colorGradient is not null ? colorGradient.Evaluate(t) : Color.LerpUnclamped(startColor, endColor, t);
            }
            Material? mat = DrawMaterial;
            Texture2D? tex = mat?.mainTexture;
            // The buffers may be longer than this line, so only the first n entries are passed.
            // Visibility is set only if the strip reports that it emitted something.
            if (StripMesh.Emit(batch, m_World.AsSpan(0, n), m_Widths.AsSpan(0, n), m_Colors.AsSpan(0, n), loop, textureMode, tex, mat, total))
                isVisible = true;
        }
    }
}
