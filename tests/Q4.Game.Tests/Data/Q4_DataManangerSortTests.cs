/*
 * Checks the lookups built over the entity and spawner tables: one entity by id, a random monster
 * by level and type, spawner rows by level and wave, and the ids of the player's side. Tests call
 * Boot first, because the lookups live in static fields that must start out empty and be filled
 * from freshly loaded tables. Expected values are mostly recomputed from the raw table rows, so
 * editing the content rarely means editing a test.
 */
using System.Linq;
using Data;

namespace Q4.Game.Tests.Data
{
    public class Q4_DataManangerSortTests
    {
        /// <summary>
        /// Init loads the tables but leaves the indexes null, which the first test depends on; they
        /// appear only once a query or InitEntityConfig asks for them.
        /// </summary>
        private static void Boot()
        {
            _ = new HeadlessRunner();
            TestContent.UseFolder();
            Q4_DataMananger.Init();
        }

        [Fact]
        public void The_entity_indexes_are_built_on_first_use_and_kept()
        {
            Boot();
            Assert.Null(Q4_DataManangerSort.EntityConfig);
            Assert.Null(Q4_DataManangerSort.BuilderConfig);
            EntityConfigExcelItem? hero = Q4_DataManangerSort.GetEntity(10000);
            var built = Q4_DataManangerSort.EntityConfig;
            // A repeated call must keep the existing index instead of rebuilding it, hence the
            // check for the same object.
            Q4_DataManangerSort.InitEntityConfig();
            Assert.Same(built, Q4_DataManangerSort.EntityConfig);
            Assert.Equal(0, hero!.TeamID);
            Assert.Null(Q4_DataManangerSort.GetEntity(424242));
        }

        [Theory]
        [InlineData(1, 0)]
        [InlineData(1, 2)]
        [InlineData(4, 1)]
        [InlineData(5, 0)]
        public void A_random_monster_is_of_the_level_and_type_and_the_candidates_are_the_shared_list(int level, int type)
        {
            Boot();
            // A fixed seed makes the 40 draws repeatable, so the count of distinct monsters below
            // cannot vary between runs.
            Random.InitState(5);
            var seen = new HashSet<int>();
            for (int i = 0; i < 40; i++)
            {
                EntityConfigExcelItem? m = Q4_DataManangerSort.GetLevelToRandomEnemy(level, type, out List<EntityConfigExcelItem> all);
                // The out list is the shared static list itself, not a copy for the caller to
                // keep.
                Assert.Same(Q4_DataManangerSort.TempEntity, all);
                Assert.All(all, x => Assert.Equal((level, type), (x.Level, x.EnemyType)));
                Assert.NotNull(m);
                Assert.Contains(m, all);
                seen.Add(m!.EntityID);
            }
            // Rows with TeamID 0 are on the player's side and are not candidates. Equality means
            // that each candidate came up at least once in the 40 draws.
            int expected = Q4_DataMananger.Entity.items.Count(e => e.TeamID != 0 && e.Level == level && e.EnemyType == type);
            Assert.Equal(expected, seen.Count);
        }

        [Theory]
        [InlineData(0, 0)]   // the units' level: an entry without monsters
        [InlineData(1, 7)]   // no monster of that type
        [InlineData(99, 0)]  // no such level
        public void A_query_without_candidates_logs_and_gives_nothing(int level, int type)
        {
            Boot();
            using var log = new LogCapture();
            Assert.Null(Q4_DataManangerSort.GetLevelToRandomEnemy(level, type, out List<EntityConfigExcelItem> all));
            Assert.Empty(all);
            Assert.Contains("关卡： " + level + "怪物类型： " + type + " 未找到怪物", log.Messages);
        }

        [Fact]
        public void A_level_of_player_rows_only_has_an_empty_entry()
        {
            Boot();
            Q4_DataManangerSort.InitEntityConfig();
            // Level 0 has an entry although none of its rows is a monster, whereas 99 has no key
            // at all.
            Assert.Empty(Q4_DataManangerSort.LevelEnemyConfig![0]);
            Assert.False(Q4_DataManangerSort.LevelEnemyConfig.ContainsKey(99));
        }

        [Fact]
        public void Spawner_rows_of_a_wave_come_in_table_order_in_a_new_list()
        {
            Boot();
            List<BuilderConfigExcelItem> rows = Q4_DataManangerSort.GetModuleBuilderConfig(1, 10);
            Assert.Equal(Q4_DataMananger.Builder.items.Where(b => b.Level == 1 && b.Wave == 10).Select(b => b.id), rows.Select(r => r.id));
            Assert.Contains(rows, r => r.EnemyType == 2);
            // Unlike the monster candidates, these rows come in a separate list on each call.
            Assert.NotSame(rows, Q4_DataManangerSort.GetModuleBuilderConfig(1, 10));
            Assert.Empty(Q4_DataManangerSort.GetModuleBuilderConfig(1, 11));
            Assert.Empty(Q4_DataManangerSort.GetModuleBuilderConfig(42, 1));
        }

        [Fact]
        public void The_player_side_entities_are_the_hero_and_every_unit()
        {
            Boot();
            // The hero has a unit row of its own too (its battle card): it is listed once.
            var expected = new[] { 10000 }.Concat(Q4_DataMananger.solider.items.Select(s => s.SoliderId)).Distinct().OrderBy(x => x);
            // Both sides are sorted because order does not matter, but an id listed twice would
            // still fail.
            Assert.Equal(expected, Q4_DataManangerSort.GetTestSelfEntity().OrderBy(x => x));
        }
    }
}
