/*
 * Runs the template.unit-cards rule over the content tables and a set of battle templates, and
 * checks which failures come back. Each test builds its own dictionary from path to prototype, may
 * replace or alter one entry, wraps it in a check context and passes that with the tables to
 * DataChecks.Run. Content left as built must give no failure, while a spoiled card or attack must
 * give one that names the fault. The second class skips the tables and asks ModifierReach
 * directly, by type.
 */
using System.Linq;
using Data;
using Q4.Content.Battle;
using Q4.Content.Framework;
using Q4.Game.Tests.Data;

namespace Q4.Game.Tests.Emitters
{
    /// <summary>The unit and hero cards against the battle's real templates: each card's modifier reaches its owner's basic attack.</summary>
    public class CardContentTests
    {
        /// <summary>
        /// The id goes into the context to ask for the rule and is compared with the failures, so
        /// both sides have to use the same text.
        /// </summary>
        private const string Rule = "template.unit-cards";

        /// <summary>Every battle template, built in the order the content build builds them.</summary>
        private static Dictionary<string, GameObject> Templates()
        {
            var art = new Q4.Game.Tests.Framework.TestArt();
            var built = new Dictionary<string, GameObject>(StringComparer.Ordinal);
            // One art source serves the whole pass, and a path met twice keeps the later
            // prototype, because the indexer overwrites where Add would throw.
            foreach (TemplateRecipe r in BattleTemplates.Recipes()) built[r.Path] = r.Prototype(art);
            return built;
        }

        private static DataCheckContext Context(Dictionary<string, GameObject> templates)
        {
            DataCheckContext context = TestContent.Context();
            context.AssetRules = new[] { Rule };
            // The lookup runs when a check asks for a path, and an unknown path gives null. The
            // "no template" case depends on that null.
            context.Template = path => templates.TryGetValue(path, out GameObject? t) ? t : null;
            return context;
        }

        [Theory]
        [InlineData("A/")]
        [InlineData("B/")]
        public void Every_card_of_both_variants_reaches_its_owners_basic_attack(string variant)
        {
            List<DataCheckFailure> failures = DataChecks.Run(TestContent.Load(variant), Context(Templates()));
            Assert.True(failures.Count == 0, string.Join("\n", failures));
            // A rule that was skipped would also leave the failure list empty, so the test demands
            // that this one is not among the skipped.
            Assert.DoesNotContain(DataChecks.SkippedRules(Context(Templates())), r => r.Id == Rule);
        }

        /// <summary>
        /// Puts the modifier on the root of a new prototype. The setter runs after the component
        /// exists, so without one the card keeps the component's own defaults.
        /// </summary>
        private static GameObject Card<T>(Action<T>? set = null) where T : BaseAtInterface
        {
            GameObject g = GameObject.NewPrototype("Card_Test");
            T m = g.AddComponent<T>();
            set?.Invoke(m);
            return g;
        }

        // a hero card's template → what the check says
        public static IEnumerable<object[]> Broken()
        {
            yield return new object[] { "a modifier of another attack", Card<IBulletRefractionSet>(), "does not reach the basic attack of 10000 (Ejector_Basic)" };
            // Distance is the seconds between ticks here: 0 is refused, and so is the -1 of the
            // next case.
            yield return new object[] { "a poison without a tick interval", Card<IBulletPoisonSet>(m => m.Distance = 0f), "ticks every 0 s" };
            yield return new object[] { "a burn with a negative tick interval", Card<IBulletBurnSet>(m => m.Distance = -1f), "ticks every -1 s" };
            yield return new object[] { "a template without a modifier", GameObject.NewPrototype("Card_Test"), "has no modifier on its root" };
            // Null tells the test to register nothing under the card's path, so the lookup fails
            // as it would for a prefab that was never built.
            yield return new object[] { "no template", null!, "is not in the build" };
        }

        /// <summary>
        /// Points one real card row of unit 10000 at Card_Test and supplies that template, or none.
        /// The rest of the content is unchanged, so the spoiled row alone should be reported.
        /// </summary>
        [Theory]
        [MemberData(nameof(Broken))]
        public void A_card_that_changes_nothing_of_its_owner_is_refused(string what, GameObject? template, string message)
        {
            _ = what;
            ConfigTables t = TestContent.Load("A/");
            // First throws when the row is missing, so variant A has to keep a Card_Pierce_1 card
            // for unit 10000.
            BuffConfigExcelItem row = t.buffConfig.items.First(b => b.EntityID == 10000 && b.Prefab == "Card_Pierce_1");
            row.Prefab = "Card_Test";
            Dictionary<string, GameObject> templates = Templates();
            // The key must equal the path the rule forms from the row's Prefab, or each case would
            // read as a missing template.
            string path = AttackManager.InterfaceFolder + "Card_Test.prefab";
            if (template != null) templates[path] = template;
            List<DataCheckFailure> failures = DataChecks.Run(t, Context(templates));
            DataCheckFailure f = Assert.Single(failures);
            Assert.Equal(Rule, f.Rule);
            Assert.Contains(message, f.Message);
        }

        [Fact]
        public void A_units_own_poison_without_a_tick_interval_is_refused()
        {
            Dictionary<string, GameObject> templates = Templates();
            GameObject frog = templates[Q4.Content.Battle.BattleTemplates.Prefabs + "Self/" + ChariotTemplates.BoxName(UnitShotTemplates.Frog) + ".prefab"];
            // Spoils the attack's built-in poison and leaves the cards alone, which shows that the
            // rule also looks at values the unit starts with.
            frog.GetComponentInChildren<Ejector_Basic>()!.IBulletPoison_Struct.Distance = 0f;
            List<DataCheckFailure> failures = DataChecks.Run(TestContent.Load("A/"), Context(templates));
            Assert.Contains(failures, f => f.Rule == Rule && f.Message.Contains("poison of 10005"));
        }
    }

    /// <summary>Which modifiers reach which basic attacks.</summary>
    public class ModifierReachTests
    {
        /// <summary>
        /// Implements both interfaces but refuses the number and accepts the diffuse. The expected
        /// results below follow these answers, so having the interface is not enough by itself.
        /// </summary>
        public sealed class Ejector_MultiSegment : BaseEjector, IBulletNumber, IBulletDiffuse
        {
            public bool SetBulletNumber(int number, float distance, float attackScale) => false;
            public bool SetBulletDiffuse(int number, float angle, float attackScale) => true;
        }

        /// <summary>
        /// With no attack type at all, the two car health modifiers still reach while the bullet
        /// number does not. The near attack likewise takes the attack attribute but not the pierce.
        /// </summary>
        [Theory]
        [InlineData(typeof(IBulletPierceSet), typeof(Ejector_Basic), true)]
        [InlineData(typeof(IBulletBoomSet2), typeof(Ejector_Basic), true)]
        [InlineData(typeof(IBulletRefractionSet), typeof(Ejector_Basic), false)]
        [InlineData(typeof(IBulletPierceSet), typeof(Near_BasicAttack), false)]
        [InlineData(typeof(IAttributeAttackSet), typeof(Near_BasicAttack), true)]
        [InlineData(typeof(IAttributeCarHpSet), null, true)]
        [InlineData(typeof(ISingleCarHPSet), null, true)]
        [InlineData(typeof(IBulletNumberSet), null, false)]
        [InlineData(typeof(IBulletNumberSet), typeof(Ejector_MultiSegment), false)]
        [InlineData(typeof(IBulletDiffuseSet), typeof(Ejector_MultiSegment), true)]
        public void A_modifier_reaches_an_attack_that_takes_its_interface(Type modifier, Type? attack, bool reaches)
            => Assert.Equal(reaches, ModifierReach.Reaches(modifier, attack));
    }
}
