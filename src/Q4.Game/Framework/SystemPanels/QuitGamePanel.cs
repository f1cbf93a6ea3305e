namespace Framework
{
    public sealed class QuitGamePanelManager : SingleInstance<QuitGamePanelManager>
    {
    }

    /// <summary>The confirmation that ends a run from the pause screen (pushed on the panel stack above the pause panel).</summary>
    public class QuitGamePanel : BasePanel
    {
        public Button? btn_Quit;
        public Button? btn_Cancel;

        public override void OnStart(object[] data)
        {
            if (btn_Quit != null) btn_Quit.AddListener(OnQuit);
            if (btn_Cancel != null) btn_Cancel.AddListener(OnCancel);
            PostEvent.Batting_ExitOpen();
        }

        public override void OnClear() { }

        /// <summary>Closes this panel, the pause panel and all below, and shows the fail panel.</summary>
        public void OnQuit()
        {
            PostEvent.Batting_ExitClose("退出按钮");
            UIStackMgr.Instance.PopPanel();
            UIStackMgr.Instance.ClearPanelStack();
            UIManager.Instance.OpenPanel<BattleFailPanel>(BattleFailPanelData.Create(quit: true));
            PostEvent.Game_FailOrQuit(false);
        }

        /// <summary>Closes this panel and shows the pause panel again.</summary>
        public void OnCancel()
        {
            PostEvent.Batting_ExitClose("关闭按钮");
            UIStackMgr.Instance.PopPanel();
        }
    }
}
