/*
 * Holds the preferences in one in-memory dictionary, read from disk on first use and written back
 * whole. Getters, setters and deletes reach it through Values, which loads the file on first
 * access and again when DataFolder yields another path. Setters and deletes only change memory and
 * raise flags: FlushIfDirty turns s_Dirty into a Save, and Save rebuilds its sorted key list when
 * s_KeysChanged is set. The dictionary, key list, writer and buffer are shared and used under
 * s_Lock.
 */
using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Q4.Engine
{
    /// <summary>
    /// Key-value preferences (int, float, string) in "prefs.json" of the data folder. Changes are written at the
    /// end of the frame they were made in, atomically, and on quit.
    /// </summary>
    public static class PlayerPrefs
    {
        /// <summary>
        /// The kind is stored with the value, and a getter of another kind returns its default
        /// instead of converting: after SetFloat("x", 1f), GetInt("x", 5) gives 5.
        /// </summary>
        private enum Kind : byte { Int, Float, String }

        private readonly struct Entry
        {
            public Entry(Kind kind, long i, float f, string? s) { K = kind; I = i; F = f; S = s; }
            public readonly Kind K;
            public readonly long I;
            public readonly float F;
            public readonly string? S;
        }

        private static readonly object s_Lock = new();
        private static Dictionary<string, Entry>? s_Values;
        /// <summary>
        /// s_LoadedFrom is the file the values belong to and the one Save writes; s_LoadedFolder is
        /// the string instance last returned by DataFolder.Path, kept for a reference comparison.
        /// </summary>
        private static string? s_LoadedFrom, s_LoadedFolder;
        private static bool s_Dirty;

        public const string FileName = "prefs.json";

        /// <summary>
        /// Callers must hold s_Lock, as the getter may load the file and replace the shared state.
        /// </summary>
        private static Dictionary<string, Entry> Values
        {
            get
            {
                // The folder's path is kept, so a read or a write (several a second) builds no new path string.
                string folder = DataFolder.Path;
                // DataFolder returns the same string instance until its Set is called, so
                // comparing references is enough here; a new instance falls through to the
                // comparison by path.
                if (s_Values is not null && ReferenceEquals(folder, s_LoadedFolder)) return s_Values;
                string path = System.IO.Path.Combine(folder, FileName);
                s_LoadedFolder = folder;
                // The folder was resolved again to the same path, so the values in memory, unsaved
                // changes included, stay in use.
                if (s_Values is not null && s_LoadedFrom == path) return s_Values;
                s_Values = Load(path);
                s_LoadedFrom = path;
                s_KeysChanged = true;
                return s_Values;
            }
        }

        /// <summary>
        /// A missing file gives an empty dictionary. Reading is all or nothing: one malformed entry
        /// makes the catch move the file aside and clear the entries already read.
        /// </summary>
        private static Dictionary<string, Entry> Load(string path)
        {
            var d = new Dictionary<string, Entry>();
            if (!File.Exists(path)) return d;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
                // An entry looks like "volume": { "t": "f", "v": 0.5 }. A missing "t" or "v"
                // throws, and a name that occurs twice keeps its last value.
                foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                {
                    JsonElement v = p.Value;
                    string kind = v.GetProperty("t").GetString() ?? "";
                    JsonElement val = v.GetProperty("v");
                    // Any tag other than "i" and "f" is read as a string, so a number under such a
                    // tag throws and the whole file counts as unreadable.
                    d[p.Name] = kind switch
                    {
                        "i" => new Entry(Kind.Int, val.GetInt64(), 0f, null),
                        "f" => new Entry(Kind.Float, 0, ReadFloat(val), null),
                        _ => new Entry(Kind.String, 0, 0f, val.GetString() ?? ""),
                    };
                }
            }
            catch (Exception e)
            {
                // Keep the unreadable file for inspection and start with defaults.
                string aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
                try { File.Move(path, aside); } catch { }
                Debug.LogError($"Preferences file \"{path}\" could not be read ({e.Message}); kept as \"{aside}\", using defaults");
                d.Clear();
            }
            return d;
        }

        /// <summary>
        /// Accepts both forms Save produces: a JSON number, or a string such as "NaN" for a value
        /// JSON cannot express. The invariant culture matches the writing side.
        /// </summary>
        private static float ReadFloat(JsonElement v)
            => v.ValueKind == JsonValueKind.String
                ? float.Parse(v.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture)
                : v.GetSingle();

        public static int GetInt(string key, int defaultValue = 0)
        {
            lock (s_Lock) return Values.TryGetValue(key, out Entry e) && e.K == Kind.Int ? (int)e.I : defaultValue;
        }

        public static float GetFloat(string key, float defaultValue = 0f)
        {
            lock (s_Lock) return Values.TryGetValue(key, out Entry e) && e.K == Kind.Float ? e.F : defaultValue;
        }

        public static string GetString(string key, string defaultValue = "")
        {
            lock (s_Lock) return Values.TryGetValue(key, out Entry e) && e.K == Kind.String ? e.S ?? "" : defaultValue;
        }

        public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
        public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
        public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

        private static void Set(string key, Entry e)
        {
            if (key is null) throw new ArgumentNullException(nameof(key));
            lock (s_Lock)
            {
                Dictionary<string, Entry> values = Values;
                int count = values.Count;
                values[key] = e;
                // Overwriting a key leaves the count and the sorted list valid; a new key, say 3
                // entries becoming 4, needs a new sort. The |= preserves an earlier change that no
                // save has picked up.
                s_KeysChanged |= values.Count != count;
                s_Dirty = true;
            }
        }

        public static bool HasKey(string key)
        {
            lock (s_Lock) return Values.ContainsKey(key);
        }

        public static void DeleteKey(string key)
        {
            lock (s_Lock)
            {
                // Deleting an absent key raises neither flag and so causes no write.
                bool removed = Values.Remove(key);
                s_Dirty |= removed;
                s_KeysChanged |= removed;
            }
        }

        public static void DeleteAll()
        {
            lock (s_Lock)
            {
                Values.Clear();
                s_Dirty = true;
                s_KeysChanged = true;
            }
        }

        // The writer, its buffer and the sorted keys are kept: the online-time counter changes a value every second,
        // so the file is written every second, and a write allocates nothing while the keys stay the same.
        private static readonly ArrayBufferWriter<byte> s_Buffer = new(1024);
        private static Utf8JsonWriter? s_Writer;
        /// <summary>
        /// The keys of s_Values in ordinal order, valid only while s_KeysChanged is false.
        /// </summary>
        private static readonly List<string> s_SortedKeys = new();
        private static bool s_KeysChanged = true;

        /// <summary>Writes the preferences now (temporary file, then an atomic replace).</summary>
        public static void Save()
        {
            lock (s_Lock)
            {
                // Nothing has been loaded or set, so there is nothing to write. Going through
                // Values instead would load the file only to write it back.
                if (s_Values is null || s_LoadedFrom is null) return;
                string path = s_LoadedFrom;
                if (s_KeysChanged)
                {
                    s_SortedKeys.Clear();
                    foreach (string k in s_Values.Keys) s_SortedKeys.Add(k);
                    // Ordinal order keeps the file's layout independent of insertion order and of
                    // the user's culture.
                    s_SortedKeys.Sort(StringComparer.Ordinal);
                    s_KeysChanged = false;
                }
                s_Buffer.ResetWrittenCount();
                Utf8JsonWriter w = s_Writer ??= new Utf8JsonWriter(s_Buffer, new JsonWriterOptions { Indented = true });
                // The writer still counts the previous document as finished and would reject a
                // second root object without this reset.
                w.Reset(s_Buffer);
                w.WriteStartObject();
                foreach (string k in s_SortedKeys)
                {
                    Entry e = s_Values[k];
                    w.WriteStartObject(k);
                    switch (e.K)
                    {
                        case Kind.Int: w.WriteString("t", "i"); w.WriteNumber("v", e.I); break;
                        case Kind.Float:
                            w.WriteString("t", "f");
                            // JSON has no NaN or infinities: those go as their names.
                            if (float.IsFinite(e.F)) w.WriteNumber("v", e.F);
                            else w.WriteString("v", e.F.ToString(CultureInfo.InvariantCulture));
                            break;
                        default: w.WriteString("t", "s"); w.WriteString("v", e.S); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                // The writer holds back output until flushed; WrittenSpan would otherwise miss the
                // end of the document.
                w.Flush();
                try
                {
                    AtomicFile.WriteAllBytes(path, s_Buffer.WrittenSpan);
                    // Cleared only after a successful write, so unsaved changes stay marked and
                    // the next FlushIfDirty tries again.
                    s_Dirty = false;
                }
                catch (Exception ex)
                {
                    Debug.LogError($"Preferences could not be written to \"{path}\": {ex.Message}");
                }
            }
        }

        internal static void FlushIfDirty()
        {
            if (s_Dirty) Save();
        }

        /// <summary>
        /// Forgets the cached values without writing them: unsaved changes are lost, and the next
        /// access reads the file again.
        /// </summary>
        internal static void Reset()
        {
            lock (s_Lock)
            {
                s_Values = null;
                s_LoadedFrom = null;
                s_LoadedFolder = null;
                s_Dirty = false;
                s_KeysChanged = true;
            }
        }
    }
}
