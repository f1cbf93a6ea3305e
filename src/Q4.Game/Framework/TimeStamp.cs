namespace Framework
{
    /// <summary>Stamps in whole seconds of game time since the current scene was loaded.</summary>
    public static class TimeStamp
    {
        public static int GetTimeStampNows() => (int)Time.timeSinceLevelLoad;

        /// <summary>Despite its name, whole seconds as well.</summary>
        public static int GetCurrentTimeStampInMilliseconds() => (int)Time.timeSinceLevelLoad;
    }
}
