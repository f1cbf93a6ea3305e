/*
 * Tests the code that deals with servers, the device and typed text: the HTTP client, the remote
 * configuration, the signed feedback with its form, the rating prompt and the input field. The
 * constructor puts a scripted transport, a fixed device and a fixed clock into static holders, so
 * requests end in memory and their results repeat. Scripted replies are already complete when
 * returned, which lets tests check results right after the call; some tests install another
 * transport first. Interface tests build small object trees with the names the panels search for,
 * then step the runner so that input and destruction take effect.
 */
using System.Linq;
using System.Threading.Tasks;

namespace Q4.Game.Tests.Platform
{
    /// <summary>A transport a test scripts: the replies it gives, in turn, and what it was sent.</summary>
    internal sealed class ScriptedTransport : IHttpTransport
    {
        /// <summary>
        /// Used up in order. Once the queue is empty, Send answers status 0 with an empty body,
        /// which the client treats as a failed transfer.
        /// </summary>
        public readonly Queue<HttpReply> Replies = new();
        public readonly List<(string method, string url, List<KeyValuePair<string, string>> headers, string? body)> Sent = new();

        public Task<HttpReply> Send(string method, string url, IReadOnlyList<KeyValuePair<string, string>> headers, string? body, float timeoutSeconds)
        {
            // Copies the headers, so the record keeps them as they were at the moment of sending
            // even if the caller changes its list.
            Sent.Add((method, url, headers.ToList(), body));
            return Task.FromResult(Replies.Count > 0 ? Replies.Dequeue() : new HttpReply(0, ""));
        }
    }

    /// <summary>A device with fixed facts that counts the reviews it was asked for.</summary>
    internal sealed class FixedDevice : NativePlatformBase
    {
        public int Reviews;
        /// <summary>
        /// This fixed id turns up in the feedback's deviceNum and in its signed text.
        /// </summary>
        public override string DeviceId() => "dev-1";
        public override void OpenReview() => Reviews++;
    }

    /// <summary>The HTTP client's attempts, the configuration reply, the signed feedback, the rating prompt and the text entry.</summary>
    public sealed class RemoteServicesTests : IDisposable
    {
        private readonly TempDataFolder m_Folder = new();
        private readonly HeadlessRunner m_Run = new();
        private readonly ScriptedTransport m_Net = new();
        private readonly LogCapture m_Log = new();
        private readonly FixedDevice m_Device = new();

        /// <summary>
        /// Runs after the field initialisers, so the runner already exists when these static
        /// holders are pointed at the test's own objects.
        /// </summary>
        public RemoteServicesTests()
        {
            NetworkController.Transport = m_Net;
            NativeController.platform = m_Device;
            WallClock.Current = new ManualWallClock(new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
        }

        public void Dispose()
        {
            m_Log.Dispose();
            m_Folder.Dispose();
        }

        /// <summary>
        /// Compares the whole message and its type, so the result is the exact number of times that
        /// line was logged.
        /// </summary>
        private int Logged(LogType type, string text) => m_Log.Lines.Count(l => l.type == type && l.message == text);

        /// <summary>
        /// A status of 0 or 404 is tried twice and logs its error at both attempts; a 200 ends
        /// after one. The third row's body holds a JSON escape for the letter A that must come back
        /// undecoded, which shows that Get returns the text without parsing it.
        /// </summary>
        [Theory]
        [InlineData(0, "", "请求配置失败，请检查网络！", 2)]
        [InlineData(404, "", "请求配置失败，responseCode:404", 2)]
        [InlineData(200, "{\"a\":\"\\u0041\"}", "", 1)]
        public async Task A_GET_tries_twice_and_gives_the_reply_as_it_came(int status, string reply, string error, int attempts)
        {
            m_Net.Replies.Enqueue(new HttpReply(status, reply));
            // Queues the same reply again for the second attempt; after a 200 it simply stays
            // unused.
            m_Net.Replies.Enqueue(new HttpReply(status, reply));
            Task<string> got = NetworkController.Get("http://h/x");
            // The transport answers at once, so an unfinished task here would mean the client
            // waits between its attempts.
            Assert.True(got.IsCompleted);
            Assert.Equal(reply, await got);
            Assert.Equal(attempts, m_Net.Sent.Count);
            Assert.Equal(("Content-Type", NetworkController.ContentType), (m_Net.Sent[0].headers[0].Key, m_Net.Sent[0].headers[0].Value));
            if (error.Length > 0) Assert.Equal(2, Logged(LogType.Error, error));
        }

        /// <summary>
        /// Only a failed transfer is repeated: status 0 makes two attempts. A reply that arrived
        /// but carries code 500 or is not JSON fails after one, so the server does not receive the
        /// same post twice.
        /// </summary>
        [Theory]
        [InlineData(200, "{\"code\":200,\"data\":\"d\",\"message\":\"ok\"}", true, 1, "")]
        [InlineData(200, "{\"code\":500}", false, 1, "post error")]
        [InlineData(200, "not json", false, 1, "JsonMapper error: ")]
        [InlineData(0, "", false, 2, "post request error,result:0")]
        public void A_POST_succeeds_only_with_a_transfer_and_code_200(int status, string reply, bool success, int attempts, string logged)
        {
            m_Net.Replies.Enqueue(new HttpReply(status, reply));
            m_Net.Replies.Enqueue(new HttpReply(status, reply));
            // Starts as null so that a callback that never ran differs from one that reported
            // false.
            bool? result = null;
            NetworkController.PostRequest("http://h/p", "{}", new Dictionary<string, string> { ["apiSign"] = "s", ["requestTime"] = "1" }, (ok, _) => result = ok);
            Assert.Equal(success, result);
            Assert.Equal(attempts, m_Net.Sent.Count);
            // The content type goes first and the caller's headers follow in their own order.
            Assert.Equal(new[] { "Content-Type", "apiSign", "requestTime" }, m_Net.Sent[0].headers.Select(h => h.Key));
            if (logged.Length > 0) Assert.Contains(m_Log.Messages, m => m.StartsWith(logged, StringComparison.Ordinal));
            if (!success) Assert.Contains(m_Log.Messages, m => m.StartsWith("post error,url:http://h/p,res:", StringComparison.Ordinal));
        }

        /// <summary>
        /// The code is accepted as the number 200 or the text "200", but data must be a list. One
        /// entry without configValue rejects the whole reply and leaves no settings. The doubled
        /// escaping in the third row reaches the parser as two backslashes and is stored as one,
        /// which the last check confirms.
        /// </summary>
        [Theory]
        [InlineData("", false, 0, "")]
        [InlineData("{\"code\":404}", false, 0, "配置获取失败，错误码：404")]
        [InlineData("{\"code\":\"200\",\"data\":[{\"configKey\":\"a\",\"configValue\":\"1\"},{\"configKey\":\"b\",\"configValue\":\"x\\\\y\"}]}", true, 2, "")]
        [InlineData("{\"code\":200,\"data\":{\"configKey\":\"a\"}}", false, 0, "配置解析失败，请检查配置格式")]
        [InlineData("{\"code\":200,\"data\":[{\"configKey\":\"a\"}]}", false, 0, "配置解析失败，请检查配置格式")]
        public void A_configuration_reply_is_read_only_with_code_200_and_a_list(string reply, bool read, int settings, string error)
        {
            OnLineConfig config = new GameObject("Config").AddComponent<OnLineConfig>();
            Assert.Equal(read, config.AnalysisCommonConfig(reply));
            Assert.Equal(settings, config.commonConfigDatas.Count);
            if (error.Length > 0) Assert.Equal(1, Logged(LogType.Error, error));
            if (settings == 2) Assert.Equal("x\\y", config.commonConfigDatas[1].configValue);
        }

        [Fact]
        public async Task The_configuration_url_takes_its_host_from_the_settings_and_escapes_the_project()
        {
            // The trailing slash of the host must not appear twice in the finished URL, and the
            // space in "a b" becomes %20. Both settings are in place before the component is
            // added, so it sees them whenever it reads them.
            PlatformSettings.Current = PlatformSettings.Parse("{ \"servers\": { \"config\": \"https://config.example/\" } }");
            SDKID.ProjectId = "a b";
            OnLineConfig config = new GameObject("Config").AddComponent<OnLineConfig>();
            Assert.Equal($"https://config.example/api/kestro/game/config/v1/a%20b/{CurrentBundleVersion.GetBundleVersionCode()}/prefix", config.url);
            // The local transport has no configuration to give: no response.
            NetworkController.Transport = new LocalHttpTransport();
            Assert.Equal("", await config.GetCommonConfig());
        }

        /// <summary>
        /// The digest's letter case matters, because it is sent as text in the apiSign header;
        /// upper-case hex would be a different signature.
        /// </summary>
        [Theory]
        [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
        [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
        public void MD5_of_the_UTF8_bytes_in_lower_case_hex(string input, string digest)
        {
            Assert.Equal(digest, MD5Utils.GetMD5Hash(input));
        }

        /// <summary>
        /// Top-level keys are in alphabetical order from device to projectId, while nested objects
        /// keep the order they were built in, such as type before email before content. The
        /// signature covers the finished body text, so writing the JSON again after signing, even
        /// with equal content, could make the two disagree.
        /// </summary>
        [Fact]
        public void The_feedback_body_is_sorted_at_the_top_and_signed_exactly_as_sent()
        {
            PlatformSettings.Current = PlatformSettings.Parse("{ \"servers\": { \"event\": \"https://events.example\", \"test\": \"https://test.example\" } }");
            SDKID.ProjectId = "p1";
            string time = TimeUtils.GetUTCTime();
            // The text is the Unix time in seconds of 00:00 UTC on 1 May 2024, while the
            // constructor's clock stands at 08:00 UTC. The same value must appear in the signed
            // text, the requestTime header and the URL.
            Assert.Equal("1714521600", time);
            var device = new List<KeyValuePair<string, object>> { new("deviceType", 2), new("mem", 4) };
            // The first argument becomes the second half of type "1-4". Contact labels the email
            // and the phone and adds nothing for its empty first part, and the content keeps its
            // leading space.
            DeviceUtils.FeedbackRequest r = DeviceUtils.BuildFeedback(4, FeedBackPanel.Contact("", "x", "y"), " a", time, device);
            string version = CurrentBundleVersion.version;
            Assert.Equal("{\"device\":{\"deviceType\":2,\"mem\":4},\"deviceNum\":\"dev-1\",\"eventInfo\":{\"projectChannel\":\"Google\",\"projectVersion\":\"" + version
                + "\",\"type\":\"1-4\",\"email\":\"x(Email)y(Phone)\",\"content\":\" a\"},\"projectId\":\"p1\"}", r.Body);
            // The signed text joins project id, device id, time and body with colons, in that
            // order.
            Assert.Equal("p1:dev-1:1714521600:" + r.Body, r.SignedText);
            Assert.Equal(new[] { "apiSign", "requestTime" }, r.Headers.Keys);
            Assert.Equal((MD5Utils.GetMD5Hash(r.SignedText), "1714521600"), (r.Headers["apiSign"], r.Headers["requestTime"]));
            // Both servers are configured, and the request goes to the event host, not the test
            // host.
            Assert.Equal("https://events.example/api/kestro/event/v1/submit?requestTime=1714521600", r.Url);
        }

        /// <summary>
        /// No server is involved: the transport writes the request to a file and reports success
        /// before the call returns. The file reads like a plain HTTP request, with method and path
        /// but no host, then the headers, then the body.
        /// </summary>
        [Fact]
        public void The_local_transport_keeps_a_POST_in_the_outbox_and_answers_code_200()
        {
            NetworkController.Transport = new LocalHttpTransport();
            bool? result = null;
            DeviceUtils.UploadDeviceInfo(1, "", "hi", (ok, _) => result = ok);
            Assert.True(result);
            // Single fails on no file as well as on several, so one upload must leave exactly one
            // request.
            string file = Assert.Single(System.IO.Directory.GetFiles(DataFolder.Combine(LocalHttpTransport.OutboxFolder)));
            string text = System.IO.File.ReadAllText(file);
            Assert.StartsWith("POST /api/kestro/event/v1/submit?requestTime=1714521600\nContent-Type: application/json;charset=utf-8\napiSign: ", text);
            Assert.EndsWith("\"content\":\"hi\"},\"projectId\":\"" + SDKID.ProjectId + "\"}", text);
            // The player's text stays out of a release run's log.
            Assert.DoesNotContain(m_Log.Messages, m => m.Contains("\"content\":\"hi\""));
        }

        /// <summary>
        /// Walks the path one name at a time and creates only what is missing, so calls that share
        /// a prefix such as VerticalRoot/AdviceRoot build one tree. The component at the end is
        /// likewise reused when it is already there, as with a RectTransform.
        /// </summary>
        private static T Child<T>(Transform parent, string path) where T : Component
        {
            Transform at = parent;
            foreach (string name in path.Split('/'))
            {
                Transform? next = at.Find(name);
                if (next == null)
                {
                    next = new GameObject(name).AddComponent<RectTransform>();
                    next.SetParent(at, false);
                }
                at = next;
            }
            return at.GetComponent<T>() ?? at.gameObject.AddComponent<T>();
        }

        /// <summary>The form's controls at the paths it looks for, on a portrait screen.</summary>
        private static FeedBackPanel Form(out InputField advice, out Toggle bug)
        {
            var go = new GameObject("Form");
            // Kept inactive while the tree is built, so the panel does not wake before its
            // controls exist; SetActive(true) at the end lets it look them up in a complete tree.
            go.SetActive(false);
            Transform root = go.AddComponent<RectTransform>();
            advice = Child<InputField>(root, "VerticalRoot/AdviceRoot/AdviceInput");
            bug = Child<Toggle>(root, "VerticalRoot/AdviceRoot/AdviceBan/BugToggle");
            Child<Text>(root, "VerticalRoot/AdviceRoot/AdviceBan/BugToggle/Label");
            Child<Text>(root, "VerticalRoot/AdviceRoot/CountText");
            Child<InputField>(root, "VerticalRoot/InfoRoot/Email/InputField").text = "x";
            Child<InputField>(root, "VerticalRoot/InfoRoot/Phone/InputField").text = "y";
            Child<Button>(root, "VerticalRoot/SubmitBtn");
            Child<RectTransform>(root, "HorizontalRoot");
            FeedBackPanel form = go.AddComponent<FeedBackPanel>();
            go.SetActive(true);
            return form;
        }

        /// <summary>
        /// Three spaces send nothing and leave the form open. The text " b" is sent with its space
        /// intact, and the bug toggle changes the type from "1-1" to "1-4".
        /// </summary>
        [Theory]
        [InlineData("   ", false, 0, "")]
        [InlineData(" b", false, 1, "1-1")]
        [InlineData(" b", true, 1, "1-4")]
        public void The_form_sends_only_a_text_with_more_than_spaces_and_closes_once_it_was_sent(string text, bool bugKind, int posts, string type)
        {
            m_Net.Replies.Enqueue(new HttpReply(200, "{\"code\":200}"));
            FeedBackPanel form = Form(out InputField advice, out Toggle bug);
            Assert.Equal("0/240", form.Root!.Find("AdviceRoot/CountText")!.GetComponent<Text>()!.text);
            if (bugKind) bug.isOn = true;
            advice.text = text;
            // The counter includes spaces, so the three-space row shows 3/240 although that text
            // will not be sent.
            Assert.Equal(text.Length + "/240", form.Root.Find("AdviceRoot/CountText")!.GetComponent<Text>()!.text);
            form.Root.Find("SubmitBtn")!.GetComponent<Button>()!.onClick.Invoke();
            Assert.Equal(posts, m_Net.Sent.Count);
            // Destruction takes effect as the frame runs, so the form can be tested for being gone
            // only after a step.
            m_Run.Step();
            // A destroyed object compares equal to null although the variable still refers to it;
            // this expects the form to be gone exactly when a post was made.
            Assert.Equal(posts == 1, form == null);
            if (posts == 0) return;
            string body = m_Net.Sent[0].body!;
            Assert.Contains("\"type\":\"" + type + "\",\"email\":\"x(Email)y(Phone)\",\"content\":\"" + text + "\"", body);
        }

        /// <summary>A transport whose one reply waits until the test gives it.</summary>
        private sealed class HeldTransport : IHttpTransport
        {
            /// <summary>
            /// Lets a test choose when the request finishes, which the immediately completed
            /// replies of ScriptedTransport cannot do.
            /// </summary>
            public readonly TaskCompletionSource<HttpReply> Reply = new();

            public Task<HttpReply> Send(string method, string url, IReadOnlyList<KeyValuePair<string, string>> headers, string? body, float timeoutSeconds) => Reply.Task;
        }

        /// <summary>
        /// The order is the point: submit, destroy the form, run a frame, and only then let the
        /// reply arrive. The callback still logs that the feedback was sent, but it must notice the
        /// missing form and leave out the closing step without raising an error.
        /// </summary>
        [Fact]
        public void A_reply_that_arrives_after_the_form_was_closed_finds_it_gone_and_does_nothing_more()
        {
            var held = new HeldTransport();
            NetworkController.Transport = held;
            FeedBackPanel form = Form(out InputField advice, out _);
            advice.text = "late";
            form.Root!.Find("SubmitBtn")!.GetComponent<Button>()!.onClick.Invoke();
            Object.Destroy(form.gameObject);
            m_Run.Step();
            Assert.True(form == null);
            held.Reply.SetResult(new HttpReply(200, "{\"code\":200}"));
            // Gives whatever waits on the reply a frame to run before the log is examined.
            m_Run.Step();
            Assert.Contains(m_Log.Messages, m => m.Contains("Feedback: sent successfully"));
            Assert.DoesNotContain(m_Log.Messages, m => m.Contains("Feedback: form closed"));
            Assert.DoesNotContain(m_Log.Lines, l => l.type is LogType.Error or LogType.Exception);
        }

        /// <summary>
        /// Runs the same upload and attribution callback with the developer flag off and on. The
        /// player's words and the raw campaign data must follow the flag, while the callback's name
        /// is logged either way.
        /// </summary>
        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void What_the_player_wrote_and_the_raw_attribution_data_reach_the_log_only_in_a_developer_run(bool developer)
        {
            LaunchSettings.Developer = developer;
            NetworkController.Transport = new LocalHttpTransport();
            DeviceUtils.UploadDeviceInfo(1, "", "my words", (_, _) => { });
            SDKID.AttributionDevKey = "k";
            AttributionManager attribution = new GameObject(nameof(AttributionManager)).AddComponent<AttributionManager>();
            attribution.onAppOpenAttribution("{\"campaign\":\"raw-campaign\"}");
            Assert.Equal(developer, m_Log.Messages.Any(m => m.Contains("my words")));
            Assert.Equal(developer, m_Log.Messages.Any(m => m.Contains("raw-campaign")));
            Assert.Contains(m_Log.Messages, m => m.Contains("onAppOpenAttribution"));
        }

        /// <summary>
        /// Builds the tree the panel works on: Bg, then StarNode, then five buttons whose first
        /// child is the lit image, switched off. The panel is added last, to an active object, so
        /// the stars must already be there when it wakes.
        /// </summary>
        private static IosPraisePanel Prompt()
        {
            var root = new GameObject("Praise");
            var bg = new GameObject("Bg").AddComponent<RectTransform>();
            bg.SetParent(root.transform, false);
            var stars = new GameObject("StarNode").AddComponent<RectTransform>();
            stars.SetParent(bg, false);
            for (int i = 0; i < 5; i++)
            {
                GameObject star = new("Star" + i);
                star.transform.SetParent(stars, false);
                star.AddComponent<Button>();
                GameObject lit = new("Lit");
                lit.transform.SetParent(star.transform, false);
                lit.SetActive(false);
            }
            return root.AddComponent<IosPraisePanel>();
        }

        /// <summary>
        /// The index counts from zero, so pressing index 2 lights three stars and opens no review,
        /// while index 3 lights four and does.
        /// </summary>
        [Theory]
        [InlineData(2, 3, 0)]
        [InlineData(3, 4, 1)]
        [InlineData(4, 5, 1)]
        public void A_star_lights_the_stars_up_to_it_and_four_or_more_open_the_review(int index, int lit, int reviews)
        {
            IosPraisePanel p = Prompt();
            // True before a star is pressed: showing the prompt is enough to mark the player as
            // having been asked.
            Assert.True(SDKLocalData.IsPraised);
            Transform stars = p.starNode!;
            stars.GetChild(index).GetComponent<Button>()!.onClick.Invoke();
            // Counted before the step, because the press also closes the panel and the next frame
            // removes it.
            Assert.Equal(lit, Enumerable.Range(0, 5).Count(i => stars.GetChild(i).GetChild(0).gameObject.activeSelf));
            Assert.Equal(reviews, m_Device.Reviews);
            m_Run.Step();
            Assert.True(p == null);
        }

        /// <summary>
        /// Of the six keys typed with focus, the first five change the text and are reported. Y
        /// arrives when "h1x" already fills the limit of 3, so it is dropped without a report.
        /// </summary>
        [Fact]
        public void A_focused_text_entry_takes_typed_keys_and_backspace_and_reports_each_change()
        {
            var go = new GameObject("Entry");
            InputField field = go.AddComponent<InputField>();
            field.characterLimit = 3;
            var changes = new List<string>();
            field.onValueChanged.AddListener(changes.Add);
            // Typed before the field has focus, so it must neither change the text nor be kept for
            // later.
            m_Run.Host.Pointer.Key(KeyCode.H);
            m_Run.Step();
            Assert.Empty(changes);
            field.ActivateInputField();
            // One key per frame, so that changes are reported singly and in order, including the
            // shorter text after Backspace.
            foreach (KeyCode k in new[] { KeyCode.H, KeyCode.Alpha1, KeyCode.Space, KeyCode.Backspace, KeyCode.X, KeyCode.Y })
            {
                m_Run.Host.Pointer.Key(k);
                m_Run.Step();
            }
            Assert.Equal(new[] { "h", "h1", "h1 ", "h1", "h1x" }, changes);
            // Return ends the edit; keys then change nothing.
            m_Run.Host.Pointer.Key(KeyCode.Return);
            m_Run.Step();
            Assert.False(field.isFocused);
            m_Run.Host.Pointer.Key(KeyCode.A);
            m_Run.Step();
            Assert.Equal("h1x", field.text);
        }
    }
}
