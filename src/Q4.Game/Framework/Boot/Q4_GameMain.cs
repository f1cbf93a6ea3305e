using System.Globalization;
using System.Threading;

namespace Framework
{
    /// <summary>
    /// The game's entry point on the start-up object: starts the platform services and fixes culture, screen and quality
    /// settings when created; opens the boot panel at its first frame and wires what follows it; turns focus changes
    /// into <see cref="GameEventType.OnAppFocusChanged"/>. Closing the window counts as losing focus (which saves)
    /// before the game quits.
    /// </summary>
    public class Q4_GameMain : MonoBehaviour
    {
        public const string DebugConsolePath = "IngameDebugConsole";
        public const string AutomationAgentPath = "PocoManager";

        private bool m_QuitFocusSent;

        protected override void Awake()
        {
            SDKManager.InitSDK();
            // The tween library keeps no warnings about zero durations or disabled targets, so there are none to switch off.
            CultureInfo en = CultureInfo.GetCultureInfo("en-US");
            Thread.CurrentThread.CurrentCulture = en;
            Thread.CurrentThread.CurrentUICulture = en;
            Screen.sleepTimeout = SleepTimeout.NeverSleep;
            DevicePerformanceUtil.ModifySettingsBasedOnPerformance();
            Input.multiTouchEnabled = false;
            Application.wantsToQuit += OnWantsToQuit;
        }

        protected override void Start()
        {
            Q4_LoadPanel load = UIManager.Instance.OpenPanel<Q4_LoadPanel>();
            load.Completed = OnBootCompleted;
            AddDeveloperTools();
        }

        protected override void OnDestroy() => Application.wantsToQuit -= OnWantsToQuit;

        protected override void OnApplicationFocus(bool hasFocus) => AppFocus.OnAppFocusChanged(hasFocus);

        protected override void OnApplicationQuit()
        {
            SendQuitFocusLoss();
            if (!LocalDataManager.IsLoaded) Application.AddQuitNote("no save was loaded, so none was written");
        }

        private bool OnWantsToQuit()
        {
            SendQuitFocusLoss();
            return true;
        }

        /// <summary>A quit is a focus loss first, once, so the save is written before the game goes.</summary>
        private void SendQuitFocusLoss()
        {
            if (m_QuitFocusSent) return;
            m_QuitFocusSent = true;
            AppFocus.OnAppFocusChanged(false);
        }

        /// <summary>What follows the boot: the home panel and, for a run left half-way, the continue prompt over it.</summary>
        public void OnBootCompleted()
        {
            UIManager.Instance.OpenPanel<Q4_MainPanel>();
            CalcHalfWayGame();
        }

        private static void CalcHalfWayGame()
        {
            if (LevelDataManager.IsHalfWayQuit) UIManager.Instance.OpenPanel<ContinueGamePanel>();
        }

        private void AddDeveloperTools()
        {
            if (!GameManager.IsGM)
            {
                // A Debug run configuration keeps every level and has made its console already.
                if (!GameConfig.IsDebugRun) Debug.unityLogger.filterLogType = LogType.Error;
                return;
            }
            // One console between a Debug run configuration and a developer run.
            GameObject? console = GameConfig.AddDebugConsole(transform.parent);
            Debug.unityLogger.filterLogType = LogType.Log;

            GameObject? gmTemplate = TemplateLoader.Load(GMPanel.TemplatePath);
            if (gmTemplate != null)
            {
                GameObject gm = Instantiate(gmTemplate);
                gm.name = "GMPanel";
                if (console != null) gm.GetComponent<GMPanel>()?.AddObj(console);
            }
            else Debug.LogWarning($"No developer panel at \"{GMPanel.TemplatePath}\"");

            GameObject? agentTemplate = Resources.Load<GameObject>(AutomationAgentPath);
            if (agentTemplate != null) Instantiate(agentTemplate).name = "PocoManager";
        }
    }
}
