/*
 * Flies reward icons on a stepped game clock and checks when a flight ends, how often its callback
 * runs and where the icons travel. Each test opens a RewardKit, starts a flight, then moves time
 * forward through kit.Run or kit.SecondsUntil, so nothing changes between steps. Most flights go
 * through CollectFxManager.Instance. Tests that must cut a flight short or read its icons take a
 * CollectFx from the pool and call Fly on it directly.
 */
namespace Q4.Game.Tests.Home
{
    public class CollectFxTests
    {
        private static readonly Vector3 Target = new(2f, 5f, 0f);

        [Fact]
        public void A_ten_icon_flight_with_a_start_delay_completes_once_at_two_seconds_and_goes_back_to_the_pool()
        {
            using var kit = new RewardKit();
            int done = 0;
            float t0 = Time.time;
            Assert.True(CollectFxManager.Instance.Fly(900001, Vector3.zero, Target, () => done++, 100f, 0.5f));
            Assert.Equal(1, RewardKit.FlyingEffects());
            float took = kit.SecondsUntil(() => done > 0, 2.5f, "the flight's end");
            // The 0.5 s delay leaves 1.5 s for the flight itself. An end can be noticed only on a
            // frame, so it may show up to one frame late; 1e-3 absorbs float rounding.
            Assert.InRange(took, 2.0f - 1e-3f, 2.0f + RewardKit.Frame + 1e-3f);
            // Running on past the end would expose a second callback, which would push done to 2.
            kit.Run.RunSeconds(0.5f);
            Assert.Equal(1, done);
            Assert.Equal(0, RewardKit.FlyingEffects());
            Assert.True(Time.time - t0 > 2f);
        }

        [Fact]
        public void The_flight_counts_game_time_and_stands_still_while_the_game_is_paused()
        {
            using var kit = new RewardKit();
            int done = 0;
            CollectFxManager.Instance.Fly(900002, Vector3.zero, Target, () => done++, 100f, 0f);
            // The pause starts in the same frame as the flight, so no flight time has passed yet.
            // The whole 1.5 s must still be ahead after resuming, hence the 1.6 s limit below.
            Time.timeScale = 0f;
            kit.Run.RunSeconds(3f);
            Assert.Equal(0, done);
            Time.timeScale = 1f;
            kit.SecondsUntil(() => done > 0, 1.6f, "the flight's end after the pause");
        }

        [Fact]
        public void Two_flights_in_one_frame_use_two_effects_and_complete_on_their_own()
        {
            using var kit = new RewardKit();
            var landed = new List<string>();
            CollectFxManager.Instance.Fly(900001, Vector3.zero, Target, () => landed.Add("coins"), 100f, 0.5f);
            CollectFxManager.Instance.Fly(900002, Vector3.zero, Target, () => landed.Add("diamonds"), 100f, 0f);
            Assert.Equal(2, RewardKit.FlyingEffects());
            kit.SecondsUntil(() => landed.Count == 1, 2.5f, "the first landing");
            // Landing order is the reverse of starting order: without a delay the diamonds land at
            // about 1.5 s, the coins at about 2.0 s.
            Assert.Equal(new[] { "diamonds" }, landed);
            kit.SecondsUntil(() => landed.Count == 2, 1f, "the second landing");
            Assert.Equal(new[] { "diamonds", "coins" }, landed);
            Assert.Equal(0, RewardKit.FlyingEffects());
        }

        /// <summary>
        /// Each name must match a case in the switch below. A name without one would cut nothing,
        /// and the test would still pass because the flight lands once by itself.
        /// </summary>
        public static TheoryData<string> Cuts => new() { "reset", "destroyed", "flown again", "returned" };

        [Theory]
        [MemberData(nameof(Cuts))]
        public void A_flight_cut_short_completes_exactly_once(string cut)
        {
            using var kit = new RewardKit();
            CollectFx fx = CollectFxManager.Instance.GetCollectFxFromPool()!;
            int first = 0, second = 0;
            fx.Fly(900001, Vector3.zero, Target, () => first++, 100f, 0f);
            // A third of the 1.5 s flight, so the icons are still in the air when the cut comes.
            kit.Run.RunSeconds(0.5f);
            Assert.Equal(0, first);
            switch (cut)
            {
                case "reset": fx.ResetState(); break;
                case "destroyed": Object.Destroy(fx.gameObject); break;
                case "flown again": fx.Fly(900002, Vector3.zero, Target, () => second++, 100f, 0f); break;
                case "returned": CollectFxManager.Instance.ReturnFxToPool(fx.gameObject); break;
            }
            // Long enough for the old flight's normal end to pass as well, so a completion from
            // the cut plus a late one would count 2. A flight started by the cut also has time to
            // land and run its own callback once.
            kit.Run.RunSeconds(3f);
            Assert.Equal(1, first);
            Assert.Equal(cut == "flown again" ? 1 : 0, second);
        }

        [Fact]
        public void Without_its_template_no_flight_starts_and_no_completion_runs()
        {
            using var kit = new RewardKit();
            CollectFxManager.Instance.collectFxPath = "Assets/AssetBundle/Project/UIPrefabs/CollectFx/Missing.prefab";
            int done = 0;
            // Both overloads report the refusal only through their return value. A caller that
            // does its work in the callback has to check the result, since the callback will not
            // run.
            Assert.False(CollectFxManager.Instance.Fly(900001, Vector3.zero, Target, () => done++, 100f, 0.5f));
            Assert.False(CollectFxManager.Instance.Fly(new CollectFxData { propType = 900001, onComplete = () => done++ }));
            kit.Run.RunSeconds(3f);
            Assert.Equal(0, done);
        }

        [Theory]
        [InlineData(null)]
        [InlineData("/60")]
        public void A_counting_flight_rises_from_120_to_150_and_ends_on_the_plain_number(string? suffix)
        {
            using var kit = new RewardKit();
            Text label = new GameObject("Counter", typeof(RectTransform)).AddComponent<Text>();
            var seen = new List<string>();
            string? atEnd = null;
            Assert.True(CollectFxManager.Instance.Fly(new CollectFxData
            {
                propType = 900003, spawnPos = Vector3.zero, targetPos = Target, counterLabel = label, startValue = 120, increaseValue = 30,
                extraSuffix = suffix, onComplete = () => atEnd = label.text,
            }));
            // Fly writes the start value itself, before any frame has run, and without the suffix.
            Assert.Equal("120", label.text);
            float t0 = Time.time;
            while (atEnd is null)
            {
                kit.Run.Step();
                // Samples stop once the 0.72 s count is over, with one frame of tolerance. The
                // label ends on a plain "150", which would fail the suffix check if sampled later.
                if (Time.time - t0 <= 0.72f + RewardKit.Frame + 1e-3f) seen.Add(label.text);
                Assert.True(Time.time - t0 < 3f, "the counting flight never ended");
            }
            var values = new List<int>();
            foreach (string s in seen)
            {
                Assert.EndsWith(suffix ?? "", s);
                // Cuts the suffix off before parsing, so "135/60" gives 135.
                values.Add(int.Parse(suffix is null ? s : s[..^suffix.Length], System.Globalization.CultureInfo.InvariantCulture));
            }
            for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1], "the count fell: " + string.Join(",", values));
            // The first sample comes one frame in: it may still read 120 but must not have jumped
            // to 150. The last one must already be 150, so the count finishes inside the window.
            Assert.InRange(values[0], 120, 149);
            Assert.Equal(150, values[^1]);
            // The text was captured inside onComplete, so the suffix is already gone when the
            // callback runs.
            Assert.Equal("150", atEnd);
            // The icons were still in the air when the count ended: the callback waits for the arcs.
            Assert.True(Time.time - t0 > 1.4f);
        }

        [Fact]
        public void The_icons_burst_in_a_ring_and_arc_above_the_straight_line()
        {
            using var kit = new RewardKit();
            CollectFx fx = CollectFxManager.Instance.GetCollectFxFromPool()!;
            const float radius = 100f;
            // The 5 s delay outlasts the 1.1 s stepped below, so this flight stays on hold while
            // the probe moves. The ring is read before any step, so Fly must place the icons
            // itself.
            fx.Fly(900001, new Vector3(1f, 1f, 0f), Target, null, radius, 5f);
            int n = fx.propImgsList.Count;
            Assert.Equal(10, n);
            // The template's icons lie under the burst centre, so the ring surrounds the spawn point.
            Assert.All(fx.propImgsList, img => Assert.Same(fx.point, img.transform.parent));
            Assert.Equal(new Vector3(1f, 1f, 0f), fx.point!.position);
            for (int i = 0; i < n; i++)
            {
                Vector3 p = fx.propImgsList[i].transform.localPosition;
                float distance = p.magnitude;
                Assert.InRange(distance, radius * 0.5f - 1e-3f, radius * 1.5f + 1e-3f);
                float angle = Mathf.Atan2(p.y, p.x) * Mathf.Rad2Deg;
                // Icon i belongs at 36° × i, give or take 30°. DeltaAngle handles the wrap: icon 9
                // belongs at 324°, and an Atan2 result of -40° is only 4° off.
                float off = Mathf.DeltaAngle(360f / n * i, angle);
                Assert.InRange(off, -30f - 1e-3f, 30f + 1e-3f);
            }

            Vector3 a = new(0f, 0f, 0f), b = new(10f, 0f, 0f);
            // At t = ½ the weights are ¼, ½, ¼: x = 2.5 + 2.5 = 5 and y = ½ × 3 = 1.5.
            Assert.Equal(new Vector3(5f, 1.5f, 0f), CollectFx.CalculateBezierPoint(0.5f, a, new Vector3(5f, 3f, 0f), b));
            Assert.Equal(a, CollectFx.CalculateBezierPoint(0f, a, new Vector3(5f, 3f, 0f), b));
            Assert.Equal(b, CollectFx.CalculateBezierPoint(1f, a, new Vector3(5f, 3f, 0f), b));
            // The arc's middle: half way along, raised by 0.3 × the distance through the control point (0.15 at t = ½).
            Transform probe = new GameObject("Probe").transform;
            fx.CreateCurvedPositionTween(probe, a, b, 1f, 0f);
            kit.Run.RunSeconds(0.5f);
            Assert.InRange(probe.localPosition.x, 4.5f, 5.5f);
            // 1.5 is the top of the arc, so only rounding may exceed it; the lower bound allows
            // for a frame landing beside the midpoint.
            Assert.InRange(probe.localPosition.y, 1.45f, 1.5f + 1e-3f);
            kit.Run.RunSeconds(0.6f);
            Assert.Equal(b, probe.localPosition);
        }

        [Fact]
        public void A_counting_flight_bursts_in_a_tighter_ring()
        {
            using var kit = new RewardKit();
            CollectFx fx = CollectFxManager.Instance.GetCollectFxFromPool()!;
            fx.Fly(900001, Vector3.zero, Target, null, 0, 10, null, null, 50f);
            int n = fx.propImgsList.Count;
            for (int i = 0; i < n; i++)
            {
                Vector3 p = fx.propImgsList[i].transform.localPosition;
                // With radius 50 the spread is ±20 %, against ±50 % for a plain flight, and the
                // angle below may stray 15° instead of 30°.
                Assert.InRange(p.magnitude, 40f - 1e-3f, 60f + 1e-3f);
                Assert.InRange(Mathf.DeltaAngle(360f / n * i, Mathf.Atan2(p.y, p.x) * Mathf.Rad2Deg), -15f - 1e-3f, 15f + 1e-3f);
            }
        }
    }
}
