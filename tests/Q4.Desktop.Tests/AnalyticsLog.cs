using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The local analytics log a run leaves in its data folder: one JSON line per event or user property,
    /// <c>{"sink":"publisher","event":"app_open","properties":{…}}</c> or <c>{"sink":"publisher","user_property":{…}}</c>.
    /// </summary>
    public static class AnalyticsLog
    {
        public sealed record Entry(string Sink, string? Event, IReadOnlyDictionary<string, string> Properties, string Line)
        {
            public bool IsUserProperty => Event is null;

            public bool Has(string key, string value) => Properties.TryGetValue(key, out string? v) && v == value;

            public string Get(string key) => Properties.TryGetValue(key, out string? v) ? v : "";

            /// <summary>The event's parameters without the day counters every event carries.</summary>
            public IEnumerable<KeyValuePair<string, string>> OwnProperties
            {
                get
                {
                    foreach (KeyValuePair<string, string> kv in Properties)
                        if (kv.Key is not ("_day" or "user_day" or "user_24h")) yield return kv;
                }
            }
        }

        public static string PathOf(DesktopProgram run) => Path.Combine(run.DataDir, "logs", Platform.QNRDesktopPlatform.LogFileName);

        /// <summary>Every line of the run's log in order; none when there is no log.</summary>
        public static List<Entry> Read(DesktopProgram run)
        {
            string file = PathOf(run);
            return File.Exists(file) ? Parse(File.ReadAllLines(file)) : new List<Entry>();
        }

        /// <summary>The events only (user properties left out).</summary>
        public static List<Entry> Events(DesktopProgram run) => Read(run).FindAll(e => !e.IsUserProperty);

        /// <summary>Each line as an entry; values are texts (numbers and booleans as JSON writes them). A broken line fails the test.</summary>
        public static List<Entry> Parse(IEnumerable<string> lines)
        {
            var list = new List<Entry>();
            foreach (string line in lines)
            {
                if (line.Length == 0) continue;
                using JsonDocument doc = JsonDocument.Parse(line);
                JsonElement root = doc.RootElement;
                string sink = root.GetProperty("sink").GetString() ?? "";
                string? name = root.TryGetProperty("event", out JsonElement ev) ? ev.GetString() : null;
                JsonElement props = name is not null ? root.GetProperty("properties") : root.GetProperty("user_property");
                var map = new Dictionary<string, string>();
                foreach (JsonProperty p in props.EnumerateObject())
                    map[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
                list.Add(new Entry(sink, name, map, line));
            }
            return list;
        }
    }
}
