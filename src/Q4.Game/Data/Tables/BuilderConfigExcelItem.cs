/*
 * Carries one builder row; level and wave are ordinary columns, and BuilderConfigExcelData finds
 * the row by id alone, so finding rows by wave means scanning items.
 */
namespace Data
{
    /// <summary>One row of the "BuilderConfig" table.</summary>
    [Serializable]
    public class BuilderConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int Level;
        public int Wave;
        public int EnemyType;
        public int EntityType;
        public float Dealty;
        public int[] MAX;
        public float[] CD;
        public float AttackScale;
        public float HPScale;
        public bool IsCenter;
    }
}
