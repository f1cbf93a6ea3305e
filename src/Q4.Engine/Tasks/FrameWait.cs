/*
 * Implements awaiting on the frame loop. GetAwaiter rents a WaitNode and copies the wait into it,
 * IsCompleted tries to finish without suspending, and UnsafeOnCompleted stores the continuation
 * and lists the node with FrameTaskScheduler. The scheduler then calls IsReady each frame until it
 * returns true, and the continuation ends in GetResult, which returns the node and throws on
 * failure or cancellation. Nodes are reused, so an awaiter remembers the version it was given and
 * is refused once the node has moved on.
 */
using System;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Threading;
using System.Threading.Tasks;

namespace Q4.Engine
{
    internal enum WaitKind : byte
    {
        Frames,
        Delay,
        Until,
        While,
    }

    /// <summary>
    /// A wait on the frame loop, awaited directly (<c>await FrameTask.Delay(1f)</c>). Each await is tested in the
    /// routines phase of the frames after the one it began in, and its continuation runs there, on the main thread.
    /// A cancelled token ends the wait at the next test with <see cref="OperationCanceledException"/>.
    /// </summary>
    public readonly struct FrameWait
    {
        internal readonly WaitKind m_Kind;
        internal readonly int m_Frames;
        internal readonly float m_Seconds;
        internal readonly bool m_Unscaled;
        internal readonly Func<bool>? m_Condition;
        internal readonly CancellationToken m_Token;

        internal FrameWait(WaitKind kind, int frames, float seconds, bool unscaled, Func<bool>? condition, CancellationToken token)
        {
            m_Kind = kind;
            m_Frames = frames;
            m_Seconds = seconds;
            m_Unscaled = unscaled;
            m_Condition = condition;
            m_Token = token;
        }

        /// <summary>
        /// The wait starts here, not where the FrameWait was created: a Delay stored for a while
        /// still runs its full time from the await.
        /// </summary>
        public FrameWaitAwaiter GetAwaiter() => new(FrameTaskScheduler.Rent(this));

        /// <summary>The wait as a task, for <see cref="FrameTask.WhenAll(Task[])"/> and the like.</summary>
        public async Task AsTask() => await this;
    }

    public readonly struct FrameWaitAwaiter : ICriticalNotifyCompletion
    {
        private readonly WaitNode m_Node;
        private readonly int m_Version;

        internal FrameWaitAwaiter(WaitNode node)
        {
            m_Node = node;
            m_Version = node.m_Version;
        }

        public bool IsCompleted
        {
            get
            {
                WaitNode n = Node;
                return n.m_Done || n.TryFinishAtOnce();
            }
        }

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            WaitNode n = Node;
            n.m_Continuation = continuation;
            // The waiting list belongs to the main thread, so another thread posts the addition
            // instead of making it.
            if (MainThreadDispatcher.IsMainThread) FrameTaskScheduler.Add(n);
            else MainThreadDispatcher.Post(() => FrameTaskScheduler.Add(n));
        }

        public void GetResult()
        {
            WaitNode n = Node;
            // Everything needed is copied first, since Return wipes the node and makes it
            // available to other waits.
            bool cancelled = n.m_Cancelled;
            CancellationToken token = n.m_Token;
            Exception? error = n.m_Error;
            FrameTaskScheduler.Return(n);
            // Rethrows the condition's exception with its original stack trace.
            if (error is not null) ExceptionDispatchInfo.Throw(error);
            if (cancelled) throw new OperationCanceledException(token);
        }

        /// <summary>
        /// Each use of the awaiter goes through this check: after GetResult the versions differ,
        /// and a default awaiter has no node, so both throw.
        /// </summary>
        private WaitNode Node
            => m_Node is not null && m_Node.m_Version == m_Version
                ? m_Node
                : throw new InvalidOperationException("This wait has already been awaited; await a wait once");
    }

    /// <summary>The state of one await of a <see cref="FrameWait"/>; pooled on the main thread.</summary>
    internal sealed class WaitNode
    {
        /// <summary>
        /// Raised on each return and not reset by Setup, so it tells successive uses of one node
        /// apart.
        /// </summary>
        internal int m_Version;
        internal bool m_Pooled;
        internal WaitKind m_Kind;
        internal int m_Frames;
        internal double m_Seconds;
        internal bool m_Unscaled;
        internal Func<bool>? m_Condition;
        internal CancellationToken m_Token;
        internal int m_StartFrame;
        /// <summary>
        /// Summed in double, which keeps rounding errors small over many short frames.
        /// </summary>
        internal double m_Elapsed;
        internal Action? m_Continuation;
        internal Exception? m_Error;
        internal bool m_Done;
        internal bool m_Cancelled;

        internal void Setup(in FrameWait w)
        {
            m_Kind = w.m_Kind;
            m_Frames = w.m_Frames;
            m_Seconds = w.m_Seconds;
            m_Unscaled = w.m_Unscaled;
            m_Condition = w.m_Condition;
            m_Token = w.m_Token;
            m_StartFrame = Time.frameCount;
            m_Elapsed = 0d;
            m_Continuation = null;
            m_Error = null;
            m_Done = false;
            m_Cancelled = false;
        }

        /// <summary>Before suspending: a cancelled token, or a condition that already holds, needs no frame.</summary>
        internal bool TryFinishAtOnce()
        {
            if (m_Token.IsCancellationRequested)
            {
                m_Cancelled = true;
                m_Done = true;
                return true;
            }
            // The condition is the caller's code and runs on the main thread only; elsewhere the
            // wait suspends and is tested by the scheduler.
            if ((m_Kind == WaitKind.Until || m_Kind == WaitKind.While) && MainThreadDispatcher.IsMainThread && TestCondition())
            {
                m_Done = true;
                return true;
            }
            return false;
        }

        /// <summary>One test in the routines phase of <paramref name="frame"/>.</summary>
        internal bool IsReady(int frame, float scaledDelta, float unscaledDelta)
        {
            // Checked before the frame test, so a cancelled wait can end even in the frame it
            // began in.
            if (m_Token.IsCancellationRequested)
            {
                m_Cancelled = true;
                return true;
            }
            // A wait begun earlier in this same frame is not due yet; this also makes a zero delay
            // last until the next frame.
            if (m_StartFrame >= frame) return false;
            switch (m_Kind)
            {
                case WaitKind.Frames:
                    // Begun in frame 10 with a count of 3, the wait is ready in frame 13.
                    return frame - m_StartFrame >= m_Frames;
                case WaitKind.Delay:
                    // With 0.02 s frames, a 0.05 s delay reaches 0.02, 0.04 and 0.06 and ends on
                    // the third test. The epsilon keeps a sum that falls short by rounding from
                    // costing another frame.
                    m_Elapsed += m_Unscaled ? unscaledDelta : scaledDelta;
                    return m_Elapsed + TweenCore.Epsilon >= m_Seconds;
                default:
                    return TestCondition();
            }
        }

        private bool TestCondition()
        {
            try
            {
                bool holds = m_Condition!();
                return m_Kind == WaitKind.Until ? holds : !holds;
            }
            catch (Exception e)
            {
                // The failure goes to whoever awaits.
                m_Error = e;
                // True ends the wait whichever kind it is, so that GetResult can throw the stored
                // error; the condition is not called again.
                return true;
            }
        }
    }
}
