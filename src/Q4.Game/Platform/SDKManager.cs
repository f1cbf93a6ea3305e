namespace Platform
{
    /// <summary>Starts the platform services. The desktop has none of the phone's SDKs; each step is a local stand-in.</summary>
    public static class SDKManager
    {
        /// <summary>True while the ad mediation starts.</summary>
        public static bool IsVantorInitAds;

        public static void InitSDK()
        {
            DLog.PrintSDK("InitSDK: identifiers");
            DLog.PrintSDK("InitSDK: crash reporter");
            DLog.PrintSDK("初始化QNR");
            QNRController.Init();
            DLog.PrintSDK("InitSDK: attribution");
            DLog.PrintSDK("InitSDK: app analytics");
            IsVantorInitAds = true;
            DLog.PrintSDK("InitSDK: ad mediation");
            IsVantorInitAds = false;
        }
    }
}
