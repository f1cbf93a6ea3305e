/*
 * Indexes the rows in items by id so callers can read one column of a row from its id. Init has to
 * run after items is filled; until then a lookup finds nothing and the numeric getters return 0.
 */
namespace Data
{
    /// <summary>The "LevelExp" table: its rows in file order and an index by row id.</summary>
    public class LevelExpExcelData : ExcelDataBase<LevelExpExcelItem>
    {
        public LevelExpExcelItem[] items;
        public Dictionary<int, LevelExpExcelItem> itemDic = new();

        public void Init()
        {
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // Add throws on a repeated id, so ids must be unique.
            foreach (LevelExpExcelItem row in items) itemDic.Add(row.id, row);
        }

        public LevelExpExcelItem? GetLevelExpExcelItem(int id) => itemDic.TryGetValue(id, out LevelExpExcelItem? row) ? row : null;

        public int Getid(int id) => GetLevelExpExcelItem(id) is { } row ? row.id : 0;
        public int GetLevel(int id) => GetLevelExpExcelItem(id) is { } row ? row.Level : 0;
        public int GetExp(int id) => GetLevelExpExcelItem(id) is { } row ? row.Exp : 0;
    }
}
