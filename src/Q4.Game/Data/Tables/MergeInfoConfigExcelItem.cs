/*
 * Carries one row's int columns, with id as the key under which MergeInfoConfigExcelData stores
 * it.
 */
namespace Data
{
    /// <summary>One row of the "MergeInfoConfig" table.</summary>
    [Serializable]
    public class MergeInfoConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int Solider1;
        public int MergeBuffLevel1;
        public int Solider2;
        public int MergeBuffLevel2;
        public int MergeSoliderId;
    }
}
