/*
 * Shows a red-dot count on screen by listening to RedDotManager while the component is enabled.
 * OnEnable registers the handler and OnDisable removes it; in between, each reported change is
 * copied into the state and count fields, from which UpdateView redraws. While enabled, switch
 * paths through SetRedDotPath, because unregistering uses whatever path the field holds at that
 * moment.
 */
using System.Globalization;

namespace Framework
{
    /// <summary>A badge that follows one red-dot path: the dot shows while its count is above 0, with the number when asked ("99+" from 100).</summary>
    public class RedDotItem : MonoBehaviour
    {
        [RedDotPath] public string m_RedDotPath = "";
        public bool m_ShowCount;
        public GameObject? m_RedDotIndicator;
        public Text? m_CountText;
        public bool m_RedDotState;
        public int m_RedDotCount;

        protected override void OnEnable()
        {
            if (string.IsNullOrEmpty(m_RedDotPath))
            {
                Debug.Log("Red dot path is invalid.");
                return;
            }
            Follow();
        }

        protected override void OnDisable()
        {
            if (!string.IsNullOrEmpty(m_RedDotPath))
                RedDotManager.Instance.UnregisterRedDotNodeCountChangeEvent(m_RedDotPath, OnRedDotCountChanged);
        }

        /// <summary>Follows another path.</summary>
        public void SetRedDotPath(string path)
        {
            path ??= "";
            if (path == m_RedDotPath) return;
            // A disabled badge just stores the path; OnEnable follows it later. A live one must
            // unregister before the field is overwritten, while the old path is still known.
            bool live = isActiveAndEnabled;
            if (live && !string.IsNullOrEmpty(m_RedDotPath))
                RedDotManager.Instance.UnregisterRedDotNodeCountChangeEvent(m_RedDotPath, OnRedDotCountChanged);
            m_RedDotPath = path;
            if (live && !string.IsNullOrEmpty(m_RedDotPath)) Follow();
        }

        private void Follow()
        {
            // The manager reports changes only, so the current count has to be read here for the
            // first draw.
            RedDotManager.Instance.RegisterRedDotNodeCountChangeEvent(m_RedDotPath, OnRedDotCountChanged);
            m_RedDotCount = RedDotManager.Instance.GetRedDotCount(m_RedDotPath);
            m_RedDotState = m_RedDotCount > 0;
            UpdateView();
        }

        public void OnRedDotCountChanged(string path, int count)
        {
            // The manager notifies from a copy of its list, so a call for the old path can still
            // arrive after a switch.
            if (path != m_RedDotPath) return;
            m_RedDotCount = count;
            m_RedDotState = count > 0;
            UpdateView();
        }

        private void UpdateView()
        {
            if (m_RedDotIndicator != null) m_RedDotIndicator.SetActive(m_RedDotState);
            if (m_CountText == null || !m_ShowCount) return;
            m_CountText.text = m_RedDotCount < 100 ? m_RedDotCount.ToString(CultureInfo.InvariantCulture) : "99+";
            m_CountText.gameObject.SetActive(m_RedDotState && m_RedDotCount > 0);
        }
    }
}
