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

        /// <summary>False once the developer panel hides and shows the console with its own three-tap gesture.</summary>
        [NonSerialized] public bool tapToggle = true;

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
            string line = Drawable(OneLine(LogMarkup.Strip(condition ?? "")));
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

        /// <summary>A message of several lines (an event's indented properties) as one, its runs of spaces squeezed.</summary>
        private static string OneLine(string text)
        {
            var sb = new StringBuilder(text.Length);
            bool space = false;
            foreach (char c in text)
            {
                if (char.IsWhiteSpace(c))
                {
                    space = true;
                    continue;
                }
                if (space && sb.Length > 0) sb.Append(' ');
                space = false;
                sb.Append(c);
            }
            return sb.ToString();
        }

        /// <summary>
        /// Characters the console's font cannot draw become "?": a missing glyph is itself logged, and the console
        /// would fill with its own complaints.
        /// </summary>
        private string Drawable(string text)
        {
            Font? font = linesText != null ? linesText.font : null;
            if (font == null) return text;
            StringBuilder? sb = null;
            int i = 0;
            foreach (Rune r in text.EnumerateRunes())
            {
                bool keep = r.Value < 0x80 || font.HasCharacter(r.Value);
                if (!keep && sb is null) sb = new StringBuilder(text.Length).Append(text, 0, i);
                if (sb is not null)
                {
                    if (keep) sb.Append(r.ToString());
                    else sb.Append('?');
                }
                i += r.Utf16SequenceLength;
            }
            return sb?.ToString() ?? text;
        }

        // What is left of angle brackets after the colours were stripped is text, not markup.
        private static string Escape(string text) => text.Replace('<', '[').Replace('>', ']');

        protected override void Update()
        {
            if (tapToggle && Input.GetMouseButtonDown(0))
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
