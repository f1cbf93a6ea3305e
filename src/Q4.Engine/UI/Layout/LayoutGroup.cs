/*
 * Arranges child rects in rows, columns or grids and lets an object fit its own rect to its
 * content. Work runs in four steps: horizontal input, horizontal placement, vertical input,
 * vertical placement; the first gathers the children into a list that the later steps reuse. The
 * input steps store totals per axis, which parents read through LayoutUtility and which the row
 * and column groups use again when they share out space. Property setters and rect changes only
 * mark the layout for rebuild and move nothing themselves.
 */
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>Padding in canvas units: left, right, top, bottom.</summary>
    [System.Serializable]
    public class RectOffset
    {
        /// <summary>
        /// Plain fields, so writing one does not mark the layout; assigning the padding property of
        /// the group does.
        /// </summary>
        public int left, right, top, bottom;

        public RectOffset() { }

        public RectOffset(int left, int right, int top, int bottom)
        {
            this.left = left;
            this.right = right;
            this.top = top;
            this.bottom = bottom;
        }

        public int horizontal => left + right;
        public int vertical => top + bottom;
    }

    /// <summary>Base of the layout groups: gathers its active children and places them inside its padded rect.</summary>
    [DisallowMultipleComponent]
    public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
    {
        [SerializeField] protected RectOffset m_Padding = new();
        [SerializeField] protected TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;

        /// <summary>
        /// Refilled by CalculateLayoutInputHorizontal and only read by the other steps, so a child
        /// added or hidden later is not reflected until that step runs again.
        /// </summary>
        protected readonly List<RectTransform> m_RectChildren = new();
        /// <summary>
        /// The x part holds the horizontal totals and y the vertical ones, which lets code index
        /// them by axis. The minimum and preferred totals include the padding.
        /// </summary>
        private Vector2 m_TotalMin = Vector2.zero, m_TotalPreferred = Vector2.zero, m_TotalFlexible = Vector2.zero;

        /// <summary>
        /// A null value becomes zero padding, because the layout code reads the padding without a
        /// null check.
        /// </summary>
        public RectOffset padding { get => m_Padding; set { m_Padding = value ?? new RectOffset(); SetDirty(); } }
        public TextAnchor childAlignment { get => m_ChildAlignment; set { m_ChildAlignment = value; SetDirty(); } }

        protected List<RectTransform> rectChildren => m_RectChildren;

        /// <summary>
        /// Collects the children in sibling order. An override has to call this before it measures,
        /// or it would work on the list of the previous pass.
        /// </summary>
        public virtual void CalculateLayoutInputHorizontal()
        {
            m_RectChildren.Clear();
            List<Transform> children = rectTransform.m_Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i] is not RectTransform c || !c.gameObject.activeInHierarchy || c.m_Destroyed) continue;
                if (Ignores(c)) continue;
                m_RectChildren.Add(c);
            }
        }

        /// <summary>
        /// One active component that asks to be ignored is enough, whatever other ignorers on the
        /// child say. Disabled or destroyed ones have no say.
        /// </summary>
        private static bool Ignores(RectTransform c)
        {
            var comps = c.gameObject.m_Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ILayoutIgnorer ig && !comps[i].m_Destroyed && (comps[i] is not Behaviour b || b.isActiveAndEnabled) && ig.ignoreLayout) return true;
            }
            return false;
        }

        public abstract void CalculateLayoutInputVertical();
        public abstract void SetLayoutHorizontal();
        public abstract void SetLayoutVertical();

        public virtual float minWidth => m_TotalMin.x;
        public virtual float preferredWidth => m_TotalPreferred.x;
        public virtual float flexibleWidth => m_TotalFlexible.x;
        public virtual float minHeight => m_TotalMin.y;
        public virtual float preferredHeight => m_TotalPreferred.y;
        public virtual float flexibleHeight => m_TotalFlexible.y;
        /// <summary>
        /// Lower than the default of LayoutElement, so such an element on the same object can
        /// override the computed totals.
        /// </summary>
        public virtual int layoutPriority => 0;

        protected float GetTotalMinSize(int axis) => m_TotalMin[axis];
        protected float GetTotalPreferredSize(int axis) => m_TotalPreferred[axis];
        protected float GetTotalFlexibleSize(int axis) => m_TotalFlexible[axis];

        /// <summary>
        /// Callers pass totals with padding already added; SetChildrenAlongAxis compares them with
        /// the full rect size.
        /// </summary>
        protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
        {
            m_TotalMin[axis] = totalMin;
            m_TotalPreferred[axis] = totalPreferred;
            m_TotalFlexible[axis] = totalFlexible;
        }

        /// <summary>
        /// Turns the anchor into a fraction: 0 for left or top, 0.5 for the middle, 1 for right or
        /// bottom. The remainder by 3 gives the column and the whole-number quotient the row, so
        /// value 5 yields 1 horizontally and 0.5 vertically.
        /// </summary>
        protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)m_ChildAlignment % 3 * 0.5f : (int)m_ChildAlignment / 3 * 0.5f;

        /// <summary>
        /// Finds the inset at which a block of content starts, measured from the left or top edge.
        /// In a rect of 200 with padding 10 on both sides, content of 100 leaves a surplus of 80;
        /// centred, it starts at 10 + 40 = 50. Content that is too large makes the surplus
        /// negative, so centred content sticks out on both sides.
        /// </summary>
        protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
        {
            float required = requiredSpaceWithoutPadding + (axis == 0 ? m_Padding.horizontal : m_Padding.vertical);
            float available = rectTransform.rect.size[axis];
            float surplus = available - required;
            return (axis == 0 ? m_Padding.left : m_Padding.top) + surplus * GetAlignmentOnAxis(axis);
        }

        protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

        protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

        /// <summary>Places a child from the top-left corner: <paramref name="pos"/> is the inset of its near edge.</summary>
        protected static void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scale)
        {
            if (rect is null) return;
            // Both anchors go to the parent's top-left corner. With the anchors together,
            // sizeDelta is the actual size and anchoredPosition is measured from that corner,
            // which the formulas below rely on.
            rect.anchorMin = Vector2.up;
            rect.anchorMax = Vector2.up;
            Vector2 sd = rect.sizeDelta;
            sd[axis] = size;
            rect.sizeDelta = sd;
            Vector2 ap = rect.anchoredPosition;
            // Converts the inset of the near edge to the pivot position. For pos 10, size 40,
            // pivot 0.5 and scale 1, x becomes 30 and y becomes -30, because y points up while
            // insets grow downwards. Only the distance to the pivot is scaled; sizeDelta stays
            // unscaled.
            ap[axis] = axis == 0 ? pos + size * rect.pivot[axis] * scale : -pos - size * (1f - rect.pivot[axis]) * scale;
            rect.anchoredPosition = ap;
        }

        /// <summary>
        /// Keeps the child's present size and only moves it. The last number here is the scale, not
        /// the size, which is easy to confuse with SetChildAlongAxis.
        /// </summary>
        protected static void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scale)
        {
            if (rect is null) return;
            rect.anchorMin = Vector2.up;
            rect.anchorMax = Vector2.up;
            float size = rect.sizeDelta[axis];
            Vector2 ap = rect.anchoredPosition;
            ap[axis] = axis == 0 ? pos + size * rect.pivot[axis] * scale : -pos - size * (1f - rect.pivot[axis]) * scale;
            rect.anchoredPosition = ap;
        }

        protected override void OnEnable() => SetDirty();
        protected override void OnDisable() => SetDirty();
        /// <summary>
        /// A new size changes the space to share out, so the children have to be placed again.
        /// </summary>
        protected override void OnRectTransformDimensionsChange() => SetDirty();

        protected void SetDirty()
        {
            if (m_GameObject is not null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        }
    }

    /// <summary>Lays its children out in a row or a column.</summary>
    public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
    {
        [SerializeField] protected float m_Spacing;
        [SerializeField] protected bool m_ChildForceExpandWidth = true;
        [SerializeField] protected bool m_ChildForceExpandHeight = true;
        /// <summary>
        /// When control is off, the child's own sizeDelta serves as its minimum and preferred size,
        /// and the group moves the child without resizing it.
        /// </summary>
        [SerializeField] protected bool m_ChildControlWidth = true;
        [SerializeField] protected bool m_ChildControlHeight = true;
        [SerializeField] protected bool m_ChildScaleWidth;
        [SerializeField] protected bool m_ChildScaleHeight;
        /// <summary>
        /// Affects only the order along the main axis; across it each child is placed
        /// independently.
        /// </summary>
        [SerializeField] protected bool m_ReverseArrangement;

        public float spacing { get => m_Spacing; set { m_Spacing = value; SetDirty(); } }
        public bool childForceExpandWidth { get => m_ChildForceExpandWidth; set { m_ChildForceExpandWidth = value; SetDirty(); } }
        public bool childForceExpandHeight { get => m_ChildForceExpandHeight; set { m_ChildForceExpandHeight = value; SetDirty(); } }
        public bool childControlWidth { get => m_ChildControlWidth; set { m_ChildControlWidth = value; SetDirty(); } }
        public bool childControlHeight { get => m_ChildControlHeight; set { m_ChildControlHeight = value; SetDirty(); } }
        public bool childScaleWidth { get => m_ChildScaleWidth; set { m_ChildScaleWidth = value; SetDirty(); } }
        public bool childScaleHeight { get => m_ChildScaleHeight; set { m_ChildScaleHeight = value; SetDirty(); } }
        public bool reverseArrangement { get => m_ReverseArrangement; set { m_ReverseArrangement = value; SetDirty(); } }

        /// <summary>
        /// Adds up what the children need on one axis and stores it for parents and for
        /// SetChildrenAlongAxis, which must use the same isVertical value to match these totals.
        /// </summary>
        protected void CalcAlongAxis(int axis, bool isVertical)
        {
            float combinedPadding = axis == 0 ? m_Padding.horizontal : m_Padding.vertical;
            bool controlSize = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
            bool useScale = axis == 0 ? m_ChildScaleWidth : m_ChildScaleHeight;
            bool forceExpand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
            float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
            // True when the axis runs across the stacking direction: width for a column, height
            // for a row. Sizes then overlap and the largest counts, instead of being summed.
            bool alongOtherAxis = isVertical ^ (axis == 1);
            int n = m_RectChildren.Count;
            for (int i = 0; i < n; i++)
            {
                RectTransform child = m_RectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                if (useScale)
                {
                    float s = child.localScale[axis];
                    min *= s;
                    preferred *= s;
                    flexible *= s;
                }
                if (alongOtherAxis)
                {
                    totalMin = Mathf.Max(min + combinedPadding, totalMin);
                    totalPreferred = Mathf.Max(preferred + combinedPadding, totalPreferred);
                    totalFlexible = Mathf.Max(flexible, totalFlexible);
                }
                else
                {
                    // Adds a gap after each child, and the one too many is taken off after the
                    // loop. Three children of 50 with spacing 10 and combined padding 20 give 20 +
                    // 180 - 10 = 190.
                    totalMin += min + m_Spacing;
                    totalPreferred += preferred + m_Spacing;
                    totalFlexible += flexible;
                }
            }
            // An empty group has added no gap, so nothing may be subtracted and its total remains
            // the padding alone.
            if (!alongOtherAxis && n > 0)
            {
                totalMin -= m_Spacing;
                totalPreferred -= m_Spacing;
            }
            // Keeps the stored pair in order, which the interpolation in SetChildrenAlongAxis
            // expects. A negative child scale, for example, could reverse it.
            totalPreferred = Mathf.Max(totalMin, totalPreferred);
            SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
        }

        /// <summary>
        /// Sizes and places the children on one axis from the current rect and the totals that
        /// CalcAlongAxis stored, so that method must have run for this axis in the same pass.
        /// </summary>
        protected void SetChildrenAlongAxis(int axis, bool isVertical)
        {
            float size = rectTransform.rect.size[axis];
            bool controlSize = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
            bool useScale = axis == 0 ? m_ChildScaleWidth : m_ChildScaleHeight;
            bool forceExpand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
            float alignment = GetAlignmentOnAxis(axis);
            bool alongOtherAxis = isVertical ^ (axis == 1);
            int n = m_RectChildren.Count;
            if (alongOtherAxis)
            {
                float inner = size - (axis == 0 ? m_Padding.horizontal : m_Padding.vertical);
                for (int i = 0; i < n; i++)
                {
                    RectTransform child = m_RectChildren[i];
                    GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                    float scale = useScale ? child.localScale[axis] : 1f;
                    // The child fills the inner space but gets no less than its minimum, and no
                    // more than its preferred size unless it is flexible. With inner 180, minimum
                    // 50 and preferred 100 it gets 100, or 180 when flexible is above 0.
                    float required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                    float start = GetStartOffset(axis, required * scale);
                    if (controlSize) SetChildAlongAxisWithScale(child, axis, start, required, scale);
                    else
                    {
                        // The size is not controlled, so the child is aligned inside the space
                        // reserved for it: a child of 40 in a space of 100, centred, moves by 30.
                        float offsetInCell = (required - child.sizeDelta[axis]) * alignment;
                        SetChildAlongAxisWithScale(child, axis, start + offsetInCell, scale);
                    }
                }
                return;
            }
            float pos = axis == 0 ? m_Padding.left : m_Padding.top;
            float flexMultiplier = 0f;
            // Space left after each child has its preferred size. It goes either to alignment or
            // to flexible children, never to both.
            float surplus = size - GetTotalPreferredSize(axis);
            if (surplus > 0f)
            {
                // Padding is taken off the total first because GetStartOffset adds it back.
                if (GetTotalFlexibleSize(axis) == 0f) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? m_Padding.horizontal : m_Padding.vertical));
                else if (GetTotalFlexibleSize(axis) > 0f) flexMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
            float minMaxLerp = 0f;
            // Says how far the children get from minimum towards preferred size. Totals of 100 and
            // 200 in a rect of 150 give 0.5, so each child lands halfway. Equal totals are skipped
            // to avoid dividing by zero. Below the total minimum the value is 0 and the children
            // run past the rect.
            if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
                minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
            for (int k = 0; k < n; k++)
            {
                RectTransform child = m_RectChildren[m_ReverseArrangement ? n - 1 - k : k];
                // Sizes are read again without scale, whereas the stored totals are scaled;
                // multiplying by scale when pos advances brings the two back into line.
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? child.localScale[axis] : 1f;
                float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * flexMultiplier;
                if (controlSize) SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
                else
                {
                    float offsetInCell = (childSize - child.sizeDelta[axis]) * alignment;
                    SetChildAlongAxisWithScale(child, axis, pos + offsetInCell, scale);
                }
                pos += childSize * scale + m_Spacing;
            }
        }

        /// <summary>
        /// Used by both measuring and placing, so the two steps judge a child by the same rules.
        /// </summary>
        private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
        {
            if (!controlSize)
            {
                min = child.sizeDelta[axis];
                preferred = min;
                flexible = 0f;
            }
            else
            {
                min = LayoutUtility.GetMinSize(child, axis);
                preferred = LayoutUtility.GetPreferredSize(child, axis);
                flexible = LayoutUtility.GetFlexibleSize(child, axis);
            }
            // Gives each child at least one share of the surplus. This also applies when the size
            // is not controlled; then the space around the child grows, not the child.
            if (forceExpand) flexible = Mathf.Max(flexible, 1f);
        }
    }

    /// <summary>
    /// Passes false for isVertical throughout, which makes width the summed axis and height the
    /// axis where the largest child counts.
    /// </summary>
    public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
    {
        public override void CalculateLayoutInputHorizontal()
        {
            // Has to come first, since CalcAlongAxis measures the list that this call refills.
            base.CalculateLayoutInputHorizontal();
            CalcAlongAxis(0, false);
        }

        public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
        public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
        public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
    }

    /// <summary>
    /// Passes true for isVertical throughout, so heights are summed and the widest child sets the
    /// width.
    /// </summary>
    public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
    {
        public override void CalculateLayoutInputHorizontal()
        {
            base.CalculateLayoutInputHorizontal();
            CalcAlongAxis(0, true);
        }

        public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
        public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
        public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
    }

    /// <summary>Lays its children out in cells of one size, row by row or column by column.</summary>
    public class GridLayoutGroup : LayoutGroup
    {
        /// <summary>
        /// The numbers carry meaning: an odd value starts at the right, and a value of 2 or more
        /// starts at the bottom. SetCellsAlongAxis splits them with % 2 and / 2.
        /// </summary>
        public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
        public enum Axis { Horizontal = 0, Vertical = 1 }
        public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

        [SerializeField] private Corner m_StartCorner = Corner.UpperLeft;
        [SerializeField] private Axis m_StartAxis = Axis.Horizontal;
        [SerializeField] private Vector2 m_CellSize = new(100f, 100f);
        [SerializeField] private Vector2 m_Spacing = Vector2.zero;
        [SerializeField] private Constraint m_Constraint = Constraint.Flexible;
        [SerializeField] private int m_ConstraintCount = 2;

        public Corner startCorner { get => m_StartCorner; set { m_StartCorner = value; SetDirty(); } }
        public Axis startAxis { get => m_StartAxis; set { m_StartAxis = value; SetDirty(); } }
        public Vector2 cellSize { get => m_CellSize; set { m_CellSize = value; SetDirty(); } }
        public Vector2 spacing { get => m_Spacing; set { m_Spacing = value; SetDirty(); } }
        public Constraint constraint { get => m_Constraint; set { m_Constraint = value; SetDirty(); } }
        /// <summary>
        /// Kept at 1 or more because the count is used as a divisor.
        /// </summary>
        public int constraintCount { get => m_ConstraintCount; set { m_ConstraintCount = Mathf.Max(1, value); SetDirty(); } }

        public override void CalculateLayoutInputHorizontal()
        {
            base.CalculateLayoutInputHorizontal();
            int n = m_RectChildren.Count;
            int minColumns, preferredColumns;
            switch (m_Constraint)
            {
                case Constraint.FixedColumnCount:
                    minColumns = preferredColumns = m_ConstraintCount;
                    break;
                case Constraint.FixedRowCount:
                    // Rounds up to whole columns: 7 children in 3 rows need 3. The small
                    // subtraction keeps a rounding error in an exact division from adding a
                    // column.
                    minColumns = preferredColumns = Mathf.CeilToInt(n / (float)m_ConstraintCount - 0.001f);
                    break;
                default:
                    // With no fixed count the grid can shrink to one column and prefers a roughly
                    // square shape: 7 children give a root of about 2.65, so 3 columns.
                    minColumns = 1;
                    preferredColumns = Mathf.CeilToInt(Mathf.Sqrt(n));
                    break;
            }
            // Each column brings one gap and the last is taken off: 3 columns of 100 with spacing
            // 10 need 320 plus padding. The flexible size of -1 tells LayoutUtility that the grid
            // gives no value for it.
            SetLayoutInputForAxis(
                m_Padding.horizontal + (m_CellSize.x + m_Spacing.x) * minColumns - m_Spacing.x,
                m_Padding.horizontal + (m_CellSize.x + m_Spacing.x) * preferredColumns - m_Spacing.x,
                -1f, 0);
        }

        public override void CalculateLayoutInputVertical()
        {
            int n = m_RectChildren.Count;
            int minRows;
            switch (m_Constraint)
            {
                case Constraint.FixedColumnCount:
                    minRows = Mathf.CeilToInt(n / (float)m_ConstraintCount - 0.001f);
                    break;
                case Constraint.FixedRowCount:
                    minRows = m_ConstraintCount;
                    break;
                default:
                    // Reads the actual width, so the horizontal size of this rect must be settled
                    // before the vertical input is calculated; a narrower rect gives more rows.
                    float width = rectTransform.rect.width;
                    int cellCountX = Mathf.Max(1, Mathf.FloorToInt((width - m_Padding.horizontal + m_Spacing.x + 0.001f) / (m_CellSize.x + m_Spacing.x)));
                    minRows = Mathf.CeilToInt(n / (float)cellCountX);
                    break;
            }
            // Minimum and preferred height are equal because the row count is already decided at
            // this point.
            float minSpace = m_Padding.vertical + (m_CellSize.y + m_Spacing.y) * minRows - m_Spacing.y;
            SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
        }

        public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
        public override void SetLayoutVertical() => SetCellsAlongAxis(1);

        /// <summary>
        /// The horizontal pass only sets cell sizes. Positions on both axes wait for the vertical
        /// pass, because the column and row counts may depend on the final width and height.
        /// </summary>
        private void SetCellsAlongAxis(int axis)
        {
            int n = m_RectChildren.Count;
            if (axis == 0)
            {
                for (int i = 0; i < n; i++)
                {
                    RectTransform r = m_RectChildren[i];
                    r.anchorMin = Vector2.up;
                    r.anchorMax = Vector2.up;
                    r.sizeDelta = m_CellSize;
                }
                return;
            }
            // The clamps below use n as the upper limit and need it to be at least 1.
            if (n == 0) return;
            float width = rectTransform.rect.size.x, height = rectTransform.rect.size.y;
            int cellCountX = 1, cellCountY = 1;
            if (m_Constraint == Constraint.FixedColumnCount)
            {
                cellCountX = m_ConstraintCount;
                // Whole-number division rounded up: 7 children in 3 columns make 2 + 1 = 3 rows.
                if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
            }
            else if (m_Constraint == Constraint.FixedRowCount)
            {
                cellCountY = m_ConstraintCount;
                if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
            }
            else
            {
                // Adds one spacing to the width because the last cell needs no gap: 320 wide
                // without padding, with cells of 100 and spacing 10, gives 330 / 110 = 3. The
                // 0.001 absorbs rounding errors. A step of zero or less cannot be divided by, so
                // the count becomes unlimited and is cut down to the children present below.
                cellCountX = m_CellSize.x + m_Spacing.x <= 0f ? int.MaxValue : Mathf.Max(1, Mathf.FloorToInt((width - m_Padding.horizontal + m_Spacing.x + 0.001f) / (m_CellSize.x + m_Spacing.x)));
                cellCountY = m_CellSize.y + m_Spacing.y <= 0f ? int.MaxValue : Mathf.Max(1, Mathf.FloorToInt((height - m_Padding.vertical + m_Spacing.y + 0.001f) / (m_CellSize.y + m_Spacing.y)));
            }
            int cornerX = (int)m_StartCorner % 2, cornerY = (int)m_StartCorner / 2;
            int perMain, actualX, actualY;
            if (m_StartAxis == Axis.Horizontal)
            {
                // perMain is the number of cells before the grid wraps. The actual counts limit
                // the block to lines that hold children, so alignment is based on the occupied
                // area: 2 children in a grid 5 wide are centred as 2 cells.
                perMain = cellCountX;
                actualX = Mathf.Clamp(cellCountX, 1, n);
                actualY = Mathf.Clamp(cellCountY, 1, Mathf.CeilToInt(n / (float)perMain));
            }
            else
            {
                perMain = cellCountY;
                actualY = Mathf.Clamp(cellCountY, 1, n);
                actualX = Mathf.Clamp(cellCountX, 1, Mathf.CeilToInt(n / (float)perMain));
            }
            var required = new Vector2(actualX * m_CellSize.x + (actualX - 1) * m_Spacing.x, actualY * m_CellSize.y + (actualY - 1) * m_Spacing.y);
            var start = new Vector2(GetStartOffset(0, required.x), GetStartOffset(1, required.y));
            for (int i = 0; i < n; i++)
            {
                int px, py;
                if (m_StartAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
                else { px = i / perMain; py = i % perMain; }
                // Mirrors the index when the grid starts at the right: with 3 columns, 0 becomes
                // 2. The row index is mirrored likewise for a bottom start.
                if (cornerX == 1) px = actualX - 1 - px;
                if (cornerY == 1) py = actualY - 1 - py;
                SetChildAlongAxis(m_RectChildren[i], 0, start.x + (m_CellSize.x + m_Spacing.x) * px, m_CellSize.x);
                SetChildAlongAxis(m_RectChildren[i], 1, start.y + (m_CellSize.y + m_Spacing.y) * py, m_CellSize.y);
            }
        }
    }

    /// <summary>Sizes its own rect to its content's minimum or preferred size.</summary>
    [DisallowMultipleComponent]
    public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
    {
        public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

        [SerializeField] private FitMode m_HorizontalFit = FitMode.Unconstrained;
        [SerializeField] private FitMode m_VerticalFit = FitMode.Unconstrained;

        public FitMode horizontalFit { get => m_HorizontalFit; set { m_HorizontalFit = value; SetDirty(); } }
        public FitMode verticalFit { get => m_VerticalFit; set { m_VerticalFit = value; SetDirty(); } }

        public void SetLayoutHorizontal() => Fit(0);
        public void SetLayoutVertical() => Fit(1);

        /// <summary>
        /// Reads the combined sizes of its own object, such as the totals of a layout group beside
        /// it, so those must be calculated for this axis first. An unconstrained axis keeps its
        /// size.
        /// </summary>
        private void Fit(int axis)
        {
            FitMode mode = axis == 0 ? m_HorizontalFit : m_VerticalFit;
            if (mode == FitMode.Unconstrained) return;
            RectTransform rt = rectTransform;
            float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
            // The cast relies on the axis numbers used here, 0 for horizontal and 1 for vertical,
            // matching the enum.
            rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
        }

        protected override void OnEnable() => SetDirty();
        /// <summary>
        /// A size set by Fit may itself lead back here, as may a change from outside; both only
        /// mark the layout again.
        /// </summary>
        protected override void OnRectTransformDimensionsChange() => SetDirty();

        protected void SetDirty()
        {
            if (m_GameObject is not null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        }
    }
}
