/*
 * Holds one variant's configuration tables side by side so that they can be passed around as one
 * object. Load reads every table afresh through ConfigTableLoader from the given source and stores
 * nothing in Q4_DataMananger, so a set can be loaded and examined without changing what the game
 * uses. FromLoader reads no text: it copies the references Q4_DataMananger holds at that moment. A
 * new table needs a name in LoadNames, a field, a line in Load and one in FromLoader; the compiler
 * does not tie these four together, so they must be kept in step by hand.
 */
namespace Data
{
    /// <summary>
    /// The 19 tables of one variant as a set, for the data checks and the content build; the running game reads
    /// the same tables through <see cref="Q4_DataMananger"/>.
    /// </summary>
    public sealed class ConfigTables
    {
        /// <summary>Load names in load order.</summary>
        public static readonly string[] LoadNames =
        {
            "PropConfig", "EntityConfig", "BuilderConfig", "SoliderConfig", "GlobalConfig", "SoliderUpgradeConfig",
            "MergeInfoConfig", "LevelConfig", "PackSoliderWeightConfig", "PackMapWeightConfig", "PackRecoverWeightConfig",
            "RandomConfig", "SoliderMergeTipConfig", "BuffConfig", "LevelExp", "MonsterConfig", "LevelWaveRewardConfig",
            "TalentsConfig", "TalentsTypeConfig",
        };

        /// <summary>
        /// The prefix exactly as Load received it, slash included ("A/"), because Load also puts it
        /// in front of each load name to form the resource path. FromLoader takes the value from
        /// Q4_DataMananger.LoadedVariant instead.
        /// </summary>
        public string Variant = "";
        /// <summary>
        /// The fields follow the order of LoadNames, and so do the initialisers in Load, which run
        /// as written; with several faulty tables, the earliest in that order is the one reported.
        /// After FromLoader this is the same object whose items PropManager.Contains scans, so an
        /// edit to its rows would reach the game. A table that came from Load is separate from it.
        /// </summary>
        public PropConfigExcelData Prop;
        public EntityConfigExcelData Entity;
        public BuilderConfigExcelData Builder;
        public SoliderConfigExcelData solider;
        public GlobalConfigExcelData globalConfig;
        public SoliderUpgradeConfigExcelData soliderUpgrade;
        public MergeInfoConfigExcelData mergeInfoConfig;
        public LevelConfigExcelData levelConfig;
        /// <summary>
        /// This field and the next two drop the "Pack" that their load names carry:
        /// soliderWeightConfig is read from "PackSoliderWeightConfig". Errors from loading show the
        /// resource path, not the field name, so search by load name.
        /// </summary>
        public PackSoliderWeightConfigExcelData soliderWeightConfig;
        public PackMapWeightConfigExcelData mapWeightConfig;
        public PackRecoverWeightConfigExcelData recoverWeightConfig;
        public RandomConfigExcelData randomConfig;
        public SoliderMergeTipConfigExcelData soliderMergeTipConfig;
        public BuffConfigExcelData buffConfig;
        /// <summary>
        /// Read from "LevelExp", a load name without the "Config" ending that the others have;
        /// adding it would change the path and the table would not be found there.
        /// </summary>
        public LevelExpExcelData levelExpConfig;
        public MonsterConfigExcelData monsterConfig;
        public LevelWaveRewardConfigExcelData levelWaveRewardConfig;
        /// <summary>
        /// Singular here, but its load name is "TalentsConfig"; the next field, talentsTypeConfig,
        /// is a separate table read from "TalentsTypeConfig".
        /// </summary>
        public TalentsConfigExcelData talentConfig;
        public TalentsTypeConfigExcelData talentsTypeConfig;

        /// <summary>Loads every table of the variant ("A/" or "B/") from the source; the first fault throws.</summary>
        public static ConfigTables Load(Func<string, string?> source, string prefix) => new()
        {
            Variant = prefix,
            Prop = ConfigTableLoader.Load<PropConfigExcelData, PropConfigExcelItem>(prefix, "PropConfig", source),
            Entity = ConfigTableLoader.Load<EntityConfigExcelData, EntityConfigExcelItem>(prefix, "EntityConfig", source),
            Builder = ConfigTableLoader.Load<BuilderConfigExcelData, BuilderConfigExcelItem>(prefix, "BuilderConfig", source),
            solider = ConfigTableLoader.Load<SoliderConfigExcelData, SoliderConfigExcelItem>(prefix, "SoliderConfig", source),
            globalConfig = ConfigTableLoader.Load<GlobalConfigExcelData, GlobalConfigExcelItem>(prefix, "GlobalConfig", source),
            soliderUpgrade = ConfigTableLoader.Load<SoliderUpgradeConfigExcelData, SoliderUpgradeConfigExcelItem>(prefix, "SoliderUpgradeConfig", source),
            mergeInfoConfig = ConfigTableLoader.Load<MergeInfoConfigExcelData, MergeInfoConfigExcelItem>(prefix, "MergeInfoConfig", source),
            levelConfig = ConfigTableLoader.Load<LevelConfigExcelData, LevelConfigExcelItem>(prefix, "LevelConfig", source),
            soliderWeightConfig = ConfigTableLoader.Load<PackSoliderWeightConfigExcelData, PackSoliderWeightConfigExcelItem>(prefix, "PackSoliderWeightConfig", source),
            mapWeightConfig = ConfigTableLoader.Load<PackMapWeightConfigExcelData, PackMapWeightConfigExcelItem>(prefix, "PackMapWeightConfig", source),
            recoverWeightConfig = ConfigTableLoader.Load<PackRecoverWeightConfigExcelData, PackRecoverWeightConfigExcelItem>(prefix, "PackRecoverWeightConfig", source),
            randomConfig = ConfigTableLoader.Load<RandomConfigExcelData, RandomConfigExcelItem>(prefix, "RandomConfig", source),
            soliderMergeTipConfig = ConfigTableLoader.Load<SoliderMergeTipConfigExcelData, SoliderMergeTipConfigExcelItem>(prefix, "SoliderMergeTipConfig", source),
            buffConfig = ConfigTableLoader.Load<BuffConfigExcelData, BuffConfigExcelItem>(prefix, "BuffConfig", source),
            levelExpConfig = ConfigTableLoader.Load<LevelExpExcelData, LevelExpExcelItem>(prefix, "LevelExp", source),
            monsterConfig = ConfigTableLoader.Load<MonsterConfigExcelData, MonsterConfigExcelItem>(prefix, "MonsterConfig", source),
            levelWaveRewardConfig = ConfigTableLoader.Load<LevelWaveRewardConfigExcelData, LevelWaveRewardConfigExcelItem>(prefix, "LevelWaveRewardConfig", source),
            talentConfig = ConfigTableLoader.Load<TalentsConfigExcelData, TalentsConfigExcelItem>(prefix, "TalentsConfig", source),
            talentsTypeConfig = ConfigTableLoader.Load<TalentsTypeConfigExcelData, TalentsTypeConfigExcelItem>(prefix, "TalentsTypeConfig", source),
        };

        /// <summary>The tables the loader holds now (after <see cref="Q4_DataMananger.Init"/>).</summary>
        public static ConfigTables FromLoader() => new()
        {
            Variant = Q4_DataMananger.LoadedVariant,
            Prop = Q4_DataMananger.Prop, Entity = Q4_DataMananger.Entity, Builder = Q4_DataMananger.Builder,
            solider = Q4_DataMananger.solider, globalConfig = Q4_DataMananger.globalConfig,
            soliderUpgrade = Q4_DataMananger.soliderUpgrade, mergeInfoConfig = Q4_DataMananger.mergeInfoConfig,
            levelConfig = Q4_DataMananger.levelConfig, soliderWeightConfig = Q4_DataMananger.soliderWeightConfig,
            mapWeightConfig = Q4_DataMananger.mapWeightConfig, recoverWeightConfig = Q4_DataMananger.recoverWeightConfig,
            randomConfig = Q4_DataMananger.randomConfig, soliderMergeTipConfig = Q4_DataMananger.soliderMergeTipConfig,
            buffConfig = Q4_DataMananger.buffConfig, levelExpConfig = Q4_DataMananger.levelExpConfig,
            monsterConfig = Q4_DataMananger.monsterConfig, levelWaveRewardConfig = Q4_DataMananger.levelWaveRewardConfig,
            talentConfig = Q4_DataMananger.talentConfig, talentsTypeConfig = Q4_DataMananger.talentsTypeConfig,
        };
    }
}
