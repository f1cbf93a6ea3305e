using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// The colour multiplier and culling flag the renderer applies to one graphic on top of its mesh
    /// (button tints and cross-fades change it without rebuilding the mesh).
    /// </summary>
    public sealed class CanvasRenderer
    {
        internal Color m_Color = Color.white;

        public bool cull { get; set; }
        public void SetColor(Color c) => m_Color = c;
        public Color GetColor() => m_Color;
        public void SetAlpha(float a) => m_Color.a = a;
        public float GetAlpha() => m_Color.a;
    }

    /// <summary>
    /// Something drawn on a canvas. It builds its mesh in local space (<see cref="OnPopulateMesh"/>), lets the
    /// <see cref="IVertexEffect"/> components on its object rewrite it, and keeps it until something marks it dirty or
    /// its rect changes size. Hit tests use its rect, then any <see cref="ICanvasRaycastFilter"/> on it and above it.
    /// </summary>
    public abstract class Graphic : UIBehaviour, IAlphaTarget, IColorTarget
    {
        protected Graphic() => m_InterfaceRole = InterfaceRole.Graphic;

        float IAlphaTarget.Alpha
        {
            get => color.a;
            set { Color c = color; c.a = value; color = c; }
        }

        Color IColorTarget.Color { get => color; set => color = value; }

        [SerializeField] protected Color m_Color = Color.white;
        [SerializeField] protected Material? m_Material;
        [SerializeField] private bool m_RaycastTarget = true;
        /// <summary>Grows (negative values shrink) the hit area: left, bottom, right, top.</summary>
        public Vector4 raycastPadding;

        private readonly CanvasRenderer m_CanvasRenderer = new();
        internal readonly VertexList m_Mesh = new();
        internal bool m_VertsDirty = true;
        internal Rect m_BuiltRect;
        /// <summary>Local bounds of the built mesh (for culling).</summary>
        internal Rect m_MeshBounds;
        /// <summary>Bounds of the built mesh's uv0 (whether it fits a region of a shared page).</summary>
        internal Rect m_UvBounds;
        internal bool m_MultiTexture;
        internal int m_Depth = -1;
        private static readonly List<IVertexEffect> s_Effects = new();
        private static readonly List<Component> s_Filters = new();

        public virtual Color color
        {
            get => m_Color;
            set
            {
                if (m_Color == value) return;
                m_Color = value;
                SetVerticesDirty();
            }
        }

        public virtual bool raycastTarget
        {
            get => m_RaycastTarget;
            set => m_RaycastTarget = value;
        }

        /// <summary>The material set on this graphic; null draws with the default interface shader.</summary>
        public virtual Material? material
        {
            get => m_Material;
            set => m_Material = value;
        }

        public virtual Material? materialForRendering => m_Material;

        /// <summary>The texture of slot 0; null draws plain white.</summary>
        public virtual Texture2D? mainTexture => null;

        /// <summary>The texture a triangle of the given slot samples.</summary>
        internal virtual Texture2D? GetSlotTexture(int slot) => slot == 0 ? mainTexture : null;

        public CanvasRenderer canvasRenderer => m_CanvasRenderer;

        /// <summary>Draw-order index among raycast targets and drawn graphics of the last frame (−1 when not drawn).</summary>
        public int depth => m_Depth;

        public Canvas? canvas
        {
            get
            {
                for (Transform? t = transform; t is not null; t = t.m_Parent)
                {
                    Canvas? c = t.gameObject.GetComponent<Canvas>();
                    if (c is not null && c.enabled) return c;
                }
                return null;
            }
        }

        public void SetAllDirty()
        {
            SetVerticesDirty();
            SetLayoutDirty();
        }

        public virtual void SetVerticesDirty() => m_VertsDirty = true;

        public virtual void SetMaterialDirty() { }

        public virtual void SetLayoutDirty()
        {
            if (m_GameObject is not null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        }

        /// <summary>Sizes the rect to the content's natural size (an image's sprite, for example).</summary>
        public virtual void SetNativeSize() { }

        public Rect GetPixelAdjustedRect() => rectTransform.rect;

        protected override void OnEnable() => SetAllDirty();

        protected override void OnDisable() => SetLayoutDirty();

        protected override void OnRectTransformDimensionsChange() => SetVerticesDirty();

        /// <summary>Fills the mesh in local space; the default is one quad over the rect in the graphic's colour.</summary>
        protected virtual void OnPopulateMesh(VertexList vh)
        {
            vh.Clear();
            Rect r = GetPixelAdjustedRect();
            vh.AddRect(r.min, r.max, Vector2.zero, Vector2.one, m_Color);
        }

        /// <summary>Rebuilds the mesh now when it is dirty or the rect changed size.</summary>
        public void Rebuild()
        {
            Rect r = rectTransform.rect;
            if (!m_VertsDirty && r.Equals(m_BuiltRect)) return;
            m_VertsDirty = false;
            m_BuiltRect = r;
            m_Mesh.Clear();
            OnPopulateMesh(m_Mesh);
            s_Effects.Clear();
            List<Component> comps = gameObject.m_Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IVertexEffect e || comps[i].m_Destroyed) continue;
                if (comps[i] is Behaviour b && !b.isActiveAndEnabled) continue;
                s_Effects.Add(e);
            }
            for (int i = 0; i < s_Effects.Count; i++)
            {
                try { s_Effects[i].ModifyMesh(m_Mesh); }
                catch (Exception ex) { Debug.LogException(ex, this); }
            }
            s_Effects.Clear();
            ComputeBounds();
        }

        private void ComputeBounds()
        {
            Span<UIVertex> v = m_Mesh.vertices;
            m_MultiTexture = false;
            if (v.Length == 0)
            {
                m_MeshBounds = default;
                m_UvBounds = default;
                return;
            }
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
            int slot = v[0].texture;
            for (int i = 0; i < v.Length; i++)
            {
                Vector3 p = v[i].position;
                if (p.x < x0) x0 = p.x;
                if (p.y < y0) y0 = p.y;
                if (p.x > x1) x1 = p.x;
                if (p.y > y1) y1 = p.y;
                Vector2 uv = v[i].uv0;
                if (uv.x < u0) u0 = uv.x;
                if (uv.y < v0) v0 = uv.y;
                if (uv.x > u1) u1 = uv.x;
                if (uv.y > v1) v1 = uv.y;
                if (v[i].texture != slot) m_MultiTexture = true;
            }
            if (slot != 0) m_MultiTexture = true;
            m_MeshBounds = Rect.MinMaxRect(x0, y0, x1, y1);
            m_UvBounds = Rect.MinMaxRect(u0, v0, u1, v1);
        }

        /// <summary>The built mesh (after effects), rebuilding it first when needed.</summary>
        public VertexList GetMesh()
        {
            Rebuild();
            return m_Mesh;
        }

        /// <summary>
        /// Whether the screen point is a valid hit after the rect test: every raycast filter on this object and its
        /// parents (up to an overriding canvas) must accept it. Canvas groups and rect masks are handled by the raycaster.
        /// </summary>
        public virtual bool Raycast(Vector2 sp, Camera? eventCamera)
        {
            if (!isActiveAndEnabled) return false;
            for (Transform? t = transform; t is not null; t = t.m_Parent)
            {
                List<Component> comps = t.gameObject.m_Components;
                bool stop = false;
                s_Filters.Clear();
                for (int i = 0; i < comps.Count; i++) s_Filters.Add(comps[i]);
                for (int i = 0; i < s_Filters.Count; i++)
                {
                    Component c = s_Filters[i];
                    if (c.m_Destroyed) continue;
                    if (c is Canvas cv && cv.enabled && cv.overrideSorting) stop = true;
                    if (c is CanvasGroup || c is RectMask2D || c is Mask) continue;
                    if (c is not ICanvasRaycastFilter f) continue;
                    if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                    bool ok;
                    try { ok = f.IsRaycastLocationValid(sp, eventCamera); }
                    catch (Exception e) { Debug.LogException(e, c); ok = false; }
                    if (!ok)
                    {
                        s_Filters.Clear();
                        return false;
                    }
                }
                s_Filters.Clear();
                if (stop) break;
            }
            return true;
        }

        // ---- cross-fades (button tints) ----

        /// <summary>Fades the renderer colour (not <see cref="color"/>) to <paramref name="targetColor"/>.</summary>
        public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
        {
            Color from = m_CanvasRenderer.m_Color;
            Color to = new(useRGB ? targetColor.r : from.r, useRGB ? targetColor.g : from.g, useRGB ? targetColor.b : from.b, useAlpha ? targetColor.a : from.a);
            InterfaceAnimations.FadeColor(this, to, duration, ignoreTimeScale);
        }

        public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        {
            Color c = m_CanvasRenderer.m_Color;
            c.a = alpha;
            InterfaceAnimations.FadeColor(this, c, duration, ignoreTimeScale);
        }
    }
}
