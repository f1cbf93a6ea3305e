/*
 * Runs the formation page: a row of slots backed by the records in SoliderPanelManager, and a
 * paged list of the units not in a slot. OnStart spawns one pooled cell per marker, binds the
 * slots to their records and starts both reveals. Each refresh goes from UpdateSoliderCountText to
 * UpdateUIPage to UIpdateUIData: counter, then sorted list and page bounds, then cells. The
 * UpdateSoliderCount event enters the same chain, so code that changes the formation need only
 * raise it. Cells are reused between pages, and OnClose gives them back to the pool.
 */
using System.Globalization;

namespace Home
{
    /// <summary>
    /// The unit tab's page, the formation screen: the formation slots above, the units not deployed below, eight to a
    /// page. A unit dragged onto a slot is deployed, dragged back onto the list it leaves; a tap opens its upgrade.
    /// </summary>
    public class SoliderPanel : BasePanel
    {
        public const string CountTerm = "9700074";
        /// <summary>
        /// Two separate keys, so the list and slot reveals can run side by side and be cancelled
        /// one by one.
        /// </summary>
        public const string ListReveal = "soliderUIitemPrefab", SlotReveal = "soliderUIitemPrefab_slotItems";

        public List<SlotItem> slotItems = new();
        [NonSerialized] public List<SoliderUIItem> soliderUIItems = new();
        public List<RectTransform> perSoliderUIItemParents = new();
        public RectTransform? soliderUIItemParent;
        /// <summary>
        /// Counts from 1. The page buttons change it without a check and rely on UpdateUIPage to
        /// bring it back into range.
        /// </summary>
        [NonSerialized] public int currentPage = 1;
        [NonSerialized] public int totalPage = 1;
        public Button? leftPageBtn;
        public Button? rightPageBtn;
        public Text? pageIndexTxt;
        public Text? unlockSlotTxt;
        public Button? mergeInfoBtn;
        public RectTransform? splitRectPoint;

        /// <summary>
        /// True while the event listeners are registered. They are removed only in OnDestroy, so
        /// without this flag a second OnStart would register them again.
        /// </summary>
        private bool m_Listening;

        /// <summary>The units shown in list order (after the last refill).</summary>
        [NonSerialized] public List<int> listed = new();

        public override void OnStart(object[] data)
        {
            GameObject? template = AssetUtility.LoadSoliderUIItem();
            SoliderPanelManager m = SoliderPanelManager.Instance;
            m.OnUpdateData(slotItems);
            m.splitRectPoint = splitRectPoint;

            // OnClose already empties this list, so this matters when OnStart runs again without a
            // close: the old cells go back to the pool before new ones are taken.
            foreach (SoliderUIItem old in soliderUIItems)
                if (old != null) PoolManager.Instance.Despawn(old.gameObject);
            soliderUIItems.Clear();
            var cells = new List<GameObject>();
            if (template != null && soliderUIItemParent != null)
            {
                foreach (RectTransform marker in perSoliderUIItemParents)
                {
                    GameObject? go = PoolManager.Instance.Spawn(template, Vector3.zero, Quaternion.identity);
                    if (go == null) continue;
                    go.transform.SetParent(soliderUIItemParent, false);
                    // Starts invisible; the reveal started below brings the cells up.
                    go.transform.localScale = Vector3.zero;
                    go.transform.localPosition = marker.localPosition;
                    SoliderUIItem? cell = go.GetComponent<SoliderUIItem>();
                    if (cell == null) continue;
                    cell.SetCanvasGroupRaycast(true);
                    soliderUIItems.Add(cell);
                    cells.Add(go);
                }
            }
            float displayTime = GlobalConstValue.globalPramaConfig?.displayTime ?? 0.05f;
            _ = ItemDisplayMgr.Instance.DisPlay(cells, ListReveal, displayTime, false);

            var slots = new List<GameObject>();
            for (int i = 0; i < slotItems.Count; i++)
            {
                // A slot's position in the list is its key in the records. A slot without a record
                // is neither bound nor revealed.
                if (!m.localSlotItemDataDic.TryGetValue(i, out SlotItemData? record)) continue;
                slotItems[i].OnInit(record);
                slotItems[i].transform.localScale = Vector3.zero;
                slots.Add(slotItems[i].gameObject);
            }
            _ = ItemDisplayMgr.Instance.DisPlay(slots, SlotReveal, displayTime, true);

            // Has to follow the spawning above, since it also binds the first page to the cells in
            // soliderUIItems.
            UpdateSoliderCountText();

            if (mergeInfoBtn != null) mergeInfoBtn.AddListener(MergeInfoBtnOnClick);
            if (leftPageBtn != null) leftPageBtn.AddListener(LeftPageBtnOnClick);
            if (rightPageBtn != null) rightPageBtn.AddListener(RightPageBtnOnClick);
            if (!m_Listening)
            {
                m_Listening = true;
                EventCenter.AddListener(SoliderPanelLogicEvent.UpdateSoliderCount, UpdateSoliderCountText);
                EventCenter.AddListener(GuideStep.AnimalFormation_DragAnimal, Guide_20_AnimalFormation_DragAnimal);
            }
            // The guide gets its targets only after the list is bound, so the first cell already
            // stands for a unit, if there is one to list.
            if (soliderUIItems.Count > 0 && soliderUIItems[0].btn != null) GuideMgr.Instance.Guide_18_AnimalUpgrade_ClickTurtleCard(soliderUIItems[0].btn!);
            Guide_20_AnimalFormation_DragAnimal();
        }

        public void UpdateSoliderCountText()
        {
            SoliderPanelManager m = SoliderPanelManager.Instance;
            if (unlockSlotTxt != null) unlockSlotTxt.text = Localization.Format(CountTerm, m.CurrentSoliderCount, m.MaxSoliderCount);
            // A changed count means a unit entered or left a slot, so the list of undeployed units
            // is rebuilt as well.
            UpdateUIPage();
        }

        /// <summary>Pages for the list as it stands; the page shown stays within them, so it never reads past the last.</summary>
        public void UpdateUIPage()
        {
            listed = SoliderPanelManager.SortForList(SoliderPanelManager.Instance.NoOccupiedList);
            totalPage = SoliderPanelManager.TotalPages(listed.Count);
            // If page 3 is open and the list shrinks to two pages, page 2 is shown. Math.Clamp
            // throws when its upper bound is below the lower, so TotalPages must give at least 1
            // even for an empty list.
            currentPage = Math.Clamp(currentPage, 1, totalPage);
            SetPageButton(leftPageBtn, currentPage > 1);
            SetPageButton(rightPageBtn, currentPage < totalPage);
            if (pageIndexTxt != null) pageIndexTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentPage, totalPage);
            UIpdateUIData();
        }

        private static readonly Color DisabledTint = new(0.62f, 0.58f, 0.66f, 1f);

        /// <summary>A page arrow that cannot page is greyed as well as disabled.</summary>
        private static void SetPageButton(Button? b, bool on)
        {
            if (b == null) return;
            b.interactable = on;
            if (b.image != null) b.image.color = on ? Color.white : DisabledTint;
        }

        /// <summary>Hides every list cell, then binds the current page's units to the first cells.</summary>
        public void UIpdateUIData()
        {
            foreach (SoliderUIItem cell in soliderUIItems)
                if (cell != null) cell.gameObject.SetActive(false);
            // With eight to a page and 11 units, page 2 gives from = 8 and to = min(16, 11) = 11,
            // so units 8 to 10 go into cells 0 to 2 and the other cells stay hidden.
            int from = (currentPage - 1) * SoliderPanelManager.PageSize;
            int to = Math.Min(currentPage * SoliderPanelManager.PageSize, listed.Count);
            for (int p = from; p < to; p++)
            {
                int k = p - from;
                // Fewer cells than a full page can exist when a spawn failed or there are fewer
                // markers. After OnClose there are none, so a late count event stops here at once.
                if (k >= soliderUIItems.Count) break;
                SoliderUIItem cell = soliderUIItems[k];
                // Set again on each refresh, because a cell's index can differ from that of the
                // marker it was spawned at when an earlier spawn was skipped.
                if (k < perSoliderUIItemParents.Count) cell.transform.localPosition = perSoliderUIItemParents[k].localPosition;
                cell.gameObject.SetActive(true);
                cell.OnInit(listed[p]);
            }
        }

        public void LeftPageBtnOnClick()
        {
            // Going below 1 is harmless here, as UpdateUIPage clamps the page before anything
            // reads it.
            currentPage--;
            UpdateUIPage();
            PostEvent.Solider_Element_use("向左翻页");
        }

        public void RightPageBtnOnClick()
        {
            currentPage++;
            UpdateUIPage();
            PostEvent.Solider_Element_use("向右翻页");
        }

        public void MergeInfoBtnOnClick()
        {
            UIManager.Instance.OpenPanel<SoliderMergeInfoPanel>();
            PostEvent.Solider_Element_use("融合图鉴");
        }

        public void Guide_20_AnimalFormation_DragAnimal()
        {
            // The guide drags from the first list cell to the third slot, index 2, so it needs at
            // least one cell and three slots. It runs both from OnStart and on the guide event.
            if (soliderUIItems.Count == 0 || slotItems.Count <= 2) return;
            GuideMgr.Instance.Guide_20_AnimalFormation_DragAnimal(soliderUIItems[0].gameObject, slotItems[2].gameObject);
        }

        public override void OnClose()
        {
            // The template is what identifies the pool, so it is fetched again to release every
            // cell spawned from it.
            GameObject? template = AssetUtility.LoadSoliderUIItem();
            if (template != null) PoolManager.Instance.DeactivatePool(template);
            ItemDisplayMgr.Instance.CancelDisplay(ListReveal);
            ItemDisplayMgr.Instance.CancelDisplay(SlotReveal);
            foreach (SlotItem slot in slotItems)
                if (slot != null) slot.soliderUIItem = null;
            // The records live in the manager and outlast this page, so their links to the slot
            // views and pooled cells are cut here; otherwise they would point at cells that the
            // pool may hand out again.
            foreach (SlotItemData record in SoliderPanelManager.Instance.localSlotItemDataDic.Values)
            {
                record.slotItem = null;
                record.soliderUIItem = null;
            }
            soliderUIItems.Clear();
            base.OnClose();
        }

        protected override void OnDestroy()
        {
            // Closing keeps the listeners, so they are removed here, before the object is gone and
            // an event could reach it.
            if (m_Listening)
            {
                m_Listening = false;
                EventCenter.RemoveListener(SoliderPanelLogicEvent.UpdateSoliderCount, UpdateSoliderCountText);
                EventCenter.RemoveListener(GuideStep.AnimalFormation_DragAnimal, Guide_20_AnimalFormation_DragAnimal);
            }
            base.OnDestroy();
        }

        public override void OnClear() { }
    }
}
