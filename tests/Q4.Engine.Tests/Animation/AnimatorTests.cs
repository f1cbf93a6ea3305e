/*
 * Checks clip playback end to end: event timing, time scale, speed, looping, state changes, curve
 * evaluation and the properties curves write to. Most tests build a controller and an Animator,
 * step the Runner in frames of 1/16 s, then compare transforms or the Trace lines that EventProbe
 * writes. A Play call between frames takes effect in the next step, which already advances the
 * state by one frame, so after n steps at normal speed the state stands at n/16 s. Expected values
 * follow from that arithmetic and from the linear curves, so changing a clip or the frame length
 * shifts many of them.
 */
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.Animation
{
    /// <summary>Receives clip events and writes them with the state's time.</summary>
    public class EventProbe : MonoBehaviour
    {
        /// <summary>
        /// Time.time is game time, not the state's own: a Hit keyed at 0.25 s in a state played
        /// after frame 1 is written as 0.3125.
        /// </summary>
        public void Hit() => Trace.Add($"Hit@{Time.time:0.####}");
        public void Land() => Trace.Add($"Land@{Time.time:0.####}");
        public void Say(string s) => Trace.Add($"Say:{s}");
        public void Count(int n) => Trace.Add($"Count:{n}");
    }

    public class AnimatorTests : EngineTest
    {
        /// <summary>"attack" (1 s, Hit at 0.25, Land at 1), "idle" (0.5 s loop, Hit at 0), "jump" (1 s) then "idle".</summary>
        private static RuntimeAnimatorController Controller()
        {
            var attack = new AnimationClip("attack", 1f);
            // Added later-first on purpose of the check: Hit at 0.25 must still fire before Land
            // at 1.
            attack.AddEvent(new AnimationEvent(1f, "Land"));
            attack.AddEvent(new AnimationEvent(0.25f, "Hit"));
            // The empty path means the animator's own object. X is 4 times the state time, so
            // tests can read progress from the position: 0.25 after one frame, 3.75 after fifteen.
            attack.SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 4f));
            var idle = new AnimationClip("idle", 0.5f, loop: true);
            idle.AddEvent(new AnimationEvent(0f, "Hit"));
            var jump = new AnimationClip("jump", 1f);
            jump.SetCurve("Body", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 2f));
            jump.SetCurve("Body", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 1f, 1f, 3f));
            jump.SetCurve("Body", AnimatedProperty.RotationZ, AnimationCurve.Linear(0f, 0f, 1f, 90f));
            // Glow is off until 0.5 s and on from then, with nothing in between.
            jump.SetCurve("Body/Glow", AnimatedProperty.Active, AnimationCurve.Steps((0f, 0f), (0.5f, 1f)));
            // Idle comes first and is the state a fresh animator starts in. Jump names a follower,
            // whereas attack has none and holds its end pose.
            var c = new RuntimeAnimatorController("unit", new AnimatorState("idle", idle), new AnimatorState("attack", attack), new AnimatorState("jump", jump, next: "idle"));
            return c;
        }

        /// <summary>
        /// The children's names must match the curve paths "Body" and "Body/Glow". EventProbe sits
        /// on the animator's object, where clip events look for their receiver.
        /// </summary>
        private static Animator Make(out GameObject go)
        {
            go = new GameObject("unit");
            var body = new GameObject("Body");
            body.transform.SetParent(go.transform, false);
            var glow = new GameObject("Glow");
            glow.transform.SetParent(body.transform, false);
            go.AddComponent<EventProbe>();
            Animator a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = Controller();
            return a;
        }

        [Fact]
        public void Events_fire_in_the_frame_their_keyed_time_is_reached_on_scaled_time()
        {
            Animator a = Make(out GameObject go);
            Runner.Step();                     // frame 1: idle's event at 0
            a.Play("attack");                  // between frames: starts at the next animators phase
            Runner.Step(20);
            // Frames of 1/16 s: the first update after the play (frame 2) already advances one frame, so the state
            // reaches 0.25 s at frame 5 (game time 0.3125) and its end at frame 17.
            Assert.Equal(new[] { "Hit@0.0625", "Hit@0.3125", "Land@1.0625" }, Trace.Texts);
            // Twenty steps are 1.25 s of a 1 s clip, so the state has passed its end and X stays
            // at the last key.
            Assert.Equal(4f, go.transform.localPosition.x, 4);
            AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
            Assert.True(info.IsName("attack"));
            // A state answers to its bare name and to the name prefixed with its layer.
            Assert.True(info.IsName("Base Layer.attack"));
            Assert.False(info.IsName("idle"));
            Assert.True(info.normalizedTime >= 1f);
            Assert.False(info.loop);
        }

        [Fact]
        public void At_time_scale_zero_the_state_stands_still_and_fires_nothing_until_time_moves()
        {
            Animator a = Make(out GameObject go);
            Runner.Step();
            // Removes idle's Hit from frame 1, leaving the trace to attack.
            Trace.Clear();
            a.Play("attack");
            Runner.Step();
            Time.timeScale = 0f;
            Runner.Step(40);
            Assert.Empty(Trace.Texts);
            // One frame of attack was played before the pause: 4 × 1/16 = 0.25, unchanged after 40
            // paused frames.
            Assert.Equal(0.25f, go.transform.localPosition.x, 4);
            Assert.Equal(1f / 16f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
            Time.timeScale = 0.5f;
            Runner.Step(6);                    // 6 × 1/32 s = 0.1875 more: 0.25 reached at the 6th frame
            // Game time stood at 2/16 s when paused, and 0.125 + 0.1875 = 0.3125.
            Assert.Equal(new[] { "Hit@0.3125" }, Trace.Texts);
        }

        [Fact]
        public void Unscaled_animators_run_while_the_game_is_paused()
        {
            Animator a = Make(out GameObject go);
            a.updateMode = AnimatorUpdateMode.UnscaledTime;
            Time.timeScale = 0f;
            a.Play("attack", 0, 0f);
            Runner.Step(15);
            // Fifteen frames of unscaled time put the state at 15/16 s, and 4 × 15/16 = 3.75.
            Assert.Equal(3.75f, go.transform.localPosition.x, 4);
        }

        [Theory]
        [InlineData(1f, 1f)]
        [InlineData(0.5f, 2f)]
        [InlineData(2f, 0.5f)]
        public void Speed_and_a_state_played_at_its_end(float speed, float secondsForTheClip)
        {
            Animator a = Make(out GameObject go);
            a.speed = speed;
            a.Play("attack", 0, 0.5f);
            // Half the clip remains, and this stops one frame short of its end. At speed 0.5 the
            // remaining half lasts 1 s, so 0.9375 s run here and Land must come with the next
            // step.
            Runner.RunSeconds(secondsForTheClip / 2f - 1f / 16f);
            Assert.DoesNotContain(Trace.Texts, t => t.StartsWith("Land"));
            Runner.Step();
            Assert.Single(Trace.Texts, t => t.StartsWith("Land"));
            Trace.Clear();
            // Jumping to the end: the pose of the end and the events at the end, at once.
            a.Play("attack", 0, 1f);
            Runner.Step();
            // Events before the start point are not caught up: Hit at 0.25 is absent.
            Assert.Equal(new[] { $"Land@{Time.time:0.####}" }, Trace.Texts);
            Assert.Equal(4f, go.transform.localPosition.x, 4);
        }

        [Fact]
        public void A_looping_state_fires_each_loop_and_its_normalized_time_keeps_counting()
        {
            Animator a = Make(out _);
            Runner.RunSeconds(1.25f);
            Assert.Equal(3, Trace.Texts.Length);      // at 0, 0.5 and 1.0
            // Gives 2.5: two full loops and half of a third, so the value is not wrapped back into
            // 0 to 1.
            Assert.Equal(1.25f / 0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
            Assert.True(a.GetCurrentAnimatorStateInfo(0).loop);
        }

        [Fact]
        public void Curves_drive_children_and_a_finished_state_hands_over_to_its_follower()
        {
            Animator a = Make(out GameObject go);
            Transform body = go.transform.Find("Body")!, glow = go.transform.Find("Body/Glow")!;
            a.Play("jump");
            Runner.Step(1);
            Assert.False(glow.gameObject.activeSelf);
            // Seven frames in total, one short of the step in Glow's curve at 0.5 s.
            Runner.Step(6);                    // 0.4375 s
            Assert.False(glow.gameObject.activeSelf);
            Runner.Step();
            Assert.True(glow.gameObject.activeSelf);
            // Halfway through jump: Y from 0 to 2 gives 1, scale from 1 to 3 gives 2, rotation
            // from 0 to 90 gives 45.
            Assert.Equal(1f, body.localPosition.y, 4);
            Assert.Equal(2f, body.localScale.x, 4);
            Assert.Equal(45f, body.localEulerAngles.z, 2);
            Runner.Step(8);                    // the end of jump, then idle with the leftover time
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
            // Idle has no curve for Body, so the last pose jump wrote remains.
            Assert.Equal(2f, body.localPosition.y, 4);
        }

        [Fact]
        public void Switching_off_forgets_the_state_but_a_state_asked_for_while_off_is_kept()
        {
            Animator a = Make(out GameObject go);
            a.Play("attack");
            Runner.Step(3);
            a.enabled = false;
            a.enabled = true;
            // Disabling dropped attack, and enabling returns to the first state at once, without a
            // step.
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
            go.SetActive(false);
            // Asked for while the object is inactive, so the request has to survive until the
            // activation and win over the default state.
            a.Play("jump");
            go.SetActive(true);
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("jump"));
            // With this set, the same off and on that lost attack above keeps jump.
            a.keepAnimatorStateOnDisable = true;
            a.enabled = false;
            a.enabled = true;
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("jump"));
        }

        [Fact]
        public void Events_pass_their_parameter_and_an_event_without_receiver_is_logged()
        {
            var clip = new AnimationClip("talk", 0.5f);
            clip.AddEvent(new AnimationEvent(0.1f, "Say") { stringParameter = "hi" });
            clip.AddEvent(new AnimationEvent(0.2f, "Count") { intParameter = 3 });
            clip.AddEvent(new AnimationEvent(0.3f, "Missing"));
            var go = new GameObject("talker");
            go.AddComponent<EventProbe>();
            Animator a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = new RuntimeAnimatorController("c", new AnimatorState("talk", clip));
            // Must be in place before the step, since the error is logged while the frames run.
            using var log = new LogCapture();
            // Eight frames cover 0.5 s, enough to pass the events at 0.1, 0.2 and 0.3.
            Runner.Step(8);
            Assert.Equal(new[] { "Say:hi", "Count:3" }, Trace.Texts);
            // The error has to name both the method and the object, so that a misspelt event can
            // be traced.
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("\"Missing\"") && l.message.Contains("talker"));
        }

        [Fact]
        public void Clip_lengths_by_name_come_from_the_controller()
        {
            RuntimeAnimatorController c = Controller();
            // The order is that of the controller's states, not the order in which the clips were
            // created.
            Assert.Equal(new[] { ("idle", 0.5f), ("attack", 1f), ("jump", 1f) }, c.animationClips.Select(x => (x.name, x.length)));
            var derived = new AnimationClip("d");
            derived.SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 0f, 0.75f, 1f));
            derived.AddEvent(new AnimationEvent(0.5f, "Hit"));
            // With no length given, it comes from the curve's last key at 0.75, which lies beyond
            // the event at 0.5.
            Assert.Equal(0.75f, derived.length);
        }

        [Fact]
        public void Curves_interpolate_hold_steps_and_wrap()
        {
            AnimationCurve e = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            // Matches 3t² − 2t³: at 0.25 that is 0.1875 − 0.03125 = 0.15625.
            Assert.Equal(0.15625f, e.Evaluate(0.25f), 5);
            // Past the last key the curve holds its final value.
            Assert.Equal(1f, e.Evaluate(3f));
            AnimationCurve s = AnimationCurve.Steps((0f, 0f), (1f, 5f));
            Assert.Equal(0f, s.Evaluate(0.99f));
            // A step takes its new value exactly at the key, not just after it.
            Assert.Equal(5f, s.Evaluate(1f));
            AnimationCurve p = AnimationCurve.Polyline((0f, 0f), (1f, 2f), (2f, 0f));
            Assert.Equal(1f, p.Evaluate(0.5f), 4);
            Assert.Equal(1f, p.Evaluate(1.5f), 4);
            p.postWrapMode = WrapMode.Loop;
            // The curve spans 2 s, so 2.5 wraps to 0.5 and gives 1; holding the last key would
            // give 0.
            Assert.Equal(1f, p.Evaluate(2.5f), 4);
        }
    }
}

namespace Q4.Engine.Tests.Animation
{
    /// <summary>
    /// One clip plays on two kinds of object to show that the same curve finds a different target
    /// depending on the components present.
    /// </summary>
    public class AnimatorTargetTests : EngineTest
    {
        [Fact]
        public void Alpha_and_colour_curves_reach_sprites_graphics_and_canvas_groups()
        {
            var clip = new AnimationClip("fade", 1f);
            clip.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, 1f, 0f));
            // Red is 0.25 over the whole clip, so its expected value does not depend on timing,
            // unlike alpha, which falls from 1 to 0 and is 0.5 at half a second.
            clip.SetCurve("", AnimatedProperty.ColorR, AnimationCurve.Constant(0f, 1f, 0.25f));
            var controller = new RuntimeAnimatorController("c", new AnimatorState("fade", clip));
            var sprite = new GameObject("sprite");
            SpriteRenderer sr = sprite.AddComponent<SpriteRenderer>();
            sprite.AddComponent<Animator>().runtimeAnimatorController = controller;
            var panel = new GameObject("panel", typeof(RectTransform));
            CanvasGroup group = panel.AddComponent<CanvasGroup>();
            Image img = panel.AddComponent<Image>();
            panel.AddComponent<Animator>().runtimeAnimatorController = controller;
            Runner.RunSeconds(0.5f);
            Assert.Equal(0.5f, sr.color.a, 3);
            Assert.Equal(0.25f, sr.color.r, 3);
            // On an object with a canvas group, alpha goes to the group; the colour still to the image.
            Assert.Equal(0.5f, group.alpha, 3);
            // The image keeps its own alpha; if the curve were written here as well, the fade
            // would be applied twice.
            Assert.Equal(1f, img.color.a);
            Assert.Equal(0.25f, img.color.r, 3);
        }
    }
}
