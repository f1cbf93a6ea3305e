/*
 * Checks that sequences of tweens run their steps at the right times, and how looping, completing,
 * pausing, nesting and a destroyed target affect them. Each test creates a headless runner with a
 * fixed frame length, builds its tweens, steps a counted number of frames and compares values or a
 * log, so frame counts translate directly into seconds. Tests that log times build inside a frame
 * through a helper, which stores the start time in a static field that the log entries are
 * measured from.
 */
using System;
using System.Collections.Generic;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests.Tweening
{
    public class SequenceTests
    {
        /// <summary>
        /// Twenty frames make one second, so Step(10) advances half a second; the step counts in
        /// the tests follow from this.
        /// </summary>
        private const float Frame = 0.05f;

        private static HeadlessRunner NewRunner() => new(frameSeconds: Frame);

        private static Transform NewTransform(string name = "T") => new GameObject(name).transform;

        /// <summary>
        /// Written when the builder runs and read whenever a callback logs a time, so an entry
        /// logged before the builder has run would be measured from the wrong origin.
        /// </summary>
        private static float s_Origin;

        /// <summary>Game time since <see cref="BuildInFrame"/> ran the builder.</summary>
        private static string Now => $"{Time.time - s_Origin:0.00}";

        /// <summary>Notes "name start" and "name end" with the time they happened at.</summary>
        private static Tween Noted(Tween t, string name, List<string> log)
            => t.OnStart(() => log.Add($"{name} start {Now}")).OnComplete(() => log.Add($"{name} end {Now}"));

        /// <summary>Builds inside a frame's update, so the timeline starts in that frame at a known game time.</summary>
        private static void BuildInFrame(HeadlessRunner runner, Action build)
        {
            // The component first gets one frame with no action set. Act is assigned only
            // afterwards, so build runs during the caller's next Step and not before this method
            // returns.
            var maker = new GameObject("Maker").AddComponent<TweenOnUpdate>();
            runner.Step(1);
            maker.Act = () =>
            {
                s_Origin = Time.time;
                build();
            };
        }

        /// <summary>
        /// Append places a tween at the current end, Join at the start of the one appended last,
        /// and Insert at a given time without moving the others. So A spans 0 to 1, B 0 to 0.5, C 1
        /// to 1.5 and D 0.25 to 0.75.
        /// </summary>
        [Fact]
        public void Append_join_insert_and_callbacks_run_in_timeline_order()
        {
            var runner = NewRunner();
            var log = new List<string>();
            BuildInFrame(runner, () => Tween.Sequence()
                .Append(Noted(Tween.Wait(1f), "A", log))
                .Join(Noted(Tween.Wait(0.5f), "B", log))
                .Append(Noted(Tween.Wait(0.5f), "C", log))
                .Insert(0.25f, Noted(Tween.Wait(0.5f), "D", log))
                .AppendCallback(() => log.Add($"callback {Now}"))
                .OnComplete(() => log.Add($"sequence end {Now}")));
            runner.Step(40);
            Assert.Equal(new[]
            {
                "A start 0.00", "B start 0.00",
                "D start 0.25",
                "B end 0.50",
                "D end 0.75",
                "A end 1.00", "C start 1.00",
                "C end 1.50", "callback 1.50", "sequence end 1.50",
            }, log);
        }

        [Fact]
        public void Each_step_takes_its_start_value_when_it_begins()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            t.localScale = Vector3.zero;
            // Scaled time stands still from here, so the sequence advances only because SetUpdate
            // asks for unscaled time.
            Time.timeScale = 0f;
            Tween.Sequence()
                .Append(t.TweenScale(1.2f, 0.4f).SetEase(Ease.Linear))
                .Append(t.TweenScale(1f, 0.2f).SetEase(Ease.Linear))
                .SetUpdate(unscaled: true);
            runner.Step(4);
            Assert.Equal(0.6f, t.localScale.x, 4);
            runner.Step(6);
            // After 0.5 seconds the second step is half done on its way from 1.2 to 1. Had it
            // taken its start value when built, at scale 0, the result would be 0.5.
            Assert.Equal(1.1f, t.localScale.x, 4);
            runner.Step(2);
            Assert.Equal(1f, t.localScale.x);
        }

        [Fact]
        public void A_restarting_endless_sequence_keeps_the_start_values_it_took()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            Tween.Sequence()
                .Append(t.TweenLocalRotate(new Vector3(0f, 0f, 180f), 0.5f).SetEase(Ease.Linear))
                .Append(t.TweenLocalRotate(new Vector3(0f, 0f, 360f), 0.5f).SetEase(Ease.Linear))
                .SetLoops(-1);
            var angles = new List<float>();
            for (int i = 0; i < 4; i++)
            {
                // The samples fall at 0.25, 0.75, 1.25 and 1.75 seconds, each in the middle of a
                // half-second step: halfway from 0 to 180, then from 180 to 360. The second cycle
                // must repeat the first.
                runner.Step(i == 0 ? 5 : 10);
                angles.Add(MathF.Round(t.localEulerAngles.z));
            }
            Assert.Equal(new[] { 90f, 270f, 90f, 270f }, angles);
        }

        [Fact]
        public void A_looping_sequence_calls_its_callbacks_every_cycle_and_restarts_from_the_start()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            int calls = 0, completes = 0;
            Tween.Sequence()
                .Append(t.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear))
                .AppendCallback(() => calls++)
                .SetLoops(3)
                .OnComplete(() => completes++);
            runner.Step(15);
            Assert.Equal(1, calls);
            // 0.75 seconds is one cycle of 0.5 plus half of the next, so x has gone back to 0 and
            // come halfway again.
            Assert.Equal(0.5f, t.position.x, 4);
            runner.Step(20);
            Assert.Equal((3, 1), (calls, completes));
            Assert.Equal(1f, t.position.x);
        }

        [Fact]
        public void A_yoyo_sequence_plays_back_to_its_start_and_calls_back_on_the_way_out_only()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            int calls = 0;
            Tween.Sequence()
                .Append(t.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
                .AppendCallback(() => calls++)
                .SetLoops(2, LoopType.Yoyo);
            runner.Step(30);
            Assert.Equal(0.5f, t.position.x, 4);
            // The callback sits at the turning point, one second in. Playing back to the start
            // must not run it again, so the count stays at 1.
            runner.Step(20);
            Assert.Equal(0f, t.position.x);
            Assert.Equal(1, calls);
        }

        [Fact]
        public void Complete_of_a_sequence_lands_every_step_and_runs_each_callback_once()
        {
            var runner = NewRunner();
            Transform a = NewTransform("a"), b = NewTransform("b");
            var log = new List<string>();
            Sequence seq = Tween.Sequence()
                .Append(a.TweenMoveX(2f, 1f).OnComplete(() => log.Add("a")))
                .AppendCallback(() => log.Add("callback"))
                .Append(b.TweenMoveX(3f, 1f).OnComplete(() => log.Add("b")))
                .OnComplete(() => log.Add("sequence"))
                .OnKill(() => log.Add("killed"));
            // Only 0.15 seconds pass, so b has not begun. Complete still has to bring both to
            // their end values in timeline order, and the 50 frames after it must add nothing to
            // the log.
            runner.Step(3);
            seq.Complete();
            runner.Step(50);
            Assert.Equal(new[] { "a", "callback", "b", "sequence", "killed" }, log);
            Assert.Equal(2f, a.position.x);
            Assert.Equal(3f, b.position.x);
        }

        [Fact]
        public void Intervals_and_delays_push_the_steps_back()
        {
            var runner = NewRunner();
            var log = new List<string>();
            // PrependInterval shifts what is already there, moving A from 0.5 to 0.75. The
            // callback is inserted afterwards and stays at 0.1, so the order of these calls
            // matters. The delay then adds 0.5 to both, giving 1.25 and 0.60.
            BuildInFrame(runner, () => Tween.Sequence()
                .AppendInterval(0.5f)
                .Append(Noted(Tween.Wait(0.25f), "A", log))
                .PrependInterval(0.25f)
                .InsertCallback(0.1f, () => log.Add($"at {Now}"))
                .SetDelay(0.5f));
            runner.Step(40);
            Assert.Equal(new[] { "at 0.60", "A start 1.25", "A end 1.50" }, log);
        }

        [Fact]
        public void Prepend_puts_a_tween_first_and_pushes_the_rest_back()
        {
            var runner = NewRunner();
            var log = new List<string>();
            BuildInFrame(runner, () => Tween.Sequence()
                .Append(Noted(Tween.Wait(0.5f), "B", log))
                .Prepend(Noted(Tween.Wait(0.25f), "A", log)));
            runner.Step(20);
            Assert.Equal(new[] { "A start 0.00", "A end 0.25", "B start 0.25", "B end 0.75" }, log);
        }

        [Fact]
        public void A_sequence_can_hold_a_sequence()
        {
            var runner = NewRunner();
            var log = new List<string>();
            BuildInFrame(runner, () =>
            {
                // The inner sequence counts as one step of 0.5 seconds: its own times 0 and 0.25
                // become 0.50 and 0.75, and the callback appended after it waits until 1.00.
                Sequence inner = Tween.Sequence()
                    .Append(Noted(Tween.Wait(0.25f), "i1", log))
                    .Append(Noted(Tween.Wait(0.25f), "i2", log));
                Tween.Sequence()
                    .Append(Noted(Tween.Wait(0.5f), "A", log))
                    .Append(inner)
                    .AppendCallback(() => log.Add($"done {Now}"));
            });
            runner.Step(30);
            Assert.Equal(new[] { "A start 0.00", "A end 0.50", "i1 start 0.50", "i1 end 0.75", "i2 start 0.75", "i2 end 1.00", "done 1.00" }, log);
        }

        [Fact]
        public void A_sequence_built_paused_waits_for_play()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            Sequence closing = Tween.Sequence().Append(t.TweenMoveX(1f, 0.5f)).Pause();
            runner.Step(20);
            Assert.Equal(0f, t.position.x);
            Assert.True(closing.IsPaused);
            bool done = false;
            // A callback can still be attached while paused. The 20 paused frames do not count, so
            // the full 0.5 seconds take the 10 frames that follow.
            closing.OnComplete(() => done = true).Play();
            runner.Step(10);
            Assert.True(done);
            Assert.Equal(1f, t.position.x);
        }

        [Fact]
        public void A_sequence_dies_with_the_first_target_it_animates_and_calls_back_no_more()
        {
            var runner = NewRunner();
            var panel = new GameObject("Panel");
            bool completed = false;
            Sequence seq = Tween.Sequence()
                .Append(panel.transform.TweenScale(1.2f, 0.4f))
                .AppendCallback(() => completed = true);
            Assert.Same(panel.transform, seq.Target);
            runner.Step(2);
            // Destroyed after 0.1 of 0.4 seconds; the 20 frames that follow would otherwise be
            // enough to reach the callback.
            Object.Destroy(panel);
            runner.Step(20);
            Assert.False(seq.IsActive);
            Assert.False(completed);
        }

        [Fact]
        public void Tweens_inside_a_sequence_follow_it_and_not_their_own_controls()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            Tween step = t.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
            Tween.Sequence().Append(step);
            Assert.True(step.IsNested);
            // Neither call has an effect, because the sequence drives the tween: after 10 frames
            // it is halfway, as if untouched. SetDelay throws instead of being ignored.
            step.Pause();
            step.Kill();
            runner.Step(10);
            Assert.Equal(0.5f, t.position.x, 4);
            Assert.Throws<InvalidOperationException>(() => step.SetDelay(1f));
        }

        [Fact]
        public void A_sequence_refuses_changes_once_started_and_tweens_that_already_run()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            Tween running = t.TweenMoveX(1f, 1f);
            Sequence seq = Tween.Sequence().AppendInterval(1f);
            runner.Step(1);
            Assert.Throws<InvalidOperationException>(() => seq.Append(Tween.Wait(1f)));
            Sequence other = Tween.Sequence();
            // A started sequence answers with InvalidOperationException, an unsuitable argument
            // with ArgumentException: a running tween, the sequence itself, a default value, or a
            // tween that loops endlessly and so has no end for a next step to follow.
            Assert.Throws<ArgumentException>(() => other.Append(running));
            Assert.Throws<ArgumentException>(() => other.Append(other));
            Assert.Throws<ArgumentException>(() => other.Append(default(Tween)));
            Assert.Throws<ArgumentException>(() => other.Append(Tween.Wait(1f).SetLoops(-1)));
        }

        [Fact]
        public void A_nested_tween_can_be_awaited_and_resumes_when_it_ends()
        {
            var runner = NewRunner();
            Tween first = Tween.Wait(0.25f);
            Tween.Sequence().Append(first).AppendInterval(1f);
            float resumedAt = -1f;
            async System.Threading.Tasks.Task Wait()
            {
                await first;
                resumedAt = Time.time;
            }
            System.Threading.Tasks.Task task = Wait();
            runner.Step(10);
            Assert.True(task.IsCompleted);
            // The sequence lasts 1.25 seconds and only 0.5 have passed, so resuming at 0.25 shows
            // that the await follows the nested tween and not the sequence around it.
            Assert.Equal(0.25f, resumedAt, 4);
        }
    }
}
