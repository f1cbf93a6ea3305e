/*
 * Answers questions about a level's setup, such as its art, energy costs, reward pools and card
 * weights, from the row's id. Init turns items into itemDic and has to run again whenever the
 * array is replaced. Getters for nested columns come in sets of three: the whole IntArr array, one
 * inner int array, or one number. The plain getters supply their own value for a missing row,
 * while the indexed ones pass null to ExcelGet.At and return what it gives.
 */
namespace Data
{
    /// <summary>The "LevelConfig" table: its rows in file order and an index by row id.</summary>
    public class LevelConfigExcelData : ExcelDataBase<LevelConfigExcelItem>
    {
        public LevelConfigExcelItem[] items;
        public Dictionary<int, LevelConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Done before the empty check, so that loading an empty table also drops the old rows.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // Rows are keyed by id and not by LevelID; two rows may share a LevelID, but a
            // repeated id throws part-way and leaves a partial index.
            foreach (LevelConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        /// <summary>
        /// TryGetValue keeps an unknown id from throwing, and the null it gives is what the other
        /// getters test for.
        /// </summary>
        public LevelConfigExcelItem? GetLevelConfigExcelItem(int id) => itemDic.TryGetValue(id, out LevelConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetLevelConfigExcelItem(id) is { } row ? row.id : 0;
        /// <summary>
        /// Takes the row id and returns the level's own number, so with a row of id 12 and LevelID
        /// 4, passing 12 gives 4; there is no lookup in the other direction.
        /// </summary>
        public int GetLevelID(int id) => GetLevelConfigExcelItem(id) is { } row ? row.LevelID : 0;
        public string? GetBackground(int id) => GetLevelConfigExcelItem(id)?.Background;
        public string? GetMonsterSpine(int id) => GetLevelConfigExcelItem(id)?.MonsterSpine;
        public float GetSpineNum(int id) => GetLevelConfigExcelItem(id) is { } row ? row.SpineNum : 0;
        /// <summary>
        /// The array belongs to the row, so sorting or editing it in place would alter the table
        /// for later callers.
        /// </summary>
        public string[]? GetMonsterAni(int id) => GetLevelConfigExcelItem(id)?.MonsterAni;
        public string? GetMonsterAni(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.MonsterAni, index);
        public int GetLangId(int id) => GetLevelConfigExcelItem(id) is { } row ? row.LangId : 0;
        public int GetLevelWellen(int id) => GetLevelConfigExcelItem(id) is { } row ? row.LevelWellen : 0;
        /// <summary>
        /// An unknown id reads as a cost of 0, which a caller cannot tell from a level that is
        /// free, so check the row first where that matters.
        /// </summary>
        public int GetCostEnergy(int id) => GetLevelConfigExcelItem(id) is { } row ? row.CostEnergy : 0;
        public int GetSweepConstEnergy(int id) => GetLevelConfigExcelItem(id) is { } row ? row.SweepConstEnergy : 0;
        public string? GetIcon(int id) => GetLevelConfigExcelItem(id)?.Icon;
        /// <summary>
        /// Gives the nested column as stored, or null when the row is missing; the overloads below
        /// take one or two positions into it.
        /// </summary>
        public IntArr[]? GetSweepPool(int id) => GetLevelConfigExcelItem(id)?.SweepPool;
        /// <summary>
        /// One position selects an inner array, returned as int[] and not as the IntArr wrapper.
        /// </summary>
        public int[]? GetSweepPool(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.SweepPool, index);
        /// <summary>
        /// With two positions, index1 picks the inner array and index2 the number in it: for {5, 6}
        /// and {7, 8}, the positions 1 and 0 give 7.
        /// </summary>
        public int GetSweepPool(int id, int index1, int index2) => ExcelGet.At(GetLevelConfigExcelItem(id)?.SweepPool, index1, index2);
        public IntArr[]? GetCompleteRewardPool(int id) => GetLevelConfigExcelItem(id)?.CompleteRewardPool;
        public int[]? GetCompleteRewardPool(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.CompleteRewardPool, index);
        public int GetCompleteRewardPool(int id, int index1, int index2) => ExcelGet.At(GetLevelConfigExcelItem(id)?.CompleteRewardPool, index1, index2);
        /// <summary>
        /// Wave, reward pool and chest preview repeat as three numbered column groups. The number
        /// is part of the method name, so a caller has to branch to choose a group, and a change to
        /// one group's getters usually has to be made in the other two.
        /// </summary>
        public int GetWave_1(int id) => GetLevelConfigExcelItem(id) is { } row ? row.Wave_1 : 0;
        public IntArr[]? GetRewardPool_1(int id) => GetLevelConfigExcelItem(id)?.RewardPool_1;
        public int[]? GetRewardPool_1(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.RewardPool_1, index);
        public int GetRewardPool_1(int id, int index1, int index2) => ExcelGet.At(GetLevelConfigExcelItem(id)?.RewardPool_1, index1, index2);
        /// <summary>
        /// The preview is a column of its own, not derived from RewardPool_1, so nothing here keeps
        /// the two in step.
        /// </summary>
        public IntArr[]? GetChestPreview_1(int id) => GetLevelConfigExcelItem(id)?.ChestPreview_1;
        public int[]? GetChestPreview_1(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.ChestPreview_1, index);
        public int GetChestPreview_1(int id, int index1, int index2) => ExcelGet.At(GetLevelConfigExcelItem(id)?.ChestPreview_1, index1, index2);
        /// <summary>
        /// A 0 may stand for a missing row, so a test against a wave number should not treat it as
        /// proof of a configured wave.
        /// </summary>
        public int GetWave_2(int id) => GetLevelConfigExcelItem(id) is { } row ? row.Wave_2 : 0;
        public IntArr[]? GetRewardPool_2(int id) => GetLevelConfigExcelItem(id)?.RewardPool_2;
        public int[]? GetRewardPool_2(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.RewardPool_2, index);
        public int GetRewardPool_2(int id, int index1, int index2) => ExcelGet.At(GetLevelConfigExcelItem(id)?.RewardPool_2, index1, index2);
        public IntArr[]? GetChestPreview_2(int id) => GetLevelConfigExcelItem(id)?.ChestPreview_2;
        public int[]? GetChestPreview_2(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.ChestPreview_2, index);
        public int GetChestPreview_2(int id, int index1, int index2) => ExcelGet.At(GetLevelConfigExcelItem(id)?.ChestPreview_2, index1, index2);
        public int GetWave_3(int id) => GetLevelConfigExcelItem(id) is { } row ? row.Wave_3 : 0;
        public IntArr[]? GetRewardPool_3(int id) => GetLevelConfigExcelItem(id)?.RewardPool_3;
        public int[]? GetRewardPool_3(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.RewardPool_3, index);
        public int GetRewardPool_3(int id, int index1, int index2) => ExcelGet.At(GetLevelConfigExcelItem(id)?.RewardPool_3, index1, index2);
        public IntArr[]? GetChestPreview_3(int id) => GetLevelConfigExcelItem(id)?.ChestPreview_3;
        public int[]? GetChestPreview_3(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.ChestPreview_3, index);
        public int GetChestPreview_3(int id, int index1, int index2) => ExcelGet.At(GetLevelConfigExcelItem(id)?.ChestPreview_3, index1, index2);
        /// <summary>
        /// SurelyShowWave and SurelyShowType are read independently, and neither this class nor the
        /// row checks that their lengths match.
        /// </summary>
        public int[]? GetSurelyShowWave(int id) => GetLevelConfigExcelItem(id)?.SurelyShowWave;
        public int GetSurelyShowWave(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.SurelyShowWave, index);
        public int[]? GetSurelyShowType(int id) => GetLevelConfigExcelItem(id)?.SurelyShowType;
        public int GetSurelyShowType(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.SurelyShowType, index);
        public int GetSelectCardWeight(int id) => GetLevelConfigExcelItem(id) is { } row ? row.SelectCardWeight : 0;
        public int GetMaxCardWeight(int id) => GetLevelConfigExcelItem(id) is { } row ? row.MaxCardWeight : 0;
        /// <summary>
        /// Follows the same three-overload pattern as the reward pools, but the numbers come back
        /// raw: no weighting or random choice happens here.
        /// </summary>
        public IntArr[]? GetFailerCardWeight(int id) => GetLevelConfigExcelItem(id)?.FailerCardWeight;
        public int[]? GetFailerCardWeight(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.FailerCardWeight, index);
        public int GetFailerCardWeight(int id, int index1, int index2) => ExcelGet.At(GetLevelConfigExcelItem(id)?.FailerCardWeight, index1, index2);
        public int GetRefreshBuffWeight(int id) => GetLevelConfigExcelItem(id) is { } row ? row.RefreshBuffWeight : 0;
        public IntArr[]? GetBuffCardWeightByAdsNumber(int id) => GetLevelConfigExcelItem(id)?.BuffCardWeightByAdsNumber;
        public int[]? GetBuffCardWeightByAdsNumber(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.BuffCardWeightByAdsNumber, index);
        /// <summary>
        /// Both positions are passed on unchanged, so a caller that counts from 1 has to convert
        /// its count before using it as an array position.
        /// </summary>
        public int GetBuffCardWeightByAdsNumber(int id, int index1, int index2) => ExcelGet.At(GetLevelConfigExcelItem(id)?.BuffCardWeightByAdsNumber, index1, index2);
        public int[]? GetMinBuffPoolNumber(int id) => GetLevelConfigExcelItem(id)?.MinBuffPoolNumber;
        /// <summary>
        /// The bare id overload returns the whole array, while this one returns a single number, so
        /// dropping the second argument changes the result type.
        /// </summary>
        public int GetMinBuffPoolNumber(int id, int index) => ExcelGet.At(GetLevelConfigExcelItem(id)?.MinBuffPoolNumber, index);
        public int GetMinAppearNumber(int id) => GetLevelConfigExcelItem(id) is { } row ? row.MinAppearNumber : 0;
    }
}
