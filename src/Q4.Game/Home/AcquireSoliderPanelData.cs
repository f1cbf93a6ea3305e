namespace Home
{
    /// <summary>One unlock announcement: the unit id, slot index or talent-tab level, its kind, where its icon flies, and what runs after the popup closed.</summary>
    public sealed class AcquireSoliderPanelData
    {
        public int dataID;
        public AcquireType acquireType;
        public Vector3 targetPos;
        public Action<int>? action;

        public static AcquireSoliderPanelData Create(int dataID, AcquireType acquireType, Vector3 targetPos, Action<int>? action)
            => new() { dataID = dataID, acquireType = acquireType, targetPos = targetPos, action = action };
    }
}
