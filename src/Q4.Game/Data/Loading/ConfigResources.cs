using System.IO;

namespace Data
{
    /// <summary>
    /// Where the tables and tuning assets are read from: a text by its built-in resources path ("A/PropConfig",
    /// "GlobalPramaConfig"), or nothing when there is no such resource. By default the built-in resources
    /// (<c>Resources.Load&lt;TextAsset&gt;</c>, which the content build fills); tests point it at the content folder
    /// or at texts in memory.
    /// </summary>
    public static class ConfigResources
    {
        private static readonly string[] s_Extensions = { ".tsv", ".json", ".txt", ".bytes" };

        static ConfigResources()
        {
            GlobalState.Register("Data.ConfigResources", static () => ReadText = DefaultSource);
        }

        public static Func<string, string?> ReadText { get; set; } = DefaultSource;

        /// <summary>The text asset at <paramref name="path"/> in the built-in resources, or null.</summary>
        public static string? FromBuiltinResources(string path) => Resources.Load<TextAsset>(path)?.text;

        private static string? DefaultSource(string path) => FromBuiltinResources(path);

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
