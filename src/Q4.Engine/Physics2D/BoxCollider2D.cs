namespace Q4.Engine
{
    /// <summary>
    /// A box of <see cref="size"/> around the object's position plus offset, scaled and turned with the object. On an
    /// interface object with <see cref="sizeToRect"/> set, the box is the object's rect (plus offset) as it is laid
    /// out now, so a grid cell's collider always covers the cell.
    /// </summary>
    public sealed class BoxCollider2D : Collider2D
    {
        [SerializeField] private Vector2 m_Size = Vector2.one;
        /// <summary>Follow the rect of the object's rect transform instead of <see cref="size"/>.</summary>
        public bool sizeToRect;

        public Vector2 size
        {
            get => m_Size;
            set => m_Size = new Vector2(value.x < 0f ? 0f : value.x, value.y < 0f ? 0f : value.y);
        }

        public float edgeRadius { get; set; }

        private bool FollowsRect(out Rect r)
        {
            if (sizeToRect && transform is RectTransform rt)
            {
                r = rt.rect;
                return true;
            }
            r = default;
            return false;
        }

        internal override Vector2 LocalCenter => FollowsRect(out Rect r) ? r.center + offset : offset;

        internal override Shape2D BuildShape(Vector2 center, Vector2 colX, Vector2 colY)
        {
            float sx = colX.magnitude, sy = colY.magnitude;
            Vector2 axis = sx > 1e-9f ? colX / sx : Vector2.right;
            Vector2 size = FollowsRect(out Rect r) ? r.size : m_Size;
            return Shape2D.Box(center, size.x * 0.5f * sx, size.y * 0.5f * sy, axis);
        }
    }
}
