/*
 * Checks areas that hurt, stun, knock up or pull what they cover, and the component that shows one
 * random effect. Tests place monsters and step so they are registered, create an area through
 * BulletKit, then add options before time runs on. Damage comes from a single delayed tick started
 * by InitHurt or from repeated ticks when an interval is given; with neither there is none.
 */
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Attacks
{
    public class RangeTests
    {
        [Fact]
        public void An_area_without_an_interval_or_a_delayed_tick_never_hurts()
        {
            var k = new BulletKit();
            Q4_Enemy e = k.Monster(0f);
            k.Kit.Step(2);
            k.Area(Vector2.zero, interval: 0f, life: 1f);
            k.Kit.Battle.Seconds(1.2f);
            Assert.Equal(0, BulletKit.Lost(e));
        }

        /// <summary>
        /// The scale has a floor of one half: 1 - 0.3 gives 70 of 100, while 1 - 1.5 would be
        /// negative and still gives 50.
        /// </summary>
        [Theory]
        [InlineData(0f, 100)]
        [InlineData(0.3f, 70)]
        [InlineData(1.5f, 50)]
        public void A_delayed_tick_hurts_everything_inside_at_the_scale_one_minus_the_setting(float minus, int expected)
        {
            var k = new BulletKit();
            Q4_Enemy a = k.Monster(0f), b = k.Monster(0.5f), outside = k.Monster(3f);
            k.Kit.Step(2);
            var called = new List<Q4_BattleEntity>();
            Range_Basic r = k.Area(Vector2.zero, minus);
            // The callback is attached before the tick is scheduled. It runs once for each unit
            // hurt, so twice here, the third monster being out of reach.
            r.InitAction(called.Add);
            r.InitHurt(0.1f);
            k.Kit.Battle.Seconds(0.3f);
            Assert.Equal((expected, expected, 0), (BulletKit.Lost(a), BulletKit.Lost(b), BulletKit.Lost(outside)));
            Assert.Equal(2, called.Count);
        }

        [Fact]
        public void A_share_tick_takes_that_share_of_the_maximum_whatever_the_owners_attack_and_a_stun_follows()
        {
            var k = new BulletKit();
            Q4_Enemy boss = k.Monster(0f, 0f, BattleKit.Boss, BuilderEnemyType.老板怪);
            k.Kit.Step(2);
            Range_Basic r = k.Area(Vector2.zero);
            // The share is taken from the boss's maximum of 2000: 0.05 * 2000 = 100.
            r.InitSelfHurt(0.05f);
            r.InitStun(1f);
            r.InitHurt(0.05f);
            k.Kit.Battle.Seconds(0.2f);
            Assert.Equal(100, BulletKit.Lost(boss));
            Assert.True(DoBuffTool.HaveBuffType(boss, BuffType.击晕));
        }

        [Fact]
        public void An_interval_area_ticks_at_once_then_every_interval_for_its_life()
        {
            var k = new BulletKit();
            Q4_Enemy e = k.Monster(0f);
            k.Kit.Step(2);
            // Each tick deals half of 100. A fifth tick would fall at 1.6 s, after the life of 1.3
            // s has ended.
            k.Area(Vector2.zero, minus: 0.5f, interval: 0.4f, life: 1.3f);
            k.Kit.Battle.Seconds(2f);
            // At once (nothing known inside yet), 0.4, 0.8 and 1.2 s.
            Assert.Equal(3 * 50, BulletKit.Lost(e));
        }

        [Fact]
        public void A_pooled_area_starts_from_its_template_options_not_its_last_users()
        {
            var k = new BulletKit();
            Q4_Enemy e = k.Monster(0f);
            k.Kit.Step(2);
            Range_Basic r = k.Area(Vector2.zero, life: 0.1f);
            // These options are left on the area on purpose, and the callback fails the test if it
            // survives into the next use.
            r.InitHitFly(1f, 1f, 0.5f, true);
            r.InitAction(_ => Assert.Fail("the last user's callback"));
            k.Kit.Battle.Seconds(0.3f);
            Assert.False(r.gameObject.activeSelf);

            Range_Basic again = k.Area(Vector2.zero, life: 1f);
            // The same object must come back from the pool, otherwise the checks for leftovers
            // would prove nothing.
            Assert.Same(r, again);
            Assert.Equal((false, false, (Action<Q4_BattleEntity>?)null), (again.IsHitFly, again.ToDownHurt, again.HurtRange));
            again.InitHurt(0.05f);
            k.Kit.Battle.Seconds(0.2f);
            Assert.Equal(BulletKit.Attack, BulletKit.Lost(e));
        }

        [Fact]
        public void A_knock_up_tick_hurts_now_and_again_on_landing()
        {
            var k = new BulletKit();
            Q4_Enemy e = k.Monster(0f);
            k.Kit.Step(2);
            Range_Basic r = k.Area(Vector2.zero);
            r.InitHitFly(0.5f, 1f, 0.4f, true);
            r.InitHurt(0.05f);
            // Only the immediate tick has happened at 0.15 s; the landing later adds a second 100,
            // for 200 in all.
            k.Kit.Battle.Seconds(0.15f);
            Assert.Equal(BulletKit.Attack, BulletKit.Lost(e));
            k.Kit.Battle.Seconds(0.6f);
            Assert.Equal(2 * BulletKit.Attack, BulletKit.Lost(e));
        }

        [Fact]
        public void An_area_whose_owner_went_back_to_its_pool_deals_nothing_and_calls_nothing()
        {
            var k = new BulletKit();
            Q4_Enemy e = k.Monster(0f);
            k.Kit.Step(2);
            Range_Basic r = k.Area(Vector2.zero, interval: 0.2f, life: 1f);
            int calls = 0;
            r.InitAction(_ => calls++);
            // The event announces that the shooter has left. It is sent before time runs on, so
            // none of the interval ticks may count.
            EventCenter.Broadcast<Q4_Entity>(BattleEventEnum.MostEntityClear, k.Shooter);
            k.Kit.Battle.Seconds(1f);
            Assert.Equal((0, 0), (BulletKit.Lost(e), calls));
        }

        [Fact]
        public void A_pulling_area_pulls_elites_too()
        {
            var k = new BulletKit();
            Q4_Enemy elite = k.Monster(0.8f, 0f, BattleKit.Elite, BuilderEnemyType.精英怪);
            k.Kit.Step(2);
            Range_Basic? r = null;
            // The area is loaded directly because the Area helper passes false for the pull flag
            // of Init, and this test needs true.
            Range_Basic.LoadRange<Range_Basic>(BulletKit.AreaName, Vector3.zero, a =>
            {
                a.Init(k.Shooter, true, 0f, 0f, 2f);
                r = a;
            });
            k.Kit.Battle.Seconds(0.3f);
            Assert.InRange(elite.transform.position.x, 0.3f, 0.6f);
        }

        [Theory]
        [InlineData(0)]
        [InlineData(3)]
        public void Random_enable_shows_one_effect_or_nothing_without_any(int count)
        {
            var kit = new BattleKit();
            BattleKit.Seed(5);
            var go = new GameObject("Fx");
            // Inactive while the list is filled, so that enabling happens once, with all the
            // effects already in place.
            go.SetActive(false);
            RandomEnable re = go.AddComponent<RandomEnable>();
            for (int i = 0; i < count; i++)
            {
                var c = new GameObject("e" + i);
                c.transform.SetParent(go.transform, false);
                re.EffectList.Add(c);
            }
            go.SetActive(true);
            // One effect is active when there are any; with an empty list, enabling must pass
            // without an error and show none.
            Assert.Equal(Math.Min(count, 1), re.EffectList.FindAll(e => e.activeSelf).Count);
        }
    }
}
