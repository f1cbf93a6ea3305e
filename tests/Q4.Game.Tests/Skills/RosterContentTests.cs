/*
 * Compares the built content with the attack classes found by reflection, so a new class without a
 * unit, or a unit without its own drawing, makes a test fail. The tests that open unit boxes first
 * start a HeadlessRunner and install the templates, then load a box by unit id through Box and
 * read the attack components in it. The last test needs only the config tables and the drawing
 * list.
 */
using System.Linq;
using Q4.Content;
using Q4.Content.Battle;
using Q4.Content.Framework;
using Q4.Game.Tests.Framework;

namespace Q4.Game.Tests.Skills
{
    /// <summary>The roster over the built content: every attack and skill family has a unit that carries it, and every unit has a drawing of its own.</summary>
    public class RosterContentTests
    {
        private static ConfigTables Tables() => Data.TestContent.Load("A/");

        /// <summary>
        /// Builds the template path from the unit id. The null-forgiving mark means a missing box
        /// shows up as a failure where the result is used.
        /// </summary>
        private static GameObject Box(int unit) => TemplateLoader.Load(CollentBox.SelfFolder + ChariotTemplates.BoxName(unit) + ".prefab")!;

        /// <summary>
        /// Sorts out monster attacks by class name: the SKEnemy prefix matches in either letter
        /// case, the Special_ prefix only as written. The two Near_ classes have neither prefix and
        /// are listed by type; Near_Multi is not among them, so a unit must carry it.
        /// </summary>
        private static bool IsMonsters(Type t) => t.Name.StartsWith("SKEnemy", StringComparison.OrdinalIgnoreCase) || t.Name.StartsWith("Special_", StringComparison.Ordinal)
            || t == typeof(Near_BasicAttack) || t == typeof(Near_MultiAttack);

        /// <summary>The attack and skill classes the units' side can carry: every concrete attack that is not a monster's.</summary>
        private static IEnumerable<Type> Families() => typeof(BaseCommonAttack).Assembly.GetTypes()
            .Where(t => typeof(BaseCommonAttack).IsAssignableFrom(t) && !t.IsAbstract && t.Namespace == "Battle" && !IsMonsters(t));

        [Fact]
        public void Every_attack_and_skill_family_is_carried_by_a_unit_of_the_table()
        {
            // The runner and the templates must be in place before Box is called, since it loads
            // from what was installed.
            new HeadlessRunner();
            GameTemplates.InstallAll(new TestArt());
            var carried = new HashSet<Type>();
            // The hero's row is skipped, so an attack that only the hero carries does not count.
            // Inactive children are searched too, and the exact type is recorded: a subclass in a
            // box does not cover its base class.
            foreach (SoliderConfigExcelItem s in Tables().solider.items.Where(s => s.SoliderId != Q4_SelfHero.HeroID))
                foreach (BaseCommonAttack a in Box(s.SoliderId).GetComponentsInChildren<BaseCommonAttack>(true)) carried.Add(a.GetType());
            // Comparing a sorted list of names with empty makes a failure print the classes that
            // no unit carries.
            Assert.Empty(Families().Where(f => !carried.Contains(f)).Select(f => f.Name).OrderBy(n => n, StringComparer.Ordinal));
        }

        public static TheoryData<int, Type, Type> NewUnits => new()
        {
            // unit → its basic attack → its skill
            { RosterTemplates.Dog, typeof(Ejector_Basic), typeof(Attack_Skill_MapBullet) },
            { RosterTemplates.Deer, typeof(RestoreHP_Car), typeof(Attack_Skill_Attribute) },
            { RosterTemplates.Monkey, typeof(Gain_Gold), typeof(Attack_Skill_MapBullet) },
            { RosterTemplates.Sheep, typeof(Gain_Animal), typeof(SKPlayer_DeBuff) },
            { RosterTemplates.Octopus, typeof(Ejector_Basic), typeof(SKPlayer_SendRot) },
            { RosterTemplates.Elephant, typeof(Ejector_Basic), typeof(Attack_Skill_Range) },
            { RosterTemplates.Kraken, typeof(Ejector_Basic), typeof(Attack_SKill_CallBigBullet) },
            { RosterTemplates.Mammoth, typeof(Ejector_Basic), typeof(Attack_Skill_Range) },
            { RosterTemplates.GoldenRam, typeof(Gain_Animal), typeof(Attack_Skill_Attribute) },
            { RosterTemplates.DireWolf, typeof(Near_Multi), typeof(Attack_Skill_Attribute) },
        };

        [Theory]
        [MemberData(nameof(NewUnits))]
        public void Each_new_box_carries_its_own_attack_and_skill(int unit, Type basic, Type skill)
        {
            new HeadlessRunner();
            GameTemplates.InstallAll(new TestArt());
            AttackManager mgr = Box(unit).GetComponentInChildren<AttackManager>(true)!;
            // The basic attack is read from the first child under NormalAttack, so the order of
            // children in the box matters.
            BaseCommonAttack a = mgr.NormalAttack!.GetChild(0).GetComponent<BaseCommonAttack>()!;
            Assert.IsType(basic, a);
            // Single fails both when the box has no skill and when it has two; IsType wants the
            // exact class, not a subclass.
            Assert.IsType(skill, Assert.Single(mgr.SkillAttack!.GetComponentsInChildren<BaseSkill>(true)));
            // A shooter fires its own bullet, not the stand-in bolt.
            if (a is Ejector_Basic e) Assert.Equal(RosterTemplates.Shooters[unit], e.Bullet_Basic_Normal!.name);
        }

        [Fact]
        public void Every_unit_of_the_table_has_a_drawing_of_its_own_and_every_evolution_a_merge_pair()
        {
            ConfigTables t = Tables();
            var kinds = t.solider.items.Select(s => (s.SoliderId, kind: Animals.KindOf(s.SoliderId))).ToArray();
            Assert.All(kinds, k => Assert.True(Animals.Kinds.ContainsKey(k.SoliderId), $"unit {k.SoliderId} falls back to the stand-in drawing"));
            // Groups the units by drawing; a drawing used by two units ends up in the list and
            // fails the test by name.
            Assert.Empty(kinds.GroupBy(k => k.kind).Where(g => g.Count() > 1).Select(g => g.Key));
            Assert.All(t.solider.items.Where(s => s.IsEvolutionSolider), s => Assert.Contains(t.mergeInfoConfig.items, m => m.MergeSoliderId == s.SoliderId));
        }
    }
}
