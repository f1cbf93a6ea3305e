namespace BattleUI
{
    /// <summary>
    /// The prompt for a run left half-way, opened over the home panel at start-up. So far both buttons only close it;
    /// restoring the run belongs to the pack board.
    /// </summary>
    public class ContinueGamePanel : BasePanel
    {
        public Button? btn_Continue;
        public Button? btn_Exit;

        public override void OnStart(object[] data)
        {
            if (btn_Continue != null) btn_Continue.AddListener(OnContinue);
            if (btn_Exit != null) btn_Exit.AddListener(OnExit);
        }

        public override void OnClear() { }

        public void OnContinue() => ClosePanel(null);

        public void OnExit() => ClosePanel(null);
    }
}
