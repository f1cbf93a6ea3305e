namespace Data
{
    /// <summary>State of one of a level's three chests.</summary>
    public enum WaveRewardState
    {
        NotReceived = 10,
        NoComplete = 15,
        Received = 20,
    }
}
