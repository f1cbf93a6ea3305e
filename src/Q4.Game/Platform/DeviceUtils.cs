/*
 * Answers questions about the device, mostly by passing them to NativeController, and sends the
 * player's feedback. UploadDeviceInfo gathers the device list and the time, has BuildFeedback
 * write the body, sign it and choose the server, and hands the result to NetworkController. The
 * signature is taken over the finished body text, so the body has to be posted exactly as it was
 * built. BuildFeedback posts nothing itself, but it reads the device id, the app version, the
 * settings and the run mode.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform
{
    /// <summary>The device's facts for the rest of the game, gathered from the device bridge and the runtime.</summary>
    public static class DeviceUtils
    {
        /// <summary>The machine's memory in whole gigabytes, rounded up.</summary>
        public static int GetDeviceMemory() => MemoryGigabytes(Engine.Current?.Host.Device.SystemMemoryMB ?? MemoryMBOfRuntime());

        /// <summary>
        /// Dividing by 1024.0 keeps the fraction for the rounding: 2048 MB gives 2, while 2049 MB
        /// already gives 3 and so no longer counts as a low device in AttributionManager.
        /// </summary>
        public static int MemoryGigabytes(int megabytes) => (int)Math.Ceiling(megabytes / 1024.0);

        /// <summary>
        /// Used when no engine is running or its host gives no figure: the memory available to the
        /// runtime in whole megabytes, capped so that the cast to int can't overflow, and 0 when
        /// the runtime reports none.
        /// </summary>
        private static int MemoryMBOfRuntime()
        {
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
        }

        /// <summary>
        /// Only the exact text "notReachable" means offline; any other answer counts as connected.
        /// </summary>
        public static bool GetIsNetworkConnected() => NativeController.GetNetwork() != "notReachable";

        public static int GetDeviceType() => 2;

        public static string GetProjectChannelSource() => "Google";

        public static string GetDeviceId() => NativeController.GetDeviceId();

        public static string GetDeviceManu() => NativeController.GetDeviceManu();

        public static string GetDeviceBoard() => NativeController.GetDeviceBoard();

        public static string GetDeviceBrand() => NativeController.GetDeviceBrand();

        public static string GetDeviceModel() => NativeController.GetDeviceModel();

        public static bool GetIsTablet() => NativeController.GetIsTablet();

        public static string GetSystemLanguage() => NativeController.GetLanguage();

        public static string GetNetwork() => NativeController.GetNetwork();

        public static string GetCountry() => NativeController.GetCountry();

        public static string GetProvider() => NativeController.GetProvider();

        public const string FeedbackPath = "/api/kestro/event/v1/submit";

        /// <summary>The device description sent with feedback, in its order.</summary>
        public static List<KeyValuePair<string, object>> GetDeviceData() => new()
        {
            new("deviceType", 2),
            new("deviceManu", NativeController.GetDeviceManu()),
            new("deviceBoard", NativeController.GetDeviceBoard()),
            new("deviceBrand", NativeController.GetDeviceBrand()),
            new("deviceModel", NativeController.GetDeviceModel()),
            new("height", Screen.height),
            new("width", Screen.width),
            new("buildVersion", CurrentBundleVersion.version),
            new("network", NativeController.GetNetwork() != "notReachable" ? 1 : -1),
            new("mem", GetDeviceMemory()),
            new("country", NativeController.GetCountry()),
            new("language", NativeController.GetLanguage()),
            new("provider", NativeController.GetProvider()),
        };

        /// <summary>One signed feedback request: its URL, body and headers.</summary>
        public readonly record struct FeedbackRequest(string Url, string Body, Dictionary<string, string> Headers, string SignedText);

        /// <summary>Builds the feedback event: the body (top level sorted by key), its signature and the URL.</summary>
        public static FeedbackRequest BuildFeedback(int toggleType, string emailText, string dialogText, string requestTime, List<KeyValuePair<string, object>> device)
        {
            string projectId = SDKID.ProjectId, deviceNum = NativeController.GetDeviceId();
            var info = new List<KeyValuePair<string, object>>
            {
                new("projectChannel", "Google"),
                new("projectVersion", CurrentBundleVersion.version),
                new("type", "1-" + toggleType.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                new("email", emailText ?? ""),
                new("content", dialogText ?? ""),
            };
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            // The block has to end before the buffer is read: disposing the writer flushes its
            // last bytes.
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                // Nothing sorts the keys at run time. The order of these calls keeps the top level
                // sorted, so a new member must be put at its alphabetical place. The members
                // inside device and eventInfo keep the order of their lists.
                w.WriteStartObject();
                Object(w, "device", device);
                w.WriteString("deviceNum", deviceNum);
                Object(w, "eventInfo", info);
                w.WriteString("projectId", projectId);
                w.WriteEndObject();
            }
            string body = System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
            // Project "p", device "d", time "7" and body "{}" give "p:d:7:{}". The same
            // requestTime goes into this text, the header and the URL, so the three must stay
            // equal.
            string signed = projectId + ":" + deviceNum + ":" + requestTime + ":" + body;
            var headers = new Dictionary<string, string>(StringComparer.Ordinal) { ["apiSign"] = MD5Utils.GetMD5Hash(signed), ["requestTime"] = requestTime };
            PlatformSettings s = PlatformSettings.Current;
            // Without a game configuration the run counts as a release and uses the event server.
            bool release = !GameConfig.HasInstance || GameConfig.Instance.runMode == RunMode.Release;
            // FeedbackPath begins with a slash, so slashes at the end of the setting are cut to
            // avoid a double one.
            string host = (release ? s.EventServer : s.TestServer).TrimEnd('/');
            // The time is escaped only for the URL; the header and the signed text carry it as it
            // is.
            string url = host + FeedbackPath + "?requestTime=" + Uri.EscapeDataString(requestTime);
            return new FeedbackRequest(url, body, headers, signed);
        }

        /// <summary>
        /// Writes the list as a nested object under the given name. Values follow the rules of the
        /// analytics JSON, so a height stays a number and a text gets quotes. Repeated keys are not
        /// merged.
        /// </summary>
        private static void Object(Utf8JsonWriter w, string name, List<KeyValuePair<string, object>> members)
        {
            w.WritePropertyName(name);
            w.WriteStartObject();
            foreach (KeyValuePair<string, object> m in members)
            {
                w.WritePropertyName(m.Key);
                AnalyticsJson.WriteValue(w, m.Value);
            }
            w.WriteEndObject();
        }

        /// <summary>Builds, signs and posts one feedback event; <paramref name="completeCallback"/> runs once the POST has finished.</summary>
        public static void UploadDeviceInfo(int toggleType, string emailText, string dialogText, NetworkCompleteCallback completeCallback)
        {
            FeedbackRequest r = BuildFeedback(toggleType, emailText, dialogText, TimeUtils.GetUTCTime(), GetDeviceData());
            // What the player wrote stays out of the log except in developer runs.
            if (GameManager.IsGM || GameConfig.IsDebugRun) DLog.PrintSDK("Feedback: " + r.Body);
            else DLog.PrintSDK("Feedback: sending");
            NetworkController.PostRequest(r.Url, r.Body, r.Headers, completeCallback);
        }
    }
}
