namespace Platform
{
    /// <summary>Vibration lengths of the device side.</summary>
    public enum VibrateType
    {
        Short = 0,
        Medium = 1,
        Long = 2,
    }

    /// <summary>One device platform: what the device side does or knows. The base answers as a device without a native side.</summary>
    public class NativePlatformBase
    {
        public virtual void PlayVibrate(VibrateType type) { }

        public virtual bool GetAuthorizationState() => true;

        public virtual void SetIsPlayingRewardAdOrInsertAd(bool isPlay) { }

        public virtual void OpenReview() { }

        /// <summary>This installation's id (never a hardware id).</summary>
        public virtual string DeviceId() => QNRDesktopPlatform.InstallId();

        public virtual string DeviceManu() => "";

        public virtual string DeviceBoard() => "";

        public virtual string DeviceBrand() => "";

        public virtual string DeviceModel() => "Desktop";

        public virtual string DeviceSystemVersion() => "";

        /// <summary>A screen less than 1.77 times as high as it is wide counts as a tablet.</summary>
        public virtual bool IsTablet() => Screen.width > 0 && (float)Screen.height / Screen.width < 1.77f;

        public virtual string Network() => "notReachable";

        public virtual string Country() => "China";

        public virtual string Provider() => "";

        public virtual string GetLanguage() => "en";

        public virtual bool CanInitAds() => true;
    }
}
