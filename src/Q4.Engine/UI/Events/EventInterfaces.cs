/*
 * Defines the interfaces through which components receive interface events, and the data passed to
 * them. EventSystem keeps one PointerEventData and updates it from event to event, so a handler
 * that needs earlier values must copy them. Raycast results are structs, so the hit stored at
 * press time stays as it was while the current hit moves on.
 */
namespace Q4.Engine
{
    /// <summary>Marks a component that receives interface events.</summary>
    public interface IEventSystemHandler { }

    public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
    public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
    /// <summary>
    /// Sent on release, and only if the object found there is the one that took the press.
    /// </summary>
    public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
    public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
    public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
    /// <summary>
    /// Sent to the drag target at press time, before any movement. A handler can clear
    /// useDragThreshold here to let the first movement start the drag.
    /// </summary>
    public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
    public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
    /// <summary>
    /// The press looks for its drag target by this interface, so the begin and end handlers depend
    /// on it being present too.
    /// </summary>
    public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
    public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
    /// <summary>
    /// Goes to what lies under the pointer at release, before the dragged object gets its end-drag.
    /// </summary>
    public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
    public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
    public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
    public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
    public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }

    /// <summary>One hit of a ray cast into the interface, topmost first in a result list.</summary>
    public struct RaycastResult
    {
        public GameObject? gameObject;
        /// <summary>The graphic that was hit.</summary>
        public Graphic? graphic;
        public float distance;
        /// <summary>Position in the result list (0 = topmost).</summary>
        public float index;
        /// <summary>Draw order of the graphic among everything drawn (higher draws later, on top).</summary>
        public int depth;
        public int sortingLayer;
        public int sortingOrder;
        public Vector3 worldPosition;
        public Vector3 worldNormal;
        public Vector2 screenPosition;
        public Camera? eventCamera;

        /// <summary>
        /// A default result has no object, and a hit object may be destroyed after the cast; both
        /// count as no hit.
        /// </summary>
        public readonly bool isValid => gameObject is not null && !gameObject.IsDestroyed;

        public void Clear() => this = default;

        public override readonly string ToString() => isValid ? $"{gameObject!.name} (depth {depth}, order {sortingOrder})" : "(none)";
    }

    /// <summary>What every event carries: the event system and whether a handler used it up.</summary>
    public class BaseEventData
    {
        public BaseEventData(EventSystem? eventSystem) { currentEventSystem = eventSystem; }

        public EventSystem? currentEventSystem { get; }
        public bool used { get; private set; }
        /// <summary>
        /// Not stored here: reads and writes go to the event system. Without one, reading gives
        /// null and writing does nothing.
        /// </summary>
        public GameObject? selectedObject
        {
            get => currentEventSystem?.currentSelectedGameObject;
            set => currentEventSystem?.SetSelectedGameObject(value);
        }

        /// <summary>
        /// The mark stays until Reset, which EventSystem calls at the start of each pointer event.
        /// </summary>
        public void Use() => used = true;
        public void Reset() => used = false;
    }

    public enum PointerButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    /// <summary>The pointer as events see it: positions in screen pixels (bottom-left origin), press state and targets.</summary>
    public class PointerEventData : BaseEventData
    {
        public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

        public int pointerId;
        /// <summary>The mouse or a finger, as the pointer's last happening came.</summary>
        public PointerDevice device;
        public Vector2 position;
        public Vector2 delta;
        public Vector2 pressPosition;
        /// <summary>
        /// Filled only while scroll handlers run; EventSystem zeroes it afterwards.
        /// </summary>
        public Vector2 scrollDelta;
        public PointerButton button;
        /// <summary>
        /// Time of the last accepted press, not of the release, on the unscaled clock.
        /// </summary>
        public float clickTime;
        public int clickCount;
        public bool eligibleForClick;
        public bool dragging;
        public bool useDragThreshold = true;
        public RaycastResult pointerCurrentRaycast;
        public RaycastResult pointerPressRaycast;
        public GameObject? pointerEnter;
        /// <summary>
        /// The object that took the press, often an ancestor of the one hit, which rawPointerPress
        /// holds. Both become null if another object's drag takes over.
        /// </summary>
        public GameObject? pointerPress;
        public GameObject? lastPress;
        public GameObject? rawPointerPress;
        public GameObject? pointerDrag;
        public GameObject? pointerClick;
        /// <summary>
        /// Holds ancestors as well as the object under the pointer, because enter events go up the
        /// hierarchy.
        /// </summary>
        public readonly System.Collections.Generic.List<GameObject> hovered = new();

        public Camera? enterEventCamera => pointerCurrentRaycast.eventCamera;
        public Camera? pressEventCamera => pointerPressRaycast.eventCamera;

        public bool IsPointerMoving() => delta.sqrMagnitude > 0f;

        public override string ToString() => $"pointer {pointerId} at {position} (press {pressPosition}, delta {delta}) over {pointerCurrentRaycast}";
    }
}
