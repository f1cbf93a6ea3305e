/*
 * Shows which SDK services have reported ready. Start marks two rows as ready, subscribes to the
 * init-success event and wires the test buttons; each event then sets flags in the success array,
 * and Update turns those flags into label text and colour every frame. The event handler never
 * touches the labels, so a change appears at the next Update. Nothing here turns a flag back to
 * false once it is true. The static layout class holds the positions for rows and buttons.
 */
namespace Platform
{
    /// <summary>
    /// The SDK status screen for developers: one row per service and ad format, green "成功" once it reported ready,
    /// red "失败" until then; buttons for the three vibrations and the two ad formats.
    /// </summary>
    public class SDKDebugManager : MonoBehaviour
    {
        public const string LayoutPath = "Prefabs/Platform/SDKDebugManager";

        /// <summary>
        /// The values index both success and rowLabels, so labels must be added in this order. A
        /// new member needs a longer success array: BannerAd is 7, the last of its 8 slots.
        /// </summary>
        public enum Row { CrashReporter = 0, Attribution, AppAnalytics, PublisherAnalytics, Mediation, RewardedAd, InterstitialAd, BannerAd }

        public static readonly Color SuccessColour = new(0.12f, 0.65f, 0.05f, 1f), FailColour = new(0.65f, 0.05f, 0.07f, 1f);

        public bool[] success = new bool[8];
        public List<Text> rowLabels = new();
        public Image? progressFill;
        public Button? shortVibrateBtn, mediumVibrateBtn, longVibrateBtn, interAdBtn, rewardAdBtn;

        protected override void Start()
        {
            // OnInitSuccess has no case for these two rows, so they are set here and count as
            // ready from the start.
            success[(int)Row.AppAnalytics] = true;
            success[(int)Row.PublisherAnalytics] = true;
            EventCenter.AddListener<SDKInitType, SDKInitSuccessType>(SDKInitType.InitSuccess, OnInitSuccess);
            shortVibrateBtn?.onClick.AddListener(() => NativeController.PlayVibrate(VibrateType.Short));
            mediumVibrateBtn?.onClick.AddListener(() => NativeController.PlayVibrate(VibrateType.Medium));
            longVibrateBtn?.onClick.AddListener(() => NativeController.PlayVibrate(VibrateType.Long));
            interAdBtn?.onClick.AddListener(() => AdsController.PlayInsertAd("", null));
            rewardAdBtn?.onClick.AddListener(() => AdsController.PlayRewardAd(_ => { }, ""));
            DLog.PrintSDK("设备ID：" + NativeController.GetDeviceId());
            DLog.PrintSDK("设备制造商：" + NativeController.GetDeviceManu());
            DLog.PrintSDK("设备品牌：" + NativeController.GetDeviceBrand());
            DLog.PrintSDK("设备处理器：" + NativeController.GetDeviceBoard());
            DLog.PrintSDK("设备型号：" + NativeController.GetDeviceModel());
            DLog.PrintSDK("国家：" + NativeController.GetCountry());
            DLog.PrintSDK("是否是平板：" + NativeController.GetIsTablet());
            DLog.PrintSDK("当前网络类型：" + NativeController.GetNetwork());
            DLog.PrintSDK("服务提供商：" + NativeController.GetProvider());
            DLog.PrintSDK("设备内存：" + DeviceUtils.GetDeviceMemory());
            DLog.PrintSDK("项目发行渠道：Google");
            DLog.PrintSDK("系统语言：" + NativeController.GetLanguage());
        }

        private void OnInitSuccess(SDKInitSuccessType type)
        {
            DLog.PrintSDK("SDK status: " + type);
            switch (type)
            {
                case SDKInitSuccessType.AttributionInitSuccess: success[(int)Row.Attribution] = true; break;
                // A ready ad format implies working mediation, so this one event sets slots 4 and
                // 5 together; the two cases below do the same for their formats.
                case SDKInitSuccessType.RewardInitSuccess: success[(int)Row.Mediation] = success[(int)Row.RewardedAd] = true; break;
                case SDKInitSuccessType.InsertInitSuccess: success[(int)Row.Mediation] = success[(int)Row.InterstitialAd] = true; break;
                case SDKInitSuccessType.BannerInitSuccess: success[(int)Row.Mediation] = success[(int)Row.BannerAd] = true; break;
            }
        }

        protected override void Update()
        {
            // The bar only loops and measures nothing: 0.001 a frame fills it in about 1000
            // frames, then it wraps to 0, so its speed follows the frame rate.
            if (progressFill != null)
            {
                float f = progressFill.fillAmount + 0.001f;
                progressFill.fillAmount = f >= 1f ? 0f : f;
            }
            // No event case covers the crash reporter, so its state is polled until it is true and
            // then kept.
            if (!success[(int)Row.CrashReporter]) success[(int)Row.CrashReporter] = LocalCrashReporter.IsStarted;
            // Stops at the shorter of the two lists, so a screen with fewer labels than rows still
            // works.
            for (int i = 0; i < rowLabels.Count && i < success.Length; i++)
            {
                Text t = rowLabels[i];
                if (t == null) continue;
                t.text = success[i] ? "成功" : "失败";
                t.color = success[i] ? SuccessColour : FailColour;
            }
        }

        /// <summary>
        /// Must name the same event and method as the AddListener in Start, or the handler would
        /// stay registered after the screen is gone.
        /// </summary>
        protected override void OnDestroy() => EventCenter.RemoveListener<SDKInitType, SDKInitSuccessType>(SDKInitType.InitSuccess, OnInitSuccess);
    }
}

namespace Platform
{
    /// <summary>Where the status screen puts its rows and the developer scene its buttons (reference units from the centre).</summary>
    public static class SDKDebugManagerLayout
    {
        public const string DevBarPath = "Prefabs/Platform/PlatformDevBar";
        public const float StateX = 300f, FirstRowY = 740f, RowStep = 72f;
        public const float DevButtonY = -700f, FeedbackX = -330f, RatingX = 0f, ConfigX = 330f;

        /// <summary>
        /// Rows run downwards: row 0 is at 740, row 7 at 740 - 7 * 72 = 236.
        /// </summary>
        public static float RowY(int i) => FirstRowY - i * RowStep;
    }
}
