namespace Q4.Engine
{
    /// <summary>A half-line from an origin along a unit direction.</summary>
    public struct Ray
    {
        private Vector3 m_Direction;

        public Ray(Vector3 origin, Vector3 direction)
        {
            this.origin = origin;
            m_Direction = direction.normalized;
        }

        public Vector3 origin;

        public Vector3 direction
        {
            readonly get => m_Direction;
            set => m_Direction = value.normalized;
        }

        public readonly Vector3 GetPoint(float distance) => origin + m_Direction * distance;

        public override readonly string ToString() => $"Origin: {origin}, Dir: {m_Direction}";
    }

    /// <summary>An infinite plane: points p with Dot(normal, p) + distance = 0.</summary>
    public struct Plane
    {
        public Vector3 normal;
        public float distance;

        public Plane(Vector3 inNormal, Vector3 inPoint)
        {
            normal = inNormal.normalized;
            distance = -Vector3.Dot(normal, inPoint);
        }

        /// <summary>Where the ray meets the plane; false when parallel or behind the origin (enter is then the signed distance or 0).</summary>
        public readonly bool Raycast(Ray ray, out float enter)
        {
            float vdot = Vector3.Dot(ray.direction, normal);
            float ndot = -Vector3.Dot(ray.origin, normal) - distance;
            if (Mathf.Approximately(vdot, 0f))
            {
                enter = 0f;
                return false;
            }
            enter = ndot / vdot;
            return enter > 0f;
        }
    }
}
