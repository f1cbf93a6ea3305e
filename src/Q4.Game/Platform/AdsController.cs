/*
 * Gives the program one static entry for rewarded, interstitial and banner ads and forwards the
 * work to the platform object in adsInstance. Init creates an AdsMaxPlatform and passes it to
 * InitAds, which hands over the ad ids and then starts rewarded loading, so Init belongs before
 * the first request. PlayRewardAd refuses a request, pays it at once, shows an ad or fails for
 * want of one; the paid and shown cases finish in OnCloseRewardAd, which posts to
 * mainThreadSyncContext, clears the busy flag and then answers the caller. Requests share the
 * static busy flags and times, and the static constructor registers a reset for them.
 */
using SynchronizationContext = System.Threading.SynchronizationContext;

namespace Platform
{
    /// <summary>
    /// Rewarded advertisements for every screen: one ad at a time, a 2-second guard after a request that found no ad,
    /// the run mode's switch that grants rewards without an ad, the loading toast, the counters and the events of each
    /// request. Every request ends with exactly one call of its callback, on the main thread.
    /// </summary>
    public static class AdsController
    {
        public const string TermAdLoading = "9700157", AdLoadingFallback = "Ad is Loading...";
        public const string MissingIdsError = "请在菜单栏【SDK】中检查各广告的ID";

        /// <summary>Seconds of scaled game time a request that found no ad holds the next one back.</summary>
        public const float RequestGuardSeconds = 2f;

        /// <summary>
        /// Until InitAds puts a real platform here, calls reach this plain base object, so callers
        /// need no null check.
        /// </summary>
        public static AdsPlatformBase adsInstance = new();
        public static bool isInited;
        /// <summary>
        /// Raised just before the platform is told to show an ad and lowered in the posted step of
        /// OnCloseRewardAd; requests made in between are refused.
        /// </summary>
        public static bool isPlayingRewardAd;
        public static bool isPlayingInsertAd;
        public static bool isAutoShowBanner;
        /// <summary>
        /// Time of the last request that passed the guard with ads switched on. A refused request
        /// leaves it alone, so repeated taps do not lengthen the wait.
        /// </summary>
        public static float lastRequestRewardAdTime;
        /// <summary>
        /// Set when ads start and again when a rewarded or interstitial ad closes;
        /// CheckCanPlayInsertAd measures the interstitial gap from it.
        /// </summary>
        public static float lastAdOverTime;
        public static float insertAdInterval;
        /// <summary>Where the ad callbacks' effects run: the frame loop's queue, or a test's pump.</summary>
        public static SynchronizationContext mainThreadSyncContext = FrameSynchronizationContext.Instance;
        public static Action<VideoState>? rewardAdCallback;
        public static string rewardAdSource = "";
        public static Action? interAdCallback;

        /// <summary>Scaled game time; tests drive it.</summary>
        internal static Func<float> Clock = static () => Time.time;

        static AdsController()
        {
            // The registered action puts the static state back to its starting values. A new
            // mutable static field needs a line here too, or its value outlives the reset.
            GlobalState.Register("Platform.AdsController", static () =>
            {
                adsInstance = new AdsPlatformBase();
                isInited = isPlayingRewardAd = isPlayingInsertAd = isAutoShowBanner = false;
                lastRequestRewardAdTime = lastAdOverTime = insertAdInterval = 0f;
                mainThreadSyncContext = FrameSynchronizationContext.Instance;
                rewardAdCallback = null;
                rewardAdSource = "";
                interAdCallback = null;
                Clock = static () => Time.time;
            });
        }

        /// <summary>Whether the ads were started.</summary>
        public static bool IsInitialized => isInited;

        /// <summary>
        /// AdsMaxPlatform.OnMain asks this before running a callback inline; once another context
        /// is installed, its callbacks are posted to that one instead.
        /// </summary>
        internal static bool PostsToFrameLoop => ReferenceEquals(mainThreadSyncContext, FrameSynchronizationContext.Instance);

        /// <summary>
        /// With no GameConfig instance, ads count as switched on.
        /// </summary>
        private static bool HaveAdReward => !GameConfig.HasInstance || GameConfig.Instance.haveAdReward;

        public static void Init()
        {
            if (isInited) return;
            // Set before the work starts, so a second call, even one made during startup, does not
            // build another platform.
            isInited = true;
            DLog.PrintSDK("ADS: mediation started");
            InitAds(new AdsMaxPlatform());
            lastAdOverTime = Clock();
        }

        public static void InitAds(AdsPlatformBase adsCommon)
        {
            string reward = SDKID.RewardVideoId, insert = SDKID.InsertId, banner = SDKID.BannerId, sp = SDKID.SpId;
            // Missing ids are logged but do not stop the startup. The fourth id is not part of the
            // check.
            if (reward.Length == 0 || insert.Length == 0 || banner.Length == 0) Debug.LogError(MissingIdsError);
            adsInstance = adsCommon;
            // The ids go in first because InitRewardAd requests a load at once and needs the
            // rewarded id.
            adsCommon.InitAdId(reward, insert, banner, sp);
            adsCommon.InitRewardAd();
        }

        public static void PlayRewardAd(Action<VideoState>? callBack, string source)
        {
            source ??= "";
            // The guard compares strictly: after a request at 10.0 s found no ad, one at 11.5 s is
            // refused (1.5 < 2) and one at 12.0 s goes through.
            if (isPlayingRewardAd || Clock() - lastRequestRewardAdTime < RequestGuardSeconds)
            {
                DLog.PrintSDK("PlayRewardAd: " + source + " → " + VideoState.Fail + (isPlayingRewardAd ? " (an ad is on screen)" : " (too soon)"));
                callBack?.Invoke(VideoState.Fail);
                ToastAdLoading();
                return;
            }
            rewardAdCallback = callBack;
            rewardAdSource = source;
            AnalyticsController.UploadRewardAdEvent((int)RewardAdEventType.点击按钮, source);
            // The reward is granted through the normal close step, so counters and events match
            // those of a watched ad. The callback is posted, and may therefore run after this
            // method has returned.
            if (!HaveAdReward)
            {
                OnCloseRewardAd(true, callBack, source);
                return;
            }
            // Stamped before the readiness check, so the time stays in place when no ad is found
            // and holds back the next request.
            lastRequestRewardAdTime = Clock();
            if (adsInstance.IsRewardAdReady())
            {
                // The flag goes up before the platform call because the platform may report a
                // failure during that call; raising it afterwards could overwrite the clearing.
                SetIsPlayingRewardAd(true);
                AnalyticsController.UploadRewardAdEvent((int)RewardAdEventType.播放广告, source);
                // The lambda captures this request's own callback and source, so a later request
                // that overwrites the static fields cannot redirect the answer.
                adsInstance.PlayRewardAd(haveReward => OnCloseRewardAd(haveReward, callBack, source), source);
                return;
            }
            AnalyticsController.UploadRewardAdEvent((int)RewardAdEventType.无广告, rewardAdSource);
            DLog.PrintSDK("PlayRewardAd: " + source + " → " + VideoState.Fail + " (no ad ready)");
            callBack?.Invoke(VideoState.Fail);
            ToastAdLoading();
        }

        private static void ToastAdLoading()
        {
            string text;
            try
            {
                if (!Localization.TryGetText(TermAdLoading, out text)) text = AdLoadingFallback;
            }
            catch (Exception)
            {
                // A failed text lookup must not break the ad request, so an exception ends in the
                // same fallback as a missing term.
                text = AdLoadingFallback;
            }
            // With neither manager present there is nowhere to show a toast, and the text goes to
            // the log.
            if (UIManager.HasInstance || ToastManager.HasInstance) ToastManager.Instance.ShowToast(text);
            else DLog.PrintSDK("ADS toast: " + text);
        }

        /// <summary>Ends a request; the step runs on the main thread and answers the request's own callback.</summary>
        private static void OnCloseRewardAd(bool haveReward, Action<VideoState>? callBack, string source)
        {
            mainThreadSyncContext.Post(_ =>
            {
                // Guard and busy flag are cleared before the callback runs, so the callback can
                // itself request another ad. Zero lifts the guard once the clock stands at 2 s or
                // more.
                lastRequestRewardAdTime = 0f;
                lastAdOverTime = Clock();
                SetIsPlayingRewardAd(false);
                VideoState state = haveReward ? VideoState.Success : VideoState.Fail;
                DLog.PrintSDK("PlayRewardAd: " + source + " → " + state);
                if (haveReward)
                {
                    AnalyticsController.UploadRewardAdEvent((int)RewardAdEventType.成功领奖, source);
                    SDKLocalData.RewardAdShowedCount += 1;
                    callBack?.Invoke(VideoState.Success);
                    InGamePropMgr.Instance.AddInGameAdsCount(1);
                }
                else callBack?.Invoke(VideoState.Fail);
                AnalyticsController.UploadRewardAdEvent((int)RewardAdEventType.关闭广告, source);
            }, null);
        }

        public static bool IsRewardAdReady() => adsInstance.IsRewardAdReady();

        public static bool GetIsPlayingRewardAdOrInsertAd() => isPlayingRewardAd || isPlayingInsertAd;

        public static void SetIsPlayingRewardAd(bool isPlaying)
        {
            isPlayingRewardAd = isPlaying;
            SetIsPlayingRewardAdOrInsertAd();
        }

        public static void SetIsPlayingInsertAd(bool isPlaying)
        {
            isPlayingInsertAd = isPlaying;
            SetIsPlayingRewardAdOrInsertAd();
        }

        /// <summary>
        /// Reports the two flags combined, so lowering one while the other is still up keeps the
        /// native side at true.
        /// </summary>
        private static void SetIsPlayingRewardAdOrInsertAd() => NativeController.SetIsPlayingRewardAdOrInsertAd(isPlayingInsertAd || isPlayingRewardAd);

        // ---- the interstitial and the banner: never started ----

        public static bool CheckCanPlayInsertAd() => HaveAdReward && Clock() - lastAdOverTime >= insertAdInterval;

        public static bool IsInsertAdReady() => adsInstance.IsInsertAdReady();

        public static void PlayInsertAd(string source, Action? completed)
        {
            source ??= "";
            AnalyticsController.UploadInsertAdEvent((int)InsertAdEventType.检查插屏是否可播, source);
            // A disallowed interstitial still calls completed, so the caller's flow goes on
            // without an ad.
            if (!CheckCanPlayInsertAd())
            {
                completed?.Invoke();
                return;
            }
            interAdCallback = completed;
            AnalyticsController.UploadInsertAdEvent((int)InsertAdEventType.需要播放插屏, source);
            // AdsMaxPlatform answers false here, so with it the request ends below: callback
            // first, then the no-ad event.
            if (adsInstance.IsInsertAdReady())
            {
                SetIsPlayingInsertAd(true);
                AnalyticsController.UploadInsertAdEvent((int)InsertAdEventType.播放广告, source);
                adsInstance.PlayInsertAd(OnCloseInsertAd, source);
                return;
            }
            interAdCallback?.Invoke();
            AnalyticsController.UploadInsertAdEvent((int)InsertAdEventType.无广告, source);
        }

        private static void OnCloseInsertAd()
        {
            mainThreadSyncContext.Post(_ =>
            {
                // The busy flag stays up for another half second after the close, while the
                // callback below runs without that wait.
                Timer.SetTimeout(0.5f, () => SetIsPlayingInsertAd(false));
                lastAdOverTime = Clock();
                SDKLocalData.IntsertAdShowedCount += 1;
                interAdCallback?.Invoke();
            }, null);
        }

        public static void ShowBanner()
        {
            if (!HaveAdReward) return;
            // A banner that is not ready is remembered as a wish in isAutoShowBanner; HideBanner
            // withdraws it.
            if (adsInstance.IsBannerReady()) adsInstance.ShowBanner();
            else isAutoShowBanner = true;
        }

        public static void HideBanner()
        {
            if (!HaveAdReward) return;
            isAutoShowBanner = false;
            adsInstance.HideBanner();
        }

        public static bool IsBannerReady() => adsInstance.IsBannerReady();

        /// <summary>One line of an SDK stand-in (the app analytics, the attribution, the revenue plug-ins) in the local analytics log.</summary>
        internal static void Sink(string sink, string eventId, Dictionary<string, object> properties)
        {
            // Serialized once, so the log line and the analytics platform, when there is one, get
            // identical text.
            string json = AnalyticsJson.Serialize(properties);
            DLog.PrintSDK($"{sink}: {eventId} {json}");
            QNRController.platform?.OnSinkEvent(sink, eventId, json);
        }
    }
}
