namespace Q4.Engine
{
    /// <summary>
    /// Alpha, interactability and raycast blocking for everything under it, combined with the groups above unless
    /// <see cref="ignoreParentGroups"/> is set.
    /// </summary>
    [DisallowMultipleComponent]
    public sealed class CanvasGroup : Behaviour, ICanvasRaycastFilter, IAlphaTarget
    {
        public CanvasGroup() => m_InterfaceRole = InterfaceRole.Group;

        float IAlphaTarget.Alpha { get => alpha; set => alpha = value; }

        /// <summary>Bumped whenever any group's interactable or raycast flags change, so selectables re-read their state.</summary>
        internal static int s_Version;

        [SerializeField] private float m_Alpha = 1f;
        [SerializeField] private bool m_Interactable = true;
        [SerializeField] private bool m_BlocksRaycasts = true;
        [SerializeField] private bool m_IgnoreParentGroups;

        public float alpha
        {
            get => m_Alpha;
            set => m_Alpha = Mathf.Clamp01(value);
        }

        public bool interactable
        {
            get => m_Interactable;
            set { if (m_Interactable != value) { m_Interactable = value; s_Version++; } }
        }

        public bool blocksRaycasts
        {
            get => m_BlocksRaycasts;
            set { if (m_BlocksRaycasts != value) { m_BlocksRaycasts = value; s_Version++; } }
        }

        public bool ignoreParentGroups
        {
            get => m_IgnoreParentGroups;
            set { if (m_IgnoreParentGroups != value) { m_IgnoreParentGroups = value; s_Version++; } }
        }

        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => m_BlocksRaycasts;

        internal override void OnBehaviourEnabled() => s_Version++;

        internal override void OnBehaviourDisabled(bool byDeactivation) => s_Version++;

        /// <summary>Whether the groups above (and on) <paramref name="t"/> let its selectables be used.</summary>
        internal static bool AllowsInteraction(Transform t)
        {
            for (Transform? p = t; p is not null; p = p.m_Parent)
            {
                var comps = p.gameObject.m_Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not CanvasGroup g || g.m_Destroyed || !g.m_Enabled) continue;
                    if (!g.m_Interactable) return false;
                    if (g.m_IgnoreParentGroups) return true;
                }
            }
            return true;
        }
    }
}
