/*
 * Pins down the Timer scheduler: its tags, run counts, order within a pass, cancelling and
 * handling of errors. Tests schedule callbacks on the static Timer, advance a HeadlessRunner and
 * then read what the callbacks changed. Building the runner comes first, since it empties the
 * schedule and restarts the tags. Tasks follow game time and run in the first pass at or after
 * their due moment, so tests run slightly past it, such as 1.1 s for a task due at 1 s.
 */
namespace Q4.Game.Tests.Framework
{
    public class TimerTests
    {
        private static HeadlessRunner NewRun() => new();

        [Fact]
        public void Tags_start_at_1001_and_every_scheduling_takes_the_next_one()
        {
            _ = NewRun();
            Assert.Equal(1001, Timer.SetTimeout(1f, () => { }));
            // Finished at once and never listed, but it still took a tag.
            Assert.Equal(1002, Timer.SetInterval(1f, () => { }, true, 1));
            Assert.Equal(1003, Timer.SetInterval(1f, () => { }));
            // Tags 1001 and 1003 are still waiting; 1002 used up its only run inside the
            // SetInterval call.
            Assert.Equal(2, Timer.ActiveCount);
        }

        [Theory]
        // interval, immediate, times, seconds of game time, runs expected, still active
        [InlineData(1f, true, 0, 3.2f, 4, true)]      // at once, then 1, 2, 3 s, for ever
        [InlineData(2f, false, 3, 7f, 3, false)]      // 2, 4, 6 s, then freed
        [InlineData(2f, false, 3, 5f, 2, true)]
        [InlineData(0.5f, false, 0, 2.2f, 4, true)]
        [InlineData(1f, true, 1, 5f, 1, false)]       // the immediate run was the only one
        [InlineData(1f, true, 2, 5f, 2, false)]
        [InlineData(0f, false, 1, 0.05f, 1, false)]   // zero delay: the next pass
        public void Runs_and_counts(float interval, bool immediate, int times, float seconds, int expected, bool stillActive)
        {
            HeadlessRunner run = NewRun();
            int n = 0;
            int tag = Timer.SetInterval(interval, () => n++, immediate, times);
            // The immediate run happens inside SetInterval, before any frame, and counts towards
            // times: with times 2 only one more run follows, at 1 s. A times of 0 means no limit.
            if (immediate) Assert.Equal(1, n);
            run.RunSeconds(seconds);
            Assert.Equal(expected, n);
            // GetTimer gives null once a task has used up its runs.
            Assert.Equal(stillActive, Timer.GetTimer(tag) is not null);
        }

        [Fact]
        public void A_counted_interval_runs_at_its_multiples_of_game_time()
        {
            HeadlessRunner run = NewRun();
            var at = new List<float>();
            Timer.SetInterval(2f, () => at.Add(Time.time), false, 3);
            run.RunSeconds(8f);
            Assert.Equal(3, at.Count);
            // Runs are due at 2, 4 and 6 s. None may come early, and 0.1 s allows for waiting
            // until the next pass.
            for (int i = 0; i < 3; i++) Assert.InRange(at[i], 2f * (i + 1), 2f * (i + 1) + 0.1f);
        }

        [Fact]
        public void Time_scale_0_stops_every_task_and_an_overdue_task_runs_once_after_resuming()
        {
            HeadlessRunner run = NewRun();
            int n = 0;
            Timer.SetInterval(1f, () => n++);
            run.RunSeconds(0.5f);
            Time.timeScale = 0f;
            // Half of the interval had passed before the stop; these ten seconds add nothing to
            // it.
            run.RunSeconds(10f);
            Assert.Equal(0, n);

            Time.timeScale = 1f;
            run.Step(40); // 0.67 s: due at 1.0, reached at once, once
            Assert.Equal(1, n);
            // About 1.37 s of game time so far, so the second run is not due yet. The full second
            // that follows takes it past 2 s.
            run.RunSeconds(0.2f);
            Assert.Equal(1, n);
            run.RunSeconds(1.0f);
            Assert.Equal(2, n);
        }

        [Fact]
        public void A_long_hitch_does_not_run_a_task_once_per_missed_interval()
        {
            HeadlessRunner run = NewRun();
            int n = 0;
            Timer.SetInterval(0.1f, () => n++);
            run.FrameSeconds = 0.3f; // each frame 0.3 s of game time (the hitch cap is 1/3 s)
            run.Step(3);
            // 0.9 s of game time holds nine intervals of 0.1 s, but a pass runs the task once at
            // most, giving three runs in three frames.
            Assert.Equal(3, n);
        }

        [Fact]
        public void CallerLate_asked_three_times_runs_once_at_the_next_pass_and_can_be_asked_again()
        {
            HeadlessRunner run = NewRun();
            int n = 0;
            // Held in a variable so that every call passes the same function, which is what lets
            // repeated requests merge into one.
            Action f = () => n++;
            Timer.CallerLate(f);
            Timer.CallerLate(f);
            Timer.CallerLate(f);
            Assert.Equal(0, n);
            run.Step(3);
            Assert.Equal(1, n);
            Timer.CallerLate(f);
            // The earlier request was forgotten once it had run, so this one is accepted as new.
            run.Step();
            Assert.Equal(2, n);
        }

        [Fact]
        public void A_cancelled_CallerLate_can_be_asked_again()
        {
            HeadlessRunner run = NewRun();
            int n = 0;
            Action f = () => n++;
            Timer.CallerLate(f);
            Timer.ClearTimer(f);
            // Cancelling must also forget that the function was requested. If it did not, this
            // call would count as a repeat and n would stay 0.
            Timer.CallerLate(f);
            run.Step(2);
            Assert.Equal(1, n);
        }

        public sealed class Owner
        {
            public int Runs;
            public void Tick() => Runs++;
            public void ScheduleBoth()
            {
                Timer.SetInterval(1f, Tick);
                // Capturing this local along with the object's own field gives the lambda a
                // closure object as its target instead of the Owner, the harder case for clearing
                // by target.
                int k = 10;
                Timer.SetInterval(1f, () => Runs += k); // a closure class nested in this one
            }
        }

        private sealed class Other
        {
            public int Runs;
            public void Tick() => Runs++;
        }

        [Fact]
        public void ClearTimer_by_target_cancels_the_tasks_of_every_object_of_that_class_and_their_lambdas()
        {
            HeadlessRunner run = NewRun();
            var a = new Owner();
            var b = new Owner();
            var other = new Other();
            a.ScheduleBoth();
            b.ScheduleBoth();
            Timer.SetInterval(1f, other.Tick);

            // Only a is passed, yet b's tasks go as well, because the match is on the class and
            // not the object. Code that clears by target must expect to stop other instances too.
            Timer.ClearTimer((object)a);
            run.RunSeconds(1.1f);

            Assert.Equal(0, a.Runs);
            Assert.Equal(0, b.Runs);
            Assert.Equal(1, other.Runs);
            Assert.Equal(1, Timer.ActiveCount);
        }

        [Fact]
        public void ClearTimer_by_function_and_by_tag_and_ClearTimers()
        {
            HeadlessRunner run = NewRun();
            var a = new Owner();
            var b = new Owner();
            Timer.SetInterval(1f, a.Tick);
            // SetInterval does not merge repeats as CallerLate does, so a now has two tasks, and
            // clearing by function must remove both.
            Timer.SetInterval(1f, a.Tick);
            Timer.SetInterval(1f, b.Tick);
            int other = 0;
            int tag = Timer.SetInterval(1f, () => other++);

            Timer.ClearTimer(a.Tick); // same method on the same object: both of a's, not b's
            Timer.ClearTimer(tag);
            Timer.ClearTimer(99999);  // unknown: nothing
            run.RunSeconds(1.1f);
            Assert.Equal(0, a.Runs);
            Assert.Equal(1, b.Runs);
            Assert.Equal(0, other);

            Timer.ClearTimers();
            run.RunSeconds(2f);
            // Still the single run from before ClearTimers, although two more seconds have passed.
            Assert.Equal(1, b.Runs);
            Assert.Equal(0, Timer.ActiveCount);
        }

        [Fact]
        public void GetTimer_gives_a_copy()
        {
            HeadlessRunner run = NewRun();
            int n = 0;
            Action f = () => n++;
            int tag = Timer.SetInterval(1f, f, false, 5);
            TimerTask copy = Timer.GetTimer(tag)!;
            Assert.Equal(tag, copy.tag);
            Assert.Equal(5, copy.count);
            Assert.Equal(1f, copy.life);
            Assert.Same(f, Timer.GetTimer(f)!.func);
            // If these changes reached the real task, it would end after one run or wait until
            // 1000 s. Instead it runs twice, and its own count goes from 5 to 3.
            copy.count = 1;
            copy.expirationTime = 1000f;
            run.RunSeconds(2.1f);
            Assert.Equal(2, n);
            Assert.Equal(3, Timer.GetTimer(tag)!.count);
        }

        [Fact]
        public void Cancelling_an_earlier_task_during_a_pass_does_not_skip_a_later_one()
        {
            HeadlessRunner run = NewRun();
            var ran = new List<string>();
            int first = Timer.SetTimeout(1f, () => ran.Add("first"));
            Timer.SetTimeout(1f, () =>
            {
                ran.Add("canceller");
                // The first task has already run in this pass. Clearing it, or an unknown tag,
                // while the pass is under way must not shift the list so that "last" is missed.
                Timer.ClearTimer(first);
                Timer.ClearTimer(9999);
            });
            Timer.SetTimeout(1f, () => ran.Add("last"));
            run.RunSeconds(1.1f);
            // Tasks due in the same pass run in the order they were scheduled.
            Assert.Equal(new[] { "first", "canceller", "last" }, ran);
            Assert.Equal(0, Timer.ActiveCount);
        }

        [Fact]
        public void A_task_cancelled_by_an_earlier_callback_in_the_same_pass_does_not_run()
        {
            HeadlessRunner run = NewRun();
            int later = 0, repeating = 0;
            int laterTag = 0;
            // The lambda reads laterTag when it runs, not when it is scheduled, so it sees the tag
            // assigned on the next line.
            Timer.SetTimeout(1f, () => Timer.ClearTimer(laterTag));
            laterTag = Timer.SetTimeout(1f, () => later++);
            Timer.SetInterval(1f, () =>
            {
                repeating++;
                // Clears the schedule from inside its own callback. The task must not be put back
                // afterwards, so it runs once in three seconds.
                Timer.ClearTimers();
            });
            run.RunSeconds(3f);
            Assert.Equal(0, later);
            Assert.Equal(1, repeating);
        }

        [Fact]
        public void A_throwing_callback_is_logged_and_neither_stops_the_pass_nor_its_own_schedule()
        {
            HeadlessRunner run = NewRun();
            using var log = new LogCapture();
            int bad = 0, good = 0;
            Timer.SetInterval(1f, () =>
            {
                bad++;
                throw new InvalidOperationException("boom");
            });
            // Scheduled after the throwing task and due in the same passes, so its two runs show
            // that each pass went on past the exception.
            Timer.SetInterval(1f, () => good++);
            run.RunSeconds(2.1f);
            Assert.Equal(2, bad);
            Assert.Equal(2, good);
            Assert.Contains(log.Lines, l => l.type == LogType.Exception && l.message.Contains("boom"));
        }

        [Fact]
        public void A_zero_delay_task_made_by_a_callback_runs_in_the_same_pass()
        {
            HeadlessRunner run = NewRun();
            // The start value of -1 marks a callback that never ran; without the check that
            // frameOuter is above 0, two such values would compare equal and pass.
            int frameOuter = -1, frameInner = -1;
            Timer.SetTimeout(1f, () =>
            {
                frameOuter = Time.frameCount;
                Timer.SetTimeout(0f, () => frameInner = Time.frameCount);
            });
            run.RunSeconds(1.1f);
            Assert.True(frameOuter > 0);
            Assert.Equal(frameOuter, frameInner);
        }

        [Fact]
        public void An_immediate_callback_can_cancel_its_own_task()
        {
            HeadlessRunner run = NewRun();
            int n = 0;
            Action? self = null;
            self = () =>
            {
                n++;
                // This runs inside SetInterval, before the tag has been returned, so the task can
                // only be cancelled by its function. SetInterval must then not leave it scheduled.
                Timer.ClearTimer(self!);
            };
            Timer.SetInterval(1f, self, true, 0);
            Assert.Equal(1, n);
            run.RunSeconds(2f);
            Assert.Equal(1, n);
        }

        [Fact]
        public void The_timer_node_survives_scene_loads()
        {
            HeadlessRunner run = NewRun();
            SceneManager.RegisterScene("Other", _ => { });
            int n = 0;
            Timer.SetInterval(1f, () => n++);
            SceneManager.LoadScene("Other");
            // The load takes place during these frames, so the interval has to carry on across it
            // to reach its run at 1 s.
            run.RunSeconds(1.1f);
            Assert.Equal(1, n);
            Assert.NotNull(GameObject.Find("TimerNode"));
        }
    }
}
