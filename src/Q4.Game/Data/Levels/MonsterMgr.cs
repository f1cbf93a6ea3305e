namespace Data
{
    /// <summary>Monster records for the level information, monster list, pause and new-monster panels.</summary>
    public sealed class MonsterMgr : SingleInstance<MonsterMgr>
    {
        /// <summary>The level's monsters in table order; level 1's, with an error, for a level without any.</summary>
        public List<MonsterConfigExcelItem> GetMonsterConfigByLevelID(int level)
        {
            if (Q4_DataMananger.monsterConfigExcelItemDic.TryGetValue(level, out List<MonsterConfigExcelItem>? list)) return list;
            Debug.LogError(string.Format("没有找到对应关卡的怪物集合: {0}", level));
            return Q4_DataMananger.monsterConfigExcelItemDic.TryGetValue(1, out list) ? list : new List<MonsterConfigExcelItem>();
        }

        /// <summary>The monster's row; the table's first row, with an error, when the id is missing.</summary>
        public MonsterConfigExcelItem? GetMonsterConfigByMonsterID(int monsterID)
        {
            if (Q4_DataMananger.monsterConfigDic.TryGetValue(monsterID, out MonsterConfigExcelItem? row)) return row;
            Debug.LogError(string.Format(" 不存在怪物ID {0}   返回怪物表中第一个怪", monsterID));
            MonsterConfigExcelItem[]? rows = Q4_DataMananger.monsterConfig?.items;
            return rows is { Length: > 0 } ? rows[0] : null;
        }
    }
}
