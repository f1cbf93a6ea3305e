namespace Guide
{
    /// <summary>The first merge tip's manager twin.</summary>
    public sealed class GuideMergeSoliderTipPanelManager : SingleInstance<GuideMergeSoliderTipPanelManager>
    {
    }
}
