/*
 * Supplies the 3D vector used for positions, directions and scales, and a four-component Vector4
 * for plain componentwise data. Vector3 derives lengths, angles and limited steps from its
 * magnitude properties, and Quaternion builds its rotations on its Cross, Dot and normalized. The
 * two types differ in equality: Vector3's == accepts tiny differences, while Vector4's is exact.
 * Implicit conversions between them add a w of 0 or discard w.
 */
using System;
using System.Globalization;

namespace Q4.Engine
{
    [Serializable]
    public struct Vector3 : IEquatable<Vector3>
    {
        public float x;
        public float y;
        public float z;

        public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
        /// <summary>
        /// Places a 2D point on the z = 0 plane.
        /// </summary>
        public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

        public static Vector3 zero => new(0f, 0f, 0f);
        public static Vector3 one => new(1f, 1f, 1f);
        public static Vector3 up => new(0f, 1f, 0f);
        public static Vector3 down => new(0f, -1f, 0f);
        public static Vector3 left => new(-1f, 0f, 0f);
        public static Vector3 right => new(1f, 0f, 0f);
        /// <summary>
        /// Positive z is the view direction that Quaternion.LookRotation turns towards its target.
        /// </summary>
        public static Vector3 forward => new(0f, 0f, 1f);
        public static Vector3 back => new(0f, 0f, -1f);

        /// <summary>
        /// Indices 0, 1 and 2 stand for x, y and z, which lets a loop run over the axes; other
        /// values throw on both read and write.
        /// </summary>
        public float this[int i]
        {
            readonly get => i switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Invalid Vector3 index") };
            set
            {
                switch (i)
                {
                    case 0: x = value; break;
                    case 1: y = value; break;
                    case 2: z = value; break;
                    default: throw new IndexOutOfRangeException("Invalid Vector3 index");
                }
            }
        }

        public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
        public readonly float sqrMagnitude => x * x + y * y + z * z;
        public readonly Vector3 normalized
        {
            // A length of 0.00001 or less yields the zero vector, so there is no division by zero.
            // Quaternion.LookRotation relies on this to notice parallel inputs, so the result must
            // stay exactly zero in that case.
            get { float m = magnitude; return m > 1E-05f ? this / m : zero; }
        }
        /// <summary>
        /// Changes this instance in place, while the static Normalize returns a new vector and
        /// leaves its argument alone.
        /// </summary>
        public void Normalize() => this = normalized;
        public void Set(float nx, float ny, float nz) { x = nx; y = ny; z = nz; }

        public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
        public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
        /// <summary>
        /// The result is perpendicular to both inputs, and swapping them flips its sign. Right × up
        /// gives (0, 0, 1), which is forward. Parallel inputs give zero, and for unit vectors the
        /// length is the sine of the angle between them.
        /// </summary>
        public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
        public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
        /// <summary>
        /// Values of t outside 0 to 1 continue along the line: t = 2 lands as far beyond b as b is
        /// from a.
        /// </summary>
        public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            Vector3 d = target - current;
            float m = d.magnitude;
            // A target within reach is returned as it is, so repeated calls arrive exactly and
            // callers can test for arrival. The second condition guards the division below when
            // the distance is 0 but the step is negative.
            if (m <= maxDistanceDelta || m == 0f) return target;
            // Dividing by the distance makes d a unit direction, so the point moves by exactly the
            // step: from the origin towards (0, 0, 10) with a step of 4, it reaches (0, 0, 4). A
            // negative step moves away from the target.
            return current + d / m * maxDistanceDelta;
        }
        public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
        public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
        public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
        /// <summary>
        /// A vector within the limit comes back unchanged, and a longer one keeps its direction.
        /// Use a non-negative max, since the test compares squares.
        /// </summary>
        public static Vector3 ClampMagnitude(Vector3 v, float max) => v.sqrMagnitude > max * max ? v.normalized * max : v;
        public static Vector3 Normalize(Vector3 v) => v.normalized;
        public static float Angle(Vector3 from, Vector3 to)
        {
            // One square root of the product of squared lengths replaces two separate roots, so
            // neither input needs to be normalised.
            float denom = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
            if (denom < 1E-15f) return 0f;
            // The clamp absorbs rounding that would otherwise make Acos return NaN for parallel
            // vectors. The angle is in degrees from 0 to 180 and carries no sign.
            return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
        }

        public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
        public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
        public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
        public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
        public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
        public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);
        /// <summary>
        /// The limit is on the squared distance, so points within about 0.00001 of each other count
        /// as equal. Such closeness doesn't chain: a may equal b and b equal c while a and c
        /// differ.
        /// </summary>
        public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
        public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

        /// <summary>
        /// Exact by component, and float.Equals also treats NaN as equal to NaN, unlike ==.
        /// Hash-based collections use this together with GetHashCode, so nearly equal vectors
        /// remain distinct keys.
        /// </summary>
        public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
        public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
        public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", x, y, z);
    }

    [Serializable]
    public struct Vector4 : IEquatable<Vector4>
    {
        public float x;
        public float y;
        public float z;
        public float w;
        public Vector4(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
        public static Vector4 zero => new(0f, 0f, 0f, 0f);
        public static Vector4 one => new(1f, 1f, 1f, 1f);
        public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
        public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
        public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
        /// <summary>
        /// Clamps t, then blends the four components alike; w gets no special treatment.
        /// </summary>
        public static Vector4 Lerp(Vector4 a, Vector4 b, float t) { t = Mathf.Clamp01(t); return a + (b - a) * t; }
        /// <summary>
        /// Has no tolerance, unlike the Vector3 operator, so results of separate calculations may
        /// differ in the last bit and compare unequal.
        /// </summary>
        public static bool operator ==(Vector4 a, Vector4 b) => a.Equals(b);
        public static bool operator !=(Vector4 a, Vector4 b) => !a.Equals(b);
        /// <summary>
        /// Sets w to 0, which in homogeneous coordinates marks a direction; for a point, set w to 1
        /// yourself.
        /// </summary>
        public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);
        /// <summary>
        /// Discards w without dividing by it, so a projected point must be divided before this
        /// conversion.
        /// </summary>
        public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);
        public readonly bool Equals(Vector4 o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
        public override readonly bool Equals(object? obj) => obj is Vector4 v && Equals(v);
        public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2}, {3:F2})", x, y, z, w);
    }
}
