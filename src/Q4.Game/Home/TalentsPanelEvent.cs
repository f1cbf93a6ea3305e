namespace Home
{
    /// <summary>Event-bus keys of the talent tree.</summary>
    public enum TalentsPanelEvent
    {
        /// <summary>The big talents waiting to be unlocked changed (no argument).</summary>
        UpdateCanUnlockBTIDList = 0,
    }
}
