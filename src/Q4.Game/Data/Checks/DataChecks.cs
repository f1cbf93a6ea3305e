/*
 * Tests the rows of a ConfigTables against a list of rules and returns what is broken as
 * DataCheckFailure entries. Run builds one DataChecker, which indexes the rows, then goes through
 * Rules in list order and calls the method of each rule whose lookups the context supplies. The
 * rule methods return nothing: they read the tables and indexes of the shared checker and add to
 * its failures through Fail, so one run can report many problems. No rule reads another's
 * failures, but several leave a fault to the rule that covers it, so a clean result of one rule
 * alone proves little. SkippedRules lists what a given context leaves out.
 */
using System.Linq;

namespace Data
{
    /// <summary>
    /// Checks of the configuration data of one variant: what the game's readers require of the rows (ids without
    /// gaps where rows are looked up by position, every referenced id present, lists as long as readers index them,
    /// drawable weights, every level and wave spawnable and ending). Used by the tests and the content build.
    /// </summary>
    public static class DataChecks
    {
        /// <summary>
        /// The path constants end in a slash because the rules append the template name directly,
        /// as in Ui + "UIBlack7.prefab". The lookups get the full project path, extension included.
        /// </summary>
        private const string Ui = "Assets/AssetBundle/Project/Battle/Prefabs/UIWeapon/";
        /// <summary>
        /// CardModifierCheck has its own constants with the same text as Self and Interface, so a
        /// moved folder has to be changed in both classes.
        /// </summary>
        private const string Self = "Assets/AssetBundle/Project/Battle/Prefabs/Self/";
        private const string Player = "Assets/AssetBundle/Project/Battle/Prefabs/Player/";
        private const string Interface = "Assets/AssetBundle/Project/Battle/Prefabs/Attack/Attack_Interface/";
        /// <summary>
        /// TemplateBuffs appends "Enemy/" to this, since the buff rows that are skills have their
        /// templates in that subfolder.
        /// </summary>
        private const string Skill = "Assets/AssetBundle/Project/Battle/Prefabs/Attack/Attack_Skill/";
        private const string Backgrounds = "Assets/AssetBundle/Project/Battle/Prefabs/Level/LevelBackground/";
        /// <summary>
        /// A grid unit has its skeletons in the subfolders LV1 to LV4 of its own folder here; an
        /// evolved unit has one directly in its folder.
        /// </summary>
        private const string AnimalSpine = "Assets/AssetBundle/Project/Battle/Spine/动物/";
        private const string MonsterSpine = "Assets/AssetBundle/Project/Battle/Spine/怪物/";

        /// <summary>
        /// The list order is the order of the failures. An id is also what
        /// DataCheckContext.AssetRules is matched against, so renaming one drops the rule from a
        /// run whose list still holds the old id. A rule given no method would count as skipped in
        /// every context.
        /// </summary>
        public static readonly IReadOnlyList<DataCheckRule> Rules = new List<DataCheckRule>
        {
            R("prop.currencies", "item rows exist for 900001 to 900006", PropCurrencies),
            R("prop.types-unique", "every item type has one row", PropTypesUnique),
            R("prop.fragments", "one fragment item per upgradable unit; fragment items name existing units, each unit once", PropFragments),
            R("prop.repeat-pools", "re-drawn items (EqualType 2) name a pool that yields another kind of item, without cycles", PropRepeatPools),
            R("entity.unit-rows", "every unit and the hero 10000 have an entity row on the player's side", EntityUnitRows),
            R("entity.ids-unique", "every EntityID has one row", EntityIdsUnique),
            R("entity.attack-speed", "attack periods are above 0", EntityAttackSpeed),
            R("entity.monsters", "monster rows belong to an existing level, have a rank 0 to 2, hit points, speed and no negative experience", EntityMonsters),
            R("entity.buff-interface", "monster buff ids exist in the buff table, at most one of them a skill", EntityBuffInterface),
            R("builder.every-wave", "every wave of every level has spawner rows, and no row lies outside a level's waves", BuilderEveryWave),
            R("builder.batches", "spawn batches: MAX and CD of one length, no negative counts or delays, every wave spawns a monster", BuilderBatches),
            R("builder.monsters-present", "every spawner row finds a monster of its type in its level", BuilderMonstersPresent),
            R("builder.scales", "rank 0 to 2 and attack/hit-point additions above -1", BuilderScales),
            R("solider.required-ids", "unit rows exist for 10001 to 10013 (the slot machine's reel, the fallback 10001 and the pig)", SoliderRequiredIds),
            R("solider.ids-unique", "every SoliderId has one row", SoliderIdsUnique),
            R("solider.first-login", "enough starting units fill the slots open at level 1, the pig is not one of them and the tutorial's two units are deployed", SoliderFirstLogin),
            R("solider.slots-fill", "at every highest unlocked level, the units unlocked by then fill the open slots", SoliderSlotsFill),
            R("solider.unlock-rule", "unlock types 0 to 3; level unlocks name a term and an existing level", SoliderUnlockRule),
            R("solider.tab-unlock", "some unit of the unit screen unlocks by a level at or after the unit tab's level (row 5), or no unit popup ever opens the tab", SoliderTabUnlock),
            R("solider.evolved", "every evolved unit is the result of a merge row", SoliderEvolved),
            R("solider.buff-list", "units' buff lists name existing buffs", SoliderBuffList),
            R("global.rows", "every global-constants row the boot reads exists with enough values", GlobalRows),
            R("global.energy", "energy cap above 0, seconds per energy (row 10) above 0, first-login energy not negative", GlobalEnergy),
            R("global.slots", "row 1 lists the slots with at least one open at level 1", GlobalSlots),
            R("global.guide", "tutorial lists: two units, three refresh units (turtle first, crocodile third), two units and a cell shape, a cell shape, three existing buffs", GlobalGuide),
            R("global.slot-machine", "slot machine: three chances and prices, prizes and weights of one length with weights summing to 100 or more", GlobalSlotMachine),
            R("global.pairs", "threshold/value lists (rows 11, 12) have even length and ascending thresholds", GlobalPairs),
            R("global.cards", "buff cards per layer and layer count (row 18) are at least 1", GlobalCards),
            R("global.limits", "spawn limits [mode 1 or 2, count] and the two-value ad rows", GlobalLimits),
            R("upgrade.grades", "every grid unit has upgrade rows for grades 1 to N in order", UpgradeGrades),
            R("upgrade.values", "merge multipliers for levels 1 to 4, basic bonus [type 0-3, value], existing unlock buffs, attack periods above 0 at every grade", UpgradeValues),
            R("merge.pairs", "merge rows join two different grid units into an evolved unit, each pair once", MergePairs),
            R("merge.guide-pair", "the tutorial's two units (row 27) form a merge pair", MergeGuidePair),
            R("level.ids", "level ids 1 to N without gaps, waves at least 1, energy cost within the cap", LevelIds),
            R("level.surely", "guaranteed-drop lists: non-empty, of one length, counts at least 1, kinds 1 or 2", LevelSurely),
            R("level.reward-cells", "chest, sweep and preview cells are [pool, draws] or [item, count] pairs of existing ids", LevelRewardCells),
            R("level.card-weights", "buff-card weights: pool sizes [threshold, target], weight pairs, percentages 0 to 100", LevelCardWeights),
            R("weight.units", "every grid unit has an offerable level-1 weight row and rows at levels 2 and 3; one row per unit and level", WeightUnits),
            R("weight.lists", "replay thresholds ascending with a weight each; ad chances 0 to 100", WeightLists),
            R("weight.revive-levels", "every level the revive drops name has a weight row for every grid unit", WeightReviveLevels),
            R("map.shapes", "every cell map has a row with id = map id whose shape parses, is not empty and touches row 0 and column 0", MapShapes),
            R("map.drawable", "some cell rows have weight, and not all of them are always ad-locked", MapDrawable),
            R("recover.rows", "revive drop groups exist, with levels 0 to 4 and [item, count] pairs including blue coins", RecoverRows),
            R("random.pools", "every referenced draw pool exists with weight; counts Min <= Max; drawn items exist", RandomPools),
            R("tips.rows", "merge tips for levels 1 to 4 of every grid unit and level 5 of every evolved unit", TipsRows),
            R("buff.rows", "buff ids unique; common cards belong to 0; card owners exist; card layers 1 to MaxCardLayer; templates named", BuffRows),
            R("buff.layers", "every card owner has enough cards in each layer to eat MaxEatCardNumber cards", BuffLayers),
            R("exp.rows", "experience rows 0 to N-1 without gaps, each needing more than 0", ExpRows),
            R("monster.rows", "every monster has a monster row with MonsterID = EntityID in its level; every level has monster rows", MonsterRows),
            R("wave-reward.rows", "wave rewards for waves 0 to N-1 of every level, each once, with valid pairs", WaveRewardRows),
            R("talent.rows", "talent ids 1 to N without gaps, small types 1-6, big types 0 or 7-15, prices [coins, diamonds]", TalentRows),
            R("talent.types", "talent types 1 to 15 exist", TalentTypes),
            new("term.texts", "every term id a row names has a text", DataCheckNeed.Terms, "the localisation table", TermTexts),
            new("sprite.names", "every sprite a row names is in the battle atlas", DataCheckNeed.Sprites, "the generated art's sprite list", SpriteNames),
            new("template.units", "unit piece templates and unit skeletons exist", DataCheckNeed.Assets, "the pack-board piece templates and the unit skeletons", TemplateUnits),
            new("template.unit-boxes", "the chariot's unit box templates exist", DataCheckNeed.Assets, "the chariot's unit boxes", TemplateUnitBoxes),
            new("template.monsters", "monster templates, level backgrounds and level display skeletons exist", DataCheckNeed.Assets, "the monster templates, level backgrounds and monster skeletons", TemplateMonsters),
            new("template.level-monster-clips", "each level's display skeleton has every clip its MonsterAni names", DataCheckNeed.Skeletons, "the level display skeletons", LevelMonsterClips),
            new("template.buffs", "every buff template exists (modifiers under Attack_Interface, monster skills under Attack_Skill/Enemy)", DataCheckNeed.Assets, "the buff modifier and skill templates", TemplateBuffs),
            new("template.cells", "a cell piece template UIBlack{MapId} exists for every map id", DataCheckNeed.Assets, "the cell piece templates", TemplateCells),
            new("template.cell-shapes", "each cell piece template carries the table's shape and its map id", DataCheckNeed.TemplateContents, "the cell piece templates (their OccupiedGrid and OnlyCellID)", TemplateCellShapes),
            new("template.common-buffs", "each common card's template carries exactly one common-buff kind whose items exist", DataCheckNeed.TemplateContents, "the common-buff templates", null),
            new("template.monster-skills", "bullet sequences as long as their bullet lists; splits and summons name monsters that neither split nor summon", DataCheckNeed.TemplateContents, "the monster templates and their skill templates", MonsterSkillChecks.Run),
            new("template.unit-blend", "each unit piece template's BlendID names its own unit", DataCheckNeed.TemplateContents, "the pack-board piece templates", TemplateUnitBlend),
            new("template.unit-cards", "every unit card's modifier reaches its owner's basic attack; poison and burn tick at an interval above 0", DataCheckNeed.TemplateContents, "the card modifier templates and the unit boxes' attacks", CardModifierCheck.Run),
        };

        /// <summary>Runs every rule the context allows; returns the failures (empty when the data is sound).</summary>
        public static List<DataCheckFailure> Run(ConfigTables tables, DataCheckContext? context = null)
        {
            // An empty context has no lookups, so only the rules that need nothing but tables run.
            context ??= new DataCheckContext();
            // The indexes are built outside the try below, so an exception thrown while they are
            // filled goes to the caller and does not become a failure.
            var c = new DataChecker(tables, context);
            foreach (DataCheckRule rule in Rules)
            {
                // CanRun is what lets the rule methods use Context.HasTerm, Template and the other
                // lookups with "!" and no null test. SkippedRules uses the same condition, so a
                // rule either runs or is listed there.
                if (!rule.CanRun(context) || rule.Run is null) continue;
                // Has to be set before the call: Fail copies this id into each failure it adds.
                c.Rule = rule.Id;
                // A null cell, a list that is too short or a query on an empty sequence ends only
                // the rule that hit it. The failures it had added stay, its remaining rows go
                // unchecked, and the next rule runs. Other exception types pass to the caller.
                try { rule.Run(c); }
                catch (Exception e) when (e is NullReferenceException or IndexOutOfRangeException or InvalidOperationException)
                {
                    // The row that threw is not known here, so the failure names no table and uses
                    // row 0, which prints without a row number.
                    c.Fail("-", 0, "the rule could not read the rows: " + e.Message);
                }
            }
            return c.Failures;
        }

        /// <summary>The rules that do not run with this context, with what each waits for.</summary>
        public static List<DataCheckRule> SkippedRules(DataCheckContext? context = null) => Rules.Where(r => !r.CanRun(context) || r.Run is null).ToList();

        /// <summary>
        /// Registers a rule that reads tables only. CanRun is true for it even with a null context,
        /// so it waits for nothing.
        /// </summary>
        private static DataCheckRule R(string id, string description, Action<DataChecker> run) => new(id, description, DataCheckNeed.Tables, null, run);

        /// <summary>
        /// Turns a null table or a null list cell into an empty array, so rules can loop, count and
        /// test lengths directly. An absent table therefore raises nothing by itself: a rule that
        /// needs rows has to test for an empty array, as LevelIds does.
        /// </summary>
        private static T[] Rows<T>(T[]? items) => items ?? Array.Empty<T>();

        // ------------------------------------------------------------------ items

        private static void PropCurrencies(DataChecker c)
        {
            // Both ends are included, so six types are tested. PropTypes is a set, which hides
            // repeated rows; PropTypesUnique looks for those.
            for (int t = 900001; t <= 900006; t++)
                if (!c.PropTypes.Contains(t)) c.Fail("PropConfig", 0, $"no row for item type {t}");
        }

        private static void PropTypesUnique(DataChecker c)
        {
            // Groups the raw rows, because c.Props keeps just the last row of a type. A type with
            // three rows gives one failure, placed on the last of them.
            foreach (var g in Rows(c.T.Prop?.items).GroupBy(p => p.PropType).Where(g => g.Count() > 1))
                c.Fail("PropConfig", g.Last().id, $"item type {g.Key} has {g.Count()} rows");
        }

        private static void PropFragments(DataChecker c)
        {
            // The check goes both ways: from units to their fragment items, then from fragment
            // items back to units.
            PropConfigExcelItem[] props = Rows(c.T.Prop?.items);
            // Units hidden from the unit screen and evolved units need no fragment item.
            foreach (var s in c.Soliders.Values.Where(s => s.ShowInSoliderPanel && !s.IsEvolutionSolider))
            {
                // Zero items and two or more items both fail. There may be no item row to point
                // at, so the failure uses row 0.
                int n = props.Count(p => p.EntityId == s.SoliderId);
                if (n != 1) c.Fail("PropConfig", 0, $"unit {s.SoliderId} has {n} fragment items, needs exactly 1");
            }
            // EntityId 0 marks an item that is not a fragment. Here it is enough that the unit
            // exists, so a fragment of an evolved unit passes.
            foreach (var p in props.Where(p => p.EntityId != 0))
                if (!c.Soliders.ContainsKey(p.EntityId)) c.Fail("PropConfig", p.id, $"fragment item {p.PropType} names unit {p.EntityId}, which has no unit row");
        }

        private static void PropRepeatPools(DataChecker c)
        {
            // For an item with EqualType 2, Repeat is the id of the pool it is drawn again from.
            foreach (var p in Rows(c.T.Prop?.items).Where(p => p.EqualType == 2 && p.Repeat > 0))
            {
                // Each item starts with a fresh path, so two items that lead into the same faulty
                // pool are both reported.
                var path = new List<int>();
                string? fault = RepeatFault(c, p.Repeat, path);
                if (fault is not null) c.Fail("PropConfig", p.id, $"re-drawn item {p.PropType}: {fault}");
            }
        }

        /// <summary>
        /// Walks the re-draw pools depth first and returns the first fault, or null when there is
        /// none. The path holds the pools from the start down to the current one, so meeting a pool
        /// again means a cycle: pool 5 to 7 and back to 5 gives "5 -&gt; 7 -&gt; 5".
        /// </summary>
        private static string? RepeatFault(DataChecker c, int pool, List<int> path)
        {
            // This test also ends the recursion; without it a cyclic chain would call itself
            // without end.
            if (path.Contains(pool)) return "pools re-draw in a cycle " + string.Join(" -> ", path.Append(pool));
            // A pool whose weights sum to 0 or less is treated like a missing one, since nothing
            // can be drawn from it.
            if (!c.Pools.TryGetValue(pool, out var rows) || rows.Sum(r => r.Weight) <= 0) return $"re-draw pool {pool} is missing or has no weight";
            // One weighted row that yields a final item is enough. An item type with no item row
            // counts as final here, because RandomPools reports that gap.
            bool final = rows.Any(r => r.Weight > 0 && !(c.Props.TryGetValue(r.PropType, out var item) && item.EqualType == 2));
            if (!final) return $"re-draw pool {pool} only yields re-drawn items";
            path.Add(pool);
            // Rows without weight are not followed, as they are not drawn. A pool that also yields
            // final items is still searched, since its other rows may lead to a fault.
            foreach (var r in rows.Where(r => r.Weight > 0))
                if (c.Props.TryGetValue(r.PropType, out var item) && item.EqualType == 2 && item.Repeat > 0)
                {
                    string? f = RepeatFault(c, item.Repeat, path);
                    if (f is not null) return f;
                }
            // Taken off again so that a sibling branch may reach the same pool: with 1 leading to
            // 2 and 3, and both to 4, pool 4 is no cycle. The early returns leave the path as it
            // is, because a fault ends the whole walk.
            path.RemoveAt(path.Count - 1);
            return null;
        }

        // ------------------------------------------------------------------ entities and spawners

        private static void EntityUnitRows(DataChecker c)
        {
            // c.Soliders leaves out the hero's row, so the hero's id is appended to have its
            // entity row tested as well.
            foreach (int id in c.Soliders.Keys.Append(DataChecker.HeroId))
            {
                // For a repeated EntityID, c.Entities holds the first row, so that is the row
                // whose side is tested.
                if (!c.Entities.TryGetValue(id, out var e)) c.Fail("EntityConfig", 0, $"unit {id} has no entity row");
                else if (e.TeamID != 0) c.Fail("EntityConfig", e.id, $"unit {id} has TeamID {e.TeamID}, the player's side is 0");
            }
        }

        private static void EntityIdsUnique(DataChecker c)
        {
            // Needs the raw rows, since c.Entities drops the repeats. The failure points at the
            // last row, which is one of the unused ones.
            foreach (var g in Rows(c.T.Entity?.items).GroupBy(e => e.EntityID).Where(g => g.Count() > 1))
                c.Fail("EntityConfig", g.Last().id, $"EntityID {g.Key} has {g.Count()} rows (only the first is used)");
        }

        private static void EntityAttackSpeed(DataChecker c)
        {
            // Covers units and monsters alike. The value is the time between two attacks, so a
            // larger number means a slower attacker and 0 is not a way to switch attacks off.
            foreach (var e in Rows(c.T.Entity?.items))
                if (!(e.AttackSpeed > 0)) c.Fail("EntityConfig", e.id, $"AttackSpeed {e.AttackSpeed} is the attack period and must be above 0");
        }

        private static void EntityMonsters(DataChecker c)
        {
            // Reads the raw rows, so repeated monster ids are each tested. A monster is a row
            // whose TeamID is not 0.
            foreach (var e in Rows(c.T.Entity?.items).Where(c.IsMonster))
            {
                // Spawner and monster rows are matched by this level too, so a wrong value here
                // can also show up as failures of BuilderMonstersPresent and MonsterRows.
                if (!c.Levels.ContainsKey(e.Level)) c.Fail("EntityConfig", e.id, $"monster {e.EntityID} belongs to level {e.Level}, which has no level row");
                if (e.EnemyType is < 0 or > 2) c.Fail("EntityConfig", e.id, $"monster {e.EntityID} has EnemyType {e.EnemyType}, expected 0, 1 or 2");
                if (e.HP <= 0) c.Fail("EntityConfig", e.id, $"monster {e.EntityID} has HP {e.HP}");
                if (!(e.MoveSpeed > 0)) c.Fail("EntityConfig", e.id, $"monster {e.EntityID} has MoveSpeed {e.MoveSpeed} and never reaches the chariot");
                // A kill may give no experience: 0 passes.
                if (e.KillExp < 0) c.Fail("EntityConfig", e.id, $"monster {e.EntityID} has KillExp {e.KillExp}");
            }
        }

        private static void EntityBuffInterface(DataChecker c)
        {
            // Units are tested along with monsters, and a null list counts as no buffs.
            foreach (var e in Rows(c.T.Entity?.items))
            {
                // Ids without a buff row are reported one by one; the skill count below ignores
                // them.
                foreach (int b in Rows(e.BuffInterface))
                    if (!c.Buffs.ContainsKey(b)) c.Fail("EntityConfig", e.id, $"BuffInterface names buff {b}, which has no buff row");
                // A monster that already has a skill loads no further one.
                if (Rows(e.BuffInterface).Count(b => c.Buffs.TryGetValue(b, out var row) && row.Is_skill) > 1)
                    c.Fail("EntityConfig", e.id, $"monster {e.EntityID} lists more than one skill buff; only the first would load");
            }
        }

        private static void BuilderEveryWave(DataChecker c)
        {
            // Tested in both directions: first each wave of each level against the rows, then each
            // row against the levels.
            BuilderConfigExcelItem[] rows = Rows(c.T.Builder?.items);
            // Waves count from 1 here: a level with LevelWellen 3 needs rows for waves 1, 2 and 3.
            // The wave rewards count the same three waves as 0, 1 and 2.
            foreach (var l in c.Levels.Values)
                for (int w = 1; w <= l.LevelWellen; w++)
                    if (!rows.Any(r => r.Level == l.LevelID && r.Wave == w))
                        c.Fail("BuilderConfig", 0, $"level {l.LevelID} wave {w} has no spawner row: the wave would never end");
            // Finds rows that no level would use, for example wave 0, or wave 4 of a level with
            // three waves.
            foreach (var r in rows)
            {
                if (!c.Levels.TryGetValue(r.Level, out var l)) c.Fail("BuilderConfig", r.id, $"level {r.Level} has no level row");
                else if (r.Wave < 1 || r.Wave > l.LevelWellen) c.Fail("BuilderConfig", r.id, $"wave {r.Wave} is outside level {r.Level}'s waves 1 to {l.LevelWellen}");
            }
        }

        private static void BuilderBatches(DataChecker c)
        {
            // Each row is tested on its own first, then the rows are added up per wave.
            BuilderConfigExcelItem[] rows = Rows(c.T.Builder?.items);
            foreach (var r in rows)
            {
                // MAX[i] is the monster count of batch i and CD[i] the delay that goes with it, so
                // the two lists are read by one index.
                int[] max = Rows(r.MAX);
                float[] cd = Rows(r.CD);
                // The tests are independent, so one row can give several failures. When both lists
                // are empty, only this one fires, as their lengths agree.
                if (max.Length == 0) c.Fail("BuilderConfig", r.id, "MAX is empty");
                if (cd.Length != max.Length) c.Fail("BuilderConfig", r.id, $"CD has {cd.Length} entries, MAX has {max.Length}");
                // A batch of 0 passes here; whether the whole wave stays empty is judged below.
                if (max.Any(m => m < 0)) c.Fail("BuilderConfig", r.id, "MAX has a negative count");
                if (cd.Any(x => x < 0) || r.Dealty < 0) c.Fail("BuilderConfig", r.id, "a delay is negative");
            }
            // The sum runs over all rows of a level and wave, so a row with MAX [0,0] passes if
            // another row of that wave spawns something. Negative counts are left out so that
            // [3,-3] still counts as 3. A wave without rows forms no group and is left to
            // BuilderEveryWave.
            foreach (var g in rows.GroupBy(r => (r.Level, r.Wave)))
                if (g.Sum(r => Rows(r.MAX).Where(m => m > 0).Sum()) <= 0)
                    c.Fail("BuilderConfig", g.First().id, $"level {g.Key.Level} wave {g.Key.Wave} spawns no monster");
        }

        private static void BuilderMonstersPresent(DataChecker c)
        {
            // ToArray makes the filter run once and not again for each spawner row.
            EntityConfigExcelItem[] monsters = Rows(c.T.Entity?.items).Where(c.IsMonster).ToArray();
            // The monster's EnemyType is compared with the row's EntityType. The spawner row's own
            // EnemyType plays no part here; BuilderScales tests its range.
            foreach (var r in Rows(c.T.Builder?.items))
                if (!monsters.Any(m => m.Level == r.Level && m.EnemyType == r.EntityType))
                    c.Fail("BuilderConfig", r.id, $"level {r.Level} has no monster of type {r.EntityType}: every spawn of the row would be empty");
        }

        private static void BuilderScales(DataChecker c)
        {
            // Reads the raw rows, so rows of unknown levels are tested too.
            foreach (var r in Rows(c.T.Builder?.items))
            {
                if (r.EnemyType is < 0 or > 2) c.Fail("BuilderConfig", r.id, $"EnemyType {r.EnemyType}, expected 0, 1 or 2");
                // Exactly -1 fails, as it would take away the whole base value; -0.5 passes. The
                // negated comparison also rejects a value that is not a number.
                if (!(r.AttackScale > -1) || !(r.HPScale > -1)) c.Fail("BuilderConfig", r.id, $"AttackScale {r.AttackScale} / HPScale {r.HPScale} are added to the bonuses and must stay above -1");
            }
        }

        // ------------------------------------------------------------------ units

        private static void SoliderRequiredIds(DataChecker c)
        {
            // Both ends are included, thirteen ids in all. SpriteNames uses the same range for the
            // units whose icons the reel shows, so the two ranges have to change together.
            for (int id = 10001; id <= 10013; id++)
                if (!c.Soliders.ContainsKey(id)) c.Fail("SoliderConfig", 0, $"no row for unit {id}");
        }

        private static void SoliderIdsUnique(DataChecker c)
        {
            // Groups the raw rows, because c.Soliders keeps only the last row of an id.
            foreach (var g in Rows(c.T.solider?.items).GroupBy(s => s.SoliderId).Where(g => g.Count() > 1))
                c.Fail("SoliderConfig", g.Last().id, $"unit {g.Key} has {g.Count()} rows");
        }

        /// <summary>
        /// Lists the units owned from the start, highest Quality first. OrderByDescending is
        /// stable, so units of equal Quality stay in table order, and moving a row can change which
        /// units SoliderFirstLogin treats as deployed.
        /// </summary>
        private static List<SoliderConfigExcelItem> FirstLoginCandidates(DataChecker c)
            => Rows(c.T.solider?.items).Where(s => s.UnlockType == 0 && s.ShowInSoliderPanel).OrderByDescending(s => s.Quality).ToList();

        private static void SoliderFirstLogin(DataChecker c)
        {
            var candidates = FirstLoginCandidates(c);
            // Counts the slots whose value in global row 1 is below 1. For example, [0,0,0,2,5]
            // has three slots open at level 1.
            int open = c.OpenSlots(1);
            // As many candidates as slots is enough.
            if (candidates.Count < open) c.Fail("SoliderConfig", 0, $"{candidates.Count} starting units for {open} slots open at level 1: the first level could not start");
            // Being a candidate is already a failure, even if the pig's Quality is too low to be
            // deployed.
            if (candidates.Any(s => s.SoliderId == GlobalConstValue.pigSoliderId)) c.Fail("SoliderConfig", 0, "the pig is a first-login candidate; it joins every battle without a slot");
            // Only the first candidates in Quality order get a slot. With three open slots, a
            // tutorial unit in fourth place is a candidate and still fails below.
            var deployed = candidates.Take(open).Select(s => s.SoliderId).ToHashSet();
            // When row 27 is missing there is nothing to compare; GlobalGuide reports the missing
            // row.
            int[] guide = c.P1(27) ?? Array.Empty<int>();
            foreach (int g in guide.Take(2))
                if (!deployed.Contains(g)) c.Fail("SoliderConfig", 0, $"tutorial unit {g} is not deployed at first login");
        }

        private static void SoliderSlotsFill(DataChecker c)
        {
            // The number of levels serves as the highest level id, which holds as long as the ids
            // run from 1 without gaps, as LevelIds demands.
            int levels = c.Levels.Count;
            // Runs at least once, so the start at level 1 is tested even without level rows.
            for (int u = 1; u <= Math.Max(1, levels); u++)
            {
                // A slot and a unit unlocked by level both open when their value is below u. With
                // slots [0,0,3], a third unit is needed from u = 4 on.
                int open = c.OpenSlots(u);
                // The length test comes before the index because an unlock by level needs its
                // second entry. Units with UnlockType 2 or 3 are not counted, so the slots have to
                // fill without them. The pig is left out because it takes no slot.
                int owned = Rows(c.T.solider?.items).Count(s => s.ShowInSoliderPanel && s.SoliderId != GlobalConstValue.pigSoliderId &&
                    (s.UnlockType == 0 || (s.UnlockType == 1 && Rows(s.UnLockTypeCondition).Length > 1 && s.UnLockTypeCondition[1] < u)));
                if (owned < open) c.Fail("SoliderConfig", 0, $"at highest level {u}: {open} open slots but only {owned} units unlocked");
            }
        }

        private static void SoliderUnlockRule(DataChecker c)
        {
            // Reads the raw rows, so the hero's row has to keep the rule as well.
            foreach (var s in Rows(c.T.solider?.items))
            {
                if (s.UnlockType is < 0 or > 3) c.Fail("SoliderConfig", s.id, $"UnlockType {s.UnlockType}, expected 0 to 3");
                // Entry 0 of the condition is the term id of the unlock text and entry 1 the level
                // id, hence the two entries and the test of cond[1] only after the length.
                if (s.UnlockType == 1)
                {
                    int[] cond = Rows(s.UnLockTypeCondition);
                    if (cond.Length < 2) c.Fail("SoliderConfig", s.id, "an unlock by level needs UnLockTypeCondition [term id, level id]");
                    else if (!c.Levels.ContainsKey(cond[1])) c.Fail("SoliderConfig", s.id, $"unlock level {cond[1]} has no level row");
                }
                // Types 2 and 3 need no level, only the term id in entry 0. Type 0 needs no
                // condition at all.
                if (s.UnlockType >= 2 && Rows(s.UnLockTypeCondition).Length < 1) c.Fail("SoliderConfig", s.id, "UnLockTypeCondition needs the term id of the unlock text");
            }
        }

        private static void SoliderTabUnlock(DataChecker c)
        {
            // Without a value in row 5 there is no tab level to compare with, so the rule ends
            // without a failure.
            int[]? row5 = c.P1(5);
            if (row5 is not { Length: > 0 }) return;
            int tab = row5[0];
            // One such unit is enough, and the same level counts: with the tab at level 3, a unit
            // with unlock level 3 passes the rule and one with level 2 does not.
            bool opens = Rows(c.T.solider?.items).Any(s => s.ShowInSoliderPanel && s.UnlockType == 1
                && Rows(s.UnLockTypeCondition).Length > 1 && s.UnLockTypeCondition[1] >= tab);
            if (!opens) c.Fail("SoliderConfig", 0, $"no unit of the unit screen unlocks at level {tab} (GlobalConfig row 5) or later: the unit tab would never open");
        }

        private static void SoliderEvolved(DataChecker c)
        {
            // Looks only from the evolved units to the merge rows. MergePairs tests the other
            // direction, that a merge result is an evolved unit.
            MergeInfoConfigExcelItem[] merges = Rows(c.T.mergeInfoConfig?.items);
            foreach (var s in c.EvolvedUnits)
                if (!merges.Any(m => m.MergeSoliderId == s.SoliderId)) c.Fail("SoliderConfig", s.id, $"evolved unit {s.SoliderId} is the result of no merge row");
        }

        private static void SoliderBuffList(DataChecker c)
        {
            // Reads the raw rows, so the hero's list is tested too. A null list passes.
            foreach (var s in Rows(c.T.solider?.items))
                foreach (int b in Rows(s.BuffList))
                    if (!c.Buffs.ContainsKey(b)) c.Fail("SoliderConfig", s.id, $"BuffList names buff {b}, which has no buff row");
        }

        // ------------------------------------------------------------------ global constants

        private static void GlobalRows(DataChecker c)
        {
            // A first value of 1 in row 38 changes which rows RequiredRows asks for. A missing row
            // 38 reads as 0.
            bool extra = c.P1At(38, 0, 0) == 1;
            // Each entry gives a row id and the least number of values its Param1 and Param2 need.
            foreach ((int row, int p1, int p2) in GlobalConstValue.RequiredRows(extra))
            {
                // Goes on to the next row, because a missing row has no lists to measure.
                if (!c.Globals.TryGetValue(row, out var g)) { c.Fail("GlobalConfig", row, "the row is missing"); continue; }
                // More values than needed pass. A null list fails even where 0 values are asked
                // for.
                if (g.Param1 is null || g.Param1.Length < p1) c.Fail("GlobalConfig", row, $"Param1 needs {p1} values, has {g.Param1?.Length ?? 0}");
                if (g.Param2 is null || g.Param2.Length < p2) c.Fail("GlobalConfig", row, $"Param2 needs {p2} values, has {g.Param2?.Length ?? 0}");
            }
        }

        private static void GlobalEnergy(DataChecker c)
        {
            // The fallback 0 makes a missing row 2 fail this test; row 10 below works the same
            // way.
            if (c.P1At(2, 0, 0) <= 0) c.Fail("GlobalConfig", 2, "the energy cap must be above 0");
            if (c.P1At(10, 0, 0) <= 0) c.Fail("GlobalConfig", 10, "seconds per regenerated energy must be above 0");
            // Here 0 is allowed, so the same fallback lets a missing row 26 pass; this test is
            // only about a negative value.
            if (c.P1At(26, 0, 0) < 0) c.Fail("GlobalConfig", 26, "first-login energy is negative");
        }

        private static void GlobalSlots(DataChecker c)
        {
            // A missing row 1 gives an empty list, reported as no slots.
            int[] slots = c.SlotsState;
            // Below 1 is the same comparison that OpenSlots makes for level 1, and at least one
            // slot has to meet it.
            if (slots.Length == 0) c.Fail("GlobalConfig", 1, "no formation slots");
            else if (!slots.Any(s => s < 1)) c.Fail("GlobalConfig", 1, "no slot is open at level 1");
        }

        private static void GlobalGuide(DataChecker c)
        {
            // A grid unit is one that has a unit row and is not an evolved unit.
            bool Unit(int id) => c.Soliders.TryGetValue(id, out var s) && !s.IsEvolutionSolider;
            // Two ids are the least; any further ids in the row have to be grid units as well.
            int[] r27 = c.P1(27) ?? Array.Empty<int>();
            if (r27.Length < 2 || !r27.All(Unit)) c.Fail("GlobalConfig", 27, "needs at least two existing grid unit ids (turtle, crocodile)");
            // The order is tested only when both lists are long enough and made of grid units.
            // With row 27 as [A, B], row 30 has to start [A, any grid unit, B].
            int[] r30 = c.P1(30) ?? Array.Empty<int>();
            if (r30.Length < 3 || !r30.All(Unit)) c.Fail("GlobalConfig", 30, "needs at least three existing grid unit ids");
            // The merge steps take tray piece 0 (the turtle) and then piece 1 of what is left (the crocodile, third here).
            else if (r27.Length >= 2 && (r30[0] != r27[0] || r30[2] != r27[1]))
                c.Fail("GlobalConfig", 30, "the guided refresh lists the turtle first and the crocodile third (row 27's units), as the merge steps take them");
            // The exact length is tested first, which is what lets the three positions be read.
            int[] r32 = c.P1(32) ?? Array.Empty<int>();
            if (r32.Length != 3 || !Unit(r32[0]) || !Unit(r32[1]) || !c.MapIds.Contains(r32[2]))
                c.Fail("GlobalConfig", 32, "needs exactly three values: two grid unit ids, then a cell map id");
            // A missing row 39 reads as 0, which fails unless 0 is a cell map id.
            if (!c.MapIds.Contains(c.P1At(39, 0, 0))) c.Fail("GlobalConfig", 39, "must be a cell map id");
            // Ids beyond the third are looked up in the buff table as well.
            int[] r31 = c.P1(31) ?? Array.Empty<int>();
            if (r31.Length < 3) c.Fail("GlobalConfig", 31, "the tutorial's three-choice needs three buff ids");
            foreach (int b in r31)
                if (!c.Buffs.ContainsKey(b)) c.Fail("GlobalConfig", 31, $"buff {b} has no buff row");
        }

        private static void GlobalSlotMachine(DataChecker c)
        {
            // A missing row counts as length 0 and fails, for the chances here and the prices
            // below.
            if ((c.P1(14)?.Length ?? 0) < 3) c.Fail("GlobalConfig", 14, "needs a chance for each of the three machines");
            if ((c.P1(29)?.Length ?? 0) < 3) c.Fail("GlobalConfig", 29, "needs a price for each of the three machines");
            // Prize i in row 33 is drawn with weight i in row 34, so the lists need one length.
            int[] prizes = c.P1(33) ?? Array.Empty<int>(), weights = c.P1(34) ?? Array.Empty<int>();
            if (prizes.Length == 0 || prizes.Length != weights.Length) c.Fail("GlobalConfig", 34, $"{prizes.Length} prizes (row 33) and {weights.Length} weights");
            // A sum above 100 passes. With weights that sum to 80, the rolls above 80 would go to
            // the last prize on top of its own share.
            if (weights.Sum() < 100) c.Fail("GlobalConfig", 34, $"weights sum to {weights.Sum()}: every roll above gives the last prize");
        }

        private static void GlobalPairs(DataChecker c)
        {
            // Both rows alternate thresholds and values: [threshold, value, threshold, value].
            foreach (int row in new[] { 11, 12 })
            {
                int[] p = c.P1(row) ?? Array.Empty<int>();
                if (p.Length % 2 != 0) c.Fail("GlobalConfig", row, "has odd length: the last value would be a threshold");
                // Steps over the thresholds only: in [10,1,20,2] it compares 20 with 10. Equal
                // thresholds fail too. With an odd length the last value is compared as a
                // threshold, so such a row can give two failures.
                for (int i = 2; i < p.Length; i += 2)
                    if (p[i] <= p[i - 2]) c.Fail("GlobalConfig", row, $"threshold {p[i]} does not rise above {p[i - 2]}");
            }
        }

        private static void GlobalCards(DataChecker c)
        {
            // Reads row 18 with fallback 0 and does not use PerCardByLayer or MaxCardLayer: those
            // replace a missing value by 3 or 4 and raise 0 to 1, so a bad row would look right
            // through them.
            if (c.P1At(18, 0, 0) < 1 || c.P1At(18, 1, 0) < 1) c.Fail("GlobalConfig", 18, "cards per layer and layer count must be at least 1");
        }

        private static void GlobalLimits(DataChecker c)
        {
            // The length is tested before the mode is read. Only the mode's value is checked, not
            // the count.
            foreach (int row in new[] { 24, 25 })
            {
                int[] p = c.P1(row) ?? Array.Empty<int>();
                if (p.Length < 2 || (p[0] != 1 && p[0] != 2)) c.Fail("GlobalConfig", row, "needs [mode 1 (per wave) or 2 (per run), count]");
            }
            // Only the number of values is tested here, and a missing row counts as none.
            foreach (int row in new[] { 17, 40 })
                if ((c.P1(row)?.Length ?? 0) < 2) c.Fail("GlobalConfig", row, "needs [amount, most uses]");
        }

        // ------------------------------------------------------------------ upgrades and merges

        private static void UpgradeGrades(DataChecker c)
        {
            // Evolved units need no upgrade rows, so the loop covers grid units only.
            SoliderUpgradeConfigExcelItem[] rows = Rows(c.T.soliderUpgrade?.items);
            foreach (var s in c.GridUnits)
            {
                // Deliberately not sorted: the grades have to stand in the table in rising order,
                // not merely exist.
                int[] grades = rows.Where(r => r.SoliderId == s.SoliderId).Select(r => r.UpgradeLevel).ToArray();
                // A unit without rows has no order to test, so the loop moves on.
                if (grades.Length == 0) { c.Fail("SoliderUpgradeConfig", 0, $"unit {s.SoliderId} has no upgrade rows"); continue; }
                // Index i has to hold grade i + 1. The grades 1, 3, 2 break at index 1, where 3
                // stands in place of 2. One failure per unit is enough because the message lists
                // all its grades.
                for (int i = 0; i < grades.Length; i++)
                    if (grades[i] != i + 1) { c.Fail("SoliderUpgradeConfig", 0, $"unit {s.SoliderId}: grades in table order are {string.Join(",", grades)}, expected 1 to {grades.Length}"); break; }
            }
        }

        private static void UpgradeValues(DataChecker c)
        {
            // Rows of any unit are tested, so a row for an unknown unit ends up at the entity
            // lookup below.
            foreach (var r in Rows(c.T.soliderUpgrade?.items))
            {
                // The negated comparison rejects 0, negative values and NaN alike. More than four
                // multipliers pass.
                float[] mb = Rows(r.MergeBonus);
                if (mb.Length < 4 || mb.Any(m => !(m > 0))) c.Fail("SoliderUpgradeConfig", r.id, $"MergeBonus needs four multipliers above 0 (merge levels 1 to 4), has [{string.Join(",", mb)}]");
                // The length test guards the two reads of bb[0]. The type is stored as a float, so
                // comparing it with its floor rejects a value such as 1.5.
                float[] bb = Rows(r.BasicBuff);
                if (bb.Length != 0 && (bb.Length != 2 || bb[0] < 0 || bb[0] > 3 || bb[0] != MathF.Floor(bb[0])))
                    c.Fail("SoliderUpgradeConfig", r.id, $"BasicBuff must be empty or [type 0-3, value], is [{string.Join(",", bb)}]");
                // An id of 0 means that the grade unlocks no buff.
                if (r.UnlockBuffId != 0 && !c.Buffs.ContainsKey(r.UnlockBuffId)) c.Fail("SoliderUpgradeConfig", r.id, $"UnlockBuffId {r.UnlockBuffId} has no buff row");
                if (r.Fragment < 0 || r.Glod < 0) c.Fail("SoliderUpgradeConfig", r.id, "a price is negative");
                // The attack period below starts from the entity row, so without one the rest of
                // the row cannot be tested.
                if (!c.Entities.TryGetValue(r.SoliderId, out var e)) { c.Fail("SoliderUpgradeConfig", r.id, $"unit {r.SoliderId} has no entity row"); continue; }
                // Adds up the bonuses of type 3 that the unit has gathered from grade 2 up to this
                // row's grade; a bonus on the grade 1 row is not counted. With 0.1 at grade 2 and
                // 0.2 at grade 3, grade 3 has 0.3.
                float speedBonus = Rows(c.T.soliderUpgrade?.items)
                    .Where(x => x.SoliderId == r.SoliderId && x.UpgradeLevel >= 2 && x.UpgradeLevel <= r.UpgradeLevel && Rows(x.BasicBuff).Length == 2 && x.BasicBuff[0] == 3)
                    .Sum(x => x.BasicBuff[1]);
                // The grade's own reduction comes off first, then the summed share. A base of 1.5
                // s, a reduction of 0.5 and a bonus of 0.3 give (1.5 - 0.5) * (1 - 0.3) = 0.7 s.
                // Bonuses that sum to 1 bring the period to 0.
                float period = (e.AttackSpeed - r.AttackSpeed) * (1 - speedBonus);
                if (!(period > 0)) c.Fail("SoliderUpgradeConfig", r.id, $"unit {r.SoliderId} at grade {r.UpgradeLevel} attacks every {period} s");
            }
        }

        private static void MergePairs(DataChecker c)
        {
            // Holds the pairs met so far, so that the second and later rows of a pair are reported
            // and not the first.
            var seen = new HashSet<(int, int)>();
            foreach (var m in Rows(c.T.mergeInfoConfig?.items))
            {
                // Each partner is tested by itself, so a row with two wrong ids gives two
                // failures. Evolved units cannot be merged further, so they are refused as
                // partners.
                foreach (int p in new[] { m.Solider1, m.Solider2 })
                    if (!c.Soliders.TryGetValue(p, out var s) || s.IsEvolutionSolider) c.Fail("MergeInfoConfig", m.id, $"partner {p} is not a grid unit");
                if (m.Solider1 == m.Solider2) c.Fail("MergeInfoConfig", m.id, "both partners are the same unit");
                // This asks for a unit row marked as evolved; the entity row of the result is a
                // separate need, tested next.
                if (!c.Soliders.TryGetValue(m.MergeSoliderId, out var r) || !r.IsEvolutionSolider) c.Fail("MergeInfoConfig", m.id, $"result {m.MergeSoliderId} is not an evolved unit");
                if (!c.Entities.ContainsKey(m.MergeSoliderId)) c.Fail("MergeInfoConfig", m.id, $"result {m.MergeSoliderId} has no entity row");
                // The smaller id goes first, so 10003+10001 and 10001+10003 give one key and count
                // as the same pair.
                var key = (Math.Min(m.Solider1, m.Solider2), Math.Max(m.Solider1, m.Solider2));
                if (!seen.Add(key)) c.Fail("MergeInfoConfig", m.id, $"pair {key.Item1}+{key.Item2} is listed again (only the first row is used)");
            }
        }

        private static void MergeGuidePair(DataChecker c)
        {
            // Takes the first two ids of row 27; further ids do not matter here.
            int[] g = c.P1(27) ?? Array.Empty<int>();
            // GlobalGuide reports a short row, so this rule has nothing to add.
            if (g.Length < 2) return;
            // A merge row may name the two units in either order.
            bool pair = Rows(c.T.mergeInfoConfig?.items).Any(m => (m.Solider1 == g[0] && m.Solider2 == g[1]) || (m.Solider1 == g[1] && m.Solider2 == g[0]));
            if (!pair) c.Fail("MergeInfoConfig", 0, $"tutorial units {g[0]} and {g[1]} do not form a merge pair");
        }

        // ------------------------------------------------------------------ levels

        private static void LevelIds(DataChecker c)
        {
            LevelConfigExcelItem[] rows = Rows(c.T.levelConfig?.items);
            // Sorted, so the rows may stand in any order. A gap or a repeat shows as a mismatch
            // with the index: 1, 2, 2 fails at index 2, where 3 is expected.
            var ids = rows.Select(r => r.LevelID).OrderBy(x => x).ToArray();
            for (int i = 0; i < ids.Length; i++)
                if (ids[i] != i + 1) { c.Fail("LevelConfig", 0, $"level ids are {string.Join(",", ids)}, expected 1 to {ids.Length} once each"); break; }
            // An empty table passes the loop above, so it needs its own test.
            if (ids.Length == 0) c.Fail("LevelConfig", 0, "no levels");
            // Without a cap in row 2 no cost counts as too high; GlobalEnergy reports the missing
            // cap.
            int cap = c.P1At(2, 0, int.MaxValue);
            foreach (var r in rows)
            {
                // A level without waves also slips through the loops over waves in
                // BuilderEveryWave and WaveRewardRows, so this is the rule that catches it.
                if (r.LevelWellen < 1) c.Fail("LevelConfig", r.id, $"level {r.LevelID} has {r.LevelWellen} waves");
                // A free level passes: 0 is allowed, and so is a cost equal to the cap.
                if (r.CostEnergy < 0 || r.CostEnergy > cap) c.Fail("LevelConfig", r.id, $"energy cost {r.CostEnergy} is outside 0 to the cap {cap}");
            }
        }

        private static void LevelSurely(DataChecker c)
        {
            foreach (var r in Rows(c.T.levelConfig?.items))
            {
                // Entry i of one list belongs to entry i of the other: the number of refreshes and
                // the kind of drop.
                int[] w = Rows(r.SurelyShowWave), t = Rows(r.SurelyShowType);
                // Null lists count as empty and fail here, so each level has to state at least one
                // guaranteed drop.
                if (w.Length == 0 || w.Length != t.Length) c.Fail("LevelConfig", r.id, $"SurelyShowWave has {w.Length} entries, SurelyShowType {t.Length}; both need the same, at least one");
                if (w.Any(x => x < 1)) c.Fail("LevelConfig", r.id, "a guaranteed drop needs at least 1 refresh");
                if (t.Any(x => x != 1 && x != 2)) c.Fail("LevelConfig", r.id, "SurelyShowType values are 1 (unit) or 2 (cell)");
            }
        }

        private static void LevelRewardCells(DataChecker c)
        {
            foreach (var r in Rows(c.T.levelConfig?.items))
            {
                // The names travel with the cells so that the failure can say which column is
                // wrong.
                foreach ((string name, IntArr[]? cell) in new[] { ("SweepPool", r.SweepPool), ("RewardPool_1", r.RewardPool_1), ("RewardPool_2", r.RewardPool_2), ("RewardPool_3", r.RewardPool_3) })
                {
                    // Only the sweep cell may be empty.
                    if (Rows(cell).Length == 0 && name != "SweepPool") c.Fail("LevelConfig", r.id, $"{name} is empty: the chest would give nothing");
                    // The order of the conditions matters: the length test comes first, so a null
                    // or short pair fails there and array[0] and array[1] are read only when both
                    // exist. RandomPools tests whether the pool has any weight.
                    foreach (var p in Rows(cell))
                        if (Rows(p?.array).Length != 2 || !c.Pools.ContainsKey(p!.array[0]) || p.array[1] < 1)
                            c.Fail("LevelConfig", r.id, $"{name} {DataChecker.Pairs(cell)} needs [existing pool, draws >= 1] pairs");
                }
                // The first value is an item type here, not a pool, so it is looked up in
                // PropTypes. Empty cells pass.
                foreach ((string name, IntArr[]? cell) in new[] { ("CompleteRewardPool", r.CompleteRewardPool), ("ChestPreview_1", r.ChestPreview_1), ("ChestPreview_2", r.ChestPreview_2), ("ChestPreview_3", r.ChestPreview_3) })
                    foreach (var p in Rows(cell))
                        if (Rows(p?.array).Length != 2 || !c.PropTypes.Contains(p!.array[0]) || p.array[1] < 1)
                            c.Fail("LevelConfig", r.id, $"{name} {DataChecker.Pairs(cell)} needs [existing item, count >= 1] pairs");
            }
        }

        private static void LevelCardWeights(DataChecker c)
        {
            foreach (var r in Rows(c.T.levelConfig?.items))
            {
                // Exactly two values are needed; a null list counts as none and fails.
                if (Rows(r.MinBuffPoolNumber).Length != 2) c.Fail("LevelConfig", r.id, "MinBuffPoolNumber needs [threshold, target]");
                // Empty cells pass; only the pairs that are present have to be complete.
                foreach ((string name, IntArr[]? cell) in new[] { ("FailerCardWeight", r.FailerCardWeight), ("BuffCardWeightByAdsNumber", r.BuffCardWeightByAdsNumber) })
                    if (Rows(cell).Any(p => Rows(p?.array).Length != 2)) c.Fail("LevelConfig", r.id, $"{name} needs [count, weight] pairs");
                // Both ends pass: 0 and 100 are valid chances.
                if (r.SelectCardWeight is < 0 or > 100 || r.MaxCardWeight is < 0 or > 100) c.Fail("LevelConfig", r.id, "card chances are percentages 0 to 100");
                if (r.MinAppearNumber < 1) c.Fail("LevelConfig", r.id, "MinAppearNumber must be at least 1");
            }
        }

        // ------------------------------------------------------------------ pack board weights and shapes

        private static void WeightUnits(DataChecker c)
        {
            // Starts from the units to find missing rows; the loops at the end start from the rows
            // to find repeats and rows that fit no grid unit.
            PackSoliderWeightConfigExcelItem[] rows = Rows(c.T.soliderWeightConfig?.items);
            foreach (var s in c.GridUnits)
            {
                var mine = rows.Where(r => r.SoliderId == s.SoliderId).ToArray();
                // Only the level 1 row needs a weight above 0. Levels 2 and 3 merely have to
                // exist, and level 4 is not asked for.
                if (!mine.Any(r => r.MergeLevel == 1 && r.DropWeight > 0)) c.Fail("PackSoliderWeightConfig", 0, $"unit {s.SoliderId} has no offerable level-1 row");
                foreach (int lv in new[] { 2, 3 })
                    if (!mine.Any(r => r.MergeLevel == lv)) c.Fail("PackSoliderWeightConfig", 0, $"unit {s.SoliderId} has no level-{lv} row (ad offers, slot machine, revive drops)");
            }
            // The pair of unit and merge level is the key; a unit with several levels is normal.
            foreach (var g in rows.GroupBy(r => (r.SoliderId, r.MergeLevel)).Where(g => g.Count() > 1))
                c.Fail("PackSoliderWeightConfig", g.Last().id, $"unit {g.Key.SoliderId} level {g.Key.MergeLevel} has {g.Count()} rows (only the first is used)");
            // Evolved units are refused here, as they are no grid units.
            foreach (var r in rows)
            {
                if (r.MergeLevel is < 1 or > 4) c.Fail("PackSoliderWeightConfig", r.id, $"MergeLevel {r.MergeLevel} is outside 1 to 4");
                if (!c.Soliders.TryGetValue(r.SoliderId, out var s) || s.IsEvolutionSolider) c.Fail("PackSoliderWeightConfig", r.id, $"unit {r.SoliderId} is not a grid unit");
            }
        }

        private static void WeightLists(DataChecker c)
        {
            // The unit and the cell table share these columns, so one local method tests both.
            void Check(string table, int id, int[]? failer, int[]? add, int ads)
            {
                // Null lists count as empty, so a row without thresholds passes.
                int[] f = Rows(failer), a = Rows(add);
                // Weight i belongs to threshold i. Extra weights pass, missing ones do not.
                if (a.Length < f.Length) c.Fail(table, id, $"FailerAddWeight has {a.Length} entries for {f.Length} thresholds");
                // Starts at the second entry to compare each threshold with the one before; equal
                // values fail. A list with several breaks gives a failure for each.
                for (int i = 1; i < f.Length; i++)
                    if (f[i] <= f[i - 1]) c.Fail(table, id, "Failer thresholds must rise");
                if (ads is < 0 or > 100) c.Fail(table, id, $"AdsWeight {ads} is outside 0 to 100");
            }
            foreach (var r in Rows(c.T.soliderWeightConfig?.items)) Check("PackSoliderWeightConfig", r.id, r.Failer, r.FailerAddWeight, r.AdsWeight);
            foreach (var r in Rows(c.T.mapWeightConfig?.items)) Check("PackMapWeightConfig", r.id, r.Failer, r.FailerAddWeight, r.AdsWeight);
        }

        private static void WeightReviveLevels(DataChecker c)
        {
            PackSoliderWeightConfigExcelItem[] rows = Rows(c.T.soliderWeightConfig?.items);
            // Grade 0 asks for no weight row and is left out. Distinct keeps a grade named by
            // several drop groups from repeating the same failures.
            var levels = Rows(c.T.recoverWeightConfig?.items).SelectMany(r => Rows(r.SoliderMergeGrade)).Where(g => g != 0).Distinct();
            // Any row of that unit and level will do; its weight is not tested here.
            foreach (int g in levels)
                foreach (var s in c.GridUnits)
                    if (!rows.Any(r => r.SoliderId == s.SoliderId && r.MergeLevel == g))
                        c.Fail("PackSoliderWeightConfig", 0, $"unit {s.SoliderId} has no level-{g} row, which a revive drop needs");
        }

        private static void MapShapes(DataChecker c)
        {
            PackMapWeightConfigExcelItem[] rows = Rows(c.T.mapWeightConfig?.items);
            // A map can have several rows, one per quality, but its shape is read from the row
            // whose id equals the map id, so each map needs that row.
            foreach (int mapId in c.MapIds)
            {
                var row = rows.FirstOrDefault(r => r.id == mapId);
                if (row is null) { c.Fail("PackMapWeightConfig", 0, $"map {mapId} has no row with id {mapId}, which gives its shape"); continue; }
                // Gives null only for wrong characters. Null or empty text gives a grid with no
                // set cell, which is caught below as an empty shape.
                bool[,]? shape = DataChecker.ParseShape(row.CellShap);
                if (shape is null) { c.Fail("PackMapWeightConfig", row.id, $"shape \"{row.CellShap}\" has characters other than 0, 1 and commas"); continue; }
                // Counts the set cells, to tell an empty shape from one that is merely shifted.
                int n = 0;
                // A shape has to start at the top and left edge of its grid, though not in the
                // corner itself. "01,11" passes: it sets (0,1), (1,0) and (1,1). "00,11" fails,
                // because row 0 stays empty.
                bool row0 = false, col0 = false;
                // The parser keeps a 4 by 4 grid and drops what lies beyond it, so these bounds
                // follow from its result.
                for (int i = 0; i < 4; i++)
                    for (int j = 0; j < 4; j++)
                        if (shape[i, j]) { n++; row0 |= i == 0; col0 |= j == 0; }
                // An empty shape also misses both edges, so it is tested first and gives one
                // failure.
                if (n == 0) c.Fail("PackMapWeightConfig", row.id, $"shape \"{row.CellShap}\" is empty");
                else if (!row0 || !col0) c.Fail("PackMapWeightConfig", row.id, $"shape \"{row.CellShap}\" needs a set cell in row 0 and one in column 0");
            }
            // Several rows per map are normal as long as each has another quality.
            foreach (var g in rows.GroupBy(r => (r.MapId, r.Quality)).Where(g => g.Count() > 1))
                c.Fail("PackMapWeightConfig", g.Last().id, $"map {g.Key.MapId} quality {g.Key.Quality} has {g.Count()} rows");
        }

        private static void MapDrawable(DataChecker c)
        {
            // Rows without weight are not drawn, so they cannot rescue a table whose other cells
            // are locked.
            var positive = Rows(c.T.mapWeightConfig?.items).Where(r => r.DropWeight > 0).ToArray();
            // One drawable cell that is not locked for certain is enough. Locked for certain means
            // that CanAds is set and the ad chance is 100 or more; at 99 a re-draw can still end.
            if (positive.Length == 0) c.Fail("PackMapWeightConfig", 0, "no cell row has a weight: cell pieces could never be drawn");
            else if (positive.All(r => r.CanAds && r.AdsWeight >= 100)) c.Fail("PackMapWeightConfig", 0, "every drawable cell is always ad-locked: the guaranteed cell would re-draw forever");
        }

        private static void RecoverRows(DataChecker c)
        {
            // An empty table fails on its own, as the loop below would pass it.
            PackRecoverWeightConfigExcelItem[] rows = Rows(c.T.recoverWeightConfig?.items);
            if (rows.Length == 0) c.Fail("PackRecoverWeightConfig", 0, "no drop group: a revive picks one at random");
            foreach (var r in rows)
            {
                // Unlike in the unit weight table, 0 is allowed here; WeightReviveLevels leaves it
                // out when it looks for rows.
                if (Rows(r.SoliderMergeGrade).Any(g => g is < 0 or > 4)) c.Fail("PackRecoverWeightConfig", r.id, "merge levels are 0 to 4");
                // The length is tested before the two values are read, so a null or short pair
                // fails without an exception.
                foreach (var p in Rows(r.PropType))
                    if (Rows(p?.array).Length != 2 || !c.PropTypes.Contains(p!.array[0]) || p.array[1] < 1)
                        c.Fail("PackRecoverWeightConfig", r.id, $"PropType {DataChecker.Pairs(r.PropType)} needs [existing item, count >= 1] pairs");
                // Looks for the item type only; the loop above has already judged the count of
                // each pair.
                if (!Rows(r.PropType).Any(p => Rows(p?.array).Length == 2 && p!.array[0] == 900004))
                    c.Fail("PackRecoverWeightConfig", r.id, "no blue-coin (900004) entry for the revive panel");
            }
        }

        private static void RandomPools(DataChecker c)
        {
            // Collects each reference with its table and row first, so that a failure points at
            // the row naming the pool. A pool named in five places gives five failures.
            var used = new List<(string table, int row, int pool)>();
            // One value is enough to read the pool id; LevelRewardCells judges whether the pair is
            // complete.
            foreach (var l in Rows(c.T.levelConfig?.items))
                foreach (var cell in new[] { l.SweepPool, l.RewardPool_1, l.RewardPool_2, l.RewardPool_3 })
                    foreach (var p in Rows(cell)) if (Rows(p?.array).Length > 0) used.Add(("LevelConfig", l.id, p!.array[0]));
            foreach (var w in Rows(c.T.levelWaveRewardConfig?.items))
                foreach (var p in Rows(w.RamdomID)) if (Rows(p?.array).Length > 0) used.Add(("LevelWaveRewardConfig", w.id, p!.array[0]));
            // The same filter as in PropRepeatPools, which also follows these pools for cycles.
            foreach (var p in Rows(c.T.Prop?.items).Where(p => p.EqualType == 2 && p.Repeat > 0)) used.Add(("PropConfig", p.id, p.Repeat));
            // A pool whose rows all weigh 0 fails like a missing one.
            foreach ((string table, int row, int pool) in used)
                if (!c.Pools.TryGetValue(pool, out var rows) || rows.Sum(r => r.Weight) <= 0)
                    c.Fail(table, row, $"draw pool {pool} is missing or has no weight");
            // Tests all pool rows, also those of pools that nothing names.
            foreach (var r in Rows(c.T.randomConfig?.items))
            {
                // Min equal to Max is a fixed count and passes, and a count of 0 passes too.
                if (r.Min > r.Max || r.Min < 0) c.Fail("RandomConfig", r.id, $"count range {r.Min} to {r.Max}");
                if (r.Weight < 0) c.Fail("RandomConfig", r.id, $"weight {r.Weight}");
                if (!c.PropTypes.Contains(r.PropType)) c.Fail("RandomConfig", r.id, $"item {r.PropType} has no item row");
            }
        }

        private static void TipsRows(DataChecker c)
        {
            // Works in both directions: units to tips first, then tips back to units.
            SoliderMergeTipConfigExcelItem[] rows = Rows(c.T.soliderMergeTipConfig?.items);
            // A linear search for each unit and level.
            bool Has(int unit, int level) => rows.Any(r => r.SoliderId == unit && r.MergeLevel == level);
            // A grid unit has the merge levels 1 to 4.
            foreach (var s in c.GridUnits)
                for (int lv = 1; lv <= 4; lv++)
                    if (!Has(s.SoliderId, lv)) c.Fail("SoliderMergeTipConfig", 0, $"unit {s.SoliderId} has no merge tip for level {lv}");
            // An evolved unit has just one level, 5, so one tip is enough.
            foreach (var s in c.EvolvedUnits)
                if (!Has(s.SoliderId, 5)) c.Fail("SoliderMergeTipConfig", 0, $"evolved unit {s.SoliderId} has no merge tip for level 5");
            // Takes levels 1 to 5 for any known unit, so it finds unknown units and levels out of
            // range.
            foreach (var r in rows)
                if (!c.Soliders.ContainsKey(r.SoliderId) || r.MergeLevel is < 1 or > 5) c.Fail("SoliderMergeTipConfig", r.id, $"unit {r.SoliderId} level {r.MergeLevel} is not a unit and merge level");
        }

        // ------------------------------------------------------------------ buffs

        private static void BuffRows(DataChecker c)
        {
            BuffConfigExcelItem[] rows = Rows(c.T.buffConfig?.items);
            // Groups the raw rows, since c.Buffs keeps only the last row of an id.
            foreach (var g in rows.GroupBy(b => b.BuffID).Where(g => g.Count() > 1))
                c.Fail("BuffConfig", g.Last().id, $"buff {g.Key} has {g.Count()} rows");
            // The layer count comes from global row 18; a missing value reads as 4 and a value
            // below 1 as 1.
            int layers = c.MaxCardLayer;
            foreach (var b in rows)
            {
                // Owner 0 is the pseudo-unit under which BuffLayers counts the common cards, so a
                // common card with another owner would not be counted there.
                if (b.IsCommonBuff && b.EntityID != DataChecker.CommonOwner) c.Fail("BuffConfig", b.id, $"common buff {b.BuffID} belongs to {b.EntityID}; common cards belong to 0");
                // Only rows in the card pool need a known owner. Common cards are left out because
                // the test above covers them.
                if (b.InCardPool && !b.IsCommonBuff && b.EntityID != DataChecker.HeroId && !c.Soliders.ContainsKey(b.EntityID))
                    c.Fail("BuffConfig", b.id, $"card {b.BuffID} belongs to {b.EntityID}, which is neither the hero nor a unit");
                // For cards, Quality is the layer, so a value above the layer count would put the
                // card in a layer that BuffLayers does not look at.
                if (b.InCardPool && (b.Quality < 1 || b.Quality > layers)) c.Fail("BuffConfig", b.id, $"card layer {b.Quality} is outside 1 to {layers}");
                // Applies to all rows, not only cards: the template rules build their paths from
                // Prefab.
                if (string.IsNullOrWhiteSpace(b.Prefab)) c.Fail("BuffConfig", b.id, $"buff {b.BuffID} names no template");
            }
        }

        private static void BuffLayers(DataChecker c)
        {
            // Filtered once, because the count below runs for each owner and layer.
            var pool = Rows(c.T.buffConfig?.items).Where(b => b.InCardPool).ToArray();
            int per = c.PerCardByLayer, layers = c.MaxCardLayer;
            // CardOwners starts with the common id 0 and the hero; Distinct prevents repeated
            // failures if a unit row has one of these ids.
            foreach (int owner in c.CardOwners.Distinct())
                for (int q = 1; q <= layers; q++)
                {
                    // All layers but the last have to be full; the last covers only what is still
                    // missing. With 3 cards per layer and 4 layers, MaxEatCardNumber is (4 - 1) *
                    // 3 + 1 = 10, so the needs are 3, 3, 3 and 10 - 9 = 1.
                    int need = q < layers ? per : c.MaxEatCardNumber - (layers - 1) * per;
                    // Counts only cards of exactly this owner, so common cards do not help fill a
                    // unit's layers.
                    int have = pool.Count(b => b.EntityID == owner && b.Quality == q);
                    if (have < need) c.Fail("BuffConfig", 0, $"soldier id {owner} has {have} cards in layer {q}, needs {need}");
                }
        }

        // ------------------------------------------------------------------ experience, monsters, wave rewards, talents

        private static void ExpRows(DataChecker c)
        {
            LevelExpExcelItem[] rows = Rows(c.T.levelExpConfig?.items);
            if (rows.Length == 0) c.Fail("LevelExp", 0, "no experience rows");
            // Sorted, so the order in the table does not matter, only that the ids are complete.
            var ids = rows.Select(r => r.id).OrderBy(x => x).ToArray();
            // These ids start at 0, unlike level and talent ids, so the value has to equal the
            // index: 0, 1, 3 fails at index 2.
            for (int i = 0; i < ids.Length; i++)
                if (ids[i] != i) { c.Fail("LevelExp", 0, $"ids are {string.Join(",", ids)}, expected 0 to {ids.Length - 1}"); break; }
            // Each row is tested by itself; the amounts need not rise from row to row.
            foreach (var r in rows)
                if (r.Exp <= 0) c.Fail("LevelExp", r.id, $"Exp {r.Exp}: every kill would be a level-up");
        }

        private static void MonsterRows(DataChecker c)
        {
            MonsterConfigExcelItem[] rows = Rows(c.T.monsterConfig?.items);
            // Id and level have to match in the same row: a monster row with the right id but
            // another level does not count.
            foreach (var e in Rows(c.T.Entity?.items).Where(c.IsMonster))
                if (!rows.Any(m => m.MonsterID == e.EntityID && m.LevelID == e.Level))
                    c.Fail("MonsterConfig", 0, $"monster {e.EntityID} of level {e.Level} has no monster row");
            // Catches a level that has no monsters at all, which the loop over the entity rows
            // cannot see.
            foreach (var l in c.Levels.Values)
                if (!rows.Any(m => m.LevelID == l.LevelID)) c.Fail("MonsterConfig", 0, $"level {l.LevelID} has no monster rows");
            // Grouped by MonsterID alone, so the same monster in two levels is reported as well.
            foreach (var g in rows.GroupBy(m => m.MonsterID).Where(g => g.Count() > 1))
                c.Fail("MonsterConfig", g.Last().id, $"MonsterID {g.Key} has {g.Count()} rows (only the first is used)");
            // The way back: each monster row has to lead to an entity that is not on the player's
            // side.
            foreach (var m in rows)
            {
                if (!c.Entities.TryGetValue(m.MonsterID, out var e) || !c.IsMonster(e)) c.Fail("MonsterConfig", m.id, $"MonsterID {m.MonsterID} is not a monster's EntityID");
                // A null or empty list passes. SpriteNames and TermTexts read the two values of
                // each pair.
                if (Rows(m.DescID2).Any(d => Rows(d?.array).Length != 2)) c.Fail("MonsterConfig", m.id, "DescID2 entries are [sprite, term] pairs");
            }
        }

        private static void WaveRewardRows(DataChecker c)
        {
            LevelWaveRewardConfigExcelItem[] rows = Rows(c.T.levelWaveRewardConfig?.items);
            // Waves count from 0 here: a level with LevelWellen 3 needs rows 0, 1 and 2, where the
            // spawner rows use 1, 2 and 3.
            foreach (var l in c.Levels.Values)
                for (int w = 0; w < l.LevelWellen; w++)
                    if (!rows.Any(r => r.LevelID == l.LevelID && r.Wave == w))
                        c.Fail("LevelWaveRewardConfig", 0, $"level {l.LevelID} wave {w} has no reward row (it would book level 1 wave 1's)");
            // The fallback is wave 1 as counted here, the second wave. The range test below
            // accepts that row only if level 1 has two waves or more.
            if (!rows.Any(r => r.LevelID == 1 && r.Wave == 1)) c.Fail("LevelWaveRewardConfig", 0, "no row for level 1 wave 1, the fallback");
            // Level and wave together are the key.
            foreach (var g in rows.GroupBy(r => (r.LevelID, r.Wave)).Where(g => g.Count() > 1))
                c.Fail("LevelWaveRewardConfig", g.Last().id, $"level {g.Key.LevelID} wave {g.Key.Wave} has {g.Count()} rows");
            foreach (var r in rows)
            {
                // For a level with three waves, wave 2 is the last that passes.
                if (!c.Levels.TryGetValue(r.LevelID, out var l)) c.Fail("LevelWaveRewardConfig", r.id, $"level {r.LevelID} has no level row");
                else if (r.Wave < 0 || r.Wave >= l.LevelWellen) c.Fail("LevelWaveRewardConfig", r.id, $"wave {r.Wave} is never booked (level {r.LevelID} books waves 0 to {l.LevelWellen - 1})");
                // An empty list passes, as a wave may give no draws. Whether the pools exist is
                // tested by RandomPools.
                if (Rows(r.RamdomID).Any(p => Rows(p?.array).Length != 2 || p!.array[1] < 1)) c.Fail("LevelWaveRewardConfig", r.id, "RamdomID needs [pool, draws >= 1] pairs");
                if (r.PropBlueCoin < 0) c.Fail("LevelWaveRewardConfig", r.id, $"PropBlueCoin {r.PropBlueCoin}");
            }
        }

        private static void TalentRows(DataChecker c)
        {
            TalentsConfigExcelItem[] rows = Rows(c.T.talentConfig?.items);
            // Sorted, so the talents may stand in any order in the table.
            var ids = rows.Select(r => r.id).OrderBy(x => x).ToArray();
            if (ids.Length == 0) c.Fail("TalentsConfig", 0, "no talents");
            // Ids start at 1, so index i has to hold i + 1. The loop stops at the first mismatch,
            // since the message lists all ids.
            for (int i = 0; i < ids.Length; i++)
                if (ids[i] != i + 1) { c.Fail("TalentsConfig", 0, $"ids are {string.Join(",", ids)}, expected 1 to {ids.Length}"); break; }
            foreach (var r in rows)
            {
                // Each talent row needs a small type; unlike the big type below, 0 is not allowed.
                if (r.LT_TypeID is < 1 or > 6) c.Fail("TalentsConfig", r.id, $"small talent type {r.LT_TypeID} is outside 1 to 6");
                // A big type of 0 means that the row has no big talent, and its cost is then not
                // tested either.
                if (r.BT_TypeID != 0 && r.BT_TypeID is < 7 or > 15) c.Fail("TalentsConfig", r.id, $"big talent type {r.BT_TypeID} is neither 0 nor 7 to 15");
                // The length test comes first and fails a null list, so Any runs only on a list
                // with two values. A price of 0 passes.
                if (Rows(r.LT_Cost).Length != 2 || r.LT_Cost.Any(x => x < 0)) c.Fail("TalentsConfig", r.id, "LT_Cost needs [coins, diamonds]");
                if (r.BT_TypeID != 0 && (Rows(r.BT_Cost).Length != 2 || r.BT_Cost.Any(x => x < 0))) c.Fail("TalentsConfig", r.id, "BT_Cost needs [coins, diamonds]");
            }
        }

        private static void TalentTypes(DataChecker c)
        {
            // A set of the ids, so repeated type rows go unnoticed here.
            var ids = Rows(c.T.talentsTypeConfig?.items).Select(r => r.id).ToHashSet();
            // Covers the small types 1 to 6 and the big types 7 to 15 that TalentRows accepts.
            for (int t = 1; t <= 15; t++)
                if (!ids.Contains(t)) c.Fail("TalentsTypeConfig", 0, $"no row for talent type {t}");
        }

        // ------------------------------------------------------------------ texts, sprites, templates

        private static void TermTexts(DataChecker c)
        {
            // Not null here, because CanRun admits a rule that needs terms only when HasTerm is
            // set.
            Func<string, bool> has = c.Context.HasTerm!;
            // Empty text and "0" both mean that the cell names no term. That is why a numeric
            // column holding 0 passes once it has been turned into text.
            void Term(string table, int row, string column, string? term)
            {
                if (string.IsNullOrEmpty(term) || term == "0") return;
                if (!has(term)) c.Fail(table, row, $"{column} names term {term}, which has no text");
            }
            // The invariant culture keeps the text of an id the same on machines with other number
            // settings.
            string I(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var r in Rows(c.T.Prop?.items)) { Term("PropConfig", r.id, "Name", r.Name); Term("PropConfig", r.id, "Help", r.Help); }
            foreach (var r in Rows(c.T.solider?.items))
            {
                Term("SoliderConfig", r.id, "NameLangId", I(r.NameLangId)); Term("SoliderConfig", r.id, "DesLangId", I(r.DesLangId));
                Term("SoliderConfig", r.id, "SkillLangID", r.SkillLangID); Term("SoliderConfig", r.id, "SoliderTypeLangID", r.SoliderTypeLangID);
                Term("SoliderConfig", r.id, "SoliderTypeDesLangID", r.SoliderTypeDesLangID);
                // Only the first entry is a term id; for an unlock by level the second is a level
                // id. The length test protects the index.
                if (r.UnlockType != 0 && Rows(r.UnLockTypeCondition).Length > 0) Term("SoliderConfig", r.id, "UnLockTypeCondition", I(r.UnLockTypeCondition[0]));
            }
            foreach (var r in Rows(c.T.levelConfig?.items)) Term("LevelConfig", r.id, "LangId", I(r.LangId));
            foreach (var r in Rows(c.T.buffConfig?.items)) { Term("BuffConfig", r.id, "BuffLangID", r.BuffLangID); Term("BuffConfig", r.id, "BuffDesLangID", r.BuffDesLangID); }
            foreach (var r in Rows(c.T.soliderMergeTipConfig?.items)) Term("SoliderMergeTipConfig", r.id, "LangID", I(r.LangID));
            foreach (var r in Rows(c.T.monsterConfig?.items))
            {
                Term("MonsterConfig", r.id, "MonsterNameLangID", r.MonsterNameLangID); Term("MonsterConfig", r.id, "DescID", r.DescID);
                Term("MonsterConfig", r.id, "MonsterTypeDes", r.MonsterTypeDes); Term("MonsterConfig", r.id, "MonsterAttributeLangID", r.MonsterAttributeLangID);
                // The second value of each pair is the term; SpriteNames tests the first. A pair
                // that is too short is left to MonsterRows.
                foreach (var d in Rows(r.DescID2)) if (Rows(d?.array).Length > 1) Term("MonsterConfig", r.id, "DescID2", d!.array[1]);
            }
            foreach (var r in Rows(c.T.talentsTypeConfig?.items))
            {
                Term("TalentsTypeConfig", r.id, "TalentLangID", r.TalentLangID); Term("TalentsTypeConfig", r.id, "TalentAttributeLangID", r.TalentAttributeLangID);
            }
        }

        private static void SpriteNames(DataChecker c)
        {
            // Set whenever this method runs, by the same CanRun condition as for terms.
            Func<string, bool> has = c.Context.HasSprite!;
            // Only an empty name is passed over. Unlike for terms, "0" is looked up like any other
            // name.
            void Sprite(string table, int row, string column, string? name)
            {
                if (string.IsNullOrEmpty(name)) return;
                if (!has(name)) c.Fail(table, row, $"{column} names sprite \"{name}\", which the art does not have");
            }
            foreach (var r in Rows(c.T.Prop?.items)) { Sprite("PropConfig", r.id, "BigIcon", r.BigIcon); Sprite("PropConfig", r.id, "SmIcon", r.SmIcon); }
            foreach (var r in Rows(c.T.solider?.items))
            {
                // Each column name stands beside its value, so that one call can report which of
                // them is wrong.
                foreach ((string col, string v) in new[] { ("Icon", r.Icon), ("Shadow", r.Shadow), ("IconBg", r.IconBg),
                    ("BattleCardBg", r.BattleCardBg), ("BattleCardLittleBg", r.BattleCardLittleBg), ("BattleCardSkillImg", r.BattleCardSkillImg),
                    ("ShapIcon", r.ShapIcon), ("MergeIcon", r.MergeIcon), ("SoliderInfoBg", r.SoliderInfoBg), ("SkillPose", r.SkillPose), ("SoliderTpyeBG", r.SoliderTpyeBG) })
                    Sprite("SoliderConfig", r.id, col, v);
                // The battle card icon is a base the game completes with the level ("01" ...); the slot machine's reel shows "02" and "03".
                if (!string.IsNullOrEmpty(r.BattleCardIcon))
                    foreach (string level in r.SoliderId is >= 10001 and <= 10013 ? new[] { "01", "02", "03" } : r.SoliderId == BattleUI.BattleBuffMgr.RoleID ? new[] { "" } : new[] { "01" })
                        Sprite("SoliderConfig", r.id, "BattleCardIcon+" + level, r.BattleCardIcon + level);
            }
            foreach (var r in Rows(c.T.levelConfig?.items)) Sprite("LevelConfig", r.id, "Icon", r.Icon);
            foreach (var r in Rows(c.T.buffConfig?.items))
            {
                Sprite("BuffConfig", r.id, "BuffIcon", r.BuffIcon); Sprite("BuffConfig", r.id, "BuffBigBg", r.BuffBigBg); Sprite("BuffConfig", r.id, "BuffLittleBg", r.BuffLittleBg);
            }
            foreach (var r in Rows(c.T.monsterConfig?.items))
            {
                Sprite("MonsterConfig", r.id, "Icon", r.Icon); Sprite("MonsterConfig", r.id, "Bg", r.Bg);
                Sprite("MonsterConfig", r.id, "MonsterTypeBg", r.MonsterTypeBg); Sprite("MonsterConfig", r.id, "MonsterAttributeBG", r.MonsterAttributeBG);
                // The first value of each pair is the sprite, the second the term that TermTexts
                // looks up.
                foreach (var d in Rows(r.DescID2)) if (Rows(d?.array).Length > 0) Sprite("MonsterConfig", r.id, "DescID2", d!.array[0]);
            }
            foreach (var r in Rows(c.T.talentsTypeConfig?.items)) Sprite("TalentsTypeConfig", r.id, "TalentIcon", r.TalentIcon);
            // The icon's name is not in the table but built from the map id with at least two
            // digits: map 7 needs "merge_icon_tiles_07" and map 12 "merge_icon_tiles_12". The
            // failure gives the map id as its row.
            foreach (int m in c.MapIds) Sprite("PackMapWeightConfig", m, "cell icon", "merge_icon_tiles_" + m.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        }

        /// <summary>
        /// Adds a failure when the index does not hold the path. Callable only from rules
        /// registered with DataCheckNeed.Assets, as it uses HasAsset without a null test.
        /// </summary>
        private static void Asset(DataChecker c, string table, int row, string what, string path)
        {
            if (!c.Context.HasAsset!(path)) c.Fail(table, row, $"{what} \"{path}\" is not in the bundle index");
        }

        private static void TemplateUnits(DataChecker c)
        {
            foreach (var s in c.Soliders.Values)
            {
                // A unit without an entity row is passed over, as EntityUnitRows reports it. The
                // board piece comes from UIPrefab; TemplateUnitBoxes uses Prefab for the box on
                // the chariot.
                if (c.Entities.TryGetValue(s.SoliderId, out var e)) Asset(c, "EntityConfig", e.id, "piece template", Ui + e.UIPrefab + ".prefab");
                // The hero rides the chariot: no board piece and no unit skeletons of its own.
                if (s.SoliderId == BattleUI.BattleBuffMgr.RoleID) continue;
                // An evolved unit has one look and so one skeleton. A grid unit has one for each
                // merge level, so up to four failures can come from one unit.
                if (s.IsEvolutionSolider) Asset(c, "SoliderConfig", s.id, "skeleton", AnimalSpine + s.SpineFolderName + "/hero_SkeletonData.asset");
                else
                    for (int lv = 1; lv <= 4; lv++) Asset(c, "SoliderConfig", s.id, "skeleton", $"{AnimalSpine}{s.SpineFolderName}/LV{lv}/hero_SkeletonData.asset");
            }
        }

        private static void TemplateUnitBoxes(DataChecker c)
        {
            // The same path that CardModifierCheck opens to find a unit's basic attack; this rule
            // only asks whether it is there.
            foreach (var s in c.Soliders.Values)
                if (c.Entities.TryGetValue(s.SoliderId, out var e)) Asset(c, "EntityConfig", e.id, "unit box template", Self + e.Prefab + ".prefab");
        }

        /// <summary>The piece component on the root of a template, or a failure naming what is missing.</summary>
        private static Pack.PackWeaponItem? Piece(DataChecker c, string table, int row, string path)
        {
            // On null the failure has already been added, so a caller only has to move on to its
            // next row. A missing template and a missing component give different messages.
            GameObject? t = c.Context.Template!(path);
            Pack.PackWeaponItem? piece = t != null ? t.GetComponent<Pack.PackWeaponItem>() : null;
            if (t == null) c.Fail(table, row, $"template \"{path}\" is not in the build");
            else if (piece == null) c.Fail(table, row, $"template \"{path}\" has no PackWeaponItem on its root");
            return piece;
        }

        private static void TemplateCellShapes(DataChecker c)
        {
            // Compares what is baked into the templates with the table, so a shape changed on one
            // side only is noticed.
            foreach (var row in Rows(c.T.mapWeightConfig?.items))
            {
                // Only the row whose id is the map id gives the shape, as in MapShapes; the other
                // rows of that map are passed over, since they share its template.
                if (row.id != row.MapId) continue;
                string path = $"{Ui}UIBlack{row.MapId}.prefab";
                Pack.PackWeaponItem? piece = Piece(c, "PackMapWeightConfig", row.id, path);
                if (piece == null) continue;
                // Uses the pack board's own parser and not DataChecker.ParseShape, because its
                // flat list can be compared directly with the piece's OccupiedGrid.
                bool[] table = Pack.PackWeaponMgr.ParseCellShape(row.CellShap);
                // SequenceEqual compares length and order, so the same number of cells in other
                // places fails too.
                if (!piece.OccupiedGrid.SequenceEqual(table)) c.Fail("PackMapWeightConfig", row.id, $"template \"{path}\" has another shape than \"{row.CellShap}\"");
                // A cell piece carries its map id in OnlyCellID and no unit, so all three marks
                // have to agree.
                if (piece.OnlyCellID != row.MapId || piece.OnlyID != 0 || !piece.IsBlank)
                    c.Fail("PackMapWeightConfig", row.id, $"template \"{path}\" must be a cell piece of map {row.MapId} with unit id 0 (has cell {piece.OnlyCellID}, unit {piece.OnlyID})");
            }
        }

        private static void TemplateUnitBlend(DataChecker c)
        {
            foreach (var s in c.Soliders.Values)
            {
                // Without an entity row or a template name there is no path to open.
                if (!c.Entities.TryGetValue(s.SoliderId, out var e) || string.IsNullOrEmpty(e.UIPrefab)) continue;
                string path = Ui + e.UIPrefab + ".prefab";
                Pack.PackWeaponItem? piece = Piece(c, "EntityConfig", e.id, path);
                if (piece == null) continue;
                // Becomes 0 when GetComponent gives null, and then fails the comparison with the
                // unit's id.
                int blend = piece.GetComponent<Pack.PackWeaponBlend>()?.BlendID ?? 0;
                // Both ids have to be the unit's own; the message prints both, so it shows which
                // one is off.
                if (piece.OnlyID != s.SoliderId || blend != s.SoliderId)
                    c.Fail("EntityConfig", e.id, $"template \"{path}\" must be unit {s.SoliderId} merging into itself (has unit {piece.OnlyID}, BlendID {blend})");
            }
        }

        private static void TemplateMonsters(DataChecker c)
        {
            // Monster templates are in the Player folder, while the player's units are looked up
            // under Ui and Self.
            foreach (var e in Rows(c.T.Entity?.items).Where(c.IsMonster)) Asset(c, "EntityConfig", e.id, "monster template", Player + e.Prefab + ".prefab");
            foreach (var l in Rows(c.T.levelConfig?.items))
            {
                // The two assets are tested apart, so a level can miss both and give two failures.
                Asset(c, "LevelConfig", l.id, "background", Backgrounds + l.Background + ".prefab");
                Asset(c, "LevelConfig", l.id, "display skeleton", MonsterSpine + l.MonsterSpine + "/monster_SkeletonData.asset");
            }
        }

        private static void LevelMonsterClips(DataChecker c)
        {
            foreach (var l in Rows(c.T.levelConfig?.items))
            {
                // Built exactly as in TemplateMonsters, so a change of folder or file name has to
                // be made in both.
                string path = MonsterSpine + l.MonsterSpine + "/monster_SkeletonData.asset";
                SkeletonDataAsset? skeleton = c.Context.Skeleton!(path);
                // Without the skeleton each clip would fail as well; one failure for the level
                // says it all.
                if (skeleton is null)
                {
                    c.Fail("LevelConfig", l.id, $"MonsterSpine \"{l.MonsterSpine}\": skeleton \"{path}\" is not in the build");
                    continue;
                }
                // A null list asks for no clips. Names are compared exactly, including upper and
                // lower case.
                foreach (string clip in Rows(l.MonsterAni))
                    if (!skeleton.clips.Exists(x => x.name == clip))
                        c.Fail("LevelConfig", l.id, $"MonsterAni names clip \"{clip}\", which skeleton \"{l.MonsterSpine}\" does not have");
            }
        }

        private static void TemplateBuffs(DataChecker c)
        {
            // The brackets around the choice of folder are needed: without them the prefab name
            // and extension would be joined to the Interface branch only, and a skill's path would
            // end at its folder.
            foreach (var b in Rows(c.T.buffConfig?.items))
                Asset(c, "BuffConfig", b.id, b.Is_skill ? "skill template" : "modifier template", (b.Is_skill ? Skill + "Enemy/" : Interface) + b.Prefab + ".prefab");
        }

        private static void TemplateCells(DataChecker c)
        {
            // MapIds is a set, so a map with several quality rows is tested once. The failure
            // gives the map id as its row.
            foreach (int m in c.MapIds) Asset(c, "PackMapWeightConfig", m, "cell piece template", $"{Ui}UIBlack{m}.prefab");
        }
    }
}
