/*
 * Builds a flat ribbon of triangles through a list of points. Emit first boxes the points on
 * screen and returns before reserving anything if they are out of view; it then writes two
 * vertices per point, half a width to either side, and joins neighbouring pairs into quads.
 * TrailRenderer measures its total length with the same Dist that advances the texture here, so
 * the two agree. Widths and colours must be at least as long as the points.
 */
using System;

namespace Q4.Engine
{
    public enum LineTextureMode
    {
        /// <summary>The texture once along the whole line.</summary>
        Stretch = 0,
        /// <summary>The texture repeated once per world unit.</summary>
        Tile = 1,
    }

    /// <summary>A ribbon through world points with a width and colour at each, as lines and trails draw.</summary>
    internal static class StripMesh
    {
        /// <summary>Sends the ribbon to the batch; false when nothing of it is on screen.</summary>
        public static bool Emit(WorldBatch batch, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color32> colors,
                                bool loop, LineTextureMode textureMode, Texture2D? texture, Material? material, float totalLength)
        {
            int n = points.Length;
            if (n < 2) return false;
            // A loop visits its first point again to close the seam: 4 points give 5 vertex pairs
            // and 4 quads.
            int count = loop ? n + 1 : n;
            Matrix4x4 m = batch.WorldToScreen;
            // First pass: the screen box, to skip a ribbon that is wholly off screen.
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            float maxW = 0f;
            for (int i = 0; i < n; i++)
            {
                Vector2 s = batch.ToScreen(m, points[i].x, points[i].y);
                if (s.x < minX) minX = s.x;
                if (s.x > maxX) maxX = s.x;
                if (s.y < minY) minY = s.y;
                if (s.y > maxY) maxY = s.y;
                if (widths[i] > maxW) maxW = widths[i];
            }
            // The box holds centre points only, so it grows by the widest width in pixels: 0.5
            // units at 0.01 units per pixel adds 50.
            float pad = batch.UnitsPerPixel > 0f ? maxW / batch.UnitsPerPixel : 0f;
            if (!batch.OnScreen(minX - pad, minY - pad, maxX + pad, maxY + pad)) return false;

            int v0 = batch.Reserve(texture, material, count * 2, (count - 1) * 6);
            float along = 0f;
            for (int k = 0; k < count; k++)
            {
                int i = k % n;
                Vector3 p = points[i];
                // An inner point takes its direction from both neighbours, which smooths the bend;
                // an open end uses itself in place of the missing one.
                Vector3 prev = k > 0 ? points[(k - 1) % n] : loop ? points[n - 1] : p;
                Vector3 next = k < count - 1 ? points[(k + 1) % n] : loop ? points[1 % n] : p;
                if (k > 0) along += Dist(points[(k - 1) % n], p);
                float dx = next.x - prev.x, dy = next.y - prev.y;
                float len = MathF.Sqrt(dx * dx + dy * dy);
                float nx = 0f, ny = 1f;
                // The direction turned a quarter. Coincident neighbours keep the upward default,
                // avoiding a division by zero.
                if (len > 1e-6f) { nx = -dy / len; ny = dx / len; }
                float h = widths[i] * 0.5f;
                float u = textureMode == LineTextureMode.Tile ? along : totalLength > 0f ? along / totalLength : 0f;
                Color32 c = colors[i];
                batch.Vertex(batch.ToScreen(m, p.x + nx * h, p.y + ny * h), c, new Vector2(u, 1f), new Vector2(u, 1f));
                batch.Vertex(batch.ToScreen(m, p.x - nx * h, p.y - ny * h), c, new Vector2(u, 0f), new Vector2(u, 0f));
            }
            for (int k = 0; k < count - 1; k++)
            {
                int a = v0 + k * 2;
                batch.Index(a); batch.Index(a + 1); batch.Index(a + 3);
                batch.Index(a); batch.Index(a + 3); batch.Index(a + 2);
            }
            return true;
        }

        /// <summary>
        /// Ignores z, as the ribbon does.
        /// </summary>
        public static float Dist(Vector3 a, Vector3 b)
        {
            float dx = b.x - a.x, dy = b.y - a.y;
            return MathF.Sqrt(dx * dx + dy * dy);
        }
    }
}
