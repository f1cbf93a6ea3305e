/*
 * Looks up buff rows by id and reads single columns from them. The items array has to be filled
 * first, then Init builds itemDic from it, and the getters go through that index, not the array.
 * Until Init has run, a lookup acts as if the row were missing and gives null, 0 or false.
 */
namespace Data
{
    /// <summary>The "BuffConfig" table: its rows in file order and an index by row id.</summary>
    public class BuffConfigExcelData : ExcelDataBase<BuffConfigExcelItem>
    {
        public BuffConfigExcelItem[] items;
        public Dictionary<int, BuffConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Clearing first lets Init run again after items changes; otherwise Add would throw on
            // ids left from the earlier run.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // Add throws on a repeated id: ids 1, 2, 2 fail at the third row, with 1 and 2 already
            // indexed.
            foreach (BuffConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        public BuffConfigExcelItem? GetBuffConfigExcelItem(int id) => itemDic.TryGetValue(id, out BuffConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetBuffConfigExcelItem(id) is { } row ? row.id : 0;
        /// <summary>
        /// The argument is the row id, not a BuffID, and 0 can mean a missing row as well as a
        /// stored 0.
        /// </summary>
        public int GetBuffID(int id) => GetBuffConfigExcelItem(id) is { } row ? row.BuffID : 0;
        public string? GetBuffLangID(int id) => GetBuffConfigExcelItem(id)?.BuffLangID;
        public string? GetBuffDesLangID(int id) => GetBuffConfigExcelItem(id)?.BuffDesLangID;
        public string? GetBuffIcon(int id) => GetBuffConfigExcelItem(id)?.BuffIcon;
        public bool GetIsCommonBuff(int id) => GetBuffConfigExcelItem(id) is { } row && row.IsCommonBuff;
        public bool GetInCardPool(int id) => GetBuffConfigExcelItem(id) is { } row && row.InCardPool;
        public int GetQuality(int id) => GetBuffConfigExcelItem(id) is { } row ? row.Quality : 0;
        public int GetWeight(int id) => GetBuffConfigExcelItem(id) is { } row ? row.Weight : 0;
        public string? GetBuffBigBg(int id) => GetBuffConfigExcelItem(id)?.BuffBigBg;
        public string? GetBuffLittleBg(int id) => GetBuffConfigExcelItem(id)?.BuffLittleBg;
        public int GetEntityID(int id) => GetBuffConfigExcelItem(id) is { } row ? row.EntityID : 0;
        public string? GetPrefab(int id) => GetBuffConfigExcelItem(id)?.Prefab;
        public bool GetIs_skill(int id) => GetBuffConfigExcelItem(id) is { } row && row.Is_skill;
    }
}
