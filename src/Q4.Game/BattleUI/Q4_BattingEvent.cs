namespace BattleUI
{
    /// <summary>Event keys of the battle screen.</summary>
    public enum Q4_BattingEvent
    {
        RefreshWave = 0,
        RefreshBattleBuffUI = 1,
        RefreshKillerEnemy = 2,
        RefreshExp = 3,
        WaveWin = 4,
        LevelWin = 5,
        ScreenEffect = 6,
    }
}
