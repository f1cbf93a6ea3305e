namespace Battle
{
    /// <summary>A one-shot puff: grows and fades over <see cref="Seconds"/> every time it is switched on.</summary>
    public sealed class PuffOut : MonoBehaviour
    {
        public const float Seconds = 0.5f;

        /// <summary>How much it grows over its life (1 = to double).</summary>
        public float grow = 1f;

        private SpriteRenderer? m_Renderer;
        private Vector3 m_Scale;
        private Color m_Colour;
        private float m_Age;

        protected override void Awake()
        {
            m_Renderer = GetComponent<SpriteRenderer>();
            m_Scale = transform.localScale;
            m_Colour = m_Renderer != null ? m_Renderer.color : Color.white;
        }

        protected override void OnEnable()
        {
            m_Age = 0f;
            Apply();
        }

        protected override void Update()
        {
            m_Age += Time.deltaTime;
            Apply();
        }

        private void Apply()
        {
            float t = Mathf.Clamp01(m_Age / Seconds);
            transform.localScale = m_Scale * (1f + grow * t);
            if (m_Renderer != null) m_Renderer.color = new Color(m_Colour.r, m_Colour.g, m_Colour.b, m_Colour.a * (1f - t));
        }
    }
}
