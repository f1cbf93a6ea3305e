/*
 * Represents 3D rotations as quaternions, with angles given and returned in degrees. Rotations are
 * built from an axis, Euler angles, a pair of directions or a view direction, then combined with
 * the product operator and applied to vectors. Blending and stepping both end in SlerpUnclamped,
 * which takes the shorter way round and renormalises. Applying a rotation and measuring angles
 * assume unit length, which Normalize restores. The thresholds in the methods guard divisions and
 * inverse trigonometry where directions or rotations nearly coincide.
 */
using System;
using System.Globalization;

namespace Q4.Engine
{
    [Serializable]
    public struct Quaternion : IEquatable<Quaternion>
    {
        public float x;
        public float y;
        public float z;
        public float w;

        public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

        /// <summary>
        /// Differs from default(Quaternion), whose w is 0 and which is no rotation; Normalize and
        /// Inverse turn that zero value into this one.
        /// </summary>
        public static Quaternion identity => new(0f, 0f, 0f, 1f);

        /// <summary>
        /// The order matters: l * r rotates a vector by r first and then by l.
        /// </summary>
        public static Quaternion operator *(Quaternion l, Quaternion r) => new(
            l.w * r.x + l.x * r.w + l.y * r.z - l.z * r.y,
            l.w * r.y + l.y * r.w + l.z * r.x - l.x * r.z,
            l.w * r.z + l.z * r.w + l.x * r.y - l.y * r.x,
            l.w * r.w - l.x * r.x - l.y * r.y - l.z * r.z);

        public static Vector3 operator *(Quaternion q, Vector3 p)
        {
            // Expands q into its rotation matrix terms, the same ones Matrix4x4.TRS uses, and so
            // avoids two quaternion products per vector. A q that isn't unit length would distort
            // the vector.
            float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
            float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
            float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
            float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
            return new Vector3(
                (1f - (yy + zz)) * p.x + (xy - wz) * p.y + (xz + wy) * p.z,
                (xy + wz) * p.x + (1f - (xx + zz)) * p.y + (yz - wx) * p.z,
                (xz - wy) * p.x + (yz + wx) * p.y + (1f - (xx + yy)) * p.z);
        }

        public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

        public static Quaternion Inverse(Quaternion q)
        {
            float n = Dot(q, q);
            if (n <= 0f) return identity;
            float inv = 1f / n;
            // The conjugate divided by the squared length, which is a true inverse even when q
            // isn't normalised.
            return new Quaternion(-q.x * inv, -q.y * inv, -q.z * inv, q.w * inv);
        }

        public static Quaternion Normalize(Quaternion q)
        {
            float m = MathF.Sqrt(Dot(q, q));
            return m < 1E-12f ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
        }

        public readonly Quaternion normalized => Normalize(this);

        public static Quaternion AngleAxis(float angle, Vector3 axis)
        {
            Vector3 n = axis.normalized;
            // A quaternion stores half the rotation angle: 90° about y gives sin and cos of 45°,
            // that is (0, 0.7071, 0, 0.7071).
            float half = angle * Mathf.Deg2Rad * 0.5f;
            float s = MathF.Sin(half);
            return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
        }

        /// <summary>Rotation by z, then x, then y (degrees), the original engine's order.</summary>
        public static Quaternion Euler(float x, float y, float z)
        {
            float rx = x * Mathf.Deg2Rad * 0.5f, ry = y * Mathf.Deg2Rad * 0.5f, rz = z * Mathf.Deg2Rad * 0.5f;
            float sx = MathF.Sin(rx), cx = MathF.Cos(rx);
            float sy = MathF.Sin(ry), cy = MathF.Cos(ry);
            float sz = MathF.Sin(rz), cz = MathF.Cos(rz);
            // The written-out product of the three single-axis rotations, y * x * z. As the
            // rightmost factor acts first, z is applied before x and x before y; eulerAngles
            // depends on this exact order.
            return new Quaternion(
                cy * sx * cz + sy * cx * sz,
                sy * cx * cz - cy * sx * sz,
                cy * cx * sz - sy * sx * cz,
                cy * cx * cz + sy * sx * sz);
        }

        public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

        public readonly Vector3 eulerAngles
        {
            get
            {
                // Inverse of Euler(): z, x, y order.
                float sinX = 2f * (w * x - y * z);
                float ex;
                float ey, ez;
                // With x near ±90°, y and z turn about the same line and can't be told apart. Here
                // z is set to 0 and y carries the combined turn, so Euler(90, 30, 10) reads back
                // as about (90, 20, 0). The branch also keeps a sine that rounding pushed past 1
                // away from Asin, which would return NaN.
                if (MathF.Abs(sinX) >= 0.99999f)
                {
                    ex = MathF.CopySign(MathF.PI / 2f, sinX);
                    ey = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
                    ez = 0f;
                }
                else
                {
                    ex = MathF.Asin(sinX);
                    ey = MathF.Atan2(2f * (w * y + x * z), 1f - 2f * (x * x + y * y));
                    ez = MathF.Atan2(2f * (w * z + x * y), 1f - 2f * (x * x + z * z));
                }
                return new Vector3(Wrap(ex * Mathf.Rad2Deg), Wrap(ey * Mathf.Rad2Deg), Wrap(ez * Mathf.Rad2Deg));
            }
        }

        private static float Wrap(float deg)
        {
            // The remainder keeps the sign of deg, so -90 stays -90 here and becomes 270 on the
            // next step.
            deg %= 360f;
            if (deg < 0f) deg += 360f;
            // Adding 360 to a tiny negative angle can round to 360 itself: -0.00001 does. Snapping
            // the top of the range to 0 keeps results below 360 and stops noise around zero from
            // showing as a full turn.
            if (deg >= 359.9999f) deg = 0f;
            return deg;
        }

        public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

        public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
        {
            float cos = Dot(a, b);
            // q and -q are the same rotation, so a negative dot means the blend would take the
            // long way round; negating b picks the shorter arc.
            if (cos < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); cos = -cos; }
            float k0, k1;
            // For nearly equal rotations the sine below approaches 0 and the division loses
            // precision, so plain linear weights are used. Their result is slightly short, which
            // the final Normalize corrects.
            if (cos > 0.9995f) { k0 = 1f - t; k1 = t; }
            else
            {
                float theta = MathF.Acos(cos);
                float sin = MathF.Sin(theta);
                k0 = MathF.Sin((1f - t) * theta) / sin;
                k1 = MathF.Sin(t * theta) / sin;
            }
            return Normalize(new Quaternion(a.x * k0 + b.x * k1, a.y * k0 + b.y * k1, a.z * k0 + b.z * k1, a.w * k0 + b.w * k1));
        }

        /// <summary>
        /// Despite its name this follows the spherical path, so it gives the same result as Slerp.
        /// </summary>
        public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Slerp(a, b, t);

        public static float Angle(Quaternion a, Quaternion b)
        {
            // Abs treats q and -q as equal, and Min keeps rounding from pushing the value above 1,
            // where Acos returns NaN.
            float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
            // Acos gives the half angle, hence the doubling. Differences under roughly 0.16° count
            // as 0, which makes RotateTowards finish exactly on its target.
            return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
        }

        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
        {
            float angle = Angle(from, to);
            // Turns the step into a fraction of the remaining angle: 30° of 90° is t = 1/3. The
            // zero test avoids dividing by 0, and Min prevents overshoot.
            return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
        }

        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            Vector3 a = from.normalized, b = to.normalized;
            float d = Vector3.Dot(a, b);
            if (d >= 0.999999f) return identity;
            if (d <= -0.999999f)
            {
                // Opposite directions have a zero cross product and so no unique axis; any
                // perpendicular one will do. Crossing with right fails when a lies along x, in
                // which case up is used.
                Vector3 axis = Vector3.Cross(Vector3.right, a);
                if (axis.sqrMagnitude < 1E-6f) axis = Vector3.Cross(Vector3.up, a);
                return AngleAxis(180f, axis);
            }
            Vector3 c = Vector3.Cross(a, b);
            // The cross product has length sin θ and the scalar part is 1 + cos θ; normalising
            // these gives the half-angle sine and cosine without trigonometry. At 90° they are 1
            // and 1, giving 0.7071 each.
            return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
        }

        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            Vector3 f = forward.normalized;
            Vector3 r = Vector3.Cross(up, f).normalized;
            // r is either unit length or zero. It is zero when forward is zero or parallel to up,
            // and then the roll is undefined, so the shortest turn from the z axis is used.
            if (r.sqrMagnitude < 1E-10f) return FromToRotation(Vector3.forward, f);
            Vector3 u = Vector3.Cross(f, r);
            float m00 = r.x, m01 = u.x, m02 = f.x;
            float m10 = r.y, m11 = u.y, m12 = f.y;
            float m20 = r.z, m21 = u.z, m22 = f.z;
            // The axes r, u and f form the columns of a rotation matrix. The branches below
            // convert it through whichever component is surely not small, so that s is never a
            // near-zero divisor. With no rotation the trace is 3, s is 4 and w is 1.
            float trace = m00 + m11 + m22;
            Quaternion q;
            if (trace > 0f)
            {
                float s = MathF.Sqrt(trace + 1f) * 2f;
                q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
            }
            else if (m00 > m11 && m00 > m22)
            {
                float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
                q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
            }
            else if (m11 > m22)
            {
                float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
                q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
            }
            else
            {
                float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
                q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
            }
            return Normalize(q);
        }

        public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

        /// <summary>
        /// Approximate and meant for unit quaternions; q and -q compare as different. Equals is
        /// exact and is the one that agrees with GetHashCode.
        /// </summary>
        public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
        public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);
        public readonly bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
        public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
        public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", x, y, z, w);
    }
}
