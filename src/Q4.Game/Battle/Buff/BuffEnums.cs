namespace Battle
{
    /// <summary>What a request does to a buff of the same id that the entity already has.</summary>
    public enum BuffOverlap
    {
        None = 0,
        AddTime = 1,
        AddLayer = 2,
        ResterTime = 3,
        TimeCompare = 4,
        CoverageTime = 5,
        CoverageTimeLayer = 6,
    }

    /// <summary>Once: the periodic hook runs on the first period only; Loop: on every period.</summary>
    public enum BuffCalculateType
    {
        Once = 0,
        Loop = 1,
    }

    /// <summary>All: the buff ends when its time is up; Layer: each expiry takes one layer and restarts the timer.</summary>
    public enum BuffShutDownType
    {
        All = 0,
        Layer = 1,
    }
}
