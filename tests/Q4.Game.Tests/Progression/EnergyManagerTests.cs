/*
 * Exercises energy recovery: one point per period up to a cap, worked out from a saved time stamp
 * and announced through the EnergyRecover event. The nested Energy class loads the tables, records
 * what the event reports, and moves the wall clock and frame loop together. A test builds Energy
 * first, sets the owned amount and the stamp, and only then starts EnergyManager, which reads
 * both. A relaunch is played by a new EnergyManager over the same save root.
 */
namespace Q4.Game.Tests.Progression
{
    public class EnergyManagerTests
    {
        /// <summary>
        /// Seconds per point and the recovery cap, written into the GlobalConfig rows in the
        /// constructor below; the expected countdowns are worked out from 300 and 30.
        /// </summary>
        private const int Period = 300, Max = 30;

        private sealed class Energy
        {
            public readonly Fixture F;
            /// <summary>
            /// Event payloads in the order they arrived; Last reads the newest and throws while the
            /// list is empty.
            /// </summary>
            public readonly List<(bool atMax, int seconds)> Heard = new();

            /// <summary>
            /// The Global calls must come before Load, because Load hands the edited table texts to
            /// the content loader.
            /// </summary>
            public Energy(DateTime? now = null, TimeZoneInfo? zone = null)
            {
                F = new Fixture().Props().Global(2, Max).Global(10, Period).Load(now: now, zone: zone);
                // A quarter second is exact in binary, so four frames add up to one second with no
                // rounding drift.
                F.Run.FrameSeconds = 0.25f;
                EventCenter.AddListener<bool, int>(MainMenuEvent.EnergyRecover, (m, s) => Heard.Add((m, s)));
            }

            public int Owned => PropManager.GetPropNumber(PropType.体力);
            public (bool, int) Last => Heard[^1];

            public void Own(int n) => PropManager.EqualProp(PropType.体力, n);

            /// <summary>
            /// Counts back from the manual clock's present time, so call it after any clock change;
            /// 0 means a period is just beginning.
            /// </summary>
            public void StampAgo(int seconds) => F.Root.lastEnergyRecoverTime = WallClock.UnixSeconds - seconds;

            /// <summary>Real time passes on the wall clock and the frame loop together.</summary>
            public void Play(float seconds)
            {
                int frames = (int)MathF.Round(seconds / F.Run.FrameSeconds);
                for (int i = 0; i < frames; i++)
                {
                    // The clock moves before the frame runs, so a tick in that frame already sees
                    // the new time.
                    F.Clock.Advance(TimeSpan.FromSeconds(F.Run.FrameSeconds));
                    F.Run.Step();
                }
            }
        }

        /// <summary>
        /// Whole periods become points and the remainder shortens the countdown: 1000 s is 3 × 300
        /// + 100, so 10 becomes 13 with 200 s left. At or above the cap the countdown reads a full
        /// period.
        /// </summary>
        [Theory]
        [InlineData(10, 1000, 13, 200)]
        [InlineData(10, 20000, 30, 300)]  // 10 + 66 reaches the cap
        [InlineData(45, 20000, 45, 300)]  // above the cap from a reward: kept
        [InlineData(10, 299, 10, 1)]
        [InlineData(29, 300, 30, 300)]
        public void Offline_catch_up_grants_the_whole_periods_missed(int owned, int secondsAgo, int energy, int countdown)
        {
            var e = new Energy();
            e.Own(owned);
            e.StampAgo(secondsAgo);

            EnergyManager.Instance.InitEnergyRecoverTime();

            Assert.Equal((energy, countdown), (e.Owned, EnergyManager.Instance._remainingSecondsToRecover));
        }

        /// <summary>
        /// The first start grants 3 points and must move the stamp by only those 900 s, keeping the
        /// other 100. Five seconds later 105 s have passed, which is no whole period and leaves
        /// 195.
        /// </summary>
        [Fact]
        public void A_relaunch_a_moment_later_adds_nothing_more_and_keeps_the_countdown()
        {
            var e = new Energy();
            e.Own(10);
            e.StampAgo(1000);
            EnergyManager.Instance.InitEnergyRecoverTime();

            e.F.Clock.Advance(TimeSpan.FromSeconds(5));
            var relaunched = new EnergyManager();
            relaunched.InitEnergyRecoverTime();

            Assert.Equal((13, 195), (e.Owned, relaunched._remainingSecondsToRecover));
        }

        /// <summary>
        /// Below the cap the event carries the seconds left; the tick that reaches 30 reports
        /// (true, 0) instead of starting another 300.
        /// </summary>
        [Fact]
        public void The_tick_counts_down_grants_the_last_point_and_then_reports_the_cap()
        {
            var e = new Energy();
            e.Own(29);
            e.StampAgo(0);
            EnergyManager.Instance.Init();
            Assert.Equal((false, 300), e.Last);

            e.Play(299);
            Assert.Equal((29, (false, 1)), (e.Owned, e.Last));
            e.Play(1);
            Assert.Equal((30, (true, 0)), (e.Owned, e.Last));
            e.Play(5);
            Assert.Equal((30, (true, 0)), (e.Owned, e.Last));
        }

        /// <summary>
        /// No stamp is set here and no frame is played, so Init itself runs the first tick, which
        /// grants the point and starts a full period.
        /// </summary>
        [Fact]
        public void At_the_first_ever_start_the_first_tick_grants_a_point_below_the_cap()
        {
            var e = new Energy();
            e.Own(10);
            EnergyManager.Instance.Init();
            Assert.Equal((11, (false, 300)), (e.Owned, e.Last));
        }

        /// <summary>
        /// The stamp follows the clock while energy is at or over the cap, so time spent there is
        /// not banked and paid out later.
        /// </summary>
        [Fact]
        public void Energy_above_the_cap_is_kept_and_every_tick_reports_the_cap()
        {
            var e = new Energy();
            e.Own(45);
            e.StampAgo(20000);
            EnergyManager.Instance.Init();
            e.Play(3);
            Assert.Equal(45, e.Owned);
            Assert.All(e.Heard, h => Assert.Equal((true, 0), h));
            Assert.Equal(WallClock.UnixSeconds, e.F.Root.lastEnergyRecoverTime);
        }

        [Fact]
        public void Battle_speed_5_changes_neither_the_countdown_nor_the_grants()
        {
            var e = new Energy();
            e.Own(10);
            e.StampAgo(0);
            EnergyManager.Instance.Init();
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.战斗中);
            TimeScaleMgr.Instance.SetTimeScaleEnum(TimeScaleEnum.X3);
            Assert.Equal(5f, Time.timeScale);

            // 450 real seconds are one period plus 150. Scaled time would run 2250 s and grant 7
            // points, so the Time.time check proves the scaling was really on.
            e.Play(450);

            Assert.True(Time.time > 2000f);
            Assert.Equal((11, (false, 150)), (e.Owned, e.Last));
        }

        [Fact]
        public void A_pause_stalls_the_tick_but_the_time_still_counts()
        {
            var e = new Energy();
            e.Own(10);
            e.StampAgo(0);
            EnergyManager.Instance.Init();
            TimeScaleMgr.Instance.SetGameIsPause("PausePanel", true);
            // Taken after Init has sent its first report, so the later comparison covers just the
            // paused stretch.
            int heard = e.Heard.Count;

            e.Play(700);
            Assert.Equal((10, heard), (e.Owned, e.Heard.Count));

            TimeScaleMgr.Instance.SetGameIsPause("PausePanel", false);
            // The first second after the pause sees 701 s since the stamp: 2 points, and 101 s
            // into the next period leaves 199.
            e.Play(1);
            Assert.Equal((12, (false, 199)), (e.Owned, e.Last));
        }

        [Fact]
        public void A_clock_set_back_never_takes_energy_away_and_the_countdown_goes_on()
        {
            var e = new Energy();
            e.Own(10);
            e.StampAgo(0);
            EnergyManager.Instance.Init();
            e.Play(200);
            Assert.Equal((false, 100), e.Last);

            // The countdown goes on from where it was last shown.
            e.F.Clock.Advance(TimeSpan.FromDays(-1));
            // The tick that meets the earlier clock shows 100 again rather than 99, so this second
            // is spent on picking the countdown up and 100 more are needed for the point.
            e.Play(1);
            Assert.Equal((10, (false, 100)), (e.Owned, e.Last));
            e.Play(99);
            Assert.Equal((10, (false, 1)), (e.Owned, e.Last));
            e.Play(1);
            Assert.Equal((11, (false, 300)), (e.Owned, e.Last));

            // A relaunch after the clock went back: nothing taken, the countdown starts again.
            e.F.Clock.Advance(TimeSpan.FromDays(-2));
            // A new manager has no shown countdown to continue from, so a stamp lying in the
            // future yields a full period.
            var relaunched = new EnergyManager();
            relaunched.InitEnergyRecoverTime();
            Assert.Equal((11, 300), (e.Owned, relaunched._remainingSecondsToRecover));
        }

        [Fact]
        public void Offline_across_local_midnight_resets_the_daily_counters_once_and_grants_the_night()
        {
            TimeZoneInfo plus8 = TimeZoneInfo.CreateCustomTimeZone("T+8", TimeSpan.FromHours(8), "T+8", "T+8");
            var evening = new DateTime(2025, 3, 14, 15, 50, 0, DateTimeKind.Utc); // 23:50 local
            var e = new Energy(evening, plus8);
            Q4_GameData root = e.F.Root;
            e.Own(10);
            EnergyManager.Instance.SaveLoginDate();
            // The login day is stored as local midnight counted in seconds from the epoch without
            // the zone offset.
            Assert.Equal((long)(new DateTime(2025, 3, 14) - DateTime.UnixEpoch).TotalSeconds, root.lastLoginTime);
            EnergyManager.Instance.UpdateEnergyRecoverTime();
            root.claimEnergyByAds = 2;
            root.claimEnergyByDiamond = 1;
            root.claimDiamondByAds = 3;
            root.claimedDailyReward = true;

            e.F.Clock.Advance(TimeSpan.FromMinutes(30)); // 00:20 local, the next day
            var next = new EnergyManager();
            // In UTC it is still 14 March (16:20), so only a comparison of local dates sees a new
            // day here.
            Assert.False(next.IsSameDayLogin());
            next.InitEnergyRecoverTime();

            Assert.Equal((0, 0, 0, false), (root.claimEnergyByAds, root.claimEnergyByDiamond, root.claimDiamondByAds, root.claimedDailyReward));
            // The 30 minutes are exactly 6 periods, hence 16 points and a full countdown.
            Assert.Equal((16, 300), (e.Owned, next._remainingSecondsToRecover));

            root.claimEnergyByAds = 1;
            e.F.Clock.Advance(TimeSpan.FromHours(10));
            // It is now 10:20 local on the same day, though the UTC date has changed since the
            // last check; the counter set to 1 must survive.
            Assert.True(new EnergyManager().IsSameDayLogin());
            Assert.Equal(1, root.claimEnergyByAds);
        }

        /// <summary>
        /// With no login date saved the answer is still false, but the counters are left alone and
        /// the date is recorded. A false result therefore does not imply that a daily reset took
        /// place.
        /// </summary>
        [Fact]
        public void The_first_start_up_is_not_a_new_day()
        {
            var e = new Energy();
            e.F.Root.claimEnergyByAds = 2;
            Assert.False(EnergyManager.Instance.IsSameDayLogin());
            Assert.Equal(2, e.F.Root.claimEnergyByAds);
            Assert.True(e.F.Root.lastLoginTime > 0);
        }
    }
}
