namespace BattleUI
{
    /// <summary>One line of the pause panel's damage page.</summary>
    public sealed class PauseSoliderDamageData
    {
        public int soliderID;
        public int damage;
        /// <summary>Share of the total, in percent.</summary>
        public float zhanbiValue;
        /// <summary>The unit's grade.</summary>
        public int levelValue;
        public int totalDamage;

        /// <summary>The unit's row; none for an id the unit table does not have.</summary>
        public SoliderConfigExcelItem? GetSoliderConfig()
            => Q4_DataMananger.soliderConfigExcelItemDic.TryGetValue(soliderID, out SoliderConfigExcelItem? row) ? row : null;
    }
}
