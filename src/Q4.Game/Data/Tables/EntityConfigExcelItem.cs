/*
 * Carries one entity's base values, which SoliderManager combines with the upgrade rows when it
 * works out a unit's next-grade bonus.
 */
namespace Data
{
    /// <summary>One row of the "EntityConfig" table.</summary>
    [Serializable]
    public class EntityConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int EntityID;
        public int TeamID;
        public int Level;
        public int EnemyType;
        /// <summary>
        /// Added to the upgrade row's Attack before the summed bonus is applied: 10 + 5 at 0.5
        /// gives 7.5, rounded up to 8.
        /// </summary>
        public int Attack;
        public int HP;
        /// <summary>
        /// The next-grade bonus is subtracted from this value, so a smaller number is the better
        /// one.
        /// </summary>
        public float AttackSpeed;
        public float AttackDistance;
        public float MoveSpeed;
        public float BasHodds;
        public float BasHodds_Bonus;
        public float Attack_Bonus;
        public float Hp_Bonus;
        public float SuckBlood_Bonus;
        public string UIPrefab;
        public string Prefab;
        public int KillExp;
        public int HurtType;
        public int[] BuffInterface;
        public bool IsNotice;
    }
}
