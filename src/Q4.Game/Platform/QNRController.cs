namespace Platform
{
    /// <summary>The publisher SDK. The desktop has no platform object, so online parameters are none.</summary>
    public static class QNRController
    {
        public static string? GetOnlineParamsByKey(string key) => null;
    }
}
