namespace Home
{
    /// <summary>Event keys of the home screen's chapter view.</summary>
    public enum MainLogicEvent
    {
        /// <summary>Payload: int, the level id to show.</summary>
        SwitchChapter = 0,
        /// <summary>No payload: the chapter view scrolls back to the current level.</summary>
        ScrollToCurrentLevel = 1,
    }
}
