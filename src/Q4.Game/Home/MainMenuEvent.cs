namespace Home
{
    /// <summary>Event keys of the home panel.</summary>
    public enum MainMenuEvent
    {
        /// <summary>Once a second: (energy at or above the cap, seconds until the next point).</summary>
        EnergyRecover = 1,
    }
}
