namespace Framework
{
    /// <summary>
    /// A rounder outline: <see cref="circleCount"/> copies evenly round an ellipse of radii
    /// <see cref="CopyEffect.effectDistance"/>, and as many again on a second ring at half the radii.
    /// </summary>
    public sealed class CircleOutline : CopyEffect
    {
        [SerializeField] private int m_CircleCount = 12;
        [SerializeField] private bool m_InnerRing;

        public int circleCount
        {
            get => m_CircleCount;
            set { m_CircleCount = Math.Clamp(value, 3, 32); Refresh(); }
        }

        /// <summary>Also fill between the ring and the glyphs (for wide outlines).</summary>
        public bool innerRing
        {
            get => m_InnerRing;
            set { m_InnerRing = value; Refresh(); }
        }

        protected override void AddOffsets(List<Vector2> offsets)
        {
            int n = Math.Clamp(m_CircleCount, 3, 32);
            float rx = MathF.Abs(m_EffectDistance.x), ry = MathF.Abs(m_EffectDistance.y);
            if (m_InnerRing) Ring(offsets, n, rx * 0.5f, ry * 0.5f);
            Ring(offsets, n, rx, ry);
        }

        private static void Ring(List<Vector2> offsets, int n, float rx, float ry)
        {
            for (int i = 0; i < n; i++)
            {
                float a = MathF.PI * 2f * i / n;
                offsets.Add(new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
            }
        }
    }
}
