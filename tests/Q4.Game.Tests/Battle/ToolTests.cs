/*
 * Covers the static helpers for number texts, ranges, chance and delays, then effect spawning
 * through Q4_EntityMananger and the frame rate counter. The pure helpers are called directly,
 * while anything that waits is driven by stepping a headless runner. Tests that depend on the pool
 * or registered templates build a BattleKit, and the frame rate tests build a bare runner so they
 * can choose the frame length. Changes to the culture are undone by the test that makes them.
 */
namespace Q4.Game.Tests.Battle
{
    public class ToolTests
    {
        /// <summary>
        /// An empty component with two uses: it owns the delayed calls, and it is the type that
        /// CreatePrefabToAny looks for on a spawned object.
        /// </summary>
        public sealed class Host : MonoBehaviour { }

        /// <summary>
        /// The decimal is cut, not rounded: 1999 is 1.999 thousand and gives 1.9K, and 999999 gives
        /// 999.9K rather than 1000.0K. Negative numbers keep their digits at any size.
        /// </summary>
        [Theory]
        [InlineData(0, "0")]
        [InlineData(999, "999")]
        [InlineData(1000, "1.0K")]
        [InlineData(1999, "1.9K")]
        [InlineData(9999, "9.9K")]
        [InlineData(999999, "999.9K")]
        [InlineData(1000000, "1.0M")]
        [InlineData(999999999, "999.9M")]
        [InlineData(2000000000, "2.0B")]
        [InlineData(-5000, "-5000")]
        public void ToGameNumber_is_digits_to_999_then_one_truncated_decimal(int n, string text)
            => Assert.Equal(text, GameStaticTool.ToGameNumber(n));

        /// <summary>
        /// The short form starts at 10000 here instead of 1000, with the same cut: 10099 is 10.099
        /// thousand and gives 10.0K.
        /// </summary>
        [Theory]
        [InlineData(9999, "9999")]
        [InlineData(10000, "10.0K")]
        [InlineData(10099, "10.0K")]
        [InlineData(-20000, "-20000")]
        [InlineData(2000000000, "2.0B")]
        public void ToGameNumber10_keeps_digits_to_9999(int n, string text)
            => Assert.Equal(text, GameStaticTool.ToGameNumber10(n));

        [Fact]
        public void Texts_use_the_invariant_culture_whatever_the_machine_uses()
        {
            System.Globalization.CultureInfo was = System.Globalization.CultureInfo.CurrentCulture;
            try
            {
                // German writes a decimal comma, so a helper formatting with the current culture
                // would give 1,9K.
                System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
                Assert.Equal("1.9K", GameStaticTool.ToGameNumber(1999));
                // 2 / 3 is 0.666..., which is cut to 0.6; rounding would give 0.7.
                Assert.Equal("0.6", GameStaticTool.GetFloatString(2f, 3f));
                Assert.Equal("1.0", GameStaticTool.GetFloatString(3f, 3f));
            }
            finally
            {
                // The culture outlives the test body, so it is put back even when an assertion
                // throws.
                System.Globalization.CultureInfo.CurrentCulture = was;
            }
        }

        [Theory]
        [InlineData(7, 5, 1, 5)]
        [InlineData(-3, 5, 1, 1)]
        [InlineData(3, 5, 1, 3)]
        [InlineData(3, 1, 5, 5)] // down to max first, then up to min
        public void ToMaxRange_clamps_down_then_up(int value, int max, int min, int expected)
        {
            StaticTool.ToMaxRange(ref value, max, min);
            Assert.Equal(expected, value);
            // The float overload gets the clamped result and must hand it back. In the last row 5
            // goes down to 1 and then up to 5 again.
            float f = value;
            StaticTool.ToMaxRange(ref f, max, min);
            Assert.Equal(expected, f);
        }

        /// <summary>
        /// Past the maximum the value becomes the minimum and below the minimum the maximum, while
        /// both ends themselves are kept: 6 gives 0, -1 gives 5, and 5 stays 5.
        /// </summary>
        [Theory]
        [InlineData(6, 5, 0, 0)]
        [InlineData(-1, 5, 0, 5)]
        [InlineData(5, 5, 0, 5)]
        [InlineData(0, 5, 0, 0)]
        public void ToMaxRangeGrid_wraps_around(int value, int max, int min, int expected)
        {
            StaticTool.ToMaxRangeGrid(ref value, max, min);
            Assert.Equal(expected, value);
        }

        [Fact]
        public void ToRandom_fires_never_at_0_always_at_100_and_about_half_at_50_on_the_seeded_source()
        {
            _ = new HeadlessRunner();
            // Seeding comes after the runner is built, because building one resets the battle's
            // statics.
            RandomSource twin = BattleKit.Seed(42);
            int never = 0, always = 0, half = 0, expectedHalf = 0;
            for (int i = 0; i < 1000; i++)
            {
                StaticTool.ToRandom(0, () => never++);
                // ToRandom uses up a draw even for chances of 0 and 100, so the twin throws one
                // away for each. Without that the two sequences would drift apart and expectedHalf
                // would no longer match.
                twin.Range(0, 100);
                StaticTool.ToRandom(100, () => always++);
                twin.Range(0, 100);
                // A draw runs from 0 to 99 and fires when it is below the chance, so 50 covers
                // exactly half of the values.
                if (twin.Range(0, 100) < 50) expectedHalf++;
                StaticTool.ToRandom(50, () => half++);
            }
            Assert.Equal((0, 1000, expectedHalf), (never, always, half));
            Assert.InRange(half, 450, 550);

            // A missing action must be tolerated even when the chance is certain to fire.
            StaticTool.ToRandom(1f, (Action?)null);
            int floats = 0;
            for (int i = 0; i < 200; i++) StaticTool.ToRandom(1f, () => floats++);
            // The float overload takes a fraction, where 1 always fires. Adding 1000 makes a wrong
            // hit at a negative chance stand out from the 200 expected ones.
            StaticTool.ToRandom(-0.1f, () => floats += 1000);
            Assert.Equal(200, floats);
        }

        [Fact]
        public void Small_rules_decrease_time_and_once_only()
        {
            var kit = new BattleKit();
            // Each step takes a tenth off what is left: 100, 90, 81.
            Assert.Equal(81f, StaticTool.CalculateDecreaseResult(2, 0.1f, 100f), 3);
            using (var log = new LogCapture())
            {
                // A ratio above 1 is refused with a log line and a result of 0.
                Assert.Equal(0f, StaticTool.CalculateDecreaseResult(2, 1.5f, 100f));
                Assert.True(log.Contains("减少比例必须在 0 到 1 之间。"));
            }

            bool once = false;
            int calls = 0;
            StaticTool.ToBoolAction(ref once, () => calls++);
            // The first call set the flag, so this one does nothing.
            StaticTool.ToBoolAction(ref once, () => calls++);
            Assert.Equal((true, 1), (once, calls));

            float t = 0f;
            int fired = 0;
            for (int i = 0; i < 30; i++)
            {
                kit.Step();
                StaticTool.ToTimer(ref t, 0.2f, () => fired++, true);
            }
            // The timer starts over after it fires, so the 30 frames hold two full waits of 0.2 s
            // but not a third.
            Assert.Equal(2, fired);

            GameObject gone = new("Gone");
            // The variable still holds a C# reference afterwards, so NotNull has to use Unity's
            // own check to skip it. Only the one-letter string adds to seen.
            Object.DestroyImmediate(gone);
            int seen = 0;
            StaticTool.NotNull(gone, () => seen++);
            StaticTool.NotNull<string>(null, _ => seen++);
            StaticTool.NotNull("x", s => seen += s.Length);
            Assert.Equal(1, seen);
        }

        [Fact]
        public void DealtyTimer_never_starts_on_an_inactive_owner_and_ends_when_it_goes_back_to_its_pool()
        {
            var kit = new BattleKit();
            GameObject t = GameObject.NewPrototype("Fx");
            t.AddComponent<Host>();
            GameObject fx = PoolManager.Instance.Spawn(t, Vector3.zero, Quaternion.identity)!;
            Host h = fx.GetComponent<Host>()!;
            int n = 0;
            Assert.NotNull(StaticTool.DealtyTimer(h, 0.5f, () => n++));
            // Adding 10 instead of 1 tells the two callbacks apart: after two frames the total of
            // 10 means that only this one has run.
            Assert.NotNull(StaticTool.DealtyNext(h, () => n += 10));
            kit.Step(2);
            Assert.Equal(10, n);
            PoolManager.Instance.Despawn(fx);
            // An inactive owner cannot run a coroutine, so null comes back and the action is not
            // run, not even for a wait of 0.
            Assert.Null(StaticTool.DealtyTimer(h, 0f, () => n++));
            Assert.Null(StaticTool.DealtyNext(h, () => n++));
            Assert.Same(fx, PoolManager.Instance.Spawn(t, Vector3.zero, Quaternion.identity));
            // The first timer asked for 0.5 s. A full second after the respawn n is still 10, so
            // the return to the pool ended that timer instead of pausing it.
            kit.Seconds(1f);
            Assert.Equal(10, n);

            // A wait of 0 still lasts until the next frame.
            StaticTool.DealtyTimer(h, 0f, () => n++);
            Assert.Equal(10, n);
            kit.Step();
            Assert.Equal(11, n);
        }

        [Fact]
        public void A_DestroyObject_effect_spawned_twice_returns_its_timer_after_each_spawn()
        {
            var kit = new BattleKit();
            GameObject t = GameObject.NewPrototype("Boom");
            t.AddComponent<DestroyObject>().DestroyTimer = 0.5f;
            kit.Register(Q4_EntityMananger.EffectFolder + "Boom.prefab", t);
            GameObject? first = null;
            Q4_EntityMananger.Instance.CreateEffect("Boom", new Vector3(1f, 2f, 0f), 2f, go => first = go);
            // The callback runs inside CreateEffect, so first is already set without stepping a
            // frame.
            Assert.NotNull(first);
            Assert.Equal(new Vector3(2f, 2f, 2f), first!.transform.localScale);
            kit.Seconds(0.4f);
            Assert.True(first.activeSelf);
            kit.Seconds(0.15f);
            Assert.False(first.activeSelf);
            Q4_EntityMananger.Instance.RePrefab(first, 0f); // already home: nothing

            GameObject? second = null;
            Q4_EntityMananger.Instance.CreateEffect("Boom", Vector3.zero, 1f, go => second = go);
            Assert.Same(first, second);
            // The reused object has to wait its full 0.5 s again: it is there at 0.4 s and gone at
            // 0.55 s. A timer started only on the first spawn would leave it active.
            kit.Seconds(0.4f);
            Assert.True(second!.activeSelf);
            kit.Seconds(0.15f);
            Assert.False(second.activeSelf);
        }

        [Fact]
        public void A_pooled_spawn_onto_a_parent_keeps_the_world_place_then_takes_the_local_one()
        {
            var kit = new BattleKit();
            GameObject t = GameObject.NewPrototype("Bolt");
            t.AddComponent<Host>();
            kit.Register("Assets/Bolt.prefab", t);
            var parent = new GameObject("Parent");
            parent.transform.position = new Vector3(10f, 0f, 0f);
            Vector3 seenAt = default;
            Host? got = null;
            Q4_EntityMananger.Instance.CreatePrefabToAny<Host>("Assets/Bolt.prefab", parent.transform, new Vector3(1f, 2f, 0f), h =>
            {
                got = h;
                seenAt = h.transform.position;
            });
            Assert.NotNull(got);
            Assert.Same(parent.transform, got!.transform.parent);
            // The parent stands at x = 10, so local (1, 2, 0) is world (11, 2, 0). The position is
            // read inside the callback, which shows that placing is finished before the caller
            // gets the object.
            Assert.Equal(new Vector3(11f, 2f, 0f), seenAt);

            using var log = new LogCapture();
            bool called = false;
            // Nothing is registered under this path, so the template lookup answers null. The call
            // logs the path and skips the callback.
            Q4_EntityMananger.Instance.CreatePrefabToAny<Host>("Assets/None.prefab", parent.transform, Vector3.zero, _ => called = true);
            Assert.False(called);
            Assert.True(log.Contains("加载路径为空： Assets/None.prefab"));
        }

        [Fact]
        public void The_frame_rate_is_60_for_the_first_60_frames_then_measured_on_real_time()
        {
            var run = new HeadlessRunner(frameSeconds: 1f / 30f);
            new GameObject("GAME_FPS").AddComponent<GAME_FPS>();
            // With game time stopped, only a counter that reads real time can still measure a
            // rate.
            Time.timeScale = 0f;
            for (int i = 0; i < 59; i++)
            {
                run.Step();
                Assert.Equal(60, GAME_FPS.FPS);
            }
            // These two frames take the counter past its 60-frame start. Frames of 1/30 s then
            // give about 30, and 29 is accepted in case the division lands just below and is cut.
            run.Step(2);
            Assert.InRange(GAME_FPS.FPS, 29, 30);
        }

        [Fact]
        public void The_frame_rate_is_reported_every_30_seconds_of_game_time()
        {
            var run = new HeadlessRunner(frameSeconds: 0.1f);
            new GameObject("GAME_FPS").AddComponent<GAME_FPS>();
            var sent = new List<(float at, object fps)>();
            PostEvent.Sent += (name, p) =>
            {
                if (name == "game_click") sent.Add((Time.time, p["theme_index"]));
            };
            // This stops 0.2 s of game time short of the first report.
            run.RunSeconds(29.8f);
            Assert.Empty(sent);
            // Paused, the ping waits; at double speed it comes twice as fast in real time.
            Time.timeScale = 0f;
            run.RunSeconds(10f);
            Assert.Empty(sent);
            Time.timeScale = 2f;
            // At double speed 0.3 s of real time adds 0.6 s of game time, which takes the total
            // from 29.8 s to about 30.4 s and past the first mark.
            run.RunSeconds(0.3f);
            Assert.Single(sent);
            // Frames of 0.1 s real time make 10 per second, even at double speed. The cast
            // unboxes, so the value sent must be an int.
            Assert.Equal(10, (int)sent[0].fps);
            // Another 30.2 s of game time brings the total to about 60.6 s, just over the second
            // mark.
            run.RunSeconds(15.1f);
            Assert.Equal(2, sent.Count);
        }
    }
}
