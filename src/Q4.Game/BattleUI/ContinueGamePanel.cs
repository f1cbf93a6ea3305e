namespace BattleUI
{
    public sealed class ContinueGamePanelManager : SingleInstance<ContinueGamePanelManager>
    {
    }

    /// <summary>
    /// The prompt for a run left half-way, opened over the home panel at start-up. The static members are the prompt as
    /// the rule code sees it: they open and close the real panel when its template is there, and keep only the showing
    /// flag where it is not (rule tests without an interface).
    /// </summary>
    public class ContinueGamePanel : BasePanel
    {
        public Button? btn_Continue;
        public Button? btn_Exit;

        private static bool s_Showing;

        static ContinueGamePanel()
        {
            GlobalState.Register("BattleUI.ContinueGamePanel", static () => s_Showing = false);
        }

        public static bool IsShowing => s_Showing;

        private static bool HasTemplate => TemplateLoader.Load(UIManager.TemplatePath(nameof(ContinueGamePanel))) != null;

        public static void Open()
        {
            if (HasTemplate) UIManager.Instance.OpenPanel<ContinueGamePanel>();
            else s_Showing = true;
        }

        public static new void Close()
        {
            if (UIManager.Instance.IsPanelShowing<ContinueGamePanel>()) UIManager.Instance.ClosePanel<ContinueGamePanel>();
            s_Showing = false;
        }

        /// <summary>Continue: back to the pack board of the wave that was being played, with the run as it was backed up.</summary>
        public static void ContinueRun()
        {
            Q4_LevelManager.Instance.ToLevelJoinEnum = LevelJoinEnum.异常进入;
            int level = LevelDataManager.CurrentLevel;
            LevelDataManager.SetCurrentPlayingLevel(level);
            LevelDataManager.GetWaveData(level, LevelDataManager.CurrentWave).killerEnemy = 0;
            Close();
            LevelDataManager.ApplyBackUp();
            PackUI.Open();
            Q4_MainPanel.Close();
        }

        /// <summary>Exit: the run is given up.</summary>
        public static void GiveUpRun() => LevelDataManager.HalfWayQuit(LevelDataManager.CurrentLevel);

        public override void OnStart(object[] data)
        {
            s_Showing = true;
            if (btn_Continue != null) btn_Continue.AddListener(OnContinue);
            if (btn_Exit != null) btn_Exit.AddListener(OnExit);
        }

        public override void OnClear() { }

        public override void OnClose()
        {
            base.OnClose();
            s_Showing = false;
        }

        public void OnContinue() => ContinueRun();

        public void OnExit() => GiveUpRun();
    }
}
