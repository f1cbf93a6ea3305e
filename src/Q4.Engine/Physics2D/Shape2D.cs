using System;

namespace Q4.Engine
{
    /// <summary>
    /// A collider's shape placed in the world: a circle, or a box with its own axes (rotated or not). Built fresh from
    /// the transform whenever it is needed, so queries always see where objects are now.
    /// </summary>
    internal struct Shape2D
    {
        public bool IsCircle;
        public Vector2 Center;
        public float Radius;
        /// <summary>Box half extents along <see cref="AxisX"/> and <see cref="AxisY"/>.</summary>
        public float HalfX, HalfY;
        public Vector2 AxisX, AxisY;
        public Vector2 Min, Max;

        /// <summary>Radius of the largest circle inside the shape: the step of the swept test.</summary>
        public readonly float Inner => IsCircle ? Radius : MathF.Min(HalfX, HalfY);

        public static Shape2D Circle(Vector2 center, float radius)
        {
            var s = new Shape2D { IsCircle = true, Center = center, Radius = MathF.Abs(radius), AxisX = Vector2.right, AxisY = Vector2.up };
            s.Min = new Vector2(center.x - s.Radius, center.y - s.Radius);
            s.Max = new Vector2(center.x + s.Radius, center.y + s.Radius);
            return s;
        }

        public static Shape2D Box(Vector2 center, float halfX, float halfY, Vector2 axisX)
        {
            var s = new Shape2D { Center = center, HalfX = MathF.Abs(halfX), HalfY = MathF.Abs(halfY), AxisX = axisX, AxisY = new Vector2(-axisX.y, axisX.x) };
            float ex = MathF.Abs(s.AxisX.x) * s.HalfX + MathF.Abs(s.AxisY.x) * s.HalfY;
            float ey = MathF.Abs(s.AxisX.y) * s.HalfX + MathF.Abs(s.AxisY.y) * s.HalfY;
            s.Min = new Vector2(center.x - ex, center.y - ey);
            s.Max = new Vector2(center.x + ex, center.y + ey);
            return s;
        }

        public readonly Shape2D Moved(Vector2 by)
        {
            Shape2D s = this;
            s.Center += by;
            s.Min += by;
            s.Max += by;
            return s;
        }

        public readonly bool AabbOverlaps(in Shape2D o) => Min.x <= o.Max.x && o.Min.x <= Max.x && Min.y <= o.Max.y && o.Min.y <= Max.y;

        public readonly bool Contains(Vector2 p)
        {
            if (p.x < Min.x || p.x > Max.x || p.y < Min.y || p.y > Max.y) return false;
            Vector2 d = p - Center;
            if (IsCircle) return d.sqrMagnitude <= Radius * Radius;
            return MathF.Abs(Vector2.Dot(d, AxisX)) <= HalfX && MathF.Abs(Vector2.Dot(d, AxisY)) <= HalfY;
        }

        /// <summary>True when the shapes share area (touching edges do not count).</summary>
        public static bool Overlap(in Shape2D a, in Shape2D b)
        {
            if (!a.AabbOverlaps(b)) return false;
            if (a.IsCircle && b.IsCircle)
            {
                float r = a.Radius + b.Radius;
                return (a.Center - b.Center).sqrMagnitude < r * r;
            }
            if (a.IsCircle) return CircleBox(a.Center, a.Radius, b);
            if (b.IsCircle) return CircleBox(b.Center, b.Radius, a);
            return BoxBox(a, b);
        }

        private static bool CircleBox(Vector2 c, float r, in Shape2D box)
        {
            Vector2 d = c - box.Center;
            float lx = Vector2.Dot(d, box.AxisX), ly = Vector2.Dot(d, box.AxisY);
            float qx = Math.Clamp(lx, -box.HalfX, box.HalfX), qy = Math.Clamp(ly, -box.HalfY, box.HalfY);
            float dx = lx - qx, dy = ly - qy;
            return dx * dx + dy * dy < r * r;
        }

        private static bool BoxBox(in Shape2D a, in Shape2D b)
        {
            Vector2 d = b.Center - a.Center;
            return Separates(a.AxisX, d, a, b) && Separates(a.AxisY, d, a, b) && Separates(b.AxisX, d, a, b) && Separates(b.AxisY, d, a, b);

            static bool Separates(Vector2 axis, Vector2 d, in Shape2D a, in Shape2D b)
            {
                float ra = a.HalfX * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.HalfY * MathF.Abs(Vector2.Dot(a.AxisY, axis));
                float rb = b.HalfX * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.HalfY * MathF.Abs(Vector2.Dot(b.AxisY, axis));
                return MathF.Abs(Vector2.Dot(d, axis)) < ra + rb;
            }
        }

        /// <summary>
        /// Whether <paramref name="a"/>, having moved by <paramref name="relativeMove"/> relative to <paramref name="b"/>
        /// since the last test, met it anywhere on the way. The path is sampled finer than the two shapes' inner
        /// circles, so a fast small shape cannot step over a large one.
        /// </summary>
        public static bool SweptOverlap(in Shape2D a, in Shape2D b, Vector2 relativeMove)
        {
            // The start of the move was tested by the last step; the path after it and the end are tested here.
            return Overlap(a, b) || SweptPath(a, b, relativeMove);
        }

        /// <summary>The path part of <see cref="SweptOverlap"/>, for a caller that has tested the end already.</summary>
        public static bool SweptPath(in Shape2D a, in Shape2D b, Vector2 relativeMove)
        {
            float dist = relativeMove.magnitude;
            if (dist < 1e-6f) return false;
            // The swept box of a over the whole move must reach b at all.
            var sweptMin = Vector2.Min(a.Min, a.Min - relativeMove);
            var sweptMax = Vector2.Max(a.Max, a.Max - relativeMove);
            if (sweptMin.x > b.Max.x || b.Min.x > sweptMax.x || sweptMin.y > b.Max.y || b.Min.y > sweptMax.y) return false;
            float step = 0.5f * (a.Inner + b.Inner);
            int n = step <= 1e-6f ? MaxSweepSamples : (int)MathF.Ceiling(dist / step);
            if (n > MaxSweepSamples) n = MaxSweepSamples;
            for (int i = 1; i < n; i++)
            {
                float back = 1f - i / (float)n;
                if (Overlap(a.Moved(relativeMove * -back), b)) return true;
            }
            return false;
        }

        public const int MaxSweepSamples = 64;

        /// <summary>Distance along a unit direction to where the ray enters the shape; 0 when it starts inside.</summary>
        public readonly bool Raycast(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
        {
            distance = 0f;
            normal = Vector2.zero;
            if (Contains(origin))
            {
                normal = -dir;
                return true;
            }
            if (IsCircle)
            {
                Vector2 m = origin - Center;
                float b = Vector2.Dot(m, dir);
                float c = m.sqrMagnitude - Radius * Radius;
                if (c > 0f && b > 0f) return false;
                float disc = b * b - c;
                if (disc < 0f) return false;
                float t = -b - MathF.Sqrt(disc);
                if (t < 0f) t = 0f;
                if (t > maxDistance) return false;
                distance = t;
                normal = (origin + dir * t - Center).normalized;
                return true;
            }
            // A slab test in the box's own axes.
            Vector2 o = origin - Center;
            float ox = Vector2.Dot(o, AxisX), oy = Vector2.Dot(o, AxisY);
            float dx = Vector2.Dot(dir, AxisX), dy = Vector2.Dot(dir, AxisY);
            float tMin = 0f, tMax = maxDistance;
            int hitAxis = -1;
            float hitSign = 0f;
            if (!Slab(ox, dx, HalfX, ref tMin, ref tMax, 0, ref hitAxis, ref hitSign)) return false;
            if (!Slab(oy, dy, HalfY, ref tMin, ref tMax, 1, ref hitAxis, ref hitSign)) return false;
            distance = tMin;
            normal = hitAxis == 0 ? AxisX * hitSign : AxisY * hitSign;
            return true;

            static bool Slab(float o, float d, float h, ref float tMin, ref float tMax, int axis, ref int hitAxis, ref float hitSign)
            {
                if (MathF.Abs(d) < 1e-9f) return o >= -h && o <= h;
                float t1 = (-h - o) / d, t2 = (h - o) / d;
                float sign = -1f;
                if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
                if (t1 > tMin) { tMin = t1; hitAxis = axis; hitSign = sign; }
                if (t2 < tMax) tMax = t2;
                return tMin <= tMax;
            }
        }
    }
}
