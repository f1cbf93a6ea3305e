namespace Home
{
    /// <summary>The coin burst's twin; it holds no state.</summary>
    public sealed class GoldRewardManager : SingleInstance<GoldRewardManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }
}
