/*
 * Tests the moving parts of three bullet types that are launched straight from the kit without an
 * emitter: the growing and returning ring, the sweeping beam, and the line of spikes with its
 * split. Each test sets out its monsters, launches with a list of child parameters and then
 * advances time to points just before and just after an expected event. The waits follow from
 * distance divided by speed, so lengths, speeds and waits have to be changed together. Where
 * bullets or areas appear over time, a loop steps frame by frame and records each one when it is
 * first seen.
 */
using System.Linq;
using Q4.Game.Tests.Attacks;

namespace Q4.Game.Tests.SpecialAttacks
{
    public class RingTests
    {
        /// <summary>
        /// The child parameters are positional: the full size, the width of the band and whether
        /// the ring comes back. At the default speed of 2 a ring of length 3 is fully grown after
        /// 1.5 seconds.
        /// </summary>
        private static Bullet_Circle Ring(SpecialKit k, float length, float band, bool back, float speed = 2f)
            => k.Launch<Bullet_Circle>(SpecialKit.Ring, Vector2.zero, speed: speed, child: new object[] { length, band, back });

        [Fact]
        public void An_enemy_is_hit_when_the_band_reaches_it_not_when_it_first_touches_the_ring()
        {
            var k = new SpecialKit();
            Q4_Enemy e = k.Monster(2f);
            k.Step(2);
            Bullet_Circle r = Ring(k, 3f, 0.5f, false);
            // The ring reaches the monster at distance 2 after 2 / 2 = 1 second, so 0.95 must show
            // no damage and 1.05 one hit.
            k.Seconds(0.95f);
            Assert.Equal(0, SpecialKit.Lost(e));
            k.Seconds(0.1f);
            Assert.Equal(BulletKit.Attack, SpecialKit.Lost(e));
            // At 1.55 seconds the ring has passed its full size of 3 and is gone, without having
            // hit a second time.
            k.Seconds(0.5f);
            Assert.False(r.gameObject.activeSelf);
            Assert.Equal(BulletKit.Attack, SpecialKit.Lost(e));
        }

        [Fact]
        public void A_returning_ring_pauses_at_full_size_with_its_area_off_then_hits_again_while_shrinking()
        {
            var k = new SpecialKit();
            Q4_Enemy e = k.Monster(2f);
            k.Step(2);
            Bullet_Circle r = Ring(k, 3f, 0.5f, true);
            // Just past the 1.5 seconds of growth, so the check lands inside the short pause,
            // which is over by 1.62 seconds.
            k.Seconds(1.52f);
            Assert.True(r.IsPauseMoveing);
            Assert.False(r.Trriger!.GetCollider()!.enabled);
            Assert.Equal(BulletKit.Attack, SpecialKit.Lost(e));
            k.Seconds(0.1f);
            Assert.False(r.IsAddMoveing);
            Assert.True(r.Trriger.GetCollider()!.enabled);
            // Shrinking from 3, the band (2 to 2.5) reaches the enemy again at scale 2.5.
            k.Seconds(0.15f);
            Assert.Equal(BulletKit.Attack, SpecialKit.Lost(e));
            k.Seconds(0.15f);
            Assert.Equal(2 * BulletKit.Attack, SpecialKit.Lost(e));
            // Shrinking from 3 to nothing takes another 1.5 seconds, and by now more than that has
            // passed since the pause ended.
            k.Seconds(1.4f);
            Assert.False(r.gameObject.activeSelf);
        }
    }

    public class SweepTests
    {
        /// <summary>
        /// The end travels 3 at speed 2, which takes 1.5 seconds one way and 3 seconds there and
        /// back. The checks lie 0.1 seconds on either side.
        /// </summary>
        [Theory]
        [InlineData(false, 1.4f, 1.6f)]
        [InlineData(true, 2.9f, 3.1f)]
        public void A_sweep_ends_at_the_far_end_or_back_at_its_start(bool turnBack, float stillThere, float gone)
        {
            var k = new SpecialKit();
            var target = new Vector3(4f, 1f, 0f);
            Bullet_Bullet_HalfCircle s = k.Launch<Bullet_Bullet_HalfCircle>(SpecialKit.Sweep, Vector2.zero, speed: 2f, lifetime: 10f, child: new object[] { 3f, target, turnBack });
            k.Seconds(stillThere);
            Assert.True(s.gameObject.activeSelf);
            // The position is taken while the sweep is still active, about 0.1 seconds before it
            // ends. The end can still be 0.2 away from its goal at that moment, which is why the
            // tolerance below is 0.25.
            Vector2 end = s.currentPosition;
            k.Seconds(gone - stillThere);
            Assert.False(s.gameObject.activeSelf);
            // The sweep starts at the target (4, 1) and moves right by its length, to 4 + 3 = 7.
            // Turning back brings it to the target again, not to the firing point.
            Vector2 expected = turnBack ? new Vector2(4f, 1f) : new Vector2(7f, 1f);
            Assert.True((end - expected).magnitude < 0.25f, $"ended near {end}");
        }

        [Fact]
        public void The_beam_stretches_from_the_firing_point_to_the_moving_end_and_hurts_what_it_crosses()
        {
            var k = new SpecialKit();
            Q4_Enemy e = k.Monster(3f, 0f);
            k.Step(2);
            Bullet_Bullet_HalfCircle s = k.Launch<Bullet_Bullet_HalfCircle>(SpecialKit.Sweep, new Vector2(0f, -2f), speed: 2f, lifetime: 10f, child: new object[] { 4f, new Vector3(1f, 2f, 0f), false });
            k.Seconds(0.5f);
            // After half a second the moving end is near (2, 2), so the middle of the beam is near
            // (1, 0) and its x scale equals the distance between the two ends.
            Vector2 mid = (Vector2)s.OffectNode!.position;
            Vector2 expectedMid = (new Vector2(0f, -2f) + s.currentPosition) * 0.5f;
            Assert.True((mid - expectedMid).magnitude < 0.01f);
            Assert.Equal((new Vector2(0f, -2f) - s.currentPosition).magnitude, s.OffectNode.localScale.x, 3);
            // At 2.1 seconds the sweep to (5, 2) is complete. The beam from (0, −2) then passes
            // about 0.31 from the monster's centre, close enough to hit, and it does so once.
            k.Seconds(1.6f);
            Assert.Equal(BulletKit.Attack, SpecialKit.Lost(e));
        }

        [Fact]
        public void Route_damage_lays_an_area_at_the_moving_end_every_interval_until_the_sweep_ends()
        {
            var k = new SpecialKit();
            Bullet_Bullet_HalfCircle s = k.Launch<Bullet_Bullet_HalfCircle>(SpecialKit.Sweep, Vector2.zero, speed: 2f, lifetime: 10f, child: new object[] { 2f, new Vector3(2f, 0f, 0f), false });
            var laid = new List<Vector3>();
            k.InFrame(() => s.IniChildRouteParam(BulletKit.AreaName, 0.3f, 0.2f, 5f, 0.5f));
            var seen = new HashSet<Range_Basic>();
            for (int i = 0; i < 90; i++)
            {
                k.Step();
                // Add returns true only for an area not met before, so each position is recorded
                // once, in the order in which the areas appear.
                foreach (Range_Basic r in Object.FindObjectsOfType<Range_Basic>())
                    if (r.gameObject.activeInHierarchy && seen.Add(r)) laid.Add(r.transform.position);
            }
            Assert.False(s.gameObject.activeSelf);
            // One second of sweep: areas at 0.3, 0.6 and 0.9 s, each further right.
            Assert.Equal(3, laid.Count);
            Assert.True(laid[0].x < laid[1].x && laid[1].x < laid[2].x);
        }
    }

    public class SpikeLineTests
    {
        /// <summary>
        /// Only active spikes are returned. The callers collect them in a list of their own, so a
        /// spike that has since ended still counts.
        /// </summary>
        private static List<Bullet_Luker> Spikes() => Object.FindObjectsOfType<Bullet_Luker>().Where(b => b.gameObject.activeInHierarchy).ToList();

        public static TheoryData<float, int, float, float, float[], float[], float[]> Lines => new()
        {
            // start x, count, size, size step → spike x positions, sizes, reductions
            { 0f, 5, 1f, 0f, new[] { 0f, 2f, 4f, 6f, 8f }, new[] { 1f, 1f, 1f, 1f, 1f }, new[] { 0f, 0f, 0f, 0f, 0f } },
            { 10f, 5, 1f, 0f, new[] { 10f, 12f, 14f }, new[] { 1f, 1f, 1f }, new[] { 0f, 0f, 0f } },
            // Each spike is larger by the step and so are the distances: 2 × (1 + 0.5), 2 × (1.5 + 0.5).
            { 0f, 3, 1f, 0.5f, new[] { 0f, 3f, 7f }, new[] { 1f, 1.5f, 2f }, new[] { 0f, 0.1f, 0.2f } },
        };

        [Theory]
        [MemberData(nameof(Lines))]
        public void A_spike_line_steps_right_growing_and_weakening_and_stops_short_of_the_edge(float startX, int count, float size, float addScale, float[] xs, float[] sizes, float[] minus)
        {
            var k = new SpecialKit();
            var seen = new List<Bullet_Luker>();
            // The reduction step is switched on together with the size step: 0.1 for the growing
            // row and 0 for the others, which gives 0, 0.1, 0.2.
            k.Launch<Bullet_Luker>(SpecialKit.Spike, new Vector2(startX, 0f), speed: 0.2f, lifetime: 3f, child: new object[] { count, SpecialKit.Spike, size, addScale, addScale > 0f ? 0.1f : 0f });
            for (int i = 0; i < 120; i++)
            {
                k.Step();
                foreach (Bullet_Luker b in Spikes())
                    if (!seen.Contains(b)) seen.Add(b);
            }
            // Positions must match in number as well as in value. The row starting at 10 asks for
            // five spikes but ends after 14, because the line stops before the edge.
            Assert.Equal(xs, seen.Select(b => MathF.Round(b.InitPosition.x, 2)));
            // The first spike is launched by the test and not by a spike before it, so its size is
            // left out of the comparison.
            Assert.Equal(sizes.Skip(1), seen.Skip(1).Select(b => MathF.Round(b.transform.localScale.x, 2)));
            Assert.Equal(minus, seen.Select(b => MathF.Round(b.BasicPierceMinusHurt, 2)));
        }

        [Fact]
        public void The_next_spike_rises_at_the_height_of_the_nearest_enemy()
        {
            var k = new SpecialKit();
            k.Monster(3f, 1.5f);
            k.Monster(5f, -2f);
            k.Step(2);
            k.Launch<Bullet_Luker>(SpecialKit.Spike, Vector2.zero, speed: 0.2f, lifetime: 3f, child: new object[] { 2, SpecialKit.Spike, 1f, 0f, 0f });
            k.Seconds(0.3f);
            Bullet_Luker next = Spikes().Single(b => b.InitPosition.x > 1f);
            // The height comes from the monster at (3, 1.5), which is closer than the one at (5,
            // −2); the step to x = 2 stays the same as without monsters.
            Assert.Equal(new Vector2(2f, 1.5f), next.InitPosition);
        }

        [Fact]
        public void A_spike_hurts_only_in_its_window_once_per_entry()
        {
            var k = new SpecialKit();
            Q4_Enemy e = k.Monster(0f);
            Q4_Enemy late = k.Monster(20f);
            k.Step(2);
            k.Launch<Bullet_Luker>(SpecialKit.Spike, Vector2.zero, speed: 1f, lifetime: 3f, child: new object[] { 1, SpecialKit.Spike, 1f, 0f, 0f });
            // The damage window opens between 0.15 and 0.25 seconds after the launch.
            k.Seconds(0.15f);
            Assert.Equal(0, SpecialKit.Lost(e));
            k.Seconds(0.1f);
            Assert.Equal(BulletKit.Attack, SpecialKit.Lost(e));
            // Out and back in while the window is open: hit again.
            e.transform.position = new Vector3(5f, 0f, 0f);
            // Steps are needed between the two moves so that leaving and entering are seen as
            // separate events; moving there and back within one frame would not count as a new
            // entry.
            k.Step(2);
            e.transform.position = Vector3.zero;
            k.Step(3);
            Assert.Equal(2 * BulletKit.Attack, SpecialKit.Lost(e));
            k.Seconds(0.3f);
            // By now the window has closed, so a monster that arrives while the spike may still be
            // standing takes no damage.
            late.transform.position = Vector3.zero;
            k.Seconds(0.3f);
            Assert.Equal(0, SpecialKit.Lost(late));
        }

        [Theory]
        [InlineData(1)]
        [InlineData(4)]
        [InlineData(9)]
        public void A_split_always_makes_four_spikes_that_never_go_on(int number)
        {
            var k = new SpecialKit();
            Bullet_Luker first = k.Launch<Bullet_Luker>(SpecialKit.Spike, new Vector2(0f, 1f), speed: 0.3f, lifetime: 3f, child: new object[] { 1, SpecialKit.Spike, 1f, 0f, 0f });
            // The split is set after the launch and before time advances. The line count of 1
            // keeps the spike from going on to the right, so every other spike found comes from
            // the split.
            first.LukerDivision(true, 0.8f, number, 0.2f);
            var seen = new List<Bullet_Luker>();
            for (int i = 0; i < 90; i++)
            {
                k.Step();
                foreach (Bullet_Luker b in Spikes())
                    if (b != first && !seen.Contains(b)) seen.Add(b);
            }
            // The four lie in pairs around the height of 1 at multiples of the distance 0.8: 1 ±
            // 0.8 gives 1.8 and 0.2, then 1 ± 1.6 gives 2.6 and −0.6.
            Assert.Equal(new[] { 1.8f, 0.2f, 2.6f, -0.6f }, seen.Select(b => MathF.Round(b.InitPosition.y, 2)));
            Assert.All(seen, b => Assert.Equal(0f, b.InitPosition.x));
            // The stored number is 4 whatever was asked for, both below it (1) and above it (9).
            Assert.Equal(4, first.ToDivisionNumber);
        }
    }
}
