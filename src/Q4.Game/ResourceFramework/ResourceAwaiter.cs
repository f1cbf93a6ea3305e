namespace ResourceFramework
{
    /// <summary>
    /// Awaitable completion of one resource, shared by all who await it. The continuation runs inside the resource
    /// manager's frame tick (on the main thread), or at once when the resource is already done.
    /// </summary>
    public class ResourceAwaiter : IAwaitable<ResourceAwaiter, IResource>, ICriticalAwaiter<IResource>
    {
        private Action? m_Continuation;
        private IResource? result;

        public bool IsCompleted { get; private set; }

        public ResourceAwaiter GetAwaiter() => this;

        public IResource GetResult() => result ?? throw new InvalidOperationException("The resource has not finished loading");

        public void OnCompleted(Action continuation)
        {
            if (IsCompleted) continuation();
            else m_Continuation += continuation;
        }

        public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);

        public void SetResult(IResource result)
        {
            IsCompleted = true;
            this.result = result;
            Action? c = m_Continuation;
            m_Continuation = null;
            c?.Invoke();
        }
    }
}
