/*
 * Tracks pointer and interactable state for controls and shows it as a tint and an optional press
 * scale. Pointer handlers, property setters and OnEnable pass currentSelectionState to
 * DoStateTransition, which skips a state already shown unless the change is instant. Press scaling
 * has two halves: ScaleTo sets a target and lists the control in s_Scaling, and AnimateScales
 * steps the listed controls. RefreshStates picks up canvas group changes by comparing version
 * numbers. Both static passes have to be called regularly for their effects to appear. Button adds
 * a click event behind the same interactable check.
 */
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>Tints for the states of a selectable.</summary>
    [System.Serializable]
    public struct ColorBlock
    {
        public Color normalColor;
        public Color highlightedColor;
        public Color pressedColor;
        public Color selectedColor;
        public Color disabledColor;
        public float colorMultiplier;
        public float fadeDuration;

        /// <summary>
        /// Needed because a zeroed struct would have a multiplier of 0, which turns each tint into
        /// zero.
        /// </summary>
        public static ColorBlock defaultColorBlock => new()
        {
            normalColor = Color.white,
            highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
            pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
            selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
            disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
            colorMultiplier = 1f,
            fadeDuration = 0.1f,
        };
    }

    /// <summary>
    /// Base of the controls: interactable state (its own flag and the canvas groups above), pointer-driven states
    /// (normal, highlighted, pressed, disabled) shown as a tint of <see cref="targetGraphic"/> and, when
    /// <see cref="pressedScale"/> is below 1, a press scale. A disabled component gets no events at all;
    /// a non-interactable one gets them and ignores them.
    /// </summary>
    public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public enum Transition
        {
            None = 0,
            ColorTint = 1,
            SpriteSwap = 2,
            Animation = 3,
        }

        protected enum SelectionState
        {
            Normal = 0,
            Highlighted = 1,
            Pressed = 2,
            Selected = 3,
            Disabled = 4,
        }

        /// <summary>
        /// Enabled controls only: OnEnable adds them, and OnDisable or OnDestroy takes them out.
        /// </summary>
        private static readonly List<Selectable> s_All = new();
        /// <summary>
        /// Controls with a press scale in progress. Membership goes with m_Scaling, which keeps a
        /// control from being listed twice.
        /// </summary>
        private static readonly List<Selectable> s_Scaling = new();

        [SerializeField] private bool m_Interactable = true;
        [SerializeField] private Transition m_Transition = Transition.ColorTint;
        [SerializeField] private ColorBlock m_Colors = ColorBlock.defaultColorBlock;
        [SerializeField] private Graphic? m_TargetGraphic;
        /// <summary>Scale while held (1 = no press scale).</summary>
        public float pressedScale = 1f;
        /// <summary>Seconds of real time the press scale takes.</summary>
        public float scaleDuration = 0.08f;

        private bool m_GroupsAllow = true;
        /// <summary>
        /// Canvas group version that m_GroupsAllow was computed for; −1 forces a fresh query.
        /// </summary>
        private int m_GroupVersion = -1;
        /// <summary>
        /// Starts outside the enum's values, so the first transition is never mistaken for one
        /// already shown.
        /// </summary>
        private SelectionState m_ShownState = (SelectionState)(-1);
        /// <summary>
        /// Factor now applied on top of m_RestScale; 1 means at rest.
        /// </summary>
        private float m_ScaleFactor = 1f;
        private float m_ScaleTarget = 1f;
        /// <summary>
        /// The control's own scale, captured by ScaleTo as it leaves rest; before that it is zero
        /// and must not be applied.
        /// </summary>
        private Vector3 m_RestScale;
        private bool m_Scaling;

        protected bool isPointerInside { get; private set; }
        protected bool isPointerDown { get; private set; }

        /// <summary>
        /// This is the live list, so enabling or disabling a control inside a foreach over it
        /// invalidates the enumeration.
        /// </summary>
        public static IReadOnlyList<Selectable> allSelectablesArray => s_All;

        public bool interactable
        {
            get => m_Interactable;
            set
            {
                if (m_Interactable == value) return;
                m_Interactable = value;
                OnSetProperty();
            }
        }

        public Transition transition { get => m_Transition; set { m_Transition = value; OnSetProperty(); } }
        public ColorBlock colors { get => m_Colors; set { m_Colors = value; OnSetProperty(); } }

        public Graphic? targetGraphic
        {
            get => m_TargetGraphic;
            set { m_TargetGraphic = value; OnSetProperty(); }
        }

        public Image? image
        {
            get => m_TargetGraphic as Image;
            set => targetGraphic = value;
        }

        protected override void Awake()
        {
            // A graphic that was assigned beforehand is kept; the one on the same object is only a
            // fallback.
            if (m_TargetGraphic is null) m_TargetGraphic = GetComponent<Graphic>();
        }

        /// <summary>Whether clicks and drags do anything: its own flag and every canvas group above.</summary>
        public virtual bool IsInteractable()
        {
            // The groups above are examined again only when the shared version has moved, which
            // keeps this cheap enough to call on each event.
            if (m_GroupVersion != CanvasGroup.s_Version)
            {
                m_GroupVersion = CanvasGroup.s_Version;
                m_GroupsAllow = CanvasGroup.AllowsInteraction(transform);
            }
            return m_Interactable && m_GroupsAllow;
        }

        protected override void OnEnable()
        {
            if (!s_All.Contains(this)) s_All.Add(this);
            // While disabled, the control was outside RefreshStates, so both caches are dropped
            // and the current look is applied without a fade.
            m_GroupVersion = -1;
            m_ShownState = (SelectionState)(-1);
            DoStateTransition(currentSelectionState, true);
        }

        protected override void OnDisable()
        {
            s_All.Remove(this);
            isPointerInside = false;
            isPointerDown = false;
            // The test matters: if no scaling ever began, m_RestScale is still zero, and restoring
            // it would shrink the control to nothing.
            if (m_Scaling || m_ScaleFactor != 1f) StopScale();
            // Passes Normal directly rather than the computed state, so a non-interactable control
            // does not keep its disabled tint while switched off.
            DoStateTransition(SelectionState.Normal, true);
        }

        protected override void OnDestroy() => s_All.Remove(this);

        private void OnSetProperty() => DoStateTransition(currentSelectionState, false);

        /// <summary>
        /// The order of tests is the priority. Pressed comes before the pointer-inside test, so a
        /// control held while the pointer slides off stays Pressed until release.
        /// </summary>
        protected SelectionState currentSelectionState
        {
            get
            {
                if (!IsInteractable()) return SelectionState.Disabled;
                if (isPointerDown) return SelectionState.Pressed;
                if (isPointerInside) return SelectionState.Highlighted;
                return SelectionState.Normal;
            }
        }

        protected virtual void DoStateTransition(SelectionState state, bool instant)
        {
            // Instant calls go through even when the state matches, which lets OnEnable and
            // OnDisable force the look.
            if (m_ShownState == state && !instant) return;
            m_ShownState = state;
            if (m_TargetGraphic is null && m_GameObject is not null) m_TargetGraphic = GetComponent<Graphic>();
            if (m_Transition == Transition.ColorTint && m_TargetGraphic is not null && !m_TargetGraphic.m_Destroyed)
            {
                Color c = state switch
                {
                    SelectionState.Highlighted => m_Colors.highlightedColor,
                    SelectionState.Pressed => m_Colors.pressedColor,
                    SelectionState.Selected => m_Colors.selectedColor,
                    SelectionState.Disabled => m_Colors.disabledColor,
                    _ => m_Colors.normalColor,
                };
                m_TargetGraphic.CrossFadeColor(c * m_Colors.colorMultiplier, instant ? 0f : m_Colors.fadeDuration, true, true);
            }
            // States other than Pressed all aim for 1, so releasing, disabling interaction or
            // merely hovering returns the control to its rest scale.
            if (pressedScale != 1f && isActiveAndEnabled) ScaleTo(state == SelectionState.Pressed ? pressedScale : 1f, instant);
        }

        private void ScaleTo(float target, bool instant)
        {
            // Nothing to do if it is already moving to this target or resting on it.
            if (target == m_ScaleTarget && (m_Scaling || m_ScaleFactor == target)) return;
            // Captured only at rest. Taking it while held at 0.9 would make the shrunken size the
            // new rest scale, and the next press would reach 0.81.
            if (!m_Scaling && m_ScaleFactor == 1f) m_RestScale = transform.localScale;
            m_ScaleTarget = target;
            // If an animation is already running, its list entry stays; AnimateScales removes it
            // on its next pass, since the factor already equals the target.
            if (instant || scaleDuration <= 0f)
            {
                m_ScaleFactor = target;
                ApplyScale();
                return;
            }
            if (!m_Scaling)
            {
                m_Scaling = true;
                s_Scaling.Add(this);
            }
        }

        /// <summary>
        /// Multiplies the captured rest scale, not the current one, so successive steps do not
        /// compound.
        /// </summary>
        private void ApplyScale()
        {
            transform.localScale = m_RestScale * m_ScaleFactor;
            if (m_ScaleFactor == 1f && !m_Scaling) transform.localScale = m_RestScale;
        }

        private void StopScale()
        {
            m_Scaling = false;
            s_Scaling.Remove(this);
            m_ScaleFactor = 1f;
            m_ScaleTarget = 1f;
            // The object may already be gone when this runs, so its transform is touched only
            // after both checks.
            if (!m_Destroyed && m_GameObject is not null) transform.localScale = m_RestScale;
        }

        internal static void AnimateScales()
        {
            // Runs backwards because finished entries are removed by index along the way.
            for (int i = s_Scaling.Count - 1; i >= 0; i--)
            {
                Selectable s = s_Scaling[i];
                if (s.m_Destroyed)
                {
                    s_Scaling.RemoveAt(i);
                    continue;
                }
                // Spreads the full travel over scaleDuration. With a press scale of 0.9, a
                // duration of 0.08 and 0.016 s frames, each step is 0.02, so the press takes five
                // frames. ScaleTo handles durations of zero or less itself, which keeps them out
                // of this division.
                float step = Time.unscaledDeltaTime / s.scaleDuration * Mathf.Abs(1f - s.pressedScale);
                s.m_ScaleFactor = Mathf.MoveTowards(s.m_ScaleFactor, s.m_ScaleTarget, step);
                // Exact comparison works because MoveTowards lands on the target instead of
                // passing it.
                bool done = s.m_ScaleFactor == s.m_ScaleTarget;
                if (done)
                {
                    s.m_Scaling = false;
                    s_Scaling.RemoveAt(i);
                }
                s.ApplyScale();
            }
        }

        /// <summary>Re-tints selectables whose canvas groups changed since the last frame.</summary>
        internal static void RefreshStates()
        {
            for (int i = 0; i < s_All.Count; i++)
            {
                Selectable s = s_All[i];
                // Skips controls whose cached answer matches the current version. For the others,
                // reading currentSelectionState renews the cache through IsInteractable, so the
                // next pass skips them.
                if (s.m_Destroyed || s.m_GroupVersion == CanvasGroup.s_Version) continue;
                s.DoStateTransition(s.currentSelectionState, false);
            }
        }

        public virtual void OnPointerDown(PointerEventData eventData)
        {
            if (eventData.button != PointerButton.Left) return;
            // Recorded even when the control is not interactable; currentSelectionState still
            // reports Disabled then, and shows Pressed if interaction is allowed during the hold.
            isPointerDown = true;
            DoStateTransition(currentSelectionState, false);
        }

        public virtual void OnPointerUp(PointerEventData eventData)
        {
            if (eventData.button != PointerButton.Left) return;
            isPointerDown = false;
            DoStateTransition(currentSelectionState, false);
        }

        public virtual void OnPointerEnter(PointerEventData eventData)
        {
            isPointerInside = true;
            DoStateTransition(currentSelectionState, false);
        }

        public virtual void OnPointerExit(PointerEventData eventData)
        {
            isPointerInside = false;
            DoStateTransition(currentSelectionState, false);
        }

        /// <summary>
        /// Empties the shared lists only; flags and scales on the controls themselves are left as
        /// they are.
        /// </summary>
        internal static void ResetAll()
        {
            s_All.Clear();
            s_Scaling.Clear();
        }
    }

    /// <summary>A clickable control: <see cref="onClick"/> runs when a tap ends on it while it is enabled and interactable.</summary>
    public class Button : Selectable, IPointerClickHandler
    {
        public class ButtonClickedEvent : UIEvent { }

        private ButtonClickedEvent m_OnClick = new();

        public ButtonClickedEvent onClick
        {
            get => m_OnClick;
            // Null becomes an empty event, so Press can invoke it without a check.
            set => m_OnClick = value ?? new ButtonClickedEvent();
        }

        /// <summary>
        /// Shared by pointer clicks and Click, so both obey the same rules. The active check is
        /// what stops a call from code on a disabled button.
        /// </summary>
        private void Press()
        {
            if (!IsActive() || !IsInteractable()) return;
            m_OnClick.Invoke();
        }

        public virtual void OnPointerClick(PointerEventData eventData)
        {
            if (eventData.button != PointerButton.Left) return;
            Press();
        }

        /// <summary>Clicks from code (the tutorial's focus click): the same rules as a tap.</summary>
        public void Click() => Press();
    }
}
