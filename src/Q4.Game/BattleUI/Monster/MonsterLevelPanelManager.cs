namespace BattleUI
{
    /// <summary>Builds the monster list's rows from a pool and sends them home when the list closes.</summary>
    public sealed class MonsterLevelPanelManager : SingleInstance<MonsterLevelPanelManager>
    {
        public const string MonsterLevelItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/MonsterLevelPanel/MonsterLevelItem.prefab";

        public RectTransform? monsterContent;
        public GameObject? _MonsterLevelItem;

        public void InitAwake(RectTransform? monsterContent) => this.monsterContent = monsterContent;

        /// <summary>One row per monster of the current level, lowest quality first (equal ones in table order); the rows made.</summary>
        public int InitSpawnMonster()
        {
            _MonsterLevelItem = LoadPool.LoadTemplate(MonsterLevelItemPath);
            var rows = PausePanelManager.StableSort(new List<MonsterConfigExcelItem>(MonsterMgr.Instance.GetMonsterConfigByLevelID(LevelDataManager.CurrentLevel)), static r => r.Quality);
            int made = 0;
            foreach (MonsterConfigExcelItem row in rows)
            {
                Q4_EntityMananger.Instance.CreatePrefabToAny<MonsterLevelItem>(MonsterLevelItemPath, monsterContent, Vector3.zero, item =>
                {
                    item.transform.localScale = Vector3.one;
                    made++;
                    item.Init(row);
                });
            }
            return made;
        }

        public void CancelMonsterDisplay() { }

        public override void Clear()
        {
            monsterContent = null;
            if (_MonsterLevelItem == null) return;
            if (PoolManager.HasInstance) PoolManager.Instance.DeactivatePool(_MonsterLevelItem);
            _MonsterLevelItem = null;
        }
    }
}
