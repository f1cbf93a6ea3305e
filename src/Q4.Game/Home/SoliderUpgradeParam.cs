namespace Home
{
    /// <summary>Which unit the upgrade screen shows.</summary>
    public sealed class SoliderUpgradeParam
    {
        public int soliderId;
    }
}
