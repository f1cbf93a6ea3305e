namespace Platform
{
    /// <summary>
    /// The publisher SDK on the desktop: online parameters come from the command line's forced variant (for the A/B
    /// key) and then from the settings file; events and user properties go to the log on the analytics channel and
    /// are kept for the run, and nothing leaves the machine.
    /// </summary>
    public sealed class QNRDesktopPlatform : QNRPlatformBase
    {
        /// <summary>The online-parameter key that carries the A/B value.</summary>
        public const string ABTestKey = BootSequence.abOnlineKey;

        /// <summary>User properties flushed this run, as the JSON texts sent, in order.</summary>
        public List<string> FlushedUserInfo { get; } = new();

        public override string GetOnlineParamsByKey(string key)
        {
            if (key == ABTestKey && LaunchSettings.ForcedABTestValue is { } forced) return forced;
            return PlatformSettings.Current.OnlineParams.TryGetValue(key, out string? v) ? v : "";
        }

        public override void OnNewEvent(string eventId, string jsonProperties) => DLog.PrintAnalysicEvent(eventId, jsonProperties);

        public override void SetUserProperty(string key, string value) => DLog.PrintAnalysicEvent("setUserProperty", key + "=" + value);

        public override void FlushCurrentUserInfo(string json)
        {
            FlushedUserInfo.Add(json);
            DLog.PrintAnalysicEvent("flushCurrentUserInfo", json);
        }

        public override string GetDeviceId() => "desktop";
    }
}
