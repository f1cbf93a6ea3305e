/*
 * Keeps two tables keyed by buff id, one of instantiated objects and one of the buff components on
 * them. AddBuff checks the config row, loads the template, fills both tables and then calls OnAdd,
 * from which an instant kind calls straight back into RemoveBuff. Pending kinds wait in the active
 * table until a query for their kind sums their numbers. The summing queries also remove what they
 * read, except the merge-level weight query, whose caller must remove the buffs itself. Since
 * OnRemove hooks can re-enter RemoveBuff, the removal methods work from copies of the lists.
 */
namespace Data
{
    /// <summary>
    /// The common buffs picked in the run, in memory only. Every pick instantiates its template under this object;
    /// two kinds act at once and end themselves, four wait until the pack board's queries consume them. A buff
    /// nobody consumes stays pending into the next level played.
    /// </summary>
    public sealed class CommonBuffMgr : MonoSingleton<CommonBuffMgr>
    {
        public const string TemplateFolder = "Assets/AssetBundle/Project/Battle/Prefabs/Attack/Attack_Interface/";

        /// <summary>Where buff templates come from, by full project path (none when the path is not in the bundle index).</summary>
        public static Func<string, GameObject?> TemplateSource = DefaultTemplateSource;

        /// <summary>
        /// A static constructor runs before the first access to the type's static members, so the
        /// action that restores the default source is registered before other code can replace
        /// TemplateSource.
        /// </summary>
        static CommonBuffMgr()
        {
            GlobalState.Register("Data.CommonBuffMgr.TemplateSource", static () => TemplateSource = DefaultTemplateSource);
        }

        /// <summary>The bundles, through the loader of every template.</summary>
        public static GameObject? DefaultTemplateSource(string path) => TemplateLoader.Load(path);

        /// <summary>Buff id → every object instantiated for it, one per pick, in pick order.</summary>
        public Dictionary<int, List<GameObject>> buffPrefabDict = new();
        /// <summary>Buff id → its active components, one per pick, in pick order.</summary>
        public Dictionary<int, List<ICommonBuff>> activeBuffs = new();

        /// <summary>
        /// Comparing an interface reference with null is a plain reference test, so the cast to
        /// Object is needed to reach the engine's own equality, which also reports destroyed
        /// objects as null.
        /// </summary>
        private static bool IsLive(ICommonBuff? buff) => buff is not null && !(buff is Object o && o == null);

        /// <summary>
        /// Adds one pick of the buff and returns its component, or null when there is no usable
        /// template or the template has no ICommonBuff. For a kind that ends itself in OnAdd, the
        /// returned component has already left the active table.
        /// </summary>
        public ICommonBuff? AddBuff(int buffId)
        {
            // A null here can mean a missing row, a row that is not a common buff, or a source
            // that found no template; the first two have already logged their own error. Neither
            // table has been touched yet.
            GameObject? template = LoadCommonBuffPrefab(buffId);
            if (template == null)
            {
                Debug.LogError(string.Format("BuffId {0} 的预制体为空", buffId));
                return null;
            }
            // RemoveBuff leaves empty lists behind, so a later pick of the same id reuses the
            // existing entry.
            if (!buffPrefabDict.TryGetValue(buffId, out List<GameObject>? objects)) buffPrefabDict[buffId] = objects = new List<GameObject>();
            GameObject obj = Instantiate(template, transform);
            objects.Add(obj);
            ICommonBuff? buff = obj.GetComponent<ICommonBuff>();
            if (buff is null)
            {
                Debug.LogWarning(string.Format("BuffId {0} 的预制体没有实现 ICommonBuff", buffId));
                Destroy(obj);
                return null;
            }
            if (!activeBuffs.TryGetValue(buffId, out List<ICommonBuff>? list)) activeBuffs[buffId] = list = new List<ICommonBuff>();
            // The buff must be listed before OnAdd runs. An instant kind calls RemoveBuff from
            // inside OnAdd, and RemoveBuff returns early on an empty list, so listing it
            // afterwards would leave the spent buff active and its object alive.
            list.Add(buff);
            buff.OnAdd(buffId);
            return buff;
        }

        /// <summary>The buff's template, after checking that its row exists and is a common buff.</summary>
        public GameObject? LoadCommonBuffPrefab(int buffId)
        {
            BuffConfigExcelItem? row = BattleBuffMgr.Instance.GetBuffConfig(buffId);
            if (row is null)
            {
                Debug.LogError(string.Format("BuffId {0} 的配置为空", buffId));
                return null;
            }
            if (!row.IsCommonBuff)
            {
                Debug.LogError(string.Format("BuffId {0} 不是通用Buff", buffId));
                return null;
            }
            // The row's Prefab is a bare name: a row with Prefab "A" gives TemplateFolder followed
            // by "A.prefab".
            return TemplateSource(TemplateFolder + row.Prefab + ".prefab");
        }

        /// <summary>Ends every active instance of the id and destroys its objects; both entries stay, empty.</summary>
        public void RemoveBuff(int buffId)
        {
            // This exit also stops the recursion: a hook that calls back with the same id finds
            // the list already emptied.
            if (!activeBuffs.TryGetValue(buffId, out List<ICommonBuff>? list) || list.Count == 0) return;
            // Emptied before the hooks run, so a hook that removes its own id again finds nothing to do.
            var copy = new List<ICommonBuff>(list);
            list.Clear();
            foreach (ICommonBuff buff in copy)
            {
                if (!IsLive(buff)) continue;
                // Caught per buff, so one failing hook stops neither the remaining hooks nor the
                // destruction of the objects below.
                try { buff.OnRemove(); }
                catch (Exception e) { Debug.LogError("执行Buff.OnRemove时发生错误: " + e.Message); }
            }
            if (buffPrefabDict.TryGetValue(buffId, out List<GameObject>? objects) && objects.Count > 0)
            {
                var objs = new List<GameObject>(objects);
                objects.Clear();
                foreach (GameObject o in objs)
                    if (o != null) Destroy(o);
            }
        }

        /// <summary>
        /// Hands out the live list, not a copy: it changes with later picks and removals, so copy
        /// it before removing buffs while looping. Null means the id has no entry; an id whose
        /// buffs were ended by RemoveBuff gives an empty list.
        /// </summary>
        public List<ICommonBuff>? GetBuffs(int buffId) => activeBuffs.TryGetValue(buffId, out List<ICommonBuff>? list) ? list : null;

        public bool HasBuff(int buffId) => activeBuffs.TryGetValue(buffId, out List<ICommonBuff>? list) && list.Count > 0;

        public void ClearAllBuffs()
        {
            try
            {
                // The ids are collected first because the hooks run by RemoveBuff could change
                // activeBuffs, which would break a running enumeration.
                var ids = new List<int>();
                foreach (KeyValuePair<int, List<ICommonBuff>> kv in activeBuffs)
                    if (kv.Value is { Count: > 0 }) ids.Add(kv.Key);
                foreach (int id in ids) RemoveBuff(id);
                activeBuffs.Clear();
                // RemoveBuff ran only for ids with active buffs. Other ids can still have objects
                // recorded, and those not yet destroyed are destroyed here.
                foreach (int id in new List<int>(buffPrefabDict.Keys))
                {
                    List<GameObject> objects = buffPrefabDict[id];
                    foreach (GameObject o in objects)
                        if (o != null) Destroy(o);
                    objects.Clear();
                }
                buffPrefabDict.Clear();
                Debug.Log("所有buff已清除");
            }
            catch (Exception e)
            {
                Debug.LogError("清除所有buff时发生错误: " + e.Message + "\n" + e.StackTrace);
            }
        }

        /// <summary>
        /// Scans the lists of all ids, since several ids can share one kind. The result is a new
        /// list, so callers can remove the buffs and still read it.
        /// </summary>
        public List<T> GetBuffsOfType<T>() where T : class, ICommonBuff
        {
            var found = new List<T>();
            foreach (List<ICommonBuff> list in activeBuffs.Values)
            {
                if (list is null) continue;
                foreach (ICommonBuff b in list)
                    if (b is T t) found.Add(t);
            }
            return found;
        }

        public bool HasBuffOfType<T>() where T : class, ICommonBuff => GetFirstBuffOfType<T>() is not null;

        /// <summary>
        /// Stops at the first match and builds no list, which is why HasBuffOfType goes through it.
        /// </summary>
        public T? GetFirstBuffOfType<T>() where T : class, ICommonBuff
        {
            foreach (List<ICommonBuff> list in activeBuffs.Values)
            {
                if (list is null) continue;
                foreach (ICommonBuff b in list)
                    if (b is T t) return t;
            }
            return null;
        }

        /// <summary>Ends and removes every active buff of the kind; an id left without buffs leaves the active table.</summary>
        public void RemoveBuffsOfType<T>() where T : class, ICommonBuff
        {
            try
            {
                // Matches are gathered before any hook runs, because hooks may empty the lists and
                // the loop below drops ids from activeBuffs; doing either during the enumeration
                // would throw.
                var collected = new Dictionary<int, List<ICommonBuff>>();
                foreach (KeyValuePair<int, List<ICommonBuff>> kv in activeBuffs)
                {
                    if (kv.Value is not { Count: > 0 }) continue;
                    var sub = new List<ICommonBuff>();
                    foreach (ICommonBuff b in kv.Value)
                        if (b is T) sub.Add(b);
                    if (sub.Count > 0) collected[kv.Key] = sub;
                }
                foreach (KeyValuePair<int, List<ICommonBuff>> kv in collected)
                {
                    if (!activeBuffs.TryGetValue(kv.Key, out List<ICommonBuff>? list)) continue;
                    foreach (ICommonBuff b in kv.Value)
                    {
                        try
                        {
                            // For kinds whose OnRemove calls RemoveBuff, this already empties the
                            // shared list and destroys the id's objects, and the two steps below
                            // find little left to do. ICommonBuff_ExtraCoin has no such hook, so
                            // for it those steps do the actual removal.
                            b.OnRemove();
                            if (b is Component c && c != null) Destroy(c.gameObject);
                            list.Remove(b);
                        }
                        catch (Exception e)
                        {
                            Debug.LogError("移除Buff时发生错误: " + e.Message);
                        }
                    }
                    // RemoveBuff clears the list in place, so this same reference shows the id as
                    // empty whichever way its buffs were removed.
                    if (list.Count == 0) activeBuffs.Remove(kv.Key);
                }
            }
            catch (Exception e)
            {
                Debug.LogError("移除类型Buff时发生错误: " + e.Message + "\n" + e.StackTrace);
            }
        }

        // ---- the pack board's queries, one family per kind ----

        public List<ICommonBuff_RefreshSolider> GetRefreshSoliderBuffs() => GetBuffsOfType<ICommonBuff_RefreshSolider>();
        public void RemoveAllRefreshSoliderBuffs() => RemoveBuffsOfType<ICommonBuff_RefreshSolider>();
        public bool HasRefreshSoliderBuff() => HasBuffOfType<ICommonBuff_RefreshSolider>();

        /// <summary>Extra pieces for the next ordinary tray fill; consumes them.</summary>
        public int GetRefreshSoliderBuffCount()
        {
            // Returns the sum of the buffs' numbers, not how many buffs there are: two buffs of 2
            // and 3 pieces give 5, and a second call gives 0.
            List<ICommonBuff_RefreshSolider> list = GetRefreshSoliderBuffs();
            if (list.Count == 0) return 0;
            int sum = 0;
            foreach (ICommonBuff_RefreshSolider b in list) sum = PropManager.SaturatingAdd(sum, b.extraRefreshSoliderCount);
            RemoveAllRefreshSoliderBuffs();
            return sum;
        }

        public List<ICommonBuff_ExtraExp> GetExtraExpBuffs() => GetBuffsOfType<ICommonBuff_ExtraExp>();
        public void RemoveAllExtraExpBuffs() => RemoveBuffsOfType<ICommonBuff_ExtraExp>();

        /// <summary>
        /// This kind ends itself inside OnAdd, after raising the level's expMuti directly, so once
        /// a pick has completed its buff is no longer here to be summed.
        /// </summary>
        public int GetExtraExpBuffCount()
        {
            List<ICommonBuff_ExtraExp> list = GetExtraExpBuffs();
            if (list.Count == 0) return 0;
            int sum = 0;
            foreach (ICommonBuff_ExtraExp b in list) sum = PropManager.SaturatingAdd(sum, b.extraExpProportion);
            RemoveAllExtraExpBuffs();
            return sum;
        }

        public List<ICommonBuff_RefreshReduceBlueCoin> GetRefreshPackBuffs() => GetBuffsOfType<ICommonBuff_RefreshReduceBlueCoin>();
        public void RemoveAllRefreshPackBuffs() => RemoveBuffsOfType<ICommonBuff_RefreshReduceBlueCoin>();

        /// <summary>Percent off the next refresh price; consumes them.</summary>
        public int GetRefreshPackBuffCount()
        {
            // Percentages are added, not compounded, and no limit is applied here: 20 and 30 give
            // 50. Reading consumes them, so call this only when the price is really being
            // computed.
            List<ICommonBuff_RefreshReduceBlueCoin> list = GetRefreshPackBuffs();
            if (list.Count == 0) return 0;
            int sum = 0;
            foreach (ICommonBuff_RefreshReduceBlueCoin b in list) sum = PropManager.SaturatingAdd(sum, b.reduceBlueCoinProportion);
            RemoveAllRefreshPackBuffs();
            return sum;
        }

        public List<ICommonBuff_RefreshAdd_GL> GetRefreshFixedLevelSoliderBuffs() => GetBuffsOfType<ICommonBuff_RefreshAdd_GL>();
        public void RemoveAllRefreshFixedLevelSoliderBuffs() => RemoveBuffsOfType<ICommonBuff_RefreshAdd_GL>();

        /// <summary>Extra weight per merge level, keys in order of first appearance; the buffs stay until removed.</summary>
        public List<CommonBuffExtraSolider>? GetRefreshFixedLevelSoliderBuffCount()
        {
            // Unlike the other summing queries this one removes nothing, so repeated calls give
            // the same weights until RemoveAllRefreshFixedLevelSoliderBuffs is called. No buffs
            // gives null, not an empty list.
            List<ICommonBuff_RefreshAdd_GL> list = GetRefreshFixedLevelSoliderBuffs();
            if (list.Count == 0) return null;
            var result = new List<CommonBuffExtraSolider>();
            foreach (ICommonBuff_RefreshAdd_GL b in list)
            {
                // Merges by level: buffs of level 2 with 10, level 3 with 5 and level 2 with 20
                // give two entries, level 2 with 30 and level 3 with 5.
                CommonBuffExtraSolider? entry = result.Find(e => e.mergeGrade == b.soliderLevel);
                if (entry is null) result.Add(new CommonBuffExtraSolider { mergeGrade = b.soliderLevel, extraWeight = b.addGLProportion });
                else entry.extraWeight = PropManager.SaturatingAdd(entry.extraWeight, b.addGLProportion);
            }
            return result;
        }

        public List<ICommonBuff_ExtraCoin> GetExtraCoinBuffs() => GetBuffsOfType<ICommonBuff_ExtraCoin>();
        public void RemoveAllExtraCoinBuffs() => RemoveBuffsOfType<ICommonBuff_ExtraCoin>();

        /// <summary>Amount per item, keys in order of first appearance; consumes them.</summary>
        public List<CommonBuffExtraProp>? GetExtraCoinBuffCount()
        {
            List<ICommonBuff_ExtraCoin> list = GetExtraCoinBuffs();
            if (list.Count == 0) return null;
            var result = new List<CommonBuffExtraProp>();
            foreach (ICommonBuff_ExtraCoin b in list)
            {
                CommonBuffExtraProp? entry = result.Find(e => e.propId == b.propId);
                if (entry is null) result.Add(new CommonBuffExtraProp { propId = b.propId, propCount = b.extraCoin });
                else entry.propCount = PropManager.SaturatingAdd(entry.propCount, b.extraCoin);
            }
            // Removal comes after the totals are copied into plain entries, so the result does not
            // depend on the destroyed components.
            RemoveAllExtraCoinBuffs();
            return result;
        }

        /// <summary>Grants the items of every pending extra-coin buff, one grant per item, and consumes them.</summary>
        public void AddExtraCoinBuff()
        {
            // The buffs are consumed by this call, before anything is granted, so the same buff
            // cannot pay out again on the next call. Two buffs of 10 and 15 for one item become a
            // single grant of 25.
            List<CommonBuffExtraProp>? grants = GetExtraCoinBuffCount();
            if (grants is null) return;
            foreach (CommonBuffExtraProp g in grants)
            {
                PropManager.AddProp(g.propId, g.propCount);
                DLog.PrintTest(string.Format("通用buff 增加 波次解锁道具 {0} 数量 {1}", g.propId, g.propCount));
            }
        }
    }
}
