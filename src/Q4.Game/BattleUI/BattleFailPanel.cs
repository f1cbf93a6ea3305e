namespace BattleUI
{
    /// <summary>
    /// The run-lost panel. So far it only holds the game paused while it is open; its rewards and the end of the run
    /// come with the battle screens.
    /// </summary>
    public class BattleFailPanel : BasePanel
    {
        public Button? btn_Close;

        public override void OnStart(object[] data)
        {
            TimeScaleMgr.Instance.SetGameIsPause(nameof(BattleFailPanel), true);
            if (btn_Close != null) btn_Close.AddListener(() => ClosePanel(null));
        }

        public override void OnClear() => TimeScaleMgr.Instance.SetGameIsPause(nameof(BattleFailPanel), false);
    }
}
