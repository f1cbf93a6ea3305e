namespace Home
{
    /// <summary>The information panel's recipe row and buff list.</summary>
    public sealed class SoliderInfoPanelManager : SingleInstance<SoliderInfoPanelManager>
    {
        public static string PauseBuffItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Solider/MergeInfoBuffItem.prefab";

        [NonSerialized] public GameObject? _PauseBuffItem;
        public RectTransform? BuffContent;
        /// <summary>The buff items spawned for the open panel.</summary>
        public readonly List<MergeInfoBuffItem> buffItems = new();

        /// <summary>
        /// The first recipe, in table order, that has the unit as its first or second unit, by the codex's merge rule;
        /// a row without data when it is in none.
        /// </summary>
        public MergeInfoList GetMergeInfoList(int soliderID)
        {
            if (Q4_DataMananger.mergeInfoConfig?.items is { } rows)
                foreach (MergeInfoConfigExcelItem row in rows)
                    if (row.Solider1 == soliderID || row.Solider2 == soliderID) return MergeInfoList.Of(row);
            return new MergeInfoList();
        }

        /// <summary>The unit's upgrade rows that unlock a buff; empty for a unit not in the unit table.</summary>
        public List<SoliderUpgradeConfigExcelItem> GetAllBuffID(int soliderID)
        {
            var list = new List<SoliderUpgradeConfigExcelItem>();
            if (!Q4_DataMananger.soliderConfigExcelItemDic.ContainsKey(soliderID)) return list;
            foreach (SoliderUpgradeConfigExcelItem row in SoliderManager.GetSoliderUpgradeConfigList(soliderID))
                if (row.UnlockBuffId != 0) list.Add(row);
            return list;
        }

        public void InitAwake(RectTransform buffContent) => BuffContent = buffContent;

        /// <summary>One buff item per buff of the unit's row, revealed one after another.</summary>
        public void InitSpawnBuffBySoliderConfig(int soliderID)
        {
            _PauseBuffItem = TemplateLoader.Load(PauseBuffItemPath);
            SoliderConfigExcelItem? row = SoliderManager.GetSoliderConfig(soliderID);
            if (_PauseBuffItem == null || row == null || BuffContent == null) return;
            var shown = new List<GameObject>();
            foreach (int buffId in row.BuffList ?? Array.Empty<int>())
            {
                GameObject? go = PoolManager.Instance.Spawn(_PauseBuffItem, Vector3.zero, Quaternion.identity);
                if (go == null) continue;
                go.transform.SetParent(BuffContent, false);
                go.transform.localPosition = Vector3.zero;
                go.transform.localScale = Vector3.zero;
                MergeInfoBuffItem? item = go.GetComponent<MergeInfoBuffItem>();
                if (item == null) continue;
                item.Init(buffId);
                buffItems.Add(item);
                shown.Add(go);
            }
            LayoutRebuilder.ForceRebuildLayoutImmediate(BuffContent);
            _ = ItemDisplayMgr.Instance.DisPlay(shown, PauseBuffItemPath, GlobalConstValue.globalPramaConfig?.displayTime ?? 0.1f, false);
        }

        public override void Clear()
        {
            PausePanelManager.Instance.Clear();
            if (_PauseBuffItem != null) PoolManager.Instance.DeactivatePool(_PauseBuffItem);
            _PauseBuffItem = null;
            buffItems.Clear();
        }
    }

    /// <summary>One buff of the information panel: its icon; a tap shows its tip inside the panel.</summary>
    public class MergeInfoBuffItem : MonoBehaviour
    {
        [NonSerialized] public int buffID;
        public Image? bg, icon;
        public Button? btn;
        public Material? grayMaterial;
        [NonSerialized] public BuffConfigExcelItem? buffConfigExcelItem;
        public List<Image> grayListImg = new();

        public void Init(int id)
        {
            buffID = id;
            buffConfigExcelItem = BattleBuffMgr.Instance.GetBuffConfig(id);
            if (buffConfigExcelItem != null)
            {
                if (bg != null) AtlasSprite.SetBattleSprite(bg, buffConfigExcelItem.BuffLittleBg);
                if (icon != null) AtlasSprite.SetBattleSprite(icon, buffConfigExcelItem.BuffIcon);
            }
            if (btn != null)
            {
                btn.onClick.RemoveAllListeners();
                btn.AddListener(OnClick);
            }
        }

        public void OnClick()
        {
            if (buffConfigExcelItem != null) PausePanelManager.Instance.Show(buffConfigExcelItem, transform.position);
        }

        public void SetGray(bool isUnlock)
        {
            foreach (Image img in grayListImg)
                if (img != null) img.material = isUnlock ? null : grayMaterial;
        }
    }
}
