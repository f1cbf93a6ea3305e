namespace Battle
{
    /// <summary>Spins its object about z, one turn per <see cref="Speed"/> seconds, from upright at every enable.</summary>
    public sealed class TweenEuler : MonoBehaviour
    {
        /// <summary>Turn clockwise.</summary>
        public bool Forward;

        /// <summary>Seconds per full turn.</summary>
        public float Speed = 1f;

        [NonSerialized] public Tween? ToTween;

        protected override void OnEnable()
        {
            transform.localRotation = Quaternion.identity;
            ToTween = transform.TweenSpin(Speed, Forward);
        }

        protected override void OnDisable()
        {
            ToTween?.Kill();
            ToTween = null;
        }
    }
}
