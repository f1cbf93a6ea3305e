namespace Framework
{
    /// <summary>
    /// A data-bound list on a scroll view: one row per element under the content's layout, rows reused by index,
    /// the surplus destroyed, and a selection relayed to every row.
    /// </summary>
    public class BaseScrollView : MonoBehaviour
    {
        public const string GridPath = "Viewport/Content";
        public const string NoTemplateError = "未传递ViewItem";
        public const string NoItemError = "你的item没有绑定脚本";

        /// <summary>The row template.</summary>
        public GameObject? ViewItem;
        public List<ViewItem> ListData = new();
        public ScrollRect? ScrollView;
        public LayoutGroup? Grid;
        public object?[]? MyLastList;
        public int LastSendViewItemIndex = -1;

        protected override void Awake()
        {
            ListData = new List<ViewItem>();
            ScrollView = GetComponent<ScrollRect>();
            if (Grid == null) Grid = transform.Find(GridPath)?.GetComponent<LayoutGroup>();
        }

        /// <summary>Shows <paramref name="listData"/>: rows reused by index, new ones made for the rest, the surplus destroyed.</summary>
        public void RefreshPrefabs<T>(IEnumerable<T> listData)
        {
            T[] array = listData as T[] ?? new List<T>(listData ?? Array.Empty<T>()).ToArray();
            LastSendViewItemIndex = -1;
            var boxed = new object?[array.Length];
            for (int i = 0; i < array.Length; i++) boxed[i] = array[i];
            MyLastList = boxed;
            if (ViewItem == null) throw new InvalidOperationException(NoTemplateError);

            for (int i = 0; i < array.Length; i++)
            {
                ViewItem item;
                if (i < ListData.Count && ListData[i] != null)
                {
                    item = ListData[i];
                }
                else
                {
                    GameObject go = Instantiate(ViewItem, Parent());
                    go.SetActive(true);
                    ViewItem? v = go.GetComponent<ViewItem>();
                    if (v is null)
                    {
                        Destroy(go);
                        throw new InvalidOperationException(NoItemError);
                    }
                    item = v;
                    // A row destroyed from outside is made again in its place.
                    if (i < ListData.Count) ListData[i] = item;
                    else ListData.Add(item);
                    item.InitViewItem(i, this);
                }
                item.RefreshData(array[i]);
            }

            for (int i = ListData.Count - 1; i >= array.Length; i--)
            {
                ViewItem surplus = ListData[i];
                ListData.RemoveAt(i);
                if (surplus != null) Destroy(surplus.gameObject);
            }
        }

        private Transform Parent()
        {
            if (Grid != null) return Grid.transform;
            if (ScrollView != null && ScrollView.content != null) return ScrollView.content;
            return transform;
        }

        /// <summary>Selects row <paramref name="index"/> and tells every row whether it is the one.</summary>
        public void SendAllViewItemClick(int index, params object[]? par)
        {
            LastSendViewItemIndex = index;
            for (int i = 0; i < ListData.Count; i++)
                if (ListData[i] != null) ListData[i].OnReceived(i == index, par);
        }

        /// <summary>The data element of the selected row; none before a selection since the last refresh.</summary>
        public object? GetSendItemIndex()
        {
            if (MyLastList is null || LastSendViewItemIndex < 0 || LastSendViewItemIndex >= MyLastList.Length) return null;
            return MyLastList[LastSendViewItemIndex];
        }

        public int GetLastSendViewItemIndex() => LastSendViewItemIndex;

        /// <summary>Sizes the content of a grid for <paramref name="count"/> cells (fixed column or row count; flexible grids keep the view's size).</summary>
        public virtual void SetScrollView(int count)
        {
            if (Grid is not GridLayoutGroup grid) throw new InvalidOperationException($"The list {name} has no grid layout to size");
            var content = (RectTransform)grid.transform;
            Vector2 view = ((RectTransform)transform).sizeDelta;
            content.sizeDelta = view;
            Vector2 cell = grid.cellSize;
            int k = grid.constraintCount;
            switch (grid.constraint)
            {
                case GridLayoutGroup.Constraint.FixedColumnCount:
                {
                    float h = Mathf.Ceil(cell.y * (count + 1) / k);
                    if (view.y > h) h = view.y;
                    if (h > view.y) h += cell.y / 3f;
                    content.sizeDelta = new Vector2(cell.x * k, h);
                    break;
                }
                case GridLayoutGroup.Constraint.FixedRowCount:
                {
                    float w = Mathf.Ceil(cell.x * (count + 1) / k);
                    if (view.x > w) w = view.x;
                    if (w > view.x) w += cell.x / 3f;
                    content.sizeDelta = new Vector2(w, cell.y * k);
                    break;
                }
            }
        }
    }
}
