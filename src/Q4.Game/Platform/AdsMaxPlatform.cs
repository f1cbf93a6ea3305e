/*
 * Connects one AdMediation object to the calls AdsController makes on its platform. InitAdId hooks
 * the start event and initialises the mediation; InitRewardAd registers the rewarded handlers once
 * and requests a load, and a failed load, a close or a failed display later requests another.
 * PlayRewardAd hands the request to the base class and shows the ad; the reward handler sets
 * haveReward, and OnHidden or OnDisplayFailed returns the result through EndRequest. The handlers
 * go through OnMain, which keeps the shared request fields on one thread. A closed ad finishes
 * with AnalyticsEvent_Revenue, which keeps a running sum in PlayerPrefs.
 */
using System.Globalization;

namespace Platform
{
    /// <summary>
    /// The ad platform on the mediation service: loads and shows rewarded ads, retries failed loads with a growing
    /// delay and reports each closed ad's revenue. The service may call back on any thread; every handler runs on the
    /// main thread.
    /// </summary>
    public class AdsMaxPlatform : AdsPlatformBase
    {
        /// <summary>The ad-revenue reporting plug-ins' names for this mediation and for the attribution platform.</summary>
        public const string MediationPlatformName = "local-mediation", AttributionPlatformName = "local-attribution";

        /// <summary>Makes the mediation a new platform wraps: the desktop's simulated network unless a test says otherwise.</summary>
        public static Func<AdMediation> MediationFactory = static () => new LocalMediation(PlatformSettings.Current.Ads);

        /// <summary>
        /// Failed loads in a row; a successful load sets it back to 0, so the delays start again at
        /// 2 s.
        /// </summary>
        public int retryAttempt;

        /// <summary>The delay of the last retry started, seconds of game time (0 before the first).</summary>
        public float lastRetryDelay;

        private readonly AdMediation m_Mediation;
        private bool m_HandlersRegistered;
        private bool m_InitHooked;

        static AdsMaxPlatform()
        {
            // Restores the default factory, so a replacement made by a test does not outlast the
            // reset.
            GlobalState.Register("Platform.AdsMaxPlatform", static () => MediationFactory = static () => new LocalMediation(PlatformSettings.Current.Ads));
        }

        /// <summary>
        /// A mediation passed in wins over the factory. The factory is read at construction, so
        /// changing it later affects new platforms and not this one.
        /// </summary>
        public AdsMaxPlatform(AdMediation? mediation = null) => m_Mediation = mediation ?? MediationFactory();

        public AdMediation Mediation => m_Mediation;

        /// <summary>The delay before the next load after <paramref name="attempt"/> consecutive failures: 2, 4, … 64 s.</summary>
        public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

        public override void InitAdId(string _rewardAdId, string _insertAdId, string _bannerId, string _spId)
        {
            DebugLog($"ADS: ids rewarded \"{_rewardAdId}\", interstitial \"{_insertAdId}\", banner \"{_bannerId}\", app-open \"{_spId}\"");
            base.InitAdId(_rewardAdId, _insertAdId, _bannerId, _spId);
            // Guards against a second subscription when the ids are set again, which would run
            // OnSdkInitialized twice for one event.
            if (!m_InitHooked)
            {
                m_InitHooked = true;
                // Subscribed before Initialize is called, because a mediation may raise the event
                // during that call and it would otherwise be missed.
                m_Mediation.Initialized += () => OnMain(OnSdkInitialized);
            }
            m_Mediation.Initialize();
            // The first revenue plug-in: its app id only; the key stays in the settings.
            DebugLog($"ADS: revenue plug-in started for app \"{SDKID.RevenueAppID}\" (debug {(GameManager.IsGM ? "on" : "off")})");
        }

        private void OnSdkInitialized()
        {
            DebugLog("ADS: mediation initialised");
            // AdsController.InitAds also calls InitRewardAd, so this is normally the second call.
            // It adds no handlers and requests a load now that the mediation is up.
            InitRewardAd();
            if (GameManager.IsGM) m_Mediation.ShowMediationDebugger();
        }

        public override void InitRewardAd()
        {
            // The events live as long as the mediation, so registering on every call would
            // multiply the handlers, and one close would then load and report several times.
            if (!m_HandlersRegistered)
            {
                m_HandlersRegistered = true;
                m_Mediation.OnRewardedAdLoaded += (unit, info) => OnMain(() => OnLoaded(unit));
                m_Mediation.OnRewardedAdLoadFailed += (unit, error) => OnMain(() => OnLoadFailed(unit, error));
                m_Mediation.OnRewardedAdDisplayed += (unit, info) => OnMain(() => DebugLog("ADS: rewarded ad displayed: " + info));
                m_Mediation.OnRewardedAdDisplayFailed += (unit, error, info) => OnMain(() => OnDisplayFailed(error));
                m_Mediation.OnRewardedAdClicked += (unit, info) => OnMain(() => DebugLog("ADS: rewarded ad clicked"));
                // Logging is all that happens here; the revenue sinks are fed from OnHidden, so
                // one ad is not reported from both events.
                m_Mediation.OnRewardedAdRevenuePaid += (unit, info) => OnMain(() => DebugLog("ADS: rewarded ad revenue paid: " + info));
                m_Mediation.OnRewardedAdHidden += (unit, info) => OnMain(() => OnHidden(info));
                m_Mediation.OnRewardedAdReceivedReward += (unit, info) => OnMain(() =>
                {
                    // Receiving the reward does not end the request. OnHidden reads the flag, so
                    // this handler has to run before the close for the request to pay.
                    haveReward = true;
                    DebugLog("ADS: reward received");
                });
            }
            LoadRewardedAd();
        }

        private void LoadRewardedAd() => m_Mediation.LoadRewardedAd(rewardId);

        private void OnLoaded(string unit)
        {
            retryAttempt = 0;
            EventCenter.Broadcast(SDKInitType.InitSuccess, SDKInitSuccessType.RewardInitSuccess);
            DebugLog("ADS: rewarded ad loaded: " + unit);
        }

        private void OnLoadFailed(string unit, string error)
        {
            DebugLog($"ADS: rewarded ad failed to load ({error})");
            // Counted before the delay is computed, so the first failure waits 2 s and not the 1 s
            // that attempt 0 would give.
            retryAttempt++;
            lastRetryDelay = RetryDelay(retryAttempt);
            Timer.SetTimeout(lastRetryDelay, LoadRewardedAd);
        }

        private void OnDisplayFailed(string error)
        {
            DebugLog($"ADS: rewarded ad failed to display ({error})");
            LoadRewardedAd();
            // No close follows a display failure: the request ends here, unrewarded, so the busy flag clears.
            EndRequest(false);
        }

        private void OnHidden(MaxAdInfo info)
        {
            DebugLog("ADS: rewarded ad hidden");
            // The next ad is requested before the caller is answered, so loading is already under
            // way if the answer leads to another request.
            LoadRewardedAd();
            if (!haveReward) DebugLog("ADS: 视频广告手动关闭");
            EndRequest(haveReward);
            // Revenue is reported whether or not the viewer earned the reward; an ad that failed
            // to display does not reach this point.
            AnalyticsEvent_Revenue(1, info);
        }

        private void EndRequest(bool rewarded)
        {
            // The callback is taken out and the field cleared before the call. A second end of the
            // same request then finds null and does nothing, and a request started from inside the
            // callback keeps its own entry.
            Action<bool>? call = videoCall;
            videoCall = null;
            videoSceneId = "";
            call?.Invoke(rewarded);
        }

        public override bool IsRewardAdReady() => m_Mediation.IsRewardedAdReady(rewardId);

        public override void PlayRewardAd(Action<bool> callBack, string sceneId)
        {
            DebugLog("ADS: showing a rewarded ad for " + sceneId);
            // The base call comes first because a failure raised inside ShowRewardedAd can run its
            // handler inline, and EndRequest must already find this request's callback.
            base.PlayRewardAd(callBack, sceneId);
            m_Mediation.ShowRewardedAd(rewardId, sceneId);
        }

        // The interstitial and banner are never started.
        public override void InitInsertAd() => DebugLog("ADS: interstitials are not used");
        /// <summary>
        /// This false sends AdsController.PlayInsertAd down its no-ad path, so PlayInsertAd below
        /// is not reached from there.
        /// </summary>
        public override bool IsInsertAdReady() => false;
        public override void PlayInsertAd(Action callBack, string sceneId) => base.PlayInsertAd(callBack, sceneId);
        public override void InitBanner() => DebugLog("ADS: banners are not used");
        /// <summary>
        /// Answering true makes AdsController.ShowBanner call ShowBanner here, which just records
        /// the wish in the shared flag.
        /// </summary>
        public override bool IsBannerReady() => true;
        public override void ShowBanner() => AdsController.isAutoShowBanner = true;
        public override void HideBanner() => AdsController.isAutoShowBanner = false;

        /// <summary>
        /// Turns the numeric ad kind into the name used in the reports. OnHidden passes 1, which
        /// gives "RewardVideo"; a number outside 1 to 4 gives "Null".
        /// </summary>
        public static string AdKindText(int adType) => adType switch
        {
            1 => "RewardVideo",
            2 => "Interstitial",
            3 => "Banner",
            4 => "Splash",
            _ => "Null",
        };

        /// <summary>The ad's revenue in US dollars, rounded to 7 places (ties to even), as the float the reports carry.</summary>
        public static float Price(double revenue) => (float)Math.Round(revenue, 7, MidpointRounding.ToEven);

        /// <summary>The revenue of a closed ad to the five sinks, on the main thread; numbers are written invariantly.</summary>
        public void AnalyticsEvent_Revenue(int adType, MaxAdInfo info)
        {
            string kind = AdKindText(adType);
            DebugLog($"ADS: revenue of a {kind}: {info}");
            // The rounded float goes to the analytics events and the attribution sink, while both
            // revenue plug-ins receive the unrounded double from info.
            float price = Price(info.Revenue);
            AnalyticsController.Event("ads_revenue", new Dictionary<string, object>(StringComparer.Ordinal) { ["revenue"] = price, ["adzcode"] = kind });

            // Builds a fresh dictionary on each call, so the two impression events below do not
            // share one object. Its ad_format is the kind name, unlike the plug-ins' entries,
            // which carry the mediation's own format text.
            Dictionary<string, object> Impression() => new(StringComparer.Ordinal)
            {
                ["ad_platform"] = m_Mediation.Name,
                ["ad_source"] = info.NetworkName,
                ["ad_format"] = kind,
                ["ad_unit_name"] = info.AdUnitIdentifier,
                ["currency"] = "USD",
                ["value"] = price,
            };
            AdsController.Sink("app_analytics", "ad_impression", Impression());
            AdsController.Sink("app_analytics", "Ad_Impression_Revenue", Impression());
            // Small revenues are collected across ads, and across sessions through PlayerPrefs,
            // until they reach one cent. Three ads of 0.004 give 0.004, 0.008 and then 0.012; the
            // third sends 0.012 and the sum restarts at 0.
            float sum = PlayerPrefs.GetFloat("ads_revenue", 0f) + price;
            if (sum >= 0.01f)
            {
                AdsController.Sink("app_analytics", "Total_Ads_Revenue_001", new Dictionary<string, object>(StringComparer.Ordinal) { ["currency"] = "USD", ["value"] = sum });
                sum = 0f;
            }
            // Stored on both paths: the grown sum below the threshold, or 0 after a report.
            // Without the write after a report, the same revenue would be sent again with the next
            // ad.
            PlayerPrefs.SetFloat("ads_revenue", sum);

            AdsController.Sink("revenue_plugin_1", "ad_revenue", new Dictionary<string, object>(StringComparer.Ordinal)
            {
                ["attribution_platform"] = AttributionPlatformName,
                ["attribution_user_id"] = AttributionManager.CustomerUserId,
                ["network_name"] = info.NetworkName,
                ["ad_unit_id"] = info.AdUnitIdentifier,
                ["ad_format"] = info.AdFormat,
                ["placement"] = info.Placement,
                ["revenue"] = info.Revenue,
            });

            // The revenue is sent as text here, formatted invariantly so a system language with a
            // decimal comma does not change it; the record event below carries the number itself.
            AdsController.Sink("attribution", "ad_Revenue", new Dictionary<string, object>(StringComparer.Ordinal)
            {
                ["af_currency"] = "US",
                ["af_revenue"] = price.ToString(CultureInfo.InvariantCulture),
            });
            AdsController.Sink("attribution", "ad_revenue_record", new Dictionary<string, object>(StringComparer.Ordinal)
            {
                ["monetization_network"] = info.NetworkName,
                ["mediation_network"] = MediationPlatformName,
                ["currency"] = "USD",
                ["revenue"] = price,
                ["country"] = "USA",
                ["ad_unit"] = info.AdUnitIdentifier,
                ["ad_type"] = kind,
                ["placement"] = info.Placement,
            });

            AdsController.Sink("revenue_plugin_2", "ad_revenue", new Dictionary<string, object>(StringComparer.Ordinal)
            {
                ["revenue"] = info.Revenue,
                ["country_code"] = m_Mediation.CountryCode,
                ["network_name"] = info.NetworkName,
                ["ad_unit_id"] = info.AdUnitIdentifier,
                ["ad_format"] = info.AdFormat,
                ["placement"] = info.Placement,
                ["network_placement"] = info.NetworkPlacement,
                ["device_ad_mediation_platform"] = MediationPlatformName,
            });
        }

        /// <summary>Runs <paramref name="action"/> now on the main thread, else posts it there.</summary>
        private static void OnMain(Action action)
        {
            // Running inline keeps the effect inside the mediation's call and in order with it.
            // When a test has installed its own context, even main-thread callbacks are posted, so
            // they wait for that test's pump.
            if (MainThreadDispatcher.IsMainThread && AdsController.PostsToFrameLoop) action();
            else AdsController.mainThreadSyncContext.Post(_ => action(), null);
        }
    }
}
