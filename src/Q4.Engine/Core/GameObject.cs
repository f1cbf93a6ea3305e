/*
 * Holds a scene object's component list, active flags and scene membership, and answers component
 * lookups up and down the transform tree. The constructors funnel into one internal constructor,
 * which makes the transform first and then either registers the object as a scene root or leaves
 * it without a scene. Scene and prototype status are read from the root of the hierarchy, so a
 * child takes them from whatever it hangs under. AddComponent keeps the list, its version and the
 * contact-script count in step before it tells World. Lookups skip components already marked
 * destroyed, which may still be in the list.
 */
using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>A scene object: a transform, its components and its children.</summary>
    public sealed class GameObject : Object
    {
        /// <summary>
        /// The constructor puts the transform in first, and later components follow in the order
        /// they were added, which is also the order lookups search.
        /// </summary>
        internal readonly List<Component> m_Components = new(4);
        internal Transform m_Transform;
        internal bool m_ActiveSelf = true;
        /// <summary>
        /// Stays false on an object built without a scene, so lookups that filter on it need a
        /// separate test for scene-less hierarchies.
        /// </summary>
        internal bool m_ActiveInHierarchy;
        /// <summary>Set on roots only: the scene the hierarchy lives in; null for prototypes and objects under construction.</summary>
        internal SceneData? m_Scene;
        internal bool m_IsPrototype;
        /// <summary>Order among objects: creation order, depth first.</summary>
        internal long m_Sequence;
        /// <summary>
        /// Scripts attached with a 2D trigger or collision hook (never fewer than there are): the contact calls pass
        /// over an object without any, instead of walking a monster's many components for each contact.
        /// </summary>
        internal int m_ContactScripts;
        /// <summary>Moves on whenever a component joins, leaves or takes another's place, so a lookup kept from before can tell it is stale.</summary>
        internal int m_ComponentsVersion;

        public int layer;
        public string tag = "Untagged";

        public GameObject() : this("New Game Object") { }

        /// <summary>
        /// Inside a prototype scope the scene is null, so the object stays out of the active
        /// scene's roots.
        /// </summary>
        public GameObject(string name) : this(name, typeof(Transform), World.PrototypeScopeDepth > 0 ? null : World.ActiveSceneData, false) { }

        public GameObject(string name, params Type[] components)
            : this(name, FindTransformType(components), World.PrototypeScopeDepth > 0 ? null : World.ActiveSceneData, false)
        {
            // Transform types are passed over because the constructor chain has already used the
            // first one found, and AddComponent would throw on a second plain Transform.
            foreach (Type t in components)
                if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
        }

        private static Type FindTransformType(Type[] components)
        {
            foreach (Type t in components)
                if (typeof(Transform).IsAssignableFrom(t)) return t;
            return typeof(Transform);
        }

        /// <summary>Builds an object with the given transform type; a null scene makes a scene-less object that runs no callbacks.</summary>
        internal GameObject(string name, Type transformType, SceneData? scene, bool _)
        {
            // The transform is attached and listed before the scene branch, so an object is
            // complete by the time it appears in the scene's roots. It has no parent yet and its
            // own flag starts true, hence active in the hierarchy straight away.
            this.name = name;
            m_Sequence = World.NextSequence();
            m_Transform = (Transform)Activator.CreateInstance(transformType)!;
            m_Transform.AttachTo(this);
            m_Components.Add(m_Transform);
            if (scene is null)
            {
                m_IsPrototype = World.PrototypeScopeDepth > 0;
            }
            else
            {
                m_Scene = scene;
                scene.Roots.Add(this);
                m_ActiveInHierarchy = true;
            }
        }

        /// <summary>A template root outside every scene: keeps its active flags and never runs callbacks.</summary>
        public static GameObject NewPrototype(string name, Type? transformType = null)
            => new(name, transformType ?? typeof(Transform), null, false) { m_IsPrototype = true };

        public Transform transform => m_Transform;
        public GameObject gameObject => this;
        public bool activeSelf => m_ActiveSelf;
        public bool activeInHierarchy => m_ActiveInHierarchy;
        public bool isPrototype => transform.root.gameObject.m_IsPrototype;

        public Scene scene
        {
            get
            {
                // Only roots carry m_Scene, so a child has to ask its root; a scene-less hierarchy
                // gives the default Scene.
                SceneData? s = transform.root.gameObject.m_Scene;
                return s is null ? default : new Scene(s);
            }
        }

        public void SetActive(bool value)
        {
            // Setting the same value again does no work. Otherwise the flag must change before
            // World.RefreshActivation is called, as that call is handed only the object and not
            // the new value.
            if (m_ActiveSelf == value) return;
            m_ActiveSelf = value;
            World.RefreshActivation(this);
        }

        public bool CompareTag(string t) => tag == t;

        public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

        /// <summary>
        /// The checks run before anything is created, so a refused type leaves the list untouched.
        /// Asking for a RectTransform on an object with a plain transform replaces that transform
        /// instead of adding a second one; any other transform type throws.
        /// </summary>
        public Component AddComponent(Type type)
        {
            if (m_Destroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object \"{name}\"");
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
                throw new ArgumentException($"{type.FullName} is not a component type that can be added");
            if (type == typeof(RectTransform) && m_Transform is not RectTransform) return RectTransform.ReplaceTransform(this);
            if (typeof(Transform).IsAssignableFrom(type))
                throw new InvalidOperationException($"\"{name}\" already has a transform");
            // GetComponent also matches derived types, so a living subclass instance blocks its
            // base type here, while a destroyed one does not count.
            if (Attribute.IsDefined(type, typeof(DisallowMultipleComponent)) && GetComponent(type) is not null)
                throw new InvalidOperationException($"\"{name}\" already has a {type.Name}, which allows only one");
            // Required components go in first, through this same method and so with their own
            // requirements. If A requires B and B is absent, the list ends as transform, B, A, and
            // World hears of B before A.
            foreach (RequireComponent req in (RequireComponent[])Attribute.GetCustomAttributes(type, typeof(RequireComponent)))
            {
                if (GetComponent(req.m_Type0) is null && !typeof(Transform).IsAssignableFrom(req.m_Type0)) AddComponent(req.m_Type0);
            }
            var c = (Component)Activator.CreateInstance(type)!;
            c.AttachTo(this);
            m_Components.Add(c);
            m_ComponentsVersion++;
            CountContactScript(c, 1);
            // Comes last so that whatever this call sets off already finds the component attached,
            // listed and counted.
            World.OnComponentAdded(c);
            return c;
        }

        /// <summary>
        /// Skips the type checks, the required components and the World.OnComponentAdded call that
        /// AddComponent makes, so the caller answers for all three.
        /// </summary>
        internal void AddComponentRaw(Component c)
        {
            c.AttachTo(this);
            m_Components.Add(c);
            m_ComponentsVersion++;
            CountContactScript(c, 1);
        }

        /// <summary>
        /// Pass 1 when a component joins and the negative when it leaves. A script with both kinds
        /// of hook counts once, and m_Hooks must be filled in before the call because it is read
        /// only at that moment.
        /// </summary>
        internal void CountContactScript(Component c, int by)
        {
            if (c is MonoBehaviour m && (m.m_Hooks.Triggers2D || m.m_Hooks.Collisions2D)) m_ContactScripts += by;
        }

        public Component? GetComponent(Type type)
        {
            foreach (Component c in m_Components)
                if (!c.m_Destroyed && type.IsInstanceOfType(c)) return c;
            return null;
        }

        public T? GetComponent<T>()
        {
            foreach (Component c in m_Components)
                if (!c.m_Destroyed && c is T t) return t;
            return default;
        }

        /// <summary>
        /// On false, component is null for reference types even though its declared type does not
        /// say so.
        /// </summary>
        public bool TryGetComponent<T>(out T component)
        {
            T? c = GetComponent<T>();
            component = c!;
            return c is not null;
        }

        public T[] GetComponents<T>()
        {
            var list = new List<T>();
            GetComponents(list);
            return list.ToArray();
        }

        /// <summary>
        /// Clears and refills the caller's list, so one list can be reused between calls without
        /// allocating an array.
        /// </summary>
        public void GetComponents<T>(List<T> results)
        {
            results.Clear();
            foreach (Component c in m_Components)
                if (!c.m_Destroyed && c is T t) results.Add(t);
        }

        public T? GetComponentInChildren<T>(bool includeInactive = false)
        {
            // A live inactive object yields nothing, but scene-less objects are let through
            // because their hierarchy flag is not set by the constructor.
            if (!includeInactive && !m_ActiveInHierarchy && !isPrototypeOrBuilding) return default;
            return FindInChildren<T>(this, includeInactive);
        }

        private bool isPrototypeOrBuilding => transform.root.gameObject.m_Scene is null;

        /// <summary>
        /// Depth first, the object itself before its children. If child A holds a match only on a
        /// grandchild and its later sibling B holds one directly, the grandchild under A is
        /// returned.
        /// </summary>
        private static T? FindInChildren<T>(GameObject go, bool includeInactive)
        {
            T? own = go.GetComponent<T>();
            if (own is not null) return own;
            foreach (Transform child in go.transform.m_Children)
            {
                GameObject cg = child.gameObject;
                // The child's own flag is enough here, since the walk only goes down through
                // parents that passed already.
                if (!includeInactive && !cg.m_ActiveSelf) continue;
                T? found = FindInChildren<T>(cg, includeInactive);
                if (found is not null) return found;
            }
            return default;
        }

        public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        {
            var list = new List<T>();
            GetComponentsInChildren(includeInactive, list);
            return list.ToArray();
        }

        public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        {
            // Cleared before the activity test, so an inactive object leaves an empty list and not
            // the results of an earlier call.
            results.Clear();
            // Live objects under an inactive parent are inactive too; prototypes only have their own flags.
            if (!includeInactive && (isPrototypeOrBuilding ? !m_ActiveSelf : !m_ActiveInHierarchy)) return;
            CollectInChildren(this, includeInactive, results);
        }

        /// <summary>
        /// Kept apart from the public method because that one clears the list, which would lose
        /// earlier matches on each recursive step.
        /// </summary>
        private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results)
        {
            foreach (Component c in go.m_Components)
                if (!c.m_Destroyed && c is T t) results.Add(t);
            foreach (Transform child in go.transform.m_Children)
            {
                if (!includeInactive && !child.gameObject.m_ActiveSelf) continue;
                CollectInChildren(child.gameObject, includeInactive, results);
            }
        }

        public T? GetComponentInParent<T>(bool includeInactive = false)
        {
            for (Transform? t = transform; t is not null; t = t.m_Parent)
            {
                // Skips this level but keeps climbing: called on an inactive object under an
                // active parent, the search passes over the object and can still find the parent's
                // component.
                if (!includeInactive && !t.gameObject.m_ActiveInHierarchy && !isPrototypeOrBuilding) continue;
                T? c = t.gameObject.GetComponent<T>();
                if (c is not null) return c;
            }
            return default;
        }

        public T[] GetComponentsInParent<T>(bool includeInactive = false)
        {
            var list = new List<T>();
            for (Transform? t = transform; t is not null; t = t.m_Parent)
            {
                if (!includeInactive && !t.gameObject.m_ActiveInHierarchy && !isPrototypeOrBuilding) continue;
                foreach (Component c in t.gameObject.m_Components)
                    if (!c.m_Destroyed && c is T x) list.Add(x);
            }
            return list.ToArray();
        }

        /// <summary>Finds an active object by name, or by path "A/B/C" from a root.</summary>
        public static GameObject? Find(string name) => World.FindByName(name);

        public static GameObject? FindWithTag(string tag) => World.FindByTag(tag);

        public void SendMessage(string methodName, object? value = null)
        {
            // Loops over a copy because an invoked method may add or remove components, and
            // changing the list during a foreach would throw.
            foreach (Component c in m_Components.ToArray())
            {
                var m = c.GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
                if (m is null) continue;
                var ps = m.GetParameters();
                // A method without parameters is called without the value; any other must take
                // exactly one parameter that accepts it, or Invoke throws.
                m.Invoke(c, ps.Length == 0 ? null : new[] { value });
            }
        }
    }
}
