/*
 * Pins down the life of a buff on a monster: how a second request for the same id merges into the
 * running buff, how periods, layers and expiry fire the hooks, and which requests are turned away.
 * A typical test builds a monster with BuffKit, applies a Probe or calls a DoBuffTool producer,
 * then advances e.ToBuff by hand, so that times are exact and no frame has to run. The pause test
 * runs frames instead, since it needs Time.timeScale to act. Probe counts its hook calls, which
 * lets a test tell a silent merge from one that announced a change.
 */
namespace Q4.Game.Tests.Buffs
{
    public class BuffCoreTests
    {
        /// <summary>
        /// xUnit creates the class anew for each test case, so each case starts with its own
        /// runner, including those that tick by hand and never step it.
        /// </summary>
        private readonly HeadlessRunner m_Run = new();

        // rule, existing duration, elapsed, request time, existing layers, cap → duration, elapsed, layers, time hooks, layer hooks
        public static IEnumerable<object[]> Merges => new[]
        {
            new object[] { BuffOverlap.None, 3f, 1f, 2f, 0, 0, 3f, 1f, 0, 0, 0 },
            new object[] { (BuffOverlap)42, 3f, 1f, 2f, 0, 0, 3f, 1f, 0, 0, 0 },
            new object[] { BuffOverlap.AddTime, 3f, 1f, 2f, 0, 10, 5f, 1f, 0, 1, 0 },
            new object[] { BuffOverlap.AddTime, 3f, 1f, 2f, 0, 4, 4f, 1f, 0, 1, 0 },
            // A cap of 0 (the producers' default) or less caps nothing.
            new object[] { BuffOverlap.AddTime, 3f, 1f, 2f, 0, 0, 5f, 1f, 0, 1, 0 },
            new object[] { BuffOverlap.AddTime, 3f, 1f, 2f, 0, -1, 5f, 1f, 0, 1, 0 },
            new object[] { BuffOverlap.AddLayer, 3f, 1f, 2f, 1, 3, 3f, 0f, 2, 0, 1 },
            new object[] { BuffOverlap.AddLayer, 3f, 1f, 2f, 3, 3, 3f, 0f, 3, 0, 0 },
            new object[] { BuffOverlap.ResterTime, 3f, 1f, 2f, 0, 0, 3f, 0f, 0, 0, 0 },
            // Compared with the time already run: 0.5 s run of 3 s gives the request's 2 s, 2.5 s run keeps 2.5 s.
            new object[] { BuffOverlap.TimeCompare, 3f, 0.5f, 2f, 0, 0, 2f, 0f, 0, 1, 0 },
            new object[] { BuffOverlap.TimeCompare, 3f, 2.5f, 2f, 0, 0, 2.5f, 0f, 0, 1, 0 },
            // Endless on either side stays endless.
            new object[] { BuffOverlap.TimeCompare, -1f, 2.5f, 2f, 0, 0, -1f, 0f, 0, 1, 0 },
            new object[] { BuffOverlap.TimeCompare, -1f, 0f, 2f, 0, 0, -1f, 0f, 0, 1, 0 },
            new object[] { BuffOverlap.TimeCompare, 3f, 1f, -1f, 0, 0, -1f, 0f, 0, 1, 0 },
            new object[] { BuffOverlap.CoverageTime, 3f, 2.5f, 1f, 0, 0, 1f, 0f, 0, 1, 0 },
            new object[] { BuffOverlap.CoverageTimeLayer, 3f, 2.5f, 1f, 2, 5, 1f, 0f, 4, 1, 1 },
        };

        /// <summary>
        /// The request's rule decides the merge, while the cap that counts is the running buff's
        /// own. AddTime with 3 s, a request of 2 s and a cap of 4 gives 4, not the 5 that the
        /// request's cap of 99 would allow. AddLayer adds a single layer, 1 to 2, and at its cap of
        /// 3 stays there without a hook. CoverageTimeLayer instead takes over the request's 4
        /// layers along with its time.
        /// </summary>
        [Theory]
        [MemberData(nameof(Merges))]
        public void A_request_for_an_id_already_there_merges_by_its_rule(BuffOverlap rule, float duration, float elapsed, float request,
            int layers, int cap, float wantDuration, float wantElapsed, int wantLayers, int wantTimeHooks, int wantLayerHooks)
        {
            Q4_Enemy e = BuffKit.Monster();
            // Nothing is there to merge with yet, so the rule given here has no effect on the
            // outcome. The row's layers and cap go into this first buff.
            Probe p = Probe.Apply(e, BuffKit.Request(BuffOverlap.TimeCompare, duration, limit: layers, maxLimit: cap, shut: BuffShutDownType.Layer));
            p.Num = 0.3f;
            p.ToData = "first";
            // Each elapsed time is shorter than its duration, or the duration is endless, so this
            // tick ages the buff without ending it.
            e.ToBuff.Tick(elapsed);

            // No row starts with 4 layers or a cap of 99, so a merge that read either from the
            // wrong side shows in the result.
            BuffBase r = BuffKit.Request(rule, request, limit: 4, maxLimit: 99);
            r.Num = 0.9f;
            r.ToData = "second";
            Probe same = Probe.Apply(e, r);

            // Apply hands back the buff the carrier holds afterwards, so the same object and a
            // count of 1 prove that the request was folded in and not added.
            Assert.Same(p, same);
            Assert.Equal(1, e.ToBuff.Count);
            Assert.Equal(wantDuration, p.GetPersistentTime, 5);
            Assert.Equal(wantElapsed, p.GetCurTime, 5);
            Assert.Equal(wantLayers, p.GetLimit);
            Assert.Equal(wantTimeHooks, p.TimeChanges);
            // The table has one column for two layer hooks and expects their sum, so it does not
            // tell which of the two ran.
            Assert.Equal(wantLayerHooks, p.AddLayers + p.LayerChanges);
            // A merge never starts it again, nor takes the request's strength or data.
            Assert.Equal((1, 0.3f, "first"), (p.Starts, p.Num, (string)p.ToData!));
        }

        // cap → duration after asking for 6 s
        [Theory]
        [InlineData(4, 4f)]
        [InlineData(0, 6f)]
        [InlineData(-1, 6f)]
        public void A_changed_duration_is_held_to_a_positive_cap_only(int cap, float lasts)
        {
            Q4_Enemy e = BuffKit.Monster();
            Probe p = Probe.Apply(e, BuffKit.Request(BuffOverlap.TimeCompare, 3f, maxLimit: cap));
            // The 6 s are cut to 4 by a cap of 4, while 0 and -1 mean no cap and let them through.
            // The time hook runs once in each case, cut or not.
            p.ChangePersistentTime(6f);
            Assert.Equal(lasts, p.GetPersistentTime, 5);
            Assert.Equal(1, p.TimeChanges);
        }

        /// <summary>
        /// Stunning again clears the time already run. After 0.5 s the new 2 s win and the stun
        /// lasts 2 s more; after 2.5 s the time already run wins over the 2 s asked for. The last
        /// two ticks land 0.01 s before and 0.01 s after the expected end.
        /// </summary>
        [Theory]
        [InlineData(0.5f, 2f, 2f)]
        [InlineData(2.5f, 2f, 2.5f)]
        public void A_stun_asked_for_again_restarts_for_the_longer_of_the_time_run_and_the_request(float run, float again, float lasts)
        {
            Q4_Enemy e = BuffKit.Monster();
            DoBuffTool.DoBuffStun(e, 3f);
            e.ToBuff.Tick(run);
            DoBuffTool.DoBuffStun(e, again);
            e.ToBuff.Tick(lasts - 0.01f);
            Assert.True(DoBuffTool.HaveBuffType(e, BuffType.击晕));
            e.ToBuff.Tick(0.02f);
            Assert.False(DoBuffTool.HaveBuffType(e, BuffType.击晕));
        }

        /// <summary>
        /// The second request changes neither time nor strength: ten seconds later the buff is
        /// still there with the first 0.5, not 0.9.
        /// </summary>
        [Fact]
        public void An_endless_buff_asked_for_again_stays_endless()
        {
            Q4_Enemy e = BuffKit.Monster();
            DoBuffTool.DoBuffKillBlood(e, 0.5f);
            DoBuffTool.DoBuffKillBlood(e, 0.9f);
            for (int i = 0; i < 10; i++) e.ToBuff.Tick(1f);
            BuffData? b = DoBuffTool.GetBuff(e, BuffType.击杀回血);
            Assert.NotNull(b);
            Assert.True(b!.IsEndless);
            Assert.Equal(0.5f, b.Num);
        }

        /// <summary>
        /// Seven ticks of 0.5 s make 3.5 s, the whole duration. Loop mode calls the hook at 1, 2
        /// and 3 s and once more as the buff expires, with indexes 1 to 4. Once mode stops after
        /// index 1, and its expiry brings no further call. Either way the finish hook runs once and
        /// the buff leaves the list.
        /// </summary>
        [Theory]
        [InlineData(BuffCalculateType.Once, 1, new[] { 1 })]
        [InlineData(BuffCalculateType.Loop, 4, new[] { 1, 2, 3, 4 })]
        public void The_periodic_hook_runs_on_the_first_period_only_in_once_mode_and_on_every_one_plus_expiry_in_loop_mode(
            BuffCalculateType mode, int calls, int[] indexes)
        {
            Q4_Enemy e = BuffKit.Monster();
            Probe p = Probe.Apply(e, BuffKit.Request(BuffOverlap.TimeCompare, 3.5f, calc: mode));
            for (int i = 0; i < 7; i++) e.ToBuff.Tick(0.5f);
            Assert.Equal(calls, p.CallBacks);
            Assert.Equal(indexes, p.Indexes);
            Assert.Equal(1, p.Finishes);
            Assert.Equal(0, e.ToBuff.Count);
        }

        /// <summary>
        /// With a frequency of 0 a period is over in each tick. The first call takes the count from
        /// 1 to 2, and there it stays through the remaining ticks without another call.
        /// </summary>
        [Fact]
        public void Once_mode_holds_the_count_at_two()
        {
            Q4_Enemy e = BuffKit.Monster();
            Probe p = Probe.Apply(e, BuffKit.Request(BuffOverlap.TimeCompare, 10f, freq: 0f));
            for (int i = 0; i < 5; i++) e.ToBuff.Tick(0.1f);
            Assert.Equal(2, p._index);
            Assert.Equal(1, p.CallBacks);
        }

        /// <summary>
        /// Three layers of 1 s make three runs. The first expiry leaves 2 layers and sets the time
        /// back to 0; the buff stays listed until the third takes the last layer. The layer hook
        /// therefore runs three times and the finish hook once. The advance hook also runs once per
        /// layer, although each tick of 1 s jumps straight past its lead of 0.25 s.
        /// </summary>
        [Fact]
        public void In_layer_mode_each_expiry_takes_one_layer_and_restarts_until_none_is_left()
        {
            Q4_Enemy e = BuffKit.Monster();
            Probe p = Probe.Apply(e, BuffKit.Request(BuffOverlap.TimeCompare, 1f, limit: 3, maxLimit: 3, shut: BuffShutDownType.Layer));
            p.LeadTime = 0.25f;
            e.ToBuff.Tick(1f);
            Assert.Equal((2, 0f, 1), (p.GetLimit, p.GetCurTime, p.SubLayers));
            e.ToBuff.Tick(1f);
            Assert.Equal(1, e.ToBuff.Count);
            e.ToBuff.Tick(1f);
            Assert.Equal((3, 1, 3, 0), (p.SubLayers, p.Finishes, p.Advances, e.ToBuff.Count));
        }

        [Fact]
        public void While_paused_no_buff_advances_and_at_speed_one_and_a_half_a_3_s_buff_lasts_3_s_of_game_time()
        {
            Q4_Enemy e = BuffKit.Monster();
            DoBuffTool.DoBuffStun(e, 3f);
            // At scale 0 frames go on but game time stands still, so the stun must not have aged
            // at all after the run.
            Time.timeScale = 0f;
            m_Run.RunSeconds(2f);
            Assert.Equal(0f, DoBuffTool.GetBuff(e, BuffType.击晕)!.GetCurTime);

            Time.timeScale = 1.5f;
            float start = Time.time;
            m_Run.RunUntil(() => !DoBuffTool.HaveBuffType(e, BuffType.击晕), 400, "the stun ends");
            // Time.time scales with the game, so the factor of 1.5 cancels out. One decimal leaves
            // room for the stun ending on a whole frame.
            Assert.Equal(3f, Time.time - start, 1);
            Time.timeScale = 1f;
        }

        /// <summary>
        /// The second slow merges into the first: the strength stays 0.3, so the speed is 2 - 0.6 =
        /// 1.4, while the time becomes the longer 5 s. With the weakness that makes two buffs.
        /// After 2.5 s the weakness of 2 s is gone, and the slow, which on its first request alone
        /// would have ended at 1 s, still runs.
        /// </summary>
        [Fact]
        public void Buffs_of_one_id_never_coexist_and_kinds_run_on_their_own()
        {
            Q4_Enemy e = BuffKit.Monster();
            DoBuffTool.DoBuffSlow(e, 1f, 0.3f, false);
            DoBuffTool.DoBuffSlow(e, 5f, 0.5f, false);
            DoBuffTool.DoBuffWeak(e, 2f, 0.5f);
            Assert.Equal(2, e.ToBuff.Count);
            Assert.Equal(2f - 0.3f * 2f, e.DataHandler.Data.GetMoveSpeed, 5);
            e.ToBuff.Tick(2.5f);
            Assert.True(DoBuffTool.HaveBuffType(e, BuffType.减速));
            Assert.False(DoBuffTool.HaveBuffType(e, BuffType.虚弱_伤害加深));
        }

        /// <summary>
        /// The kinds 20 and -1 lie just outside either end of the accepted range. The calls must
        /// also return without throwing, since an exception would fail the test.
        /// </summary>
        [Fact]
        public void No_entity_no_request_or_a_kind_outside_0_to_19_does_nothing()
        {
            Q4_Enemy e = BuffKit.Monster();
            BuffManager.Instance.DoBuff(e, null);
            BuffManager.Instance.DoBuff(null, BuffKit.Request(BuffOverlap.None, 1f));
            BuffManager.Instance.DoBuff(e, new BuffBase { BuffId = 20, BuffType = (BuffType)20, Time = 1f });
            BuffManager.Instance.DoBuff(e, new BuffBase { BuffId = -1, BuffType = (BuffType)(-1), Time = 1f });
            Assert.Equal(0, e.ToBuff.Count);
        }

        // producer, the immunity flag it tests (or none), whether it ignores immunity and death
        public static IEnumerable<object[]> Guards()
        {
            (string name, string? flag, bool always)[] producers =
            {
                ("Stun", nameof(BaseAttributes.BuffImmune_Yun), false),
                ("Frost", nameof(BaseAttributes.BuffImmune_Bing), false),
                ("Numb", nameof(BaseAttributes.BuffImmune_MaBi), false),
                ("Slow", nameof(BaseAttributes.BuffImmune_JianSu), false),
                ("HitFly", nameof(BaseAttributes.BuffImmune_JiFei), false),
                ("Poison", null, false), ("Burn", null, false), ("Suck", null, false), ("Flatten", null, false),
                ("Weak", null, true), ("Attribute", null, true), ("AttributeRe", null, true), ("ATSpeed", null, true),
                ("ATBoss", null, true), ("AT", null, true), ("ATK", null, true), ("Rage", null, true),
                ("KillBlood", null, true), ("Immune", null, true), ("ImmuneHitFly", null, true),
            };
            // Each of the 20 producers meets all eight combinations of flag, immunity and death,
            // which makes 160 rows. Bits 5, for example, means flag set, not immune, dead.
            foreach ((string name, string? flag, bool always) in producers)
                for (int bits = 0; bits < 8; bits++)
                {
                    bool flagSet = (bits & 1) != 0, immune = (bits & 2) != 0, dead = (bits & 4) != 0;
                    // A producer without a flag of its own ignores the flag bit: with bits 1
                    // Poison still applies while Stun is dropped. Immunity or death alone is
                    // enough to drop either of them, and neither stops a producer marked as always
                    // applying.
                    bool applied = always || (!(flag != null && flagSet) && !immune && !dead);
                    yield return new object[] { name, flag ?? "", flagSet, immune, dead, applied };
                }
        }

        [Theory]
        [MemberData(nameof(Guards))]
        public void Producers_drop_requests_by_their_guards(string producer, string flag, bool flagSet, bool immune, bool dead, bool applied)
        {
            Q4_Enemy e = BuffKit.Monster();
            var target = new GameObject("Target").transform;
            if (flagSet && flag != "")
            {
                // Reflection sets the field on the boxed copy, so the copy has to be written back;
                // without that the flag would never reach the monster.
                object boxed = e.DataHandler.Data.DataRun;
                typeof(BaseAttributes).GetField(flag)!.SetValue(boxed, true);
                e.DataHandler.Data.DataRun = (BaseAttributes)boxed;
            }
            // Immunity comes from a real buff here. For the Immune producer this means that the
            // call under test meets a buff already running and merges with it.
            if (immune) DoBuffTool.DoBuffImmune(e);
            if (dead) e.DataHandler.IsDealth = true;
            var att = new IAttributeSelfTempStruct { Timer = 5f };
            BuffType kind = producer switch
            {
                "Stun" => Do(() => DoBuffTool.DoBuffStun(e, 1f), BuffType.击晕),
                "Frost" => Do(() => DoBuffTool.DoBuffFrost(e, 1f), BuffType.冰冻),
                "Numb" => Do(() => DoBuffTool.DoBuffNumb(e, 1f), BuffType.麻痹效果),
                "Slow" => Do(() => DoBuffTool.DoBuffSlow(e, 1f, 0.5f, false), BuffType.减速),
                "HitFly" => Do(() => DoBuffTool.DoBuffHitFly(e, default), BuffType.击飞),
                "Poison" => Do(() => DoBuffTool.DoBuffPoison(e, e, 1f, default), BuffType.中毒),
                "Burn" => Do(() => DoBuffTool.DoBuffBurn(e, e, 1f, default), BuffType.灼烧),
                "Suck" => Do(() => DoBuffTool.DoBuffSuck(e, target, 90f), BuffType.旋风旋转吸入),
                "Flatten" => Do(() => DoBuffTool.DoBuffFlatten(e, 1f), BuffType.压扁_控制),
                "Weak" => Do(() => DoBuffTool.DoBuffWeak(e, 1f, 0.5f), BuffType.虚弱_伤害加深),
                "Attribute" => Do(() => DoBuffTool.DoBuffAttribute(e, 1f, att), BuffType.属性增加),
                "AttributeRe" => Do(() => DoBuffTool.DoBuffAttributeRe(e, 1f, att), BuffType.属性减少),
                "ATSpeed" => Do(() => DoBuffTool.DoBuffAttributeATSpeed(e, 1f, att), BuffType.攻速增加),
                "ATBoss" => Do(() => DoBuffTool.DoBuffAttributeATBoss(e, 1f, 0.4f), BuffType.精英伤害增加),
                "AT" => Do(() => DoBuffTool.DoBuffAttributeAT(e, 1f, 10), BuffType.攻击力增加_具体值),
                "ATK" => Do(() => DoBuffTool.DoBuffAttributeATK(e, 1f, 0.2f), BuffType.攻击力增加_伤害加成),
                "Rage" => Do(() => DoBuffTool.DoBuffRage(e, att), BuffType.狂暴_属性增加),
                "KillBlood" => Do(() => DoBuffTool.DoBuffKillBlood(e, 0.5f), BuffType.击杀回血),
                "Immune" => Do(() => DoBuffTool.DoBuffImmune(e), BuffType.免疫状态),
                _ => Do(() => DoBuffTool.DoBuffImmune_HitFly(e), BuffType.免疫击退),
            };
            Assert.Equal(applied, DoBuffTool.HaveBuffType(e, kind));
            BuffData? b = DoBuffTool.GetBuff(e, kind);
            // A producer's buff id is the number of its kind, which is why a second call of the
            // same kind merges instead of adding a buff. A dropped request leaves b null, with
            // nothing more to check.
            if (b != null) Assert.Equal((BuffOverlap.TimeCompare, 1f, 0, (int)kind), (b.BuffOverlap, b.CallFrequency, b.GetLimit, b.BuffId));
        }

        /// <summary>
        /// An arm of a switch expression must yield a value, so this runs the producer's call and
        /// hands back the kind to look for afterwards.
        /// </summary>
        private static BuffType Do(Action a, BuffType kind)
        {
            a();
            return kind;
        }

        /// <summary>
        /// The distances tell the two requests apart: still 1 after a request for 9 means that the
        /// second was dropped. Under the immunity no knock-up may appear at all.
        /// </summary>
        [Theory]
        [InlineData(BuffType.击飞)]
        [InlineData(BuffType.免疫击退)]
        public void A_knock_up_is_refused_while_knocked_up_or_immune_to_it(BuffType already)
        {
            Q4_Enemy e = BuffKit.Monster();
            var first = new IBulletHitFlyStruct { HitDistance = 1f };
            if (already == BuffType.击飞) DoBuffTool.DoBuffHitFly(e, first);
            else DoBuffTool.DoBuffImmune_HitFly(e);
            DoBuffTool.DoBuffHitFly(e, new IBulletHitFlyStruct { HitDistance = 9f });
            BuffData? fly = DoBuffTool.GetBuff(e, BuffType.击飞);
            if (already == BuffType.击飞) Assert.Equal(1f, ((BuffHitFly)fly!).HitFlyData.HitDistance);
            else Assert.Null(fly);
        }

        /// <summary>
        /// Unforced, the weaker request merges and the bonus stays 0.4. Forced, the result is 0.1
        /// and not 0.5, so the old buff's share is given back before the new one is added.
        /// </summary>
        [Fact]
        public void Forcing_an_attack_speed_or_elite_buff_replaces_the_running_one()
        {
            Q4_Enemy e = BuffKit.Monster();
            DoBuffTool.DoBuffAttributeATBoss(e, 5f, 0.4f);
            DoBuffTool.DoBuffAttributeATBoss(e, 5f, 0.1f);
            Assert.Equal(0.4f, e.DataHandler.Data.GetAttack_BossBonus, 5);
            DoBuffTool.DoBuffAttributeATBoss(e, 5f, 0.1f, true);
            Assert.Equal(0.1f, e.DataHandler.Data.GetAttack_BossBonus, 5);
        }

        /// <summary>
        /// Six buffs are on the carrier when one of them kills it from inside the tick, while the
        /// slow and probe 31, both of 0.5 s, are due in that same tick. Expiry and death may both
        /// try to end a buff, so the count of one finish per probe catches a double end as well as
        /// a forgotten one.
        /// </summary>
        [Fact]
        public void A_hook_that_kills_the_carrier_leaves_a_clean_list_and_every_buff_finished_once()
        {
            Q4_Enemy e = BuffKit.Monster(BuffKit.Rec(hp: 10));
            DoBuffTool.DoBuffSlow(e, 0.5f, 0.5f, false);
            DoBuffTool.DoBuffStun(e, 5f);
            var probes = new List<Probe>();
            for (int id = 30; id < 34; id++) probes.Add(Probe.Apply(e, BuffKit.Request(BuffOverlap.TimeCompare, id == 31 ? 0.5f : 5f, id: id)));
            // The second-newest kills the carrier in its tick; the slow expires in the same tick.
            probes[2].OnTickHook = () => e.DataHandler.HPChange(null, -100, HurtColor.物理);
            e.ToBuff.Tick(0.6f);
            // A second tick shows that nothing left over from the death is run or finished again.
            e.ToBuff.Tick(0.6f);

            Assert.Equal(0, e.ToBuff.Count);
            Assert.All(probes, p => Assert.Equal((1, 1), (p.Starts, p.Finishes)));
            // Back at exactly 2, so the slow's share was returned once; returning it twice would
            // leave the carrier faster than it began.
            Assert.Equal(2f, e.DataHandler.Data.GetMoveSpeed, 5);
        }
    }
}
