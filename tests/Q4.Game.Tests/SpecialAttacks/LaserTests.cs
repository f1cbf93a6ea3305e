/*
 * Tests the laser bullet: how it picks a main target, chains on to further enemies, deals damage
 * at intervals and sets off a blast when its main target dies. Fire launches one laser straight
 * from its template, without an emitter, and the tests then advance time and read the damage lost
 * and the laser's own state. LaserSingle[0] is the main beam and the later entries are the chain,
 * while _lastEnemy holds the main target. The timings rest on the interval given to Fire, so the
 * waits must change along with it.
 */
using System.Linq;
using Q4.Game.Tests.Attacks;

namespace Q4.Game.Tests.SpecialAttacks
{
    public class LaserTests
    {
        /// <summary>
        /// The laser is captured inside the load callback, so the return value relies on InFrame
        /// having run that callback before it comes back. The default lifetime of 30 is far longer
        /// than any wait here, so a laser does not run out in the middle of a test.
        /// </summary>
        private static Bullet_Laser Fire(SpecialKit k, Vector2 at, float interval, int chain, float life = 30f, bool boom = false)
        {
            Bullet_Laser? laser = null;
            k.InFrame(() => BaseBulletEntity.LoadBullet<Bullet_Laser>(SpecialKit.Laser, new Vector3(at.x, at.y, 0f), b =>
            {
                b.Init(k.Shooter, 0f, at, false, false, life, false, 0, false, 0f, 0.5f, 0f);
                b.InitChildParam(new object[] { interval, chain });
                b.InitChildBoom(boom, k.B.AreaTemplate, 0f, 0.5f, 0.3f);
                laser = b;
            }));
            return laser!;
        }

        private static int LiveAreas() => Object.FindObjectsOfType<Range_Basic>().Count(r => r.gameObject.activeInHierarchy);

        /// <summary>
        /// The result is the smaller of the number asked for and the lines minus one, and not below
        /// zero: 3 asked with 3 lines gives 2, 5 asked with 1 line gives 0, and −1 gives 0.
        /// </summary>
        [Theory]
        [InlineData(3, 3, 2)]
        [InlineData(1, 3, 1)]
        [InlineData(5, 1, 0)]
        [InlineData(-1, 3, 0)]
        public void The_chain_is_capped_at_the_lines_past_the_main_beam(int asked, int lines, int expected)
        {
            var k = new SpecialKit(laserLines: lines);
            Assert.Equal(expected, Fire(k, Vector2.zero, 0.4f, asked).LaserAddNumber);
        }

        [Fact]
        public void A_beam_first_damages_one_interval_after_its_line_is_set_then_every_interval_at_full_scale()
        {
            var k = new SpecialKit();
            Q4_Enemy e = k.Monster(2f);
            k.Step(2);
            // With an interval of 0.4 the checks fall at 0.36, 0.46 and 0.86 seconds, just before
            // the first hit, just after it and just after the second.
            Fire(k, Vector2.zero, 0.4f, 0);
            // The line is set one frame after the shot; its growth (0.28 s) is shorter than the interval.
            k.Seconds(0.36f);
            Assert.Equal(0, SpecialKit.Lost(e));
            k.Seconds(0.1f);
            // The laser's reduction of 0.5 does not reach the beam.
            Assert.Equal(BulletKit.Attack, SpecialKit.Lost(e));
            k.Seconds(0.4f);
            Assert.Equal(2 * BulletKit.Attack, SpecialKit.Lost(e));
        }

        [Fact]
        public void With_no_enemy_in_its_area_it_retries_every_frame_and_beams_the_first_that_comes()
        {
            var k = new SpecialKit();
            Bullet_Laser l = Fire(k, Vector2.zero, 0.2f, 0);
            // Half a second is more than two intervals of 0.2, so the laser has found nothing for
            // longer than a full cycle before the monster appears.
            k.Seconds(0.5f);
            Assert.Null(l._lastEnemy);
            Q4_Enemy e = k.Monster(2f);
            k.Step(3);
            Assert.Same(e, l._lastEnemy);
            Assert.True(e.IsLasering);
        }

        [Fact]
        public void When_the_main_target_dies_it_retargets_a_frame_later_without_the_growth_and_rebuilds_its_chain()
        {
            var k = new SpecialKit();
            Q4_Enemy a = k.Monster(2f), b = k.Monster(3f), c = k.Monster(4f);
            k.Step(2);
            Bullet_Laser l = Fire(k, Vector2.zero, 0.4f, 1);
            k.Seconds(0.5f);
            Q4_BattleEntity first = l._lastEnemy!;
            Assert.True(l.LaserSingle[1]._isStartUpdate);
            SpecialKit.Kill(first);
            // Four frames are enough for the new main beam and its chain line to be live, which
            // they could not be if the growth ran again.
            k.Step(4);
            Assert.NotNull(l._lastEnemy);
            Assert.NotSame(first, l._lastEnemy);
            // Unanimated: live at once, the chain rebuilt from the fresh cycle.
            Assert.True(l.LaserSingle[0]._isStartUpdate);
            Assert.True(l.LaserSingle[1]._isStartUpdate);
            Assert.NotSame(l.LaserSingle[0].ToEnemyB, l.LaserSingle[1].ToEnemyB);
        }

        [Fact]
        public void A_chain_target_that_dies_cuts_its_line_and_every_later_one_while_the_earlier_keep_damaging()
        {
            var k = new SpecialKit();
            Q4_Enemy[] row = { k.Monster(2f), k.Monster(3f), k.Monster(4f) };
            k.Step(2);
            Bullet_Laser l = Fire(k, Vector2.zero, 0.3f, 2);
            // By now the first interval of 0.3 has passed and the main beam and both chain lines
            // are running.
            k.Seconds(0.4f);
            Assert.All(l.LaserSingle, s => Assert.True(s._isStartUpdate));
            Q4_BattleEntity main = l.LaserSingle[0].ToEnemyB!, middle = l.LaserSingle[1].ToEnemyB!;
            SpecialKit.Kill(middle);
            k.Step(2);
            Assert.True(l.LaserSingle[0]._isStartUpdate);
            Assert.False(l.LaserSingle[1]._isStartUpdate);
            Assert.False(l.LaserSingle[2]._isStartUpdate);
            // Damage is counted from here, so hits before the cut do not matter. The next 0.65
            // seconds hold two more intervals of 0.3, hence two hits.
            int before = SpecialKit.Lost(main);
            k.Seconds(0.65f);
            Assert.Equal(before + 2 * BulletKit.Attack, SpecialKit.Lost(main));
            Assert.Same(main, l._lastEnemy);
        }

        [Fact]
        public void The_death_blast_follows_the_main_target_only_and_stops_when_the_laser_leaves_play()
        {
            var k = new SpecialKit();
            Q4_Enemy a = k.Monster(2f), b = k.Monster(3f);
            k.Step(2);
            Bullet_Laser l = Fire(k, Vector2.zero, 0.4f, 0, boom: true);
            k.Seconds(0.4f);
            Q4_BattleEntity old = l._lastEnemy!;
            // The old main target turns invulnerable: the laser moves on to the other one.
            old.DataHandler.Data.SetWhosyourdaddy(true);
            k.Step(4);
            Q4_BattleEntity now = l._lastEnemy!;
            Assert.NotSame(old, now);
            // The flag is cleared before the kill, so the missing blast can only be due to the
            // laser having moved on.
            old.DataHandler.Data.SetWhosyourdaddy(false);
            SpecialKit.Kill(old);
            k.Step(2);
            Assert.Equal(0, LiveAreas());
            SpecialKit.Kill(now);
            k.Step(2);
            Assert.Equal(1, LiveAreas());

            Q4_Enemy c = k.Monster(2.5f);
            k.Seconds(0.6f);
            Assert.Same(c, l._lastEnemy);
            // The count is taken as a baseline because the area of the earlier blast may still be
            // active.
            int areas = LiveAreas();
            l.DestroyPrefab(true);
            SpecialKit.Kill(c);
            k.Step(2);
            Assert.Equal(areas, LiveAreas());
        }

        [Fact]
        public void A_laser_without_beam_lines_does_nothing_and_says_so_once()
        {
            var k = new SpecialKit(laserLines: 0);
            Q4_Enemy e = k.Monster(2f);
            k.Step(2);
            // Capturing starts before the shot so that a message logged during the launch is
            // included.
            using var log = new LogCapture();
            Bullet_Laser l = Fire(k, Vector2.zero, 0.2f, 2);
            // A second initialisation repeats the condition, yet exactly one message may appear.
            l.InitChildParam(new object[] { 0.2f, 2 });
            k.Seconds(1f);
            Assert.Equal(0, SpecialKit.Lost(e));
            Assert.Single(log.Messages, m => m.Contains(Bullet_Laser.NoLineLog, StringComparison.Ordinal));
        }
    }
}
