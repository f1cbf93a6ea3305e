/*
 * Turns the text of a table into typed row objects by matching header names to the row class's
 * public fields through reflection. ReadRows drives the work: FieldsOf supplies the fields,
 * BindHeader decides which field each cell position fills, and ParseCell converts each cell by its
 * field's type. The parsing helpers only throw plain format errors; ReadRows catches those and
 * adds the file, line, row id and column. The field lists are cached for the whole process in a
 * dictionary guarded by a lock.
 */
using System.Globalization;
using System.Linq;
using System.Reflection;
using System.Text.Json;

namespace Data
{
    /// <summary>
    /// Reads one configuration table file: tab-separated, UTF-8, a header line of column names (the row class's fields,
    /// any order, each exactly once), then one row per line in table order; blank lines and lines starting with "#" are
    /// skipped. An empty cell is 0, false, "" or an empty list; list cells are JSON arrays ([1, 2], ["a"], [[900001, 5]]).
    /// Every fault names the file, the line and the row id.
    /// </summary>
    public static class ConfigTableReader
    {
        /// <summary>
        /// Filled by FieldsOf under its lock. Callers receive the cached array itself, so they must
        /// not reorder or overwrite it.
        /// </summary>
        private static readonly Dictionary<Type, FieldInfo[]> s_Fields = new();

        public static TItem[] ReadRows<TItem>(string text, string file) where TItem : ExcelItemBase, new()
        {
            FieldInfo[] fields = FieldsOf(typeof(TItem));
            // Skipped lines stay in the array, so index + 1 is the real line number in messages.
            string[] lines = text.Split('\n');
            int headerLine = -1;
            for (int i = 0; i < lines.Length; i++)
            {
                lines[i] = lines[i].TrimEnd('\r');
                // The byte order mark has to go before the skip test and the header split, or the
                // first column would not match its field name and a leading "#" would go
                // unnoticed.
                if (i == 0 && lines[0].Length > 0 && lines[0][0] == '\uFEFF') lines[0] = lines[0].Substring(1);
                if (headerLine < 0 && !IsSkipped(lines[i])) headerLine = i;
            }
            if (headerLine < 0) throw new ConfigTableException(file, "the file is empty: it needs a header line of column names");

            FieldInfo[] columns = BindHeader(lines[headerLine].Split('\t'), fields, file, headerLine + 1);
            // FieldsOf guarantees that the first field is the int id, and BindHeader that the
            // header names it, so idColumn is never -1.
            FieldInfo idField = fields[0];
            int idColumn = Array.IndexOf(columns, idField);
            var rows = new List<TItem>();
            var lineOfId = new Dictionary<int, int>();
            for (int i = headerLine + 1; i < lines.Length; i++)
            {
                if (IsSkipped(lines[i])) continue;
                int lineNo = i + 1;
                string[] cells = lines[i].Split('\t');
                // Parsed ahead of the row only so that errors can name it. A short line or an
                // unreadable id gives null, and the message then leaves the row id out.
                int? rowId = idColumn < cells.Length && int.TryParse(cells[idColumn].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsedId) ? parsedId : null;
                // The count must match exactly, so empty cells at the end of a row still need
                // their tabs.
                if (cells.Length != columns.Length)
                    throw new ConfigTableException(file, $"the line has {cells.Length} cells, the header has {columns.Length}", lineNo, rowId);
                var row = new TItem();
                for (int c = 0; c < columns.Length; c++)
                {
                    object value;
                    // Covers bad numbers, numbers out of range, malformed JSON and JSON elements
                    // of the wrong kind, such as a string where GetInt32 expects a number.
                    try { value = ParseCell(cells[c].Trim(), columns[c].FieldType); }
                    catch (Exception e) when (e is FormatException or OverflowException or JsonException or InvalidOperationException)
                    {
                        throw new ConfigTableException(file, $"column \"{columns[c].Name}\": \"{cells[c].Trim()}\" is not {Describe(columns[c].FieldType)}", lineNo, rowId, e);
                    }
                    columns[c].SetValue(row, value);
                }
                int id = (int)idField.GetValue(row)!;
                // An empty id cell reads as 0, so a second row without an id is refused here as a
                // repeat of 0.
                if (lineOfId.TryGetValue(id, out int first))
                    throw new ConfigTableException(file, $"row id {id} repeats the row of line {first}", lineNo, id);
                lineOfId[id] = lineNo;
                rows.Add(row);
            }
            return rows.ToArray();
        }

        /// <summary>Blank lines and "#" comment lines carry no row.</summary>
        private static bool IsSkipped(string line) => line.Trim().Length == 0 || line.TrimStart().StartsWith('#');

        /// <summary>The row class's columns in declared order (the first is the row id).</summary>
        public static FieldInfo[] FieldsOf(Type rowType)
        {
            lock (s_Fields)
            {
                if (s_Fields.TryGetValue(rowType, out FieldInfo[]? f)) return f;
                // Reflection promises no field order, so the metadata token is used to restore the
                // declared one, on which the check for a leading id depends.
                f = rowType.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(x => x.MetadataToken).ToArray();
                if (f.Length == 0 || f[0].Name != "id" || f[0].FieldType != typeof(int))
                    throw new InvalidOperationException($"{rowType.Name} must start with the int column id");
                s_Fields[rowType] = f;
                return f;
            }
        }

        /// <summary>
        /// Gives the field for each cell position: if id is the third name, columns[2] is the id
        /// field. Names are compared with case, and a stray tab at the end of the header counts as
        /// an unknown column with an empty name.
        /// </summary>
        private static FieldInfo[] BindHeader(string[] names, FieldInfo[] fields, string file, int line)
        {
            var columns = new FieldInfo[names.Length];
            var seen = new HashSet<string>();
            for (int i = 0; i < names.Length; i++)
            {
                string n = names[i].Trim();
                FieldInfo? f = Array.Find(fields, x => x.Name == n);
                if (f is null) throw new ConfigTableException(file, $"the header names an unknown column \"{n}\"", line);
                if (!seen.Add(n)) throw new ConfigTableException(file, $"the header names column \"{n}\" twice", line);
                columns[i] = f;
            }
            // With unknown and repeated names already refused, this pass makes header and fields
            // match one to one, so no field is left unset by accident.
            foreach (FieldInfo f in fields)
                if (!seen.Contains(f.Name)) throw new ConfigTableException(file, $"the header lacks column \"{f.Name}\"", line);
            return columns;
        }

        /// <summary>
        /// The boxed result must have exactly the field's type, because ReadRows passes it straight
        /// to SetValue.
        /// </summary>
        private static object ParseCell(string cell, Type t)
        {
            if (t == typeof(int)) return cell.Length == 0 ? 0 : int.Parse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (t == typeof(float)) return cell.Length == 0 ? 0f : ParseFloat(cell);
            if (t == typeof(bool)) return cell.Length != 0 && ParseBool(cell);
            if (t == typeof(string)) return cell;
            // Tested before parsing, since empty text is not valid JSON.
            if (cell.Length == 0) return EmptyList(t);
            using JsonDocument doc = JsonDocument.Parse(cell);
            JsonElement root = doc.RootElement;
            if (t == typeof(int[])) return Elements(root, e => e.GetInt32());
            if (t == typeof(float[])) return Elements(root, GetFloat);
            if (t == typeof(string[])) return Elements(root, GetString);
            // Each inner element must itself be an array: [[900001, 5]] gives one IntArr holding
            // 900001 and 5, while [900001, 5] is refused.
            if (t == typeof(IntArr[])) return Elements(root, e => new IntArr { array = Elements(e, x => x.GetInt32()) });
            if (t == typeof(StringArr[])) return Elements(root, e => new StringArr { array = Elements(e, GetString) });
            throw new InvalidOperationException($"column type {t.Name} is not supported");
        }

        private static object EmptyList(Type t) => Array.CreateInstance(t.GetElementType()!, 0);

        /// <summary>
        /// Copies the values into a new array at once, so nothing still refers to the JsonDocument
        /// when ParseCell disposes it. A JSON null or a single value is refused, not treated as a
        /// list.
        /// </summary>
        private static T[] Elements<T>(JsonElement e, Func<JsonElement, T> read)
        {
            if (e.ValueKind != JsonValueKind.Array) throw new FormatException("a JSON array was expected");
            var a = new T[e.GetArrayLength()];
            int i = 0;
            foreach (JsonElement x in e.EnumerateArray()) a[i++] = read(x);
            return a;
        }

        private static float GetFloat(JsonElement e)
        {
            // A number too large for a float can come back as infinity instead of throwing, hence
            // the check below.
            float f = e.GetSingle();
            if (!float.IsFinite(f)) throw new FormatException("not a finite number");
            return f;
        }

        /// <summary>
        /// Numbers may stand unquoted in a string list and keep their spelling, so [1.50] gives
        /// "1.50"; true, false and null are refused.
        /// </summary>
        private static string GetString(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => e.GetString()!,
            JsonValueKind.Number => e.GetRawText(),
            _ => throw new FormatException("a string was expected"),
        };

        private static float ParseFloat(string s)
        {
            // Parsing accepts words such as "NaN" and "Infinity", which the next check turns into
            // a format error.
            float f = float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (!float.IsFinite(f)) throw new FormatException("not a finite number");
            return f;
        }

        private static bool ParseBool(string s)
        {
            if (s == "1" || s.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
            if (s == "0" || s.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
            throw new FormatException("not a bool");
        }

        /// <summary>
        /// Completes the "is not ..." message in ReadRows. A type added to ParseCell needs its
        /// wording here too, or the message shows the bare type name.
        /// </summary>
        private static string Describe(Type t)
        {
            if (t == typeof(int)) return "an int";
            if (t == typeof(float)) return "a number";
            if (t == typeof(bool)) return "true or false";
            if (t == typeof(int[])) return "a JSON list of ints";
            if (t == typeof(float[])) return "a JSON list of numbers";
            if (t == typeof(string[])) return "a JSON list of strings";
            if (t == typeof(IntArr[])) return "a JSON list of int lists";
            if (t == typeof(StringArr[])) return "a JSON list of string lists";
            return t.Name;
        }
    }
}
