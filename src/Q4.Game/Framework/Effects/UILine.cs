namespace Framework
{
    /// <summary>
    /// A straight interface line between two world points (the pack board's merge-candidate line): its image is
    /// stretched and turned between them every frame, so the points may move.
    /// </summary>
    public class UILine : MonoBehaviour
    {
        public RectTransform? line;
        public float thickness = 16f;
        public int positionCount = 2;

        private Vector3 m_A, m_B;

        public void SetPosition(int index, Vector3 worldPosition)
        {
            if (index == 0) m_A = worldPosition;
            else if (index == 1) m_B = worldPosition;
            else throw new ArgumentOutOfRangeException(nameof(index), "A line has two points");
            Apply();
        }

        public Vector3 GetPosition(int index) => index == 0 ? m_A : m_B;

        protected override void LateUpdate() => Apply();

        private void Apply()
        {
            if (line == null || line.parent == null) return;
            Transform space = line.parent;
            Vector3 a = space.InverseTransformPoint(m_A), b = space.InverseTransformPoint(m_B);
            Vector2 d = new(b.x - a.x, b.y - a.y);
            line.anchorMin = line.anchorMax = new Vector2(0.5f, 0.5f);
            line.pivot = new Vector2(0.5f, 0.5f);
            line.sizeDelta = new Vector2(d.magnitude, thickness);
            line.localPosition = new Vector3((a.x + b.x) * 0.5f, (a.y + b.y) * 0.5f, 0f);
            line.localEulerAngles = new Vector3(0f, 0f, Mathf.Atan2(d.y, d.x) * Mathf.Rad2Deg);
        }
    }
}
