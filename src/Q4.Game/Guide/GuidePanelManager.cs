namespace Guide
{
    /// <summary>The guide overlay's manager twin; the controller owns the overlay.</summary>
    public sealed class GuidePanelManager : SingleInstance<GuidePanelManager>
    {
    }
}
