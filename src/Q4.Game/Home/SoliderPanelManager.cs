namespace Home
{
    /// <summary>
    /// The formation screen's slot table and seating rules. The screen itself comes later; the boot builds the table
    /// once (without views) so it exists before the screen first opens.
    /// </summary>
    public sealed class SoliderPanelManager : SingleInstance<SoliderPanelManager>
    {
        /// <summary>The level that opens each slot (0: open from the start), from global-constants row 1; read on first use.</summary>
        public List<int>? slotUnlockCondition;
        public Dictionary<int, SlotItemData> localSlotItemDataDic = new();
        public Dictionary<int, int> slotUnlockChapterCondition = new();

        public override void Init() => OnUpdateData();

        /// <summary>Rebuilds the slot table from the unlock levels and the highest unlocked level, then seats the saved formation.</summary>
        public void OnUpdateData()
        {
            slotUnlockCondition ??= new List<int>(Q4_DataMananger.globalConfig.GetParam1(1)
                ?? throw new InvalidOperationException("GlobalConfig row 1 (formation slot unlock levels) has no Param1"));
            int maxLevel = LevelDataManager.MaxLevelID;
            for (int i = 0; i < slotUnlockCondition.Count; i++)
            {
                int condition = slotUnlockCondition[i];
                slotUnlockChapterCondition[i] = condition;
                localSlotItemDataDic[i] = new SlotItemData { slotId = i, isUnlock = condition == 0 || condition < maxLevel, soliderId = -1 };
            }
            LoadData();
        }

        /// <summary>Copies the saved formation into the table; pairs for locked or unknown slots are ignored.</summary>
        public void LoadData()
        {
            foreach (KeyValuePair<int, int> pair in GameDataManager.GetQ4Data.usedSlotDic)
                if (localSlotItemDataDic.TryGetValue(pair.Key, out SlotItemData? slot) && slot.isUnlock)
                    slot.soliderId = pair.Value;
        }

        /// <summary>Replaces the saved formation with the open slots that hold a unit.</summary>
        public void SaveFormationData()
        {
            var used = new Dictionary<int, int>();
            foreach (SlotItemData slot in localSlotItemDataDic.Values)
                if (slot.isUnlock && slot.soliderId != -1) used[slot.slotId] = slot.soliderId;
            GameDataManager.GetQ4Data.usedSlotDic = used;
        }

        public bool DeploySolider(int slotId, int soliderId)
        {
            if (!localSlotItemDataDic.TryGetValue(slotId, out SlotItemData? target) || !target.isUnlock) return false;
            foreach (SlotItemData slot in localSlotItemDataDic.Values)
                if (slot.soliderId == soliderId) slot.soliderId = -1;
            target.soliderId = soliderId;
            SaveFormationData();
            return true;
        }

        public bool RemoveSolider(int slotId)
        {
            if (!localSlotItemDataDic.TryGetValue(slotId, out SlotItemData? slot) || !slot.isUnlock || slot.soliderId == -1) return false;
            slot.soliderId = -1;
            SaveFormationData();
            return true;
        }

        public SlotState GetSlotState(int slotId)
        {
            if (!localSlotItemDataDic.TryGetValue(slotId, out SlotItemData? slot) || !slot.isUnlock) return SlotState.Locked;
            return slot.soliderId == -1 ? SlotState.Empty : SlotState.Occupied;
        }

        public bool IsSoliderDeployed(int soliderId)
        {
            foreach (SlotItemData slot in localSlotItemDataDic.Values)
                if (slot.soliderId == soliderId) return true;
            return false;
        }

        public int CurrentSoliderCount
        {
            get
            {
                int n = 0;
                foreach (SlotItemData slot in localSlotItemDataDic.Values)
                    if (slot.isUnlock && slot.soliderId != -1) n++;
                return n;
            }
        }

        public int MaxSoliderCount
        {
            get
            {
                int n = 0;
                foreach (SlotItemData slot in localSlotItemDataDic.Values)
                    if (slot.isUnlock) n++;
                return n;
            }
        }
    }
}
