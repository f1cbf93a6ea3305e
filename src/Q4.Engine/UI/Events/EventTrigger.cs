/*
 * Turns the pointer, drag, scroll and selection callbacks of one object into calls on a
 * configurable list of entries. Each On method passes its own EventTriggerType and the event data
 * to Run, which walks the list and invokes the callback of every entry whose eventID matches. A
 * subclass that overrides an On method without calling the base keeps the entries for that event
 * from running.
 */
using System.Collections.Generic;

namespace Q4.Engine
{
    public enum EventTriggerType
    {
        PointerEnter = 0,
        PointerExit = 1,
        PointerDown = 2,
        PointerUp = 3,
        PointerClick = 4,
        Drag = 5,
        Drop = 6,
        Scroll = 7,
        UpdateSelected = 8,
        Select = 9,
        Deselect = 10,
        /// <summary>
        /// The values skip 11, so they do not form a gapless range to index or loop over.
        /// </summary>
        InitializePotentialDrag = 12,
        BeginDrag = 13,
        EndDrag = 14,
    }

    /// <summary>Receives every pointer and selection event on its object; subclasses override the ones they want, or add entries.</summary>
    public class EventTrigger : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
        IScrollHandler, IUpdateSelectedHandler, ISelectHandler, IDeselectHandler
    {
        public class TriggerEvent : UIEvent<BaseEventData> { }

        public class Entry
        {
            public EventTriggerType eventID = EventTriggerType.PointerClick;
            public TriggerEvent callback = new();
        }

        /// <summary>
        /// Stays null until triggers is first read or set, which is why Run tests for null.
        /// </summary>
        private List<Entry>? m_Delegates;

        public List<Entry> triggers
        {
            // The first read creates and stores the list, so callers can add entries straight to
            // the result.
            get => m_Delegates ??= new List<Entry>();
            set => m_Delegates = value;
        }

        private void Run(EventTriggerType id, BaseEventData e)
        {
            if (m_Delegates is null) return;
            // Entries run in list order. Count is read again on each pass, so a matching entry
            // appended by a callback still runs for the same event.
            for (int i = 0; i < m_Delegates.Count; i++)
                if (m_Delegates[i].eventID == id) m_Delegates[i].callback.Invoke(e);
        }

        /// <summary>
        /// While this component is enabled, ExecuteEvents counts its object as a handler even if no
        /// entry matches, so GetEventHandler stops here and no parent is tried.
        /// </summary>
        public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);
        public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);
        public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);
        public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);
        public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);
        public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);
        public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);
        public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);
        public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);
        public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);
        public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);
        public virtual void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);
        public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);
        public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);
    }
}
