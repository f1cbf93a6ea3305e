namespace Data
{
    /// <summary>Progress of one unit.</summary>
    public sealed class SoliderData
    {
        public int soliderId;
        public int grade = 1;
        public bool isUnlock;
        public bool isUnlockMerge = true;
        /// <summary>Buffs gained by upgrades.</summary>
        public List<int> buffUpgradeIdList = new();
    }
}
