using System;

namespace Q4.Engine
{
    /// <summary>The calendar clock the game reads (UTC stamps, the local date). Tests replace it.</summary>
    public interface IWallClock
    {
        DateTime UtcNow { get; }
        TimeZoneInfo TimeZone { get; }
    }

    public sealed class SystemWallClock : IWallClock
    {
        public DateTime UtcNow => DateTime.UtcNow;
        public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
    }

    /// <summary>A clock that only moves when told to.</summary>
    public sealed class ManualWallClock : IWallClock
    {
        private DateTime m_UtcNow;

        public ManualWallClock(DateTime utcNow, TimeZoneInfo? zone = null)
        {
            UtcNow = utcNow;
            TimeZone = zone ?? TimeZoneInfo.Utc;
        }

        /// <summary>A local time is converted; an unspecified one is taken as UTC (a local one would make conversions throw).</summary>
        public DateTime UtcNow
        {
            get => m_UtcNow;
            set => m_UtcNow = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
        }

        public TimeZoneInfo TimeZone { get; set; }

        public void Advance(TimeSpan by) => UtcNow += by;
    }

    /// <summary>
    /// A calendar clock that moves with the game's unscaled frame time from a start instant: in a fixed-step run the
    /// stamps a run saves depend on its frames, not on how fast the machine drew them.
    /// </summary>
    public sealed class FrameWallClock : IWallClock
    {
        private readonly DateTime m_Start;

        public FrameWallClock(DateTime startUtc, TimeZoneInfo? zone = null)
        {
            m_Start = startUtc.Kind == DateTimeKind.Local ? startUtc.ToUniversalTime() : DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
            TimeZone = zone ?? TimeZoneInfo.Local;
        }

        public DateTime UtcNow => m_Start + TimeSpan.FromSeconds(Time.realtimeSinceStartupAsDouble);
        public TimeZoneInfo TimeZone { get; }
    }

    public static class WallClock
    {
        private static IWallClock s_Current = new SystemWallClock();

        public static IWallClock Current
        {
            get => s_Current;
            set => s_Current = value ?? new SystemWallClock();
        }

        public static DateTime UtcNow => s_Current.UtcNow;
        public static DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(s_Current.UtcNow, s_Current.TimeZone);
        public static DateTime LocalToday => LocalNow.Date;

        /// <summary>Whole seconds since 1970-01-01 00:00 UTC.</summary>
        public static long UnixSeconds => (long)Math.Floor((s_Current.UtcNow - DateTime.UnixEpoch).TotalSeconds);

        internal static void Reset() => s_Current = new SystemWallClock();
    }
}
