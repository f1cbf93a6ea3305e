/*
 * Feeds hand-written tab-separated text to ConfigTableReader.ReadRows and checks both what it
 * reads and what it refuses. The accepting tests cover columns matched by header name, defaults
 * for empty cells and JSON list cells; the refusing ones expect a ConfigTableException whose
 * message leads to the cell at fault. Each table is built in memory, so nothing here rests on the
 * shipped data. The row class given as type argument decides which columns the header must hold,
 * so adding a column to such a class also means adding it to the text here.
 */
using Data;

namespace Q4.Game.Tests.Data
{
    public class ConfigTableReaderTests
    {
        /// <summary>
        /// Holds all eleven columns that PropConfigExcelItem needs. Faults makes its broken headers
        /// from this by Replace, which changes nothing when the name is not found, so a column
        /// renamed here must be renamed there too.
        /// </summary>
        private const string Header = "id\tPropType\tEqualType\tSort\tName\tBigIcon\tSmIcon\tHelp\tQuality\tRepeat\tEntityId";

        [Fact]
        public void Reads_columns_in_any_order_with_empty_cells_as_defaults_and_list_cells_as_json()
        {
            // The byte order mark and the \r\n ends must not stick to a column name or cell, and
            // the blank line and the # line must yield no row, which Assert.Single proves.
            string text = "\uFEFFid\tLevel\tWave\tEnemyType\tEntityType\tDealty\tMAX\tCD\tAttackScale\tHPScale\tIsCenter\r\n"
                        + "\r\n"
                        + "# level 2, wave 3: the elite\r\n"
                        + "7\t2\t3\t1\t1\t2.5\t[2, 0, 3]\t[1,4,0.5]\t\t-0.25\tTRUE\r\n";
            BuilderConfigExcelItem[] rows = ConfigTableReader.ReadRows<BuilderConfigExcelItem>(text, "A/BuilderConfig");
            BuilderConfigExcelItem r = Assert.Single(rows);
            Assert.Equal((7, 2, 3, 1, 1, 2.5f), (r.id, r.Level, r.Wave, r.EnemyType, r.EntityType, r.Dealty));
            Assert.Equal(new[] { 2, 0, 3 }, r.MAX);
            Assert.Equal(new[] { 1f, 4f, 0.5f }, r.CD);
            Assert.Equal(0f, r.AttackScale);
            Assert.Equal(-0.25f, r.HPScale);
            Assert.True(r.IsCenter);

            // The data row opens with a tab, so its first cell, Param2, is empty; a list column
            // then gives an empty array, since Assert.Empty would fail on null.
            string reordered = "Param2\tid\tParam1\n\t4\t[1]\n";
            GlobalConfigExcelItem g = Assert.Single(ConfigTableReader.ReadRows<GlobalConfigExcelItem>(reordered, "A/GlobalConfig"));
            Assert.Equal(4, g.id);
            Assert.Empty(g.Param2);
            Assert.Equal(new[] { 1 }, g.Param1);
        }

        [Fact]
        public void Reads_lists_of_lists_and_string_lists()
        {
            string text = "id\tMonsterID\tLevelID\tIcon\tQuality\tBg\tMonsterNameLangID\tDescID\tDescID2\tMonsterTypeDes\tMonsterTypeBg\tMonsterAttributeLangID\tMonsterAttributeBG\n"
                        + "1\t20101\t1\tmonster_icon_slime\t1\tbg\t9500001\t9510001\t[[\"icon_a\", \"9520001\"], [\"icon_b\", 9520002]]\t9530001\tt\t9540001\ta\n";
            MonsterConfigExcelItem m = Assert.Single(ConfigTableReader.ReadRows<MonsterConfigExcelItem>(text, "A/MonsterConfig"));
            Assert.Equal(new[] { "icon_a", "9520001" }, m.DescID2[0].array);
            // 9520002 is a bare number in the cell yet arrives as text, so string lists take both
            // forms.
            Assert.Equal(new[] { "icon_b", "9520002" }, m.DescID2[1].array);

            string pairs = "id\tSoliderMergeGrade\tPropType\n3\t[2,3]\t[[900004,40],[900001,5]]\n";
            PackRecoverWeightConfigExcelItem p = Assert.Single(ConfigTableReader.ReadRows<PackRecoverWeightConfigExcelItem>(pairs, "A/PackRecoverWeightConfig"));
            Assert.Equal(new[] { 900004, 40 }, p.PropType[0].array);
            Assert.Equal(new[] { 900001, 5 }, p.PropType[1].array);
        }

        public static IEnumerable<object[]> Faults() => new[]
        {
            new object[] { "", new[] { "A/PropConfig", "empty" } },
            new object[] { Header.Replace("\tEntityId", "") + "\n", new[] { "A/PropConfig", "line 1", "lacks column \"EntityId\"" } },
            new object[] { Header + "\tColour\n", new[] { "A/PropConfig", "unknown column \"Colour\"" } },
            new object[] { Header.Replace("Sort", "Quality") + "\n", new[] { "A/PropConfig", "column \"Quality\" twice" } },
            new object[] { Header + "\n1\t900001\t1\t1\tn\tb\ts\th\t1\t0\t0\n2\t900002\t1\t2\tn\tb\ts\th\tgold\t0\t0\n", new[] { "A/PropConfig", "line 3", "row id 2", "\"Quality\"", "\"gold\"" } },
            new object[] { Header + "\n1\t900001\t1\t1\tn\tb\ts\th\t1\t0\n", new[] { "A/PropConfig", "line 2", "row id 1", "10 cells", "11" } },
            new object[] { Header + "\n5\t900001\t1\t1\tn\tb\ts\th\t1\t0\t0\n\n5\t900002\t1\t2\tn\tb\ts\th\t1\t0\t0\n", new[] { "A/PropConfig", "line 4", "row id 5", "line 2" } },
            new object[] { Header + "\nx\t900001\t1\t1\tn\tb\ts\th\t1\t0\t0\n", new[] { "A/PropConfig", "line 2", "\"id\"" } },
            new object[] { Header + "\n1\t2147483648\t1\t1\tn\tb\ts\th\t1\t0\t0\n", new[] { "row id 1", "\"PropType\"" } },
        };

        [Theory]
        [MemberData(nameof(Faults))]
        public void A_broken_file_names_the_file_line_and_row(string text, string[] fragments)
        {
            var e = Assert.Throws<ConfigTableException>(() => ConfigTableReader.ReadRows<PropConfigExcelItem>(text, "A/PropConfig"));
            foreach (string f in fragments) Assert.Contains(f, e.Message);
        }

        /// <summary>
        /// Int lists are not converted: 2.5 is not rounded and a quoted "2" is not parsed, though
        /// string lists do accept bare numbers.
        /// </summary>
        [Theory]
        [InlineData("[1, 2.5]", "JSON list of ints")]
        [InlineData("1,2", "JSON list of ints")]
        [InlineData("[1, \"2\"]", "JSON list of ints")]
        [InlineData("{\"a\": 1}", "JSON list of ints")]
        public void A_list_cell_that_is_not_a_json_int_list_is_refused(string cell, string expected)
        {
            // The cell under test lands in LT_Cost, and its neighbours are all valid, so only that
            // column can cause the error.
            string text = "id\tLT_TypeID\tLT_Value\tLT_Cost\tBT_TypeID\tBT_Value\tBT_Cost\n4\t1\t5\t" + cell + "\t0\t0\t[]\n";
            var e = Assert.Throws<ConfigTableException>(() => ConfigTableReader.ReadRows<TalentsConfigExcelItem>(text, "A/TalentsConfig"));
            Assert.Contains("row id 4", e.Message);
            Assert.Contains("\"LT_Cost\"", e.Message);
            Assert.Contains(expected, e.Message);
        }
    }
}
