using System.Text;

namespace Platform
{
    /// <summary>
    /// The in-game debug console of developer runs: an overlay at the top of the interface showing the latest log
    /// lines (rich-text colours stripped). It never takes a tap; three quick taps anywhere (at most 250 ms apart)
    /// hide or show it.
    /// </summary>
    public class IngameDebugConsole : MonoBehaviour
    {
        public const string ObjectName = "IngameDebugConsole";

        /// <summary>Lines kept and shown.</summary>
        public int maxLines = 14;

        /// <summary>The label that shows the lines.</summary>
        public Text? linesText;

        /// <summary>The part hidden and shown by the triple tap.</summary>
        public GameObject? window;

        private readonly Queue<string> m_Lines = new();
        private bool m_Dirty;
        private int m_Taps;
        private float m_LastTap = -1f;

        /// <summary>The console of this run, if one was made.</summary>
        public static IngameDebugConsole? Current { get; private set; }

        static IngameDebugConsole()
        {
            GlobalState.Register("Platform.IngameDebugConsole", static () => Current = null);
        }

        public IReadOnlyCollection<string> Lines => m_Lines;

        protected override void Awake()
        {
            Current = this;
            Application.logMessageReceived += OnLog;
        }

        protected override void Start() => Attach();

        protected override void OnDestroy()
        {
            Application.logMessageReceived -= OnLog;
            if (ReferenceEquals(Current, this)) Current = null;
        }

        /// <summary>Over every panel: the last child of the interface's top layer.</summary>
        private void Attach()
        {
            UIManager? ui = UIManager.HasInstance ? UIManager.Instance : FindObjectOfType<UIManager>();
            if (ui == null || !ui.panelOrders.TryGetValue(PanelOrder.UpperRoot, out Transform? top) || top == null) return;
            if (transform.parent != top) transform.SetParent(top, false);
            transform.SetAsLastSibling();
        }

        private void OnLog(string condition, string stackTrace, LogType type)
        {
            string line = LogMarkup.Strip(condition ?? "");
            int nl = line.IndexOf('\n');
            if (nl >= 0) line = line.Substring(0, nl).TrimEnd() + " …";
            if (line.Length > 160) line = line.Substring(0, 157) + "...";
            string mark = type switch
            {
                LogType.Error or LogType.Exception or LogType.Assert => "<color=#FF6B6B>",
                LogType.Warning => "<color=#FFD166>",
                _ => "",
            };
            m_Lines.Enqueue(mark.Length > 0 ? mark + Escape(line) + "</color>" : Escape(line));
            while (m_Lines.Count > Math.Max(1, maxLines)) m_Lines.Dequeue();
            m_Dirty = true;
        }

        private static string Escape(string text) => text.Replace("<", "‹").Replace(">", "›");

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0))
            {
                float now = Time.unscaledTime;
                m_Taps = m_LastTap >= 0f && now - m_LastTap <= 0.25f ? m_Taps + 1 : 1;
                m_LastTap = now;
                if (m_Taps >= 3)
                {
                    m_Taps = 0;
                    if (window != null) window.SetActive(!window.activeSelf);
                }
            }
        }

        protected override void LateUpdate()
        {
            if (transform.parent == null || transform.GetSiblingIndex() != transform.parent.childCount - 1) Attach();
            if (!m_Dirty || linesText == null) return;
            m_Dirty = false;
            var sb = new StringBuilder();
            foreach (string l in m_Lines)
            {
                if (sb.Length > 0) sb.Append('\n');
                sb.Append(l);
            }
            linesText.text = sb.ToString();
        }
    }
}
