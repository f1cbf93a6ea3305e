namespace Platform
{
    /// <summary>
    /// What the desktop program was told on its command line that the game itself reads. The program sets it after
    /// creating the engine (which resets it).
    /// </summary>
    public static class LaunchSettings
    {
        /// <summary>"A" or "B" when the table variant was forced, else null (the online parameter decides).</summary>
        public static string? ForcedVariant;

        /// <summary>A developer run asked for on the command line: the game counts as a developer build.</summary>
        public static bool Developer;

        static LaunchSettings()
        {
            GlobalState.Register("Platform.LaunchSettings", static () =>
            {
                ForcedVariant = null;
                Developer = false;
            });
        }

        /// <summary>The A/B value a forced variant stands for ("0" for A, "1" for B), or null when none is forced.</summary>
        public static string? ForcedABTestValue => ForcedVariant?.Trim().ToUpperInvariant() switch
        {
            "A" => "0",
            "B" => "1",
            _ => null,
        };
    }
}
