namespace Battle
{
    /// <summary>Plays a state from its start whenever the object is enabled.</summary>
    public sealed class EnableAnimator : MonoBehaviour
    {
        public Animator? ToAnimator;
        public string ToPlayName = "";

        protected override void OnEnable()
        {
            if (ToAnimator != null) ToAnimator.Play(ToPlayName, 0, 0f);
        }
    }
}
