namespace Platform
{
    /// <summary>Rewarded ads for callers that only want "paid" or "not paid".</summary>
    public sealed class ADSManager : SingleInstance<ADSManager>
    {
        public const string InterSwitchOff = "远程配置未开启： INTER";

        /// <summary>
        /// Plays a rewarded ad for <paramref name="key"/>: <paramref name="completed"/> when it paid, else
        /// <paramref name="fail"/>. A run mode without ads pays at once. (The engine editor's shortcut has no
        /// counterpart in the desktop program.)
        /// </summary>
        public void ADSReward(Action? completed, string key, Action? fail)
        {
            if (GameConfig.HasInstance && !GameConfig.Instance.haveAdReward)
            {
                completed?.Invoke();
                return;
            }
            AdsController.PlayRewardAd(state =>
            {
                if (state == VideoState.Success) completed?.Invoke();
                else fail?.Invoke();
            }, key);
        }

        public void ADSInter(string key)
        {
            if (GameConfig.HasInstance && !GameConfig.Instance.haveAdInter) return;
            if (!OnLineConfig.GetOpenInterAd)
            {
                DLog.PrintSDK(InterSwitchOff);
                return;
            }
            AdsController.PlayInsertAd("游戏主界面播放", () => { });
        }
    }
}
