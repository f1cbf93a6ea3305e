namespace BattleUI
{
    /// <summary>
    /// The level-won panel: pays the run's items once, or twice after a rewarded advertisement, and leaves for home.
    /// The game stays paused while it is open.
    /// </summary>
    public class BattleWinPanel : BattleResultPanel
    {
        public const string PauseKey = "BattleWinPanel";
        public const string Placement = "双倍激励-胜利";

        protected override string PauseKeyOf => PauseKey;
        protected override string AdPlacement => Placement;
        protected override string SaveKey => "BattleWin";

        public override void OnStart(object[] data)
        {
            FillBag();
            HookButtons();
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, true);
            ShowWave();
            PostEvent.Batting_WinOpen();
            UIStackMgr.Instance.CloseAllBuffPanel();
            PostEvent.Game_Complete();
            HideChariot();
            EventCenter.Broadcast(Q4_BattingEvent.LevelWin);
        }

        protected override void ReportClose(bool x2) => PostEvent.Batting_WinClose(x2, Timer);

        protected override void AfterClose() => Q4_LevelManager.Instance.WinLevelJump();
    }

    public sealed class BattleWinPanelManager : SingleInstance<BattleWinPanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }
}
