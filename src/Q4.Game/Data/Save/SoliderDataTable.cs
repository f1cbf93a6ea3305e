namespace Data
{
    /// <summary>The unit row behind a unit record, and the default record of a unit never stored.</summary>
    public static class SoliderDataTable
    {
        extension(SoliderData)
        {
            /// <summary>The unit's row; a missing id logs and falls back to unit 10001.</summary>
            public static SoliderConfigExcelItem? GetSoliderConfig(int soliderId)
            {
                if (Q4_DataMananger.soliderConfigExcelItemDic.TryGetValue(soliderId, out SoliderConfigExcelItem? row)) return row;
                Debug.LogError(string.Format("兵种ID {0}  不存在,返回第一个兵种数据", soliderId));
                return Q4_DataMananger.soliderConfigExcelItemDic.TryGetValue(10001, out row) ? row : null;
            }

            /// <summary>A fresh record: grade 1, merging unlocked, and unlocked exactly when the unit is owned from the start.</summary>
            public static SoliderData CreateDefaultSoliderData(int soliderId) => new()
            {
                soliderId = soliderId,
                grade = 1,
                isUnlockMerge = true,
                buffUpgradeIdList = new List<int>(),
                isUnlock = SoliderData.GetSoliderConfig(soliderId)?.UnlockType == 0,
            };
        }
    }
}
