/*
 * Carries one row's columns as public fields; LevelWaveRewardConfigExcelData keys the row by id
 * and hands out its array fields by reference, so treat them as shared.
 */
namespace Data
{
    /// <summary>One row of the "LevelWaveRewardConfig" table.</summary>
    [Serializable]
    public class LevelWaveRewardConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int LevelID;
        public int Wave;
        public IntArr[] RamdomID;
        public int PropBlueCoin;
        public int PropPurpleCoin;
        public int Wave_3;
        public IntArr[] RewardPool_3;
        public IntArr[] ChestPreview_3;
        public int[] SurelyShowWave;
        public int[] SurelyShowType;
    }
}
