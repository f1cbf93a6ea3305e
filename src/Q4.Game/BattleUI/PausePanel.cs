namespace BattleUI
{
    /// <summary>The battle's pause: holds the game under its pause key until continue takes it off the panel stack.</summary>
    public class PausePanel : BasePanel
    {
        public const string PauseKey = "PausePanel";
        public Button? btn_Continue;

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data)
        {
            if (btn_Continue != null) btn_Continue.AddListener(Continue);
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, true);
        }

        public void Continue() => UIStackMgr.Instance.PopPanel();

        public override void OnClose()
        {
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, false);
            base.OnClose();
        }

        public override void OnClear() { }
    }
}
