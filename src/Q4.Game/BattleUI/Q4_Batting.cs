namespace BattleUI
{
    /// <summary>The battle screen. Until it exists it is a showing flag, the battle state it sets and its wave-won step.</summary>
    public sealed class Q4_Batting
    {
        public static bool IsShowing { get; private set; }

        static Q4_Batting()
        {
            GlobalState.Register("BattleUI.Q4_Batting", static () => IsShowing = false);
        }

        public static void Open()
        {
            IsShowing = true;
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.战斗中);
        }

        public static void Close() => IsShowing = false;

        /// <summary>The wave before <paramref name="wave"/> was won.</summary>
        public static void OnWaveWin(int level, int wave) => LevelDataManager.SetWaveCompleted(level, wave - 1, true);
    }
}
