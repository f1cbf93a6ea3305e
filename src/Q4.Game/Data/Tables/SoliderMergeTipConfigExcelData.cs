/*
 * Reads int columns of the rows in items by row id. Init has to fill the index first, and an
 * unknown id gives 0 from the getters.
 */
namespace Data
{
    /// <summary>The "SoliderMergeTipConfig" table: its rows in file order and an index by row id.</summary>
    public class SoliderMergeTipConfigExcelData : ExcelDataBase<SoliderMergeTipConfigExcelItem>
    {
        public SoliderMergeTipConfigExcelItem[] items;
        public Dictionary<int, SoliderMergeTipConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Allows repeated calls and leaves nothing behind when items is null or empty.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            foreach (SoliderMergeTipConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public SoliderMergeTipConfigExcelItem? GetSoliderMergeTipConfigExcelItem(int id) => itemDic.TryGetValue(id, out SoliderMergeTipConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetSoliderMergeTipConfigExcelItem(id) is { } row ? row.id : 0;
        /// <summary>
        /// Neither SoliderId nor MergeLevel takes part in the lookup; only id does, so a search by
        /// that pair has to scan items.
        /// </summary>
        public int GetSoliderId(int id) => GetSoliderMergeTipConfigExcelItem(id) is { } row ? row.SoliderId : 0;
        public int GetMergeLevel(int id) => GetSoliderMergeTipConfigExcelItem(id) is { } row ? row.MergeLevel : 0;
        public int GetLangID(int id) => GetSoliderMergeTipConfigExcelItem(id) is { } row ? row.LangID : 0;
    }
}
