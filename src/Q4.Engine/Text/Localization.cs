using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Q4.Engine
{
    /// <summary>
    /// The localisation service: term id → text of the current language. The table is a built-in text resource
    /// ("Localization/" + language, tab-separated, through <see cref="Resources"/>) read on first use; tests may load a
    /// table directly or replace the reader.
    /// A missing term is logged once and shows as its id.
    /// </summary>
    public static class Localization
    {
        public const string ResourceFolder = "Localization";

        private static Dictionary<string, string>? s_Table;
        private static readonly HashSet<string> s_Reported = new();
        private static string s_Language = "en";
        private static readonly object s_Lock = new();

        static Localization()
        {
            GlobalState.Register("Localization", Reset);
        }

        /// <summary>Reads a built-in resource's text by its short path (without extension); null when absent.</summary>
        public static Func<string, string?> ResourceReader { get; set; } = DefaultReader;

        public static string CurrentLanguage
        {
            get => s_Language;
            set
            {
                lock (s_Lock)
                {
                    if (s_Language == value) return;
                    s_Language = value;
                    s_Table = null;
                    s_Reported.Clear();
                }
            }
        }

        /// <summary>Replaces the table of the current language (tests, tools).</summary>
        public static void Load(IReadOnlyDictionary<string, string> table)
        {
            lock (s_Lock)
            {
                s_Table = new Dictionary<string, string>(table, StringComparer.Ordinal);
                s_Reported.Clear();
            }
        }

        public static void LoadTsv(string tsv) => Load(LocalizationTable.Parse(tsv, "table"));

        public static bool TryGetText(string term, out string text)
        {
            Dictionary<string, string> t = Table();
            if (term is not null && t.TryGetValue(term, out string? s))
            {
                text = s;
                return true;
            }
            text = term ?? "";
            return false;
        }

        public static bool TryGetText(int term, out string text) => TryGetText(term.ToString(System.Globalization.CultureInfo.InvariantCulture), out text);

        /// <summary>The text of a term; a missing term is logged (once) and gives the id itself.</summary>
        public static string GetText(string term)
        {
            if (TryGetText(term, out string text)) return text;
            bool first;
            lock (s_Lock) first = s_Reported.Add(term ?? "");
            if (first) Debug.LogWarning($"Missing localisation term \"{term}\" ({s_Language})");
            return text;
        }

        public static string GetText(int term) => GetText(term.ToString(System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>The term's text used as a format with the given arguments (invariant numbers).</summary>
        public static string Format(string term, params object?[] args)
        {
            string f = GetText(term);
            try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, f, args); }
            catch (FormatException)
            {
                Debug.LogError($"Localisation term \"{term}\" is not a valid format: {f}");
                return f;
            }
        }

        public static int Count => Table().Count;

        private static Dictionary<string, string> Table()
        {
            lock (s_Lock)
            {
                if (s_Table is not null) return s_Table;
                string path = ResourceFolder + "/" + s_Language;
                string? text = null;
                try { text = ResourceReader(path); }
                catch (Exception e) { Debug.LogError($"Localisation table {path} could not be read: {e.Message}"); }
                if (text is null)
                {
                    Debug.LogError($"Localisation table {path} is missing");
                    s_Table = new Dictionary<string, string>(StringComparer.Ordinal);
                }
                else
                {
                    try { s_Table = LocalizationTable.Parse(text, path); }
                    catch (FormatException e)
                    {
                        Debug.LogError(e.Message);
                        s_Table = new Dictionary<string, string>(StringComparer.Ordinal);
                    }
                }
                return s_Table;
            }
        }

        private static string? DefaultReader(string shortPath) => Resources.Load<TextAsset>(shortPath)?.text;

        private static void Reset()
        {
            lock (s_Lock)
            {
                s_Table = null;
                s_Reported.Clear();
                s_Language = "en";
                ResourceReader = DefaultReader;
            }
        }
    }

    /// <summary>
    /// The localisation table file: one "term TAB text" per line; blank lines and lines starting with '#' are
    /// skipped, as is a first line "term TAB text". In texts, \n is a line break, \t a tab and \\ a backslash.
    /// </summary>
    public static class LocalizationTable
    {
        public static Dictionary<string, string> Parse(string tsv, string source)
        {
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            string[] lines = tsv.Replace("\r\n", "\n").Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i];
                if (i == 0 && line.Length > 0 && line[0] == '\uFEFF') line = line.Substring(1);
                if (line.Length == 0 || line[0] == '#') continue;
                int tab = line.IndexOf('\t');
                if (tab <= 0) throw new FormatException($"{source}:{i + 1}: expected \"term<TAB>text\"");
                string term = line.Substring(0, tab).Trim();
                if (i == 0 && term == "term") continue;
                string text = Unescape(line.Substring(tab + 1), source, i + 1);
                if (!result.TryAdd(term, text)) throw new FormatException($"{source}:{i + 1}: term \"{term}\" is listed twice");
            }
            return result;
        }

        public static string Escape(string text)
        {
            var sb = new StringBuilder(text.Length);
            foreach (char c in text)
            {
                switch (c)
                {
                    case '\\': sb.Append("\\\\"); break;
                    case '\n': sb.Append("\\n"); break;
                    case '\t': sb.Append("\\t"); break;
                    case '\r': break;
                    default: sb.Append(c); break;
                }
            }
            return sb.ToString();
        }

        private static string Unescape(string s, string source, int line)
        {
            if (s.IndexOf('\\') < 0) return s;
            var sb = new StringBuilder(s.Length);
            for (int i = 0; i < s.Length; i++)
            {
                char c = s[i];
                if (c != '\\') { sb.Append(c); continue; }
                if (i + 1 >= s.Length) throw new FormatException($"{source}:{line}: text ends with a lone backslash");
                char n = s[++i];
                sb.Append(n switch
                {
                    'n' => '\n',
                    't' => '\t',
                    '\\' => '\\',
                    _ => throw new FormatException($"{source}:{line}: unknown escape \\{n}"),
                });
            }
            return sb.ToString();
        }
    }
}
