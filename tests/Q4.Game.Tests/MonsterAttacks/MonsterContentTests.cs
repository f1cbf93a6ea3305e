/*
 * Checks the shipped monster content against the code that plays it. Templates are built from
 * their recipes under a headless runner and inspected without fighting: which attack and skills
 * they carry, and whether the clips those name exist in the skeleton. Two more tests load the
 * config tables of each variant, one to find skills that no levelled monster uses, the other to
 * check that each level's monsters fit in the popup. A new monster, skill or table row usually has
 * to be matched here.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Q4.Content.Battle;
using Q4.Content.Framework;
using Q4.Game.Tests.Data;

namespace Q4.Game.Tests.MonsterAttacks
{
    public class MonsterContentTests
    {
        /// <summary>
        /// The skills are listed in the order the template holds them, and the test compares them
        /// in that order. Swapping two skills in a template therefore fails here even if the set is
        /// unchanged.
        /// </summary>
        public static TheoryData<string, string, string[]> Armed => new()
        {
            // template, basic attack, skills the template carries
            { "Monster_Slime", nameof(Near_BasicAttack), new[] { nameof(SKEnemy_Prop) } },
            { "Monster_Bat", nameof(Special_Bombing), new[] { nameof(SKEnemy_Lurk) } },
            { "Monster_Goblin", nameof(Near_BasicAttack), new[] { nameof(SKEnemy_MultiAttack), nameof(SKEnemy_Dodge) } },
            { "Monster_Skeleton", nameof(Near_BasicAttack), new[] { nameof(SKEnemy_MultiSegment), nameof(SKEnemy_BuffImmuneHitFly) } },
            { "Monster_Mushroom", nameof(Near_BasicAttack), new[] { nameof(SKEnemy_SelfBoom) } },
            { "Monster_Golem", nameof(Near_MultiAttack), new[] { nameof(SKEnemy_BuffImmune) } },
            { "Monster_SlimeElite", nameof(Near_MultiAttack), new[] { nameof(SKEnemy_LandAir), nameof(SKEnemy_Dvision) } },
            { "Monster_GoblinElite", nameof(Special_LandAir), new[] { nameof(SKEnemy_Far_MultiAttack) } },
            { "Monster_SkeletonElite", nameof(Near_MultiAttack), new string[0] },
            { "Monster_MushroomElite", nameof(Near_MultiAttack), new string[0] },
            { "Monster_GolemElite", nameof(Near_MultiAttack), new string[0] },
            { "Monster_MushroomBoss", nameof(Near_MultiAttack), new[] { nameof(SKEnemy_Burrow), nameof(SKenemy_RestoreHP) } },
            { "Monster_GoblinBoss", nameof(Near_MultiAttack), new string[0] },
            { "Monster_SkeletonBoss", nameof(Near_MultiAttack), new string[0] },
            { "Monster_GolemBoss", nameof(Near_MultiAttack), new string[0] },
            { "Monster_BatBoss", nameof(Special_Bombing), new string[0] },
            { "Monster_Scorpion", nameof(Near_BasicAttack), new[] { nameof(SKEnemy_MultiAttack) } },
            { "Monster_ScorpionElite", nameof(Special_LandAir), new[] { nameof(SKEnemy_Dodge) } },
            { "Monster_ScorpionBoss", nameof(Near_MultiAttack), new[] { nameof(SKEnemy_Burrow) } },
            { "Monster_Yeti", nameof(Near_MultiAttack), new[] { nameof(SKEnemy_BuffImmune) } },
            { "Monster_YetiElite", nameof(Near_MultiAttack), new[] { nameof(SKEnemy_LandAir) } },
            { "Monster_YetiBoss", nameof(Near_MultiAttack), new[] { nameof(SKEnemy_BuffImmune), nameof(SKEnemy_BuffImmuneHitFly) } },
            { "Monster_Wisp", nameof(Near_BasicAttack), new[] { nameof(SKEnemy_Lurk), nameof(SKEnemy_Dodge) } },
            { "Monster_Spider", nameof(Near_BasicAttack), new[] { nameof(SKEnemy_LandAir) } },
            { "Monster_SpiderElite", nameof(Near_MultiAttack), new[] { nameof(SKEnemy_CallEnemy) } },
            { "Monster_SpiderBoss", nameof(Near_MultiAttack), new[] { nameof(SKEnemy_CallEnemy) } },
            { "Monster_Imp", nameof(Near_BasicAttack), new[] { nameof(SKEnemy_MultiSegment) } },
            { "Monster_ImpElite", nameof(Near_MultiAttack), new[] { nameof(SKEnemy_Far_MultiAttack), nameof(SKEnemy_Dodge) } },
            { "Monster_ImpBoss", nameof(Near_BasicAttack), new[] { nameof(SKEnemy_MultiSegment) } },
            { "Monster_Knight", nameof(Near_BasicAttack), new[] { nameof(SKEnemy_BuffImmune), nameof(SKEnemy_BuffImmuneHitFly) } },
            { "Monster_KnightElite", nameof(Near_MultiAttack), new[] { nameof(SKEnemy_Dodge) } },
            { "Monster_KnightBoss", nameof(Near_MultiAttack), new[] { nameof(SKenemy_RestoreHP), nameof(SKEnemy_LandAir) } },
        };

        [Theory]
        [MemberData(nameof(Armed))]
        public void Every_monster_carries_its_own_attack_and_skills_reporting_no_attack_kind(string template, string basic, string[] skills)
        {
            // Built only for the effect of its constructor, which has to come before any template
            // is made.
            new HeadlessRunner();
            var art = new Framework.TestArt();
            // Single throws when no recipe or more than one has this path, so a missing or doubled
            // template fails here.
            TemplateRecipe recipe = BattleTemplates.Recipes().Single(r => r.Path == Q4_LevelManager.MonsterFolder + template + ".prefab");
            GameObject m = recipe.Prototype(art);
            // Passing true includes inactive objects, in case parts of a prototype are switched
            // off.
            AttackManager mgr = m.GetComponentInChildren<AttackManager>(true)!;
            // The basic attack is taken from the first child of the normal attack node; anything
            // placed before it would be checked in its stead.
            BaseCommonAttack attack = mgr.NormalAttack!.GetChild(0).GetComponent<BaseCommonAttack>()!;
            Assert.Equal(basic, attack.GetType().Name);
            BaseSkill[] carried = mgr.SkillAttack!.GetComponentsInChildren<BaseSkill>(true);
            Assert.Equal(skills, carried.Select(s => s.GetType().Name).ToArray());
            // Covers the basic attack and everything else of this base type in the template, not
            // just the first one found.
            Assert.All(m.GetComponentsInChildren<BaseCommonAttack>(true), a => Assert.Equal(AKType.未知, a.ToAKType));
            SkeletonDataAsset data = m.GetComponentInChildren<SkeletonAnimation>(true)!.skeletonDataAsset!;
            foreach (BaseSkill s in carried)
            {
                // Collects the clip names a skill plays, some from its own fields and some from
                // constants. A kind not listed gives an empty array and passes unchecked, so a new
                // skill that plays named clips needs its own case.
                string[] clips = s switch
                {
                    SKEnemy_LandAir l => new[] { l.UpSpineName, l.DownSpineName },
                    SKEnemy_Burrow => new[] { SKEnemy_Burrow.StartClip, SKEnemy_Burrow.WalkClip, SKEnemy_Burrow.EndClip },
                    SKEnemy_Far_MultiAttack f => new[] { f.JumpSpineName, f.AKSpineName },
                    SKEnemy_MultiSegment seq => new[] { seq.SpineAttackName },
                    _ => new string[0],
                };
                // Clips are matched by exact name. A Burrow skill, for example, needs its start,
                // walk and end clips all present in the monster's skeleton.
                foreach (string clip in clips) Assert.Contains(data.clips, c => c.name == clip);
            }
            // The leap as a basic attack isn't among the carried skills, so its clip is checked
            // separately.
            if (attack is Special_LandAir leap) Assert.Contains(data.clips, c => c.name == leap.AttackSpineName);
        }

        /// <summary>
        /// These three are stand-alone templates, found by skill path instead of inside a monster.
        /// Each must have its skill on the root object, as GetComponent doesn't look at children.
        /// </summary>
        [Theory]
        [InlineData(MonsterAttackTemplates.RageSkill, typeof(SKEnemy_Rage))]
        [InlineData(MonsterAttackTemplates.ChargeSkill, typeof(SKEnemy_Charge))]
        [InlineData(MonsterAttackTemplates.SummonSkill, typeof(SKEnemy_CallEnemy))]
        public void The_table_skills_have_their_templates(string name, System.Type kind)
        {
            new HeadlessRunner();
            var art = new Framework.TestArt();
            TemplateRecipe recipe = BattleTemplates.Recipes().Single(r => r.Path == MonsterAttackTemplates.SkillPath(name));
            GameObject t = recipe.Prototype(art);
            BaseSkill skill = t.GetComponent<BaseSkill>()!;
            // IsType wants the exact class; a subclass would fail.
            Assert.IsType(kind, skill);
            Assert.Equal(AKType.未知, skill.ToAKType);
        }

        /// <summary>
        /// Gathers the attack types that monsters really use in one variant of the tables, then
        /// demands that each concrete enemy skill class is among them. A skill class added without
        /// a monster that uses it fails this test.
        /// </summary>
        [Theory]
        [InlineData("A/")]
        [InlineData("B/")]
        public void Every_monster_skill_is_fought_with_in_some_level(string variant)
        {
            new HeadlessRunner();
            var art = new Framework.TestArt();
            ConfigTables tables = TestContent.Load(variant);
            var used = new HashSet<Type>();
            // Only rows of team 1 with a level of at least 1 count, so a skill carried solely by a
            // row outside that filter is still reported as unused.
            foreach (EntityConfigExcelItem m in tables.Entity.items.Where(e => e.TeamID == 1 && e.Level >= 1))
            {
                GameObject t = BattleTemplates.Recipes().Single(r => r.Path == Q4_LevelManager.MonsterFolder + m.Prefab + ".prefab").Prototype(art);
                // Skills built into a monster's template enter the set here; those granted through
                // the tables are added by the loop below.
                foreach (BaseCommonAttack a in t.GetComponentsInChildren<BaseCommonAttack>(true)) used.Add(a.GetType());
                // A row without buffs may hold null, which is treated as an empty list.
                foreach (int buff in m.BuffInterface ?? new int[0])
                {
                    // The buff id leads to a table row, and that row's Prefab names the skill
                    // template. An id with no row, or with two, throws.
                    BuffConfigExcelItem row = tables.buffConfig.items.Single(b => b.BuffID == buff);
                    GameObject skill = BattleTemplates.Recipes().Single(r => r.Path == MonsterAttackTemplates.SkillPath(row.Prefab)).Prototype(art);
                    used.Add(skill.GetComponent<BaseSkill>()!.GetType());
                }
            }
            // Reflection finds the classes, so no list has to be kept by hand. Ignoring case
            // matters: SKenemy_RestoreHP is spelt with a small e and would otherwise be left out.
            string[] skills = typeof(SKEnemy_Rage).Assembly.GetTypes()
                .Where(t => !t.IsAbstract && typeof(BaseSkill).IsAssignableFrom(t) && t.Name.StartsWith("SKEnemy_", StringComparison.OrdinalIgnoreCase))
                .Select(t => t.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
            // Assert.All passes on an empty list, so a prefix that matched nothing would go
            // unnoticed without this.
            Assert.NotEmpty(skills);
            Assert.All(skills, n => Assert.Contains(used, u => u.Name == n));
        }

        [Theory]
        [InlineData("A/")]
        [InlineData("B/")]
        public void Every_levels_monsters_fit_the_information_popups_row(string variant)
        {
            ConfigTables tables = TestContent.Load(variant);
            foreach (IGrouping<int, MonsterConfigExcelItem> level in tables.monsterConfig.items.GroupBy(m => m.LevelID))
            {
                // Indexes start at 0, so n - 1 is the last monster in the row. With five monsters
                // the layout is asked for entry 4 of 5.
                int n = level.Count();
                (float x, _) = global::Home.HomeLayout.InfoMonster(n - 1, n);
                // Half an entry is added to x to get its right edge, which may reach but not pass
                // half the panel's width. Only this last entry is checked.
                Assert.True(x + global::Home.HomeLayout.InfoEntrySize / 2f <= global::Home.HomeLayout.InfoPanelW / 2f, $"level {level.Key}: {n} monsters overflow the popup");
            }
        }
    }
}
