/*
 * Looks up rows by id and returns single int columns from them. Init fills itemDic from items and
 * has to run before the getters are useful. The getters share one lookup, and a missing row reads
 * as 0.
 */
namespace Data
{
    /// <summary>The "MergeInfoConfig" table: its rows in file order and an index by row id.</summary>
    public class MergeInfoConfigExcelData : ExcelDataBase<MergeInfoConfigExcelItem>
    {
        public MergeInfoConfigExcelItem[] items;
        public Dictionary<int, MergeInfoConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Makes Init repeatable: without it, a second call would throw on the first id already
            // present.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            foreach (MergeInfoConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public MergeInfoConfigExcelItem? GetMergeInfoConfigExcelItem(int id) => itemDic.TryGetValue(id, out MergeInfoConfigExcelItem? row) ? row : null;

        /// <summary>
        /// Returns the id itself when the row exists and 0 otherwise, so it works as an existence
        /// check for nonzero ids.
        /// </summary>
        public int Getid(int id) => GetMergeInfoConfigExcelItem(id) is { } row ? row.id : 0;
        /// <summary>
        /// A result of 0 can mean either a missing row or a stored 0; call
        /// GetMergeInfoConfigExcelItem to tell them apart.
        /// </summary>
        public int GetSolider1(int id) => GetMergeInfoConfigExcelItem(id) is { } row ? row.Solider1 : 0;
        public int GetMergeBuffLevel1(int id) => GetMergeInfoConfigExcelItem(id) is { } row ? row.MergeBuffLevel1 : 0;
        public int GetSolider2(int id) => GetMergeInfoConfigExcelItem(id) is { } row ? row.Solider2 : 0;
        public int GetMergeBuffLevel2(int id) => GetMergeInfoConfigExcelItem(id) is { } row ? row.MergeBuffLevel2 : 0;
        public int GetMergeSoliderId(int id) => GetMergeInfoConfigExcelItem(id) is { } row ? row.MergeSoliderId : 0;
    }
}
