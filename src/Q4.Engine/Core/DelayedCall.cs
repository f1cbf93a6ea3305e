using System;
using System.Collections;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// A handle on a call started with <see cref="MonoBehaviour.StartDelayedCall(float, bool, Action?)"/>: it stops the
    /// call while it waits and does nothing once the call has run or stopped. The call's routine is pooled, so the
    /// handle stays safe after the routine has been reused.
    /// </summary>
    public readonly struct DelayedCall
    {
        internal readonly DelayedStep m_Step;
        internal readonly int m_Version;
        /// <summary>The call's place in a run of next-frame calls (<see cref="NextFrameRun{T}"/>); -1 for a step of its own.</summary>
        internal readonly int m_Slot;

        internal DelayedCall(DelayedStep step, int slot = -1)
        {
            m_Step = step;
            m_Version = step.m_Version;
            m_Slot = slot;
        }

        /// <summary>Whether the call still waits to run.</summary>
        public bool isPending => m_Step is not null && m_Step.m_Version == m_Version && m_Step.IsPending(m_Slot);

        /// <summary>Stops the call when it still waits and belongs to <paramref name="owner"/>; an old handle does nothing.</summary>
        internal void StopFor(MonoBehaviour owner)
        {
            if (m_Step is not null && m_Step.m_Version == m_Version) m_Step.StopFor(owner, m_Slot);
        }
    }

    internal enum DelayKind
    {
        /// <summary>Resumes in the next frame's routines phase.</summary>
        NextFrame,
        /// <summary>Seconds of scaled game time.</summary>
        Scaled,
        /// <summary>Seconds of real time.</summary>
        Realtime,
    }

    /// <summary>
    /// The body of a pooled routine that waits once and then makes one call, as an iterator routine with a single
    /// wait would: run by the same scheduler, stopped with its owner, an exception in the call logged against it.
    /// A repeating one calls first and then waits, again and again, as <c>while (true) { call(); yield return wait; }</c>.
    /// </summary>
    internal abstract class DelayedStep : IEnumerator
    {
        private readonly WaitForSeconds m_Scaled = new(0f);
        private readonly WaitForSecondsRealtime m_Realtime = new(0f);
        private object? m_Wait;
        private int m_State;
        private bool m_Repeat;
        internal readonly Coroutine m_Routine;
        /// <summary>Moves on each time the step goes back to its pool, so old handles stop nothing.</summary>
        internal int m_Version;

        protected DelayedStep(MonoBehaviour owner)
        {
            m_Routine = new Coroutine(owner, this);
        }

        /// <summary>Whether the call is made at every step (the step keeps it).</summary>
        protected bool Repeats => m_Repeat;

        // Set by a repeating call to end the routine instead of waiting again.
        private bool m_Stop;

        /// <summary>The next wait of a repeating call: <paramref name="seconds"/> of scaled time, or the end when negative.</summary>
        protected void WaitNext(float seconds)
        {
            if (seconds < 0f) m_Stop = true;
            else m_Scaled.m_Seconds = seconds;
        }

        protected void Arm(DelayKind kind, float seconds, bool repeat = false)
        {
            m_State = 0;
            m_Repeat = repeat;
            switch (kind)
            {
                case DelayKind.Scaled:
                    m_Scaled.m_Seconds = seconds;
                    m_Wait = m_Scaled;
                    break;
                case DelayKind.Realtime:
                    m_Realtime.waitTime = seconds;
                    m_Realtime.Reset();
                    m_Wait = m_Realtime;
                    break;
                default:
                    m_Wait = null;
                    break;
            }
        }

        public object? Current => m_State == 1 ? m_Wait : null;

        public bool MoveNext()
        {
            if (m_Repeat)
            {
                m_State = 1;
                m_Stop = false;
                Call();
                return !m_Stop;
            }
            if (m_State == 0)
            {
                m_State = 1;
                return true;
            }
            if (m_State == 1)
            {
                m_State = 2;
                Call();
            }
            return false;
        }

        public void Reset() { }

        protected abstract void Call();

        /// <summary>Whether the call at <paramref name="slot"/> (-1: this step's own) still waits to run.</summary>
        internal virtual bool IsPending(int slot) => !m_Routine.m_Done;

        internal virtual void StopFor(MonoBehaviour owner, int slot)
        {
            if (!m_Routine.m_Done && m_Routine.m_Owner == owner) m_Routine.Stop();
        }

        /// <summary>A step from <paramref name="pool"/> given to <paramref name="owner"/>, or a new one made.</summary>
        protected static TStep FromPool<TStep>(Stack<TStep> pool, MonoBehaviour owner, Func<MonoBehaviour, TStep> make) where TStep : DelayedStep
        {
            if (pool.Count == 0) return make(owner);
            TStep s = pool.Pop();
            s.m_Routine.Reuse(owner);
            return s;
        }

        /// <summary>Back to the pool: called by the scheduler once the routine has left its list.</summary>
        internal void Recycle()
        {
            m_Version++;
            m_Wait = null;
            m_Repeat = false;
            m_Routine.m_Owner = null!;
            Forget();
        }

        protected abstract void Forget();
    }

    internal sealed class ActionStep : DelayedStep
    {
        private static readonly Stack<ActionStep> s_Pool = new();
        private Action? m_Call;

        private ActionStep(MonoBehaviour owner) : base(owner) { }

        internal static ActionStep Take(MonoBehaviour owner, DelayKind kind, float seconds, Action? call, bool repeat = false)
        {
            ActionStep s = FromPool(s_Pool, owner, static o => new ActionStep(o));
            s.m_Call = call;
            s.Arm(kind, seconds, repeat);
            return s;
        }

        protected override void Call()
        {
            Action? call = m_Call;
            if (!Repeats) m_Call = null;
            call?.Invoke();
        }

        protected override void Forget()
        {
            m_Call = null;
            s_Pool.Push(this);
        }
    }

    internal sealed class ActionStep<T> : DelayedStep
    {
        private static readonly Stack<ActionStep<T>> s_Pool = new();
        private static int s_Made;
        private Action<T>? m_Call;
        private T m_Arg = default!;

        private ActionStep(MonoBehaviour owner) : base(owner)
        {
            s_Made++;
        }

        /// <summary>Makes steps ahead until <paramref name="count"/> have been made in all.</summary>
        internal static void Reserve(int count)
        {
            s_Pool.EnsureCapacity(count);
            while (s_Made < count)
            {
                var s = new ActionStep<T>(null!);
                s.m_Routine.m_Done = true;
                s_Pool.Push(s);
            }
        }

        internal static ActionStep<T> Take(MonoBehaviour owner, DelayKind kind, float seconds, Action<T>? call, T arg)
        {
            ActionStep<T> s = FromPool(s_Pool, owner, static o => new ActionStep<T>(o));
            s.m_Call = call;
            s.m_Arg = arg;
            s.Arm(kind, seconds);
            return s;
        }

        protected override void Call()
        {
            Action<T>? call = m_Call;
            T arg = m_Arg;
            m_Call = null;
            m_Arg = default!;
            call?.Invoke(arg);
        }

        protected override void Forget()
        {
            m_Call = null;
            m_Arg = default!;
            s_Pool.Push(this);
        }
    }

    /// <summary>A repeating call that chooses each wait: the seconds it returns, the end when negative.</summary>
    internal sealed class SteppedStep : DelayedStep
    {
        private static readonly Stack<SteppedStep> s_Pool = new();
        private Func<float>? m_Call;

        private SteppedStep(MonoBehaviour owner) : base(owner) { }

        internal static SteppedStep Take(MonoBehaviour owner, Func<float> call)
        {
            SteppedStep s = FromPool(s_Pool, owner, static o => new SteppedStep(o));
            s.m_Call = call;
            s.Arm(DelayKind.Scaled, 0f, repeat: true);
            return s;
        }

        protected override void Call() => WaitNext(m_Call is { } call ? call() : -1f);

        protected override void Forget()
        {
            m_Call = null;
            s_Pool.Push(this);
        }
    }

    /// <summary>
    /// Next-frame calls taking a <typeparamref name="T"/> started one after another, with no other routine started
    /// between them, share one routine: it stands at the first one's place among the routines and makes the calls in
    /// the order they were started, each as its own routine would have (not once stopped, by its handle or with its
    /// owner; an exception logged against its owner without stopping the others). A crowd's hit checks start
    /// thousands a frame: a routine each was two pooled objects to touch, a place in the owner's list to find and
    /// drop, and a stop each when their bullet went back to its pool. Here a stop with the owner costs nothing: the
    /// owner's count of stops moves on, and a call started before it is passed over.
    /// </summary>
    internal sealed class NextFrameRun<T> : DelayedStep
    {
        private struct Entry
        {
            public MonoBehaviour? Owner;
            /// <summary>The owner's count of stops when the call started: once it moves on, the call was stopped with the others.</summary>
            public int Stops;
            public Action<T>? Call;
            public T Arg;
        }

        private static readonly Stack<NextFrameRun<T>> s_Pool = new();
        /// <summary>The run taking calls now, while it is the newest routine and the frame it began in lasts.</summary>
        private static NextFrameRun<T>? s_Open;
        private Entry[] m_Entries = new Entry[16];
        private int m_Count;
        private int m_Frame = -1;

        private NextFrameRun() : base(null!) { }

        /// <summary>Makes ahead two runs with room for <paramref name="count"/> calls each (one waiting, one running).</summary>
        internal static void Reserve(int count)
        {
            int had = 0;
            foreach (NextFrameRun<T> r in s_Pool)
                if (r.m_Entries.Length >= count) had++;
            for (; had < 2; had++)
            {
                var r = new NextFrameRun<T> { m_Entries = new Entry[count] };
                r.m_Routine.m_Done = true;
                s_Pool.Push(r);
            }
        }

        internal static DelayedCall Add(MonoBehaviour owner, Action<T>? call, T arg)
        {
            NextFrameRun<T>? run = s_Open;
            if (run is null || run.m_Frame != Time.frameCount || !World.Routines.IsNewest(run.m_Routine))
            {
                run = FromPool(s_Pool, null!, static _ => new NextFrameRun<T>());
                run.m_Frame = Time.frameCount;
                run.m_Count = 0;
                run.Arm(DelayKind.NextFrame, 0f);
                s_Open = run;
                World.Routines.Start(run.m_Routine);
            }
            if (run.m_Count == run.m_Entries.Length) Array.Resize(ref run.m_Entries, 2 * run.m_Count);
            int slot = run.m_Count++;
            ref Entry e = ref run.m_Entries[slot];
            e.Owner = owner;
            e.Stops = owner.m_Stops;
            e.Call = call;
            e.Arg = arg;
            return new DelayedCall(run, slot);
        }

        protected override void Call()
        {
            Entry[] entries = m_Entries;
            for (int i = 0; i < m_Count; i++)
            {
                ref Entry e = ref entries[i];
                MonoBehaviour? owner = e.Owner;
                Action<T>? call = e.Call;
                T arg = e.Arg;
                bool live = owner is not null && owner.m_Stops == e.Stops;
                e = default;
                if (!live) continue;
                try { call?.Invoke(arg); }
                catch (Exception ex) { Debug.LogException(ex, owner); }
            }
        }

        internal override bool IsPending(int slot)
        {
            if (slot < 0 || slot >= m_Count) return false;
            ref Entry e = ref m_Entries[slot];
            return e.Owner is { } o && o.m_Stops == e.Stops;
        }

        internal override void StopFor(MonoBehaviour owner, int slot)
        {
            if (!IsPending(slot) || !ReferenceEquals(m_Entries[slot].Owner, owner)) return;
            m_Entries[slot] = default;
        }

        protected override void Forget()
        {
            // A run dropped by a reset of the world before it ran still holds its calls.
            Array.Clear(m_Entries, 0, m_Count);
            m_Count = 0;
            m_Frame = -1;
            if (ReferenceEquals(s_Open, this)) s_Open = null;
            s_Pool.Push(this);
        }
    }
}
