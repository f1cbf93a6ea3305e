namespace BattleUI
{
    /// <summary>
    /// The battle screen. Until it exists it is a showing flag, the battle state it sets and its wave-won steps:
    /// the wave is booked, and 1.3 s of real time later the loading panel covers the field and the next wave's
    /// pack board opens.
    /// </summary>
    public sealed class Q4_Batting
    {
        /// <summary>Real seconds between the wave-won display and the loading panel.</summary>
        public const float WaveWinDelay = 1.3f;

        public static bool IsShowing { get; private set; }

        static Q4_Batting()
        {
            GlobalState.Register("BattleUI.Q4_Batting", static () => IsShowing = false);
        }

        public static void Open()
        {
            if (!IsShowing) EventCenter.AddListener<int, int>(Q4_BattingEvent.WaveWin, OnWaveWinEvent);
            IsShowing = true;
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.战斗中);
        }

        public static void Close()
        {
            if (IsShowing) EventCenter.RemoveListener<int, int>(Q4_BattingEvent.WaveWin, OnWaveWinEvent);
            IsShowing = false;
        }

        /// <summary>The wave before <paramref name="wave"/> was won.</summary>
        public static void OnWaveWin(int level, int wave) => LevelDataManager.SetWaveCompleted(level, wave - 1, true);

        private static void OnWaveWinEvent(int level, int next)
        {
            OnWaveWin(level, next);
            Q4_Level? host = Q4_LevelManager.Instance.LiveLevel;
            if (host == null) return;
            StaticTool.DealtyTimer(host, WaveWinDelay, () => UIManager.Instance.OpenPanel<LoadingPanel>(LoadingPanelData.Create(() =>
            {
                Q4_LevelManager.Instance.WinWaveJump(level, next, false);
                PostEvent.Batting_WaveWin();
            })), unScaleTime: true);
        }
    }
}
