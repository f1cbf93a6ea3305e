using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Threading;
using System.Threading.Tasks;

namespace Q4.Engine
{
    /// <summary>
    /// Async work on the frame loop. Async methods return <see cref="Task"/>; they await the waits here, tweens,
    /// other tasks and completion sources (<see cref="TaskCompletionSource{TResult}"/>), and resume on the main
    /// thread: frame waits in the routines phase, a task completed on the main thread right where it completes,
    /// work finished on another thread at the next frame's start (through the main-thread dispatcher). A task
    /// nobody awaits is started with <see cref="Forget"/>, which logs its failure.
    /// </summary>
    public static class FrameTask
    {
        /// <summary>Resumes in the next frame.</summary>
        public static FrameWait NextFrame(CancellationToken cancellationToken = default)
            => new(WaitKind.Frames, 1, 0f, false, null, cancellationToken);

        /// <summary>Resumes <paramref name="count"/> frames later (at least one).</summary>
        public static FrameWait Frames(int count, CancellationToken cancellationToken = default)
            => new(WaitKind.Frames, Math.Max(1, count), 0f, false, null, cancellationToken);

        /// <summary>
        /// Resumes in the frame where <paramref name="seconds"/> of game time (real time when
        /// <paramref name="unscaled"/>) have passed since the wait began; zero or less resumes in the next frame.
        /// </summary>
        public static FrameWait Delay(float seconds, bool unscaled = false, CancellationToken cancellationToken = default)
            => new(WaitKind.Delay, 0, seconds, unscaled, null, cancellationToken);

        public static FrameWait Delay(TimeSpan delay, bool unscaled = false, CancellationToken cancellationToken = default)
            => Delay((float)delay.TotalSeconds, unscaled, cancellationToken);

        /// <summary>Resumes once <paramref name="condition"/> holds: at once if it already does, else tested every frame.</summary>
        public static FrameWait WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default)
            => new(WaitKind.Until, 0, 0f, false, condition ?? throw new ArgumentNullException(nameof(condition)), cancellationToken);

        /// <summary>Resumes once <paramref name="condition"/> no longer holds.</summary>
        public static FrameWait WaitWhile(Func<bool> condition, CancellationToken cancellationToken = default)
            => new(WaitKind.While, 0, 0f, false, condition ?? throw new ArgumentNullException(nameof(condition)), cancellationToken);

        /// <summary>From another thread: resumes on the main thread at the start of the next frame (at once when already there).</summary>
        public static MainThreadAwaitable SwitchToMainThread() => default;

        // ---- several at once ----

        public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

        public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

        public static Task<T[]> WhenAll<T>(params Task<T>[] tasks) => Task.WhenAll(tasks);

        /// <summary>Completes when every tween has completed or gone away.</summary>
        public static Task WhenAll(params Tween[] tweens)
        {
            var tasks = new Task[tweens.Length];
            for (int i = 0; i < tweens.Length; i++) tasks[i] = tweens[i].AsTask();
            return Task.WhenAll(tasks);
        }

        public static Task WhenAll(IEnumerable<Tween> tweens)
        {
            var tasks = new List<Task>();
            foreach (Tween t in tweens) tasks.Add(t.AsTask());
            return Task.WhenAll(tasks);
        }

        /// <summary>Completes with the first task to complete.</summary>
        public static Task<Task> WhenAny(params Task[] tasks) => Task.WhenAny(tasks);

        public static Task<Task<T>> WhenAny<T>(params Task<T>[] tasks) => Task.WhenAny(tasks);

        // ---- fire and forget ----

        /// <summary>
        /// Lets a task run on unawaited: a failure is logged (cancellation is not a failure and stays quiet).
        /// </summary>
        public static void Forget(this Task task)
        {
            if (task is null) throw new ArgumentNullException(nameof(task));
            if (task.IsCompleted)
            {
                if (task.IsFaulted) LogFailure(task.Exception);
                return;
            }
            task.ContinueWith(static t => LogFailure(t.Exception), CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        /// <summary>Logs each failure inside <paramref name="e"/>, leaving out cancellations.</summary>
        internal static void LogFailure(Exception? e)
        {
            switch (e)
            {
                case null:
                case OperationCanceledException:
                    return;
                case AggregateException agg:
                    foreach (Exception inner in agg.Flatten().InnerExceptions) LogFailure(inner);
                    return;
                default:
                    Debug.LogException(e);
                    return;
            }
        }
    }

    /// <summary>See <see cref="FrameTask.SwitchToMainThread"/>.</summary>
    public readonly struct MainThreadAwaitable
    {
        public Awaiter GetAwaiter() => default;

        public readonly struct Awaiter : ICriticalNotifyCompletion
        {
            public bool IsCompleted => MainThreadDispatcher.IsMainThread;
            public void GetResult() { }
            public void OnCompleted(Action continuation) => MainThreadDispatcher.Post(continuation);
            public void UnsafeOnCompleted(Action continuation) => MainThreadDispatcher.Post(continuation);
        }
    }
}
