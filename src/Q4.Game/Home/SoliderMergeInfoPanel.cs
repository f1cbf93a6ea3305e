/*
 * Builds the merge codex from the recipe table. The manager's Init sorts the recipes into
 * mergeable and other ones, and the panel's OnStart calls it, then spawns a heading and pooled
 * rows for each group and starts their rise. The panel's rows list holds what was spawned in
 * display order and feeds that reveal. OnClose returns the pooled objects and empties both the
 * panel's and the manager's lists, so each opening sorts the recipes afresh.
 */
namespace Home
{
    /// <summary>The codex lists: the recipes that can be merged now and the rest, in table order.</summary>
    public sealed class SoliderMergeInfoPanelManager : SingleInstance<SoliderMergeInfoPanelManager>
    {
        public List<MergeInfoList> unlocked = new();
        public List<MergeInfoList> locked = new();

        public override void Init()
        {
            // Emptied first so that a repeated Init does not list recipes twice; without a merge
            // table both lists stay empty.
            unlocked.Clear();
            locked.Clear();
            if (Q4_DataMananger.mergeInfoConfig?.items is not { } rows) return;
            foreach (MergeInfoConfigExcelItem row in rows)
            {
                MergeInfoList list = MergeInfoList.Of(row);
                (list.CanMerge ? unlocked : locked).Add(list);
            }
        }

        public override void Clear()
        {
            unlocked.Clear();
            locked.Clear();
        }
    }

    /// <summary>
    /// The merge codex: every recipe of the merge table as a row of three cells (two units and what they evolve
    /// into), the mergeable ones under "UnLocked" first, the others under "Locked"; the rows rise into place.
    /// </summary>
    public class SoliderMergeInfoPanel : BasePanel
    {
        public const string UnlockedTitle = "UnLocked", LockedTitle = "Locked";
        public const float RiseOffset = 120f;

        public RectTransform? content;
        public Button? closeBtn;
        [NonSerialized] public GameObject? mergeInfoItemPrefab;
        [NonSerialized] public GameObject? mergeTitlePrefab;
        /// <summary>
        /// Here it is only the key that ties the reveal started in OnStart to its cancellation in
        /// OnClose; the prefabs themselves come from AssetUtility.
        /// </summary>
        public string mergeInfoItemPrefabPath = "mergeInfoItemPrefabPath";

        /// <summary>The spawned headings and rows, top to bottom.</summary>
        [NonSerialized] public readonly List<IMergeSoliderItem> rows = new();

        public override void OnStart(object[] data)
        {
            mergeInfoItemPrefab = AssetUtility.LoadSMergeInfoItem();
            mergeTitlePrefab = AssetUtility.LoadSMergeTitleItem();
            SoliderMergeInfoPanelManager m = SoliderMergeInfoPanelManager.Instance;
            m.Init();
            if (closeBtn != null)
            {
                closeBtn.onClick.RemoveAllListeners();
                closeBtn.AddListener(Close);
            }
            rows.Clear();
            Title(UnlockedTitle);
            foreach (MergeInfoList entry in m.unlocked) Row(entry);
            Title(LockedTitle);
            foreach (MergeInfoList entry in m.locked) Row(entry);
            // The layout is forced now so that the rows have their final places before the reveal
            // moves them.
            if (content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            // The reveal gets a copy of the list, because OnClose clears rows and the reveal may
            // still be running then.
            _ = ItemDisplayMgr.Instance.DisPlayDownToUp(new List<IMergeSoliderItem>(rows), mergeInfoItemPrefabPath, GlobalConstValue.globalPramaConfig?.moveFromLeftTime ?? 0.2f, RiseOffset);
        }

        /// <summary>
        /// Gives null when the template, the content parent, the pooled object or the wanted
        /// component is missing; Title and Row then leave that entry out and carry on with the
        /// rest.
        /// </summary>
        private T? Spawn<T>(GameObject? template) where T : Component
        {
            if (template == null || content == null) return null;
            GameObject? go = PoolManager.Instance.Spawn(template, Vector3.zero, Quaternion.identity);
            if (go == null) return null;
            go.transform.SetParent(content, false);
            // A pooled object can come back with the scale of its last use, so it is reset.
            go.transform.localScale = Vector3.one;
            return go.GetComponent<T>();
        }

        private void Title(string text)
        {
            MergeTitle? t = Spawn<MergeTitle>(mergeTitlePrefab);
            if (t == null) return;
            t.SetTitle(text);
            rows.Add(t);
        }

        private void Row(MergeInfoList entry)
        {
            MergeInfoItem? r = Spawn<MergeInfoItem>(mergeInfoItemPrefab);
            if (r == null) return;
            r.OnInit(entry);
            rows.Add(r);
        }

        public override void OnClose()
        {
            if (mergeInfoItemPrefab != null) PoolManager.Instance.DeactivatePool(mergeInfoItemPrefab);
            if (mergeTitlePrefab != null) PoolManager.Instance.DeactivatePool(mergeTitlePrefab);
            // Only the sorted lists are dropped; the next OnStart fills them again through Init.
            SoliderMergeInfoPanelManager.Instance.Clear();
            rows.Clear();
            ItemDisplayMgr.Instance.CancelDisplay(mergeInfoItemPrefabPath);
            base.OnClose();
        }

        public override void OnClear() { }
    }
}
