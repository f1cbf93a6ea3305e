/*
 * Checks what each kind of buff does to its carrier: attribute changes, effect objects, damage
 * over time, knock-up, suction and loss of control. A test applies the buff through DoBuffTool,
 * steps the runner in frames of 0.25 s or clears the buff directly, and reads the carrier before,
 * during and after. What a buff changed must be given back when it ends. Some cases depend on
 * static state that has to be set before the buff starts, namely the current level that holds the
 * chariot and the template source for the burst area.
 */
using System.Linq;

namespace Q4.Game.Tests.Buffs
{
    public class BuffKindTests
    {
        /// <summary>
        /// Four frames make one second, and the step counts below rely on it. Sums of 0.25 are
        /// exact in floating point, so a buff of 1 s ends on the fourth frame and not one later.
        /// </summary>
        private readonly HeadlessRunner m_Run = new() { FrameSeconds = 0.25f };

        /// <summary>A monster that records whether it may act.</summary>
        public sealed class Recorder : Q4_Enemy
        {
            public bool Enabled = true;
            /// <summary>
            /// Only records the call; the base behaviour does not run, so Enabled shows the last
            /// request made by a buff.
            /// </summary>
            public override void SetEntityEnable(bool active) => Enabled = active;
        }

        /// <summary>
        /// The scales all differ, so a value that lands in the wrong field cannot pass for the
        /// right one.
        /// </summary>
        private static readonly IAttributeSelfTempStruct Record = new()
        {
            AttackScale = 0.11f, AttackSpeedScale = 0.13f, HPScale = 0.17f, CarHPScale = 0.19f,
            BasHoddsScale = 0.23f, BasHoddsBouns = 0.29f, SuckBlood = 0.31f, Timer = 100f,
        };

        /// <summary>
        /// Builds a level with a player and a chariot and makes it the current one. A second call
        /// replaces the current level, while the first chariot lives on and can still be checked.
        /// </summary>
        private static Q4_SelfCollent Car()
        {
            Q4_Level level = new GameObject("Level").AddComponent<Q4_Level>();
            level.ToPlayer = new GameObject("Player").AddComponent<Q4_LevelPlayer>();
            level.ToPlayer.ToSelfCollent = BuffKit.Make<Q4_SelfCollent>(BuffKit.Rec(hp: 1000, team: 0, id: 1));
            Q4_LevelManager.Instance.CurrentLevel = level;
            return level.ToPlayer.ToSelfCollent;
        }

        // kind → (field, change) that the kind makes while it lasts
        public static IEnumerable<object[]> AttributeKinds()
        {
            // Names and changes alternate in one flat array, which the test walks in steps of two.
            // The name car is no field of the carrier; it means the chariot's hit-point bonus.
            object[] rec = { "Attack_Bonus", 0.11f, "AttackSpeed_Bonus", 0.13f, "Hp_Bonus", 0.17f, "car", 0.19f, "BasHodds", 0.23f, "BasHodds_Bonus", 0.29f, "SuckBlood_Bonus", 0.31f };
            yield return new object[] { BuffType.属性增加, rec };
            yield return new object[] { BuffType.攻速增加, rec };
            yield return new object[] { BuffType.狂暴_属性增加, rec };
            // The same fields with the opposite sign: each float is negated and the names pass
            // through unchanged.
            yield return new object[] { BuffType.属性减少, rec.Select(v => v is float f ? (object)(-f) : v).ToArray() };
            yield return new object[] { BuffType.攻击力增加_具体值, new object[] { "Attack", 7f } };
            yield return new object[] { BuffType.精英伤害增加, new object[] { "Attack_BossBonus", 0.37f } };
            yield return new object[] { BuffType.攻击力增加_伤害加成, new object[] { "Attack_Bonus", 0.41f } };
            yield return new object[] { BuffType.减速, new object[] { "MoveSpeed", -0.3f * 2f } };
        }

        /// <summary>
        /// All of these are compared for each kind, so a kind that touches a field outside its own
        /// list fails too.
        /// </summary>
        private static readonly string[] Fields =
            { "Attack", "Attack_Bonus", "AttackSpeed_Bonus", "Hp_Bonus", "BasHodds", "BasHodds_Bonus", "SuckBlood_Bonus", "Attack_BossBonus", "MoveSpeed", "car" };

        /// <summary>
        /// Reads one attribute by name as a float. The conversion lets integer fields and float
        /// fields go through the same comparison.
        /// </summary>
        private static float Read(Q4_BattleEntity e, Q4_SelfCollent car, string field)
        {
            if (field == "car") return car.DataHandler.Data.DataRun.Hp_Bonus;
            object v = typeof(BaseAttributes).GetField(field)!.GetValue(e.DataHandler.Data.DataRun)!;
            return Convert.ToSingle(v);
        }

        [Theory]
        [MemberData(nameof(AttributeKinds))]
        public void Attribute_kinds_change_their_fields_while_they_last_and_give_every_one_back(BuffType kind, object[] changes)
        {
            // The level must exist before the buff is applied, because the record's chariot share
            // goes to the chariot of the current level.
            Q4_SelfCollent car = Car();
            Q4_Enemy e = BuffKit.Monster(BuffKit.Rec(attack: 100, move: 2f));
            // Starting values other than zero make the return meaningful: a buff that reset the
            // field to 0 at its end, instead of taking back its own share, would fail.
            e.DataHandler.Data.SetAttack_Bonus(0.05f, false);
            e.DataHandler.Data.SetBasHodds(0.1f, false);
            Dictionary<string, float> before = Fields.ToDictionary(f => f, f => Read(e, car, f));
            // The lowering kind is given a record that is already negative, and its fields are
            // expected to move by just these amounts.
            IAttributeSelfTempStruct rec = kind == BuffType.属性减少
                ? Record with { AttackScale = -0.11f, AttackSpeedScale = -0.13f, HPScale = -0.17f, CarHPScale = -0.19f, BasHoddsScale = -0.23f, BasHoddsBouns = -0.29f, SuckBlood = -0.31f }
                : Record;
            switch (kind)
            {
                case BuffType.属性增加: DoBuffTool.DoBuffAttribute(e, 5f, rec); break;
                case BuffType.攻速增加: DoBuffTool.DoBuffAttributeATSpeed(e, 5f, rec); break;
                case BuffType.狂暴_属性增加: DoBuffTool.DoBuffRage(e, rec); break;
                case BuffType.属性减少: DoBuffTool.DoBuffAttributeRe(e, 5f, rec); break;
                case BuffType.攻击力增加_具体值: DoBuffTool.DoBuffAttributeAT(e, 5f, 7); break;
                case BuffType.精英伤害增加: DoBuffTool.DoBuffAttributeATBoss(e, 5f, 0.37f); break;
                case BuffType.攻击力增加_伤害加成: DoBuffTool.DoBuffAttributeATK(e, 5f, 0.41f); break;
                case BuffType.减速: DoBuffTool.DoBuffSlow(e, 5f, 0.3f, false); break;
            }
            var want = new Dictionary<string, float>(before);
            // Fields without an entry keep their old value as the expected one. For the plain
            // attribute kind Attack_Bonus goes from 0.05 to 0.16; for the slow MoveSpeed goes from
            // 2 to 1.4.
            for (int i = 0; i < changes.Length; i += 2) want[(string)changes[i]] += (float)changes[i + 1];
            foreach (string f in Fields) Assert.True(Math.Abs(want[f] - Read(e, car, f)) < 1e-6, $"{f} while on: {Read(e, car, f)}, want {want[f]}");
            // A change of the hit-point bonus never refills hit points.
            Assert.Equal(1000, e.DataHandler.Data.DataRun.Hp);

            // Ends the buff long before its 5 s are over, so an early end must give back as much
            // as a normal expiry.
            DoBuffTool.ClearBuff(e, kind);
            foreach (string f in Fields) Assert.True(Math.Abs(before[f] - Read(e, car, f)) < 1e-6, $"{f} after: {Read(e, car, f)}, want {before[f]}");
        }

        /// <summary>
        /// The level changes while the buff runs. If the buff looked up the chariot again at its
        /// end, the first would keep 0.19 and the second would drop to -0.19; both at 0 shows that
        /// it holds on to the one it changed.
        /// </summary>
        [Fact]
        public void An_attribute_record_is_taken_back_from_the_chariot_it_went_to_not_a_later_one()
        {
            Q4_SelfCollent first = Car();
            Q4_Enemy e = BuffKit.Monster();
            DoBuffTool.DoBuffAttribute(e, 5f, Record);
            Q4_SelfCollent second = Car();
            DoBuffTool.ClearBuff(e, BuffType.属性增加);
            Assert.Equal(0f, first.DataHandler.Data.DataRun.Hp_Bonus, 6);
            Assert.Equal(0f, second.DataHandler.Data.DataRun.Hp_Bonus);
        }

        [Fact]
        public void Box_and_hero_effects_follow_the_attribute_kinds()
        {
            Q4_SelfBox box = BuffKit.Make<Q4_SelfBox>(BuffKit.Rec(team: 0));
            box.EffectAddBuff = BuffKit.Effect(box, "add");
            box.EffectATNormal = BuffKit.Effect(box, "normal");
            box.EffectAT = BuffKit.Effect(box, "at");
            Q4_SelfHero hero = BuffKit.Make<Q4_SelfHero>(BuffKit.Rec(team: 0, id: 10000));
            hero.Effect_Add = BuffKit.Effect(hero, "hero");

            DoBuffTool.DoBuffAttributeATSpeed(box, 5f, Record with { BuffType = BuffType.攻速增加 });
            // The attack-speed kind goes first, while the effect is still dark, to show that it
            // does not light it. Clearing that kind further down must likewise leave the effect on
            // for the attribute kind.
            Assert.False(box.EffectAddBuff.activeSelf);
            DoBuffTool.DoBuffAttribute(box, 5f, Record with { BuffType = BuffType.属性增加 });
            DoBuffTool.DoBuffAttributeAT(box, 5f, 3);
            DoBuffTool.DoBuffAttributeATK(box, 5f, 0.1f);
            DoBuffTool.DoBuffAttribute(hero, 5f, Record);
            Assert.True(box.EffectAddBuff.activeSelf && box.EffectATNormal.activeSelf && box.EffectAT.activeSelf && hero.Effect_Add.activeSelf);

            DoBuffTool.ClearBuff(box, BuffType.攻速增加);
            Assert.True(box.EffectAddBuff.activeSelf);
            foreach (BuffType k in new[] { BuffType.属性增加, BuffType.攻击力增加_具体值, BuffType.攻击力增加_伤害加成 }) DoBuffTool.ClearBuff(box, k);
            DoBuffTool.ClearBuff(hero, BuffType.属性增加);
            Assert.False(box.EffectAddBuff.activeSelf || box.EffectATNormal.activeSelf || box.EffectAT.activeSelf || hero.Effect_Add.activeSelf);
        }

        /// <summary>
        /// Sets up a source with 100 attack and a target with its effect objects, and starts
        /// watching the damage numbers. The numbers are expected although the source has
        /// ShowHurtText off.
        /// </summary>
        private static (Q4_SelfBox source, Q4_Enemy target, List<(int hurt, HurtColor color)> numbers) Dot(int targetHp = 10000)
        {
            Q4_SelfBox source = BuffKit.Make<Q4_SelfBox>(BuffKit.Rec(attack: 100, team: 0));
            source.ShowHurtText = false;
            Q4_Enemy target = BuffKit.Monster(BuffKit.Rec(hp: targetHp));
            target.Effect_Poison = BuffKit.Effect(target, "poison");
            target.Effect_Fire = BuffKit.Effect(target, "fire");
            return (source, target, Battle.BattleKitNumbers.Watch());
        }

        /// <summary>
        /// Distance is the time between ticks, here 1 s. With the source's 100 attack a tick deals
        /// 100 * 0.5 * 0.8 = 40.
        /// </summary>
        private static readonly IBulletPoisonStruct Poison = new() { Distance = 1f, AttackScale = 0.5f, HurtScale = 0.8f };

        /// <summary>
        /// Three frames, 0.75 s, bring no damage; the fourth reaches 1 s and deals 40. The eighth
        /// reaches 2 s, where the second tick and the expiry fall together, so the damage has to be
        /// dealt before the buff goes. The raised dodge must not stop either tick.
        /// </summary>
        [Theory]
        [InlineData(BuffType.中毒, HurtColor.中毒色)]
        [InlineData(BuffType.灼烧, HurtColor.灼烧色)]
        public void Damage_over_time_ticks_every_distance_from_the_start_and_in_the_expiring_tick(BuffType kind, HurtColor color)
        {
            var (source, target, numbers) = Dot();
            target.DataHandler.Data.SetDodge(2f, false);
            if (kind == BuffType.中毒) DoBuffTool.DoBuffPoison(target, source, 2f, Poison);
            else DoBuffTool.DoBuffBurn(target, source, 2f, Poison);
            GameObject effect = kind == BuffType.中毒 ? target.Effect_Poison! : target.Effect_Fire!;
            Assert.True(effect.activeSelf);
            m_Run.Step(3);
            Assert.Empty(numbers);
            m_Run.Step(1);
            Assert.Equal(new[] { (-40, color) }, numbers);
            m_Run.Step(4);
            Assert.Equal(new[] { (-40, color), (-40, color) }, numbers);
            Assert.False(DoBuffTool.HaveBuffType(target, kind));
            Assert.False(effect.activeSelf);
            Assert.Equal(10000 - 80, target.DataHandler.Data.GetHp);
        }

        /// <summary>
        /// The second carrier is given the very object that served the first, so its fields have to
        /// be reset: carrier, effect, time, duration and layers. The first effect is switched on by
        /// hand because a stale reference would turn it off when the second poison ends, which the
        /// last check would notice.
        /// </summary>
        [Fact]
        public void A_finished_poison_comes_back_from_its_pool_as_a_new_one_for_the_next_target()
        {
            var (source, first, _) = Dot();
            DoBuffTool.DoBuffPoison(first, source, 1f, Poison);
            BuffData used = DoBuffTool.GetBuff(first, BuffType.中毒)!;
            m_Run.Step(6);
            Assert.False(DoBuffTool.HaveBuffType(first, BuffType.中毒));

            // The next carrier is no monster: the reused buff must not hold the first one's effect.
            first.Effect_Poison!.SetActive(true);
            Q4_SelfBox box = BuffKit.Make<Q4_SelfBox>(BuffKit.Rec(hp: 10000, team: 1));
            DoBuffTool.DoBuffPoison(box, source, 1f, Poison);
            var again = (BuffPoison)DoBuffTool.GetBuff(box, BuffType.中毒)!;
            Assert.Same(used, again);
            Assert.Same(box, again.ToEntity);
            Assert.Null(again.EffectPoison);
            Assert.Equal((0f, 1f, 0), (again.GetCurTime, again.GetPersistentTime, again.GetLimit));
            m_Run.Step(6);
            Assert.False(DoBuffTool.HaveBuffType(box, BuffType.中毒));
            Assert.True(first.Effect_Poison.activeSelf);
        }

        /// <summary>
        /// A switched-off source and a destroyed one both count as gone. The first five frames
        /// cover the tick at 1 s, the next five the one at 2 s, and neither may deal damage.
        /// </summary>
        [Fact]
        public void A_tick_whose_source_is_gone_deals_nothing()
        {
            var (source, target, numbers) = Dot();
            DoBuffTool.DoBuffPoison(target, source, 5f, Poison);
            source.gameObject.SetActive(false);
            m_Run.Step(5);
            Object.Destroy(source.gameObject);
            m_Run.Step(5);
            Assert.Empty(numbers);
            Assert.Equal(10000, target.DataHandler.Data.GetHp);
        }

        /// <summary>
        /// The target has 30 hit points, so the first burn tick of 40 kills it after four frames
        /// and the burst is decided at that death. Of the three rows only the one with both the
        /// wish and the template makes an area; a wish without a template writes the log line
        /// instead.
        /// </summary>
        [Theory]
        [InlineData(true, true, 1)]
        [InlineData(false, true, 0)]
        [InlineData(true, false, 0)]
        public void A_burn_bursts_into_its_sources_damage_area_only_when_asked_and_only_with_a_template(bool boom, bool template, int areas)
        {
            var (source, target, _) = Dot(targetHp: 30);
            GameObject area = GameObject.NewPrototype("BurnBoom");
            area.AddComponent<Range_Basic>();
            // The source answers for this one path, so an area can appear only if the burn asks
            // for its prefab by exactly that name.
            LoadPool.TemplateSource = path => path == Range_Basic.RangeFolder + "BurnBoom.prefab" ? area : null;
            target.transform.position = new Vector3(3f, 1f, 0f);
            using var log = new LogCapture();
            DoBuffTool.DoBuffBurn(target, source, 5f, Poison with { Boom = boom, BoomPrefab = template ? area : null, BoomScale = 0.3f, BoomDestroy = 2f });
            m_Run.Step(4);
            Assert.True(target.DataHandler.IsDealth);
            List<Range_Basic> made = Object.FindObjectsOfType<Range_Basic>().ToList();
            Assert.Equal(areas, made.Count);
            if (areas == 1)
            {
                Range_Basic r = made[0];
                // The area belongs to the burn's source, not to the burning target, and takes its
                // damage share and lifetime from BoomScale and BoomDestroy. It stands where the
                // target died.
                Assert.Equal((source, 0.3f, 2f, 0f, false), (r.ToEntity, r.MinusHurt, r.ToDestroyTimer, r.ToConHurtDistance, r.IsAdsorb));
                Assert.Equal(new Vector3(3f, 1f, 0f), r.transform.position);
            }
            Assert.Equal(boom && !template, log.Contains(BuffBurn.MissingBoomLog));
        }

        /// <summary>
        /// The flight takes four frames. After two it is halfway and at its peak, (5 + 1, 2 + 1);
        /// after four it is down at (7, 2), still held and not moving. The fifth frame ends the
        /// buff and brings the damage, a tenth of 1000 plus the fixed 50, which leaves 850.
        /// </summary>
        [Fact]
        public void A_knock_up_flies_its_arc_lands_with_its_damage_and_ends()
        {
            Recorder e = BuffKit.Make<Recorder>(BuffKit.Rec(hp: 1000));
            Q4_AIEntityMove move = e.gameObject.AddComponent<Q4_AIEntityMove>();
            e.Move = move;
            move.ToEntity = e;
            e.transform.position = new Vector3(5f, 2f, 0f);
            e.HurtMaxTimer = -1f;
            var numbers = Battle.BattleKitNumbers.Watch();
            DoBuffTool.DoBuffHitFly(e, new IBulletHitFlyStruct { HitDistance = 2f, HitHeight = 1f, HitTimer = 0f, Hurt = 0.1f, FixedHurt = -50 });
            // Its duration is endless because the landing ends it, not the clock.
            Assert.True(DoBuffTool.GetBuff(e, BuffType.击飞)!.IsEndless);
            m_Run.Step(2);
            Assert.Equal(6f, e.transform.position.x, 4);
            Assert.Equal(3f, e.transform.position.y, 4);
            m_Run.Step(2);
            Assert.Equal(7f, e.transform.position.x, 4);
            Assert.Equal(2f, e.transform.position.y, 4);
            Assert.True(DoBuffTool.HaveBuffType(e, BuffType.击飞));
            Assert.False(move.IsMoveing);
            m_Run.Step(1);
            Assert.False(DoBuffTool.HaveBuffType(e, BuffType.击飞));
            Assert.Equal(850, e.DataHandler.Data.GetHp);
            Assert.Equal(new[] { (-100, HurtColor.百分比掉血颜色), (-50, HurtColor.无属性) }, numbers);
            Assert.True(move.IsMoveing);
            // Landed, it can be knocked up again.
            DoBuffTool.DoBuffHitFly(e, new IBulletHitFlyStruct { HitTimer = 0.5f });
            Assert.True(DoBuffTool.HaveBuffType(e, BuffType.击飞));
        }

        /// <summary>
        /// At 180 degrees a second a frame turns 45 degrees, and the radius shrinks by 0.25 after
        /// the position is set. The frames thus use radii 2, 1.75, 1.5 and 1.25, which gives 1.75
        /// below the target after two frames and 1.25 to its left after four, with 1 stored for the
        /// next.
        /// </summary>
        [Fact]
        public void The_suction_spirals_half_a_turn_a_second_with_a_shrinking_radius_floored_at_zero()
        {
            Q4_Enemy e = BuffKit.Monster();
            Transform target = new GameObject("Whirl").transform;
            target.position = new Vector3(1f, 1f, 0f);
            e.transform.position = new Vector3(3f, 1f, 0f);
            DoBuffTool.DoBuffSuck(e, target, 180f);
            var buff = (BuffSuck)DoBuffTool.GetBuff(e, BuffType.旋风旋转吸入)!;
            Assert.True(e.DataHandler.Data.GetCannotSelect);
            m_Run.Step(2);
            // A quarter turn clockwise: below the target, at the radius of the frame before.
            Assert.Equal(1f, e.transform.position.x, 4);
            Assert.Equal(1f - 1.75f, e.transform.position.y, 4);
            m_Run.Step(2);
            Assert.Equal(1f - 1.25f, e.transform.position.x, 4);
            Assert.Equal(1f, e.transform.position.y, 4);
            Assert.Equal(1f, buff.ToDistance, 4);
            m_Run.Step(8);
            // The radius reaches 0 after eight frames; the other four would take it to -1 without
            // the floor and throw the monster out on the opposite side. The buff itself goes on at
            // the centre.
            Assert.Equal(0f, buff.ToDistance);
            Assert.Equal(new Vector3(1f, 1f, 0f), e.transform.position);
            Assert.True(DoBuffTool.HaveBuffType(e, BuffType.旋风旋转吸入));
        }

        /// <summary>
        /// One frame runs first so that the suction is under way. Its end has to undo what it took
        /// from the monster, which becomes selectable and moves again.
        /// </summary>
        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void A_suction_whose_target_is_gone_or_off_ends_at_its_next_tick(bool destroy)
        {
            Q4_Enemy e = BuffKit.Monster();
            Q4_AIEntityMove move = e.gameObject.AddComponent<Q4_AIEntityMove>();
            e.Move = move;
            Transform target = new GameObject("Whirl").transform;
            DoBuffTool.DoBuffSuck(e, target, 90f);
            m_Run.Step(1);
            if (destroy) Object.Destroy(target.gameObject);
            else target.gameObject.SetActive(false);
            m_Run.Step(2);
            Assert.False(DoBuffTool.HaveBuffType(e, BuffType.旋风旋转吸入));
            Assert.False(e.DataHandler.Data.GetCannotSelect);
            Assert.True(move.IsMoveing);
        }

        /// <summary>
        /// The controls of 1 s and 2 s overlap. At 1.25 s the shorter is gone, but its end must not
        /// enable the monster while the other holds it; at 2.25 s both are gone. In the last row
        /// the longer one is a flatten, which does not disable by itself yet still keeps the numbed
        /// monster from acting.
        /// </summary>
        [Theory]
        [InlineData(BuffType.击晕, BuffType.麻痹效果)]
        [InlineData(BuffType.击晕, BuffType.冰冻)]
        [InlineData(BuffType.冰冻, BuffType.击晕)]
        [InlineData(BuffType.麻痹效果, BuffType.压扁_控制)]
        public void A_controlled_monster_acts_again_only_when_the_last_control_ends(BuffType shorter, BuffType longer)
        {
            Recorder e = BuffKit.Make<Recorder>(BuffKit.Rec());
            e.Effect_Stun = BuffKit.Effect(e, "stun");
            e.EffectNumb = BuffKit.Effect(e, "numb");
            e.Effect_Frost = BuffKit.Effect(e, "frost");
            Control(e, shorter, 1f);
            Control(e, longer, 2f);
            Assert.False(e.Enabled);
            m_Run.Step(5);
            Assert.False(DoBuffTool.HaveBuffType(e, shorter));
            Assert.False(e.Enabled);
            m_Run.Step(4);
            Assert.False(DoBuffTool.HaveBuffType(e, longer));
            Assert.True(e.Enabled);
            Assert.False(e.Effect_Stun.activeSelf || e.EffectNumb.activeSelf || e.Effect_Frost.activeSelf);
        }

        /// <summary>
        /// Applies one control and checks that its effect lights up at once; the flatten has no
        /// effect object to check here.
        /// </summary>
        private static void Control(Q4_Enemy e, BuffType kind, float time)
        {
            switch (kind)
            {
                case BuffType.击晕: DoBuffTool.DoBuffStun(e, time); Assert.True(e.Effect_Stun!.activeSelf); break;
                case BuffType.麻痹效果: DoBuffTool.DoBuffNumb(e, time); Assert.True(e.EffectNumb!.activeSelf); break;
                case BuffType.冰冻: DoBuffTool.DoBuffFrost(e, time); Assert.True(e.Effect_Frost!.activeSelf); break;
                case BuffType.压扁_控制: DoBuffTool.DoBuffFlatten(e, time); break;
            }
        }

        /// <summary>
        /// The flatten stops the animation but leaves Enabled true. The flag is then cleared by
        /// hand, because otherwise the enabling call at the end of the buff could not be seen.
        /// </summary>
        [Fact]
        public void A_flatten_alone_never_disables_and_re_enables_at_its_end()
        {
            Recorder e = BuffKit.Make<Recorder>(BuffKit.Rec());
            e.Spine = new GameObject("Spine").AddComponent<SkeletonAnimation>();
            DoBuffTool.DoBuffFlatten(e, 1f);
            Assert.True(e.Enabled);
            Assert.Equal(0f, e.Spine.timeScale);
            e.Enabled = false;
            m_Run.Step(5);
            Assert.True(e.Enabled);
            Assert.Equal(1f, e.Spine.timeScale);
        }

        /// <summary>
        /// The second request extends the time to 2 s but leaves the strength at 0.3, so the speed
        /// is 2 - 0.3 * 2 = 1.4 throughout. Seven frames later the slow still holds, and the eighth
        /// ends it. The effect lit by the first request stays on although the second asks for none.
        /// </summary>
        [Fact]
        public void Two_slows_do_not_stack_and_the_speed_comes_back_exactly_when_the_slow_ends()
        {
            Q4_Enemy e = BuffKit.Monster(BuffKit.Rec(move: 2f));
            e.EffectSlowSpeed = BuffKit.Effect(e, "slow");
            DoBuffTool.DoBuffSlow(e, 1f, 0.3f, true);
            DoBuffTool.DoBuffSlow(e, 2f, 0.5f, false);
            Assert.Equal(1.4f, e.DataHandler.Data.GetMoveSpeed, 5);
            Assert.True(e.EffectSlowSpeed.activeSelf);
            m_Run.Step(7);
            Assert.Equal(1.4f, e.DataHandler.Data.GetMoveSpeed, 5);
            m_Run.Step(1);
            Assert.Equal(2f, e.DataHandler.Data.GetMoveSpeed, 5);
            Assert.False(e.EffectSlowSpeed.activeSelf);
        }

        /// <summary>
        /// The record's Timer is the time between payments: 2 percent of 1000 is 20, taken at 1 s
        /// and again at 2 s, which leaves 980 and then 960. The dodge that is set first must not
        /// avoid them. Clearing the rage also takes back its attack bonus of 0.5.
        /// </summary>
        [Fact]
        public void Rage_pays_its_share_of_hit_points_every_record_timer_undodgeably()
        {
            Q4_Enemy e = BuffKit.Monster(BuffKit.Rec(hp: 1000));
            e.Effect_Rage = BuffKit.Effect(e, "rage");
            e.DataHandler.Data.SetDodge(2f, false);
            DoBuffTool.DoBuffRage(e, new IAttributeSelfTempStruct { AttackScale = 0.5f, Timer = 1f, SelfHurt = 0.02f });
            Assert.True(e.Effect_Rage.activeSelf);
            m_Run.Step(3);
            Assert.Equal(1000, e.DataHandler.Data.GetHp);
            m_Run.Step(1);
            Assert.Equal(980, e.DataHandler.Data.GetHp);
            m_Run.Step(4);
            Assert.Equal(960, e.DataHandler.Data.GetHp);
            DoBuffTool.ClearBuff(e, BuffType.狂暴_属性增加);
            Assert.False(e.Effect_Rage.activeSelf);
            Assert.Equal(0f, e.DataHandler.Data.DataRun.Attack_Bonus, 6);
        }
    }
}
