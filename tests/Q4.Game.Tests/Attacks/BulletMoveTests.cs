/*
 * Checks how bullets travel: straight routes, edge bounces, bounces between enemies, curves,
 * homing, flying back, pulling, slowing and laying a trail. A test builds a fresh BulletKit,
 * places monsters and steps so that they are known to the battle, then fires and adds the movement
 * option under test. Options that belong to the template are set before Fire, those of a single
 * bullet after it. Results are read from position, lost health and the bullet's own state once
 * simulated time has passed.
 */
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Attacks
{
    public class BulletMoveTests
    {
        /// <summary>
        /// The locked route keeps only the sign of x and drops y: -0.3 at speed 2 moves by -2, not
        /// -0.6. The other routes multiply both parts, so 0.6 and 0.8 become 1.2 and 1.6.
        /// </summary>
        public static TheoryData<BulletRouteEnum, float, float, float, float> Straight => new()
        {
            // route, direction, expected displacement after 1 s at speed 2
            { BulletRouteEnum.固定直线_锁定Y轴, -0.3f, 0.9f, -2f, 0f },
            { BulletRouteEnum.固定直线_锁定Y轴, 0.3f, -0.9f, 2f, 0f },
            // Routes 0 and 6 keep the direction's own length.
            { BulletRouteEnum.直线_朝向敌方, 1.2f, 0f, 2.4f, 0f },
            { BulletRouteEnum.首次直接_额外子弹_随机右方向直线, 0.6f, 0.8f, 1.2f, 1.6f },
        };

        [Theory]
        [MemberData(nameof(Straight))]
        public void Straight_routes_move_along_their_direction(BulletRouteEnum route, float dx, float dy, float ex, float ey)
        {
            var k = new BulletKit();
            Bullet_Basic b = k.Fire(new Vector2(5f, 1f), new Vector2(dx, dy), speed: 2f, route: route);
            k.Kit.Battle.Seconds(1f);
            Vector3 p = b.transform.position;
            // Comparing to one decimal leaves room for the fraction of a frame by which stepped
            // time may miss one second.
            Assert.Equal(5f + ex, p.x, 1);
            Assert.Equal(1f + ey, p.y, 1);
        }

        [Fact]
        public void The_battlefield_bounce_turns_at_the_edges_the_first_right_edge_with_a_random_height()
        {
            var k = new BulletKit();
            Bullet_Basic b = k.Fire(new Vector2(15f, 0f), new Vector2(1f, 0f), speed: 3f);
            // An empty option array turns the bouncing on without giving a limit; the next test
            // passes one.
            b.InitChildParamMap(Array.Empty<object>());
            k.Kit.Battle.Run.RunUntil(() => b.TempLineDirect.x < 0f, 60, "the bullet");
            Assert.Equal(-1f, b.TempLineDirect.x);
            Assert.InRange(b.TempLineDirect.y, -1f, 1f);
            Assert.False(b._isFrist);

            // A later right-edge bounce pushes a small height away from 0 by 0.5.
            b.transform.position = new Vector3(15.6f, 0f, 0f);
            // The position is forced past the right edge so that a single step must turn the
            // bullet; its height of 0.2 then becomes 0.7.
            b.TempLineDirect = new Vector2(1f, 0.2f);
            k.Kit.Step();
            Assert.Equal(-1f, b.TempLineDirect.x);
            Assert.Equal(0.7f, b.TempLineDirect.y, 4);

            // This spot is beyond the left and the top edge at once, so both parts of the
            // direction flip in the same step.
            b.transform.position = new Vector3(2.9f, 6.6f, 0f);
            b.TempLineDirect = new Vector2(-1f, 1f);
            k.Kit.Step();
            Assert.Equal((1f, -1f), (b.TempLineDirect.x, b.TempLineDirect.y));
        }

        [Fact]
        public void The_battlefield_bounce_ends_at_its_limit()
        {
            var k = new BulletKit();
            Bullet_Basic b = k.Fire(new Vector2(10f, 0f), new Vector2(0f, 1f), speed: 20f);
            // The limit is 2. At speed 20 the bullet covers 30 units in 1.5 s, straight up and
            // down, which is enough to use it up and close the bouncing mode.
            b.InitChildParamMap(new object[] { 2 });
            k.Kit.Battle.Seconds(1.5f);
            Assert.False(b.IsOpenMapBullet);
            Assert.Equal(2, b._maxNumber);
        }

        [Fact]
        public void A_bouncing_bullet_with_three_bounces_among_four_enemies_hits_four_times_never_twice_in_a_row()
        {
            var k = new BulletKit();
            var enemies = new List<Q4_Enemy> { k.Monster(0f, 0f), k.Monster(1f, 1f), k.Monster(2f, -1f), k.Monster(1f, -2f) };
            k.Kit.Step(3);
            var hits = new List<Q4_BattleEntity?>();
            Bullet_Basic b = k.Fire(new Vector2(-4f, 0f), new Vector2(1f, 0f), speed: 15f);
            b.ActionHitEnemy = (_, e, _, _) => hits.Add(e);
            // The call picks a target at once from the enemies already known, hence the steps
            // before firing. From (-4, 0) the nearest is the one at the origin.
            b.CheckCatapult(true, 3, false);
            Assert.Same(enemies[0], b.ToEnemy);
            k.Kit.Battle.Seconds(3f);
            // The first hit is not a bounce: one hit plus three bounces makes four.
            Assert.Equal(4, hits.Count);
            for (int i = 1; i < hits.Count; i++) Assert.NotSame(hits[i - 1], hits[i]);
            Assert.False(b.gameObject.activeSelf);
            // Which enemies the bounces choose is not fixed and one may be hit again later, so the
            // damage is summed over all four: 4 * 100 = 400.
            int total = 0;
            foreach (Q4_Enemy e in enemies) total += BulletKit.Lost(e);
            Assert.Equal(4 * BulletKit.Attack, total);
        }

        [Fact]
        public void A_bouncing_bullet_with_one_enemy_left_is_removed_after_its_hit()
        {
            var k = new BulletKit();
            Q4_Enemy only = k.Monster(0f);
            k.Kit.Step(3);
            Bullet_Basic b = k.Fire(new Vector2(-2f, 0f), new Vector2(1f, 0f), speed: 15f);
            b.CheckCatapult(true, 3, false);
            k.Kit.Battle.Seconds(1f);
            // Two more bounces would be allowed after the next one, yet there is no other enemy to
            // go to. A loss of exactly 100 shows that the bullet does not turn back on the same
            // one.
            Assert.Equal(BulletKit.Attack, BulletKit.Lost(only));
            Assert.False(b.gameObject.activeSelf);
        }

        [Fact]
        public void A_route_five_bullet_lands_at_the_chariots_front_at_the_target_height_then_flies_right()
        {
            var k = new BulletKit();
            var landings = new List<Vector2>();
            Bullet_Basic b = k.Fire(new Vector2(8f, 0f), new Vector2(-1f, 0f), speed: 4f, route: BulletRouteEnum.曲线到战车前方_固定向右移动);
            // The final scale is given before the curve starts. The curve begins at 0.25 and has
            // reached 0.8 by the time the bullet lands.
            b.InitScaleFunc(0.8f);
            b.ActionHitEnemy = (p, _, _, _) => landings.Add(p);
            int completed = 0;
            b.CurveCompleted = () => completed++;
            b.InitCurve(new Vector2(8f, 0f), new Vector2(5f, 1.5f));
            Assert.Equal(0.25f, b.transform.localScale.x);
            k.Kit.Battle.Run.RunUntil(() => landings.Count > 0, 300, "the bullet");
            // The landing takes x from the chariot's front, not from the requested 5, and only the
            // height 1.5 from the target.
            Assert.Equal(Bullet_Basic.CarFrontX, landings[0].x, 1);
            Assert.Equal(1.5f, landings[0].y, 1);
            Assert.Equal(1, completed);
            Assert.Equal(0.8f, b.transform.localScale.x);
            // On landing the bullet changes its own route. At speed 4 it then covers about 2 units
            // in 0.5 s, so more than 1.5 is demanded, and the landing hook must not be called a
            // second time.
            Assert.Equal(BulletRouteEnum.固定直线_锁定Y轴, b.ToBulletRoute);
            float x = b.transform.position.x;
            k.Kit.Battle.Seconds(0.5f);
            Assert.True(b.transform.position.x > x + 1.5f);
            Assert.Single(landings);
        }

        [Fact]
        public void A_route_one_bullet_arcs_to_its_end_calls_the_hook_and_is_removed()
        {
            var k = new BulletKit();
            var landings = new List<Vector2>();
            float topY = float.MinValue;
            // The direction is zero because InitCurve alone supplies the path, from x 4 to x 8.
            Bullet_Basic b = k.Fire(new Vector2(4f, 0f), Vector2.zero, speed: 4f, route: BulletRouteEnum.曲线);
            b.ActionHitEnemy = (p, _, _, _) => landings.Add(p);
            b.InitCurve(new Vector2(4f, 0f), new Vector2(8f, 0f));
            for (int i = 0; i < 120 && b.gameObject.activeSelf; i++)
            {
                // Stepping singly lets the highest point be sampled on the way. For a distance of
                // 4 the control point is 4 up and the peak is near 2.
                k.Kit.Step();
                topY = MathF.Max(topY, b.transform.position.y);
            }
            Assert.False(b.gameObject.activeSelf);
            Assert.Equal(8f, Assert.Single(landings).x, 2);
            // The control point is raised by the whole distance: the arc peaks at half of it.
            Assert.InRange(topY, 1.8f, 2.05f);
        }

        [Fact]
        public void A_homing_bullet_follows_its_target()
        {
            var k = new BulletKit();
            Q4_Enemy target = k.Monster(2f, 3f);
            k.Kit.Step(3);
            // The launch direction runs along y 0 while the monster stands at y 3, so without
            // tracking the bullet would miss.
            Bullet_Basic b = k.Fire(new Vector2(-2f, 0f), new Vector2(1f, 0f), speed: 6f, track: true);
            k.Kit.Battle.Seconds(1.5f);
            Assert.Equal(BulletKit.Attack, BulletKit.Lost(target));
            Assert.False(b.gameObject.activeSelf);
        }

        [Fact]
        public void A_split_bullet_that_flies_back_pauses_returns_may_hit_the_skipped_enemy_and_ends_past_its_launch_point()
        {
            var k = new BulletKit();
            Q4_Enemy skipped = k.Monster(1f);
            k.Kit.Step(3);
            // Piercing keeps the bullet alive when it hits the monster on the way back; otherwise
            // that hit could not be told from the end of the flight.
            Bullet_Basic b = k.Fire(new Vector2(0f, 0f), new Vector2(1f, 0f), speed: 4f, pierce: true, pierceNumber: 999, hitAll: true);
            b.SetPassEnemy(skipped);
            b.InitChildParamDivision(new object[] { 2f, true, 0.3f, new Vector2(1f, 0f) });
            // At speed 4 the bullet is 2 units out after 0.5 s and then waits 0.3 s. At 0.6 s it
            // is therefore standing at x 2, having crossed the skipped monster at x 1 without
            // hurting it.
            k.Kit.Battle.Seconds(0.6f);
            Assert.Equal(0, BulletKit.Lost(skipped));
            Assert.True(b.IsPauseMoveing);
            Assert.Equal(2f, b.transform.position.x, 1);
            k.Kit.Battle.Seconds(0.5f);
            Assert.False(b.IsAddMoveing);
            // Once the return begins the skipped enemy is forgotten, which is what allows the hit
            // checked below.
            Assert.Null(b.ToPassEnemy);
            k.Kit.Battle.Seconds(1f);
            Assert.Equal(BulletKit.Attack, BulletKit.Lost(skipped));
            Assert.False(b.gameObject.activeSelf);
        }

        [Fact]
        public void A_pulling_bullet_drags_common_monsters_but_leaves_elites_and_the_immune()
        {
            var k = new BulletKit();
            var pull = new GameObject("Pull");
            pull.transform.SetParent(k.BulletTemplate.transform, false);
            CircleCollider2D c = pull.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = 3f;
            Bullet_Basic t = k.BulletTemplate.GetComponent<Bullet_Basic>()!;
            t.AdsorbTrriger = pull.AddComponent<Q4_TeamTrriger>();
            t.ToAdsorbSpeed = 1f;
            // The damage trigger is shrunk to almost nothing, leaving the pull trigger of radius 3
            // as the one that reaches the monsters, about 2 to 2.24 units away.
            t.Trriger!.GetComponent<CircleCollider2D>()!.radius = 0.01f;

            Q4_Enemy common = k.Monster(2f), elite = k.Monster(2f, 1f, BattleKit.Elite, BuilderEnemyType.精英怪), immune = k.Monster(2f, -1f);
            immune.DataHandler.Data.DataRun.BuffImmune_XiFu = true;
            k.Kit.Step(2);
            Bullet_Basic b = k.Fire(new Vector2(0f, 0f), Vector2.zero, speed: 5f, lifetime: 5f, allowHurt: false);
            // This second call replaces the plain options that Fire passed and adds the pull ones.
            b.InitChildParam(new object[] { BulletRouteEnum.直线_朝向敌方, Vector2.zero, true, 1f });
            k.Kit.Battle.Seconds(0.5f);
            Assert.InRange(common.transform.position.x, 0.8f, 1.1f);
            // The exact comparison also shows that monsters do not walk in this battle, so the
            // common one's shift comes from the pull.
            Assert.Equal(2f, elite.transform.position.x);
            Assert.Equal(2f, immune.transform.position.x);
            Assert.Equal(2f, b.MoveSpeed, 3);
        }

        [Fact]
        public void A_slowing_bullet_eases_down_after_a_hit_and_back_up()
        {
            var k = new BulletKit();
            k.BulletTemplate.GetComponent<Bullet_Basic>()!.IsColliderSlowSpeed = true;
            k.Monster(0f);
            k.Kit.Step(2);
            // Without piercing the first hit would remove the bullet and there would be no speed
            // left to watch. The monster is reached after about 0.1 s.
            Bullet_Basic b = k.Fire(new Vector2(-1f, 0f), new Vector2(1f, 0f), speed: 10f, pierce: true, pierceNumber: 5);
            k.Kit.Battle.Seconds(0.3f);
            Assert.True(b._isSlowing);
            Assert.InRange(b.MoveSpeed, 6.9f, 8f);
            k.Kit.Battle.Seconds(0.6f);
            Assert.False(b._isSlowing);
            Assert.InRange(b.MoveSpeed, 9.5f, 10f);
        }

        [Fact]
        public void A_trail_lays_an_area_every_interval_that_hurts_what_it_covers()
        {
            var k = new BulletKit();
            Q4_Enemy e = k.Monster(2f, 0.5f);
            k.Kit.Step(2);
            // The bullet itself may not hurt, so any loss comes from the areas it lays. They deal
            // 50 a tick, half the attack, hence the check for a multiple of 50.
            Bullet_Basic b = k.Fire(new Vector2(0f, 0f), new Vector2(1f, 0f), speed: 4f, allowHurt: false, lifetime: 1f);
            b.IniChildRouteParam(BulletKit.AreaName, 0.25f, 0.2f, 0.6f, 0.5f);
            k.Kit.Battle.Seconds(1.2f);
            Assert.True(BulletKit.Lost(e) >= 50);
            Assert.Equal(0, BulletKit.Lost(e) % 50);
        }
    }
}
