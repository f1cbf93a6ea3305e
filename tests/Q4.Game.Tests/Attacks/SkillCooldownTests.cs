/*
 * Runs skills on a simulated clock and reads back when they hit, to pin down how a cooldown
 * starts, is carried to the next wave, is reset and is held by the common gap. Caster builds an
 * armed unit while the level is stopped, and each timed test then sets IsRunGameing and advances
 * the battle by seconds. Saved cooldowns live behind static BaseSkill calls and PlayerPrefs, so
 * they outlast a unit. That is why the tests clear them before they build a caster.
 */
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Attacks
{
    public class SkillCooldownTests
    {
        /// <summary>
        /// Arms a unit whose only working attack is the probe skill, and returns it with the level
        /// still stopped so the caller chooses when time counts. Pass reuse to put a second caster
        /// into the same battle, as a following wave does; that kit must already hold a monster,
        /// because one is added only for a new kit.
        /// </summary>
        private static (AttackKit kit, Q4_BattleEntity unit, AttackManager mgr, ProbeSkill skill) Caster(float cd, bool saveCD = true, bool initCD = false, int id = BattleKit.Animal, AttackKit? reuse = null)
        {
            AttackKit kit = reuse ?? new AttackKit();
            Q4_LevelManager.Instance.IsRunGameing = false;
            var (unit, mgr, basic) = kit.Armed<ProbeAttack>(Vector3.zero, id);
            // The basic attack is switched off so that the hits recorded later come from the skill
            // alone.
            basic.gameObject.SetActive(false);
            ProbeSkill skill = kit.AddSkill<ProbeSkill>(mgr, s =>
            {
                s.CDTimer = cd;
                s.IsSaveCD = saveCD;
                s.InitCD = initCD;
                s.ToAKType = AKType.技能攻击;
                s.SpineTimer = 0.2f;
                s.DealtyAtTimer = 0.5f;
            });
            if (reuse == null) kit.Monster(new Vector3(1f, 0f, 0f));
            // These frames let the manager and skill start up before the test touches them; the
            // skill's init event has been raised by the time Caster returns.
            kit.Step(4);
            return (kit, unit, mgr, skill);
        }

        [Fact]
        public void An_animal_skill_starts_a_level_on_full_cooldown_and_carries_the_elapsed_part_to_the_next_wave()
        {
            var kit = new AttackKit();
            BaseSkill.ClearAllSavedCD();
            kit.Monster(new Vector3(1f, 0f, 0f));
            var inits = new List<(int id, float cd, float elapsed)>();
            CallBack<int, float, float> heard = (i, c, e) => inits.Add((i, c, e));
            // The listener is added before Caster because the init event is raised while the
            // caster starts up. The finally block removes it, since EventCenter is shared by other
            // tests.
            EventCenter.AddListener(AKType.技能初始化, heard);
            try
            {
                (_, Q4_BattleEntity unit, _, ProbeSkill skill) = Caster(10f, reuse: kit);
                Assert.Equal((BattleKit.Animal, 10f, 0f), inits[^1]);
                float start = Time.time;
                Q4_LevelManager.Instance.IsRunGameing = true;
                kit.Battle.Seconds(4f);
                Assert.Empty(skill.Hits);
                // The wave is won 4 s in: the elapsed cooldown is stored.
                EventCenter.Broadcast(BaseSkillCDTimer.保存当前冷却缩减);
                // The key is the text BaseSkill followed by the entity id. The stored value is the
                // time already elapsed, about 4 s, not the 6 s still to wait.
                Assert.InRange(BaseSkill.GetCDTimer("BaseSkill10001"), 4f, 4.2f);
                // Takes the first caster out of the battle before its successor with the same id
                // is built.
                unit.gameObject.SetActive(false);

                (_, _, _, ProbeSkill next) = Caster(10f, reuse: kit);
                Assert.InRange(inits[^1].elapsed, 4f, 4.2f);
                float again = Time.time;
                Q4_LevelManager.Instance.IsRunGameing = true;
                kit.Battle.Seconds(7f);
                Assert.Single(next.Hits);
                // With 4 of 10 s carried over, about 6 s remain. The 7 s run therefore sees one
                // hit, and a second would need another full 10 s.
                Assert.InRange(next.Hits[0] - again, 5.7f, 6.3f);
                Assert.True(start < again);

                // A won level resets it, whatever the skill's own setting.
                EventCenter.Broadcast(BaseSkillCDTimer.重置冷却缩减);
                Assert.Equal(0f, BaseSkill.GetCDTimer("BaseSkill10001"));
            }
            finally { EventCenter.RemoveListener(AKType.技能初始化, heard); }
        }

        [Fact]
        public void A_finished_run_forgets_every_carried_cooldown()
        {
            var kit = new AttackKit();
            BaseSkill.SaveCDTimer("BaseSkill" + BattleKit.Animal, 3f);
            BaseSkill.SaveCDTimer("BaseSkill" + BattleKit.Monster, 2f);
            BaseSkill.ClearAllSavedCD();
            // The key itself must be gone, not just set to zero; reading a missing key then gives
            // 0.
            Assert.False(PlayerPrefs.HasKey("BaseSkill" + BattleKit.Animal));
            Assert.False(PlayerPrefs.HasKey("BaseSkill" + BattleKit.Monster));
            Assert.Equal(0f, BaseSkill.GetCDTimer("BaseSkill" + BattleKit.Animal));
        }

        [Fact]
        public void Refreshing_an_entity_id_makes_its_skills_ready_and_reports_elapsed_zero()
        {
            BaseSkill.ClearAllSavedCD();
            (AttackKit kit, _, _, ProbeSkill skill) = Caster(30f);
            var inits = new List<(int id, float cd, float elapsed)>();
            CallBack<int, float, float> heard = (i, c, e) => inits.Add((i, c, e));
            // Listening starts after Caster, so the list leaves out the start-up event and holds
            // just the one raised by the refresh.
            EventCenter.AddListener(AKType.技能初始化, heard);
            try
            {
                Q4_LevelManager.Instance.IsRunGameing = true;
                kit.Battle.Seconds(1f);
                // A refresh for another entity id must leave this skill waiting and raise no init
                // event for it.
                BaseSkill.PushCDTimer(BattleKit.Monster);
                kit.Battle.Seconds(0.5f);
                Assert.Empty(skill.Hits);
                BaseSkill.PushCDTimer(BattleKit.Animal);
                Assert.Equal((BattleKit.Animal, 30f, 0f), Assert.Single(inits));
                // Only 1.5 of the 30 s have passed, so a hit in this half second can come only
                // from the refresh.
                kit.Battle.Seconds(0.5f);
                Assert.Single(skill.Hits);
            }
            finally { EventCenter.RemoveListener(AKType.技能初始化, heard); }
        }

        [Fact]
        public void A_skill_attack_holds_every_skill_that_joins_the_common_gap_for_two_seconds()
        {
            BaseSkill.ClearAllSavedCD();
            (AttackKit kit, _, AttackManager mgr, ProbeSkill first) = Caster(1f);
            first.lastExecuteTime = -9999999f;
            // The second caster has its own unit and manager, which shows that the gap is shared
            // between units and not kept per manager.
            Q4_BattleEntity other = kit.Armed<ProbeAttack>(new Vector3(0f, 1f, 0f), BattleKit.Animal).unit;
            ProbeSkill joined = kit.AddSkill<ProbeSkill>(other.ChilidAttack!, s =>
            {
                s.CDTimer = 0.1f;
                s.IsJoinCommonCD = true;
                s.ToAKType = AKType.技能攻击;
                s.SpineTimer = 0.2f;
            });
            kit.Step(4);
            // A last use this far in the past makes both skills ready whatever their cooldown. It
            // is set after the start-up frames and just before the level runs, so both are ready
            // at the same moment.
            first.lastExecuteTime = -9999999f;
            joined.lastExecuteTime = -9999999f;
            // Keeps the first skill from firing again during the run, which would start the gap
            // anew and delay the joined skill further.
            first.CDTimer = 100f;
            Q4_LevelManager.Instance.IsRunGameing = true;
            kit.Battle.Seconds(0.3f);
            Assert.Single(first.Hits);
            float fired = BaseSkill.ToCurrentCommonCD;
            kit.Battle.Seconds(1.5f);
            // At 1.8 s the joined skill's own 0.1 s cooldown is long over, so only the common gap
            // can be holding it.
            Assert.Empty(joined.Hits);
            kit.Battle.Seconds(1f);
            Assert.NotEmpty(joined.Hits);
            Assert.True(joined.Hits[0] - fired >= 2f);
        }
    }
}
