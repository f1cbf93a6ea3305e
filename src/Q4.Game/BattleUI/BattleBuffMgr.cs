using System.Linq;
using System.Text;
using System.Threading.Tasks;

namespace BattleUI
{
    /// <summary>
    /// Buff cards of a run: which soldier ids may get a card, the draw of the three-choice panel (favourite, last
    /// pick, top-up with outside units, one card per soldier id from its current layer) and eating a picked card.
    /// The counters live in the level's record, so a run survives a restart.
    /// </summary>
    public class BattleBuffMgr : SingleInstance<BattleBuffMgr>
    {
        /// <summary>Number of card layers; 4 until the global constants replace it.</summary>
        public static int MaxCardLayer = 4;
        public static int CommonSoliderId = 0;
        public static int RoleID = 10000;
        public static int pigSoliderID = 10011;
        public static string BattleCardPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Battle/BattleCard.prefab";

        static BattleBuffMgr()
        {
            GlobalState.Register("BattleUI.BattleBuffMgr", static () =>
            {
                MaxCardLayer = 4;
                CommonSoliderId = 0;
                RoleID = 10000;
                pigSoliderID = 10011;
            });
        }

        public Transform? BattleCardParent;
        private List<DeployedSoliderInfo> deployedSoliders = new();
        private List<DeployedSoliderInfo> haveBuffDeploySoliders = new();
        private readonly StringBuilder buffLog = new();
        private List<RandomBuff> LastSpawnBuff = new();
        private RandomBuff? selectedBuff;
        public int eatCardMaxExtra10_SoliderID = -1;

        /// <summary>The draw log of the last draw (a developer aid).</summary>
        public string BuffLog => buffLog.ToString();

        /// <summary>A whole number from 1 to 100, the roll of every chance here.</summary>
        public int RandomRange => Random.Range(1, 101);

        private static LevelData Record => LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel);

        // ---- counts ----

        /// <summary>The current level's eaten unit or hero cards of the id; the live list, made empty when missing.</summary>
        public List<int> GetSoldierBuffListToLevel(int soldierId)
        {
            LevelData record = Record;
            record.BuffSoldierDic ??= new Dictionary<int, List<int>>();
            if (!record.BuffSoldierDic.TryGetValue(soldierId, out List<int>? list) || list is null)
                record.BuffSoldierDic[soldierId] = list = new List<int>();
            return list;
        }

        public List<int> GetSoldierBuffList(int soliderId) => GetSoldierBuffListToLevel(soliderId);

        public List<int> GetLevelCommonBuffList(int levelId)
        {
            LevelData record = LevelDataManager.GetLevelData(levelId);
            return record.CommonBuffList ??= new List<int>();
        }

        public List<int> GetLevelCommonBuffList() => GetLevelCommonBuffList(LevelDataManager.CurrentLevel);

        /// <summary>Cards the soldier id has eaten in this run (the common list for the common id).</summary>
        public int GetSoliderBuffContainCommonLevel(int soliderId)
        {
            LevelData record = Record;
            if (soliderId == CommonSoliderId) return record.CommonBuffList?.Count ?? 0;
            return record.BuffSoldierDic != null && record.BuffSoldierDic.TryGetValue(soliderId, out List<int>? list) && list != null ? list.Count : 0;
        }

        /// <summary>The card layer (1 to <see cref="MaxCardLayer"/>) that <paramref name="eaten"/> cards have reached.</summary>
        public static int Layer(int eaten) => Math.Min(eaten / Math.Max(1, GlobalConstValue.PerCardByLayer) + 1, MaxCardLayer);

        public bool IsFull(int soliderId) => GetSoliderBuffContainCommonLevel(soliderId) >= GlobalConstValue.MaxEatCardNumber;

        public void SetFirstShowSoliderBuff(int soliderId)
        {
            List<int> shown = Record.NewSoliderBuff;
            if (!shown.Contains(soliderId)) shown.Add(soliderId);
        }

        public bool IsFirstShowSoliderBuff(int soliderId) => !Record.NewSoliderBuff.Contains(soliderId);

        // ---- who can get cards ----

        public List<DeployedSoliderInfo> DeployedSoliders
        {
            get
            {
                if (deployedSoliders.Count == 0) deployedSoliders = GetDeployedSoliders();
                return deployedSoliders;
            }
        }

        /// <summary>One entry per occupied saved grid cell, so a piece over several cells is listed once per cell.</summary>
        public List<DeployedSoliderInfo> GetDeployedSoliders()
        {
            var list = new List<DeployedSoliderInfo>();
            List<PackMapItemStruct>? cells = GameDataManager.GetQ4Data.PackMapItemList;
            if (cells is null) return list;
            foreach (PackMapItemStruct cell in cells)
                if (cell != null && cell.OnlyWeaponID > 0) list.Add(DeployedSoliderInfo.Create(cell.OnlyWeaponID, cell.Level));
            return list;
        }

        /// <summary>One entry per unit on the board, its highest merge level, rarest units first.</summary>
        public List<DeployedSoliderInfo> GetDeployedSolidersDuplicate_remove() =>
            DeployedSoliders.GroupBy(d => d.SoliderId)
                .Select(g => g.Aggregate((best, d) => d.MergeLevel > best.MergeLevel ? d : best))
                .OrderByDescending(d => d.Quality())
                .ToList();

        /// <summary>The units on the board that show in the unit screen, then the common id, then the hero.</summary>
        public List<DeployedSoliderInfo> HaveBuffDeploySoliders
        {
            get
            {
                if (haveBuffDeploySoliders.Count == 0)
                {
                    var list = new List<DeployedSoliderInfo>();
                    foreach (DeployedSoliderInfo d in GetDeployedSolidersDuplicate_remove())
                        if (SoliderManager.GetSoliderConfig(d.SoliderId) is { ShowInSoliderPanel: true }) list.Add(d);
                    list.Add(DeployedSoliderInfo.Create(CommonSoliderId, 0));
                    list.Add(DeployedSoliderInfo.Create(RoleID, 0));
                    haveBuffDeploySoliders = list;
                }
                buffLog.Append(string.Format("buff兵种数量: {0}", haveBuffDeploySoliders.Count)).Append('\n');
                return haveBuffDeploySoliders;
            }
        }

        public bool IsDeployedSolider(int soliderId) => HaveBuffDeploySoliders.Any(d => d.SoliderId == soliderId);

        /// <summary>Formation units not on the board, never the pig and never a full one.</summary>
        public List<int> GetExternalSoliderIDList()
        {
            var onBoard = new HashSet<int>(GetDeployedSolidersDuplicate_remove().Select(d => d.SoliderId));
            var list = new List<int>();
            foreach (int id in SlotManager.DeploySoliderList())
                if (!onBoard.Contains(id) && id != pigSoliderID && !IsFull(id) && !list.Contains(id)) list.Add(id);
            return list;
        }

        /// <summary>
        /// The soldier id that has eaten the most cards among those not full, or -1 when there is none or the top is
        /// shared; entries made empty by the accessors count, so the first favourite of a run is usually a tie.
        /// </summary>
        public int GetSoliderIDByEatCardMax()
        {
            LevelData record = Record;
            int max = GlobalConstValue.MaxEatCardNumber;
            var candidates = new List<(int id, int count)>();
            int common = record.CommonBuffList?.Count ?? 0;
            if (common < max) candidates.Add((CommonSoliderId, common));
            if (record.BuffSoldierDic != null)
                foreach (KeyValuePair<int, List<int>> kv in record.BuffSoldierDic)
                    if (kv.Value != null && kv.Value.Count < max) candidates.Add((kv.Key, kv.Value.Count));
            if (candidates.Count == 0) return -1;
            int top = candidates.Max(c => c.count);
            List<int> best = candidates.Where(c => c.count == top).Select(c => c.id).ToList();
            if (best.Count == 1) return best[0];
            buffLog.Append(string.Format("吃卡数量最多的兵种有{0}个 兵种ID: {1}", best.Count, string.Join(",", best))).Append('\n');
            return -1;
        }

        // ---- cards ----

        /// <summary>A uniformly chosen uneaten card of the soldier id's current layer, or nothing.</summary>
        public RandomBuff? GetBuffBySoldier(int soldierId)
        {
            List<int> eaten;
            if (soldierId == CommonSoliderId) eaten = Record.CommonBuffList ?? new List<int>();
            else eaten = Record.BuffSoldierDic != null && Record.BuffSoldierDic.TryGetValue(soldierId, out List<int>? l) && l != null ? l : new List<int>();
            int count = eaten.Count;
            int layer = Layer(count);
            var candidates = new List<RandomBuff>();
            if (Q4_DataMananger.SoldierBuffDic.TryGetValue(soldierId, out Dictionary<int, List<BuffConfigExcelItem>>? byLayer)
                && byLayer.TryGetValue(layer, out List<BuffConfigExcelItem>? rows))
                foreach (BuffConfigExcelItem row in rows)
                    if (!eaten.Contains(row.BuffID))
                        candidates.Add(RandomBuff.Create(row.BuffID, soldierId, row.IsCommonBuff, row.Weight, layer, count));
            if (candidates.Count == 0)
            {
                DLog.PrintError(string.Format("GetRandomBuffFromSpecificSoldier 兵种 {0} 没有可用的buff！", soldierId));
                return null;
            }
            return candidates.ShuffleList2()[0];
        }

        /// <summary>W(table, n): nothing below one, else the weight of row n (the last row for larger counts).</summary>
        public static int BonusWeight(IntArr[]? table, int n)
        {
            if (n < 1 || table is null || table.Length == 0) return 0;
            int[]? row = table[Math.Min(n, table.Length) - 1]?.array;
            return row is { Length: > 1 } ? row[1] : 0;
        }

        /// <summary>
        /// Up to <paramref name="buffTotalCount"/> cards, one per soldier id, in random order. Only real cards come
        /// back: a soldier id with nothing left at its layer gives no card rather than an empty slot.
        /// </summary>
        public List<RandomBuff> RandomBuffList(int buffTotalCount, bool isRefresh)
        {
            LevelData R = Record;
            LevelConfigExcelItem L = LevelDataManager.GetLevelConfig(LevelDataManager.CurrentLevel);
            buffLog.Clear();
            Log("失败次数 -只增加到最多卡牌兵种: {0}", R.failCount_Buff);
            Log("保底必出次数: {0}", R.minAppearNumber_Buff);
            Log("游戏内看广告次数-只增加到最多卡牌兵种: {0}", R.viewAdsNumber_InGame);

            var result = new List<RandomBuff>();
            List<DeployedSoliderInfo> pool = HaveBuffDeploySoliders.Where(d => !IsFull(d.SoliderId)).ToList();

            int favourite = GetSoliderIDByEatCardMax();
            eatCardMaxExtra10_SoliderID = favourite;
            bool favouredStep = favourite != -1 && pool.Any(d => d.SoliderId == favourite);
            if (favourite != -1 && !favouredStep) Log("吃卡数量最多的兵种未上阵 兵种ID: {0}", favourite);

            int[]? minPool = L.MinBuffPoolNumber;
            if (minPool is not { Length: >= 2 }) Debug.LogError(string.Format("关卡 {0} 的 MinBuffPoolNumber 需要两个值", L.LevelID));
            else if (pool.Count < minPool[0])
            {
                int need = Math.Max(0, minPool[1] - pool.Count);
                List<int> outside = GetExternalSoliderIDList().ShuffleList2();
                if (need > outside.Count) Debug.LogError("可用卡牌库 不足,需要策划改表，客户端已做了容错");
                List<int> added = outside.Take(Math.Min(need, outside.Count)).ToList();
                foreach (int id in added) pool.Add(DeployedSoliderInfo.Create(id, 0));
                Log("buff池数量增加到 {0} 个, 增加数量 {1} 个, 增加的外部兵种ID集合: {2}", minPool[1], need, string.Join(",", added));
            }

            int adsW = BonusWeight(L.BuffCardWeightByAdsNumber, R.viewAdsNumber_InGame);
            Log("广告buff兵种权重加成: {0}", adsW);
            int failW = BonusWeight(L.FailerCardWeight, R.failCount_Buff);
            Log("失败buff兵种权重加成: {0}", failW);
            int refreshW = 0;
            if (isRefresh)
            {
                refreshW = L.RefreshBuffWeight;
                Log("三选一刷新-只增加到最多卡牌兵种: {0}", refreshW);
            }

            if (favouredStep)
            {
                int r = RandomRange;
                R.minAppearNumber_Buff++;
                int target = adsW + failW + refreshW + L.MaxCardWeight;
                if (r <= target || R.minAppearNumber_Buff >= L.MinAppearNumber)
                {
                    AddCard(result, GetBuffBySoldier(favourite));
                    Log("生成吃卡数量最多的兵种卡牌  成功 兵种ID: {0} 随机权重: {1} 目标权重: {2}  是否是保底: {3}", favourite, r, target, r > target);
                    R.minAppearNumber_Buff = 0;
                }
                else Log("生成吃卡数量最多的兵种卡牌 失败 兵种ID: {0} 随机权重: {1} 目标权重: {2} 保底次数: {3}", favourite, r, target, R.minAppearNumber_Buff);
                pool.RemoveAll(d => d.SoliderId == favourite);
            }
            else if (R.selectBuffSoliderID != -1 && pool.Any(d => d.SoliderId == R.selectBuffSoliderID))
            {
                int last = R.selectBuffSoliderID;
                int r = RandomRange;
                if (r <= L.SelectCardWeight)
                {
                    AddCard(result, GetBuffBySoldier(last));
                    Log("生成上次选中的兵种卡牌  成功 兵种ID: {0}  随机权重: {1} 目标权重: {2}", last, r, L.SelectCardWeight);
                }
                else Log("生成上次选中的兵种卡牌  失败 兵种ID: {0} 随机权重: {1} 目标权重: {2}", last, r, L.SelectCardWeight);
                pool.RemoveAll(d => d.SoliderId == last);
            }
            if (R.selectBuffSoliderID == -1) Log("上次选中的buff不存在 兵种ID: {0}", R.selectBuffSoliderID);

            int remaining = buffTotalCount - result.Count;
            Log("继续buff生成 还需要生成 {0} 个buff", remaining);
            if (remaining > 0)
                foreach (DeployedSoliderInfo d in pool.ShuffleList2().Take(remaining))
                {
                    AddCard(result, GetBuffBySoldier(d.SoliderId));
                    Log("生成buff 成功 兵种ID: {0}", d.SoliderId);
                }

            DLog.PrintBattleBuff(buffLog.ToString());
            return result.ShuffleList2();
        }

        private static void AddCard(List<RandomBuff> result, RandomBuff? card)
        {
            if (card != null) result.Add(card);
        }

        private void Log(string format, params object[] args) => buffLog.Append(string.Format(format, args)).Append('\n');

        /// <summary>A card for a fixed buff id (the tutorial's), or nothing when the row is missing.</summary>
        public RandomBuff? GetBuffByBuffID(int buffID)
        {
            if (!Q4_DataMananger.buffConfigExcelItemDic.TryGetValue(buffID, out BuffConfigExcelItem? row))
            {
                DLog.PrintError(string.Format("无法找到buffID {0} 的配置", buffID));
                return null;
            }
            return RandomBuff.Create(buffID, row.EntityID, row.IsCommonBuff, 1.0f, 1, 0);
        }

        /// <summary>The fixed cards in list order; ids without a row give no card.</summary>
        public List<RandomBuff> GetBuffListByBuffIDList(IEnumerable<int>? buffIDList)
        {
            var list = new List<RandomBuff>();
            if (buffIDList is null) return list;
            foreach (int id in buffIDList) AddCard(list, GetBuffByBuffID(id));
            return list;
        }

        public void SetLastSpawnBuff(List<RandomBuff> list) => LastSpawnBuff = list ?? new List<RandomBuff>();

        public List<RandomBuff> GetLastSpawnBuff() => LastSpawnBuff;

        public void SetSelectedBuff(RandomBuff buff)
        {
            selectedBuff = buff;
            Record.selectBuffSoliderID = buff.soldierId;
        }

        public RandomBuff? GetSelectedBuff() => selectedBuff;

        /// <summary>The buff row, or nothing with an error line.</summary>
        public BuffConfigExcelItem? GetBuffConfig(int buffId)
        {
            if (Q4_DataMananger.buffConfigExcelItemDic.TryGetValue(buffId, out BuffConfigExcelItem? row)) return row;
            DLog.PrintError(string.Format("buffID {0} 不存在!", buffId));
            return null;
        }

        // ---- eating a card ----

        /// <summary>Lists a common buff id once in the level's record; false (with an error line) when it already is.</summary>
        public bool AddCommonBuffToLevel(int levelId, int buffId)
        {
            List<int> list = GetLevelCommonBuffList(levelId);
            if (list.Contains(buffId))
            {
                Debug.LogError(string.Format("BuffID {0} 已经存在关卡 {1} 中!", buffId, levelId));
                return false;
            }
            list.Add(buffId);
            return true;
        }

        /// <summary>
        /// Eats a card. A common card is applied once per run: eating it again would pay its effect twice for one
        /// listed card. A unit or hero card attaches its modifier once and makes the unit's skills ready on the next
        /// frame. The battle cards are told in every case, a missing row included.
        /// </summary>
        public void AddBuff(int soliderId, int buffId)
        {
            BuffConfigExcelItem? row = GetBuffConfig(buffId);
            if (row != null)
            {
                if (row.IsCommonBuff)
                {
                    if (AddCommonBuffToLevel(LevelDataManager.CurrentLevel, buffId)) CommonBuffMgr.Instance.AddBuff(buffId);
                }
                else
                {
                    List<int> list = GetSoldierBuffListToLevel(soliderId);
                    if (!list.Contains(buffId))
                    {
                        list.Add(buffId);
                        int entity = row.EntityID;
                        Q4_LevelManager.Instance.LoadBuffToEntity(entity, row.Prefab);
                        NextFrame(() => BaseSkill.PushCDTimer(entity));
                    }
                }
            }
            EventCenter.Broadcast(Q4_BattingEvent.RefreshBattleBuffUI, soliderId);
            SetFirstShowSoliderBuff(soliderId);
        }

        /// <summary>Runs on the next frame, hosted by the main camera's object.</summary>
        private static void NextFrame(Action action)
        {
            Camera? cam = Camera.main;
            if (cam != null)
            {
                NextFrameHost host = cam.gameObject.GetComponent<NextFrameHost>() ?? cam.gameObject.AddComponent<NextFrameHost>();
                if (StaticTool.DealtyNext(host, action) != null) return;
            }
            RunNextFrame(action).Forget();
        }

        private static async Task RunNextFrame(Action action)
        {
            await FrameTask.NextFrame();
            action();
        }

        /// <summary>
        /// Builds the battle screen's unit cards under <paramref name="parent"/>: one per unit on the board, then the
        /// hero, each at scale zero until the staggered reveal reaches it.
        /// </summary>
        public void InitAwake(Transform parent)
        {
            BattleCardParent = parent;
            List<DeployedSoliderInfo> cards = GetDeployedSolidersDuplicate_remove();
            cards.Add(DeployedSoliderInfo.Create(RoleID, 0));
            GameObject? template = TemplateLoader.Load(BattleCardPath);
            if (template == null)
            {
                Debug.LogError("无法加载预制体: " + BattleCardPath);
                return;
            }
            var shown = new List<GameObject>(cards.Count);
            foreach (DeployedSoliderInfo info in cards)
            {
                GameObject go = Object.Instantiate(template, parent);
                go.transform.localPosition = Vector3.zero;
                go.transform.localScale = Vector3.zero;
                go.GetComponent<BattleCard>()?.SetData(info);
                shown.Add(go);
            }
            ItemDisplayMgr.Instance.DisPlay(shown, BattleCardPath, GlobalConstValue.globalPramaConfig?.displayTime ?? 0.1f, false).Forget();
        }

        public override void Clear()
        {
            deployedSoliders = new List<DeployedSoliderInfo>();
            haveBuffDeploySoliders = new List<DeployedSoliderInfo>();
        }
    }

    /// <summary>Carries next-frame calls of the buff cards on the main camera.</summary>
    public sealed class NextFrameHost : MonoBehaviour { }

    /// <summary>One offered card.</summary>
    public sealed class RandomBuff
    {
        public int buffId;
        public int soldierId = -1;
        public bool isCommonBuff;
        /// <summary>The row's weight; carried only, every card of a layer is equally likely.</summary>
        public float weight;
        /// <summary>The card layer, 1 to <see cref="BattleBuffMgr.MaxCardLayer"/>.</summary>
        public int quality;
        /// <summary>Cards the soldier id had eaten when the card was drawn.</summary>
        public int eatCardCount;

        public static RandomBuff Create(int buffId, int soliderId, bool isCommonBuff, float weight, int quality, int eatCardCount) => new()
        {
            buffId = buffId, soldierId = soliderId, isCommonBuff = isCommonBuff, weight = weight, quality = quality, eatCardCount = eatCardCount,
        };

        public BuffConfigExcelItem? BuffItem
        {
            get
            {
                if (Q4_DataMananger.buffConfigExcelItemDic.TryGetValue(buffId, out BuffConfigExcelItem? row)) return row;
                Debug.LogError(string.Format("buffID {0} 不存在!", buffId));
                return null;
            }
        }
    }

    /// <summary>A unit on the board.</summary>
    public sealed class DeployedSoliderInfo
    {
        public int SoliderId;
        public int MergeLevel;

        public static DeployedSoliderInfo Create(int soliderId, int mergeLevel) => new() { SoliderId = soliderId, MergeLevel = mergeLevel };

        /// <summary>The unit's rarity; 0 for the common and hero ids.</summary>
        public int Quality() => SoliderManager.GetSoliderConfig(SoliderId)?.Quality ?? 0;
    }

    /// <summary>How many cards a unit has eaten.</summary>
    public sealed class EatBuffCardNumberInfo
    {
        public int soliderId;
        public int eatCardCount;

        public static EatBuffCardNumberInfo Create(int soliderId, int eatCardCount) => new() { soliderId = soliderId, eatCardCount = eatCardCount };

        public string GetSoliderName() => SoliderManager.GetSoliderConfig(soliderId)?.SpineFolderName ?? "";
    }
}
