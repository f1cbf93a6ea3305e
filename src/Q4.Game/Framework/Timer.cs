using System.Runtime.CompilerServices;

namespace Framework
{
    /// <summary>One scheduled callback. Records are reused, so never keep one: <see cref="Timer.GetTimer(int)"/> hands out copies.</summary>
    public sealed class TimerTask
    {
        public int tag;
        /// <summary>Interval in seconds of scaled game time.</summary>
        public float life;
        /// <summary>Scaled game time at which the task is next due.</summary>
        public float expirationTime;
        /// <summary>Runs left: 1 means the next run is the last; 0 or less means for ever.</summary>
        public long count;
        public Action? func;

        // Cancelled or finished during a pass; leaves the list when the pass ends.
        internal bool dead;

        /// <summary>Makes the task due <see cref="life"/> seconds from now.</summary>
        public void Reset() => expirationTime = Time.time + life;

        internal TimerTask Copy() => new() { tag = tag, life = life, expirationTime = expirationTime, count = count, func = func };

        internal void Recycle()
        {
            func = null;
            dead = false;
            tag = 0;
            count = 0;
        }
    }

    /// <summary>
    /// Delayed and repeating callbacks on scaled game time, so they stall while the game is paused.
    /// The pass runs once per frame in the update phase of the hidden "TimerNode" object, which the first
    /// scheduling creates and which survives scene loads. A callback that throws is logged and the pass goes on;
    /// the failing task keeps its schedule. Tasks cancelled during a pass leave the list only when the pass ends,
    /// so cancelling never makes the pass skip another task.
    /// </summary>
    public sealed class Timer : MonoBehaviour
    {
        private static readonly List<TimerTask> m_activeTaskCls = new();
        private static readonly Queue<TimerTask> m_freeTaskCls = new();
        private static readonly HashSet<Action> lateChannel = new();
        private static int m_tagCount = 1000;
        private static bool m_inited;
        private static Timer? s_Node;
        private static bool s_InPass;
        private static bool s_NeedsCompact;

        static Timer()
        {
            GlobalState.Register("Framework.Timer", static () =>
            {
                m_activeTaskCls.Clear();
                m_freeTaskCls.Clear();
                lateChannel.Clear();
                m_tagCount = 1000;
                m_inited = false;
                s_Node = null;
                s_InPass = false;
                s_NeedsCompact = false;
            });
        }

        /// <summary>Tasks scheduled and not yet finished or cancelled (for tests and the developer panel).</summary>
        public static int ActiveCount
        {
            get
            {
                int n = 0;
                foreach (TimerTask t in m_activeTaskCls)
                    if (!t.dead) n++;
                return n;
            }
        }

        protected override void Awake() => DontDestroyOnLoad(gameObject);

        protected override void Update() => RunPass();

        protected override void OnDestroy()
        {
            if (ReferenceEquals(s_Node, this))
            {
                s_Node = null;
                m_inited = false;
            }
        }

        /// <summary>Calls <paramref name="func"/> every <paramref name="interval"/> seconds, <paramref name="times"/> runs in all (0 = for ever).</summary>
        public static int SetInterval(float interval, Action func, bool immediate = false, int times = 0)
        {
            if (func is null) throw new ArgumentNullException(nameof(func));
            TimerTask task = m_freeTaskCls.Count > 0 ? m_freeTaskCls.Dequeue() : new TimerTask();
            task.life = interval;
            task.func = func;
            task.expirationTime = Time.time + interval;
            task.count = times;
            task.dead = false;
            task.tag = ++m_tagCount;
            int tag = task.tag;
            EnsureNode();

            if (immediate)
            {
                task.count--;
                if (task.count == 0)
                {
                    Invoke(func);
                    Release(task);
                    return tag;
                }
                // Listed before the call, so the callback can already cancel its own task.
                m_activeTaskCls.Add(task);
                Invoke(func);
                return tag;
            }
            m_activeTaskCls.Add(task);
            return tag;
        }

        public static int SetTimeout(float delay, Action func) => SetInterval(delay, func, false, 1);

        /// <summary>Runs <paramref name="func"/> once at the next pass; repeated requests before then run it once.</summary>
        public static void CallerLate(Action func)
        {
            if (func is null) throw new ArgumentNullException(nameof(func));
            if (!lateChannel.Add(func)) return;
            SetTimeout(0f, func);
        }

        public static TimerTask? GetTimer(int tag)
        {
            foreach (TimerTask t in m_activeTaskCls)
                if (!t.dead && t.tag == tag) return t.Copy();
            return null;
        }

        public static TimerTask? GetTimer(Action func)
        {
            foreach (TimerTask t in m_activeTaskCls)
                if (!t.dead && t.func == func) return t.Copy();
            return null;
        }

        public static void ClearTimer(int tag)
        {
            foreach (TimerTask t in m_activeTaskCls)
            {
                if (t.dead || t.tag != tag) continue;
                Cancel(t);
                break;
            }
            Compact();
        }

        /// <summary>Cancels every task whose callback equals <paramref name="func"/> (same method on the same object).</summary>
        public static void ClearTimer(Action func)
        {
            foreach (TimerTask t in m_activeTaskCls)
                if (!t.dead && t.func == func) Cancel(t);
            Compact();
        }

        /// <summary>
        /// Cancels the tasks of every object of <paramref name="target"/>'s class, its lambdas and local functions
        /// included (their compiler-made classes count as the class that wrote them).
        /// </summary>
        public static void ClearTimer(object target)
        {
            if (target is null) return;
            if (target is Action a)
            {
                ClearTimer(a);
                return;
            }
            string cls = target.GetType().FullName ?? "";
            foreach (TimerTask t in m_activeTaskCls)
            {
                if (t.dead || t.func?.Target is not object owner) continue;
                if (OwnerClassName(owner.GetType()) == cls) Cancel(t);
            }
            Compact();
        }

        public static void ClearTimers()
        {
            lateChannel.Clear();
            foreach (TimerTask t in m_activeTaskCls) t.dead = true;
            if (s_InPass) s_NeedsCompact = true;
            else
            {
                foreach (TimerTask t in m_activeTaskCls) Release(t);
                m_activeTaskCls.Clear();
            }
        }

        /// <summary>
        /// The class a callback's target belongs to: compiler-made closure classes are nested in the class that
        /// wrote the lambda, so walk out of them. (Cutting the name at the first "+" would also cut a nested
        /// class of the game's own, which then never matched.)
        /// </summary>
        private static string OwnerClassName(Type t)
        {
            while (t.DeclaringType is not null && IsCompilerMade(t)) t = t.DeclaringType;
            return t.FullName ?? "";
        }

        private static bool IsCompilerMade(Type t) => t.Name.StartsWith('<') || t.IsDefined(typeof(CompilerGeneratedAttribute), false);

        private static void EnsureNode()
        {
            if (m_inited && s_Node != null) return;
            var go = new GameObject("TimerNode");
            go.hideFlags = HideFlags.HideInHierarchy;
            s_Node = go.AddComponent<Timer>();
            m_inited = true;
        }

        private static void Invoke(Action func)
        {
            try { func(); }
            catch (Exception e) { Debug.LogException(e); }
        }

        private static void Cancel(TimerTask t)
        {
            t.dead = true;
            if (t.func is not null) lateChannel.Remove(t.func);
            s_NeedsCompact = true;
        }

        private static void Release(TimerTask t)
        {
            t.Recycle();
            m_freeTaskCls.Enqueue(t);
        }

        /// <summary>Drops finished and cancelled tasks, outside a pass only.</summary>
        private static void Compact()
        {
            if (s_InPass || !s_NeedsCompact) return;
            s_NeedsCompact = false;
            int w = 0;
            for (int r = 0; r < m_activeTaskCls.Count; r++)
            {
                TimerTask t = m_activeTaskCls[r];
                if (t.dead) Release(t);
                else m_activeTaskCls[w++] = t;
            }
            m_activeTaskCls.RemoveRange(w, m_activeTaskCls.Count - w);
        }

        /// <summary>One pass: every task due runs once, in creation order; tasks added meanwhile are reached too.</summary>
        internal static void RunPass()
        {
            if (m_activeTaskCls.Count == 0) return;
            float now = Time.time;
            s_InPass = true;
            try
            {
                for (int i = 0; i < m_activeTaskCls.Count; i++)
                {
                    TimerTask t = m_activeTaskCls[i];
                    if (t.dead || t.expirationTime > now) continue;
                    Action? func = t.func;
                    if (t.count == 1)
                    {
                        t.dead = true;
                        s_NeedsCompact = true;
                        if (func is not null) lateChannel.Remove(func);
                    }
                    t.expirationTime = Time.time + t.life;
                    t.count--;
                    if (func is not null) Invoke(func);
                }
            }
            finally
            {
                s_InPass = false;
                Compact();
            }
        }
    }
}
