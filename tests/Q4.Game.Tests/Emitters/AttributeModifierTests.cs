/*
 * Attaches modifiers through ModifierKit and reads the running attributes of the unit or the
 * chariot before and after. The rule behind most cases is that an effect counts once per attached
 * copy, and still once after the attributes are rebuilt and the modifiers restarted. The chariot
 * cases first bring its hit points to a known state, because what they check is the gap between
 * maximum and current value. The last case attaches a card through the battle's own loading path,
 * using WavesKit.
 */
using System.Linq;
using Q4.Game.Tests.Waves;

namespace Q4.Game.Tests.Emitters
{
    /// <summary>The modifiers that write into the unit's or the chariot's attributes, their restarts and the extra bonuses.</summary>
    public class AttributeModifierTests
    {
        /// <summary>
        /// Builds one theory row in the order of the test's parameters. The modifier type is
        /// captured in the delegate, so the test itself need not be generic; the cast gives the
        /// lambda a type, which it would lack in an object array.
        /// </summary>
        private static object[] Row<M>(Action<M> set, Func<ModifierKit<Ejector_Basic>, float> read, float once) where M : BaseAtInterface
            => new object[] { typeof(M).Name, (Action<ModifierKit<Ejector_Basic>>)(k => k.Add(set)), read, once };

        /// <summary>
        /// Fetches DataRun anew at each read, so a read after a rebuild sees the attributes then in
        /// use.
        /// </summary>
        private static float Run(ModifierKit<Ejector_Basic> k, Func<BaseAttributes, float> f) => f(k.UnitData.DataRun);

        // modifier, what it changes, the change of one
        public static IEnumerable<object[]> UnitModifiers()
        {
            yield return Row<IAttributeAttackSet>(m => m.AttackScale = 0.25f, k => Run(k, d => d.Attack_Bonus), 0.25f);
            yield return Row<IAttributeAttackSpeedSet>(m => m.AttackScale = 0.15f, k => Run(k, d => d.AttackSpeed_Bonus), 0.15f);
            yield return Row<IAttributeBasHoddsSet>(m => m.BasHoddsScale = 0.1f, k => Run(k, d => d.BasHodds), 0.1f);
            yield return Row<IAttributeBasHoddsBonusSet>(m => m.BasHoddsBonus = 0.5f, k => Run(k, d => d.BasHodds_Bonus), 0.5f);
            yield return Row<IAttributeSuckBloodSet>(m => m.SuckBlood = 0.05f, k => Run(k, d => d.SuckBlood_Bonus), 0.05f);
            // The range should reach both the unit's attack distance and the team trigger, so 1.5
            // shows up as 3 in their sum.
            yield return Row<IAttributeAttackRangeSet>(m => m.Range = 1.5f, k => Run(k, d => d.AttackDistance) + k.Mgr.TeamTrriger!.AttackSzie, 3f);
            // The weights 1, 10 and 100 keep three reductions apart in one number: 0.1 + 2 + 40 =
            // 42.1. With the first two swapped it would be 41.2.
            yield return Row<IAttributeReduceSet>(m => { m.ReduceScaleA = 0.1f; m.ReduceScaleC = 0.2f; m.ReduceScaleG = 0.4f; },
                k => Run(k, d => d.Hurt_PhysicsReduce + 10f * d.Hurt_FireReduce + 100f * d.Hurt_Fusion), 0.1f + 2f + 40f);
        }

        [Theory]
        [MemberData(nameof(UnitModifiers))]
        public void A_unit_attribute_modifier_adds_once_per_copy_and_again_after_its_attributes_are_rebuilt(string modifier, Action<ModifierKit<Ejector_Basic>> add, Func<ModifierKit<Ejector_Basic>, float> read, float once)
        {
            // The name only labels the case in the test output; the discard marks the parameter as
            // used.
            _ = modifier;
            var k = new ModifierKit<Ejector_Basic>();
            // Only the change is checked, so the unit's starting values may differ from zero.
            float before = read(k);
            add(k);
            Assert.Equal(before + once, read(k), 4);
            // A pooled unit's reuse rebuilds its attributes first: the restart brings the change back once, not twice.
            k.RebuildAndRestart();
            Assert.Equal(before + once, read(k), 4);
            add(k);
            Assert.Equal(before + 2f * once, read(k), 4);
        }

        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void Flags_replace(bool realHurt)
        {
            var k = new ModifierKit<Ejector_Basic>();
            k.Add<IAttributePassDodgeSet>();
            // The flag takes the modifier's value, so false has to arrive as false, whereas
            // passing dodge is switched on just by attaching its modifier.
            k.Add<IAttributeRealHurtSet>(m => m.RealHurt = realHurt);
            Assert.True(k.UnitData.GetPassDodge);
            Assert.Equal(realHurt, k.UnitData.GetRealHurt);
        }

        [Fact]
        public void Chariot_modifiers_write_into_the_chariot_not_the_unit()
        {
            var k = new ModifierKit<Ejector_Basic>();
            float unitDodge = k.UnitData.DataRun.Dodge;
            k.Add<IAttributeDodgeSet>(m => m.DodgeRange = 0.1f);
            k.Add<IAttributeDodgeSet>(m => m.DodgeRange = 0.05f);
            Assert.Equal(0.15f, k.CarData.DataRun.Dodge, 4);
            Assert.Equal(unitDodge, k.UnitData.DataRun.Dodge);
            k.Add<IAttributeCarRepelSet>(m => { m.RepelRange = 0.5f; m.Distance = 4f; m.Height = 5f; });
            k.Add<IAttributeCarRepelSet>(m => m.RepelRange = 0.3f);
            // The list is expected in ascending order although 0.5 was added first.
            Assert.Equal(new[] { 0.3f, 0.5f }, k.Car.RepelProgressList);
            Assert.Equal((5f, 6f), (k.Car.RepelDistance, k.Car.RepelHeight));
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void The_chariot_hp_modifier_raises_the_bonus_and_refills_only_when_asked(bool restore)
        {
            var k = new ModifierKit<Ejector_Basic>();
            k.Car.SetHPReset();
            CurrentAttributes car = k.CarData;
            // Set after the reset, which would otherwise fill the hit points up again.
            car.DataRun.Hp = 100;
            k.Add<IAttributeCarHpSet>(m => { m.HpScale = 0.2f; m.HPRestore = restore; });
            Assert.Equal(0.2f, car.DataRun.Hp_Bonus, 4);
            // The unit's 500 hit points make the chariot's base; the bonus lifts its maximum to 600, and without the
            // refill the 100 it adds arrive, so the 400 already lost stay lost.
            Assert.Equal(600, car.GetMaxHp);
            Assert.Equal(restore ? 600 : 200, car.GetHp);
        }

        [Fact]
        public void A_chariot_hp_card_attached_again_each_wave_never_counts_its_bonus_as_lost()
        {
            var k = new ModifierKit<Ejector_Basic>();
            int loss = 150;
            for (int wave = 0; wave < 3; wave++)
            {
                // A wave's chariot: rebuilt at its base, the loss of the last wave taken, then the picked card again.
                CurrentAttributes car = k.CarData;
                // Without clearing the bonus it would pile up: the second wave would have 0.4 and
                // a maximum of 700.
                car.DataRun.Hp_Bonus = 0f;
                k.Car.SetHPReset();
                // Worked through: 500 - 150 = 350; the card lifts the maximum to 600 and the
                // current value by the same 100 to 450, so the loss is 150 again. If only the
                // maximum rose, the loss would grow to 250 in the first wave.
                car.DataRun.Hp = car.GetMaxHp - loss;
                k.Add<IAttributeCarHpSet>(m => m.HpScale = 0.2f);
                Assert.Equal(600, car.GetMaxHp);
                loss = car.GetMaxHp - car.GetHp;
                Assert.Equal(150, loss);
            }
        }

        [Fact]
        public void Extra_bonuses_apply_with_their_modifier_and_again_on_each_restart()
        {
            var k = new ModifierKit<Ejector_Basic>();
            k.Add<IBulletPierceSet>(m => m.Number = 1, extraAT: 0.1f, extraATSpeed: 0.05f);
            Assert.Equal(0.1f, k.UnitData.DataRun.Attack_Bonus, 4);
            Assert.Equal(0.05f, k.UnitData.DataRun.AttackSpeed_Bonus, 4);
            k.RebuildAndRestart();
            Assert.Equal(0.1f, k.UnitData.DataRun.Attack_Bonus, 4);
            Assert.Equal(0.05f, k.UnitData.DataRun.AttackSpeed_Bonus, 4);
            // The pierce itself was handed over once and stays in the emitter.
            Assert.Equal(1000, k.Attack.PierceNumber);
        }

        [Fact]
        public void An_attribute_modifier_with_an_extra_bonus_applies_both_on_restart()
        {
            var k = new ModifierKit<Ejector_Basic>();
            // The modifier's own 0.2 and the extra 0.1 go into the same attribute. A restart that
            // lost one of them would show 0.1 or 0.2, and one that applied both twice 0.6.
            k.Add<IAttributeAttackSet>(m => m.AttackScale = 0.2f, extraAT: 0.1f);
            Assert.Equal(0.3f, k.UnitData.DataRun.Attack_Bonus, 4);
            k.RebuildAndRestart();
            Assert.Equal(0.3f, k.UnitData.DataRun.Attack_Bonus, 4);
        }

        [Theory]
        [InlineData(true, 0.2f, 200)]
        [InlineData(false, 0.2f, 100)]
        public void The_single_heal_mends_the_chariot_once_on_its_first_frame_while_the_battle_runs(bool running, float share, int hp)
        {
            var k = new ModifierKit<Ejector_Basic>();
            k.Car.SetHPReset();
            k.CarData.DataRun.Hp = 100;
            Q4_LevelManager.Instance.IsRunGameing = running;
            k.Add<ISingleCarHPSet>(m => m.RestroreHP = share);
            // Attaching alone heals nothing; the heal waits for a step of the battle.
            Assert.Equal(100, k.CarData.GetHp);
            // Two steps, because the second must not heal again: a share of 0.2 of the 500 maximum
            // gives 100 once, so 200 and not 300.
            k.Kit.Step(2);
            Assert.Equal(hp, k.CarData.GetHp);
            // Unlike the attribute modifiers, a heal already given is not repeated by a restart.
            k.Mgr.Restart();
            k.Kit.Step(2);
            Assert.Equal(hp, k.CarData.GetHp);
        }

        [Theory]
        [InlineData(true, 1)]
        [InlineData(false, 3)]
        public void A_card_gives_its_chariot_hp_once_when_only_whatever_the_number_of_boxes_of_its_unit(bool only, int copies)
        {
            WavesKit k = WavesKit.Load().Start();
            k.HoldFire();
            GameObject card = GameObject.NewPrototype("Card_Hp");
            IAttributeCarHpSet mod = card.AddComponent<IAttributeCarHpSet>();
            mod.HpScale = 0.2f;
            mod.IsOnly = only;
            // The card has to be registered under this path before LoadBuffToEntity asks for it by
            // name.
            TemplateLoader.Register(AttackManager.InterfaceFolder + "Card_Hp.prefab", card);
            k.Run.Step();
            List<Q4_BattleEntity> boxes = k.Car.ToCollentBox!.ToSelfBoxList;
            // The same hero is entered twice more, so a card that is not limited to one copy is
            // attached three times.
            boxes.Add(k.Car.ToHero!);
            boxes.Add(k.Car.ToHero!);
            float bonus = k.Car.DataHandler.Data.DataRun.Hp_Bonus;
            WavesKit.M.LoadBuffToEntity(Q4_SelfHero.HeroID, "Card_Hp");
            // The bonus grows by 0.2 for the limited card and by 0.6 for the other.
            Assert.Equal(bonus + 0.2f * copies, k.Car.DataHandler.Data.DataRun.Hp_Bonus, 4);
            // Counts the attached modifiers too, so a limited card has to be attached once, not
            // three times with two copies left idle.
            Assert.Equal(copies, k.Car.ToHero!.ChilidAttack!.Attack_Interface.OfType<IAttributeCarHpSet>().Count());
        }
    }
}
