namespace Home
{
    /// <summary>
    /// The battle tab of the home screen: one level at a time as a chapter card, paging to the previous or next
    /// unlocked level, and the start, replay and sweep of the shown level. Each opening leaves battle time and ends
    /// the in-run state; the tab and currency bar opens on top of it and closes with it.
    /// </summary>
    public class Q4_MainPanel : BasePanel
    {
        /// <summary>"Fill every formation slot first".</summary>
        public const int FormationTerm = 9700146;
        public const string MissingMaxLevelLog = "最高解锁关卡 {0} 不在关卡表中，显示关卡 {1}";

        public RectTransform? levelContent;
        [NonSerialized] public GameObject? levelUIItemPrefab;
        public Button? lastBtn;
        public Button? nextBtn;
        [NonSerialized] public int curretLevelIndex;
        [NonSerialized] public int maxLevelIndex;
        [NonSerialized] public List<int> levelIDList = new();
        public Button? startBtn;
        public Button? sweepBtn;
        public Button? btnStart;
        public Button? chapterChestBtn;
        public GameObject? passedContent;
        public Text? startBtnTxt;
        public Text? btnStartTxt;
        public Text? sweepBtnTxt;
        public Text? unlockTipTxt;
        [NonSerialized] public LevelConfigExcelItem? levelConfigItem;
        public GameObject? leftRedObj;
        public GameObject? rightRedObj;

        /// <summary>Whether the home panel is open.</summary>
        public static bool IsShowing => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<Q4_MainPanel>();

        /// <summary>The level the start and sweep act on: the shown one (level 1's row until the panel has drawn).</summary>
        public int LevelID => levelConfigItem?.LevelID ?? 1;

        public override void OnStart(object[] data)
        {
            InGamePropMgr.Instance.SwitchGameState(false);
            InitLevel();
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.非战斗);
        }

        public override void OnClear() { }

        public override void OnClose()
        {
            base.OnClose();
            if (levelUIItemPrefab != null && PoolManager.HasInstance) PoolManager.Instance.DeactivatePool(levelUIItemPrefab);
            if (UIManager.HasInstance) UIManager.Instance.ClosePanel<MainMenuPanel>();
            EventCenter.RemoveListener<int>(MainLogicEvent.SwitchChapter, OnRefreshUI);
            EventCenter.RemoveListener(MainLogicEvent.ScrollToCurrentLevel, ScrollToCurrentLevel);
        }

        public void InitLevel()
        {
            // Opened before the boot has loaded the save and tables (framework tests, developer scenes): only the template shows.
            if (GameDataManager.Instance.Q4_Data is null || LevelDataManager.LevelConfig.Count == 0) return;
            levelUIItemPrefab = AssetUtility.LoadLevelUIItem();
            LevelUIItem? card = SpawnLevelItem();
            if (card != null)
            {
                Q4_MainPanelManager.Instance.InitLevelUIItem(card);
                card.OnInit(this);
            }
            OpenMenu();
            levelIDList = new List<int>(LevelDataManager.LevelConfig.Keys);
            int levelID = ShownMaxLevelID(levelIDList);
            if (card != null) card.SwitchLevelAction(levelID);
            curretLevelIndex = levelIDList.IndexOf(levelID);
            maxLevelIndex = GameDataManager.GetQ4Data.unLockNewLevel - 1;
            if (maxLevelIndex >= levelIDList.Count - 1) maxLevelIndex = levelIDList.Count - 1;
            // A level past the highest unlocked one would page beyond it; paging then stops at the shown level.
            if (maxLevelIndex < curretLevelIndex) maxLevelIndex = curretLevelIndex;
            if (lastBtn != null) lastBtn.AddListener(LastBtnOnClick);
            if (nextBtn != null) nextBtn.AddListener(NextBtnOnClick);
            if (startBtn != null) startBtn.AddListener(StartBtnOnClick);
            if (btnStart != null) btnStart.AddListener(StartBtnOnClick);
            if (sweepBtn != null) sweepBtn.AddListener(SweepBtnOnClick);
            if (chapterChestBtn != null) chapterChestBtn.AddListener(ChapaterChestBtnOnClick);
            OnUpdatePage();
            OnRefreshUI(levelID);
            EventCenter.AddListener<int>(MainLogicEvent.SwitchChapter, OnRefreshUI);
            EventCenter.AddListener(MainLogicEvent.ScrollToCurrentLevel, ScrollToCurrentLevel);
            TalentsMgr.Oninit();
        }

        // The bar shows the save's purse and unlocks: without a loaded save (framework tests, developer scenes) the page shows alone.
        private static void OpenMenu()
        {
            if (UIManager.HasInstance && GameDataManager.Instance.Q4_Data is not null) UIManager.Instance.OpenPanel<MainMenuPanel>();
        }

        /// <summary>
        /// The highest unlocked level when the table has it; otherwise the nearest lower level of the table (else its
        /// first), with a warning, so the paging index is never −1.
        /// </summary>
        public static int ShownMaxLevelID(List<int> ids)
        {
            int max = LevelDataManager.MaxLevelID;
            if (ids.Count == 0 || ids.Contains(max)) return max;
            int best = -1;
            foreach (int id in ids)
                if (id < max && (best == -1 || id > best)) best = id;
            if (best == -1) best = ids[0];
            Debug.LogWarning(string.Format(MissingMaxLevelLog, max, best));
            return best;
        }

        /// <summary>One pooled card filling the level holder.</summary>
        public LevelUIItem? SpawnLevelItem()
        {
            if (levelUIItemPrefab == null) return null;
            GameObject? go = PoolManager.Instance.Spawn(levelUIItemPrefab, Vector3.zero, Quaternion.identity);
            if (go == null) return null;
            go.transform.SetParent(levelContent, false);
            go.transform.localScale = Vector3.one;
            go.transform.localPosition = Vector3.zero;
            if (go.transform is RectTransform rt)
            {
                rt.offsetMin = Vector2.zero;
                rt.offsetMax = Vector2.zero;
            }
            return go.GetComponent<LevelUIItem>();
        }

        public void OnUpdatePage()
        {
            SetArrow(lastBtn, curretLevelIndex != 0);
            SetArrow(nextBtn, curretLevelIndex != maxLevelIndex);
        }

        private static void SetArrow(Button? b, bool on)
        {
            if (b == null) return;
            b.interactable = on;
            b.gameObject.SetActive(on);
        }

        /// <summary>Redraws the buttons and marks for a level (also the chapter-switch listener).</summary>
        public void OnRefreshUI(int level)
        {
            levelConfigItem = LevelDataManager.GetLevelConfig(level);
            LevelData record = LevelDataManager.GetLevelData(level);
            bool open = record.isUnlock || level == 1;
            if (passedContent != null) passedContent.SetActive(record.isCompleted);
            if (startBtn != null) startBtn.gameObject.SetActive(open && !record.isCompleted);
            if (unlockTipTxt != null) unlockTipTxt.gameObject.SetActive(!open);
            string cost = CurrencyManager.Instance.StrContent(PropType.体力, levelConfigItem.CostEnergy);
            if (startBtnTxt != null) startBtnTxt.text = cost;
            if (btnStartTxt != null) btnStartTxt.text = cost;
            if (sweepBtnTxt != null) sweepBtnTxt.text = CurrencyManager.Instance.StrContent(PropType.体力, levelConfigItem.SweepConstEnergy);
            if (leftRedObj != null) leftRedObj.SetActive(ChapterBoxPanelManager.Instance.GetHaveBoxRewardByLevelIDLast(level) != -1);
            if (rightRedObj != null) rightRedObj.SetActive(ChapterBoxPanelManager.Instance.GetHaveBoxRewardByLevelIDNext(level) != -1);
        }

        public void LastBtnOnClick()
        {
            if (curretLevelIndex > 0) curretLevelIndex--;
            OnUpdatePage();
            PostEvent.Main_Element("章节-左箭头");
            Q4_MainPanelManager.Instance.SwtichLevel(levelIDList[curretLevelIndex], false);
        }

        public void NextBtnOnClick()
        {
            if (curretLevelIndex < maxLevelIndex) curretLevelIndex++;
            OnUpdatePage();
            PostEvent.Main_Element("章节-右箭头");
            Q4_MainPanelManager.Instance.SwtichLevel(levelIDList[curretLevelIndex], true);
        }

        public void JumpLeft()
        {
            OnUpdatePage();
            Q4_MainPanelManager.Instance.SwtichLevel(levelIDList[curretLevelIndex], false);
        }

        public void JumpRight()
        {
            OnUpdatePage();
            Q4_MainPanelManager.Instance.SwtichLevel(levelIDList[curretLevelIndex], true);
        }

        public void ScrollToCurrentLevel()
        {
            if (levelIDList.Count == 0) return;
            int target = levelIDList.IndexOf(ShownMaxLevelID(levelIDList));
            int old = curretLevelIndex;
            curretLevelIndex = target;
            if (target < old) JumpLeft();
            else if (target > old) JumpRight();
        }

        /// <summary>
        /// The start and replay buttons: a full formation, then enough energy (else the top-up), then, when the third
        /// chest is already earned, the play-again question before the level starts.
        /// </summary>
        public void StartBtnOnClick()
        {
            PostEvent.Main_Element("开始按钮");
            if (!SlotManager.IsAllSlotDeployed())
            {
                ToastManager.Instance.ShowToast(FormationTerm);
                return;
            }
            LevelConfigExcelItem row = levelConfigItem ?? LevelDataManager.GetLevelConfig(LevelID);
            if (PropManager.MeetPropNumber(PropType.体力, row.CostEnergy, out _))
            {
                WaveRewardState chest3 = LevelDataManager.GetLevelChapterRewardState(row.LevelID, 3);
                if (chest3 == WaveRewardState.NotReceived || chest3 == WaveRewardState.Received)
                    UIManager.Instance.OpenPanel<PlayAgainPanel>(PlayAgainPanelData.Create(row.LevelID, StartGame));
                else StartGame();
                return;
            }
            OpenEnergyTopUp();
        }

        private static void OpenEnergyTopUp()
        {
            RectTransform? energy = MainMenuPanelManager.Instance.energyRt;
            UIManager.Instance.OpenPanel<EnergyRequestPanel>(EnergyRequestPanelData.Create((int)PropType.体力, energy != null ? energy.position : Vector3.zero, MainMenuPanelManager.Instance.energyTxt, null));
        }

        /// <summary>
        /// The start itself (also the play-again question's continue action). Energy can change between the check and
        /// this call (the question stays open while the player decides): without enough left nothing starts and the
        /// top-up opens.
        /// </summary>
        public void StartGame()
        {
            LevelConfigExcelItem row = levelConfigItem ?? LevelDataManager.GetLevelConfig(LevelID);
            if (!PropManager.MeetPropNumber(PropType.体力, row.CostEnergy, out _))
            {
                OpenEnergyTopUp();
                return;
            }
            StartGame(row.LevelID);
        }

        /// <summary>
        /// The steps of a start: records the level, spends its energy, opens the pack board and gives the run's first
        /// coins. Tests call it directly as a shortcut; it does not check the energy first.
        /// </summary>
        public static void StartGame(int levelID)
        {
            LevelConfigExcelItem row = LevelDataManager.GetLevelConfig(levelID);
            Q4_LevelManager.Instance.ToLevelJoinEnum = LevelJoinEnum.正常进入;
            LevelDataManager.SetCurrentPlayingLevel(levelID);
            PropManager.UseProp(PropType.体力, row.CostEnergy);
            UIManager.Instance.OpenPanel<PackUI>();
            UIManager.Instance.ClosePanel<Q4_MainPanel>();
            PropManager.EqualProp(PropType.游戏内金币, GlobalConstValue.RefreshPackCostBlueCoint + TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.InitBlueCoinAdd));
            DLog.PrintTest($"开始关卡 {levelID}");
        }

        /// <summary>Pays the sweep's energy for an immediate draw of the level's sweep rewards, credited at once.</summary>
        public void SweepBtnOnClick()
        {
            PostEvent.Main_Element("扫荡按钮");
            LevelConfigExcelItem row = levelConfigItem ?? LevelDataManager.GetLevelConfig(LevelID);
            if (PropManager.MeetPropNumber(PropType.体力, row.SweepConstEnergy, out _))
            {
                PostEvent.Main_Sweeping(true, row.LevelID);
                PropManager.UseProp(PropType.体力, row.SweepConstEnergy);
                RandomFalling draw = LevelDataManager.GetLevelPropRewardBySweepByLevelID(row.LevelID);
                PropRewardPanel.Open(PropRewardPanelData.Create(draw, null, 0f));
                DLog.PrintTest($"扫荡关卡 {row.LevelID}");
                return;
            }
            PostEvent.Main_Sweeping(false, row.LevelID);
            OpenEnergyTopUp();
        }

        public void ChapaterChestBtnOnClick() => PostEvent.Main_Element("章节宝箱");
    }
}
