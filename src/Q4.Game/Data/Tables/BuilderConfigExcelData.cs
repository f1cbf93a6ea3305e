/*
 * Gives access by row id to the builder rows, which carry a level, a wave and scaling values. Init
 * must run after items is assigned, because lookups read itemDic and not the array. Scalar getters
 * turn a missing row into 0 or false, while array getters turn it into null.
 */
namespace Data
{
    /// <summary>The "BuilderConfig" table: its rows in file order and an index by row id.</summary>
    public class BuilderConfigExcelData : ExcelDataBase<BuilderConfigExcelItem>
    {
        public BuilderConfigExcelItem[] items;
        public Dictionary<int, BuilderConfigExcelItem> itemDic = new();

        public void Init()
        {
            itemDic.Clear();
            // The index is already empty here, so a null or empty table leaves no rows from an
            // earlier load.
            if (items is null || items.Length == 0) return;
            foreach (BuilderConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public BuilderConfigExcelItem? GetBuilderConfigExcelItem(int id) => itemDic.TryGetValue(id, out BuilderConfigExcelItem? row) ? row : null;

        /// <summary>
        /// Returns the id it was given when the row exists and 0 otherwise, so it works as an
        /// existence check for nonzero ids.
        /// </summary>
        public int Getid(int id) => GetBuilderConfigExcelItem(id) is { } row ? row.id : 0;
        public int GetLevel(int id) => GetBuilderConfigExcelItem(id) is { } row ? row.Level : 0;
        public int GetWave(int id) => GetBuilderConfigExcelItem(id) is { } row ? row.Wave : 0;
        public int GetEnemyType(int id) => GetBuilderConfigExcelItem(id) is { } row ? row.EnemyType : 0;
        public int GetEntityType(int id) => GetBuilderConfigExcelItem(id) is { } row ? row.EntityType : 0;
        public float GetDealty(int id) => GetBuilderConfigExcelItem(id) is { } row ? row.Dealty : 0;
        /// <summary>
        /// Hands out the row's own array, not a copy, so writing to an element changes the table.
        /// </summary>
        public int[]? GetMAX(int id) => GetBuilderConfigExcelItem(id)?.MAX;
        /// <summary>
        /// A missing row passes a null array on, which leaves the result to ExcelGet.At.
        /// </summary>
        public int GetMAX(int id, int index) => ExcelGet.At(GetBuilderConfigExcelItem(id)?.MAX, index);
        public float[]? GetCD(int id) => GetBuilderConfigExcelItem(id)?.CD;
        public float GetCD(int id, int index) => ExcelGet.At(GetBuilderConfigExcelItem(id)?.CD, index);
        public float GetAttackScale(int id) => GetBuilderConfigExcelItem(id) is { } row ? row.AttackScale : 0;
        public float GetHPScale(int id) => GetBuilderConfigExcelItem(id) is { } row ? row.HPScale : 0;
        public bool GetIsCenter(int id) => GetBuilderConfigExcelItem(id) is { } row && row.IsCenter;
    }
}
