using System.Threading.Tasks;
using Framework;
using Platform;
using Q4.Engine;

namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// The developer scene "platform": boots like the game with the SDK status screen over it from the first frame,
    /// and buttons that open what no game flow reaches: the feedback form, the rating prompt and a fetch of the
    /// remote configuration.
    /// </summary>
    public static class PlatformScene
    {
        public const string Name = "platform";
        public const string ReadyLog = "platform: screens ready", ConfigLog = "platform: remote config ";
        public const string DevBarResource = SDKDebugManagerLayout.DevBarPath;

        public static void Register() => SceneManager.RegisterScene(Name, static _ =>
        {
            StartupScene.Build();
            new GameObject("PlatformScreens").AddComponent<PlatformScreens>();
        });
    }

    /// <summary>Puts the status screen and the buttons on the interface's top layer.</summary>
    public sealed class PlatformScreens : MonoBehaviour
    {
        private Transform? m_Top;
        private OnLineConfig? m_Config;

        protected override void Start()
        {
            Debug.unityLogger.filterLogType = LogType.Log;
            if (!UIManager.Instance.panelOrders.TryGetValue(PanelOrder.UpperRoot, out m_Top) || m_Top == null) return;
            Open(SDKDebugManager.LayoutPath);
            GameObject? bar = Open(PlatformScene.DevBarResource);
            if (bar == null) return;
            bar.transform.Find("FeedbackBtn")?.GetComponent<Button>()?.onClick.AddListener(() => Open(FeedBackPanel.LayoutPath));
            bar.transform.Find("RatingBtn")?.GetComponent<Button>()?.onClick.AddListener(() => Open(IosPraisePanel.LayoutPath));
            bar.transform.Find("ConfigBtn")?.GetComponent<Button>()?.onClick.AddListener(() => _ = FetchConfig());
            m_Config = new GameObject(nameof(OnLineConfig)).AddComponent<OnLineConfig>();
            Debug.Log(PlatformScene.ReadyLog);
        }

        private GameObject? Open(string path)
        {
            GameObject? template = Resources.Load<GameObject>(path);
            if (template == null || m_Top == null)
            {
                Debug.LogError("platform: no template \"" + path + "\"");
                return null;
            }
            GameObject go = Instantiate(template, m_Top);
            go.transform.SetAsLastSibling();
            return go;
        }

        private async Task FetchConfig()
        {
            if (m_Config == null) return;
            string reply = await m_Config.GetCommonConfig();
            bool read = m_Config.AnalysisCommonConfig(reply);
            Debug.Log(PlatformScene.ConfigLog + (read ? m_Config.commonConfigDatas.Count + " setting(s)" : "not read"));
        }
    }
}
