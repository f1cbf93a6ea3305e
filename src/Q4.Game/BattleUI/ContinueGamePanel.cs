namespace BattleUI
{
    /// <summary>The offer to continue a run left half-way, opened over the home panel at start-up.</summary>
    public class ContinueGamePanel : BasePanel
    {
        public Button? btn_Continue;
        public Button? btn_Exit;

        /// <summary>Whether the prompt is open.</summary>
        public static bool IsShowing => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<ContinueGamePanel>();

        public override void OnStart(object[] data)
        {
            if (btn_Continue != null) btn_Continue.AddListener(OnContinue);
            if (btn_Exit != null) btn_Exit.AddListener(OnExit);
            PostEvent.Main_Reconnect();
        }

        public override void OnClear() { }

        /// <summary>Continue: back to the pack board of the wave that was being played, with the run as it was backed up.</summary>
        public void OnContinue()
        {
            PostEvent.Main_ReconnectClose(true);
            Q4_LevelManager.Instance.ToLevelJoinEnum = LevelJoinEnum.异常进入;
            int level = LevelDataManager.CurrentLevel;
            LevelDataManager.SetCurrentPlayingLevel(level);
            LevelDataManager.GetWaveData(level, LevelDataManager.CurrentWave).killerEnemy = 0;
            Close();
            LevelDataManager.ApplyBackUp();
            UIManager.Instance.OpenPanel<PackUI>();
            UIManager.Instance.ClosePanel<Q4_MainPanel>();
            PackWeapon.isContinueGame = true;
        }

        /// <summary>Exit: the run is given up.</summary>
        public void OnExit()
        {
            PostEvent.Main_ReconnectClose(false);
            LevelDataManager.HalfWayQuit(LevelDataManager.CurrentLevel);
        }
    }

    public sealed class ContinueGamePanelManager : SingleInstance<ContinueGamePanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }
}
