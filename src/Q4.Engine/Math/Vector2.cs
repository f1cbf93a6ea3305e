/*
 * Supplies 2D vectors in float and integer form for positions, sizes and directions. Lengths,
 * angles and stepping build on magnitude, sqrMagnitude and normalized, which treat very short
 * vectors as having no direction. Vector2 has two kinds of equality: the == operator tolerates
 * tiny differences, while Equals compares components exactly and matches GetHashCode. Implicit
 * conversions lead from Vector2Int to Vector2 and between Vector2 and Vector3, so mixed
 * expressions compile without casts.
 */
using System;
using System.Globalization;

namespace Q4.Engine
{
    [Serializable]
    public struct Vector2 : IEquatable<Vector2>
    {
        public float x;
        public float y;

        public Vector2(float x, float y) { this.x = x; this.y = y; }

        public static Vector2 zero => new(0f, 0f);
        public static Vector2 one => new(1f, 1f);
        public static Vector2 up => new(0f, 1f);
        public static Vector2 down => new(0f, -1f);
        public static Vector2 left => new(-1f, 0f);
        public static Vector2 right => new(1f, 0f);

        public float this[int i]
        {
            readonly get => i switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException("Invalid Vector2 index") };
            set { if (i == 0) x = value; else if (i == 1) y = value; else throw new IndexOutOfRangeException("Invalid Vector2 index"); }
        }

        public readonly float magnitude => MathF.Sqrt(x * x + y * y);
        /// <summary>
        /// Avoids the square root, which is enough for comparing lengths, as ClampMagnitude does.
        /// </summary>
        public readonly float sqrMagnitude => x * x + y * y;
        public readonly Vector2 normalized
        {
            // Vectors no longer than 0.00001 give zero instead of a direction made mostly of
            // rounding error, and a zero vector never reaches the division. Callers must therefore
            // expect a result of length 0.
            get { float m = magnitude; return m > 1E-05f ? new Vector2(x / m, y / m) : zero; }
        }
        /// <summary>
        /// Overwrites this instance, so calling it on a copy, such as one returned by a property,
        /// leaves the source unchanged.
        /// </summary>
        public void Normalize() => this = normalized;
        public void Set(float nx, float ny) { x = nx; y = ny; }

        public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
        public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
        /// <summary>
        /// Here t is limited to 0 to 1, so the result stays on the segment from a to b.
        /// </summary>
        public static Vector2 Lerp(Vector2 a, Vector2 b, float t) { t = Mathf.Clamp01(t); return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t); }
        public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
        {
            Vector2 d = target - current;
            float m = d.magnitude;
            // Returning the target itself ends the movement exactly, with no overshoot or leftover
            // rounding. The zero test matters when the step is negative and the points coincide,
            // where d / m would be 0 / 0.
            if (m <= maxDistanceDelta || m == 0f) return target;
            // Scales the unit direction by the step: from (0, 0) towards (3, 4) with a step of 1,
            // the distance is 5 and the result is (0.6, 0.8).
            return current + d / m * maxDistanceDelta;
        }
        public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
        public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
        public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
        public static float Angle(Vector2 from, Vector2 to)
        {
            float denom = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
            // With a zero-length input the angle is undefined; 0 is returned rather than dividing
            // by 0.
            if (denom < 1E-15f) return 0f;
            // Rounding can put the cosine just outside -1 to 1, where Acos returns NaN, hence the
            // clamp. The result is unsigned, from 0 to 180 degrees.
            return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
        }
        /// <summary>
        /// The sign comes from the 2D cross product, so counterclockwise turns are positive with y
        /// up: right to up gives 90, up to right gives -90.
        /// </summary>
        public static float SignedAngle(Vector2 from, Vector2 to) => Angle(from, to) * MathF.Sign(from.x * to.y - from.y * to.x);
        /// <summary>
        /// Compares squares, so the root is taken only for vectors that are too long. This needs
        /// max to be non-negative, as squaring hides its sign.
        /// </summary>
        public static Vector2 ClampMagnitude(Vector2 v, float max) => v.sqrMagnitude > max * max ? v.normalized * max : v;
        /// <summary>
        /// A quarter turn counterclockwise with y up: (1, 0) becomes (0, 1).
        /// </summary>
        public static Vector2 Perpendicular(Vector2 d) => new(-d.y, d.x);

        public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
        public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
        public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
        public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
        public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
        public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
        public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
        /// <summary>
        /// True when the points are closer than about 0.00001, as the limit applies to the squared
        /// distance.
        /// </summary>
        public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
        public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
        /// <summary>
        /// Drops z silently, so a Vector3 passed where a Vector2 is expected loses its depth; the
        /// reverse conversion sets z to 0.
        /// </summary>
        public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
        public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

        /// <summary>
        /// Exact comparison, so two vectors that are equal under == may still be separate
        /// dictionary keys.
        /// </summary>
        public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
        public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
        public override readonly int GetHashCode() => HashCode.Combine(x, y);
        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", x, y);
    }

    [Serializable]
    public struct Vector2Int : IEquatable<Vector2Int>
    {
        public int x;
        public int y;
        public Vector2Int(int x, int y) { this.x = x; this.y = y; }
        public static Vector2Int zero => new(0, 0);
        public static Vector2Int one => new(1, 1);
        public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
        public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
        /// <summary>
        /// Integer components need no tolerance, so here the operator and Equals agree.
        /// </summary>
        public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
        public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
        /// <summary>
        /// Integers beyond about 16.7 million may be rounded, because float holds only 24
        /// significant bits.
        /// </summary>
        public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
        public readonly bool Equals(Vector2Int other) => this == other;
        public override readonly bool Equals(object? obj) => obj is Vector2Int v && Equals(v);
        public override readonly int GetHashCode() => HashCode.Combine(x, y);
        public override readonly string ToString() => $"({x}, {y})";
    }
}
