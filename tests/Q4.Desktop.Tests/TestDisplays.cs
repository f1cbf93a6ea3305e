using System;
using System.Collections.Generic;
using System.Threading;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The X displays window tests run on. scripts/test starts several virtual displays and names them in
    /// Q4_TEST_DISPLAYS (e.g. ":3 :4 :5"), so window tests run side by side, one test to a display: windows and the
    /// X pointer are per display, so tests cannot click into each other's windows. Without the variable the one
    /// display of DISPLAY is shared, one test at a time.
    /// A test holds its display from its first program run or X connection until its last is disposed; everything a
    /// test does on its thread shares that one display.
    /// </summary>
    public static class TestDisplays
    {
        public const string Variable = "Q4_TEST_DISPLAYS";

        private static readonly object s_Lock = new();
        private static readonly Queue<string?> s_Free = new(Configured());
        private static readonly int s_Count = s_Free.Count;

        [ThreadStatic] private static Lease? t_Held;

        /// <summary>How many tests can hold a display at once.</summary>
        public static int Count => s_Count;

        /// <summary>True when some display is configured (a pool, or DISPLAY / WAYLAND_DISPLAY).</summary>
        public static bool Any
        {
            get
            {
                foreach (string? d in Configured())
                    if (!string.IsNullOrEmpty(d)) return true;
                return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            }
        }

        private static List<string?> Configured()
        {
            var list = new List<string?>();
            string? pool = Environment.GetEnvironmentVariable(Variable);
            if (!string.IsNullOrWhiteSpace(pool))
                foreach (string d in pool.Split(new[] { ' ', ',', ';' }, StringSplitOptions.RemoveEmptyEntries)) list.Add(d);
            if (list.Count == 0) list.Add(Environment.GetEnvironmentVariable("DISPLAY"));
            return list;
        }

        /// <summary>The display this thread's test holds, taking one (waiting for a free one) if it holds none.</summary>
        public static Lease Acquire()
        {
            if (t_Held is { } held)
            {
                held.AddRef();
                return held;
            }
            string? display;
            lock (s_Lock)
            {
                while (s_Free.Count == 0) Monitor.Wait(s_Lock);
                display = s_Free.Dequeue();
            }
            var lease = new Lease(display);
            t_Held = lease;
            return lease;
        }

        private static void Release(Lease lease)
        {
            if (ReferenceEquals(t_Held, lease)) t_Held = null;
            lock (s_Lock)
            {
                s_Free.Enqueue(lease.Display);
                Monitor.Pulse(s_Lock);
            }
        }

        /// <summary>One test's hold on a display; disposed as many times as it was acquired.</summary>
        public sealed class Lease : IDisposable
        {
            private int m_Refs = 1;

            internal Lease(string? display)
            {
                Display = display;
            }

            /// <summary>The X display name (":3"), or null when none is configured.</summary>
            public string? Display { get; }

            internal void AddRef() => Interlocked.Increment(ref m_Refs);

            public void Dispose()
            {
                if (Interlocked.Decrement(ref m_Refs) == 0) Release(this);
            }
        }
    }
}
