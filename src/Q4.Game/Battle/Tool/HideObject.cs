namespace Battle
{
    /// <summary>Hides its object <see cref="HideTimer"/> seconds after every enable.</summary>
    public sealed class HideObject : MonoBehaviour
    {
        public float HideTimer = 1f;

        private Action? m_Hide;

        protected override void OnEnable() => StaticTool.DealtyTimer(this, HideTimer, m_Hide ??= () => gameObject.SetActive(false));
    }
}
