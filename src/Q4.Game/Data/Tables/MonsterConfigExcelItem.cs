/*
 * Carries one row's columns; id is the lookup key, while MonsterID and LevelID are ordinary
 * values. DescID is a single string and DescID2 a separate nested array.
 */
namespace Data
{
    /// <summary>One row of the "MonsterConfig" table.</summary>
    [Serializable]
    public class MonsterConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int MonsterID;
        public int LevelID;
        public string Icon;
        public int Quality;
        public string Bg;
        public string MonsterNameLangID;
        public string DescID;
        public StringArr[] DescID2;
        public string MonsterTypeDes;
        public string MonsterTypeBg;
        public string MonsterAttributeLangID;
        public string MonsterAttributeBG;
    }
}
