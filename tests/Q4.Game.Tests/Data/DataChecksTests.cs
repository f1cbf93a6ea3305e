/*
 * Runs DataChecks over the shipped A and B tables and tests both sides of each table rule: good
 * data passes and broken data is caught. The heart of it is Mutations, which maps a rule id to one
 * edit of a loaded A copy; one test applies each edit and looks for that rule among the failures,
 * and another compares the keys with the active rules so that the two cannot drift apart. Rules
 * that need sprites, assets, skeletons or templates are skipped until the DataCheckContext is
 * given the matching lookup, so the remaining tests fill those in with fakes or with the built
 * art. The last test pins down how far B may differ from A.
 */
using System.Linq;
using Data;

namespace Q4.Game.Tests.Data
{
    public class DataChecksTests
    {
        [Theory]
        [InlineData("A/")]
        [InlineData("B/")]
        public void Both_variants_pass_every_active_rule(string prefix)
        {
            // The plain context has no sprite or asset lookup, so the rules waiting for one do not
            // run here. The failures are joined into the assertion message, so a red test shows
            // every finding at once.
            List<DataCheckFailure> failures = DataChecks.Run(TestContent.Load(prefix), TestContent.Context());
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }

        [Theory]
        [InlineData("A/")]
        [InlineData("B/")]
        public void Every_sprite_the_rows_name_is_drawn_by_the_art(string prefix)
        {
            // The build runs with OnlyCheck set, and its own context then answers which sprites
            // exist. The lookup therefore reflects the real art, so a row naming a sprite that the
            // art does not draw fails here.
            var art = Q4.Content.ContentBuilder.Build(new Q4.Content.ContentOptions { ContentRoot = TestContent.Root, OnlyCheck = true });
            DataCheckContext context = TestContent.Context();
            context.HasSprite = name => art.Context.HasSprite(name);

            List<DataCheckFailure> failures = DataChecks.Run(TestContent.Load(prefix), context);

            Assert.True(failures.Count == 0, string.Join("\n", failures));
            // An empty failure list would also come from a rule that never ran; this makes sure
            // that sprite.names was not skipped.
            Assert.DoesNotContain(DataChecks.SkippedRules(context), r => r.Id == "sprite.names");
        }

        [Fact]
        public void Rules_waiting_for_art_and_templates_are_listed_as_skipped_with_what_they_wait_for()
        {
            List<DataCheckRule> skipped = DataChecks.SkippedRules(TestContent.Context());
            // The sequences are compared in order, so a new waiting rule has to be added here at
            // the place where DataChecks lists it.
            Assert.Equal(new[] { "sprite.names", "template.units", "template.unit-boxes", "template.monsters", "template.level-monster-clips", "template.buffs", "template.cells",
                "template.cell-shapes", "template.common-buffs", "template.monster-skills", "template.unit-blend", "template.unit-cards" }, skipped.Select(r => r.Id));
            Assert.All(skipped, r => Assert.False(string.IsNullOrEmpty(r.WaitsFor)));
            // Without a context even term.texts is skipped, although it runs with the plain test
            // context, so it depends on something which that context supplies.
            Assert.Contains(DataChecks.SkippedRules(), r => r.Id == "term.texts");
        }

        [Fact]
        public void Each_levels_monster_clips_must_be_in_its_display_skeleton()
        {
            ConfigTables t = TestContent.Load("A/");
            DataCheckContext context = TestContent.Context();
            // Every level's skeleton has "idle" only; the goblin's is missing altogether.
            context.Skeleton = path =>
            {
                // Null stands for a skeleton that is absent. The rule must then say that it is not
                // in the build, instead of listing each of its clips as missing.
                if (path.Contains("/GoblinBoss/", StringComparison.Ordinal)) return null;
                var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
                a.clips.Add(new SkeletonClipInfo { name = "idle" });
                return a;
            };
            // Run reports on every rule that this context allows, so the list is narrowed to the
            // one under test before the messages are examined.
            List<DataCheckFailure> failures = DataChecks.Run(t, context).Where(f => f.Rule == "template.level-monster-clips").ToList();
            Assert.Contains(failures, f => f.Message.Contains("\"GoblinBoss\"") && f.Message.Contains("not in the build"));
            Assert.Contains(failures, f => f.Message.Contains("MonsterAni names clip \"walk\""));
            Assert.DoesNotContain(failures, f => f.Message.Contains("clip \"idle\""));

            // Replacing the lookup on the same context is enough, because Run asks it afresh. Once
            // each skeleton has both "idle" and "walk", no level in A names a clip that is
            // missing, so the rule must fall silent.
            context.Skeleton = _ =>
            {
                var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
                a.clips.Add(new SkeletonClipInfo { name = "idle" });
                a.clips.Add(new SkeletonClipInfo { name = "walk" });
                return a;
            };
            Assert.DoesNotContain(DataChecks.Run(t, context), f => f.Rule == "template.level-monster-clips");
        }

        [Fact]
        public void Lookup_rules_run_once_their_lookup_is_given()
        {
            ConfigTables t = TestContent.Load("A/");
            var context = TestContent.Context();
            // The fakes refuse one sprite and two groups of asset paths and grant all others, so
            // each failure expected below can be traced to one refusal.
            context.HasSprite = name => name != "unit_10004_card03";
            context.HasAsset = path => !path.EndsWith("/Monster_GoblinBoss.prefab", StringComparison.Ordinal) && !path.Contains("/动物/Owl/LV3/");

            List<DataCheckFailure> failures = DataChecks.Run(t, context);

            Assert.Contains(failures, f => f.Rule == "sprite.names" && f.Message.Contains("\"unit_10004_card03\""));
            Assert.Contains(failures, f => f.Rule == "template.monsters" && f.Message.Contains("Battle/Prefabs/Player/Monster_GoblinBoss.prefab"));
            Assert.Contains(failures, f => f.Rule == "template.units" && f.Message.Contains("Spine/动物/Owl/LV3/hero_SkeletonData.asset"));
            // None of the refused paths belongs to these two rules, so they must have nothing to
            // report.
            Assert.DoesNotContain(failures, f => f.Rule is "template.buffs" or "template.cells");
        }

        [Fact]
        public void The_board_rules_run_without_the_pending_ones_and_look_inside_the_piece_templates()
        {
            ConfigTables t = TestContent.Load("A/");
            var context = TestContent.Context();
            // Three faults are planted, one for each rule that should report: UIBlack7 is refused
            // as an asset (template.cells), UIBlack4 loses a grid cell (template.cell-shapes) and
            // the piece for 10006 carries another unit's id (template.unit-blend). template.units
            // is listed as well but gets no fault, so it has to stay quiet.
            context.HasAsset = path => !path.EndsWith("/UIBlack7.prefab", StringComparison.Ordinal);
            // Limits the asset rules to the ones named. The unlisted ones count as skipped even
            // though HasAsset is set, which is what the last assertion checks.
            context.AssetRules = new[] { "template.units", "template.cells", "template.cell-shapes", "template.unit-blend" };
            var art = new Q4.Game.Tests.Framework.TestArt();
            // Keyed by path so that Template can find the recipe for whatever path a rule asks
            // about; a path without a recipe gives null.
            var templates = Q4.Content.Pack.PackTemplates.Recipes().ToDictionary(r => r.Path, r => r);
            context.Template = path =>
            {
                if (!templates.TryGetValue(path, out var recipe)) return null;
                GameObject root = recipe.Prototype(art);
                var piece = root.GetComponent<PackWeaponItem>()!;
                // Index 1 is the second cell of the grid. With it cleared the piece has one cell
                // fewer than its table row describes, and the message must quote the table's shape
                // so that the two can be compared.
                if (path.EndsWith("/UIBlack4.prefab", StringComparison.Ordinal)) piece.OccupiedGrid[1] = false;          // not the table's "11,1"
                // The path still says 10006 while the component says 10005; the rule must report
                // the id that it found on the component.
                if (path.EndsWith("/UIWeapon_10006.prefab", StringComparison.Ordinal)) root.GetComponent<PackWeaponBlend>()!.BlendID = 10005;
                return root;
            };

            List<DataCheckFailure> failures = DataChecks.Run(t, context);

            Assert.Contains(failures, f => f.Rule == "template.cells" && f.Message.Contains("UIBlack7.prefab"));
            Assert.Contains(failures, f => f.Rule == "template.cell-shapes" && f.Message.Contains("UIBlack4.prefab") && f.Message.Contains("\"11,1\""));
            Assert.Contains(failures, f => f.Rule == "template.unit-blend" && f.Message.Contains("UIWeapon_10006.prefab") && f.Message.Contains("BlendID 10005"));
            Assert.Equal(3, failures.Count);                                       // the rules not listed (boxes, monsters, buffs) did not run
            Assert.Contains(DataChecks.SkippedRules(context), r => r.Id == "template.unit-boxes");
        }

        /// <summary>
        /// Builds a new array and leaves the given one alone, so a mutation has to assign the
        /// result back to items. If drop matches nothing, the table stays whole and the case ends
        /// in "missed".
        /// </summary>
        private static T[] Without<T>(T[] rows, Func<T, bool> drop) => rows.Where(r => !drop(r)).ToArray();

        /// <summary>
        /// Returns the row object itself, so setting Param1 on it changes the tables directly.
        /// First throws when no row has the id, so an edit aimed at a vanished row fails loudly.
        /// Mutations that index by position instead, such as Prop.items[1] for the diamonds or
        /// talentConfig.items[4] for talent 5, depend on the row order of the A tables and need
        /// care when rows are inserted.
        /// </summary>
        private static GlobalConfigExcelItem G(ConfigTables t, int row) => t.globalConfig.items.First(g => g.id == row);

        /// <summary>For each active rule, one broken copy of the data that the rule must catch.</summary>
        private static readonly Dictionary<string, (string what, Action<ConfigTables> breakIt)> Mutations = new()
        {
            ["prop.currencies"] = ("no row for the in-run coins", t => t.Prop.items = Without(t.Prop.items, p => p.PropType == 900004)),
            ["prop.types-unique"] = ("diamonds row turned into a second coins row", t => t.Prop.items[1].PropType = 900001),
            ["prop.fragments"] = ("the Frog's fragment item removed", t => t.Prop.items = Without(t.Prop.items, p => p.EntityId == 10005)),
            ["prop.repeat-pools"] = ("random fragment re-draws from a pool that yields itself", t => { foreach (var r in t.randomConfig.items.Where(r => r.RandomID == 50)) r.PropType = 920001; }
            ),
            ["entity.unit-rows"] = ("the Penguin's entity row removed", t => t.Entity.items = Without(t.Entity.items, e => e.EntityID == 10007)),
            ["entity.ids-unique"] = ("two entity rows with one id", t => t.Entity.items[3].EntityID = t.Entity.items[2].EntityID),
            ["entity.attack-speed"] = ("an attack period of 0", t => t.Entity.items.First(e => e.EntityID == 10004).AttackSpeed = 0),
            ["entity.monsters"] = ("a monster of level 99", t => t.Entity.items.First(e => e.TeamID != 0).Level = 99),
            ["entity.buff-interface"] = ("a monster buff id without a row, and two skills", t => { var boss = t.Entity.items.First(e => e.EntityID == 20221); boss.BuffInterface = new[] { 300002, 300003, 999999 }; }
            ),
            ["builder.every-wave"] = ("level 2 wave 5 without spawner rows", t => t.Builder.items = Without(t.Builder.items, b => b.Level == 2 && b.Wave == 5)),
            ["builder.batches"] = ("CD shorter than MAX", t => t.Builder.items[0].CD = new[] { 1f }),
            ["builder.monsters-present"] = ("a spawner row of a monster type the level lacks", t => t.Builder.items.First(b => b.Level == 3).EntityType = 5),
            ["builder.scales"] = ("hit points scaled below -1", t => t.Builder.items[4].HPScale = -1.5f),
            ["solider.required-ids"] = ("unit 10009 removed", t => t.solider.items = Without(t.solider.items, s => s.SoliderId == 10009)),
            ["solider.ids-unique"] = ("two rows of unit 10001", t => t.solider.items[1].SoliderId = 10001),
            ["solider.first-login"] = ("the Turtle no longer a starting unit", t => { var s = t.solider.items.First(x => x.SoliderId == 10002); s.UnlockType = 1; s.UnLockTypeCondition = new[] { 9250001, 1 }; }
            ),
            ["solider.slots-fill"] = ("six slots open after level 1", t => G(t, 1).Param1 = new[] { 0, 0, 0, 1, 1, 1 }),
            ["solider.unlock-rule"] = ("an unlock by level without its level", t => t.solider.items.First(s => s.SoliderId == 10004).UnLockTypeCondition = new[] { 9250001 }),
            ["solider.tab-unlock"] = ("the unit tab opens after the last unit's level", t => G(t, 5).Param1 = new[]
            {
                t.solider.items.Where(s => s.UnlockType == 1 && s.UnLockTypeCondition.Length > 1).Max(s => s.UnLockTypeCondition[1]) + 1,
            }),
            ["solider.evolved"] = ("the Moon Fox's merge row removed", t => t.mergeInfoConfig.items = Without(t.mergeInfoConfig.items, m => m.MergeSoliderId == 10103)),
            ["solider.buff-list"] = ("a unit buff list naming a missing buff", t => t.solider.items[0].BuffList = new[] { 123 }),
            ["global.rows"] = ("global row 42 removed", t => t.globalConfig.items = Without(t.globalConfig.items, g => g.id == 42)),
            ["global.energy"] = ("0 seconds per energy", t => G(t, 10).Param1 = new[] { 0 }),
            ["global.slots"] = ("no slot open at level 1", t => G(t, 1).Param1 = new[] { 1, 2, 3 }),
            ["global.guide"] = ("the wave-2 tutorial refill without its cell", t => G(t, 32).Param1 = new[] { 10002, 10003 }),
            ["global.slot-machine"] = ("three weights for four prizes", t => G(t, 34).Param1 = new[] { 40, 35, 25 }),
            ["global.pairs"] = ("thresholds falling", t => G(t, 11).Param1 = new[] { 5, 10, 2, 20 }),
            ["global.cards"] = ("no cards per layer", t => G(t, 18).Param1 = new[] { 0, 4 }),
            ["global.limits"] = ("spawn limit mode 3", t => G(t, 24).Param1 = new[] { 3, 2 }),
            ["upgrade.grades"] = ("the Crocodile's grade 4 removed", t => t.soliderUpgrade.items = Without(t.soliderUpgrade.items, u => u.SoliderId == 10003 && u.UpgradeLevel == 4)),
            ["upgrade.values"] = ("merge multipliers for two levels only", t => t.soliderUpgrade.items[0].MergeBonus = new[] { 1f, 2f }),
            ["merge.pairs"] = ("a unit merged with itself", t => t.mergeInfoConfig.items[1].Solider2 = t.mergeInfoConfig.items[1].Solider1),
            ["merge.guide-pair"] = ("tutorial units that are no pair", t => G(t, 27).Param1 = new[] { 10002, 10001 }),
            ["level.ids"] = ("level 3 renumbered 7", t => t.levelConfig.items[2].LevelID = 7),
            ["level.surely"] = ("guaranteed-drop lists of different lengths", t => t.levelConfig.items[0].SurelyShowType = new[] { 2 }),
            ["level.reward-cells"] = ("a chest drawing a missing pool", t => t.levelConfig.items[0].RewardPool_1 = new[] { new IntArr { array = new[] { 9999, 1 } } }),
            ["level.card-weights"] = ("a one-value pool size", t => t.levelConfig.items[0].MinBuffPoolNumber = new[] { 3 }),
            ["weight.units"] = ("the Turtle's level-1 piece never offered", t => t.soliderWeightConfig.items.First(w => w.SoliderId == 10002 && w.MergeLevel == 1).DropWeight = 0),
            ["weight.lists"] = ("a threshold without its weight", t => t.soliderWeightConfig.items[0].FailerAddWeight = new[] { 10 }),
            ["weight.revive-levels"] = ("a level-4 revive drop while the Frog has no level-4 row", t =>
            {
                // The two edits work as a pair: this one takes away the level-4 weight row of unit
                // 10005, and the next makes a drop group ask for that level.
                t.soliderWeightConfig.items = Without(t.soliderWeightConfig.items, w => w.SoliderId == 10005 && w.MergeLevel == 4);
                // Grade 4 is now the only grade in the first group, so a level-4 piece is wanted
                // while one unit has no weight for it.
                t.recoverWeightConfig.items[0].SoliderMergeGrade = new[] { 4 };
            }
            ),
            ["map.shapes"] = ("a shape that misses column 0", t => t.mapWeightConfig.items.First(m => m.id == 6).CellShap = "01,01"),
            ["map.drawable"] = ("no cell weight", t => { foreach (var m in t.mapWeightConfig.items) m.DropWeight = 0; }
            ),
            ["recover.rows"] = ("a drop group without blue coins", t => t.recoverWeightConfig.items[0].PropType = new[] { new IntArr { array = new[] { 900001, 10 } } }),
            ["random.pools"] = ("level 1's first chest pool removed", t => t.randomConfig.items = Without(t.randomConfig.items, r => r.RandomID == 111)),
            ["tips.rows"] = ("the Swamp Dragon's level-5 tip removed", t => t.soliderMergeTipConfig.items = Without(t.soliderMergeTipConfig.items, m => m.SoliderId == 10101)),
            ["buff.rows"] = ("two buff rows with one id", t => t.buffConfig.items[1].BuffID = t.buffConfig.items[0].BuffID),
            ["buff.layers"] = ("the Rabbit's layer-2 cards taken out of the pool", t => { foreach (var b in t.buffConfig.items.Where(b => b.EntityID == 10004 && b.Quality == 2).Take(2)) b.InCardPool = false; }
            ),
            ["exp.rows"] = ("an experience row needing 0", t => t.levelExpConfig.items[5].Exp = 0),
            ["monster.rows"] = ("a monster without its monster row", t => t.monsterConfig.items = Without(t.monsterConfig.items, m => m.MonsterID == 20311)),
            ["wave-reward.rows"] = ("level 4's start reward removed", t => t.levelWaveRewardConfig.items = Without(t.levelWaveRewardConfig.items, w => w.LevelID == 4 && w.Wave == 0)),
            ["talent.rows"] = ("talent 5 renumbered 50", t => t.talentConfig.items[4].id = 50),
            ["talent.types"] = ("talent type 12 removed", t => t.talentsTypeConfig.items = Without(t.talentsTypeConfig.items, x => x.id == 12)),
            ["term.texts"] = ("a buff name term without text", t => t.buffConfig.items[0].BuffLangID = "9999999"),
        };

        /// <summary>
        /// Hands over only the key and the description, and the test looks the edit up again by
        /// key. Plain strings let xUnit list each rule as a case of its own with a readable name,
        /// which a delegate argument would not.
        /// </summary>
        public static IEnumerable<object[]> MutationCases() => Mutations.Select(m => new object[] { m.Key, m.Value.what });

        /// <summary>
        /// Asks only that the named rule is among the failures, because one edit can upset several
        /// rules. When it is missing, the message gives the intended fault and what was found
        /// instead.
        /// </summary>
        [Theory]
        [MemberData(nameof(MutationCases))]
        public void Each_active_rule_catches_its_broken_copy(string rule, string what)
        {
            // Loaded separately for each case, since the edit changes rows in place and a shared
            // copy would carry one break into the next case.
            ConfigTables t = TestContent.Load("A/");
            // Two examples: "global.pairs" sets row 11 to 5, 10, 2, 20, which reads as threshold
            // and value pairs, so the thresholds fall from 5 to 2. "solider.tab-unlock" takes the
            // highest level in the unlock conditions of units with UnlockType 1 and adds 1, so the
            // tab opens too late whatever levels the table holds; its Length check keeps the
            // one-element conditions from being indexed at 1.
            Mutations[rule].breakIt(t);

            List<DataCheckFailure> failures = DataChecks.Run(t, TestContent.Context());

            Assert.True(failures.Any(f => f.Rule == rule), $"{rule} missed: {what}; found {string.Join("; ", failures)}");
        }

        [Fact]
        public void Every_active_rule_has_a_broken_copy_in_the_table()
        {
            // Active means able to run with the same plain context that the mutation test uses.
            // Rules whose Need is TemplateContents are left out, as Mutations only edits table
            // rows.
            var active = DataChecks.Rules.Where(r => r.CanRun(TestContent.Context()) && r.Need != DataCheckNeed.TemplateContents).Select(r => r.Id);
            // Sorted first because order carries no meaning here. It fails in both directions, for
            // a rule without an edit and for an edit whose rule is gone, so adding or renaming a
            // table rule means updating Mutations too.
            Assert.Equal(active.OrderBy(x => x), Mutations.Keys.OrderBy(x => x));
        }

        [Fact]
        public void The_B_variant_differs_from_A_only_in_the_buff_card_templates_and_texts()
        {
            var texts = TestContent.Texts();
            // Compares the raw text, so even a changed remark or line end counts as a difference.
            // BuffConfig is left to the row checks below.
            foreach (string name in ConfigTables.LoadNames.Where(n => n != "BuffConfig"))
                Assert.True(texts["A/" + name] == texts["B/" + name], name + " differs between A and B");

            BuffConfigExcelItem[] a = TestContent.Load("A/").buffConfig.items, b = TestContent.Load("B/").buffConfig.items;
            // Must hold before the rows are zipped: Zip pairs by position and stops at the shorter
            // list, so a moved or missing row would otherwise be mistaken for a changed template,
            // or be lost.
            Assert.Equal(a.Select(x => (x.id, x.BuffID, x.EntityID, x.Quality, x.InCardPool, x.IsCommonBuff)), b.Select(x => (x.id, x.BuffID, x.EntityID, x.Quality, x.InCardPool, x.IsCommonBuff)));
            var changed = a.Zip(b).Where(p => p.First.Prefab != p.Second.Prefab).ToArray();
            // Assert.All passes on an empty list, so without this the test would stay green if B
            // became the same as A.
            Assert.NotEmpty(changed);
            // Quality serves as the layer here: a changed template is accepted at Quality 1 or 2
            // on a unit's own card, while one at Quality 3 or on a common buff fails.
            Assert.All(changed, p => Assert.True(p.First.Quality <= 2 && !p.First.IsCommonBuff, $"buff {p.First.BuffID} changes outside the layer-1/2 unit cards"));
        }
    }
}
