using System;
using System.Collections.Concurrent;
using System.Threading;

namespace Q4.Engine
{
    /// <summary>
    /// Lets other threads (file writes, stand-in SDK callbacks) hand work to the frame loop.
    /// Posted work runs at the start of the next frame, in the order it was posted.
    /// </summary>
    public static class MainThreadDispatcher
    {
        private static readonly ConcurrentQueue<Action> s_Queue = new();
        private static int s_MainThreadId = Environment.CurrentManagedThreadId;

        public static bool IsMainThread => Environment.CurrentManagedThreadId == s_MainThreadId;

        public static void Post(Action action)
        {
            if (action is null) throw new ArgumentNullException(nameof(action));
            s_Queue.Enqueue(action);
        }

        internal static void BindToCurrentThread()
        {
            s_MainThreadId = Environment.CurrentManagedThreadId;
            SynchronizationContext.SetSynchronizationContext(FrameSynchronizationContext.Instance);
        }

        /// <summary>Runs what has been posted so far (work posted while draining waits for the next frame).</summary>
        internal static void Drain()
        {
            int n = s_Queue.Count;
            for (int i = 0; i < n && s_Queue.TryDequeue(out Action? a); i++)
            {
                try { a(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }

        internal static void Reset()
        {
            while (s_Queue.TryDequeue(out _)) { }
        }
    }

    /// <summary>Resumes awaited work on the frame loop.</summary>
    public sealed class FrameSynchronizationContext : SynchronizationContext
    {
        public static readonly FrameSynchronizationContext Instance = new();

        public override void Post(SendOrPostCallback d, object? state) => MainThreadDispatcher.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (MainThreadDispatcher.IsMainThread) d(state);
            else throw new InvalidOperationException("Send from another thread is not supported; use Post");
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
