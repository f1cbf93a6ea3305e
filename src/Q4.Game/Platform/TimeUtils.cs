using System.Globalization;

namespace Platform
{
    /// <summary>
    /// Local and UTC time texts of the platform services, on the engine's wall clock (so a test or a fixed-step run
    /// drives them). A local time text is year-month-day-hour-minute-second joined by "-".
    /// </summary>
    public static class TimeUtils
    {
        /// <summary>The moment the platform's second counts start from: 1970-01-01 08:00:00.</summary>
        private static readonly DateTime s_Origin = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

        public static DateTime LocalNow => DateTime.SpecifyKind(WallClock.LocalNow, DateTimeKind.Unspecified);

        public static string GetLocalNowTimeString() => GetLocalTimeString(LocalNow);

        public static string GetLocalTimeString(DateTime dt)
            => dt.ToString("yyyy'-'MM'-'dd'-'HH'-'mm'-'ss", CultureInfo.InvariantCulture);

        public static string DateTimeToTimeString(DateTime dt) => GetLocalTimeString(dt);

        /// <summary>The moment of a local time text; a text that is not one fails with a format error.</summary>
        public static DateTime LocalTimeStringToDateTime(string s)
        {
            string[] p = (s ?? "").Split('-');
            if (p.Length != 6) throw new FormatException($"\"{s}\" is not a local time text (six pieces joined by \"-\")");
            string joined = p[0] + "-" + p[1] + "-" + p[2] + "-" + p[3] + ":" + p[4] + ":" + p[5];
            return DateTime.ParseExact(joined, "yyyy-MM-dd-HH:mm:ss", CultureInfo.InvariantCulture);
        }

        public static DateTime LocalTimeStringToDateTimeYMD(string s) => LocalTimeStringToDateTime(s).Date;

        /// <summary>Seconds from 1970-01-01 08:00:00 to the current UTC time, rounded half to even: the Unix time less 8 h.</summary>
        public static string GetUTCTime()
            => Math.Round((DateTime.SpecifyKind(WallClock.UtcNow, DateTimeKind.Unspecified) - s_Origin).TotalSeconds, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

        public static string GetDateToday()
        {
            DateTime d = LocalNow;
            return d.Year.ToString(CultureInfo.InvariantCulture) + "-" + d.Month.ToString(CultureInfo.InvariantCulture) + "-" + d.Day.ToString(CultureInfo.InvariantCulture);
        }

        public static TimeSpan GetTimeIntervalFromNow(string s) => LocalTimeStringToDateTime(s) - LocalNow;

        public static long GetTimeStamp() => GetTimeStamp(LocalNow);

        public static long GetTimeStamp(DateTime dateTime)
            => (long)Math.Round((DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified) - s_Origin).TotalSeconds, MidpointRounding.ToEven);
    }
}
