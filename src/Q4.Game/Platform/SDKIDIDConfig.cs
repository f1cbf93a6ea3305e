namespace Platform
{
    /// <summary>
    /// The outside services' identifiers and keys, the built-in resource <see cref="ResourcePath"/>. On the desktop it
    /// holds local placeholders; the settings file may replace any field (<see cref="PlatformSettings.Ids"/>).
    /// </summary>
    public class SDKIDIDConfig : ScriptableObject
    {
        public const string ResourcePath = "IDConfig/IDConfig_GooglePlay";

        public string CrashReportId = "";
        public string QNRId = "";
        public string MediationAppId = "";
        public string RewardVideoId = "";
        public string InsertId = "";
        public string BannerId = "";
        public string SpId = "";
        public string AttributionDevKey = "";
        public string AttributionAppId = "";
        public string MediationNetworkAppID = "";
        public string MediationSdkKey = "";
        public string RevenueAppID = "";
        public string RevenueAppKey = "";
        public int iosTeamIDConfig;
        public string iosTeamID = "";
        public string ProjectId = "";

        /// <summary>The built-in asset, or null (with one warning) when it is missing or unreadable.</summary>
        public static SDKIDIDConfig? Load()
        {
            try
            {
                string? text = ConfigResources.ReadText(ResourcePath);
                if (text is not null) return ConfigAssetReader.Read<SDKIDIDConfig>(text, ResourcePath);
                WarnOnce($"No id asset \"{ResourcePath}\": the services start with empty ids");
            }
            catch (Exception e) when (e is ConfigTableException or FormatException or ArgumentException)
            {
                WarnOnce($"The id asset \"{ResourcePath}\" cannot be read ({e.Message}): the services start with empty ids");
            }
            return null;
        }

        private static bool s_Warned;

        static SDKIDIDConfig()
        {
            GlobalState.Register("Platform.SDKIDIDConfig", static () => s_Warned = false);
        }

        private static void WarnOnce(string text)
        {
            if (s_Warned) return;
            s_Warned = true;
            Debug.LogWarning(text);
        }
    }
}
