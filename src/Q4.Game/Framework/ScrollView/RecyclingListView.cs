namespace Framework
{
    /// <summary>
    /// A vertical list over a scroll view that keeps row objects only near the view: a fixed item count, rows asked of
    /// a factory by index and taken from the list's own pool of a named template, row sizes from a size function (size
    /// and gap after it). Rows closer than <see cref="createDistance"/> beyond the view's edges are made; rows further
    /// than <see cref="recycleDistance"/> go back to the pool. Unlike <see cref="BaseScrollView"/>, which keeps a row
    /// per element, a long list costs only the rows that show.
    /// </summary>
    /// <remarks>
    /// Positions are measured down from the content's top edge. An offset for a move is the row's top edge in the
    /// view's y-up units from the view's top edge: −350 puts the row's top 350 units below the view's top.
    /// </remarks>
    public class RecyclingListView : MonoBehaviour
    {
        public ScrollRect? scrollRect;
        /// <summary>Row templates, found by their object's name; kept inactive.</summary>
        public List<GameObject> itemTemplates = new();

        [NonSerialized] public float recycleDistance = 500f, createDistance = 400f;
        [NonSerialized] public float paddingTop, paddingBottom;

        private Func<RecyclingListView, int, RecyclingListItem?>? m_GetItem;
        private Func<int, Vector2>? m_SizeOf;
        private int m_Count;
        // Top edge of every row; m_Top[m_Count] is the end of the last gap.
        private float[] m_Top = Array.Empty<float>();
        private float[] m_Size = Array.Empty<float>();
        private int m_LaidOut = -1;
        private readonly List<RecyclingListItem> m_Shown = new();
        private readonly Dictionary<string, Stack<RecyclingListItem>> m_Pools = new();
        private Tween m_Move;
        private bool m_Ready;

        public int ItemTotalCount => m_Count;
        public RectTransform? Content => scrollRect != null ? scrollRect.content : null;
        /// <summary>Rows shown now, in index order.</summary>
        public IReadOnlyList<RecyclingListItem> ShownItems => m_Shown;
        /// <summary>Row objects made so far (shown and pooled).</summary>
        public int CreatedCount { get; private set; }

        /// <summary>
        /// Sets the list up for <paramref name="count"/> rows and shows the first ones. <paramref name="sizeOf"/> gives
        /// (row size, gap after it) of an index.
        /// </summary>
        public void InitListView(int count, Func<RecyclingListView, int, RecyclingListItem?> getItem, Func<int, Vector2> sizeOf,
            float recycle = 500f, float create = 400f, float padTop = 0f, float padBottom = 0f)
        {
            if (scrollRect == null) scrollRect = GetComponent<ScrollRect>();
            if (scrollRect == null || scrollRect.content == null) throw new InvalidOperationException($"The list {name} has no scroll view with a content");
            m_GetItem = getItem ?? throw new ArgumentNullException(nameof(getItem));
            m_SizeOf = sizeOf ?? throw new ArgumentNullException(nameof(sizeOf));
            recycleDistance = Mathf.Max(recycle, create);
            createDistance = create;
            paddingTop = padTop;
            paddingBottom = padBottom;
            foreach (GameObject t in itemTemplates)
                if (t != null) t.SetActive(false);
            RecycleAll();
            m_Count = Math.Max(0, count);
            m_Top = new float[m_Count + 1];
            m_Size = new float[m_Count];
            m_LaidOut = -1;
            LayoutUpTo(m_Count - 1);
            RectTransform content = scrollRect.content;
            content.anchorMin = new Vector2(content.anchorMin.x, 1f);
            content.anchorMax = new Vector2(content.anchorMax.x, 1f);
            content.pivot = new Vector2(content.pivot.x, 1f);
            content.sizeDelta = new Vector2(content.sizeDelta.x, m_Top[m_Count] + paddingBottom);
            content.anchoredPosition = new Vector2(content.anchoredPosition.x, 0f);
            m_Ready = true;
            Refresh();
        }

        /// <summary>Works out the places of the rows up to <paramref name="index"/>; a move to a row needs them.</summary>
        public void LayoutUpTo(int index)
        {
            if (m_SizeOf is null) return;
            index = Math.Min(index, m_Count - 1);
            if (m_LaidOut < 0) m_Top[0] = paddingTop;
            for (int i = m_LaidOut + 1; i <= index; i++)
            {
                Vector2 s = m_SizeOf(i);
                m_Size[i] = s.x;
                m_Top[i + 1] = m_Top[i] + s.x + s.y;
                m_LaidOut = i;
            }
        }

        /// <summary>Top edge of row <paramref name="index"/>, down from the content's top.</summary>
        public float ItemTop(int index)
        {
            LayoutUpTo(index);
            return m_Top[Math.Clamp(index, 0, m_Count)];
        }

        /// <summary>A row object of the named template: from the pool, or a new copy under the content.</summary>
        public RecyclingListItem NewListViewItem(string templateName)
        {
            if (m_Pools.TryGetValue(templateName, out Stack<RecyclingListItem>? pool) && pool.Count > 0)
            {
                RecyclingListItem again = pool.Pop();
                again.gameObject.SetActive(true);
                return again;
            }
            GameObject? template = null;
            foreach (GameObject t in itemTemplates)
                if (t != null && t.name == templateName) template = t;
            if (template == null) throw new InvalidOperationException($"The list {name} has no row template \"{templateName}\"");
            GameObject go = Instantiate(template, Content);
            go.name = templateName;
            go.SetActive(true);
            RecyclingListItem item = go.GetComponent<RecyclingListItem>() ?? go.AddComponent<RecyclingListItem>();
            item.TemplateName = templateName;
            item.ParentListView = this;
            CreatedCount++;
            return item;
        }

        /// <summary>The row object showing <paramref name="index"/>, or none when that row is not made now.</summary>
        public RecyclingListItem? GetShownItemByItemIndex(int index)
        {
            for (int i = 0; i < m_Shown.Count; i++)
                if (m_Shown[i].ItemIndex == index) return m_Shown[i];
            return null;
        }

        /// <summary>Moves the list at once so that row <paramref name="index"/> sits at <paramref name="offset"/>.</summary>
        public void MovePanelToItemIndex(int index, float offset)
        {
            m_Move.Kill();
            SetScroll(TargetScroll(index, offset));
        }

        /// <summary>Moves the list over <paramref name="duration"/> real seconds so that row <paramref name="index"/> ends at <paramref name="offset"/>.</summary>
        public Tween SmoothMoveToItemIndex(int index, float offset, float duration, Ease ease)
        {
            m_Move.Kill();
            RectTransform? content = Content;
            if (content == null) return default;
            float target = TargetScroll(index, offset);
            m_Move = Tween.To(() => content.anchoredPosition.y, SetScroll, target, duration).SetEase(ease).SetUpdate(true).SetTarget(this);
            return m_Move;
        }

        /// <summary>The content's scroll (its top's distance above the view's top) that puts the row at the offset, kept within the content.</summary>
        public float TargetScroll(int index, float offset)
        {
            if (m_Count == 0) return 0f;
            index = Math.Clamp(index, 0, m_Count - 1);
            LayoutUpTo(index);
            float wanted = m_Top[index] + offset;
            return Mathf.Clamp(wanted, 0f, MaxScroll);
        }

        public float MaxScroll => Mathf.Max(0f, (Content != null ? Content.rect.height : 0f) - ViewHeight);

        public float ViewHeight
        {
            get
            {
                if (scrollRect == null) return 0f;
                RectTransform view = scrollRect.viewport != null ? scrollRect.viewport : (RectTransform)scrollRect.transform;
                return view.rect.height;
            }
        }

        private void SetScroll(float y)
        {
            RectTransform? content = Content;
            if (content == null) return;
            if (scrollRect != null) scrollRect.StopMovement();
            content.anchoredPosition = new Vector2(content.anchoredPosition.x, y);
            Refresh();
        }

        /// <summary>Refills every shown row from the factory, as after a change of the data.</summary>
        public void RefreshAllShownItem()
        {
            if (m_GetItem is null) return;
            for (int i = 0; i < m_Shown.Count; i++)
            {
                RecyclingListItem old = m_Shown[i];
                int index = old.ItemIndex;
                Recycle(old);
                m_Shown[i] = Make(index)!;
            }
        }

        protected override void LateUpdate()
        {
            if (m_Ready) Refresh();
        }

        /// <summary>Makes the rows within the create distance and returns those beyond the recycle distance.</summary>
        public void Refresh()
        {
            RectTransform? content = Content;
            if (!m_Ready || content == null || m_GetItem is null) return;
            float scroll = content.anchoredPosition.y;
            float view = ViewHeight;
            float keepTop = scroll - recycleDistance, keepBottom = scroll + view + recycleDistance;
            for (int i = m_Shown.Count - 1; i >= 0; i--)
            {
                RecyclingListItem r = m_Shown[i];
                if (r == null)
                {
                    m_Shown.RemoveAt(i);
                    continue;
                }
                float top = m_Top[r.ItemIndex], bottom = top + m_Size[r.ItemIndex];
                if (bottom < keepTop || top > keepBottom)
                {
                    m_Shown.RemoveAt(i);
                    Recycle(r);
                }
            }
            if (m_Count == 0) return;
            float makeTop = scroll - createDistance, makeBottom = scroll + view + createDistance;
            int first = FirstBelow(makeTop);
            for (int i = first; i < m_Count && m_Top[i] <= makeBottom; i++)
            {
                if (IndexShown(i)) continue;
                RecyclingListItem? made = Make(i);
                if (made is null) continue;
                int at = 0;
                while (at < m_Shown.Count && m_Shown[at].ItemIndex < i) at++;
                m_Shown.Insert(at, made);
            }
        }

        private bool IndexShown(int index)
        {
            for (int i = 0; i < m_Shown.Count; i++)
                if (m_Shown[i].ItemIndex == index) return true;
            return false;
        }

        /// <summary>The first row whose bottom edge lies below <paramref name="y"/>.</summary>
        private int FirstBelow(float y)
        {
            int lo = 0, hi = m_Count - 1, found = m_Count;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                if (m_Top[mid] + m_Size[mid] >= y)
                {
                    found = mid;
                    hi = mid - 1;
                }
                else
                {
                    lo = mid + 1;
                }
            }
            return found;
        }

        private RecyclingListItem? Make(int index)
        {
            RecyclingListItem? item = m_GetItem!(this, index);
            if (item is null) return null;
            item.ItemIndex = index;
            RectTransform rt = item.CachedRectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2(0f, -m_Top[index]);
            return item;
        }

        private void Recycle(RecyclingListItem item)
        {
            if (item == null) return;
            item.ItemIndex = -1;
            item.gameObject.SetActive(false);
            if (!m_Pools.TryGetValue(item.TemplateName, out Stack<RecyclingListItem>? pool)) m_Pools[item.TemplateName] = pool = new Stack<RecyclingListItem>();
            pool.Push(item);
        }

        private void RecycleAll()
        {
            for (int i = m_Shown.Count - 1; i >= 0; i--) Recycle(m_Shown[i]);
            m_Shown.Clear();
        }
    }
}
