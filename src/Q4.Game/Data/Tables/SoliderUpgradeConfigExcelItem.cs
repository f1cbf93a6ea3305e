/*
 * Carries one row's columns, keyed by id in SoliderUpgradeConfigExcelData. AttackSpeed, MergeBonus
 * and BasicBuff are floating point, and the remaining columns are ints.
 */
namespace Data
{
    /// <summary>One row of the "SoliderUpgradeConfig" table.</summary>
    [Serializable]
    public class SoliderUpgradeConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int SoliderId;
        public int UpgradeLevel;
        public int Fragment;
        public int Glod;
        public int Attack;
        public int Hp;
        public float AttackSpeed;
        public int UnlockBuffId;
        public float[] MergeBonus;
        public float[] BasicBuff;
    }
}
