namespace Home
{
    /// <summary>What the top-up panel is opened for: the item, where its counter is, the counter's label, an optional callback.</summary>
    public sealed class PurchasePropPanelData
    {
        public int propType;
        public int propNumber;
        public Vector3 targetPos;
        public Text? counterLabel;
        public Action? callback;

        public static PurchasePropPanelData Create(int propType, Vector3 targetPos, Text? counterLabel, Action? callback)
            => new() { propType = propType, targetPos = targetPos, counterLabel = counterLabel, callback = callback };
    }
}
