/*
 * Follows a rewarded-ad request from PlayRewardAd through the scripted network and back to its
 * caller. The network's callbacks are posted to the manual pump, so results, counts and revenue
 * reports of a shown ad appear only after the pump runs, while refusals and missing ads answer
 * inside the call. The constructor installs the static clock, queue, ids and publisher, and Start
 * must then initialise the controller before a request is made. Tests steer the outcome through
 * the network's flags and move time by changing m_Now.
 */
using System.Linq;
using System.Text.Json;

namespace Q4.Game.Tests.Platform
{
    /// <summary>
    /// The rewarded-ad controller on a scripted network, its main-thread queue pumped by hand and its game clock
    /// driven: the request rules, the close step, display failures, worker-thread callbacks, load retries and the
    /// revenue report.
    /// </summary>
    public sealed class AdsControllerTests : IDisposable
    {
        /// <summary>
        /// Gives the test its own data folder, so saved counts and the stored revenue sum start
        /// empty.
        /// </summary>
        private readonly TempDataFolder m_Folder = new();
        private readonly HeadlessRunner m_Run = new();
        /// <summary>
        /// Holds the work posted to the main thread until Run is called, which lets a test look at
        /// the state between a callback and its handling.
        /// </summary>
        private readonly ManualPump m_Pump = new();
        private readonly ScriptedMediation m_Net = new();
        private readonly LogCapture m_Log = new();
        /// <summary>
        /// Replaced when the platform factory runs in the constructor; helpers read the field at
        /// call time, so they see the publisher in use.
        /// </summary>
        private RecordingPublisher m_Publisher = new();
        /// <summary>
        /// Game time in seconds as the controller sees it. The clock delegate reads this field on
        /// each call, so adding to it moves the controller's time.
        /// </summary>
        private float m_Now = 100f;

        public AdsControllerTests()
        {
            WallClock.Current = new ManualWallClock(new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
            // The factory must be in place before Init, so that the events go to the recording
            // publisher.
            QNRController.PlatformFactory = () => m_Publisher = new RecordingPublisher();
            QNRController.Init();
            SDKID.RewardVideoId = "r";
            SDKID.InsertId = "i";
            SDKID.BannerId = "b";
            AdsController.Clock = () => m_Now;
            AdsController.mainThreadSyncContext = m_Pump;
        }

        public void Dispose()
        {
            m_Log.Dispose();
            m_Folder.Dispose();
        }

        /// <summary>
        /// Runs the queue once after initialising, so that work posted during set-up is done before
        /// a test makes its first request or counts loads.
        /// </summary>
        private AdsMaxPlatform Start()
        {
            var platform = new AdsMaxPlatform(m_Net);
            AdsController.InitAds(platform);
            m_Pump.Run();
            return platform;
        }

        /// <summary>
        /// Keeps only the request events; the revenue events a shown ad also sends have other names
        /// and would break the expected lists.
        /// </summary>
        private string[] AdEvents() => m_Publisher.Events.Select(e => e.name).Where(n => n.StartsWith("video_", StringComparison.Ordinal)).ToArray();

        /// <summary>
        /// Counts over the whole test, so a toast raised by a preparing first request is included.
        /// </summary>
        private int Toasts() => m_Log.Messages.Count(m => m.Contains("ADS toast: " + AdsController.AdLoadingFallback));

        /// <summary>
        /// The columns give the situation, the results before the queue runs, the results after it,
        /// the events, the toasts and the rewarded count. A missing ad answers Fail at once with a
        /// toast; an ad closed early answers Fail from the queue without one. In \"too soon\" the
        /// toast count is 2 because the first request, which found no ad, showed one too.
        /// </summary>
        [Theory]
        [InlineData("ready", "", "Success", "video_click video_play video_success video_fail", 0, 1)]
        [InlineData("not ready", "Fail", "Fail", "video_click video_noAds", 1, 0)]
        [InlineData("closed early", "", "Fail", "video_click video_play video_fail", 0, 0)]
        [InlineData("too soon", "Fail", "Fail", "", 2, 0)]
        [InlineData("busy", "Fail", "Fail", "", 1, 0)]
        public void A_request_ends_once_with_its_result_events_toast_and_counts(string situation, string atOnce, string after, string events, int toasts, int counted)
        {
            Start();
            var results = new List<VideoState>();
            switch (situation)
            {
                case "not ready": m_Net.Ready = false; break;
                case "closed early": m_Net.Result = VideoState.Fail; break;
                case "too soon":
                    m_Net.Ready = false;
                    AdsController.PlayRewardAd(_ => { }, "first");
                    m_Publisher.Events.Clear();
                    // Just under the two second guard, so the next request is refused without any
                    // event. The events of the first request were cleared to make that visible.
                    m_Now += 1.9f;
                    break;
                case "busy":
                    m_Net.Hold = true;
                    AdsController.PlayRewardAd(_ => { }, "first");
                    m_Publisher.Events.Clear();
                    break;
            }
            AdsController.PlayRewardAd(results.Add, "双倍激励-胜利");
            // A refusal or a missing ad answers before the call returns; a shown ad only from the queue.
            Assert.Equal(atOnce, string.Join(" ", results));
            m_Pump.Run();
            Assert.Equal(after, string.Join(" ", results));
            // A refused request sends nothing.
            Assert.Equal(events, string.Join(" ", AdEvents()));
            Assert.Equal(toasts, Toasts());
            Assert.Equal(counted, SDKLocalData.RewardAdShowedCount);
            // In the busy case the first ad is still held open by the network, so the playing flag
            // is rightly set there.
            if (situation != "busy") Assert.False(AdsController.GetIsPlayingRewardAdOrInsertAd());
        }

        /// <summary>
        /// The first request finds no ad but still starts the two second guard. At 1.99 seconds b
        /// is refused; at 2.00 c goes through, so the refusal did not start the wait afresh. Once c
        /// has closed, d plays with no time passing at all.
        /// </summary>
        [Fact]
        public void The_guard_counts_scaled_time_and_any_close_lifts_it()
        {
            Start();
            m_Net.Ready = false;
            var results = new List<VideoState>();
            AdsController.PlayRewardAd(results.Add, "a");
            m_Net.Ready = true;
            m_Now += 1.99f;
            AdsController.PlayRewardAd(results.Add, "b");
            m_Now += 0.01f;
            AdsController.PlayRewardAd(results.Add, "c");
            m_Pump.Run();
            // Right after a close, no guard.
            AdsController.PlayRewardAd(results.Add, "d");
            m_Pump.Run();
            Assert.Equal(new[] { VideoState.Fail, VideoState.Fail, VideoState.Success, VideoState.Success }, results);
        }

        /// <summary>
        /// The refused second request must not overwrite the callback of the one on screen. Each
        /// list ends with exactly one result, and only the shown ad is counted.
        /// </summary>
        [Fact]
        public void A_held_request_still_ends_with_its_own_result_after_a_refused_one()
        {
            Start();
            m_Net.Hold = true;
            var first = new List<VideoState>();
            var second = new List<VideoState>();
            AdsController.PlayRewardAd(first.Add, "a");
            AdsController.PlayRewardAd(second.Add, "b");
            Assert.Equal(new[] { VideoState.Fail }, second);
            Assert.True(AdsController.GetIsPlayingRewardAdOrInsertAd());
            // The network answers the first request only now; the result reaches its caller when
            // the queue runs.
            m_Net.AnswerHeld(VideoState.Success);
            m_Pump.Run();
            Assert.Equal(new[] { VideoState.Success }, first);
            Assert.Equal(new[] { VideoState.Fail }, second);
            Assert.Equal(1, SDKLocalData.RewardAdShowedCount);
        }

        [Fact]
        public void Two_requests_granted_without_an_ad_in_one_frame_each_get_their_own_success()
        {
            PlatformSettings.Current = PlatformSettings.Parse("{ \"runMode\": \"Debug\", \"isClipPackage\": true }");
            new GameObject("Config").AddComponent<GameConfig>();
            // The precondition of this test: with haveAdReward off, a request is granted without
            // asking the network, which is why no show is counted below.
            Assert.False(GameConfig.Instance.haveAdReward);
            Start();
            var a = new List<VideoState>();
            var b = new List<VideoState>();
            AdsController.PlayRewardAd(a.Add, "a");
            AdsController.PlayRewardAd(b.Add, "b");
            Assert.Empty(a);
            Assert.Empty(b);
            m_Pump.Run();
            Assert.Equal(new[] { VideoState.Success }, a);
            Assert.Equal(new[] { VideoState.Success }, b);
            Assert.Equal(0, m_Net.Shows);
            // Both clicks come first because both requests are made before the queue runs; then
            // each request closes with its own pair of events. There is no video_play, as no ad
            // was shown.
            Assert.Equal("video_click video_click video_success video_fail video_success video_fail", string.Join(" ", AdEvents()));
            Assert.Equal(2, SDKLocalData.RewardAdShowedCount);
        }

        [Fact]
        public void A_display_failure_ends_the_request_unrewarded_and_the_next_one_plays()
        {
            Start();
            m_Net.Hold = true;
            var results = new List<VideoState>();
            AdsController.PlayRewardAd(results.Add, "a");
            // Taken after the request and before the failure, so the one extra load below belongs
            // to the failed display.
            int loads = m_Net.LoadRequests;
            m_Net.FailDisplay();
            m_Pump.Run();
            Assert.Equal(new[] { VideoState.Fail }, results);
            Assert.Equal(loads + 1, m_Net.LoadRequests);
            Assert.False(AdsController.GetIsPlayingRewardAdOrInsertAd());
            // The late hidden callback of the failed show finds no request to end.
            m_Net.Hide();
            m_Pump.Run();
            Assert.Equal(new[] { VideoState.Fail }, results);

            m_Net.Hold = false;
            m_Net.Ready = true;
            AdsController.PlayRewardAd(results.Add, "b");
            m_Pump.Run();
            Assert.Equal(new[] { VideoState.Fail, VideoState.Success }, results);
        }

        /// <summary>
        /// The network answers on another thread, but the callback only posts to the queue. Until
        /// the main thread runs it, the caller has no result, the playing flag stays set, and
        /// nothing is counted or reported.
        /// </summary>
        [Fact]
        public void Callbacks_from_a_worker_thread_do_nothing_until_the_main_thread_runs_them()
        {
            Start();
            m_Net.Hold = true;
            var results = new List<VideoState>();
            AdsController.PlayRewardAd(results.Add, "a");
            var worker = new System.Threading.Thread(() => m_Net.AnswerHeld(VideoState.Success));
            worker.Start();
            // Waiting for the thread to end makes sure the callback has been made; otherwise the
            // empty result could just mean it had not happened yet.
            worker.Join();
            Assert.Empty(results);
            Assert.True(AdsController.isPlayingRewardAd);
            Assert.Equal(0, SDKLocalData.RewardAdShowedCount);
            Assert.Empty(m_Publisher.Sinks);
            m_Pump.Run();
            Assert.Equal(new[] { VideoState.Success }, results);
            Assert.Equal(1, SDKLocalData.RewardAdShowedCount);
            Assert.NotEmpty(m_Publisher.Sinks);
        }

        [Fact]
        public void Failed_loads_wait_2_to_64_seconds_and_a_load_resets_the_wait()
        {
            // Loads finish only when the test says so, which lets it fail them one after another.
            m_Net.ManualLoads = true;
            AdsMaxPlatform platform = Start();
            var delays = new List<float>();
            for (int i = 0; i < 7; i++)
            {
                m_Net.FinishLoad("r", false);
                m_Pump.Run();
                delays.Add(platform.lastRetryDelay);
            }
            // The wait doubles with each failure in a row, from 2 up to 64 seconds at the sixth,
            // and the seventh stays at that limit.
            Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }, delays);
            m_Net.FinishLoad("r", true);
            // Drops the retries scheduled by the seven failures, so the load counted below can
            // only come from the failure that follows.
            Timer.ClearTimers();
            m_Net.FinishLoad("r", false);
            m_Pump.Run();
            Assert.Equal(2f, platform.lastRetryDelay);
            // The retry is a load on the game-time timer.
            int loads = m_Net.LoadRequests;
            // The wait is 2 seconds: at 1.9 no load has been asked for, and at 2.1 exactly one
            // has.
            m_Run.RunSeconds(1.9f);
            Assert.Equal(loads, m_Net.LoadRequests);
            m_Run.RunSeconds(0.2f);
            Assert.Equal(loads + 1, m_Net.LoadRequests);
        }

        [Fact]
        public void The_handlers_are_registered_once_and_an_empty_id_is_logged_as_an_error()
        {
            SDKID.BannerId = "";
            AdsMaxPlatform platform = Start();
            // A repeated initialisation must not add the handlers again, or each callback would be
            // handled twice.
            platform.InitRewardAd();
            Assert.Equal(1, m_Net.RewardedHandlerCount);
            Assert.Contains(m_Log.Lines, l => l.type == LogType.Error && l.message == AdsController.MissingIdsError);
        }

        [Fact]
        public void Three_ads_of_0_004_send_the_total_at_the_third_and_reset_the_sum()
        {
            Start();
            var sums = new List<float>();
            for (int i = 0; i < 3; i++)
            {
                m_Net.Ready = true;
                AdsController.PlayRewardAd(_ => { }, "钻石激励");
                m_Pump.Run();
                // The fallback of -1 tells a sum that was never stored from one that was reset to
                // 0.
                sums.Add(PlayerPrefs.GetFloat("ads_revenue", -1f));
            }
            // The sum grows to 0.004 and 0.008; the third ad brings it to 0.012, which is sent as
            // the total, and the stored sum returns to 0. Each ad also sends its own ads_revenue
            // event, so there are three of those but a single total.
            Assert.Equal(new[] { 0.004f, 0.008f, 0f }, sums);
            (string sink, string name, string json) total = Assert.Single(m_Publisher.Sinks, s => s.name == "Total_Ads_Revenue_001");
            Assert.Equal("app_analytics", total.sink);
            Assert.Equal("{\"currency\":\"USD\",\"value\":0.012}", total.json);
            Assert.Equal(3, m_Publisher.Events.Count(e => e.name == "ads_revenue"));
            Assert.Equal(0.004, RecordingPublisher.Parse(m_Publisher.Events.First(e => e.name == "ads_revenue").json)["revenue"].GetDouble(), 6);
            // The first six entries are the reports of the first ad, and their order across the
            // sinks is part of the check.
            string[] order = m_Publisher.Sinks.Take(6).Select(s => s.sink + ":" + s.name).ToArray();
            Assert.Equal(new[] { "app_analytics:ad_impression", "app_analytics:Ad_Impression_Revenue", "revenue_plugin_1:ad_revenue", "attribution:ad_Revenue", "attribution:ad_revenue_record", "revenue_plugin_2:ad_revenue" }, order);
            JsonElement second = JsonDocument.Parse(m_Publisher.Sinks.First(s => s.sink == "revenue_plugin_2").json).RootElement;
            Assert.Equal(("US", "钻石激励"), (second.GetProperty("country_code").GetString(), second.GetProperty("placement").GetString()));
        }

        /// <summary>
        /// In units of the seventh place, the second and third rows are 0.5 and 1.5. Ties go to the
        /// even neighbour, giving 0 and 2, where rounding halves up would give 1 and 2. The first
        /// row is no tie and rounds up to 0.0041235.
        /// </summary>
        [Theory]
        [InlineData(0.00412345649, 0.0041235f)]
        [InlineData(0.00000005, 0f)]
        [InlineData(0.00000015, 0.0000002f)]
        public void The_price_is_rounded_to_seven_places_ties_to_even(double revenue, float price)
            => Assert.Equal(price, AdsMaxPlatform.Price(revenue));

        /// <summary>
        /// Pairs the placement text a screen passes with its request and the constant the reports
        /// use. The two are declared separately, so a change to one alone would file the ad under a
        /// name the reports do not know.
        /// </summary>
        public static TheoryData<string, string> Placements => new()
        {
            { PackDown.AdsPlacement, AdPlacements.Level2Unit },
            { PackUI.CellPlacement, AdPlacements.RandomCell },
            { PackUI.Solider3Placement, AdPlacements.Level3Unit },
            { PackUIAds.CellPlacement, AdPlacements.LockedCell },
            { PackUIAds.UnitPlacement, AdPlacements.LockedUnit },
            { BattleUI.BattleResurPanel.Placement, AdPlacements.Revive },
            { BattleUI.BattleWinPanel.Placement, AdPlacements.DoubleWin },
            { BattleUI.BattleFailPanel.Placement, AdPlacements.DoubleFail },
            { BattleUI.BuffChoosePanel.RefreshPlacement, AdPlacements.RefreshCards },
            { EnergyRequestPanel.AdsPlacement, AdPlacements.Energy },
            { ShopDailyDiamonds.AdsPlacement, AdPlacements.ShopDailyDiamonds },
        };

        [Theory]
        [MemberData(nameof(Placements))]
        public void The_screens_ask_for_the_placements_the_reports_know(string asked, string placement) => Assert.Equal(placement, asked);

        /// <summary>
        /// The paid callback comes first, then the placement, then the fail callback. A shown ad
        /// answers from the queue whether it was paid or not, so the pump must run before the
        /// outcome is read.
        /// </summary>
        [Theory]
        [InlineData(VideoState.Success, "paid")]
        [InlineData(VideoState.Fail, "failed")]
        public void ADSReward_calls_completed_or_fail(VideoState answer, string expected)
        {
            Start();
            m_Net.Result = answer;
            string got = "";
            ADSManager.Instance.ADSReward(() => got = "paid", "商店-每日钻石", () => got = "failed");
            m_Pump.Run();
            Assert.Equal(expected, got);
            // Without a fail callback an unpaid request ends silently.
            m_Net.Ready = false;
            // A missing ad answers inside the call, so no pump run is needed. The old value shows
            // that the paid callback did not run, and passing null must not throw.
            ADSManager.Instance.ADSReward(() => got = "again", "商店-每日钻石", null);
            Assert.Equal(expected, got);
        }
    }
}
