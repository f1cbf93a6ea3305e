/*
 * Checks what a bullet does to the enemies, walls and limits it meets, and what is left of it
 * afterwards. Each test makes a BulletKit, changes the shooter or the bullet template if need be,
 * places monsters, fires and lets battle time pass; then it compares lost health, hook calls and
 * whether the bullet is still active. A spent bullet is deactivated and can be launched again, so
 * template changes must come before Fire, while hooks are set on the bullet that Fire returns.
 */
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Attacks
{
    public class BulletHitTests
    {
        [Fact]
        public void A_plain_bullet_that_meets_two_enemies_in_one_frame_hurts_only_the_first()
        {
            var k = new BulletKit();
            // The two stand 0.05 apart, so the bullet touches both in one frame. The test adds up
            // their losses because either may count as the first.
            Q4_Enemy a = k.Monster(0f), b = k.Monster(0f, 0.05f);
            k.Kit.Step(2);
            int hooks = 0;
            Bullet_Basic bullet = k.Fire(new Vector2(-1f, 0f), new Vector2(1f, 0f));
            bullet.ActionHitEnemy = (_, _, _, _) => hooks++;
            k.Kit.Battle.Seconds(0.5f);
            Assert.Equal(BulletKit.Attack, BulletKit.Lost(a) + BulletKit.Lost(b));
            Assert.Equal(1, hooks);
            Assert.False(bullet.gameObject.activeSelf);
        }

        /// <summary>
        /// An attack of 100 less 0.1 gives 90 for the first enemy; later ones lose a further 0.2,
        /// which gives 70. Two enemies are passed, the third is hurt and removes the bullet, and
        /// the fourth is untouched. The hook runs once for all three hits.
        /// </summary>
        [Fact]
        public void A_piercing_bullet_passes_its_count_then_the_next_enemy_removes_it_and_later_hits_are_reduced_more()
        {
            var k = new BulletKit();
            Q4_Enemy[] row = { k.Monster(0f), k.Monster(1f), k.Monster(2f), k.Monster(3f) };
            k.Kit.Step(2);
            int hooks = 0;
            Bullet_Basic bullet = k.Fire(new Vector2(-1f, 0f), new Vector2(1f, 0f), speed: 6f, pierce: true, pierceNumber: 2, minus: 0.1f, notFirst: 0.2f);
            bullet.ActionHitEnemy = (_, _, _, _) => hooks++;
            // At speed 6 the bullet could cover 9 units in this time, so the last monster is
            // spared because the bullet is gone, not because it fell short.
            k.Kit.Battle.Seconds(1.5f);
            Assert.Equal(new[] { 90, 70, 70, 0 }, Array.ConvertAll(row, BulletKit.Lost));
            Assert.Equal(1, hooks);
            Assert.False(bullet.gameObject.activeSelf);
        }

        /// <summary>
        /// The bullet is used up by a target its shooter cannot hurt: no damage and no hook call,
        /// and the monster behind is not reached.
        /// </summary>
        [Fact]
        public void A_ground_shooter_misses_an_air_monster_without_its_hook_yet_is_still_spent()
        {
            var k = new BulletKit();
            k.Basic.ToBelongingEnum = BelongingEnum.地面类型;
            Q4_Enemy bat = k.Monster(0f);
            bat.ToBelongingEnum = BelongingEnum.空中类型;
            Q4_Enemy behind = k.Monster(1.5f);
            k.Kit.Step(2);
            int hooks = 0;
            Bullet_Basic bullet = k.Fire(new Vector2(-1f, 0f), new Vector2(1f, 0f));
            bullet.ActionHitEnemy = (_, _, _, _) => hooks++;
            k.Kit.Battle.Seconds(1f);
            Assert.Equal((0, 0, 0), (BulletKit.Lost(bat), BulletKit.Lost(behind), hooks));
            Assert.False(bullet.gameObject.activeSelf);
        }

        [Fact]
        public void A_bullet_with_a_lifetime_survives_its_first_hit_ignores_later_contacts_and_ends_with_its_time()
        {
            var k = new BulletKit();
            Q4_Enemy a = k.Monster(0f), b = k.Monster(1f);
            k.Kit.Step(2);
            Bullet_Basic bullet = k.Fire(new Vector2(-1f, 0f), new Vector2(1f, 0f), speed: 2f, lifetime: 3f);
            // At speed 2 the bullet has gone from x -1 to x 3, past both monsters, yet is still
            // active with one hit dealt.
            k.Kit.Battle.Seconds(2f);
            Assert.True(bullet.gameObject.activeSelf);
            Assert.Equal((BulletKit.Attack, 0), (BulletKit.Lost(a), BulletKit.Lost(b)));
            // 3.1 seconds in all, just over the lifetime of 3.
            k.Kit.Battle.Seconds(1.1f);
            Assert.False(bullet.gameObject.activeSelf);
        }

        [Fact]
        public void Continuous_damage_hurts_everything_inside_at_each_tick_and_the_wrong_class_takes_nothing()
        {
            var k = new BulletKit();
            k.Basic.ToBelongingEnum = BelongingEnum.地面类型;
            Q4_Enemy ground = k.Monster(0f), air = k.Monster(0f, 0.1f);
            air.ToBelongingEnum = BelongingEnum.空中类型;
            k.Kit.Step(2);
            // The lifetime of 1.05 s leaves room for the tick at 1 s but not for one at 1.5 s. The
            // bullet stands still, so both monsters stay inside it.
            Bullet_Basic bullet = k.Fire(new Vector2(0f, 0f), new Vector2(0f, 0f), speed: 0f, lifetime: 1.05f, conHurt: 0.5f, minus: 0.5f, allowHurt: false);
            k.Kit.Battle.Seconds(1.2f);
            // Ticks at once, 0.5 s and 1 s in; the first comes before the contacts are known.
            Assert.Equal(2 * 50, BulletKit.Lost(ground));
            Assert.Equal(0, BulletKit.Lost(air));
            Assert.False(bullet.gameObject.activeSelf);
        }

        [Fact]
        public void A_bullet_whose_shooter_went_back_to_its_pool_deals_no_damage_and_calls_no_hook()
        {
            var k = new BulletKit();
            Q4_Enemy a = k.Monster(0f);
            k.Kit.Step(2);
            int hooks = 0;
            Bullet_Basic bullet = k.Fire(new Vector2(-2f, 0f), new Vector2(1f, 0f), speed: 4f);
            bullet.ActionHitEnemy = (_, _, _, _) => hooks++;
            // Announces that the shooter has been cleared while the bullet is still on its way:
            // from x -2 at speed 4 it needs about half a second to reach the monster.
            EventCenter.Broadcast<Q4_Entity>(BattleEventEnum.MostEntityClear, k.Shooter);
            k.Kit.Battle.Seconds(1f);
            Assert.Equal((0, 0), (BulletKit.Lost(a), hooks));

            // The next launch of the pooled bullet is a new shot.
            bullet.DestroyPrefab(false);
            // A frame must pass before the pool hands the same bullet out again, which Assert.Same
            // relies on.
            k.Kit.Step();
            Bullet_Basic again = k.Fire(new Vector2(-2f, 0f), new Vector2(1f, 0f), speed: 4f);
            Assert.Same(bullet, again);
            k.Kit.Battle.Seconds(1f);
            Assert.Equal(BulletKit.Attack, BulletKit.Lost(a));
        }

        [Fact]
        public void A_relaunch_forgets_the_destroy_hook_and_the_switches_the_last_launch_changed()
        {
            var k = new BulletKit();
            // Set on the template, so it must survive the relaunch, unlike the values changed on
            // the launched bullet below.
            k.BulletTemplate.GetComponent<Bullet_Basic>()!.IsAngle = true;
            Bullet_Basic bullet = k.Fire(new Vector2(0f, 0f), new Vector2(1f, 0f), speed: 0f);
            int destroyed = 0;
            bullet.ActionDestroy = () => destroyed++;
            // These two calls alter the launched bullet, as the wall switch shows. The next launch
            // must be back at true, 9999 and the template's IsAngle.
            bullet.InitChildParamMap(new object[] { 3 });
            bullet.InitChildParamDivision(new object[] { 1f, false, 0f, new Vector2(1f, 0f), false });
            Assert.False(bullet.IsColliderWallDestroy);
            bullet.DestroyPrefab(true);
            Assert.Equal(1, destroyed);
            k.Kit.Step();

            Bullet_Basic again = k.Fire(new Vector2(0f, 0f), new Vector2(1f, 0f), speed: 0f);
            Assert.Same(bullet, again);
            Assert.Null(again.ActionDestroy);
            Assert.Equal((true, 9999, true), (again.IsColliderWallDestroy, again.MaxNumber, again.IsAngle));
            // The count stays at 1, so the hook of the first launch does not run for the second.
            again.DestroyPrefab(true);
            Assert.Equal(1, destroyed);
        }

        /// <summary>
        /// Covers both forms of empty: a list without names, and a list whose one name is an empty
        /// string.
        /// </summary>
        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void An_empty_destroy_effect_shows_nothing(bool emptyName)
        {
            var k = new BulletKit();
            Bullet_Basic t = k.BulletTemplate.GetComponent<Bullet_Basic>()!;
            t.IsDeatroyEffect = true;
            if (emptyName) t.DestroyEffectName.Add("");
            Bullet_Basic bullet = k.Fire(Vector2.zero, new Vector2(1f, 0f), speed: 0f);
            // Capturing starts after the launch, so only messages from the removal count. None may
            // mention the effect folder, as a lookup there would.
            using var log = new LogCapture();
            bullet.DestroyPrefab(true);
            Assert.False(bullet.gameObject.activeSelf);
            Assert.False(log.Contains(Q4_EntityMananger.EffectFolder));
        }

        // how the bullet goes, destroy effect flag → pops shown
        [Theory]
        [InlineData("attack range", true, 1)]
        [InlineData("attack range", false, 1)]
        [InlineData("distance", true, 1)]
        [InlineData("distance", false, 0)]
        [InlineData("lifetime", true, 1)]
        public void A_bullet_that_goes_shows_its_destroy_effect_once(string how, bool destroyEffect, int pops)
        {
            // With the flag off, leaving the attack range still shows the effect, while running
            // out of distance shows none.
            var k = new BulletKit(shooterRange: 2f);
            Bullet_Basic t = k.BulletTemplate.GetComponent<Bullet_Basic>()!;
            GameObject fx = GameObject.NewPrototype("Pop");
            fx.AddComponent<PopProbe>().Name = "Pop";
            // The bullet names the effect "Pop"; the prefab is registered under the effect folder
            // with the ending .prefab.
            k.Kit.Battle.Register(Q4_EntityMananger.EffectFolder + "Pop.prefab", fx);
            t.DestroyEffectName.Add("Pop");
            t.IsDeatroyEffect = destroyEffect;
            t.IsAtRangeDestroy = how == "attack range";
            // A limit of 3 is passed after 0.375 s at speed 8. 40 is out of reach in the one
            // second played, so the other cases end for their own reason.
            t.OutDistace = how == "distance" ? 3 : 40;
            // The list is static and shared between cases, so entries from earlier ones must go
            // before the shot.
            PopProbe.Seen.Clear();
            // Rightwards from the shooter, nothing in its way: it passes the attack range's edge at x -3.
            Bullet_Basic bullet = k.Fire(new Vector2(-5f, 1f), new Vector2(1f, 0f), speed: 8f, lifetime: how == "lifetime" ? 0.3f : -1f);
            k.Kit.Battle.Seconds(1f);
            Assert.False(bullet.gameObject.activeSelf);
            Assert.Equal(pops, PopProbe.Seen.Count);
        }

        [Fact]
        public void A_wall_removes_a_bullet_unless_its_route_says_otherwise()
        {
            var k = new BulletKit();
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(1f, 0f, 0f);
            // The wall's near face is at x 0.9. At speed 5 the bullet could travel 2.5 units in
            // the time given, so it surely reaches it.
            wall.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 4f);
            wall.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            wall.AddComponent<Q4_Object>();
            Bullet_Basic bullet = k.Fire(Vector2.zero, new Vector2(1f, 0f), speed: 5f);
            k.Kit.Battle.Seconds(0.5f);
            Assert.False(bullet.gameObject.activeSelf);
        }

        [Fact]
        public void A_hit_action_on_the_bullet_freezes_numbs_and_stuns_what_the_bullet_hits()
        {
            var k = new BulletKit();
            // Added to the template before firing, so that the bullet launched from it carries the
            // action.
            BaseBulletHit_Buff fx = k.BulletTemplate.AddComponent<BaseBulletHit_Buff>();
            fx.BingDong = fx.MaBi = fx.XuanYun = true;
            fx.Timer = 1f;
            Q4_Enemy e = k.Monster(0f);
            k.Kit.Step(2);
            k.Fire(new Vector2(-1f, 0f), new Vector2(1f, 0f));
            // 0.4 s is enough for the hit and shorter than the effects' one second, so all three
            // must still be present.
            k.Kit.Battle.Seconds(0.4f);
            Assert.Equal((true, true, true), (DoBuffTool.HaveBuffType(e, BuffType.冰冻), DoBuffTool.HaveBuffType(e, BuffType.麻痹效果), DoBuffTool.HaveBuffType(e, BuffType.击晕)));
        }
    }
}
