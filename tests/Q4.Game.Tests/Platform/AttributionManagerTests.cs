/*
 * Checks how AttributionManager starts, sends milestones and signals its conversion, using a
 * manual clock, a headless runner and a recording publisher. The constructor sets the clock, the
 * platform factory and the SDK ids before a test calls Make, because the start has already been
 * decided when Make returns. Tests then advance m_Run or change the saved counters, and read the
 * outcome from m_Publisher, the manager's flags or EventCenter.
 */
using System.Linq;

namespace Q4.Game.Tests.Platform
{
    /// <summary>The attribution service's start, milestones and conversion on the local stand-in.</summary>
    public sealed class AttributionManagerTests : IDisposable
    {
        private readonly TempDataFolder m_Folder = new();
        private readonly HeadlessRunner m_Run = new();
        private RecordingPublisher m_Publisher = new();

        public AttributionManagerTests()
        {
            WallClock.Current = new ManualWallClock(new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
            // The factory assigns the field as well as returning the publisher, so m_Publisher is
            // the one the controller last obtained, not the one from the field initializer.
            QNRController.PlatformFactory = () => m_Publisher = new RecordingPublisher();
            QNRController.Init();
            SDKID.AttributionDevKey = "k";
            SDKID.QNRId = "qnr";
        }

        public void Dispose() => m_Folder.Dispose();

        private AttributionManager Make(int memory = 4)
        {
            AttributionManager m = new GameObject(nameof(AttributionManager)).AddComponent<AttributionManager>();
            // The component already exists here, so the memory size reaches the later milestone
            // checks but cannot affect what runs inside AddComponent.
            m.deviceMemory = memory;
            return m;
        }

        private string[] Sent() => m_Publisher.Sinks.Where(s => s.sink == "attribution").Select(s => s.name).ToArray();

        [Fact]
        public void The_start_sets_the_customer_id_and_the_device_properties_and_the_conversion_follows_a_second_later()
        {
            var ready = new List<SDKInitSuccessType>();
            EventCenter.AddListener<SDKInitType, SDKInitSuccessType>(SDKInitType.InitSuccess, ready.Add);
            AttributionManager m = Make();
            Assert.True(m.IsStarted);
            Assert.Equal(QNRDesktopPlatform.InstallId() + "|qnr", AttributionManager.CustomerUserId);
            Assert.Contains(m_Publisher.UserInfo, j => j.Contains("\"_memory_size\""));
            Assert.Contains(m_Publisher.UserInfo, j => j.Contains("\"is_system_rooted\":0"));
            // 0.9 s stays short of the one-second delay; another 0.2 s makes 1.1 s and passes it.
            m_Run.RunSeconds(0.9f);
            Assert.Empty(ready);
            m_Run.RunSeconds(0.2f);
            Assert.Equal(new[] { SDKInitSuccessType.AttributionInitSuccess }, ready);
        }

        [Fact]
        public void Without_a_developer_key_nothing_starts_and_an_error_says_so()
        {
            SDKID.AttributionDevKey = "";
            using var log = new LogCapture();
            AttributionManager m = Make();
            Assert.False(m.IsStarted);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == AttributionManager.NoKeyError);
            Assert.DoesNotContain(m_Publisher.UserInfo, j => j.Contains("_memory_size"));
            Assert.False(m.IsTimingOnline);
        }

        /// <summary>
        /// 300 s is 5 minutes and gives Lv.5, and 3600 s gives Lv.60. 301 s is off the five-minute
        /// mark, and 3601 s is past the hour, which also switches the timing off.
        /// </summary>
        [Theory]
        [InlineData(300, 4, "online_time_Lv.5")]
        [InlineData(3600, 4, "online_time_Lv.60")]
        [InlineData(301, 4, "")]
        [InlineData(0, 4, "")]
        [InlineData(300, 2, "")]
        [InlineData(3601, 4, "")]
        public void Playtime_milestones_every_five_minutes_of_the_first_hour_on_a_device_of_3_GB_or_more(int seconds, int memory, string sent)
        {
            AttributionManager m = Make();
            m.deviceMemory = memory;
            SDKLocalData.TotalOnLineTime = seconds;
            m.CheckUploadOnLineTime();
            Assert.Equal(sent, string.Join(" ", Sent()));
            if (seconds == 3601) Assert.False(m.IsTimingOnline);
        }

        [Fact]
        public void A_run_that_starts_after_the_first_hour_never_times_the_playtime()
        {
            SDKLocalData.TotalOnLineTime = 3600;
            Assert.False(Make().IsTimingOnline);
        }

        /// <summary>
        /// The two ad counts are added: 4 + 1 = 5 and 44 + 1 = 45 are milestones, 49 + 1 = 50 is
        /// over the limit and 5 + 1 = 6 is no multiple of five.
        /// </summary>
        [Theory]
        [InlineData(4, 1, 4, "video_count_5")]
        [InlineData(44, 1, 4, "video_count_45")]
        [InlineData(49, 1, 4, "")]
        [InlineData(5, 1, 4, "")]
        [InlineData(4, 1, 2, "")]
        public void Every_fifth_ad_up_to_45_is_a_milestone(int rewarded, int interstitials, int memory, string sent)
        {
            SDKLocalData.IntsertAdShowedCount = interstitials;
            Make(memory);
            // This assignment is the trigger, so it has to follow Make: the manager must exist to
            // respond to it.
            SDKLocalData.RewardAdShowedCount = rewarded;
            Assert.Equal(sent, string.Join(" ", Sent()));
        }
    }
}
