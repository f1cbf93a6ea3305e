/*
 * Provides int, float and float-array columns by row id from the index that Init builds over
 * items. Plain numeric getters return 0 for a missing row, and whole-array getters return null.
 * Rows are found only by id; SoliderId and UpgradeLevel are ordinary columns.
 */
namespace Data
{
    /// <summary>The "SoliderUpgradeConfig" table: its rows in file order and an index by row id.</summary>
    public class SoliderUpgradeConfigExcelData : ExcelDataBase<SoliderUpgradeConfigExcelItem>
    {
        public SoliderUpgradeConfigExcelItem[] items;
        public Dictionary<int, SoliderUpgradeConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Must come first, because the next line may return and would otherwise keep the
            // previous rows.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // Throws on a repeated id; several rows with the same SoliderId are fine as long as
            // their ids differ.
            foreach (SoliderUpgradeConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public SoliderUpgradeConfigExcelItem? GetSoliderUpgradeConfigExcelItem(int id) => itemDic.TryGetValue(id, out SoliderUpgradeConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetSoliderUpgradeConfigExcelItem(id) is { } row ? row.id : 0;
        public int GetSoliderId(int id) => GetSoliderUpgradeConfigExcelItem(id) is { } row ? row.SoliderId : 0;
        public int GetUpgradeLevel(int id) => GetSoliderUpgradeConfigExcelItem(id) is { } row ? row.UpgradeLevel : 0;
        /// <summary>
        /// An unknown id reads as 0 here, so check that the row exists before treating 0 as a real
        /// amount.
        /// </summary>
        public int GetFragment(int id) => GetSoliderUpgradeConfigExcelItem(id) is { } row ? row.Fragment : 0;
        public int GetGlod(int id) => GetSoliderUpgradeConfigExcelItem(id) is { } row ? row.Glod : 0;
        public int GetAttack(int id) => GetSoliderUpgradeConfigExcelItem(id) is { } row ? row.Attack : 0;
        public int GetHp(int id) => GetSoliderUpgradeConfigExcelItem(id) is { } row ? row.Hp : 0;
        /// <summary>
        /// The 0 converts to float; dividing by it gives infinity or NaN, not an exception.
        /// </summary>
        public float GetAttackSpeed(int id) => GetSoliderUpgradeConfigExcelItem(id) is { } row ? row.AttackSpeed : 0;
        public int GetUnlockBuffId(int id) => GetSoliderUpgradeConfigExcelItem(id) is { } row ? row.UnlockBuffId : 0;
        /// <summary>
        /// Exposes the row's own float array, so edits would persist in the loaded table.
        /// </summary>
        public float[]? GetMergeBonus(int id) => GetSoliderUpgradeConfigExcelItem(id)?.MergeBonus;
        public float GetMergeBonus(int id, int index) => ExcelGet.At(GetSoliderUpgradeConfigExcelItem(id)?.MergeBonus, index);
        public float[]? GetBasicBuff(int id) => GetSoliderUpgradeConfigExcelItem(id)?.BasicBuff;
        public float GetBasicBuff(int id, int index) => ExcelGet.At(GetSoliderUpgradeConfigExcelItem(id)?.BasicBuff, index);
    }
}
