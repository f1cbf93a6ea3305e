namespace Framework
{
    /// <summary>
    /// Plays an interface effect made of parts (glows, rings, sparkles) on game time, so it stalls while the game is
    /// paused. It starts over each time the object is enabled (a pooled effect plays again when spawned); a looping
    /// effect repeats every <see cref="duration"/> seconds.
    /// </summary>
    public class UIEffectPlayer : MonoBehaviour
    {
        public float duration = 0.5f;
        public bool loop;
        public List<UIEffectPart> parts = new();

        private float m_Time;

        public float Time01 => duration <= 0f ? 1f : Mathf.Clamp01(m_Time / duration);

        protected override void OnEnable()
        {
            m_Time = 0f;
            Apply();
        }

        protected override void Update()
        {
            m_Time += Time.deltaTime;
            if (loop && duration > 0f) m_Time %= duration;
            Apply();
        }

        private void Apply()
        {
            foreach (UIEffectPart p in parts)
                if (p != null) p.Evaluate(m_Time);
        }
    }
}
