namespace Platform
{
    /// <summary>Rewarded ads for callers that only want "paid" or "not paid".</summary>
    public sealed class ADSManager : SingleInstance<ADSManager>
    {
        /// <summary>Plays a rewarded ad for <paramref name="key"/>: <paramref name="completed"/> when it paid, else <paramref name="fail"/>.</summary>
        public void ADSReward(Action? completed, string key, Action? fail)
            => AdsController.PlayRewardAd(state =>
            {
                if (state == VideoState.Success) completed?.Invoke();
                else fail?.Invoke();
            }, key);
    }
}
