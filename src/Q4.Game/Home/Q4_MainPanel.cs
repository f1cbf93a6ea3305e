using System.Globalization;

namespace Home
{
    /// <summary>
    /// The home panel. So far it shows the current level and the coins, diamonds and energy, and its start button says
    /// that the battle is not here yet (the level picker belongs to the home screens). Each opening leaves battle time,
    /// ends the in-run state and flies cached rewards home.
    /// </summary>
    public class Q4_MainPanel : BasePanel
    {
        /// <summary>"The battle is coming in the next update".</summary>
        public const int NotYetTerm = 9791005;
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

        /// <summary>Starts a level: records it, spends its energy, opens the pack board and gives the run's first coins.</summary>
        public static void StartGame(int levelID)
        {
            Q4_LevelManager.Instance.ToLevelJoinEnum = LevelJoinEnum.正常进入;
            LevelDataManager.SetCurrentPlayingLevel(levelID);
            PropManager.UseProp(PropType.体力, LevelDataManager.GetLevelConfig(levelID).CostEnergy);
            PackUI.Open();
            UIManager.Instance.ClosePanel<Q4_MainPanel>();
            PropManager.EqualProp(PropType.游戏内金币, GlobalConstValue.RefreshPackCostBlueCoint + TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.InitBlueCoinAdd));
        }

        /// <summary>The level run is not built yet: the button says so instead of starting one.</summary>
        public void StartBtnOnClick() => ToastManager.Instance.ShowToast(NotYetTerm);

        private void OnEnergyRecover(bool isReachMaxLimit, int timer) => Refresh();

        /// <summary>Writes the level and the three currencies into the labels.</summary>
        public void Refresh()
        {
            // Opened before the boot has loaded the save (framework tests, developer scenes): the template's values stay.
            if (GameDataManager.Instance.Q4_Data is null) return;
            if (txt_Level != null) txt_Level.text = Localization.Format(LevelTerm.ToString(CultureInfo.InvariantCulture), LevelDataManager.CurrentLevel);
            if (txt_Coin != null) txt_Coin.text = Chip(2, PropManager.GetPropNumber(PropType.金币).ToString(CultureInfo.InvariantCulture));
            if (txt_Diamond != null) txt_Diamond.text = Chip(0, PropManager.GetPropNumber(PropType.砖石).ToString(CultureInfo.InvariantCulture));
            if (txt_Energy != null)
                txt_Energy.text = Chip(1, PropManager.GetPropNumber(PropType.体力).ToString(CultureInfo.InvariantCulture) + "/" + GlobalConstValue.EnergyMaxLimit.ToString(CultureInfo.InvariantCulture));
        }

        /// <summary>A currency label: the icon of the text sprite set (0 diamond, 1 energy, 2 coin) and the amount.</summary>
        private static string Chip(int icon, string amount) => "<sprite=" + icon + "> " + amount;
    }
}
