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
    }
}
