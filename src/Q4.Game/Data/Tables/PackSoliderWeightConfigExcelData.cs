/*
 * Reads columns of the rows in items by row id through the dictionary that Init fills. The getters
 * do not report a missing row: plain int columns read as 0, GetCanAds as false and whole arrays as
 * null. Code that must tell a missing row from stored defaults should fetch the row itself.
 */
namespace Data
{
    /// <summary>The "PackSoliderWeightConfig" table: its rows in file order and an index by row id.</summary>
    public class PackSoliderWeightConfigExcelData : ExcelDataBase<PackSoliderWeightConfigExcelItem>
    {
        public PackSoliderWeightConfigExcelItem[] items;
        public Dictionary<int, PackSoliderWeightConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Precedes the empty check so that a null or empty items really results in an empty
            // index.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // If an id repeats, Add throws and leaves only the rows before the repeat indexed.
            foreach (PackSoliderWeightConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public PackSoliderWeightConfigExcelItem? GetPackSoliderWeightConfigExcelItem(int id) => itemDic.TryGetValue(id, out PackSoliderWeightConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetPackSoliderWeightConfigExcelItem(id) is { } row ? row.id : 0;
        /// <summary>
        /// Expects the row id; SoliderId is just a column, and its uniqueness is not enforced here.
        /// </summary>
        public int GetSoliderId(int id) => GetPackSoliderWeightConfigExcelItem(id) is { } row ? row.SoliderId : 0;
        public int GetMergeLevel(int id) => GetPackSoliderWeightConfigExcelItem(id) is { } row ? row.MergeLevel : 0;
        public int GetDropWeight(int id) => GetPackSoliderWeightConfigExcelItem(id) is { } row ? row.DropWeight : 0;
        public int GetAddWeight(int id) => GetPackSoliderWeightConfigExcelItem(id) is { } row ? row.AddWeight : 0;
        /// <summary>
        /// Returns the row's live array, so a write through it is seen by later calls.
        /// </summary>
        public int[]? GetFailer(int id) => GetPackSoliderWeightConfigExcelItem(id)?.Failer;
        public int GetFailer(int id, int index) => ExcelGet.At(GetPackSoliderWeightConfigExcelItem(id)?.Failer, index);
        public int[]? GetFailerAddWeight(int id) => GetPackSoliderWeightConfigExcelItem(id)?.FailerAddWeight;
        /// <summary>
        /// Same lookup as the whole-array overload, with the element access left to ExcelGet.At.
        /// </summary>
        public int GetFailerAddWeight(int id, int index) => ExcelGet.At(GetPackSoliderWeightConfigExcelItem(id)?.FailerAddWeight, index);
        public bool GetCanAds(int id) => GetPackSoliderWeightConfigExcelItem(id) is { } row && row.CanAds;
        public int GetAdsWeight(int id) => GetPackSoliderWeightConfigExcelItem(id) is { } row ? row.AdsWeight : 0;
        public int GetEffect(int id) => GetPackSoliderWeightConfigExcelItem(id) is { } row ? row.Effect : 0;
    }
}
