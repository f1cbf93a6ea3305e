namespace Data
{
    /// <summary>Application events of the framework.</summary>
    public enum GameEventType
    {
        /// <summary>Argument: bool, true when the app gains focus, false when it loses it.</summary>
        OnAppFocusChanged = 0,
    }
}
