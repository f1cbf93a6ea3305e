using System;
using System.Collections;
using System.Collections.Generic;

namespace Q4.Engine
{
    public enum Space
    {
        World = 0,
        Self = 1,
    }

    /// <summary>Position, rotation and scale in a parent-child hierarchy; children are kept in sibling order.</summary>
    public class Transform : Component, IEnumerable
    {
        [SerializeField] internal Vector3 m_LocalPosition = Vector3.zero;
        [SerializeField] internal Quaternion m_LocalRotation = Quaternion.identity;
        [SerializeField] internal Vector3 m_LocalScale = Vector3.one;

        internal Transform? m_Parent;
        /// <summary>Counts parent changes anywhere, so systems that cache what lies above an object know to look again.</summary>
        internal static int ParentChanges;
        internal readonly List<Transform> m_Children = new();
        private Matrix4x4 m_World;
        private Quaternion m_WorldRotation;
        private bool m_Dirty = true;
        // Children whose cached placement is valid, each counted in the parent it was refreshed under (the one in its
        // m_CountedIn). A move has nothing to invalidate below a transform whose count is 0 (children not drawn or read
        // since the last move, inactive effects, unread nodes) and stops once the last counted child is marked.
        private int m_CleanChildren;
        private Transform? m_CountedIn;

        public bool hasChanged { get; set; }

        public Transform? parent
        {
            get => m_Parent;
            set => SetParent(value, true);
        }

        public Transform root
        {
            get
            {
                Transform t = this;
                while (t.m_Parent is not null) t = t.m_Parent;
                return t;
            }
        }

        public int childCount => m_Children.Count;

        public Transform GetChild(int index)
        {
            if ((uint)index >= (uint)m_Children.Count)
                throw new ArgumentOutOfRangeException(nameof(index), $"Transform child out of bounds: {index} of {m_Children.Count} under \"{name}\"");
            return m_Children[index];
        }

        public IEnumerator GetEnumerator() => m_Children.ToArray().GetEnumerator();

        public Vector3 localPosition
        {
            get => m_LocalPosition;
            set { m_LocalPosition = value; OnLocalPositionWritten(); MarkDirty(); }
        }

        public Quaternion localRotation
        {
            get => m_LocalRotation;
            set { m_LocalRotation = Quaternion.Normalize(value); MarkDirty(); }
        }

        public Vector3 localScale
        {
            get => m_LocalScale;
            set { m_LocalScale = value; MarkDirty(); }
        }

        public Vector3 localEulerAngles
        {
            get => m_LocalRotation.eulerAngles;
            set => localRotation = Quaternion.Euler(value);
        }

        public Vector3 position
        {
            get { Refresh(); return new Vector3(m_World.m03, m_World.m13, m_World.m23); }
            set => localPosition = m_Parent is null ? value : m_Parent.InverseTransformPoint(value);
        }

        public Quaternion rotation
        {
            get { Refresh(); return m_WorldRotation; }
            set => localRotation = m_Parent is null ? value : Quaternion.Inverse(m_Parent.rotation) * value;
        }

        public Vector3 eulerAngles
        {
            get => rotation.eulerAngles;
            set => rotation = Quaternion.Euler(value);
        }

        public Vector3 lossyScale
        {
            get
            {
                Vector3 s = m_LocalScale;
                for (Transform? p = m_Parent; p is not null; p = p.m_Parent) s = Vector3.Scale(s, p.m_LocalScale);
                return s;
            }
        }

        public Vector3 right => rotation * Vector3.right;
        public Vector3 up => rotation * Vector3.up;
        public Vector3 forward => rotation * Vector3.forward;

        public Matrix4x4 localToWorldMatrix
        {
            get { Refresh(); return m_World; }
        }

        public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

        /// <summary><see cref="localToWorldMatrix"/> without the copy, for the draw passes.</summary>
        internal ref readonly Matrix4x4 WorldMatrix
        {
            get { Refresh(); return ref m_World; }
        }

        /// <summary>The matrix from this transform's local space to its parent's space.</summary>
        protected virtual Matrix4x4 LocalMatrix() => Matrix4x4.TRS(m_LocalPosition, m_LocalRotation, m_LocalScale);

        private void Refresh()
        {
            if (!m_Dirty) return;
            if (m_Parent is null)
            {
                m_World = LocalMatrix();
                m_WorldRotation = m_LocalRotation;
            }
            else
            {
                // The parent's cache read in place (refreshed once) rather than copied out twice.
                Transform p = m_Parent;
                p.Refresh();
                m_World = p.m_World * LocalMatrix();
                m_WorldRotation = p.m_WorldRotation * m_LocalRotation;
                p.m_CleanChildren++;
                m_CountedIn = p;
            }
            m_Dirty = false;
        }

        /// <summary>Takes this transform out of the count of the parent it was refreshed under (it is leaving it or turning dirty).</summary>
        internal void Uncount()
        {
            if (m_CountedIn is null) return;
            m_CountedIn.m_CleanChildren--;
            m_CountedIn = null;
        }

        /// <summary>Invalidates the cached world placement of this transform and everything under it.</summary>
        protected internal void MarkDirty()
        {
            hasChanged = true;
            // A dirty transform's children are all dirty already (a child refreshes its parents first), so a second
            // move in one frame does not walk the subtree again.
            if (m_Dirty) return;
            m_Dirty = true;
            Uncount();
            if (m_CleanChildren > 0)
            {
                List<Transform> children = m_Children;
                for (int i = 0; i < children.Count; i++)
                {
                    Transform c = children[i];
                    if (c.m_Dirty) continue;
                    c.MarkDirty();
                    if (m_CleanChildren == 0) break;
                }
            }
            OnTransformChanged();
        }

        /// <summary>Hook for subclasses that keep derived layout.</summary>
        protected virtual void OnTransformChanged() { }

        /// <summary>Called after the local position was written from outside (setter, world-preserving reparent, a placed copy),
        /// so a subclass that keeps its own placement (the rect transform's anchored position) can follow it.</summary>
        internal virtual void OnLocalPositionWritten() { }

        public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
        public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
        public Vector3 InverseTransformPoint(Vector3 p) => worldToLocalMatrix.MultiplyPoint3x4(p);
        public Vector3 TransformDirection(Vector3 d) => rotation * d;
        public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
        public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
        public Vector3 InverseTransformVector(Vector3 v) => worldToLocalMatrix.MultiplyVector(v);

        public void SetPositionAndRotation(Vector3 p, Quaternion r)
        {
            position = p;
            rotation = r;
        }

        public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
        {
            m_LocalPosition = p;
            m_LocalRotation = Quaternion.Normalize(r);
            OnLocalPositionWritten();
            MarkDirty();
        }

        public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        {
            if (relativeTo == Space.World) position += translation;
            else position += TransformDirection(translation);
        }

        public void Translate(float x, float y, float z) => Translate(new Vector3(x, y, z));

        public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
        {
            Quaternion q = Quaternion.Euler(eulers);
            if (relativeTo == Space.Self) localRotation = m_LocalRotation * q;
            else rotation = q * rotation;
        }

        public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

        public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
        {
            Quaternion q = Quaternion.AngleAxis(angle, axis);
            if (relativeTo == Space.Self) localRotation = m_LocalRotation * q;
            else rotation = q * rotation;
        }

        public void LookAt(Vector3 worldPosition) => rotation = Quaternion.LookRotation(worldPosition - position);

        public void SetParent(Transform? p) => SetParent(p, true);

        public void SetParent(Transform? newParent, bool worldPositionStays)
        {
            if (ReferenceEquals(newParent, m_Parent)) return;
            if (newParent is not null)
            {
                for (Transform? t = newParent; t is not null; t = t.m_Parent)
                    if (ReferenceEquals(t, this))
                        throw new InvalidOperationException($"Cannot parent \"{name}\" under its own descendant \"{newParent.name}\"");
            }

            Vector3 wp = default, ws = default;
            Quaternion wr = default;
            if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

            World.Detach(gameObject);
            m_Parent = newParent;
            if (newParent is not null) newParent.m_Children.Add(this);
            else World.AttachAsRoot(gameObject);

            if (worldPositionStays)
            {
                if (newParent is null)
                {
                    m_LocalPosition = wp;
                    m_LocalRotation = wr;
                    m_LocalScale = ws;
                }
                else
                {
                    m_LocalPosition = newParent.InverseTransformPoint(wp);
                    m_LocalRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                    Vector3 ps = newParent.lossyScale;
                    m_LocalScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
                }
                OnLocalPositionWritten();
            }
            MarkDirty();
            m_Dirty = true;
            ParentChanges++;
            PhysicsWorld2D.ParentChanged(this);
            OnParentChanged();
            World.RefreshActivation(gameObject);
        }

        private static float Div(float a, float b) => b == 0f ? a : a / b;

        /// <summary>Hook for subclasses whose placement depends on the parent.</summary>
        protected virtual void OnParentChanged() { }

        public int GetSiblingIndex()
        {
            if (m_Parent is not null) return m_Parent.m_Children.IndexOf(this);
            return World.RootIndex(gameObject);
        }

        public void SetSiblingIndex(int index)
        {
            List<Transform>? list = m_Parent?.m_Children;
            if (list is null)
            {
                World.SetRootIndex(gameObject, index);
                return;
            }
            int cur = list.IndexOf(this);
            list.RemoveAt(cur);
            index = Math.Clamp(index, 0, list.Count);
            list.Insert(index, this);
            OnSiblingOrderChanged();
        }

        public void SetAsFirstSibling() => SetSiblingIndex(0);

        public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

        /// <summary>Hook for the interface toolkit, which draws in sibling order.</summary>
        protected virtual void OnSiblingOrderChanged() { }

        public bool IsChildOf(Transform p)
        {
            for (Transform? t = this; t is not null; t = t.m_Parent)
                if (ReferenceEquals(t, p)) return true;
            return false;
        }

        public void DetachChildren()
        {
            foreach (Transform c in m_Children.ToArray()) c.SetParent(null, true);
        }

        /// <summary>Finds a direct child by name, or a descendant by path "A/B/C" (active or not).</summary>
        public Transform? Find(string n)
        {
            if (string.IsNullOrEmpty(n)) return null;
            Transform? cur = this;
            foreach (string part in n.Split('/'))
            {
                if (cur is null) return null;
                Transform? next = null;
                foreach (Transform c in cur.m_Children)
                {
                    if (!c.m_Destroyed && c.gameObject.name == part) { next = c; break; }
                }
                cur = next;
            }
            return cur;
        }

        public Transform? FindChild(string n) => Find(n);
    }
}
