namespace Home
{
    /// <summary>What the unlock queue needs of the tutorial: the chapter-box group and its steps 15 and 16.</summary>
    public interface IAcquireGuide
    {
        /// <summary>The chapter-box group is done (or the whole guide).</summary>
        bool ChapterBoxDone { get; }

        /// <summary>Asks for step 15; the guide starts it only when its own conditions hold.</summary>
        void StartChapterBoxStep();

        /// <summary>Step 15 or 16 is really on screen.</summary>
        bool RunsChapterBoxStep { get; }
    }

    /// <summary>
    /// The unlock queue: the units, formation slots and talent tab that the highest unlocked level has opened but no
    /// popup has announced, shown one popup at a time. The queue is rebuilt from the saved flags; the flags only go
    /// from false to true.
    /// </summary>
    public sealed class AcquireSoliderPanelManager : SingleInstance<AcquireSoliderPanelManager>
    {
        public List<AcquireSoliderPanelData> unlockAniDataList = new();

        /// <summary>The tutorial the queue waits for (tests put a fake here).</summary>
        public IAcquireGuide guide = new GuideMgrGate();

        /// <summary>World position of a tab item, where an announcement's icon flies (set by the tab bar).</summary>
        public Func<MainMenuEnum, Vector3> tabPosition = _ => Vector3.zero;

        private static Q4_GameData Root => GameDataManager.GetQ4Data;

        public bool HasPendingUnlockAni => unlockAniDataList.Count > 0;

        // ---- flags ----

        public AcquireUnlockAniData GetSoliderUnlockAniData(int soliderId)
        {
            if (Root.soliderUnlockAniDic.TryGetValue(soliderId, out AcquireUnlockAniData? d)) return d;
            bool owned = Q4_DataMananger.soliderConfigExcelItemDic.TryGetValue(soliderId, out SoliderConfigExcelItem? row) && row.UnlockType == 0;
            return Default(owned);
        }

        public AcquireUnlockAniData GetSlotUnlockAniData(int slotId)
        {
            if (Root.slotUnlockAniDic.TryGetValue(slotId, out AcquireUnlockAniData? d)) return d;
            int[]? slots = GlobalConstValue.slotsState;
            return Default(slots is not null && slotId >= 0 && slotId < slots.Length && slots[slotId] == 0);
        }

        public AcquireUnlockAniData GetMenuUnlockAniData(MainMenuEnum menuEnum)
            => Root.menuUnlockAniDic.TryGetValue(menuEnum, out AcquireUnlockAniData? d) ? d : Default(menuEnum == MainMenuEnum.Battle);

        private static AcquireUnlockAniData Default(bool played) => new() { isRewardAniPlayed = played, isUnlockAniPlayed = played };

        public void SetSoliderUnlockRewardAniData(int soliderId)
        {
            AcquireUnlockAniData d = GetSoliderUnlockAniData(soliderId);
            d.isRewardAniPlayed = true;
            Root.soliderUnlockAniDic[soliderId] = d;
        }

        public void SetSlotUnlockRewardAniData(int slotId)
        {
            AcquireUnlockAniData d = GetSlotUnlockAniData(slotId);
            d.isRewardAniPlayed = true;
            Root.slotUnlockAniDic[slotId] = d;
        }

        public void SetMenuUnlockRewardAniData(MainMenuEnum menuEnum)
        {
            AcquireUnlockAniData d = GetMenuUnlockAniData(menuEnum);
            if (d.isRewardAniPlayed) return;
            d.isRewardAniPlayed = true;
            Root.menuUnlockAniDic[menuEnum] = d;
        }

        public void SetSoliderUnlockAniData(int soliderId)
        {
            AcquireUnlockAniData d = GetSoliderUnlockAniData(soliderId);
            d.isUnlockAniPlayed = true;
            Root.soliderUnlockAniDic[soliderId] = d;
        }

        public void SetSlotUnlockAniData(int slotId)
        {
            AcquireUnlockAniData d = GetSlotUnlockAniData(slotId);
            d.isUnlockAniPlayed = true;
            Root.slotUnlockAniDic[slotId] = d;
        }

        public void SetMenuUnlockAniData(MainMenuEnum menuEnum)
        {
            AcquireUnlockAniData d = GetMenuUnlockAniData(menuEnum);
            d.isUnlockAniPlayed = true;
            Root.menuUnlockAniDic[menuEnum] = d;
        }

        public List<AcquireUnlockAniData> GetSoliderUnlockAniDataList()
        {
            var list = new List<AcquireUnlockAniData>();
            foreach (AcquireUnlockAniData d in Root.soliderUnlockAniDic.Values)
                if (!d.isUnlockAniPlayed) list.Add(d);
            return list;
        }

        public List<AcquireUnlockAniData> GetSlotUnlockAniDataList()
        {
            var list = new List<AcquireUnlockAniData>();
            foreach (AcquireUnlockAniData d in Root.slotUnlockAniDic.Values)
                if (!d.isUnlockAniPlayed) list.Add(d);
            return list;
        }

        // ---- the queue ----

        /// <summary>Rebuilds the queue: units in table order, then slots in index order, then the talent tab.</summary>
        public override void Init()
        {
            unlockAniDataList.Clear();
            int max = LevelDataManager.MaxLevelID;
            Vector3 unitTab = tabPosition(MainMenuEnum.Solider);
            SoliderConfigExcelItem[]? units = Q4_DataMananger.solider?.items;
            if (units is not null)
                foreach (SoliderConfigExcelItem row in units)
                {
                    if (!row.ShowInSoliderPanel || row.UnlockType != 1) continue;
                    if (row.UnLockTypeCondition is not { Length: > 1 } cond)
                    {
                        Debug.LogError($"SoliderConfig row {row.id}: unit {row.SoliderId} unlocks by level but UnLockTypeCondition has no level; no unlock popup");
                        continue;
                    }
                    if (cond[1] >= max || GetSoliderUnlockAniData(row.SoliderId).isRewardAniPlayed) continue;
                    int id = row.SoliderId;
                    unlockAniDataList.Add(AcquireSoliderPanelData.Create(id, AcquireType.Solider, unitTab, _ =>
                    {
                        SetSoliderUnlockRewardAniData(id);
                        SetMenuUnlockRewardAniData(MainMenuEnum.Solider);
                    }));
                }
            int[]? slots = GlobalConstValue.slotsState;
            if (slots is not null)
                for (int i = 0; i < slots.Length; i++)
                {
                    if (slots[i] == 0 || slots[i] >= max || GetSlotUnlockAniData(i).isRewardAniPlayed) continue;
                    int slot = i;
                    unlockAniDataList.Add(AcquireSoliderPanelData.Create(slot, AcquireType.Slot, unitTab, _ => SetSlotUnlockRewardAniData(slot)));
                }
            bool talentAnnounced = Root.menuUnlockAniDic.TryGetValue(MainMenuEnum.Talent, out AcquireUnlockAniData? talent) && talent.isRewardAniPlayed;
            if (GlobalConstValue.UnLockTalent_Chapter < max && !talentAnnounced)
                unlockAniDataList.Add(AcquireSoliderPanelData.Create(GlobalConstValue.UnLockTalent_Chapter, AcquireType.TalentMenu, tabPosition(MainMenuEnum.Talent),
                    _ => SetMenuUnlockRewardAniData(MainMenuEnum.Talent)));
        }

        public override void Clear() { }

        /// <summary>
        /// Shows the next announcement. The chapter-box tutorial goes first, but only while it really runs; a popup
        /// already on screen keeps the queue as it is, since its own close asks for the next one.
        /// </summary>
        public void ProcessNextSoliderUnlockAni()
        {
            if (!guide.ChapterBoxDone)
            {
                guide.StartChapterBoxStep();
                if (guide.RunsChapterBoxStep) return;
            }
            if (unlockAniDataList.Count == 0) return;
            if (UIManager.Instance.IsPanelShowing<AcquireSoliderPanel>()) return;
            AcquireSoliderPanelData head = unlockAniDataList[0];
            unlockAniDataList.RemoveAt(0);
            UIManager.Instance.OpenPanel<AcquireSoliderPanel>(AcquireSoliderPanelData.Create(head.dataID, head.acquireType, head.targetPos, id =>
            {
                head.action?.Invoke(id);
                ProcessNextSoliderUnlockAni();
            }));
        }

        public void OpenAcquireSoliderPanel() => ProcessNextSoliderUnlockAni();

        /// <summary>The real tutorial: step 15 waits only while the guide shows step 15 or 16.</summary>
        private sealed class GuideMgrGate : IAcquireGuide
        {
            public bool ChapterBoxDone => GuideMgr.Instance.GetState_ChapterBox;

            public void StartChapterBoxStep() => GuideMgr.Instance.Guide_15_ChapterBox_ClickButton();

            public bool RunsChapterBoxStep => GuideMgr.Instance.isGuiding
                && GuideMgr.Instance.currentGuideStep is GuideStep.ChapterBox_ClickButton or GuideStep.ChapterBox_ClickReceive;
        }
    }
}
