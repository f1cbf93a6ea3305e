namespace Home
{
    /// <summary>
    /// The chest list: a vertical recycling list of <see cref="ChapterChestItem"/> cells over the chest records. A
    /// click on a cell selects it and scrolls it to the middle of the view (0.25 s, out-cubic); a drag let go settles
    /// on the cell nearest the middle and selects it. Each cell hears its place in the view as it scrolls.
    /// </summary>
    public class ScrollView : MonoBehaviour
    {
        public const float SelectSeconds = 0.25f;
        public const string CenteredLog = "chest list: cell {0} in the middle";

        /// <summary>The scroller: the recycling list view under the cells.</summary>
        public RecyclingListView? scroller;
        public GameObject? cellPrefab;
        /// <summary>Height of a cell and the gap after it.</summary>
        public float cellHeight = 160f, cellGap = 16f;
        [NonSerialized] public Action<int>? onSelectionChanged;

        private readonly List<ItemData> m_Items = new();
        private Action<float>? m_PositionChanged;
        private Action<int>? m_SelectionChanged;
        private float m_LastScroll = float.NaN;
        private bool m_Settling;
        private Tween m_Move;

        public GameObject? CellPrefab => cellPrefab;
        public Context Context { get; } = new();
        public IReadOnlyList<ItemData> Items => m_Items;
        public int ItemCount => m_Items.Count;

        public void Initialize()
        {
            Context.OnCellClicked = SelectCell;
            m_PositionChanged = UpdatePosition;
            m_SelectionChanged = UpdateSelection;
        }

        public void UpdateData(IList<ItemData> items)
        {
            m_Items.Clear();
            m_Items.AddRange(items);
            if (scroller == null || cellPrefab == null) return;
            if (!scroller.itemTemplates.Contains(cellPrefab)) scroller.itemTemplates.Add(cellPrefab);
            float pad = Mathf.Max(0f, (scroller.ViewHeight - cellHeight) / 2f);
            scroller.InitListView(m_Items.Count, MakeCell, _ => new Vector2(cellHeight, cellGap), 500f, 400f, pad, pad);
            m_LastScroll = float.NaN;
        }

        public void OnSelectionChanged(Action<int> callback) => onSelectionChanged = callback;

        public void UpdateSelection(int index)
        {
            if (Context.SelectedIndex == index) return;
            Context.SelectedIndex = index;
            if (scroller != null) scroller.RefreshAllShownItem();
            onSelectionChanged?.Invoke(index);
        }

        public void SelectCell(int index)
        {
            if (index < 0 || index >= m_Items.Count || index == Context.SelectedIndex) return;
            UpdateSelection(index);
            ScrollTo(index);
        }

        public void SelectNextCell() => SelectCell(Context.SelectedIndex + 1);

        public void SelectPrevCell() => SelectCell(Context.SelectedIndex - 1);

        /// <summary>The content scroll that puts cell <paramref name="index"/> in the middle of the view.</summary>
        public float CenteredScroll(int index) => scroller != null ? scroller.TargetScroll(index, CenterOffset) : 0f;

        private float CenterOffset => scroller != null ? -(scroller.ViewHeight - cellHeight) / 2f : 0f;

        private void ScrollTo(int index)
        {
            if (scroller == null) return;
            m_Move = scroller.SmoothMoveToItemIndex(index, CenterOffset, SelectSeconds, Ease.OutCubic)
                .OnComplete(() => Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, CenteredLog, index)));
        }

        private RecyclingListItem? MakeCell(RecyclingListView view, int index)
        {
            if (cellPrefab == null || index < 0 || index >= m_Items.Count) return null;
            RecyclingListItem row = view.NewListViewItem(cellPrefab.name);
            if (row is not ChapterChestItem cell) return row;
            if (!cell.IsInitHandlerCalled)
            {
                cell.IsInitHandlerCalled = true;
                cell.Initialize();
                if (cell.button != null) cell.button.AddListener(() => Context.OnCellClicked?.Invoke(cell.ItemIndex));
            }
            cell.ItemIndex = index;
            cell.context = Context;
            cell.UpdateContent(m_Items[index]);
            cell.UpdatePosition(CellPosition(index));
            return cell;
        }

        /// <summary>Where cell <paramref name="index"/>'s middle sits in the view: 0 at its top edge, 1 at its bottom edge.</summary>
        public float CellPosition(int index)
        {
            if (scroller == null || scroller.Content == null) return 0f;
            float view = scroller.ViewHeight;
            if (view <= 0f) return 0f;
            float middle = scroller.ItemTop(index) + cellHeight / 2f - scroller.Content.anchoredPosition.y;
            return Mathf.Clamp01(middle / view);
        }

        /// <summary>Every shown cell hears its place in the view.</summary>
        public void UpdatePosition(float scroll)
        {
            if (scroller == null) return;
            foreach (RecyclingListItem row in scroller.ShownItems)
                if (row is ChapterChestItem cell && cell.ItemIndex >= 0) cell.UpdatePosition(CellPosition(cell.ItemIndex));
        }

        protected override void LateUpdate()
        {
            if (scroller == null || scroller.Content == null || m_Items.Count == 0) return;
            scroller.Refresh();
            float scroll = scroller.Content.anchoredPosition.y;
            bool dragging = Input.GetMouseButton(0) || (scroller.scrollRect != null && scroller.scrollRect.isDragging);
            if (dragging && scroller.scrollRect != null && scroller.scrollRect.isDragging) m_Settling = true;
            if (scroll != m_LastScroll)
            {
                m_LastScroll = scroll;
                m_PositionChanged?.Invoke(scroll);
                return;
            }
            // Still now: a drag let go settles on the cell nearest the middle.
            if (!m_Settling || m_Move.IsPlaying || dragging) return;
            m_Settling = false;
            int nearest = NearestToMiddle();
            if (nearest < 0) return;
            m_SelectionChanged?.Invoke(nearest);
            if (Mathf.Abs(CenteredScroll(nearest) - scroll) > 0.5f) ScrollTo(nearest);
        }

        /// <summary>The cell whose middle is nearest the view's middle.</summary>
        public int NearestToMiddle()
        {
            if (scroller == null || scroller.Content == null || m_Items.Count == 0) return -1;
            float middle = scroller.Content.anchoredPosition.y + scroller.ViewHeight / 2f;
            int best = -1;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < m_Items.Count; i++)
            {
                float d = Mathf.Abs(scroller.ItemTop(i) + cellHeight / 2f - middle);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
            return best;
        }

        protected override void OnDestroy() => m_Move.Kill();
    }
}
