/*
 * Checks the static platform services a game start relies on: SDK start-up and its ids, run mode,
 * version codes, clock texts, the native bridge, vibration and stored preferences. These services
 * are reached through static members, so the constructor installs a fixed clock and a publisher
 * factory, and a test swaps further inputs such as ConfigResources.ReadText or
 * PlatformSettings.Current before it calls the code that reads them. The start-up tests judge
 * mainly by captured log texts, so rewording a logged step breaks them. xUnit builds a new
 * instance for each test case and disposes it afterwards, which releases the temporary folder.
 */
using System.Linq;

namespace Q4.Game.Tests.Platform
{
    /// <summary>SDK start-up, ids, run modes, version codes, time texts, the device bridge, haptics and the preference wrapper.</summary>
    public sealed class StartupServicesTests : IDisposable
    {
        /// <summary>
        /// Field initializers run in textual order and before the constructor body, so the folder
        /// exists before the runner is created.
        /// </summary>
        private readonly TempDataFolder m_Folder = new();
        private readonly HeadlessRunner m_Run = new();

        public StartupServicesTests()
        {
            // The UTC zone makes local time equal UTC, so date texts do not depend on the machine
            // that runs the tests.
            WallClock.Current = new ManualWallClock(new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
            // Each call of the factory makes a new publisher. A test that wants to read the events
            // must replace the factory with one returning its own instance before
            // QNRController.Init runs.
            QNRController.PlatformFactory = () => new RecordingPublisher();
        }

        public void Dispose() => m_Folder.Dispose();

        /// <summary>
        /// Gives the position of the first message containing the text, or -1 when there is none;
        /// callers must rule out -1 before they compare positions.
        /// </summary>
        private static int IndexOf(LogCapture log, string text) => log.Messages.ToList().FindIndex(m => m.Contains(text));

        [Fact]
        public void InitSDK_starts_ids_crash_reporter_bridge_attribution_app_analytics_then_ads_in_order()
        {
            // Answers for the id asset's path alone and gives null for other paths. The four
            // values differ, so a swapped id shows up in the tuple check below.
            ConfigResources.ReadText = path => path == SDKIDIDConfig.ResourcePath ? "{ \"QNRId\": \"q\", \"RewardVideoId\": \"r\", \"AttributionDevKey\": \"asset-key\", \"RevenueAppKey\": \"asset-revenue-key\" }" : null;
            using var log = new LogCapture();
            SDKManager.InitSDK();
            // The order of this array is the expected start-up order; a new step belongs at the
            // place where it is logged.
            string[] steps = { "Crash reporter", "初始化QNR", "app_open", "Attribution: starting", "App analytics", "ADS: 初始化是否VANTOR调用True", "ADS: 是否能初始化True", "ADS: mediation started" };
            int[] at = steps.Select(s => IndexOf(log, s)).ToArray();
            // Must come before the order check: a missing first step gives -1, and a sequence such
            // as -1, 4, 9 is already ascending and would pass it.
            Assert.True(at.All(i => i >= 0), string.Join("\n", log.Messages));
            Assert.Equal(at.OrderBy(i => i), at);
            Assert.Equal(("q", "r", "asset-key", "asset-revenue-key"), (SDKID.QNRId, SDKID.RewardVideoId, SDKID.AttributionDevKey, SDKID.RevenueAppKey));
            Assert.NotNull(GameObject.Find(nameof(AttributionManager))?.GetComponent<AttributionManager>());
            Assert.True(AdsController.IsInitialized);
            // The start-up log reports True for this flag, and it has to read false again once the
            // ads have started.
            Assert.False(SDKManager.IsVantorInitAds);
            // No key reaches the log.
            Assert.DoesNotContain(log.Messages, m => m.Contains("asset-key") || m.Contains("asset-revenue-key"));
        }

        [Fact]
        public void A_missing_id_asset_gives_empty_ids_one_warning_and_start_up_goes_on()
        {
            ConfigResources.ReadText = _ => null;
            PlatformSettings.Current = PlatformSettings.Parse("{ \"ids\": { \"AttributionDevKey\": \"\" } }");
            using var log = new LogCapture();
            SDKManager.InitSDK();
            // Fails on no warning as well as on two; warnings that do not name the asset path are
            // not counted.
            Assert.Single(log.Lines, l => l.type == LogType.Warning && l.message.Contains(SDKIDIDConfig.ResourcePath));
            // The empty ad ids and the empty attribution key are the errors; the ads start anyway.
            Assert.Equal(new[] { AttributionManager.NoKeyError, AdsController.MissingIdsError }, log.Lines.Where(l => l.type is LogType.Error or LogType.Exception).Select(l => l.message));
            Assert.Equal(("", ""), (SDKID.QNRId, SDKID.AttributionDevKey));
            Assert.True(log.Contains("Attribution: no developer key"));
            Assert.Equal("", AttributionManager.CustomerUserId);
            Assert.True(AdsController.IsInitialized);
        }

        [Fact]
        public void A_refused_ads_start_starts_once_when_the_device_side_sends_its_message_later()
        {
            // Refuses the direct start and schedules the device side's message for 2 seconds
            // later.
            PlatformSettings.Current = PlatformSettings.Parse("{ \"canInitAds\": false, \"initAdsAfterSeconds\": 2 }");
            using var log = new LogCapture();
            SDKManager.InitSDK();
            Assert.True(log.Contains("ADS: 是否能初始化False"));
            Assert.False(AdsController.IsInitialized);
            // Time stands at 1.5 s here, short of the 2 s delay; the next second takes it to 2.5
            // s, past it.
            m_Run.RunSeconds(1.5f);
            Assert.False(AdsController.IsInitialized);
            m_Run.RunSeconds(1f);
            Assert.True(AdsController.IsInitialized);
            Assert.True(log.Contains("ADS: 初始化是否VANTOR调用False"));
            // A second message changes nothing.
            GameObject.Find(NativeCallVantor.ObjectName)!.GetComponent<NativeCallVantor>()!.InitAdsMethod();
            Assert.Single(log.Messages, m => m.Contains("ADS: mediation started"));
        }

        /// <summary>
        /// Release overrules the two flags: the second row asks for no ad reward and a clip
        /// package, yet expects true and false. In Debug the clip flag passes through as set.
        /// </summary>
        [Theory]
        [InlineData("{}", RunMode.Release, true, false)]
        [InlineData("{ \"runMode\": \"Release\", \"haveAdReward\": false, \"isClipPackage\": true }", RunMode.Release, true, false)]
        [InlineData("{ \"runMode\": \"Debug\", \"isClipPackage\": true }", RunMode.Debug, false, true)]
        [InlineData("{ \"runMode\": \"Debug\", \"haveAdReward\": false }", RunMode.Debug, false, false)]
        public void The_run_configuration_comes_from_the_settings(string settings, RunMode mode, bool adReward, bool clip)
        {
            PlatformSettings.Current = PlatformSettings.Parse(settings);
            // Starts at Error so that a Debug run has to change the filter to Log, while a Release
            // run has to end at Error.
            Debug.unityLogger.filterLogType = LogType.Error;
            GameConfig config = new GameObject("GameConfig").AddComponent<GameConfig>();
            Assert.Equal((mode, adReward, clip), (config.runMode, config.haveAdReward, config.isClipPackage));
            Assert.Equal(mode == RunMode.Debug ? LogType.Log : LogType.Error, Debug.unityLogger.filterLogType);
            Assert.Equal(mode == RunMode.Debug, GameConfig.IsDebugRun);
            // The logger is static, so the filter is put back for the tests that follow.
            Debug.unityLogger.filterLogType = LogType.Log;
        }

        [Fact]
        public void Focus_changes_and_the_quit_reach_the_bridge_once_each()
        {
            // The factory hands out this one instance, which lets the test read what the bridge
            // published.
            var publisher = new RecordingPublisher();
            QNRController.PlatformFactory = () => publisher;
            QNRController.Init();
            GameConfig config = new GameObject("GameConfig").AddComponent<GameConfig>();
            m_Run.Host.HeadlessWindow.IsFocused = false;
            m_Run.Step();
            m_Run.Host.HeadlessWindow.IsFocused = true;
            m_Run.Step();
            // Quitting while the window has focus still has to report a background event, the
            // third one expected below.
            m_Run.Engine.Shutdown();
            // Keeps the background and foreground events and drops others such as app_open.
            string[] names = publisher.Events.Select(e => e.name).Where(n => n.StartsWith("app_b", StringComparison.Ordinal) || n.StartsWith("app_f", StringComparison.Ordinal)).ToArray();
            Assert.Equal(new[] { "app_background", "app_foreground", "app_background" }, names);
        }

        /// <summary>
        /// The pieces are joined as digits, not weighted by position: 1, 0 and 12 give 1012. Text
        /// that yields no number gives 0.
        /// </summary>
        [Theory]
        [InlineData("1.2.3", 123)]
        [InlineData("1.0.12", 1012)]
        [InlineData("2.10.3", 2103)]
        [InlineData("1", 1)]
        [InlineData("1.2-beta", 0)]
        [InlineData("", 0)]
        public void Version_codes_join_the_pieces(string version, int code)
        {
            using var log = new LogCapture();
            Assert.Equal(code, CurrentBundleVersion.VersionCode(version));
            // Works both ways: a code of 0 must log an error, and a valid version must log none.
            Assert.Equal(code == 0, log.Lines.Any(l => l.type == LogType.Error));
        }

        [Fact]
        public void Time_texts_on_the_driven_clock()
        {
            WallClock.Current = new ManualWallClock(new DateTime(2024, 12, 31, 23, 59, 5, DateTimeKind.Utc), TimeZoneInfo.Utc);
            string now = TimeUtils.GetLocalNowTimeString();
            Assert.Equal("2024-12-31-23-59-05", now);
            Assert.Equal(new DateTime(2024, 12, 31, 23, 59, 5), TimeUtils.LocalTimeStringToDateTime(now));
            Assert.Equal(new DateTime(2024, 12, 31), TimeUtils.LocalTimeStringToDateTimeYMD(now));
            Assert.Equal("2024-12-31", TimeUtils.GetDateToday());
            // A date without its time pieces is refused, not read as midnight.
            Assert.Throws<FormatException>(() => TimeUtils.LocalTimeStringToDateTime("2024-12-31"));
            // The count starts at 08:00 UTC on 1 January 1970: 08:00:10 gives 10, where counting
            // from midnight would give 28810.
            WallClock.Current = new ManualWallClock(new DateTime(1970, 1, 1, 8, 0, 10, DateTimeKind.Utc), TimeZoneInfo.Utc);
            Assert.Equal("10", TimeUtils.GetUTCTime());
            // Half a second more must not turn 10 into 11.
            WallClock.Current = new ManualWallClock(new DateTime(1970, 1, 1, 8, 0, 10, 500, DateTimeKind.Utc), TimeZoneInfo.Utc);
            Assert.Equal("10", TimeUtils.GetUTCTime());
        }

        [Theory]
        [InlineData(1, VibrateType.Long, new[] { 500 })]
        [InlineData(1, VibrateType.Short, new[] { 30 })]
        [InlineData(1, VibrateType.Medium, new[] { 100 })]
        [InlineData(0, VibrateType.Long, new int[0])]
        public void Native_vibration_plays_only_while_the_preference_allows(int enabled, VibrateType type, int[] pulses)
        {
            PlayerPrefs.SetInt("VibratorEnable", enabled);
            NativeController.PlayVibrate(type);
            Assert.Equal(pulses, ((DesktopNativePlatform)NativeController.platform).Vibrations);
        }

        [Fact]
        public void Haptics_follow_the_vibration_setting_and_stop_whatever_it_says()
        {
            GameDataManager.Instance.Q4_Data = new Q4_GameData();
            GameDataManager.Instance.Q4_Data.SettingData.isVibration = false;
            VibrationsManager.Instance.PlayVibrations(VibrateData.Create());
            Assert.Empty(VibrationsManager.Instance.Playing);
            GameDataManager.Instance.Q4_Data.SettingData.isVibration = true;
            VibrationsManager.Instance.PlayVibrations(VibrateData.Create(0.3f, 0.6f, 0.2f));
            Assert.Equal(new[] { (0.3f, 0.6f, 0.2f) }, VibrationsManager.Instance.Playing);
            // Switched off before the stop, so a stop that obeyed the setting would leave the
            // effect in Playing and fail.
            GameDataManager.Instance.Q4_Data.SettingData.isVibration = false;
            VibrationsManager.Instance.StopVibrations();
            Assert.Empty(VibrationsManager.Instance.Playing);
            Assert.Equal(1, VibrationsManager.Instance.Stops);
        }

        [Fact]
        public void The_device_bridge_on_the_desktop()
        {
            Assert.Equal("Desktop", NativeController.GetDeviceModel());
            Assert.Equal("notReachable", NativeController.GetNetwork());
            Assert.False(DeviceUtils.GetIsNetworkConnected());
            Assert.False(NativeController.GetIsTablet());
            // Megabytes are rounded up to whole gigabytes: 3073 is one more than 3 × 1024 and
            // gives 4, where rounding to nearest would give 3.
            Assert.Equal(3, DeviceUtils.MemoryGigabytes(2900));
            Assert.Equal(4, DeviceUtils.MemoryGigabytes(3073));
            Assert.True(DeviceUtils.GetDeviceMemory() > 0);
            // Two reads must agree, which rules out an id made anew on each call.
            Assert.Equal(NativeController.GetDeviceId(), NativeController.GetDeviceId());
        }

        [Fact]
        public void VantorData_stores_defaults_of_texts_and_flags_it_is_asked_for()
        {
            VantorData d = VantorData.Instance;
            // Reading an absent text or flag with a default also stores that default, so the key
            // exists afterwards; reading an absent integer leaves no key.
            Assert.Equal("x", d.GetString("s", "x"));
            Assert.True(d.HasKey("s"));
            Assert.Equal(7, d.GetInt("i", 7));
            Assert.False(d.HasKey("i"));
            Assert.True(d.GetBool("b", true));
            Assert.True(d.HasKey("b"));
            // SetIntList appends to the stored list: after 3 and then -4 both are read back, in
            // that order.
            d.SetIntList("l", 3);
            d.SetIntList("l", -4);
            Assert.Equal(new[] { 3, -4 }, d.GetIntList("l"));
            Assert.Empty(d.GetIntList("none"));
            // Thirty digits are far beyond a 64-bit integer, so a detour through long would lose
            // the value.
            d.SetBigInt("g", System.Numerics.BigInteger.Parse("123456789012345678901234567890"));
            Assert.Equal(System.Numerics.BigInteger.Parse("123456789012345678901234567890"), d.GetBigInt("g", 0));
            d.Delete("s");
            Assert.False(d.HasKey("s"));
        }
    }
}
