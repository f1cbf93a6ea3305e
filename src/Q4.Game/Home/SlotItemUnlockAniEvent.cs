namespace Home
{
    /// <summary>Receives the slot unlock animation's event.</summary>
    public class SlotItemUnlockAniEvent : MonoBehaviour
    {
        public SlotItem? slotItem;

        /// <summary>Called by the unlock animation: the slot shows its open look.</summary>
        public void AniEvent()
        {
            if (slotItem != null) slotItem.SetState(true);
        }
    }

    /// <summary>Receives the unit cell unlock animation's event.</summary>
    public class SoliderUIItemUnlockAniEvent : MonoBehaviour
    {
        public SoliderUIItem? soliderUIItem;

        /// <summary>Called by the unlock animation: the cell switches to its unlocked look a frame later.</summary>
        public void AniEvent()
        {
            if (soliderUIItem != null) _ = soliderUIItem.SwitchStateAniEvent();
        }
    }
}
