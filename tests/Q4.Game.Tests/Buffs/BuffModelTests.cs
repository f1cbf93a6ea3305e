/*
 * Drives one monster through 300 random steps per seed and repeats each step on a small dictionary
 * that models which buffs should be running. After every step the real buff list must match the
 * model in kinds, durations and elapsed times, and the running attributes must equal the starting
 * ones plus the model's sums. Each helper changes the monster and the model together, so a new
 * kind of step has to update both or the next check fails. At the end the timed buffs run out, the
 * endless ones are cleared, and the last check expects the plain starting attributes.
 */
using System.Linq;

namespace Q4.Game.Tests.Buffs
{
    /// <summary>
    /// Random sequences of requests, ticks, pauses, removals, deaths and revivals against a plain model of the
    /// rules: the same buffs with the same times, and the attributes always the start plus what the live buffs add.
    /// </summary>
    public class BuffModelTests
    {
        /// <summary>
        /// One running buff in the model. Num and Rec stay those of the request that started it; a
        /// repeated request changes only Duration and Elapsed.
        /// </summary>
        private sealed class Live
        {
            public float Duration, Elapsed, Num;
            public IAttributeSelfTempStruct Rec;
        }

        private static readonly BuffType[] Kinds =
        {
            BuffType.减速, BuffType.属性增加, BuffType.攻速增加, BuffType.属性减少, BuffType.攻击力增加_具体值,
            BuffType.精英伤害增加, BuffType.攻击力增加_伤害加成, BuffType.虚弱_伤害加深, BuffType.击晕, BuffType.冰冻,
            BuffType.麻痹效果, BuffType.免疫状态,
        };

        /// <summary>
        /// A time of -1 means endless. Steps and Times share values such as 0.25 and 0.5, so a buff
        /// can end exactly on its limit.
        /// </summary>
        private static readonly float[] Times = { 0.25f, 0.5f, 1f, 2f, 3f, -1f };
        private static readonly float[] Steps = { 0.1f, 0.25f, 0.5f, 1f };

        /// <summary>
        /// The seed fixes the whole sequence, so the seed and step in a failure message are enough
        /// to replay it.
        /// </summary>
        public static IEnumerable<object[]> Seeds => Enumerable.Range(1, 25).Select(s => new object[] { s });

        [Theory]
        [MemberData(nameof(Seeds))]
        public void Buffs_follow_the_rules_and_every_attribute_comes_back_once_all_end(int seed)
        {
            _ = new HeadlessRunner();
            var rng = new System.Random(seed);
            Q4_Enemy e = BuffKit.Monster(BuffKit.Rec(attack: 100, hp: 1000, move: 2f));
            // Taken before the first buff, as the base to which each check adds the model's sums.
            BaseAttributes start = e.DataHandler.Data.DataRun;
            var model = new Dictionary<BuffType, Live>();
            bool dead = false;

            for (int step = 0; step < 300; step++)
            {
                int roll = rng.Next(100);
                if (roll < 45) Request(e, model, rng, dead);
                else if (roll < 75) Tick(e, model, Steps[rng.Next(Steps.Length)]);
                else if (roll < 82) Tick(e, model, 0f);
                else if (roll < 92)
                {
                    BuffType k = Kinds[rng.Next(Kinds.Length)];
                    // The kind drawn may not be running; then the clear must change nothing, just
                    // as Remove does nothing for a missing key.
                    DoBuffTool.ClearBuff(e, k);
                    model.Remove(k);
                }
                else if (!dead)
                {
                    // The loss is far above the 1000 health, so this one change kills. Death must
                    // end every buff, hence the emptied model.
                    e.DataHandler.HPChange(null, -100000, HurtColor.物理);
                    model.Clear();
                    dead = true;
                }
                else
                {
                    e.DataHandler.IsDealth = false;
                    // Buffs accepted while dead stay in the model, so the check after this reset
                    // still expects their share in the attributes.
                    e.DataHandler.Data.InitAtt();
                    dead = false;
                }
                Check(e, model, start, $"seed {seed} step {step}");
            }

            // Finite durations never exceed 3, the longest entry in Times, so 100 seconds end them
            // all. Only endless buffs are left for the clears below.
            Tick(e, model, 100f);
            foreach (BuffType k in Kinds)
            {
                DoBuffTool.ClearBuff(e, k);
                model.Remove(k);
            }
            Check(e, model, start, $"seed {seed} end");
            Assert.Equal(0, e.ToBuff.Count);
        }

        private static void Request(Q4_Enemy e, Dictionary<BuffType, Live> model, System.Random rng, bool dead)
        {
            BuffType k = Kinds[rng.Next(Kinds.Length)];
            float time = Times[rng.Next(Times.Length)];
            float num = (float)Math.Round(rng.NextDouble(), 2);
            // Each field gets a different fraction of num, so a value landing in the wrong
            // attribute gives a wrong sum instead of passing unnoticed.
            var rec = new IAttributeSelfTempStruct
            {
                AttackScale = num, AttackSpeedScale = num / 2f, HPScale = num / 3f, BasHoddsScale = num / 4f,
                BasHoddsBouns = num / 5f, SuckBlood = num / 6f, BuffType = k,
            };
            if (k == BuffType.属性减少) rec = Negate(rec);
            // These four kinds are refused by a dead or immune monster; the others are accepted in
            // either state.
            bool guarded = k is BuffType.减速 or BuffType.击晕 or BuffType.冰冻 or BuffType.麻痹效果;
            switch (k)
            {
                case BuffType.减速: DoBuffTool.DoBuffSlow(e, time, num, false); break;
                case BuffType.属性增加: DoBuffTool.DoBuffAttribute(e, time, rec); break;
                case BuffType.攻速增加: DoBuffTool.DoBuffAttributeATSpeed(e, time, rec); break;
                case BuffType.属性减少: DoBuffTool.DoBuffAttributeRe(e, time, rec); break;
                // Flat attack is a whole number, so the model keeps the truncated value: 0.37 * 50
                // = 18.5 becomes 18.
                case BuffType.攻击力增加_具体值: num = (int)(num * 50); DoBuffTool.DoBuffAttributeAT(e, time, (int)num); break;
                case BuffType.精英伤害增加: DoBuffTool.DoBuffAttributeATBoss(e, time, num); break;
                case BuffType.攻击力增加_伤害加成: DoBuffTool.DoBuffAttributeATK(e, time, num); break;
                case BuffType.虚弱_伤害加深: DoBuffTool.DoBuffWeak(e, time, num); break;
                case BuffType.击晕: DoBuffTool.DoBuffStun(e, time); break;
                case BuffType.冰冻: DoBuffTool.DoBuffFrost(e, time); break;
                case BuffType.麻痹效果: DoBuffTool.DoBuffNumb(e, time); break;
                // This call takes no time, so the drawn one is replaced by -1 and the model holds
                // the immunity as endless.
                case BuffType.免疫状态: DoBuffTool.DoBuffImmune(e); time = -1f; break;
            }
            // The game call above has already been made; returning here leaves the model
            // untouched, so the check proves that the request was refused.
            if (guarded && (dead || model.ContainsKey(BuffType.免疫状态))) return;
            if (model.TryGetValue(k, out Live? have))
            {
                bool endless = have.Duration <= -1f || time <= -1f;
                // A repeat restarts the clock with the longer of the time already run and the new
                // time. A 3 second buff that has run 2 seconds and is asked for again with 1
                // second gets max(2, 1) = 2 more seconds. If either side is endless, the result is
                // endless.
                have.Duration = endless ? -1f : Math.Max(have.Elapsed, time);
                have.Elapsed = 0f;
            }
            else model[k] = new Live { Duration = time, Num = num, Rec = rec };
        }

        private static IAttributeSelfTempStruct Negate(IAttributeSelfTempStruct r) => r with
        {
            AttackScale = -r.AttackScale,
            AttackSpeedScale = -r.AttackSpeedScale,
            HPScale = -r.HPScale,
            BasHoddsScale = -r.BasHoddsScale,
            BasHoddsBouns = -r.BasHoddsBouns,
            SuckBlood = -r.SuckBlood,
        };

        private static void Tick(Q4_Enemy e, Dictionary<BuffType, Live> model, float dt)
        {
            e.ToBuff.Tick(dt);
            // The keys are copied first because entries are removed inside the loop.
            foreach (BuffType k in model.Keys.ToList())
            {
                Live l = model[k];
                l.Elapsed += dt;
                // Reaching the limit exactly ends the buff: 0.25 seconds are over after one step
                // of 0.25. Endless buffs only gather elapsed time.
                if (l.Duration > -1f && l.Elapsed >= l.Duration) model.Remove(k);
            }
        }

        private static void Check(Q4_Enemy e, Dictionary<BuffType, Live> model, BaseAttributes start, string at)
        {
            List<BuffData> live = e.ToBuff._buffs;
            Assert.True(live.Select(b => b.BuffId).Distinct().Count() == live.Count, at + ": one buff per id");
            // Both sides are sorted, so the order of the buff list does not matter. Passing this
            // also guarantees that the lookup by kind below finds its entry.
            Assert.True(model.Keys.OrderBy(k => k).SequenceEqual(live.Select(b => b.BuffType).OrderBy(k => k)), at + ": the same buffs");
            foreach (BuffData b in live)
            {
                Live l = model[b.BuffType];
                Assert.True(Math.Abs(l.Duration - b.GetPersistentTime) < 1e-5 && Math.Abs(l.Elapsed - b.GetCurTime) < 1e-5,
                    $"{at}: {b.BuffType} runs {b.GetCurTime} of {b.GetPersistentTime}, the model {l.Elapsed} of {l.Duration}");
            }

            float slow = 0f, bonus = 0f, speedBonus = 0f, hpBonus = 0f, crit = 0f, critBonus = 0f, suck = 0f, boss = 0f;
            int flat = 0;
            foreach ((BuffType k, Live l) in model)
            {
                // The kinds without a case, such as stun, frost, weakness and immunity, must leave
                // all the attributes compared below unchanged.
                switch (k)
                {
                    case BuffType.减速: slow += l.Num; break;
                    case BuffType.属性增加 or BuffType.攻速增加 or BuffType.属性减少:
                        bonus += l.Rec.AttackScale; speedBonus += l.Rec.AttackSpeedScale; hpBonus += l.Rec.HPScale;
                        crit += l.Rec.BasHoddsScale; critBonus += l.Rec.BasHoddsBouns; suck += l.Rec.SuckBlood;
                        break;
                    case BuffType.攻击力增加_具体值: flat += (int)l.Num; break;
                    case BuffType.精英伤害增加: boss += l.Num; break;
                    case BuffType.攻击力增加_伤害加成: bonus += l.Num; break;
                }
            }
            BaseAttributes r = e.DataHandler.Data.DataRun;
            // Slow takes a share of the starting speed: with speed 2 and a slow of 0.25, 2 - 0.25
            // * 2 = 1.5 is expected.
            Near(start.MoveSpeed - slow * start.MoveSpeed, r.MoveSpeed, at + " speed");
            Near(start.Attack_Bonus + bonus, r.Attack_Bonus, at + " attack bonus");
            Near(start.AttackSpeed_Bonus + speedBonus, r.AttackSpeed_Bonus, at + " speed bonus");
            Near(start.Hp_Bonus + hpBonus, r.Hp_Bonus, at + " hp bonus");
            Near(start.BasHodds + crit, r.BasHodds, at + " crit");
            Near(start.BasHodds_Bonus + critBonus, r.BasHodds_Bonus, at + " crit bonus");
            Near(start.SuckBlood_Bonus + suck, r.SuckBlood_Bonus, at + " life steal");
            Near(start.Attack_BossBonus + boss, r.Attack_BossBonus, at + " elite bonus");
            Assert.True(start.Attack + flat == r.Attack, at + " attack");
        }

        /// <summary>
        /// The tolerance absorbs the rounding left by adding and taking off many float bonuses;
        /// flat attack is an integer and is compared exactly.
        /// </summary>
        private static void Near(float want, float have, string what)
            => Assert.True(Math.Abs(want - have) < 1e-4, $"{what}: {have}, want {want}");
    }
}
