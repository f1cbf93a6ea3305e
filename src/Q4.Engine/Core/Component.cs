using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>The kinds of component the canvas walk acts on.</summary>
    internal enum InterfaceRole : byte
    {
        None,
        Canvas,
        Group,
        Graphic,
        RectMask,
        Mask,
    }

    /// <summary>Something attached to a scene object.</summary>
    public class Component : Object
    {
        internal GameObject? m_GameObject;
        /// <summary>Order among components: creation order, depth first (copies take their place in the copy's order).</summary>
        internal long m_Sequence;
        /// <summary>What the canvas walk reads on this component, so it tests a field instead of each component's type.</summary>
        internal InterfaceRole m_InterfaceRole;

        internal virtual void AttachTo(GameObject go)
        {
            m_GameObject = go;
            m_Sequence = World.NextSequence();
        }

        public GameObject gameObject => m_GameObject!;
        public Transform transform => m_GameObject!.m_Transform;

        public override string name
        {
            get => m_GameObject?.name ?? "";
            set { if (m_GameObject is not null) m_GameObject.name = value; }
        }

        public string tag
        {
            get => gameObject.tag;
            set => gameObject.tag = value;
        }

        public bool CompareTag(string t) => gameObject.tag == t;

        public Component? GetComponent(System.Type type) => gameObject.GetComponent(type);
        public T? GetComponent<T>() => gameObject.GetComponent<T>();
        public bool TryGetComponent<T>(out T component) => gameObject.TryGetComponent(out component);
        public T[] GetComponents<T>() => gameObject.GetComponents<T>();
        public void GetComponents<T>(List<T> results) => gameObject.GetComponents(results);
        public T? GetComponentInChildren<T>(bool includeInactive = false) => gameObject.GetComponentInChildren<T>(includeInactive);
        public T[] GetComponentsInChildren<T>(bool includeInactive = false) => gameObject.GetComponentsInChildren<T>(includeInactive);
        public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) => gameObject.GetComponentsInChildren(includeInactive, results);
        public T? GetComponentInParent<T>(bool includeInactive = false) => gameObject.GetComponentInParent<T>(includeInactive);
        public T[] GetComponentsInParent<T>(bool includeInactive = false) => gameObject.GetComponentsInParent<T>(includeInactive);
        public void SendMessage(string methodName, object? value = null) => gameObject.SendMessage(methodName, value);

        /// <summary>Called by the world when the owning object's active-in-hierarchy state flips.</summary>
        internal virtual void OnHierarchyActivation(bool active) { }

        /// <summary>Called once, at destruction, before the component is detached.</summary>
        internal virtual void OnComponentDestroyed() { }
    }
}
