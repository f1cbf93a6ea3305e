/*
 * Checks the timing, damage and clean ending of four monster attacks: the single blow, the combo,
 * the bombing run and the leap. Each test builds a MonsterKit, usually through Combo, Bomber or
 * Leaper, then steps the battle until a state or a hit appears and compares game times with the
 * schedule. Hits come from the kit's record of the target's hit-point changes, so a target must be
 * placed before any hit can be seen. The interruption tests cut an attack midway and check that
 * flags, effects, speed and position are restored.
 */
namespace Q4.Game.Tests.MonsterAttacks
{
    public class BasicAttackTests
    {
        /// <summary>
        /// Unit of the upper tolerances, as events are only seen on whole steps.
        /// </summary>
        private const float Frame = 1f / 60f;

        [Theory]
        // skipped first chance, expected first hit (s after the target is in range)
        [InlineData(false, 0.35f)]
        [InlineData(true, 1.35f)]
        public void The_melee_blow_waits_a_whole_period_when_its_first_chance_is_skipped(bool pass, float firstHit)
        {
            var k = new MonsterKit();
            k.PlaceTarget(MonsterKit.TargetAt);
            GameObject t = MonsterKit.Template<Near_BasicAttack>(a =>
            {
                a.IsPassFristAttack = pass;
                a.SpineTimer = 0.5f;
                a.DealtyAtTimer = 0.5f;
            });
            // Taken before the spawn, so the two frames Spawn steps count towards the hit time.
            float start = Time.time;
            k.Spawn(t, MonsterKit.MonsterAt);
            k.Seconds(2f);
            List<float> hits = k.HitTimes(start);
            Assert.NotEmpty(hits);
            // With three frames being 0.05 s, the windows are 0.25 to 0.5 s and 1.25 to 1.5 s.
            // They don't overlap, so a skipped chance can't pass for a taken one.
            Assert.InRange(hits[0], firstHit - 0.1f, firstHit + 0.1f + 3 * Frame);
        }

        /// <summary>
        /// A monster with a two-hit combo facing the target. The entries of MultiHurt are gaps, not
        /// times from the start: 0.2 and 0.3 put the hits at 0.2 s and 0.5 s. Each hit has its own
        /// effect object, which starts switched off.
        /// </summary>
        private static (MonsterKit k, Q4_Enemy e, Near_MultiAttack combo) Combo(float scale = 1f)
        {
            var k = new MonsterKit();
            k.PlaceTarget(MonsterKit.TargetAt);
            (Q4_Enemy e, Near_MultiAttack combo) = k.Armed<Near_MultiAttack>(MonsterKit.MonsterAt, a =>
            {
                a.MultiHurt = new List<float> { 0.2f, 0.3f };
                a.AttackScale = scale;
                a.SpineTimer = 0.5f;
                a.DealtyAtTimer = 0f;
                for (int i = 0; i < 2; i++)
                {
                    var fx = new GameObject("Fx" + i);
                    fx.transform.SetParent(a.transform, false);
                    fx.SetActive(false);
                    a.MultiHurtEffect.Add(fx);
                }
            });
            return (k, e, combo);
        }

        [Fact]
        public void A_combo_hits_on_its_schedule_ends_a_second_after_and_waits_a_period_before_the_next()
        {
            (MonsterKit k, _, Near_MultiAttack combo) = Combo();
            float start = k.Until(() => combo.IsAttacking);
            Assert.Equal("attack", Q4_StaticSpine.GetSpineCurrentName(combo.ToEntity!.Spine));
            k.Until(() => k.HitTimes(start).Count == 1);
            Assert.True(combo.MultiHurtEffect[0].activeSelf);
            k.Until(() => k.HitTimes(start).Count == 2);
            // The second hit turns the first effect off as it turns its own on, so only one is lit
            // at a time.
            Assert.False(combo.MultiHurtEffect[0].activeSelf);
            Assert.True(combo.MultiHurtEffect[1].activeSelf);
            float end = k.Until(() => !combo.IsAttacking);
            List<float> hits = k.HitTimes(start);
            Assert.InRange(hits[0], 0.2f - 1e-3f, 0.2f + 2 * Frame);
            Assert.InRange(hits[1], 0.5f - 1e-3f, 0.5f + 3 * Frame);
            // The last hit at 0.5 s plus one second gives 1.5 s. The upper slack grows from two to
            // four frames along the schedule.
            Assert.InRange(end - start, 1.5f - 1e-3f, 1.5f + 4 * Frame);
            Assert.False(combo.MultiHurtEffect[1].activeSelf);
            // The cooldown is counted from the end of the combo, not its start, which is why the
            // next wait is measured from here.
            Assert.Equal(end, combo.lastExecuteTime, 3);
            float next = k.Until(() => combo.IsAttacking);
            Assert.True(next - end >= combo.GetAttackSpeed - 1e-3f, $"next combo {next - end:0.00} s after the end");
        }

        [Fact]
        public void A_combo_whose_target_vanishes_ends_cleanly_and_the_next_one_comes()
        {
            (MonsterKit k, Q4_Enemy e, Near_MultiAttack combo) = Combo();
            float start = k.Until(() => combo.IsAttacking);
            k.Until(() => k.HitTimes(start).Count == 1);
            k.Target.gameObject.SetActive(false);
            // The limit of one second matters: a combo left to run would end about 1.3 s after its
            // first hit, so this passes only if losing the target cuts it short.
            float end = k.Until(() => !combo.IsAttacking, 1f);
            Assert.All(combo.MultiHurtEffect, fx => Assert.False(fx.activeSelf));
            Assert.Equal(end, combo.lastExecuteTime, 3);
            // The target returns so that the monster has something to attack again.
            k.Target.gameObject.SetActive(true);
            k.Until(() => combo.IsAttacking, 4f);
        }

        [Fact]
        public void A_combo_cut_by_a_disable_or_clearing_bullets_leaves_nothing_on()
        {
            (MonsterKit k, Q4_Enemy e, Near_MultiAttack combo) = Combo();
            float start = k.Until(() => combo.IsAttacking);
            k.Until(() => k.HitTimes(start).Count == 1);
            // No frame is stepped between the broadcast and the checks, so the cleanup has to
            // happen inside the broadcast itself.
            EventCenter.Broadcast(BattleEventEnum.ClearBullet);
            Assert.False(combo.IsAttacking);
            Assert.All(combo.MultiHurtEffect, fx => Assert.False(fx.activeSelf));
            k.Until(() => combo.IsAttacking, 4f);
            // Switching off the normal attack must likewise end the combo at once, within the
            // call.
            e.SetNormalAttackEnable(false);
            Assert.False(combo.IsAttacking);
        }

        [Fact]
        public void A_negative_combo_scale_deals_nothing()
        {
            (MonsterKit k, _, Near_MultiAttack combo) = Combo(scale: -2f);
            float start = k.Until(() => combo.IsAttacking);
            k.Until(() => !combo.IsAttacking);
            // Full hit points after a whole combo show that the negative scale neither hurt the
            // target nor moved its total.
            Assert.Equal(k.Target.DataHandler.Data.GetMaxHp, k.Target.DataHandler.Data.GetHp);
        }

        // ---- the bombing run ----

        private static (MonsterKit k, Q4_Enemy bat, Special_Bombing run) Bomber(bool target, float attackScale = 0f)
        {
            // A base speed of 1 makes the speed checks readable: whatever GetMoveSpeed shows
            // beyond 1 was added by the current state.
            var k = new MonsterKit(MonsterKit.Rows(moveSpeed: 1f));
            if (target) k.PlaceTarget(new Vector3(3f, 0f, 0f));
            // Registered before the monster is built, because the setup below stores the bomb's
            // root in the attack.
            GameObject bomb = k.RegisterBullet("Bomb");
            (Q4_Enemy bat, Special_Bombing run) = k.Armed<Special_Bombing>(new Vector3(8f, 0f, 0f), a =>
            {
                a.BasicBullet = bomb;
                a.AttackScale = attackScale;
                a.ToBulletSpeed = 10f;
                a.SpineTimer = 0.5f;
                a.DealtyAtTimer = 0.5f;
            }, range: 1f);
            return (k, bat, run);
        }

        [Fact]
        public void A_bomber_that_reaches_no_enemy_keeps_diving_and_ignores_the_running_flag()
        {
            (MonsterKit k, Q4_Enemy bat, Special_Bombing run) = Bomber(target: false);
            // The kit turned this flag on; turning it off shows that the dive doesn't depend on
            // it.
            Q4_LevelManager.Instance.IsRunGameing = false;
            k.Seconds(1f);
            Assert.Equal(Special_BombingEnum.发起冲锋, run.ToAttackingBombing);
            Assert.Equal(1f + run.AddSpeed, bat.DataHandler.Data.GetMoveSpeed, 3);
            Assert.True(bat.ChilidAttack!.IsAttacking);
            k.Seconds(3f);
            Assert.Equal(Special_BombingEnum.发起冲锋, run.ToAttackingBombing);
            // After four seconds the bomber is still in its dive state, but its position is held
            // at XOutLine.
            Assert.Equal(Q4_AIEntityMove.XOutLine, bat.transform.position.x, 3);
        }

        [Fact]
        public void A_bomber_drops_a_bomb_of_its_scale_flies_off_and_dives_again()
        {
            (MonsterKit k, Q4_Enemy bat, Special_Bombing run) = Bomber(target: true, attackScale: 0.25f);
            k.Until(() => run.ToAttackingBombing == Special_BombingEnum.正在攻击中);
            // The dive's extra speed is taken off before the bomb drops. The next state then adds
            // SlowSpeed to the base of 1, not to the dive speed.
            Assert.Equal(1f, bat.DataHandler.Data.GetMoveSpeed, 3);
            k.Until(() => run.ToAttackingBombing == Special_BombingEnum.屏幕检查);
            Assert.Equal(1f + run.SlowSpeed, bat.DataHandler.Data.GetMoveSpeed, 3);
            Assert.Equal(new Vector2(1f, 0f), bat.Move!.Driect);
            k.Until(() => k.Hits.Count > 0, 2f);
            // 0.75 of the bomber's attack of 10.
            Assert.Equal(-7, k.Hits[0].hurt);
            k.Until(() => run.ToAttackingBombing == Special_BombingEnum.发起冲锋, 30f);
            // The new dive may begin only once the bomber has flown out to the right-hand line,
            // give or take 0.1.
            Assert.True(bat.transform.position.x >= Special_Bombing.OutLineX - 0.1f);
            Assert.Equal(1f + run.AddSpeed, bat.DataHandler.Data.GetMoveSpeed, 3);
        }

        /// <summary>
        /// Both states that alter the speed are cut. The dive case has no target, so the bomber
        /// stays in that state; the other needs one, since it is reached only after an attack.
        /// </summary>
        [Theory]
        [InlineData(Special_BombingEnum.发起冲锋)]
        [InlineData(Special_BombingEnum.屏幕检查)]
        public void A_bomber_switched_off_mid_run_undoes_the_cut_state_speed_when_on_again(Special_BombingEnum cutIn)
        {
            (MonsterKit k, Q4_Enemy bat, Special_Bombing run) = Bomber(target: cutIn == Special_BombingEnum.屏幕检查);
            k.Until(() => run.ToAttackingBombing == cutIn);
            bat.SetEntityEnable(false);
            k.Seconds(0.5f);
            bat.SetEntityEnable(true);
            Assert.Equal(Special_BombingEnum.空闲, run.ToAttackingBombing);
            Assert.Equal(1f, bat.DataHandler.Data.GetMoveSpeed, 3);
            k.Until(() => run.ToAttackingBombing == cutIn, 30f);
            // Exactly one addition is expected on the second run. Had the cut state's share stayed
            // in, the speed would carry it twice.
            Assert.Equal(1f + (cutIn == Special_BombingEnum.发起冲锋 ? run.AddSpeed : run.SlowSpeed), bat.DataHandler.Data.GetMoveSpeed, 3);
        }

        [Fact]
        public void A_bomber_without_its_bomb_says_so_and_goes_on()
        {
            (MonsterKit k, Q4_Enemy bat, Special_Bombing run) = Bomber(target: true);
            // Cleared on the spawned monster, after the setup had filled it in, so the attack
            // meets the missing bomb during its run.
            run.BasicBullet = null;
            using var log = new LogCapture();
            // Reaching this state shows that the run continues past the missing bomb instead of
            // stalling in the attack.
            k.Until(() => run.ToAttackingBombing == Special_BombingEnum.屏幕检查);
            Assert.True(log.Contains(Special_Bombing.NoBulletLog));
        }

        // ---- the leap ----

        private static (MonsterKit k, Q4_Enemy e, Special_LandAir leap) Leaper()
        {
            // The monster stands 1.2 from the target, inside its trigger range of 1.5, so it can
            // leap without walking.
            var k = new MonsterKit();
            k.PlaceTarget(MonsterKit.TargetAt);
            (Q4_Enemy e, Special_LandAir leap) = k.Armed<Special_LandAir>(new Vector3(3.7f, 0f, 0f), a =>
            {
                a.SpineTimer = 0.9f;
                a.DealtyAtTimer = 0f;
                a.DownXOffect = 0.5f;
            }, range: 1.5f);
            return (k, e, leap);
        }

        [Fact]
        public void A_leaping_monster_is_unhurtable_from_take_off_until_it_is_back()
        {
            (MonsterKit k, Q4_Enemy e, Special_LandAir leap) = Leaper();
            float start = k.Until(() => leap.IsAttacking);
            Assert.True(e.DataHandler.Data.GetWhosyourdaddy);
            Assert.True(e.ChilidAttack!.IsAttacking);
            // The take-off point, kept as the reference for both the landing and the return.
            Vector2 from = leap.InitPosition;
            k.Until(() => k.HitTimes(start).Count == 3, 2f);
            Assert.True(e.DataHandler.Data.GetWhosyourdaddy);
            // Landed half the trigger's size left of the start, plus the offset.
            Assert.Equal(from.x - 2f * 0.5f + 0.5f, e.transform.position.x, 3);
            List<float> hits = k.HitTimes(start);
            Assert.InRange(hits[0], 1f - 1e-3f, 1f + 2 * Frame);
            // The three hits span 0.6 s from the first at 1 s, so the last falls at about 1.6 s,
            // and the monster is back one second later, at 2.6 s.
            Assert.InRange(hits[2] - hits[0], 0.6f - 1e-3f, 0.6f + 3 * Frame);
            float back = k.Until(() => !leap.IsAttacking, 2f);
            Assert.InRange(back - start, 2.6f - 1e-3f, 2.6f + 5 * Frame);
            Assert.False(e.DataHandler.Data.GetWhosyourdaddy);
            Assert.False(e.ChilidAttack.IsAttacking);
            Assert.Equal(from.x, e.transform.position.x, 3);
            Assert.Equal(back, leap.lastExecuteTime, 3);
        }

        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void A_leap_cut_short_puts_the_monster_back_hurtable(bool byClear)
        {
            (MonsterKit k, Q4_Enemy e, Special_LandAir leap) = Leaper();
            float start = k.Until(() => leap.IsAttacking);
            Vector2 from = leap.InitPosition;
            // One hit in, the monster has landed away from its start, so the cut has a position to
            // undo.
            k.Until(() => k.HitTimes(start).Count == 1, 2f);
            if (byClear) EventCenter.Broadcast(BattleEventEnum.ClearBullet);
            else e.SetEntityEnable(false);
            // As nothing is stepped after the cut, flags and position must be restored within the
            // call.
            Assert.False(leap.IsAttacking);
            Assert.False(e.DataHandler.Data.GetWhosyourdaddy);
            Assert.False(e.ChilidAttack!.IsAttacking);
            Assert.Equal(from.x, e.transform.position.x, 3);
        }

        [Fact]
        public void A_second_leap_routine_is_refused()
        {
            (MonsterKit k, Q4_Enemy e, Special_LandAir leap) = Leaper();
            float start = k.Until(() => leap.IsAttacking);
            // Starts the routine by hand while the first is still running. A second one that got
            // through would add its own hits to the three counted below.
            leap.StartCoroutine(leap.AttackPlay());
            k.Until(() => !leap.IsAttacking, 3f);
            Assert.Equal(3, k.HitTimes(start).Count);
        }
    }
}
