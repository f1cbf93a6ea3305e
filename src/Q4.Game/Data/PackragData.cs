namespace Data
{
    /// <summary>Drag parameters of the pack board's pieces.</summary>
    [Serializable]
    public class PackragData
    {
        /// <summary>Vertical offset of a dragged piece above the finger, interface units.</summary>
        public int dragOffsetY = 80;
        public float dragOffsetY_Duration = 0.1f;
    }
}
