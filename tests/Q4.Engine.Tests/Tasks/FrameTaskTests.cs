/*
 * Checks when FrameTask waits, tween awaits and destroy tokens resume or cancel, against a
 * HeadlessRunner stepped by hand. Calling an async local function such as Body runs it up to its
 * first unfinished await; from there it goes on only when a step, a cancellation or a completion
 * source lets it. The test methods stay synchronous, because the frames that finish a wait come
 * from their own calls to Step. Each test creates its runner with NewRunner before anything else,
 * since waits belong to the engine that is current when they begin.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests.Tasks
{
    /// <summary>Writes "update N" and "late N" to a shared list, to place resumptions inside a frame.</summary>
    public sealed class PhaseNotes : MonoBehaviour
    {
        /// <summary>
        /// Static, so that a test body can write its own lines between those of the component.
        /// NewRunner empties it, or lines from an earlier test would remain.
        /// </summary>
        public static readonly List<string> Log = new();
        protected override void Update() => Log.Add($"update {Time.frameCount}");
        protected override void LateUpdate() => Log.Add($"late {Time.frameCount}");
    }

    /// <summary>
    /// Has no behaviour; tests add it for a component whose token can be compared with that of its
    /// object.
    /// </summary>
    public sealed class Owner : MonoBehaviour { }

    public class FrameTaskTests
    {
        /// <summary>
        /// Tests that count in tenths of a second pass 0.1, so that a delay of 0.5 s is simply five
        /// frames.
        /// </summary>
        private static HeadlessRunner NewRunner(float frame = 1f / 60f)
        {
            var r = new HeadlessRunner(frameSeconds: frame);
            PhaseNotes.Log.Clear();
            return r;
        }

        [Fact]
        public void A_frame_wait_resumes_in_the_routines_phase_of_the_next_frame()
        {
            var runner = NewRunner();
            new GameObject("Notes").AddComponent<PhaseNotes>();
            // Frame 2 is finished before Body begins, which is why "began 2" follows "late 2" in
            // the expected list.
            runner.Step(2);
            async Task Body()
            {
                PhaseNotes.Log.Add($"began {Time.frameCount}");
                await FrameTask.NextFrame();
                PhaseNotes.Log.Add($"resumed {Time.frameCount}");
                // Called in frame 3, so two frames later means frame 5. Nothing resumes in frame
                // 4.
                await FrameTask.Frames(2);
                PhaseNotes.Log.Add($"resumed {Time.frameCount}");
            }
            Task task = Body();
            runner.Step(3);
            Assert.True(task.IsCompletedSuccessfully);
            // Each "resumed" line must stand between the update and the late update of its frame;
            // that position is the phase being tested.
            Assert.Equal(new[]
            {
                "update 1", "late 1", "update 2", "late 2", "began 2",
                "update 3", "resumed 3", "late 3",
                "update 4", "late 4",
                "update 5", "resumed 5", "late 5",
            }, PhaseNotes.Log);
        }

        [Fact]
        public void A_delay_of_N_scaled_seconds_under_time_scale_2_ends_in_the_frame_game_time_reaches_N()
        {
            var runner = NewRunner();
            // Each frame of 1/60 s now adds 1/30 s of game time, so 1 s is reached in frame 30,
            // after only 0.5 s of unscaled time. After 29 frames game time is still about 0.967 s.
            Time.timeScale = 2f;
            int resumedIn = -1;
            float timeAtResume = -1f;
            async Task Body()
            {
                await FrameTask.Delay(1f);
                resumedIn = Time.frameCount;
                timeAtResume = Time.time;
            }
            Task task = Body();
            runner.Step(29);
            Assert.False(task.IsCompleted);
            runner.Step(1);
            Assert.True(task.IsCompletedSuccessfully);
            Assert.Equal(30, resumedIn);
            Assert.Equal(1f, timeAtResume, 4);
            Assert.Equal(0.5f, Time.unscaledTime, 4);
        }

        [Fact]
        public void Unscaled_delays_run_while_the_game_is_paused_and_scaled_ones_wait()
        {
            var runner = NewRunner(0.1f);
            Time.timeScale = 0f;
            // AsTask gives a Task whose state can be read between steps without awaiting it.
            Task scaled = FrameTask.Delay(0.5f).AsTask();
            Task unscaled = FrameTask.Delay(0.5f, unscaled: true).AsTask();
            runner.Step(5);
            Assert.True(unscaled.IsCompletedSuccessfully);
            Assert.False(scaled.IsCompleted);
            // No game time has passed so far, so the scaled delay still needs its full 0.5 s: five
            // more frames.
            Time.timeScale = 1f;
            runner.Step(5);
            Assert.True(scaled.IsCompletedSuccessfully);
        }

        [Fact]
        public void A_zero_delay_waits_for_the_next_frame()
        {
            var runner = NewRunner();
            runner.Step(1);
            Task t = FrameTask.Delay(0f).AsTask();
            // Even a delay of 0 is not finished on the spot, unlike WaitUntil with a condition
            // that already holds.
            Assert.False(t.IsCompleted);
            runner.Step(1);
            Assert.True(t.IsCompletedSuccessfully);
        }

        [Fact]
        public void Wait_until_goes_on_at_once_when_the_condition_holds_else_in_the_frame_it_comes_true()
        {
            var runner = NewRunner();
            bool flag = true;
            // Completes without any frame being stepped.
            Assert.True(FrameTask.WaitUntil(() => flag).AsTask().IsCompletedSuccessfully);
            flag = false;
            int resumedIn = -1;
            async Task Body()
            {
                await FrameTask.WaitUntil(() => flag);
                resumedIn = Time.frameCount;
            }
            Task t = Body();
            runner.Step(3);
            // Changed between frames 3 and 4, so the check made in frame 4 is the first to see it.
            flag = true;
            runner.Step(1);
            Assert.Equal(4, resumedIn);
            // WaitWhile is the reverse: it holds on while the flag is true and ends in the frame
            // after it is cleared.
            Task w = FrameTask.WaitWhile(() => flag).AsTask();
            runner.Step(2);
            Assert.False(w.IsCompleted);
            flag = false;
            runner.Step(1);
            Assert.True(w.IsCompletedSuccessfully);
        }

        [Fact]
        public void A_failing_condition_fails_the_task_that_waits_on_it()
        {
            var runner = NewRunner();
            int calls = 0;
            // The condition is called once when the wait begins and returns false; the second
            // call, in the first frame, throws. The exception must end up in the task and not
            // escape from Step.
            Task t = FrameTask.WaitUntil(() => ++calls > 1 ? throw new InvalidOperationException("broken") : false).AsTask();
            runner.Step(1);
            Assert.True(t.IsFaulted);
            Assert.Equal("broken", t.Exception!.InnerException!.Message);
        }

        [Fact]
        public void When_all_waits_for_the_last_and_when_any_for_the_first()
        {
            var runner = NewRunner(0.1f);
            int allIn = -1, anyIn = -1;
            async Task All()
            {
                // These three end in frames 3, 5 and 2, so WhenAll resumes in frame 5. WhenAny
                // below has only the two delays and resumes in frame 3.
                await FrameTask.WhenAll(FrameTask.Delay(0.3f).AsTask(), FrameTask.Delay(0.5f).AsTask(), FrameTask.Frames(2).AsTask());
                allIn = Time.frameCount;
            }
            async Task Any()
            {
                await FrameTask.WhenAny(FrameTask.Delay(0.3f).AsTask(), FrameTask.Delay(0.5f).AsTask());
                anyIn = Time.frameCount;
            }
            Task a = All(), b = Any();
            runner.Step(6);
            Assert.Equal((5, 3), (allIn, anyIn));
        }

        [Fact]
        public void Awaiting_tweens_resumes_in_the_frame_they_complete()
        {
            var runner = NewRunner(0.1f);
            Transform t = new GameObject("T").transform;
            int resumedIn = -1;
            async Task Body()
            {
                // Tweens can be passed to WhenAll as they are. The longer one takes 0.5 s, so this
                // resumes in frame 5.
                await FrameTask.WhenAll(t.TweenMoveX(1f, 0.3f), t.TweenMoveY(1f, 0.5f));
                resumedIn = Time.frameCount;
                // Starts in frame 5, where the first await resumed, and needs two more frames of
                // 0.1 s, which gives frame 7.
                await t.TweenScale(2f, 0.2f);
                resumedIn = Time.frameCount;
            }
            Task task = Body();
            runner.Step(5);
            Assert.Equal(5, resumedIn);
            runner.Step(2);
            Assert.Equal(7, resumedIn);
            Assert.True(task.IsCompletedSuccessfully);
        }

        [Fact]
        public void Cancelling_a_tween_task_leaves_the_tween_running()
        {
            var runner = NewRunner(0.1f);
            Transform t = new GameObject("T").transform;
            using var cts = new CancellationTokenSource();
            Tween tw = t.TweenMoveX(1f, 1f);
            // The token is tied to the waiting, not to the tween: cancelling it ends the task at
            // once, with no frame needed.
            Task task = tw.AsTask(cts.Token);
            runner.Step(2);
            cts.Cancel();
            Assert.True(task.IsCanceled);
            Assert.True(tw.IsPlaying);
            // With the two frames before, this makes ten frames of 0.1 s, the full length of the
            // tween, so x arrives at its target.
            runner.Step(8);
            Assert.Equal(1f, t.position.x);
        }

        // ---- cancellation with a scene object ----

        [Fact]
        public void Destroying_the_object_cancels_its_waits_before_they_resume()
        {
            var runner = NewRunner(0.1f);
            var go = new GameObject("Owner");
            CancellationToken token = go.GetCancellationTokenOnDestroy();
            // Asking again for the same object gives an equal token, so callers need not keep the
            // first one.
            Assert.Equal(token, go.GetCancellationTokenOnDestroy());
            bool ranOn = false;
            async Task Body()
            {
                await FrameTask.Delay(1f, cancellationToken: token);
                ranOn = true;
            }
            Task task = Body();
            runner.Step(3);
            // Destroy takes effect during the next step, which cancels the token; the step after
            // that leaves the waiting task cancelled.
            Object.Destroy(go);
            runner.Step(1);
            Assert.True(token.IsCancellationRequested);
            runner.Step(1);
            Assert.True(task.IsCanceled);
            // Two more seconds go well past the 1 s delay, to show that the code after the await
            // does not run late either.
            runner.Step(20);
            Assert.False(ranOn);
            Assert.True(new GameObject("x").GetCancellationTokenOnDestroy().CanBeCanceled);
        }

        [Fact]
        public void A_components_token_goes_with_the_component_alone_and_an_immediate_destroy_counts_too()
        {
            var runner = NewRunner();
            var go = new GameObject("Holder");
            var a = go.AddComponent<Owner>();
            var b = new GameObject("Other").AddComponent<Owner>();
            // The tokens are read while their owners are alive. The last check reads one again
            // from the destroyed component, which must still answer with a cancelled token.
            CancellationToken ta = a.destroyCancellationToken, tgo = go.GetCancellationTokenOnDestroy(), tb = b.destroyCancellationToken;
            // Destroys only the component, so the token of its object has to stay uncancelled.
            Object.Destroy(a);
            runner.Step(1);
            Assert.True(ta.IsCancellationRequested);
            Assert.False(tgo.IsCancellationRequested);

            // Only two frames of 1/60 s follow, so this 5 s wait can end only through the token.
            Task waiting = FrameTask.Delay(5f, cancellationToken: tb).AsTask();
            runner.Step(1);
            Object.DestroyImmediate(b.gameObject);
            runner.Step(1);
            Assert.True(waiting.IsCanceled);
            Assert.True(b.destroyCancellationToken.IsCancellationRequested);
        }

        [Fact]
        public void A_cancelled_token_ends_the_wait_at_once()
        {
            var runner = NewRunner();
            // The token is cancelled before the wait begins, so the task is cancelled without any
            // step.
            Task t = FrameTask.Delay(10f, cancellationToken: new CancellationToken(true)).AsTask();
            Assert.True(t.IsCanceled);
        }

        // ---- completion sources and threads ----

        [Fact]
        public void A_completion_source_set_on_the_main_thread_resumes_its_awaiter_right_there()
        {
            var runner = NewRunner();
            // Created without the option to run continuations asynchronously, so TrySetResult runs
            // the awaiter before it returns. That puts "awaiter True" between "before" and
            // "after".
            var closed = new TaskCompletionSource<bool>();
            var order = new List<string>();
            async Task Wait()
            {
                bool r = await closed.Task;
                order.Add($"awaiter {r}");
            }
            Task w = Wait();
            runner.Step(2);
            order.Add("before");
            closed.TrySetResult(true);
            order.Add("after");
            // The result can be set only once; a later attempt is answered with false and changes
            // nothing.
            Assert.False(closed.TrySetResult(false));
            Assert.Equal(new[] { "before", "awaiter True", "after" }, order);
        }

        [Fact]
        public void Work_finished_on_another_thread_resumes_on_the_main_thread_inside_a_frame()
        {
            var runner = NewRunner();
            int mainThread = Environment.CurrentManagedThreadId;
            int resumedOn = -1;
            // Holds the worker back until Body has reached its await, so that the await really
            // suspends instead of finding a completed task.
            using var release = new ManualResetEventSlim();
            Task gate = Task.Run(() => release.Wait());
            async Task Body()
            {
                await gate;
                resumedOn = Environment.CurrentManagedThreadId;
            }
            runner.Step(1);
            Task t = Body();
            release.Set();
            // The main thread must stay the test's own, so this spins rather than awaits.
            Assert.True(SpinWait.SpinUntil(() => gate.IsCompleted, TimeSpan.FromSeconds(10)));
            // The continuation may be posted a little after the gate completes, so frames are
            // stepped until it has run, 200 at most.
            for (int i = 0; i < 200 && resumedOn < 0; i++)
            {
                Thread.Sleep(5);
                // Checked after the pause and before each step: the continuation must wait for
                // Step and not run while the main thread is outside a frame.
                Assert.Equal(-1, resumedOn);
                runner.Step(1);
            }
            Assert.Equal(mainThread, resumedOn);
            Assert.True(t.IsCompletedSuccessfully);
        }

        [Fact]
        public void Switching_to_the_main_thread_from_a_worker_resumes_in_the_next_frame()
        {
            var runner = NewRunner();
            int mainThread = Environment.CurrentManagedThreadId;
            int resumedOn = -1;
            Task worker = Task.Run(async () =>
            {
                await FrameTask.SwitchToMainThread();
                resumedOn = Environment.CurrentManagedThreadId;
            });
            // Gives the worker time to reach its switch, because only a single frame is stepped
            // afterwards.
            Thread.Sleep(50);
            runner.Step(1);
            Assert.Equal(mainThread, resumedOn);
        }

        // ---- failures are logged ----

        [Fact]
        public void Forget_logs_a_failure_and_keeps_quiet_about_cancellation()
        {
            var runner = NewRunner();
            using var log = new LogCapture();
            async Task Fails()
            {
                await FrameTask.NextFrame();
                throw new InvalidOperationException("lost no more");
            }
            async Task Cancelled()
            {
                await FrameTask.Delay(1f, cancellationToken: new CancellationToken(true));
            }
            // Three ways to reach Forget: a failure that comes a frame later, a cancellation that
            // is already there, and a task that failed before the call. Both failures must be
            // logged, the cancellation must not.
            Fails().Forget();
            Cancelled().Forget();
            Task.FromException(new ArgumentException("already failed")).Forget();
            runner.Step(2);
            Assert.True(log.Contains("lost no more"));
            Assert.True(log.Contains("already failed"));
            // Looks for the exception's type name and for the wording of its message, since either
            // would show that the cancellation was logged.
            Assert.DoesNotContain(log.Lines, l => l.message.Contains("OperationCanceled") || l.message.Contains("canceled"));
        }

        [Fact]
        public void An_async_void_failure_reaches_the_log()
        {
            var runner = NewRunner();
            using var log = new LogCapture();
            // An async void method has no task to hold its exception, which goes to the
            // synchronization context instead. The engine must turn it into a log line rather than
            // let it escape from Step.
            async void Handler()
            {
                await FrameTask.NextFrame();
                throw new InvalidOperationException("from a handler");
            }
            Handler();
            runner.Step(3);
            Assert.True(log.Contains("from a handler"));
        }

        [Fact]
        public void Waits_left_over_from_an_earlier_engine_never_resume()
        {
            var runner = NewRunner();
            bool resumed = false;
            async Task Body()
            {
                await FrameTask.NextFrame();
                resumed = true;
            }
            Task t = Body();
            // Creating a second runner replaces the engine in which Body began to wait. Frames of
            // the new one must not resume that wait, so t stays unfinished and is not awaited.
            var second = new HeadlessRunner();
            second.Step(3);
            Assert.False(resumed);
        }
    }
}
