namespace Platform
{
    public static class AnalyticsController
    {
        /// <summary>Sends the A/B group as the user property "_chnl_ab".</summary>
        public static void SetABTest1GroupProperty(string group) => DLog.PrintAnalysicEvent("_chnl_ab", group);
    }
}
