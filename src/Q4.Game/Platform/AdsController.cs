namespace Platform
{
    /// <summary>
    /// Rewarded advertisements. The desktop stand-in reports <see cref="StandInResult"/> at the start of the next
    /// frame (real time, so a paused game still gets its answer).
    /// </summary>
    public static class AdsController
    {
        /// <summary>What the stand-in advertisement reports; Success unless a test or setting says otherwise.</summary>
        public static VideoState StandInResult = VideoState.Success;

        static AdsController()
        {
            GlobalState.Register("Platform.AdsController", static () => StandInResult = VideoState.Success);
        }

        public static void PlayRewardAd(Action<VideoState> callback, string placement)
        {
            VideoState result = StandInResult;
            DLog.PrintSDK("PlayRewardAd: " + placement + " → " + result);
            MainThreadDispatcher.Post(() =>
            {
                callback?.Invoke(result);
                if (result == VideoState.Success) InGamePropMgr.Instance.AddInGameAdsCount(1);
            });
        }

        public static void HideBanner() => DLog.PrintSDK("HideBanner");
    }
}
