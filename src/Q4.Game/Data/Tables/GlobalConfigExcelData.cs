/*
 * Reads general settings by row id, each row holding one int array and one float array. Init has
 * to follow the assignment of items before a lookup can succeed.
 */
namespace Data
{
    /// <summary>The "GlobalConfig" table: its rows in file order and an index by row id.</summary>
    public class GlobalConfigExcelData : ExcelDataBase<GlobalConfigExcelItem>
    {
        public GlobalConfigExcelItem[] items;
        public Dictionary<int, GlobalConfigExcelItem> itemDic = new();

        public void Init()
        {
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // A repeated id makes Add throw instead of replacing the earlier row.
            foreach (GlobalConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public GlobalConfigExcelItem? GetGlobalConfigExcelItem(int id) => itemDic.TryGetValue(id, out GlobalConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetGlobalConfigExcelItem(id) is { } row ? row.id : 0;
        /// <summary>
        /// This is the row's live array, shared by its callers, so treat it as read-only.
        /// </summary>
        public int[]? GetParam1(int id) => GetGlobalConfigExcelItem(id)?.Param1;
        /// <summary>
        /// The first argument picks the row by id and the second is a position inside Param1, so
        /// the two are not interchangeable.
        /// </summary>
        public int GetParam1(int id, int index) => ExcelGet.At(GetGlobalConfigExcelItem(id)?.Param1, index);
        public float[]? GetParam2(int id) => GetGlobalConfigExcelItem(id)?.Param2;
        public float GetParam2(int id, int index) => ExcelGet.At(GetGlobalConfigExcelItem(id)?.Param2, index);
    }
}
