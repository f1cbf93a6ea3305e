namespace Data
{
    /// <summary>One row of the "SoliderMergeTipConfig" table.</summary>
    [Serializable]
    public class SoliderMergeTipConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int SoliderId;
        public int MergeLevel;
        public int LangID;
    }
}
