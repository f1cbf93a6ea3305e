using System.IO;
using System.Linq;
using Data;

namespace Q4.Game.Tests.Data
{
    /// <summary>The repository's content folder as built-in resources, read directly (no content build).</summary>
    internal static class TestContent
    {
        private static string? s_Root;

        public static string Root => s_Root ??= Find();

        private static string Find()
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "content", "A"))) return Path.Combine(d.FullName, "content");
            throw new DirectoryNotFoundException("content/A not found above " + AppContext.BaseDirectory);
        }

        /// <summary>Every content text by resources path ("A/PropConfig", "GlobalPramaConfig", ...).</summary>
        public static Dictionary<string, string> Texts()
        {
            var texts = new Dictionary<string, string>();
            foreach (string file in Directory.EnumerateFiles(Root, "*.*", SearchOption.AllDirectories))
            {
                if (Path.GetExtension(file) is not (".tsv" or ".json")) continue;
                string rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
                texts[rel.Substring(0, rel.Length - Path.GetExtension(rel).Length)] = File.ReadAllText(file);
            }
            return texts;
        }

        /// <summary>Points the loader at these texts; call after creating the test's runner.</summary>
        public static void Use(Dictionary<string, string> texts)
        {
            ConfigResources.ReadText = ConfigResources.FromDictionary(texts);
            Save();
        }

        public static void UseFolder()
        {
            ConfigResources.ReadText = ConfigResources.FromFolder(Root);
            Save();
        }

        /// <summary>A fresh save root with this A/B value, as the boot has it before the tables load.</summary>
        public static void Save(int abTest = 0) => GameDataManager.Instance.Q4_Data = new Q4_GameData { ABTest = abTest };

        public static ConfigTables Load(string prefix) => ConfigTables.Load(ConfigResources.FromFolder(Root), prefix);

        public static DataCheckContext Context() => new() { HasTerm = DataCheckContext.TermsFromTsv(File.ReadAllText(Path.Combine(Root, "localization", "en.tsv"))) };

        /// <summary>Appends a copy of the row with id <paramref name="sourceId"/> under a new id, with some cells changed.</summary>
        public static void AppendCopy(Dictionary<string, string> texts, string path, int sourceId, int newId, params (string column, string value)[] changes)
        {
            string[] lines = texts[path].TrimEnd('\n').Split('\n');
            string[] header = lines[0].Split('\t');
            string[] cells = lines.Skip(1).Select(l => l.Split('\t')).First(c => c[0] == sourceId.ToString());
            cells = (string[])cells.Clone();
            cells[0] = newId.ToString();
            foreach ((string column, string value) in changes) cells[Array.IndexOf(header, column)] = value;
            texts[path] = string.Join('\n', lines.Append(string.Join('\t', cells))) + "\n";
        }

        /// <summary>Sets one cell of the row with id <paramref name="rowId"/>.</summary>
        public static void SetCell(Dictionary<string, string> texts, string path, int rowId, string column, string value)
        {
            string[] lines = texts[path].TrimEnd('\n').Split('\n');
            int col = Array.IndexOf(lines[0].Split('\t'), column);
            for (int i = 1; i < lines.Length; i++)
            {
                string[] c = lines[i].Split('\t');
                if (c[0] != rowId.ToString()) continue;
                c[col] = value;
                lines[i] = string.Join('\t', c);
            }
            texts[path] = string.Join('\n', lines) + "\n";
        }
    }
}
