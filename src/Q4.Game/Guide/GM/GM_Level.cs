namespace Guide
{
    /// <summary>
    /// Unlocks and completes every level (home panel only), or clears every level's progress (anywhere). The changes
    /// are written by the regular autosave.
    /// </summary>
    public class GM_Level : MonoBehaviour
    {
        public const int SlotCount = 8;

        /// <summary>The level table's last level, the one the card switches to once all are unlocked; −1 for an empty table.</summary>
        public static int LastLevelID()
        {
            int last = -1;
            foreach (int id in LevelDataManager.LevelConfig.Keys) last = id;
            return last;
        }

        public void UnlockAllLevel()
        {
            if (!GMScreens.OnHome) return;
            UnlockAll();
        }

        /// <summary>Every level unlocked and completed with its three chests claimable (claimed ones too), the card on the last level.</summary>
        public static void UnlockAll()
        {
            Dictionary<int, LevelConfigExcelItem> table = LevelDataManager.LevelConfig;
            foreach (int id in table.Keys)
            {
                LevelData record = LevelDataManager.GetLevelData(id);
                record.isCompleted = true;
                record.isUnlock = true;
                LevelDataManager.SetLevelData(id, record);
                for (int box = 1; box <= 3; box++)
                {
                    record.chapterRewardStateDic[box] = WaveRewardState.NotReceived;
                    LevelDataManager.SetLevelChapterRewardState(id, box, WaveRewardState.NotReceived);
                }
            }
            GameDataManager.GetQ4Data.unLockNewLevel = table.Count;
            int last = LastLevelID();
            Q4_MainPanel? home = UIManager.HasInstance ? UIManager.Instance.GetShowingPanel<Q4_MainPanel>() : null;
            if (last != -1) Q4_MainPanelManager.Instance.SwtichLevel(last, true);

            GuideData g = GuideMgr.Instance.GuideData;
            g.guide_DrawAnimal.IsComplete = true;
            g.guide_GridAdd.IsComplete = true;
            g.guide_ThreeChoice.IsComplete = true;
            g.guide_Tutorial.IsComplete = true;
            g.guide_AnimalUpgrade.IsComplete = true;

            if (home != null)
            {
                home.maxLevelIndex = table.Count - 1;
                // The card now shows the last level: paging goes on from there, not from the level shown before.
                if (last != -1 && home.levelIDList.Contains(last)) home.curretLevelIndex = home.levelIDList.IndexOf(last);
                home.OnUpdatePage();
            }
            AcquireSoliderPanelManager.Instance.Init();
            AcquireSoliderPanelManager.Instance.ProcessNextSoliderUnlockAni();
        }

        public void CompleteAllLevel()
        {
            if (!GMScreens.OnHome) return;
            GuideMgr.Instance.GuideData.isGuideCompleted = true;
            AcquireSoliderPanelManager unlocks = AcquireSoliderPanelManager.Instance;
            unlocks.SetMenuUnlockAniData(MainMenuEnum.Solider);
            unlocks.SetMenuUnlockAniData(MainMenuEnum.Talent);
            SoliderConfigExcelItem[]? units = Q4_DataMananger.solider?.items;
            if (units is not null)
                foreach (SoliderConfigExcelItem row in units) unlocks.SetSoliderUnlockRewardAniData(row.SoliderId);
            for (int slot = 0; slot < SlotCount; slot++) unlocks.SetSlotUnlockRewardAniData(slot);
            UnlockAll();
            unlocks.unlockAniDataList.Clear();
            UIManager.Instance.ClosePanel<AcquireSoliderPanel>();
            MainMenuPanelManager menu = MainMenuPanelManager.Instance;
            if (menu.solider != null) menu.solider.GM_UnlockMenu();
            if (menu.talent != null) menu.talent.GM_UnlockMenu();
        }

        /// <summary>Every level back to new: only level 1 open, no chest earned, no run state. Works on any screen.</summary>
        public void ClearAllLevelData()
        {
            foreach (int id in LevelDataManager.LevelConfig.Keys)
            {
                LevelData record = LevelDataManager.GetLevelData(id);
                record.isCompleted = false;
                record.isUnlock = id == 1;
                record.Clear();
                LevelDataManager.SetLevelData(id, record);
                for (int box = 1; box <= 3; box++)
                {
                    record.chapterRewardStateDic[box] = WaveRewardState.NoComplete;
                    // The chest records follow, so no red mark points at a chest that is gone.
                    ChapterBoxPanelManager.Instance.UpdateChapterRewardState(id, box, WaveRewardState.NoComplete);
                }
            }
        }
    }
}
