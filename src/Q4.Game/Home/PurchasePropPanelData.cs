namespace Home
{
    /// <summary>What the ad top-up is opened for: the item, where its counter is, the counter's label, an optional callback.</summary>
    public sealed class PurchasePropPanelData
    {
        public int propType;
        public int propNumber;
        public Vector3 targetPos;
        public Text? counterLabel;
        public Action? callback;

        public static PurchasePropPanelData Create(int propType, float x, float y, float z, Text? counterLabel, Action? callback)
            => new() { propType = propType, targetPos = new Vector3(x, y, z), counterLabel = counterLabel, callback = callback };

        public static PurchasePropPanelData Create(int propType, Vector3 targetPos, Text? counterLabel, Action? callback)
            => Create(propType, targetPos.x, targetPos.y, targetPos.z, counterLabel, callback);
    }
}
