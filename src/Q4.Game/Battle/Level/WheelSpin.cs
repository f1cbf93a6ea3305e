namespace Battle
{
    /// <summary>A chariot wheel: turns by the distance its object travels, so it rolls when the chariot drives.</summary>
    public sealed class WheelSpin : MonoBehaviour
    {
        /// <summary>Wheel radius in world units.</summary>
        public float radius = 0.55f;

        private Vector3 m_Last;
        private bool m_Has;

        protected override void OnEnable() => m_Has = false;

        protected override void LateUpdate()
        {
            Vector3 p = transform.position;
            if (m_Has)
            {
                float dx = p.x - m_Last.x;
                if (dx != 0f) transform.Rotate(0f, 0f, -dx / Math.Max(0.01f, radius) * Mathf.Rad2Deg);
            }
            m_Last = p;
            m_Has = true;
        }
    }
}
