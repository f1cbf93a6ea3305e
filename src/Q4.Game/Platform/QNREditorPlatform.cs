namespace Platform
{
    /// <summary>The publisher SDK where none runs: it sends nothing and has no online parameters.</summary>
    public sealed class QNREditorPlatform : QNRPlatformBase
    {
        public override string GetOnlineParamsByKey(string key) => "";

        public override void OnNewEvent(string eventId, string jsonProperties) { }

        public override void SetUserProperty(string key, string value) { }

        public override void FlushCurrentUserInfo(string json) { }
    }
}
