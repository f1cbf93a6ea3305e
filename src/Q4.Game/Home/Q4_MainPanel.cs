namespace Home
{
    /// <summary>
    /// The home panel. Until the panel framework exists it is only a showing flag with what its opening does to
    /// the run state: no battle, no run on screen, cached rewards fly home.
    /// </summary>
    public sealed class Q4_MainPanel
    {
        public static bool IsShowing { get; private set; }

        static Q4_MainPanel()
        {
            GlobalState.Register("Home.Q4_MainPanel", static () => IsShowing = false);
        }

        public static void Open()
        {
            IsShowing = true;
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.非战斗);
            InGamePropMgr.Instance.SwitchGameState(false);
            RewardCollectCacheMgr.Instance.PlayCollectFx(null);
        }

        public static void Close() => IsShowing = false;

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
    }
}
