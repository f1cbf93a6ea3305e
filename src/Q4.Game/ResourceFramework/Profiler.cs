/*
 * Measures named stretches of code and prints them as an indented tree. Create makes a root and
 * CreateChild hangs nodes below it; each Start and Stop pair adds its elapsed time and one count
 * to that node alone, so a parent's time is not the sum of its children's. The nodes share one
 * running clock, and ToString shares one text buffer and one stack.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace ResourceFramework
{
    /// <summary>A named stopwatch node in a tree, for measuring loads by hand; <see cref="ToString"/> lists the tree.</summary>
    public class Profiler
    {
        private static readonly Stopwatch ms_Stopwatch = Stopwatch.StartNew();
        /// <summary>
        /// Reused by ToString on every instance, so two threads must not call it at the same time.
        /// </summary>
        private static readonly StringBuilder ms_StringBuilder = new();
        private static readonly Stack<Profiler> ms_Stack = new();

        private List<Profiler>? m_children;
        private readonly string m_Name;
        private readonly int m_Level;
        /// <summary>
        /// Clock reading at the last Start; -1 means the node is not running.
        /// </summary>
        private long m_Timestamp = -1;
        private long m_Time;
        private int m_Count;

        private Profiler(string name, int level)
        {
            m_Name = name;
            m_Level = level;
        }

        public int count => m_Count;
        /// <summary>Accumulated time in ticks of 100 ns.</summary>
        public long ticks => m_Time;

        public static Profiler Create(string name) => new(name, 0);

        public Profiler CreateChild(string name)
        {
            var child = new Profiler(name, m_Level + 1);
            (m_children ??= new List<Profiler>()).Add(child);
            return child;
        }

        /// <summary>Ticks of 100 ns since the type was first used.</summary>
        private static long Now => ms_Stopwatch.Elapsed.Ticks;

        /// <summary>
        /// Calling this on a running node replaces the start time, and the stretch before it is not
        /// counted.
        /// </summary>
        public void Start() => m_Timestamp = Now;

        public void Stop()
        {
            if (m_Timestamp == -1) throw new Exception("Profiler Stop error, repeat stop, name: " + m_Name);
            m_Time += Now - m_Timestamp;
            m_Count++;
            m_Timestamp = -1;
        }

        public void Reset()
        {
            m_Count = 0;
            m_Time = 0;
            m_Timestamp = -1;
            if (m_children != null)
                foreach (Profiler c in m_children) c.Reset();
        }

        public void Restart()
        {
            // Clears the children as well, but only this node starts running again.
            Reset();
            Start();
        }

        /// <summary>Depth-first, parents before children; every line starts with a line break.</summary>
        public override string ToString()
        {
            ms_StringBuilder.Clear();
            ms_Stack.Clear();
            ms_Stack.Push(this);
            while (ms_Stack.Count > 0)
            {
                Profiler p = ms_Stack.Pop();
                p.AppendLine(ms_StringBuilder);
                if (p.m_children == null) continue;
                // Pushed last to first, so the first child is popped next and children print in
                // the order they were created.
                for (int i = p.m_children.Count - 1; i >= 0; i--) ms_Stack.Push(p.m_children[i]);
            }
            return ms_StringBuilder.ToString();
        }

        private void AppendLine(StringBuilder sb)
        {
            sb.Append('\n');
            // A root gets no prefix, level 1 gets "|--" and level 2 gets "|  |--".
            for (int i = 0; i < m_Level; i++) sb.Append(i == m_Level - 1 ? "|--" : "|  ");
            sb.Append(m_Name);
            // A node that has not completed a Start and Stop pair prints its name only.
            if (m_Count <= 0) return;
            CultureInfo inv = CultureInfo.InvariantCulture;
            sb.Append(" [").Append("Count").Append(": ").Append(m_Count).Append(", ").Append("Time").Append(": ");
            // With 10,000 ticks to a millisecond, 15,000,000 ticks print as 1500.00 milliseconds,
            // 1.50 seconds and 0.0250 minutes.
            sb.Append(((float)(m_Time / 10000.0)).ToString("F2", inv)).Append("毫秒    ");
            sb.Append(((float)(m_Time / 10000000.0)).ToString("F2", inv)).Append("秒    ");
            sb.Append(((float)(m_Time / 600000000.0)).ToString("F4", inv)).Append('分');
            sb.Append(']');
        }
    }
}
