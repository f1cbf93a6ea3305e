namespace Platform
{
    /// <summary>What the mediation reports about one ad.</summary>
    public sealed class MaxAdInfo
    {
        /// <summary>Revenue in US dollars.</summary>
        public double Revenue;
        public string NetworkName = "";
        public string AdUnitIdentifier = "";
        public string AdFormat = "";
        public string Placement = "";
        public string NetworkPlacement = "";

        public override string ToString()
            => $"network {NetworkName}, unit {AdUnitIdentifier}, format {AdFormat}, placement \"{Placement}\", revenue {Revenue.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}";
    }

    /// <summary>
    /// The ad-mediation service the ad platform wraps. It may raise its callbacks on any thread; the platform moves
    /// every effect onto the main thread.
    /// </summary>
    public abstract class AdMediation
    {
        /// <summary>The mediation's name in revenue reports.</summary>
        public virtual string Name => "local-mediation";

        /// <summary>The country code of the mediation's configuration.</summary>
        public virtual string CountryCode => "";

        public event Action? Initialized;
        public event Action<string, MaxAdInfo>? OnRewardedAdLoaded;
        public event Action<string, string>? OnRewardedAdLoadFailed;
        public event Action<string, MaxAdInfo>? OnRewardedAdDisplayed;
        public event Action<string, string, MaxAdInfo>? OnRewardedAdDisplayFailed;
        public event Action<string, MaxAdInfo>? OnRewardedAdClicked;
        public event Action<string, MaxAdInfo>? OnRewardedAdRevenuePaid;
        public event Action<string, MaxAdInfo>? OnRewardedAdHidden;
        public event Action<string, MaxAdInfo>? OnRewardedAdReceivedReward;

        /// <summary>Handlers registered for the rewarded callbacks (a platform registers them once).</summary>
        public int RewardedHandlerCount => OnRewardedAdHidden?.GetInvocationList().Length ?? 0;

        public abstract void Initialize();
        public abstract void LoadRewardedAd(string adUnitId);
        public abstract bool IsRewardedAdReady(string adUnitId);
        public abstract void ShowRewardedAd(string adUnitId, string placement);
        public virtual void ShowMediationDebugger() => DLog.PrintSDK("ADS: mediation debugger (nothing to show on the desktop)");

        protected void RaiseInitialized() => Initialized?.Invoke();
        protected void RaiseLoaded(string unit, MaxAdInfo info) => OnRewardedAdLoaded?.Invoke(unit, info);
        protected void RaiseLoadFailed(string unit, string error) => OnRewardedAdLoadFailed?.Invoke(unit, error);
        protected void RaiseDisplayed(string unit, MaxAdInfo info) => OnRewardedAdDisplayed?.Invoke(unit, info);
        protected void RaiseDisplayFailed(string unit, string error, MaxAdInfo info) => OnRewardedAdDisplayFailed?.Invoke(unit, error, info);
        protected void RaiseClicked(string unit, MaxAdInfo info) => OnRewardedAdClicked?.Invoke(unit, info);
        protected void RaiseRevenuePaid(string unit, MaxAdInfo info) => OnRewardedAdRevenuePaid?.Invoke(unit, info);
        protected void RaiseHidden(string unit, MaxAdInfo info) => OnRewardedAdHidden?.Invoke(unit, info);
        protected void RaiseReward(string unit, MaxAdInfo info) => OnRewardedAdReceivedReward?.Invoke(unit, info);
    }
}
