/*
 * Simulates rewarded ads as a queue that a per-frame tick drains. A load request waits there with
 * its due time until Tick makes the unit ready or reports a failure. A show uses up the ready unit
 * and opens the panel, which reports back through PanelRewarded and PanelClosed. Outcomes go to
 * the base class's Raise methods through Raise, on the calling thread or a pool thread. Initialize
 * must run while an engine exists, or no load completes.
 */
using System.Threading;

namespace Platform
{
    /// <summary>
    /// The desktop's ad network: loads take <see cref="LocalAdSettings.LoadDelaySeconds"/> of real time, a show opens
    /// <see cref="LocalAdPanel"/> over everything, and the settings can make loads or shows fail. Nothing leaves the
    /// machine.
    /// </summary>
    public sealed class LocalMediation : AdMediation
    {
        private readonly LocalAdSettings m_Settings;
        private readonly List<(float due, string unit)> m_Loading = new();
        /// <summary>
        /// Guarded, like the queue, by the lock on m_Loading. As a set it holds a unit once, so two
        /// finished loads of one unit still allow one show.
        /// </summary>
        private readonly HashSet<string> m_Ready = new(StringComparer.Ordinal);
        private IDisposable? m_Tick;
        private int m_Loads;
        /// <summary>
        /// Null while no ad is open, which makes the panel's reports do nothing.
        /// </summary>
        private MaxAdInfo? m_Showing;
        private string m_ShowingUnit = "";

        public LocalMediation(LocalAdSettings settings) => m_Settings = settings;

        public override string CountryCode => m_Settings.CountryCode;

        public override void Initialize()
        {
            // The kept handle stops a second Initialize from adding a second tick.
            m_Tick ??= Engine.Current?.AddPhase(FramePhase.Update, "local ad network", Tick, -100);
            Raise(RaiseInitialized);
        }

        public override void LoadRewardedAd(string adUnitId)
        {
            lock (m_Loading) m_Loading.Add((Time.unscaledTime + m_Settings.LoadDelaySeconds, adUnitId));
        }

        public override bool IsRewardedAdReady(string adUnitId)
        {
            lock (m_Loading) return m_Ready.Contains(adUnitId);
        }

        public override void ShowRewardedAd(string adUnitId, string placement)
        {
            var info = Info(adUnitId, placement);
            // Removing the unit spends the load even if the display then fails, so each show needs
            // a new load.
            lock (m_Loading)
                if (!m_Ready.Remove(adUnitId))
                {
                    Raise(() => RaiseDisplayFailed(adUnitId, "no ad loaded", info));
                    return;
                }
            if (m_Settings.Mode == LocalAdMode.failDisplay || !UIManager.HasInstance)
            {
                Raise(() => RaiseDisplayFailed(adUnitId, "the ad could not be displayed", info));
                return;
            }
            // Set before the panel opens, because a countdown of 0 earns the reward in OnShow and
            // PanelRewarded ignores it without a current ad.
            m_Showing = info;
            m_ShowingUnit = adUnitId;
            UIManager.Instance.OpenPanel<LocalAdPanel>(this, placement, m_Settings.CountdownSeconds);
            Raise(() => RaiseDisplayed(adUnitId, info));
            Raise(() => RaiseRevenuePaid(adUnitId, info));
        }

        /// <summary>The panel's countdown ran out: the reward is earned.</summary>
        internal void PanelRewarded()
        {
            MaxAdInfo? info = m_Showing;
            if (info is null) return;
            string unit = m_ShowingUnit;
            Raise(() => RaiseReward(unit, info));
        }

        /// <summary>The panel was closed: the ad is hidden.</summary>
        internal void PanelClosed()
        {
            MaxAdInfo? info = m_Showing;
            if (info is null) return;
            // Cleared before raising, so a second close raises nothing and a handler can start
            // another show.
            m_Showing = null;
            string unit = m_ShowingUnit;
            Raise(() => RaiseHidden(unit, info));
        }

        private MaxAdInfo Info(string unit, string placement) => new()
        {
            Revenue = m_Settings.Revenue,
            NetworkName = "LocalNetwork",
            AdUnitIdentifier = unit,
            AdFormat = "REWARDED",
            Placement = placement,
            NetworkPlacement = "local-" + unit,
        };

        private void Tick()
        {
            List<(float due, string unit)>? due = null;
            lock (m_Loading)
            {
                // Walking backwards keeps RemoveAt from shifting unvisited entries, and inserting
                // at the front restores request order: with A and B due, B goes in first, then A
                // before it.
                for (int i = m_Loading.Count - 1; i >= 0; i--)
                {
                    if (m_Loading[i].due > Time.unscaledTime) continue;
                    (due ??= new()).Insert(0, m_Loading[i]);
                    m_Loading.RemoveAt(i);
                }
            }
            if (due is null) return;
            foreach ((_, string unit) in due)
            {
                m_Loads++;
                // Counts finished loads across all units: with FailLoads at 2, loads 1 and 2 fail
                // and load 3 succeeds.
                bool fails = m_Settings.Mode == LocalAdMode.unavailable || m_Loads <= m_Settings.FailLoads;
                if (fails)
                {
                    Raise(() => RaiseLoadFailed(unit, "no fill"));
                    continue;
                }
                // Marked ready before the callback, so a handler can show the ad at once.
                lock (m_Loading) m_Ready.Add(unit);
                MaxAdInfo info = Info(unit, "");
                Raise(() => RaiseLoaded(unit, info));
            }
        }

        private void Raise(Action callback)
        {
            if (m_Settings.WorkerThreadCallbacks) ThreadPool.QueueUserWorkItem(_ => callback());
            else callback();
        }
    }
}
