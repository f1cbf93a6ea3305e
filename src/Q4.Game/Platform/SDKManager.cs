namespace Platform
{
    /// <summary>
    /// Starts the platform services once, in order, when the game starts. On the desktop each service is a local
    /// stand-in: nothing leaves the machine.
    /// </summary>
    public static class SDKManager
    {
        /// <summary>True while the start-up sequence runs the ad start step (so the log tells it from a device request).</summary>
        public static bool IsVantorInitAds;

        static SDKManager()
        {
            GlobalState.Register("Platform.SDKManager", static () => IsVantorInitAds = false);
        }

        public static void InitSDK()
        {
            InitSDKID();
            InitCrashReporter();
            InitQNR();
            InitAttribution();
            InitAppAnalytics();
            IsVantorInitAds = true;
            try { InitMediationAds(); }
            finally { IsVantorInitAds = false; }
        }

        public static void InitSDKID() => SDKID.InitIDs();

        private static void InitCrashReporter()
        {
            DLog.PrintSDK("Crash reporter: starting (local, into the data folder's crashes/)");
            LocalCrashReporter.Start();
        }

        private static void InitQNR()
        {
            DLog.PrintSDK("初始化QNR");
            QNRController.Init();
        }

        private static void InitAttribution()
        {
            DLog.PrintSDK("Attribution: starting");
            new GameObject(nameof(AttributionManager)).AddComponent<AttributionManager>();
        }

        private static void InitAppAnalytics()
        {
            try
            {
                DLog.PrintSDK("App analytics: collection on (desktop stand-in)");
            }
            catch (Exception e)
            {
                Debug.LogError("App analytics failed to start: " + e.Message);
            }
        }

        /// <summary>The ad start step: the ids afresh, the device's permission, then the ads (which start once).</summary>
        public static void InitMediationAds()
        {
            InitSDKID();
            DLog.PrintSDK("ADS: 初始化是否VANTOR调用" + (IsVantorInitAds ? "True" : "False"));
            bool can = NativeController.CanInitAds();
            DLog.PrintSDK("ADS: 是否能初始化" + (can ? "True" : "False"));
            if (can) AdsController.Init();
        }
    }
}
