namespace Battle
{
    /// <summary>Plays the skeleton's "animation" clip once from the start whenever the object is enabled.</summary>
    public sealed class ResetSpine : MonoBehaviour
    {
        public SkeletonAnimation? Spine;

        protected override void OnEnable()
        {
            if (Spine != null && Q4_StaticSpine.SpineHaveName(Spine, "animation")) Q4_StaticSpine.SpinePlayAnim(Spine, "animation", 0f, false);
        }
    }
}
