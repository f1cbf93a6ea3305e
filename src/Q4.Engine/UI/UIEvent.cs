using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// A list of callbacks run in the order added (a button's click, a toggle's change). A callback added twice runs
    /// twice; removing takes out every copy. Listeners added while it runs take effect from the next call.
    /// </summary>
    public class UIEvent
    {
        private readonly List<Action> m_Calls = new();
        private Action[] m_Snapshot = Array.Empty<Action>();
        private bool m_Changed;

        public int listenerCount => m_Calls.Count;

        public void AddListener(Action call)
        {
            if (call is null) throw new ArgumentNullException(nameof(call));
            m_Calls.Add(call);
            m_Changed = true;
        }

        public void RemoveListener(Action call)
        {
            if (m_Calls.RemoveAll(c => c.Equals(call)) > 0) m_Changed = true;
        }

        public void RemoveAllListeners()
        {
            m_Calls.Clear();
            m_Changed = true;
        }

        public void Invoke()
        {
            if (m_Changed)
            {
                m_Snapshot = m_Calls.ToArray();
                m_Changed = false;
            }
            Action[] calls = m_Snapshot;
            for (int i = 0; i < calls.Length; i++) calls[i]();
        }
    }

    /// <summary>A list of callbacks taking one argument (a toggle's state, a slider's value, a scroll position).</summary>
    public class UIEvent<T>
    {
        private readonly List<Action<T>> m_Calls = new();
        private Action<T>[] m_Snapshot = Array.Empty<Action<T>>();
        private bool m_Changed;

        public int listenerCount => m_Calls.Count;

        public void AddListener(Action<T> call)
        {
            if (call is null) throw new ArgumentNullException(nameof(call));
            m_Calls.Add(call);
            m_Changed = true;
        }

        public void RemoveListener(Action<T> call)
        {
            if (m_Calls.RemoveAll(c => c.Equals(call)) > 0) m_Changed = true;
        }

        public void RemoveAllListeners()
        {
            m_Calls.Clear();
            m_Changed = true;
        }

        public void Invoke(T arg)
        {
            if (m_Changed)
            {
                m_Snapshot = m_Calls.ToArray();
                m_Changed = false;
            }
            Action<T>[] calls = m_Snapshot;
            for (int i = 0; i < calls.Length; i++) calls[i](arg);
        }
    }
}
