namespace Data
{
    /// <summary>Indexes over the entity and spawner tables for the battle, built on first use and then kept.</summary>
    public static class Q4_DataManangerSort
    {
        public static Dictionary<int, EntityConfigExcelItem>? EntityConfig;
        public static Dictionary<int, List<EntityConfigExcelItem>>? LevelEnemyConfig;
        /// <summary>Scratch list shared by every random-monster query; a caller uses it before asking again.</summary>
        public static List<EntityConfigExcelItem> TempEntity = new();
        public static Dictionary<int, List<BuilderConfigExcelItem>>? BuilderConfig;

        static Q4_DataManangerSort()
        {
            GlobalState.Register("Data.Q4_DataManangerSort", static () =>
            {
                EntityConfig = null;
                LevelEnemyConfig = null;
                TempEntity = new List<EntityConfigExcelItem>();
                BuilderConfig = null;
            });
        }

        public static void InitEntityConfig()
        {
            if (EntityConfig is null)
            {
                var byId = new Dictionary<int, EntityConfigExcelItem>();
                foreach (EntityConfigExcelItem r in Rows(Q4_DataMananger.Entity?.items, "EntityConfig"))
                    byId.TryAdd(r.EntityID, r);
                EntityConfig = byId;
            }
            if (LevelEnemyConfig is null)
            {
                var byLevel = new Dictionary<int, List<EntityConfigExcelItem>>();
                foreach (EntityConfigExcelItem r in Rows(Q4_DataMananger.Entity?.items, "EntityConfig"))
                {
                    if (!byLevel.TryGetValue(r.Level, out List<EntityConfigExcelItem>? list))
                        byLevel[r.Level] = list = new List<EntityConfigExcelItem>();
                    if (r.TeamID != 0) list.Add(r);
                }
                LevelEnemyConfig = byLevel;
            }
        }

        public static EntityConfigExcelItem? GetEntity(int entityID)
        {
            InitEntityConfig();
            return EntityConfig!.TryGetValue(entityID, out EntityConfigExcelItem? row) ? row : null;
        }

        /// <summary>
        /// A uniformly drawn monster of the level whose EnemyType matches; <paramref name="allConfig"/> is set to the
        /// shared candidate list. Nothing (with a log line) when the level has no such monster.
        /// </summary>
        public static EntityConfigExcelItem? GetLevelToRandomEnemy(int level, int enemyType, out List<EntityConfigExcelItem> allConfig)
        {
            InitEntityConfig();
            TempEntity.Clear();
            if (LevelEnemyConfig!.TryGetValue(level, out List<EntityConfigExcelItem>? monsters))
                foreach (EntityConfigExcelItem r in monsters)
                    if (r.EnemyType == enemyType) TempEntity.Add(r);
            allConfig = TempEntity;
            if (TempEntity.Count > 0) return TempEntity[Random.Range(0, TempEntity.Count)];
            Debug.Log("关卡： " + level + "怪物类型： " + enemyType + " 未找到怪物");
            return null;
        }

        public static List<int> GetTestSelfEntity()
        {
            InitEntityConfig();
            var ids = new List<int>();
            foreach (EntityConfigExcelItem r in EntityConfig!.Values)
                if (r.TeamID == 0) ids.Add(r.EntityID);
            return ids;
        }

        public static void InitConfigBuilder()
        {
            if (BuilderConfig is not null) return;
            var byLevel = new Dictionary<int, List<BuilderConfigExcelItem>>();
            foreach (BuilderConfigExcelItem r in Rows(Q4_DataMananger.Builder?.items, "BuilderConfig"))
            {
                if (!byLevel.TryGetValue(r.Level, out List<BuilderConfigExcelItem>? list))
                    byLevel[r.Level] = list = new List<BuilderConfigExcelItem>();
                list.Add(r);
            }
            BuilderConfig = byLevel;
        }

        /// <summary>The spawner rows of one wave of a level, in table order (a new list; empty for a level without rows).</summary>
        public static List<BuilderConfigExcelItem> GetModuleBuilderConfig(int level, int wave)
        {
            InitConfigBuilder();
            var rows = new List<BuilderConfigExcelItem>();
            if (BuilderConfig!.TryGetValue(level, out List<BuilderConfigExcelItem>? all))
                foreach (BuilderConfigExcelItem r in all)
                    if (r.Wave == wave) rows.Add(r);
            return rows;
        }

        private static T[] Rows<T>(T[]? items, string table)
            => items ?? throw new InvalidOperationException($"The {table} table is not loaded: Q4_DataMananger.Init runs first");
    }
}
