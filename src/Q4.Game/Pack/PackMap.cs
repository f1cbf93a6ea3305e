/*
 * Fills the board in two steps whose order matters: OnAwake gives PackUIManager the piece node,
 * the editor's active flags and the background, and OnStart then reads its RunSavedActiveStates to
 * make one view per record. Views and records share their index, and the loading of the saved
 * pieces relies on that. Afterwards two events drive the view: one opens or closes the drag
 * rectangle, the other makes the lock overlays read the records again.
 */
namespace Pack
{
    /// <summary>The grid view of the board: builds the cell views and re-creates the saved pieces when the board opens.</summary>
    public class PackMap : MonoBehaviour
    {
        public PackMapItem? ToItem;
        public RectTransform? ToMapNode;
        public RectTransform? ToWeaponNode;
        public MapBackground? MapBackground;
        public bool[] EditorSavedActiveStates = new bool[PackUIManager.MaxCount];
        public RectTransform? ContentBg;
        public RectTransform? MapBackground_DragRect;
        public Vector2 MapBackground_DragRect_Size;
        public List<Image> lockMapList = new();

        /// <summary>
        /// True while the two listeners are registered, so a repeated OnAwake does not add them
        /// twice.
        /// </summary>
        private bool m_Listening;

        /// <summary>At the board's creation: binds the grid and starts the idle ticker.</summary>
        public void OnAwake()
        {
            PackUIManager m = PackUIManager.Instance;
            m.InitPackUIManager(ToWeaponNode);
            m.LoadActiveStates(EditorSavedActiveStates);
            m.ContentBg = ContentBg;
            if (!m_Listening)
            {
                EventCenter.AddListener<bool>(PackUIEventEnum.拖动空白格, OnDragBlank);
                EventCenter.AddListener(PackUIEventEnum.刷新地图锁定状态, RefreshLocks);
                m_Listening = true;
            }
            m.InitSoliderPlaySpineAni();
        }

        /// <summary>At the board's first frame: the cell views, then the saved pieces.</summary>
        public void OnStart()
        {
            List<PackMapItem> views = PackUIManager.ToPackMapList;
            // The list is static and can still hold views of an earlier board. Without emptying
            // it, view i would no longer belong to record i.
            foreach (PackMapItem old in views)
                if (old != null) Object.Destroy(old.gameObject);
            views.Clear();
            List<PackMapItemStruct> records = PackUIManager.RunSavedActiveStates;
            if (ToItem != null && ToMapNode != null)
            {
                foreach (PackMapItemStruct record in records)
                {
                    PackMapItem view = Object.Instantiate(ToItem, ToMapNode);
                    view.gameObject.SetActive(true);
                    view.SetActive(record);
                    views.Add(view);
                }
                // Forces the layout now rather than later in the frame, so the cells have their
                // positions before pieces are placed on them.
                LayoutRebuilder.ForceRebuildLayoutImmediate(ToMapNode);
            }
            RefreshLocks();
            for (int i = 0; i < views.Count; i++)
            {
                PackMapItem view = views[i];
                PackMapItemStruct record = records[i];
                // Only an anchor cell carries a unit id; the other cells of a piece hold just
                // BidingIndex, so a piece covering three cells is loaded once.
                if (record.OnlyWeaponID <= 0) continue;
                // Copied before the load, so the callback works with the saved values even if
                // placing a piece rewrites the record.
                int unit = record.OnlyWeaponID, level = record.Level;
                PackWeaponMgr.Instance.LoadWeapon(unit, ToWeaponNode, piece =>
                {
                    piece.mergeGrade = level;
                    piece.OnRefresh(unit, level);
                    piece.Ads?.SetActive(false);
                    PackUIManager.Instance.PackPlaceWeapon(view, piece, true);
                    PackWeaponMgr.Instance.Guide_DeployTurtle(unit, level);
                }, false);
            }
            EventCenter.Broadcast(PackRefreshCount.BuShu3LevelSoliderCount);
        }

        private void OnDragBlank(bool open)
        {
            if (MapBackground_DragRect == null) return;
            Vector2 to = open ? MapBackground_DragRect_Size : Vector2.zero;
            RectTransform rt = MapBackground_DragRect;
            Tween.To(() => rt.sizeDelta, v => rt.sizeDelta = v, to, 0.35f).SetTarget(rt);
        }

        /// <summary>Each lock overlay shows exactly when its cell is locked.</summary>
        public void RefreshLocks()
        {
            List<PackMapItemStruct> records = PackUIManager.RunSavedActiveStates;
            // An overlay without a record is hidden too: with 35 records, index 35 and above stays
            // off.
            for (int i = 0; i < lockMapList.Count; i++)
                if (lockMapList[i] != null) lockMapList[i].gameObject.SetActive(i < records.Count && !records[i].IsActive);
        }

        protected override void OnDestroy()
        {
            if (!m_Listening) return;
            EventCenter.RemoveListener<bool>(PackUIEventEnum.拖动空白格, OnDragBlank);
            EventCenter.RemoveListener(PackUIEventEnum.刷新地图锁定状态, RefreshLocks);
            m_Listening = false;
        }
    }
}
