namespace Data
{
    /// <summary>One row of the "LevelExp" table.</summary>
    [Serializable]
    public class LevelExpExcelItem : ExcelItemBase
    {
        public int id;
        public int Level;
        public int Exp;
    }
}
