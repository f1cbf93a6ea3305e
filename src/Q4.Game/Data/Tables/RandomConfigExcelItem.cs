namespace Data
{
    /// <summary>One row of the "RandomConfig" table.</summary>
    [Serializable]
    public class RandomConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int RandomID;
        public int Min;
        public int Max;
        public int PropType;
        public int Weight;
    }
}
