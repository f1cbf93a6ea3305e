using System.Globalization;

namespace Home
{
    /// <summary>
    /// The home panel. So far it shows the highest unlocked level, and its start button starts that level (the level
    /// picker belongs to the home screens). Each opening leaves battle time, ends the in-run state and opens the tab
    /// and currency bar over itself; closing closes the bar again.
    /// </summary>
    public class Q4_MainPanel : BasePanel
    {
        /// <summary>"Fill every formation slot first".</summary>
        public const int FormationTerm = 9700146;
        /// <summary>"Level {0}".</summary>
        public const int LevelTerm = 9700022;

        public Text? txt_Level;
        public Button? btn_Start;

        /// <summary>Whether the home panel is open.</summary>
        public static bool IsShowing => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<Q4_MainPanel>();

        public override void OnStart(object[] data)
        {
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.非战斗);
            InGamePropMgr.Instance.SwitchGameState(false);
            if (btn_Start != null) btn_Start.AddListenerAsObservable(StartBtnOnClick);
            // The bar shows the save's purse and unlocks: without a loaded save (framework tests, developer scenes) the home panel shows alone.
            if (GameDataManager.Instance.Q4_Data is not null) UIManager.Instance.OpenPanel<MainMenuPanel>();
            Refresh();
        }

        public override void OnClear() { }

        public override void OnClose()
        {
            base.OnClose();
            UIManager.Instance.ClosePanel<MainMenuPanel>();
        }

        /// <summary>The level the panel shows and starts: the highest unlocked one.</summary>
        public static int LevelID => LevelDataManager.MaxLevelID;

        /// <summary>Starts a level: records it, spends its energy, opens the pack board and gives the run's first coins.</summary>
        public static void StartGame(int levelID)
        {
            Q4_LevelManager.Instance.ToLevelJoinEnum = LevelJoinEnum.正常进入;
            LevelDataManager.SetCurrentPlayingLevel(levelID);
            PropManager.UseProp(PropType.体力, LevelDataManager.GetLevelConfig(levelID).CostEnergy);
            UIManager.Instance.OpenPanel<PackUI>();
            UIManager.Instance.ClosePanel<Q4_MainPanel>();
            PropManager.EqualProp(PropType.游戏内金币, GlobalConstValue.RefreshPackCostBlueCoint + TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.InitBlueCoinAdd));
            DLog.PrintTest($"开始关卡 {levelID}");
        }

        public void StartGame() => StartGame(LevelID);

        /// <summary>
        /// The start button: a full formation, then enough energy (else the top-up), then, when the third chest is
        /// already earned, the play-again question before the level starts.
        /// </summary>
        public void StartBtnOnClick()
        {
            int level = LevelID;
            PostEvent.Main_Element("开始按钮");
            if (!SlotManager.IsAllSlotDeployed())
            {
                ToastManager.Instance.ShowToast(FormationTerm);
                return;
            }
            int cost = LevelDataManager.GetLevelConfig(level).CostEnergy;
            if (PropManager.MeetPropNumber(PropType.体力, cost, out _))
            {
                WaveRewardState chest3 = LevelDataManager.GetLevelChapterRewardState(level, 3);
                if (chest3 == WaveRewardState.NotReceived || chest3 == WaveRewardState.Received)
                    UIManager.Instance.OpenPanel<PlayAgainPanel>(PlayAgainPanelData.Create(level, StartGame));
                else StartGame();
                return;
            }
            MainMenuPanelManager menu = MainMenuPanelManager.Instance;
            UIManager.Instance.OpenPanel<EnergyRequestPanel>(EnergyRequestPanelData.Create((int)PropType.体力, menu.energyRt != null ? menu.energyRt.position : Vector3.zero, menu.energyTxt, null));
        }

        /// <summary>Writes the level into its label.</summary>
        public void Refresh()
        {
            // Opened before the boot has loaded the save (framework tests, developer scenes): the template's values stay.
            if (GameDataManager.Instance.Q4_Data is null) return;
            if (txt_Level != null) txt_Level.text = Localization.Format(LevelTerm.ToString(CultureInfo.InvariantCulture), LevelID);
        }
    }
}
