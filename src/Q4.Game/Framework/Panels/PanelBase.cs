using System.Threading.Tasks;

namespace Framework
{
    /// <summary>
    /// The contract between <see cref="UIManager"/> and a panel: the component on the root of every panel template,
    /// named like its class. Hooks run in the order <see cref="OnInit"/>, <see cref="OnShow"/>, <see cref="OnClose"/>.
    /// </summary>
    public class PanelBase : MonoBehaviour
    {
        /// <summary>Real seconds after a panel shows during which presses on it are ignored, opening animation or not.</summary>
        public const float OpenGuardSeconds = 0.25f;
        /// <summary>An opening animation longer than this (or one that never ends) stops guarding the panel here.</summary>
        public const float MaxOpenGuardSeconds = 2f;

        /// <summary>
        /// Presses closer together than this (real seconds, the pointer's double-click time) are one burst: a press that
        /// follows an ignored one this soon is ignored too, so a burst begun on the screen before is carried in whole.
        /// </summary>
        public const float BurstGapSeconds = 0.3f;

        /// <summary>The layer, set in the template.</summary>
        public PanelOrder panelOrder = PanelOrder.UIRoot;

        /// <summary>Completed with true when the panel closes; awaiting code resumes inside the close.</summary>
        protected readonly TaskCompletionSource<bool> closed = new();

        [NonSerialized] private float m_ShownAt = float.NegativeInfinity;
        [NonSerialized] private bool m_Opened;
        [NonSerialized] private float m_RefusedAt = float.NegativeInfinity;

        public virtual void OnInit() { }

        public virtual void OnShow(object[] para) { }

        public virtual void OnClose() => closed.TrySetResult(true);

        /// <summary>Closes this panel through the manager.</summary>
        public void Close() => UIManager.Instance.ClosePanel(GetType());

        /// <summary>Completes with the <c>closed</c> result once the panel has closed.</summary>
        public Task<bool> IsClosed() => closed.Task;

        // Made or shown again (a panel stack brings it back): it opens anew.
        protected override void OnEnable()
        {
            m_ShownAt = Time.unscaledTime;
            m_Opened = false;
            m_RefusedAt = float.NegativeInfinity;
        }

        /// <summary>
        /// Whether the panel is still opening: the first <see cref="OpenGuardSeconds"/> of real time since it showed,
        /// and after that while its opening animation plays (at most <see cref="MaxOpenGuardSeconds"/>). Presses on it
        /// are ignored meanwhile, so quick taps meant for the screen before it cannot land on it.
        /// </summary>
        public bool IsOpening
        {
            get
            {
                if (m_Opened) return false;
                float age = Time.unscaledTime - m_ShownAt;
                if (age < OpenGuardSeconds) return true;
                if (age < MaxOpenGuardSeconds && IsOpeningAnimationPlaying()) return true;
                m_Opened = true;
                return false;
            }
        }

        /// <summary>A clip of the root's animator that plays once and has not ended (result panels, the pack board).</summary>
        protected virtual bool IsOpeningAnimationPlaying()
        {
            Animator? animator = GetComponent<Animator>();
            if (animator == null || !animator.isActiveAndEnabled || animator.currentClip == null) return false;
            AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
            return !state.loop && state.normalizedTime < 1f;
        }

        /// <summary>Whether a press on the panel now is ignored: it is still opening, or the press goes on a burst it ignored.</summary>
        public bool RefusesPress()
        {
            float now = Time.unscaledTime;
            if (!IsOpening && now - m_RefusedAt >= BurstGapSeconds) return false;
            m_RefusedAt = now;
            return true;
        }

        /// <summary>
        /// The press filter of the interface (installed by <see cref="UIManager"/>): a press on a panel that is still
        /// opening reaches nothing. Presses begun before a panel opened never click it, as a click needs its press and
        /// release on the same button.
        /// </summary>
        public static bool AcceptsPress(GameObject hit)
        {
            PanelBase? panel = hit.GetComponentInParent<PanelBase>();
            return panel == null || !panel.RefusesPress();
        }
    }
}
