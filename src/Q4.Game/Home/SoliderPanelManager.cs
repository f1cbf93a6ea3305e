namespace Home
{
    /// <summary>
    /// The formation screen's slot table, seating rules and unit lists. The boot builds the table once (without views)
    /// so it exists before the screen first opens; the screen rebuilds it with its slot views at every opening.
    /// </summary>
    public sealed class SoliderPanelManager : SingleInstance<SoliderPanelManager>
    {
        /// <summary>The level that opens each slot (0: open from the start), from global-constants row 1; read on first use.</summary>
        public List<int>? slotUnlockCondition;
        public Dictionary<int, SlotItemData> localSlotItemDataDic = new();
        public Dictionary<int, int> slotUnlockChapterCondition = new();
        /// <summary>Its world height divides the formation area (at or above) from the list area (below).</summary>
        public RectTransform? splitRectPoint;
        public bool BeginDrag_Battle;
        public bool EndDrag_Battle;

        /// <summary>Cells on one page of the list.</summary>
        public const int PageSize = 8;

        public override void Init() => OnUpdateData();

        /// <summary>
        /// Rebuilds the slot table from the unlock levels and the highest unlocked level, binds the slot views when
        /// given (one per slot, in slot order), then seats the saved formation.
        /// </summary>
        public void OnUpdateData(List<SlotItem>? slotItems = null)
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
            if (slotItems != null)
            {
                if (slotItems.Count != slotUnlockCondition.Count)
                    Debug.LogError(string.Format("编队界面槽位数量 {0} 与配置 {1} 不符", slotItems.Count, slotUnlockCondition.Count));
                for (int k = 0; k < slotUnlockCondition.Count && k < slotItems.Count; k++)
                    localSlotItemDataDic[k].slotItem = slotItems[k];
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
            if (slot.slotItem != null) slot.slotItem.soliderUIItem = null;
            slot.soliderUIItem = null;
            SaveFormationData();
            return true;
        }

        /// <summary>The slot record holding the unit, or none.</summary>
        public SlotItemData? FindSlotBySolider(int soliderId)
        {
            foreach (SlotItemData slot in localSlotItemDataDic.Values)
                if (slot.soliderId == soliderId) return slot;
            return null;
        }

        /// <summary>The saved formation's units, and the pig unit (it goes into battle without a slot).</summary>
        public List<int> OccupiedList
        {
            get
            {
                var list = new List<int>(GameDataManager.GetQ4Data.usedSlotDic.Values);
                if (!list.Contains(GlobalConstValue.pigSoliderId)) list.Add(GlobalConstValue.pigSoliderId);
                return list;
            }
        }

        /// <summary>The units the screen shows, unlocked ones first, otherwise in table order.</summary>
        public List<int> AllSoliderIdList
        {
            get
            {
                var unlocked = new List<int>();
                var locked = new List<int>();
                foreach (SoliderConfigExcelItem row in Q4_DataMananger.soliderConfigExcelItemDic.Values)
                {
                    if (!row.ShowInSoliderPanel) continue;
                    (SoliderManager.GetSoliderData(row.SoliderId).isUnlock ? unlocked : locked).Add(row.SoliderId);
                }
                unlocked.AddRange(locked);
                return unlocked;
            }
        }

        /// <summary>The shown units that are not deployed, order kept.</summary>
        public List<int> NoOccupiedList
        {
            get
            {
                List<int> occupied = OccupiedList;
                var list = new List<int>();
                foreach (int id in AllSoliderIdList)
                    if (!occupied.Contains(id)) list.Add(id);
                return list;
            }
        }

        /// <summary>
        /// The list's order: unlocked before locked, then quality descending (0 for a locked unit), then unlock level
        /// ascending (a locked unit's level condition, else the largest int). Stable: ties keep the given order.
        /// </summary>
        public static List<int> SortForList(List<int> ids)
        {
            var keyed = new List<(int id, int index, bool unlocked, int quality, int level)>(ids.Count);
            for (int i = 0; i < ids.Count; i++)
            {
                int id = ids[i];
                bool unlocked = SoliderManager.GetSoliderData(id).isUnlock;
                SoliderConfigExcelItem? row = Q4_DataMananger.soliderConfigExcelItemDic.TryGetValue(id, out SoliderConfigExcelItem? r) ? r : null;
                int quality = unlocked ? row?.Quality ?? 0 : 0;
                int level = !unlocked && row?.UnLockTypeCondition is { Length: >= 2 } c ? c[1] : int.MaxValue;
                keyed.Add((id, i, unlocked, quality, level));
            }
            keyed.Sort(static (a, b) =>
            {
                int c = b.unlocked.CompareTo(a.unlocked);
                if (c == 0) c = b.quality.CompareTo(a.quality);
                if (c == 0) c = a.level.CompareTo(b.level);
                return c != 0 ? c : a.index.CompareTo(b.index);
            });
            var sorted = new List<int>(keyed.Count);
            foreach (var k in keyed) sorted.Add(k.id);
            return sorted;
        }

        /// <summary>Pages of the list for this many units: never below 1, so an empty list reads 1/1.</summary>
        public static int TotalPages(int count) => Math.Max(1, (count + PageSize - 1) / PageSize);

        /// <summary>Whether a world point lies in the formation area; false without the marker.</summary>
        public bool CalcRectDrag_ByPoint(Vector3 point) => splitRectPoint != null && point.y >= splitRectPoint.position.y;

        public void Set_StartDrag(Vector3 point) => BeginDrag_Battle = CalcRectDrag_ByPoint(point);

        public void Set_EndDrag(Vector3 point) => EndDrag_Battle = CalcRectDrag_ByPoint(point);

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
