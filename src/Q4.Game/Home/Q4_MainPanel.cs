namespace Home
{
    /// <summary>
    /// The home panel. Each opening leaves battle time, ends the in-run state and flies cached rewards home; the start
    /// button is not wired to a level yet (the level picker belongs to the home screens).
    /// </summary>
    public class Q4_MainPanel : BasePanel
    {
        /// <summary>"Unlocks later".</summary>
        public const int NotYetTerm = 9700143;

        public Button? btn_Start;

        /// <summary>Whether the home panel is open.</summary>
        public static bool IsShowing => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<Q4_MainPanel>();

        public override void OnStart(object[] data)
        {
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.非战斗);
            InGamePropMgr.Instance.SwitchGameState(false);
            RewardCollectCacheMgr.Instance.PlayCollectFx(null);
            if (btn_Start != null) btn_Start.AddListenerAsObservable(() => ToastManager.Instance.ShowToast(NotYetTerm));
        }

        public override void OnClear() { }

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
    }
}
