namespace Platform
{
    /// <summary>
    /// The bridge to the publisher's analytics SDK. It adds the day counters to every event, serialises the properties
    /// and hands them to <see cref="platform"/>, and keeps the launch, day and online-time bookkeeping. Before
    /// <see cref="Init"/> there is no platform: events are built and dropped, and online parameters are none.
    /// </summary>
    public static class QNRController
    {
        public static QNRPlatformBase? platform;

        public static bool isNewUser;
        public static int fixedDay = 1;
        public static int activeDay = 1;
        public static int hourDay = 1;
        /// <summary>Real time since start, in milliseconds, when the app last lost focus.</summary>
        public static int focusTime;
        public static string registerTime = "";

        /// <summary>Makes the platform <see cref="Init"/> starts; the desktop's stand-in unless a test says otherwise.</summary>
        public static Func<QNRPlatformBase> PlatformFactory = static () => new QNRDesktopPlatform();

        private static int s_OnlineTimer = -1;

        static QNRController()
        {
            GlobalState.Register("Platform.QNRController", static () =>
            {
                // A reset starts a new run: the last one's unwritten lines belong to nobody now.
                if (platform is QNRDesktopPlatform desktop) desktop.Close(flush: false);
                else (platform as IDisposable)?.Dispose();
                platform = null;
                isNewUser = false;
                fixedDay = activeDay = hourDay = 1;
                focusTime = 0;
                registerTime = "";
                PlatformFactory = static () => new QNRDesktopPlatform();
                s_OnlineTimer = -1;
            });
        }

        public static void Init()
        {
            (platform as IDisposable)?.Dispose();
            platform = PlatformFactory();
            CountDays(TimeUtils.LocalNow);

            SDKLocalData.OnLineTime = 0;
            if (s_OnlineTimer >= 0) Timer.ClearTimer(s_OnlineTimer);
            s_OnlineTimer = Timer.SetInterval(1f, OnlineTick, false, 0);

            isNewUser = SDKLocalData.IsNewUser;
            string version = CurrentBundleVersion.version;
            if (isNewUser)
            {
                SDKLocalData.IsNewUser = false;
                SDKLocalData.CurrentVersionLaunchCount = 1;
                SDKLocalData.FirstInstallVersion = version;
                AnalyticsController.SetFirstInstallVersionProperty(version);
            }
            else SDKLocalData.CurrentVersionLaunchCount += 1;
            AnalyticsController.SetCurrentInstallVersionProperty(version);

            AnalyticsController.UploadLoadingStartEvent(SDKLocalData.CurrentVersionLaunchCount, isNewUser, SDKLocalData.IsTodayFirstLaunch);
        }

        /// <summary>The registration day and the three day counters, from the stored times and <paramref name="now"/>.</summary>
        public static void CountDays(DateTime now)
        {
            VantorData prefs = VantorData.Instance;
            string nowText = TimeUtils.GetLocalTimeString(now);

            registerTime = prefs.GetString("RegisterTime", nowText);
            DLog.PrintSDK("注册时间：" + registerTime);
            DateTime registered = ReadTime(registerTime, now, "RegisterTime");
            fixedDay = Math.Max(1, (int)Math.Ceiling((now - registered.Date).TotalDays));

            DateTime lastOpen = PlayerPrefs.HasKey("LastOpenTime") ? ReadTime(PlayerPrefs.GetString("LastOpenTime", ""), now, "LastOpenTime") : now;
            prefs.SetString("LastOpenTime", nowText);
            activeDay = prefs.GetInt("UserActiveDay", 1);
            if (lastOpen.Year != now.Year || lastOpen.Month != now.Month || lastOpen.Day != now.Day)
            {
                activeDay++;
                prefs.SetInt("UserActiveDay", activeDay);
            }

            hourDay = prefs.GetInt("UserHourDay", 1);
            DateTime anchor = ReadTime(prefs.GetString("LastHourTime", nowText), now, "LastHourTime");
            if (Math.Floor((now - anchor).TotalHours) >= 24)
            {
                DateTime moved = now.Date + anchor.TimeOfDay;
                if (moved > now) moved = moved.AddDays(-1);
                prefs.SetString("LastHourTime", TimeUtils.GetLocalTimeString(moved));
                hourDay++;
                prefs.SetInt("UserHourDay", hourDay);
            }
        }

        /// <summary>A stored time text; an unreadable one is replaced by now, with a warning, so the counters still start.</summary>
        private static DateTime ReadTime(string text, DateTime now, string key)
        {
            try
            {
                return TimeUtils.LocalTimeStringToDateTime(text);
            }
            catch (FormatException)
            {
                Debug.LogWarning($"The stored \"{key}\" \"{text}\" is no time; it starts again from now");
                PlayerPrefs.SetString(key, TimeUtils.GetLocalTimeString(now));
                return now;
            }
        }

        private static void OnlineTick()
        {
            SDKLocalData.OnLineTime += 1;
            SDKLocalData.TotalOnLineTime += 1;
            if (SDKLocalData.OnLineTime >= 20) SendRunTime();
        }

        /// <summary>The online-time report: the total as a user property, then "app_run" with the seconds since the last one.</summary>
        public static void SendRunTime()
        {
            AnalyticsController.SetTotalGameTimeProperty(SDKLocalData.TotalOnLineTime);
            OnNewEvent("app_run", "_duration", SDKLocalData.OnLineTime);
            SDKLocalData.OnLineTime = 0;
        }

        public static void OnFocus(bool isFocus)
        {
            int now = (int)Math.Ceiling(Time.realtimeSinceStartupAsDouble * 1000.0);
            if (isFocus)
            {
                OnNewEvent("app_foreground", "background_duration", now - focusTime);
                return;
            }
            SendRunTime();
            focusTime = now;
            OnNewEvent("app_background", "mode_name", AdsController.GetIsPlayingRewardAdOrInsertAd() ? "ad" : "back");
        }

        public static void OnNewEvent(string eventName) => Send(eventName, new Dictionary<string, object>(3, StringComparer.Ordinal));

        public static void OnNewEvent(string eventName, string key, object value)
            => Send(eventName, new Dictionary<string, object>(4, StringComparer.Ordinal) { [key] = value });

        /// <summary>The caller's map is copied before the counters are added, so it stays the caller's.</summary>
        public static void OnNewEvent(string eventName, Dictionary<string, object>? dic)
        {
            // The copy is reused (the platform is handed its JSON, never the map); an event sent from inside a send
            // gets a copy of its own.
            if (s_CopyInUse)
            {
                Send(eventName, dic is null ? new Dictionary<string, object>(3, StringComparer.Ordinal) : new Dictionary<string, object>(dic, StringComparer.Ordinal));
                return;
            }
            s_CopyInUse = true;
            try
            {
                s_Copy.Clear();
                if (dic is not null)
                    foreach (KeyValuePair<string, object> kv in dic) s_Copy.Add(kv.Key, kv.Value);
                Send(eventName, s_Copy);
            }
            finally
            {
                s_Copy.Clear();
                s_CopyInUse = false;
            }
        }

        private static readonly Dictionary<string, object> s_Copy = new(16, StringComparer.Ordinal);
        private static bool s_CopyInUse;

        private static readonly string[] s_CounterKeys = { "_day", "user_day", "user_24h" };

        private static void Send(string eventName, Dictionary<string, object> map)
        {
            try
            {
                map = WithoutCounters(map, eventName);
                map.Add("_day", fixedDay);
                map.Add("user_day", activeDay);
                map.Add("user_24h", hourDay);
                QNRPlatformBase? p = platform;
                if (p is null) return;
                p.OnNewEvent(eventName, AnalyticsJson.Serialize(map));
            }
            catch (Exception e)
            {
                Debug.LogWarning("【" + eventName + "】点异常： " + e);
            }
        }

        /// <summary>The map itself, or, when it already has a counter's key, a copy without it (with a warning), so the counters come last.</summary>
        private static Dictionary<string, object> WithoutCounters(Dictionary<string, object> map, string eventName)
        {
            bool clash = false;
            foreach (string key in s_CounterKeys)
                if (map.ContainsKey(key))
                {
                    clash = true;
                    Debug.LogWarning($"The event \"{eventName}\" already had \"{key}\"; the day counter replaces it");
                }
            if (!clash) return map;
            var copy = new Dictionary<string, object>(map.Count + 3, StringComparer.Ordinal);
            foreach (KeyValuePair<string, object> kv in map)
                if (Array.IndexOf(s_CounterKeys, kv.Key) < 0) copy.Add(kv.Key, kv.Value);
            return copy;
        }

        /// <summary>The SDK's online parameter for <paramref name="key"/>; null before <see cref="Init"/>.</summary>
        public static string? GetOnlineParamsByKey(string key) => platform?.GetOnlineParamsByKey(key);

        public static string? GetDeviceId() => platform?.GetDeviceId();

        public static void SetProperty(string key, string value)
        {
            try { platform?.SetUserProperty(key, value); }
            catch (Exception e) { Debug.LogWarning("【" + key + "】点异常： " + e); }
        }

        /// <summary>Sends one user property as the one-member JSON object {key: value}.</summary>
        public static void FlushCurrentUserInfo(string key, object? value)
        {
            try
            {
                if (platform is null) return;
                platform.FlushCurrentUserInfo(AnalyticsJson.One(key, value));
            }
            catch (Exception e) { Debug.LogWarning("【" + key + "】点异常： " + e); }
        }
    }
}
