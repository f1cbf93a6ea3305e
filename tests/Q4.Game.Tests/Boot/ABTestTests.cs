/*
 * Checks how the boot picks one of two table variants from an online value, how it retries and
 * what it falls back on. The cases run a whole boot on a BootFixture whose ScriptedSdk plays the
 * given answers; the value chosen then shows in Root.ABTest, in the loaded variant and in the
 * flushed analytics text. Other tests look at the SDK side: where the desktop platform takes its
 * answer from, and what holds before InitSDK. Wrap hangs an action behind a named boot step and is
 * used through BootSequence.Customise.
 */
using System.Collections;
using System.Linq;

namespace Q4.Game.Tests.Boot
{
    public class ABTestTests
    {
        private const string Key = BootSequence.abOnlineKey;

        /// <summary>
        /// The asks are the first request plus up to three retries. { null, "", "1" } fails twice
        /// and succeeds on the third ask, which the log calls retry 2. "99999999999" does not fit a
        /// 32-bit integer and is logged as an unknown error, whereas "abc" is logged as a parse
        /// failure.
        /// </summary>
        public static TheoryData<int, string?[], int, int, string> Cases => new()
        {
            // saved value, the SDK's answers (null: the call throws), stored value, asks, a line the log must hold
            { 0, new string?[] { "1" }, 1, 1, $"成功获取{Key}，设置为: 1" },
            { 1, new string?[] { "0" }, 0, 1, $"成功获取{Key}，设置为: 0" },
            { 0, new string?[] { "" }, 0, 4, $"获取{Key}失败，已重试3次，使用默认值: 0" },
            { 1, new string?[] { "" }, 1, 4, $"获取{Key}失败，已重试3次，使用默认值: 1" },
            { 0, new string?[] { "2", "1" }, 1, 2, "AB测试值无效: 2，应该为0或1，使用默认值0" },
            { 0, new string?[] { "2", "1" }, 1, 2, $"重试第1次成功获取{Key}，设置为: 1" },
            { 1, new string?[] { "abc" }, 1, 4, " ABTest: 解析AB测试值失败: 'abc'，错误: " },
            { 0, new string?[] { "99999999999" }, 0, 4, " ABTest: 设置AB测试值时发生未知错误: " },
            { 0, new string?[] { null }, 0, 4, $" ABTest: 在线参数{Key}获取失败" },
            { 0, new string?[] { null, "", "1" }, 1, 3, $"重试第2次成功获取{Key}，设置为: 1" },
            { 1, new string?[] { "", "", "", "0" }, 0, 4, $"重试第3次成功获取{Key}，设置为: 0" },
        };

        [Theory]
        [MemberData(nameof(Cases))]
        public void The_online_value_picks_the_variant_with_three_retries_300_ms_apart_and_the_saved_value_as_fallback(
            int saved, string?[] answers, int expected, int asks, string logLine)
        {
            using var f = new BootFixture(new ScriptedSdk(answers));
            // The value is set behind LoadData, since loading the save could replace one set
            // earlier.
            BootSequence.Customise = steps => Wrap(steps, "GameDataManager.LoadData", () => f.Root.ABTest = saved);
            using var log = new LogCapture();

            f.Begin().RunToEnd();

            Assert.True(f.Sequence.Status == BootSequence.State.Finished, f.Sequence.Failure?.Error.ToString());
            Assert.Equal(expected, f.Root.ABTest);
            Assert.Equal(expected == 0 ? "A/" : "B/", Q4_DataMananger.LoadedVariant);
            Assert.Equal(asks, f.Sdk.AskedAt.Count);
            // Ask i is measured from the first ask, so delays may not add up from retry to retry.
            // It may come one frame of 1/60 s late, with 1 ms of tolerance: ask 3 must fall
            // between 0.899 s and about 0.918 s.
            float t0 = f.Sdk.AskedAt[0];
            for (int i = 1; i < asks; i++)
                Assert.InRange(f.Sdk.AskedAt[i] - t0, 0.3f * i - 0.001f, 0.3f * i + 1f / 60f + 0.001f);
            Assert.Contains(log.Lines, l => l.message.Contains(logLine));
            Assert.Contains("{\"_chnl_ab\":\"" + expected + "\"}", f.Sdk.Flushed);
        }

        [Fact]
        public void Without_an_answer_the_boot_goes_on_after_about_a_second_of_retries()
        {
            using var f = new BootFixture(new ScriptedSdk(""));
            f.Begin();
            f.Run.RunUntil(() => Q4_DataMananger.isLoaded, 120, "the tables");
            float fetched = Time.time;
            // Three waits of 0.3 s make 0.9 s, and up to three frames are allowed on top.
            // Time.time is compared as it is, so the clock has to start at zero with the fixture.
            Assert.InRange(fetched, 0.9f, 0.9f + 3f / 60f);

            using var quick = new BootFixture(new ScriptedSdk("1"));
            quick.Begin();
            // With a valid first answer the tables are loaded by the time Begin returns, without a
            // frame being run.
            Assert.True(Q4_DataMananger.isLoaded);
            Assert.Equal("B/", Q4_DataMananger.LoadedVariant);
        }

        [Theory]
        [InlineData(null, "", "")]
        [InlineData("A", "", "0")]
        [InlineData("b", "", "1")]
        [InlineData(null, "{ \"onlineParams\": { \"Abtest_100_BuffConfig\": \"1\" } }", "1")]
        [InlineData(null, "{ \"onlineParams\": { \"Abtest_100_BuffConfig\": 0, \"other\": \"x\" } }", "0")]
        [InlineData("A", "{ \"onlineParams\": { \"Abtest_100_BuffConfig\": \"1\" } }", "0")]
        [InlineData(null, "{ \"onlineParams\": [1] }", "")]
        [InlineData(null, "{ broken", "")]
        public void The_desktop_sdk_answers_from_the_forced_variant_then_the_settings_file(string? forced, string settings, string answer)
        {
            _ = new HeadlessRunner();
            using var folder = new TempDataFolder();
            // A case with empty settings gets no file at all. The file and the forced variant must
            // be in place before InitSDK; where both are given, the forced one wins, so "A" beats
            // a file that says "1".
            if (settings.Length > 0) System.IO.File.WriteAllText(folder.File(PlatformSettings.FileName), settings);
            LaunchSettings.ForcedVariant = forced;
            using var log = new LogCapture();
            SDKManager.InitSDK();

            Assert.IsType<QNRDesktopPlatform>(QNRController.platform);
            Assert.Equal(answer, QNRController.GetOnlineParamsByKey(Key));
            // These are the malformed cases: text that breaks off, and a list where an object is
            // expected. Both must log an error that names the file and still give an empty answer.
            bool broken = settings.Contains("broken") || settings.Contains("[1]");
            Assert.Equal(broken, log.Lines.Any(l => l.type == LogType.Error && l.message.Contains(PlatformSettings.FileName)));
        }

        [Fact]
        public void Before_the_sdk_starts_there_is_no_answer_and_nothing_is_sent()
        {
            _ = new HeadlessRunner();
            Assert.Null(QNRController.platform);
            Assert.Null(QNRController.GetOnlineParamsByKey(Key));
            // There is no assert for this call: the test passes if it returns without throwing
            // while no platform is set.
            AnalyticsController.SetABTest1GroupProperty("1");
        }

        /// <summary>
        /// Replaces the named step in the list with one that runs the original and then the given
        /// action, keeping name, term and AfterClose. The action runs as soon as Run returns, so if
        /// Run hands back a C# iterator, the action comes before the iterator's body has started. A
        /// name that is not in the list gives index -1, and the indexer throws.
        /// </summary>
        internal static void Wrap(List<BootStep> steps, string name, Action after)
        {
            int i = steps.FindIndex(s => s.Name == name);
            BootStep original = steps[i];
            steps[i] = new BootStep(original.Name, original.Term, () =>
            {
                IEnumerator? r = original.Run();
                after();
                return r;
            }, original.AfterClose);
        }
    }
}
