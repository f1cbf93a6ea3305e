/*
 * Sends hits straight into the emitter, without a flying bullet, and reads the outcome from the
 * enemy's buffs and lost HP. Most tests go through Hit, which calls OnHitEnemy at the target's own
 * position; one calls RangeHurtAction, the path for enemies hurt by an impact area, and the
 * landing tests pass no enemy. Chances are set to 1 wherever an effect has a probability, so a
 * missing buff means a rule blocked it and not bad luck. Time moves only when a test advances the
 * battle, so values read right after a hit hold no ticks.
 */
namespace Q4.Game.Tests.Emitters
{
    /// <summary>What a standard emitter's hit does to the enemy it hits, and to those its impact areas hurt.</summary>
    public class ImpactTests
    {
        private static readonly Vector2 Right = new(1f, 0f);

        private static ShotKit Kit(Action<Ejector_Basic>? setup = null) => new(setup);

        /// <summary>
        /// The hit point is the target's own position and the bullet scale is 1, so neither affects
        /// the outcome.
        /// </summary>
        private static void Hit(ShotKit k, Q4_BattleEntity target) => k.E.OnHitEnemy(target.transform.position, target, Right, 1f);

        private static bool Has(Q4_BattleEntity e, BuffType t) => DoBuffTool.HaveBuffType(e, t);

        /// <summary>
        /// The buff must be present: GetBuff's result is used without a null check, so a missing
        /// buff ends the test with an exception rather than a failed comparison.
        /// </summary>
        private static float Left(Q4_BattleEntity e, BuffType t) => DoBuffTool.GetBuff(e, t)!.GetNowPersistentTime;

        /// <summary>
        /// Measured against maximum HP, so it gives the damage since the start only for an enemy
        /// that began at full health and was not healed.
        /// </summary>
        private static int Lost(Q4_BattleEntity e) => e.DataHandler.Data.GetMaxHp - e.DataHandler.Data.GetHp;

        /// <summary>
        /// Gives the emitter a 3 s poison of 0.2 of a hit per tick. The distance is the time
        /// between ticks, not a length: 0.5 makes 6 ticks.
        /// </summary>
        private static void Poisonous(Ejector_Basic e, float distance = 0.5f)
        {
            e.IBulletPoison_Open = true;
            e.IBulletPoison_ContinueTime = 3f;
            e.IBulletPoison_Struct = new IBulletPoisonStruct { Distance = distance, AttackScale = 0.2f, HurtScale = 1f };
        }

        [Fact]
        public void A_hit_poisons_an_enemy_that_carries_no_poison()
        {
            // The lambda is needed: Poisonous has an optional parameter, so the method itself does
            // not convert to an Action with one argument.
            ShotKit k = Kit(e => Poisonous(e));
            Q4_Enemy m = k.Monster(2f);
            Hit(k, m);
            Assert.True(Has(m, BuffType.中毒));
            // No time has passed, so no tick has fallen yet. The zero also shows that OnHitEnemy
            // applies the poison without damage of its own.
            Assert.Equal(0, Lost(m));
        }

        [Fact]
        public void A_hit_on_a_poisoned_enemy_without_detonation_neither_refreshes_the_poison_nor_adds_damage()
        {
            ShotKit k = Kit(e => Poisonous(e));
            Q4_Enemy m = k.Monster(2f);
            Hit(k, m);
            k.M.Kit.Battle.Seconds(1f);
            // After one second about 2 of the 3 s are left. A refresh would lift that back to 3,
            // and both values are taken just before the second hit, so nothing but that hit can
            // change them.
            float left = Left(m, BuffType.中毒);
            int lost = Lost(m);
            Hit(k, m);
            Assert.Equal(left, Left(m, BuffType.中毒), 3);
            Assert.Equal(lost, Lost(m));
        }

        [Fact]
        public void A_hit_on_a_poisoned_enemy_with_detonation_clears_the_poison_and_deals_its_whole_worth_at_once()
        {
            ShotKit k = Kit(e => { Poisonous(e); e.IBulletPoisonBoom_Boom = true; e.IBulletPoisonBoom_AttackScale = 2f; });
            // The twin serves as a measure: it takes the expected damage through the normal damage
            // call, so the test needs no HP figures and holds for other monster stats too.
            Q4_Enemy m = k.Monster(2f), twin = k.Monster(2f, 2f);
            // The poison is applied directly, so that the first Hit already meets a poisoned
            // enemy.
            DoBuffTool.DoBuffPoison(m, k.M.Unit, 3f, k.E.IBulletPoison_Struct);
            Hit(k, m);
            Assert.False(Has(m, BuffType.中毒));
            // 3 s of ticks every 0.5 s, each 0.2 of a hit, twice over: 2.4 hits at once, in the poison colour.
            Q4_HurtMgr.ChangeHPToEntity(k.M.Unit, twin, 2.4f, -1, HurtColor.中毒色, false);
            // Without this check the comparison below would also pass if neither enemy had lost
            // anything.
            Assert.True(Lost(m) > 0);
            Assert.Equal(Lost(twin), Lost(m));
            // The next hit poisons it anew.
            Hit(k, m);
            Assert.True(Has(m, BuffType.中毒));
        }

        /// <summary>
        /// The enemy carries a sound poison with a 0.5 s interval, while the emitter's own settings
        /// hold the interval of 0 or -0.5. The zero damage thus shows that the detonation is
        /// computed from the emitter's settings, and that clearing the poison does not depend on
        /// the result.
        /// </summary>
        [Theory]
        [InlineData(0f)]
        [InlineData(-0.5f)]
        public void A_poison_without_a_positive_tick_interval_detonates_for_nothing_but_is_still_cleared(float distance)
        {
            ShotKit k = Kit(e => { Poisonous(e, distance); e.IBulletPoisonBoom_Boom = true; });
            Q4_Enemy m = k.Monster(2f);
            DoBuffTool.DoBuffPoison(m, k.M.Unit, 3f, new IBulletPoisonStruct { Distance = 0.5f, AttackScale = 0.2f, HurtScale = 1f });
            Hit(k, m);
            Assert.False(Has(m, BuffType.中毒));
            Assert.Equal(0, Lost(m));
        }

        /// <summary>
        /// The scale is time / distance * attack * hurt * factor. Second row: 3 / 0.5 = 6 ticks,
        /// times 0.2, 0.8 and 2 gives 1.92. A negative hurt scale would give -0.6 and is held at 0,
        /// as damage below zero would heal. An interval of 0 or less also gives 0, which keeps the
        /// division from yielding infinity or a negative count.
        /// </summary>
        [Theory]
        [InlineData(3f, 0.5f, 0.2f, 1f, 1f, 1.2f)]
        [InlineData(3f, 0.5f, 0.2f, 0.8f, 2f, 1.92f)]
        [InlineData(4f, 1f, 0.5f, 1f, 0.5f, 1f)]
        [InlineData(3f, 0.5f, 0.2f, -0.5f, 1f, 0f)]
        [InlineData(3f, 0f, 0.2f, 1f, 1f, 0f)]
        [InlineData(3f, -1f, 0.2f, 1f, 1f, 0f)]
        public void The_detonation_is_the_poisons_ticks_times_its_factor_never_below_zero(float time, float distance, float attack, float hurt, float factor, float scale)
            => Assert.Equal(scale, Ejector_Basic.PoisonBoomScale(time, new IBulletPoisonStruct { Distance = distance, AttackScale = attack, HurtScale = hurt }, factor), 4);

        [Fact]
        public void A_stun_does_not_stun_an_enemy_that_is_already_stunned()
        {
            ShotKit k = Kit(e => { e.IBulletStun_Random = 1f; e.IBulletStun_Time = 5f; });
            // The second enemy is the control: it proves that the emitter's 5 s stun does work, so
            // the 1 s left on the first one means the new stun was refused.
            Q4_Enemy m = k.Monster(2f), fresh = k.Monster(2f, 2f);
            DoBuffTool.DoBuffStun(m, 1f);
            Hit(k, m);
            Hit(k, fresh);
            Assert.InRange(Left(m, BuffType.击晕), 0.9f, 1.01f);
            Assert.InRange(Left(fresh, BuffType.击晕), 4.9f, 5.01f);
        }

        /// <summary>
        /// With IBulletStun_Mabi set, the same chance and time apply numbness, a buff of its own. A
        /// stun already present must not block it, or numbing emitters would do nothing to stunned
        /// enemies.
        /// </summary>
        [Fact]
        public void A_numbing_hit_checks_for_numbness_not_for_a_stun()
        {
            ShotKit k = Kit(e => { e.IBulletStun_Random = 1f; e.IBulletStun_Time = 2f; e.IBulletStun_Mabi = true; });
            Q4_Enemy m = k.Monster(2f);
            DoBuffTool.DoBuffStun(m, 1f);
            Hit(k, m);
            Assert.True(Has(m, BuffType.麻痹效果));
        }

        /// <summary>
        /// Freeze and flattening are applied before or apart from the check on the target, whereas
        /// poison, slow and knock-up depend on it. Moving an effect across that check changes what
        /// unselectable enemies suffer.
        /// </summary>
        [Fact]
        public void An_enemy_that_does_not_qualify_is_still_frozen_and_flattened_but_nothing_else()
        {
            ShotKit k = Kit(e =>
            {
                Poisonous(e);
                e.IBulletSlow_Speed = 0.3f; e.IBulletSlow_Time = 2f;
                e.IBulletHitFly_Pro = 1f; e.IBulletHitFly_Data = new IBulletHitFlyStruct { HitDistance = 1f, HitHeight = 1f };
                e.IBulletFrost_Random = 1f; e.IBulletFrost_Time = 2f;
                e.IBulletFlatten_Random = 1f; e.IBulletFlatten_Time = 2f;
            });
            Q4_Enemy m = k.Monster(2f);
            // This flag alone disqualifies the enemy; the emitter's settings would otherwise apply
            // all five effects.
            m.DataHandler.Data.SetCannotSelect(true);
            Hit(k, m);
            Assert.True(Has(m, BuffType.冰冻));
            Assert.True(Has(m, BuffType.压扁_控制));
            Assert.False(Has(m, BuffType.中毒));
            Assert.False(Has(m, BuffType.减速));
            Assert.False(Has(m, BuffType.击飞));
        }

        /// <summary>
        /// The counterpart of the test above: the same kind of settings on a selectable enemy, with
        /// burn and weakness added, must leave all five listed buffs at once, so none of them
        /// pushes out another.
        /// </summary>
        [Fact]
        public void A_qualifying_enemy_takes_every_effect_of_the_hit()
        {
            ShotKit k = Kit(e =>
            {
                Poisonous(e);
                e.IBulletBurn_Open = true; e.IBulletBurn_ContinueTime = 2f; e.IBulletBurn_Struct = new IBulletPoisonStruct { Distance = 0.5f, AttackScale = 0.1f, HurtScale = 1f };
                e.IBulletSlow_Speed = 0.3f; e.IBulletSlow_Time = 2f;
                e.IBulletWeak_HurtScale = 0.2f; e.IBulletWeak_Time = 2f;
                e.IBulletHitFly_Pro = 1f; e.IBulletHitFly_Data = new IBulletHitFlyStruct { HitDistance = 1f, HitHeight = 1f };
            });
            Q4_Enemy m = k.Monster(2f);
            Hit(k, m);
            // The buff's name is passed as the failure message, since the loop would not otherwise
            // tell which one is missing.
            foreach (BuffType t in new[] { BuffType.中毒, BuffType.灼烧, BuffType.减速, BuffType.虚弱_伤害加深, BuffType.击飞 })
                Assert.True(Has(m, t), t.ToString());
        }

        [Fact]
        public void An_enemy_an_impact_area_hurts_takes_poison_slow_and_weakness_but_no_knock_up_or_freeze()
        {
            ShotKit k = Kit(e =>
            {
                Poisonous(e);
                e.IBulletSlow_Speed = 0.3f; e.IBulletSlow_Time = 2f;
                e.IBulletWeak_HurtScale = 0.2f; e.IBulletWeak_Time = 2f;
                e.IBulletHitFly_Pro = 1f; e.IBulletHitFly_Data = new IBulletHitFlyStruct { HitDistance = 1f, HitHeight = 1f };
                e.IBulletFrost_Random = 1f; e.IBulletFrost_Time = 2f;
            });
            Q4_Enemy m = k.Monster(2f);
            // Calls the handler for an area's victims directly, so no area has to open or reach
            // the monster. Knock-up and freeze are set to certain and must still stay away, as
            // they belong to the direct hit.
            k.E.RangeHurtAction(m);
            Assert.True(Has(m, BuffType.中毒));
            Assert.True(Has(m, BuffType.减速));
            Assert.True(Has(m, BuffType.虚弱_伤害加深));
            Assert.False(Has(m, BuffType.击飞));
            Assert.False(Has(m, BuffType.冰冻));
        }

        /// <summary>
        /// With no target, poison and freeze have nobody to act on and must be skipped without an
        /// exception, while the area still opens at the landing point.
        /// </summary>
        [Fact]
        public void A_landing_without_an_enemy_opens_only_the_areas()
        {
            ShotKit k = Kit(e => { Poisonous(e); e.IBulletFrost_Random = 1f; e.IBulletFrost_Time = 2f; e.IsRangeHurt = true; });
            k.E.Range_Normal = k.AreaTemplate;
            k.E.OnHitEnemy(new Vector2(3f, 0f), null, Right, 1f);
            Assert.Single(k.Areas(ShotKit.AreaName));
        }

        /// <summary>
        /// The bullet left behind has speed 0, hurts every 0.25 s and lives for 1 s, so it is gone
        /// after 1.2 s. The landing has no enemy, which shows that the standing bullet needs none.
        /// </summary>
        [Fact]
        public void A_standing_bullet_stays_at_the_hit_point_and_hurts_at_its_interval()
        {
            ShotKit k = Kit(e => { e.IBulletStop_Open = true; e.IBulletStop_DestroyTimer = 1f; e.IBulletStop_AttackDistance = 0.25f; e.IBulletStop_AttackScale = 0.5f; });
            k.E.OnHitEnemy(new Vector2(3f, 1f), null, Right, 1f);
            Bullet_Basic stop = Assert.Single(k.Bullets());
            Assert.Equal(0f, stop.MoveSpeed);
            Assert.Equal(0.25f, stop.ToConHurtDistance, 4);
            Assert.Equal(0.5f, stop.BasicPierceMinusHurt, 4);
            // Without this callback the standing bullet's repeated hurts do not report back as new
            // impacts through it.
            Assert.Null(stop.ActionHitEnemy);
            k.M.Kit.Battle.Seconds(1.2f);
            Assert.Empty(k.Bullets());
        }
    }
}
