namespace Pack
{
    /// <summary>
    /// The pack screen. Until the panel framework and the board exist it is a showing flag with what its opening
    /// does to the run: a run is on screen, the level run starts (or goes on) and the run is backed up.
    /// </summary>
    public sealed class PackUI
    {
        public static bool IsShowing { get; private set; }

        static PackUI()
        {
            GlobalState.Register("Pack.PackUI", static () => IsShowing = false);
        }

        public static void Open()
        {
            IsShowing = true;
            InGamePropMgr.Instance.SwitchGameState(true);
            BattleBuffMgr.Instance.Clear();
            LevelDataManager.StartLevel(LevelDataManager.CurrentLevel);
            LevelDataManager.BackUp(false);
        }

        /// <summary>The start button: the grid goes to the battle, and the state to come back to is kept.</summary>
        public static void StartBattle()
        {
            LevelDataManager.BackUp(true);
            Close();
            Q4_Batting.Open();
        }

        public static void Close() => IsShowing = false;
    }
}
