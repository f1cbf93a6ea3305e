/*
 * Times the laser cast by stepping a headless battle and looking at the orb and the live lasers
 * between steps. Armed builds the unit and its laser attack, with the run stopped unless a test
 * asks for it. Three tests then cast through OnAttack and check just before and just after each
 * expected moment; the last lets the running battle cast by itself. A cast has two phases, a
 * half-second wait with the orb showing and then the lasers' lifetime, and the sums in the tests
 * follow from that.
 */
using System.Linq;
using Q4.Game.Tests.SpecialAttacks;

namespace Q4.Game.Tests.Skills
{
    /// <summary>The thunder-laser attack: an orb at its point, its lasers after a moment, the orb gone when they are.</summary>
    public class LaserSkillTests
    {
        private static readonly Vector2 Centre = new(6f, 1f);

        /// <summary>
        /// Gives the unit a plain basic attack for its range and attaches the laser attack beside
        /// it. The caller's setup runs after the defaults, so it can override them. The three steps
        /// at the end let the attack start up: the orb is created active, and the first test finds
        /// it hidden by then.
        /// </summary>
        private static (SpecialKit k, SKPlayer_Laser laser) Armed(bool running = false, float range = 3f, Action<SKPlayer_Laser>? setup = null)
        {
            var k = new SpecialKit();
            Q4_LevelManager.Instance.IsRunGameing = running;
            var (_, mgr, _) = k.Kit.Armed<Ejector_Basic>(Vector3.zero, range: range, setup: b => b.CommonATCD = false);
            SKPlayer_Laser laser = SkillKit.Attach<SKPlayer_Laser>(mgr, l =>
            {
                l.ToAKType = AKType.普通攻击;
                l.Bullet = k.Templates[SpecialKit.Laser];
                l.EffectBall = new GameObject("EffectBall");
                l.EffectBall.transform.SetParent(l.transform, false);
                setup?.Invoke(l);
            });
            k.Step(3);
            return (k, laser);
        }

        /// <summary>
        /// Counts only lasers active in the hierarchy, so a laser that was switched off is left
        /// out.
        /// </summary>
        private static List<Bullet_Laser> Live() => Object.FindObjectsOfType<Bullet_Laser>().Where(b => b.gameObject.activeInHierarchy).ToList();

        [Fact]
        public void With_the_defaults_six_lasers_start_from_the_centre_half_a_second_after_the_cast_and_last_five_seconds()
        {
            var (k, laser) = Armed();
            k.Monster(Centre.x + 1f, Centre.y);
            Assert.False(laser.EffectBall!.activeSelf);
            var launched = new SpawnWatch<Bullet_Laser>();
            laser.OnAttack(laser.ToAttackTarget!);
            k.Seconds(0.45f);
            Assert.Empty(launched.Seen);
            Assert.True(laser.EffectBall.activeSelf);
            Assert.Equal(Centre, (Vector2)laser.EffectBall.transform.position);
            // Now 0.55 s after the cast, just past the half-second wait; the check at 0.45 s fell
            // just before it.
            k.Seconds(0.1f);
            Assert.Equal(6, launched.Seen.Count);
            Assert.All(launched.Seen, b =>
            {
                Assert.Equal(Centre, b.InitPosition);
                Assert.Equal((5f, false), (b.ToDestroyTimer, b.AllowHurt));
                Assert.Equal((0.3f, 1), (b.LaserDistanceHurt, b.LaserAddNumber));
            });
            // Reaches 5.4 s. The lasers started at 0.5 s and last 5 s, so they end at 5.5 s, and
            // the next check at 5.6 s finds them gone together with the orb.
            k.Seconds(4.85f);
            Assert.True(laser.EffectBall.activeSelf);
            Assert.Equal(6, Live().Count);
            k.Seconds(0.2f);
            Assert.False(laser.EffectBall.activeSelf);
            Assert.Empty(Live());
        }

        [Fact]
        public void A_later_cast_runs_beside_an_earlier_one_and_the_first_to_end_hides_the_orb()
        {
            var (k, laser) = Armed(setup: l =>
            {
                l.MaxNumber = 2;
                l.ContinueTimer = 1f;
            });
            var launched = new SpawnWatch<Bullet_Laser>();
            laser.OnAttack(laser.ToAttackTarget!);
            k.Seconds(0.3f);
            laser.OnAttack(laser.ToAttackTarget!);
            // Casts at 0 and 0.3 s launch at 0.5 and 0.8 s with two lasers each, so 0.6 s shows
            // two and 0.9 s shows four.
            k.Seconds(0.3f);
            Assert.Equal(2, launched.Seen.Count);
            k.Seconds(0.3f);
            Assert.Equal(4, launched.Seen.Count);
            // The first cast ends 1.5 s after it began; the second's lasers live until 1.8 s.
            k.Seconds(0.65f);
            Assert.False(laser.EffectBall!.activeSelf);
            Assert.Equal(2, Live().Count);
        }

        [Fact]
        public void The_clear_bullet_event_stops_a_cast_before_its_lasers_and_hides_the_orb()
        {
            var (k, laser) = Armed();
            var launched = new SpawnWatch<Bullet_Laser>();
            laser.OnAttack(laser.ToAttackTarget!);
            // At 0.2 s the cast is still in its wait, so the event has to cancel lasers that do
            // not exist yet.
            k.Seconds(0.2f);
            Assert.True(laser.EffectBall!.activeSelf);
            EventCenter.Broadcast(BattleEventEnum.ClearBullet);
            k.Seconds(1f);
            Assert.Empty(launched.Seen);
            Assert.False(laser.EffectBall.activeSelf);
        }

        [Fact]
        public void It_fires_on_the_units_own_period_only_with_a_monster_in_range()
        {
            var (k, laser) = Armed(running: true, setup: l =>
            {
                l.MaxNumber = 1;
                l.ContinueTimer = 0.5f;
                l.SpineTimer = 0.2f;
                l.CommonATCD = false;
            });
            var launched = new SpawnWatch<Bullet_Laser>();
            // Two seconds of running battle without a monster show that the period alone does not
            // start a cast.
            k.Seconds(2f);
            Assert.Empty(launched.Seen);
            k.Monster(1f, 0f);
            k.Seconds(0.05f);
            float period = laser.GetAttackSpeed;
            // Guards the count below: with a period near zero, three periods would be no real
            // window to count in.
            Assert.True(period > 0.1f);
            // Each cast launches one laser here, so lasers count casts. Three periods hold three
            // casts, or four when one falls on the window's edge.
            var watch = new SpawnWatch<Bullet_Laser>();
            k.Seconds(period * 3f + 0.05f);
            // One cast per period; the first comes as soon as the monster is seen.
            Assert.InRange(watch.Seen.Count, 3, 4);
        }
    }
}
