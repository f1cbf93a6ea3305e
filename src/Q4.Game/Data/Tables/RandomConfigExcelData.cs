/*
 * Looks up rows by id and returns their int columns; it draws no random numbers itself. Init
 * builds the index from items and must run before the getters.
 */
namespace Data
{
    /// <summary>The "RandomConfig" table: its rows in file order and an index by row id.</summary>
    public class RandomConfigExcelData : ExcelDataBase<RandomConfigExcelItem>
    {
        public RandomConfigExcelItem[] items;
        public Dictionary<int, RandomConfigExcelItem> itemDic = new();

        public void Init()
        {
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // Rows need distinct ids, though several may share a RandomID.
            foreach (RandomConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public RandomConfigExcelItem? GetRandomConfigExcelItem(int id) => itemDic.TryGetValue(id, out RandomConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetRandomConfigExcelItem(id) is { } row ? row.id : 0;
        public int GetRandomID(int id) => GetRandomConfigExcelItem(id) is { } row ? row.RandomID : 0;
        /// <summary>
        /// With rows 5 and 7 indexed, GetMin(7) returns that row's Min while GetMin(6) returns 0.
        /// Min and Max are not checked against each other.
        /// </summary>
        public int GetMin(int id) => GetRandomConfigExcelItem(id) is { } row ? row.Min : 0;
        public int GetMax(int id) => GetRandomConfigExcelItem(id) is { } row ? row.Max : 0;
        public int GetPropType(int id) => GetRandomConfigExcelItem(id) is { } row ? row.PropType : 0;
        public int GetWeight(int id) => GetRandomConfigExcelItem(id) is { } row ? row.Weight : 0;
    }
}
