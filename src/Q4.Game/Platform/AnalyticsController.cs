/*
 * Turns game moments into named events and user properties and hands them to QNRController. The
 * overloads of Event take two paths: the forms with only strings go straight to the bridge, while
 * the dictionary form also writes the event to the log through DebuggerEvent. The params form
 * builds a dictionary and joins the second path. The class keeps no state, so calls need no order
 * among themselves.
 */
namespace Platform
{
    /// <summary>The game's entry for analytics: events and user properties go through the publisher SDK bridge.</summary>
    public static class AnalyticsController
    {
        public const string OddArgumentsError = "[BuriedPoint] Event( string eventID, params object[] args ) Error: args length % 2 != 0";

        public static void Event(string eventID) => QNRController.OnNewEvent(eventID);

        public static void Event(string eventID, string propertyKey, string propertyValue) => QNRController.OnNewEvent(eventID, propertyKey, propertyValue);

        public static void Event(string eventID, Dictionary<string, object> dic)
        {
            QNRController.OnNewEvent(eventID, dic);
            DebuggerEvent(eventID, dic);
        }

        /// <summary>Key and value pairs, in order; an odd count sends nothing.</summary>
        public static void Event(string eventID, params object[] args)
        {
            if (args is null || args.Length % 2 != 0)
            {
                Debug.LogError(OddArgumentsError);
                return;
            }
            var map = new Dictionary<string, object>(args.Length / 2, StringComparer.Ordinal);
            // The length is even here, so i + 1 stays in range. A null key becomes the empty text,
            // and a repeated key keeps its last value: "a", 1, "a", 2 sends only a = 2.
            for (int i = 0; i < args.Length; i += 2) map[args[i]?.ToString() ?? ""] = args[i + 1];
            Event(eventID, map);
        }

        /// <summary>The event on the analytics log channel, its map as indented JSON (texts as they are, so log waits can read them).</summary>
        public static void DebuggerEvent(string eventName, Dictionary<string, object>? dictionary)
        {
            // With plain log lines switched off and no observer attached, the JSON would be built
            // for nobody, so the work is skipped.
            if (!Debug.unityLogger.IsLogTypeAllowed(LogType.Log) && Debug.unityLogger.observer is null) return;
            // The line made at once from the written JSON, without the JSON's own string between.
            Debug.Log(AnalyticsJson.SerializeAfter(DLog.AnalysicEventHead + eventName + DLog.AnalysicEventMiddle, dictionary, indented: true));
        }

        // ---- advertisements ----

        public static void UploadRewardAdEvent(int type, string source)
        {
            // A type without an event name gives null, and then nothing is sent. The four texts
            // after the id fit only the params overload, so this event is logged as well.
            string? id = AdsEventNames.Reward(type);
            if (id is not null) Event(id, "video_name", source, "video_param1", "0");
        }

        public static void UploadInsertAdEvent(int type, string source)
        {
            string? id = AdsEventNames.Insert(type);
            if (id is null) return;
            // The argument count picks the overload: type 3 has two pairs and goes through the
            // params form, which also logs it; the other types have one pair and go straight to
            // the bridge.
            if (type == 3) Event(id, "video_name", source, "video_param1", "0");
            else Event(id, "video_name", source);
        }

        // ---- the publisher's standard events ----

        public static void UploadLoadingStartEvent(int currentVersionLaunchCount, bool isInstalledFirstLaunch, bool isTodayFirstLaunch)
            => Event("app_open", new Dictionary<string, object>(StringComparer.Ordinal)
            {
                ["count"] = currentVersionLaunchCount,
                ["life_first"] = isInstalledFirstLaunch,
                ["day_first"] = isTodayFirstLaunch,
            });

        /// <summary>
        /// The time goes out as a whole number, with halves rounded to the even neighbour: 2.5
        /// gives 2 and 3.5 gives 4.
        /// </summary>
        public static void UploadLoadingOverEvent(float loadingTime)
            => Event("app_home", new Dictionary<string, object>(StringComparer.Ordinal) { ["_duration"] = (int)Math.Round(loadingTime, MidpointRounding.ToEven) });

        /// <summary>
        /// mode_level is the number 0 at each start, while the reset flag is a text, so the JSON
        /// shows 0 without quotes and "1" or "0" with them.
        /// </summary>
        public static void UploadStartLevelEvent(bool isReset)
            => Event("game_start", new Dictionary<string, object>(StringComparer.Ordinal) { ["mode_level"] = 0, ["activity_param1"] = isReset ? "1" : "0" });

        // ---- user properties ----

        /// <summary>Sends the A/B group as the user property "_chnl_ab".</summary>
        public static void SetABTest1GroupProperty(string group) => QNRController.FlushCurrentUserInfo("_chnl_ab", group);

        public static void SetFirstInstallVersionProperty(string version) => QNRController.FlushCurrentUserInfo("_inst_ver", version);

        public static void SetCurrentInstallVersionProperty(string version) => QNRController.FlushCurrentUserInfo("_app_version", version);

        public static void SetDeviceMemorySizeProperty(int value) => QNRController.FlushCurrentUserInfo("_memory_size", value);

        /// <summary>
        /// The flag is sent as a number, 1 for true and 0 for false, not as a boolean.
        /// </summary>
        public static void SetDeviceIsPadProperty(bool value) => QNRController.FlushCurrentUserInfo("is_system_rooted", value ? 1 : 0);

        public static void SetTotalGameTimeProperty(int time) => QNRController.FlushCurrentUserInfo("_active_duration", time);

        public static void SetCurrentLevelProperty(int level) => QNRController.FlushCurrentUserInfo("_current_level", level);

        public static void SetABTest2GroupProperty(string group) => QNRController.FlushCurrentUserInfo("afcampaign", group);

        public static void SetAttributionSourceProperty(string source) => QNRController.FlushCurrentUserInfo("afsource", source);
    }
}
