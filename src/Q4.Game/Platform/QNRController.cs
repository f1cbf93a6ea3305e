using System.Text.Json;

namespace Platform
{
    /// <summary>
    /// The bridge to the publisher's analytics SDK. Every call goes to <see cref="platform"/>; before <see cref="Init"/>
    /// there is none, so calls do nothing and online parameters are none. On the desktop the platform is a local stand-in.
    /// </summary>
    public static class QNRController
    {
        public static QNRPlatformBase? platform;

        static QNRController()
        {
            GlobalState.Register("Platform.QNRController", static () => platform = null);
        }

        public static void Init()
        {
            platform = new QNRDesktopPlatform();
        }

        /// <summary>The SDK's online parameter for <paramref name="key"/>; null before <see cref="Init"/>.</summary>
        public static string? GetOnlineParamsByKey(string key) => platform?.GetOnlineParamsByKey(key);

        public static string? GetDeviceId() => platform?.GetDeviceId();

        public static void SetProperty(string key, string value) => platform?.SetUserProperty(key, value);

        /// <summary>Sends one user property as the one-member JSON object {key: value}.</summary>
        public static void FlushCurrentUserInfo(string key, object? value)
        {
            if (platform is null) return;
            var one = new Dictionary<string, object?> { [key] = value };
            platform.FlushCurrentUserInfo(JsonSerializer.Serialize(one));
        }
    }
}
