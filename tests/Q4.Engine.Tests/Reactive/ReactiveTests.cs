/*
 * Checks how R3 observables run on the engine's frame loop and clocks. Each test builds its own
 * headless runner, subscribes, then steps frames by hand and compares what the subscribers
 * recorded. Scaled time follows Time.timeScale and unscaled time does not, so several tests set
 * the scale to zero to tell the two apart. Steps through runner.Engine take an explicit frame
 * length, while runner.Step uses the length given to NewRunner.
 */
using System;
using System.Collections.Generic;
using Q4.Engine.Headless;
using R3;

namespace Q4.Engine.Tests.Reactive
{
    /// <summary>
    /// An empty component that serves only as the owner whose destruction ends a subscription.
    /// </summary>
    public sealed class Subscriber : MonoBehaviour { }

    public class ReactiveTests
    {
        private static HeadlessRunner NewRunner(float frame = 1f / 60f) => new(frameSeconds: frame);

        [Fact]
        public void The_library_runs_on_our_loop_and_game_clock_by_default()
        {
            // The runner itself is not needed: building it is what puts the engine's providers
            // into R3's static defaults.
            NewRunner();
            Assert.Same(EngineTimeProvider.Scaled, ObservableSystem.DefaultTimeProvider);
            Assert.Same(EngineFrameProvider.Update, ObservableSystem.DefaultFrameProvider);
        }

        [Fact]
        public void Clicks_within_250_ms_of_real_time_are_dropped_even_while_the_game_is_paused()
        {
            var runner = NewRunner();
            var owner = new GameObject("Button").AddComponent<Subscriber>();
            var clicks = new Subject<Unit>();
            var passed = new List<double>();
            clicks.ThrottleFirst(TimeSpan.FromMilliseconds(250), EngineTimeProvider.Unscaled)
                .Subscribe(_ => passed.Add(Math.Round(Time.realtimeSinceStartupAsDouble, 3)))
                .AddTo(owner);
            // Game time stands still from here, so only the unscaled clock can open the throttle
            // again.
            Time.timeScale = 0f;
            // The first click passes at 0.010 and shuts the gate until 0.260. The click at 0.259
            // is dropped, the first at 0.261 passes, and the second at that same time is dropped
            // again.
            runner.Engine.Step(0.01f);
            clicks.OnNext(Unit.Default);
            runner.Engine.Step(0.249f);
            clicks.OnNext(Unit.Default);
            runner.Engine.Step(0.002f);
            clicks.OnNext(Unit.Default);
            clicks.OnNext(Unit.Default);
            Assert.Equal(new[] { 0.01, 0.261 }, passed);
        }

        [Fact]
        public void A_subscription_added_to_a_component_ends_when_it_is_destroyed()
        {
            var runner = NewRunner();
            var owner = new GameObject("Owner").AddComponent<Subscriber>();
            int frames = 0;
            IDisposable sub = Observable.EveryUpdate().Subscribe(_ => frames++).AddTo(owner);
            runner.Step(3);
            Assert.Equal(3, frames);
            // Destroy takes effect at the end of the next frame, so that frame still counts and
            // the total goes from 3 to 4 before it stops.
            Object.Destroy(owner.gameObject);
            runner.Step(1);
            runner.Step(5);
            Assert.Equal(4, frames);
            // The subscription must also leave the frame provider's list, not just fall silent.
            Assert.Equal(0, EngineFrameProvider.Update.Count);

            // Adding a subscription to an object that is already destroyed must end it at once,
            // since no later destruction will come to do it.
            var dead = new GameObject("Dead");
            Object.DestroyImmediate(dead);
            int late = 0;
            Observable.EveryUpdate().Subscribe(_ => late++).AddTo(dead);
            runner.Step(2);
            Assert.Equal(0, late);
        }

        [Fact]
        public void Every_update_runs_after_the_scripts_updates_and_late_update_after_theirs()
        {
            var runner = NewRunner();
            var log = new List<string>();
            var go = new GameObject("Notes");
            go.AddComponent<Tasks.PhaseNotes>();
            // The log is static and shared, so it is emptied before use and again after the first
            // frame, leaving only the second frame's entries to compare.
            Tasks.PhaseNotes.Log.Clear();
            runner.Step(1);
            Tasks.PhaseNotes.Log.Clear();
            using IDisposable a = Observable.EveryUpdate().Subscribe(_ => Tasks.PhaseNotes.Log.Add("every update"));
            using IDisposable b = Observable.EveryUpdate(EngineFrameProvider.LateUpdate).Subscribe(_ => Tasks.PhaseNotes.Log.Add("every late update"));
            runner.Step(1);
            Assert.Equal(new[] { "update 2", "every update", "late 2", "every late update" }, Tasks.PhaseNotes.Log);
        }

        [Fact]
        public void Interval_ticks_in_the_frames_where_game_time_reaches_each_period()
        {
            // Frames of 0.1 s at scale 2 advance game time by 0.2 s, so a period of 1 s ends every
            // fifth frame.
            var runner = NewRunner(0.1f);
            Time.timeScale = 2f;
            var ticks = new List<int>();
            using IDisposable sub = Observable.Interval(TimeSpan.FromSeconds(1)).Subscribe(_ => ticks.Add(Time.frameCount));
            runner.Step(15);
            Assert.Equal(new[] { 5, 10, 15 }, ticks);
            Time.timeScale = 0f;
            runner.Step(20);
            Assert.Equal(3, ticks.Count);
        }

        [Fact]
        public void A_real_time_timer_fires_once_while_game_time_stands_still()
        {
            var runner = NewRunner(0.1f);
            Time.timeScale = 0f;
            int fired = 0, firedIn = -1;
            Observable.Timer(TimeSpan.FromSeconds(0.5), EngineTimeProvider.Unscaled)
                .Subscribe(_ => { fired++; firedIn = Time.frameCount; });
            // At 0.1 s a frame, 0.5 s is reached in frame 5. The five further frames would show a
            // second firing, and the timer count shows that the finished timer was removed.
            runner.Step(10);
            Assert.Equal((1, 5), (fired, firedIn));
            Assert.Equal(0, EngineTimeProvider.Unscaled.TimerCount);
        }

        [Fact]
        public void A_timer_behind_by_several_periods_catches_up_in_one_frame()
        {
            var runner = NewRunner();
            int ticks = 0;
            using IDisposable sub = Observable.Interval(TimeSpan.FromSeconds(0.1), EngineTimeProvider.Unscaled).Subscribe(_ => ticks++);
            // One frame of 0.55 s covers the periods due at 0.1 to 0.5, hence five ticks. The next
            // is still due at 0.6, not a full period after the late frame, so 0.05 s more brings
            // the sixth.
            runner.Engine.Step(0.55f);
            Assert.Equal(5, ticks);
            runner.Engine.Step(0.05f);
            Assert.Equal(6, ticks);
        }

        [Fact]
        public void A_failing_subscriber_is_logged()
        {
            var runner = NewRunner();
            using var log = new LogCapture();
            using IDisposable sub = Observable.EveryUpdate().Subscribe(_ => throw new InvalidOperationException("stream fault"));
            // The exception must end up in the log and not escape from Step, which would fail the
            // test here.
            runner.Step(1);
            Assert.True(log.Contains("stream fault"));
        }

        [Fact]
        public void Frame_timers_count_our_frames()
        {
            var runner = NewRunner();
            int firedIn = -1;
            // Starting from frame 2 tells a delay from an absolute frame number: three frames
            // later is frame 5.
            runner.Step(2);
            Observable.TimerFrame(3).Subscribe(_ => firedIn = Time.frameCount);
            runner.Step(5);
            Assert.Equal(5, firedIn);
        }
    }
}
