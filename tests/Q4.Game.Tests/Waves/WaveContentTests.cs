/*
 * Checks the monster content against the tables: that a template rule can be switched on by
 * itself, and that the built templates match the monsters the tables name and carry the parts the
 * battle looks up. Neither test runs a battle; they load the tables, run the data checks or build
 * the prototypes, and inspect the result.
 */
using System.Linq;
using Q4.Content;
using Q4.Content.Battle;
using Q4.Content.Framework;
using Q4.Game.Tests.Data;

namespace Q4.Game.Tests.Waves
{
    public class WaveContentTests
    {
        [Fact]
        public void Template_rules_switch_on_one_by_one()
        {
            ConfigTables tables = TestContent.Load("A/");
            // HasAsset answers false for everything, so the one rule switched on is bound to
            // report failures, and a failure under another template rule would show that a skipped
            // rule ran.
            var context = new DataCheckContext { HasAsset = _ => false, AssetRules = new[] { "template.monsters" } };
            List<DataCheckRule> skipped = DataChecks.SkippedRules(context);
            Assert.DoesNotContain(skipped, r => r.Id == "template.monsters");
            Assert.Contains(skipped, r => r.Id == "template.units");
            List<DataCheckFailure> failures = DataChecks.Run(tables, context).Where(f => f.Rule.StartsWith("template.")).ToList();
            Assert.NotEmpty(failures);
            Assert.All(failures, f => Assert.Equal("template.monsters", f.Rule));
        }

        [Fact]
        public void Every_monster_template_has_its_skeleton_clips_its_collider_on_the_enemy_layer_and_an_attack_manager()
        {
            // Built only for what its constructor sets up; the instance is not kept.
            new HeadlessRunner();
            var art = new Framework.TestArt();
            // A template for every monster the tables name, and none the tables leave unused.
            string[] named = new[] { "A/", "B/" }.SelectMany(v => TestContent.Load(v).Entity.items).Where(e => e.TeamID == 1).Select(e => e.Prefab).Distinct().OrderBy(p => p, System.StringComparer.Ordinal).ToArray();
            // The comparison includes order, so the template keys must come in ordinal order,
            // without duplicates.
            Assert.Equal(named, BattleTemplates.Monsters.Keys.ToArray());
            foreach (TemplateRecipe r in BattleTemplates.Recipes().Where(r => r.Path.StartsWith(Q4_LevelManager.MonsterFolder)))
            {
                GameObject m = r.Prototype(art);
                Assert.Equal(LayerMask.NameToLayer("Enemy"), m.layer);
                Assert.NotNull(m.GetComponent<Collider2D>());
                Assert.NotNull(m.GetComponent<Q4_AIEntityMove>());
                // Inactive children are searched too, so a skeleton on a switched-off child still
                // counts.
                SkeletonDataAsset data = m.GetComponentInChildren<SkeletonAnimation>(true)!.skeletonDataAsset!;
                foreach (string clip in new[] { "walk", "die", "idle", "bing" }) Assert.Contains(data.clips, c => c.name == clip);
                AttackManager mgr = m.GetComponentInChildren<AttackManager>(true)!;
                // Which attack each monster carries is checked by the monster attack content tests.
                Assert.NotNull(mgr.NormalAttack!.GetChild(0).GetComponent<BaseCommonAttack>());
            }
        }
    }
}
