using System;
using System.Collections.Generic;
using R3;

namespace Q4.Engine
{
    /// <summary>
    /// Frame-driven streams (every frame, frame intervals, frame timers) on our loop: <see cref="Update"/> runs its
    /// work after the scripts' updates, <see cref="LateUpdate"/> after their late updates. Work registered during a
    /// pass runs from the next one.
    /// </summary>
    public sealed class EngineFrameProvider : FrameProvider
    {
        /// <summary>The default frame provider of the reactive library.</summary>
        public static EngineFrameProvider Update { get; } = new("update");

        public static EngineFrameProvider LateUpdate { get; } = new("late update");

        private readonly string m_Name;
        private readonly object m_Lock = new();
        private readonly List<IFrameRunnerWorkItem?> m_Items = new();

        private EngineFrameProvider(string name) { m_Name = name; }

        public override long GetFrameCount() => Time.frameCount;

        public override void Register(IFrameRunnerWorkItem callback)
        {
            if (callback is null) throw new ArgumentNullException(nameof(callback));
            lock (m_Lock) m_Items.Add(callback);
        }

        /// <summary>Work items waiting to run (for tests and diagnostics).</summary>
        public int Count
        {
            get
            {
                lock (m_Lock)
                {
                    int n = 0;
                    foreach (IFrameRunnerWorkItem? i in m_Items)
                        if (i is not null) n++;
                    return n;
                }
            }
        }

        internal void Run()
        {
            long frame = Time.frameCount;
            int count;
            lock (m_Lock) count = m_Items.Count;
            bool removed = false;
            for (int i = 0; i < count; i++)
            {
                IFrameRunnerWorkItem? item;
                lock (m_Lock) item = m_Items[i];
                if (item is null) continue;
                bool keep;
                try { keep = item.MoveNext(frame); }
                catch (Exception e)
                {
                    keep = false;
                    ObservableSystem.GetUnhandledExceptionHandler()(e);
                }
                if (keep) continue;
                lock (m_Lock) m_Items[i] = null;
                removed = true;
            }
            if (removed)
                lock (m_Lock) m_Items.RemoveAll(static x => x is null);
        }

        internal void Clear()
        {
            lock (m_Lock) m_Items.Clear();
        }

        public override string ToString() => $"EngineFrameProvider({m_Name})";
    }
}
