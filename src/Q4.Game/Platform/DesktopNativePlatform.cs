using System.Globalization;
using System.Runtime.InteropServices;

namespace Platform
{
    /// <summary>
    /// The device side on the desktop: the runtime's facts, no network (nothing leaves the machine), vibrations on a
    /// recording haptics stand-in, the ad permission from the settings, and the installation's id.
    /// </summary>
    public class DesktopNativePlatform : NativePlatformBase
    {
        /// <summary>The vibration motor's stand-in: the millisecond pulses asked for, in order.</summary>
        public List<int> Vibrations { get; } = new();

        /// <summary>True once the device side has allowed the ads after a refusal.</summary>
        public bool AdsAllowedLater { get; set; }

        private bool m_LaterScheduled;

        public static int VibrateMilliseconds(VibrateType type) => type switch
        {
            VibrateType.Short => 30,
            VibrateType.Medium => 100,
            VibrateType.Long => 500,
            _ => 0,
        };

        /// <summary>The review goes to the in-app review, which on the desktop only says so.</summary>
        public override void OpenReview() => AppReview.OpenAndroidReview();

        public override void PlayVibrate(VibrateType type)
        {
            int ms = VibrateMilliseconds(type);
            Vibrations.Add(ms);
            DLog.PrintSDK("Vibrate " + ms.ToString(CultureInfo.InvariantCulture) + " ms");
        }

        public override void SetIsPlayingRewardAdOrInsertAd(bool isPlay) => DLog.PrintSDK("Ad on screen: " + isPlay);

        public override string DeviceModel() => "Desktop";

        public override string DeviceSystemVersion() => RuntimeInformation.OSDescription;

        public override string DeviceManu() => RuntimeInformation.OSArchitecture.ToString();

        public override string Network() => "notReachable";

        public override string Country() => RegionInfo.CurrentRegion.EnglishName;

        public override string Provider() => "";

        public override string GetLanguage() => CultureInfo.InstalledUICulture.TwoLetterISOLanguageName;

        /// <summary>
        /// The settings' answer. After a refusal, a setting "initAdsAfterSeconds" has the device side allow the ads
        /// that many seconds later and send its message, as a phone does once it decides ads may start.
        /// </summary>
        public override bool CanInitAds()
        {
            PlatformSettings s = PlatformSettings.Current;
            if (s.CanInitAds || AdsAllowedLater) return true;
            if (!m_LaterScheduled && s.InitAdsAfterSeconds is float after)
            {
                m_LaterScheduled = true;
                NativeCallVantor.SendLater(after, () => AdsAllowedLater = true);
            }
            return false;
        }
    }
}
