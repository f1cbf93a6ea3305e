namespace Guide
{
    /// <summary>Event key of a tap that missed the guided target: the overlay replays its holes.</summary>
    public enum GuideFocus
    {
        Focus = 0,
    }
}
