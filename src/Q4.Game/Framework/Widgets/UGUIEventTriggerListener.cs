/*
 * Lets code subscribe to an object's pointer and selection events without writing a handler
 * component. Callers obtain the listener through Get and add delegates to its events. Each
 * override runs the base handler first and then raises the matching event with this component's
 * own object, so the event data stops here and subscribers never see it.
 */
namespace Framework
{
    /// <summary>Relays pointer and selection events on its object to plain callbacks that receive the object.</summary>
    public class UGUIEventTriggerListener : EventTrigger
    {
        public event Action<GameObject>? OnClick;
        public event Action<GameObject>? OnDown;
        public event Action<GameObject>? OnEnter;
        public event Action<GameObject>? OnExit;
        public event Action<GameObject>? OnUp;
        public event Action<GameObject>? onSelect;
        public event Action<GameObject>? OnUpdateSelect;

        /// <summary>The listener on <paramref name="go"/>, added when it has none.</summary>
        public static UGUIEventTriggerListener Get(GameObject go)
        {
            if (go is null) throw new ArgumentNullException(nameof(go));
            // An existing listener is reused, so callers that ask for the same object share one
            // set of events, and subscribing twice makes a callback run twice.
            return go.GetComponent<UGUIEventTriggerListener>() ?? go.AddComponent<UGUIEventTriggerListener>();
        }

        public override void OnPointerClick(PointerEventData eventData)
        {
            base.OnPointerClick(eventData);
            // Subscribers run in the order they were added; one that throws keeps the later ones
            // from running.
            OnClick?.Invoke(gameObject);
        }

        public override void OnPointerDown(PointerEventData eventData)
        {
            base.OnPointerDown(eventData);
            OnDown?.Invoke(gameObject);
        }

        public override void OnPointerEnter(PointerEventData eventData)
        {
            base.OnPointerEnter(eventData);
            OnEnter?.Invoke(gameObject);
        }

        public override void OnPointerExit(PointerEventData eventData)
        {
            base.OnPointerExit(eventData);
            OnExit?.Invoke(gameObject);
        }

        public override void OnPointerUp(PointerEventData eventData)
        {
            base.OnPointerUp(eventData);
            OnUp?.Invoke(gameObject);
        }

        public override void OnSelect(BaseEventData eventData)
        {
            base.OnSelect(eventData);
            onSelect?.Invoke(gameObject);
        }

        public override void OnUpdateSelected(BaseEventData eventData)
        {
            base.OnUpdateSelected(eventData);
            // Raised repeatedly while the object stays selected, unlike onSelect, so callbacks
            // here should be cheap.
            OnUpdateSelect?.Invoke(gameObject);
        }
    }
}
