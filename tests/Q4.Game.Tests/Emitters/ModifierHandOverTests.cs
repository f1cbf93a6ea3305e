/*
 * Checks that a modifier, once added to a unit, passes its settings to the unit's basic attack in
 * a single call. RecordingAttack writes each call down as text, and the tables of rows pair a
 * modifier's setup with the text expected; the tests then add the modifier to a new kit and
 * compare. The same rows are used again with an attack that does not take the interfaces, where
 * nothing may be recorded or logged. Since the comparison is by text, argument order and number
 * format are part of what is checked.
 */
namespace Q4.Game.Tests.Emitters
{
    /// <summary>What each interface modifier hands to the basic attack, in the interface's order, and when it hands nothing.</summary>
    public class ModifierHandOverTests
    {
        /// <summary>
        /// The three templates are shared by the rows and differ in name only, because the recorded
        /// text shows a template by its name. Modifiers that take several get different ones, so
        /// that swapped templates would show.
        /// </summary>
        private static readonly GameObject A = GameObject.NewPrototype("TplA"), B = GameObject.NewPrototype("TplB"), C = GameObject.NewPrototype("TplC");

        /// <summary>
        /// Packs one theory row. The modifier is not created here but by the stored function, which
        /// the test calls with its own kit, so rows can be reused by several tests without sharing
        /// state. The type name comes first to identify the row and to be checked against the
        /// component really added.
        /// </summary>
        private static object[] Row<M>(Action<M> set, string call) where M : BaseAtInterface
            => new object[] { typeof(M).Name, (Func<ModifierKit<RecordingAttack>, BaseAtInterface>)(k => k.Add(set)), call };

        // modifier with distinct settings → the one call the attack receives
        public static IEnumerable<object[]> Settings()
        {
            yield return Row<IAttributeAddNumberSet>(m => m.Number = 2, "AddNumber(2)");
            yield return Row<IAttributeAddSet>(m => m.AddScale = 0.25f, "Add(0.25)");
            yield return Row<IAttributeATBossSet>(m => m.ATBossSpeed = 0.5f, "ATBoss(0.5)");
            yield return Row<IAttributeATSpeedAddSet>(m => m.ATSpeedScale = 2f, "ATSpeedAdd(2)");
            yield return Row<IAttributeATSpeedSet>(m => m.ATSpeed = 0.2f, "ATSpeed(0.2)");
            // The attack share comes first in the call, then the template, the hurt interval and
            // the lifetime.
            yield return Row<IBulletBoomSet>(m => { m.AttackScale = 0.5f; m.Range_Normal = A; m.RangeHurtDistance = 0.3f; m.RangeHurtTimer = 2f; }, "Boom(0.5,TplA,0.3,2)");
            yield return Row<IBulletBoomSet2>(m => { m.AttackScale = 0.4f; m.Range_Normal = B; m.RangeHurtDistance = 0.2f; m.RangeHurtTimer = 1f; }, "Boom2(0.4,TplB,0.2,1)");
            yield return Row<IBulletBurnBoomSet>(m => { m.Prefab = A; m.AttackScale = 0.3f; m.Timer = 1.5f; }, "BurnBoom(TplA,0.3,1.5)");
            // The braces show the poison struct, which burning uses as well. The modifier fills in
            // the interval 0.5 and the share 0.2; the other entries stay at zero, none or false,
            // and the duration 4 travels outside the struct.
            yield return Row<IBulletBurnSet>(m => { m.Prefab = A; m.Distance = 0.5f; m.AttackScale = 0.2f; m.Timer = 4f; }, "Burn(TplA,4,{0.5 0.2 0 - False 0 0})");
            yield return Row<IBulletCatapultSet>(m => { m.Bullet_Basic_Catapult = B; m.Number = 3; m.ReAttackScale = 0.1f; }, "Catapult(TplB,3,0.1)");
            yield return Row<IBulletComboSet>(m => { m.Combo = 0.3f; m.IsAllCombo = true; }, "Combo(0.3,True)");
            yield return Row<IBulletDeathBoomSet>(m => { m.Range_Normal = C; m.RangeHurtScale = 0.6f; m.RangeHurtDistance = 0.4f; m.RangeHurtTimer = 3f; }, "DeathBoom(0.6,TplC,0.4,3)");
            yield return Row<IBulletDiffuseSet>(m => { m.Number = 2; m.Angle = 15f; m.AttackScale = 0.1f; }, "Diffuse(2,15,0.1)");
            yield return Row<IBulletDivisionSet>(m =>
            {
                // The pattern is recorded as its number, here 2, so renumbering the enum breaks
                // this row even if the modifier is unchanged.
                m.Prefab = A; m.Division_DivisionEnum = DivisionEnum.圆形随机分裂_不会分裂到战车; m.Division_Angle = 30f; m.Division_Number = 4; m.Division_Distance = 2f;
                m.Division_Speed = 6f; m.Division_Back = true; m.Division_DealtyBack = 0.2f; m.Division_MinusHurt = 0.3f; m.Division_Pierce = true;
                m.Division_PierceMinusHurt = 0.1f; m.Division_PierceNumber = 5; m.Division_Scale = 0.7f;
            }, "Division(TplA,2,30,4,2,6,True,0.2,0.3,True,0.1,5,0.7)");
            yield return Row<IBulletDongSet>(m => m.AddScale = 0.05f, "Dong(0.05)");
            yield return Row<IBulletFireHurtSet>(m => { m.Prefab = A; m.RangePrefab = B; m.RangePrefab2 = C; m.HurtScale = 0.5f; }, "FireHurt(TplA,0.5,TplB,TplC)");
            yield return Row<IBulletFlattenSet>(m => { m.Random = 0.2f; m.Timer = 1f; }, "Flatten(0.2,1)");
            yield return Row<IBulletFrostSet>(m => { m.Random = 0.3f; m.Timer = 2f; }, "Frost(0.3,2)");
            // The default is true, so the row sets false; with true it could not tell a value
            // passed on from a fixed one.
            yield return Row<IBulletHalfCircleSet>(m => m.Open = false, "HalfCircle(False)");
            // The struct lists hurt (0.05) before time (0.5), the reverse of the order in which
            // the fields are set here.
            yield return Row<IBulletHitFlySet>(m => { m.HitFlyProbability = 0.2f; m.HitDistance = 1f; m.HitHeight = 2f; m.HitTimer = 0.5f; m.Hurt = 0.05f; }, "HitFly(0.2,{1 2 0.05 0.5 0 False})");
            yield return Row<IBulletKillBloodSet>(m => m.AttackScale = 0.02f, "KillBlood(0.02)");
            yield return Row<IBulletNumberSet>(m => { m.Number = 2; m.Distance = 0.4f; m.AttackScale = 0.15f; }, "Number(2,0.4,0.15)");
            yield return Row<IBulletPierceSet>(m => { m.IsPierce = false; m.Number = 1; m.AttackScale = 0.2f; m.Prefab = B; }, "Pierce(False,1,0.2,TplB)");
            yield return Row<IBulletPoisonBoomSet>(m => m.AttackScale = 1.5f, "PoisonBoom(1.5)");
            yield return Row<IBulletPoisonSet>(m => { m.Distance = 0.5f; m.AttackScale = 0.3f; m.Timer = 3f; }, "Poison(3,{0.5 0.3 0 - False 0 0})");
            yield return Row<IBulletRefractionSet>(m => m.Number = 2, "Refraction(2)");
            // Of the two templates only the first is handed over as an object; the second goes as
            // its name, which is what the bullet later stores for its trail. Both look alike in
            // the recorded text while they are set.
            yield return Row<IBulletRouteHurtSet>(m => { m.BasicBullet = A; m.BulletName = B; m.Distance = 0.2f; m.HurtDistance = 0.4f; m.FireTimer = 1.5f; m.AttackScale = 0.6f; }, "RouteHurt(TplA,TplB,0.2,0.4,1.5,0.6)");
            yield return Row<IBulletScaleSet>(m => { m.Scale = 0.3f; m.AttackScale = 0.1f; m.BulletPrefab = A; m.Range = 1f; m.EffectIndex = 2; m.BulletRangePrefab = B; }, "Scale(0.3,0.1,TplA,1,2,TplB)");
            yield return Row<IBulletSlowSet>(m => { m.Timer = 2f; m.Slow = 0.3f; m.RangePrefab = A; m.BulletPrefab = B; m.IsShowEffect = false; }, "Slow(2,0.3,TplA,TplB,False)");
            yield return Row<IBulletStopAddSet>(m => m.TimerScale = 0.5f, "StopAdd(0.5)");
            yield return Row<IBulletStopSet>(m => { m.Timer = 2f; m.AttackDistance = 0.3f; m.AttackScale = 0.4f; }, "Stop(2,0.3,0.4)");
            // The last flag turns the stun into numbness and is off by default, so it is switched
            // on here.
            yield return Row<IBulletStunSet>(m => { m.Random = 0.25f; m.Timer = 1f; m.Prefab = C; m.IsMaBi = true; }, "Stun(0.25,1,TplC,True)");
            yield return Row<IBulletSuckRotateSet>(m => { m.AddScale = 0.2f; m.SuckNumber = 1.5f; m.Probability = 0.3f; }, "SuckRotate(0.2,1.5,0.3)");
            yield return Row<IBulletWeakSet>(m => { m.HurtScale = 0.2f; m.Timer = 3f; }, "Weak(0.2,3)");
            yield return Row<ILukerDivisionSet>(m => { m.Range = 2f; m.Number = 1; m.Dealty = 0.3f; }, "LukerDivision(2,1,0.3)");
            yield return Row<ILukerScaleAddSet>(m => { m.Scale = 0.1f; m.Hurt = 0.05f; }, "LukerScaleAdd(0.1,0.05)");
            yield return Row<IRangeScaleSet>(m => { m.Scale = 0.5f; m.HurtScale = 0.2f; }, "RangeScale(0.5,0.2)");
        }

        // modifier left as its code makes it → the defaults it hands over
        public static IEnumerable<object[]> Defaults()
        {
            yield return Row<IAttributeATBossSet>(_ => { }, "ATBoss(0.3)");
            yield return Row<IAttributeATSpeedAddSet>(_ => { }, "ATSpeedAdd(1)");
            yield return Row<IAttributeATSpeedSet>(_ => { }, "ATSpeed(0.1)");
            yield return Row<IBulletDiffuseSet>(_ => { }, "Diffuse(0,10,0)");
            // Two defaults are not zero: the pierce count of 999 and the scale of 1. A scale of 0
            // would shrink the split bullets to nothing.
            yield return Row<IBulletDivisionSet>(_ => { }, "Division(-,0,0,0,0,0,False,0,0,False,0,999,1)");
            yield return Row<IBulletFlattenSet>(_ => { }, "Flatten(0.4,3)");
            yield return Row<IBulletFrostSet>(_ => { }, "Frost(0.4,3)");
            yield return Row<IBulletHalfCircleSet>(_ => { }, "HalfCircle(True)");
            // The chance is 0 although distance, height, hurt and time have values, so an unset
            // modifier hands over a complete knock-up that does not trigger by itself.
            yield return Row<IBulletHitFlySet>(_ => { }, "HitFly(0,{3 4 0.1 0.4 0 False})");
            yield return Row<IBulletNumberSet>(_ => { }, "Number(0,0.2,0)");
            yield return Row<IBulletPierceSet>(_ => { }, "Pierce(True,0,0,-)");
            yield return Row<IBulletRouteHurtSet>(_ => { }, "RouteHurt(-,,0.3,0.5,1,0)");
            yield return Row<IBulletSlowSet>(_ => { }, "Slow(3,0.1,-,-,True)");
            yield return Row<IBulletStunSet>(_ => { }, "Stun(0.4,3,-,False)");
            yield return Row<IBulletSuckRotateSet>(_ => { }, "SuckRotate(0,0,0.1)");
            yield return Row<ILukerDivisionSet>(_ => { }, "LukerDivision(0,0,0.5)");
        }

        /// <summary>
        /// Runs over both tables. The modifier acts as soon as it is added, so the call is expected
        /// without a frame being run.
        /// </summary>
        [Theory]
        [MemberData(nameof(Settings))]
        [MemberData(nameof(Defaults))]
        public void A_modifier_hands_its_settings_to_the_basic_attack_once_in_order(string modifier, Func<ModifierKit<RecordingAttack>, BaseAtInterface> add, string call)
        {
            var k = new ModifierKit<RecordingAttack>();
            BaseAtInterface m = add(k);
            Assert.Equal(modifier, m.GetType().Name);
            // Comparing the whole list checks the text and the count together: a second call, even
            // an identical one, fails.
            Assert.Equal(new[] { call }, k.Attack.Calls);
            // Only the extra bonuses come back on a restart: the values stay stored in the attack.
            k.Mgr.Restart();
            Assert.Single(k.Attack.Calls);
        }

        /// <summary>
        /// Reuses the rows of set values, where a call would certainly have been recorded had the
        /// attack taken the interface.
        /// </summary>
        [Theory]
        [MemberData(nameof(Settings))]
        public void An_attack_that_does_not_take_the_interface_changes_nothing_and_reports_nothing(string modifier, Func<ModifierKit<RecordingAttack>, BaseAtInterface> add, string call)
        {
            // The shared rows carry three values, so the parameter has to exist; the discard marks
            // it as deliberately unused.
            _ = call;
            var k = new ModifierKit<RecordingAttack>();
            // The unit's basic attack is gone: the modifier finds no receiver.
            k.Mgr.Attack_Basic = new GameObject("Melee").AddComponent<Near_BasicAttack>();
            // Capture has to begin before the modifier is added, or a message from its start would
            // be missed.
            using var log = new LogCapture();
            Assert.Equal(modifier, add(k).GetType().Name);
            Assert.Empty(k.Attack.Calls);
            Assert.Empty(log.Lines);
        }

        /// <summary>
        /// The null attack must be tolerated without an exception. The modifier's number is set to
        /// 3, so there is something it would have handed over.
        /// </summary>
        [Fact]
        public void A_modifier_that_starts_before_the_unit_has_a_basic_attack_changes_nothing()
        {
            var k = new ModifierKit<RecordingAttack>();
            k.Mgr.Attack_Basic = null;
            k.Add<IBulletPierceSet>(m => m.Number = 3);
            Assert.Empty(k.Attack.Calls);
        }
    }
}
