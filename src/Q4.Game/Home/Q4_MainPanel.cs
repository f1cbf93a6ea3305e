using System.Globalization;

namespace Home
{
    /// <summary>
    /// The home panel. So far it shows the highest unlocked level and the coins, diamonds and energy, and its start
    /// button starts that level (the level picker belongs to the home screens). Each opening leaves battle time, ends the
    /// in-run state and flies cached rewards home.
    /// </summary>
    public class Q4_MainPanel : BasePanel
    {
        /// <summary>"Fill every formation slot first".</summary>
        public const int FormationTerm = 9700146;
        /// <summary>"Level {0}".</summary>
        public const int LevelTerm = 9700022;

        public Text? txt_Level;
        public Text? txt_Coin;
        public Text? txt_Diamond;
        public Text? txt_Energy;
        public Button? btn_Start;

        /// <summary>Whether the home panel is open.</summary>
        public static bool IsShowing => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<Q4_MainPanel>();

        public override void OnStart(object[] data)
        {
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.非战斗);
            InGamePropMgr.Instance.SwitchGameState(false);
            RewardCollectCacheMgr.Instance.PlayCollectFx(null);
            if (btn_Start != null) btn_Start.AddListenerAsObservable(StartBtnOnClick);
            EventCenter.AddListener(PropEnum.道具数量变化, Refresh);
            EventCenter.AddListener<bool, int>(MainMenuEvent.EnergyRecover, OnEnergyRecover);
            Refresh();
        }

        public override void OnClear()
        {
            EventCenter.RemoveListener(PropEnum.道具数量变化, Refresh);
            EventCenter.RemoveListener<bool, int>(MainMenuEvent.EnergyRecover, OnEnergyRecover);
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
            RectTransform? energy = MainMenuPanelManager.Instance.energyRt;
            UIManager.Instance.OpenPanel<EnergyRequestPanel>(EnergyRequestPanelData.Create((int)PropType.体力, energy != null ? energy.position : Vector3.zero, txt_Energy, null));
        }

        private void OnEnergyRecover(bool isReachMaxLimit, int timer) => Refresh();

        /// <summary>Writes the level and the three currencies into the labels.</summary>
        public void Refresh()
        {
            // Opened before the boot has loaded the save (framework tests, developer scenes): the template's values stay.
            if (GameDataManager.Instance.Q4_Data is null) return;
            if (txt_Level != null) txt_Level.text = Localization.Format(LevelTerm.ToString(CultureInfo.InvariantCulture), LevelID);
            if (txt_Coin != null) txt_Coin.text = Chip(2, PropManager.GetPropNumber(PropType.金币).ToString(CultureInfo.InvariantCulture));
            if (txt_Diamond != null) txt_Diamond.text = Chip(0, PropManager.GetPropNumber(PropType.砖石).ToString(CultureInfo.InvariantCulture));
            if (txt_Energy != null)
                txt_Energy.text = Chip(1, PropManager.GetPropNumber(PropType.体力).ToString(CultureInfo.InvariantCulture) + "/" + GlobalConstValue.EnergyMaxLimit.ToString(CultureInfo.InvariantCulture));
        }

        /// <summary>A currency label: the icon of the text sprite set (0 diamond, 1 energy, 2 coin) and the amount.</summary>
        private static string Chip(int icon, string amount) => "<sprite=" + icon + "> " + amount;
    }
}
