/*
 * Queues layout roots as they are marked and lays them out in batches. MarkLayoutForRebuild climbs
 * to the rect that governs a change and queues it once; RebuildPending drains the queue, and
 * ForceRebuildLayoutImmediate goes around it. Both end in Rebuild, which walks the tree with
 * Calculate and Control once per axis. The queue, the batch and the running flag are static and
 * unlocked, so callers have to stay on one thread.
 */
using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// Runs the layout pass for marked roots before hit tests and before drawing: sizes are gathered bottom-up and set
    /// top-down, horizontally first, then vertically (so wrapped labels know their width before giving a height).
    /// </summary>
    public static class LayoutRebuilder
    {
        private static readonly List<RectTransform> s_Dirty = new();
        /// <summary>
        /// Mirrors s_Dirty for a quick duplicate test by reference; the two are filled and cleared
        /// together.
        /// </summary>
        private static readonly HashSet<RectTransform> s_DirtySet = new(ReferenceEqualityComparer.Instance);
        private static readonly List<RectTransform> s_Batch = new();
        private static readonly Stack<List<Component>> s_ListPool = new();
        /// <summary>
        /// Set while a root is laid out, so size changes made by the layout itself don't queue more
        /// work.
        /// </summary>
        private static bool s_Rebuilding;

        /// <summary>Marks the outermost layout group above <paramref name="rect"/> (or its own controller) for the next pass.</summary>
        public static void MarkLayoutForRebuild(RectTransform rect)
        {
            if (s_Rebuilding || rect is null || rect.m_Destroyed) return;
            // With groups on both a row and the column holding it, a label in the row queues the
            // column.
            RectTransform root = rect;
            while (root.m_Parent is RectTransform p && HasEnabled<ILayoutGroup>(p)) root = p;
            // With no group above and no controller here, a pass would have nothing to set.
            if (ReferenceEquals(root, rect) && !HasEnabled<ILayoutController>(root)) return;
            if (s_DirtySet.Add(root)) s_Dirty.Add(root);
        }

        public static bool hasPending => s_Dirty.Count > 0;

        /// <summary>Lays out every marked root now.</summary>
        public static void RebuildPending()
        {
            int guard = 0;
            // Roots queued during a round get another one, up to four; what is left waits for the
            // next call.
            while (s_Dirty.Count > 0 && guard++ < 4)
            {
                s_Batch.Clear();
                s_Batch.AddRange(s_Dirty);
                s_Dirty.Clear();
                s_DirtySet.Clear();
                // An outer root may resize a nested one, so shallower roots run first.
                s_Batch.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
                foreach (RectTransform rt in s_Batch)
                    if (!rt.m_Destroyed && rt.gameObject.activeInHierarchy) Rebuild(rt);
                s_Batch.Clear();
            }
        }

        /// <summary>
        /// Starts at layoutRoot itself without climbing, and leaves a queued mark in place.
        /// </summary>
        public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
        {
            if (layoutRoot is null || layoutRoot.m_Destroyed) return;
            Rebuild(layoutRoot);
        }

        private static int Depth(Transform t)
        {
            int d = 0;
            for (Transform? p = t.m_Parent; p is not null; p = p.m_Parent) d++;
            return d;
        }

        /// <summary>
        /// An exception is logged and ends only this root's remaining steps, so the rest of a batch
        /// still runs. The flag returns to its earlier value, so a nested call doesn't clear it for
        /// the outer one.
        /// </summary>
        private static void Rebuild(RectTransform root)
        {
            bool was = s_Rebuilding;
            s_Rebuilding = true;
            try
            {
                Calculate(root, 0);
                Control(root, 0);
                Calculate(root, 1);
                Control(root, 1);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            finally
            {
                s_Rebuilding = was;
            }
        }

        private static List<Component> Rent() => s_ListPool.Count > 0 ? s_ListPool.Pop() : new List<Component>(4);

        private static void Return(List<Component> l)
        {
            l.Clear();
            s_ListPool.Push(l);
        }

        /// <summary>
        /// A rect with neither a layout element nor an enabled group ends the walk for its branch.
        /// Each recursion level rents its own list, since the caller's is still in use.
        /// </summary>
        private static void Calculate(RectTransform rect, int axis)
        {
            List<Component> comps = Rent();
            Collect<ILayoutElement>(rect, comps);
            if (comps.Count > 0 || HasEnabled<ILayoutGroup>(rect))
            {
                List<Transform> children = rect.m_Children;
                for (int i = 0; i < children.Count; i++)
                    if (children[i] is RectTransform c && c.gameObject.activeInHierarchy) Calculate(c, axis);
                foreach (Component c in comps)
                {
                    var e = (ILayoutElement)c;
                    if (axis == 0) e.CalculateLayoutInputHorizontal();
                    else e.CalculateLayoutInputVertical();
                }
            }
            Return(comps);
        }

        /// <summary>
        /// Self controllers run first, so the others find this rect's own size already set;
        /// children come last because their controllers may read sizes given here. The walk stops
        /// at a rect without an enabled controller.
        /// </summary>
        private static void Control(RectTransform rect, int axis)
        {
            List<Component> comps = Rent();
            Collect<ILayoutController>(rect, comps);
            if (comps.Count > 0)
            {
                foreach (Component c in comps)
                    if (c is ILayoutSelfController s) Run(s, axis);
                foreach (Component c in comps)
                    if (c is not ILayoutSelfController) Run((ILayoutController)c, axis);
                List<Transform> children = rect.m_Children;
                for (int i = 0; i < children.Count; i++)
                    if (children[i] is RectTransform ch && ch.gameObject.activeInHierarchy) Control(ch, axis);
            }
            Return(comps);
        }

        private static void Run(ILayoutController c, int axis)
        {
            if (axis == 0) c.SetLayoutHorizontal();
            else c.SetLayoutVertical();
        }

        /// <summary>
        /// Only Behaviours have an enabled state to test; other live components of the type are
        /// taken as they are.
        /// </summary>
        private static void Collect<T>(RectTransform rect, List<Component> into)
        {
            List<Component> comps = rect.gameObject.m_Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c is not T || c.m_Destroyed) continue;
                if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                into.Add(c);
            }
        }

        /// <summary>
        /// Applies the same test as Collect, and has to stay in step with it, but stops at the
        /// first match.
        /// </summary>
        private static bool HasEnabled<T>(RectTransform rect)
        {
            List<Component> comps = rect.gameObject.m_Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c is not T || c.m_Destroyed) continue;
                if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                return true;
            }
            return false;
        }

        /// <summary>
        /// The list pool can stay, as Return empties each list before pooling it.
        /// </summary>
        internal static void ResetAll()
        {
            s_Dirty.Clear();
            s_DirtySet.Clear();
            s_Batch.Clear();
            s_Rebuilding = false;
        }
    }
}
