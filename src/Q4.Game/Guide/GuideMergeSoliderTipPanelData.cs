namespace Guide
{
    /// <summary>What the first merge tip runs when it is closed.</summary>
    public sealed class GuideMergeSoliderTipPanelData
    {
        public Action? action;

        public static GuideMergeSoliderTipPanelData Create(Action? action) => new() { action = action };
    }
}
