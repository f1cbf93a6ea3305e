/*
 * Turns shape calls made between Begin and End into batches of indexed, coloured triangles. Each
 * shape calls Reserve first, then adds corners with V and joins them with T, using the numbers V
 * returned or an m_VertexCount read after Reserve. Circles, ellipses, rounded rectangles and
 * polygons put their rim into a shared scratch outline that FillOutline turns into triangles.
 * Flush hands a batch to the sink, either when Reserve finds it full or when End sends the rest.
 * Shapes land in call order, so later ones cover earlier ones.
 */
using System;
using Q4.Engine;

namespace Q4.Desktop.Splash
{
    /// <summary>
    /// Builds flat shapes as triangles into reusable buffers and sends them to a draw sink. Edges get a thin strip
    /// fading to transparent, which smooths them without multisampling (and makes soft shadows when wide).
    /// Positions are window pixels, origin top left. Nothing here allocates once the buffers have grown.
    /// </summary>
    public sealed class ShapeBuilder
    {
        /// <summary>
        /// Indices are ushort, so a batch must stay below 65536 vertices; flushing at this count
        /// keeps the casts in T lossless.
        /// </summary>
        private const int MaxVertices = 16000;
        private const float Edge = 1.2f;

        private Vertex[] m_Vertices = new Vertex[4096];
        private ushort[] m_Indices = new ushort[12288];
        /// <summary>
        /// Scratch rim shared by the outline shapes and overwritten by each; m_Normals[i] belongs
        /// to m_Outline[i]. The length is the largest outline Polygon accepts, as CopyTo throws on
        /// a longer span.
        /// </summary>
        private readonly Vector2[] m_Outline = new Vector2[1024];
        private readonly Vector2[] m_Normals = new Vector2[1024];
        private int m_VertexCount;
        private int m_IndexCount;
        private IDrawSink? m_Sink;

        /// <summary>
        /// Drops whatever an earlier run left in the buffers, without drawing it.
        /// </summary>
        public void Begin(IDrawSink sink)
        {
            m_Sink = sink;
            m_VertexCount = 0;
            m_IndexCount = 0;
        }

        public void End()
        {
            Flush();
            m_Sink = null;
        }

        /// <summary>
        /// Empties the batch even when there is no sink, so shapes built outside Begin and End are
        /// discarded.
        /// </summary>
        private void Flush()
        {
            if (m_IndexCount > 0 && m_Sink is not null)
                m_Sink.DrawTriangles(m_Vertices.AsSpan(0, m_VertexCount), m_Indices.AsSpan(0, m_IndexCount), null, null);
            m_VertexCount = 0;
            m_IndexCount = 0;
        }

        /// <summary>
        /// Must run once per shape, with its full counts, before the first V: a flush restarts
        /// vertex numbers at 0, and one in mid-shape would leave its indices pointing into a batch
        /// already sent. The index check follows the flush, so it sees the reset count. Growth at
        /// least doubles: 4000 vertices plus 329 exceed 4096 and give 8192.
        /// </summary>
        private void Reserve(int vertices, int indices)
        {
            if (m_VertexCount + vertices > MaxVertices) Flush();
            if (m_VertexCount + vertices > m_Vertices.Length) Array.Resize(ref m_Vertices, Math.Max(m_Vertices.Length * 2, m_VertexCount + vertices));
            if (m_IndexCount + indices > m_Indices.Length) Array.Resize(ref m_Indices, Math.Max(m_Indices.Length * 2, m_IndexCount + indices));
        }

        private int V(float x, float y, Color32 c)
        {
            m_Vertices[m_VertexCount] = new Vertex(new Vector2(x, y), c, default);
            return m_VertexCount++;
        }

        private void T(int a, int b, int c)
        {
            m_Indices[m_IndexCount++] = (ushort)a;
            m_Indices[m_IndexCount++] = (ushort)b;
            m_Indices[m_IndexCount++] = (ushort)c;
        }

        /// <summary>
        /// Alpha is clamped, then rounded to a byte: 0.24 gives 61.2, stored as 61.
        /// </summary>
        public static Color32 Rgb((byte r, byte g, byte b) c, float alpha = 1f)
            => new(c.r, c.g, c.b, (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));

        /// <summary>
        /// Keeps the colour channels, so across a smoothing strip only the alpha changes and the
        /// hue does not drift.
        /// </summary>
        public static Color32 Transparent(Color32 c) => new(c.r, c.g, c.b, 0);

        /// <summary>An axis-aligned rectangle whose colour runs from top to bottom.</summary>
        public void VerticalGradient(float x0, float y0, float x1, float y1, Color32 top, Color32 bottom)
        {
            Reserve(4, 6);
            int a = V(x0, y0, top), b = V(x1, y0, top), c = V(x1, y1, bottom), d = V(x0, y1, bottom);
            T(a, b, c);
            T(a, c, d);
        }

        /// <summary>A triangle of one colour (no edge smoothing: for facets that meet other shapes).</summary>
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color32 color)
        {
            Reserve(3, 3);
            T(V(a.x, a.y, color), V(b.x, b.y, color), V(c.x, c.y, color));
        }

        /// <summary>
        /// Split along the diagonal from a to c, so the corners must be given in order round the
        /// shape.
        /// </summary>
        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color32 color)
        {
            Reserve(4, 6);
            int i = V(a.x, a.y, color), j = V(b.x, b.y, color), k = V(c.x, c.y, color), l = V(d.x, d.y, color);
            T(i, j, k);
            T(i, k, l);
        }

        public void Circle(float cx, float cy, float r, Color32 color, float soft = Edge)
            => Ellipse(cx, cy, r, r, color, soft);

        public void Ellipse(float cx, float cy, float rx, float ry, Color32 color, float soft = Edge)
        {
            // The larger radius sets the count, so the long side of a flat ellipse stays smooth.
            int n = Segments(MathF.Max(rx, ry));
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                m_Outline[i] = new Vector2(cx + c * rx, cy + s * ry);
                // The direction from the centre by angle; for a circle this is the exact outward
                // normal.
                m_Normals[i] = new Vector2(c, s);
            }
            FillOutline(new Vector2(cx, cy), n, color, color, soft);
        }

        /// <summary>A disc whose colour fades from the centre to the rim (glows, halos).</summary>
        public void RadialGlow(float cx, float cy, float r, Color32 inner, Color32 outer)
        {
            int n = Segments(r);
            // A fan of n triangles around one centre vertex. The rim gets no smoothing strip, so
            // it only melts into the background when outer is transparent.
            Reserve(n + 1, n * 3);
            int c = V(cx, cy, inner);
            int first = m_VertexCount;
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                V(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, outer);
            }
            for (int i = 0; i < n; i++) T(c, first + i, first + (i + 1) % n);
        }

        /// <summary>A ring between two radii with both edges smoothed.</summary>
        public void Ring(float cx, float cy, float rInner, float rOuter, Color32 color)
        {
            if (rOuter <= rInner) return;
            int n = Segments(rOuter);
            float h = Edge * 0.5f;
            Color32 clear = Transparent(color);
            // Four vertices per step, from the inside out: clear, solid, solid, clear. They bound
            // three bands (fade in, body, fade out) of two triangles each, hence 18 indices per
            // step.
            Reserve(n * 4, n * 18);
            int first = m_VertexCount;
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                V(cx + c * (rInner - h), cy + s * (rInner - h), clear);
                V(cx + c * (rInner + h), cy + s * (rInner + h), color);
                V(cx + c * (rOuter - h), cy + s * (rOuter - h), color);
                V(cx + c * (rOuter + h), cy + s * (rOuter + h), clear);
            }
            for (int i = 0; i < n; i++)
            {
                // The remainder applies before the multiplication, so the last step joins back to
                // the first: with n = 16, i = 15 gives b = first.
                int a = first + i * 4, b = first + (i + 1) % n * 4;
                for (int k = 0; k < 3; k++)
                {
                    T(a + k, b + k, b + k + 1);
                    T(a + k, b + k + 1, a + k + 1);
                }
            }
        }

        /// <summary>A rectangle with round corners; a large <paramref name="soft"/> turns it into a soft shadow.</summary>
        public void RoundedRect(float x, float y, float w, float h, float radius, Color32 color, float soft = Edge)
        {
            // Limits the radius to half the shorter side, where the arcs meet and the ends become
            // half circles; a negative radius counts as 0.
            radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(w, h) * 0.5f));
            // A quarter of a full circle's steps per corner. A radius of 56 gives 52 segments, so
            // 13 steps and 14 points per corner, 56 in all.
            int per = Math.Max(4, Segments(radius) / 4);
            int n = 0;
            // Corners clockwise from the top right, each an arc of a quarter turn.
            Corner(x + w - radius, y + radius, -MathF.PI / 2f, radius, per, ref n);
            Corner(x + w - radius, y + h - radius, 0f, radius, per, ref n);
            Corner(x + radius, y + h - radius, MathF.PI / 2f, radius, per, ref n);
            Corner(x + radius, y + radius, MathF.PI, radius, per, ref n);
            FillOutline(new Vector2(x + w * 0.5f, y + h * 0.5f), n, color, color, soft);
        }

        /// <summary>
        /// Appends steps + 1 points from n on, both ends of the quarter turn included; the straight
        /// sides arise from joining one corner's last point to the next one's first. As y grows
        /// downwards, rising angles run clockwise on screen. With radius 0 the points coincide but
        /// their normals still turn, so the strip goes round the corner.
        /// </summary>
        private void Corner(float cx, float cy, float start, float r, int steps, ref int n)
        {
            for (int i = 0; i <= steps; i++)
            {
                float a = start + i * (MathF.PI / 2f) / steps;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                m_Outline[n] = new Vector2(cx + c * r, cy + s * r);
                m_Normals[n] = new Vector2(c, s);
                n++;
            }
        }

        /// <summary>
        /// A convex polygon with its outline smoothed; <paramref name="points"/> go round the centre and
        /// <paramref name="normals"/> point outwards.
        /// </summary>
        public void Polygon(Vector2 centre, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> normals, Color32 centreColor, Color32 edgeColor, float soft = Edge)
        {
            // The count is taken from points, so normals needs the same length; a shorter span
            // would leave directions of an earlier shape in use.
            points.CopyTo(m_Outline);
            normals.CopyTo(m_Normals);
            FillOutline(centre, points.Length, centreColor, edgeColor, soft);
        }

        /// <summary>Only the smoothing strip of an outline, for shapes whose inside is drawn by facets.</summary>
        public void EdgeStrip(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> normals, ReadOnlySpan<Color32> colors, float soft = Edge)
        {
            // Unlike FillOutline, the strip starts on the outline and lies wholly outside it by
            // soft, so it does not cover the facets. normals and colors need an entry for each
            // point.
            int n = points.Length;
            Reserve(n * 2, n * 6);
            int first = m_VertexCount;
            for (int i = 0; i < n; i++)
            {
                Vector2 p = points[i], q = normals[i];
                V(p.x, p.y, colors[i]);
                V(p.x + q.x * soft, p.y + q.y * soft, Transparent(colors[i]));
            }
            for (int i = 0; i < n; i++)
            {
                int a = first + i * 2, b = first + (i + 1) % n * 2;
                T(a, a + 1, b + 1);
                T(a, b + 1, b);
            }
        }

        /// <summary>
        /// Fans from the centre to an inner rim, then fades to an outer one. The strip straddles
        /// the outline, half of soft on each side: a softness of 46 starts fading 23 inside and
        /// ends 23 outside. The fan needs every rim point to be visible from centre, which convex
        /// shapes ensure.
        /// </summary>
        private void FillOutline(Vector2 centre, int n, Color32 centreColor, Color32 edgeColor, float soft)
        {
            float h = soft * 0.5f;
            Color32 clear = Transparent(edgeColor);
            Reserve(1 + n * 2, n * 9);
            int c = V(centre.x, centre.y, centreColor);
            int first = m_VertexCount;
            for (int i = 0; i < n; i++)
            {
                Vector2 p = m_Outline[i], q = m_Normals[i];
                V(p.x - q.x * h, p.y - q.y * h, edgeColor);
                V(p.x + q.x * h, p.y + q.y * h, clear);
            }
            for (int i = 0; i < n; i++)
            {
                int a = first + i * 2, b = first + (i + 1) % n * 2;
                T(c, a, b);
                T(a, a + 1, b + 1);
                T(a, b + 1, b);
            }
        }

        /// <summary>
        /// Segments for a full circle grow with the square root of the radius: 100 gives 70. Small
        /// radii stay at 16 and those from about 523 up at 160, which keeps circle rims well inside
        /// the scratch arrays.
        /// </summary>
        private static int Segments(float r) => Math.Clamp((int)(MathF.Sqrt(MathF.Max(r, 1f)) * 7f), 16, 160);
    }
}
