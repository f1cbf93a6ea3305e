/*
 * Builds the monster and reward rows of the level popup and shows one shared tip for whichever row
 * asks. The popup calls InitAwake first, then the two spawn methods, and Clear when it closes. The
 * manager is a single instance, so its parents, templates and tip belong to whichever popup opened
 * last. Both Show overloads go through Tip, which creates the tip on first use.
 */
namespace Home
{
    /// <summary>Fills the level information popup's two lists and owns its one tip.</summary>
    public sealed class LevelInfoPanelManager : SingleInstance<LevelInfoPanelManager>
    {
        public const string LevelPreviewMonsterItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Main/LevelPreviewMonsterItem.prefab";
        public const string LevelPreviewPropItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Main/LevelPreviewPropItem.prefab";

        public RectTransform? propContent;
        public RectTransform? monsterContent;
        public RectTransform? tipParent;
        public GameObject? _LevelPreviewMonsterItem;
        public GameObject? _LevelPreviewPropItem;
        public LevelPreviewPropItemTip? levelPreviewPropItemTip;
        public string levelPreviewPropItemTipPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Main/LevelPreviewPropItemTip.prefab";

        public override void Init() { }

        public void InitAwake(RectTransform? propContent, RectTransform? monsterContent, RectTransform? tipParent)
        {
            this.propContent = propContent;
            this.monsterContent = monsterContent;
            this.tipParent = tipParent;
        }

        /// <summary>The level's monsters, lowest quality first.</summary>
        public void InitSpawnMonster(int level)
        {
            // The rows are created from the path; the template is kept so that Clear can name the
            // pool to deactivate.
            _LevelPreviewMonsterItem = LoadPool.LoadTemplate(LevelPreviewMonsterItemPath);
            // Copied into a list of its own, so sorting does not reorder the sequence the monster
            // manager returned.
            var rows = new List<MonsterConfigExcelItem>(MonsterMgr.Instance.GetMonsterConfigByLevelID(level));
            // List.Sort is not stable, so monsters of equal quality come in no guaranteed order.
            rows.Sort(static (a, b) => a.Quality.CompareTo(b.Quality));
            foreach (MonsterConfigExcelItem row in rows)
                Q4_EntityMananger.Instance.CreateUIPrefabInstantiate(LevelPreviewMonsterItemPath, Vector3.zero, monsterContent, 1f,
                    go => go.GetComponent<LevelPreviewMonsterItem>()?.Init(row));
        }

        /// <summary>The level's completion rewards, equal items merged, by quality then by sort.</summary>
        public void InitSpawnProp(int level)
        {
            _LevelPreviewPropItem = LoadPool.LoadTemplate(LevelPreviewPropItemPath);
            List<Prop> props = PreviewProps(level);
            foreach (Prop p in props)
                Q4_EntityMananger.Instance.CreateUIPrefabInstantiate(LevelPreviewPropItemPath, Vector3.zero, propContent, 1f,
                    go => go.GetComponent<LevelPreviewPropItem>()?.Init(p));
        }

        /// <summary>The completion reward as the popup lists it.</summary>
        public static List<Prop> PreviewProps(int level)
        {
            RandomFalling preview = RandomID.ToPreviewFail(LevelDataManager.GetLevelConfig(level).CompleteRewardPool, true);
            // Merging comes before sorting, so the sort sees one entry for each item instead of
            // several.
            preview.ToCombine();
            // The result is not used: the call works on the list itself, which is then returned.
            RandomID.ToSortConfig(preview.ToPropCommon);
            return preview.ToPropCommon;
        }

        public void CancelMonsterDisplay() { }

        public void CancelDisplayProp() { }

        public void Show(LevelPreviewPropItem entry, Vector3 position)
        {
            LevelPreviewPropItemTip? tip = Tip();
            if (tip != null) tip.Show(entry, position).Forget();
        }

        public void Show(MonsterConfigExcelItem row, Vector3 position)
        {
            LevelPreviewPropItemTip? tip = Tip();
            if (tip != null) tip.ShowMonsterInfo(row, position).Forget();
        }

        /// <summary>
        /// Returns the current tip, or null when the prefab cannot be instantiated or lacks the
        /// component; both Show methods then do nothing.
        /// </summary>
        private LevelPreviewPropItemTip? Tip()
        {
            // Unity's null test is also true for a destroyed object, so a tip destroyed along with
            // its parent is built anew.
            if (levelPreviewPropItemTip == null)
            {
                GameObject? go = LoadPool.Instance.Instantiate(levelPreviewPropItemTipPath, tipParent);
                levelPreviewPropItemTip = go != null ? go.GetComponent<LevelPreviewPropItemTip>() : null;
            }
            // Keeps the world position while putting the tip under the current tipParent, which
            // may differ from the one it was created under.
            if (levelPreviewPropItemTip != null) levelPreviewPropItemTip.transform.SetParent(tipParent, true);
            return levelPreviewPropItemTip;
        }

        public override void Clear()
        {
            // Forgetting the tip makes the next Show create one under the parent given by the next
            // InitAwake.
            levelPreviewPropItemTip = null;
            tipParent = null;
            // Each template is dropped once its pool is deactivated, so a second Clear, or one
            // before any spawn, skips this step.
            if (_LevelPreviewMonsterItem != null && PoolManager.HasInstance) PoolManager.Instance.DeactivatePool(_LevelPreviewMonsterItem);
            _LevelPreviewMonsterItem = null;
            if (_LevelPreviewPropItem != null && PoolManager.HasInstance) PoolManager.Instance.DeactivatePool(_LevelPreviewPropItem);
            _LevelPreviewPropItem = null;
        }
    }
}
