/*
 * Runs the monster-skills data check over the battle templates, both as they are built and with
 * one planted error per case. Templates() builds the prefabs keyed by path, and Check() hands them
 * to the data checks as the lookup for template paths, then keeps the failures of that one rule.
 * The fault cases change a template between those two calls, so the check sees the broken object.
 */
using System.Linq;
using Data;
using Q4.Content.Battle;
using Q4.Content.Framework;
using Q4.Game.Tests.Data;

namespace Q4.Game.Tests.MonsterAttacks
{
    public class MonsterSkillCheckTests
    {
        private const string Rule = "template.monster-skills";

        /// <summary>Every battle template, built in recipe order (bullets before the monsters that name them), by path.</summary>
        private static Dictionary<string, GameObject> Templates()
        {
            // Built for the effects of its constructor, ahead of the templates; the instance is
            // not kept.
            new HeadlessRunner();
            var art = new Framework.TestArt();
            return BattleTemplates.Recipes().ToDictionary(r => r.Path, r => r.Prototype(art));
        }

        private static List<DataCheckFailure> Check(string variant, Dictionary<string, GameObject> templates)
        {
            DataCheckContext context = TestContent.Context();
            // A path without a template yields null instead of throwing, which leaves a missing
            // one for the rule to judge.
            context.Template = path => templates.TryGetValue(path, out GameObject? t) ? t : null;
            context.AssetRules = new[] { Rule };
            return DataChecks.Run(TestContent.Load(variant), context).Where(f => f.Rule == Rule).ToList();
        }

        [Theory]
        [InlineData("A/")]
        [InlineData("B/")]
        public void The_monsters_as_built_pass(string variant)
        {
            List<DataCheckFailure> failures = Check(variant, Templates());
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }

        public enum Fault { ShortSequence, SplitIntoASplitter, SummonOfNoMonster }

        [Theory]
        [InlineData(Fault.ShortSequence, "bullet sequence")]
        [InlineData(Fault.SplitIntoASplitter, "splits or summons again")]
        [InlineData(Fault.SummonOfNoMonster, "no monster row")]
        public void A_faulty_monster_skill_is_named(Fault fault, string expected)
        {
            Dictionary<string, GameObject> t = Templates();
            GameObject skeleton = t[Q4_LevelManager.MonsterFolder + "Monster_Skeleton.prefab"];
            GameObject elite = t[Q4_LevelManager.MonsterFolder + "Monster_SlimeElite.prefab"];
            switch (fault)
            {
                // Dropping one entry leaves DistanceList shorter than the skill's other
                // per-segment lists.
                case Fault.ShortSequence: skeleton.GetComponentInChildren<SKEnemy_MultiSegment>(true)!.DistanceList.RemoveAt(0); break;
                // The pieces would be slime elites, which split again on their death.
                case Fault.SplitIntoASplitter: elite.GetComponentInChildren<SKEnemy_Dvision>(true)!.EntityID = 20111; break;
                case Fault.SummonOfNoMonster: t[MonsterAttackTemplates.SkillPath(MonsterAttackTemplates.SummonSkill)].GetComponent<SKEnemy_CallEnemy>()!.EntityID = 10001; break;
            }
            List<DataCheckFailure> failures = Check("A/", t);
            // Needed because Assert.All passes on an empty list, so a fault that went unnoticed
            // would otherwise pass.
            Assert.NotEmpty(failures);
            Assert.All(failures, f => Assert.Contains(expected, f.ToString()));
        }
    }
}
