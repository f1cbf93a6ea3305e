namespace Platform
{
    /// <summary>The game's entry for analytics user properties; they go through the publisher SDK bridge.</summary>
    public static class AnalyticsController
    {
        /// <summary>Sends the A/B group as the user property "_chnl_ab".</summary>
        public static void SetABTest1GroupProperty(string group) => QNRController.FlushCurrentUserInfo("_chnl_ab", group);
    }
}
