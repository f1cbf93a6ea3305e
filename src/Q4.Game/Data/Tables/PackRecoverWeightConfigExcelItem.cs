namespace Data
{
    /// <summary>One row of the "PackRecoverWeightConfig" table.</summary>
    [Serializable]
    public class PackRecoverWeightConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int[] SoliderMergeGrade;
        public IntArr[] PropType;
    }
}
