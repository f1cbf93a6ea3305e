namespace BattleUI
{
    /// <summary>
    /// Buff cards of a run. So far: the card-layer count the global constants set at boot, the buff-row lookup and
    /// giving a picked card; the card draw itself comes with the battle screen.
    /// </summary>
    public class BattleBuffMgr : SingleInstance<BattleBuffMgr>
    {
        /// <summary>Number of card layers; 4 until the global constants replace it.</summary>
        public static int MaxCardLayer = 4;

        static BattleBuffMgr()
        {
            GlobalState.Register("BattleUI.BattleBuffMgr", static () => MaxCardLayer = 4);
        }

        /// <summary>The buff row, or nothing with an error line.</summary>
        public BuffConfigExcelItem? GetBuffConfig(int buffId)
        {
            if (Q4_DataMananger.buffConfigExcelItemDic.TryGetValue(buffId, out BuffConfigExcelItem? row)) return row;
            DLog.PrintError(string.Format("buffID {0} 不存在!", buffId));
            return null;
        }

        /// <summary>
        /// Gives a picked card: a common buff is listed once in the run's record and handed to the common-buff
        /// manager (every pick); a unit buff goes once into the unit's list of the run.
        /// </summary>
        public void AddBuff(int soliderId, int buffId)
        {
            BuffConfigExcelItem? row = GetBuffConfig(buffId);
            if (row is null) return;
            int level = LevelDataManager.CurrentLevel;
            LevelData record = LevelDataManager.GetLevelData(level);
            if (row.IsCommonBuff)
            {
                if (record.CommonBuffList.Contains(buffId)) Debug.LogError(string.Format("BuffID {0} 已经存在关卡 {1} 中!", buffId, level));
                else record.CommonBuffList.Add(buffId);
                CommonBuffMgr.Instance.AddBuff(buffId);
            }
            else
            {
                if (!record.BuffSoldierDic.TryGetValue(soliderId, out List<int>? list)) record.BuffSoldierDic[soliderId] = list = new List<int>();
                if (!list.Contains(buffId)) list.Add(buffId);
            }
            EventCenter.Broadcast(Q4_BattingEvent.RefreshBattleBuffUI, soliderId);
        }

        /// <summary>The buff cards chosen for <paramref name="soldierId"/> earlier in the current level (empty when none).</summary>
        public IReadOnlyList<int> GetSoldierBuffList(int soldierId)
        {
            LevelData record = LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel);
            return record.BuffSoldierDic.TryGetValue(soldierId, out List<int>? list) ? list : s_NoBuffs;
        }

        private static readonly List<int> s_NoBuffs = new();

        /// <summary>Draws buff cards; none until the card draw exists.</summary>
        public List<RandomBuff> RandomBuffList(int buffTotalCount, bool isRefresh) => new();

        public override void Clear() { }
    }

    /// <summary>One drawn buff card.</summary>
    public sealed class RandomBuff
    {
        public int soldierId;
        public int buffId;
    }
}
