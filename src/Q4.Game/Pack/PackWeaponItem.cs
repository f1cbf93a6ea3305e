namespace Pack
{
    /// <summary>One piece of the tray or the grid: a unit piece or a cell piece. So far only its identity.</summary>
    public class PackWeaponItem : MonoBehaviour
    {
        /// <summary>A cell piece's id in the map-weight table.</summary>
        public int OnlyCellID;
        /// <summary>A unit piece's unit id (0 on cell pieces).</summary>
        public int OnlyID;
        /// <summary>Merge level 1..5.</summary>
        public int mergeGrade = 1;
        /// <summary>A cell piece.</summary>
        public bool IsBlank;

        /// <summary>The piece is locked behind a rewarded advertisement.</summary>
        public bool IsAds { get; set; }
    }
}
