/*
 * Provides axis-aligned regions: Rect in floats, RectInt in integers and Bounds in three
 * dimensions. The two rectangles store a corner plus a size and derive their far edges, while
 * Bounds stores its centre and half size and derives both corners. Their edge rules differ: Rect
 * excludes its far edges and doesn't count touching as overlap, whereas Bounds includes its faces
 * and does. Sizes aren't checked on construction, and the tests assume they are not negative.
 */
using System;
using System.Globalization;

namespace Q4.Engine
{
    [Serializable]
    public struct Rect : IEquatable<Rect>
    {
        public float x;
        public float y;
        public float width;
        public float height;

        public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
        public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }

        public static Rect zero => new(0f, 0f, 0f, 0f);
        /// <summary>
        /// Takes edges rather than a size: (2, 3, 10, 5) gives a width of 8 and a height of 2.
        /// Swapped edges give a negative size.
        /// </summary>
        public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

        /// <summary>
        /// Setting the position keeps the size, so xMax and yMax move along with it.
        /// </summary>
        public Vector2 position { readonly get => new(x, y); set { x = value.x; y = value.y; } }
        public Vector2 size { readonly get => new(width, height); set { width = value.x; height = value.y; } }
        public readonly Vector2 center => new(x + width / 2f, y + height / 2f);
        public readonly Vector2 min => new(xMin, yMin);
        public readonly Vector2 max => new(xMax, yMax);
        public readonly float xMin => x;
        public readonly float yMin => y;
        public readonly float xMax => x + width;
        public readonly float yMax => y + height;

        /// <summary>
        /// The near edges are inside and the far ones outside, so a point on the border shared by
        /// two adjoining rectangles belongs to just one of them.
        /// </summary>
        public readonly bool Contains(Vector2 p) => p.x >= xMin && p.x < xMax && p.y >= yMin && p.y < yMax;
        public readonly bool Contains(Vector3 p) => Contains(new Vector2(p.x, p.y));
        /// <summary>
        /// Strict comparisons mean that rectangles sharing only an edge or corner don't overlap.
        /// </summary>
        public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

        public static Rect Intersect(Rect a, Rect b)
        {
            float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
            float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
            // When the two don't overlap on either axis, the result has both sizes 0 instead of
            // negative ones. Its corner is still the larger of the two minimums, so test the size,
            // not equality with zero, to detect it.
            return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0f, 0f) : MinMaxRect(x0, y0, x1, y1);
        }

        public static bool operator ==(Rect a, Rect b) => a.Equals(b);
        public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
        public readonly bool Equals(Rect o) => x.Equals(o.x) && y.Equals(o.y) && width.Equals(o.width) && height.Equals(o.height);
        public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
        public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", x, y, width, height);
    }

    [Serializable]
    public struct RectInt : IEquatable<RectInt>
    {
        public int x;
        public int y;
        public int width;
        public int height;
        public RectInt(int x, int y, int width, int height) { this.x = x; this.y = y; this.width = width; this.height = height; }
        public readonly int xMax => x + width;
        public readonly int yMax => y + height;
        public static RectInt Intersect(RectInt a, RectInt b)
        {
            int x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
            int x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
            // Each axis is clamped on its own, unlike in Rect: inputs that share 5 columns but no
            // rows give width 5 and height 0. Check both sizes before treating the result as
            // non-empty.
            return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        public readonly bool Equals(RectInt o) => x == o.x && y == o.y && width == o.width && height == o.height;
        public override readonly bool Equals(object? obj) => obj is RectInt r && Equals(r);
        public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
        public static bool operator ==(RectInt a, RectInt b) => a.Equals(b);
        public static bool operator !=(RectInt a, RectInt b) => !a.Equals(b);
        public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
    }

    [Serializable]
    public struct Bounds : IEquatable<Bounds>
    {
        public Vector3 center;
        /// <summary>
        /// Half the size on each axis, measured from the centre.
        /// </summary>
        public Vector3 extents;

        /// <summary>
        /// The second argument is the full size and is halved here; passing extents would give a
        /// box half as large as intended.
        /// </summary>
        public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

        /// <summary>
        /// Resizing keeps the centre, so both corners move.
        /// </summary>
        public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
        public readonly Vector3 min => center - extents;
        public readonly Vector3 max => center + extents;

        /// <summary>
        /// Both ends are inclusive, so a box with zero extents still contains its own centre.
        /// </summary>
        public readonly bool Contains(Vector3 p)
            => p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y && p.z >= min.z && p.z <= max.z;

        /// <summary>
        /// Boxes that merely touch count as intersecting, because the comparisons admit equality.
        /// </summary>
        public readonly bool Intersects(Bounds o)
            => min.x <= o.max.x && max.x >= o.min.x && min.y <= o.max.y && max.y >= o.min.y && min.z <= o.max.z && max.z >= o.min.z;

        public void Encapsulate(Vector3 p)
        {
            // Both corners must be worked out before either field is written, since min and max
            // are derived from center and extents. On one axis, a box from -1 to 1 that takes in 3
            // gets centre 1 and extent 2. A point already inside leaves the corners where they
            // are.
            Vector3 lo = Vector3.Min(min, p), hi = Vector3.Max(max, p);
            center = (lo + hi) * 0.5f;
            extents = (hi - lo) * 0.5f;
        }

        /// <summary>
        /// Compares the stored values exactly, with no tolerance beyond what Vector3.Equals allows.
        /// </summary>
        public readonly bool Equals(Bounds o) => center.Equals(o.center) && extents.Equals(o.extents);
        public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
        public override readonly int GetHashCode() => HashCode.Combine(center, extents);
        public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
        public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
        public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
    }
}
