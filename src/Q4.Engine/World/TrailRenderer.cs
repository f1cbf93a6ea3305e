using System;
using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>
    /// A ribbon behind a moving object: a point is dropped whenever the object has moved
    /// <see cref="minVertexDistance"/> since the last one, and points older than <see cref="time"/> seconds of game
    /// time fade away (so a trail stands still while the game is paused). Width and colour run from the object
    /// (start) to the oldest point (end).
    /// </summary>
    public sealed class TrailRenderer : Renderer
    {
        public float time = 5f;
        public float minVertexDistance = 0.1f;
        public float startWidth = 1f;
        public float endWidth;
        public float widthMultiplier = 1f;
        public AnimationCurve? widthCurve;
        public Color startColor = Color.white;
        public Color endColor = new(1f, 1f, 1f, 0f);
        public Gradient? colorGradient;
        public LineTextureMode textureMode = LineTextureMode.Stretch;
        public bool emitting = true;
        /// <summary>Destroy the object once the trail has no points left and the object stands still.</summary>
        public bool autodestruct;

        // Ring of dropped points, oldest first.
        private Vector3[] m_Points = new Vector3[32];
        private float[] m_Times = new float[32];
        private int m_Head, m_Count;
        private Vector3[] m_Draw = new Vector3[33];
        private float[] m_DrawAges = new float[33];
        private float[] m_Widths = new float[33];
        private Color32[] m_Colors = new Color32[33];
        internal int m_TrailSlot = -1;
        private bool m_HadPoints;

        /// <summary>Dropped points still alive (the object's own position is drawn as the trail's start besides).</summary>
        public int positionCount => m_Count;

        public void Clear()
        {
            m_Head = 0;
            m_Count = 0;
        }

        public Vector3 GetPosition(int index)
        {
            if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index));
            return m_Points[(m_Head + index) % m_Points.Length];
        }

        public void AddPosition(Vector3 position) => Push(position, Time.time);

        private void Push(Vector3 p, float at)
        {
            if (m_Count == m_Points.Length)
            {
                int cap = m_Points.Length * 2;
                var np = new Vector3[cap];
                var nt = new float[cap];
                for (int i = 0; i < m_Count; i++)
                {
                    np[i] = m_Points[(m_Head + i) % m_Points.Length];
                    nt[i] = m_Times[(m_Head + i) % m_Points.Length];
                }
                m_Points = np;
                m_Times = nt;
                m_Head = 0;
            }
            int slot = (m_Head + m_Count) % m_Points.Length;
            m_Points[slot] = p;
            m_Times[slot] = at;
            m_Count++;
            m_HadPoints = true;
        }

        /// <summary>Once a frame: drop a point if the object moved far enough, forget points past their time.</summary>
        internal void Sample()
        {
            float now = Time.time;
            while (m_Count > 0 && now - m_Times[m_Head] > time)
            {
                m_Head = (m_Head + 1) % m_Points.Length;
                m_Count--;
            }
            Vector3 p = transform.position;
            if (emitting)
            {
                if (m_Count == 0) Push(p, now);
                else
                {
                    Vector3 last = m_Points[(m_Head + m_Count - 1) % m_Points.Length];
                    if (StripMesh.Dist(last, p) >= minVertexDistance) Push(p, now);
                }
            }
            if (autodestruct && m_HadPoints && m_Count == 0) Destroy(gameObject);
        }

        internal override void OnBehaviourEnabled()
        {
            base.OnBehaviourEnabled();
            TrailSystem.Add(this);
        }

        internal override void OnBehaviourDisabled(bool byDeactivation)
        {
            base.OnBehaviourDisabled(byDeactivation);
            TrailSystem.Remove(this);
            // A pooled bullet's trail does not streak from where it was returned to where it is spawned next.
            Clear();
        }

        internal override void OnComponentDestroyed()
        {
            base.OnComponentDestroyed();
            TrailSystem.Remove(this);
        }

        public override Bounds bounds
        {
            get
            {
                var b = new Bounds(transform.position, Vector3.zero);
                for (int i = 0; i < m_Count; i++) b.Encapsulate(m_Points[(m_Head + i) % m_Points.Length]);
                return b;
            }
        }

        internal override bool PrepareSort() => m_Count > 0 && base.PrepareSort();

        internal override void Emit(WorldBatch batch)
        {
            int n = m_Count + 1;
            if (m_Draw.Length < n)
            {
                m_Draw = new Vector3[m_Points.Length + 1];
                m_DrawAges = new float[m_Points.Length + 1];
                m_Widths = new float[m_Points.Length + 1];
                m_Colors = new Color32[m_Points.Length + 1];
            }
            // Newest first: the object itself, then the dropped points back in time.
            float now = Time.time;
            Vector3 head = transform.position;
            m_Draw[0] = head;
            m_DrawAges[0] = 0f;
            int w = 1;
            for (int i = m_Count - 1; i >= 0; i--)
            {
                int slot = (m_Head + i) % m_Points.Length;
                Vector3 p = m_Points[slot];
                if (w == 1 && StripMesh.Dist(p, head) < 1e-5f) continue;
                m_Draw[w] = p;
                m_DrawAges[w] = now - m_Times[slot];
                w++;
            }
            if (w < 2) return;
            float total = 0f;
            for (int i = 1; i < w; i++) total += StripMesh.Dist(m_Draw[i - 1], m_Draw[i]);
            for (int i = 0; i < w; i++)
            {
                float t = time > 0f ? Mathf.Clamp01(m_DrawAges[i] / time) : 1f;
                m_Widths[i] = (widthCurve is not null ? widthCurve.Evaluate(t) : startWidth + (endWidth - startWidth) * t) * widthMultiplier;
                m_Colors[i] = colorGradient is not null ? colorGradient.Evaluate(t) : Color.LerpUnclamped(startColor, endColor, t);
            }
            Material? mat = DrawMaterial;
            if (StripMesh.Emit(batch, m_Draw.AsSpan(0, w), m_Widths.AsSpan(0, w), m_Colors.AsSpan(0, w), false, textureMode, mat?.mainTexture, mat, total))
                isVisible = true;
        }
    }

    /// <summary>Samples trails in the animators phase, after animators and skeletons have placed things.</summary>
    internal static class TrailSystem
    {
        private static readonly LiveList<TrailRenderer> s_Live = new(static t => t.m_TrailSlot, static (t, s) => t.m_TrailSlot = s, 1024);

#pragma warning disable CA2255 // the engine attaches its own systems when the assembly loads
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void RegisterModule()
        {
            EngineModules.Register("trails", static e => e.AddPhase(FramePhase.Animators, "trails", Tick, 40));
            GlobalState.Register("trails", static () => s_Live.Clear());
        }

        internal static void Add(TrailRenderer t) => s_Live.Add(t);
        internal static void Remove(TrailRenderer t) => s_Live.Remove(t);

        private static void Tick() => s_Live.RunEach(static t => t.Sample());
    }
}
