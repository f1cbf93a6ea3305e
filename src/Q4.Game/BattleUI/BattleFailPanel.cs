namespace BattleUI
{
    /// <summary>
    /// The run-lost panel (after a fall without a revive, or a quit): counts the failure, pays the run's items once,
    /// or twice after a rewarded advertisement, and gives the run up. A run that collected nothing gives up at once.
    /// The game stays paused while it is open.
    /// </summary>
    public class BattleFailPanel : BattleResultPanel
    {
        public const string PauseKey = "BattleFailPanel";
        public const string Placement = "双倍激励-失败";

        protected override string PauseKeyOf => PauseKey;
        protected override string AdPlacement => Placement;
        protected override string SaveKey => "BattleFail";

        public override void OnStart(object[] data)
        {
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, true);
            if (LevelDataManager.GetAllInGameProp(LevelDataManager.CurrentLevel).Count == 0)
            {
                // Nothing to pay: the failure is still counted and the field put away before the run is given up,
                // and nothing of the panel is touched after that.
                Timer = Time.unscaledTime;
                Opened();
                GiveUp();
                return;
            }
            FillBag();
            HookButtons();
            ShowWave();
            Opened();
        }

        private static void Opened()
        {
            PostEvent.Batting_FailOpen();
            UIStackMgr.Instance.CloseAllBuffPanel();
            LevelDataManager.ChangeFailCount();
            HideChariot();
        }

        protected override void ReportClose(bool x2) => PostEvent.Batting_FailClose(x2, Timer);

        protected override void AfterClose() => LevelDataManager.HalfWayQuit(LevelDataManager.CurrentLevel);
    }

    public sealed class BattleFailPanelManager : SingleInstance<BattleFailPanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }
}
