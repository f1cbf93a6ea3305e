namespace Battle
{
    /// <summary>Returns its object to its pool <see cref="DestroyTimer"/> seconds after every enable.</summary>
    public sealed class DestroyObject : MonoBehaviour
    {
        public float DestroyTimer = 1f;

        protected override void OnEnable() => StaticTool.DealtyTimer(this, DestroyTimer, () => PoolManager.Instance.Despawn(gameObject, 0f));
    }
}
