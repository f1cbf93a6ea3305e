namespace Battle
{
    /// <summary>Hides its object <see cref="HideTimer"/> seconds after every enable.</summary>
    public sealed class HideObject : MonoBehaviour
    {
        public float HideTimer = 1f;

        protected override void OnEnable() => StaticTool.DealtyTimer(this, HideTimer, () => gameObject.SetActive(false));
    }
}
