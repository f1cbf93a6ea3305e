/*
 * Prepares the address of the remote settings and turns a settings reply into key and value pairs.
 * Awake builds url from the configured server, the project id and the bundle version, so
 * GetCommonConfig needs Awake to have run first. The fetch hands back raw text, which the caller
 * passes to AnalysisCommonConfig; the empty text of a failed fetch ends there as false.
 */
using System.Globalization;
using System.Text.Json;
using System.Threading.Tasks;

namespace Platform
{
    /// <summary>One remote setting.</summary>
    public sealed class CommonConfigData
    {
        public string configKey;
        public string configValue;

        public CommonConfigData(string configKey, string configValue)
        {
            this.configKey = configKey;
            this.configValue = configValue;
        }
    }

    /// <summary>
    /// The remote configuration holder. At start it reports that the local defaults are used and fetches nothing; the
    /// fetch and its parser are ready for a caller. The interstitial switch is always on.
    /// </summary>
    public class OnLineConfig : MonoBehaviour
    {
        public const string ConfigPath = "/api/kestro/game/config/v1/{0}/prefix";

        public string releaseUrl = "";
        public string url = "";
        public List<CommonConfigData> commonConfigDatas = new();

        /// <summary>The remote switch for interstitials: always on.</summary>
        public static bool GetOpenInterAd => true;

        protected override void Awake()
        {
            DontDestroyOnLoad(gameObject);
            // A releaseUrl filled in beforehand wins and must then hold {0} itself. Trimming the
            // server's last slash avoids a doubled one, because ConfigPath starts with a slash.
            if (releaseUrl.Length == 0) releaseUrl = PlatformSettings.Current.ConfigServer.TrimEnd('/') + ConfigPath;
            // Only the project id is escaped, so a slash inside it cannot add a path segment: id
            // "a/b" with version 12 gives "a%2Fb/12".
            string id = Uri.EscapeDataString(SDKID.ProjectId) + "/" + CurrentBundleVersion.GetBundleVersionCode().ToString(CultureInfo.InvariantCulture);
            url = releaseUrl.Replace("{0}", id, StringComparison.Ordinal);
        }

        protected override void Start() => AnalyticsController.Event("get_config", "error_msg", "失败");

        public Task<string> GetCommonConfig() => NetworkController.Get(url);

        /// <summary>Reads a configuration reply into <see cref="commonConfigDatas"/>; false for an empty, failed or malformed one.</summary>
        public bool AnalysisCommonConfig(string result)
        {
            if (string.IsNullOrEmpty(result)) return false;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(result);
                JsonElement root = doc.RootElement;
                // The code may come as a number or as text: 200 and "200" both pass the test
                // below, while a missing code becomes "" and is refused.
                string code = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("code", out JsonElement c)
                    ? (c.ValueKind == JsonValueKind.String ? c.GetString() ?? "" : c.GetRawText())
                    : "";
                if (code != "200")
                {
                    Debug.LogError("配置获取失败，错误码：" + code);
                    return false;
                }
                if (!root.TryGetProperty("data", out JsonElement data) || data.ValueKind != JsonValueKind.Array) throw new FormatException("data is not a list");
                // Entries are gathered in a local list and swapped in at the end, so a bad entry
                // halfway leaves the earlier settings untouched.
                var list = new List<CommonConfigData>();
                foreach (JsonElement e in data.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Object) throw new FormatException("an entry is not an object");
                    list.Add(new CommonConfigData(Member(e, "configKey"), Member(e, "configValue")));
                }
                commonConfigDatas = list;
                return true;
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                Debug.LogError("配置解析失败，请检查配置格式");
                return false;
            }
        }

        private static string Member(JsonElement e, string name)
        {
            if (!e.TryGetProperty(name, out JsonElement v)) throw new FormatException("missing " + name);
            // A value that is not text is kept as its JSON source, so true becomes "true" and 3
            // becomes "3".
            return v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();
        }
    }
}
