/*
 * Carries one row's columns. PackSoliderWeightConfigExcelData keys it by id, so id must not change
 * once the row has been indexed.
 */
namespace Data
{
    /// <summary>One row of the "PackSoliderWeightConfig" table.</summary>
    [Serializable]
    public class PackSoliderWeightConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int SoliderId;
        public int MergeLevel;
        public int DropWeight;
        public int AddWeight;
        public int[] Failer;
        public int[] FailerAddWeight;
        public bool CanAds;
        public int AdsWeight;
        public int Effect;
    }
}
