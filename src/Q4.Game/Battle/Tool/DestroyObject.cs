namespace Battle
{
    /// <summary>Returns its object to its pool <see cref="DestroyTimer"/> seconds after every enable.</summary>
    public sealed class DestroyObject : MonoBehaviour
    {
        public float DestroyTimer = 1f;

        private Action? m_Despawn;

        protected override void OnEnable() => StaticTool.DealtyTimer(this, DestroyTimer, m_Despawn ??= () => PoolManager.Instance.Despawn(gameObject, 0f));
    }
}
