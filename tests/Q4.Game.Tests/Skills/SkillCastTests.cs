/*
 * Exercises the units' skills one at a time in a headless battle: the bullet fan, the area skill,
 * the spike waves, the debuff, the spinning line and the attribute skill. Most tests arm a unit
 * with a basic attack, attach the skill through Skill, step three times so that it starts up, then
 * cast with OnAttack and look at what is live after a known time. The basic attack matters, since
 * the area and spike skills depend on its kind and log instead of casting when it does not fit.
 * The attribute test casts nothing by hand and waits for the cooldown.
 */
using System.Linq;
using Q4.Game.Tests.Attacks;
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Skills
{
    public class SkillCastTests
    {
        /// <summary>
        /// Marks the attack as a skill before the caller's setup runs, so a test may still override
        /// the kind.
        /// </summary>
        private static T Skill<T>(AttackManager mgr, Action<T>? setup = null) where T : BaseSkill
            => SkillKit.Attach<T>(mgr, s =>
            {
                s.ToAKType = AKType.技能攻击;
                setup?.Invoke(s);
            });

        /// <summary>
        /// Leaves out objects that are switched off themselves or sit under an inactive parent, so
        /// only what is in play is counted.
        /// </summary>
        private static List<T> Live<T>() where T : Component
            => Object.FindObjectsOfType<T>().Where(c => c.gameObject.activeInHierarchy).ToList();

        /// <summary>
        /// Gives the direction in degrees from the right, counter-clockwise, rounded to two
        /// decimals so that it can be compared exactly.
        /// </summary>
        private static float Angle(Vector2 d) => MathF.Round(MathF.Atan2(d.y, d.x) * 180f / MathF.PI, 2);

        /// <summary>
        /// The spread is divided by the number of gaps: five bullets over 60 degrees stand 15
        /// apart, from -30 to 30, and two over 30 stand at the ends. A single bullet has no gap and
        /// flies straight at 0, and zero bullets fire nothing.
        /// </summary>
        [Theory]
        [InlineData(3, 30f, new[] { -15f, 0f, 15f })]
        [InlineData(2, 30f, new[] { -15f, 15f })]
        [InlineData(5, 60f, new[] { -30f, -15f, 0f, 15f, 30f })]
        [InlineData(1, 30f, new[] { 0f })]
        [InlineData(0, 30f, new float[0])]
        public void The_fan_spreads_evenly_about_the_right(int number, float spread, float[] angles)
        {
            var bullets = new BulletKit();
            var kit = new SkillKit(bullets.Kit);
            var (_, mgr, _) = kit.Attack.Armed<Ejector_Basic>(Vector3.zero);
            Attack_Skill_MapBullet fan = Skill<Attack_Skill_MapBullet>(mgr, s =>
            {
                s.MapPrefab = bullets.BulletTemplate;
                s.BulletNumber = number;
                s.Division_Angle = spread;
                s.MoveSpeed = 1f;
            });
            kit.Step(3);
            // Counts the bullets already live, so that the cast is judged by what it adds.
            int before = Live<Bullet_Basic>().Count;
            fan.OnAttack(fan.ToAttackTarget!);
            kit.Step(2);
            List<Bullet_Basic> shot = Live<Bullet_Basic>();
            Assert.Equal(before + number, shot.Count);
            // Sorted because FindObjectsOfType promises no order; the expected angles are listed
            // in rising order.
            Assert.Equal(angles, shot.Select(b => Angle(b.InitDirect)).OrderBy(a => a).ToArray());
            Assert.All(shot, b => Assert.True(b.IsOpenMapBullet));
        }

        [Fact]
        public void The_four_extra_areas_open_on_the_corners_when_their_effects_land()
        {
            var bullets = new BulletKit();
            var kit = new SkillKit(bullets.Kit);
            var (_, mgr, _) = kit.Attack.Armed<Ejector_Basic>(Vector3.zero);
            Attack_Skill_Range range = Skill<Attack_Skill_Range>(mgr, s =>
            {
                s.BulletName = bullets.AreaTemplate;
                s.AnimEffectTarget = bullets.BulletTemplate;
                s.EffectTimer = 0.5f;
                s.ToStart = BulletFireStartPosEnum.战场中心;
                s.IsDiv = true;
                s.DivDistance = 3f;
                s.Timer = 5f;
                s.IsStun = false;
            });
            kit.Step(3);
            range.OnAttack(range.ToAttackTarget!);
            // The effect takes 0.5 s, so at 0.55 s the area at the battlefield's centre is open
            // and the corner ones are not.
            kit.Battle.Seconds(0.55f);
            Assert.Equal(new[] { (9f, 2f) }, Live<Range_Basic>().Select(r => (r.transform.position.x, r.transform.position.y)).ToArray());
            // At 1.15 s a second half-second effect has had time to land, and the four corner
            // areas have joined the first.
            kit.Battle.Seconds(0.6f);
            var at = Live<Range_Basic>().Select(r => (MathF.Round(r.transform.position.x, 2), MathF.Round(r.transform.position.y, 2))).OrderBy(p => p).ToArray();
            Assert.Equal(new[] { (7.5f, 0.5f), (7.5f, 3.5f), (9f, 2f), (10.5f, 0.5f), (10.5f, 3.5f) }, at);
            // The corners lie half of DivDistance from the centre on both axes: 9 - 1.5 = 7.5 and
            // 2 + 1.5 = 3.5. They come upper left, upper right, lower left, lower right.
            Assert.Equal(new[] { new Vector2(7.5f, 3.5f), new Vector2(10.5f, 3.5f), new Vector2(7.5f, 0.5f), new Vector2(10.5f, 0.5f) },
                Attack_Skill_Range.DivCorners(new Vector2(9f, 2f), 3f));
        }

        [Fact]
        public void An_area_skill_without_an_emitter_basic_attack_logs_and_opens_nothing()
        {
            var bullets = new BulletKit();
            var kit = new SkillKit(bullets.Kit);
            // Near_Multi is a close-range attack and not an emitter, which is the case the skill
            // has to refuse.
            var (_, mgr, _) = kit.Attack.Armed<Near_Multi>(Vector3.zero);
            Attack_Skill_Range range = Skill<Attack_Skill_Range>(mgr, s => s.BulletName = bullets.AreaTemplate);
            kit.Step(3);
            // The capture has to be open before the cast, or the message would be missed.
            using var log = new LogCapture();
            range.OnAttack(range.ToAttackTarget!);
            kit.Step(3);
            Assert.True(log.Contains(Attack_Skill_Range.NotEjectorLog));
            Assert.Empty(Live<Range_Basic>());
        }

        [Fact]
        public void Spike_waves_follow_the_curve_and_never_read_its_end()
        {
            var go = new GameObject("Luker");
            // No unit or manager is needed, as WaveCount works from the two numbers and the
            // component's default curve.
            SKPlayer_Luker luker = go.AddComponent<SKPlayer_Luker>();
            luker.AllNumber = 4f;
            luker.CreateNumber = 4f;
            // Four waves have the indexes 0 to 3, giving five lines in all; the cast test below
            // sees the same five.
            Assert.Equal(new[] { 0, 0, 2, 3 }, Enumerable.Range(0, 4).Select(luker.WaveCount).ToArray());
        }

        [Fact]
        public void A_spike_cast_shows_its_effect_then_raises_its_waves_of_lines_as_the_basic_attack_sizes_them()
        {
            var k = new SpecialAttacks.SpecialKit();
            Q4_LevelManager.Instance.IsRunGameing = false;
            var (_, mgr, basic) = k.Kit.Armed<Ejector_Luker>(Vector3.zero, setup: l =>
            {
                // The lines' template, lifetime and scale are set on the basic attack and not on
                // the skill, which takes them from there when it casts.
                l.Bullet_Basic_Normal = k.Templates[SpecialAttacks.SpecialKit.Spike];
                l.ToDestroyTimer = 0.5f;
                l.IBulletScale_Scale = 0.5f;
            });
            SKPlayer_Luker luker = Skill<SKPlayer_Luker>(mgr, s =>
            {
                s.AllNumber = 4f;
                s.CreateNumber = 4f;
                s.DistanceTimer = 0.5f;
                s.XRange = new Vector2(5f, 6f);
                s.YRange = new Vector2(0f, 1f);
                // A new GameObject is active, so the check after the three steps shows that the
                // skill itself hides its effect at start-up.
                s.EffectSkill = new GameObject("EffectSkill");
                s.EffectSkill.transform.SetParent(s.transform, false);
            });
            k.Step(3);
            Assert.False(luker.EffectSkill!.activeSelf);
            // Created right before the cast, so its times read as seconds since the cast.
            var lines = new SpecialAttacks.SpawnWatch<Bullet_Luker>();
            luker.OnAttack(luker.ToAttackTarget!);
            k.Step(1);
            Assert.True(luker.EffectSkill.activeSelf);
            Assert.Equal(new Vector2(6f, 1.5f), (Vector2)luker.EffectSkill.transform.position);
            // Waves come at 0.5, 1, 1.5 and 2 s. The first two hold no lines, so the first line
            // appears at 1.5 s, and 3.2 s is late enough to show that no more follow.
            k.Seconds(3.2f);
            // Waves of 0, 0, 2 and 3 lines, half a second apart after the half-second wait; no line spreads further.
            Assert.Equal(new[] { 1.5f, 1.5f, 2f, 2f, 2f }, lines.Times.ToArray());
            Assert.All(lines.Seen, b =>
            {
                // The basic attack's scale of 0.5 comes out as a line scale of 1.5.
                Assert.Equal(1.5f, b.transform.localScale.x, 3);
                Assert.InRange(b.InitPosition.x, 5f, 6f);
            });
            // The effect goes 1.5 s after the last wave's wait: 4 s after the cast.
            k.Seconds(0.6f);
            Assert.True(luker.EffectSkill.activeSelf);
            // Passes the 4 s mark, from about 3.8 s to about 4.1 s after the cast.
            k.Seconds(0.3f);
            Assert.False(luker.EffectSkill.activeSelf);
        }

        [Fact]
        public void A_spike_cast_on_a_unit_without_the_spike_attack_logs_and_raises_nothing()
        {
            var k = new SpecialAttacks.SpecialKit();
            Q4_LevelManager.Instance.IsRunGameing = false;
            // Ejector_Basic fires bullets but is not the spike attack, so being an emitter is not
            // enough for this skill.
            var (_, mgr, _) = k.Kit.Armed<Ejector_Basic>(Vector3.zero);
            SKPlayer_Luker luker = Skill<SKPlayer_Luker>(mgr, s =>
            {
                s.AllNumber = 2f;
                s.CreateNumber = 4f;
                s.EffectSkill = new GameObject("EffectSkill");
            });
            k.Step(3);
            var lines = new SpecialAttacks.SpawnWatch<Bullet_Luker>();
            using var log = new LogCapture();
            luker.OnAttack(luker.ToAttackTarget!);
            // Long enough for the waves of a normal cast to begin, so an empty list means that the
            // cast was refused and not just late.
            k.Seconds(2f);
            Assert.True(log.Contains(SKPlayer_Luker.MismatchLog));
            Assert.Empty(lines.Seen);
            Assert.False(luker.EffectSkill!.activeSelf);
        }

        [Fact]
        public void The_debuff_weakens_every_enemy_in_range_five_times_a_second_apart_and_each_lasts_five_seconds()
        {
            var kit = new SkillKit();
            Q4_LevelManager.Instance.IsRunGameing = false;
            var (_, mgr, _) = kit.Attack.Armed<Ejector_Basic>(Vector3.zero, range: 3f);
            SKPlayer_DeBuff debuff = Skill<SKPlayer_DeBuff>(mgr);
            Q4_Enemy a = kit.Attack.Monster(new Vector3(1f, 0f, 0f), BattleKit.Boss);
            Q4_Enemy b = kit.Attack.Monster(new Vector3(-1f, 1f, 0f), BattleKit.Boss);
            // Stands 8 units away with a range of 3, while the other two are at 1 and about 1.4.
            Q4_Enemy far = kit.Attack.Monster(new Vector3(8f, 0f, 0f), BattleKit.Boss);
            kit.Step(3);
            var applied = new List<float>();
            debuff.OnAttack(debuff.ToAttackTarget!);
            // The clock does not move during the call, so this is the moment of the cast.
            float t0 = Time.time;
            kit.Step(1);
            foreach (Q4_Enemy e in new[] { a, b })
            {
                Assert.True(DoBuffTool.HaveBuffType(e, BuffType.属性减少));
                Assert.Equal(-0.5f, e.DataHandler.Data.DataRun.Attack_Bonus, 4);
            }
            Assert.False(DoBuffTool.HaveBuffType(far, BuffType.属性减少));
            // The last application comes 4 s after the cast, so the weakness holds until 9 s.
            kit.Battle.Seconds(8.7f - (Time.time - t0));
            Assert.True(DoBuffTool.HaveBuffType(a, BuffType.属性减少));
            Assert.Equal(-0.5f, a.DataHandler.Data.DataRun.Attack_Bonus, 4);
            // At 9.3 s the fifth has ended too, and the attack bonus must be back at 0 with
            // nothing left over.
            kit.Battle.Seconds(0.6f);
            Assert.False(DoBuffTool.HaveBuffType(a, BuffType.属性减少));
            Assert.Equal(0f, a.DataHandler.Data.DataRun.Attack_Bonus, 4);
        }

        [Fact]
        public void The_spinning_line_hits_an_enemy_each_time_it_sweeps_back_into_it()
        {
            var kit = new SkillKit();
            Q4_LevelManager.Instance.IsRunGameing = false;
            var (unit, mgr, _) = kit.Attack.Armed<Ejector_Basic>(Vector3.zero, range: 3f);
            SKPlayer_SendRot rot = Skill<SKPlayer_SendRot>(mgr, s =>
            {
                s.SendBullet = new GameObject("SendBullet");
                s.BulletLine = new GameObject("BulletLine");
                Q4_TeamTrriger tip = BattleKit.Trigger(s.BulletLine.transform, 0.3f);
                // The tip sits 1.5 from the pivot, and the monster stands 1.5 above the centre at
                // (6, 1), so the tip's circle runs through it.
                tip.transform.localPosition = new Vector3(1.5f, 0f, 0f);
                s.HurtTrriger = tip;
                s.CenterPos = new Vector2(6f, 1f);
                s.RotSpeed = 0.5f;
                s.ContinueTimer = 2f;
            });
            Q4_Enemy target = kit.Attack.Monster(new Vector3(6f, 2.5f, 0f), BattleKit.Boss);
            kit.Step(3);
            Assert.False(rot.BulletLine!.activeSelf);
            float t0 = Time.time;
            rot.OnAttack(rot.ToAttackTarget!);
            // Twice the spin's length, so hits from a line that went on turning would push the
            // count over the limit.
            kit.Battle.Seconds(4f);
            // Four turns in 2 s: the tip passes the monster four times.
            Assert.InRange(kit.HitTimes(target, t0).Count, 4, 5);
            Assert.False(rot.BulletLine.activeSelf);
            Assert.False(rot.SendBullet!.activeSelf);
        }

        /// <summary>
        /// The first two kinds are applied to the unit itself; the third is one the skill does not
        /// apply, so it must leave both the buff and the speed bonus untouched.
        /// </summary>
        [Theory]
        [InlineData(BuffType.攻速增加, true)]
        [InlineData(BuffType.属性增加, true)]
        [InlineData(BuffType.击晕, false)]
        public void The_attribute_skill_casts_on_cooldown_with_no_monster_on_the_field(BuffType kind, bool effect)
        {
            var kit = new SkillKit();
            var (unit, mgr, _) = kit.Attack.Armed<Ejector_Basic>(Vector3.zero);
            Skill<Attack_Skill_Attribute>(mgr, s =>
            {
                s.CDTimer = 1f;
                s.SpineTimer = 0.1f;
                s.Temp = new IAttributeSelfTempStruct { AttackSpeedScale = 0.25f, BuffLength = 5f, BuffType = kind };
            });
            // Leaves room for more than one cast at a 1 s cooldown, while the buff lasts 5 s. The
            // bonus must still read 0.25, so a repeated cast does not add up.
            kit.Battle.Seconds(2.5f);
            Assert.Equal(effect, DoBuffTool.HaveBuffType(unit, kind));
            Assert.Equal(effect ? 0.25f : 0f, unit.DataHandler.Data.DataRun.AttackSpeed_Bonus, 4);
        }
    }
}
