/*
 * Dispatches UI events to the components of an object that implement a given handler interface.
 * Callers pass one of the static delegates, whose type argument selects the interface and whose
 * body calls its method. Execute collects the matching components of one object into a pooled list
 * and runs them in component order. ExecuteHierarchy first uses GetEventHandler to find the
 * nearest object with a usable handler, then hands that object to Execute.
 */
using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>Delivers an event to the handlers on one object, or to the nearest object up the hierarchy that has one.</summary>
    public static class ExecuteEvents
    {
        public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

        /// <summary>
        /// Spare lists for Execute. It is a stack because a handler may call Execute again while
        /// the outer call is still walking its own list.
        /// </summary>
        private static readonly Stack<List<Component>> s_Pool = new();

        /// <summary>
        /// The delegates that cast need a PointerEventData; another event type throws
        /// InvalidCastException, which Execute logs for that handler.
        /// </summary>
        public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, e) => h.OnPointerEnter((PointerEventData)e);
        public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, e) => h.OnPointerExit((PointerEventData)e);
        public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, e) => h.OnPointerDown((PointerEventData)e);
        public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, e) => h.OnPointerUp((PointerEventData)e);
        public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, e) => h.OnPointerClick((PointerEventData)e);
        public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
        public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, e) => h.OnBeginDrag((PointerEventData)e);
        public static readonly EventFunction<IDragHandler> dragHandler = static (h, e) => h.OnDrag((PointerEventData)e);
        public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, e) => h.OnEndDrag((PointerEventData)e);
        public static readonly EventFunction<IDropHandler> dropHandler = static (h, e) => h.OnDrop((PointerEventData)e);
        public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, e) => h.OnScroll((PointerEventData)e);
        public static readonly EventFunction<ISelectHandler> selectHandler = static (h, e) => h.OnSelect(e);
        public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, e) => h.OnDeselect(e);
        public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = static (h, e) => h.OnUpdateSelected(e);

        /// <summary>Calls every enabled handler of type T on <paramref name="target"/>; true when there was one.</summary>
        public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : IEventSystemHandler
        {
            if (target is null || target.IsDestroyed) return false;
            List<Component> handlers = s_Pool.Count > 0 ? s_Pool.Pop() : new List<Component>(4);
            try
            {
                // Works on a snapshot, so a handler can add or remove components on the target
                // without disturbing the loop below.
                Collect<T>(target, handlers);
                for (int i = 0; i < handlers.Count; i++)
                {
                    Component c = handlers[i];
                    // Tested again because an earlier handler in this loop may have destroyed or
                    // disabled this one after it was collected.
                    if (c.m_Destroyed || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
                    // Caught per handler, so one that throws does not keep the event from the
                    // rest.
                    try { functor((T)(object)c, eventData); }
                    catch (Exception e) { Debug.LogException(e, c); }
                }
                // Counts what was collected, so the result is true even if a handler threw or was
                // skipped above.
                return handlers.Count > 0;
            }
            finally
            {
                // Emptied before going back to the pool, so the next user starts clean and the
                // pool keeps no components alive.
                handlers.Clear();
                s_Pool.Push(handlers);
            }
        }

        /// <summary>Sends the event to the nearest object from <paramref name="root"/> upwards that handles it; returns that object.</summary>
        public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> callbackFunction) where T : IEventSystemHandler
        {
            GameObject? handler = GetEventHandler<T>(root);
            if (handler is null) return null;
            Execute(handler, eventData, callbackFunction);
            return handler;
        }

        /// <summary>
        /// Uses the same test as Collect. Change both together, or GetEventHandler could pick an
        /// object on which Execute finds nothing to run. The argument must not be null.
        /// </summary>
        public static bool CanHandleEvent<T>(GameObject go) where T : IEventSystemHandler
        {
            List<Component> comps = go.m_Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && !comps[i].m_Destroyed && (comps[i] is not Behaviour b || b.isActiveAndEnabled)) return true;
            return false;
        }

        public static GameObject? GetEventHandler<T>(GameObject? root) where T : IEventSystemHandler
        {
            if (root is null || root.IsDestroyed) return null;
            // Starts at root itself. An object whose matching behaviours are all disabled does not
            // count, so the search goes on to its parent.
            for (Transform? t = root.transform; t is not null; t = t.m_Parent)
                if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
            return null;
        }

        private static void Collect<T>(GameObject go, List<Component> into)
        {
            List<Component> comps = go.m_Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && !comps[i].m_Destroyed && (comps[i] is not Behaviour b || b.isActiveAndEnabled)) into.Add(comps[i]);
        }
    }
}
