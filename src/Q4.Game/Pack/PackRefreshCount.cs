namespace Pack
{
    /// <summary>Event keys of the pack screen's counters.</summary>
    public enum PackRefreshCount
    {
        /// <summary>(int) refreshes left until the next guaranteed drop.</summary>
        RefreshSurelyRemainCount = 0,
        BuShu3LevelSoliderCount = 1,
        RefreshCellImg = 2,
    }
}
