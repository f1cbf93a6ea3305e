using System;

namespace Q4.Engine
{
    /// <summary>A circle around the object's position plus <see cref="Collider2D.offset"/>; the radius grows with the larger scale axis.</summary>
    public sealed class CircleCollider2D : Collider2D
    {
        [SerializeField] private float m_Radius = 0.5f;

        public float radius
        {
            get => m_Radius;
            set => m_Radius = value < 0f ? 0f : value;
        }

        internal override Shape2D BuildShape(Vector2 center, Vector2 colX, Vector2 colY)
            => Shape2D.Circle(center, m_Radius * MathF.Max(colX.magnitude, colY.magnitude));
    }
}
