using System.Globalization;

namespace Guide
{
    /// <summary>
    /// The developer panel of developer builds, a free object made once at start-up: the command page (hidden until its
    /// drag button is tapped), the frame-rate label, and the objects that three quick taps anywhere hide and show (the
    /// debug console among them).
    /// </summary>
    public class GMPanel : MonoBehaviour
    {
        public const string TemplatePath = "Assets/AssetBundle/Project/UIPrefabs/Panels/GM/GMPanel.prefab";
        public const string FpsFormat = "{0:F0}";

        /// <summary>The command page.</summary>
        public GameObject? panel;
        /// <summary>Objects the three-tap gesture hides and shows: the template's and those added with <see cref="AddObj"/>.</summary>
        public List<GameObject> _list = new();
        [NonSerialized] public bool isShowing = true;
        public Text? fpsText;
        [NonSerialized] public int lastFPS = -1;

        private readonly GMTapGesture m_Taps = new();

        public GMTapGesture Taps => m_Taps;

        /// <summary>Registers an object for the three-tap gesture; a debug console then leaves its own tap toggle to the panel.</summary>
        public void AddObj(GameObject obj)
        {
            if (obj == null) return;
            _list.Add(obj);
            IngameDebugConsole? console = obj.GetComponent<IngameDebugConsole>();
            if (console != null) console.tapToggle = false;
        }

        public void Show()
        {
            if (panel != null) panel.SetActive(true);
        }

        public void Hide()
        {
            if (panel != null) panel.SetActive(false);
        }

        protected override void Start()
        {
            if (panel != null) panel.SetActive(false);
            m_Taps.Reset();
        }

        protected override void Update()
        {
            if (Input.touchCount > 0)
            {
                Touch t = Input.GetTouch(0);
                if (t.phase == TouchPhase.Began) m_Taps.Tap(t.position, Time.unscaledTime);
            }
            if (m_Taps.Poll(Time.unscaledTime)) Toggle();

            int fps = GAME_FPS.FPS;
            if (fps != lastFPS)
            {
                lastFPS = fps;
                if (fpsText != null) fpsText.text = string.Format(CultureInfo.InvariantCulture, FpsFormat, fps);
            }
        }

        /// <summary>Flips <see cref="isShowing"/> and sets every registered object to match.</summary>
        public void Toggle()
        {
            isShowing = !isShowing;
            foreach (GameObject o in _list)
                if (o != null) o.SetActive(isShowing);
            Debug.Log(isShowing ? ShownLog : HiddenLog);
        }

        public const string ShownLog = "GM: registered objects shown", HiddenLog = "GM: registered objects hidden";
    }
}
