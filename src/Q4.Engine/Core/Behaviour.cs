namespace Q4.Engine
{
    /// <summary>A component that can be enabled and disabled.</summary>
    public class Behaviour : Component
    {
        [SerializeField] internal bool m_Enabled = true;
        /// <summary>True while the enable hook is in effect (enabled and active in the hierarchy).</summary>
        internal bool m_EffectivelyEnabled;

        public bool enabled
        {
            get => m_Enabled;
            set
            {
                if (m_Enabled == value) return;
                m_Enabled = value;
                if (m_Destroyed || m_GameObject is null || !m_GameObject.m_ActiveInHierarchy) return;
                if (value && !m_EffectivelyEnabled)
                {
                    // Enabled by a sibling's creation hook before its own turn came: it still wakes first.
                    BeforeFirstEnable();
                    EnableNow();
                }
                else if (!value && m_EffectivelyEnabled) DisableNow(false);
            }
        }

        public bool isActiveAndEnabled => m_EffectivelyEnabled && !m_Destroyed;

        internal override void OnHierarchyActivation(bool active)
        {
            if (active)
            {
                BeforeFirstEnable();
                if (m_Enabled && !m_EffectivelyEnabled && !m_Destroyed && m_GameObject!.m_ActiveInHierarchy) EnableNow();
            }
            else if (m_EffectivelyEnabled)
            {
                DisableNow(true);
            }
        }

        /// <summary>The creation hook runs here for scripts (once, even when disabled).</summary>
        internal virtual void BeforeFirstEnable() { }

        internal void EnableNow()
        {
            m_EffectivelyEnabled = true;
            OnBehaviourEnabled();
        }

        internal void DisableNow(bool byDeactivation)
        {
            m_EffectivelyEnabled = false;
            OnBehaviourDisabled(byDeactivation);
        }

        /// <summary>Engine systems (colliders, animators, canvases) register here; scripts run their enable hook.</summary>
        internal virtual void OnBehaviourEnabled() { }

        internal virtual void OnBehaviourDisabled(bool byDeactivation) { }
    }
}
