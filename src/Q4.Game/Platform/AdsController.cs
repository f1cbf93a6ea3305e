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

        /// <summary>
        /// While set, the stand-in keeps the advertisements it was asked for running until <see cref="AnswerHeld"/>
        /// (a test's way to act while an advertisement is on screen).
        /// </summary>
        public static bool HoldAnswers;

        private static readonly List<Action<VideoState>?> s_Held = new();

        /// <summary>Advertisements kept running by <see cref="HoldAnswers"/>.</summary>
        public static int HeldCount => s_Held.Count;

        static AdsController()
        {
            GlobalState.Register("Platform.AdsController", static () =>
            {
                StandInResult = VideoState.Success;
                HoldAnswers = false;
                s_Held.Clear();
                s_Started = false;
            });
        }

        public static void PlayRewardAd(Action<VideoState> callback, string placement)
        {
            if (HoldAnswers)
            {
                DLog.PrintSDK("PlayRewardAd: " + placement + " → held");
                s_Held.Add(callback);
                return;
            }
            VideoState result = StandInResult;
            DLog.PrintSDK("PlayRewardAd: " + placement + " → " + result);
            MainThreadDispatcher.Post(() => Deliver(callback, result));
        }

        /// <summary>Ends every held advertisement with <paramref name="result"/>, in the order they were asked for.</summary>
        public static void AnswerHeld(VideoState result)
        {
            var held = new List<Action<VideoState>?>(s_Held);
            s_Held.Clear();
            foreach (Action<VideoState>? callback in held) Deliver(callback, result);
        }

        private static void Deliver(Action<VideoState>? callback, VideoState result)
        {
            callback?.Invoke(result);
            if (result == VideoState.Success) InGamePropMgr.Instance.AddInGameAdsCount(1);
        }

        public static void HideBanner() => DLog.PrintSDK("HideBanner");

        /// <summary>True while an advertisement is on screen (the stand-in's held ones).</summary>
        public static bool GetIsPlayingRewardAdOrInsertAd() => s_Held.Count > 0;

        private static bool s_Started;

        /// <summary>Starts the ad mediation once; later starts change nothing.</summary>
        public static void Init()
        {
            if (s_Started) return;
            s_Started = true;
            DLog.PrintSDK("ADS: mediation started (desktop stand-in)");
        }

        /// <summary>Whether the ad mediation was started.</summary>
        public static bool IsInitialized => s_Started;
    }
}
