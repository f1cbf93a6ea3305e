using System.IO;

namespace Data
{
    /// <summary>
    /// Where the tables and tuning assets are read from: a text by its built-in resources path ("A/PropConfig",
    /// "GlobalPramaConfig"), or nothing when there is no such resource. Tests point it at the content folder.
    /// </summary>
    public static class ConfigResources
    {
        private static readonly string[] s_Extensions = { ".tsv", ".json", ".txt", ".bytes" };

        static ConfigResources()
        {
            GlobalState.Register("Data.ConfigResources", static () => ReadText = DefaultSource);
        }

        public static Func<string, string?> ReadText { get; set; } = DefaultSource;

        /// <summary>The built-in resources folder that the content build writes next to the program.</summary>
        public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

        private static string? DefaultSource(string path) => FromFolder(DefaultFolder)(path);

        /// <summary>
        /// Reads "root/path.ext" for the first existing of .tsv, .json, .txt, .bytes. Paths that are rooted or climb
        /// out of the folder are refused rather than resolved.
        /// </summary>
        public static Func<string, string?> FromFolder(string root)
        {
            string full = Path.GetFullPath(root);
            string prefix = full.EndsWith(Path.DirectorySeparatorChar) ? full : full + Path.DirectorySeparatorChar;
            return path =>
            {
                if (!IsSafeRelative(path)) throw new ArgumentException($"Resource path \"{path}\" is not a plain relative path");
                foreach (string ext in s_Extensions)
                {
                    string file = Path.GetFullPath(Path.Combine(full, path + ext));
                    if (!file.StartsWith(prefix, StringComparison.Ordinal)) return null;
                    if (File.Exists(file)) return File.ReadAllText(file);
                }
                return null;
            };
        }

        /// <summary>Texts held in memory by resources path (fixtures, the content build).</summary>
        public static Func<string, string?> FromDictionary(IReadOnlyDictionary<string, string> texts)
            => path => texts.TryGetValue(path, out string? t) ? t : null;

        internal static bool IsSafeRelative(string path)
        {
            if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains(':')) return false;
            foreach (string part in path.Split('/'))
                if (part.Length == 0 || part == "." || part == "..") return false;
            return true;
        }
    }
}
