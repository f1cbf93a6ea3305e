/*
 * Checks how the game's configuration tables are loaded, indexed and read. A test makes a fresh
 * engine, supplies content from the folder or as edited texts, and only then calls Init, which
 * picks variant A or B, loads the tables, builds the dictionaries and copies global rows into
 * static constants. The tests cover the choice of variant, which row wins when a key repeats,
 * which rows an index leaves out, the errors that stop a boot, and what getters return for unknown
 * rows or indexes.
 */
using System.Linq;
using BattleUI;
using Data;

namespace Q4.Game.Tests.Data
{
    public class Q4_DataManangerTests
    {
        /// <summary>
        /// Only 0 selects A; both 1 and 7 give B, so any other stored number tried here falls to B.
        /// </summary>
        [Theory]
        [InlineData(0, "A/")]
        [InlineData(1, "B/")]
        [InlineData(7, "B/")]
        public void Init_loads_every_table_of_the_chosen_variant_and_fills_the_constants(int abTest, string prefix)
        {
            _ = new HeadlessRunner();
            TestContent.UseFolder();
            // The variant has to be stored before Init, which reads it to choose the table prefix.
            TestContent.Save(abTest);
            using var log = new LogCapture();

            Q4_DataMananger.Init();

            Assert.Contains(log.Lines, l => l.type == LogType.Log && l.message == "ABTest: " + prefix);
            Assert.True(Q4_DataMananger.isLoaded);
            Assert.Equal(prefix, Q4_DataMananger.LoadedVariant);
            ConfigTables t = ConfigTables.FromLoader();
            Object[] tables = { t.Prop, t.Entity, t.Builder, t.solider, t.globalConfig, t.soliderUpgrade, t.mergeInfoConfig, t.levelConfig,
                t.soliderWeightConfig, t.mapWeightConfig, t.recoverWeightConfig, t.randomConfig, t.soliderMergeTipConfig, t.buffConfig,
                t.levelExpConfig, t.monsterConfig, t.levelWaveRewardConfig, t.talentConfig, t.talentsTypeConfig };
            // The comparison is by position, so the array above must list the tables in the order
            // of LoadNames. With prefix "A/" each loaded asset must be named "A/" plus its load
            // name.
            Assert.Equal(ConfigTables.LoadNames.Select(n => prefix + n), tables.Select(x => x.name));
            // This row differs between the variants, which proves that the rows themselves, and
            // not just the names, come from the chosen one.
            Assert.Equal(prefix == "A/" ? "Card_AttackUp_15" : "Card_AttackUp_20", Q4_DataMananger.buffConfigExcelItemDic[1000101].Prefab);

            Assert.Equal(360, GlobalConstValue.NeedSecondsRecoverPerEnergy);
            Assert.Equal(3, GlobalConstValue.PerCardByLayer);
            Assert.Equal(4, BattleBuffMgr.MaxCardLayer);
            Assert.Equal(10, GlobalConstValue.MaxEatCardNumber);
            // The constant is the very list held by the table row, not a copy, so changing one
            // changes the other.
            Assert.Same(Q4_DataMananger.globalConfig.GetParam1(27), GlobalConstValue.guide_SliderIDList);
            Assert.NotEmpty(GlobalConstValue.globalPramaConfig.cellIndex);
            Assert.Empty(DataChecks.Run(t, TestContent.Context()));
        }

        [Theory]
        [InlineData("A/")]
        [InlineData("B/")]
        public void The_content_build_puts_both_variants_into_the_built_in_resources_as_the_loader_reads_them(string prefix)
        {
            _ = new HeadlessRunner();
            ContentFixture.UseBuiltContent();
            ConfigTables built = ConfigTables.Load(ConfigResources.FromBuiltinResources, prefix);
            ConfigTables authored = TestContent.Load(prefix);
            // Prefab is compared because its values differ between A and B; swapped variants in
            // the build would show up here.
            Assert.Equal(authored.buffConfig.items.Select(b => b.Prefab), built.buffConfig.items.Select(b => b.Prefab));
            Assert.Empty(DataChecks.Run(built));
        }

        /// <summary>
        /// Appends a second row for keys that already exist and checks which one each index
        /// returns. Last row wins for units, levels, props, wave rewards and upgrades by grade;
        /// first row wins for monsters by id and for entities; the list indexes keep both. Code
        /// that reads these dictionaries can depend on this, so a change of loop or insert method
        /// must keep the rule of each index.
        /// </summary>
        [Fact]
        public void Indexes_follow_their_first_and_last_row_rules()
        {
            _ = new HeadlessRunner();
            var texts = TestContent.Texts();
            // Copies the row with id 1 to the end of the table under the new id 901 and changes
            // one cell. The row id is fresh, so the load accepts it, while the unit id inside the
            // row repeats.
            TestContent.AppendCopy(texts, "A/SoliderConfig", 1, 901, ("Quality", "4"));              // unit 10001 again
            TestContent.AppendCopy(texts, "A/MonsterConfig", 1, 901, ("Quality", "9"));              // monster 20101 again
            TestContent.AppendCopy(texts, "A/EntityConfig", 2, 901, ("Attack", "999"));              // unit 10001 again
            TestContent.AppendCopy(texts, "A/LevelConfig", 1, 901, ("CostEnergy", "9"));             // level 1 again
            TestContent.AppendCopy(texts, "A/PropConfig", 1, 901, ("Sort", "77"));                   // coins again
            TestContent.AppendCopy(texts, "A/LevelWaveRewardConfig", 2, 901, ("PropBlueCoin", "55")); // level 1 wave 1 again
            TestContent.AppendCopy(texts, "A/SoliderUpgradeConfig", 3, 901, ("Glod", "12345"));       // unit 10001 grade 3 again
            TestContent.Use(texts);

            Q4_DataMananger.Init();

            Assert.Equal(4, Q4_DataMananger.soliderConfigExcelItemDic[10001].Quality);
            Assert.NotEqual(9, Q4_DataMananger.monsterConfigDic[20101].Quality);
            // The per-level list does not drop repeats: monster 20101 is counted twice at level 1.
            Assert.Equal(2, Q4_DataMananger.monsterConfigExcelItemDic[1].Count(m => m.MonsterID == 20101));
            Assert.NotEqual(999, Q4_DataManangerSort.GetEntity(10001)!.Attack);
            Assert.Equal(9, Q4_DataMananger.levelConfigExcelItemDic[1].CostEnergy);
            Assert.Equal(77, Q4_DataMananger.propConfigExcelItemDic[900001].Sort);
            Assert.Equal(55, Q4_DataMananger.levelWaveDic[1][1].PropBlueCoin);
            Assert.Equal(12345, Q4_DataMananger.soliderUpgradeConfigDicBylevel[10001][3].Glod);
            int[] grades = Q4_DataMananger.soliderUpgradeConfigDic[10001].Select(r => r.UpgradeLevel).ToArray();
            // The list keeps table order without sorting or merging, so the appended grade 3 comes
            // last. With five original grades it would read 1, 2, 3, 4, 5, 3.
            Assert.Equal(Enumerable.Range(1, grades.Length - 1).Append(3), grades);
        }

        [Fact]
        public void Fragment_and_card_pool_indexes_keep_only_their_rows()
        {
            _ = new HeadlessRunner();
            TestContent.UseFolder();
            Q4_DataMananger.Init();

            Assert.DoesNotContain(Q4_DataMananger.propBySoliderIdDic.Keys, k => k == 0);
            Assert.Equal(910005, Q4_DataMananger.propBySoliderIdDic[10005].PropType);
            // Equal counts mean that each prop row with a nonzero EntityId has an entry of its
            // own, with no two rows sharing one.
            Assert.Equal(Q4_DataMananger.Prop.items.Count(p => p.EntityId != 0), Q4_DataMananger.propBySoliderIdDic.Count);

            BuffConfigExcelItem rage = Q4_DataMananger.buffConfigExcelItemDic[300001];
            Assert.False(rage.InCardPool);
            // The buff can still be found by its id, but since InCardPool is false it must be
            // absent from all the lists cards are drawn from.
            Assert.DoesNotContain(Q4_DataMananger.SoldierBuffDic.Values.SelectMany(q => q.Values).SelectMany(l => l), b => b.BuffID == 300001);
            Assert.Equal(new[] { 1000105, 1000106, 1000107, 1000108 }, Q4_DataMananger.SoldierBuffDic[10001][2].Select(b => b.BuffID));
            Assert.Equal(4, Q4_DataMananger.SoldierBuffDic[0][1].Count);
            Assert.All(Q4_DataMananger.randomConfigExcelItemDic[50], r => Assert.Equal(50, r.RandomID));
            Assert.Equal(new[] { 1, 2, 3, 4 }, Q4_DataMananger.soliderMergeTipConfigExcelItemDic[10002].Select(t => t.MergeLevel));
            // Keys run from 0 to 19 without a gap.
            Assert.Equal(Enumerable.Range(0, 20), Q4_DataMananger.levelExpConfigExcelItemDic.Keys.OrderBy(k => k));
        }

        public static IEnumerable<object[]> BootFaults() => new[]
        {
            Case("missing table", t => t.Remove("A/LevelExp"), "A/LevelExp", "missing"),
            Case("malformed cell", t => TestContent.SetCell(t, "A/RandomConfig", 4, "Weight", "heavy"), "A/RandomConfig", "line 5", "row id 4", "Weight"),
            Case("duplicate row id", t => TestContent.AppendCopy(t, "A/BuffConfig", 2, 2), "A/BuffConfig", "row id 2", "repeats the row of line 3"),
            Case("missing tuning asset", t => t.Remove("GlobalPramaConfig"), "GlobalPramaConfig", "missing"),
            Case("broken tuning asset", t => t["GlobalPramaConfig"] = "{ \"resureTime\": \"soon\" }", "GlobalPramaConfig", "resureTime"),
            Case("unknown tuning field", t => t["GlobalPramaConfig"] = "{ \"packragData\": { \"dragOffsetZ\": 3 } }", "GlobalPramaConfig", "packragData.dragOffsetZ"),
            Case("missing global row", t => t["A/GlobalConfig"] = string.Join('\n', t["A/GlobalConfig"].Split('\n').Where(l => !l.StartsWith("20\t"))), "A/GlobalConfig", "row 20", "missing"),
            Case("short global row", t => TestContent.SetCell(t, "A/GlobalConfig", 8, "Param1", "[3,10]"), "A/GlobalConfig", "row 8", "needs 3 values", "has 2"),
            Case("missing Param2 of row 35", t => TestContent.SetCell(t, "A/GlobalConfig", 35, "Param2", "[]"), "A/GlobalConfig", "row 35", "Param2"),
        };

        /// <summary>
        /// The fragments become one string array, matching the third parameter of the theory.
        /// </summary>
        private static object[] Case(string name, Action<Dictionary<string, string>> breakIt, params string[] fragments) => new object[] { name, breakIt, fragments };

        [Theory]
        [MemberData(nameof(BootFaults))]
        public void A_broken_table_or_asset_stops_the_boot_naming_file_and_row(string name, Action<Dictionary<string, string>> breakIt, string[] fragments)
        {
            _ = new HeadlessRunner();
            var texts = TestContent.Texts();
            // The edit changes the dictionary in place, so it has to run before the texts are
            // handed over as content.
            breakIt(texts);
            TestContent.Use(texts);

            var e = Assert.Throws<ConfigTableException>(Q4_DataMananger.Init);

            Assert.True(fragments.All(f => e.Message.Contains(f)), $"{name}: \"{e.Message}\" lacks one of {string.Join(" | ", fragments)}");
            Q4_DataMananger.Init(); // flagged as loaded before it failed: a second call does nothing
        }

        /// <summary>
        /// Constants are filled in row order and the failure does not roll them back. Row 19 has
        /// been read when row 20 is found missing, so its value stays, while rows 21 and 27 leave
        /// their constants at 0 and null. Those defaults can be expected only because the new
        /// engine resets the static values.
        /// </summary>
        [Fact]
        public void A_missing_global_row_keeps_the_constants_read_before_it()
        {
            _ = new HeadlessRunner();
            var texts = TestContent.Texts();
            // The tab after 20 limits the match to the whole id, so a row such as 200 would stay.
            texts["A/GlobalConfig"] = string.Join('\n', texts["A/GlobalConfig"].Split('\n').Where(l => !l.StartsWith("20\t")));
            TestContent.Use(texts);

            Assert.Throws<ConfigTableException>(Q4_DataMananger.Init);

            Assert.Equal(2, GlobalConstValue.one2_Limit);       // row 19
            Assert.Equal(0, GlobalConstValue.one3_FailCount);   // row 21
            Assert.Null(GlobalConstValue.guide_SliderIDList);   // row 27
        }

        /// <summary>
        /// Getters do not throw for an unknown row id or an index outside a list: numbers come back
        /// as 0, flags as false, and strings, lists and rows as null.
        /// </summary>
        [Fact]
        public void Getters_answer_nothing_outside_the_rows_and_lists()
        {
            _ = new HeadlessRunner();
            TestContent.UseFolder();
            Q4_DataMananger.Init();
            BuilderConfigExcelData b = Q4_DataMananger.Builder;
            LevelConfigExcelData l = Q4_DataMananger.levelConfig;
            MonsterConfigExcelData m = Q4_DataMananger.monsterConfig;
            int max0 = b.items[0].MAX[0];

            Assert.Equal(max0, b.GetMAX(1, 0));
            // Both edges are tried: -1 lies just before the first element, and Length just after
            // the last.
            Assert.Equal(0, b.GetMAX(1, -1));
            Assert.Equal(0, b.GetMAX(1, b.items[0].MAX.Length));
            Assert.Equal(0, b.GetMAX(99999, 0));
            Assert.Null(b.GetMAX(99999));
            Assert.Equal(0f, b.GetCD(1, 2));
            Assert.False(b.GetIsCenter(99999));
            Assert.Equal(0, b.GetLevel(99999));
            Assert.Null(b.GetBuilderConfigExcelItem(99999));

            Assert.Equal("idle", l.GetMonsterAni(1, 0));
            Assert.Null(l.GetMonsterAni(1, 2));
            Assert.Equal(new[] { 900001, 100 }, l.GetChestPreview_1(1, 0));
            Assert.Equal(new[] { 910004, 5 }, l.GetChestPreview_1(1, 1));
            Assert.Null(l.GetChestPreview_1(1, 2));
            // The third argument picks inside the pair: [900001, 100] gives 100 at index 1, and
            // index 2 is past its end, giving 0.
            Assert.Equal(100, l.GetChestPreview_1(1, 0, 1));
            Assert.Equal(0, l.GetChestPreview_1(1, 0, 2));
            Assert.Equal(0, l.GetChestPreview_1(1, -1, 0));
            Assert.Null(l.GetBackground(99999));

            // Takes the first row that has such texts, so the calls below fail on the index and
            // not on an empty list.
            int withDesc = m.items.First(x => x.DescID2.Length > 0).id;
            Assert.NotNull(m.GetDescID2(withDesc, 0, 1));
            Assert.Null(m.GetDescID2(withDesc, 0, 2));
            Assert.Null(m.GetDescID2(withDesc, 5));

            Assert.Equal("11,1", Q4_DataMananger.mapWeightConfig.GetCellShap(4));
            Assert.Null(Q4_DataMananger.mapWeightConfig.GetCellShap(99));
        }
    }
}
