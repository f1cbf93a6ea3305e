namespace Data
{
    /// <summary>
    /// Energy regeneration (one point per <see cref="GlobalConstValue.NeedSecondsRecoverPerEnergy"/> seconds while
    /// below <see cref="GlobalConstValue.EnergyMaxLimit"/>, also for the time the app was closed) and the daily
    /// reset of the once-a-day counters at start-up.
    /// The tick runs every second on the framework timer, but every countdown and grant is worked out from the UTC
    /// stamp <see cref="Q4_GameData.lastEnergyRecoverTime"/>, the moment the running countdown began: the battle
    /// speed or a pause only changes how often the tick looks, never how much energy comes, and a clock set back
    /// restarts the countdown without taking anything away.
    /// </summary>
    public sealed class EnergyManager : SingleInstance<EnergyManager>
    {
        /// <summary>Seconds until the next point, as last shown (not saved).</summary>
        public int _remainingSecondsToRecover;

        private int m_TimerTag;

        private static Q4_GameData Root => GameDataManager.GetQ4Data;
        private static int Period => Math.Max(1, GlobalConstValue.NeedSecondsRecoverPerEnergy);
        private static int Max => GlobalConstValue.EnergyMaxLimit;
        private static int Owned => PropManager.GetPropNumber(PropType.体力);

        /// <summary>Start-up: the daily reset, the offline catch-up, then the one-second tick (first call at once).</summary>
        public override void Init()
        {
            IsSameDayLogin();
            InitEnergyRecoverTime();
            if (m_TimerTag != 0) Timer.ClearTimer(m_TimerTag);
            m_TimerTag = Timer.SetInterval(1f, RegiseterEnergyRecover, true, 0);
        }

        public override void Clear()
        {
            if (m_TimerTag != 0) Timer.ClearTimer(m_TimerTag);
            m_TimerTag = 0;
        }

        private static DateTime StampDate(long seconds) => DateTime.UnixEpoch.AddSeconds(seconds).Date;

        /// <summary>True when the last start-up was on today's local date; on another date the daily counters are reset.</summary>
        public bool IsSameDayLogin()
        {
            Q4_GameData root = Root;
            DateTime today = WallClock.LocalToday;
            bool had = root.lastLoginTime > 0;
            bool same = had && StampDate(root.lastLoginTime) == today;
            if (had && !same)
            {
                root.claimEnergyByDiamond = 0;
                root.claimDiamondByAds = 0;
                root.claimEnergyByAds = 0;
                root.claimedDailyReward = false;
            }
            SaveLoginDate();
            return same;
        }

        /// <summary>Today's local date as the seconds from 1970-01-01 to its midnight.</summary>
        public void SaveLoginDate() => Root.lastLoginTime = (long)(WallClock.LocalToday - DateTime.UnixEpoch.Date).TotalSeconds;

        /// <summary>The catch-up for the time since the last stamp.</summary>
        public void InitEnergyRecoverTime()
        {
            Q4_GameData root = Root;
            long now = WallClock.UnixSeconds;
            int period = Period;
            if (root.lastEnergyRecoverTime <= 0)
            {
                // First start-up: the countdown is already due, so the first tick grants a point below the cap.
                root.lastEnergyRecoverTime = now - period;
                _remainingSecondsToRecover = 0;
                return;
            }
            long elapsed = now - root.lastEnergyRecoverTime;
            if (elapsed < 0)
            {
                root.lastEnergyRecoverTime = now;
                elapsed = 0;
            }
            long gain = elapsed / period;
            int current = Owned;
            if (current + gain < Max)
            {
                PropManager.AddProp(PropType.体力, (int)gain);
                root.lastEnergyRecoverTime += gain * period;
                _remainingSecondsToRecover = period - (int)(now - root.lastEnergyRecoverTime);
            }
            else
            {
                // Energy above the cap from rewards is kept.
                if (current <= Max) PropManager.EqualProp(PropType.体力, Max);
                _remainingSecondsToRecover = period;
                UpdateEnergyRecoverTime();
            }
        }

        public void UpdateEnergyRecoverTime() => Root.lastEnergyRecoverTime = WallClock.UnixSeconds;

        /// <summary>The one-second tick: grants what the clock says is due and announces (at the cap, seconds to the next point).</summary>
        public void RegiseterEnergyRecover()
        {
            Q4_GameData root = Root;
            int max = Max, period = Period, current = Owned;
            long now = WallClock.UnixSeconds;
            if (current >= max)
            {
                _remainingSecondsToRecover = period;
                UpdateEnergyRecoverTime();
                EventCenter.Broadcast(MainMenuEvent.EnergyRecover, true, 0);
                return;
            }
            long stamp = root.lastEnergyRecoverTime;
            if (stamp > now)
            {
                // The clock was set back: keep the countdown where it was shown.
                int done = Math.Clamp(period - _remainingSecondsToRecover, 0, period - 1);
                stamp = now - done;
            }
            long gain = (now - stamp) / period;
            if (gain > 0)
            {
                PropManager.AddProp(PropType.体力, (int)Math.Min(gain, max - current));
                current = Owned;
                stamp = current < max ? stamp + gain * period : now;
            }
            root.lastEnergyRecoverTime = stamp;
            _remainingSecondsToRecover = current < max ? period - (int)(now - stamp) : 0;
            EventCenter.Broadcast(MainMenuEvent.EnergyRecover, current >= max, _remainingSecondsToRecover);
        }
    }
}
