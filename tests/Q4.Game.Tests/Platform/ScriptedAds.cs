using System.Threading;

namespace Q4.Game.Tests
{
    /// <summary>
    /// An ad network a test scripts: loads succeed at once unless told otherwise, and a show ends with
    /// <see cref="Result"/> (rewarded for Success) or is held until <see cref="AnswerHeld"/>.
    /// </summary>
    public sealed class ScriptedMediation : AdMediation
    {
        public VideoState Result = VideoState.Success;
        public bool Hold;
        /// <summary>Loads fail while set.</summary>
        public bool LoadsFail;
        /// <summary>Loads wait for <see cref="FinishLoad"/> instead of ending at once.</summary>
        public bool ManualLoads;
        public bool Ready;
        public int LoadRequests, Shows;
        public string LastShownPlacement = "";
        private readonly List<(string unit, MaxAdInfo info)> m_Held = new();

        public double Revenue = 0.004;

        public int HeldCount => m_Held.Count;

        public override string CountryCode => "US";

        public override void Initialize() => RaiseInitialized();

        public override void LoadRewardedAd(string adUnitId)
        {
            LoadRequests++;
            if (!ManualLoads) FinishLoad(adUnitId, !LoadsFail);
        }

        public void FinishLoad(string unit, bool loaded)
        {
            if (loaded)
            {
                Ready = true;
                RaiseLoaded(unit, Info(unit, ""));
            }
            else RaiseLoadFailed(unit, "no fill");
        }

        public override bool IsRewardedAdReady(string adUnitId) => Ready;

        public override void ShowRewardedAd(string adUnitId, string placement)
        {
            Shows++;
            Ready = false;
            LastShownPlacement = placement;
            MaxAdInfo info = Info(adUnitId, placement);
            RaiseDisplayed(adUnitId, info);
            if (Hold) m_Held.Add((adUnitId, info));
            else End(adUnitId, info, Result);
        }

        /// <summary>Ends every held ad with <paramref name="result"/>, in the order they were shown.</summary>
        public void AnswerHeld(VideoState result)
        {
            var held = new List<(string unit, MaxAdInfo info)>(m_Held);
            m_Held.Clear();
            foreach ((string unit, MaxAdInfo info) in held) End(unit, info, result);
        }

        public void Reward(string unit = "test-rewarded") => RaiseReward(unit, Info(unit, ""));

        public void Hide(string unit = "test-rewarded", string placement = "") => RaiseHidden(unit, Info(unit, placement));

        public void FailDisplay(string unit = "test-rewarded") => RaiseDisplayFailed(unit, "display failed", Info(unit, ""));

        private void End(string unit, MaxAdInfo info, VideoState result)
        {
            if (result == VideoState.Success) RaiseReward(unit, info);
            RaiseHidden(unit, info);
        }

        private MaxAdInfo Info(string unit, string placement) => new()
        {
            Revenue = Revenue,
            NetworkName = "ScriptedNetwork",
            AdUnitIdentifier = unit,
            AdFormat = "REWARDED",
            Placement = placement,
            NetworkPlacement = "scripted",
        };
    }

    /// <summary>
    /// Puts a <see cref="ScriptedMediation"/> under the ad controller for tests of the screens that ask for ads, with
    /// the game clock past the guard that holds the first seconds back.
    /// </summary>
    public static class ScriptedAds
    {
        public static ScriptedMediation Install()
        {
            if (AdsController.adsInstance is AdsMaxPlatform { Mediation: ScriptedMediation m }) return m;
            m = new ScriptedMediation();
            SDKID.RewardVideoId = "test-rewarded";
            SDKID.InsertId = "test-inter";
            SDKID.BannerId = "test-banner";
            AdsController.InitAds(new AdsMaxPlatform(m));
            AdsController.isInited = true;
            AdsController.Clock = static () => Time.time + 100f;
            return m;
        }

        public static VideoState StandInResult
        {
            get => Install().Result;
            set => Install().Result = value;
        }

        public static bool HoldAnswers
        {
            get => Install().Hold;
            set => Install().Hold = value;
        }

        public static int HeldCount => Install().HeldCount;

        /// <summary>Ends the held ads and runs their close steps at once.</summary>
        public static void AnswerHeld(VideoState result)
        {
            SynchronizationContext keep = AdsController.mainThreadSyncContext;
            AdsController.mainThreadSyncContext = new InlineContext();
            try { Install().AnswerHeld(result); }
            finally { AdsController.mainThreadSyncContext = keep; }
        }

        private sealed class InlineContext : SynchronizationContext
        {
            public override void Post(SendOrPostCallback d, object? state) => d(state);
        }
    }

    /// <summary>A main-thread queue the test runs by hand.</summary>
    public sealed class ManualPump : SynchronizationContext
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<(SendOrPostCallback d, object? state)> m_Queue = new();

        public int Pending => m_Queue.Count;

        public override void Post(SendOrPostCallback d, object? state) => m_Queue.Enqueue((d, state));

        /// <summary>Runs what is queued, including what it queues.</summary>
        public int Run()
        {
            int n = 0;
            while (m_Queue.TryDequeue(out var item))
            {
                item.d(item.state);
                n++;
            }
            return n;
        }
    }
}
