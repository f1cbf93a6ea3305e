/*
 * Pins down what the standard emitter holds after modifiers of one kind are added one after
 * another. Each case from Folds pairs an apply step, which adds modifiers to a new ModifierKit,
 * with a check step, which reads the emitter's fields and sometimes the getters, unit data or
 * buffs derived from them. The two modifiers carry different values, so that adding, replacing and
 * keeping the larger give different results. Values a modifier leaves unset matter too, because
 * its defaults are folded in like any others. The last test covers modifiers meant for other
 * attacks, which must change no compared field and log nothing.
 */
namespace Q4.Game.Tests.Emitters
{
    /// <summary>How the standard emitter folds two modifiers of one kind into its values: adding, replacing or keeping the larger.</summary>
    public class EmitterFoldTests
    {
        /// <summary>
        /// Shared by the cases and compared by reference, so a check can tell which modifier's
        /// template was kept. The names matter as well: the trail case expects the text "TplC".
        /// </summary>
        private static readonly GameObject A = GameObject.NewPrototype("TplA"), B = GameObject.NewPrototype("TplB"), C = GameObject.NewPrototype("TplC");

        /// <summary>
        /// Fixes the delegate types, so the lambdas below compile and the array matches the three
        /// parameters of the theory.
        /// </summary>
        private static object[] Fold(string name, Action<ModifierKit<Ejector_Basic>> apply, Action<Ejector_Basic, ModifierKit<Ejector_Basic>> check)
            => new object[] { name, apply, check };

        /// <summary>
        /// Compares to four decimal places, because sums such as 0.1f + 0.2f are not exact in
        /// float.
        /// </summary>
        private static void Near(float expected, float actual) => Assert.Equal(expected, actual, 4);

        // operation, the two modifiers given, the folded values
        public static IEnumerable<object[]> Folds()
        {
            // Counts give 2 + 1 = 3 and reductions 0.1 + 0.2 = 0.3, while the later delay of 0.25
            // displaces 0.4. GetMinusHurt must report the same 0.3 when nothing else reduces the
            // damage.
            yield return Fold("number: count adds, delay replaces, reduction adds", k =>
            {
                k.Add<IBulletNumberSet>(m => { m.Number = 2; m.Distance = 0.4f; m.AttackScale = 0.1f; });
                k.Add<IBulletNumberSet>(m => { m.Number = 1; m.Distance = 0.25f; m.AttackScale = 0.2f; });
            }, (e, _) => { Assert.Equal(3, e.IBulletNumber_Number); Near(0.25f, e.IBulletNumber_Dealty); Near(0.3f, e.IBulletNumber_MinusHurt); Near(0.3f, e.GetMinusHurt()); });
            // The second modifier sets no angle, so its default of 10 replaces the 15. Leaving a
            // replacing value unset does not keep the earlier one.
            yield return Fold("diffuse: count adds, angle replaces, reduction adds", k =>
            {
                k.Add<IBulletDiffuseSet>(m => { m.Number = 2; m.Angle = 15f; m.AttackScale = 0.1f; });
                k.Add<IBulletDiffuseSet>(m => { m.Number = 1; m.AttackScale = 0.05f; });
            }, (e, _) => { Assert.Equal(3, e.IBulletDiffuse_Number); Near(10f, e.IBulletDiffuse_Angle); Near(0.15f, e.IBulletDiffuse_AttackScale); });
            // The second modifier has no templates, so A and B stay. The ranges add 1 + 0.5 = 1.5
            // and end at 4.5, so the distance started at 3. Unit data and the team trigger must
            // agree, or the unit would aim at one distance and detect at another. GetBulletScale
            // adds the sum to 1, giving 1.5.
            yield return Fold("scale: sizes and reductions add, templates replace when set, index replaces, range adds", k =>
            {
                k.Add<IBulletScaleSet>(m => { m.Scale = 0.2f; m.AttackScale = 0.1f; m.BulletPrefab = A; m.Range = 1f; m.EffectIndex = 2; m.BulletRangePrefab = B; });
                k.Add<IBulletScaleSet>(m => { m.Scale = 0.3f; m.AttackScale = 0.1f; m.Range = 0.5f; m.EffectIndex = 1; });
            }, (e, k) =>
            {
                Near(0.5f, e.IBulletScale_Scale); Near(0.2f, e.IBulletScale_AttackScale);
                Assert.Same(A, e.Bullet_Basic_Normal); Assert.Same(B, e.Range_Normal); Assert.Equal(1, e.BaseEffectAKIndex);
                Near(4.5f, k.UnitData.GetAttackDistance); Near(4.5f, k.Mgr.TeamTrriger!.AttackSzie); Near(1.5f, e.GetBulletScale().x);
            });
            // The emitter starts from a pierce count of 999, so 999 + 1 + 2 = 1002.
            // GetHurtNotFrist returns the summed reduction of 0.1 + 0.15 = 0.25.
            yield return Fold("pierce: count adds onto 999, reduction adds, flag replaces, template replaces when set", k =>
            {
                k.Add<IBulletPierceSet>(m => { m.Number = 1; m.AttackScale = 0.1f; m.Prefab = A; });
                k.Add<IBulletPierceSet>(m => { m.Number = 2; m.AttackScale = 0.15f; });
            }, (e, _) => { Assert.True(e.IsPierce); Assert.Equal(1002, e.PierceNumber); Near(0.25f, e.PierceMinusHurt); Near(0.25f, e.GetHurtNotFrist()); Assert.Same(A, e.Bullet_Basic_Normal); });
            // Nothing accumulates here, so the emitter ends with exactly the second modifier's
            // numbers, even where the first had the larger ones.
            yield return Fold("stop: on, lifetime, interval and reduction replace", k =>
            {
                k.Add<IBulletStopSet>(m => { m.Timer = 2f; m.AttackDistance = 0.5f; m.AttackScale = 0.3f; });
                k.Add<IBulletStopSet>(m => { m.Timer = 3f; m.AttackDistance = 0.4f; m.AttackScale = 0.2f; });
            }, (e, _) => { Assert.True(e.IBulletStop_Open); Near(3f, e.IBulletStop_DestroyTimer); Near(0.4f, e.IBulletStop_AttackDistance); Near(0.2f, e.IBulletStop_AttackScale); });
            // The second strength is taken off the first, 0.5 - 0.2 = 0.3, so the order of the two
            // matters. The second modifier has no template, and that null overwrites A, unlike the
            // scale and pierce cases.
            yield return Fold("boom: 0.5 then 0.2 leaves 0.3; area settings replace, the template even when empty", k =>
            {
                k.Add<IBulletBoomSet>(m => { m.AttackScale = 0.5f; m.Range_Normal = A; m.RangeHurtDistance = 0.3f; m.RangeHurtTimer = 1f; });
                k.Add<IBulletBoomSet>(m => { m.AttackScale = 0.2f; m.RangeHurtDistance = 0.2f; m.RangeHurtTimer = 2f; });
            }, (e, _) => { Assert.True(e.IsRangeHurt); Near(0.3f, e.RangeHurtScale); Assert.Null(e.Range_Normal); Near(0.2f, e.RangeHurtDistance); Near(2f, e.RangeHurtTimer); });
            // A stored 0 counts as not yet set: the 0.3 is stored as it is, where a subtraction
            // would give -0.3.
            yield return Fold("boom: a first of 0 stores 0, the next stores its own", k =>
            {
                k.Add<IBulletBoomSet>(m => { m.AttackScale = 0f; m.Range_Normal = A; });
                k.Add<IBulletBoomSet>(m => { m.AttackScale = 0.3f; m.Range_Normal = A; });
            }, (e, _) => Near(0.3f, e.RangeHurtScale));
            // The second area has its own fields and the same subtraction, 0.3 - 0.2 = 0.1. The
            // first area's strength must stay at 0, while the IsRangeHurt switch serves both.
            yield return Fold("boom 2: the second area the same; area damage on", k =>
            {
                k.Add<IBulletBoomSet2>(m => { m.AttackScale = 0.3f; m.Range_Normal = A; m.RangeHurtDistance = 0.5f; m.RangeHurtTimer = 1f; });
                k.Add<IBulletBoomSet2>(m => { m.AttackScale = 0.2f; m.Range_Normal = B; m.RangeHurtDistance = 0.6f; m.RangeHurtTimer = 3f; });
            }, (e, _) => { Assert.True(e.IsRangeHurt); Near(0.1f, e.RangeHurtScale2); Assert.Same(B, e.Range_Normal2); Near(0.6f, e.RangeHurtDistance2); Near(3f, e.RangeHurtTimer2); Near(0f, e.RangeHurtScale); });
            // TimerScale is added as an amount and does not multiply: 2 + 1 + 0.5 = 3.5. The
            // lifetime must be set before the first Add, because each modifier acts on the value
            // it finds.
            yield return Fold("stop-add: grows a positive lifetime", k =>
            {
                k.Attack.ToDestroyTimer = 2f;
                k.Add<IBulletStopAddSet>(m => m.TimerScale = 1f);
                k.Add<IBulletStopAddSet>(m => m.TimerScale = 0.5f);
            }, (e, _) => Near(3.5f, e.ToDestroyTimer));
            // No lifetime is set, so the emitter keeps its default of -1. Adding 1.5 to that would
            // give 0.5 and turn an endless bullet into a short-lived one.
            yield return Fold("stop-add: leaves an endless lifetime alone", k =>
            {
                k.Add<IBulletStopAddSet>(m => m.TimerScale = 1f);
                k.Add<IBulletStopAddSet>(m => m.TimerScale = 0.5f);
            }, (e, _) => Near(-1f, e.ToDestroyTimer));
            // Sizes add to 0.3 and strengths to 3, but the later probability of 0.5 stands alone.
            // The size also reaches GetBulletScale, as 1 + 0.3 = 1.3.
            yield return Fold("pull: on, size and strength add, probability replaces", k =>
            {
                k.Add<IBulletSuckRotateSet>(m => { m.AddScale = 0.2f; m.SuckNumber = 1f; m.Probability = 0.3f; });
                k.Add<IBulletSuckRotateSet>(m => { m.AddScale = 0.1f; m.SuckNumber = 2f; m.Probability = 0.5f; });
            }, (e, _) => { Assert.True(e.GetBulletSuckRotate()); Near(0.3f, e.IBulletSuckRotate_Scale); Near(3f, e.SuckNumber); Near(0.5f, e.IBulletSuckRotate_Probability); Near(1.3f, e.GetBulletScale().y); });
            // The larger value is chosen field by field: distance 3 and damage 0.1 come from the
            // first modifier, height 5 from the second. Chances add to 0.3.
            yield return Fold("knock-up: chance adds, distance, height and damage keep the larger, the template's timer and fixed damage stay", k =>
            {
                // These values have to be on the emitter before any modifier arrives. The
                // modifiers bring timers of 0.2 and 0.9, one below and one above 0.7, so neither a
                // smaller nor a larger one may displace it.
                k.Attack.IBulletHitFly_Data = new IBulletHitFlyStruct { HitTimer = 0.7f, FixedHurt = -5, IsBas = true };
                k.Add<IBulletHitFlySet>(m => { m.HitFlyProbability = 0.1f; m.HitDistance = 3f; m.HitHeight = 4f; m.Hurt = 0.1f; m.HitTimer = 0.2f; });
                k.Add<IBulletHitFlySet>(m => { m.HitFlyProbability = 0.2f; m.HitDistance = 2f; m.HitHeight = 5f; m.Hurt = 0.05f; m.HitTimer = 0.9f; });
            }, (e, _) =>
            {
                Near(0.3f, e.IBulletHitFly_Pro); Near(3f, e.IBulletHitFly_Data.HitDistance); Near(5f, e.IBulletHitFly_Data.HitHeight); Near(0.1f, e.IBulletHitFly_Data.Hurt);
                Near(0.7f, e.IBulletHitFly_Data.HitTimer); Assert.Equal(-5, e.IBulletHitFly_Data.FixedHurt); Assert.True(e.IBulletHitFly_Data.IsBas);
            });
            // The 0.3 is dropped and 0.5 is stored as -0.5. GetMinusHurt returns it as a negative
            // reduction, which means more damage. The second modifier sets no templates, so A, B
            // and C all stay.
            yield return Fold("fire: templates replace when set, the reduction becomes the negative of the last", k =>
            {
                k.Add<IBulletFireHurtSet>(m => { m.Prefab = A; m.RangePrefab = B; m.RangePrefab2 = C; m.HurtScale = 0.3f; });
                k.Add<IBulletFireHurtSet>(m => m.HurtScale = 0.5f);
            }, (e, _) => { Assert.Same(A, e.Bullet_Basic_Normal); Assert.Same(B, e.Range_Normal); Assert.Same(C, e.Range_Normal2); Near(-0.5f, e.IBulletFireHurt_HurtScale); Near(-0.5f, e.GetMinusHurt()); });
            // The order of the four calls is the point. When the poisons arrive only the number's
            // reduction of 0.2 is in force, so HurtScale is 1 - 0.2 = 0.8, and the diffuse added
            // afterwards must not lower it. The summed strength, 0.3 + 0.2 = 0.5, is kept in
            // IBulletPoison_BuffScale, while the struct holds just the last modifier's 0.2.
            yield return Fold("poison: the whole struct and duration replace, strength sums, the damage scale is fixed at arrival", k =>
            {
                k.Add<IBulletNumberSet>(m => { m.Number = 1; m.AttackScale = 0.2f; });
                k.Add<IBulletPoisonSet>(m => { m.Distance = 0.5f; m.AttackScale = 0.3f; m.Timer = 3f; });
                k.Add<IBulletPoisonSet>(m => { m.Distance = 1f; m.AttackScale = 0.2f; m.Timer = 4f; });
                k.Add<IBulletDiffuseSet>(m => { m.Number = 2; m.AttackScale = 0.3f; });
            }, (e, _) =>
            {
                Assert.True(e.IBulletPoison_Open); Near(4f, e.IBulletPoison_ContinueTime); Near(0.5f, e.IBulletPoison_BuffScale);
                Near(1f, e.IBulletPoison_Struct.Distance); Near(0.2f, e.IBulletPoison_Struct.AttackScale); Near(0.8f, e.IBulletPoison_Struct.HurtScale);
            });
            yield return Fold("poison detonation: on, factor replaces (default 1)", k =>
            {
                // The default has to be read before the first Add, since the modifiers overwrite
                // it.
                Near(1f, k.Attack.IBulletPoisonBoom_AttackScale);
                k.Add<IBulletPoisonBoomSet>(m => m.AttackScale = 0.5f);
                k.Add<IBulletPoisonBoomSet>(m => m.AttackScale = 2f);
            }, (e, _) => { Assert.True(e.IBulletPoisonBoom_Boom); Near(2f, e.IBulletPoisonBoom_AttackScale); });
            // Counts add to 3 and reductions to 0.3, and GetHurtNotFrist returns that reduction as
            // it does for pierce. The second modifier's missing template clears A.
            yield return Fold("bounce: on, template replaces even when empty, count and reduction add", k =>
            {
                k.Add<IBulletCatapultSet>(m => { m.Bullet_Basic_Catapult = A; m.Number = 1; m.ReAttackScale = 0.1f; });
                k.Add<IBulletCatapultSet>(m => { m.Number = 2; m.ReAttackScale = 0.2f; });
            }, (e, _) => { Assert.True(e.IsCatapult); Assert.Null(e.Bullet_Basic_Catapult); Assert.Equal(3, e.CatapultNumber); Near(0.3f, e.CatapultPierceMinusHurt); Near(0.3f, e.GetHurtNotFrist()); });
            // The fire modifier sits between the two burns on purpose. It leaves a reduction of
            // -0.5, so the second burn records 1 + 0.5 = 1.5, which shows that the damage scale is
            // taken anew at each arrival. Unlike poison, the burn struct holds the summed
            // strength, 0.2 + 0.3 = 0.5.
            yield return Fold("burn: template replaces when set, duration and interval replace, strength adds, damage scale at arrival", k =>
            {
                k.Add<IBulletBurnSet>(m => { m.Prefab = A; m.Distance = 0.5f; m.AttackScale = 0.2f; m.Timer = 3f; });
                k.Add<IBulletFireHurtSet>(m => m.HurtScale = 0.5f);
                k.Add<IBulletBurnSet>(m => { m.Distance = 1f; m.AttackScale = 0.3f; m.Timer = 4f; });
            }, (e, _) =>
            {
                Assert.True(e.IBulletBurn_Open); Assert.Same(A, e.Bullet_Basic_Normal); Near(4f, e.IBulletBurn_ContinueTime);
                Near(1f, e.IBulletBurn_Struct.Distance); Near(0.5f, e.IBulletBurn_Struct.AttackScale); Near(1.5f, e.IBulletBurn_Struct.HurtScale);
            });
            // Only the counts, 2 + 3 = 5, and the reductions, 0.1 + 0.2 = 0.3, build up. The
            // second modifier sets neither Division_Back nor the pierce number, so its defaults,
            // false and 999, replace true and 3, and its empty template clears A.
            yield return Fold("split: on, template replaces even when empty, count and reduction add, the rest replaces", k =>
            {
                k.Add<IBulletDivisionSet>(m => { m.Prefab = A; m.Division_Number = 2; m.Division_MinusHurt = 0.1f; m.Division_Angle = 30f; m.Division_Distance = 2f; m.Division_Speed = 5f; m.Division_Back = true; m.Division_PierceNumber = 3; });
                k.Add<IBulletDivisionSet>(m => { m.Division_DivisionEnum = DivisionEnum.向右角度分裂; m.Division_Number = 3; m.Division_MinusHurt = 0.2f; m.Division_Angle = 40f; m.Division_Distance = 3f; m.Division_Speed = 6f; m.Division_Scale = 0.6f; });
            }, (e, _) =>
            {
                Assert.True(e.IsDivision); Assert.Null(e.DivObject); Assert.Equal(5, e.Division_Number); Near(0.3f, e.Division_MinusHurt);
                Assert.Equal(DivisionEnum.向右角度分裂, e.Division_DivisionEnum); Near(40f, e.Division_Angle); Near(3f, e.Division_Distance); Near(6f, e.Division_Speed);
                Assert.False(e.Division_Back); Assert.Equal(999, e.Division_PierceNumber); Near(0.6f, e.Division_Scale);
            });
            // The chances sum to 0.3, and a later false switches the whole-volley flag off again.
            yield return Fold("combo: chance adds, the whole-volley flag replaces", k =>
            {
                k.Add<IBulletComboSet>(m => { m.Combo = 0.1f; m.IsAllCombo = true; });
                k.Add<IBulletComboSet>(m => { m.Combo = 0.2f; m.IsAllCombo = false; });
            }, (e, _) => { Near(0.3f, e.IBulletCombo_Combo); Assert.False(e.IBulletCombo_AllCombo); });
            // Strength and duration can come from different modifiers: the first gives 0.3, the
            // second gives 4 seconds. IsShowEffect defaults to true, so the second modifier undoes
            // the first one's false without setting it.
            yield return Fold("slow: 0.3 then 0.1 keeps 0.3 with the later duration; templates replace when set", k =>
            {
                k.Add<IBulletSlowSet>(m => { m.Slow = 0.3f; m.Timer = 2f; m.RangePrefab = A; m.BulletPrefab = B; m.IsShowEffect = false; });
                k.Add<IBulletSlowSet>(m => { m.Slow = 0.1f; m.Timer = 4f; });
            }, (e, _) => { Near(0.3f, e.IBulletSlow_Speed); Near(4f, e.IBulletSlow_Time); Assert.True(e.IBulletSlow_ShowEffect); Assert.Same(A, e.Range_Normal); Assert.Same(B, e.Bullet_Basic_Normal); });
            // With the order reversed the result is the same, which rules out both "the first
            // wins" and "the last wins".
            yield return Fold("slow: 0.1 then 0.3 keeps 0.3 too", k =>
            {
                k.Add<IBulletSlowSet>(m => m.Slow = 0.1f);
                k.Add<IBulletSlowSet>(m => m.Slow = 0.3f);
            }, (e, _) => Near(0.3f, e.IBulletSlow_Speed));
            // Chances add to 0.5 and times to 3. The second modifier leaves IsMaBi at false, which
            // clears the flag, but its empty template does not clear C.
            yield return Fold("stun: chance and time add, numbness replaces, template replaces when set", k =>
            {
                k.Add<IBulletStunSet>(m => { m.Random = 0.2f; m.Timer = 1f; m.Prefab = C; m.IsMaBi = true; });
                k.Add<IBulletStunSet>(m => { m.Random = 0.3f; m.Timer = 2f; });
            }, (e, _) => { Near(0.5f, e.IBulletStun_Random); Near(3f, e.IBulletStun_Time); Assert.False(e.IBulletStun_Mabi); Assert.Same(C, e.Bullet_Basic_Normal); });
            // The second modifier is added with its defaults, a chance of 0.4 and a time of 3: 0.2
            // + 0.4 = 0.6 and 1 + 3 = 4. Changing those defaults breaks this case.
            yield return Fold("freeze: chance and time add", k =>
            {
                k.Add<IBulletFrostSet>(m => { m.Random = 0.2f; m.Timer = 1f; });
                k.Add<IBulletFrostSet>();
            }, (e, _) => { Near(0.6f, e.IBulletFrost_Random); Near(4f, e.IBulletFrost_Time); });
            // Defaults are folded in here too: 0.1 + 0.4 = 0.5 and 2 + 3 = 5.
            yield return Fold("flatten: chance and time add", k =>
            {
                k.Add<IBulletFlattenSet>(m => { m.Random = 0.1f; m.Timer = 2f; });
                k.Add<IBulletFlattenSet>();
            }, (e, _) => { Near(0.5f, e.IBulletFlatten_Random); Near(5f, e.IBulletFlatten_Time); });
            // Strengths sum to 0.3, but the times do not become 5: the later 3 seconds replace the
            // 2.
            yield return Fold("weakness: strength adds, time replaces", k =>
            {
                k.Add<IBulletWeakSet>(m => { m.HurtScale = 0.1f; m.Timer = 2f; });
                k.Add<IBulletWeakSet>(m => { m.HurtScale = 0.2f; m.Timer = 3f; });
            }, (e, _) => { Near(0.3f, e.IBulletWeak_HurtScale); Near(3f, e.IBulletWeak_Time); });
            yield return Fold("armour: adds", k =>
            {
                k.Add<IBulletDongSet>(m => m.AddScale = 0.05f);
                k.Add<IBulletDongSet>(m => m.AddScale = 0.1f);
            }, (e, _) => Near(0.15f, e.BulletDong_AddScale));
            // No burn modifier is added, yet the burn struct must already carry the explosion. Its
            // BoomScale follows the running sum, 0.2 + 0.3 = 0.5, while template B and lifetime 2
            // come from the last modifier.
            yield return Fold("burn explosion: strength adds; the burn struct takes the template, the sum and the last lifetime", k =>
            {
                k.Add<IBulletBurnBoomSet>(m => { m.Prefab = A; m.AttackScale = 0.2f; m.Timer = 1f; });
                k.Add<IBulletBurnBoomSet>(m => { m.Prefab = B; m.AttackScale = 0.3f; m.Timer = 2f; });
            }, (e, _) =>
            {
                Near(0.5f, e.IBulletBurnBoom_AttackScale); Assert.True(e.IBulletBurn_Struct.Boom); Assert.Same(B, e.IBulletBurn_Struct.BoomPrefab);
                Near(0.5f, e.IBulletBurn_Struct.BoomScale); Near(2f, e.IBulletBurn_Struct.BoomDestroy);
            });
            // The second modifier sets no distances or timer, so its defaults of 0.3, 0.5 and 1
            // replace 0.2, 0.4 and 1.5. The area is stored by its template's name and not as a
            // reference, while bullet A stays because no new one is given.
            yield return Fold("trail: on, bullet replaces when set, area name and timings replace, scale adds", k =>
            {
                k.Add<IBulletRouteHurtSet>(m => { m.BasicBullet = A; m.BulletName = B; m.Distance = 0.2f; m.HurtDistance = 0.4f; m.FireTimer = 1.5f; m.AttackScale = 0.1f; });
                k.Add<IBulletRouteHurtSet>(m => { m.BulletName = C; m.AttackScale = 0.2f; });
            }, (e, _) =>
            {
                Assert.True(e.IBulletRouteHurt_Open); Assert.Same(A, e.Bullet_Basic_Normal); Assert.Equal("TplC", e.IBulletRouteHurt_Name);
                Near(0.3f, e.IBulletRouteHurt_Distance); Near(0.5f, e.IBulletRouteHurt_HurtDistance); Near(1f, e.IBulletRouteHurt_Timer); Near(0.3f, e.IBulletRouteHurt_AttackScale);
            });
            // The effect lives in two places, the emitter's field and a buff on the unit. The buff
            // found must hold 0.1 + 0.2 = 0.3, so the second modifier has to raise it and not
            // leave it at the first value.
            yield return Fold("heal on kill: strength adds and the owner carries one kill-heal buff of the sum", k =>
            {
                k.Add<IBulletKillBloodSet>(m => m.AttackScale = 0.1f);
                k.Add<IBulletKillBloodSet>(m => m.AttackScale = 0.2f);
            }, (e, k) =>
            {
                Near(0.3f, e.IBulletKillBlood_Scale);
                BuffData? buff = DoBuffTool.GetBuff(k.Unit, BuffType.击杀回血);
                Assert.NotNull(buff);
                Near(0.3f, buff!.Num);
            });
            // The two getters differ in their base: GetRangeScale adds the sum to 1, giving 1.75,
            // while GetRangeHurtScale returns the bare sum of 0.3.
            yield return Fold("area size: size and damage change add", k =>
            {
                k.Add<IRangeScaleSet>(m => { m.Scale = 0.5f; m.HurtScale = 0.1f; });
                k.Add<IRangeScaleSet>(m => { m.Scale = 0.25f; m.HurtScale = 0.2f; });
            }, (e, _) => { Near(0.75f, e.IRangeScale_Scale); Near(0.3f, e.IRangeScale_HurtScale); Near(1.75f, e.GetRangeScale().x); Near(0.3f, e.GetRangeHurtScale()); });
        }

        /// <summary>
        /// Gives each case its own kit, so nothing folded in one case carries over into the next.
        /// Apply must finish before check, which receives the kit as well as the emitter for values
        /// held by the unit or its manager.
        /// </summary>
        [Theory]
        [MemberData(nameof(Folds))]
        public void The_standard_emitter_folds_repeated_modifiers(string rule, Action<ModifierKit<Ejector_Basic>> apply, Action<Ejector_Basic, ModifierKit<Ejector_Basic>> check)
        {
            // The text only labels the case in the test results; the discard marks the parameter
            // as used.
            _ = rule;
            var k = new ModifierKit<Ejector_Basic>(e => e.ToBelongingEnum = BelongingEnum.任意);
            apply(k);
            check(k.Attack, k);
        }

        /// <summary>
        /// Both modifiers count in full on top of the starting 999: 999 + 2 + 2 = 1003.
        /// </summary>
        [Fact]
        public void Two_pierce_modifiers_of_two_each_give_1003()
        {
            var k = new ModifierKit<Ejector_Basic>();
            k.Add<IBulletPierceSet>(m => m.Number = 2);
            k.Add<IBulletPierceSet>(m => m.Number = 2);
            Assert.Equal(1003, k.Attack.PierceNumber);
        }

        /// <summary>
        /// Compares a text snapshot of the emitter from before and after the modifier is added, so
        /// a change in any compared field fails the test without the field being named here.
        /// </summary>
        [Theory]
        [InlineData(typeof(IBulletDeathBoomSet))]
        [InlineData(typeof(IBulletHalfCircleSet))]
        [InlineData(typeof(IBulletRefractionSet))]
        [InlineData(typeof(ILukerDivisionSet))]
        [InlineData(typeof(ILukerScaleAddSet))]
        [InlineData(typeof(IAttributeAddSet))]
        [InlineData(typeof(IAttributeATSpeedSet))]
        public void Modifiers_of_other_attacks_leave_the_standard_emitter_as_it_was(Type modifier)
        {
            var k = new ModifierKit<Ejector_Basic>();
            string before = Snapshot(k.Attack);
            var go = new GameObject("Mod");
            // The modifier type is known only at run time, so the test does by hand what the
            // generic Add does elsewhere: it creates the object, parents it under the manager's
            // InterfaceAttack and passes the component to AddInterface.
            go.transform.SetParent(k.Mgr.InterfaceAttack, false);
            var m = (BaseAtInterface)go.AddComponent(modifier);
            // Capture has to start before AddInterface, so that a message logged while the
            // modifier is handled is caught. An ignored modifier must also be a quiet one.
            using var log = new LogCapture();
            k.Mgr.AddInterface(m);
            Assert.Equal(before, Snapshot(k.Attack));
            Assert.Empty(log.Lines);
        }

        /// <summary>
        /// Lists the public fields, inherited ones included, as name=value pairs. Only value types
        /// and strings are taken, so templates and other object references are not part of the
        /// comparison.
        /// </summary>
        private static string Snapshot(Ejector_Basic e)
        {
            var parts = new List<string>();
            foreach (System.Reflection.FieldInfo f in typeof(Ejector_Basic).GetFields())
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) parts.Add(f.Name + "=" + f.GetValue(e));
            return string.Join(";", parts);
        }
    }
}
