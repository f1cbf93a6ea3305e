/*
 * Holds one talent type's display keys and attribute flag; TalentsMgr finds the row by matching id
 * to a TalentsTypeEnum number.
 */
namespace Data
{
    /// <summary>One row of the "TalentsTypeConfig" table.</summary>
    [Serializable]
    public class TalentsTypeConfigExcelItem : ExcelItemBase
    {
        public int id;
        public string TalentIcon;
        public string TalentLangID;
        public string TalentAttributeLangID;
        public bool IsAttribute;
    }
}
