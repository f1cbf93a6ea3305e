/*
 * Drives the bounce controller through simulated battle time and looks at its bullets, its counter
 * and the health of the monsters. Kit registers a hand-built controller template, Launch loads it
 * at the first monster and initialises it, and each test then advances the clock in steps and
 * asserts between them. One test gives the controller a second monster to bounce to, the other
 * leaves it without a target.
 */
using System.Linq;

namespace Q4.Game.Tests.Emitters
{
    /// <summary>The bounce controller: bullets chained from the enemy hit to another one nearby, a set number of times.</summary>
    public class CatapultTests
    {
        /// <summary>
        /// The template has to be registered under PrefabPath before Launch runs, since
        /// LoadCatapult is given only a position and a callback.
        /// </summary>
        private static ShotKit Kit()
        {
            var k = new ShotKit();
            GameObject t = GameObject.NewPrototype("Ejector_DelegateCheck_Catapult");
            CircleCollider2D c = t.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            // A radius of 6 around the first monster at x = 2 takes in the second at x = 4.
            c.radius = 6f;
            t.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Q4_TeamTrriger trigger = t.AddComponent<Q4_TeamTrriger>();
            trigger.ToCollider = c;
            t.AddComponent<Ejector_DelegateCheck_Catapult>().Trriger = trigger;
            k.M.Kit.Battle.Register(Ejector_DelegateCheck_Catapult.PrefabPath, t);
            return k;
        }

        /// <summary>
        /// The controller is handed over only through the callback, so the callback must have run
        /// by the time LoadCatapult returns; otherwise the result is null.
        /// </summary>
        private static Ejector_DelegateCheck_Catapult Launch(ShotKit k, Q4_BattleEntity first, int number)
        {
            Ejector_DelegateCheck_Catapult? made = null;
            Ejector_DelegateCheck_Catapult.LoadCatapult(first.transform.position, c =>
            {
                c.Init(k.M.Unit, ShotKit.BulletName, first, 20f, number, 0.2f);
                made = c;
            });
            return made!;
        }

        private static int Lost(Q4_BattleEntity e) => e.DataHandler.Data.GetMaxHp - e.DataHandler.Data.GetHp;

        [Fact]
        public void Each_bounce_flies_from_the_enemy_hit_to_another_and_the_controller_goes_when_its_count_is_used()
        {
            ShotKit k = Kit();
            Q4_Enemy first = k.Monster(2f), second = k.Monster(4f);
            Ejector_DelegateCheck_Catapult c = Launch(k, first, 2);
            // The first bullet comes after a delay: none at 0.05 s, one by 0.15 s.
            k.M.Kit.Battle.Seconds(0.05f);
            Assert.Empty(k.Bullets());
            k.M.Kit.Battle.Seconds(0.1f);
            Bullet_Basic b = Assert.Single(k.Bullets());
            // The bullet starts at the monster already hit and carries it as ToPassEnemy, so its
            // target is the other one.
            Assert.Same(first, b.ToPassEnemy);
            Assert.Equal(new Vector2(2f, 0f), b.InitPosition);
            k.M.Kit.Battle.Seconds(1f);
            // The first bounce hit the second monster, the next flew back to the first: two hits, then the controller went.
            Assert.True(Lost(second) > 0, "the second monster was hit");
            Assert.True(Lost(first) > 0, "the bounce came back to the first monster");
            Assert.Equal(2, c.CurrentNumber);
            Assert.False(c.isActiveAndEnabled);
        }

        [Fact]
        public void With_no_other_enemy_near_the_controller_goes_without_a_bullet()
        {
            ShotKit k = Kit();
            Q4_Enemy first = k.Monster(2f);
            Ejector_DelegateCheck_Catapult c = Launch(k, first, 3);
            // The counter stays at 0 of 3, so the controller ends here for want of a target and
            // not because its count ran out.
            k.M.Kit.Battle.Seconds(0.3f);
            Assert.Empty(k.Bullets());
            Assert.Equal(0, c.CurrentNumber);
            Assert.False(c.isActiveAndEnabled);
        }
    }
}
