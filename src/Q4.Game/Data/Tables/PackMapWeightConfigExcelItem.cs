/*
 * Carries one row's columns, keyed by id in PackMapWeightConfigExcelData, whose getters return the
 * two int arrays by reference.
 */
namespace Data
{
    /// <summary>One row of the "PackMapWeightConfig" table.</summary>
    [Serializable]
    public class PackMapWeightConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int MapId;
        public int Quality;
        public int DropWeight;
        public int[] Failer;
        public int[] FailerAddWeight;
        public bool CanAds;
        public int AdsWeight;
        public string CellShap;
        public int Effect;
    }
}
