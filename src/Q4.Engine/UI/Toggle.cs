/*
 * Implements on/off controls and the group that makes them exclusive. A click flips isOn, which
 * goes through Toggle.Set; Set stores the state, consults the group, fades the checkmark and
 * raises the event. Turning a toggle on makes the group switch the others off, which re-enters Set
 * on each of them. Toggles enter the group's list when enabled and leave it when disabled, so a
 * group rules only over active members.
 */
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>An on/off control; in a <see cref="ToggleGroup"/> at most one member is on.</summary>
    public class Toggle : Selectable, IPointerClickHandler
    {
        public enum ToggleTransition { None = 0, Fade = 1 }

        public class ToggleEvent : UIEvent<bool> { }

        public ToggleTransition toggleTransition = ToggleTransition.Fade;
        /// <summary>The checkmark: shown while on.</summary>
        public Graphic? graphic;
        [SerializeField] private ToggleGroup? m_Group;
        [SerializeField] private bool m_IsOn;
        private ToggleEvent m_OnValueChanged = new();

        public ToggleEvent onValueChanged
        {
            get => m_OnValueChanged;
            set => m_OnValueChanged = value ?? new ToggleEvent();
        }

        public ToggleGroup? group
        {
            get => m_Group;
            set
            {
                SetToggleGroup(value, true);
                PlayEffect(true);
            }
        }

        public bool isOn
        {
            get => m_IsOn;
            set => Set(value, true);
        }

        public void SetIsOnWithoutNotify(bool value) => Set(value, false);

        /// <summary>
        /// Moves the registration from the current group to newGroup. With setMember false the
        /// m_Group field survives, which lets OnDisable leave the list and OnEnable join the same
        /// group again.
        /// </summary>
        private void SetToggleGroup(ToggleGroup? newGroup, bool setMember)
        {
            if (m_Group is not null) m_Group.UnregisterToggle(this);
            if (setMember) m_Group = newGroup;
            if (newGroup is not null && IsActive()) newGroup.RegisterToggle(this);
            // A toggle that joins while on wins: the members already registered are switched off.
            if (newGroup is not null && m_IsOn && IsActive()) newGroup.NotifyToggleOn(this);
        }

        private void Set(bool value, bool sendCallback)
        {
            if (m_IsOn == value) return;
            // Stored before the group is told. The other toggles then switch off inside
            // NotifyToggleOn, and their own check must already find this one on, or they would
            // turn themselves back on.
            m_IsOn = value;
            if (m_Group is not null && m_Group.isActiveAndEnabled && IsActive())
            {
                // Switching off the last lit toggle is refused unless the group allows it: the
                // state returns to on, and the event below then reports true.
                if (m_IsOn || (!m_Group.AnyTogglesOn() && !m_Group.allowSwitchOff))
                {
                    m_IsOn = true;
                    m_Group.NotifyToggleOn(this, sendCallback);
                }
            }
            PlayEffect(toggleTransition == ToggleTransition.None);
            if (sendCallback) m_OnValueChanged.Invoke(m_IsOn);
        }

        private void PlayEffect(bool instant)
        {
            if (graphic is null || graphic.m_Destroyed) return;
            graphic.CrossFadeAlpha(m_IsOn ? 1f : 0f, instant ? 0f : 0.1f, true);
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            SetToggleGroup(m_Group, false);
            PlayEffect(true);
        }

        protected override void OnDisable()
        {
            // Passing null with setMember false only takes this toggle off the group's list.
            SetToggleGroup(null, false);
            base.OnDisable();
        }

        public virtual void OnPointerClick(PointerEventData eventData)
        {
            if (eventData.button != PointerButton.Left) return;
            if (!IsActive() || !IsInteractable()) return;
            isOn = !isOn;
        }
    }

    /// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
    [DisallowMultipleComponent]
    public class ToggleGroup : UIBehaviour
    {
        [SerializeField] private bool m_AllowSwitchOff;
        /// <summary>
        /// Registered toggles in the order they joined, without duplicates. The first one is the
        /// default choice in EnsureValidState.
        /// </summary>
        private readonly List<Toggle> m_Toggles = new();

        public bool allowSwitchOff
        {
            get => m_AllowSwitchOff;
            set => m_AllowSwitchOff = value;
        }

        internal void RegisterToggle(Toggle t)
        {
            if (!m_Toggles.Contains(t)) m_Toggles.Add(t);
        }

        internal void UnregisterToggle(Toggle t) => m_Toggles.Remove(t);

        public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
        {
            // Indexing, unlike foreach, does not throw if a listener called from here adds or
            // removes a toggle.
            for (int i = 0; i < m_Toggles.Count; i++)
            {
                Toggle t = m_Toggles[i];
                if (ReferenceEquals(t, toggle)) continue;
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }

        public bool AnyTogglesOn()
        {
            foreach (Toggle t in m_Toggles)
                if (t.isOn) return true;
            return false;
        }

        public IEnumerable<Toggle> ActiveToggles()
        {
            // Walks a copy, so the caller may change or disable toggles between steps. isOn is
            // read as each one is reached, not when the copy is made.
            foreach (Toggle t in m_Toggles.ToArray())
                if (t.isOn) yield return t;
        }

        public Toggle? GetFirstActiveToggle()
        {
            foreach (Toggle t in m_Toggles)
                if (t.isOn) return t;
            return null;
        }

        public void SetAllTogglesOff(bool sendCallback = true)
        {
            // Switching off is allowed for the duration of the loop; otherwise the last lit toggle
            // would turn itself back on in Set. The old setting is put back afterwards.
            bool old = m_AllowSwitchOff;
            m_AllowSwitchOff = true;
            foreach (Toggle t in m_Toggles.ToArray())
            {
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
            m_AllowSwitchOff = old;
        }

        /// <summary>Without switch-off, one toggle must be on: the first one is turned on when none is.</summary>
        public void EnsureValidState()
        {
            // An empty group is left alone. The loop then keeps the first lit toggle and switches
            // off later ones: with A off and B and C on, C goes off.
            if (!m_AllowSwitchOff && !AnyTogglesOn() && m_Toggles.Count > 0) m_Toggles[0].isOn = true;
            Toggle? first = null;
            foreach (Toggle t in m_Toggles.ToArray())
            {
                if (!t.isOn) continue;
                if (first is null) first = t;
                else t.isOn = false;
            }
        }

        protected override void Start() => EnsureValidState();

        /// <summary>
        /// Toggles register in their own OnEnable, so the list may still be empty here; Start
        /// repeats the check.
        /// </summary>
        protected override void OnEnable() => EnsureValidState();

        internal static void ResetAll() { }
    }
}
