namespace Platform
{
    /// <summary>One publisher SDK platform: the calls the bridge forwards. The base answers nothing and sends nothing.</summary>
    public class QNRPlatformBase
    {
        public virtual string GetOnlineParamsByKey(string key) => "";

        public virtual void OnNewEvent(string eventId, string jsonProperties) { }

        public virtual void SetUserProperty(string key, string value) { }

        public virtual void FlushCurrentUserInfo(string json) { }

        public virtual string GetDeviceId() => "";

        /// <summary>An event of another SDK stand-in (<paramref name="sink"/> names it) for the same local log.</summary>
        public virtual void OnSinkEvent(string sink, string eventId, string jsonProperties) { }
    }
}
