/*
 * Plays the summon and the lightning frame by frame and checks whom they hurt, what they launch
 * and when they end. Each test makes its own SpecialKit and fires through Summon or Fire, then
 * compares lost health, buffs, active state or the lightning's own counters. Where an enemy has to
 * be inside the area from the start, it is placed and stepped for two frames before the shot.
 * Damage is expected in whole multiples of BulletKit.Attack, one for each strike.
 */
using System.Linq;
using Q4.Game.Tests.Attacks;

namespace Q4.Game.Tests.SpecialAttacks
{
    public class SummonTests
    {
        /// <summary>
        /// The angle between bullets is 360 divided by the number, whole or not. 6 gives 60 degrees
        /// and six bullets; 2.5 gives 144, hence 180, 324 and 468, which wraps to 108, and so three
        /// bullets.
        /// </summary>
        public static TheoryData<float, float[]> Sprays => new()
        {
            // bullets per spray → directions in degrees, from straight left, evenly round
            { 6f, new[] { 180f, 240f, 300f, 0f, 60f, 120f } },
            { 2.5f, new[] { 180f, 324f, 108f } },
        };

        [Theory]
        [MemberData(nameof(Sprays))]
        public void A_spray_sends_its_bullets_evenly_round_from_the_left_each_after_its_own_short_delay(float sendNumber, float[] degrees)
        {
            var k = new SpecialKit();
            // The long interval keeps a second spray out of the frames watched below.
            Bullet_Call call = k.Summon(new Vector2(0f, 8f), ISKCallBigBulletEnum.旋转冰莲, sendNumber, interval: 5f);
            var firstSeen = new Dictionary<Bullet_Basic, int>();
            for (int frame = 0; frame < 24; frame++)
            {
                k.Step();
                // TryAdd keeps the first frame in which a bullet was seen; later sightings change
                // nothing.
                foreach (Bullet_Basic b in k.LiveBullets()) firstSeen.TryAdd(b, frame);
            }
            Assert.Equal(degrees.Length, firstSeen.Count);
            var angles = new List<float>();
            foreach (Bullet_Basic b in firstSeen.Keys)
            {
                float a = MathF.Atan2(b.InitDirect.y, b.InitDirect.x) * Mathf.Rad2Deg;
                // Brings the angle into 0 to 359: -60 becomes 300. The second remainder is needed
                // after rounding, as -0.2 becomes 359.8, rounds to 360 and must count as 0.
                angles.Add(MathF.Round((a + 360f) % 360f) % 360f);
            }
            // Both sides are sorted because the separate delays let the bullets appear in any
            // order.
            Assert.Equal(degrees.OrderBy(x => x), angles.OrderBy(x => x));
            // The first action waits the template's 0.1 s, then every bullet comes within 0.2 s, not all at once.
            Assert.All(firstSeen.Values, f => Assert.InRange(f, 4, 19));
            if (degrees.Length > 2) Assert.True(firstSeen.Values.Distinct().Count() > 1);
            Assert.True(call.gameObject.activeSelf);
        }

        [Fact]
        public void A_spray_freezes_everything_inside_and_its_bullets_freeze_what_they_hit()
        {
            var k = new SpecialKit();
            Q4_Enemy inside = k.Monster(1f, 0f), outside = k.Monster(0f, 6f);
            k.Step(2);
            k.Summon(Vector2.zero, ISKCallBigBulletEnum.旋转冰莲, 1f, freeze: 2f, interval: 5f);
            // Just past the 0.1 s before the first action and far short of the next one. The
            // area's radius is 3, so the enemy at 1 is inside and the one at 6 is not.
            k.Seconds(0.15f);
            Assert.True(DoBuffTool.HaveBuffType(inside, BuffType.冰冻));
            Assert.False(DoBuffTool.HaveBuffType(outside, BuffType.冰冻));
        }

        [Fact]
        public void A_strike_with_no_enemy_inside_does_nothing_and_one_with_an_enemy_hits_it_where_it_stands()
        {
            var k = new SpecialKit();
            Bullet_Call call = k.Summon(Vector2.zero, ISKCallBigBulletEnum.紫霄雷云, interval: 0.5f);
            // Long enough for the action at about 0.1 s and the next at about 0.6 s, both with
            // nobody inside.
            k.Seconds(0.7f);
            Assert.Empty(k.LiveBullets());
            Q4_Enemy e = k.Monster(1.5f, 0f);
            // With one action every 0.5 s, only the one at about 1.1 s falls into this stretch, so
            // exactly one attack's damage is expected.
            k.Seconds(0.6f);
            Assert.Equal(BulletKit.Attack, SpecialKit.Lost(e));
            Assert.True(call.gameObject.activeSelf);
        }

        [Fact]
        public void At_its_end_the_summon_frees_what_it_held_for_picking_but_the_clear_bullet_event_skips_that()
        {
            var k = new SpecialKit();
            Q4_Enemy e = k.Monster(1f, 0f);
            k.Step(2);
            Bullet_Call call = k.Summon(Vector2.zero, ISKCallBigBulletEnum.紫霄雷云, life: 1f);
            k.Step(3);
            // The test sets the flag itself once the enemy is inside, so that the summon's end has
            // something to undo.
            e.DataHandler.Data.SetCannotSelect(true);
            k.Seconds(1.1f);
            Assert.False(call.gameObject.activeSelf);
            Assert.False(e.DataHandler.Data.GetCannotSelect);

            Bullet_Call again = k.Summon(Vector2.zero, ISKCallBigBulletEnum.紫霄雷云, life: 5f);
            k.Step(3);
            e.DataHandler.Data.SetCannotSelect(true);
            // Ends the second summon long before its 5 s are over. The flag has to stay set, which
            // tells this way of ending apart from running out of life.
            EventCenter.Broadcast(BattleEventEnum.ClearBullet);
            k.Step();
            Assert.False(again.gameObject.activeSelf);
            Assert.True(e.DataHandler.Data.GetCannotSelect);
        }
    }

    public class LightningTests
    {
        /// <summary>
        /// The two child values are read in this order: steps, then gap. The default life of 20 s
        /// is longer than any test here runs, so a lightning that disappears has ended for another
        /// reason.
        /// </summary>
        private static Bullet_Light Fire(SpecialKit k, Vector2 at, int steps, float gap = 0.5f, float life = 20f)
            => k.Launch<Bullet_Light>(SpecialKit.Light, at, lifetime: life, child: new object[] { steps, gap });

        [Fact]
        public void A_lone_enemy_is_struck_at_every_step_and_paralysed_and_touching_never_hurts()
        {
            var k = new SpecialKit();
            Q4_Enemy e = k.Monster(1f);
            k.Step(2);
            Fire(k, new Vector2(1f, 0f), steps: 3);
            k.Seconds(0.3f);
            Assert.Equal(BulletKit.Attack, SpecialKit.Lost(e));
            Assert.True(DoBuffTool.HaveBuffType(e, BuffType.麻痹效果));
            // By now the three steps, 0.5 s apart, are long over. The enemy is still inside the
            // area, so more than three attacks' damage would mean that a fourth strike or mere
            // contact hurts.
            k.Seconds(1.5f);
            Assert.Equal(3 * BulletKit.Attack, SpecialKit.Lost(e));
        }

        [Fact]
        public void Strikes_never_exceed_the_steps_and_never_hit_the_last_struck_twice_running_among_several()
        {
            var k = new SpecialKit();
            Q4_Enemy a = k.Monster(0f), b = k.Monster(1f);
            k.Step(2);
            Bullet_Light l = Fire(k, new Vector2(0.5f, 0f), steps: 3, gap: 0.4f);
            var order = new List<Q4_BattleEntity>();
            Q4_BattleEntity? last = null;
            for (int i = 0; i < 180; i++)
            {
                k.Step();
                // Only a change of target is noted. A second strike on the same enemy would add
                // nothing, so three entries for three strikes prove that the target changed each
                // time.
                if (l._lastEnemy != null && l._lastEnemy != last) order.Add(l._lastEnemy);
                last = l._lastEnemy;
            }
            Assert.Equal(3, l._currentIndex);
            // Summed because it does not matter which of the two is struck first.
            Assert.Equal(3 * BulletKit.Attack, SpecialKit.Lost(a) + SpecialKit.Lost(b));
            Assert.Equal(3, order.Count);
        }

        [Fact]
        public void When_its_area_empties_after_a_strike_it_goes_three_tenths_later()
        {
            var k = new SpecialKit();
            Q4_Enemy e = k.Monster(1f);
            k.Step(2);
            Bullet_Light l = Fire(k, new Vector2(1f, 0f), steps: 10, gap: 0.5f);
            k.Seconds(0.3f);
            Assert.Equal(1, l._currentIndex);
            // Far outside the area's radius of 4.
            e.transform.position = new Vector3(30f, 0f, 0f);
            // The next step comes 0.5 s after the first; the lightning goes 0.3 s after that.
            k.Seconds(0.45f);
            // About 0.75 s have passed since the shot, just short of 0.5 + 0.3; the next 0.1 s
            // goes beyond it.
            Assert.True(l.gameObject.activeSelf);
            k.Seconds(0.1f);
            Assert.False(l.gameObject.activeSelf);
        }

        [Fact]
        public void An_empty_area_at_the_start_only_uses_up_steps()
        {
            var k = new SpecialKit();
            Bullet_Light l = Fire(k, Vector2.zero, steps: 2, gap: 0.2f);
            k.Seconds(1f);
            // The two steps take 0.4 s at most, yet it is still active after 1 s: leaving early
            // needs a strike first, and here nobody was hit.
            Assert.True(l.gameObject.activeSelf);
            Assert.Equal((0, 0), (l._currentRefraction, l._currentIndex));
        }

        [Fact]
        public void A_lightning_without_strike_lines_does_nothing_and_says_so_once()
        {
            var k = new SpecialKit(lightLines: 0);
            Q4_Enemy e = k.Monster(1f);
            k.Step(2);
            // Opened before the shot, so that a message written during the launch is caught as
            // well.
            using var log = new LogCapture();
            Bullet_Light l = Fire(k, new Vector2(1f, 0f), steps: 3);
            // Passes the same values a second time, to give the message another chance to appear.
            // The Single assert at the end shows that it was written once.
            l.InitChildParam(new object[] { 3, 0.5f });
            k.Seconds(1.5f);
            Assert.Equal(0, SpecialKit.Lost(e));
            Assert.Single(log.Messages, m => m.Contains(Bullet_Light.NoLineLog, StringComparison.Ordinal));
        }
    }
}
