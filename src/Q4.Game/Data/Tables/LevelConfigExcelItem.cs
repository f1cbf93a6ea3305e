/*
 * Carries one level's settings, with its waves and rewards laid out as three numbered groups of
 * columns. LevelConfigExcelData has a getter for each column, so a renamed or added field needs a
 * matching change there.
 */
namespace Data
{
    /// <summary>One row of the "LevelConfig" table.</summary>
    [Serializable]
    public class LevelConfigExcelItem : ExcelItemBase
    {
        /// <summary>
        /// This is the index key, so changing it after Init leaves the row filed under its old
        /// value.
        /// </summary>
        public int id;
        public int LevelID;
        public string Background;
        public string MonsterSpine;
        public float SpineNum;
        public string[] MonsterAni;
        public int LangId;
        public int LevelWellen;
        public int CostEnergy;
        public int SweepConstEnergy;
        public string Icon;
        /// <summary>
        /// Not initialised here, so it is null unless the row is given a value; code that reads the
        /// field directly has to allow for that.
        /// </summary>
        public IntArr[] SweepPool;
        public IntArr[] CompleteRewardPool;
        public int Wave_1;
        public IntArr[] RewardPool_1;
        public IntArr[] ChestPreview_1;
        public int Wave_2;
        public IntArr[] RewardPool_2;
        public IntArr[] ChestPreview_2;
        public int Wave_3;
        public IntArr[] RewardPool_3;
        public IntArr[] ChestPreview_3;
        public int[] SurelyShowWave;
        public int[] SurelyShowType;
        public int SelectCardWeight;
        public int MaxCardWeight;
        public IntArr[] FailerCardWeight;
        public int RefreshBuffWeight;
        public IntArr[] BuffCardWeightByAdsNumber;
        public int[] MinBuffPoolNumber;
        public int MinAppearNumber;
    }
}
