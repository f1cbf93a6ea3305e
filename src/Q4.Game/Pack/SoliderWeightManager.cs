namespace Pack
{
    /// <summary>
    /// The unit draw of the tray: turns the unit-weight rows of the deployed formation into weights (base, replay
    /// bonus, a bonus while the same piece lies on the grid, level-2 extras, pending level-weight buffs), rolls each
    /// row's ad lock and picks one row.
    /// </summary>
    public sealed class SoliderWeightManager : SingleInstance<SoliderWeightManager>
    {
        /// <summary>One candidate of a unit draw.</summary>
        public sealed class WeightData : IWeightedCandidate
        {
            public int SoliderId { get; set; }
            public int MergeLevel { get; set; }
            public int Weight { get; set; }
            /// <summary>The offer would be locked behind a rewarded advertisement.</summary>
            public bool isAds { get; set; }
            public float NormalizedWeight { get; set; }
        }

        /// <summary>One unit piece on the grid.</summary>
        public sealed class DeployedSoliderInfo
        {
            public int SoliderId;
            public int MergeLevel;

            public DeployedSoliderInfo() { }

            public DeployedSoliderInfo(int soliderId, int mergeLevel)
            {
                SoliderId = soliderId;
                MergeLevel = mergeLevel;
            }
        }

        /// <summary>Unit id → its rows in table order, for the formation's units only; keys in order of first row.</summary>
        private readonly WeightRows<PackSoliderWeightConfigExcelItem> _soliderWeightDict = new();

        /// <summary>Rebuilds the rows of the current formation.</summary>
        public void OnInit()
        {
            _soliderWeightDict.Clear();
            List<int>? deployed = SlotManager.DeploySoliderList();
            if (deployed is null || deployed.Count == 0)
            {
                Debug.LogWarning("SoliderWeightManager: No deployed soldiers found");
                return;
            }
            PackSoliderWeightConfigExcelItem[]? rows = Q4_DataMananger.soliderWeightConfig?.items;
            if (rows is null || rows.Length == 0)
            {
                Debug.LogError("SoliderWeightManager: Failed to load PackSoliderWeightConfig data");
                return;
            }
            foreach (PackSoliderWeightConfigExcelItem row in rows)
            {
                if (row is null || !deployed.Contains(row.SoliderId)) continue;
                _soliderWeightDict.Add(row.SoliderId, row);
            }
        }

        public List<PackSoliderWeightConfigExcelItem>? GetSoliderWeightList(int soliderId)
            => _soliderWeightDict.Get(soliderId);

        public PackSoliderWeightConfigExcelItem? GetSoliderWeight(int soliderId, int mergeLevel)
            => _soliderWeightDict.First(soliderId, row => row.MergeLevel == mergeLevel);

        public List<int> GetAllSoliderIds() => _soliderWeightDict.Keys();

        public int GetFailerAddWeight(PackSoliderWeightConfigExcelItem? row, int failCount)
            => row is null ? 0 : WeightedPick.FailerAddWeight(row.Failer, row.FailerAddWeight, failCount);

        /// <summary>The row's weight now; 0 when the row is missing.</summary>
        public int CalculateTotalWeight(int soliderId, int mergeLevel, bool isDeployed)
        {
            PackSoliderWeightConfigExcelItem? row = GetSoliderWeight(soliderId, mergeLevel);
            if (row is null)
            {
                Debug.LogError(string.Format("不存在兵种权重配置 需要检查! SoliderId: {0}, MergeLevel: {1}", soliderId, mergeLevel));
                return 0;
            }
            int replayCount = WeightedPick.CurrentReplayCount;
            long weight = (long)row.DropWeight + GetFailerAddWeight(row, replayCount) + (isDeployed ? row.AddWeight : 0);
            if (mergeLevel == 2)
                weight += GlobalConstValue.GetExtraGenerationProbability(replayCount)
                          + TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.RefreshLevel2UnitProbability);
            // Read only: the tray fill's pick consumes these buffs once it has read every weight.
            List<CommonBuffExtraSolider>? buffs = CommonBuffMgr.Instance.GetRefreshFixedLevelSoliderBuffCount();
            if (buffs is not null)
                foreach (CommonBuffExtraSolider b in buffs)
                    if (b.mergeGrade == mergeLevel) weight += b.extraWeight;
            return (int)Math.Clamp(weight, int.MinValue, int.MaxValue);
        }

        /// <summary>Every offerable row with its weight and a fresh ad roll, normalised over the whole list.</summary>
        public List<WeightData> GetAllSoliderWeights(List<DeployedSoliderInfo>? deployedSoliders)
        {
            var all = new List<WeightData>();
            foreach (KeyValuePair<int, List<PackSoliderWeightConfigExcelItem>> kv in _soliderWeightDict.All)
            {
                foreach (PackSoliderWeightConfigExcelItem row in kv.Value)
                {
                    bool isDeployed = IsDeployed(kv.Key, row.MergeLevel, deployedSoliders);
                    int w = CalculateTotalWeight(kv.Key, row.MergeLevel, isDeployed);
                    if (w < 1 || row.DropWeight == 0) continue;
                    all.Add(new WeightData
                    {
                        SoliderId = kv.Key,
                        MergeLevel = row.MergeLevel,
                        Weight = w,
                        isAds = PackRandom.RollAds(row.CanAds, row.AdsWeight),
                    });
                }
            }
            WeightedPick.Normalize(all);
            return all;
        }

        private static bool IsDeployed(int soliderId, int mergeLevel, List<DeployedSoliderInfo>? deployed)
        {
            if (deployed is null) return false;
            foreach (DeployedSoliderInfo d in deployed)
                if (d is not null && d.SoliderId == soliderId && d.MergeLevel == mergeLevel) return true;
            return false;
        }

        /// <summary>
        /// The unit pick of a tray fill. It spends the pending level-weight buffs, and offers at most one level above
        /// the grid's best piece (level 2 counting for any piece above level 1), so level 4 never comes from a fill.
        /// </summary>
        public WeightData? RandomSelectSolider(List<DeployedSoliderInfo>? deployedSoliders)
        {
            List<WeightData> all = GetAllSoliderWeights(deployedSoliders);
            CommonBuffMgr.Instance.RemoveAllRefreshFixedLevelSoliderBuffs();
            int maxLevel = MaxDeployedLevel(deployedSoliders);
            all.RemoveAll(w => w.MergeLevel > maxLevel + 1);
            if (all.Count == 0)
            {
                Debug.LogError("SoliderWeightManager: No available soldier weight data for random selection");
                return null;
            }
            return WeightedPick.Pick(all, "SoliderWeightManager: Random selection reached end of list, returning last item");
        }

        /// <summary>The level the tray-fill cap counts from: 1 for an empty grid, else 1 or 2.</summary>
        public static int MaxDeployedLevel(List<DeployedSoliderInfo>? deployedSoliders)
        {
            if (deployedSoliders is null || deployedSoliders.Count == 0) return 1;
            int max = int.MinValue;
            foreach (DeployedSoliderInfo d in deployedSoliders)
                if (d is not null && d.MergeLevel > max) max = d.MergeLevel;
            return max > 1 ? 2 : 1;
        }

        /// <summary>A pick among the rows of one level (the ad offers and the slot machine): no cap, buffs kept.</summary>
        public WeightData? RandomSelectSoliderByMergeLevel(int mergeLevel, List<DeployedSoliderInfo>? deployedSoliders)
        {
            List<WeightData> all = GetAllSoliderWeights(deployedSoliders);
            all.RemoveAll(w => w.MergeLevel != mergeLevel);
            if (all.Count == 0)
            {
                Debug.LogError(string.Format("SoliderWeightManager: 没有找到等级为{0}的兵种权重数据", mergeLevel));
                return null;
            }
            return WeightedPick.Pick(all, "SoliderWeightManager: 随机选择到达列表末尾，返回最后一项");
        }
    }
}
