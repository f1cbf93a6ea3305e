namespace Q4.Engine
{
    /// <summary>A box of <see cref="size"/> around the object's position plus offset, scaled and turned with the object.</summary>
    public sealed class BoxCollider2D : Collider2D
    {
        [SerializeField] private Vector2 m_Size = Vector2.one;

        public Vector2 size
        {
            get => m_Size;
            set => m_Size = new Vector2(value.x < 0f ? 0f : value.x, value.y < 0f ? 0f : value.y);
        }

        public float edgeRadius { get; set; }

        internal override Shape2D BuildShape(Vector2 center, Vector2 colX, Vector2 colY)
        {
            float sx = colX.magnitude, sy = colY.magnitude;
            Vector2 axis = sx > 1e-9f ? colX / sx : Vector2.right;
            return Shape2D.Box(center, m_Size.x * 0.5f * sx, m_Size.y * 0.5f * sy, axis);
        }
    }
}
