namespace Framework
{
    /// <summary>One part of an interface effect: from <see cref="delay"/> for <see cref="length"/> seconds it scales, fades, turns and rises.</summary>
    public class UIEffectPart : MonoBehaviour
    {
        public float delay;
        public float length = 0.5f;
        public float scaleFrom = 0.3f;
        public float scaleTo = 1f;
        public float alphaFrom = 1f;
        public float alphaTo;
        /// <summary>Degrees a second about z.</summary>
        public float spin;
        /// <summary>Reference units it moves up over its length.</summary>
        public float rise;
        public Ease ease = Ease.OutQuad;

        private Vector2 m_Rest;
        private bool m_HasRest;
        private Graphic? m_Graphic;
        private Color m_Colour;

        protected override void Awake()
        {
            m_Graphic = GetComponent<Graphic>();
            if (m_Graphic != null) m_Colour = m_Graphic.color;
            if (transform is RectTransform rt)
            {
                m_Rest = rt.anchoredPosition;
                m_HasRest = true;
            }
        }

        /// <summary>Shows the part as it is <paramref name="time"/> seconds into its effect.</summary>
        public void Evaluate(float time)
        {
            float raw = length <= 0f ? 1f : Mathf.Clamp01((time - delay) / length);
            bool before = time < delay;
            float t = Easing.Evaluate(ease, raw);
            float s = Mathf.LerpUnclamped(scaleFrom, scaleTo, t);
            transform.localScale = new Vector3(s, s, 1f);
            if (spin != 0f) transform.localEulerAngles = new Vector3(0f, 0f, spin * Mathf.Max(0f, time - delay));
            if (m_HasRest) ((RectTransform)transform).anchoredPosition = m_Rest + new Vector2(0f, rise * t);
            if (m_Graphic != null)
            {
                Color c = m_Colour;
                c.a = before ? 0f : m_Colour.a * Mathf.Lerp(alphaFrom, alphaTo, raw);
                m_Graphic.color = c;
            }
        }
    }
}
