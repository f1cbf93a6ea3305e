/*
 * Builds a fresh ShotKit per test, sets fields or adds modifiers on its emitter, and then drives
 * it by one of three paths: a shot at a monster, a direct call to OnHitEnemy, or the static
 * direction and landing formulas of the division class. Results are read back from the bullets and
 * areas present in the scene, so order matters: settings come first, then the shot or impact, then
 * as much simulated time as the delay under test needs. The random parts are checked either by
 * repeated draws against a range or by a twin random source that replays the same draws.
 */
using System.Linq;
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Emitters
{
    /// <summary>The standard emitter's shot: fans, extra volleys, start points, splitting and the impact areas.</summary>
    public class EmitterShotTests
    {
        /// <summary>
        /// The angle is the step between neighbouring bullets, and number counts the extras beside
        /// the main one, so number + 1 bullets leave, centred on the aim. Bullet i is turned by (i
        /// - number / 2) * angle: with 3 extras at 10 degrees that gives -15, -5, 5 and 15. An odd
        /// number of extras therefore leaves no bullet on the aim itself, as the row with 1 extra
        /// at 15 degrees shows.
        /// </summary>
        [Theory]
        [InlineData(2, 15f, new[] { -15f, 0f, 15f })]
        [InlineData(1, 15f, new[] { -7.5f, 7.5f })]
        [InlineData(3, 10f, new[] { -15f, -5f, 5f, 15f })]
        [InlineData(0, 10f, new[] { 0f })]
        public void A_fan_turns_its_bullets_about_the_aim(int number, float angle, float[] degrees)
        {
            var k = new ShotKit(e => { e.IBulletDiffuse_Number = number; e.IBulletDiffuse_Angle = angle; });
            k.E.LoadDiffuseBullet(new Vector3(1f, 0f, 0f));
            // Sorting makes the check independent of the order in which the fan creates its
            // bullets. The aim is along +x, so a bullet's absolute angle equals its offset.
            float[] seen = k.Bullets().Select(b => ShotKit.Degrees(b.InitDirect)).OrderBy(d => d).ToArray();
            Assert.Equal(degrees.Length, seen.Length);
            for (int i = 0; i < degrees.Length; i++) Assert.Equal(degrees[i], seen[i], 3);
        }

        /// <summary>
        /// Two extra volleys 0.4 s apart should be seen at about 0, 0.4 and 0.8 s. The attack's own
        /// timer is set to 0.5 s, a different value, so a mix-up of the two delays would fall
        /// outside the ranges.
        /// </summary>
        [Fact]
        public void Extra_volleys_follow_the_main_one_at_their_delay()
        {
            var k = new ShotKit(e => { e.IBulletNumber_Number = 2; e.IBulletNumber_Dealty = 0.4f; e.DealtyAtTimer = 0.5f; });
            Q4_Enemy far = k.Monster(30f);
            float start = Time.time;
            var times = new List<float>();
            int seen = 0;
            k.Shoot(far);
            // 80 frames of 1/60 s cover about 1.33 s, well past the last volley at 0.8 s. Counting
            // before the step lets the first pass record the main volley at time 0.
            for (int f = 0; f < 80; f++)
            {
                int now = k.Bullets().Length;
                // The counter only moves forward, so this relies on no bullet disappearing during
                // the run: a lost bullet would hide the next new one. The target 30 units out
                // keeps the shots in flight.
                for (; seen < now; seen++) times.Add(Time.time - start);
                k.M.Kit.Step();
            }
            Assert.Equal(3, times.Count);
            Assert.Equal(0f, times[0], 2);
            // Each wait ends on a frame boundary, a frame of 1/60 s at most late.
            Assert.InRange(times[1], 0.39f, 0.45f);
            // Lateness adds up over two waits: 0.8 s plus two frames is about 0.833 s, hence the
            // wider upper bound.
            Assert.InRange(times[2], 0.79f, 0.86f);
        }

        /// <summary>
        /// The target stands straight above the unit, at the same x of -5, so a direct shot points
        /// at 90 degrees. That is far outside the 35 degree cone around +x, which lets the angle
        /// alone tell the main volley from the six extra ones.
        /// </summary>
        [Fact]
        public void A_route_6_emitter_aims_its_main_volley_and_sends_extra_ones_right_within_35_degrees()
        {
            var k = new ShotKit(e => { e.ToBulletRoute = BulletRouteEnum.首次直接_额外子弹_随机右方向直线; e.IBulletNumber_Number = 6; e.IBulletNumber_Dealty = 0.1f; });
            Q4_Enemy target = k.Monster(-5f, 20f);
            k.Shoot(target);
            // Six extras at 0.1 s need about 0.6 s; the remaining 0.3 s leaves room for frame
            // rounding.
            k.M.Kit.Battle.Seconds(0.9f);
            Bullet_Basic[] shots = k.Bullets();
            Assert.Equal(7, shots.Length);
            Assert.Single(shots, b => MathF.Abs(ShotKit.Degrees(b.InitDirect) - 90f) < 0.5f);
            foreach (Bullet_Basic b in shots.Where(b => MathF.Abs(ShotKit.Degrees(b.InitDirect) - 90f) >= 0.5f))
            {
                // The sign of x has to be checked as well, because y / x is the same for a
                // direction and its opposite. The ratio limit 0.7 is the tangent of 35 degrees.
                Assert.True(b.InitDirect.x > 0f);
                Assert.InRange(b.InitDirect.y / b.InitDirect.x, -0.7f, 0.7f);
            }
        }

        /// <summary>
        /// The third value is the half-width of the random vertical spread; 0 demands an exact
        /// point.
        /// </summary>
        public static IEnumerable<object[]> StartPoints()
        {
            // start point → where the shot leaves (the unit stands at (-5, 0), its target at (4, 1))
            yield return new object[] { BulletFireStartPosEnum.自身起点, new Vector2(-5f, 0f), 0f };
            yield return new object[] { BulletFireStartPosEnum.敌方起点, new Vector2(4f, 1f), 0f };
            yield return new object[] { BulletFireStartPosEnum.战场中心, new Vector2(9f, 2f), 0f };
            // The expected height 1 is the target's, not the unit's 0, so this start point takes
            // its y from the enemy.
            yield return new object[] { BulletFireStartPosEnum.左侧屏幕外, new Vector2(-6f, 1f), 0f };
            // The spread grows with the bullet's size: 0.7 times (1 + the scale bonus of 0.5 set
            // in the test) gives 1.05 to either side.
            yield return new object[] { BulletFireStartPosEnum.自身起点_上下偏移, new Vector2(-5f, 0f), 0.7f * 1.5f };
            // A value given by number rather than by name is expected to start at the unit itself,
            // without spread.
            yield return new object[] { (BulletFireStartPosEnum)9, new Vector2(-5f, 0f), 0f };
        }

        [Theory]
        [MemberData(nameof(StartPoints))]
        public void A_shot_starts_where_its_start_point_says(BulletFireStartPosEnum at, Vector2 expected, float yJitter)
        {
            var k = new ShotKit(e => { e.ToStartPosition = at; e.IBulletScale_Scale = 0.5f; });
            // No shot is fired here, so the target has to be set by hand before GetInitPosition is
            // asked for a point that may depend on it.
            k.E.ToAttackTarget!.SetTarget(k.Monster(4f, 1f));
            // The vertical spread is random, so one draw could land inside the range by luck;
            // twenty make a wrong width much more likely to show. With a spread of 0 the range
            // shrinks to the expected height within 0.0001.
            for (int i = 0; i < 20; i++)
            {
                Vector2 p = k.E.GetInitPosition();
                Assert.Equal(expected.x, p.x, 4);
                Assert.InRange(p.y, expected.y - yJitter - 1e-4f, expected.y + yJitter + 1e-4f);
            }
        }

        /// <summary>
        /// The lanes run from y = -2 to y = 2 while the target stands at y = 5, above both. The
        /// expected heights 1.5 to 2.5 centre on the upper lane, so the shot follows the target's
        /// height only as far as the lane, with up to half a unit of scatter. The x of 1.5 comes
        /// from the chariot, not from the unit at -5.
        /// </summary>
        [Fact]
        public void A_shot_from_the_chariot_leaves_its_send_point_within_its_lanes()
        {
            var k = new ShotKit(e => e.ToStartPosition = BulletFireStartPosEnum.战车起点);
            CollentCar lanes = new GameObject("Lanes").AddComponent<CollentCar>();
            lanes.UpEnemy = new GameObject("Up").transform;
            lanes.UpEnemy.position = new Vector3(0f, 2f, 0f);
            lanes.DownEnemy = new GameObject("Down").transform;
            lanes.DownEnemy.position = new Vector3(0f, -2f, 0f);
            k.M.Car.ToCollentCar = lanes;
            k.M.Car.transform.position = new Vector3(1.5f, 0f, 0f);
            k.E.ToAttackTarget!.SetTarget(k.Monster(4f, 5f));
            for (int i = 0; i < 20; i++)
            {
                Vector2 p = k.E.GetInitPosition();
                Assert.Equal(1.5f, p.x, 4);
                Assert.InRange(p.y, 1.5f, 2.5f);
                // The emitter keeps the point it just handed out, scatter included. A second draw
                // instead of the stored value would differ from p.
                Assert.Equal(p, k.E.TempGetPosition);
            }
        }

        /// <summary>
        /// The missing bullet is reported per shot rather than once, hence two lines for two shots.
        /// The message begins with the emitter's ChineseName, which tells the reader of a log which
        /// emitter lacks its bullet.
        /// </summary>
        [Fact]
        public void An_emitter_without_a_bullet_logs_at_each_shot_and_fires_nothing()
        {
            var k = new ShotKit(e => { e.Bullet_Basic_Normal = null; e.ChineseName = "测试"; });
            using var log = new LogCapture();
            k.Shoot(k.Monster(0f));
            k.Shoot(k.Monster(0f));
            Assert.Equal(2, log.Lines.Count(l => l.message == "测试" + Ejector_Basic.NoBulletLog));
            Assert.Empty(k.Bullets());
        }

        /// <summary>
        /// Piece 0 flies backwards at 180 degrees and each next one turns counter-clockwise by 360
        /// / number. With 3 pieces the step is 120: 180, then 300, which is -60, then 420, which is
        /// 60.
        /// </summary>
        [Theory]
        [InlineData(4, new[] { 180f, -90f, 0f, 90f })]
        [InlineData(3, new[] { 180f, -60f, 60f })]
        [InlineData(1, new[] { 180f })]
        public void A_circle_split_turns_left_by_equal_steps(int number, float[] degrees)
        {
            for (int i = 0; i < number; i++)
            {
                float d = ShotKit.Degrees(Ejector_DelegateCheck_Division.CircleDirection(i, number));
                // DeltaAngle compares on the circle, so 180 and -180 count as the same direction;
                // a plain comparison could fail on the sign.
                Assert.Equal(0f, Mathf.DeltaAngle(degrees[i], d), 3);
            }
        }

        /// <summary>
        /// Here the angle is the width of the whole fan, unlike the volley fan, where it is the
        /// step between bullets. The pieces stand angle / (number - 1) apart, starting at minus
        /// half the angle: 5 over 60 degrees gives steps of 15 from -30 to 30. A single piece has
        /// no step to compute and keeps the flight direction.
        /// </summary>
        [Theory]
        [InlineData(1, 40f, new[] { 0f })]
        [InlineData(2, 40f, new[] { -20f, 20f })]
        [InlineData(3, 40f, new[] { -20f, 0f, 20f })]
        [InlineData(5, 60f, new[] { -30f, -15f, 0f, 15f, 30f })]
        public void A_fan_split_spreads_over_its_angle_along_the_flight(int number, float angle, float[] degrees)
        {
            for (int i = 0; i < number; i++)
                Assert.Equal(degrees[i], ShotKit.Degrees(Ejector_DelegateCheck_Division.FanDirection(new Vector2(1f, 0f), i, number, angle)), 3);
        }

        /// <summary>
        /// The hit point (3.4, 5.5) lies close to both the left limit 3.2 and the upper limit 6.5,
        /// so a landing 2 units away often needs a correction in x, in y or in both.
        /// </summary>
        [Theory]
        [InlineData(1)]
        [InlineData(2)]
        [InlineData(3)]
        [InlineData(4)]
        [InlineData(5)]
        public void A_random_split_lands_right_of_the_chariot_and_inside_the_field(int seed)
        {
            // The twin yields the same sequence as the source that LandingPoint draws from. It
            // stays in step only while both take the same number of draws, with the same ranges,
            // in the same order, so a changed draw in LandingPoint has to be mirrored here.
            RandomSource twin = BattleKit.Seed(seed);
            for (int i = 0; i < 50; i++)
            {
                // Mirror the draws: x and y, then the corrections that the first point calls for.
                float x = twin.Range(-1f, 1f), y = twin.Range(-1f, 1f);
                Vector2 hit = new(3.4f, 5.5f);
                // The local function reads x and y anew at each call, so the checks below see the
                // corrections made before them. Example: x = -0.6, y = 0.8 lands at (2.2, 7.1),
                // too far left; x redrawn as 0.6 moves it to (4.6, 7.1), still too high; y redrawn
                // as -0.8 ends at (4.6, 3.9).
                Vector2 Point() => hit + new Vector2(x, y).normalized * 2f;
                // Kept in a variable because the redraw of x changes what Point() returns, and the
                // assertion further down must know whether that correction took place.
                bool left = Point().x < 3.2f;
                if (left) x = twin.Range(0f, 1f);
                if (Point().y > 6.5f) y = twin.Range(-1f, 0f);
                if (Point().y < -3f) y = twin.Range(0f, 1f);
                Vector2 p = Ejector_DelegateCheck_Division.LandingPoint(hit, 2f);
                Assert.Equal(Point().x, p.x, 4);
                Assert.Equal(Point().y, p.y, 4);
                // A corrected x is drawn from 0 to 1, so the landing cannot lie left of the hit
                // point.
                if (left) Assert.True(p.x >= hit.x - 1e-4f);
                Assert.True(p.y <= 6.5f + 1e-4f);
            }
        }

        /// <summary>
        /// The bullet touches at (3.6, 1.2) while the enemy stands at (4, 1). The pieces must start
        /// from the enemy's position, not from the contact point.
        /// </summary>
        [Fact]
        public void A_split_is_made_at_the_enemy_even_when_the_bullet_touched_its_edge()
        {
            var k = new ShotKit(e => { e.IsDivision = true; e.Division_Number = 4; e.Division_Speed = 3f; e.Division_Distance = 2f; });
            Q4_Enemy m = k.Monster(4f, 1f);
            k.E.OnHitEnemy(new Vector2(3.6f, 1.2f), m, new Vector2(1f, 0f), 1f);
            Bullet_Basic[] split = k.Bullets();
            Assert.Equal(4, split.Length);
            foreach (Bullet_Basic b in split) Assert.Equal(new Vector2(4f, 1f), b.InitPosition);
            // The backward piece may read as 180 or -180 after rounding. Folding both into 180
            // before the sort keeps it last, where the expected list has it.
            Assert.Equal(new[] { -90f, 0f, 90f, 180f }, split.Select(b => MathF.Round(ShotKit.Degrees(b.InitDirect))).Select(d => d == -180f ? 180f : d).OrderBy(d => d));
        }

        /// <summary>
        /// The three patterns share the split scale of 0.5, but only the random landing pattern
        /// goes on to open areas, so the other two stop after the bullet check.
        /// </summary>
        [Theory]
        [InlineData(DivisionEnum.圆形散开分裂)]
        [InlineData(DivisionEnum.向右角度分裂)]
        [InlineData(DivisionEnum.圆形随机分裂_不会分裂到战车)]
        public void Split_bullets_keep_the_split_scale_and_a_landing_split_opens_its_area_at_that_scale(DivisionEnum pattern)
        {
            var k = new ShotKit(e =>
            {
                e.IsDivision = true;
                e.Division_DivisionEnum = pattern;
                e.Division_Number = 3;
                e.Division_Angle = 60f;
                e.Division_Speed = 4f;
                e.Division_Distance = 2f;
                e.Division_Scale = 0.5f;
            });
            Vector2 hit = new(8f, 1f);
            k.E.OnHitEnemy(hit, null, new Vector2(1f, 0f), 1f);
            Bullet_Basic[] split = k.Bullets();
            Assert.Equal(3, split.Length);
            foreach (Bullet_Basic b in split)
                Assert.Equal((0.5f, 0.5f), (b.InitScale, b.transform.localScale.x));
            if (pattern != DivisionEnum.圆形随机分裂_不会分裂到战车) return;

            // The landings open the first area; the impact itself opens none, as area damage comes on only now.
            k.E.IsRangeHurt = true;
            k.E.Range_Normal = k.AreaTemplate;
            // Five seconds outlast the 1.5 s that run before the areas are counted.
            k.E.RangeHurtTimer = 5f;
            k.M.Kit.Battle.Seconds(1.5f);
            // The bracket ends the match right after the template's name, in the way Unity names a
            // copy "Name(Clone)", so a longer name with the same beginning is not counted.
            Range_Basic[] landed = k.Areas(ShotKit.AreaName + "(");
            Assert.Equal(3, landed.Length);
            foreach (Range_Basic r in landed) Assert.Equal(0.5f, r.transform.localScale.x, 4);
        }

        /// <summary>
        /// The impact has no enemy, so the areas open at the point passed in. The last argument of
        /// OnHitEnemy, 0.5, is the scale of the bullet that hit.
        /// </summary>
        [Fact]
        public void Impact_areas_open_at_the_hit_point_the_first_scaled_by_area_and_bullet_scale_the_second_by_area_scale_alone()
        {
            var k = new ShotKit();
            k.E.IsRangeHurt = true;
            k.E.Range_Normal = k.AreaTemplate;
            k.E.RangeHurtScale = 0.4f;
            k.E.Range_Normal2 = k.AreaTemplate2;
            k.E.RangeHurtScale2 = 0.2f;
            k.M.Add<IRangeScaleSet>(m => { m.Scale = 0.5f; m.HurtScale = 0.3f; });
            k.E.OnHitEnemy(new Vector2(2f, 1f), null, new Vector2(1f, 0f), 0.5f);
            Range_Basic first = Assert.Single(k.Areas(ShotKit.AreaName + "(")), second = Assert.Single(k.Areas(ShotKit.AreaName2));
            Assert.Equal(new Vector2(2f, 1f), (Vector2)first.transform.position);
            Assert.Equal(new Vector2(2f, 1f), (Vector2)second.transform.position);
            // (1 + 0.5 from the area-size modifier) * 0.5 from the bullet gives 0.75. The second
            // area leaves the bullet's scale out and stays at 1.5.
            Assert.Equal(0.75f, first.transform.localScale.x, 4);
            Assert.Equal(1.5f, second.transform.localScale.x, 4);
            // The areas hurt by their own setting; the area-size modifier's damage change is only stored.
            Assert.Equal(0.4f, first.MinusHurt, 4);
            Assert.Equal(0.2f, second.MinusHurt, 4);
        }

        /// <summary>
        /// Two separate conditions are tried in turn: first a template while area damage is off,
        /// then area damage on with no template. Neither may open an area or throw.
        /// </summary>
        [Fact]
        public void Without_area_damage_or_with_an_unnamed_area_no_area_opens()
        {
            var k = new ShotKit();
            k.E.Range_Normal = k.AreaTemplate;
            k.E.OnHitEnemy(new Vector2(2f, 1f), null, new Vector2(1f, 0f), 1f);
            Assert.Empty(k.Areas(ShotKit.AreaName));
            k.E.IsRangeHurt = true;
            k.E.Range_Normal = null;
            k.E.OnHitEnemy(new Vector2(2f, 1f), null, new Vector2(1f, 0f), 1f);
            Assert.Empty(k.Areas(ShotKit.AreaName));
        }

        /// <summary>
        /// The modifier holds a template object, while the bullet carries that template's name,
        /// which is why the check compares with AreaName.
        /// </summary>
        [Fact]
        public void A_trail_modifier_gives_every_bullet_its_trail()
        {
            var k = new ShotKit();
            k.M.Add<IBulletRouteHurtSet>(m => { m.BulletName = k.AreaTemplate; m.Distance = 0.2f; m.AttackScale = 0.5f; });
            k.Shoot(k.Monster(20f));
            Bullet_Basic b = Assert.Single(k.Bullets());
            Assert.Equal(ShotKit.AreaName, b.IBulletRouteHurt_Name);
            Assert.Equal(0.2f, b.IBulletRouteHurt_Distance, 4);
            Assert.Equal(0.5f, b.IBulletRouteHurt_AttackScale, 4);
        }

        /// <summary>
        /// A combo value of 1 makes the chance certain. The volley has 3 bullets (2 extras and the
        /// main one), so a full combo adds 3 and a plain one adds 1.
        /// </summary>
        [Theory]
        [InlineData(true, 3)]
        [InlineData(false, 1)]
        public void A_combo_fires_one_more_volley_or_one_more_bullet_after_the_clip(bool all, int extra)
        {
            var k = new ShotKit(e => { e.IBulletDiffuse_Number = 2; e.IBulletDiffuse_Angle = 10f; e.IBulletCombo_Combo = 1f; e.IBulletCombo_AllCombo = all; });
            k.Shoot(k.Monster(30f));
            Assert.Equal(3, k.Bullets().Length);
            // Nothing more may appear by 0.15 s, but the combo must be out by 0.25 s: the two
            // checks enclose its delay between those times.
            k.M.Kit.Battle.Seconds(0.15f);
            Assert.Equal(3, k.Bullets().Length);
            k.M.Kit.Battle.Seconds(0.1f);
            Assert.Equal(3 + extra, k.Bullets().Length);
        }

        /// <summary>
        /// Two shots at a share of 0.25 add up to 50, so each gives 25, a quarter of an attack of
        /// 100. A change to the unit's attack in the kit changes this number.
        /// </summary>
        [Fact]
        public void Each_shot_gives_the_chariot_armour_as_a_share_of_the_units_attack()
        {
            var k = new ShotKit();
            k.M.Add<IBulletDongSet>(m => m.AddScale = 0.25f);
            Q4_Enemy m = k.Monster(30f);
            k.Shoot(m);
            k.Shoot(m);
            Assert.Equal(50, k.M.CarData.DataRun.Dong);
        }

        /// <summary>
        /// The poison modifier starts first and stores a strength of 1. The 0.3 of the extra-bullet
        /// modifier then shows in GetMinusHurt, but does not reach back into the poison struct
        /// already stored. The order of the two Add calls is therefore part of the test.
        /// </summary>
        [Fact]
        public void Extra_bullets_and_poison_modifiers_fix_the_poison_strength_in_the_order_they_came()
        {
            var k = new ShotKit();
            k.M.Add<IBulletPoisonSet>(m => { m.Distance = 0.5f; m.AttackScale = 0.2f; m.Timer = 2f; });
            k.M.Add<IBulletNumberSet>(m => { m.Number = 1; m.AttackScale = 0.3f; });
            Assert.Equal(1f, k.E.IBulletPoison_Struct.HurtScale, 4);
            Assert.Equal(0.3f, k.E.GetMinusHurt(), 4);
        }
    }
}
