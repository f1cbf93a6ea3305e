namespace BattleUI
{
    /// <summary>
    /// The run-lost panel: the game stays paused while it is open and the level counts one more failure; closing it
    /// gives the run up and goes home. Showing and paying the run's rewards come with the battle screens.
    /// </summary>
    public class BattleFailPanel : BasePanel
    {
        public Button? btn_Close;

        public override void OnStart(object[] data)
        {
            TimeScaleMgr.Instance.SetGameIsPause(nameof(BattleFailPanel), true);
            LevelDataManager.ChangeFailCount();
            if (btn_Close != null) btn_Close.AddListener(() => ClosePanel(() => LevelDataManager.HalfWayQuit(LevelDataManager.CurrentLevel)));
        }

        public override void OnClear() => TimeScaleMgr.Instance.SetGameIsPause(nameof(BattleFailPanel), false);
    }
}
