namespace Data
{
    /// <summary>
    /// What the data checks may look up beyond the tables. A lookup left unset skips the rules that need it
    /// (they are listed by <see cref="DataChecks.SkippedRules"/>).
    /// </summary>
    public sealed class DataCheckContext
    {
        /// <summary>True when a localisation term id has a text.</summary>
        public Func<string, bool>? HasTerm;

        /// <summary>True when the battle atlas holds a sprite of this name.</summary>
        public Func<string, bool>? HasSprite;

        /// <summary>True when a full project path ("Assets/AssetBundle/...") is in the bundle index.</summary>
        public Func<string, bool>? HasAsset;

        /// <summary>The template rules that run (by id) when <see cref="HasAsset"/> or <see cref="Template"/> is set; all of them when none is given.</summary>
        public IReadOnlyCollection<string>? AssetRules;

        /// <summary>The template prototype at a full project path, or none.</summary>
        public Func<string, GameObject?>? Template;

        /// <summary>The skeleton data at a full project path, or none.</summary>
        public Func<string, SkeletonDataAsset?>? Skeleton;

        /// <summary>A term lookup over a localisation file: "termId&lt;TAB&gt;text" lines, a "term&lt;TAB&gt;text" header and "#" comments.</summary>
        public static Func<string, bool> TermsFromTsv(string text)
        {
            var ids = new HashSet<string>();
            foreach (string raw in text.Split('\n'))
            {
                string line = raw.TrimEnd('\r');
                if (line.StartsWith('#') || line == "term\ttext") continue;
                int tab = line.IndexOf('\t');
                if (tab > 0 && line.Length > tab + 1) ids.Add(line.Substring(0, tab).Trim());
            }
            return ids.Contains;
        }
    }
}
