/*
 * Defines how UI objects report their sizes and receive new ones, supplies an element whose sizes
 * are set by hand, and merges the elements on one object into a single number per size. The
 * calculate methods of an element have to run before its size properties are read, since a layout
 * group fills its totals there, and the set methods come last because they use those totals.
 * LayoutElement only stores values and asks for a rebuild when one changes. LayoutUtility keeps no
 * result between calls, so each read scans the object's components again.
 */
namespace Q4.Engine
{
    /// <summary>Something with minimum, preferred and flexible sizes that layout groups read.</summary>
    public interface ILayoutElement
    {
        void CalculateLayoutInputHorizontal();
        void CalculateLayoutInputVertical();
        float minWidth { get; }
        float preferredWidth { get; }
        float flexibleWidth { get; }
        float minHeight { get; }
        float preferredHeight { get; }
        float flexibleHeight { get; }
        int layoutPriority { get; }
    }

    /// <summary>Something that sets rect sizes during the layout pass.</summary>
    public interface ILayoutController
    {
        void SetLayoutHorizontal();
        void SetLayoutVertical();
    }

    /// <summary>A controller that places its children.</summary>
    public interface ILayoutGroup : ILayoutController { }

    /// <summary>A controller that sizes its own rect (runs before the groups of the same object).</summary>
    public interface ILayoutSelfController : ILayoutController { }

    /// <summary>Keeps an object out of its parent's layout when <see cref="ignoreLayout"/> is set.</summary>
    public interface ILayoutIgnorer
    {
        bool ignoreLayout { get; }
    }

    /// <summary>Overrides the sizes a layout group reads for this object (values below 0 leave them to the other elements).</summary>
    public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
    {
        [SerializeField] private bool m_IgnoreLayout;
        /// <summary>
        /// The default of -1 means "no value": GetLayoutProperty skips negative sizes, so a new
        /// LayoutElement changes nothing until a size is set. Zero is a real value and does
        /// override.
        /// </summary>
        [SerializeField] private float m_MinWidth = -1f;
        [SerializeField] private float m_MinHeight = -1f;
        [SerializeField] private float m_PreferredWidth = -1f;
        [SerializeField] private float m_PreferredHeight = -1f;
        [SerializeField] private float m_FlexibleWidth = -1f;
        [SerializeField] private float m_FlexibleHeight = -1f;
        /// <summary>
        /// With 1 this element outranks a layout group on the same object, whose priority is 0, for
        /// each size that is not negative here.
        /// </summary>
        [SerializeField] private int m_LayoutPriority = 1;

        public bool ignoreLayout { get => m_IgnoreLayout; set { m_IgnoreLayout = value; Dirty(); } }
        public float minWidth { get => m_MinWidth; set { m_MinWidth = value; Dirty(); } }
        public float minHeight { get => m_MinHeight; set { m_MinHeight = value; Dirty(); } }
        public float preferredWidth { get => m_PreferredWidth; set { m_PreferredWidth = value; Dirty(); } }
        public float preferredHeight { get => m_PreferredHeight; set { m_PreferredHeight = value; Dirty(); } }
        public float flexibleWidth { get => m_FlexibleWidth; set { m_FlexibleWidth = value; Dirty(); } }
        public float flexibleHeight { get => m_FlexibleHeight; set { m_FlexibleHeight = value; Dirty(); } }
        public int layoutPriority { get => m_LayoutPriority; set { m_LayoutPriority = value; Dirty(); } }

        /// <summary>
        /// Nothing to compute, because the size properties return the stored fields directly.
        /// </summary>
        public void CalculateLayoutInputHorizontal() { }
        public void CalculateLayoutInputVertical() { }

        protected override void OnEnable() => Dirty();
        /// <summary>
        /// Disabling also needs a rebuild, as GetLayoutProperty stops counting this element once it
        /// is inactive and the combined sizes may change.
        /// </summary>
        protected override void OnDisable() => Dirty();

        private void Dirty()
        {
            // Without an attached game object there is no rect to mark, so the setters then only
            // store the value.
            if (m_GameObject is not null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        }
    }

    /// <summary>Reads the combined layout sizes of an object: the highest-priority element that gives a value wins.</summary>
    public static class LayoutUtility
    {
        private static readonly System.Collections.Generic.List<Component> s_Comps = new();

        public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, 0, 0f);
        /// <summary>
        /// Taking the larger of minimum and preferred keeps the preferred size from falling below
        /// the minimum, even when the two come from different elements: minimum 80 and preferred 50
        /// give 80.
        /// </summary>
        public static float GetPreferredWidth(RectTransform rect) => System.MathF.Max(GetLayoutProperty(rect, 0, 0f), GetLayoutProperty(rect, 1, 0f));
        public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, 2, 0f);
        public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, 3, 0f);
        public static float GetPreferredHeight(RectTransform rect) => System.MathF.Max(GetLayoutProperty(rect, 3, 0f), GetLayoutProperty(rect, 4, 0f));
        public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, 5, 0f);

        public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
        public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
        public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

        private static float Read(ILayoutElement e, int which) => which switch
        {
            0 => e.minWidth,
            1 => e.preferredWidth,
            2 => e.flexibleWidth,
            3 => e.minHeight,
            4 => e.preferredHeight,
            _ => e.flexibleHeight,
        };

        /// <summary>
        /// Scans the components once, keeping the best value so far and its priority. With widths
        /// 50 at priority 0, -1 at priority 2 and 30 at priority 1, the result is 30: the -1 is
        /// skipped and priority 1 beats 0. If no element gives a value, the default is returned.
        /// </summary>
        private static float GetLayoutProperty(RectTransform rect, int which, float defaultValue)
        {
            if (rect is null) return 0f;
            float value = defaultValue;
            int priority = int.MinValue;
            var comps = rect.gameObject.m_Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutElement e || comps[i].m_Destroyed) continue;
                // Components that are not a Behaviour have no enabled state to test, so they count
                // as long as they are not destroyed.
                if (comps[i] is Behaviour b && !b.isActiveAndEnabled) continue;
                int p = e.layoutPriority;
                if (p < priority) continue;
                float v = Read(e, which);
                // This test must come before the priority is raised; otherwise a high-priority
                // element without a value would block lower ones that have one.
                if (v < 0f) continue;
                if (p > priority)
                {
                    value = v;
                    priority = p;
                }
                else if (v > value)
                {
                    // At equal priority the larger value wins, so component order does not affect
                    // the result.
                    value = v;
                }
            }
            return value;
        }
    }
}
