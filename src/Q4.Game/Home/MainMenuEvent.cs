namespace Home
{
    /// <summary>Event keys of the home tab bar and currency bar.</summary>
    public enum MainMenuEvent
    {
        /// <summary>Payload: <see cref="MainMenuEnum"/>, the tab just selected; every tab restyles itself.</summary>
        SwitchMenu = 0,
        /// <summary>Once a second: (energy at or above the cap, seconds until the next point).</summary>
        EnergyRecover = 1,
        /// <summary>Payload: bool, whether the currency bar shows and takes taps. Nothing in the game raises it.</summary>
        TopContentState = 2,
        /// <summary>Payload: bool, whether the tab bar shows and takes taps. Nothing in the game raises it.</summary>
        BottomContentState = 3,
        /// <summary>Payload: <see cref="MainMenuEnum"/>; the named tab plays its unlock effect.</summary>
        UnlockMenuEntry = 4,
        /// <summary>No payload: a formation slot was announced; the unit tab plays its effect.</summary>
        UnLockSlot = 5,
    }
}
