using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// Base of every engine object. A destroyed object compares equal to null, so game code can test
    /// references with "== null" the way it was written.
    /// </summary>
    public class Object
    {
        private static int s_NextInstanceId;

        private string m_Name = "";
        internal int m_InstanceId;
        internal bool m_Destroyed;
        internal bool m_DestroyQueued;

        public Object()
        {
            m_InstanceId = ++s_NextInstanceId;
        }

        public virtual string name
        {
            get => m_Name;
            set => m_Name = value ?? "";
        }

        public HideFlags hideFlags { get; set; }

        public int GetInstanceID() => m_InstanceId;

        /// <summary>True once the object has been destroyed (at the end of the frame it was asked for).</summary>
        internal bool IsDestroyed => m_Destroyed;

        internal static bool IsAlive(Object? o) => o is not null && !o.m_Destroyed;

        // The same reference is equal whether live or destroyed; two different ones are equal only when both stand
        // for null. The common "go != null" reads one flag.
        public static bool operator ==(Object? x, Object? y)
        {
            if (ReferenceEquals(x, y)) return true;
            if (x is null) return y!.m_Destroyed;
            if (y is null) return x.m_Destroyed;
            return x.m_Destroyed && y.m_Destroyed;
        }

        public static bool operator !=(Object? x, Object? y)
        {
            if (ReferenceEquals(x, y)) return false;
            if (x is null) return !y!.m_Destroyed;
            if (y is null) return !x.m_Destroyed;
            return !x.m_Destroyed || !y.m_Destroyed;
        }

        public static implicit operator bool(Object? o) => o is not null && !o.m_Destroyed;

        public override bool Equals(object? other) => other is Object o ? this == o : other is null && m_Destroyed;

        public override int GetHashCode() => m_InstanceId;

        public override string ToString() => $"{name} ({GetType().Name})";

        /// <summary>Destroys at the end of this frame, or after <paramref name="t"/> seconds of game time.</summary>
        public static void Destroy(Object? obj, float t = 0f)
        {
            if (obj is null || obj.m_Destroyed) return;
            World.QueueDestroy(obj, t);
        }

        /// <summary>Destroys at once; for tools and tests, never for game flows.</summary>
        public static void DestroyImmediate(Object? obj)
        {
            if (obj is null || obj.m_Destroyed) return;
            World.DestroyNow(obj);
        }

        public static void DontDestroyOnLoad(Object target)
        {
            GameObject? go = target switch
            {
                GameObject g => g,
                Component c => c.gameObject,
                _ => null,
            };
            if (go is null) return;
            World.MoveToDontDestroy(go.transform.root.gameObject);
        }

        /// <summary>Called when an asset object is destroyed; scene objects use their own hooks.</summary>
        internal virtual void OnObjectDestroyed() { }

        /// <summary>Copy of a non-scene object (a material, a record asset); scene objects are copied as hierarchies.</summary>
        protected internal virtual Object CloneAsset() => ObjectCloner.CloneLoose(this);

        public static T Instantiate<T>(T original) where T : Object
            => (T)ObjectCloner.Instantiate(original, null, false, null, null);

        public static T Instantiate<T>(T original, Transform? parent) where T : Object
            => (T)ObjectCloner.Instantiate(original, parent, false, null, null);

        public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object
            => (T)ObjectCloner.Instantiate(original, parent, instantiateInWorldSpace, null, null);

        public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object
            => (T)ObjectCloner.Instantiate(original, null, true, position, rotation);

        public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object
            => (T)ObjectCloner.Instantiate(original, parent, true, position, rotation);

        public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        {
            foreach (T t in World.FindAll<T>(includeInactive)) return t;
            return null;
        }

        public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        {
            var list = new List<T>();
            foreach (T t in World.FindAll<T>(includeInactive)) list.Add(t);
            return list.ToArray();
        }

        public static T? FindAnyObjectByType<T>() where T : class => FindObjectOfType<T>();
    }

    [Flags]
    public enum HideFlags
    {
        None = 0,
        HideInHierarchy = 1,
        DontSave = 52,
        HideAndDontSave = 61,
    }
}
