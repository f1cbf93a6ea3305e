/*
 * Listens for the chariot's hit-point event and raises IsRunWhite on a loss; while that flag is
 * up, Update steps the flash each frame and writes its strength to the material. StepFlash
 * receives the flags and the strength by reference, so the run's state lives in this component's
 * fields.
 */
namespace Battle
{
    /// <summary>The chariot's red hurt flash: a hit sets it running; a running flash is neither restarted nor extended.</summary>
    public class CollentHurtLerp : MonoBehaviour
    {
        public static readonly Color FlashColor = new(1f, 0.16078432f, 0.11764706f, 1f);

        public Material? SelfCarMaterial;
        [NonSerialized] public float ToWhiteLerp;
        public float ToMaxWhiteLerp = 0.4f;
        public float ToSpeed = 4f;
        [NonSerialized] public bool IsRunWhite;
        [NonSerialized] public bool IsLerp1;

        private CallBack<int>? m_Listener;

        protected override void Start()
        {
            if (SelfCarMaterial != null)
            {
                SelfCarMaterial.SetColor(ToolWhite.FillColor, FlashColor);
                SelfCarMaterial.SetFloat(ToolWhite.FillPhase, 0f);
            }
            m_Listener = OnCarChangeHP;
            EventCenter.AddListener(EnemyHPEvent.战车血量变更, m_Listener);
        }

        public void OnCarChangeHP(int hurt)
        {
            // Heals and zero changes start no flash.
            if (hurt < 0) IsRunWhite = true;
        }

        protected override void Update() => UpdateSetWhite();

        public void UpdateSetWhite()
        {
            if (!IsRunWhite) return;
            ToolWhite.StepFlash(ref ToWhiteLerp, ref IsRunWhite, ref IsLerp1, ToMaxWhiteLerp, Time.deltaTime * ToSpeed);
            if (SelfCarMaterial != null) SelfCarMaterial.SetFloat(ToolWhite.FillPhase, ToWhiteLerp);
        }

        protected override void OnDestroy()
        {
            // Null when the object is destroyed before Start has run, so there is nothing to
            // unsubscribe.
            if (m_Listener is not null) EventCenter.RemoveListener(EnemyHPEvent.战车血量变更, m_Listener);
            // The phase is stored in the material, not in this component, so a flash cut short
            // would otherwise stay on it.
            if (SelfCarMaterial != null) SelfCarMaterial.SetFloat(ToolWhite.FillPhase, 0f);
        }
    }
}
