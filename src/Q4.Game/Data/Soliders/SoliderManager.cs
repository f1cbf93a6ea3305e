namespace Data
{
    /// <summary>
    /// Units' saved progress (grade, unlock flags), their stats for a grade and a merge level, the upgrade check
    /// and their fragment items. All state is in the save root and the tables.
    /// </summary>
    public sealed class SoliderManager : SingleInstance<SoliderManager>
    {
        public static Dictionary<int, SoliderData> SoliderDataDic => GameDataManager.GetQ4Data.soliderDataDic;

        public static SoliderConfigExcelItem? GetSoliderConfig(int soliderId) => SoliderData.GetSoliderConfig(soliderId);

        /// <summary>The unit's upgrade rows in table order (empty when it has none).</summary>
        public static List<SoliderUpgradeConfigExcelItem> GetSoliderUpgradeConfigList(int soliderId)
            => Q4_DataMananger.soliderUpgradeConfigDic.TryGetValue(soliderId, out List<SoliderUpgradeConfigExcelItem>? list) ? list : new List<SoliderUpgradeConfigExcelItem>();

        /// <summary>The unit's upgrade rows by grade (empty when it has none).</summary>
        public static Dictionary<int, SoliderUpgradeConfigExcelItem> GetALLSoliderUpgradeConfig(int soliderId)
            => Q4_DataMananger.soliderUpgradeConfigDicBylevel.TryGetValue(soliderId, out Dictionary<int, SoliderUpgradeConfigExcelItem>? map) ? map : new Dictionary<int, SoliderUpgradeConfigExcelItem>();

        public static SoliderUpgradeConfigExcelItem? GetSoliderUpgradeConfigBySloiderGrade(int soliderId, int grade)
        {
            if (!Q4_DataMananger.soliderUpgradeConfigDic.TryGetValue(soliderId, out List<SoliderUpgradeConfigExcelItem>? list) || list.Count == 0)
            {
                Debug.LogError(string.Format("未找到兵种ID {0} 的升级配置数据", soliderId));
                return null;
            }
            foreach (SoliderUpgradeConfigExcelItem row in list)
                if (row.UpgradeLevel == grade) return row;
            DLog.PrintTest(string.Format("未找到兵种ID {0} 等级 {1} 的升级配置数据", soliderId, grade));
            return null;
        }

        /// <summary>The stored record, or a fresh default one that is not stored.</summary>
        public static SoliderData GetSoliderData(int soliderId)
            => SoliderDataDic.TryGetValue(soliderId, out SoliderData? data) ? data : CreateDefaultSoliderData(soliderId);

        public static SoliderData CreateDefaultSoliderData(int soliderId) => SoliderData.CreateDefaultSoliderData(soliderId);

        public static void SetSoliderData(SoliderData? data)
        {
            if (data is null) return;
            SoliderDataDic[data.soliderId] = data;
        }

        public static void SetSoliderData(int soliderId, SoliderData data) => SoliderDataDic[soliderId] = data;

        /// <summary>Raises the grade (no upper bound here) and stores the record.</summary>
        public static void SetSoliderData(int soliderId, int addGrade)
        {
            SoliderData data = GetSoliderData(soliderId);
            data.grade += addGrade;
            SetSoliderData(soliderId, data);
        }

        public static void SetSoliderData(int soliderId, bool isUnlockMerge)
        {
            SoliderData data = GetSoliderData(soliderId);
            data.isUnlockMerge = isUnlockMerge;
            SetSoliderData(soliderId, data);
        }

        public static void UnlockSolider(int soliderId)
        {
            SoliderData data = GetSoliderData(soliderId);
            data.isUnlock = true;
            SetSoliderData(soliderId, data);
        }

        /// <summary>A unit unlocked by a level (unlock type 1) becomes owned once that level is completed; called when its card is shown.</summary>
        public static void UnlockByCompletedLevel(int soliderId)
        {
            SoliderConfigExcelItem? row = Q4_DataMananger.soliderConfigExcelItemDic.TryGetValue(soliderId, out SoliderConfigExcelItem? r) ? r : null;
            if (row is { UnlockType: 1, UnLockTypeCondition.Length: >= 2 } && !GetSoliderData(soliderId).isUnlock
                && LevelDataManager.GetLevelData(row.UnLockTypeCondition[1]).isCompleted)
                UnlockSolider(soliderId);
        }

        /// <summary>Only a stored record counts: a never-stored unit is not unlocked here even when its default would be.</summary>
        public static bool IsSoliderUnlocked(int soliderId) => SoliderDataDic.TryGetValue(soliderId, out SoliderData? d) && d.isUnlock;

        public static List<int> GetAllUnlockedSoliderIds()
        {
            var ids = new List<int>();
            foreach (KeyValuePair<int, SoliderData> kv in SoliderDataDic)
                if (kv.Value.isUnlock) ids.Add(kv.Key);
            return ids;
        }

        private static int FragmentItem(int soliderId)
            => Q4_DataMananger.propBySoliderIdDic.TryGetValue(soliderId, out PropConfigExcelItem? row) ? row.PropType : 0;

        /// <summary>Owned count of the unit's fragment item (0 for a unit without one).</summary>
        public static int GetSkinFragmentCount(int soliderId)
        {
            int item = FragmentItem(soliderId);
            return item == 0 ? 0 : PropManager.GetPropNumber(item);
        }

        /// <summary>Spends <paramref name="count"/> fragments (nothing when fewer are owned); it does not set the count.</summary>
        public static void SetSkinFragmentCount(int soliderId, int count)
        {
            int item = FragmentItem(soliderId);
            if (item != 0) PropManager.UseProp(item, count);
        }

        /// <summary>The unit's attack, hit points and attack period at its saved grade and this merge level.</summary>
        public static BaseAttributes GetSoliderBasicInfoData(int soliderId, int mergeLevel)
        {
            SoliderBasicInfoData s = SoliderBasicInfoData.Create(soliderId, mergeLevel, 0);
            return new BaseAttributes { Attack = s.attack, Hp = s.hp, AttackSpeed = s.attackSpeed };
        }

        /// <summary>The stats the unit would have <paramref name="extraGrade"/> grades higher.</summary>
        public static SoliderBasicInfoData GetSoliderBasicInfoDataExtraGrade(int soliderId, int mergeLevel, int extraGrade)
            => SoliderBasicInfoData.Create(soliderId, mergeLevel, extraGrade);

        public static SoliderNextGradeData GetSoliderNextGradeData(int soliderId)
        {
            var result = new SoliderNextGradeData();
            int g = GetSoliderData(soliderId).grade;
            Dictionary<int, SoliderUpgradeConfigExcelItem> byLevel = GetALLSoliderUpgradeConfig(soliderId);
            if (!byLevel.TryGetValue(g + 1, out SoliderUpgradeConfigExcelItem? next) || next.BasicBuff is not { Length: > 0 }) return result;
            int type = (int)next.BasicBuff[0];
            if (type == (int)BuffBonusType.UnlockMergeBuff) return result;
            float sum = 0f;
            for (int level = 2; level <= g + 1; level++)
                if (byLevel.TryGetValue(level, out SoliderUpgradeConfigExcelItem? row) && row.BasicBuff is { Length: > 0 } b && (int)b[0] == type)
                    sum += b.Length > 1 ? b[1] : 0f;
            EntityConfigExcelItem entity = SoliderBasicInfoData.Entity(soliderId);
            result.buffBonusType = (BuffBonusType)type;
            result.extraBonus = (BuffBonusType)type switch
            {
                BuffBonusType.Attack => (int)MathF.Ceiling(sum * (next.Attack + entity.Attack)),
                BuffBonusType.Hp => (int)MathF.Ceiling(sum * (next.Hp + entity.HP)),
                BuffBonusType.AttackSpeed => (int)MathF.Ceiling(entity.AttackSpeed - sum * next.AttackSpeed),
                _ => 0,
            };
            return result;
        }

        /// <summary>Some unlocked unit of the unit screen, below its last grade, owns the fragments and coins of its next grade.</summary>
        public static bool IsExitCanUpGrade()
        {
            foreach (SoliderConfigExcelItem cfg in Q4_DataMananger.soliderConfigExcelItemDic.Values)
            {
                if (!cfg.ShowInSoliderPanel) continue;
                int id = cfg.SoliderId;
                SoliderData data = GetSoliderData(id);
                if (!data.isUnlock) continue;
                List<SoliderUpgradeConfigExcelItem> rows = GetSoliderUpgradeConfigList(id);
                if (rows.Count == 0 || data.grade >= rows[^1].UpgradeLevel) continue;
                if (!GetALLSoliderUpgradeConfig(id).TryGetValue(data.grade + 1, out SoliderUpgradeConfigExcelItem? next)) continue;
                if (GetSkinFragmentCount(id) >= next.Fragment && PropManager.GetPropNumber(PropType.金币) >= next.Glod) return true;
            }
            return false;
        }
    }
}
