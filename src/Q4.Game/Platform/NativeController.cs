namespace Platform
{
    /// <summary>The device bridge: each operation asks the platform, made on first use (the desktop's device side).</summary>
    public static class NativeController
    {
        private static NativePlatformBase? s_Platform;

        // Tests stand in for a tablet.
        internal static bool s_IsTablet;

        static NativeController()
        {
            GlobalState.Register("Platform.NativeController", static () =>
            {
                s_IsTablet = false;
                s_Platform = null;
            });
        }

        public static NativePlatformBase platform
        {
            get => s_Platform ??= new DesktopNativePlatform();
            set => s_Platform = value;
        }

        /// <summary>Plays only while the preference "VibratorEnable" (default 1) is 1.</summary>
        public static void PlayVibrate(VibrateType type)
        {
            if (PlayerPrefs.GetInt("VibratorEnable", 1) == 1) platform.PlayVibrate(type);
        }

        public static bool GetAuthorizationState() => platform.GetAuthorizationState();

        public static void SetIsPlayingRewardAdOrInsertAd(bool isPlay) => platform.SetIsPlayingRewardAdOrInsertAd(isPlay);

        public static void OpenReview() => platform.OpenReview();

        public static string GetDeviceId() => platform.DeviceId();

        public static string GetDeviceManu() => platform.DeviceManu();

        public static string GetDeviceBoard() => platform.DeviceBoard();

        public static string GetDeviceBrand() => platform.DeviceBrand();

        public static string GetDeviceModel() => platform.DeviceModel();

        public static string GetDeviceSystemVersion() => platform.DeviceSystemVersion();

        public static string GetCountry() => platform.Country();

        public static string GetProvider() => platform.Provider();

        public static string GetLanguage() => platform.GetLanguage();

        public static string GetNetwork() => platform.Network();

        /// <summary>A desktop window is a tablet only by the screen rule; tests may stand one in.</summary>
        public static bool GetIsTablet() => s_IsTablet || platform.IsTablet();

        public static bool CanInitAds() => platform.CanInitAds();
    }
}
