/*
 * Pins down the numbers, colours and side effects of the damage and healing calls by running them
 * on small hand-made entities. A test builds an attacker and a target, sets the attributes that
 * matter, starts watching the displayed numbers, then makes the call and compares health, shield
 * or shown values. The watcher is attached after any preparatory damage, so that only the calls
 * under test are recorded. The kill-heal tests also need a current level holding a player and its
 * chariot, which a helper sets up.
 */
using System.Linq;

namespace Q4.Game.Tests.Buffs
{
    public class HurtMgrTests
    {
        /// <summary>
        /// xUnit creates the class anew for each test case, so each one starts with its own runner,
        /// made before any entity.
        /// </summary>
        private readonly HeadlessRunner m_Run = new();

        /// <summary>
        /// With the defaults a hit is worth 100 * (1 + 0.25) = 125, the base of most numbers
        /// expected below. Attackers are on team 0, monsters on team 1.
        /// </summary>
        private static Q4_SelfBox Box(int attack = 100, float bonus = 0.25f, float crit = 0f, float critBonus = 0f, float boss = 0f,
            HurtTypeBasic element = HurtTypeBasic.火系, int id = 10001)
        {
            BaseAttributes r = BuffKit.Rec(attack: attack, team: 0, id: id);
            r.Attack_Bonus = bonus;
            r.BasHodds = crit;
            r.BasHodds_Bonus = critBonus;
            r.Attack_BossBonus = boss;
            r.ATType = element;
            return BuffKit.Make<Q4_SelfBox>(r, "Box");
        }

        // Criticals: a chance of 2 always wins the roll, 0 never does.
        // scale, critical, crit bonus, weakness, fire resistance, elite bonus, rank → change
        [Theory]
        [InlineData(1.5f, false, 0f, 0f, 0f, 0f, BuilderEnemyType.普通怪, -187)]
        [InlineData(1.5f, false, 0f, 0.5f, 0.2f, 0f, BuilderEnemyType.普通怪, -225)]
        [InlineData(1.5f, false, 0f, 0.5f, 0.2f, 0.4f, BuilderEnemyType.精英怪, -315)]
        [InlineData(1.5f, false, 0f, 0.5f, 0.2f, 0.4f, BuilderEnemyType.老板怪, -315)]
        [InlineData(1.5f, false, 0f, 0.5f, 0.2f, 0.4f, BuilderEnemyType.普通怪, -225)]
        [InlineData(1f, true, 1f, 0f, 0f, 0f, BuilderEnemyType.普通怪, -250)]
        [InlineData(1.5f, true, 1f, 0f, 0f, 0f, BuilderEnemyType.普通怪, -375)]
        // A resistance above 1 stops the hit; it never turns it into a heal.
        [InlineData(1f, false, 0f, 0f, 1.5f, 0f, BuilderEnemyType.普通怪, 0)]
        [InlineData(1f, false, 0f, 0f, 1.5f, 0.4f, BuilderEnemyType.老板怪, 0)]
        public void The_damage_formula(float scale, bool crit, float critBonus, float weak, float resist, float boss, BuilderEnemyType rank, int want)
        {
            Q4_SelfBox a = Box(crit: crit ? 2f : 0f, critBonus: critBonus, boss: boss);
            Q4_Enemy b = BuffKit.Monster(rank: rank);
            if (weak > 0f) DoBuffTool.DoBuffWeak(b, 5f, weak);
            // The resistance is set for fire, the element Box gives the attacker by default; the
            // two have to match for it to count.
            b.DataHandler.Data.SetReduceScale(HurtTypeBasic.火系, resist);
            // The factors multiply: 100 * 1.25 * 1.5 = 187.5, cut to 187; weakness 0.5 and
            // resistance 0.2 make it 187.5 * 1.5 * 0.8 = 225; the bonus of 0.4 makes it 315, but
            // only against the two higher ranks. A critical with bonus 1 doubles the hit. The last
            // argument, -1, makes the result a loss.
            Assert.Equal(want, Q4_HurtMgr.GetHurtSingle(a, b, out bool was, scale, -1));
            Assert.Equal(crit, was);
        }

        // forced colour, critical → colour shown
        [Theory]
        [InlineData(HurtColor.无属性, false, HurtColor.火系)]
        [InlineData(HurtColor.无属性, true, HurtColor.暴击色)]
        [InlineData(HurtColor.冰系, true, HurtColor.暴击色)]
        [InlineData(HurtColor.冰系, false, HurtColor.冰系)]
        [InlineData(HurtColor.中毒色, true, HurtColor.中毒色)]
        [InlineData(HurtColor.灼烧色, true, HurtColor.灼烧色)]
        [InlineData(HurtColor.百分比掉血颜色, true, HurtColor.百分比掉血颜色)]
        public void A_critical_replaces_element_and_unforced_colours_never_a_special_one(HurtColor forced, bool crit, HurtColor shown)
        {
            Q4_SelfBox a = Box(crit: crit ? 2f : 0f, critBonus: 1f);
            Q4_Enemy b = BuffKit.Monster();
            var numbers = Battle.BattleKitNumbers.Watch();
            Q4_HurtMgr.HurtToEntity(a, b, 1f, forced, true);
            Assert.Equal(shown, numbers.Single().color);
            // The forced colour has no effect on the amount: 125, or 125 * (1 + 1) = 250 when
            // critical. Single also proves that one hit shows one number.
            Assert.Equal(crit ? -250 : -125, numbers.Single().hurt);
        }

        [Theory]
        [InlineData(0f)]
        [InlineData(-2f)]
        public void A_scale_of_zero_or_below_does_nothing_and_shows_miss(float scale)
        {
            Q4_SelfBox a = Box();
            Q4_Enemy b = BuffKit.Monster();
            var numbers = Battle.BattleKitNumbers.Watch();
            Q4_HurtMgr.HurtToEntity(a, b, scale);
            // A miss still shows one number, a zero without an element colour.
            Assert.Equal((0, HurtColor.无属性), (numbers.Single().hurt, numbers.Single().color));
            Assert.Equal(1000, b.DataHandler.Data.GetHp);
        }

        [Theory]
        [InlineData(0f, 125)]
        [InlineData(2f, 250)]
        public void A_heal_ignores_weakness_resistance_and_elite_bonus_may_be_critical_and_shows_the_healing_colour(float crit, int healed)
        {
            // The elite bonus, the target's rank, the weakness and the resistance are all set so
            // that each would change the result if healing used it: as a plain hit the same values
            // would give 125 * 1.5 * 0.8 * 1.4 = 210, not 125.
            Q4_SelfBox a = Box(crit: crit, critBonus: 1f, boss: 0.4f);
            Q4_Enemy b = BuffKit.Monster(rank: BuilderEnemyType.老板怪);
            DoBuffTool.DoBuffWeak(b, 5f, 0.5f);
            b.DataHandler.Data.SetReduceScale(HurtTypeBasic.火系, 0.2f);
            // Takes the target down to 500, which leaves room for the larger heal of 250. It comes
            // before Watch so that its number is not recorded.
            b.DataHandler.HPChange(null, -500, HurtColor.物理);
            var numbers = Battle.BattleKitNumbers.Watch();
            Q4_HurtMgr.AddHPToEntity(a, b);
            Assert.Equal(500 + healed, b.DataHandler.Data.GetHp);
            Assert.Equal((healed, HurtColor.恢复血量色), numbers.Single());
        }

        [Fact]
        public void Only_boxes_and_the_hero_count_in_the_damage_statistics()
        {
            Progression.LevelFixture.Load();
            // The level is loaded and started before the first hit, so the statistics read below
            // belong to this level.
            LevelDataManager.StartLevel(1);
            Q4_SelfBox box = Box(id: 10001);
            Q4_SelfHero hero = BuffKit.Make<Q4_SelfHero>(BuffKit.Rec(attack: 50, team: 0, id: 10000));
            Q4_Enemy monster = BuffKit.Monster(BuffKit.Rec(attack: 70, id: 20001));
            Q4_BattleEntity plain = BuffKit.Make<Q4_BattleEntity>(BuffKit.Rec(attack: 30, team: 0, id: 30001));
            // With 100000 health the target outlives all the hits, so no kill effect mixes with
            // the sums.
            Q4_Enemy target = BuffKit.Monster(BuffKit.Rec(hp: 100000));

            Q4_HurtMgr.HurtToEntity(box, target);
            Q4_HurtMgr.HurtToEntity(hero, target);
            Q4_HurtMgr.HurtToEntity(box, target, 0f);
            Q4_HurtMgr.HurtToEntity(monster, box);
            Q4_HurtMgr.HurtToEntity(plain, target);
            Q4_HurtMgr.AddHPToEntity(box, target);

            Dictionary<int, int> sums = BattleDamageManager.GetAllSoliderDamage();
            // The hero adds 50 and the box 125, listed by entity id. The zero-scale hit, the heal,
            // the monster's hit and the plain entity's hit leave no trace.
            Assert.Equal(new[] { (10000, 50), (10001, 125) }, sums.Select(kv => (kv.Key, kv.Value)).OrderBy(p => p.Key));
        }

        [Fact]
        public void The_kill_heal_counts_the_whole_killing_blow_and_life_steal_heals_the_attacker_of_a_monster()
        {
            Q4_SelfBox a = Box(attack: 400, bonus: 0f);
            Q4_Enemy b = BuffKit.Monster(BuffKit.Rec(hp: 100));
            Q4_SelfCollent car = CarWithHp(1000, lost: 900);
            DoBuffTool.DoBuffKillBlood(a, 0.5f);
            Q4_HurtMgr.HurtToEntity(a, b);
            Assert.True(b.DataHandler.IsDealth);
            // The heal is half of the full 400 damage, 200, on top of the 100 health left.
            // Counting only the 100 health the victim had would give 150.
            Assert.Equal(100 + 200, car.DataHandler.Data.GetHp);

            Q4_Enemy thief = BuffKit.Monster(BuffKit.Rec(attack: 100, hp: 1000));
            thief.DataHandler.Data.SetSuckBlood_Bonus(0.5f, false);
            thief.DataHandler.HPChange(null, -300, HurtColor.物理);
            Q4_HurtMgr.HurtToEntity(thief, a);
            // After losing 300 the monster has 700, and half of its 100 damage brings it to 750.
            Assert.Equal(750, thief.DataHandler.Data.GetHp);
        }

        [Theory]
        [InlineData(1.5f)]
        [InlineData(3f)]
        public void A_hit_on_a_target_resisting_more_than_all_of_it_changes_nothing_and_shows_miss(float resist)
        {
            Q4_SelfBox a = Box(bonus: 0f);
            Q4_Enemy b = BuffKit.Monster();
            // Hurt without a number, so that the hit's own is not held back.
            b.DataHandler.Data.SetHp(-500);
            b.DataHandler.Data.SetReduceScale(HurtTypeBasic.火系, resist);
            var numbers = Battle.BattleKitNumbers.Watch();
            Q4_HurtMgr.HurtToEntity(a, b);
            // At half health a heal would be visible. Without a floor at zero, a resistance of 1.5
            // would turn the hit into 100 * (1 - 1.5) = -50 and the target would gain 50.
            Assert.Equal(500, b.DataHandler.Data.GetHp);
            Assert.Equal(0, numbers.Single().hurt);
        }

        // killer's team → the chariot healed
        [Theory]
        [InlineData(0, true)]
        [InlineData(1, false)]
        public void Only_a_kill_by_the_players_side_heals_the_chariot(int team, bool heals)
        {
            // Either killer deals 400 damage against 100 health, so both cases are certain kills
            // and differ in the killer's side and class.
            Q4_BattleEntity killer = team == 0 ? Box(attack: 400, bonus: 0f) : BuffKit.Monster(BuffKit.Rec(attack: 400));
            Q4_BattleEntity victim = BuffKit.Make<Q4_BattleEntity>(BuffKit.Rec(hp: 100, team: 1 - team, id: 30001));
            Q4_SelfCollent car = CarWithHp(1000, lost: 900);
            DoBuffTool.DoBuffKillBlood(killer, 0.5f);
            Q4_HurtMgr.HurtToEntity(killer, victim);
            Assert.True(victim.DataHandler.IsDealth);
            // Half of 400 raises the chariot from 100 to 300; a kill by the other team leaves it
            // at 100, although the killer carries the same buff.
            Assert.Equal(heals ? 300 : 100, car.DataHandler.Data.GetHp);
        }

        /// <summary>
        /// Builds a level, a player and a chariot and makes that level the current one, because the
        /// damage calls are never given the chariot directly. It must run before the killing hit,
        /// and lost must stay below hp or the chariot dies during setup.
        /// </summary>
        private Q4_SelfCollent CarWithHp(int hp, int lost)
        {
            var levelGo = new GameObject("Level");
            Q4_Level level = levelGo.AddComponent<Q4_Level>();
            level.ToPlayer = new GameObject("Player").AddComponent<Q4_LevelPlayer>();
            Q4_SelfCollent car = BuffKit.Make<Q4_SelfCollent>(BuffKit.Rec(hp: hp, team: 0, id: 1));
            level.ToPlayer.ToSelfCollent = car;
            Q4_LevelManager.Instance.CurrentLevel = level;
            car.DataHandler.HPChange(null, -lost, HurtColor.物理);
            return car;
        }

        [Fact]
        public void A_protected_target_is_hurt_only_by_an_attacker_whose_basic_attack_may_pass()
        {
            Q4_SelfBox a = Box();
            Q4_Enemy b = BuffKit.Monster();
            b.DataHandler.Data.SetWhosyourdaddyFalse(true);
            // The result reads against its name: true lets the change through. An attacker without
            // an attack manager gets true even against a protected target.
            Assert.True(Q4_HurtMgr.CheckNotAllowChangeHP(a, b));
            var attack = new GameObject("Attack").AddComponent<AttackManager>();
            a.ChilidAttack = attack;
            attack.BasicNormalAttack = new GameObject("Basic").AddComponent<Battle.AttackContractTests.Shot>();
            // Once there is a basic attack that lacks the permission flag, the answer is false,
            // and the hit below shows no number at all, not even a miss.
            Assert.False(Q4_HurtMgr.CheckNotAllowChangeHP(a, b));
            var numbers = Battle.BattleKitNumbers.Watch();
            Q4_HurtMgr.HurtToEntity(a, b);
            Assert.Empty(numbers);
            attack.BasicNormalAttack.ToAllowWhosyourdaddyFalse = true;
            Q4_HurtMgr.HurtToEntity(a, b);
            // With the flag set the ordinary hit lands: 1000 - 125 = 875.
            Assert.Equal(875, b.DataHandler.Data.GetHp);
        }

        [Fact]
        public void A_share_of_its_own_maximum_cannot_be_dodged_and_the_shield_takes_it_first()
        {
            Q4_Enemy b = BuffKit.Monster(BuffKit.Rec(hp: 2000));
            // A dodge chance of 2 would avoid anything that can be dodged, so the losses below
            // prove that a share of the maximum skips the roll.
            b.DataHandler.Data.SetDodge(2f, false);
            b.DataHandler.Data.SetDong(150, true, out _);
            var numbers = Battle.BattleKitNumbers.Watch();
            Q4_HurtMgr.HurtSelfScale(b, b, 0.05f);
            // 5% of 2000 is 100, which the shield of 150 absorbs whole.
            Assert.Equal((50, 2000), (b.DataHandler.Data.GetDong, b.DataHandler.Data.GetHp));
            Q4_HurtMgr.HurtSelfScale(b, b, 0.05f);
            // The remaining 50 of the shield goes first and the other 50 comes off health.
            Assert.Equal((0, 1950), (b.DataHandler.Data.GetDong, b.DataHandler.Data.GetHp));
            Q4_HurtMgr.HurtSelfScale(b, b, 0.1f, 1);
            Assert.Equal(2000, b.DataHandler.Data.GetHp);
            // The number shows the full amount even when shield or the health limit swallows part
            // of it: the heal displays 200 although only 50 health was missing.
            Assert.Equal(new[] { (-100, HurtColor.百分比掉血颜色), (-100, HurtColor.百分比掉血颜色), (200, HurtColor.恢复血量色) },
                numbers.Select(n => (n.hurt, n.color)));

            // A fixed change keeps its sign and can be dodged.
            Q4_HurtMgr.HurtSelfSFixedHurt(b, -50, true);
            // The dodge chance of 2 is still in force, so the fixed loss of 50 is avoided.
            Assert.Equal(2000, b.DataHandler.Data.GetHp);
            // Passing false replaces the stored chance; if the value were added, 0 would leave it
            // at 2 and the next loss would be dodged too.
            b.DataHandler.Data.SetDodge(0f, false);
            Q4_HurtMgr.HurtSelfSFixedHurt(b, -50, true);
            Assert.Equal((1950, HurtColor.暴击色), (b.DataHandler.Data.GetHp, numbers.Last().color));
        }

        [Fact]
        public void Hits_on_monsters_write_their_trace_only_while_ordinary_lines_are_shown()
        {
            Q4_BattleEntity a = BuffKit.Make<Q4_BattleEntity>(BuffKit.Rec(attack: 100, team: 0));
            a.DataHandler.Data.SetAttack_Bonus(0.25f, false);
            Q4_Enemy b = BuffKit.Monster();
            using (var log = new LogCapture())
            {
                Q4_HurtMgr.HurtToEntity(a, b);
                Q4_HurtMgr.HurtToEntity(b, a);
                // The trace spells out the calculation, 100 attack with a bonus of 0.25 giving
                // 125, and must appear once for the hit on the monster.
                Assert.Single(log.Lines, l => l.message.Contains("伤害: 攻击 100 攻击加成 0.25 攻击 125"));
            }
            // Only errors pass the logger from here on, so the same hit must write nothing.
            Debug.unityLogger.filterLogType = LogType.Error;
            try
            {
                using var log = new LogCapture();
                Q4_HurtMgr.HurtToEntity(a, b);
                Assert.Empty(log.Lines);
            }
            finally
            {
                // The filter belongs to the shared logger, so it is put back even if the assertion
                // throws; otherwise later tests would lose their ordinary log lines.
                Debug.unityLogger.filterLogType = LogType.Log;
            }
        }
    }
}
