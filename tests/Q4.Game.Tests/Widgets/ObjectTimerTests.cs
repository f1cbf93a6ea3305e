/*
 * Checks ObjectTimer's firing, counting, pausing, clocks and removal, then the Bezier helpers and
 * the time stamps. A timer test adds timers through the static AddTimer, attaches callbacks and
 * lets a HeadlessRunner step frames; timers move on only while frames run. Running timers are held
 * in the shared ObjectTimer.Timers list, so each test starts with a new runner before adding its
 * own. Fire times are checked with a small allowance, since a timer can fire only on a frame.
 */
using TimeTrigger;

namespace Q4.Game.Tests.Widgets
{
    public class ObjectTimerTests
    {
        /// <summary>
        /// A timer stops once it has fired its number of times, unless it loops. With period 2 and
        /// count 3, a run of 5 s sees the fires at about 2 and 4 s and leaves the timer running; 7
        /// s also sees the one at 6 s, after which it is finished.
        /// </summary>
        [Theory]
        // period, times, loop, with end callback, seconds run, fires expected, still running
        [InlineData(2f, 3, false, true, 7f, 3, false)]   // about 2, 4, 6 s, then stopped
        [InlineData(2f, 3, false, true, 5f, 2, true)]
        [InlineData(1f, 1, true, true, 3.5f, 3, true)]   // looping ignores the count
        [InlineData(1f, 1, false, false, 5f, 0, true)]   // no end callback: nothing counts, it never stops
        [InlineData(-1f, 1, false, true, 5f, 0, true)]   // a negative period never fires
        [InlineData(0f, 2, false, true, 0.1f, 2, false)] // zero period: one fire per frame
        public void Fires_counts_and_stops(float period, int times, bool loop, bool withEnd, float seconds, int fires, bool running)
        {
            HeadlessRunner run = new();
            int n = 0;
            ObjectTimer t = ObjectTimer.AddTimer(period, times, "t", loop);
            // The end callback is what makes fires count: without one the timer stays in the list
            // however long it runs.
            if (withEnd) t.OnCompleted(() => n++);
            run.RunSeconds(seconds);
            Assert.Equal(fires, n);
            // Being in Timers and being finished must be opposites; a stopped timer left in the
            // list would fail here.
            Assert.Equal(running, System.Linq.Enumerable.Contains(ObjectTimer.Timers, t));
            Assert.Equal(!running, t.IsFinish);
        }

        [Fact]
        public void Fires_at_its_period_multiples()
        {
            HeadlessRunner run = new();
            var at = new List<float>();
            ObjectTimer.AddTimer(2f, 3).OnCompleted(() => at.Add(Time.time));
            run.RunSeconds(7f);
            Assert.Equal(3, at.Count);
            // The allowance is the same 0.05 s for each fire, so lateness must not add up from one
            // period to the next.
            for (int i = 0; i < 3; i++) Assert.InRange(at[i], 2f * (i + 1), 2f * (i + 1) + 0.05f);
        }

        [Fact]
        public void A_pause_in_mid_period_delays_the_end_by_the_paused_span()
        {
            HeadlessRunner run = new();
            float firedAt = -1f;
            ObjectTimer t = ObjectTimer.AddTimer(2f).OnCompleted(() => firedAt = Time.time);
            run.RunSeconds(1f);
            t.Pause();
            Assert.True(t.IsPause);
            // 1 s has run before the pause and 1 s is left after it, so the end comes at 1 + 5 + 1
            // = 7 s.
            run.RunSeconds(5f);
            Assert.Equal(-1f, firedAt);
            // Clearing the property resumes a timer that was stopped with Pause().
            t.IsPause = false;
            run.RunUntil(() => firedAt >= 0f, 200, "the end");
            Assert.InRange(firedAt, 7f, 7.1f);
        }

        [Fact]
        public void Progress_goes_from_0_to_1_through_each_period()
        {
            HeadlessRunner run = new();
            var seen = new List<float>();
            // The empty end callback is needed: without one the timer would not count its single
            // period and stop.
            ObjectTimer.AddTimer(1f, 1).OnUpdated(p => seen.Add(p)).OnCompleted(() => { });
            run.RunSeconds(1.2f);
            Assert.InRange(seen[0], 0f, 0.05f);
            Assert.Equal(1f, seen[^1]);
            for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        }

        [Fact]
        public void The_first_callback_set_stays()
        {
            HeadlessRunner run = new();
            string who = "";
            // A second OnCompleted is ignored; it neither replaces nor joins the first. The single
            // "first" after 1 s also shows that a 0.5 s timer fires once when no count is given.
            ObjectTimer.AddTimer(0.5f).OnCompleted(() => who += "first").OnCompleted(() => who += "second");
            run.RunSeconds(1f);
            Assert.Equal("first", who);
        }

        [Fact]
        public void A_duplicate_flag_warns_both_run_and_DelTimer_stops_the_older_one()
        {
            HeadlessRunner run = new();
            int older = 0, newer = 0;
            ObjectTimer a = ObjectTimer.AddTimer(1f, "dup", true).OnCompleted(() => older++);
            using (var log = new LogCapture())
            {
                ObjectTimer.AddTimer(1f, "dup", true).OnCompleted(() => newer++);
                Assert.Contains((LogType.Warning, "【TimerTrigger（容错）】:存在相同的标识符【dup】！"), log.Lines);
            }
            run.RunSeconds(1.1f);
            Assert.Equal((1, 1), (older, newer));
            // Removal by flag takes only the first match. The older timer stays at 1, while the
            // newer one goes on to 2 in the next 1.1 s.
            ObjectTimer.DelTimer("dup");
            Assert.True(a.IsFinish);
            run.RunSeconds(1.1f);
            Assert.Equal((1, 2), (older, newer));

            // The switch is static and silences the warning for all timers; a duplicate flag is
            // still accepted.
            ObjectTimer.ShowLog = false;
            using var quiet = new LogCapture();
            ObjectTimer.AddTimer(1f, "dup");
            Assert.Empty(quiet.Lines);
        }

        [Fact]
        public void An_empty_flag_becomes_the_hash_code()
        {
            _ = new HeadlessRunner();
            ObjectTimer t = ObjectTimer.AddTimer(1f);
            Assert.Equal(t.GetHashCode().ToString(), t.Flag);
        }

        [Theory]
        [InlineData(false, 0)]
        [InlineData(true, 1)]
        public void Scaled_timers_wait_while_the_game_is_paused_and_real_time_ones_do_not(bool ignoreTimescale, int fires)
        {
            HeadlessRunner run = new();
            int n = 0;
            ObjectTimer.AddTimer(0.5f, "", false, ignoreTimescale).OnCompleted(() => n++);
            Time.timeScale = 0f;
            // At scale 0 only real time moves, so 1 s is enough for the 0.5 s timer that ignores
            // the scale, and the other one does not advance.
            run.RunSeconds(1f);
            Assert.Equal(fires, n);
        }

        [Fact]
        public void Switching_the_clock_keeps_the_time_already_run()
        {
            HeadlessRunner run = new();
            int n = 0;
            ObjectTimer t = ObjectTimer.AddTimer(2f).OnCompleted(() => n++);
            Time.timeScale = 0.5f;
            run.RunSeconds(2f); // 1 s of game time into the period, 2 s of real time
            // Half of the 2 s period has run on the game clock, so 1 s must be left on the real
            // one: nothing after 0.8 s, the end within the next 0.3 s. Taking the 2 s of real time
            // as already run would fire it at once.
            t.SetIgnoreTimeScale(true);
            run.RunSeconds(0.8f);
            Assert.Equal(0, n);
            run.RunSeconds(0.3f);
            Assert.Equal(1, n);
        }

        [Fact]
        public void DelTimer_by_callback_stops_the_first_with_it_and_the_driver_runs_its_own_callbacks()
        {
            HeadlessRunner run = new();
            // The delegates are kept in variables because DelTimer finds a timer by the callback
            // it was given.
            Action end = () => { };
            Action<float> step = _ => { };
            ObjectTimer a = ObjectTimer.AddTimer(5f).OnCompleted(end);
            ObjectTimer b = ObjectTimer.AddTimer(5f).OnUpdated(step);
            ObjectTimer.DelTimer(end);
            ObjectTimer.DelTimer(step);
            Assert.True(a.IsFinish && b.IsFinish);
            Assert.Empty(ObjectTimer.Timers);

            int ticks = 0;
            // The driver calls what is in ActionUpdate once a frame, so three steps give three
            // ticks.
            TimerDriver.Get().ActionUpdate.Add(() => ticks++);
            run.Step(3);
            Assert.Equal(3, ticks);
            Assert.Equal("TimerEntity", TimerDriver.Get().gameObject.name);
        }

        /// <summary>
        /// Both timers have period 0 and are due in the first frame, but a finishes and leaves the
        /// list, and b gets its turn only in the next frame. Code must not rely on two timers
        /// ending in the same frame.
        /// </summary>
        [Fact]
        public void A_timer_that_finishes_holds_back_the_next_one_for_that_frame()
        {
            HeadlessRunner run = new();
            var order = new List<string>();
            ObjectTimer.AddTimer(0f, "a").OnCompleted(() => order.Add("a"));
            ObjectTimer.AddTimer(0f, "b").OnCompleted(() => order.Add("b"));
            run.Step(1);
            Assert.Equal(new[] { "a" }, order);
            run.Step(1);
            Assert.Equal(new[] { "a", "b" }, order);
        }

        /// <summary>
        /// The points lie on a quadratic curve at t = i / n for i from 1 to n. With n = 4 the first
        /// has t = 0.25: x = 2 * 0.75 * 0.25 * 1 + 0.0625 * 2 = 0.5 and y = 0.375. One point gives
        /// just the end, and none gives an empty array.
        /// </summary>
        public static IEnumerable<object[]> BezierCases()
        {
            Vector3 s = new(0, 0, 0), c = new(1, 1, 0), e = new(2, 0, 0);
            yield return new object[] { s, c, e, 4, new[] { new Vector3(0.5f, 0.375f, 0), new Vector3(1, 0.5f, 0), new Vector3(1.5f, 0.375f, 0), new Vector3(2, 0, 0) } };
            yield return new object[] { s, c, e, 1, new[] { e } };
            yield return new object[] { s, c, e, 0, Array.Empty<Vector3>() };
            yield return new object[] { new Vector3(1, 2, 3), new Vector3(1, 2, 3), new Vector3(1, 2, 3), 2, new[] { new Vector3(1, 2, 3), new Vector3(1, 2, 3) } };
        }

        [Theory]
        [MemberData(nameof(BezierCases))]
        public void GetBeizerList_leaves_out_the_start_and_ends_on_the_end(Vector3 start, Vector3 control, Vector3 end, int n, Vector3[] expected)
        {
            Vector3[] got = BezierUtils.GetBeizerList(start, control, end, n);
            Assert.Equal(expected.Length, got.Length);
            // Points are compared by distance because float rounding may move them slightly.
            for (int i = 0; i < got.Length; i++) Assert.True(Vector3.Distance(expected[i], got[i]) < 1e-5f, $"point {i}: {got[i]}");
        }

        /// <summary>
        /// The result is start + (end - start) * percent, so 1.5 along a length of 2 gives 3, and
        /// -1 lands at -2, behind the start.
        /// </summary>
        [Theory]
        // percent, expected x (start 0, end 2 on x)
        [InlineData(0f, 0f)]
        [InlineData(0.25f, 0.5f)]
        [InlineData(1.5f, 3f)]   // beyond the end: not clamped
        [InlineData(-1f, -2f)]
        public void GetBetweenPoint_is_not_clamped(float percent, float x)
        {
            Assert.Equal(new Vector3(x, 0, 0), BezierUtils.GetBetweenPoint(Vector3.zero, new Vector3(2, 0, 0), percent));
        }

        [Fact]
        public void GetBetweenPoint_of_meeting_points_is_the_start()
        {
            var p = new Vector3(1, 1, 1);
            // The two points are about 1e-7 apart, which counts as meeting, so the start comes
            // back even for a percent of 5.
            Assert.Equal(p, BezierUtils.GetBetweenPoint(p, p + new Vector3(1e-7f, 0, 0), 5f));
        }

        /// <summary>
        /// Both calls cut to whole seconds, the one named for milliseconds included, so 2.5 s reads
        /// as 2 from each. They follow game time and stand still at scale 0.
        /// </summary>
        [Fact]
        public void Time_stamps_are_whole_seconds_of_game_time_since_the_scene_loaded()
        {
            HeadlessRunner run = new();
            run.RunSeconds(2.5f);
            Assert.Equal(2, TimeStamp.GetTimeStampNows());
            Assert.Equal(2, TimeStamp.GetCurrentTimeStampInMilliseconds());
            Time.timeScale = 0f;
            run.RunSeconds(3f);
            Assert.Equal(2, TimeStamp.GetTimeStampNows());
        }
    }
}
