/*
 * Keeps a rectangle's placement fields and the transform's local position in step. A setter that
 * can alter the rect notes the old size, writes its fields and calls AfterPlacementChange or
 * AfterSizeChange; these bump s_Stamp, which outdates the cached rects, then move children through
 * ChildrenFollow and report a new size through NotifyDimensions, which also queues layout. Pure
 * moves only call Reposition, while a write to the local position is carried back by
 * OnLocalPositionWritten. The stamp has to move before a rect is read again, or the old one is
 * returned.
 */
using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// A transform placed by a rectangle inside its parent's rectangle: anchors (fractions of the parent), a pivot
    /// (fraction of its own rect), the pivot's offset from the anchor point (<see cref="anchoredPosition"/>) and the
    /// size beyond the anchors' span (<see cref="sizeDelta"/>). The anchored position is what is stored; the local
    /// position follows it, so a parent that changes size moves its children with their anchors.
    /// </summary>
    public sealed class RectTransform : Transform, ICopyAware, IAnchoredPositionTarget
    {
        Vector2 IAnchoredPositionTarget.AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

        // The canvas walk's view of this object's interface components (canvases, groups, graphics, masks), in
        // component order, kept while the object's components stay as they were: the walk then reads these instead
        // of every component of every object it passes.
        private Component[]? m_WalkRoles;
        private int m_WalkVersion = -1;

        /// <summary>
        /// The returned array is the cache itself, so callers must not write to it. It is rebuilt
        /// when the object's component version differs, so code that edits the component list has
        /// to bump m_ComponentsVersion, as ReplaceTransform does.
        /// </summary>
        internal Component[] WalkRoles(GameObject go)
        {
            if (m_WalkRoles is not null && m_WalkVersion == go.m_ComponentsVersion) return m_WalkRoles;
            List<Component> comps = go.m_Components;
            // Counts first so the array fits exactly; the second loop fills it in the same order.
            int n = 0;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].m_InterfaceRole != InterfaceRole.None) n++;
            var roles = n == 0 ? Array.Empty<Component>() : new Component[n];
            n = 0;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].m_InterfaceRole != InterfaceRole.None) roles[n++] = comps[i];
            m_WalkRoles = roles;
            m_WalkVersion = go.m_ComponentsVersion;
            return roles;
        }

        /// <summary>
        /// The values double as Vector2 indices: 0 is x, 1 is y.
        /// </summary>
        public enum Axis
        {
            Horizontal = 0,
            Vertical = 1,
        }

        public enum Edge
        {
            Left = 0,
            Right = 1,
            Top = 2,
            Bottom = 3,
        }

        /// <summary>
        /// The defaults pin both anchors to the parent's centre, so the size is m_SizeDelta alone,
        /// 100 by 100.
        /// </summary>
        [SerializeField] internal Vector2 m_AnchorMin = new(0.5f, 0.5f);
        [SerializeField] internal Vector2 m_AnchorMax = new(0.5f, 0.5f);
        [SerializeField] internal Vector2 m_AnchoredPosition = Vector2.zero;
        [SerializeField] internal Vector2 m_SizeDelta = new(100f, 100f);
        [SerializeField] internal Vector2 m_Pivot = new(0.5f, 0.5f);

        /// <summary>Bumped by every change that can alter some rect; cached rects compare against it.</summary>
        private static int s_Stamp = 1;
        /// <summary>
        /// The stamp m_RectCache was computed at. It starts at 0 and s_Stamp at 1, so the first
        /// read computes.
        /// </summary>
        private int m_RectStamp;
        private Rect m_RectCache;
        /// <summary>
        /// Scratch list shared by all instances; NotifyDimensions empties it before running
        /// callbacks, so nested calls can use it.
        /// </summary>
        private static readonly List<UIBehaviour> s_Listeners = new();

        /// <summary>Raised when the rect of a transform changed size (layout, ScrollRect, screen fitting listen).</summary>
        internal static event Action<RectTransform>? dimensionsChanged;

        public Vector2 anchorMin
        {
            get => m_AnchorMin;
            set
            {
                if (m_AnchorMin == value) return;
                // Has to be read before the write, as AfterPlacementChange compares it with the
                // new size.
                Vector2 old = SizeNow();
                m_AnchorMin = value;
                AfterPlacementChange(old);
            }
        }

        public Vector2 anchorMax
        {
            get => m_AnchorMax;
            set
            {
                if (m_AnchorMax == value) return;
                Vector2 old = SizeNow();
                m_AnchorMax = value;
                AfterPlacementChange(old);
            }
        }

        /// <summary>
        /// A move changes no rect, since rects are measured from the pivot; hence no stamp bump and
        /// no size notice.
        /// </summary>
        public Vector2 anchoredPosition
        {
            get => m_AnchoredPosition;
            set
            {
                m_AnchoredPosition = value;
                Reposition();
            }
        }

        /// <summary>
        /// Anchors act on x and y only, so z goes straight to the local position.
        /// </summary>
        public Vector3 anchoredPosition3D
        {
            get => new(m_AnchoredPosition.x, m_AnchoredPosition.y, m_LocalPosition.z);
            set
            {
                m_AnchoredPosition = new Vector2(value.x, value.y);
                m_LocalPosition.z = value.z;
                Reposition();
            }
        }

        public Vector2 sizeDelta
        {
            get => m_SizeDelta;
            set
            {
                if (m_SizeDelta.Equals(value)) return;
                Vector2 old = SizeNow();
                m_SizeDelta = value;
                // The anchor reference doesn't depend on this rect's own size, so the local
                // position can stay.
                AfterSizeChange(old);
            }
        }

        public Vector2 pivot
        {
            get => m_Pivot;
            set
            {
                if (m_Pivot.Equals(value)) return;
                Vector2 old = SizeNow();
                m_Pivot = value;
                // Even at the same size a new pivot shifts the rect's origin, and children are
                // placed from that origin.
                AfterPlacementChange(old, pivotChanged: true);
            }
        }

        /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
        public Vector2 offsetMin
        {
            get => m_AnchoredPosition - Vector2.Scale(m_SizeDelta, m_Pivot);
            set
            {
                // Moves one corner and holds the other. With size delta 100, pivot 0.5 and
                // position 0, raising offsetMin from -50 to -30 gives d = 20, size delta 80 and
                // position 10, so offsetMax is still 10 + 40 = 50.
                Vector2 d = value - offsetMin;
                Vector2 old = SizeNow();
                m_SizeDelta -= d;
                m_AnchoredPosition += Vector2.Scale(d, Vector2.one - m_Pivot);
                AfterPlacementChange(old);
            }
        }

        /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
        public Vector2 offsetMax
        {
            get => m_AnchoredPosition + Vector2.Scale(m_SizeDelta, Vector2.one - m_Pivot);
            set
            {
                Vector2 d = value - offsetMax;
                Vector2 old = SizeNow();
                m_SizeDelta += d;
                // Weighted by the pivot rather than its complement, so here offsetMin is the
                // corner that stays.
                m_AnchoredPosition += Vector2.Scale(d, m_Pivot);
                AfterPlacementChange(old);
            }
        }

        /// <summary>The rectangle in this transform's own space (origin at the pivot).</summary>
        public Rect rect
        {
            get
            {
                // On a stale stamp SizeNow reads the parent's rect, which may refresh in turn, so
                // the work climbs only as far as the first current rect.
                if (m_RectStamp == s_Stamp) return m_RectCache;
                Vector2 size = SizeNow();
                m_RectCache = new Rect(-m_Pivot.x * size.x, -m_Pivot.y * size.y, size.x, size.y);
                m_RectStamp = s_Stamp;
                return m_RectCache;
            }
        }

        /// <summary>
        /// With a parent 400 wide, anchors at 0.25 and 0.75 and a size delta of -20, the width is
        /// 400 * 0.5 - 20 = 180. Without a rect parent the size delta is the whole size.
        /// </summary>
        private Vector2 SizeNow()
        {
            Vector2 ps = m_Parent is RectTransform p ? p.rect.size : Vector2.zero;
            return new Vector2(ps.x * (m_AnchorMax.x - m_AnchorMin.x) + m_SizeDelta.x, ps.y * (m_AnchorMax.y - m_AnchorMin.y) + m_SizeDelta.y);
        }

        /// <summary>Where the pivot sits in the parent's space when the anchored position is zero.</summary>
        private Vector2 AnchorReference()
        {
            if (m_Parent is not RectTransform p) return Vector2.zero;
            Rect pr = p.rect;
            // For a parent 400 wide with a centred pivot, pr.x is -200; anchors 0 and 1 with pivot
            // 0.25 give -200 + 0.25 * 400 = -100. Unclamped, so pivots outside 0 to 1 work too.
            return new Vector2(
                pr.x + Mathf.LerpUnclamped(m_AnchorMin.x, m_AnchorMax.x, m_Pivot.x) * pr.width,
                pr.y + Mathf.LerpUnclamped(m_AnchorMin.y, m_AnchorMax.y, m_Pivot.y) * pr.height);
        }

        public void SetSizeWithCurrentAnchors(Axis axis, float size)
        {
            int i = (int)axis;
            Vector2 ps = m_Parent is RectTransform p ? p.rect.size : Vector2.zero;
            Vector2 sd = m_SizeDelta;
            // Solves SizeNow for the size delta: 180 wide in a parent of 400 with anchors 0.25 and
            // 0.75 gives 180 - 200 = -20.
            sd[i] = size - ps[i] * (m_AnchorMax[i] - m_AnchorMin[i]);
            sizeDelta = sd;
        }

        /// <summary>
        /// Both anchors collapse onto the chosen edge, so the size no longer follows the parent on
        /// that axis; the other axis keeps its values.
        /// </summary>
        public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
        {
            int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
            bool end = edge is Edge.Top or Edge.Right;
            float a = end ? 1f : 0f;
            Vector2 old = SizeNow();
            m_AnchorMin[axis] = a;
            m_AnchorMax[axis] = a;
            m_SizeDelta[axis] = size;
            // The inset points inward, so it is negative from the top or right. Right edge, inset
            // 10, size 100, pivot 0.5 gives -10 - 50 = -60, a span from -110 to -10.
            m_AnchoredPosition[axis] = end ? -inset - size * (1f - m_Pivot[axis]) : inset + size * m_Pivot[axis];
            AfterPlacementChange(old);
        }

        /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
        public void GetLocalCorners(Vector3[] corners)
        {
            if (corners is null || corners.Length < 4) throw new ArgumentException("Corners need an array of four", nameof(corners));
            Rect r = rect;
            corners[0] = new Vector3(r.xMin, r.yMin, 0f);
            corners[1] = new Vector3(r.xMin, r.yMax, 0f);
            corners[2] = new Vector3(r.xMax, r.yMax, 0f);
            corners[3] = new Vector3(r.xMax, r.yMin, 0f);
        }

        /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
        public void GetWorldCorners(Vector3[] corners)
        {
            // Also checks the array; the corners are then transformed in place.
            GetLocalCorners(corners);
            Matrix4x4 m = localToWorldMatrix;
            for (int i = 0; i < 4; i++) corners[i] = m.MultiplyPoint3x4(corners[i]);
        }

        public void ForceUpdateRectTransforms() => Reposition();

        // ---- keeping the local position in step ----

        private void Reposition()
        {
            Vector2 r = AnchorReference();
            m_LocalPosition.x = r.x + m_AnchoredPosition.x;
            m_LocalPosition.y = r.y + m_AnchoredPosition.y;
            MarkDirty();
        }

        /// <summary>
        /// The inverse of Reposition: with a reference of -100, a local x of -70 is stored as an
        /// anchored x of 30. Without it the next Reposition would undo the write.
        /// </summary>
        internal override void OnLocalPositionWritten()
        {
            Vector2 r = AnchorReference();
            m_AnchoredPosition = new Vector2(m_LocalPosition.x - r.x, m_LocalPosition.y - r.y);
        }

        void ICopyAware.OnCopied() => Reposition();

        protected override void OnParentChanged()
        {
            // The parent's size enters this rect and those stretched below it, so the stamp moves
            // first. The anchored position is kept, which means the local position changes with
            // the new parent.
            s_Stamp++;
            Reposition();
            ChildrenFollow();
            NotifyDimensions();
            if (m_Parent is RectTransform p) LayoutRebuilder.MarkLayoutForRebuild(p);
        }

        protected override void OnSiblingOrderChanged()
        {
            if (m_Parent is RectTransform p) LayoutRebuilder.MarkLayoutForRebuild(p);
        }

        internal override void OnHierarchyActivation(bool active)
        {
            // Marks the parent whether the object turns on or off, because the layout walk skips
            // inactive children.
            if (m_Parent is RectTransform p) LayoutRebuilder.MarkLayoutForRebuild(p);
        }

        private void AfterSizeChange(Vector2 oldSize)
        {
            s_Stamp++;
            MarkDirty();
            ChildrenFollow();
            // Reading rect here recomputes it, as the stamp has just moved.
            if (!oldSize.Equals(rect.size)) NotifyDimensions();
        }

        private void AfterPlacementChange(Vector2 oldSize, bool pivotChanged = false)
        {
            s_Stamp++;
            Reposition();
            bool sized = !oldSize.Equals(rect.size);
            // Children's anchor references come from this rect, which depends only on size and
            // pivot; a change of anchors that leaves the size alone doesn't touch them.
            if (sized || pivotChanged) ChildrenFollow();
            if (sized) NotifyDimensions();
        }

        /// <summary>Children keep their anchored positions: their local positions (and stretched sizes) follow this rect.</summary>
        private void ChildrenFollow()
        {
            for (int i = 0; i < m_Children.Count; i++)
            {
                if (m_Children[i] is not RectTransform c) continue;
                c.Reposition();
                // Different anchors on an axis tie the child's size to this rect, so its own
                // children and listeners must hear of it. A child with equal anchors keeps its
                // size, so the walk ends there.
                if (c.m_AnchorMin.x != c.m_AnchorMax.x || c.m_AnchorMin.y != c.m_AnchorMax.y)
                {
                    c.ChildrenFollow();
                    c.NotifyDimensions();
                }
            }
        }

        private void NotifyDimensions()
        {
            if (m_GameObject is null) return;
            List<Component> comps = m_GameObject.m_Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is UIBehaviour b && !b.m_Destroyed) s_Listeners.Add(b);
            }
            if (s_Listeners.Count > 0)
            {
                // Callbacks may change components or trigger further notices, so they run over a
                // copy; one that throws is logged and the rest still run.
                UIBehaviour[] snapshot = s_Listeners.ToArray();
                s_Listeners.Clear();
                foreach (UIBehaviour b in snapshot)
                {
                    try { b.InvokeDimensionsChanged(); }
                    catch (Exception e) { Debug.LogException(e, b); }
                }
            }
            dimensionsChanged?.Invoke(this);
            // Ignored while a layout pass is running, so sizes set by the pass don't queue it
            // again.
            LayoutRebuilder.MarkLayoutForRebuild(this);
        }

        /// <summary>Turns the plain transform of <paramref name="go"/> into a rect transform, keeping placement, parent and children.</summary>
        internal static RectTransform ReplaceTransform(GameObject go)
        {
            Transform old = go.m_Transform;
            if (old is RectTransform already) return already;
            var rt = new RectTransform();
            rt.AttachTo(go);
            rt.m_LocalPosition = old.m_LocalPosition;
            rt.m_LocalRotation = old.m_LocalRotation;
            rt.m_LocalScale = old.m_LocalScale;
            rt.m_Parent = old.m_Parent;
            if (old.m_Parent is not null)
            {
                // Takes over the old index, here and in the component list below, so sibling and
                // component order hold.
                int i = old.m_Parent.m_Children.IndexOf(old);
                old.m_Parent.m_Children[i] = rt;
            }
            foreach (Transform c in old.m_Children)
            {
                c.m_Parent = rt;
                rt.m_Children.Add(c);
            }
            old.m_Children.Clear();
            int ci = go.m_Components.IndexOf(old);
            go.m_Components[ci] = rt;
            // Outdates role arrays cached by WalkRoles for this object.
            go.m_ComponentsVersion++;
            go.m_Transform = rt;
            old.m_Destroyed = true;
            // The copied local position is the one to keep, so the anchored position is worked out
            // from it.
            rt.OnLocalPositionWritten();
            rt.MarkDirty();
            foreach (Transform c in rt.m_Children)
            {
                // Rect children now have a rect parent, so their reference may move. Under a
                // centred parent 100 wide, a child anchored at 0 has reference -50, and a local x
                // of 0 becomes an anchored x of 50.
                c.OnLocalPositionWritten();
                c.MarkDirty();
            }
            return rt;
        }

        internal static void ResetStatics()
        {
            // Bumped rather than set back to 1, so a rect cached earlier can't match a reused
            // stamp.
            s_Stamp++;
            dimensionsChanged = null;
            s_Listeners.Clear();
        }
    }
}
