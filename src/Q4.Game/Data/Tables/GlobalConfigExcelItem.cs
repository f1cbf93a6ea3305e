namespace Data
{
    /// <summary>One row of the "GlobalConfig" table.</summary>
    [Serializable]
    public class GlobalConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int[] Param1;
        public float[] Param2;
    }
}
