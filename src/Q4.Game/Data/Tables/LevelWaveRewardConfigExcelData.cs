/*
 * Gives keyed access to the rows in items, including columns that hold arrays and arrays of
 * IntArr. Init builds the id index from items and must run again whenever items is replaced. Every
 * getter goes through GetLevelWaveRewardConfigExcelItem, which yields null for an unknown id;
 * plain int getters turn that into 0, whole-array getters pass the null on, and indexed getters
 * hand it to ExcelGet.At.
 */
namespace Data
{
    /// <summary>The "LevelWaveRewardConfig" table: its rows in file order and an index by row id.</summary>
    public class LevelWaveRewardConfigExcelData : ExcelDataBase<LevelWaveRewardConfigExcelItem>
    {
        public LevelWaveRewardConfigExcelItem[] items;
        /// <summary>
        /// Holds the same row objects as items, so a field changed on a row shows through both, but
        /// changing a row's id does not move its key.
        /// </summary>
        public Dictionary<int, LevelWaveRewardConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Clearing comes before the early return so that a null or empty items leaves an empty
            // index instead of the previous rows.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // Ids must be unique, since Add throws on a repeat and the rows after it stay
            // unindexed.
            foreach (LevelWaveRewardConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public LevelWaveRewardConfigExcelItem? GetLevelWaveRewardConfigExcelItem(int id) => itemDic.TryGetValue(id, out LevelWaveRewardConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetLevelWaveRewardConfigExcelItem(id) is { } row ? row.id : 0;
        /// <summary>
        /// The argument is the row id, not a LevelID; rows sharing a LevelID are not grouped here.
        /// </summary>
        public int GetLevelID(int id) => GetLevelWaveRewardConfigExcelItem(id) is { } row ? row.LevelID : 0;
        public int GetWave(int id) => GetLevelWaveRewardConfigExcelItem(id) is { } row ? row.Wave : 0;
        /// <summary>
        /// Returns the row's own array, so writing to an element changes the table for later
        /// readers.
        /// </summary>
        public IntArr[]? GetRamdomID(int id) => GetLevelWaveRewardConfigExcelItem(id)?.RamdomID;
        /// <summary>
        /// The first index picks one IntArr and yields its values as int[]; the three-argument
        /// overload goes one step deeper to a single int.
        /// </summary>
        public int[]? GetRamdomID(int id, int index) => ExcelGet.At(GetLevelWaveRewardConfigExcelItem(id)?.RamdomID, index);
        public int GetRamdomID(int id, int index1, int index2) => ExcelGet.At(GetLevelWaveRewardConfigExcelItem(id)?.RamdomID, index1, index2);
        public int GetPropBlueCoin(int id) => GetLevelWaveRewardConfigExcelItem(id) is { } row ? row.PropBlueCoin : 0;
        public int GetPropPurpleCoin(int id) => GetLevelWaveRewardConfigExcelItem(id) is { } row ? row.PropPurpleCoin : 0;
        public int GetWave_3(int id) => GetLevelWaveRewardConfigExcelItem(id) is { } row ? row.Wave_3 : 0;
        public IntArr[]? GetRewardPool_3(int id) => GetLevelWaveRewardConfigExcelItem(id)?.RewardPool_3;
        public int[]? GetRewardPool_3(int id, int index) => ExcelGet.At(GetLevelWaveRewardConfigExcelItem(id)?.RewardPool_3, index);
        public int GetRewardPool_3(int id, int index1, int index2) => ExcelGet.At(GetLevelWaveRewardConfigExcelItem(id)?.RewardPool_3, index1, index2);
        public IntArr[]? GetChestPreview_3(int id) => GetLevelWaveRewardConfigExcelItem(id)?.ChestPreview_3;
        public int[]? GetChestPreview_3(int id, int index) => ExcelGet.At(GetLevelWaveRewardConfigExcelItem(id)?.ChestPreview_3, index);
        public int GetChestPreview_3(int id, int index1, int index2) => ExcelGet.At(GetLevelWaveRewardConfigExcelItem(id)?.ChestPreview_3, index1, index2);
        public int[]? GetSurelyShowWave(int id) => GetLevelWaveRewardConfigExcelItem(id)?.SurelyShowWave;
        public int GetSurelyShowWave(int id, int index) => ExcelGet.At(GetLevelWaveRewardConfigExcelItem(id)?.SurelyShowWave, index);
        public int[]? GetSurelyShowType(int id) => GetLevelWaveRewardConfigExcelItem(id)?.SurelyShowType;
        public int GetSurelyShowType(int id, int index) => ExcelGet.At(GetLevelWaveRewardConfigExcelItem(id)?.SurelyShowType, index);
    }
}
