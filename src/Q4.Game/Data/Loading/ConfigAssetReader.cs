/*
 * Turns JSON text into a new ScriptableObject by reflection. Read parses the text and hands the
 * root object to Fill, which matches keys to public instance fields and asks Value to convert each
 * one; Value calls Fill again for nested objects and itself for array elements. A dotted path
 * travels down this recursion so that an error can name the exact field. The asset is returned
 * only when the whole text has been applied.
 */
using System.Reflection;
using System.Text.Json;

namespace Data
{
    /// <summary>
    /// Fills a tuning asset from its JSON text: every key sets the public field of that name, nested records and
    /// vectors are filled field by field, and fields the text leaves out keep their code defaults.
    /// Unknown keys and values of the wrong type are errors naming the file and the field.
    /// </summary>
    public static class ConfigAssetReader
    {
        public static T Read<T>(string json, string file) where T : ScriptableObject, new()
        {
            var asset = ScriptableObject.CreateInstance<T>();
            asset.name = file;
            JsonDocument doc;
            // The parser counts lines from zero, so one is added; an unknown line becomes -1 + 1 =
            // 0.
            try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
            catch (JsonException e) { throw new ConfigTableException(file, "the text is not valid JSON: " + e.Message, (int)(e.LineNumber ?? -1) + 1, null, e); }
            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ConfigTableException(file, "the text must be one JSON object");
                Fill(asset, typeof(T), doc.RootElement, file, "");
            }
            return asset;
        }

        private static void Fill(object target, Type type, JsonElement obj, string file, string path)
        {
            foreach (JsonProperty p in obj.EnumerateObject())
            {
                // The name match is case-sensitive and includes inherited public fields. A key
                // given twice is applied twice, in text order.
                FieldInfo? f = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
                string fieldPath = path.Length == 0 ? p.Name : path + "." + p.Name;
                if (f is null) throw new ConfigTableException(file, $"unknown field \"{fieldPath}\"");
                // The present value goes in so a nested record keeps defaults for omitted keys. A
                // struct arrives as a boxed copy, so its changes reach the target only through
                // this SetValue.
                f.SetValue(target, Value(f.FieldType, f.GetValue(target), p.Value, file, fieldPath));
            }
        }

        private static object? Value(Type t, object? current, JsonElement v, string file, string path)
        {
            try
            {
                if (t == typeof(int)) return v.GetInt32();
                if (t == typeof(float)) return v.GetSingle();
                if (t == typeof(bool)) return v.GetBoolean();
                if (t == typeof(string)) return v.ValueKind == JsonValueKind.Null ? "" : v.GetString();
                if (t.IsEnum)
                {
                    object e = v.ValueKind == JsonValueKind.String ? Enum.Parse(t, v.GetString()!) : Enum.ToObject(t, v.GetInt32());
                    // Enum.Parse also accepts numeric text such as "99", so undefined numbers are
                    // rejected here.
                    return Enum.IsDefined(t, e) ? e : throw new FormatException("not a value of " + t.Name);
                }
                if (t.IsArray)
                {
                    Type el = t.GetElementType()!;
                    if (v.ValueKind != JsonValueKind.Array) throw new FormatException("a JSON array was expected");
                    Array a = Array.CreateInstance(el, v.GetArrayLength());
                    int i = 0;
                    foreach (JsonElement x in v.EnumerateArray())
                    {
                        // Elements start from null, not from the default array's entries: the JSON
                        // array replaces the field's array entirely, length included.
                        a.SetValue(Value(el, null, x, file, $"{path}[{i}]"), i);
                        i++;
                    }
                    return a;
                }
                if (v.ValueKind != JsonValueKind.Object) throw new FormatException("a JSON object was expected");
                object record = current ?? Activator.CreateInstance(t)!;
                Fill(record, t, v, file, path);
                return record;
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or OverflowException)
            {
                // GetInt32 on 1.5 raises FormatException, and on "5" or null
                // InvalidOperationException; both end here with the path, such as a[2].b.
                throw new ConfigTableException(file, $"field \"{path}\": {v.GetRawText()} does not fit {t.Name} ({e.Message})", 0, null, e);
            }
        }
    }
}
