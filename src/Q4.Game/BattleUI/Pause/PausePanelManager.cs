/*
 * Fills containers that a screen lends it and keeps one tip of each kind for reuse. InitAwake has
 * to come before the list methods, which spawn into the containers it stores. The buff, item and
 * damage lists each load their prefab's template, make one item per entry and hand the items to
 * ItemDisplayMgr under the prefab's path, and the Cancel methods use that same path to stop the
 * display. Clear uses the stored templates to return the pooled items, so a list that skips
 * storing its template would not be returned.
 */
namespace BattleUI
{
    /// <summary>
    /// Builds the pause panel's lists (the run's buffs, its items, the units' damage) and owns the two tips that a
    /// tap on an icon shows. A screen that shows these tips sets the tip parent when it opens and calls
    /// <see cref="Clear"/> when it closes.
    /// </summary>
    public sealed class PausePanelManager : SingleInstance<PausePanelManager>
    {
        public const string PauseBuffItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Pause/PauseBuffItem.prefab";
        public const string PausePropItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Pause/PausePropItem.prefab";
        public const string PauseMonsterItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Pause/PauseMonsterItem.prefab";
        public const string PauseDamageItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Pause/PauseSoliderDamageITem.prefab";
        /// <summary>Seconds a buff or item tip stays.</summary>
        public const float AniTime = 2f;
        /// <summary>How far below its place a damage row starts its rise.</summary>
        public const float DamageRowRise = 120f;

        public GameObject? _PauseBuffItem;
        public GameObject? _PausePropItem;
        public GameObject? _PauseDamageItem;
        public RectTransform? BuffContent;
        public RectTransform? propContent;
        public RectTransform? monsterContent;
        public RectTransform? damageContent;
        public PauseBuffClickTip? pauseBuffClickTip;
        public string pauseBuffClickTipPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Pause/PauseBuffClickTip.prefab";
        public Transform? pauseBuffClickTipParent;
        public PausePropTip? pausePropTip;
        public string pausePropTipPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Pause/PausePropTip.prefab";

        /// <summary>
        /// Display timings come from the global config; while that is null, 0.1 s and 0.3 s stand
        /// in.
        /// </summary>
        private static float DisplayTime => GlobalConstValue.globalPramaConfig?.displayTime ?? 0.1f;
        private static float MoveFromLeftTime => GlobalConstValue.globalPramaConfig?.moveFromLeftTime ?? 0.3f;

        public void InitAwake(RectTransform? buffContent, RectTransform? propContent, RectTransform? monsterContent, RectTransform? damageContent)
        {
            BuffContent = buffContent;
            this.propContent = propContent;
            this.monsterContent = monsterContent;
            this.damageContent = damageContent;
        }

        /// <summary>
        /// Sets the tip parent alone, for a screen that needs the tips but not the four containers.
        /// </summary>
        public void OnInit(Transform? tipParent) => pauseBuffClickTipParent = tipParent;

        /// <summary>The run's buff ids: each unit's taken buffs, unit by unit, then the common ones.</summary>
        public List<int> GetAllBuffID()
        {
            LevelData record = LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel);
            var ids = new List<int>();
            // Repeats are kept: with units holding {3, 5} and {3} and a common list {8}, the
            // result is 3, 5, 3, 8, and the reward page makes four icons.
            foreach (List<int> list in record.BuffSoldierDic.Values) ids.AddRange(list);
            ids.AddRange(record.CommonBuffList);
            return ids;
        }

        public void InitSpawnBuff()
        {
            // The template is kept only so that Clear can name the pool to send home; the items
            // themselves are made from the path.
            _PauseBuffItem = LoadPool.LoadTemplate(PauseBuffItemPath);
            var shown = new List<GameObject>();
            foreach (int id in GetAllBuffID())
                Spawn<PauseBuffItem>(PauseBuffItemPath, BuffContent, shown, item => item.Init(id));
            // The list is handed over once the loop has asked for all its items. The task is not
            // awaited; CancelDisplayBuff ends it through the same path.
            ItemDisplayMgr.Instance.DisPlay(shown, PauseBuffItemPath, DisplayTime, false).Forget();
        }

        /// <summary>The run's items, highest quality first, then by ascending sort (equal ones keep their order).</summary>
        public void InitSpawnProp()
        {
            // Sorting works on a copy, so the run's own record keeps its order.
            var props = new List<Prop>(LevelDataManager.GetAllInGameProp(LevelDataManager.CurrentLevel));
            props = SortByQuality(props);
            _PausePropItem = LoadPool.LoadTemplate(PausePropItemPath);
            var shown = new List<GameObject>();
            foreach (Prop p in props)
                Spawn<PausePropItem>(PausePropItemPath, propContent, shown, item => item.Init(p));
            ItemDisplayMgr.Instance.DisPlay(shown, PausePropItemPath, DisplayTime, false).Forget();
        }

        /// <summary>
        /// Returns a new list and leaves the given one as it is. An item without a table row counts
        /// as quality 0 and sort 0, which puts it behind every item of positive quality.
        /// </summary>
        public static List<Prop> SortByQuality(List<Prop> props)
        {
            var ordered = new List<(Prop p, int q, int s, int i)>();
            for (int i = 0; i < props.Count; i++)
            {
                PropConfigExcelItem? row = props[i].GetConfig();
                ordered.Add((props[i], row?.Quality ?? 0, row?.Sort ?? 0, i));
            }
            // List.Sort does not keep equal elements in order, so the original index decides last.
            // For (quality, sort) pairs A(2,5), B(3,9), C(3,1), D(2,5) the order is C, B, A, D.
            ordered.Sort(static (a, b) => a.q != b.q ? b.q.CompareTo(a.q) : a.s != b.s ? a.s.CompareTo(b.s) : a.i.CompareTo(b.i));
            return ordered.ConvertAll(e => e.p);
        }

        /// <summary>
        /// Makes one row per entry of the damage data, in the order that data comes, and passes the
        /// rows on as IMergeSoliderItem, the type DisPlayDownToUp moves.
        /// </summary>
        public void InitSpawnDamage()
        {
            List<PauseSoliderDamageData> data = BattleDamageManager.GetAllSoliderDamageData();
            _PauseDamageItem = LoadPool.LoadTemplate(PauseDamageItemPath);
            var rows = new List<IMergeSoliderItem>();
            foreach (PauseSoliderDamageData d in data)
            {
                Q4_EntityMananger.Instance.CreatePrefabToAny<PauseSoliderDamageITem>(PauseDamageItemPath, damageContent, Vector3.zero, row =>
                {
                    // Full scale here, unlike the zero scale of the icon lists, because these rows
                    // appear by rising into place.
                    row.transform.localScale = Vector3.one;
                    rows.Add(row);
                    row.Init(d);
                });
            }
            ItemDisplayMgr.Instance.DisPlayDownToUp(rows, PauseDamageItemPath, MoveFromLeftTime, DamageRowRise).Forget();
        }

        /// <summary>The level's monsters, lowest quality first, as plain copies (the level preview's list; the pause panel does not show it).</summary>
        public void InitSpawnMonster()
        {
            // Copied into a new list because StableSort takes a List; the source is not touched.
            var rows = new List<MonsterConfigExcelItem>(MonsterMgr.Instance.GetMonsterConfigByLevelID(LevelDataManager.CurrentLevel));
            rows = StableSort(rows, static r => r.Quality);
            var shown = new List<GameObject>();
            foreach (MonsterConfigExcelItem row in rows)
            {
                // These copies come straight from LoadPool and no template is stored for them, so
                // Clear does not send them to a pool.
                GameObject? go = LoadPool.Instance.Instantiate(PauseMonsterItemPath, monsterContent);
                // A failed load skips this monster only; the rest of the list is still built.
                if (go == null) continue;
                go.transform.localScale = Vector3.zero;
                shown.Add(go);
                go.GetComponent<PauseMonsterItem>()?.Init(row);
            }
            ItemDisplayMgr.Instance.DisPlay(shown, PauseMonsterItemPath, DisplayTime, false).Forget();
        }

        /// <summary>Rows ordered by an ascending key, rows of equal key in their table order.</summary>
        public static List<T> StableSort<T>(List<T> rows, Func<T, int> key)
        {
            // Each key is computed once and stored beside its row's index, which breaks ties that
            // List.Sort would leave in any order. Keys 2, 1, 2, 1 give the rows at indexes 1, 3,
            // 0, 2.
            var keyed = new List<(T row, int k, int i)>();
            for (int i = 0; i < rows.Count; i++) keyed.Add((rows[i], key(rows[i]), i));
            keyed.Sort(static (a, b) => a.k != b.k ? a.k.CompareTo(b.k) : a.i.CompareTo(b.i));
            return keyed.ConvertAll(e => e.row);
        }

        /// <summary>For each unit on the saved grid, the cell holding its highest merge level.</summary>
        public Dictionary<int, PackMapItemStruct> GetDeployMaxGrade()
        {
            var best = new Dictionary<int, PackMapItemStruct>();
            foreach (PackMapItemStruct cell in GameDataManager.GetQ4Data.PackMapItemList)
            {
                // Null cells and cells with an id of zero or less hold no unit to count.
                if (cell is null || cell.OnlyWeaponID <= 0) continue;
                // Only a strictly higher level replaces the stored cell, so the first of equals
                // stays. For one unit in cells of level 1, 3 and 3, the second cell is kept.
                if (!best.TryGetValue(cell.OnlyWeaponID, out PackMapItemStruct? had) || cell.Level > had.Level) best[cell.OnlyWeaponID] = cell;
            }
            return best;
        }

        /// <summary>
        /// Shared by the buff and item lists: makes one item, hides it, records it for the display
        /// and then lets the caller fill it.
        /// </summary>
        private static void Spawn<T>(string path, Transform? parent, List<GameObject> shown, Action<T> init) where T : Component
        {
            Q4_EntityMananger.Instance.CreatePrefabToAny<T>(path, parent, Vector3.zero, item =>
            {
                // Starts at zero scale so that the item stays unseen until ItemDisplayMgr shows
                // it.
                item.transform.localScale = Vector3.zero;
                shown.Add(item.gameObject);
                init(item);
            });
        }

        public void CancelDisplayBuff() => ItemDisplayMgr.Instance.CancelDisplay(PauseBuffItemPath);

        public void CancelDisplayProp() => ItemDisplayMgr.Instance.CancelDisplay(PausePropItemPath);

        public void CancelDisplayDamage() => ItemDisplayMgr.Instance.CancelDisplay(PauseDamageItemPath);

        public void CancelMonsterDisplay() => ItemDisplayMgr.Instance.CancelDisplay(PauseMonsterItemPath);

        /// <summary>
        /// Buffs and monsters share one tip object, so a tap on either reuses what the other built.
        /// If the tip cannot be made the tap shows nothing.
        /// </summary>
        public void Show(BuffConfigExcelItem row, Vector3 position)
        {
            PauseBuffClickTip? tip = BuffTip();
            if (tip != null) tip.Show(row, position).Forget();
        }

        public void Show(MonsterConfigExcelItem row, Vector3 position)
        {
            PauseBuffClickTip? tip = BuffTip();
            if (tip != null) tip.ShowMonsterInfo(row, position).Forget();
        }

        public void Show(PausePropItem item, Vector3 position)
        {
            // Built at the first tap and kept until Clear; a failed build leaves the field null,
            // so the next tap tries again.
            if (pausePropTip == null) pausePropTip = Build<PausePropTip>(pausePropTipPath);
            if (pausePropTip == null) return;
            // Set at each tap, because the kept tip may have been built under an earlier parent.
            pausePropTip.transform.SetParent(pauseBuffClickTipParent, true);
            pausePropTip.Show(item, position).Forget();
        }

        /// <summary>
        /// Returns the kept tip, building it if there is none, and puts it under the current tip
        /// parent. Null means the build failed, and callers must check for it.
        /// </summary>
        private PauseBuffClickTip? BuffTip()
        {
            if (pauseBuffClickTip == null) pauseBuffClickTip = Build<PauseBuffClickTip>(pauseBuffClickTipPath);
            if (pauseBuffClickTip != null) pauseBuffClickTip.transform.SetParent(pauseBuffClickTipParent, true);
            return pauseBuffClickTip;
        }

        /// <summary>
        /// Null when the prefab gives no object or the object lacks the wanted component.
        /// </summary>
        private T? Build<T>(string path) where T : Component
        {
            GameObject? go = LoadPool.Instance.Instantiate(path, pauseBuffClickTipParent);
            return go != null ? go.GetComponent<T>() : null;
        }

        /// <summary>Forgets the tips (they go with their screen) and sends every list item home.</summary>
        public override void Clear()
        {
            // With the references gone, the next tap builds fresh tips under the parent set by
            // then.
            pauseBuffClickTip = null;
            pausePropTip = null;
            // Lists that were never opened have a null template and are passed over. HasInstance
            // is asked first, so that clearing does not reach for a pool manager that does not
            // exist.
            foreach (GameObject? template in new[] { _PauseBuffItem, _PausePropItem, _PauseDamageItem })
                if (template != null && PoolManager.HasInstance) PoolManager.Instance.DeactivatePool(template);
            // Forgetting the templates makes a second Clear pass over all three pools.
            _PauseBuffItem = _PausePropItem = _PauseDamageItem = null;
        }
    }
}
