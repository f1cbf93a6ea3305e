/*
 * Hands the enabled graphics of the active canvases to a subclass, back to front, together with
 * the alpha, flags and clip in force at each one. WalkAll rebuilds and sorts the unit list, and
 * WalkUnit then sets the shared unit, camera and matrix fields before it calls BeginUnit and
 * starts the recursion, so the hooks can read them. Walk takes its State by value: a change made
 * for one object reaches its descendants but not its siblings. EnterClip and ExitClip are called
 * in pairs around the children of a clipping object.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>
    /// Walks the canvases in draw order: canvas units (root canvases and nested ones that override sorting) sorted by
    /// camera depth, sorting order and creation; inside a unit, depth first in sibling order. Carries the canvas-group
    /// state and the screen clip rect of rect masks. Drawing and hit testing share it, so what is hit is what is seen.
    /// Screen rectangles here are pixels with the origin at the top left (the draw sink's convention).
    /// </summary>
    internal abstract class CanvasWalker
    {
        internal struct State
        {
            public float alpha;
            public bool interactable;
            public bool blocksRaycasts;
            public bool hasClip;
            /// <summary>
            /// Has meaning only while hasClip is true; then it is the overlap of the clipping
            /// ancestors met so far in this unit.
            /// </summary>
            public Rect clip;
        }

        /// <summary>
        /// Kept between walks and refilled by RefreshUnits, so its order holds for one walk only.
        /// </summary>
        private readonly List<Canvas> m_Units = new();
        private static readonly Comparison<Canvas> s_Compare = CompareUnits;
        private static readonly Vector3[] s_Corners = new Vector3[4];

        /// <summary>
        /// Set by WalkUnit for the unit being walked, and left at the last one when the walk ends.
        /// </summary>
        protected Canvas m_Unit = null!;
        protected Camera? m_Camera;
        /// <summary>World to screen (top-left origin) for the current unit.</summary>
        protected Matrix4x4 m_WorldToScreen;
        protected int m_ScreenHeight;

        /// <summary>
        /// Called before the object's children are walked. The state already includes the object's
        /// own canvas groups, but its clip comes from ancestors only.
        /// </summary>
        protected abstract void VisitGraphic(Graphic g, in State state);
        /// <summary>
        /// The clip passed here is already cut to the enclosing one and has a positive width and
        /// height.
        /// </summary>
        protected virtual void EnterClip(Rect clip) { }
        protected virtual void ExitClip() { }
        protected virtual void BeginUnit() { }

        public void WalkAll()
        {
            RefreshUnits();
            for (int i = 0; i < m_Units.Count; i++)
            {
                Canvas c = m_Units[i];
                // Checked again because the hooks run for earlier units may have disabled or
                // destroyed a canvas since the list was built.
                if (c.m_Destroyed || !c.isActiveAndEnabled) continue;
                WalkUnit(c);
            }
        }

        private void RefreshUnits()
        {
            List<Canvas> all = Canvas.Enabled;
            m_Units.Clear();
            for (int i = 0; i < all.Count; i++)
            {
                Canvas c = all[i];
                if (c.m_Destroyed || !c.isActiveAndEnabled || c.gameObject.isPrototype) continue;
                // A nested canvas that does not override sorting gets no unit; Walk reaches its
                // content through the unit above it.
                if (c.isRootCanvas || c.overrideSorting) m_Units.Add(c);
            }
            m_Units.Sort(s_Compare);
        }

        /// <summary>
        /// Lower ranks draw first: world space, then camera canvases, then overlays. A camera
        /// canvas without a camera ranks as an overlay.
        /// </summary>
        private static int ModeRank(Canvas root) => root.renderMode switch
        {
            RenderMode.WorldSpace => 0,
            RenderMode.ScreenSpaceCamera => root.worldCamera == null ? 2 : 1,
            _ => 2,
        };

        private static int CompareUnits(Canvas a, Canvas b)
        {
            // Mode and camera depth are taken from the roots, but the sorting order from the
            // canvases themselves, so a nested unit can only be reordered within its root's mode
            // and camera depth. A missing camera counts as depth 0.
            Canvas ra = a.rootCanvas, rb = b.rootCanvas;
            int c = ModeRank(ra).CompareTo(ModeRank(rb));
            if (c != 0) return c;
            Camera? ca = ra.eventCamera, cb = rb.eventCamera;
            c = (ca?.depth ?? 0f).CompareTo(cb?.depth ?? 0f);
            if (c != 0) return c;
            c = a.sortingOrder.CompareTo(b.sortingOrder);
            if (c != 0) return c;
            // A nested canvas of the same order draws after its root.
            bool an = a.transform.IsChildOf(b.transform), bn = b.transform.IsChildOf(a.transform);
            if (an && !bn) return 1;
            if (bn && !an) return -1;
            // The sort is not stable, so remaining ties need a fixed key or equal canvases could
            // swap places between walks.
            return a.m_Sequence.CompareTo(b.m_Sequence);
        }

        /// <summary>World → screen (top-left origin) for a canvas, through its root's camera or as an overlay.</summary>
        internal static Matrix4x4 WorldToScreenFor(Canvas unit, out Camera? cam)
        {
            Canvas root = unit.rootCanvas;
            cam = root.eventCamera;
            float screenH = Screen.height;
            if (cam is null)
            {
                // Without a camera, world units are already pixels and only y is flipped: on a
                // screen 1920 high, y 0 maps to 1920 and y 1920 to 0.
                Matrix4x4 m = Matrix4x4.identity;
                m.m11 = -1f;
                m.m13 = screenH;
                return m;
            }
            Rect pr = cam.pixelRect;
            float size = cam.orthographicSize;
            float aspect = cam.aspect;
            // Orthographic projection straight to pixels. The view is 2 × size high and that times
            // the aspect wide. With a full-screen view 1920 high and size 5, m11 is -192 and m13
            // is 960, so camera-space y 5 lands on 0, the top edge.
            var proj = new Matrix4x4
            {
                m00 = pr.width / (2f * size * aspect),
                m03 = pr.x + pr.width * 0.5f,
                m11 = -pr.height / (2f * size),
                m13 = screenH - (pr.y + pr.height * 0.5f),
                m22 = 1f,
                m33 = 1f,
            };
            return proj * cam.worldToCameraMatrix;
        }

        private void WalkUnit(Canvas unit)
        {
            m_Unit = unit;
            m_WorldToScreen = WorldToScreenFor(unit, out m_Camera);
            m_ScreenHeight = Screen.height;
            State s = InheritedState(unit.transform);
            BeginUnit();
            // The root flag keeps the unit's own overriding canvas from ending its walk at once.
            Walk(unit.transform, s, true);
        }

        /// <summary>Groups above a nested unit still apply to it; rect masks above it do not (it draws on its own layer).</summary>
        private static State InheritedState(Transform unitTransform)
        {
            var s = new State { alpha = 1f, interactable = true, blocksRaycasts = true };
            bool stopped = false;
            // Starts at the parent because Walk applies the groups on the unit's own object;
            // starting at the unit would multiply their alpha in twice.
            for (Transform? t = unitTransform.m_Parent; t is not null && !stopped; t = t.m_Parent)
            {
                List<Component> comps = t.gameObject.m_Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not CanvasGroup g || g.m_Destroyed || !g.m_Enabled) continue;
                    s.alpha *= g.alpha;
                    s.interactable &= g.interactable;
                    s.blocksRaycasts &= g.blocksRaycasts;
                    // The group that ignores its parents still counts itself; only the ones
                    // further up are left out.
                    if (g.ignoreParentGroups) { stopped = true; break; }
                }
            }
            return s;
        }

        private void Walk(Transform t, State s, bool isUnitRoot)
        {
            GameObject go = t.gameObject;
            // Returning here drops the whole subtree, not just this object.
            if (!go.m_ActiveInHierarchy || go.m_Destroyed) return;
            Graphic? graphic = null;
            bool clips = false;
            bool showGraphic = true;
            // When no role array is available, the loop runs over the full component list instead.
            Component[]? roles = t is RectTransform ownRect ? ownRect.WalkRoles(go) : null;
            List<Component> comps = go.m_Components;
            int count = roles is not null ? roles.Length : comps.Count;
            for (int i = 0; i < count; i++)
            {
                Component c = roles is not null ? roles[i] : comps[i];
                if (c.m_InterfaceRole == InterfaceRole.None || c.m_Destroyed) continue;
                // The casts below use Unsafe.As, which does no type check, so a component's role
                // must match its real type.
                switch (c.m_InterfaceRole)
                {
                    // This canvas is walked as a unit of its own, so its subtree is left out here,
                    // or it would be visited twice.
                    case InterfaceRole.Canvas when !isUnitRoot && Unsafe.As<Canvas>(c) is { m_Enabled: true, overrideSorting: true }:
                        return;
                    case InterfaceRole.Group when Unsafe.As<CanvasGroup>(c).m_Enabled:
                        CanvasGroup g = Unsafe.As<CanvasGroup>(c);
                        // Replacing the state discards what came from above. With 0.5 inherited
                        // and 0.5 here, the result is 0.5 if parents are ignored and 0.25 if not.
                        if (g.ignoreParentGroups)
                        {
                            s.alpha = g.alpha;
                            s.interactable = g.interactable;
                            s.blocksRaycasts = g.blocksRaycasts;
                        }
                        else
                        {
                            s.alpha *= g.alpha;
                            s.interactable &= g.interactable;
                            s.blocksRaycasts &= g.blocksRaycasts;
                        }
                        break;
                    // The first enabled graphic wins; later ones on the same object are not
                    // visited.
                    case InterfaceRole.Graphic when graphic is null && Unsafe.As<Graphic>(c).m_EffectivelyEnabled:
                        graphic = Unsafe.As<Graphic>(c);
                        break;
                    case InterfaceRole.RectMask when Unsafe.As<RectMask2D>(c).m_EffectivelyEnabled:
                        clips = true;
                        break;
                    case InterfaceRole.Mask when Unsafe.As<Mask>(c).m_EffectivelyEnabled:
                        clips = true;
                        if (!Unsafe.As<Mask>(c).showMaskGraphic) showGraphic = false;
                        break;
                }
            }
            // Waits until the component loop is done, so a group or mask listed after the graphic
            // still affects it.
            if (graphic is not null && showGraphic) VisitGraphic(graphic, s);
            if (t.m_Children.Count == 0) return;
            if (clips && t is RectTransform rt)
            {
                Rect local = rt.rect;
                RectMask2D? rm = go.GetComponent<RectMask2D>();
                // An enabled rect mask supplies its own rect, which takes precedence when the
                // object also has a Mask.
                if (rm is not null && rm.m_EffectivelyEnabled) local = rm.canvasRect;
                Rect screen = ScreenBounds(rt.localToWorldMatrix, local);
                if (s.hasClip) screen = Intersect(s.clip, screen);
                // With nothing left to show, the children are skipped before EnterClip, so no
                // ExitClip is owed.
                if (screen.width <= 0f || screen.height <= 0f) return;
                s.hasClip = true;
                s.clip = screen;
                EnterClip(screen);
                List<Transform> kids = t.m_Children;
                for (int i = 0; i < kids.Count; i++) Walk(kids[i], s, false);
                ExitClip();
                return;
            }
            List<Transform> children = t.m_Children;
            // Later siblings are visited later and so end up on top.
            for (int i = 0; i < children.Count; i++) Walk(children[i], s, false);
        }

        /// <summary>Screen bounds (top-left origin) of a local rect under a local-to-world matrix.</summary>
        protected Rect ScreenBounds(in Matrix4x4 localToWorld, Rect local) => BoundsOf(Matrix4x4.MultiplyXY(m_WorldToScreen, localToWorld), local);

        /// <summary>Screen bounds of a local rect under a local-to-screen matrix.</summary>
        protected static Rect BoundsOf(in Matrix4x4 m, Rect local)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            // All four corners are transformed because rotation can make any of them the extreme
            // one, and the y flip turns the local bottom into the larger screen y. The start
            // values are reversed so that the first corner replaces them.
            for (int i = 0; i < 4; i++)
            {
                float lx = i == 0 || i == 1 ? local.xMin : local.xMax;
                float ly = i == 0 || i == 3 ? local.yMin : local.yMax;
                float sx = m.m00 * lx + m.m01 * ly + m.m03;
                float sy = m.m10 * lx + m.m11 * ly + m.m13;
                if (sx < x0) x0 = sx;
                if (sy < y0) y0 = sy;
                if (sx > x1) x1 = sx;
                if (sy > y1) y1 = sy;
            }
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }

        protected static Rect Intersect(Rect a, Rect b)
        {
            float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
            float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
            // Rects that are apart or merely touch give an empty rect instead of a negative size:
            // x ranges 0 to 100 and 100 to 200 give width 0, which Walk tests for.
            return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0f, 0f) : Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }
}
