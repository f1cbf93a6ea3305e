namespace BattleUI
{
    /// <summary>How the run was lost: <see cref="quit"/> when the player left it from the pause screen.</summary>
    public sealed class BattleFailPanelData
    {
        public bool quit;

        public static BattleFailPanelData Create(bool quit) => new() { quit = quit };
    }

    /// <summary>
    /// The run-lost panel (after a fall without a revive, or a quit, which its line says): counts the failure, pays the run's items once,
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

        /// <summary>"You left the battle.", in place of the fall's line when the player quit.</summary>
        public const int QuitTerm = 9790017;

        /// <summary>The line under the title: the template says the chariot fell.</summary>
        public Text? descTxt;

        public override void OnStart(object[] data)
        {
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, true);
            if (descTxt != null && data.Length > 0 && data[0] is BattleFailPanelData { quit: true }) descTxt.text = Localization.GetText(QuitTerm);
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
