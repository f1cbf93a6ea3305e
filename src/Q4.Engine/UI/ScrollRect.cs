/*
 * Moves a content rectangle under a view and reports changes from LateUpdate. Drag, wheel,
 * normalized setters and LateUpdate all work by writing the content's anchoredPosition, using
 * bounds that UpdateBounds recomputes in the view's local space. CalculateOffset turns those
 * bounds into the correction that brings the content back to its edges: a drag softens it,
 * clamping applies it whole, and LateUpdate springs along it. LateUpdate also measures velocity
 * during a drag and spends it after release. Bounds must be refreshed before CalculateOffset is
 * called, because it only reads the stored rectangles.
 */
namespace Q4.Engine
{
    /// <summary>
    /// Scrolls <see cref="content"/> inside <see cref="viewport"/> (clip it with a <see cref="RectMask2D"/>): drag
    /// past the event system's threshold, inertia after release, elastic or clamped edges, the mouse wheel, and
    /// <see cref="normalizedPosition"/> (0 = left/bottom, 1 = right/top) for scrolling from code. Runs on real time.
    /// </summary>
    public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, IDragHandler, IScrollHandler
    {
        public enum MovementType
        {
            Unrestricted = 0,
            Elastic = 1,
            Clamped = 2,
        }

        public class ScrollRectEvent : UIEvent<Vector2> { }

        [SerializeField] private RectTransform? m_Content;
        [SerializeField] private RectTransform? m_Viewport;
        public bool horizontal = true;
        public bool vertical = true;
        public MovementType movementType = MovementType.Elastic;
        /// <summary>
        /// Smoothing time handed to SmoothDamp for the spring back to an edge; smaller values
        /// return faster.
        /// </summary>
        public float elasticity = 0.1f;
        public bool inertia = true;
        /// <summary>
        /// Share of the velocity left after one second: at 0.135, a speed of 1000 falls to 135.
        /// </summary>
        public float decelerationRate = 0.135f;
        /// <summary>Canvas units per wheel notch.</summary>
        public float scrollSensitivity = 50f;
        private ScrollRectEvent m_OnValueChanged = new();

        /// <summary>
        /// Pointer position in the view's local space when the drag began; with
        /// m_ContentStartPosition it is the fixed reference OnDrag measures from.
        /// </summary>
        private Vector2 m_PointerStartLocal;
        private Vector2 m_ContentStartPosition;
        private Vector2 m_Velocity;
        private bool m_Dragging;
        /// <summary>
        /// Content position at the end of the last LateUpdate, used both to measure drag velocity
        /// and to detect changes.
        /// </summary>
        private Vector2 m_PrevPosition;
        private Rect m_PrevViewBounds, m_PrevContentBounds;
        /// <summary>
        /// False until LateUpdate has recorded a first state, so that first pass raises no change
        /// event.
        /// </summary>
        private bool m_HasPrev;
        private Rect m_ViewBounds, m_ContentBounds;

        public RectTransform? content { get => m_Content; set => m_Content = value; }
        public RectTransform? viewport { get => m_Viewport; set => m_Viewport = value; }

        public ScrollRectEvent onValueChanged
        {
            get => m_OnValueChanged;
            // Null is replaced by an empty event, so LateUpdate can invoke it without a check.
            set => m_OnValueChanged = value ?? new ScrollRectEvent();
        }

        public Vector2 velocity { get => m_Velocity; set => m_Velocity = value; }
        public bool isDragging => m_Dragging;

        /// <summary>
        /// Falls back to this object's own rectangle when no viewport is set or the one set has
        /// been destroyed.
        /// </summary>
        protected RectTransform viewRect => m_Viewport is not null && !m_Viewport.m_Destroyed ? m_Viewport : rectTransform;

        public void StopMovement() => m_Velocity = Vector2.zero;

        public Vector2 normalizedPosition
        {
            get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
            set
            {
                SetNormalizedPosition(value.x, 0);
                SetNormalizedPosition(value.y, 1);
            }
        }

        public float horizontalNormalizedPosition
        {
            get => GetNormalized(0);
            set => SetNormalizedPosition(value, 0);
        }

        public float verticalNormalizedPosition
        {
            get => GetNormalized(1);
            set => SetNormalizedPosition(value, 1);
        }

        private float GetNormalized(int axis)
        {
            UpdateBounds();
            float hidden = m_ContentBounds.size[axis] - m_ViewBounds.size[axis];
            // UpdateBounds widens small content to the view's size, so here there is nothing to
            // scroll and a division would be by zero. The answer is then just one end or the
            // other.
            if (hidden <= 0f) return m_ViewBounds.min[axis] > m_ContentBounds.min[axis] ? 1f : 0f;
            // With content 300 tall, a view of 100 and the content's bottom 50 below the view's,
            // this is 50 / 200 = 0.25.
            return (m_ViewBounds.min[axis] - m_ContentBounds.min[axis]) / hidden;
        }

        protected virtual void SetNormalizedPosition(float value, int axis)
        {
            if (m_Content is null) return;
            // A pending layout could still change the content's size, so it is settled before the
            // bounds are measured.
            EnsureLayout();
            UpdateBounds();
            float hidden = m_ContentBounds.size[axis] - m_ViewBounds.size[axis];
            // The inverse of GetNormalized: view minimum 0, 200 hidden and value 0.25 put the
            // content's minimum at −50. The value is not limited to 0..1, so one outside it places
            // the content past an edge.
            float wantMin = m_ViewBounds.min[axis] - value * hidden;
            float move = wantMin - m_ContentBounds.min[axis];
            Vector2 ap = m_Content.anchoredPosition;
            if (Mathf.Abs(move) > 0.0001f)
            {
                // The move is measured in the view's local space, so adding it to anchoredPosition
                // relies on the content's parent having the same scale and axes as the view.
                ap[axis] += move;
                m_Content.anchoredPosition = ap;
                // Otherwise leftover inertia would carry the content away from the place just set.
                m_Velocity[axis] = 0f;
                UpdateBounds();
            }
        }

        private static void EnsureLayout()
        {
            if (LayoutRebuilder.hasPending) LayoutRebuilder.RebuildPending();
        }

        public virtual void OnInitializePotentialDrag(PointerEventData eventData)
        {
            // A press stops a gliding list at once, before the pointer has moved far enough to
            // count as a drag.
            if (eventData.button == PointerButton.Left) m_Velocity = Vector2.zero;
        }

        public virtual void OnBeginDrag(PointerEventData eventData)
        {
            if (eventData.button != PointerButton.Left || !IsActive() || m_Content is null) return;
            UpdateBounds();
            m_PointerStartLocal = Vector2.zero;
            RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out m_PointerStartLocal);
            // Kept for the whole drag: OnDrag adds the pointer's total travel to this position.
            m_ContentStartPosition = m_Content.anchoredPosition;
            m_Dragging = true;
        }

        public virtual void OnEndDrag(PointerEventData eventData)
        {
            if (eventData.button != PointerButton.Left) return;
            // Velocity is left as it is, so LateUpdate can spend it as inertia.
            m_Dragging = false;
        }

        public virtual void OnDrag(PointerEventData eventData)
        {
            if (!m_Dragging || eventData.button != PointerButton.Left || !IsActive() || m_Content is null) return;
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out Vector2 local)) return;
            UpdateBounds();
            Vector2 delta = local - m_PointerStartLocal;
            // Built from the start of the drag rather than the last event, so edge corrections and
            // rounding do not pile up from one event to the next.
            Vector2 position = m_ContentStartPosition + delta;
            // CalculateOffset expects a shift from the current bounds, so the wanted position is
            // passed as a difference from the present one.
            Vector2 offset = CalculateOffset(position - m_Content.anchoredPosition);
            position += offset;
            if (movementType == MovementType.Elastic)
            {
                // The full correction has just put the content on its edge; subtracting the damped
                // amount lets it out again by part of the overshoot.
                if (offset.x != 0f) position.x -= RubberDelta(offset.x, m_ViewBounds.size.x);
                if (offset.y != 0f) position.y -= RubberDelta(offset.y, m_ViewBounds.size.y);
            }
            SetContentAnchoredPosition(position);
        }

        public virtual void OnScroll(PointerEventData data)
        {
            if (!IsActive() || m_Content is null) return;
            EnsureLayout();
            UpdateBounds();
            Vector2 delta = data.scrollDelta;
            // A positive y must lower the content to reveal what is above: with the default
            // sensitivity, a delta of 1 moves it by −50.
            delta.y *= -1f;
            if (vertical && !horizontal)
            {
                // With one scrolling axis, the larger of the two wheel components drives it, so a
                // sideways wheel can still move a vertical list.
                if (Mathf.Abs(delta.x) > Mathf.Abs(delta.y)) delta.y = delta.x;
                delta.x = 0f;
            }
            if (horizontal && !vertical)
            {
                if (Mathf.Abs(delta.y) > Mathf.Abs(delta.x)) delta.x = delta.y;
                delta.y = 0f;
            }
            Vector2 position = m_Content.anchoredPosition + delta * scrollSensitivity;
            // The correction is applied whole, so the wheel stops hard at the edges even when the
            // movement type is Elastic.
            if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - m_Content.anchoredPosition);
            SetContentAnchoredPosition(position);
            m_Velocity = Vector2.zero;
            UpdateBounds();
        }

        protected virtual void SetContentAnchoredPosition(Vector2 position)
        {
            if (m_Content is null) return;
            // A locked axis keeps its present coordinate whatever the caller worked out, which
            // lets callers compute both axes freely.
            if (!horizontal) position.x = m_Content.anchoredPosition.x;
            if (!vertical) position.y = m_Content.anchoredPosition.y;
            if (position != m_Content.anchoredPosition)
            {
                m_Content.anchoredPosition = position;
                UpdateBounds();
            }
        }

        protected override void LateUpdate()
        {
            if (m_Content is null || m_Content.m_Destroyed) return;
            EnsureLayout();
            UpdateBounds();
            float dt = Time.unscaledDeltaTime;
            // A zero shift asks how far the content is out of bounds right now.
            Vector2 offset = CalculateOffset(Vector2.zero);
            if (!m_Dragging && (offset != Vector2.zero || m_Velocity != Vector2.zero))
            {
                Vector2 position = m_Content.anchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    if (movementType == MovementType.Elastic && offset[axis] != 0f)
                    {
                        float speed = m_Velocity[axis];
                        float smooth = elasticity;
                        // The spring starts from the current velocity, so content flung past an
                        // edge slows down and turns back smoothly.
                        position[axis] = Mathf.SmoothDamp(m_Content.anchoredPosition[axis], m_Content.anchoredPosition[axis] + offset[axis], ref speed, smooth, float.PositiveInfinity, dt);
                        if (Mathf.Abs(speed) < 1f) speed = 0f;
                        m_Velocity[axis] = speed;
                    }
                    else if (inertia)
                    {
                        // Raising the rate to the elapsed time makes the decay independent of
                        // frame rate: two steps of 1/60 s slow it as much as one of 1/30 s.
                        m_Velocity[axis] *= Mathf.Pow(decelerationRate, dt);
                        if (Mathf.Abs(m_Velocity[axis]) < 1f) m_Velocity[axis] = 0f;
                        position[axis] += m_Velocity[axis] * dt;
                    }
                    else
                    {
                        m_Velocity[axis] = 0f;
                    }
                }
                if (movementType == MovementType.Clamped)
                {
                    // Checks the position reached after inertia, not the one before it, so a fast
                    // glide cannot end a frame past the edge.
                    offset = CalculateOffset(position - m_Content.anchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (m_Dragging && inertia && dt > 0f)
            {
                Vector2 newVelocity = (m_Content.anchoredPosition - m_PrevPosition) / dt;
                // Blends towards the newest speed instead of taking it outright, so one jerky
                // frame does not decide the fling. At 60 frames a second it moves about a sixth of
                // the way each frame.
                m_Velocity = Vector2.Lerp(m_Velocity, newVelocity, dt * 10f);
            }
            if (!m_HasPrev || !m_ViewBounds.Equals(m_PrevViewBounds) || !m_ContentBounds.Equals(m_PrevContentBounds) || !m_Content.anchoredPosition.Equals(m_PrevPosition))
            {
                if (m_HasPrev) m_OnValueChanged.Invoke(normalizedPosition);
                // Recorded after the listeners have run, so a scroll they make through this
                // component does not raise the event again next frame.
                m_PrevViewBounds = m_ViewBounds;
                m_PrevContentBounds = m_ContentBounds;
                m_PrevPosition = m_Content.anchoredPosition;
                m_HasPrev = true;
            }
        }

        protected override void OnDisable()
        {
            // A drag cut short by disabling may get no end event, so the flag and velocity are
            // cleared here and nothing resumes on enabling.
            m_Dragging = false;
            m_Velocity = Vector2.zero;
        }

        /// <summary>
        /// Damps an overshoot so that it nears the view's size but never reaches it: 40 past the
        /// edge of a view of 100 gives 100 × (1 − 1 / 1.22), about 18. The sign follows the
        /// overshoot, and an empty view gives 0 to avoid dividing by zero.
        /// </summary>
        private static float RubberDelta(float overStretching, float viewSize)
        {
            if (viewSize <= 0f) return 0f;
            return (1f - 1f / (Mathf.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * Mathf.Sign(overStretching);
        }

        /// <summary>Bounds of the view and of the content, both in the view's local space.</summary>
        protected void UpdateBounds()
        {
            RectTransform view = viewRect;
            m_ViewBounds = view.rect;
            if (m_Content is null)
            {
                m_ContentBounds = default;
                return;
            }
            Matrix4x4 m = view.worldToLocalMatrix * m_Content.localToWorldMatrix;
            Rect cr = m_Content.rect;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            // Transforms the four corners and takes their extremes, so rotated or flipped content
            // still yields an upright rectangle.
            for (int i = 0; i < 4; i++)
            {
                var p = new Vector3(i == 0 || i == 1 ? cr.xMin : cr.xMax, i == 0 || i == 3 ? cr.yMin : cr.yMax, 0f);
                Vector3 q = m.MultiplyPoint3x4(p);
                x0 = Mathf.Min(x0, q.x);
                y0 = Mathf.Min(y0, q.y);
                x1 = Mathf.Max(x1, q.x);
                y1 = Mathf.Max(y1, q.y);
            }
            Vector2 size = new(x1 - x0, y1 - y0);
            Vector2 centre = new((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
            // Content smaller than the view counts as filling it, aligned by its pivot.
            Vector2 pivot = m_Content.pivot;
            Vector2 excess = m_ViewBounds.size - size;
            if (excess.x > 0f)
            {
                centre.x -= excess.x * (pivot.x - 0.5f);
                size.x = m_ViewBounds.size.x;
            }
            if (excess.y > 0f)
            {
                // Keeps the pivot's side in place while growing. Content from −10 to 50 in a view
                // of 100 with pivot 1 has centre 20 and excess 40; the centre moves to 0, giving
                // −50 to 50 with the top still at 50.
                centre.y -= excess.y * (pivot.y - 0.5f);
                size.y = m_ViewBounds.size.y;
            }
            m_ContentBounds = new Rect(centre - size * 0.5f, size);
        }

        /// <summary>
        /// Returns the move that closes a gap between content and view after the given shift. For a
        /// view from 0 to 100 and content from 10 to 310, x is −10. UpdateBounds makes the content
        /// at least as large as the view, so a gap opens on only one side of an axis, and the 0.001
        /// margin ignores rounding.
        /// </summary>
        private Vector2 CalculateOffset(Vector2 delta)
        {
            Vector2 offset = Vector2.zero;
            if (movementType == MovementType.Unrestricted) return offset;
            Vector2 min = m_ContentBounds.min + delta, max = m_ContentBounds.max + delta;
            if (horizontal)
            {
                float minOffset = m_ViewBounds.xMin - min.x;
                float maxOffset = m_ViewBounds.xMax - max.x;
                if (minOffset < -0.001f) offset.x = minOffset;
                else if (maxOffset > 0.001f) offset.x = maxOffset;
            }
            if (vertical)
            {
                float maxOffset = m_ViewBounds.yMax - max.y;
                float minOffset = m_ViewBounds.yMin - min.y;
                if (maxOffset > 0.001f) offset.y = maxOffset;
                else if (minOffset < -0.001f) offset.y = minOffset;
            }
            return offset;
        }
    }
}
