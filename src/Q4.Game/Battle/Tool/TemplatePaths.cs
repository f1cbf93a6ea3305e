namespace Battle
{
    /// <summary>
    /// Full template paths ("folder" + "name" + ".prefab") made once per folder and name, so spawning a bullet, an
    /// area or an effect many times a frame builds no string.
    /// </summary>
    public static class TemplatePaths
    {
        public const string Suffix = ".prefab";
        private static readonly Dictionary<(string Folder, string Name), string> s_Paths = new();

        static TemplatePaths()
        {
            GlobalState.Register("Battle.TemplatePaths", s_Paths.Clear);
        }

        public static string Of(string folder, string name)
        {
            if (s_Paths.TryGetValue((folder, name), out string? path)) return path;
            path = folder + name + Suffix;
            s_Paths[(folder, name)] = path;
            return path;
        }
    }
}
