namespace Platform
{
    /// <summary>Developer or release configuration.</summary>
    public enum RunMode
    {
        Debug = 0,
        Release = 1,
    }

    /// <summary>
    /// The run configuration, an object of the start-up scene kept across scene loads, set from the settings file
    /// (Release unless it says Debug). A Debug run logs every level and shows the debug console. Every focus change,
    /// the quit's included, reaches <see cref="QNRController.OnFocus"/>.
    /// </summary>
    public class GameConfig : MonoSingleton<GameConfig>
    {
        public RunMode runMode = RunMode.Debug;
        public bool haveAdReward = true;
        public bool haveAdInter = true;
        public bool isClipPackage;

        private bool m_Focused = true;

        static GameConfig()
        {
            GlobalState.Register("MonoSingleton:" + typeof(GameConfig).FullName, static () => _instance = null);
        }

        /// <summary>True when this run's configuration is Debug.</summary>
        public static bool IsDebugRun => HasInstance && Instance.runMode == RunMode.Debug;

        protected override void Awake()
        {
            if (_instance != null && _instance != this)
            {
                Destroy(gameObject);
                return;
            }
            _instance = this;
            PlatformSettings s = PlatformSettings.Current;
            runMode = s.RunMode;
            haveAdReward = s.HaveAdReward;
            haveAdInter = s.HaveAdInter;
            isClipPackage = s.IsClipPackage;
            DontDestroyOnLoad(gameObject);
            m_Focused = Application.isFocused;
            Apply();
        }

        private void Apply()
        {
            if (runMode == RunMode.Release)
            {
                haveAdReward = true;
                haveAdInter = true;
                isClipPackage = false;
                return;
            }
            Debug.unityLogger.filterLogType = LogType.Log;
            if (!isClipPackage) AddDebugConsole(transform.parent);
            else haveAdReward = false;
        }

        /// <summary>The debug console under <paramref name="parent"/>, made once per run from its built-in template.</summary>
        public static GameObject? AddDebugConsole(Transform? parent)
        {
            if (IngameDebugConsole.Current != null) return IngameDebugConsole.Current.gameObject;
            GameObject? template = Resources.Load<GameObject>(Q4_GameMain.DebugConsolePath);
            if (template == null)
            {
                Debug.LogWarning($"No developer console at \"{Q4_GameMain.DebugConsolePath}\"");
                return null;
            }
            GameObject console = Instantiate(template, parent);
            console.name = IngameDebugConsole.ObjectName;
            return console;
        }

        protected override void OnApplicationFocus(bool hasFocus) => Focus(hasFocus);

        protected override void OnApplicationQuit() => Focus(false);

        private void Focus(bool hasFocus)
        {
            if (hasFocus == m_Focused) return;
            m_Focused = hasFocus;
            try { QNRController.OnFocus(hasFocus); }
            catch (Exception e) { Debug.LogWarning("【focus】点异常： " + e); }
        }
    }
}
