/*
 * Inspects the game's own content instead of fixtures: `Box` installs the templates and loads one
 * unit's box, and the tests examine its components without running a frame. Theory rows tie a unit
 * number to attack classes or a clip name, while the facts follow references from an attack to its
 * bullets, areas and loadable skill template. Templates live behind the static `TemplateLoader`,
 * so a test that calls `Load` directly depends on a `Box` call made before it.
 */
using System.Linq;
using Q4.Content;
using Q4.Content.Battle;
using Q4.Content.Framework;
using Q4.Game.Tests.Framework;

namespace Q4.Game.Tests.Skills
{
    /// <summary>What each unit box fires: its basic attack's kind and, under its skill node, its skill and any second attack.</summary>
    public class UnitAttackContentTests
    {
        private static GameObject Box(int unit)
        {
            // Constructed only for what its constructor sets up, as the instance is dropped; it
            // comes before the templates are installed and loaded.
            new HeadlessRunner();
            GameTemplates.InstallAll(new TestArt());
            return TemplateLoader.Load(CollentBox.SelfFolder + ChariotTemplates.BoxName(unit) + ".prefab")!;
        }

        public static TheoryData<int, Type, Type[]> Units => new()
        {
            // unit → basic attack, then the attacks under its skill node in order
            { UnitSkillTemplates.Crocodile, typeof(Near_Multi), new[] { typeof(Attack_Skill_Attribute) } },
            { UnitSkillTemplates.Penguin, typeof(Ejector_Circle), new[] { typeof(Attack_SKill_CallBigBullet) } },
            { UnitSkillTemplates.Owl, typeof(Ejector_Lightning), new[] { typeof(Attack_SKill_CallBigBullet) } },
            { UnitSkillTemplates.Pig, typeof(Gain_Car), new[] { typeof(Attack_Skill_Attribute) } },
            { UnitSkillTemplates.Phoenix, typeof(Ejector_Basic), new[] { typeof(Attack_Skill_Attribute), typeof(SKPlayer_Laser) } },
        };

        /// <summary>
        /// The basic attack is the first child of the normal node and may be a subclass of the
        /// listed type. The skill node is compared by exact class, count and child order, so adding
        /// or reordering attacks on a box means changing its row.
        /// </summary>
        [Theory]
        [MemberData(nameof(Units))]
        public void Each_box_carries_its_basic_attack_and_its_skill_node(int unit, Type basic, Type[] skills)
        {
            // Passing `true` includes inactive objects, so the lookup does not depend on which
            // parts of the template are switched on.
            AttackManager mgr = Box(unit).GetComponentInChildren<AttackManager>(true)!;
            Assert.IsAssignableFrom(basic, mgr.NormalAttack!.GetChild(0).GetComponent<BaseCommonAttack>());
            // Each child of the skill node must carry an attack itself, since a child without one
            // has no type to read and the test stops there.
            var under = Enumerable.Range(0, mgr.SkillAttack!.childCount).Select(i => mgr.SkillAttack.GetChild(i).GetComponent<BaseCommonAttack>()!.GetType()).ToArray();
            Assert.Equal(skills, under);
        }

        /// <summary>
        /// Checks references that only show up as broken when an attack fires: each bullet or
        /// summon prefab must carry the component its attack works with.
        /// </summary>
        [Fact]
        public void The_owls_lightning_and_the_summons_and_the_phoenixs_thunder_use_templates_of_the_build()
        {
            Ejector_Lightning light = Box(UnitSkillTemplates.Owl).GetComponentInChildren<Ejector_Lightning>(true)!;
            Assert.NotEmpty(light.Bullet!.GetComponent<Bullet_Light>()!.LightList);
            // Jumps follow each other `LightDealty` apart, so the last comes after `MaxRefraction`
            // times that. With 4 jumps 0.1 s apart, for example, `ConTimer` would have to exceed
            // 0.4 s.
            Assert.True(light.ConTimer > light.MaxRefraction * light.LightDealty, "the lightning goes before its last jump");

            foreach ((int unit, ISKCallBigBulletEnum kind) in new[] { (UnitSkillTemplates.Penguin, ISKCallBigBulletEnum.旋转冰莲), (UnitSkillTemplates.Owl, ISKCallBigBulletEnum.紫霄雷云) })
            {
                Attack_SKill_CallBigBullet call = Box(unit).GetComponentInChildren<Attack_SKill_CallBigBullet>(true)!;
                // The kind also selects the loadable template through `SkillName(kind)` further
                // down, so a wrong kind on the box would lead to the other summon's template.
                Assert.Equal(kind, call.ToISKCallBigBullet);
                Assert.NotNull(call.CallPrefab!.GetComponent<Bullet_Call>());
                Assert.NotNull(call.SMBulletPrefab!.GetComponent<Bullet_Basic>());
                // A feed that brings no summon keeps the loadable template's.
                GameObject loadable = TemplateLoader.Load(AttackManager.SkillFolder + ISKCallBigBulletSet.SkillName(kind) + ".prefab")!;
                // Requires the same object and not merely an equal one. Both sides are loaded
                // after the install made by this pass's `Box` call, so they can share it.
                Assert.Same(call.CallPrefab, loadable.GetComponent<Attack_SKill_CallBigBullet>()!.CallPrefab);
            }

            SKPlayer_Laser thunder = Box(UnitSkillTemplates.Phoenix).GetComponentInChildren<SKPlayer_Laser>(true)!;
            // This attack hangs under the skill node, yet it must carry the normal attack kind.
            Assert.Equal(AKType.普通攻击, thunder.ToAKType);
            // The comparison is strict: a laser with N refractions needs at least N + 1 segments
            // in its list.
            Assert.True(thunder.Bullet!.GetComponent<Bullet_Laser>()!.LaserSingle.Count > thunder.MaxRefraction);
            Assert.False(thunder.EffectBall!.activeSelf);
        }

        /// <summary>
        /// Unit numbers come from two template classes and clips from two sound classes. The owl's
        /// and the phoenix's `Thunder` are separate constants, so take care which class a row
        /// names.
        /// </summary>
        public static TheoryData<int, Type, string> UnitSounds => new()
        {
            // unit → the attack → the clip it plays when it strikes
            { UnitSkillTemplates.Crocodile, typeof(Near_Multi), SoundBank.Bite },
            { UnitSkillTemplates.Owl, typeof(Ejector_Lightning), SpecialAttackSounds.Thunder },
            { UnitSkillTemplates.Phoenix, typeof(SKPlayer_Laser), SoundBank.Thunder },
            { SpecialAttackTemplates.Penguin, typeof(Ejector_Circle), SpecialAttackSounds.Frost },
            { SpecialAttackTemplates.Hedgehog, typeof(Ejector_Luker), SpecialAttackSounds.Spike },
            { SpecialAttackTemplates.Tiger, typeof(Ejector_HalfCircle), SpecialAttackSounds.Claw },
            { SpecialAttackTemplates.Rabbit, typeof(Ejector_MultiSegment), SpecialAttackSounds.Gust },
            { SpecialAttackTemplates.MoonFox, typeof(Ejector_Laser), SpecialAttackSounds.Beam },
        };

        /// <summary>
        /// Matches the exact class and requires a single such attack on the box; a subclass does
        /// not count here, unlike in the basic attack check above.
        /// </summary>
        [Theory]
        [MemberData(nameof(UnitSounds))]
        public void Each_special_attack_plays_its_own_sound(int unit, Type attack, string clip)
        {
            BaseCommonAttack a = Box(unit).GetComponentsInChildren<BaseCommonAttack>(true).Single(c => c.GetType() == attack);
            Assert.Equal(clip, a.ToAuido!.ChineseName);
        }

        /// <summary>
        /// Units and loadable skills are taken from the dictionaries' keys, so an entry added there
        /// is checked without a change here. The lasting areas are listed by hand and need a new
        /// pair for each addition.
        /// </summary>
        [Fact]
        public void Every_skill_on_a_box_or_loadable_by_a_modifier_sounds_its_cast_and_the_lasting_areas_sound_their_ticks()
        {
            foreach (int unit in UnitSkillTemplates.Skills.Keys)
                Assert.Equal(SoundBank.SkillCast, Box(unit).GetComponentInChildren<BaseSkill>(true)!.ToAuido!.ChineseName);
            // Nothing is installed in this loop or the next; both read the templates left in place
            // by the `Box` calls above.
            foreach (string name in UnitSkillTemplates.Loadable.Keys)
                Assert.Equal(SoundBank.SkillCast, TemplateLoader.Load(AttackManager.SkillFolder + name + ".prefab")!.GetComponent<BaseSkill>()!.ToAuido!.ChineseName);
            // The puddle has a clip of its own, while the two bursts share the impact sound;
            // `ToClip` is read from the area itself and not from the attack that places it.
            foreach ((string area, string clip) in new[] { (UnitShotTemplates.Puddle, AreaSounds.Poison), (UnitShotTemplates.FireBurst, AttackTemplates.ImpactSound), (UnitShotTemplates.BurnBoom, AttackTemplates.ImpactSound) })
                Assert.Equal(clip, TemplateLoader.Load(AttackTemplates.AreaPath(area))!.GetComponent<Range_Basic>()!.ToClip!.ChineseName);
        }
    }
}
