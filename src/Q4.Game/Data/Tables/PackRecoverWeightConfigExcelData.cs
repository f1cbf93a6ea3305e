/*
 * Provides access by row id to one flat int array and one nested array per row. Init indexes items
 * first; the getters then fetch the row and return a whole array or delegate element access to
 * ExcelGet.At.
 */
namespace Data
{
    /// <summary>The "PackRecoverWeightConfig" table: its rows in file order and an index by row id.</summary>
    public class PackRecoverWeightConfigExcelData : ExcelDataBase<PackRecoverWeightConfigExcelItem>
    {
        public PackRecoverWeightConfigExcelItem[] items;
        public Dictionary<int, PackRecoverWeightConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Drops earlier entries so Init can run again on the same ids without Add throwing.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            foreach (PackRecoverWeightConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        /// <summary>
        /// Returns the shared row object, or null for an unknown id; it does not throw.
        /// </summary>
        public PackRecoverWeightConfigExcelItem? GetPackRecoverWeightConfigExcelItem(int id) => itemDic.TryGetValue(id, out PackRecoverWeightConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetPackRecoverWeightConfigExcelItem(id) is { } row ? row.id : 0;
        public int[]? GetSoliderMergeGrade(int id) => GetPackRecoverWeightConfigExcelItem(id)?.SoliderMergeGrade;
        public int GetSoliderMergeGrade(int id, int index) => ExcelGet.At(GetPackRecoverWeightConfigExcelItem(id)?.SoliderMergeGrade, index);
        /// <summary>
        /// Null means that the row is missing or that its PropType is null.
        /// </summary>
        public IntArr[]? GetPropType(int id) => GetPackRecoverWeightConfigExcelItem(id)?.PropType;
        public int[]? GetPropType(int id, int index) => ExcelGet.At(GetPackRecoverWeightConfigExcelItem(id)?.PropType, index);
        /// <summary>
        /// index1 selects the IntArr and index2 the value inside it.
        /// </summary>
        public int GetPropType(int id, int index1, int index2) => ExcelGet.At(GetPackRecoverWeightConfigExcelItem(id)?.PropType, index1, index2);
    }
}
