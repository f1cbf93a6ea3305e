/*
 * A static reference holds the one focused field, so focusing a field first ends the edit of the
 * previous one. Typed keys, the text property and SetTextWithoutNotify all pass through Set, which
 * applies the length limit, ignores unchanged text, redraws through Refresh and then notifies if
 * asked. Update reads the keyboard just for the focused field, and disabling that field ends its
 * edit.
 */
using System.Text;

namespace Q4.Engine
{
    /// <summary>
    /// A one-line text entry: a click focuses it (and takes the focus from any other), then each frame's typed keys
    /// edit it: letters (lower case, upper case with Shift held is not told apart), digits, space; Backspace deletes
    /// the last character and Return ends the edit. Every change of the text is reported.
    /// </summary>
    public class InputField : Selectable, IPointerClickHandler
    {
        public class OnChangeEvent : UIEvent<string> { }

        /// <summary>Shows the text (with a caret while focused).</summary>
        public Text? textComponent;
        /// <summary>Shown while the text is empty.</summary>
        public Graphic? placeholder;
        /// <summary>At most this many characters; 0 for no limit.</summary>
        public int characterLimit;
        [SerializeField] private string m_Text = "";
        private OnChangeEvent m_OnValueChanged = new();
        private OnChangeEvent m_OnEndEdit = new();

        private static InputField? s_Focused;

        /// <summary>
        /// Drops the focus without a redraw or onEndEdit; InterfaceModule calls it when global
        /// state is reset.
        /// </summary>
        internal static void ResetFocus() => s_Focused = null;

        public OnChangeEvent onValueChanged
        {
            get => m_OnValueChanged;
            set => m_OnValueChanged = value ?? new OnChangeEvent();
        }

        public OnChangeEvent onEndEdit
        {
            get => m_OnEndEdit;
            set => m_OnEndEdit = value ?? new OnChangeEvent();
        }

        public string text
        {
            get => m_Text;
            set => Set(value ?? "", true);
        }

        public void SetTextWithoutNotify(string value) => Set(value ?? "", false);

        public bool isFocused => ReferenceEquals(s_Focused, this);

        private void Set(string value, bool notify)
        {
            // The cut comes before the comparison: with a limit of 3 and "abc" shown, typing d
            // gives "abcd", cut back to "abc", so nothing changes and no event goes out.
            if (characterLimit > 0 && value.Length > characterLimit) value = value.Substring(0, characterLimit);
            if (value == m_Text) return;
            m_Text = value;
            Refresh();
            if (notify) m_OnValueChanged.Invoke(m_Text);
        }

        public void ActivateInputField()
        {
            // The old field's onEndEdit runs here, before this field takes the focus.
            if (s_Focused is not null && !ReferenceEquals(s_Focused, this)) s_Focused.DeactivateInputField();
            s_Focused = this;
            Refresh();
        }

        public void DeactivateInputField()
        {
            if (!isFocused) return;
            // Cleared before Refresh so the caret disappears, and before the event so its handlers
            // already see isFocused as false.
            s_Focused = null;
            Refresh();
            m_OnEndEdit.Invoke(m_Text);
        }

        public virtual void OnPointerClick(PointerEventData eventData)
        {
            if (eventData.button != PointerButton.Left) return;
            if (!IsActive() || !IsInteractable()) return;
            ActivateInputField();
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            Refresh();
        }

        protected override void OnDisable()
        {
            if (isFocused) DeactivateInputField();
            base.OnDisable();
        }

        protected override void Update()
        {
            if (!isFocused || !Input.anyKeyDown) return;
            if (Input.GetKeyDown(KeyCode.Return))
            {
                // Return wins over the frame's other keys, which are not added to the text.
                DeactivateInputField();
                return;
            }
            // A frame's keys are applied in a fixed order, not the order pressed: Backspace,
            // letters from A to Z, digits, space. "cat" with Backspace and S in one frame becomes
            // "cas", reported by one event.
            var typed = new StringBuilder(m_Text);
            bool changed = false;
            if (Input.GetKeyDown(KeyCode.Backspace) && typed.Length > 0)
            {
                typed.Length--;
                changed = true;
            }
            for (KeyCode k = KeyCode.A; k <= KeyCode.Z; k++)
                if (Input.GetKeyDown(k)) { typed.Append((char)('a' + (k - KeyCode.A))); changed = true; }
            for (KeyCode k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
                if (Input.GetKeyDown(k)) { typed.Append((char)('0' + (k - KeyCode.Alpha0))); changed = true; }
            if (Input.GetKeyDown(KeyCode.Space)) { typed.Append(' '); changed = true; }
            if (changed) Set(typed.ToString(), true);
        }

        private void Refresh()
        {
            if (textComponent is not null && !textComponent.m_Destroyed) textComponent.text = isFocused ? m_Text + "|" : m_Text;
            // An empty field also hides its placeholder while focused, leaving just the caret.
            if (placeholder is not null && !placeholder.m_Destroyed) placeholder.enabled = m_Text.Length == 0 && !isFocused;
        }

        protected override void OnDestroy()
        {
            // Unlike disabling, this releases the focus without raising onEndEdit.
            if (isFocused) s_Focused = null;
            base.OnDestroy();
        }
    }
}
