/*
 * Checks the arithmetic of a unit's attributes: damage and healing through AttributeHandler,
 * values derived by CurrentAttributes, and records read from rows and added together. A handler
 * keeps base data and a running record, DataRun, which holds current hit points and shield, and
 * tests write to it directly to set a starting state. Random results are made predictable by
 * seeding the shared source and, for criticals, by drawing from a twin in step. Life steal reads
 * the chariot from the global level manager, so Chariot must publish a level before a unit can
 * heal it.
 */
namespace Q4.Game.Tests.Battle
{
    public class AttributeTests
    {
        /// <summary>
        /// A negative current leaves the hit points as Init set them, at the maximum. Shield and
        /// current are written after Init, straight into the running record.
        /// </summary>
        private static AttributeHandler Handler(int hp = 100, int shield = 0, int current = -1, float dodge = 0f)
        {
            var h = new AttributeHandler();
            var a = new BaseAttributes { EntityID = 1, TeamID = 1, Hp = hp, Dodge = dodge };
            h.Init(null, a, a);
            h.Data.DataRun.Dong = shield;
            if (current >= 0) h.Data.DataRun.Hp = current;
            return h;
        }

        /// <summary>
        /// One row of the damage table: the call's inputs first, then the expected return value,
        /// state and events. Value is signed, negative for damage and positive for healing.
        /// </summary>
        public sealed record Change(string Name, int Hp, int Shield, int Value, bool ForceHurt, bool RealHurt, float Dodge, bool PassDodge,
            int Result, int HpAfter, int ShieldAfter, bool ChangeEvent, bool DodgeEvent, bool Died)
        {
            /// <summary>
            /// Makes the test runner list each case by its name.
            /// </summary>
            public override string ToString() => Name;
        }

        /// <summary>
        /// Take the overflow row: a hit of 80 on a shield of 50 leaves 30, so the call returns 30,
        /// hit points fall from 100 to 70 and the shield is 0. The result counts only what got past
        /// the shield, and a heal returns 0.
        /// </summary>
        public static TheoryData<Change> Changes => new()
        {
            new("zero, even forced, is a miss", 100, 0, 0, true, false, 0f, false, 0, 100, 0, false, true, false),
            new("shield absorbs a smaller hit", 100, 50, -30, false, false, 0f, false, 0, 100, 20, true, false, false),
            new("shield overflow reaches the hit points", 100, 50, -80, false, false, 0f, false, 30, 70, 0, true, false, false),
            new("a hit equal to the shield empties it only", 100, 50, -50, false, false, 0f, false, 0, 100, 0, true, false, false),
            new("a heal never touches the shield and stops at the maximum", 80, 10, 50, false, false, 0f, false, 0, 100, 10, true, false, false),
            new("more damage than is left kills with the full damage", 100, 0, -150, false, false, 0f, false, 150, 0, 0, true, false, true),
            new("true damage passes a shield and keeps it", 100, 50, -30, false, true, 0f, false, 30, 70, 50, true, false, false),
            new("a sure dodge is a miss", 100, 0, -30, false, false, 1f, false, 0, 100, 0, false, true, false),
            new("forced damage is not dodged", 100, 0, -30, true, false, 1f, false, 30, 70, 0, true, false, false),
            new("an undodgeable attacker is not dodged", 100, 0, -30, false, false, 1f, true, 30, 70, 0, true, false, false),
        };

        [Theory]
        [MemberData(nameof(Changes))]
        public void HPChange_applies_dodge_shield_clamp_and_death_in_order(Change c)
        {
            // The runner is created for its effect on the shared engine state; the instance itself
            // is not needed.
            _ = new HeadlessRunner();
            BattleKit.Seed(3);
            AttributeHandler h = Handler(100, c.Shield, c.Hp, c.Dodge);
            var changes = new List<(int value, HurtColor color)>();
            // A dealt of -1 means that the callback was not called, which a real result of 0 could
            // not show.
            int dodges = 0, deaths = 0, dealt = -1;
            h.HpChangeEvent += (_, v, col) => changes.Add((v, col));
            h.HpDodge += () => dodges++;
            h.HpDeathEvent += (_, active) =>
            {
                // A death by damage passes false. IsDealth must already be true here, so listeners
                // that ask the handler see a dead unit.
                Assert.False(active);
                Assert.True(h.IsDealth, "dead before the event is raised");
                deaths++;
            };

            int result = h.HPChange(null, c.Value, HurtColor.物理, r => dealt = r, c.ForceHurt, c.PassDodge, c.RealHurt);

            Assert.Equal(c.Result, result);
            Assert.Equal((c.HpAfter, c.ShieldAfter), (h.Data.GetHp, h.Data.GetDong));
            // The event carries the value as it was passed in. A hit of 30 fully absorbed by the
            // shield still reports -30, and a heal of 50 that restores only 20 reports 50.
            Assert.Equal(c.ChangeEvent ? new[] { (c.Value, HurtColor.物理) } : Array.Empty<(int, HurtColor)>(), changes.ToArray());
            Assert.Equal(c.DodgeEvent ? 1 : 0, dodges);
            Assert.Equal(c.Died ? 1 : 0, deaths);
            // The callback runs only on a kill and receives the full damage, 150 for a unit that
            // had 100 left.
            Assert.Equal(c.Died ? c.Result : -1, dealt);
        }

        [Fact]
        public void An_invulnerable_or_dead_entity_raises_nothing_at_all()
        {
            _ = new HeadlessRunner();
            AttributeHandler h = Handler();
            int events = 0;
            h.HpChangeEvent += (_, _, _) => events++;
            h.HpDodge += () => events++;
            h.HpDeathEvent += (_, _) => events++;
            h.Data.SetWhosyourdaddy(true);
            // Invulnerability comes before forced damage, and also before the miss that a value of
            // 0 would otherwise raise.
            Assert.Equal(0, h.HPChange(null, -500, HurtColor.物理, forceHurt: true));
            Assert.Equal(0, h.HPChange(null, 0, HurtColor.物理));
            Assert.Equal(0, events);

            h.Data.SetWhosyourdaddy(false);
            h.HPChange(null, -500, HurtColor.物理);
            // The killing hit raises two events, the change and the death.
            Assert.Equal(2, events);
            h.HPChange(null, 50, HurtColor.恢复血量色);
            h.ActiveDeath(true);
            // Neither a heal nor a second death call reaches a dead unit: the count stays at 2 and
            // the hit points at 0.
            Assert.Equal((2, 0), (events, h.Data.GetHp));
        }

        [Fact]
        public void GetAttack_adds_the_bonus_and_rolls_the_critical_on_the_seeded_source()
        {
            _ = new HeadlessRunner();
            // The twin yields the same numbers as the source that GetAttack draws from, so each
            // roll can be predicted as long as both draw equally often.
            RandomSource twin = BattleKit.Seed(11);
            var d = new CurrentAttributes(new BaseAttributes { Attack = 100, Attack_Bonus = 0.25f, BasHodds = 0.5f, BasHodds_Bonus = 1f });
            int crits = 0;
            for (int i = 0; i < 40; i++)
            {
                bool expectCrit = twin.value < 0.5f;
                int attack = d.GetAttack(out bool crit);
                Assert.Equal(expectCrit, crit);
                // 100 with a bonus of 0.25 gives 125, and a critical bonus of 1 doubles that to
                // 250.
                Assert.Equal(expectCrit ? 250 : 125, attack);
                if (crit) crits++;
            }
            // Guards against a seed that gives only one outcome, which would leave the other
            // branch untested.
            Assert.InRange(crits, 1, 39);

            // Without the roll nothing is drawn: the twin stays in step.
            Assert.Equal(125, d.GetAttack(out bool none, false));
            Assert.False(none);
            bool next = twin.value < 0.5f;
            // The same chance and bonus apply to any amount handed in: 45 becomes 90 on a
            // critical.
            Assert.Equal(next ? 90 : 45, d.BasHoddsBonus(45, out bool c2));
            Assert.Equal(next, c2);
        }

        [Fact]
        public void Derived_values_follow_the_records_on_every_read()
        {
            var d = new CurrentAttributes(new BaseAttributes { Hp = 1000, AttackSpeed = 2f, MoveSpeed = 4f, TeamID = 1 });
            d.SetHp_Bonus(0.5f, false, true);
            // The maximum is 1000 × 1.5, and the current hit points rise with it. Taking the 0.5
            // back returns both to 1000.
            Assert.Equal((1500, 1500), (d.GetHp, d.GetMaxHp));
            d.SetHp_Bonus(-0.5f, true, false);
            Assert.Equal((1000, 1000), (d.GetHp, d.GetMaxHp));

            d.SetAttackSpeed_Bonus(0.3f, false);
            d.SetAddedAttackSpeedNumber(2, 0.5f);
            // AttackSpeed is an interval, so a bonus shortens it. While charges remain, 0.5 counts
            // in place of the 0.3 and is not added to it: 2 × (1 - 0.5) = 1.0.
            Assert.Equal(1.0f, d.GetAttackSpeed, 5);
            d.SetAddedAttackSpeedUse();
            Assert.Equal(1.0f, d.GetAttackSpeed, 5);
            d.SetAddedAttackSpeedUse();
            d.SetAddedAttackSpeedUse();
            // Three uses of two charges stop at 0. The ordinary bonus then counts again: 2 × (1 -
            // 0.3) = 1.4.
            Assert.Equal(0, d.DataRun.AddedAttackSpeedNumber);
            Assert.Equal(1.4f, d.GetAttackSpeed, 5);

            // A slow is a fraction of the base speed; setters never check ranges.
            d.SetSpeedSlow(0.25f, false);
            Assert.Equal(3f, d.GetMoveSpeed, 5);
            // Passing true adds to the slow already set: 0.25 + 0.5 leaves a quarter of 4. One
            // more full slow makes 1.75 and the speed negative, so callers must expect values
            // below zero.
            d.SetSpeedSlow(0.5f, true);
            Assert.Equal(1f, d.GetMoveSpeed, 5);
            d.SetSpeedSlow(1f, true);
            Assert.Equal(-3f, d.GetMoveSpeed, 5);

            d.SetReduceScale(HurtTypeBasic.火系, 0.2f);
            d.SetReduceScale(HurtTypeBasic.火系, 0.1f);
            d.SetReduceScale(HurtTypeBasic.无属性, 5f);
            // Reductions of one type add up, 0.2 + 0.1. The type 无属性 takes no reduction, and a
            // type for which nothing was set reads 0.
            Assert.Equal(0.3f, d.GetReduceScale(HurtTypeBasic.火系), 5);
            Assert.Equal(0f, d.GetReduceScale(HurtTypeBasic.无属性));
            Assert.Equal(0f, d.GetReduceScale((HurtTypeBasic)7));
        }

        [Fact]
        public void The_attack_speed_bonus_is_broadcast_with_the_interval_before_it_only_for_animals()
        {
            _ = new HeadlessRunner();
            var heard = new List<(int id, float interval)>();
            EventCenter.AddListener<int, float>(AttributesEnum.动物属性变更_攻速, (id, s) => heard.Add((id, s)));
            var animal = new CurrentAttributes(new BaseAttributes { EntityID = 7, TeamID = 0, AttackSpeed = 2f });
            animal.SetAttackSpeed_Bonus(0.5f, true);
            animal.SetAttackSpeed_Bonus(0.25f, true);
            new CurrentAttributes(new BaseAttributes { EntityID = 8, TeamID = 1, AttackSpeed = 2f }).SetAttackSpeed_Bonus(0.5f, true);
            // Each broadcast holds the interval from before its change: 2 at first, then 2 × (1 -
            // 0.5) = 1. Team 1 gets the same bonus but is not heard.
            Assert.Equal(new[] { (7, 2f), (7, 1f) }, heard.ToArray());
        }

        [Fact]
        public void Init_takes_attack_hit_points_and_interval_from_the_unit_stats_and_the_rest_from_its_row()
        {
            var h = new AttributeHandler();
            // The dodge of 0.9 here and the small numbers in the row are decoys: they would show
            // up in the result if a value came from the wrong record.
            var stats = new BaseAttributes { Attack = 70, Hp = 400, AttackSpeed = 0.8f, Dodge = 0.9f };
            var row = new BaseAttributes { EntityID = 5, TeamID = 0, Attack = 1, Hp = 1, AttackSpeed = 9f, Hp_Bonus = 0.5f, MoveSpeed = 3f };
            h.Init(null, stats, row);
            // The 400 hit points of the stats meet the 0.5 bonus of the row: 400 × 1.5 = 600.
            Assert.Equal((5, 70, 600, 600, 0.8f, 3f, 0f), (h.Data.GetEntityID, h.Data.GetNormalAttack, h.Data.GetMaxHp, h.Data.GetHp, h.Data.GetAttackSpeed, h.Data.GetMoveSpeed, h.Data.GetDodge));

            // Growth goes to both records: current hit points grow with the maximum.
            h.Data.DataRun.Hp = 100;
            h.AddHandler(new BaseAttributes { Hp = 200, Attack = 5, Dodge = 1f });
            // The maximum becomes (400 + 200) × 1.5 = 900, while the current 100 grows by the
            // plain 200 without the bonus. Dodge is not a growth value and stays 0.
            Assert.Equal((900, 300, 75, 0f), (h.Data.GetMaxHp, h.Data.GetHp, h.Data.GetNormalAttack, h.Data.GetDodge));
        }

        [Fact]
        public void Life_steal_of_an_animal_heals_the_live_chariot_never_its_own_box()
        {
            var kit = new BattleKit();
            (Q4_BattleEntity box, _) = kit.Unit(Vector3.zero);
            box.DataHandler.Data.SetSuckBlood_Bonus(0.5f, false);
            box.DataHandler.Data.DataRun.Hp = 100;

            // No level yet: nothing is healed and nothing fails.
            box.DataHandler.SuckBloodHP(40);
            Assert.Equal(100, box.DataHandler.Data.GetHp);

            Q4_SelfCollent car = Chariot(kit, 60, 100);
            var heals = new List<(Q4_Entity? from, int value, HurtColor color)>();
            car.DataHandler.HpChangeEvent += (f, v, c) => heals.Add((f, v, c));
            int sucks = 0;
            // The suck event reports the damage dealt, 40, and not the 20 healed from it.
            box.DataHandler.HpChangeSuck += (_, hurt, c) => { sucks++; Assert.Equal((40, HurtColor.恢复血量色), (hurt, c)); };
            box.DataHandler.SuckBloodHP(40);
            box.DataHandler.SuckBloodHP(1); // heals less than 1: nothing
            // The chariot gains 40 × 0.5 = 20 and goes from 60 to 80; the attacking unit keeps its
            // 100.
            Assert.Equal((80, 100), (car.DataHandler.Data.GetHp, box.DataHandler.Data.GetHp));
            Assert.Equal(new[] { ((Q4_Entity?)box, 20, HurtColor.恢复血量色) }, heals.ToArray());
            Assert.Equal(1, sucks);

            // A destroyed level is no live level.
            Object.DestroyImmediate(Q4_LevelManager.Instance.CurrentLevel!.gameObject);
            box.DataHandler.SuckBloodHP(40);
            Assert.Equal(80, car.DataHandler.Data.GetHp);
            Assert.Null(Q4_LevelManager.LiveSelfCollent);
        }

        [Fact]
        public void Life_steal_of_a_monster_heals_itself()
        {
            var kit = new BattleKit();
            Q4_Enemy m = kit.SpawnMonster(BattleKit.MonsterTemplate("Slime"), Vector3.zero);
            m.DataHandler.Data.SetSuckBlood_Bonus(0.25f, false);
            m.DataHandler.Data.DataRun.Hp = 10;
            m.DataHandler.SuckBloodHP(40);
            // A quarter of 40 is 10, added to the monster's own 10. No level is set up here,
            // because this path needs no chariot.
            Assert.Equal(20, m.DataHandler.Data.GetHp);
        }

        /// <summary>
        /// Builds the smallest level that life steal can find and makes it the current one in the
        /// global manager, where it stays for later code. The hit points are set after Init, which
        /// would otherwise leave them at the maximum.
        /// </summary>
        internal static Q4_SelfCollent Chariot(BattleKit kit, int hp, int max)
        {
            var levelGo = new GameObject("Level");
            Q4_Level level = levelGo.AddComponent<Q4_Level>();
            level.ToPlayer = levelGo.AddComponent<Q4_LevelPlayer>();
            var carGo = new GameObject("Chariot");
            Q4_SelfCollent car = carGo.AddComponent<Q4_SelfCollent>();
            var a = new BaseAttributes { Hp = max };
            car.DataHandler.Init(car, a, a);
            car.DataHandler.Data.DataRun.Hp = hp;
            level.ToPlayer.ToSelfCollent = car;
            Q4_LevelManager.Instance.CurrentLevel = level;
            return car;
        }

        [Fact]
        public void Records_come_from_their_row_and_an_id_without_one_is_reported_and_skipped()
        {
            var kit = new BattleKit();
            Assert.True(BaseAttributes.TryGetBaseAttributesToExcel(BattleKit.Boss, out BaseAttributes boss));
            Assert.Equal((BattleKit.Boss, 1, 1000, 10), (boss.EntityID, boss.TeamID, boss.Hp, boss.Attack));

            using var log = new LogCapture();
            // There are two ways to ask: the Try form returns false for an unknown id, the Get
            // form throws. Callers that cannot handle the exception need the Try form.
            Assert.False(BaseAttributes.TryGetBaseAttributesToExcel(99999, out _));
            Assert.Throws<MissingEntityConfigException>(() => BaseAttributes.GetBaseAttributesToExcel(99999));
            Assert.True(log.Contains("无法加载： 99999"));

            // A monster of that id goes straight back to its pool.
            GameObject t = BattleKit.MonsterTemplate("Ghost");
            Q4_Enemy ghost = kit.SpawnMonster(t, Vector3.zero, 99999);
            Assert.True(log.Contains("创建怪物： 99999失败"));
            // The failed spawn still returns an object, but an inactive one, so a caller has to
            // check it before use.
            Assert.False(ghost.gameObject.activeSelf);
        }

        [Fact]
        public void Adding_records_adds_only_the_growth_values()
        {
            var a = new BaseAttributes { EntityID = 3, Attack = 10, Hp = 100, Dodge = 0.1f, MoveSpeed = 2f, AttackSpeed = 1f, Attack_BossBonus = 0.1f };
            var b = new BaseAttributes { EntityID = 9, Attack = 5, Hp = 50, Dodge = 0.5f, MoveSpeed = 7f, AttackSpeed = 0.5f, Attack_BossBonus = 0.2f, Hp_Bonus = 0.3f };
            BaseAttributes s = a + b;
            // Identity, dodge and move speed come from the left operand, so the order matters.
            // Attack, hit points, attack interval and the bonuses shown are summed.
            Assert.Equal((3, 15, 150, 0.1f, 2f, 1.5f, 0.3f), (s.EntityID, s.Attack, s.Hp, s.Dodge, s.MoveSpeed, s.AttackSpeed, s.Hp_Bonus));
            Assert.Equal(0.3f, s.Attack_BossBonus, 5);
            BaseAttributes test = BaseAttributes.GetBaseAttributesTest();
            Assert.Equal((100, 100, 50f, 0.5f), (test.Attack, test.Hp, test.BasHodds, test.SuckBlood_Bonus));
        }
    }
}
