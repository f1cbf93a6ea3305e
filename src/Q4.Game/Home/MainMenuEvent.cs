namespace Home
{
    /// <summary>Event keys of the home panel.</summary>
    public enum MainMenuEvent
    {
        /// <summary>Once a second: (energy at or above the cap, seconds until the next point).</summary>
        EnergyRecover = 1,

        /// <summary>An unlock popup's icon reached a tab: (the tab); only that tab plays its unlock effect.</summary>
        UnlockMenuEntry = 4,

        /// <summary>A slot popup's icon reached the unit tab.</summary>
        UnLockSlot = 5,
    }
}
