using System;
using System.Collections;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>Base of the things a routine can wait on.</summary>
    public class YieldInstruction { }

    /// <summary>Waits the given seconds of scaled game time; zero seconds resumes next frame.</summary>
    public sealed class WaitForSeconds : YieldInstruction
    {
        internal float m_Seconds;
        public WaitForSeconds(float seconds) { m_Seconds = seconds; }
    }

    public sealed class WaitForEndOfFrame : YieldInstruction { }

    public sealed class WaitForFixedUpdate : YieldInstruction { }

    /// <summary>A wait decided by its own test, polled once per frame.</summary>
    public abstract class CustomYieldInstruction : IEnumerator
    {
        public abstract bool keepWaiting { get; }
        public object? Current => null;
        public bool MoveNext() => keepWaiting;
        public virtual void Reset() { }
    }

    /// <summary>Waits the given seconds of real (unscaled) time.</summary>
    public sealed class WaitForSecondsRealtime : CustomYieldInstruction
    {
        private float m_Until = -1f;
        public float waitTime { get; set; }
        public WaitForSecondsRealtime(float time) { waitTime = time; }
        public override bool keepWaiting
        {
            get
            {
                if (m_Until < 0f) m_Until = Time.realtimeSinceStartup + waitTime;
                if (Time.realtimeSinceStartup < m_Until) return true;
                m_Until = -1f;
                return false;
            }
        }
        internal void Arm() => m_Until = Time.realtimeSinceStartup + waitTime;
        public override void Reset() => m_Until = -1f;
    }

    public sealed class WaitUntil : CustomYieldInstruction
    {
        private readonly Func<bool> m_Predicate;
        public WaitUntil(Func<bool> predicate) { m_Predicate = predicate; }
        public override bool keepWaiting => !m_Predicate();
    }

    public sealed class WaitWhile : CustomYieldInstruction
    {
        private readonly Func<bool> m_Predicate;
        public WaitWhile(Func<bool> predicate) { m_Predicate = predicate; }
        public override bool keepWaiting => m_Predicate();
    }

    /// <summary>An operation that finishes later (a resource load); routines and tasks can wait on it.</summary>
    public class AsyncOperation : YieldInstruction
    {
        private Action<AsyncOperation>? m_Completed;
        public bool isDone { get; private set; }
        public float progress { get; protected set; }
        public int priority { get; set; }
        public bool allowSceneActivation { get; set; } = true;

        public event Action<AsyncOperation> completed
        {
            add
            {
                if (isDone) value(this);
                else m_Completed += value;
            }
            remove => m_Completed -= value;
        }

        /// <summary>Marks the operation done and tells its listeners once.</summary>
        protected internal void Complete()
        {
            if (isDone) return;
            isDone = true;
            progress = 1f;
            Action<AsyncOperation>? c = m_Completed;
            m_Completed = null;
            if (c is null) return;
            try { c(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>A running routine owned by a script.</summary>
    public sealed class Coroutine : YieldInstruction
    {
        internal MonoBehaviour m_Owner;
        internal readonly IEnumerator m_Root;
        /// <summary>The iterators under way, the root at the bottom; none for a pooled delayed call, which never nests.</summary>
        internal readonly Stack<IEnumerator>? m_Stack;
        /// <summary>The pooled delayed call this routine runs, which takes it back once the scheduler has dropped it.</summary>
        internal readonly DelayedStep? m_Step;
        internal object? m_Wait;
        internal float m_ResumeAt;
        internal int m_WaitFrame;
        internal bool m_Done;
        /// <summary>The routine waiting on this one, resumed as soon as this one ends.</summary>
        internal Coroutine? m_Waiter;

        internal Coroutine(MonoBehaviour owner, IEnumerator root)
        {
            m_Owner = owner;
            m_Root = root;
            m_Stack = new Stack<IEnumerator>();
            m_Stack.Push(root);
        }

        // A delayed call's routine runs its one step without a stack: thousands start and end each second in a crowded
        // battle, and each stack was two more cold objects to touch when it started, ran and stopped.
        internal Coroutine(MonoBehaviour owner, DelayedStep step)
        {
            m_Owner = owner;
            m_Root = step;
            m_Step = step;
        }

        /// <summary>Makes a finished pooled routine new again for another owner.</summary>
        internal void Reuse(MonoBehaviour owner)
        {
            m_Owner = owner;
            m_Done = false;
            m_Wait = null;
            m_Waiter = null;
            m_ResumeAt = 0f;
            m_WaitFrame = 0;
            if (m_Stack is not null)
            {
                m_Stack.Clear();
                m_Stack.Push(m_Root);
            }
        }

        public bool isDone => m_Done;

        internal void Stop()
        {
            if (m_Done) return;
            m_Done = true;
            m_Stack?.Clear();
            m_Wait = null;
            m_Owner.ForgetRoutine(this);
        }
    }

    /// <summary>Resumes routines in the routines phase; a wait set in frame N is first tested in frame N+1.</summary>
    internal sealed class RoutineScheduler
    {
        private readonly List<Coroutine> m_Active = new();

        public int Count => m_Active.Count;

        /// <summary>
        /// Whether next-frame calls started one after another share a routine (<see cref="NextFrameRun{T}"/>); off,
        /// each has its own, as the runs are checked against.
        /// </summary>
        internal static bool JoinNextFrameCalls = true;

        /// <summary>Whether <paramref name="c"/> is the routine started last of those in the list.</summary>
        internal bool IsNewest(Coroutine c) => m_Active.Count > 0 && ReferenceEquals(m_Active[^1], c);

        public void Start(Coroutine c)
        {
            m_Active.Add(c);
            Advance(c);
        }

        public void Clear() => m_Active.Clear();

        /// <summary>Room for <paramref name="count"/> routines running at once.</summary>
        public void Reserve(int count) => m_Active.EnsureCapacity(count);

        public void RunPhase()
        {
            int count = m_Active.Count;
            for (int i = 0; i < count; i++)
            {
                Coroutine c = m_Active[i];
                if (c.m_Done || c.m_WaitFrame >= Time.frameCount) continue;
                if (!IsReady(c)) continue;
                Advance(c);
                ResumeWaiters(c);
            }
            // Finished routines leave the list; pooled delayed calls go back to their pool only now, when nothing
            // here refers to them any more.
            int w = 0;
            for (int r = 0; r < m_Active.Count; r++)
            {
                Coroutine c = m_Active[r];
                if (!c.m_Done) m_Active[w++] = c;
                else c.m_Step?.Recycle();
            }
            m_Active.RemoveRange(w, m_Active.Count - w);
        }

        /// <summary>A routine waiting on one that just ended goes on in the same frame, whichever was started first.</summary>
        private static void ResumeWaiters(Coroutine c)
        {
            while (c.m_Done && c.m_Waiter is { } w)
            {
                c.m_Waiter = null;
                if (w.m_Done || !ReferenceEquals(w.m_Wait, c)) return;
                Advance(w);
                c = w;
            }
        }

        private static bool IsReady(Coroutine c)
        {
            switch (c.m_Wait)
            {
                case null: return true;
                case WaitForSeconds: return Time.time >= c.m_ResumeAt;
                case CustomYieldInstruction y: return !y.keepWaiting;
                case Coroutine other: return other.m_Done;
                case AsyncOperation op: return op.isDone;
                default: return true;
            }
        }

        private static void Advance(Coroutine c)
        {
            if (c.m_Stack is null)
            {
                AdvanceStep(c);
                return;
            }
            while (!c.m_Done)
            {
                if (c.m_Stack.Count == 0) { Finish(c); return; }
                IEnumerator top = c.m_Stack.Peek();
                if (!TryMoveNext(c, top, out bool moved)) return;
                if (!moved)
                {
                    c.m_Stack.Pop();
                    continue;
                }
                object? y = top.Current;
                if (y is IEnumerator nested && y is not CustomYieldInstruction)
                {
                    c.m_Stack.Push(nested);
                    continue;
                }
                Wait(c, y);
                return;
            }
        }

        /// <summary>Steps <paramref name="e"/>; false when the routine ended inside the step (stopped, or it threw and was logged).</summary>
        private static bool TryMoveNext(Coroutine c, IEnumerator e, out bool moved)
        {
            try { moved = e.MoveNext(); }
            catch (Exception ex)
            {
                Debug.LogException(ex, c.m_Owner);
                Finish(c);
                moved = false;
                return false;
            }
            return !c.m_Done;
        }

        private static void Wait(Coroutine c, object? y)
        {
            c.m_Wait = y;
            c.m_WaitFrame = Time.frameCount;
            if (y is WaitForSeconds w) c.m_ResumeAt = Time.time + w.m_Seconds;
            else if (y is WaitForSecondsRealtime r) r.Arm();
            else if (y is Coroutine other && !other.m_Done) other.m_Waiter = c;
        }

        /// <summary>As <see cref="Advance"/> for a routine whose root never yields an iterator to nest (a delayed call's step).</summary>
        private static void AdvanceStep(Coroutine c)
        {
            if (c.m_Done) return;
            IEnumerator step = c.m_Root;
            if (!TryMoveNext(c, step, out bool moved)) return;
            if (!moved)
            {
                Finish(c);
                return;
            }
            Wait(c, step.Current);
        }

        private static void Finish(Coroutine c)
        {
            c.m_Done = true;
            c.m_Stack?.Clear();
            // A run of next-frame calls has no owner of its own.
            c.m_Owner?.ForgetRoutine(c);
        }
    }
}
