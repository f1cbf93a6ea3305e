using System.Globalization;
using System.Text.Json;

namespace Platform
{
    /// <summary>
    /// The attribution service: started with the developer key, it gets the customer user id, the device's memory and
    /// tablet flag as user properties, and sends playtime milestones in the first hour and ad-count milestones (none on
    /// a device under 3 GB). On the desktop the service is local: its events are lines of the analytics log, and the
    /// install's conversion arrives, organic, a second after the start.
    /// </summary>
    public class AttributionManager : MonoBehaviour
    {
        public const string NoKeyError = "Attribution: no developer key; check the attribution developer key in the SDK settings";

        /// <summary>Game seconds from the start to the simulated conversion.</summary>
        public const float ConversionDelaySeconds = 1f;

        /// <summary>The attribution service's customer user id: the installation id, "|", the publisher id.</summary>
        public static string CustomerUserId = "";

        public string devKey = "";
        public string appID = "";
        public bool isDebug;
        public bool getConversionData = true;
        public int deviceMemory;

        private int m_OnlineTimer = -1;
        private int m_ConversionTimer = -1;

        static AttributionManager()
        {
            GlobalState.Register("Platform.AttributionManager", static () => CustomerUserId = "");
        }

        public bool IsLowDevice => deviceMemory < 3;

        /// <summary>Whether the service was started (a developer key was given).</summary>
        public bool IsStarted { get; private set; }

        protected override void Awake()
        {
            DontDestroyOnLoad(gameObject);
            EventCenter.AddListener(AdsEvent.广告次数变化, CheckUploadAllAdCount);
            Init(SDKID.AttributionDevKey, SDKID.AttributionAppId);
        }

        protected override void OnDestroy()
        {
            EventCenter.RemoveListener(AdsEvent.广告次数变化, CheckUploadAllAdCount);
            if (m_OnlineTimer >= 0) Timer.ClearTimer(m_OnlineTimer);
            if (m_ConversionTimer >= 0) Timer.ClearTimer(m_ConversionTimer);
            m_OnlineTimer = m_ConversionTimer = -1;
        }

        public void Init(string _devKey, string _appID)
        {
            devKey = _devKey ?? "";
            appID = _appID ?? "";
            if (devKey.Length == 0)
            {
                Debug.LogError(NoKeyError);
                return;
            }
            Start_();
        }

        private void Start_()
        {
            // The key is a secret: it is handed to the service and never written anywhere.
            DLog.PrintSDK($"Attribution: debug {(isDebug ? "on" : "off")}, standard host, app \"{appID}\", conversion listener {(getConversionData ? "on" : "off")}");
            CustomerUserId = NativeController.GetDeviceId() + "|" + SDKID.QNRId;
            IsStarted = true;
            DLog.PrintSDK("Attribution: started, ad revenue module on");

            deviceMemory = DeviceUtils.GetDeviceMemory();
            DLog.PrintSDK($"Attribution: device memory {deviceMemory} GB");
            AnalyticsController.SetDeviceMemorySizeProperty(deviceMemory);
            bool tablet = NativeController.GetIsTablet();
            DLog.PrintSDK("Attribution: the device is a " + (tablet ? "tablet" : "phone"));
            AnalyticsController.SetDeviceIsPadProperty(tablet);

            if (SDKLocalData.TotalOnLineTime <= 3599) m_OnlineTimer = Timer.SetInterval(1f, CheckUploadOnLineTime);
            if (getConversionData)
                m_ConversionTimer = Timer.SetTimeout(ConversionDelaySeconds, () =>
                {
                    m_ConversionTimer = -1;
                    onConversionDataSuccess("{\"af_status\":\"Organic\",\"is_first_launch\":" + (QNRController.isNewUser ? "true" : "false") + "}");
                });
        }

        /// <summary>Every second of counted play in the first hour: a milestone at each 5 minutes.</summary>
        public void CheckUploadOnLineTime()
        {
            if (IsLowDevice) return;
            int t = SDKLocalData.TotalOnLineTime;
            if (t >= 3601)
            {
                if (m_OnlineTimer >= 0) Timer.ClearTimer(m_OnlineTimer);
                m_OnlineTimer = -1;
                return;
            }
            if (t <= 0 || t % 300 != 0) return;
            string name = "online_time_Lv." + (t / 60).ToString(CultureInfo.InvariantCulture);
            DLog.PrintSDK("Attribution: playtime milestone " + name);
            SendEvent(name);
        }

        /// <summary>On each change of the ad counts: a milestone at every fifth ad up to 45.</summary>
        public void CheckUploadAllAdCount()
        {
            if (IsLowDevice) return;
            int n = SDKLocalData.IntsertAdShowedCount + SDKLocalData.RewardAdShowedCount;
            if (n > 49 || n % 5 != 0 || n <= 0) return;
            string name = "video_count_" + n.ToString(CultureInfo.InvariantCulture);
            DLog.PrintSDK("Attribution: ad milestone " + name);
            SendEvent(name);
        }

        /// <summary>Whether the playtime timer is running.</summary>
        public bool IsTimingOnline => m_OnlineTimer >= 0;

        private static void SendEvent(string name) => AdsController.Sink("attribution", name, new Dictionary<string, object>(StringComparer.Ordinal));

        // ---- the conversion listener ----

        public void onConversionDataSuccess(string conversionData)
        {
            EventCenter.Broadcast(SDKInitType.InitSuccess, SDKInitSuccessType.AttributionInitSuccess);
            SdkLog("onConversionDataSuccess", conversionData);
            _ = Parse(conversionData);
        }

        public void onConversionDataFail(string error) => SdkLog("onConversionDataFail", error);

        public void onAppOpenAttribution(string attributionData)
        {
            SdkLog("onAppOpenAttribution", attributionData);
            _ = Parse(attributionData);
        }

        public void onAppOpenAttributionFailure(string error) => SdkLog("onAppOpenAttributionFailure", error);

        /// <summary>The service's own log: the raw data only in developer runs.</summary>
        private static void SdkLog(string callback, string data)
        {
            bool developer = GameManager.IsGM || GameConfig.IsDebugRun;
            DLog.PrintSDK("Attribution: " + callback + (developer ? ": " + data : ""));
        }

        private static Dictionary<string, string> Parse(string json)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                using JsonDocument doc = JsonDocument.Parse(json);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) return map;
                foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                    map[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            }
            catch (JsonException e)
            {
                Debug.LogWarning("Attribution: unreadable callback data (" + e.Message + ")");
            }
            return map;
        }
    }
}
