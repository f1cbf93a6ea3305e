/*
 * Looks up rows by id, each carrying two sets of columns, LT_ and BT_, with the same three parts.
 * Init indexes items before the getters can find anything. The sets are read independently, and a
 * missing row gives 0 for plain ints and null for a whole cost array.
 */
namespace Data
{
    /// <summary>The "TalentsConfig" table: its rows in file order and an index by row id.</summary>
    public class TalentsConfigExcelData : ExcelDataBase<TalentsConfigExcelItem>
    {
        public TalentsConfigExcelItem[] items;
        public Dictionary<int, TalentsConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Lets Init run again after a reload without clashing with ids already indexed.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            foreach (TalentsConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public TalentsConfigExcelItem? GetTalentsConfigExcelItem(int id) => itemDic.TryGetValue(id, out TalentsConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetTalentsConfigExcelItem(id) is { } row ? row.id : 0;
        public int GetLT_TypeID(int id) => GetTalentsConfigExcelItem(id) is { } row ? row.LT_TypeID : 0;
        public int GetLT_Value(int id) => GetTalentsConfigExcelItem(id) is { } row ? row.LT_Value : 0;
        /// <summary>
        /// Null if the row or its array is missing; otherwise the row's own array, not a copy.
        /// </summary>
        public int[]? GetLT_Cost(int id) => GetTalentsConfigExcelItem(id)?.LT_Cost;
        public int GetLT_Cost(int id, int index) => ExcelGet.At(GetTalentsConfigExcelItem(id)?.LT_Cost, index);
        public int GetBT_TypeID(int id) => GetTalentsConfigExcelItem(id) is { } row ? row.BT_TypeID : 0;
        public int GetBT_Value(int id) => GetTalentsConfigExcelItem(id) is { } row ? row.BT_Value : 0;
        public int[]? GetBT_Cost(int id) => GetTalentsConfigExcelItem(id)?.BT_Cost;
        /// <summary>
        /// Takes the row id and then the position in BT_Cost, in that order; both are ints, so
        /// swapping them still compiles.
        /// </summary>
        public int GetBT_Cost(int id, int index) => ExcelGet.At(GetTalentsConfigExcelItem(id)?.BT_Cost, index);
    }
}
