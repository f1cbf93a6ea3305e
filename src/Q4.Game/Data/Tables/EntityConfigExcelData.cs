/*
 * Serves entity rows, with their combat stats and prefab names, by row id. Once items is filled,
 * Init indexes the rows, and every getter then goes through GetEntityConfigExcelItem, so the
 * handling of an unknown id starts in one place. The index and the array share the same row
 * objects, so an edit made through one is visible through the other.
 */
namespace Data
{
    /// <summary>The "EntityConfig" table: its rows in file order and an index by row id.</summary>
    public class EntityConfigExcelData : ExcelDataBase<EntityConfigExcelItem>
    {
        /// <summary>
        /// Has no initialiser, so it stays null until assigned; assigning a new array does not
        /// refresh itemDic until Init is called again.
        /// </summary>
        public EntityConfigExcelItem[] items;
        public Dictionary<int, EntityConfigExcelItem> itemDic = new();

        public void Init()
        {
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // Ids must be unique and entries non-null, since a duplicate or a null row throws and
            // leaves the index holding just the rows before it.
            foreach (EntityConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        /// <summary>
        /// Returns null for an unknown id, so callers that need several columns can fetch the row
        /// once and test it once.
        /// </summary>
        public EntityConfigExcelItem? GetEntityConfigExcelItem(int id) => itemDic.TryGetValue(id, out EntityConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetEntityConfigExcelItem(id) is { } row ? row.id : 0;
        /// <summary>
        /// EntityID is a separate column from the key: with a row of id 7 and EntityID 3, passing 7
        /// gives 3, while passing 3 looks for the row whose id is 3.
        /// </summary>
        public int GetEntityID(int id) => GetEntityConfigExcelItem(id) is { } row ? row.EntityID : 0;
        public int GetTeamID(int id) => GetEntityConfigExcelItem(id) is { } row ? row.TeamID : 0;
        public int GetLevel(int id) => GetEntityConfigExcelItem(id) is { } row ? row.Level : 0;
        public int GetEnemyType(int id) => GetEntityConfigExcelItem(id) is { } row ? row.EnemyType : 0;
        /// <summary>
        /// A result of 0 does not prove that the stat is zero, because an unknown id gives the same
        /// value.
        /// </summary>
        public int GetAttack(int id) => GetEntityConfigExcelItem(id) is { } row ? row.Attack : 0;
        public int GetHP(int id) => GetEntityConfigExcelItem(id) is { } row ? row.HP : 0;
        public float GetAttackSpeed(int id) => GetEntityConfigExcelItem(id) is { } row ? row.AttackSpeed : 0;
        public float GetAttackDistance(int id) => GetEntityConfigExcelItem(id) is { } row ? row.AttackDistance : 0;
        public float GetMoveSpeed(int id) => GetEntityConfigExcelItem(id) is { } row ? row.MoveSpeed : 0;
        public float GetBasHodds(int id) => GetEntityConfigExcelItem(id) is { } row ? row.BasHodds : 0;
        public float GetBasHodds_Bonus(int id) => GetEntityConfigExcelItem(id) is { } row ? row.BasHodds_Bonus : 0;
        public float GetAttack_Bonus(int id) => GetEntityConfigExcelItem(id) is { } row ? row.Attack_Bonus : 0;
        public float GetHp_Bonus(int id) => GetEntityConfigExcelItem(id) is { } row ? row.Hp_Bonus : 0;
        public float GetSuckBlood_Bonus(int id) => GetEntityConfigExcelItem(id) is { } row ? row.SuckBlood_Bonus : 0;
        public string? GetUIPrefab(int id) => GetEntityConfigExcelItem(id)?.UIPrefab;
        public string? GetPrefab(int id) => GetEntityConfigExcelItem(id)?.Prefab;
        public int GetKillExp(int id) => GetEntityConfigExcelItem(id) is { } row ? row.KillExp : 0;
        public int GetHurtType(int id) => GetEntityConfigExcelItem(id) is { } row ? row.HurtType : 0;
        /// <summary>
        /// Null here means either no such row or a row whose array was not set.
        /// </summary>
        public int[]? GetBuffInterface(int id) => GetEntityConfigExcelItem(id)?.BuffInterface;
        public int GetBuffInterface(int id, int index) => ExcelGet.At(GetEntityConfigExcelItem(id)?.BuffInterface, index);
        public bool GetIsNotice(int id) => GetEntityConfigExcelItem(id) is { } row && row.IsNotice;
    }
}
