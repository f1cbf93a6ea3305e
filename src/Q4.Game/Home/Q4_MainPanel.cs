using System.Globalization;

namespace Home
{
    /// <summary>
    /// The home panel. So far it shows the current level and the coins, diamonds and energy, and its start button says
    /// that the battle is not here yet. Each opening leaves battle (time scale, in-run items) and lets cached rewards fly home.
    /// The static members are the home screen as the rule code sees it: they open and close the real panel when its
    /// template is there, and keep only the showing flag where it is not (rule tests without an interface).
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

        private static bool s_Showing;

        static Q4_MainPanel()
        {
            GlobalState.Register("Home.Q4_MainPanel", static () => s_Showing = false);
        }

        public static bool IsShowing => s_Showing;

        private static bool HasTemplate => TemplateLoader.Load(UIManager.TemplatePath(nameof(Q4_MainPanel))) != null;

        /// <summary>Opens the home panel (or, without its template, only what its opening does to the run state).</summary>
        public static void Open()
        {
            if (HasTemplate)
            {
                UIManager.Instance.OpenPanel<Q4_MainPanel>();
                return;
            }
            s_Showing = true;
            EnterHome();
        }

        public static new void Close()
        {
            if (UIManager.Instance.IsPanelShowing<Q4_MainPanel>()) UIManager.Instance.ClosePanel<Q4_MainPanel>();
            s_Showing = false;
        }

        private static void EnterHome()
        {
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.非战斗);
            InGamePropMgr.Instance.SwitchGameState(false);
            RewardCollectCacheMgr.Instance.PlayCollectFx(null);
        }

        /// <summary>Starts a level: records it, spends its energy, opens the pack board and gives the run's first coins.</summary>
        public static void StartGame(int levelID)
        {
            Q4_LevelManager.Instance.ToLevelJoinEnum = LevelJoinEnum.正常进入;
            LevelDataManager.SetCurrentPlayingLevel(levelID);
            PropManager.UseProp(PropType.体力, LevelDataManager.GetLevelConfig(levelID).CostEnergy);
            PackUI.Open();
            Close();
            PropManager.EqualProp(PropType.游戏内金币, GlobalConstValue.RefreshPackCostBlueCoint + TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.InitBlueCoinAdd));
        }

        public override void OnStart(object[] data)
        {
            s_Showing = true;
            EnterHome();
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

        public override void OnClose()
        {
            base.OnClose();
            s_Showing = false;
        }

        /// <summary>The level run is not built yet: the button says so instead of starting one.</summary>
        public void StartBtnOnClick() => ToastManager.Instance.ShowToast(NotYetTerm);

        private void OnEnergyRecover(bool isReachMaxLimit, int timer) => Refresh();

        /// <summary>Writes the level and the three currencies into the labels.</summary>
        public void Refresh()
        {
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
