/*
 * Checks when an attack decides to fire, when its hit follows and whom it picks. Time is polled
 * about every 0.1 s; a decision needs a running battle, an owner that is not casting, the common
 * gap of 0.3 s where it is enabled, and the attack's own period since its last decision. The hit
 * comes later, after the delay plus a fraction of the clip, and can be cancelled until then.
 * ProbeAttack records the times and targets that the tests compare, and Field keeps the battle
 * stopped so that each test chooses the starting moment.
 */
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Attacks
{
    public class FireLoopTests
    {
        /// <summary>
        /// One simulation step; the tolerances below are counted in it because events can only fall
        /// on a step.
        /// </summary>
        private const float Frame = 1f / 60f;

        /// <summary>A unit with the probe attack and one monster inside its range, the manager started; the battle not yet running.</summary>
        private static (AttackKit kit, Q4_BattleEntity unit, AttackManager mgr, ProbeAttack attack, Q4_Enemy monster) Field(Action<ProbeAttack>? setup = null, float attackSpeed = 1f, float bonus = 0f)
        {
            var kit = new AttackKit();
            // Stopped before arming, so that the steps which let the trigger notice the monster
            // cannot already cause a decision.
            Q4_LevelManager.Instance.IsRunGameing = false;
            (Q4_BattleEntity unit, AttackManager mgr, ProbeAttack attack) = kit.Armed<ProbeAttack>(Vector3.zero, setup: setup);
            unit.DataHandler.Data.DataRun.AttackSpeed = attackSpeed;
            unit.DataHandler.Data.DataRun.AttackSpeed_Bonus = bonus;
            Q4_Enemy monster = kit.Monster(new Vector3(1f, 0f, 0f));
            kit.Step(4);
            // Without a known enemy nothing would fire, and tests that expect silence would pass
            // for the wrong reason.
            Assert.Equal(1, mgr.TeamTrriger!.EnemyCount());
            return (kit, unit, mgr, attack, monster);
        }

        /// <summary>
        /// Hit time is delay + clip * fraction: 0.2 + 0.5 * 1 = 0.7 in the second row. In the
        /// third, the clip of 1 exceeds the period 0.4 and is cut to 0.39, giving 0.195. In the
        /// last, the period ends at the floor of 0.1, so the clip becomes 0.09.
        /// </summary>
        public static TheoryData<float, float, float, float, bool, float, float> Timings => new()
        {
            // period, delay, clip, fraction, common gap, expected hit after the decision, expected clip afterwards
            { 1f, 0f, 0.5f, 0.5f, true, 0.25f, 0.5f },
            { 1f, 0.2f, 0.5f, 1f, true, 0.7f, 0.5f },
            // A period shorter than the clip lowers the clip for good.
            { 0.4f, 0f, 1f, 0.5f, true, 0.195f, 0.39f },
            // Speed bonuses of 100 %: the period stays at the poll, so the clip keeps a positive length.
            { 0f, 0f, 1f, 1f, false, 0.09f, 0.09f },
        };

        /// <summary>
        /// A period of 0 in the table selects the speed bonus case: attack speed 1 with a bonus of
        /// 1, instead of the given period with no bonus.
        /// </summary>
        [Theory]
        [MemberData(nameof(Timings))]
        public void The_hit_comes_at_the_delay_plus_the_clip_fraction(float period, float delay, float clip, float fraction, bool gap, float hitAfter, float clipAfter)
        {
            (AttackKit kit, _, _, ProbeAttack attack, _) = Field(a =>
            {
                a.ToDealtyAttack = delay;
                a.SpineTimer = clip;
                a.DealtyAtTimer = fraction;
                a.CommonATCD = gap;
            }, attackSpeed: period <= 0f ? 1f : period, bonus: period <= 0f ? 1f : 0f);
            float start = Time.time;
            Q4_LevelManager.Instance.IsRunGameing = true;
            kit.Battle.Seconds(3f);

            Assert.True(attack.Decisions.Count >= 2);
            float first = attack.Decisions[0] - start;
            // The first poll is 0.1 s in; with the common gap the first decision waits 0.3 s beyond it.
            Assert.InRange(first, gap ? 0.4f - 1e-3f : 0.1f - 1e-3f, (gap ? 0.4f : 0.1f) + 2 * Frame);
            // The range is lopsided on purpose: a hit may come up to three frames late but
            // practically not early.
            Assert.InRange(attack.Hits[0] - attack.Decisions[0], hitAfter - 1e-3f, hitAfter + 3 * Frame);
            float effective = MathF.Max(0.1f, period);
            // A decision can only be taken at a poll, so the second may trail the period by up to
            // one more poll of 0.1 s.
            Assert.InRange(attack.Decisions[1] - attack.Decisions[0], effective - 1e-4f, effective + 0.1f + 2 * Frame);
            Assert.Equal(clipAfter, attack.SpineTimer, 3);
            Assert.True(attack.SpineTimer > 0f);
        }

        [Fact]
        public void Nothing_fires_while_the_battle_does_not_run_or_the_owner_casts()
        {
            (AttackKit kit, Q4_BattleEntity unit, _, ProbeAttack attack, _) = Field(a => a.CommonATCD = false);
            kit.Battle.Seconds(2f);
            Assert.Empty(attack.Decisions);
            Q4_LevelManager.Instance.IsRunGameing = true;
            // The cast lasts 1 s and the gap is off, so casting alone holds the attack back:
            // nothing by 0.9 s, and one decision by 1.2 s because the next is a full period away.
            unit.SetSkillingTimer(1f);
            kit.Battle.Seconds(0.9f);
            Assert.Empty(attack.Decisions);
            kit.Battle.Seconds(0.3f);
            Assert.Single(attack.Decisions);
        }

        /// <summary>
        /// Each unit has a period of 0.1 s, so the shared gap of 0.3 s is what limits them. Over 3
        /// s that allows roughly ten decisions for both together.
        /// </summary>
        [Fact]
        public void Two_units_of_one_entity_id_share_one_gap_and_only_the_first_broadcasts()
        {
            var kit = new AttackKit();
            Q4_LevelManager.Instance.IsRunGameing = false;
            var (u1, _, a1) = kit.Armed<ProbeAttack>(Vector3.zero);
            var (u2, _, a2) = kit.Armed<ProbeAttack>(new Vector3(0f, 0.5f, 0f));
            u1.DataHandler.Data.DataRun.AttackSpeed = 0.1f;
            u2.DataHandler.Data.DataRun.AttackSpeed = 0.1f;
            kit.Monster(new Vector3(1f, 0f, 0f));
            var broadcasts = new List<(int id, float period)>();
            // The delegate is kept in a variable because the same one is needed to remove the
            // listener. Removal sits in the finally block, since the event centre is static and
            // would carry the listener into other tests.
            CallBack<int, float> heard = (id, p) => broadcasts.Add((id, p));
            EventCenter.AddListener(AKType.普通攻击, heard);
            try
            {
                kit.Step(4);
                Q4_LevelManager.Instance.IsRunGameing = true;
                kit.Battle.Seconds(3f);
            }
            finally { EventCenter.RemoveListener(AKType.普通攻击, heard); }

            Assert.True(a1._fristAttack);
            Assert.False(a2._fristAttack);
            // Both units' times are merged and sorted, so that neighbours may belong to different
            // units and the gap is checked across them.
            var all = new List<float>(a1.Decisions);
            all.AddRange(a2.Decisions);
            all.Sort();
            for (int i = 1; i < all.Count; i++) Assert.True(all[i] - all[i - 1] >= 0.3f - 1e-4f, $"decisions {all[i - 1]} and {all[i]} closer than the gap");
            // Alone, each would fire every poll; together they fire no more often than one gap allows.
            Assert.InRange(all.Count, 5, 11);
            // The second unit fires too, but the broadcasts match the first unit's decisions
            // alone.
            Assert.Equal(a1.Decisions.Count, broadcasts.Count);
            Assert.All(broadcasts, b => Assert.Equal(BattleKit.Animal, b.id));
        }

        /// <summary>
        /// With a period of 2 s and a hit due 0.9 s after its decision, there is ample time to
        /// interrupt between the two.
        /// </summary>
        [Fact]
        public void Deactivating_the_attack_node_or_clearing_bullets_cancels_a_pending_hit()
        {
            (AttackKit kit, _, AttackManager mgr, ProbeAttack attack, _) = Field(a =>
            {
                a.CommonATCD = false;
                a.SpineTimer = 0.9f;
                a.DealtyAtTimer = 1f;
            }, attackSpeed: 2f);
            Q4_LevelManager.Instance.IsRunGameing = true;
            kit.Step(1);
            // The poll at 0.1 s has made its decision by now and the hit is still pending.
            kit.Battle.Seconds(0.15f);
            Assert.Single(attack.Decisions);
            mgr.SetAttackEnable(false);
            kit.Battle.Seconds(0.1f);
            mgr.SetAttackEnable(true);
            // This runs well past the moment the hit was due, so switching the node back on does
            // not revive it.
            kit.Battle.Seconds(1.5f);
            Assert.Empty(attack.Hits);

            kit.Battle.Seconds(1f);
            Assert.Equal(2, attack.Decisions.Count);
            // The second decision came about 2 s after the first, so its hit is still pending when
            // the bullets are cleared.
            EventCenter.Broadcast(BattleEventEnum.ClearBullet);
            kit.Battle.Seconds(1.5f);
            Assert.Empty(attack.Hits);
        }

        public static TheoryData<AttackStateEnum, bool, string> Choices => new()
        {
            { AttackStateEnum.最近目标, false, "near" },
            { AttackStateEnum.最近目标, true, "elite" },
            { AttackStateEnum.随机对象, false, "any" },
            { AttackStateEnum.顺序对象, false, "turns" },
        };

        /// <summary>
        /// Three monsters are in range: a common one at 1, an elite at 2.5 and one at 2 that cannot
        /// be selected. The nearest rule takes the first, unless the boss preference sends it to
        /// the elite.
        /// </summary>
        [Theory]
        [MemberData(nameof(Choices))]
        public void Targets_follow_the_attack_rule(AttackStateEnum rule, bool boss, string expect)
        {
            (AttackKit kit, _, AttackManager mgr, ProbeAttack attack, Q4_Enemy near) = Field(a =>
            {
                a.ToAttackState = rule;
                a.FristBoss = boss;
                a.CommonATCD = false;
                a.SpineTimer = 0.05f;
            }, attackSpeed: 0.2f);
            Q4_Enemy far = kit.Monster(new Vector3(2.5f, 0f, 0f), BattleKit.Elite, BuilderEnemyType.精英怪);
            Q4_Enemy hidden = kit.Monster(new Vector3(2f, 0f, 0f));
            hidden.DataHandler.Data.DataRun.CannotSelect = true;
            kit.Step(3);
            // The unselectable monster is still counted by the trigger, so it is the choice of
            // target that must leave it out.
            Assert.Equal(3, mgr.TeamTrriger!.EnemyCount());
            // A fixed seed makes the random rule repeatable; it has to pick both candidates at
            // least once in this run.
            BattleKit.Seed(7);
            Q4_LevelManager.Instance.IsRunGameing = true;
            kit.Battle.Seconds(4f);
            Assert.True(attack.Targets.Count >= 8);
            switch (expect)
            {
                case "near": Assert.All(attack.Targets, t => Assert.Same(near, t)); break;
                case "elite": Assert.All(attack.Targets, t => Assert.Same(far, t)); break;
                case "any":
                    Assert.Contains(near, attack.Targets);
                    Assert.Contains(far, attack.Targets);
                    Assert.DoesNotContain(hidden, attack.Targets);
                    break;
                case "turns":
                    // With two selectable monsters, taking turns means that no two neighbouring
                    // shots share a target.
                    for (int i = 1; i < attack.Targets.Count; i++) Assert.NotSame(attack.Targets[i - 1], attack.Targets[i]);
                    Assert.DoesNotContain(hidden, attack.Targets);
                    break;
            }
        }

        /// <summary>
        /// Random periods, temporary overrides, pauses (the battle stopped, time scale 0) and the basic attack
        /// switched off and on, against a plain model of the poll, the gap and the period stepped in lockstep.
        /// </summary>
        [Theory]
        [InlineData(1)]
        [InlineData(2)]
        [InlineData(3)]
        [InlineData(4)]
        public void The_fire_loop_matches_a_plain_model(int seed)
        {
            // The seed fixes the whole run. Field invokes the setup before the loop starts, so its
            // draws come first; adding or moving a draw changes the scenario of every seed.
            var rng = new System.Random(seed);
            (AttackKit kit, Q4_BattleEntity unit, AttackManager mgr, ProbeAttack attack, _) = Field(a =>
            {
                a.SpineTimer = 0.5f;
                a.DealtyAtTimer = (float)(0.2 + rng.NextDouble() * 0.8);
                a.ToDealtyAttack = rng.Next(2) == 0 ? 0f : 0.03f;
            }, attackSpeed: 0.5f);
            CurrentAttributes data = unit.DataHandler.Data;
            // The model's state: time since the last poll, last decision, period read at that
            // decision, and clip length. The far negative start keeps the period from blocking the
            // first decision.
            float acc = 0f, last = -9999f, period = 0f, clip = 0.5f;
            float? entry = null;
            bool running = true, active = true;
            var decisions = new List<(float at, float hitDelay)>();
            var cancels = new List<float>();
            Q4_LevelManager.Instance.IsRunGameing = true;

            // 1800 steps are 30 s. While everything runs, a change has a chance of 5 in 150 per
            // step; while something is stopped, its own switch comes up once in 15, so a stop
            // lasts about a quarter of a second.
            for (int f = 0; f < 1800; f++)
            {
                // Changes come now and then; a pause or switch-off lasts a fraction of a second.
                switch (rng.Next(running && active && Time.timeScale > 0f ? 150 : 15))
                {
                    case 0: data.DataRun.AttackSpeed_Bonus = (float)rng.NextDouble() * 1.2f; break;
                    case 1: data.SetAddedAttackSpeedNumber(rng.Next(1, 4), (float)rng.NextDouble()); break;
                    case 2: running = !running; Q4_LevelManager.Instance.IsRunGameing = running; break;
                    case 3: Time.timeScale = Time.timeScale == 0f ? 1f : 0f; break;
                    case 4:
                        active = !active;
                        mgr.SetBasicAttacEnable(active);
                        // The moment is noted because a hit pending at the switch-off is lost,
                        // which the matching at the end has to excuse.
                        if (!active) cancels.Add(Time.time);
                        break;
                }
                kit.Step();
                // The component is stepped first and the model follows in the same frame. While
                // stopped, the model keeps its poll time instead of resetting it.
                if (!active || !running) continue;
                float now = Time.time;
                acc += Time.deltaTime;
                if (acc < 0.1f) continue;
                // The poll restarts from zero and drops any excess over 0.1 s; carrying it over
                // would drift away from the component.
                acc = 0f;
                // The gap counts from the first poll, not from the start: a poll at 0.1 s gives a
                // first decision at 0.4 s.
                entry ??= now;
                if (now - entry.Value < 0.3f) continue;
                if (now - last < period) continue;
                last = now;
                // The component has used one override already this frame; the period is read after that.
                period = MathF.Max(0.1f, data.GetAttackSpeed);
                entry = now;
                // The cut is permanent, as in the component: a longer period later does not
                // restore the clip.
                if (clip > period) clip = period - 0.01f;
                decisions.Add((now, attack.ToDealtyAttack + clip * attack.DealtyAtTimer));
            }
            // The time scale is static and may have ended at 0. It is restored before the
            // assertions so that a failure does not leave time frozen for later tests.
            Time.timeScale = 1f;

            // Times are compared exactly, as both sides take them from the same clock in the same
            // frame.
            Assert.Equal(decisions.ConvertAll(d => d.at), attack.Decisions);
            Assert.True(decisions.Count > 20);
            int h = 0;
            foreach ((float at, float delay) in decisions)
            {
                // Hits are consumed in order. A decision either owns the next unmatched hit,
                // within four frames of its due time, or must have a cancellation between itself
                // and that time.
                if (h < attack.Hits.Count && attack.Hits[h] >= at + delay - 1e-3f && attack.Hits[h] <= at + delay + 4 * Frame)
                {
                    h++;
                    continue;
                }
                Assert.True(cancels.Exists(c => c >= at - 1e-4f && c <= at + delay + 4 * Frame), $"the hit of the decision at {at} went missing");
            }
            // No hit may be left over, which would be one without a decision.
            Assert.Equal(attack.Hits.Count, h);
        }
    }
}
