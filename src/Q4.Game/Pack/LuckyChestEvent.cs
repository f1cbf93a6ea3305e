namespace Pack
{
    /// <summary>Event keys of the slot-machine panel.</summary>
    public enum LuckyChestEvent
    {
        /// <summary>(bool) true while a won unit flies from its machine into the tray, false once it has landed.</summary>
        SoliderCollectState = 0,
        /// <summary>A spin button was pressed: the help box goes away.</summary>
        HideTip = 1,
    }
}
