/*
 * Keeps the list of suspended frame waits and the pool of nodes that carry their state. An awaiter
 * rents a node, adds it here when it suspends, and gives it back from GetResult; RunPhase tests
 * the listed nodes once a frame and runs the continuations of those that are ready. Loading the
 * assembly registers the phases and the reset. The list and the pool have no lock, so they are
 * used on the main thread only.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Threading.Tasks;

namespace Q4.Engine
{
    /// <summary>
    /// Resumes awaited frame waits in the routines phase (after the routines themselves), in the order they began.
    /// Waits begun while the phase runs are first tested in the next frame.
    /// </summary>
    internal static class FrameTaskScheduler
    {
        private static readonly List<WaitNode?> s_Waiting = new(64);
        private static readonly Stack<WaitNode> s_Pool = new();
        private static bool s_UnobservedHooked;

#pragma warning disable CA2255 // the engine attaches its own systems when the assembly loads
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void RegisterModule()
        {
            EngineModules.Register("frame tasks", static e =>
            {
                e.AddPhase(FramePhase.Routines, "frame tasks", RunPhase);
                e.AddPhase(FramePhase.EndOfFrame, "destroy tokens", DestroyTokens.Poll);
            });
            GlobalState.Register("frame tasks", Reset);
            if (!s_UnobservedHooked)
            {
                s_UnobservedHooked = true;
                // A task that failed and was never awaited or forgotten still gets its failure into the log.
                TaskScheduler.UnobservedTaskException += static (_, e) =>
                {
                    FrameTask.LogFailure(e.Exception);
                    e.SetObserved();
                };
            }
        }

        internal static int WaitingCount
        {
            get
            {
                // Slots emptied during a running phase remain as null until its end and must not
                // be counted.
                int n = 0;
                foreach (WaitNode? w in s_Waiting)
                    if (w is not null) n++;
                return n;
            }
        }

        internal static WaitNode Rent(in FrameWait w)
        {
            WaitNode n;
            // The pool is not synchronized, so another thread gets a fresh node that never enters
            // it.
            if (MainThreadDispatcher.IsMainThread)
            {
                n = s_Pool.Count > 0 ? s_Pool.Pop() : new WaitNode();
                n.m_Pooled = true;
            }
            else
            {
                n = new WaitNode();
            }
            n.Setup(w);
            return n;
        }

        internal static void Return(WaitNode n)
        {
            // Outdates every awaiter that still holds this node, before the node can serve another
            // wait. The references are cleared so that a pooled node keeps no closure alive.
            n.m_Version++;
            n.m_Condition = null;
            n.m_Continuation = null;
            n.m_Error = null;
            n.m_Token = default;
            if (n.m_Pooled && MainThreadDispatcher.IsMainThread) s_Pool.Push(n);
        }

        internal static void Add(WaitNode n) => s_Waiting.Add(n);

        internal static void RunPhase()
        {
            // Cancels the tokens of objects destroyed since the last poll, so that their waits end
            // as cancelled in the pass below.
            DestroyTokens.Poll();
            int frame = Time.frameCount;
            float scaled = Time.deltaTime;
            float unscaled = Time.unscaledDeltaTime;
            // The count is fixed up front: waits added by resumed code land beyond it and are left
            // for the next frame.
            int count = s_Waiting.Count;
            bool removed = false;
            for (int i = 0; i < count; i++)
            {
                WaitNode? n = s_Waiting[i];
                if (n is null || !n.IsReady(frame, scaled, unscaled)) continue;
                // The slot is emptied before resuming, because the continuation returns the node
                // to the pool and may rent and add it again at once. Removing it here would shift
                // the indices under the loop.
                s_Waiting[i] = null;
                removed = true;
                n.m_Done = true;
                Action? resume = n.m_Continuation;
                n.m_Continuation = null;
                if (resume is null) continue;
                try { resume(); }
                catch (Exception e) { Debug.LogException(e); }
            }
            if (removed) s_Waiting.RemoveAll(static n => n is null);
        }

        /// <summary>Abandons every wait: the tasks behind them never resume.</summary>
        internal static void Reset()
        {
            s_Waiting.Clear();
            DestroyTokens.Reset();
        }
    }
}
