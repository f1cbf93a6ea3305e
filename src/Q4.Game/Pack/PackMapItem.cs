/*
 * Ties one cell record to its overlays and remembers the look last shown in ItemTempState.
 * SetActive binds the record and shows the resting look given by its lock, while SetStateType
 * serves previews and first filters the requested look by that lock. Both end in Show, so the
 * remembered look and the overlays change together.
 */
namespace Pack
{
    /// <summary>One cell view of the grid; its collider is what the pieces' rays hit.</summary>
    public class PackMapItem : MonoBehaviour
    {
        public PackItemState? ToState;
        public RectTransform? ToRectTransform;
        public Text? DebugText;
        public bool OpenDebug;

        [NonSerialized] public PackMapItemStruct? ItemStruct;
        [NonSerialized] public PackItemStateEnum ItemTempState = PackItemStateEnum.NotShow;

        /// <summary>
        /// Gives -1 until a record is bound.
        /// </summary>
        public int PackIndex => ItemStruct?.PackIndex ?? -1;

        protected override void Awake()
        {
            if (ToRectTransform == null) ToRectTransform = transform as RectTransform;
            if (ToState == null) ToState = GetComponent<PackItemState>();
        }

        protected override void Start()
        {
            if (DebugText != null) DebugText.gameObject.SetActive(OpenDebug);
            if (OpenDebug) PackUIManager.ToDebug = OpenDebug;
        }

        /// <summary>Binds the record: shown unlocked or hidden locked.</summary>
        public void SetActive(PackMapItemStruct record)
        {
            ItemStruct = record;
            Show(record.IsActive ? PackItemStateEnum.Show : PackItemStateEnum.NotShow);
        }

        /// <summary>A preview look, filtered by the cell's lock: a refusal shows on locked cells only for a cell piece.</summary>
        public void SetStateType(PackItemStateEnum state, bool isBlank = false)
        {
            // A view with no record counts as locked.
            bool active = ItemStruct?.IsActive ?? false;
            // Example: Ray_Lock on a locked cell gives NotShow for a unit piece but Ray_Lock for a
            // cell piece; on an unlocked cell it shows for both. Ray_Allow passes unfiltered, even
            // on a locked cell.
            PackItemStateEnum look = state switch
            {
                PackItemStateEnum.Ray_Lock => isBlank || active ? PackItemStateEnum.Ray_Lock : PackItemStateEnum.NotShow,
                PackItemStateEnum.Show => active ? PackItemStateEnum.Show : PackItemStateEnum.NotShow,
                _ => state,
            };
            Show(look);
        }

        private void Show(PackItemStateEnum look)
        {
            ItemTempState = look;
            ToState?.SetState(look);
        }

        protected override void Update()
        {
            if (!OpenDebug || DebugText == null || ItemStruct == null) return;
            PackMapItemStruct s = ItemStruct;
            // Red has both a unit id and a binding, green only a unit id, blue only a binding,
            // black neither.
            string colour = s.OnlyWeaponID > 0 && s.BidingIndex >= 0 ? "red" : s.OnlyWeaponID > 0 ? "green" : s.BidingIndex >= 0 ? "blue" : "black";
            DebugText.text = $"<color={colour}>Index:{s.PackIndex}\nWp:{s.OnlyWeaponID}\nBid:{s.BidingIndex}</color>";
        }
    }
}
