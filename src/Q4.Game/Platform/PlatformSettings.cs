using System.IO;
using System.Text.Json;

namespace Platform
{
    /// <summary>
    /// The desktop's settings file for the platform stand-ins, "q4.settings.json", looked for in the data folder and
    /// then beside the program. It is optional: without it the stand-ins answer as an SDK that has nothing to say.
    /// A file that cannot be read is reported once in the log and counts as absent.
    /// <code>{ "onlineParams": { "Abtest_100_BuffConfig": "1" }, "runMode": "Debug", "canInitAds": false, "initAdsAfterSeconds": 5, "ids": { "QNRId": "…" } }</code>
    /// </summary>
    public sealed class PlatformSettings
    {
        public const string FileName = "q4.settings.json";

        private static PlatformSettings? s_Current;

        static PlatformSettings()
        {
            GlobalState.Register("Platform.PlatformSettings", static () => s_Current = null);
        }

        /// <summary>The publisher SDK's online parameters by key.</summary>
        public Dictionary<string, string> OnlineParams { get; } = new(StringComparer.Ordinal);

        /// <summary>"Debug" makes a developer run mode; anything else (or nothing) is Release.</summary>
        public RunMode RunMode { get; set; } = RunMode.Release;

        /// <summary>The run configuration's ad switches (the Release run mode forces both on and the clip package off).</summary>
        public bool HaveAdReward { get; set; } = true;
        public bool HaveAdInter { get; set; } = true;
        public bool IsClipPackage { get; set; }

        /// <summary>The device side's answer to whether ads may start.</summary>
        public bool CanInitAds { get; set; } = true;

        /// <summary>After a refusal at start-up, the device side allows ads this many seconds (real time) later; none when absent.</summary>
        public float? InitAdsAfterSeconds { get; set; }

        /// <summary>
        /// Identifiers and keys by field name, replacing those of the built-in id asset (which holds the local
        /// stand-ins' values; no key is written in code). The keys are never logged.
        /// </summary>
        public Dictionary<string, string> Ids { get; } = new(StringComparer.Ordinal);

        /// <summary>Hosts of the maker's configuration, event and test servers (member "servers": "config", "event", "test"); none by default.</summary>
        public string ConfigServer { get; set; } = "";
        public string EventServer { get; set; } = "";
        public string TestServer { get; set; } = "";

        /// <summary>The simulated ad network (member "ads").</summary>
        public LocalAdSettings Ads { get; set; } = new();

        /// <summary>The file these settings came from; null when none was found or it was unreadable.</summary>
        public string? SourceFile { get; private set; }

        /// <summary>The settings of this run, read on first use. Tests may set them directly.</summary>
        public static PlatformSettings Current
        {
            get => s_Current ??= Load(CandidateFiles());
            set => s_Current = value;
        }

        public static IEnumerable<string> CandidateFiles()
        {
            yield return DataFolder.Combine(FileName);
            yield return Path.Combine(AppContext.BaseDirectory, FileName);
        }

        /// <summary>The first existing file of <paramref name="files"/>, parsed; empty settings when none exists or it is broken.</summary>
        public static PlatformSettings Load(IEnumerable<string> files)
        {
            foreach (string file in files)
            {
                if (!File.Exists(file)) continue;
                try
                {
                    PlatformSettings s = Parse(File.ReadAllText(file));
                    s.SourceFile = file;
                    Debug.Log($"Platform settings from \"{file}\" ({s.OnlineParams.Count} online parameter(s))");
                    return s;
                }
                catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException)
                {
                    Debug.LogError($"Platform settings \"{file}\" cannot be used, so none apply: {e.Message}");
                    return new PlatformSettings();
                }
            }
            return new PlatformSettings();
        }

        /// <summary>Reads the settings text; unknown members are ignored (other stand-ins may add their own).</summary>
        public static PlatformSettings Parse(string json)
        {
            var s = new PlatformSettings();
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one JSON object");
            JsonElement root = doc.RootElement;
            if (root.TryGetProperty("runMode", out JsonElement mode))
            {
                if (mode.ValueKind != JsonValueKind.String) throw new FormatException("\"runMode\" must be \"Debug\" or \"Release\"");
                s.RunMode = string.Equals(mode.GetString(), "Debug", StringComparison.OrdinalIgnoreCase) ? RunMode.Debug : RunMode.Release;
            }
            s.HaveAdReward = Flag(root, "haveAdReward", true);
            s.HaveAdInter = Flag(root, "haveAdInter", true);
            s.IsClipPackage = Flag(root, "isClipPackage", false);
            s.CanInitAds = Flag(root, "canInitAds", true);
            if (root.TryGetProperty("initAdsAfterSeconds", out JsonElement after) && after.ValueKind != JsonValueKind.Null)
            {
                if (after.ValueKind != JsonValueKind.Number || after.GetDouble() < 0) throw new FormatException("\"initAdsAfterSeconds\" must be a number of seconds, 0 or more");
                s.InitAdsAfterSeconds = (float)after.GetDouble();
            }
            if (root.TryGetProperty("ads", out JsonElement ads) && ads.ValueKind != JsonValueKind.Null) s.Ads = LocalAdSettings.Parse(ads);
            if (root.TryGetProperty("servers", out JsonElement servers) && servers.ValueKind != JsonValueKind.Null)
            {
                if (servers.ValueKind != JsonValueKind.Object) throw new FormatException("\"servers\" must be an object of texts");
                s.ConfigServer = Text(servers, "config");
                s.EventServer = Text(servers, "event");
                s.TestServer = Text(servers, "test");
            }
            if (root.TryGetProperty("ids", out JsonElement ids))
            {
                if (ids.ValueKind != JsonValueKind.Object) throw new FormatException("\"ids\" must be an object of texts");
                foreach (JsonProperty p in ids.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"id \"{p.Name}\" must be a text");
                    s.Ids[p.Name] = p.Value.GetString() ?? "";
                }
            }
            if (!root.TryGetProperty("onlineParams", out JsonElement online)) return s;
            if (online.ValueKind != JsonValueKind.Object) throw new FormatException("\"onlineParams\" must be an object of texts");
            foreach (JsonProperty p in online.EnumerateObject())
            {
                // The SDK hands every parameter over as text; numbers in the file are taken as written.
                string? value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                    JsonValueKind.Null => null,
                    _ => throw new FormatException($"online parameter \"{p.Name}\" must be a text or a number"),
                };
                if (value is not null) s.OnlineParams[p.Name] = value;
            }
            return s;
        }

        private static string Text(JsonElement o, string name)
        {
            if (!o.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return "";
            if (v.ValueKind != JsonValueKind.String) throw new FormatException($"\"servers.{name}\" must be a text");
            return v.GetString() ?? "";
        }

        private static bool Flag(JsonElement root, string name, bool fallback)
        {
            if (!root.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FormatException($"\"{name}\" must be true or false"),
            };
        }
    }
}
