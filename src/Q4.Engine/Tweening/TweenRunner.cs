using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>
    /// Runs every live top-level tween once per frame in the tweens phase, in creation order. Cores come from
    /// pools and go back to them once killed, so running and making tweens allocates nothing in steady state.
    /// </summary>
    internal static class TweenRunner
    {
        private static readonly List<TweenCore> s_Active = new(256);
        private static readonly Stack<LeafCore> s_LeafPool = new();
        private static readonly Stack<SequenceCore> s_SequencePool = new();
        private static readonly Stack<List<Action>> s_WaiterLists = new();
        private static int s_DeadCount;
        private static uint s_ShakeSeed = 0x2545F491u;

#pragma warning disable CA2255 // the engine attaches its own systems when the assembly loads
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void RegisterModule()
        {
            EngineModules.Register("tweens", static e => e.AddPhase(FramePhase.Tweens, "tweens", Update));
            GlobalState.Register("tweens", Reset);
        }

        /// <summary>Live top-level tweens and sequences.</summary>
        internal static int ActiveCount
        {
            get
            {
                int n = 0;
                for (int i = 0; i < s_Active.Count; i++)
                    if (s_Active[i].m_Alive && s_Active[i].m_Parent is null) n++;
                return n;
            }
        }

        internal static LeafCore RentLeaf(TweenProp prop, object? target, Quad to, double duration, Ease ease)
        {
            CheckThread();
            LeafCore c = s_LeafPool.Count > 0 ? s_LeafPool.Pop() : new LeafCore();
            c.Setup(prop, target, to, duration, ease);
            s_Active.Add(c);
            return c;
        }

        internal static SequenceCore RentSequence()
        {
            CheckThread();
            SequenceCore c = s_SequencePool.Count > 0 ? s_SequencePool.Pop() : new SequenceCore();
            c.Setup();
            s_Active.Add(c);
            return c;
        }

        private static void CheckThread()
        {
            if (!MainThreadDispatcher.IsMainThread)
                throw new InvalidOperationException("Tweens are made on the main thread; post the work there (MainThreadDispatcher.Post)");
        }

        /// <summary>A callback step of a sequence: a zero-length tween that changes nothing and calls back on completion.</summary>
        internal static LeafCore RentCallback(Action callback)
        {
            LeafCore c = RentLeaf(TweenProp.None, null, default, 0d, Ease.Linear);
            c.m_IsCallback = true;
            c.m_OnComplete = callback;
            return c;
        }

        internal static uint NextShakeSeed()
        {
            // xorshift: shakes vary from one to the next but never draw on the game's random sequence.
            uint x = s_ShakeSeed;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            s_ShakeSeed = x;
            return x;
        }

        internal static void Update()
        {
            float scaled = Time.deltaTime;
            float unscaled = Time.unscaledDeltaTime;
            int frame = Time.frameCount;
            // Tweens made by callbacks during this pass join it (taking no time from this frame).
            for (int i = 0; i < s_Active.Count; i++)
            {
                TweenCore c = s_Active[i];
                if (!c.m_Alive || c.m_Parent is not null) continue;
                if (c.m_Target is Object o && o.m_Destroyed)
                {
                    KillNow(c);
                    continue;
                }
                if (c.m_Paused || c.m_Completed) continue;
                double dt = c.m_ZeroFrame == frame ? 0d : c.m_Unscaled ? unscaled : scaled;
                if (dt == 0d && c.m_Started) continue;
                c.m_Elapsed += dt;
                c.Goto(c.m_Elapsed);
                if (c.m_Alive && c.m_Completed) Finished(c);
            }
            Compact();
        }

        /// <summary>A top-level tween reached its end: killed, or kept for a restart and its awaiters let go.</summary>
        private static void Finished(TweenCore c)
        {
            if (c.m_AutoKill) KillNow(c);
            else ReleaseWaiters(c);
        }

        /// <summary>Jumps to the end (an endless tween to the end of its current cycle), with every callback on the way.</summary>
        internal static void Complete(TweenCore c)
        {
            if (!c.m_Alive || c.m_Parent is not null || c.m_Completed) return;
            if (c.m_Loops < 0)
            {
                double d = c.CycleDuration;
                double t = c.m_Elapsed - c.m_Delay;
                long cycle = d > 0d && t > 0d ? (long)Math.Floor(t / d) : 0;
                c.m_Loops = (int)Math.Min(cycle + 1, int.MaxValue);
            }
            c.m_Elapsed = c.m_Delay + c.m_Loops * c.CycleDuration + c.m_EndDelay;
            c.Goto(c.m_Elapsed);
            if (!c.m_Alive) return;
            if (!c.m_Completed)
            {
                c.m_Completed = true;
                TweenCore.Invoke(c.m_OnComplete);
                if (!c.m_Alive) return;
            }
            Finished(c);
        }

        internal static void Kill(TweenCore c, bool complete)
        {
            if (!c.m_Alive || c.m_Parent is not null) return;
            if (complete && !c.m_Completed)
            {
                Complete(c);
                if (!c.m_Alive) return;
            }
            KillNow(c);
        }

        /// <summary>Back to the start and playing; a tween that already started keeps the start values it took.</summary>
        internal static void Restart(TweenCore c)
        {
            if (!c.m_Alive || c.m_Parent is not null) return;
            c.Rewind();
            c.m_Elapsed = 0d;
            c.m_Position = 0d;
            c.m_Completed = false;
            c.m_Paused = false;
            c.m_ZeroFrame = Time.frameCount;
        }

        internal static void Play(TweenCore c)
        {
            if (!c.m_Alive || c.m_Parent is not null || !c.m_Paused) return;
            c.m_Paused = false;
            // The frame it resumes in was spent paused.
            c.m_ZeroFrame = Time.frameCount;
        }

        private static void KillNow(TweenCore c)
        {
            if (!c.m_Alive) return;
            MarkDead(c);
            s_DeadCount++;
            NotifyKilled(c);
            ReleaseWaiters(c);
        }

        private static void MarkDead(TweenCore c)
        {
            c.m_Alive = false;
            c.m_Version++;
            if (c is SequenceCore s)
                foreach (TweenCore child in s.m_Children) MarkDead(child);
        }

        private static void NotifyKilled(TweenCore c)
        {
            TweenCore.Invoke(c.m_OnKill);
            if (c is SequenceCore s)
                for (int i = 0; i < s.m_Children.Count; i++) NotifyKilled(s.m_Children[i]);
            if (c.m_Parent is not null) ReleaseWaiters(c);
        }

        internal static void AddWaiter(TweenCore c, Action continuation)
        {
            List<Action> list = c.m_Waiters ??= s_WaiterLists.Count > 0 ? s_WaiterLists.Pop() : new List<Action>(2);
            list.Add(continuation);
        }

        internal static void ReleaseWaiters(TweenCore c)
        {
            List<Action>? list = c.m_Waiters;
            if (list is null) return;
            c.m_Waiters = null;
            for (int i = 0; i < list.Count; i++) TweenCore.Invoke(list[i]);
            list.Clear();
            s_WaiterLists.Push(list);
        }

        /// <summary>Drops killed and nested cores from the run list (keeping order) and pools the killed top-level ones.</summary>
        private static void Compact()
        {
            if (s_DeadCount == 0 && !s_HasNested) return;
            int w = 0;
            for (int r = 0; r < s_Active.Count; r++)
            {
                TweenCore c = s_Active[r];
                if (c.m_Parent is not null) continue;
                if (!c.m_Alive)
                {
                    Recycle(c);
                    continue;
                }
                s_Active[w++] = c;
            }
            s_Active.RemoveRange(w, s_Active.Count - w);
            s_DeadCount = 0;
            s_HasNested = false;
        }

        private static bool s_HasNested;

        /// <summary>Called when a tween goes into a sequence: it leaves the run list at the next compaction.</summary>
        internal static void NoteNested() => s_HasNested = true;

        private static void Recycle(TweenCore c)
        {
            if (c.m_InPool) return;
            if (c is SequenceCore s)
                foreach (TweenCore child in s.m_Children) Recycle(child);
            c.Clear();
            c.m_InPool = true;
            if (c is LeafCore l) s_LeafPool.Push(l);
            else s_SequencePool.Push((SequenceCore)c);
        }

        /// <summary>Kills the live top-level tweens of <paramref name="target"/> (sequences go with the first target they animate).</summary>
        internal static int KillTarget(object target, bool complete)
        {
            int n = 0;
            for (int i = 0; i < s_Active.Count; i++)
            {
                TweenCore c = s_Active[i];
                if (!c.m_Alive || c.m_Parent is not null || !ReferenceEquals(c.m_Target, target)) continue;
                Kill(c, complete);
                n++;
            }
            return n;
        }

        internal static bool HasTarget(object target)
        {
            for (int i = 0; i < s_Active.Count; i++)
            {
                TweenCore c = s_Active[i];
                if (c.m_Alive && c.m_Parent is null && ReferenceEquals(c.m_Target, target)) return true;
            }
            return false;
        }

        internal static int KillAll(bool complete)
        {
            int n = 0;
            for (int i = 0; i < s_Active.Count; i++)
            {
                TweenCore c = s_Active[i];
                if (!c.m_Alive || c.m_Parent is not null) continue;
                Kill(c, complete);
                n++;
            }
            return n;
        }

        /// <summary>Forgets every tween without calling back; old handles go stale.</summary>
        internal static void Reset()
        {
            foreach (TweenCore c in s_Active)
                if (c.m_Alive) MarkDead(c);
            s_Active.Clear();
            s_DeadCount = 0;
            s_HasNested = false;
            s_ShakeSeed = 0x2545F491u;
        }
    }
}
