namespace Pack
{
    /// <summary>Look of a cell view.</summary>
    public enum PackItemStateEnum
    {
        NotShow = 0,
        Ray_Allow = 1,
        Ray_Lock = 2,
        Show = 3,
    }

    /// <summary>One cell of the 7 × 5 pack grid, saved with the save root under these field names.</summary>
    public sealed class PackMapItemStruct
    {
        /// <summary>The cell is unlocked.</summary>
        public bool IsActive;
        public PackItemStateEnum State = PackItemStateEnum.NotShow;
        /// <summary>Unit id of the piece anchored on this cell; 0 when none.</summary>
        public int OnlyWeaponID;
        public int Level = 1;
        /// <summary>The cell's own index 0..34.</summary>
        public int PackIndex = -1;
        /// <summary>Index of the anchor cell of the piece covering this cell; −1 when none.</summary>
        public int BidingIndex = -1;
        public float RectifyX;
        public float RectifyY;

        public void SetData(bool isActive, int onlyWeaponID, int bidingIndex, float rectifyX, float rectifyY)
        {
            IsActive = isActive;
            OnlyWeaponID = onlyWeaponID;
            BidingIndex = bidingIndex;
            RectifyX = rectifyX;
            RectifyY = rectifyY;
        }

        /// <summary>Copies the occupancy of <paramref name="other"/>; the cell keeps its own look and index.</summary>
        public void SetData(PackMapItemStruct other)
        {
            IsActive = other.IsActive;
            OnlyWeaponID = other.OnlyWeaponID;
            Level = other.Level;
            BidingIndex = other.BidingIndex;
            RectifyX = other.RectifyX;
            RectifyY = other.RectifyY;
        }
    }
}
