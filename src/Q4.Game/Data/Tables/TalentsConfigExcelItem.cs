/*
 * Carries one row's LT_ and BT_ columns, and its id is the key used by TalentsConfigExcelData.
 */
namespace Data
{
    /// <summary>One row of the "TalentsConfig" table.</summary>
    [Serializable]
    public class TalentsConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int LT_TypeID;
        public int LT_Value;
        public int[] LT_Cost;
        public int BT_TypeID;
        public int BT_Value;
        public int[] BT_Cost;
    }
}
