/*
 * Carries one row's int and string columns, with id as its key in PropConfigExcelData; the types
 * here determine whether a missing row reads as 0 or null.
 */
namespace Data
{
    /// <summary>One row of the "PropConfig" table.</summary>
    [Serializable]
    public class PropConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int PropType;
        public int EqualType;
        public int Sort;
        public string Name;
        public string BigIcon;
        public string SmIcon;
        public string Help;
        public int Quality;
        public int Repeat;
        public int EntityId;
    }
}
