/*
 * ProcessFrame replays the frame's pointer events in order on one PointerEventData. Each event
 * first goes through Move, which updates the position, casts the ray, sends exit and enter events
 * and advances a drag; Press or Release then works on that fresh hit. m_Pressed links the two, and
 * disabling the component in between ends the press through ReleasePointer. Enabled systems
 * register in a static list, and the last usable entry is the current one.
 */
using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// Turns the frame's pointer happenings (<see cref="Input.pointerEvents"/>, so a press and release inside one frame
    /// still click) into interface events for the topmost hit: enter/exit, down/up/click, begin-drag/drag/end-drag
    /// once the pointer has moved <see cref="pixelDragThreshold"/> reference units from the press, drop and scroll.
    /// Only the primary button presses; every button moves.
    /// </summary>
    [DisallowMultipleComponent]
    public class EventSystem : MonoBehaviour
    {
        /// <summary>
        /// Order matters: the entry nearest the end that is alive and active is the current system.
        /// </summary>
        private static readonly List<EventSystem> s_Systems = new();

        /// <summary>Drag threshold in canvas units of the pressed element's canvas (10 reference units ≈ 10 px at 1080 wide).</summary>
        public int pixelDragThreshold = 10;
        public bool sendNavigationEvents = true;
        public GameObject? firstSelectedGameObject;

        private GameObject? m_Selected;
        private PointerEventData? m_Pointer;
        private readonly List<RaycastResult> m_Hits = new();
        private bool m_Pressed;
        /// <summary>
        /// Threshold in screen pixels, fixed at press time so that it stays the same for the whole
        /// press.
        /// </summary>
        private float m_PressThresholdPx;

        public static EventSystem? current
        {
            get
            {
                for (int i = s_Systems.Count - 1; i >= 0; i--)
                    if (!s_Systems[i].m_Destroyed && s_Systems[i].isActiveAndEnabled) return s_Systems[i];
                return null;
            }
            set
            {
                if (value is null) return;
                // Removing first moves the system to the end without a second entry. One that is
                // inactive is stored too, but the getter passes over it.
                s_Systems.Remove(value);
                s_Systems.Add(value);
            }
        }

        /// <summary>
        /// Asked with the object under the pointer when the primary button goes down; false refuses the press: it
        /// reaches nothing (no down, click or drag) until the button is released. The game uses it to ignore presses
        /// on a screen that is still opening.
        /// </summary>
        public static Func<GameObject, bool>? pressFilter { get; set; }

        /// <summary>
        /// A selected object that has been destroyed reads as null although the field still holds
        /// it.
        /// </summary>
        public GameObject? currentSelectedGameObject => m_Selected is not null && !m_Selected.IsDestroyed ? m_Selected : null;

        public bool alreadySelecting { get; private set; }

        /// <summary>The state of the mouse pointer as events last saw it.</summary>
        public PointerEventData pointerData => m_Pointer ??= new PointerEventData(this) { pointerId = -1 };

        public void SetSelectedGameObject(GameObject? selected)
        {
            // A handler that tries to change the selection while it is being changed is ignored,
            // which prevents recursion.
            if (alreadySelecting || ReferenceEquals(selected, m_Selected)) return;
            alreadySelecting = true;
            var data = new BaseEventData(this);
            // Runs before the field changes, so the deselect handler still sees the old object as
            // selected. Both events share one data object, so a used mark carries over.
            ExecuteEvents.Execute(m_Selected, data, ExecuteEvents.deselectHandler);
            m_Selected = selected;
            ExecuteEvents.Execute(m_Selected, data, ExecuteEvents.selectHandler);
            alreadySelecting = false;
        }

        /// <summary>Whether the pointer was over an interface element at its last movement.</summary>
        public bool IsPointerOverGameObject() => m_Pointer is not null && m_Pointer.pointerCurrentRaycast.isValid;

        /// <summary>
        /// The id makes no difference, as a single pointer state is kept.
        /// </summary>
        public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

        /// <summary>Every raycast target under the pointer position, topmost first (canvas order, then draw order).</summary>
        public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
        {
            raycastResults.Clear();
            InterfaceModule.Raycast(eventData.position, raycastResults);
        }

        protected override void OnEnable()
        {
            // Removing first keeps one entry even if the setter has already added this system.
            s_Systems.Remove(this);
            s_Systems.Add(this);
        }

        protected override void OnDisable()
        {
            // Leaves the list before the handlers below run, so they no longer get this system as
            // current. The press ends first, then exit events go to the hovered objects.
            s_Systems.Remove(this);
            if (m_Pointer is not null)
            {
                ReleasePointer(m_Pointer);
                ProcessEnterExit(m_Pointer, null);
            }
        }

        protected override void OnDestroy() => s_Systems.Remove(this);

        internal void ProcessFrame()
        {
            IReadOnlyList<PointerEvent> events = Input.pointerEvents;
            // Without pointer events there is no ray cast, so hover does not change when an
            // element moves under a resting pointer.
            if (events.Count == 0) return;
            PointerEventData data = pointerData;
            for (int i = 0; i < events.Count; i++)
            {
                PointerEvent e = events[i];
                data.device = e.Device;
                switch (e.Kind)
                {
                    case PointerEventKind.Move:
                        Move(data, e.Position);
                        break;
                    case PointerEventKind.Down:
                        // Moving first makes the press land on what is under the button-down
                        // position, not under the last move.
                        Move(data, e.Position);
                        if (e.Button == 0 && !m_Pressed) Press(data);
                        break;
                    case PointerEventKind.Up:
                        // Moving first gives a drag its final position, and may even begin it,
                        // before the release is handled.
                        Move(data, e.Position);
                        if (e.Button == 0 && m_Pressed) Release(data);
                        break;
                    case PointerEventKind.Scroll:
                        Move(data, e.Position);
                        data.scrollDelta = new Vector2(0f, e.Scroll);
                        ExecuteEvents.ExecuteHierarchy(data.pointerCurrentRaycast.gameObject, data, ExecuteEvents.scrollHandler);
                        data.scrollDelta = Vector2.zero;
                        break;
                }
                // A handler may have disabled or destroyed this system; the rest of the frame's
                // events are then dropped.
                if (m_Destroyed || !isActiveAndEnabled) return;
            }
        }

        private void Move(PointerEventData data, Vector2 pos)
        {
            // Clears the used mark left by the previous event, since the data object is shared.
            data.Reset();
            data.delta = pos - data.position;
            data.position = pos;
            RaycastAll(data, m_Hits);
            // The list is topmost first, so entry 0 is the target; with no hit, the default result
            // clears the old one.
            data.pointerCurrentRaycast = m_Hits.Count > 0 ? m_Hits[0] : default;
            m_Hits.Clear();
            ProcessEnterExit(data, data.pointerCurrentRaycast.gameObject);
            if (m_Pressed && data.IsPointerMoving()) ProcessDrag(data);
        }

        private void Press(PointerEventData data)
        {
            // Set even if the filter refuses the press, so that further downs are ignored until
            // the matching release.
            m_Pressed = true;
            data.eligibleForClick = true;
            data.delta = Vector2.zero;
            data.dragging = false;
            data.useDragThreshold = true;
            data.pressPosition = data.position;
            data.pointerPressRaycast = data.pointerCurrentRaycast;
            GameObject? hit = data.pointerCurrentRaycast.gameObject;
            // At a canvas scale of 1.5, the default 10 units become 15 pixels.
            m_PressThresholdPx = pixelDragThreshold * ThresholdScale(data.pointerCurrentRaycast);
            if (hit is not null && pressFilter is { } filter && !Accepts(filter, hit))
            {
                // With the targets cleared, later moves and the release find nothing to act on.
                // Release then stores null in lastPress, so the next press counts from 1.
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
                data.pointerDrag = null;
                return;
            }

            // The object that handles the down event owns the press. If there is none, the click
            // handler found from the hit takes it, so an element that only handles clicks still
            // works.
            GameObject? pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler)
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            float now = Time.unscaledTime;
            // Measured from press to press on the same object: presses at 1.0 s and 1.2 s count 2,
            // and another at 1.6 s starts again at 1.
            if (pressed is not null && ReferenceEquals(pressed, data.lastPress) && now - data.clickTime < 0.3f) data.clickCount++;
            else data.clickCount = 1;
            data.clickTime = now;
            data.pointerPress = pressed;
            data.rawPointerPress = hit;
            data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
            // Comes after useDragThreshold was set to true above, so a handler's change to it
            // lasts for this press.
            if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
        }

        private static bool Accepts(Func<GameObject, bool> filter, GameObject hit)
        {
            // A filter that throws is logged and counts as accepting, so its failure does not
            // block input.
            try { return filter(hit); }
            catch (Exception e)
            {
                Debug.LogException(e);
                return true;
            }
        }

        private static float ThresholdScale(RaycastResult hit)
        {
            Canvas? c = hit.graphic?.canvas;
            // A hit without a graphic or canvas leaves the threshold in plain pixels.
            return c is not null ? c.scaleFactor : 1f;
        }

        private void Release(PointerEventData data)
        {
            // Cleared before any handler runs: if one disables this system, ReleasePointer returns
            // at once and no second up event is sent.
            m_Pressed = false;
            GameObject? hit = data.pointerCurrentRaycast.gameObject;
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            GameObject? upHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            // Needs the same object at press and release. Leaving and coming back still clicks,
            // unless another object's drag took the press in between.
            if (data.pointerPress is not null && ReferenceEquals(data.pointerPress, upHandler) && data.eligibleForClick)
            {
                data.pointerClick = data.pointerPress;
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
            }
            else if (data.pointerDrag is not null && data.dragging)
            {
                // Drop is sent only if no click was, and while pointerDrag is still set, so the
                // receiver can see what is being dropped.
                ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.dropHandler);
            }
            data.eligibleForClick = false;
            // Remembered for the click count of the next press.
            data.lastPress = data.pointerPress;
            data.pointerPress = null;
            data.rawPointerPress = null;
            // End-drag follows drop, and the drag fields are cleared only after it, so its handler
            // still reads them.
            if (data.pointerDrag is not null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
            data.dragging = false;
            data.pointerDrag = null;
        }

        /// <summary>Ends a press without a click (the system was disabled mid-press).</summary>
        private void ReleasePointer(PointerEventData data)
        {
            // Without an open press there is nothing to end. Otherwise the pressed object gets its
            // up event and a running drag its end, but no drop is sent.
            if (!m_Pressed) return;
            m_Pressed = false;
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            if (data.pointerDrag is not null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
            data.dragging = false;
            data.pointerDrag = null;
        }

        private void ProcessDrag(PointerEventData data)
        {
            // The target may have been destroyed during the drag; moves then have no drag effect.
            if (data.pointerDrag is null || data.pointerDrag.IsDestroyed) return;
            if (!data.dragging)
            {
                float t = data.useDragThreshold ? m_PressThresholdPx : 0f;
                // Comparing squares avoids a root. With a threshold of 15, a move of (9, 12) gives
                // 225 against 225, which is not less, so the drag begins.
                if ((data.pressPosition - data.position).sqrMagnitude < t * t) return;
                ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
                // Set after the begin handler, which therefore still sees dragging as false.
                data.dragging = true;
            }
            // When a different object takes the drag, the pressed one gets its up event and loses
            // the click, so a button inside a draggable list does not fire after scrolling. An
            // object that is both keeps its press.
            if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }

        private static void ProcessEnterExit(PointerEventData data, GameObject? newEnter)
        {
            GameObject? old = data.pointerEnter;
            if (old is not null && old.IsDestroyed) old = null;
            // Two nulls do not return here, so that destroyed objects are still removed from the
            // hovered list below.
            if (ReferenceEquals(old, newEnter) && old is not null) return;
            GameObject? common = CommonRoot(old, newEnter);
            // Exits go from the old object upwards and stop below the shared ancestor. Moving from
            // A to B under one panel exits A and enters B, while the panel hears nothing.
            for (Transform? t = old?.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.m_Parent)
            {
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
            data.hovered.RemoveAll(static g => g is null || g.IsDestroyed);
            // Changes between the two loops: exit handlers still read the old target, enter
            // handlers the new one.
            data.pointerEnter = newEnter;
            for (Transform? t = newEnter?.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.m_Parent)
            {
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
                data.hovered.Add(t.gameObject);
            }
        }

        private static GameObject? CommonRoot(GameObject? a, GameObject? b)
        {
            // With no shared ancestor, both loops in ProcessEnterExit run all the way to the root.
            if (a is null || b is null) return null;
            // Climbs from a and compares each step with b and its ancestors, so the first match is
            // the nearest shared one. If a is itself an ancestor of b, it is the answer and gets
            // no exit.
            for (Transform? ta = a.transform; ta is not null; ta = ta.m_Parent)
                for (Transform? tb = b.transform; tb is not null; tb = tb.m_Parent)
                    if (ReferenceEquals(ta, tb)) return ta.gameObject;
            return null;
        }

        /// <summary>
        /// Clears static state, which outlives single systems; a filter must be set again
        /// afterwards.
        /// </summary>
        internal static void ResetAll()
        {
            s_Systems.Clear();
            pressFilter = null;
        }
    }
}
