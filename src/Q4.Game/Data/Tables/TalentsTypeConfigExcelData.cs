/*
 * Reads string columns and one flag by row id. Init must run after items is set, and again if it
 * is replaced; for an unknown id the string getters give null and GetIsAttribute gives false.
 */
namespace Data
{
    /// <summary>The "TalentsTypeConfig" table: its rows in file order and an index by row id.</summary>
    public class TalentsTypeConfigExcelData : ExcelDataBase<TalentsTypeConfigExcelItem>
    {
        public TalentsTypeConfigExcelItem[] items;
        public Dictionary<int, TalentsTypeConfigExcelItem> itemDic = new();

        public void Init()
        {
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // Requires unique ids and non-null rows, or the loop throws partway through.
            foreach (TalentsTypeConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public TalentsTypeConfigExcelItem? GetTalentsTypeConfigExcelItem(int id) => itemDic.TryGetValue(id, out TalentsTypeConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetTalentsTypeConfigExcelItem(id) is { } row ? row.id : 0;
        public string? GetTalentIcon(int id) => GetTalentsTypeConfigExcelItem(id)?.TalentIcon;
        public string? GetTalentLangID(int id) => GetTalentsTypeConfigExcelItem(id)?.TalentLangID;
        public string? GetTalentAttributeLangID(int id) => GetTalentsTypeConfigExcelItem(id)?.TalentAttributeLangID;
        /// <summary>
        /// To tell an unknown id from a stored false, fetch the row and test it for null.
        /// </summary>
        public bool GetIsAttribute(int id) => GetTalentsTypeConfigExcelItem(id) is { } row && row.IsAttribute;
    }
}
