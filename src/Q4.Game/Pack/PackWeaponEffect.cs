/*
 * Switches a chariot to its running look when the run event arrives: the dust object, hidden in
 * Awake, is shown and the walk clip loops at 2.5 times normal speed. Nothing here switches it
 * back.
 */
namespace Pack
{
    /// <summary>The chariot's wheels and dust: at the start they turn fast and the dust shows.</summary>
    public class PackWeaponEffect : MonoBehaviour
    {
        public const string WalkClip = "walk";
        public const float RunTimeScale = 2.5f;

        public SkeletonGraphic? ToSpine;
        public GameObject? RunEffect;

        private bool m_Listening;

        protected override void Awake()
        {
            if (RunEffect != null) RunEffect.SetActive(false);
        }

        protected override void Start()
        {
            EventCenter.AddListener(PackUIRunEnum.跑步动画, OnRunFunction);
            m_Listening = true;
        }

        protected override void OnDestroy()
        {
            // Unity can destroy an object before its Start has run; the flag limits removal to a
            // listener that was added.
            if (m_Listening) EventCenter.RemoveListener(PackUIRunEnum.跑步动画, OnRunFunction);
            m_Listening = false;
        }

        public void OnRunFunction()
        {
            if (RunEffect != null) RunEffect.SetActive(true);
            if (ToSpine == null) return;
            ToSpine.AnimationState?.SetAnimation(0, WalkClip, true);
            ToSpine.timeScale = RunTimeScale;
        }
    }
}
