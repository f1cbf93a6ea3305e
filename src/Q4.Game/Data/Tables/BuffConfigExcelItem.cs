/*
 * Carries one buff's values in public fields; BuffConfigExcelData indexes it by id and hands out
 * this same object, so a changed field shows in later lookups.
 */
namespace Data
{
    /// <summary>One row of the "BuffConfig" table.</summary>
    [Serializable]
    public class BuffConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int BuffID;
        public string BuffLangID;
        public string BuffDesLangID;
        public string BuffIcon;
        public bool IsCommonBuff;
        public bool InCardPool;
        public int Quality;
        public int Weight;
        public string BuffBigBg;
        public string BuffLittleBg;
        public int EntityID;
        public string Prefab;
        public bool Is_skill;
    }
}
