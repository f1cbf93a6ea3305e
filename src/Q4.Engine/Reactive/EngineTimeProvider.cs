using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;

namespace Q4.Engine
{
    /// <summary>
    /// Time for the reactive library and anything else that takes a <see cref="TimeProvider"/>: game time
    /// (<see cref="Scaled"/>, which stands still while the game is paused) or real time (<see cref="Unscaled"/>).
    /// Timers fire on the main thread at the start of the frame (the input phase, before other input work) in
    /// which their clock reaches them; a periodic timer that fell behind catches up in that frame.
    /// </summary>
    public sealed class EngineTimeProvider : TimeProvider
    {
        /// <summary>Game time; the default clock of the reactive library.</summary>
        public static EngineTimeProvider Scaled { get; } = new(false);

        /// <summary>Real time, moving on while the game is paused.</summary>
        public static EngineTimeProvider Unscaled { get; } = new(true);

        private const int MaxCatchUp = 64;

        private readonly object m_Lock = new();
        private readonly List<FrameTimer> m_Timers = new();

        private EngineTimeProvider(bool unscaled) { IsUnscaled = unscaled; }

        public bool IsUnscaled { get; }

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => (long)(Seconds * TimeSpan.TicksPerSecond);

        private double Seconds => IsUnscaled ? Time.realtimeSinceStartupAsDouble : Time.time;

        public override DateTimeOffset GetUtcNow() => new(WallClock.UtcNow, TimeSpan.Zero);

        public override TimeZoneInfo LocalTimeZone => WallClock.Current.TimeZone;

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            if (callback is null) throw new ArgumentNullException(nameof(callback));
            var t = new FrameTimer(this, callback, state);
            t.Change(dueTime, period);
            lock (m_Lock) m_Timers.Add(t);
            return t;
        }

        /// <summary>Timers not yet disposed (for tests and diagnostics).</summary>
        public int TimerCount
        {
            get { lock (m_Lock) return m_Timers.Count; }
        }

        internal void Run()
        {
            long now = GetTimestamp();
            int count;
            lock (m_Lock) count = m_Timers.Count;
            bool removed = false;
            for (int i = 0; i < count; i++)
            {
                FrameTimer t;
                lock (m_Lock) t = m_Timers[i];
                if (t.m_Disposed)
                {
                    removed = true;
                    continue;
                }
                for (int n = 0; n < MaxCatchUp && !t.m_Disposed && t.m_Due <= now; n++)
                {
                    long due = t.m_Due;
                    t.m_Due = t.m_Period > 0 ? due + t.m_Period : long.MaxValue;
                    try { t.m_Callback(t.m_State); }
                    catch (Exception e) { R3.ObservableSystem.GetUnhandledExceptionHandler()(e); }
                }
                if (!t.m_Disposed && t.m_Period > 0 && t.m_Due <= now) t.m_Due = now + t.m_Period;
                removed |= t.m_Disposed;
            }
            if (removed)
                lock (m_Lock) m_Timers.RemoveAll(static t => t.m_Disposed);
        }

        internal void Clear()
        {
            lock (m_Lock)
            {
                foreach (FrameTimer t in m_Timers) t.m_Disposed = true;
                m_Timers.Clear();
            }
        }

        public override string ToString() => IsUnscaled ? "EngineTimeProvider(real time)" : "EngineTimeProvider(game time)";

        private sealed class FrameTimer : ITimer
        {
            private readonly EngineTimeProvider m_Clock;
            internal readonly TimerCallback m_Callback;
            internal readonly object? m_State;
            internal long m_Due = long.MaxValue;
            internal long m_Period;
            internal volatile bool m_Disposed;

            public FrameTimer(EngineTimeProvider clock, TimerCallback callback, object? state)
            {
                m_Clock = clock;
                m_Callback = callback;
                m_State = state;
            }

            public bool Change(TimeSpan dueTime, TimeSpan period)
            {
                if (m_Disposed) return false;
                m_Period = period <= TimeSpan.Zero ? 0 : period.Ticks;
                m_Due = dueTime == Timeout.InfiniteTimeSpan || dueTime < TimeSpan.Zero
                    ? long.MaxValue
                    : m_Clock.GetTimestamp() + dueTime.Ticks;
                return true;
            }

            public void Dispose() => m_Disposed = true;

            public ValueTask DisposeAsync()
            {
                m_Disposed = true;
                return default;
            }
        }
    }
}
