/*
 * Turns a press or drag along a track into a number within a range, and draws that number by
 * moving anchors or filling an image. Pointer events go through UpdateDrag, which writes
 * normalizedValue; that maps onto value and ends in Set, where the number is clamped, stored,
 * drawn and announced. Changes to the range, direction or rects redraw through UpdateVisuals even
 * when the number stays the same. OnPointerDown has to run before OnDrag, because it records the
 * grab offset that the drag steps subtract.
 */
namespace Q4.Engine
{
    /// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by a fill and a handle, set by pressing and dragging.</summary>
    public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
    {
        public enum Direction
        {
            LeftToRight = 0,
            RightToLeft = 1,
            BottomToTop = 2,
            TopToBottom = 3,
        }

        public class SliderEvent : UIEvent<float> { }

        [SerializeField] private RectTransform? m_FillRect;
        [SerializeField] private RectTransform? m_HandleRect;
        [SerializeField] private Direction m_Direction = Direction.LeftToRight;
        [SerializeField] private float m_MinValue;
        [SerializeField] private float m_MaxValue = 1f;
        [SerializeField] private bool m_WholeNumbers;
        [SerializeField] private float m_Value;
        private SliderEvent m_OnValueChanged = new();
        /// <summary>
        /// Point inside the handle where the press landed, in the handle's local units, or zero
        /// after a press outside it. UpdateDrag subtracts it so that a grabbed handle does not jump
        /// under the pointer.
        /// </summary>
        private Vector2 m_Offset;

        public SliderEvent onValueChanged
        {
            get => m_OnValueChanged;
            set => m_OnValueChanged = value ?? new SliderEvent();
        }

        public RectTransform? fillRect { get => m_FillRect; set { m_FillRect = value; UpdateVisuals(); } }
        public RectTransform? handleRect { get => m_HandleRect; set { m_HandleRect = value; UpdateVisuals(); } }
        public Direction direction { get => m_Direction; set { m_Direction = value; UpdateVisuals(); } }
        /// <summary>
        /// Set clamps the stored value to the new range and notifies if that changes it.
        /// UpdateVisuals still has to follow, since an unchanged value can sit elsewhere: 5 is
        /// halfway along 0 to 10 but a quarter along 0 to 20.
        /// </summary>
        public float minValue { get => m_MinValue; set { m_MinValue = value; Set(m_Value, true); UpdateVisuals(); } }
        public float maxValue { get => m_MaxValue; set { m_MaxValue = value; Set(m_Value, true); UpdateVisuals(); } }
        public bool wholeNumbers { get => m_WholeNumbers; set { m_WholeNumbers = value; Set(m_Value, true); UpdateVisuals(); } }

        public virtual float value
        {
            get => m_WholeNumbers ? Mathf.Round(m_Value) : m_Value;
            set => Set(value, true);
        }

        public float normalizedValue
        {
            // Equal ends give 0 rather than a position in an empty range. The value read here is
            // the property, so whole-number rounding also shows in the position.
            get => Mathf.Approximately(m_MinValue, m_MaxValue) ? 0f : Mathf.InverseLerp(m_MinValue, m_MaxValue, value);
            set => this.value = Mathf.Lerp(m_MinValue, m_MaxValue, value);
        }

        public void SetValueWithoutNotify(float input) => Set(input, false);

        private int axis => m_Direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
        private bool reverse => m_Direction is Direction.RightToLeft or Direction.TopToBottom;

        private float Clamp(float input)
        {
            // Sorting the two ends lets a range whose minValue is above its maxValue still clamp.
            float v = Mathf.Clamp(input, Mathf.Min(m_MinValue, m_MaxValue), Mathf.Max(m_MinValue, m_MaxValue));
            return m_WholeNumbers ? Mathf.Round(v) : v;
        }

        protected virtual void Set(float input, bool sendCallback)
        {
            float v = Clamp(input);
            // An unchanged value neither redraws nor notifies. After a change the event comes
            // last, so listeners read the stored value and find the rects already moved.
            if (m_Value == v) return;
            m_Value = v;
            UpdateVisuals();
            if (sendCallback) m_OnValueChanged.Invoke(v);
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            // Writes the field directly, so bringing a serialized value into range raises no
            // event.
            m_Value = Clamp(m_Value);
            UpdateVisuals();
        }

        protected override void OnRectTransformDimensionsChange() => UpdateVisuals();

        private void UpdateVisuals()
        {
            float n = normalizedValue;
            int a = axis;
            if (m_FillRect is not null && !m_FillRect.m_Destroyed)
            {
                Image? img = m_FillRect.GetComponent<Image>();
                if (img is not null && img.type == Image.Type.Filled)
                {
                    img.fillAmount = n;
                }
                else
                {
                    Vector2 min = m_FillRect.anchorMin, max = m_FillRect.anchorMax;
                    // With n at 0.25 a reversed fill spans anchors 0.75 to 1 and a normal one 0 to
                    // 0.25. The other axis keeps its anchors.
                    if (reverse) { min[a] = 1f - n; max[a] = 1f; }
                    else { min[a] = 0f; max[a] = n; }
                    m_FillRect.anchorMin = min;
                    m_FillRect.anchorMax = max;
                }
            }
            if (m_HandleRect is not null && !m_HandleRect.m_Destroyed)
            {
                Vector2 min = m_HandleRect.anchorMin, max = m_HandleRect.anchorMax;
                // Both anchors take the same point, so the handle travels along the track without
                // being stretched on this axis.
                min[a] = max[a] = reverse ? 1f - n : n;
                m_HandleRect.anchorMin = min;
                m_HandleRect.anchorMax = max;
            }
        }

        private RectTransform? ClickRect => m_HandleRect?.parent as RectTransform ?? m_FillRect?.parent as RectTransform;

        private void UpdateDrag(PointerEventData e, Camera? cam)
        {
            RectTransform? area = ClickRect;
            if (area is null) return;
            Rect r = area.rect;
            // An area with no length on this axis would make the division below meaningless.
            if (r.size[axis] <= 0f) return;
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, cam, out Vector2 local)) return;
            // Measures from the rect's own corner instead of its pivot. For an area 200 wide
            // starting at -100, a local x of 0 becomes 100; with a grab offset of 10 that is 90 /
            // 200 = 0.45, or 0.55 when reversed.
            local -= r.position;
            float v = Mathf.Clamp01((local - m_Offset)[axis] / r.size[axis]);
            normalizedValue = reverse ? 1f - v : v;
        }

        public override void OnPointerDown(PointerEventData eventData)
        {
            if (eventData.button != PointerButton.Left || !IsActive() || !IsInteractable()) return;
            base.OnPointerDown(eventData);
            m_Offset = Vector2.zero;
            Camera? cam = eventData.pressEventCamera;
            // A press on the handle only records the grab point and leaves the value alone; a
            // press elsewhere moves the value there at once.
            if (m_HandleRect is not null && RectTransformUtility.RectangleContainsScreenPoint(m_HandleRect, eventData.pointerPressRaycast.screenPosition, cam))
            {
                if (RectTransformUtility.ScreenPointToLocalPointInRectangle(m_HandleRect, eventData.pointerPressRaycast.screenPosition, cam, out Vector2 local))
                    m_Offset = local;
            }
            else
            {
                UpdateDrag(eventData, cam);
            }
        }

        public virtual void OnDrag(PointerEventData eventData)
        {
            if (eventData.button != PointerButton.Left || !IsActive() || !IsInteractable()) return;
            UpdateDrag(eventData, eventData.pressEventCamera);
        }

        public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
    }
}
