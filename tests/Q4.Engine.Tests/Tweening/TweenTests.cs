/*
 * Runs tweens against a headless engine and pins what they do to frame numbers and values. A test
 * that needs time to pass first makes a runner with a fixed frame length, then its objects and
 * tweens, and then calls Step and reads the target or the counters its callbacks filled. At the
 * usual 0.05 s a one-second tween takes 20 frames, so most expected values are frames times 0.05
 * put through the ease. The small components at the top give the tests a target with plain fields,
 * a way to act inside a frame and a routine that waits. The ease curves are checked by direct
 * calls, with no runner.
 */
using System;
using System.Collections.Generic;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests.Tweening
{
    /// <summary>A stand-in for the toolkit's components: opacity, colour, fill and anchored position in plain fields.</summary>
    public sealed class WidgetProbe : Component, IAlphaTarget, IColorTarget, IFillTarget, IAnchoredPositionTarget
    {
        /// <summary>
        /// Starts opaque and white so that a fade to 0 or a tween to red has a distance to cover.
        /// </summary>
        public float alpha = 1f;
        public Color color = Color.white;
        public float fill;
        public Vector2 anchored;

        /// <summary>
        /// The interface members are explicit and share storage with the public fields, so a tween
        /// writes through the interface while a test reads or overwrites the field directly, even
        /// after the component has been destroyed.
        /// </summary>
        float IAlphaTarget.Alpha { get => alpha; set => alpha = value; }
        Color IColorTarget.Color { get => color; set => color = value; }
        float IFillTarget.FillAmount { get => fill; set => fill = value; }
        Vector2 IAnchoredPositionTarget.AnchoredPosition { get => anchored; set => anchored = value; }
    }

    /// <summary>Makes a tween from inside a script's update, to see which frame's time it takes.</summary>
    public sealed class TweenOnUpdate : MonoBehaviour
    {
        /// <summary>
        /// Run in the next Update and then dropped; null means there is nothing to do in this
        /// frame.
        /// </summary>
        public Action? Act;
        protected override void Update()
        {
            // Cleared before the call, so the action runs in one frame only, and an action that
            // sets Act again has its new value kept for the next Update.
            Action? a = Act;
            Act = null;
            a?.Invoke();
        }
    }

    /// <summary>A routine that waits for a tween.</summary>
    public sealed class TweenWaiter : MonoBehaviour
    {
        /// <summary>
        /// -1 stands for "not resumed yet", which no frame number can equal.
        /// </summary>
        public int ResumedIn = -1;

        /// <summary>
        /// The line after the yield runs only once the engine resumes the routine, so the recorded
        /// frame is that of the resumption, which may be later than the frame in which the tween
        /// completed.
        /// </summary>
        public System.Collections.IEnumerator WaitFor(Tween t)
        {
            yield return t.WaitForCompletion();
            ResumedIn = Time.frameCount;
        }
    }

    public class TweenTests
    {
        /// <summary>
        /// Seconds per frame: 20 frames make one second, 10 make half a second. Changing it shifts
        /// nearly all the step counts and expected values below.
        /// </summary>
        private const float Frame = 0.05f;

        /// <summary>
        /// Call it before making objects or tweens, as the tests here do. Tests that look for peaks
        /// or count updates pass a shorter frame to sample the curve more finely.
        /// </summary>
        private static HeadlessRunner NewRunner(float frame = Frame) => new(frameSeconds: frame);

        private static Transform NewTransform(string name = "T") => new GameObject(name).transform;

        // ---- eases ----

        [Theory]
        [InlineData(Ease.Linear, 0.3f, 0.3f)]
        [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
        [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
        [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
        [InlineData(Ease.InQuad, 0.5f, 0.25f)]
        [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
        [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
        [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
        [InlineData(Ease.InCubic, 0.5f, 0.125f)]
        [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
        [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
        [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
        [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
        [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
        [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
        [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
        [InlineData(Ease.InOutBack, 0.25f, -0.09968184f)]
        [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
        [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
        [InlineData(Ease.InOutElastic, 0.25f, 0.011969444f)]
        [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
        [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
        [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
        [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
        [InlineData(Ease.SmoothStep, 0.25f, 0.15625f)]
        [InlineData(Ease.SmoothStep, 0.5f, 0.5f)]
        public void Ease_at_sample_points(Ease ease, float t, float expected)
        {
            // Compared to five decimals. The rows can be worked by hand: InOutQuad at 0.25 is 2 ×
            // 0.25² = 0.125, and OutBounce at 0.2 is still in its first arc, 7.5625 × 0.2² =
            // 0.3025.
            Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
        }

        /// <summary>
        /// Reads the enum itself, so an ease added to it is tested with no change here.
        /// </summary>
        public static IEnumerable<object[]> AllEases()
        {
            foreach (Ease e in Enum.GetValues<Ease>()) yield return new object[] { e };
        }

        [Theory]
        [MemberData(nameof(AllEases))]
        public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
        {
            // The two ends are compared with no tolerance, because a finished tween has to land on
            // its exact end value. The third check, just short of 1, catches a curve that only
            // reaches 1 by a jump at the last moment.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(1f, Easing.Evaluate(ease, 0.99999f), 2);
        }

        [Fact]
        public void Back_ease_takes_its_overshoot()
        {
            // With overshoot 3 the curve gives 1 + 4 × (-0.5)³ + 3 × (-0.5)² = 1 - 0.5 + 0.75 =
            // 1.25, against 1.0877 for the default overshoot in the table above.
            Assert.Equal(1.25f, Easing.Evaluate(Ease.OutBack, 0.5f, 3f), 5);
        }

        // ---- timing ----

        [Fact]
        public void A_tween_takes_its_duration_of_game_time_from_the_frame_after_it_was_made()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            int completedIn = -1;
            t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completedIn = Time.frameCount);

            // The tween is made before the first frame, so frame 1 already counts: 10 frames are
            // 0.5 s, half of the way to 10.
            runner.Step(10);
            Assert.Equal(5f, t.position.x, 4);
            // Nineteen frames are 0.95 s, one short of the end; the twentieth must complete it.
            // This pins the frame exactly, so rounding in the summed time may not cost an extra
            // frame.
            runner.Step(9);
            Assert.Equal(-1, completedIn);
            runner.Step(1);
            Assert.Equal(20, completedIn);
            // No tolerance here, unlike the halfway check: the last write must be the end value
            // itself, not the result of an interpolation close to it.
            Assert.Equal(10f, t.position.x);
        }

        [Fact]
        public void A_tween_made_during_a_frame_takes_none_of_that_frames_time()
        {
            var runner = NewRunner();
            var go = new GameObject("Maker");
            var maker = go.AddComponent<TweenOnUpdate>();
            runner.Step(2);
            int madeIn = -1, completedIn = -1;
            // Runs inside Update, so the tween comes into being partway through a frame, unlike in
            // the test above where it is made between frames.
            maker.Act = () =>
            {
                madeIn = Time.frameCount;
                go.transform.TweenMoveX(1f, 0.5f).OnComplete(() => completedIn = Time.frameCount);
            };
            runner.Step(20);
            // 0.5 s is 10 frames, counted from the one after madeIn. Were the making frame's own
            // time taken as well, completion would come at madeIn + 9.
            Assert.Equal(madeIn + 10, completedIn);
        }

        [Fact]
        public void Delay_holds_the_start_until_it_is_over_and_the_start_value_is_taken_then()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            bool started = false;
            t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);

            runner.Step(9);
            Assert.False(started);
            // Moved on the last frame of the delay. The tenth step then starts the tween from 4,
            // and half of the way from 4 to 10 is 7; a start value taken when the tween was made
            // would give 5.
            t.position = new Vector3(4f, 0f, 0f);
            runner.Step(1);
            Assert.True(started);
            runner.Step(10);
            Assert.Equal(7f, t.position.x, 4);
        }

        [Fact]
        public void A_tween_without_an_ease_uses_out_quad()
        {
            var runner = NewRunner();
            Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
            Transform t = NewTransform();
            t.TweenMoveX(1f, 1f);
            runner.Step(10);
            // Halfway in time OutQuad stands at 1 - 0.5² = 0.75, where a linear tween would stand
            // at 0.5.
            Assert.Equal(0.75f, t.position.x, 4);
        }

        [Fact]
        public void A_zero_length_tween_lands_in_the_frame_it_was_made()
        {
            var runner = NewRunner();
            var go = new GameObject("Maker");
            var maker = go.AddComponent<TweenOnUpdate>();
            runner.Step(1);
            // Set to zero so that landing on a scale of 1 is a visible change and not the scale
            // the object already had.
            go.transform.localScale = Vector3.zero;
            int completedIn = -1, madeIn = -1;
            maker.Act = () =>
            {
                madeIn = Time.frameCount;
                go.transform.TweenScale(1f, 0f).OnComplete(() => completedIn = Time.frameCount);
            };
            runner.Step(1);
            // A zero length needs no time, so it does not wait for the next frame as a longer
            // tween made in Update does.
            Assert.Equal(madeIn, completedIn);
            Assert.Equal(Vector3.one, go.transform.localScale);
        }

        [Fact]
        public void Unscaled_tweens_run_while_the_time_scale_is_0_and_scaled_ones_stand_still()
        {
            var runner = NewRunner();
            Transform scaled = NewTransform("scaled"), unscaled = NewTransform("unscaled");
            scaled.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
            unscaled.TweenMoveX(1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
            // Both tweens reach 0.2 after 4 frames. Ten frames at scale 0 add 0.5 to the unscaled
            // one alone, and 4 frames at scale 2 then add 0.4 to the scaled one and 0.2 to the
            // unscaled: 0.6 and 0.9.
            runner.Step(4);
            Time.timeScale = 0f;
            runner.Step(10);
            Assert.Equal(0.2f, scaled.position.x, 4);
            Assert.Equal(0.7f, unscaled.position.x, 4);
            Time.timeScale = 2f;
            runner.Step(4);
            Assert.Equal(0.6f, scaled.position.x, 4);
            Assert.Equal(0.9f, unscaled.position.x, 4);
        }

        // ---- control ----

        [Fact]
        public void Complete_jumps_to_the_end_and_runs_each_callback_once()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            int completes = 0, kills = 0;
            Tween tw = t.TweenMoveX(5f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
            runner.Step(3);
            tw.Complete();
            Assert.Equal(5f, t.position.x);
            // Checked before another Step: Complete writes the end value and runs the callbacks
            // within the call. Completion also kills the tween, so OnKill is counted too.
            Assert.Equal((1, 1), (completes, kills));
            Assert.False(tw.IsActive);
            // The handle is dead by now, so these calls and the frames after them must leave both
            // counters at 1.
            tw.Complete();
            tw.Kill(complete: true);
            runner.Step(30);
            Assert.Equal((1, 1), (completes, kills));
        }

        [Fact]
        public void Kill_stops_where_it_stands_unless_asked_to_complete()
        {
            var runner = NewRunner();
            Transform a = NewTransform("a"), b = NewTransform("b");
            int aDone = 0, bDone = 0;
            Tween ta = a.TweenMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
            Tween tb = b.TweenMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
            // Both stand at 0.5 here. The 20 frames after the kills are enough for either to have
            // finished, so a tween that kept running would show as 1 instead of 0.5, or as a
            // second completion.
            runner.Step(10);
            ta.Kill();
            tb.Kill(complete: true);
            runner.Step(20);
            Assert.Equal(0.5f, a.position.x, 4);
            Assert.Equal(1f, b.position.x);
            Assert.Equal((0, 1), (aDone, bDone));
        }

        [Fact]
        public void Complete_of_a_tween_still_in_its_delay_takes_its_start_and_lands()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            t.position = new Vector3(2f, 0f, 0f);
            var order = new List<string>();
            // The delay of 5 s is far from over after one frame, so OnStart cannot have run by
            // itself. Complete has to go through the start first, then the end, and the list keeps
            // that order.
            Tween tw = t.TweenMoveX(6f, 1f).SetDelay(5f).OnStart(() => order.Add("start")).OnComplete(() => order.Add("complete"));
            runner.Step(1);
            tw.Complete();
            Assert.Equal(new[] { "start", "complete" }, order);
            Assert.Equal(6f, t.position.x);
        }

        [Fact]
        public void Pause_holds_the_tween_and_play_resumes_it_from_where_it_stood()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            Tween tw = t.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
            runner.Step(4);
            tw.Pause();
            Assert.True(tw.IsPaused);
            // Ten paused frames would add 0.5 if they counted. After Play, 4 more frames add 0.2
            // to the 0.2 it held, which shows that the paused time is not made up.
            runner.Step(10);
            Assert.Equal(0.2f, t.position.x, 4);
            tw.Play();
            runner.Step(4);
            Assert.Equal(0.4f, t.position.x, 4);
        }

        [Fact]
        public void Restart_goes_back_to_the_start_value_it_took_and_plays_again()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            Tween tw = t.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
            runner.Step(10);
            tw.Restart();
            // Read with no Step in between: Restart writes the start value back at once. The 5
            // frames that follow then give 0.25, so the elapsed time has been reset as well.
            Assert.Equal(0f, t.position.x, 4);
            runner.Step(5);
            Assert.Equal(0.25f, t.position.x, 4);
        }

        [Fact]
        public void A_tween_kept_after_completion_can_be_restarted()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            int completes = 0;
            // SetAutoKill(false) keeps the handle valid past the end. The tween needs 10 frames,
            // so 12 steps take it beyond completion, and the two extra frames must not count as
            // another one.
            Tween tw = t.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
            runner.Step(12);
            Assert.True(tw.IsActive);
            Assert.True(tw.IsComplete);
            tw.Restart();
            runner.Step(12);
            Assert.Equal(2, completes);
            // A kept tween stays active until it is killed, so the explicit Kill is what ends it.
            tw.Kill();
            Assert.False(tw.IsActive);
        }

        [Fact]
        public void An_old_handle_never_reaches_the_pooled_tween_that_replaced_it()
        {
            var runner = NewRunner();
            Transform a = NewTransform("a"), b = NewTransform("b");
            // Lasts 2 frames, so after 5 it has completed and its core is free for reuse.
            Tween old = a.TweenMoveX(1f, 0.1f);
            runner.Step(5);
            Assert.False(old.IsActive);
            Tween fresh = b.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
            // A precondition for what follows: if the new tween had a core of its own, the old
            // handle could not reach it and the test would prove nothing.
            Assert.Same(old.m_Core, fresh.m_Core);
            old.Kill();
            // If any of this got through, the last position would tell: InQuad would give 0.25 and
            // Pause would leave it at 0, instead of 0.5.
            old.SetEase(Ease.InQuad).SetLoops(3).Pause();
            runner.Step(10);
            Assert.True(fresh.IsActive);
            Assert.Equal(0.5f, b.position.x, 4);
            // A default handle refers to no tween, yet can be asked and killed without an
            // exception, so callers may keep an unset Tween field with no check of their own.
            Assert.False(default(Tween).IsActive);
            default(Tween).Kill();
        }

        [Fact]
        public void A_failing_callback_is_logged_and_the_tween_goes_on()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            using var log = new LogCapture();
            int after = 0;
            // OnUpdate throws in each of its frames, so the tween has to outlast repeated
            // failures, and not just one, to reach its end and run OnComplete.
            t.TweenMoveX(1f, 0.2f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => after++);
            runner.Step(10);
            Assert.True(log.Contains("boom"));
            Assert.Equal(1, after);
            Assert.Equal(1f, t.position.x);
        }

        [Fact]
        public void A_tween_made_in_a_completion_callback_starts_in_the_same_frame()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            int secondStarted = -1, firstDone = -1;
            t.TweenMoveX(1f, 0.5f).OnComplete(() =>
            {
                firstDone = Time.frameCount;
                t.TweenMoveY(1f, 0.5f).OnStart(() => secondStarted = Time.frameCount);
            });
            runner.Step(20);
            // The first tween ends in frame 10. The one made in its callback must start in that
            // same frame, so chained tweens leave no idle frame between them.
            Assert.Equal(10, firstDone);
            Assert.Equal(10, secondStarted);
        }

        [Fact]
        public void A_routine_can_wait_for_a_tween()
        {
            var runner = NewRunner();
            var waiter = new GameObject("Waiter").AddComponent<TweenWaiter>();
            runner.Step(1);
            // Started between frames 1 and 2, so the 5 frames of 0.25 s are frames 2 to 6.
            waiter.StartCoroutine(waiter.WaitFor(waiter.transform.TweenMoveX(1f, 0.25f)));
            runner.Step(4);
            // Frame 5 is over and the tween still has one frame to go. It ends in frame 6 and the
            // routine goes on in frame 7, the frame after.
            Assert.Equal(-1, waiter.ResumedIn);
            runner.Step(2);
            Assert.Equal(7, waiter.ResumedIn);
        }

        // ---- targets ----

        [Fact]
        public void A_tween_on_a_destroyed_target_is_killed_and_writes_no_more()
        {
            var runner = NewRunner();
            var go = new GameObject("Doomed");
            int completes = 0, kills = 0;
            Tween tw = go.transform.TweenMoveX(1f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
            var probe = new GameObject("Probe").AddComponent<WidgetProbe>();
            Tween fade = probe.TweenFade(0f, 1f);
            runner.Step(5);
            // One target dies with its whole GameObject, the other as a single component; both
            // ways must end the tween.
            Object.Destroy(go);
            Object.Destroy(probe);
            runner.Step(1);
            // The probe's alpha is an ordinary field that can still be read after Destroy, which
            // makes a late write from the fade visible over the next 30 frames.
            float alphaAtDeath = probe.alpha;
            runner.Step(30);
            Assert.False(tw.IsActive);
            Assert.False(fade.IsActive);
            // Death of the target counts as a kill and not as a completion: OnKill runs once and
            // OnComplete does not.
            Assert.Equal((0, 1), (completes, kills));
            Assert.Equal(alphaAtDeath, probe.alpha);
        }

        [Fact]
        public void Kill_by_target_kills_its_tweens_and_the_sequences_that_animate_it_first()
        {
            var runner = NewRunner();
            Transform a = NewTransform("a"), b = NewTransform("b");
            Tween ta = a.TweenMoveX(1f, 1f);
            // Animates a first and b second, and is still killed as a whole through a.
            Sequence seq = Tween.Sequence().Append(a.TweenScale(2f, 1f)).Append(b.TweenScale(2f, 1f));
            Tween tb = b.TweenMoveX(1f, 1f);
            Tween bySetTarget = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(a);
            runner.Step(1);
            Assert.True(Tween.IsTweening(a));
            // The three are ta, the sequence and the getter and setter tween tied to a by
            // SetTarget. The sequence counts once, and tb, which moves only b, is left running.
            Assert.Equal(3, Tween.KillTweensOf(a));
            Assert.False(ta.IsActive);
            Assert.False(seq.IsActive);
            Assert.False(bySetTarget.IsActive);
            Assert.True(tb.IsActive);
            Assert.False(Tween.IsTweening(a));
        }

        [Fact]
        public void A_getter_setter_tween_with_an_object_target_dies_with_it()
        {
            var runner = NewRunner();
            var go = new GameObject("Owner");
            float v = 0f;
            // The getter and setter give no hint of an owner, so SetTarget is what ties the
            // tween's life to the object.
            Tween tw = Tween.To(() => v, x => v = x, 10f, 1f).SetTarget(go);
            runner.Step(2);
            Object.Destroy(go);
            runner.Step(2);
            // Taken after the object is gone. The tween had time left to reach 10, so a setter
            // still being called would change v in the next 10 frames.
            float frozen = v;
            runner.Step(10);
            Assert.False(tw.IsActive);
            Assert.Equal(frozen, v);
        }

        [Fact]
        public void Toolkit_targets_fade_colour_fill_and_move_on_one_axis()
        {
            var runner = NewRunner();
            var w = new GameObject("W").AddComponent<WidgetProbe>();
            w.anchored = new Vector2(3f, 7f);
            w.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
            w.TweenColor(Color.red, 0.5f).SetEase(Ease.Linear);
            w.TweenFill(1f, 0.5f).SetEase(Ease.Linear);
            w.TweenAnchoredX(-1f, 0.5f).SetEase(Ease.Linear);
            // Five frames are half of 0.5 s: white to red stands at (1, 0.5, 0.5), and x has gone
            // from 3 to 1 on its way to -1.
            runner.Step(5);
            Assert.Equal(0.5f, w.alpha, 4);
            Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f).ToString(), w.color.ToString());
            Assert.Equal(0.5f, w.fill, 4);
            Assert.Equal(1f, w.anchored.x, 4);
            // Changes y while the x tween is running. It must still be 100 at the end, so the
            // tween may write its own axis only and has to take the other from the target as it is
            // now.
            w.anchored = new Vector2(w.anchored.x, 100f);
            runner.Step(5);
            Assert.Equal(new Vector2(-1f, 100f), w.anchored);
            Assert.Equal(0f, w.alpha);
        }

        [Fact]
        public void From_shows_the_start_value_at_once_and_tweens_from_it()
        {
            var runner = NewRunner();
            var w = new GameObject("W").AddComponent<WidgetProbe>();
            w.TweenFade(1f, 1f).From(0f).SetEase(Ease.Linear).SetDelay(0.5f);
            w.transform.TweenScale(1f, 1f).From(0f).SetEase(Ease.Linear);
            w.transform.TweenMoveY(4f, 1f).From(2f).SetEase(Ease.Linear);
            // No frame has run yet, and the fade has a delay as well: From writes its value when
            // called, which avoids a flash of the old look while waiting.
            Assert.Equal(0f, w.alpha);
            Assert.Equal(Vector3.zero, w.transform.localScale);
            Assert.Equal(new Vector3(0f, 2f, 0f), w.transform.position);
            // Twenty frames are 1 s. The fade spends 10 of them on its delay and stands halfway,
            // while the scale and the move, which have none, are finished.
            runner.Step(20);
            Assert.Equal(0.5f, w.alpha, 4);
            Assert.Equal(new Vector3(1f, 1f, 1f), w.transform.localScale);
            Assert.Equal(new Vector3(0f, 4f, 0f), w.transform.position);
        }

        [Fact]
        public void An_int_tween_counts_in_whole_numbers_and_ends_on_its_value()
        {
            var runner = NewRunner(0.01f);
            int value = 120;
            var seen = new List<int>();
            // The setter keeps each value it is given. 0.72 s at 0.01 s a frame is about 72
            // frames, so 80 steps go past the end.
            Tween.To(() => value, x => { value = x; seen.Add(x); }, 150, 0.72f).SetEase(Ease.OutQuart);
            runner.Step(80);
            Assert.Equal(150, value);
            // OutQuart does not overshoot, so the rounded values must stay between the two ends
            // and never step back, as a counter on screen would need.
            Assert.All(seen, x => Assert.InRange(x, 120, 150));
            for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
            Assert.True(seen.Count > 30);
        }

        // ---- rotation, loops ----

        [Fact]
        public void Rotation_goes_through_euler_angles_so_half_a_turn_is_half_a_turn()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            t.TweenLocalRotate(new Vector3(0f, 0f, 180f), 1f).SetEase(Ease.Linear);
            runner.Step(10);
            // 180° is the case where a direct blend of two rotations has no definite direction.
            // Going through the angles gives 90 and not 270.
            Assert.Equal(90f, t.localEulerAngles.z, 3);
        }

        [Fact]
        public void Spin_turns_for_ever_at_its_rate()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            Tween spin = t.TweenSpin(1f, clockwise: false);
            // 205 frames are 10.25 s, that is ten full turns and a quarter at one turn a second.
            // Counter-clockwise is positive z, hence 90, and the tween is still playing.
            runner.Step(205);
            Assert.Equal(90f, t.localEulerAngles.z, 2);
            Assert.True(spin.IsPlaying);
        }

        [Theory]
        [InlineData(LoopType.Restart, 3, 30, 0.5f)]
        [InlineData(LoopType.Restart, 3, 45, 0.25f)]
        [InlineData(LoopType.Restart, 3, 60, 1f)]
        [InlineData(LoopType.Restart, 3, 100, 1f)]
        [InlineData(LoopType.Yoyo, 2, 25, 0.75f)]
        [InlineData(LoopType.Yoyo, 2, 40, 0f)]
        [InlineData(LoopType.Yoyo, 3, 50, 0.5f)]
        [InlineData(LoopType.Yoyo, 3, 70, 1f)]
        public void Loops_restart_or_go_back_and_forth(LoopType type, int loops, int frames, float expected)
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            // One pass is 20 frames. Yoyo at frame 25 is a quarter into the way back, so 0.75. An
            // even number of yoyo passes ends on the start, 0, and an odd one on the end, 1;
            // Restart ends on 1 and stays there however many frames follow.
            t.TweenMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
            runner.Step(frames);
            Assert.Equal(expected, t.position.x, 4);
        }

        [Fact]
        public void Yoyo_plays_the_ease_backwards_in_time_on_the_way_back()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            t.TweenMoveX(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
            runner.Step(25);
            // On the way back time itself is mirrored: 1.25 s reads the ease at 0.75, which is
            // 0.5625. Easing the return pass afresh would give 1 - 0.25² = 0.9375.
            Assert.Equal(Easing.Evaluate(Ease.InQuad, 0.75f), t.position.x, 4);
        }

        [Fact]
        public void Completing_an_endless_tween_ends_its_current_cycle()
        {
            var runner = NewRunner();
            Transform t = NewTransform();
            int completes = 0;
            Tween tw = t.TweenMoveX(1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
            // 1.5 s is within the second pass, which runs back to the start. Complete therefore
            // lands on 0; an endless tween has no last pass to jump to.
            runner.Step(30);
            tw.Complete();
            Assert.Equal(0f, t.position.x);
            Assert.Equal(1, completes);
            Assert.False(tw.IsActive);
        }

        // ---- punch and shake ----

        [Fact]
        public void Punch_swings_around_the_start_and_ends_on_it()
        {
            var runner = NewRunner(0.01f);
            Transform t = NewTransform();
            t.localScale = Vector3.one;
            // Both begin at the resting scale, so they widen only if the punch really goes above
            // and below it.
            float max = 1f, min = 1f;
            t.TweenPunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.5f, vibrato: 4, elasticity: 0.5f)
                .OnUpdate(() => { max = MathF.Max(max, t.localScale.x); min = MathF.Min(min, t.localScale.x); });
            runner.Step(60);
            Assert.Equal(Vector3.one, t.localScale);
            // The upward peak reaches the full punch of 0.2, while the lowest point is only 0.075
            // under the start. The frame of 0.01 s is short enough to meet both peaks to three
            // decimals.
            Assert.Equal(1.2f, max, 3);
            Assert.Equal(0.925f, min, 3);
        }

        [Fact]
        public void Shake_stays_within_its_strength_ends_on_the_start_and_leaves_the_game_random_alone()
        {
            var runner = NewRunner(0.005f);
            Random.InitState(7);
            // The first value of a separate source with the same seed. If the shake drew even one
            // number from the shared Random, Random.value at the end would no longer match it.
            float expectedNext = new RandomSource(7).value;
            Transform t = NewTransform();
            t.localPosition = new Vector3(5f, 5f, 0f);
            float maxDx = 0f, maxDy = 0f;
            bool moved = false;
            t.TweenShakePosition(0.3f, new Vector3(1f, 0.5f, 0f), frequency: 40, randomness: 1f)
                .OnUpdate(() =>
                {
                    Vector3 d = t.localPosition - new Vector3(5f, 5f, 0f);
                    maxDx = MathF.Max(maxDx, MathF.Abs(d.x));
                    maxDy = MathF.Max(maxDy, MathF.Abs(d.y));
                    // Needs an offset of more than 0.1 at some point, since a shake that did
                    // nothing would pass the range checks below.
                    moved |= d.sqrMagnitude > 0.01f;
                });
            runner.Step(80);
            Assert.True(moved);
            Assert.InRange(maxDx, 0f, 1f);
            Assert.InRange(maxDy, 0f, 0.5f);
            Assert.Equal(new Vector3(5f, 5f, 0f), t.localPosition);
            Assert.Equal(expectedNext, Random.value);
        }

        [Fact]
        public void A_shake_without_randomness_swings_back_and_forth_along_its_strength()
        {
            var runner = NewRunner(0.001f);
            Transform t = NewTransform();
            var extremes = new List<float>();
            float last = 0f, lastDelta = 0f;
            t.TweenShakePosition(0.4f, new Vector3(1f, 0f, 0f), frequency: 10, randomness: 0f, fadeOut: false)
                .SetEase(Ease.Linear)
                .OnUpdate(() =>
                {
                    float x = t.localPosition.x, d = x - last;
                    // A change of sign between two movements means that the previous position was
                    // a turning point. The first movement has lastDelta 0 and records nothing.
                    if (d * lastDelta < 0f) extremes.Add(last);
                    // Frames without movement are skipped, so a flat spot at a peak does not wipe
                    // out the direction needed to notice the turn.
                    if (d != 0f) lastDelta = d;
                    last = x;
                });
            runner.Step(450);
            // 0.4 s at frequency 10 makes four swings of 0.1 s: to 1, to -1, to 1 and home. The
            // last one ends on the start and is no turn, and without fade-out all three peaks have
            // full strength.
            Assert.Equal(3, extremes.Count);
            Assert.Equal(1f, extremes[0], 2);
            Assert.Equal(-1f, extremes[1], 2);
            Assert.Equal(1f, extremes[2], 2);
        }
    }
}
