/*
 * Exercises three support attacks over simulated time: the `Near_Multi` burst, which strikes
 * repeatedly after one call, the `Gain_Car` bonus and the `RestoreHP_Car` heal. `Burst` prepares
 * the unit, effect object and target for the burst tests, which start the attack themselves and
 * read its strikes back through `SkillKit.HitTimes`, measured from a `t0` taken just before. The
 * other two create a chariot, arm the attack and let it act by itself while time runs, then read
 * the chariot's attributes.
 */
using Q4.Game.Tests.Attacks;
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Skills
{
    public class SupportAttackTests
    {
        /// <summary>
        /// Length of one frame at sixty per second, from which the time windows for the hits are
        /// built.
        /// </summary>
        private const float Frame = 1f / 60f;

        /// <summary>
        /// Arms a `Near_Multi` at the origin with one boss at distance 1. `conNum` sets how many
        /// times a burst strikes.
        /// </summary>
        private static (SkillKit kit, Q4_BattleEntity unit, Near_Multi near, Q4_Enemy target) Burst(float conNum = 7f)
        {
            var kit = new SkillKit();
            Q4_LevelManager.Instance.IsRunGameing = false;
            var (unit, _, near) = kit.Attack.Armed<Near_Multi>(Vector3.zero, setup: n =>
            {
                n.HurtTrriger = BattleKit.Trigger(n.transform, 2f);
                n.ATEffect = new GameObject("ATEffect");
                n.ATEffect.transform.SetParent(n.transform, false);
                // Hidden at the start, so an active effect later on shows that a burst switched it
                // on.
                n.ATEffect.SetActive(false);
                n.ConNum = conNum;
            });
            Q4_Enemy target = kit.Attack.Monster(new Vector3(1f, 0f, 0f), BattleKit.Boss);
            // The tests pass `ToAttackTarget` to `OnAttack`, so these frames must run first for
            // the unit to have picked the boss.
            kit.Step(4);
            return (kit, unit, near, target);
        }

        /// <summary>
        /// A fractional count rounds up to one more strike: 2.5 gives 3.
        /// </summary>
        [Theory]
        [InlineData(7f, 7)]
        [InlineData(2.5f, 3)]
        [InlineData(1f, 1)]
        public void A_burst_hits_after_one_frame_and_the_delay_then_at_each_interval(float conNum, int ticks)
        {
            (SkillKit kit, _, Near_Multi near, Q4_Enemy target) = Burst(conNum);
            float t0 = Time.time;
            near.OnAttack(near.ToAttackTarget!);
            kit.Seconds(4f);
            List<float> times = kit.HitTimes(target, t0);
            Assert.Equal(ticks, times.Count);
            for (int k = 0; k < ticks; k++)
            {
                float expected = Frame + 0.2f + 0.4f * k;
                // Each wait ends on a frame boundary, so lateness can build up and the window
                // widens by a frame per tick. The first hit may fall between about 0.217 and 0.25
                // s, the seventh between about 2.617 and 2.75 s.
                Assert.InRange(times[k], expected - 0.001f, expected + (k + 2) * Frame);
            }
            Assert.False(near.ATEffect!.activeSelf);
        }

        /// <summary>
        /// Both bursts share one effect object, so the end of the first hides it while the second
        /// is still striking. The hits are independent of it: 7 + 7 = 14.
        /// </summary>
        [Fact]
        public void Overlapping_bursts_both_hit_and_the_first_to_end_hides_the_effect()
        {
            (SkillKit kit, _, Near_Multi near, Q4_Enemy target) = Burst();
            float t0 = Time.time;
            near.OnAttack(near.ToAttackTarget!);
            kit.Seconds(1f);
            near.OnAttack(near.ToAttackTarget!);
            Assert.True(near.ATEffect!.activeSelf);
            kit.Seconds(2.2f);
            // The first burst ended about 3 s in; the second runs until about 4 s.
            Assert.False(near.ATEffect.activeSelf);
            // Counted at about 3.2 s with the effect already hidden; the hits that follow must
            // come from the second burst, whose last one is due at about 3.6 s.
            int before = kit.HitTimes(target, t0).Count;
            kit.Seconds(1.5f);
            List<float> times = kit.HitTimes(target, t0);
            Assert.True(times.Count > before);
            Assert.Equal(14, times.Count);
        }

        /// <summary>
        /// Only the plain boss may take the three hits. The other two stay in the trigger's list,
        /// one flagged and one inactive, so each tick has to check them itself.
        /// </summary>
        [Fact]
        public void Each_tick_skips_a_monster_that_no_longer_qualifies()
        {
            (SkillKit kit, _, Near_Multi near, Q4_Enemy target) = Burst(3f);
            Q4_Enemy shielded = kit.Attack.Monster(new Vector3(0.5f, 0.5f, 0f), BattleKit.Boss);
            kit.Step(3);
            // Taken before the flag is set: the second boss is known to be in reach, so its lack
            // of hits comes from the flag and not from its position.
            Assert.Equal(2, near.HurtTrriger!.EnemyCount());
            shielded.DataHandler.Data.DataRun.Whosyourdaddy = true;
            Q4_Enemy gone = kit.Attack.Monster(new Vector3(0.5f, -0.5f, 0f), BattleKit.Boss);
            kit.Step(3);
            gone.gameObject.SetActive(false);
            // Deactivating the monster may drop it from the trigger's list; putting it back makes
            // the tick meet an inactive entry.
            if (!near.HurtTrriger.GetEnemyAll().Contains(gone)) near.HurtTrriger.GetEnemyAll().Add(gone);
            float t0 = Time.time;
            near.OnAttack(near.ToAttackTarget!);
            kit.Seconds(2f);
            Assert.Equal(3, kit.HitTimes(target, t0).Count);
            Assert.Empty(kit.HitTimes(shielded, t0));
            Assert.Equal(1000, gone.DataHandler.Data.GetHp);
            Assert.Equal(1000, shielded.DataHandler.Data.GetHp);
        }

        /// <summary>
        /// Three seconds with a monster near must leave the bonus at its first value.
        /// `SetAttributeAdd(0.5f)` then adds half of each configured value: 0.2 + 0.1 = 0.3 and 0.1
        /// + 0.05 = 0.15.
        /// </summary>
        [Fact]
        public void The_chariot_gain_adds_its_bonus_and_dodge_once_and_never_reports_an_attack()
        {
            var kit = new SkillKit();
            Q4_SelfCollent car = kit.Chariot(300, 300);
            var heard = new List<int>();
            // Kept in a variable so that the finally block removes the same delegate; the event
            // centre is static, so a leftover listener would outlive this test.
            CallBack<int, float> onAttack = (id, _) => heard.Add(id);
            EventCenter.AddListener(AKType.普通攻击, onAttack);
            try
            {
                var (_, _, gain) = kit.Attack.Armed<Gain_Car>(Vector3.zero, setup: g =>
                {
                    g.HPMax = 0.2f;
                    g.Dodge = 0.1f;
                });
                kit.Attack.Monster(new Vector3(1f, 0f, 0f));
                kit.Seconds(3f);
                Assert.Equal(0.2f, car.DataHandler.Data.DataRun.Hp_Bonus, 4);
                Assert.Equal(0.1f, car.DataHandler.Data.GetDodge, 4);
                Assert.True(gain.SetAttributeAdd(0.5f));
                Assert.Equal(0.3f, car.DataHandler.Data.DataRun.Hp_Bonus, 4);
                Assert.Equal(0.15f, car.DataHandler.Data.GetDodge, 4);
                Assert.Empty(heard);
            }
            finally { EventCenter.RemoveListener(AKType.普通攻击, onAttack); }
        }

        /// <summary>
        /// A full chariot gets neither healing nor armour. At 500 of 1000 one heal restores 50, the
        /// unit's attack, and 0.2 of that becomes 10 armour; with 0 the heal comes without armour.
        /// </summary>
        [Theory]
        [InlineData(1000, 1000, 0.2f, 0, 0)]
        [InlineData(500, 1000, 0.2f, 10, 50)]
        [InlineData(500, 1000, 0f, 0, 50)]
        public void The_chariot_heal_waits_for_damage_and_adds_armour_with_each_heal(int hp, int max, float dong, int armour, int healed)
        {
            var kit = new SkillKit();
            Q4_SelfCollent car = kit.Chariot(hp, max);
            var (unit, _, heal) = kit.Attack.Armed<RestoreHP_Car>(Vector3.zero, setup: h =>
            {
                h.CommonATCD = false;
                h.SpineTimer = 0.1f;
            });
            unit.DataHandler.Data.SetBasHodds(-1f, false);
            Assert.Equal(40, unit.DataHandler.Data.GetNormalAttack);
            // Raised from 40 after arming, so a heal of 50 shows that the amount is read from the
            // running data at the time of healing.
            unit.DataHandler.Data.DataRun.Attack = 50;
            unit.DataHandler.Data.DataRun.AttackSpeed = 10f;
            kit.Step(2);
            heal.SetBulletDong(dong);
            kit.Seconds(1f);
            Assert.Equal(hp + healed, car.DataHandler.Data.GetHp);
            Assert.Equal(armour, car.DataHandler.Data.GetDong);
        }
    }
}
