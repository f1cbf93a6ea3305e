namespace Q4.Desktop
{
    /// <summary>Settings from the command line that later parts of the program read.</summary>
    public static class LaunchOptions
    {
        /// <summary>"A" or "B" when a configuration table variant was forced, else null (the normal choice applies).</summary>
        public static string? ForcedVariant { get; set; }

        /// <summary>True for a developer run (--developer): the game then counts as a developer build.</summary>
        public static bool Developer { get; set; }

        /// <summary>The developer scene asked for, or null for the normal start-up.</summary>
        public static string? DeveloperScene { get; set; }
    }
}
