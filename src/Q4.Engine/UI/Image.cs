/*
 * Builds the mesh of a UI image from a sprite, or from a plain colour when there is none, and
 * reports its preferred size to layout. Property setters mark the graphic dirty; the next Rebuild
 * in the base class calls OnPopulateMesh, which picks a generator by type. Sliced and tiled images
 * are made of several quads, linear fills of one cropped quad, and radial fills of a triangle fan.
 * Everything reads the sprite through activeSprite, so an override replaces the assigned sprite in
 * drawing and layout alike.
 */
using System;

namespace Q4.Engine
{
    /// <summary>
    /// Draws a sprite (or plain colour without one): stretched, nine-sliced by the sprite's border, tiled, or filled
    /// horizontally, vertically or radially by <see cref="fillAmount"/>. Its hit test can be overridden by subclasses.
    /// </summary>
    public class Image : Graphic, ICanvasRaycastFilter, ILayoutElement, IFillTarget
    {
        float IFillTarget.FillAmount { get => fillAmount; set => fillAmount = value; }

        public enum Type
        {
            Simple = 0,
            Sliced = 1,
            Tiled = 2,
            Filled = 3,
        }

        public enum FillMethod
        {
            Horizontal = 0,
            Vertical = 1,
            Radial90 = 2,
            Radial180 = 3,
            Radial360 = 4,
        }

        /// <summary>
        /// The origin enums give different meanings to the same integer in m_FillOrigin; 1 is Right
        /// for a horizontal fill but Top for a vertical one.
        /// </summary>
        public enum OriginHorizontal { Left = 0, Right = 1 }
        public enum OriginVertical { Bottom = 0, Top = 1 }
        public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
        public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }
        public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

        [SerializeField] private Sprite? m_Sprite;
        /// <summary>
        /// Takes precedence over m_Sprite while it is set and not destroyed, and is not serialized.
        /// </summary>
        [NonSerialized] private Sprite? m_OverrideSprite;
        [SerializeField] private Type m_Type = Type.Simple;
        [SerializeField] private bool m_PreserveAspect;
        [SerializeField] private bool m_FillCenter = true;
        [SerializeField] private FillMethod m_FillMethod = FillMethod.Radial360;
        [SerializeField] private float m_FillAmount = 1f;
        [SerializeField] private bool m_FillClockwise = true;
        [SerializeField] private int m_FillOrigin;
        [SerializeField] private float m_PixelsPerUnitMultiplier = 1f;
        public bool useSpriteMesh;

        public Sprite? sprite
        {
            get => m_Sprite;
            set
            {
                if (ReferenceEquals(m_Sprite, value)) return;
                m_Sprite = value;
                // Layout is marked as well as the mesh, because the preferred size comes from the
                // sprite.
                SetAllDirty();
            }
        }

        public Sprite? overrideSprite
        {
            // Returns the sprite in effect, so without an override this is the assigned sprite and
            // not null.
            get => activeSprite;
            set
            {
                if (ReferenceEquals(m_OverrideSprite, value)) return;
                m_OverrideSprite = value;
                SetAllDirty();
            }
        }

        private Sprite? activeSprite => m_OverrideSprite is not null && !m_OverrideSprite.IsDestroyed ? m_OverrideSprite
            : m_Sprite is not null && !m_Sprite.IsDestroyed ? m_Sprite : null;

        public Type type { get => m_Type; set { if (m_Type != value) { m_Type = value; SetVerticesDirty(); } } }
        public bool preserveAspect { get => m_PreserveAspect; set { if (m_PreserveAspect != value) { m_PreserveAspect = value; SetVerticesDirty(); } } }
        public bool fillCenter { get => m_FillCenter; set { if (m_FillCenter != value) { m_FillCenter = value; SetVerticesDirty(); } } }
        /// <summary>
        /// Changing the method resets the origin to 0, since the old number would mean another
        /// side. Set fillMethod before fillOrigin, or the origin is lost.
        /// </summary>
        public FillMethod fillMethod { get => m_FillMethod; set { if (m_FillMethod != value) { m_FillMethod = value; m_FillOrigin = 0; SetVerticesDirty(); } } }
        public bool fillClockwise { get => m_FillClockwise; set { if (m_FillClockwise != value) { m_FillClockwise = value; SetVerticesDirty(); } } }
        public int fillOrigin { get => m_FillOrigin; set { if (m_FillOrigin != value) { m_FillOrigin = value; SetVerticesDirty(); } } }

        public float fillAmount
        {
            get => m_FillAmount;
            set
            {
                // Clamped before the comparison, so setting 1.5 on a full image changes nothing
                // and causes no rebuild.
                float v = Mathf.Clamp01(value);
                if (m_FillAmount == v) return;
                m_FillAmount = v;
                SetVerticesDirty();
            }
        }

        public float pixelsPerUnitMultiplier
        {
            get => m_PixelsPerUnitMultiplier;
            // The lower bound keeps the divisions by this value in the border, tile and preferred
            // size calculations away from zero.
            set { m_PixelsPerUnitMultiplier = Mathf.Max(0.01f, value); SetVerticesDirty(); }
        }

        public bool hasBorder
        {
            get
            {
                Sprite? s = activeSprite;
                // Border components are x left, y bottom, z right and w top, as GenerateSliced
                // uses them.
                return s is not null && (s.border.x > 0f || s.border.y > 0f || s.border.z > 0f || s.border.w > 0f);
            }
        }

        /// <summary>Sprite pixels per canvas unit.</summary>
        public float pixelsPerUnit
        {
            get
            {
                Sprite? s = activeSprite;
                // Both densities fall back to 100. A sprite at 200 on a canvas at 100 gives 2, so
                // 64 sprite pixels cover 32 canvas units.
                float spritePpu = s?.pixelsPerUnit ?? 100f;
                Canvas? c = canvas;
                float refPpu = c is not null ? c.referencePixelsPerUnit : 100f;
                return spritePpu / refPpu;
            }
        }

        public override Texture2D? mainTexture => activeSprite?.texture;

        public override Material? material
        {
            get => base.material;
            set
            {
                base.material = value;
                SetMaterialDirty();
            }
        }

        public override void SetNativeSize()
        {
            Sprite? s = activeSprite;
            if (s is null) return;
            float ppu = pixelsPerUnit;
            RectTransform rt = rectTransform;
            // The anchors are brought together first, because sizeDelta equals the size of the
            // rect only when they coincide.
            rt.anchorMax = rt.anchorMin;
            rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
            SetAllDirty();
        }

        /// <summary>Hit test hook: true by default; masks with holes override it.</summary>
        public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

        // ---- layout ----

        public virtual void CalculateLayoutInputHorizontal() { }
        public virtual void CalculateLayoutInputVertical() { }
        public virtual float minWidth => 0f;
        public virtual float minHeight => 0f;
        public virtual float flexibleWidth => -1f;
        public virtual float flexibleHeight => -1f;
        public virtual int layoutPriority => 0;

        public virtual float preferredWidth
        {
            get
            {
                Sprite? s = activeSprite;
                if (s is null) return 0f;
                // Sliced and tiled images can stretch or repeat their middle, so they ask only for
                // their borders. Borders of 10 and 10 pixels with pixelsPerUnit 1 and a multiplier
                // of 2 give 10 units; a sprite without borders gives 0.
                if (m_Type is Type.Sliced or Type.Tiled) return (s.border.x + s.border.z) / pixelsPerUnit / m_PixelsPerUnitMultiplier;
                return s.rect.width / pixelsPerUnit;
            }
        }

        public virtual float preferredHeight
        {
            get
            {
                Sprite? s = activeSprite;
                if (s is null) return 0f;
                if (m_Type is Type.Sliced or Type.Tiled) return (s.border.y + s.border.w) / pixelsPerUnit / m_PixelsPerUnitMultiplier;
                return s.rect.height / pixelsPerUnit;
            }
        }

        // ---- mesh ----

        protected override void OnPopulateMesh(VertexList vh)
        {
            vh.Clear();
            Sprite? s = activeSprite;
            Rect r = GetPixelAdjustedRect();
            Color32 col = m_Color;
            // Without a sprite there are no borders or tiles to work from, so sliced and tiled
            // images become one plain quad; only Filled keeps its shape.
            if (s is null)
            {
                if (m_Type == Type.Filled) GenerateFilled(vh, r, Vector2.zero, Vector2.one, col);
                else vh.AddRect(r.min, r.max, Vector2.zero, Vector2.one, col);
                return;
            }
            (Vector2 uvMin, Vector2 uvMax) = s.uv;
            switch (m_Type)
            {
                // A sliced image whose sprite has no border falls through to the default case,
                // where preserveAspect applies too.
                case Type.Sliced when hasBorder:
                    GenerateSliced(vh, r, s, col);
                    break;
                case Type.Tiled:
                    GenerateTiled(vh, r, s, col);
                    break;
                case Type.Filled:
                    if (m_PreserveAspect) r = PreserveAspect(r, s);
                    GenerateFilled(vh, r, uvMin, uvMax, col);
                    break;
                default:
                    if (m_PreserveAspect) r = PreserveAspect(r, s);
                    vh.AddRect(r.min, r.max, uvMin, uvMax, col);
                    break;
            }
        }

        /// <summary>
        /// Shrinks one side of the rect to the sprite's proportions and uses the pivot to share out
        /// the space left over. A square sprite in a 200 by 100 rect becomes 100 wide, and a pivot
        /// x of 0.5 moves it right by 50.
        /// </summary>
        private Rect PreserveAspect(Rect r, Sprite s)
        {
            // A zero height would make one of the ratios below a division by zero.
            if (s.rect.height <= 0f || r.height <= 0f) return r;
            float spriteRatio = s.rect.width / s.rect.height;
            float rectRatio = r.width / r.height;
            Vector2 piv = rectTransform.pivot;
            if (spriteRatio > rectRatio)
            {
                float h = r.width / spriteRatio;
                // The offset needs the old height, so it has to be applied before the height is
                // replaced.
                r.y += (r.height - h) * piv.y;
                r.height = h;
            }
            else
            {
                float w = r.height * spriteRatio;
                r.x += (r.width - w) * piv.x;
                r.width = w;
            }
            return r;
        }

        /// <summary>Border in canvas units, shrunk proportionally when the rect is smaller than the borders.</summary>
        private Vector4 AdjustedBorder(Rect r, Sprite s)
        {
            float ppu = pixelsPerUnit * m_PixelsPerUnitMultiplier;
            Vector4 b = s.border * (1f / ppu);
            float w = b.x + b.z, h = b.y + b.w;
            // Borders of 30 and 30 in a rect 40 wide are scaled by 40/60 to 20 each, so opposite
            // borders meet instead of overlapping.
            if (w > r.width && w > 0f) { float k = r.width / w; b.x *= k; b.z *= k; }
            if (h > r.height && h > 0f) { float k = r.height / h; b.y *= k; b.w *= k; }
            return b;
        }

        private void GenerateSliced(VertexList vh, Rect r, Sprite s, Color32 col)
        {
            Vector4 b = AdjustedBorder(r, s);
            Rect sr = s.rect;
            float tw = s.texture.width, th = s.texture.height;
            // Four cut positions per axis bound the three columns and three rows of the grid.
            Span<float> xs = stackalloc float[4] { r.xMin, r.xMin + b.x, r.xMax - b.z, r.xMax };
            Span<float> ys = stackalloc float[4] { r.yMin, r.yMin + b.y, r.yMax - b.w, r.yMax };
            Vector4 pb = s.border;
            // Texture cuts use the unscaled border in pixels, so a corner shows its whole border
            // region even when AdjustedBorder has shrunk it on screen.
            Span<float> us = stackalloc float[4] { sr.xMin / tw, (sr.xMin + pb.x) / tw, (sr.xMax - pb.z) / tw, sr.xMax / tw };
            Span<float> vs = stackalloc float[4] { sr.yMin / th, (sr.yMin + pb.y) / th, (sr.yMax - pb.w) / th, sr.yMax / th };
            for (int x = 0; x < 3; x++)
            {
                for (int y = 0; y < 3; y++)
                {
                    if (!m_FillCenter && x == 1 && y == 1) continue;
                    // Leaves out cells without area, such as those of a side with no border or a
                    // middle squeezed away by the borders.
                    if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                    vh.AddRect(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), col);
                }
            }
        }

        /// <summary>
        /// Repeats the whole sprite from the bottom left corner and crops the last column and row.
        /// A rect 100 wide with tiles of 40 needs 3 columns; the last is 20 wide and shows the left
        /// half of the sprite.
        /// </summary>
        private void GenerateTiled(VertexList vh, Rect r, Sprite s, Color32 col)
        {
            (Vector2 uvMin, Vector2 uvMax) = s.uv;
            float ppu = pixelsPerUnit * m_PixelsPerUnitMultiplier;
            float tileW = s.rect.width / ppu, tileH = s.rect.height / ppu;
            if (tileW <= 0f || tileH <= 0f) return;
            int nx = Mathf.CeilToInt(r.width / tileW), ny = Mathf.CeilToInt(r.height / tileH);
            // Limits the mesh size: above 4000 tiles, one stretched quad is drawn instead. The
            // cast to long comes before the multiplication so that large counts cannot overflow
            // int.
            if ((long)nx * ny > 4000) { vh.AddRect(r.min, r.max, uvMin, uvMax, col); return; }
            for (int ix = 0; ix < nx; ix++)
            {
                float x0 = r.xMin + ix * tileW, x1 = Mathf.Min(x0 + tileW, r.xMax);
                float u1 = uvMin.x + (uvMax.x - uvMin.x) * ((x1 - x0) / tileW);
                for (int iy = 0; iy < ny; iy++)
                {
                    float y0 = r.yMin + iy * tileH, y1 = Mathf.Min(y0 + tileH, r.yMax);
                    float v1 = uvMin.y + (uvMax.y - uvMin.y) * ((y1 - y0) / tileH);
                    vh.AddRect(new Vector2(x0, y0), new Vector2(x1, y1), uvMin, new Vector2(u1, v1), col);
                }
            }
        }

        private void GenerateFilled(VertexList vh, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 col)
        {
            float f = m_FillAmount;
            // An empty fill adds nothing, so the mesh stays without vertices.
            if (f <= 0f) return;
            switch (m_FillMethod)
            {
                case FillMethod.Horizontal:
                {
                    bool fromRight = m_FillOrigin == (int)OriginHorizontal.Right;
                    // The texture span is cut by the same fraction as the width, so the fill
                    // uncovers the picture instead of squeezing it. At 0.25 a 200 wide rect shows
                    // 50 units and a quarter of the sprite, taken from the chosen side.
                    float w = r.width * f, du = (uvMax.x - uvMin.x) * f;
                    if (fromRight) vh.AddRect(new Vector2(r.xMax - w, r.yMin), r.max, new Vector2(uvMax.x - du, uvMin.y), uvMax, col);
                    else vh.AddRect(r.min, new Vector2(r.xMin + w, r.yMax), uvMin, new Vector2(uvMin.x + du, uvMax.y), col);
                    return;
                }
                case FillMethod.Vertical:
                {
                    bool fromTop = m_FillOrigin == (int)OriginVertical.Top;
                    float h = r.height * f, dv = (uvMax.y - uvMin.y) * f;
                    if (fromTop) vh.AddRect(new Vector2(r.xMin, r.yMax - h), r.max, new Vector2(uvMin.x, uvMax.y - dv), uvMax, col);
                    else vh.AddRect(r.min, new Vector2(r.xMax, r.yMin + h), uvMin, new Vector2(uvMax.x, uvMin.y + dv), col);
                    return;
                }
            }
            // A full radial fill is the plain quad. Below this point f is under 1, so the wedge
            // never closes on itself and its corner angles stay unambiguous.
            if (f >= 1f)
            {
                vh.AddRect(r.min, r.max, uvMin, uvMax, col);
                return;
            }
            // Radial fills: a fan from the pivot point of the wedge, worked out in the unit square so that the cut
            // follows the image's proportions, then mapped to the rect and the sprite's uvs.
            Vector2 origin;
            float startDeg, spanDeg;
            // Angles are in degrees, counterclockwise from the positive x axis. Each startDeg is
            // the lowest angle of the span that points into the square from that origin; origin 1
            // of Radial90, the top left corner, covers -90 to 0.
            switch (m_FillMethod)
            {
                case FillMethod.Radial90:
                    (origin, startDeg) = m_FillOrigin switch
                    {
                        1 => (new Vector2(0f, 1f), -90f),
                        2 => (new Vector2(1f, 1f), 180f),
                        3 => (new Vector2(1f, 0f), 90f),
                        _ => (new Vector2(0f, 0f), 0f),
                    };
                    spanDeg = 90f;
                    break;
                case FillMethod.Radial180:
                    (origin, startDeg) = m_FillOrigin switch
                    {
                        1 => (new Vector2(0f, 0.5f), -90f),
                        2 => (new Vector2(0.5f, 1f), 180f),
                        3 => (new Vector2(1f, 0.5f), 90f),
                        _ => (new Vector2(0.5f, 0f), 0f),
                    };
                    spanDeg = 180f;
                    break;
                default:
                    origin = new Vector2(0.5f, 0.5f);
                    // A full circle starts at the middle of the chosen side: bottom -90, right 0,
                    // top 90, left 180.
                    startDeg = m_FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
                    spanDeg = 360f;
                    break;
            }
            // Clockwise wedges start at the far edge and turn towards lower angles.
            float a0, a1;
            // Either way a0 ends up below a1, as the corner search needs. A full circle clockwise
            // from the top at 0.25 runs from 0 to 90, the upper right quarter; a clockwise
            // Radial90 from the bottom left at 0.5 runs from 45 to 90.
            if (spanDeg >= 360f)
            {
                if (m_FillClockwise) { a0 = startDeg - spanDeg * f; a1 = startDeg; }
                else { a0 = startDeg; a1 = startDeg + spanDeg * f; }
            }
            else
            {
                if (m_FillClockwise) { a1 = startDeg + spanDeg; a0 = a1 - spanDeg * f; }
                else { a0 = startDeg; a1 = startDeg + spanDeg * f; }
            }
            // Triangles refer to vertices by index, so the fan's indices are counted from the
            // vertices already in the mesh.
            int centre = vh.currentVertCount;
            AddUnitVert(vh, origin, r, uvMin, uvMax, col);
            Vector2 prev = EdgePoint(origin, a0);
            AddUnitVert(vh, prev, r, uvMin, uvMax, col);
            // Index of the newest rim vertex; each triangle joins the centre, this one and the
            // next one added.
            int last = centre + 1;
            // Pass through the square's corners that lie between the two angles, so the fan follows the edges.
            Span<float> corners = stackalloc float[4];
            int nc = 0;
            for (int i = 0; i < 4; i++)
            {
                var c = new Vector2(i == 1 || i == 2 ? 1f : 0f, i >= 2 ? 1f : 0f);
                Vector2 d = c - origin;
                // A corner level with the origin on either axis is the origin itself or lies along
                // a limit of the span, so it is never needed as a bend inside the wedge.
                if (MathF.Abs(d.x) < 1e-6f || MathF.Abs(d.y) < 1e-6f) continue;
                float ang = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
                while (ang <= a0) ang += 360f;
                while (ang > a0 + 360f) ang -= 360f;
                // The loops above bring the angle into the range from a0, exclusive, to a0 + 360,
                // so one comparison decides. For a wedge from 0 to 90 around the centre, only the
                // corner at 45 is kept; the others land on 135, 225 and 315. The small margin
                // drops a corner that coincides with the end point.
                if (ang < a1 - 1e-4f) corners[nc++] = ang;
            }
            corners = corners.Slice(0, nc);
            // Corners are found in index order, but the fan needs rising angles. From -90 to 234
            // around the centre they come out as 225, -45, 45, 135.
            corners.Sort();
            for (int i = 0; i < corners.Length; i++)
            {
                AddUnitVert(vh, EdgePoint(origin, corners[i]), r, uvMin, uvMax, col);
                vh.AddTriangle(centre, last, last + 1);
                last++;
            }
            // Closes the wedge at its end angle; with no corner in between, this is the only
            // triangle.
            AddUnitVert(vh, EdgePoint(origin, a1), r, uvMin, uvMax, col);
            vh.AddTriangle(centre, last, last + 1);
        }

        /// <summary>Where a ray from <paramref name="o"/> at <paramref name="deg"/> leaves the unit square.</summary>
        private static Vector2 EdgePoint(Vector2 o, float deg)
        {
            float rad = deg * Mathf.Deg2Rad;
            float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
            float t = float.MaxValue;
            // Takes the nearest side the ray meets. From the centre at 45 degrees both sides are
            // about 0.707 away, which gives the corner (1, 1). Components near zero are ignored
            // because the cosine of 90 degrees can round to a tiny negative number, and from an
            // origin with x 0 that would give distance 0 and collapse the point onto the origin.
            if (dx > 1e-6f) t = MathF.Min(t, (1f - o.x) / dx);
            else if (dx < -1e-6f) t = MathF.Min(t, -o.x / dx);
            if (dy > 1e-6f) t = MathF.Min(t, (1f - o.y) / dy);
            else if (dy < -1e-6f) t = MathF.Min(t, -o.y / dy);
            if (t == float.MaxValue || t < 0f) t = 0f;
            // Clamping removes rounding that would put the point just outside the square.
            return new Vector2(Mathf.Clamp01(o.x + dx * t), Mathf.Clamp01(o.y + dy * t));
        }

        /// <summary>
        /// Applies the same unit coordinates to the rect and to the uv range, so the picture stays
        /// in place whatever the wedge.
        /// </summary>
        private static void AddUnitVert(VertexList vh, Vector2 u, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 col)
        {
            var p = new Vector3(r.xMin + u.x * r.width, r.yMin + u.y * r.height, 0f);
            vh.AddVert(p, col, new Vector2(uvMin.x + u.x * (uvMax.x - uvMin.x), uvMin.y + u.y * (uvMax.y - uvMin.y)));
        }
    }
}
