namespace BattleUI
{
    /// <summary>The offer to continue a run left half-way. Until the panel exists it is a showing flag and its two choices.</summary>
    public sealed class ContinueGamePanel
    {
        public static bool IsShowing { get; private set; }

        static ContinueGamePanel()
        {
            GlobalState.Register("BattleUI.ContinueGamePanel", static () => IsShowing = false);
        }

        public static void Open() => IsShowing = true;

        public static void Close() => IsShowing = false;

        /// <summary>Continue: back to the pack board of the wave that was being played, with the run as it was backed up.</summary>
        public static void OnContinue()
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
        public static void OnExit() => LevelDataManager.HalfWayQuit(LevelDataManager.CurrentLevel);
    }
}
