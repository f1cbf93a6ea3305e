namespace Home
{
    /// <summary>The reward popup's twin; it holds no state.</summary>
    public sealed class PropRewardPanelManager : SingleInstance<PropRewardPanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }
}
