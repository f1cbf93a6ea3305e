/*
 * Serves columns of the rows in items by row id, using the index that Init builds. The getters
 * share one lookup: for an unknown id, int columns give 0 and string and whole-array columns give
 * null. DescID2 is nested, so it has overloads for the whole array, one inner array and one
 * string.
 */
namespace Data
{
    /// <summary>The "MonsterConfig" table: its rows in file order and an index by row id.</summary>
    public class MonsterConfigExcelData : ExcelDataBase<MonsterConfigExcelItem>
    {
        public MonsterConfigExcelItem[] items;
        public Dictionary<int, MonsterConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Runs before the empty check so that reloading with no rows also drops the old index.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // A repeated id makes Add throw, and a null element fails on row.id.
            foreach (MonsterConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public MonsterConfigExcelItem? GetMonsterConfigExcelItem(int id) => itemDic.TryGetValue(id, out MonsterConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetMonsterConfigExcelItem(id) is { } row ? row.id : 0;
        /// <summary>
        /// Takes the row id, not a MonsterID. The index does not check MonsterID for uniqueness, so
        /// finding rows by it means scanning items.
        /// </summary>
        public int GetMonsterID(int id) => GetMonsterConfigExcelItem(id) is { } row ? row.MonsterID : 0;
        public int GetLevelID(int id) => GetMonsterConfigExcelItem(id) is { } row ? row.LevelID : 0;
        /// <summary>
        /// Null can come from a missing row or from a null Icon on an existing row.
        /// </summary>
        public string? GetIcon(int id) => GetMonsterConfigExcelItem(id)?.Icon;
        public int GetQuality(int id) => GetMonsterConfigExcelItem(id) is { } row ? row.Quality : 0;
        public string? GetBg(int id) => GetMonsterConfigExcelItem(id)?.Bg;
        public string? GetMonsterNameLangID(int id) => GetMonsterConfigExcelItem(id)?.MonsterNameLangID;
        public string? GetDescID(int id) => GetMonsterConfigExcelItem(id)?.DescID;
        public StringArr[]? GetDescID2(int id) => GetMonsterConfigExcelItem(id)?.DescID2;
        /// <summary>
        /// The ?. passes null to ExcelGet.At when the row is missing, so the outcome for that case
        /// and for the index is decided there.
        /// </summary>
        public string[]? GetDescID2(int id, int index) => ExcelGet.At(GetMonsterConfigExcelItem(id)?.DescID2, index);
        public string? GetDescID2(int id, int index1, int index2) => ExcelGet.At(GetMonsterConfigExcelItem(id)?.DescID2, index1, index2);
        public string? GetMonsterTypeDes(int id) => GetMonsterConfigExcelItem(id)?.MonsterTypeDes;
        public string? GetMonsterTypeBg(int id) => GetMonsterConfigExcelItem(id)?.MonsterTypeBg;
        public string? GetMonsterAttributeLangID(int id) => GetMonsterConfigExcelItem(id)?.MonsterAttributeLangID;
        public string? GetMonsterAttributeBG(int id) => GetMonsterConfigExcelItem(id)?.MonsterAttributeBG;
    }
}
