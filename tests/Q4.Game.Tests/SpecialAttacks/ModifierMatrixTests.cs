/*
 * Pins down how each special emitter combines modifiers that are applied more than once. Every
 * test arms an emitter through EmitterField, calls the setters through their interfaces, mostly
 * twice with different numbers, and reads the resulting fields without firing. The numbers are
 * chosen so that adding, replacing and keeping the larger can be told apart in the cases that
 * matter, as with a second value smaller than the first. Sums are rounded before they go into a
 * tuple, because tuples compare floats exactly.
 */
namespace Q4.Game.Tests.SpecialAttacks
{
    /// <summary>How each special emitter folds the modifiers it takes: what adds, what replaces, what keeps the larger.</summary>
    public class ModifierMatrixTests
    {
        [Fact]
        public void The_sweep_adds_numbers_and_lengths_and_its_blast_reduction_starts_then_drops()
        {
            var f = new EmitterField<Ejector_HalfCircle>((a, k) => a.Bullet_Basic_Normal = k.Templates[SpecialKit.Sweep]);
            Ejector_HalfCircle e = f.Attack;
            IBulletNumber n = e;
            n.SetBulletNumber(2, 0.3f, 0.1f);
            n.SetBulletNumber(1, 0.5f, 0.1f);
            // The counts add to 2 + 1 = 3 and the reductions to 0.1 + 0.1 = 0.2, while the delay
            // is 0.5 and not the sum 0.8.
            Assert.Equal((3, 0.5f, 0.2f), (e.IBulletNumber_Number, e.IBulletNumber_Dealty, MathF.Round(e.IBulletNumber_MinusHurt, 3)));
            ((IBulletStopAdd)e).SetBulletStopAdd(1.5f);
            Assert.Equal(1.5f, e.Fixed_HalfCircle_Distance);
            IBulletBoom boom = e;
            boom.SetBulletBoom(0.3f, f.K.B.AreaTemplate, 0.2f, 1f);
            boom.SetBulletBoom(0.2f, null, 0.4f, 2f);
            // The first call sets the scale to 0.3 and the second takes its 0.2 away, leaving 0.1.
            // The area prefab is replaced even by null, and distance and timer come from the
            // second call.
            Assert.Equal((true, (GameObject?)null, 0.1f, 0.4f, 2f), (e.IsRangeHurt, e.Range_Normal, MathF.Round(e.RangeHurtScale, 3), e.RangeHurtDistance, e.RangeHurtTimer));
            ((IBulletHalfCircle)e).SetBulletHalfCircle(true);
            IBulletRouteHurt route = e;
            route.SetBulletRouteHurt(null, "A", 0.2f, 0.3f, 1f, 0.4f);
            route.SetBulletRouteHurt(null, "B", 0.25f, 0.35f, 2f, 0.1f);
            // Only the attack scale adds up, 0.4 + 0.1 = 0.5. Name, distances and timer are those
            // of the second call, even though the setter is given a null first argument both
            // times.
            Assert.Equal((true, true, "B", 0.25f, 0.35f, 2f, 0.5f), (e.IBulletHalfCircle, e.IBulletRouteHurt_Open, e.IBulletRouteHurt_Name, e.IBulletRouteHurt_Distance, e.IBulletRouteHurt_HurtDistance, e.IBulletRouteHurt_Timer, MathF.Round(e.IBulletRouteHurt_AttackScale, 3)));
        }

        [Fact]
        public void The_laser_adds_lasers_lifetime_chains_and_reductions_and_keeps_its_beam_unless_given_one()
        {
            var f = new EmitterField<Ejector_Laser>((a, k) => a.Bullet_Basic_Normal = k.Templates[SpecialKit.Laser]);
            Ejector_Laser e = f.Attack;
            GameObject beam = e.Bullet_Basic_Normal!;
            ((IBulletDiffuse)e).SetBulletDiffuse(2, 30f, 0.1f);
            ((IBulletStopAdd)e).SetBulletStopAdd(2f);
            ((IBulletDeathBoom)e).SetBulletDeathBoom(0.2f, f.K.B.AreaTemplate, 0.3f, 1f);
            ((IBulletDeathBoom)e).SetBulletDeathBoom(0.1f, f.K.B.AreaTemplate, 0.4f, 2f);
            ((IBulletWeak)e).SetBulletWeak(0.2f, 3f);
            ((IBulletWeak)e).SetBulletWeak(0.1f, 1f);
            ((IBulletRefraction)e).SetBulletRefraction(1);
            ((IBulletRefraction)e).SetBulletRefraction(2);
            ((IBulletFireHurt)e).SetBulletFireHurt(null, 0.1f, null, null);
            // A null prefab leaves the beam as it was, unlike the sweep's blast above, where null
            // overwrites it. The reduction is still added on such a call.
            Assert.Same(beam, e.Bullet_Basic_Normal);
            ((IBulletFireHurt)e).SetBulletFireHurt(f.K.Templates[SpecialKit.Ring], 0.1f, null, null);
            Assert.Same(f.K.Templates[SpecialKit.Ring], e.Bullet_Basic_Normal);
            // The lifetime adds onto the template's "none" (−1) as it is.
            Assert.Equal((2, 1f, true, 0.4f, 2f), (e.IBulletDiffuse_Number, e.ToDestroyTimer, e.DeathBoom, e.DeathBoom_RangeHurtDistance, e.DeathBoom_RangeHurtTimer));
            // The weakening time is 1 although the first call gave 3, so the last value wins there
            // and not the larger. The scales add to 0.3 each, the chains to 1 + 2 = 3 and the fire
            // reductions to 0.2.
            Assert.Equal((0.3f, 0.3f, 1f, 3, 0.2f), (MathF.Round(e.DeathBoom_RangeHurtScale, 3), MathF.Round(e.IBulletWeak_HurtScale, 3), e.IBulletWeak_Time, e.BulletRefraction_Number, MathF.Round(e.IBulletFireHurt_HurtScale, 3)));
        }

        public static TheoryData<string> Knockers => new() { "luker", "segment" };

        [Theory]
        [MemberData(nameof(Knockers))]
        public void Knock_ups_add_their_chance_keep_the_larger_flight_replace_the_time_and_keep_the_fixed_damage(string kind)
        {
            (IBulletHitFly fly, Func<(float, IBulletHitFlyStruct)> read) = kind == "luker" ? Luker() : Segment();
            // The two calls are deliberately crossed: the first has the larger distance and
            // damage, the second the larger height, and the second has the shorter time. That
            // gives 2, 0.8 and 0.1 as the larger values and 0.6 as the replaced time.
            fly.SetBulletHitFly(0.2f, new IBulletHitFlyStruct { HitDistance = 2f, HitHeight = 0.5f, Hurt = 0.1f, HitTimer = 1f, FixedHurt = -50, IsBas = true });
            fly.SetBulletHitFly(0.1f, new IBulletHitFlyStruct { HitDistance = 1f, HitHeight = 0.8f, Hurt = 0.05f, HitTimer = 0.6f, FixedHurt = -5, IsBas = false });
            (float pro, IBulletHitFlyStruct d) = read();
            Assert.Equal(0.3f, pro, 4);
            Assert.Equal((2f, 0.8f, 0.1f, 0.6f), (d.HitDistance, d.HitHeight, d.Hurt, d.HitTimer));
            // The −7 and true come from the emitter's own setup; neither −50 nor −5, nor the false
            // of the second call, may reach them.
            Assert.Equal((-7, true), (d.FixedHurt, d.IsBas));
        }

        /// <summary>
        /// The values are handed back as a delegate so that they are read after the modifiers have
        /// been applied, not when the emitter is built.
        /// </summary>
        private static (IBulletHitFly, Func<(float, IBulletHitFlyStruct)>) Luker()
        {
            var f = new EmitterField<Ejector_Luker>((a, _) => a.IBulletHitFly_Data = new IBulletHitFlyStruct { FixedHurt = -7, IsBas = true });
            return (f.Attack, () => (f.Attack.IBulletHitFly_Pro, f.Attack.IBulletHitFly_Data));
        }

        private static (IBulletHitFly, Func<(float, IBulletHitFlyStruct)>) Segment()
        {
            var f = new EmitterField<Ejector_MultiSegment>((a, _) => a.IBulletHitFly_Data = new IBulletHitFlyStruct { FixedHurt = -7, IsBas = true });
            return (f.Attack, () => (f.Attack.IBulletHitFly_Pro, f.Attack.IBulletHitFly_Data));
        }

        [Fact]
        public void The_spike_line_grows_its_size_steps_and_splits_and_a_size_modifier_widens_the_owners_range()
        {
            var f = new EmitterField<Ejector_Luker>((a, k) => a.Bullet_Basic_Normal = k.Templates[SpecialKit.Spike]);
            Ejector_Luker e = f.Attack;
            // Read before the modifier is applied, so that the gain of 1.5 can be checked without
            // knowing the unit's starting range.
            float range = f.Unit.DataHandler.Data.GetAttackDistance;
            ((IBulletScale)e).SetBulletScale(0.2f, 0.3f, null, 1.5f, 2, null);
            Assert.Equal((new Vector3(1.2f, 1.2f, 1.2f), 2, range + 1.5f), (e.GetBulletScale(), e.BaseEffectAKIndex, f.Unit.DataHandler.Data.GetAttackDistance));
            // The trigger that finds targets must grow together with the stored distance;
            // otherwise the unit would claim a range in which it notices nobody.
            Assert.Equal(range + 1.5f, f.Unit.ChilidAttack!.TeamTrriger!.GetAttackRange(), 3);
            ((ILukerScaleAdd)e).SetLukerScaleAdd(0.1f, 0.05f);
            ((ILukerScaleAdd)e).SetLukerScaleAdd(0.1f, 0.05f);
            ((ILukerDivision)e).SetLukerDivision(0.5f, 2, 0.3f);
            ((ILukerDivision)e).SetLukerDivision(0.8f, 3, 0.4f);
            // Size and reduction steps double to 0.2 and 0.1, and the split counts add to 2 + 3 =
            // 5. Range and delay are not summed; they end at the second call's 0.8 and 0.4.
            Assert.Equal((0.2f, 0.1f, true, 0.8f, 5, 0.4f), (MathF.Round(e.ILuker_Scale, 3), MathF.Round(e.ILuker_Hurt, 3), e.ILuker_Div, e.ILuker_Range, e.ILuker_Number, e.ILuker_Dealty));
            ((IBulletStun)e).SetBulletStun(0.2f, 1f, null, true);
            ((IBulletStun)e).SetBulletStun(0.1f, 0.5f, null, false);
            // For the stun both the chance and the time add up: 0.2 + 0.1 and 1 + 0.5.
            Assert.Equal((0.3f, 1.5f), (MathF.Round(e.IBulletStun_Random, 3), e.IBulletStun_Time));
        }

        [Fact]
        public void Segments_take_the_last_fan_angle_and_add_fan_counts_and_a_size_modifier_may_swap_the_impact_area()
        {
            var f = new EmitterField<Ejector_MultiSegment>();
            Ejector_MultiSegment e = f.Attack;
            ((IBulletDiffuse)e).SetBulletDiffuse(2, 10f, 0.1f);
            ((IBulletDiffuse)e).SetBulletDiffuse(1, 15f, 0.1f);
            // The fan counts add to 3 and the reductions to 0.2, but the angle is the last one
            // given, 15, and not 25.
            Assert.Equal((3, 15f, 0.2f), (e.IBulletDiffuse_Number, e.IBulletDiffuse_Angle, MathF.Round(e.IBulletDiffuse_AttackScale, 3)));
            ((IBulletScale)e).SetBulletScale(0.5f, 0.1f, null, 0f, 1, f.K.B.AreaTemplate);
            Assert.Same(f.K.B.AreaTemplate, e.Range_Normal);
            // A size modifier of 0.5 is added to a base of 1 on all three axes.
            Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), e.GetBulletScale());
        }
    }
}
