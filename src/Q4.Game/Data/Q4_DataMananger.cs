/*
 * Init picks a folder prefix from the save tree's A/B value, loads each table under it into a
 * static field, then hands over to Sort, which builds the dictionaries and ends with
 * GlobalConstValue.OnInit. GameDataManager.LoadData has to run before Init, because reading the
 * A/B value without a save tree throws. Readers such as RandomFalling and Q4_DataManangerSort go
 * straight to the static fields, so they depend on Init having run. Reset, registered with
 * GlobalState, drops the tables and indexes so that Init can load again.
 */
namespace Data
{
    /// <summary>
    /// Loads the 19 configuration tables of the player's A/B variant once at boot, indexes them, and fills the
    /// global constants. The tables never change afterwards; every subsystem reads them through these fields.
    /// </summary>
    public static class Q4_DataMananger
    {
        /// <summary>Set when loading begins, so a second call does nothing even after a failed first one.</summary>
        public static bool isLoaded;

        /// <summary>
        /// The table fields are null until Init fills them and again after Reset, although their
        /// declared types do not say so.
        /// </summary>
        public static PropConfigExcelData Prop;
        /// <summary>
        /// Sort builds no index for these rows; Q4_DataManangerSort groups them by EntityID and by
        /// Level on first use, and throws if the table is still missing then.
        /// </summary>
        public static EntityConfigExcelData Entity;
        /// <summary>
        /// Also left out of Sort: Q4_DataManangerSort groups these rows by Level when a wave is
        /// first asked for.
        /// </summary>
        public static BuilderConfigExcelData Builder;
        public static SoliderConfigExcelData solider;
        public static GlobalConfigExcelData globalConfig;
        public static SoliderUpgradeConfigExcelData soliderUpgrade;
        public static MergeInfoConfigExcelData mergeInfoConfig;
        public static LevelConfigExcelData levelConfig;
        public static PackSoliderWeightConfigExcelData soliderWeightConfig;
        public static PackMapWeightConfigExcelData mapWeightConfig;
        public static PackRecoverWeightConfigExcelData recoverWeightConfig;
        public static RandomConfigExcelData randomConfig;
        public static SoliderMergeTipConfigExcelData soliderMergeTipConfig;
        public static BuffConfigExcelData buffConfig;
        public static LevelExpExcelData levelExpConfig;
        public static MonsterConfigExcelData monsterConfig;
        public static LevelWaveRewardConfigExcelData levelWaveRewardConfig;
        public static TalentsConfigExcelData talentConfig;
        public static TalentsTypeConfigExcelData talentsTypeConfig;

        /// <summary>
        /// Keyed by SoliderId; each list keeps table order and any repeated rows.
        /// </summary>
        public static Dictionary<int, List<SoliderUpgradeConfigExcelItem>> soliderUpgradeConfigDic = new();
        /// <summary>
        /// Keyed by SoliderId, then UpgradeLevel. When a pair occurs twice the later row stays, so
        /// this can hold fewer rows than the lists above.
        /// </summary>
        public static Dictionary<int, Dictionary<int, SoliderUpgradeConfigExcelItem>> soliderUpgradeConfigDicBylevel = new();
        public static Dictionary<int, SoliderConfigExcelItem> soliderConfigExcelItemDic = new();
        /// <summary>
        /// Keyed by RandomID. RandomFalling walks a list in order and adds up the weights: with
        /// weights 30 and 70, rolls 0 to 29 take the first row and 30 to 99 the second.
        /// </summary>
        public static Dictionary<int, List<RandomConfigExcelItem>> randomConfigExcelItemDic = new();
        public static Dictionary<int, LevelConfigExcelItem> levelConfigExcelItemDic = new();
        /// <summary>
        /// Keyed by PropType. RandomFalling looks up a drawn item here to decide on a re-draw; an
        /// item without a row is kept as drawn.
        /// </summary>
        public static Dictionary<int, PropConfigExcelItem> propConfigExcelItemDic = new();
        /// <summary>
        /// The key is the prop row's EntityId, and props whose EntityId is 0 are absent.
        /// </summary>
        public static Dictionary<int, PropConfigExcelItem> propBySoliderIdDic = new();
        public static Dictionary<int, List<SoliderMergeTipConfigExcelItem>> soliderMergeTipConfigExcelItemDic = new();
        public static Dictionary<int, BuffConfigExcelItem> buffConfigExcelItemDic = new();
        /// <summary>
        /// Keyed by EntityID, then Quality, and holds only rows with InCardPool set. An entity or
        /// quality without such a row has no key, so look up with TryGetValue.
        /// </summary>
        public static Dictionary<int, Dictionary<int, List<BuffConfigExcelItem>>> SoldierBuffDic = new();
        public static Dictionary<int, LevelExpExcelItem> levelExpConfigExcelItemDic = new();
        public static Dictionary<int, List<MonsterConfigExcelItem>> monsterConfigExcelItemDic = new();
        /// <summary>
        /// One row per MonsterID, the first in the table, while the per-level lists above keep
        /// every row.
        /// </summary>
        public static Dictionary<int, MonsterConfigExcelItem> monsterConfigDic = new();
        /// <summary>
        /// Keyed by LevelID, then Wave; a repeated pair keeps the later row.
        /// </summary>
        public static Dictionary<int, Dictionary<int, LevelWaveRewardConfigExcelItem>> levelWaveDic = new();

        /// <summary>The variant folder the tables were loaded from ("A/" or "B/"); empty before <see cref="Init"/>.</summary>
        public static string LoadedVariant { get; private set; } = "";

        /// <summary>
        /// An explicit static constructor runs before the first access to any static member, so
        /// Reset is registered before a table can be loaded.
        /// </summary>
        static Q4_DataMananger()
        {
            GlobalState.Register("Data.Q4_DataMananger", Reset);
        }

        /// <summary>The variant folder for an A/B value.</summary>
        public static string VariantPrefix(int abTest) => abTest != 0 ? "B/" : "A/";

        /// <summary>Loads the tables once; the save tree is loaded first, since its A/B value picks the variant.</summary>
        public static void Init()
        {
            if (isLoaded) return;
            isLoaded = true;
            // An A/B value of 0 gives "A/" and any other value, negative ones included, gives
            // "B/". The prefix is read once, so all tables come from the same variant.
            string prefix = VariantPrefix(GameDataManager.GetQ4Data.ABTest);
            LoadedVariant = prefix;
            Debug.Log("ABTest: " + prefix);

            // Sort reads the items of the tables it indexes without null checks, so those loads
            // must come before it. A new table needs a field, a load here and a null in Reset.
            Prop = ConfigTableLoader.Load<PropConfigExcelData, PropConfigExcelItem>(prefix, "PropConfig");
            Entity = ConfigTableLoader.Load<EntityConfigExcelData, EntityConfigExcelItem>(prefix, "EntityConfig");
            Builder = ConfigTableLoader.Load<BuilderConfigExcelData, BuilderConfigExcelItem>(prefix, "BuilderConfig");
            solider = ConfigTableLoader.Load<SoliderConfigExcelData, SoliderConfigExcelItem>(prefix, "SoliderConfig");
            globalConfig = ConfigTableLoader.Load<GlobalConfigExcelData, GlobalConfigExcelItem>(prefix, "GlobalConfig");
            soliderUpgrade = ConfigTableLoader.Load<SoliderUpgradeConfigExcelData, SoliderUpgradeConfigExcelItem>(prefix, "SoliderUpgradeConfig");
            mergeInfoConfig = ConfigTableLoader.Load<MergeInfoConfigExcelData, MergeInfoConfigExcelItem>(prefix, "MergeInfoConfig");
            levelConfig = ConfigTableLoader.Load<LevelConfigExcelData, LevelConfigExcelItem>(prefix, "LevelConfig");
            soliderWeightConfig = ConfigTableLoader.Load<PackSoliderWeightConfigExcelData, PackSoliderWeightConfigExcelItem>(prefix, "PackSoliderWeightConfig");
            mapWeightConfig = ConfigTableLoader.Load<PackMapWeightConfigExcelData, PackMapWeightConfigExcelItem>(prefix, "PackMapWeightConfig");
            recoverWeightConfig = ConfigTableLoader.Load<PackRecoverWeightConfigExcelData, PackRecoverWeightConfigExcelItem>(prefix, "PackRecoverWeightConfig");
            randomConfig = ConfigTableLoader.Load<RandomConfigExcelData, RandomConfigExcelItem>(prefix, "RandomConfig");
            soliderMergeTipConfig = ConfigTableLoader.Load<SoliderMergeTipConfigExcelData, SoliderMergeTipConfigExcelItem>(prefix, "SoliderMergeTipConfig");
            buffConfig = ConfigTableLoader.Load<BuffConfigExcelData, BuffConfigExcelItem>(prefix, "BuffConfig");
            levelExpConfig = ConfigTableLoader.Load<LevelExpExcelData, LevelExpExcelItem>(prefix, "LevelExp");
            monsterConfig = ConfigTableLoader.Load<MonsterConfigExcelData, MonsterConfigExcelItem>(prefix, "MonsterConfig");
            levelWaveRewardConfig = ConfigTableLoader.Load<LevelWaveRewardConfigExcelData, LevelWaveRewardConfigExcelItem>(prefix, "LevelWaveRewardConfig");
            talentConfig = ConfigTableLoader.Load<TalentsConfigExcelData, TalentsConfigExcelItem>(prefix, "TalentsConfig");
            talentsTypeConfig = ConfigTableLoader.Load<TalentsTypeConfigExcelData, TalentsTypeConfigExcelItem>(prefix, "TalentsTypeConfig");

            Sort();
        }

        /// <summary>Builds the secondary indexes in one pass per table, then fills the global constants.</summary>
        public static void Sort()
        {
            // The indexer overwrites, so of two rows with the same SoliderId the later one wins.
            // The other single-row indexes filled this way follow the same rule.
            foreach (SoliderConfigExcelItem r in solider.items) soliderConfigExcelItemDic[r.SoliderId] = r;

            foreach (SoliderUpgradeConfigExcelItem r in soliderUpgrade.items)
            {
                // Creates the list on the first row of a SoliderId and appends afterwards. The
                // dictionaries are not emptied first, so a second Sort without Reset would put
                // every row into these lists twice.
                if (!soliderUpgradeConfigDic.TryGetValue(r.SoliderId, out List<SoliderUpgradeConfigExcelItem>? list))
                    soliderUpgradeConfigDic[r.SoliderId] = list = new List<SoliderUpgradeConfigExcelItem>();
                list.Add(r);
            }
            foreach (SoliderUpgradeConfigExcelItem r in soliderUpgrade.items)
            {
                if (!soliderUpgradeConfigDicBylevel.TryGetValue(r.SoliderId, out Dictionary<int, SoliderUpgradeConfigExcelItem>? byLevel))
                    soliderUpgradeConfigDicBylevel[r.SoliderId] = byLevel = new Dictionary<int, SoliderUpgradeConfigExcelItem>();
                byLevel[r.UpgradeLevel] = r;
            }

            foreach (RandomConfigExcelItem r in randomConfig.items)
            {
                if (!randomConfigExcelItemDic.TryGetValue(r.RandomID, out List<RandomConfigExcelItem>? list))
                    randomConfigExcelItemDic[r.RandomID] = list = new List<RandomConfigExcelItem>();
                list.Add(r);
            }

            foreach (LevelConfigExcelItem r in levelConfig.items) levelConfigExcelItemDic[r.LevelID] = r;
            foreach (PropConfigExcelItem r in Prop.items) propConfigExcelItemDic[r.PropType] = r;
            // An EntityId of 0 is skipped, since all such props would otherwise overwrite each
            // other under key 0. If several props share another EntityId, the last one stays.
            foreach (PropConfigExcelItem r in Prop.items)
                if (r.EntityId != 0) propBySoliderIdDic[r.EntityId] = r;

            foreach (SoliderMergeTipConfigExcelItem r in soliderMergeTipConfig.items)
            {
                if (!soliderMergeTipConfigExcelItemDic.TryGetValue(r.SoliderId, out List<SoliderMergeTipConfigExcelItem>? list))
                    soliderMergeTipConfigExcelItemDic[r.SoliderId] = list = new List<SoliderMergeTipConfigExcelItem>();
                list.Add(r);
            }

            foreach (BuffConfigExcelItem r in buffConfig.items) buffConfigExcelItemDic[r.BuffID] = r;
            foreach (BuffConfigExcelItem r in buffConfig.items)
            {
                // Rows outside the card pool are left out of this index only; they can still be
                // found by BuffID in buffConfigExcelItemDic.
                if (!r.InCardPool) continue;
                if (!SoldierBuffDic.TryGetValue(r.EntityID, out Dictionary<int, List<BuffConfigExcelItem>>? byQuality))
                    SoldierBuffDic[r.EntityID] = byQuality = new Dictionary<int, List<BuffConfigExcelItem>>();
                // The inner lists appear only when a row needs them, so no list in this index is
                // empty.
                if (!byQuality.TryGetValue(r.Quality, out List<BuffConfigExcelItem>? list))
                    byQuality[r.Quality] = list = new List<BuffConfigExcelItem>();
                list.Add(r);
            }

            foreach (LevelExpExcelItem r in levelExpConfig.items) levelExpConfigExcelItemDic[r.id] = r;

            // TryAdd keeps the first row of a MonsterID and ignores later ones, unlike the
            // overwriting indexers. Replacing it with an indexer would change which row is
            // returned for a monster listed more than once.
            foreach (MonsterConfigExcelItem r in monsterConfig.items)
                monsterConfigDic.TryAdd(r.MonsterID, r);
            foreach (MonsterConfigExcelItem r in monsterConfig.items)
            {
                if (!monsterConfigExcelItemDic.TryGetValue(r.LevelID, out List<MonsterConfigExcelItem>? list))
                    monsterConfigExcelItemDic[r.LevelID] = list = new List<MonsterConfigExcelItem>();
                list.Add(r);
            }

            foreach (LevelWaveRewardConfigExcelItem r in levelWaveRewardConfig.items)
            {
                if (!levelWaveDic.TryGetValue(r.LevelID, out Dictionary<int, LevelWaveRewardConfigExcelItem>? byWave))
                    levelWaveDic[r.LevelID] = byWave = new Dictionary<int, LevelWaveRewardConfigExcelItem>();
                byWave[r.Wave] = r;
            }

            // Runs last, when every table field and index is filled, so the constants can be taken
            // from any of them.
            GlobalConstValue.OnInit();
        }

        /// <summary>
        /// Returns the class to its state before Init. Q4_DataManangerSort caches its own indexes
        /// over these rows and has its own registered reset; running only this one would leave it
        /// serving rows of the old tables.
        /// </summary>
        private static void Reset()
        {
            // Without this the guard in Init would return at once and the fields cleared below
            // would stay null.
            isLoaded = false;
            Prop = null!; Entity = null!; Builder = null!; solider = null!; globalConfig = null!; soliderUpgrade = null!;
            mergeInfoConfig = null!; levelConfig = null!; soliderWeightConfig = null!; mapWeightConfig = null!;
            recoverWeightConfig = null!; randomConfig = null!; soliderMergeTipConfig = null!; buffConfig = null!;
            levelExpConfig = null!; monsterConfig = null!; levelWaveRewardConfig = null!; talentConfig = null!; talentsTypeConfig = null!;
            // New dictionaries are assigned instead of clearing the old ones, so code still
            // holding an old reference keeps the old rows and must read the field again.
            soliderUpgradeConfigDic = new(); soliderUpgradeConfigDicBylevel = new(); soliderConfigExcelItemDic = new();
            randomConfigExcelItemDic = new(); levelConfigExcelItemDic = new(); propConfigExcelItemDic = new();
            propBySoliderIdDic = new(); soliderMergeTipConfigExcelItemDic = new(); buffConfigExcelItemDic = new();
            SoldierBuffDic = new(); levelExpConfigExcelItemDic = new(); monsterConfigExcelItemDic = new();
            monsterConfigDic = new(); levelWaveDic = new();
            LoadedVariant = "";
        }
    }
}
