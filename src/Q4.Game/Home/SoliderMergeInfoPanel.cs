namespace Home
{
    /// <summary>The merge codex's twin manager; nothing to set up.</summary>
    public sealed class SoliderMergeInfoPanelManager : SingleInstance<SoliderMergeInfoPanelManager>
    {
    }

    /// <summary>
    /// The merge codex. So far it lists the merge pairs of the merge table, each as two level-1 units and what they
    /// become; the close button closes it.
    /// </summary>
    public class SoliderMergeInfoPanel : BasePanel
    {
        public Button? closeBtn;
        /// <summary>One row of the list: three icons (unit, unit, result); copied once per pair.</summary>
        public GameObject? rowTemplate;
        public RectTransform? rowParent;

        [NonSerialized] public readonly List<GameObject> rows = new();

        public override void OnStart(object[] data)
        {
            if (closeBtn != null) closeBtn.AddListener(Close);
            foreach (GameObject r in rows)
                if (r != null) Object.Destroy(r);
            rows.Clear();
            if (rowTemplate == null || rowParent == null || Q4_DataMananger.mergeInfoConfig?.items is null) return;
            foreach (MergeInfoConfigExcelItem pair in Q4_DataMananger.mergeInfoConfig.items)
            {
                GameObject row = Object.Instantiate(rowTemplate, rowParent);
                row.SetActive(true);
                Image[] icons = row.GetComponentsInChildren<Image>(true);
                int[] ids = { pair.Solider1, pair.Solider2, pair.MergeSoliderId };
                int k = 0;
                foreach (Image icon in icons)
                {
                    if (!icon.name.StartsWith("Icon", StringComparison.Ordinal) || k >= ids.Length) continue;
                    AtlasSprite.SetBattleSprite(icon, IconOf(ids[k++]), false);
                }
                rows.Add(row);
            }
            LayoutRebuilder.ForceRebuildLayoutImmediate(rowParent);
        }

        /// <summary>The unit's icon from the unit table; a unit without a row has none.</summary>
        public static string IconOf(int soliderId) => SoliderManager.GetSoliderConfig(soliderId)?.Icon ?? "";

        public override void OnClear() { }
    }
}
