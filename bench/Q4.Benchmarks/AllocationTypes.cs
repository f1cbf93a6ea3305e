/*
 * Adds up the runtime's sampled allocation bytes per type name while On is set, and Top ranks the
 * totals; both sides lock the dictionary, as events can arrive on other threads.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics.Tracing;
using System.Linq;

namespace Q4.Benchmarks
{
    /// <summary>The runtime's allocation samples (one about every 100 KB) counted by type name, for finding what a frame still allocates.</summary>
    internal sealed class AllocationTypes : EventListener
    {
        private readonly Dictionary<string, long> m_Bytes = new();
        public bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            // Allocation ticks are raised only at Verbose level under the GC keyword, 0x1.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matches by prefix because the runtime can add a version suffix to the event name.
            if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int t = e.PayloadNames!.IndexOf("TypeName");
            int a = e.PayloadNames.IndexOf("AllocationAmount64");
            string type = t >= 0 ? e.Payload[t]?.ToString() ?? "?" : "?";
            // A tick without an amount counts as 100,000 bytes, so two print as 195 KB.
            long bytes = a >= 0 ? Convert.ToInt64(e.Payload[a]) : 100_000;
            lock (m_Bytes) m_Bytes[type] = (m_Bytes.TryGetValue(type, out long b) ? b : 0) + bytes;
        }

        public string Top(int n)
        {
            // Join runs the lazy query inside the lock, so no tick alters the dictionary
            // mid-enumeration.
            lock (m_Bytes) return string.Join("\n", m_Bytes.OrderByDescending(kv => kv.Value).Take(n).Select(kv => $"  {kv.Value / 1024} KB {kv.Key}"));
        }
    }
}
