using System.Globalization;

namespace Platform
{
    /// <summary>The platform services' counters in the preference store; booleans are stored as 1 and 0.</summary>
    public static class SDKLocalData
    {
        public static int OnLineTime
        {
            get => PlayerPrefs.GetInt("OnLineTime", 0);
            set => PlayerPrefs.SetInt("OnLineTime", value);
        }

        public static int TotalOnLineTime
        {
            get => PlayerPrefs.GetInt("TotalOnLineTime", 0);
            set => PlayerPrefs.SetInt("TotalOnLineTime", value);
        }

        public static bool IsNewUser
        {
            get => PlayerPrefs.GetInt("IsNewUser", 1) == 1;
            set => PlayerPrefs.SetInt("IsNewUser", value ? 1 : 0);
        }

        public static int CurrentVersionLaunchCount
        {
            get => PlayerPrefs.GetInt("CurrentVersionLaunchCount", 1);
            set => PlayerPrefs.SetInt("CurrentVersionLaunchCount", value);
        }

        public static string FirstInstallVersion
        {
            get => PlayerPrefs.GetString("FirstInstallVersion", "");
            set => PlayerPrefs.SetString("FirstInstallVersion", value);
        }

        public static int RewardAdShowedCount
        {
            get => PlayerPrefs.GetInt("RewardAdShowedCount", 0);
            set
            {
                PlayerPrefs.SetInt("RewardAdShowedCount", value);
                EventCenter.Broadcast(AdsEvent.广告次数变化);
            }
        }

        public static int IntsertAdShowedCount
        {
            get => PlayerPrefs.GetInt("IntsertAdShowedCount", 0);
            set
            {
                PlayerPrefs.SetInt("IntsertAdShowedCount", value);
                EventCenter.Broadcast(AdsEvent.广告次数变化);
            }
        }

        public static bool IsPraised
        {
            get => PlayerPrefs.GetInt("IsPraised", 0) == 1;
            set => PlayerPrefs.SetInt("IsPraised", value ? 1 : 0);
        }

        /// <summary>
        /// True for the first launch of a calendar day, which then becomes the stored day. The day is kept as invariant
        /// round-trip text and compared as a date, so a clock set back is no new day; an unreadable day is reset to now
        /// and counts as no new day.
        /// </summary>
        public static bool IsTodayFirstLaunch
        {
            get
            {
                DateTime now = TimeUtils.LocalNow;
                DateTime last;
                if (!PlayerPrefs.HasKey("lastDay")) last = now.AddDays(-1);
                else if (!DateTime.TryParse(PlayerPrefs.GetString("lastDay", ""), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out last))
                {
                    StoreLastDay(now);
                    return false;
                }
                if (last.Date >= now.Date) return false;
                StoreLastDay(now);
                return true;
            }
        }

        private static void StoreLastDay(DateTime now) => PlayerPrefs.SetString("lastDay", now.ToString("o", CultureInfo.InvariantCulture));
    }
}
