namespace Home
{
    /// <summary>The talent tree's twin manager; nothing to set up.</summary>
    public sealed class TalentsPanelManager : SingleInstance<TalentsPanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }
}
