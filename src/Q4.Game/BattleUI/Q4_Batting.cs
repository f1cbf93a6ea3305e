namespace BattleUI
{
    /// <summary>
    /// The battle screen. Until the battle is built it is a plain panel: the level and wave, a line saying the battle
    /// comes later, and one button that books the wave as won through the real jumps.
    /// </summary>
    public class Q4_Batting : BasePanel
    {
        /// <summary>"The battle is coming in the next update".</summary>
        public const int ComingTerm = 9791005;

        public Text? txt_Level;
        public Text? txt_Info;
        public Button? btn_WinWave;

        public static bool IsShowing => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<Q4_Batting>();

        public static void Open()
        {
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.战斗中);
            if (UIManager.HasInstance && !IsShowing) UIManager.Instance.OpenPanel<Q4_Batting>();
        }

        /// <summary>Closes the battle screen if it shows (callers need no panel reference).</summary>
        public static new void Close()
        {
            if (IsShowing) UIManager.Instance.ClosePanel<Q4_Batting>();
        }

        /// <summary>The wave before <paramref name="wave"/> was won.</summary>
        public static void OnWaveWin(int level, int wave) => LevelDataManager.SetWaveCompleted(level, wave - 1, true);

        public override void OnStart(object[] data)
        {
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.战斗中);
            if (txt_Level != null)
                txt_Level.text = Localization.Format(Pack.PackUILayout.WaveTerm, LevelDataManager.CurrentLevel, LevelDataManager.CurrentWave, LevelDataManager.CurrentLevelMaxWave);
            if (txt_Info != null) StaticTool.SetLanguage(txt_Info, ComingTerm);
            if (btn_WinWave != null) btn_WinWave.AddListenerAsObservable(WinWave);
        }

        public override void OnClear() { }

        /// <summary>Books the wave as won: back to the pack screen for the next wave, or home after the last one.</summary>
        public void WinWave()
        {
            if (!IsShowing) return;
            int level = LevelDataManager.CurrentLevel, next = LevelDataManager.CurrentWave + 1;
            OnWaveWin(level, next);
            if (next <= LevelDataManager.CurrentLevelMaxWave) Q4_LevelManager.Instance.WinWaveJump(level, next, false);
            else Q4_LevelManager.Instance.WinLevelJump();
        }
    }
}
