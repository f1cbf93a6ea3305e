namespace Battle
{
    /// <summary>Destroys or returns its own object later.</summary>
    public sealed class DestroyTool : MonoBehaviour
    {
        /// <summary>After <paramref name="dealty"/> seconds: <paramref name="completed"/> with <paramref name="path"/>, then the object is destroyed.</summary>
        public void DealtyDestroy(float dealty, string? path = null, Action<string?>? completed = null)
        {
            StaticTool.DealtyTimer(this, dealty, () =>
            {
                completed?.Invoke(path);
                Destroy(gameObject);
            });
        }

        /// <summary>
        /// After <paramref name="dealty"/> seconds of game time calls <paramref name="completed"/> with
        /// <paramref name="path"/> and returns the object to its pool; nothing happens if the object is inactive
        /// now or is deactivated or destroyed before then.
        /// </summary>
        public void DealtyDespawn(float dealty, string? path = null, Action<string?>? completed = null)
        {
            StaticTool.DealtyTimer(this, dealty, () =>
            {
                completed?.Invoke(path);
                PoolManager.Instance.Despawn(gameObject, 0f);
            });
        }
    }
}
