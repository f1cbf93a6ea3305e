using System.IO;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;

namespace Platform
{
    /// <summary>What a POST reply says; the default (no reply, or one that cannot be read) has code 0.</summary>
    public readonly record struct RequestCallbackData(string data, int code, string message);

    /// <summary>Completion of a POST: whether it succeeded, and the reply.</summary>
    public delegate void NetworkCompleteCallback(bool result, string text);

    /// <summary>One HTTP exchange's outcome: the status (0 for no response) and the reply text.</summary>
    public readonly record struct HttpReply(int status, string text);

    /// <summary>How requests travel. The desktop's stays on the machine (<see cref="LocalHttpTransport"/>).</summary>
    public interface IHttpTransport
    {
        Task<HttpReply> Send(string method, string url, IReadOnlyList<KeyValuePair<string, string>> headers, string? body, float timeoutSeconds);
    }

    /// <summary>
    /// The small HTTP client for the maker's servers: GET and POST with retries. Replies are read as JSON as they
    /// come, never unescaped first.
    /// </summary>
    public static class NetworkController
    {
        public static int defaultTimeout = 5;
        public static int defaultTryCount = 2;

        public const string ContentType = "application/json;charset=utf-8";

        /// <summary>The transport; tests replace it.</summary>
        public static IHttpTransport Transport = new LocalHttpTransport();

        static NetworkController()
        {
            GlobalState.Register("Platform.NetworkController", static () => Transport = new LocalHttpTransport());
        }

        /// <summary>GET with retries: the reply, or the empty text when every attempt failed.</summary>
        public static async Task<string> Get(string url)
        {
            string result = "";
            for (int i = 0; i < defaultTryCount; i++)
            {
                var headers = new List<KeyValuePair<string, string>> { new("Content-Type", ContentType) };
                HttpReply reply = await Transport.Send("GET", url, headers, null, defaultTimeout);
                if (reply.status == 200)
                {
                    result = reply.text ?? "";
                    break;
                }
                Debug.LogError(reply.status == 0 ? "请求配置失败，请检查网络！" : "请求配置失败，responseCode:" + reply.status.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            return result;
        }

        /// <summary>Starts the POST and returns at once; <paramref name="completeCallback"/> runs when it has finished.</summary>
        public static void PostRequest(string Url, string postData, Dictionary<string, string> head_datas, NetworkCompleteCallback completeCallback)
            => _ = Post(Url, postData, head_datas, completeCallback);

        public static async Task Post(string url, string postData, Dictionary<string, string> head_datas, NetworkCompleteCallback completeCallback)
        {
            string text = "";
            bool transferred = false;
            for (int i = 0; i < defaultTryCount; i++)
            {
                var headers = new List<KeyValuePair<string, string>> { new("Content-Type", ContentType) };
                foreach (KeyValuePair<string, string> h in head_datas) headers.Add(h);
                HttpReply reply = await Transport.Send("POST", url, headers, postData ?? "", defaultTimeout);
                if (reply.status == 200)
                {
                    text = reply.text ?? "";
                    transferred = true;
                    break;
                }
                Debug.LogError("post request error,result:" + reply.status.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            RequestCallbackData data = CheckRequestData(text);
            bool success = transferred && data.code == 200;
            if (!success) Debug.LogError("post error,url:" + url + ",res:" + text);
            completeCallback(success, text);
        }

        /// <summary>Reads a POST reply ("data", "code", "message"); an unreadable one gives the default record.</summary>
        public static RequestCallbackData CheckRequestData(string text)
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(text);
                JsonElement r = doc.RootElement;
                if (r.ValueKind != JsonValueKind.Object) throw new JsonException("the reply is not an object");
                string data = r.TryGetProperty("data", out JsonElement d) ? (d.ValueKind == JsonValueKind.String ? d.GetString() ?? "" : d.GetRawText()) : "";
                int code = r.TryGetProperty("code", out JsonElement c) && c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out int n) ? n : 0;
                string message = r.TryGetProperty("message", out JsonElement m) && m.ValueKind == JsonValueKind.String ? m.GetString() ?? "" : "";
                return new RequestCallbackData(data, code, message);
            }
            catch (JsonException e)
            {
                Debug.LogWarning("JsonMapper error: " + e.Message);
                return default;
            }
        }
    }

    /// <summary>
    /// The desktop's transport: nothing goes over the network. A GET of the configuration answers the data folder's
    /// "remote-config.json" when there is one, else no response (status 0); a POST is written, URL, headers and body,
    /// into the data folder's "outbox/" and answered {"code":200}.
    /// </summary>
    public sealed class LocalHttpTransport : IHttpTransport
    {
        public const string RemoteConfigFile = "remote-config.json", OutboxFolder = "outbox";

        private static int s_Serial;

        public Task<HttpReply> Send(string method, string url, IReadOnlyList<KeyValuePair<string, string>> headers, string? body, float timeoutSeconds)
        {
            try
            {
                if (method == "GET")
                {
                    string file = DataFolder.Combine(RemoteConfigFile);
                    return Task.FromResult(url.Contains("/api/kestro/game/config/", StringComparison.Ordinal) && File.Exists(file)
                        ? new HttpReply(200, File.ReadAllText(file))
                        : new HttpReply(0, ""));
                }
                string folder = DataFolder.Combine(OutboxFolder);
                Directory.CreateDirectory(folder);
                var text = new StringBuilder();
                text.Append(method).Append(' ').Append(url).Append('\n');
                foreach (KeyValuePair<string, string> h in headers) text.Append(h.Key).Append(": ").Append(h.Value).Append('\n');
                text.Append('\n').Append(body ?? "");
                string name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{WallClock.UtcNow:yyyyMMdd-HHmmss}-{System.Threading.Interlocked.Increment(ref s_Serial):D3}.txt");
                File.WriteAllText(Path.Combine(folder, name), text.ToString());
                DLog.PrintSDK("Local transport: POST kept in " + OutboxFolder + "/" + name);
                return Task.FromResult(new HttpReply(200, "{\"code\":200}"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("Local transport: " + e.Message);
                return Task.FromResult(new HttpReply(0, ""));
            }
        }
    }

    /// <summary>The MD5 digest of a text's UTF-8 bytes in lower-case hexadecimal.</summary>
    public static class MD5Utils
    {
        public static string GetMD5Hash(string input)
            => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(input ?? "")));
    }
}
