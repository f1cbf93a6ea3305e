/*
 * Spells out as interfaces the shape that await binds to: an awaitable whose GetAwaiter returns an
 * awaiter with IsCompleted, OnCompleted and GetResult.
 */
using System.Runtime.CompilerServices;

namespace ResourceFramework
{
    public interface IAwaiter : INotifyCompletion
    {
        bool IsCompleted { get; }

        void GetResult();
    }

    public interface IAwaiter<out TResult> : INotifyCompletion
    {
        bool IsCompleted { get; }

        TResult GetResult();
    }

    /// <summary>
    /// Adds UnsafeOnCompleted, which an async method calls in preference to OnCompleted when the
    /// awaiter has it.
    /// </summary>
    public interface ICriticalAwaiter : IAwaiter, ICriticalNotifyCompletion
    {
    }

    public interface ICriticalAwaiter<out TResult> : IAwaiter<TResult>, ICriticalNotifyCompletion
    {
    }

    public interface IAwaitable<out TAwaiter> where TAwaiter : IAwaiter
    {
        TAwaiter GetAwaiter();
    }

    public interface IAwaitable<out TAwaiter, out TResult> where TAwaiter : IAwaiter<TResult>
    {
        TAwaiter GetAwaiter();
    }
}
