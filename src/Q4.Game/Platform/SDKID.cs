/*
 * Keeps the service identifiers as static strings, which are empty until InitIDs has run, so it
 * must be called before a service reads them. InitIDs and the registered reset both go through
 * Set, which rewrites all the fields at once, so no id from an earlier run survives.
 */
namespace Platform
{
    /// <summary>The identifiers the services read, copied from the id asset and the settings by <see cref="InitIDs"/>.</summary>
    public static class SDKID
    {
        public static string ProjectId = "";
        public static string CrashReportId = "";
        public static string AttributionDevKey = "";
        public static string AttributionAppId = "";
        public static string QNRId = "";
        public static string MediationAppId = "";
        public static string RewardVideoId = "";
        public static string InsertId = "";
        public static string BannerId = "";
        public static string SpId = "";
        public static string RevenueAppID = "";
        public static string RevenueAppKey = "";

        static SDKID()
        {
            // With neither an asset nor overrides, Set falls back to the empty text for each id.
            GlobalState.Register("Platform.SDKID", static () => Set(null, null));
        }

        /// <summary>Loads the asset and copies its fields; a field named in the settings' ids wins. A missing asset gives empty ids.</summary>
        public static void InitIDs() => Set(SDKIDIDConfig.Load(), PlatformSettings.Current.Ids);

        private static void Set(SDKIDIDConfig? a, IReadOnlyDictionary<string, string>? over)
        {
            // The settings win whenever they contain the key, even with an empty text, which
            // blanks the asset's id; otherwise the asset's value is used, and a null becomes
            // empty. The keys come from nameof, so renaming a field here also changes the key the
            // settings must use.
            string Pick(string name, string? asset) => over is not null && over.TryGetValue(name, out string? v) ? v : asset ?? "";
            ProjectId = Pick(nameof(ProjectId), a?.ProjectId);
            CrashReportId = Pick(nameof(CrashReportId), a?.CrashReportId);
            AttributionDevKey = Pick(nameof(AttributionDevKey), a?.AttributionDevKey);
            AttributionAppId = Pick(nameof(AttributionAppId), a?.AttributionAppId);
            QNRId = Pick(nameof(QNRId), a?.QNRId);
            MediationAppId = Pick(nameof(MediationAppId), a?.MediationAppId);
            RewardVideoId = Pick(nameof(RewardVideoId), a?.RewardVideoId);
            InsertId = Pick(nameof(InsertId), a?.InsertId);
            BannerId = Pick(nameof(BannerId), a?.BannerId);
            SpId = Pick(nameof(SpId), a?.SpId);
            RevenueAppID = Pick(nameof(RevenueAppID), a?.RevenueAppID);
            RevenueAppKey = Pick(nameof(RevenueAppKey), a?.RevenueAppKey);
        }
    }
}
