/*
 * Answers column queries by row id from an index that Init builds over items. A missing row gives
 * 0 from the plain int getters, false from GetCanAds and null from the string and whole-array
 * getters. Call Init again after replacing items, because the index does not follow the field.
 */
namespace Data
{
    /// <summary>The "PackMapWeightConfig" table: its rows in file order and an index by row id.</summary>
    public class PackMapWeightConfigExcelData : ExcelDataBase<PackMapWeightConfigExcelItem>
    {
        public PackMapWeightConfigExcelItem[] items;
        public Dictionary<int, PackMapWeightConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Needed even when no rows follow, or the early return would leave rows from an
            // earlier call reachable.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            foreach (PackMapWeightConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public PackMapWeightConfigExcelItem? GetPackMapWeightConfigExcelItem(int id) => itemDic.TryGetValue(id, out PackMapWeightConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetPackMapWeightConfigExcelItem(id) is { } row ? row.id : 0;
        /// <summary>
        /// MapId is a value read from the row, not the key the lookup uses.
        /// </summary>
        public int GetMapId(int id) => GetPackMapWeightConfigExcelItem(id) is { } row ? row.MapId : 0;
        public int GetQuality(int id) => GetPackMapWeightConfigExcelItem(id) is { } row ? row.Quality : 0;
        public int GetDropWeight(int id) => GetPackMapWeightConfigExcelItem(id) is { } row ? row.DropWeight : 0;
        /// <summary>
        /// Hands back the array stored in the row, so callers should not modify it.
        /// </summary>
        public int[]? GetFailer(int id) => GetPackMapWeightConfigExcelItem(id)?.Failer;
        public int GetFailer(int id, int index) => ExcelGet.At(GetPackMapWeightConfigExcelItem(id)?.Failer, index);
        public int[]? GetFailerAddWeight(int id) => GetPackMapWeightConfigExcelItem(id)?.FailerAddWeight;
        /// <summary>
        /// Reads FailerAddWeight independently of Failer; nothing here compares the lengths of the
        /// two arrays.
        /// </summary>
        public int GetFailerAddWeight(int id, int index) => ExcelGet.At(GetPackMapWeightConfigExcelItem(id)?.FailerAddWeight, index);
        /// <summary>
        /// The &amp;&amp; makes an unknown id read as false, the same as a row whose CanAds is
        /// false.
        /// </summary>
        public bool GetCanAds(int id) => GetPackMapWeightConfigExcelItem(id) is { } row && row.CanAds;
        public int GetAdsWeight(int id) => GetPackMapWeightConfigExcelItem(id) is { } row ? row.AdsWeight : 0;
        public string? GetCellShap(int id) => GetPackMapWeightConfigExcelItem(id)?.CellShap;
        public int GetEffect(int id) => GetPackMapWeightConfigExcelItem(id) is { } row ? row.Effect : 0;
    }
}
