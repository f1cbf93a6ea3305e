/*
 * Builds, combines and applies 4×4 transforms. TRS makes a local matrix from translation, rotation
 * and scale, and the product operator chains such matrices, with the right operand acting on a
 * point first. The Multiply methods for points and vectors then apply the result, differing in
 * whether they use the translation column and the bottom row. The inverse is handed to
 * System.Numerics, whose opposite vector convention means the elements are transposed on the way
 * in and out.
 */
using System;

namespace Q4.Engine
{
    /// <summary>Column-vector 4×4 matrix (p' = M·p), enough for transform hierarchies and cameras.</summary>
    [Serializable]
    public struct Matrix4x4
    {
        /// <summary>
        /// The first digit is the row and the second the column, so m03, m13 and m23 hold the
        /// translation. A default value is all zeros, not the identity.
        /// </summary>
        public float m00, m01, m02, m03;
        public float m10, m11, m12, m13;
        public float m20, m21, m22, m23;
        public float m30, m31, m32, m33;

        public static Matrix4x4 identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };

        /// <summary>
        /// Equals translation × rotation × scale in one step: each rotation column is multiplied by
        /// one scale component, so scaling happens first, along the local axes. The rotation terms
        /// assume q has unit length.
        /// </summary>
        public static Matrix4x4 TRS(Vector3 t, Quaternion q, Vector3 s)
        {
            // Doubled products shared by the nine rotation terms. For 90° about z, q is (0, 0,
            // 0.7071, 0.7071), so zz and wz are both 1; m00 becomes 0 and m10 becomes s.x, which
            // turns the x axis onto y.
            float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
            float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
            float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
            float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
            return new Matrix4x4
            {
                m00 = (1f - (yy + zz)) * s.x, m01 = (xy - wz) * s.y, m02 = (xz + wy) * s.z, m03 = t.x,
                m10 = (xy + wz) * s.x, m11 = (1f - (xx + zz)) * s.y, m12 = (yz - wx) * s.z, m13 = t.y,
                m20 = (xz - wy) * s.x, m21 = (yz + wx) * s.y, m22 = (1f - (xx + yy)) * s.z, m23 = t.z,
                m33 = 1f,
            };
        }

        // By reference: the two 64-byte operands are not copied for every product of a transform chain.
        public static Matrix4x4 operator *(in Matrix4x4 a, in Matrix4x4 b) => new()
        {
            m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30,
            m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31,
            m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32,
            m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33,
            m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30,
            m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31,
            m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32,
            m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33,
            m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30,
            m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31,
            m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32,
            m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33,
            m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30,
            m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31,
            m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32,
            m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33,
        };

        /// <summary>
        /// The first two rows of <paramref name="a"/> × <paramref name="b"/> (the same sums as the full product), the
        /// others zero: all a flat draw reads to place points on the screen.
        /// </summary>
        internal static Matrix4x4 MultiplyXY(in Matrix4x4 a, in Matrix4x4 b) => new()
        {
            m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30,
            m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31,
            m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32,
            m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33,
            m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30,
            m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31,
            m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32,
            m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33,
        };

        /// <summary>
        /// Skips the bottom row, so it is exact only for matrices whose last row is 0, 0, 0, 1,
        /// such as those from TRS.
        /// </summary>
        public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
            m00 * p.x + m01 * p.y + m02 * p.z + m03,
            m10 * p.x + m11 * p.y + m12 * p.z + m13,
            m20 * p.x + m21 * p.y + m22 * p.z + m23);

        public readonly Vector3 MultiplyPoint(Vector3 p)
        {
            Vector3 r = MultiplyPoint3x4(p);
            float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
            // A w of 1 needs no division, and a w of 0 can't be divided by, so both return the
            // undivided point. Other values, as a perspective matrix gives, need the divide.
            return w == 0f || w == 1f ? r : r / w;
        }

        /// <summary>
        /// Leaves out the translation column because directions and offsets don't move with the
        /// origin. Scale still applies, so a unit vector may not stay unit length.
        /// </summary>
        public readonly Vector3 MultiplyVector(Vector3 v) => new(
            m00 * v.x + m01 * v.y + m02 * v.z,
            m10 * v.x + m11 * v.y + m12 * v.z,
            m20 * v.x + m21 * v.y + m22 * v.z);

        public readonly Matrix4x4 inverse
        {
            get
            {
                // System.Numerics multiplies row vectors, so its constructor receives this matrix
                // column by column. The reads below undo that transposition; changing only one
                // side would return the transposed inverse.
                var s = new System.Numerics.Matrix4x4(m00, m10, m20, m30, m01, m11, m21, m31, m02, m12, m22, m32, m03, m13, m23, m33);
                // A matrix that can't be inverted, for example one with a zero scale on some axis,
                // yields the all-zero matrix instead of an exception. MultiplyPoint on it then
                // returns the zero vector.
                if (!System.Numerics.Matrix4x4.Invert(s, out var i)) return default;
                return new Matrix4x4
                {
                    m00 = i.M11, m10 = i.M12, m20 = i.M13, m30 = i.M14,
                    m01 = i.M21, m11 = i.M22, m21 = i.M23, m31 = i.M24,
                    m02 = i.M31, m12 = i.M32, m22 = i.M33, m32 = i.M34,
                    m03 = i.M41, m13 = i.M42, m23 = i.M43, m33 = i.M44,
                };
            }
        }
    }
}
