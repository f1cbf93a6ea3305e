namespace Framework
{
    /// <summary>
    /// A fading tail behind a moving interface effect: its dots sit where the head was a few frames ago, smaller and
    /// fainter the further back. The tail follows game time (it stands still while the game is paused) and starts
    /// collapsed on the head each time the object is enabled.
    /// </summary>
    public class UITrail : MonoBehaviour
    {
        /// <summary>The tail's dots, nearest the head first.</summary>
        public List<RectTransform> dots = new();
        /// <summary>Frames of history between two dots.</summary>
        public int framesPerDot = 2;
        public float tailScale = 0.35f;

        private readonly List<Vector3> m_History = new();
        private readonly List<Color> m_Colours = new();

        protected override void Awake()
        {
            foreach (RectTransform d in dots)
            {
                Graphic? g = d != null ? d.GetComponent<Graphic>() : null;
                m_Colours.Add(g != null ? g.color : Color.white);
            }
        }

        protected override void OnEnable()
        {
            m_History.Clear();
            Place();
        }

        protected override void LateUpdate()
        {
            if (Time.deltaTime > 0f || m_History.Count == 0)
            {
                m_History.Insert(0, transform.position);
                int keep = dots.Count * Mathf.Max(1, framesPerDot) + 1;
                if (m_History.Count > keep) m_History.RemoveRange(keep, m_History.Count - keep);
            }
            Place();
        }

        private void Place()
        {
            Vector3 head = transform.position;
            int n = dots.Count;
            for (int i = 0; i < n; i++)
            {
                RectTransform d = dots[i];
                if (d == null) continue;
                int at = (i + 1) * Mathf.Max(1, framesPerDot);
                d.position = m_History.Count == 0 ? head : m_History[Mathf.Min(at, m_History.Count - 1)];
                float k = 1f - (i + 1f) / (n + 1f);
                float s = Mathf.Lerp(tailScale, 1f, k);
                d.localScale = new Vector3(s, s, 1f);
                Graphic? g = d.GetComponent<Graphic>();
                if (g != null && i < m_Colours.Count)
                {
                    Color c = m_Colours[i];
                    c.a *= k;
                    g.color = c;
                }
            }
        }
    }
}
