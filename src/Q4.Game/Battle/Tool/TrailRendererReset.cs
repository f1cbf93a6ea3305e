/*
 * Clears the object's own trail, looked up in Awake, at each enable; without a TrailRenderer it
 * does nothing.
 */
namespace Battle
{
    /// <summary>A reused object starts without its old trail.</summary>
    public sealed class TrailRendererReset : MonoBehaviour
    {
        public TrailRenderer? trailRenderer;

        protected override void Awake() => trailRenderer = GetComponent<TrailRenderer>();

        protected override void OnEnable()
        {
            if (trailRenderer == null) return;
            // Both switches are off while the points are cleared, then on whatever they were
            // before.
            trailRenderer.enabled = false;
            trailRenderer.emitting = false;
            trailRenderer.Clear();
            trailRenderer.enabled = true;
            trailRenderer.emitting = true;
        }
    }
}
