namespace Home
{
    public enum SlotState
    {
        Locked = 0,
        Empty = 1,
        Occupied = 2,
    }

    /// <summary>One formation slot of the unit screens: which unit sits in it (−1 for none) and whether it is open.</summary>
    public sealed class SlotItemData
    {
        public int slotId;
        public int soliderId = -1;
        public bool isUnlock;
        /// <summary>The slot's view while the formation screen is open.</summary>
        public SlotItem? slotItem;
        /// <summary>The unit cell seated in the slot's view.</summary>
        public SoliderUIItem? soliderUIItem;
    }
}
