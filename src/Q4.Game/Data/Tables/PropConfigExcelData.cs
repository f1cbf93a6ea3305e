/*
 * Finds rows by id and exposes their int and string columns. Init must follow the filling of
 * items, since the getters consult only itemDic. For an unknown id the int getters return 0 and
 * the string getters return null.
 */
namespace Data
{
    /// <summary>The "PropConfig" table: its rows in file order and an index by row id.</summary>
    public class PropConfigExcelData : ExcelDataBase<PropConfigExcelItem>
    {
        public PropConfigExcelItem[] items;
        public Dictionary<int, PropConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Empties the index before refilling, which lets Init be called again after items
            // changes.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // Keys are taken from row.id at this moment; editing an id later leaves the row under
            // its old key.
            foreach (PropConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public PropConfigExcelItem? GetPropConfigExcelItem(int id) => itemDic.TryGetValue(id, out PropConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetPropConfigExcelItem(id) is { } row ? row.id : 0;
        /// <summary>
        /// PropType is returned as a raw int, and 0 also stands for a missing row.
        /// </summary>
        public int GetPropType(int id) => GetPropConfigExcelItem(id) is { } row ? row.PropType : 0;
        public int GetEqualType(int id) => GetPropConfigExcelItem(id) is { } row ? row.EqualType : 0;
        public int GetSort(int id) => GetPropConfigExcelItem(id) is { } row ? row.Sort : 0;
        /// <summary>
        /// Callers must handle null, which an unknown id produces.
        /// </summary>
        public string? GetName(int id) => GetPropConfigExcelItem(id)?.Name;
        public string? GetBigIcon(int id) => GetPropConfigExcelItem(id)?.BigIcon;
        public string? GetSmIcon(int id) => GetPropConfigExcelItem(id)?.SmIcon;
        public string? GetHelp(int id) => GetPropConfigExcelItem(id)?.Help;
        public int GetQuality(int id) => GetPropConfigExcelItem(id) is { } row ? row.Quality : 0;
        public int GetRepeat(int id) => GetPropConfigExcelItem(id) is { } row ? row.Repeat : 0;
        public int GetEntityId(int id) => GetPropConfigExcelItem(id) is { } row ? row.EntityId : 0;
    }
}
