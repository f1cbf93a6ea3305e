/*
 * Draw runs the base class's canvas walk, which calls back into BeginUnit, EnterClip, ExitClip and
 * VisitGraphic. VisitGraphic only collects visible graphics as items; EmitPending later has the
 * Batcher order them and writes their vertices into the shared buffers, and Flush hands those
 * buffers to the sink. Items must be emitted before the page changes, and both emitted and flushed
 * before the clip changes, because they were collected under the old state.
 */
using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// The interface draw pass: walks the canvases in order, rebuilds only dirty meshes, transforms them to screen
    /// pixels into one reusable buffer and sends a batch whenever the texture, material or clip changes. Graphics
    /// outside the clip or screen, and fully transparent ones, are skipped.
    /// </summary>
    internal sealed class InterfaceRenderer : CanvasWalker
    {
        /// <summary>
        /// Both buffers are kept between frames and grow on demand in Prepare. Indices are 16 bits
        /// wide, which is why a batch is held to 65535 vertices.
        /// </summary>
        private Vertex[] m_Verts = new Vertex[4096];
        private ushort[] m_Indices = new ushort[6144];
        private int m_VertCount;
        private int m_IndexCount;
        /// <summary>
        /// State the buffered triangles will be drawn with; Prepare changes it after flushing what
        /// was buffered under the previous state.
        /// </summary>
        private Texture2D? m_BatchTexture;
        private Material? m_BatchMaterial;
        /// <summary>
        /// Set for the length of Draw only, so the walk's callbacks must not run outside it.
        /// </summary>
        private IDrawSink m_Sink = null!;
        private int m_Depth;
        private Rect m_Screen;

        /// <summary>
        /// Counts graphics that passed the visibility tests, while Batches counts the DrawTriangles
        /// calls made for them.
        /// </summary>
        public int GraphicsDrawn { get; private set; }
        public int Batches { get; private set; }

        public void Draw(IDrawSink sink)
        {
            m_Sink = sink;
            m_Depth = 0;
            GraphicsDrawn = 0;
            Batches = 0;
            m_Screen = new Rect(0f, 0f, Screen.width, Screen.height);
            m_VertCount = m_IndexCount = 0;
            WalkAll();
            // No clip or canvas change follows the last graphics, so they are sent here.
            // EmitPending fills the buffers and may leave a batch open, which Flush then closes.
            EmitPending();
            Flush();
            m_Sink = null!;
        }

        protected override void EnterClip(Rect clip)
        {
            // What is pending belongs to the outer clip and must reach the sink before the new one
            // is pushed.
            EmitPending();
            Flush();
            // Rounded outwards so partly covered pixels stay inside: 10.4 to 20.2 becomes 10 to
            // 21, a width of 11. An inverted clip ends up with size 0.
            int x0 = (int)MathF.Floor(clip.xMin), y0 = (int)MathF.Floor(clip.yMin);
            int x1 = (int)MathF.Ceiling(clip.xMax), y1 = (int)MathF.Ceiling(clip.yMax);
            m_Sink.PushClip(new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
        }

        protected override void ExitClip()
        {
            // Sent while the inner clip is still in force, then popped.
            EmitPending();
            Flush();
            m_Sink.PopClip();
        }

        /// <summary>
        /// One visible graphic waiting to be emitted. Matrix and colours are captured during the
        /// walk, but the mesh is read from the graphic at emission.
        /// </summary>
        private struct Item
        {
            public Graphic graphic;
            public Matrix4x4 matrix;
            public Color tint;
            /// <summary>
            /// Canvas alpha times the renderer's own, so the alpha inside tint is not applied
            /// again.
            /// </summary>
            public float alpha;
            /// <summary>
            /// True when tint and alpha would change nothing, letting vertex colours be copied as
            /// they are.
            /// </summary>
            public bool plain;
            public Material? material;
            public Texture2D? texture;
            /// <summary>
            /// Drawn triangle by triangle and never merged with another graphic's key by the
            /// Batcher.
            /// </summary>
            public bool multi;
            /// <summary>
            /// Extent in screen pixels, used for the visibility and overlap tests.
            /// </summary>
            public Rect bounds;
            public int layer;
            public int group;
            // Member texture and look of the unit's page, or −1 when drawn as it is.
            public int member;
            public int look;
        }

        private Item[] m_Items = new Item[256];
        private int m_ItemCount;
        private readonly Batcher m_Batcher = new();

        private InterfacePage? m_Page;

        protected override void BeginUnit()
        {
            // Pending items hold region and look indices into the current page, which Emit
            // resolves through m_Page, so they must go first. No flush is needed: buffered
            // vertices are already mapped, and a batch may run on into the next canvas.
            EmitPending();
            m_Page = m_Unit.interfacePage;
            // Without its texture the page is ignored and graphics draw with their own textures.
            if (m_Page is not null && m_Page.texture.IsDestroyed) m_Page = null;
        }

        protected override void VisitGraphic(Graphic g, in State state)
        {
            // Stays -1 for a graphic that one of the tests below rejects.
            g.m_Depth = -1;
            CanvasRenderer cr = g.canvasRenderer;
            float alpha = state.alpha * cr.m_Color.a;
            if (cr.cull || alpha <= 0.001f) return;
            // Must come before the mesh, its bounds and its uv bounds are read, as they are used
            // from here on.
            g.Rebuild();
            VertexList mesh = g.m_Mesh;
            if (mesh.currentIndexCount == 0) return;
            Matrix4x4 toScreen = Matrix4x4.MultiplyXY(m_WorldToScreen, g.transform.WorldMatrix);
            Rect bounds = BoundsOf(toScreen, g.m_MeshBounds);
            Rect visible = state.hasClip ? state.clip : m_Screen;
            if (bounds.xMax < visible.xMin || bounds.xMin > visible.xMax || bounds.yMax < visible.yMin || bounds.yMin > visible.yMax) return;

            // Numbered in walk order, whatever order the Batcher later picks for drawing.
            g.m_Depth = m_Depth++;
            GraphicsDrawn++;
            Color tint = cr.m_Color;
            Material? mat = g.materialForRendering;
            if (mat is not null && mat.IsDestroyed) mat = null;
            Texture2D? tex = g.m_MultiTexture ? null : g.GetSlotTexture(0);
            if (tex is not null && tex.IsDestroyed) tex = null;
            // A mesh of more than 65535 vertices cannot be addressed by 16-bit indices, so it is
            // split into triangles like a mesh with several textures.
            bool multi = g.m_MultiTexture || mesh.currentVertCount > ushort.MaxValue;
            int member = -1, look = -1;
            // On a match the graphic takes the page's texture and material, so graphics with
            // different textures get the same batch key. Otherwise both indices stay at -1 and its
            // own state is kept.
            if (!multi && m_Page is not null && m_Page.TryMap(tex, mat, g.m_UvBounds, out member, out look))
            {
                tex = m_Page.texture;
                mat = m_Page.material;
            }
            if (m_ItemCount == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
            m_Items[m_ItemCount++] = new Item
            {
                graphic = g,
                matrix = toScreen,
                tint = tint,
                alpha = alpha,
                plain = tint.r == 1f && tint.g == 1f && tint.b == 1f && alpha >= 0.999f,
                material = mat,
                texture = tex,
                multi = multi,
                bounds = bounds,
                member = member,
                look = look,
            };
        }

        /// <summary>
        /// Sends the graphics collected since the last clip change. Graphics that do not overlap may be drawn out of
        /// order, so those sharing a texture and material go out in one batch; overlapping ones keep their order.
        /// </summary>
        private void EmitPending()
        {
            int n = m_ItemCount;
            if (n == 0) return;
            // The order array then gives, for each draw position, the index of the item to draw.
            m_Batcher.Order(m_Items, n, m_Screen);
            for (int k = 0; k < n; k++)
            {
                ref Item it = ref m_Items[m_Batcher.order[k]];
                Emit(ref it);
                // Clears the slot so the reused array does not keep graphics, materials or
                // textures alive.
                it = default;
            }
            m_ItemCount = 0;
        }

        private void Emit(ref Item it)
        {
            Graphic g = it.graphic;
            VertexList mesh = g.m_Mesh;
            ReadOnlySpan<UIVertex> v = mesh.vertices;
            ReadOnlySpan<int> idx = mesh.indices;
            if (it.multi)
            {
                EmitTriangles(g, v, idx, it.matrix, it.tint, it.alpha, it.plain, it.material);
                return;
            }
            // May flush, which resets m_VertCount, or replace the arrays, so the base index and
            // the span are taken afterwards.
            Prepare(it.texture, it.material, v.Length, idx.Length);
            int baseV = m_VertCount;
            // ToScreen, with a page's remap, in one pass writing the batch's vertices in place.
            Span<Vertex> dst = m_Verts.AsSpan(baseV, v.Length);
            // The matrix elements are read once into locals for the loop. The position and colour
            // formulas repeat those of ToScreen; change both together.
            ref readonly Matrix4x4 m = ref it.matrix;
            float m00 = m.m00, m01 = m.m01, m02 = m.m02, m03 = m.m03, m10 = m.m10, m11 = m.m11, m12 = m.m12, m13 = m.m13;
            bool plain = it.plain;
            Color tint = it.tint;
            float alpha = it.alpha;
            bool paged = it.member >= 0, follows = false;
            Vector4 s = default, add = default;
            if (paged) m_Page!.Mapping(it.member, it.look, out s, out follows, out add);
            for (int i = 0; i < dst.Length; i++)
            {
                ref readonly UIVertex u = ref v[i];
                ref Vertex o = ref dst[i];
                Vector3 p = u.position;
                o.position = new Vector2(m00 * p.x + m01 * p.y + m02 * p.z + m03, m10 * p.x + m11 * p.y + m12 * p.z + m13);
                o.color = plain ? u.color : Tinted(u.color, tint, alpha);
                if (!paged)
                {
                    o.uv0 = u.uv0;
                    o.uv1 = u.uv1;
                    continue;
                }
                // s holds scale in x, y and offset in z, w: with scale 0.25 and offset 0.1, u =
                // 0.5 lands at 0.225.
                o.uv0 = new Vector2(u.uv0.x * s.x + s.z, u.uv0.y * s.y + s.w);
                // When uv1 follows uv0 it is treated as two uv points, x, y and z, w, each moved
                // like uv0 before add is applied. Otherwise the mesh's uv1 is replaced by add.
                o.uv1 = follows
                    ? new Vector4(u.uv1.x * s.x + s.z + add.x, u.uv1.y * s.y + s.w + add.y, u.uv1.z * s.x + s.z + add.z, u.uv1.w * s.y + s.w + add.w)
                    : add;
            }
            m_VertCount += v.Length;
            // Mesh indices start at 0 and are shifted to where the mesh begins in the batch: 0, 1,
            // 2 with baseV 100 become 100, 101, 102. Prepare keeps the sum within 16 bits.
            for (int i = 0; i < idx.Length; i++) m_Indices[m_IndexCount + i] = (ushort)(baseV + idx[i]);
            m_IndexCount += idx.Length;
        }

        /// <summary>Works out a draw order that keeps overlapping graphics in sequence and groups the rest by batch.</summary>
        private sealed class Batcher
        {
            /// <summary>
            /// The screen is split into 16 by 16 cells, so a graphic is compared with those sharing
            /// a cell rather than with all earlier ones.
            /// </summary>
            private const int Cells = 16;
            // A cell holding more graphics than this folds the oldest into a summary of the highest layer per key, so
            // a crowd piled on one spot (health bars, damage numbers) costs a bounded test per graphic.
            private const int CellLimit = 24;
            /// <summary>
            /// Per cell, the indices of items touching it that have not been folded yet.
            /// </summary>
            private readonly List<int>[] m_Cells = new List<int>[Cells * Cells];
            private readonly List<(int key, int layer)>[] m_Folded = new List<(int key, int layer)>[Cells * Cells];
            /// <summary>
            /// For each item, the last later item it was tested against, so a pair sharing several
            /// cells is compared once.
            /// </summary>
            private int[] m_Stamp = new int[256];
            private int[] m_Layer = new int[256];
            private int[] m_Key = new int[256];
            /// <summary>
            /// Only the first n entries are valid after a call to Order.
            /// </summary>
            public int[] order = new int[256];
            private readonly List<(Texture2D? tex, Material? mat, bool multi, int index)> m_Keys = new();
            private int[] m_Counts = new int[64];

            public Batcher()
            {
                for (int i = 0; i < m_Cells.Length; i++)
                {
                    m_Cells[i] = new List<int>(CellLimit + 1);
                    m_Folded[i] = new List<(int key, int layer)>(8);
                }
            }

            /// <summary>
            /// An item's layer is the highest its overlapping predecessors demand: their own layer
            /// if the key matches, one more if not. Items are then sorted by layer and key. Two
            /// separate buttons, each an icon with a label on top, get layers 0, 1, 0, 1 and go out
            /// as icon, icon, label, label: two batches instead of four.
            /// </summary>
            public void Order(Item[] items, int n, Rect screen)
            {
                // Old contents may be dropped, since every entry used is written again below.
                if (m_Stamp.Length < n)
                {
                    int size = Math.Max(n, m_Stamp.Length * 2);
                    m_Stamp = new int[size];
                    m_Layer = new int[size];
                    m_Key = new int[size];
                    order = new int[size];
                }
                m_Keys.Clear();
                // One look for all (a canvas drawing from one page): nothing can go out of order, so no overlap test.
                bool single = true;
                // Stops at the first item that has a second key or is multi.
                for (int i = 0; i < n && single; i++)
                {
                    m_Key[i] = KeyOf(items[i]);
                    single = m_Key[i] == 0 && !items[i].multi;
                }
                if (single)
                {
                    for (int i = 0; i < n; i++) order[i] = i;
                    return;
                }
                foreach (List<int> c in m_Cells) c.Clear();
                foreach (List<(int key, int layer)> f in m_Folded) f.Clear();
                // The trial loop above may have registered keys already. Numbering starts afresh,
                // or multi items, which get a new key per call, would be entered twice.
                m_Keys.Clear();
                // A 1920 pixel wide screen gives columns of 120 pixels, so x = 250 falls in column
                // 2. The minimum of 1 avoids dividing by zero.
                float cw = Math.Max(1f, screen.width) / Cells, ch = Math.Max(1f, screen.height) / Cells;
                int maxLayer = 0;
                for (int i = 0; i < n; i++)
                {
                    ref Item it = ref items[i];
                    m_Key[i] = KeyOf(it);
                    m_Stamp[i] = -1;
                    // Parts beyond the screen count towards the edge cells, so graphics
                    // overlapping out there still meet in a common cell.
                    int x0 = Clamp((int)((it.bounds.xMin - screen.x) / cw)), x1 = Clamp((int)((it.bounds.xMax - screen.x) / cw));
                    int y0 = Clamp((int)((it.bounds.yMin - screen.y) / ch)), y1 = Clamp((int)((it.bounds.yMax - screen.y) / ch));
                    int layer = 0;
                    for (int cy = y0; cy <= y1; cy++)
                    {
                        for (int cx = x0; cx <= x1; cx++)
                        {
                            List<int> cell = m_Cells[cy * Cells + cx];
                            // Folded graphics count as overlapping: a stricter order than needed, never a wrong one.
                            List<(int key, int layer)> folded = m_Folded[cy * Cells + cx];
                            // Folding before the add below keeps the list at no more than
                            // CellLimit entries.
                            if (cell.Count == CellLimit) Fold(cell, folded);
                            for (int k = 0; k < folded.Count; k++)
                            {
                                // The same key may share the layer, because the stable sort keeps
                                // the two in sequence; a different key has to go one layer up.
                                int need = folded[k].layer + (folded[k].key == m_Key[i] && !it.multi ? 0 : 1);
                                if (need > layer) layer = need;
                            }
                            for (int k = 0; k < cell.Count; k++)
                            {
                                int j = cell[k];
                                if (m_Stamp[j] == i) continue;
                                m_Stamp[j] = i;
                                Rect b = items[j].bounds;
                                // Graphics that merely touch along an edge do not overlap and may
                                // be reordered.
                                if (b.xMax <= it.bounds.xMin || b.xMin >= it.bounds.xMax || b.yMax <= it.bounds.yMin || b.yMin >= it.bounds.yMax) continue;
                                int need = m_Layer[j] + (m_Key[j] == m_Key[i] && !it.multi ? 0 : 1);
                                if (need > layer) layer = need;
                            }
                            // Added after the tests, so later items are checked against this one
                            // and it is not checked against itself.
                            cell.Add(i);
                        }
                    }
                    m_Layer[i] = layer;
                    if (layer > maxLayer) maxLayer = layer;
                }
                // Counting sort by (layer, key in order of first use), stable within.
                int keys = m_Keys.Count;
                // One bucket per pair of layer and key, numbered layer * keys + key, so lower
                // layers come first.
                int buckets = (maxLayer + 1) * keys;
                if (m_Counts.Length < buckets + 1) m_Counts = new int[Math.Max(buckets + 1, m_Counts.Length * 2)];
                Array.Clear(m_Counts, 0, buckets + 1);
                // Counted one slot up so the running sum leaves each bucket's start in its own
                // slot: sizes 2, 0, 1 give 0, 2, 0, 1 and then 0, 2, 2, 3, so the buckets start at
                // 0, 2 and 2.
                for (int i = 0; i < n; i++) m_Counts[m_Layer[i] * keys + m_Key[i] + 1]++;
                for (int b = 1; b <= buckets; b++) m_Counts[b] += m_Counts[b - 1];
                // Taking items in ascending order and advancing the bucket's start each time
                // preserves walk order within a bucket.
                for (int i = 0; i < n; i++) order[m_Counts[m_Layer[i] * keys + m_Key[i]]++] = i;
            }

            /// <summary>
            /// Empties the whole cell into its summary. The highest layer per key is enough,
            /// because Order takes the maximum over what it finds: layers 1, 4 and 2 of one key
            /// become a single entry of 4.
            /// </summary>
            private void Fold(List<int> cell, List<(int key, int layer)> folded)
            {
                for (int k = 0; k < cell.Count; k++)
                {
                    int j = cell[k], key = m_Key[j], f = 0;
                    while (f < folded.Count && folded[f].key != key) f++;
                    if (f == folded.Count) folded.Add((key, m_Layer[j]));
                    else if (folded[f].layer < m_Layer[j]) folded[f] = (key, m_Layer[j]);
                }
                cell.Clear();
            }

            private static int Clamp(int c) => c < 0 ? 0 : c >= Cells ? Cells - 1 : c;

            /// <summary>
            /// Returns the position of the texture and material pair in m_Keys, adding it if new;
            /// null matches null. A multi item skips the search and gets a key of its own.
            /// </summary>
            private int KeyOf(in Item it)
            {
                if (!it.multi)
                {
                    for (int k = 0; k < m_Keys.Count; k++)
                    {
                        var e = m_Keys[k];
                        if (!e.multi && ReferenceEquals(e.tex, it.texture) && ReferenceEquals(e.mat, it.material)) return k;
                    }
                }
                m_Keys.Add((it.texture, it.material, it.multi, m_Keys.Count));
                return m_Keys.Count - 1;
            }
        }

        /// <summary>Triangle by triangle, for meshes that sample several textures (labels with fallback fonts or icons).</summary>
        private void EmitTriangles(Graphic g, ReadOnlySpan<UIVertex> v, ReadOnlySpan<int> idx, Matrix4x4 m, Color tint, float alpha, bool plain, Material? mat)
        {
            // Each triangle gets three vertices of its own, so a mesh of any size can be spread
            // over several batches. Leftover indices short of a full triangle are ignored.
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                UIVertex a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
                // The first vertex's slot decides the texture for the whole triangle. Neighbouring
                // triangles with the same texture continue the same batch.
                Texture2D? tex = g.GetSlotTexture(a.texture);
                if (tex is not null && tex.IsDestroyed) tex = null;
                Prepare(tex, mat, 3, 3);
                int s = m_VertCount;
                m_Verts[s] = ToScreen(a, m, tint, alpha, plain);
                m_Verts[s + 1] = ToScreen(b, m, tint, alpha, plain);
                m_Verts[s + 2] = ToScreen(c, m, tint, alpha, plain);
                m_VertCount += 3;
                m_Indices[m_IndexCount++] = (ushort)s;
                m_Indices[m_IndexCount++] = (ushort)(s + 1);
                m_Indices[m_IndexCount++] = (ushort)(s + 2);
            }
        }

        /// <summary>
        /// No page remap here: multi items are not matched to a page.
        /// </summary>
        private static Vertex ToScreen(in UIVertex u, in Matrix4x4 m, Color tint, float alpha, bool plain)
        {
            Vector3 p = u.position;
            var pos = new Vector2(m.m00 * p.x + m.m01 * p.y + m.m02 * p.z + m.m03, m.m10 * p.x + m.m11 * p.y + m.m12 * p.z + m.m13);
            return new Vertex(pos, plain ? u.color : Tinted(u.color, tint, alpha), u.uv0, u.uv1);
        }

        /// <summary>
        /// Adding 0.5 before the cast rounds to nearest instead of down: 255 at a tint of 0.5 gives
        /// 127.5 and is stored as 128.
        /// </summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        private static Color32 Tinted(Color32 col, Color tint, float alpha)
        {
            col.r = (byte)(col.r * tint.r + 0.5f);
            col.g = (byte)(col.g * tint.g + 0.5f);
            col.b = (byte)(col.b * tint.b + 0.5f);
            col.a = (byte)(col.a * alpha + 0.5f);
            return col;
        }

        /// <summary>Makes room in the batch for the given counts, flushing first when the state changes or it is full.</summary>
        private void Prepare(Texture2D? tex, Material? mat, int verts, int indices)
        {
            // With 65530 vertices buffered, 4 more fit, while 10 more start a new batch. An empty
            // buffer has nothing to send, whatever its last state was.
            if (m_IndexCount > 0 && (!ReferenceEquals(tex, m_BatchTexture) || !ReferenceEquals(mat, m_BatchMaterial) || m_VertCount + verts > ushort.MaxValue))
                Flush();
            // Stored after the flush, which still needs the old texture and material for the
            // triangles already buffered.
            m_BatchTexture = tex;
            m_BatchMaterial = mat;
            // At least doubles, so repeated small additions rarely reallocate. The array may be
            // replaced, so a span taken earlier would point at the old one.
            if (m_VertCount + verts > m_Verts.Length) Array.Resize(ref m_Verts, Math.Max(m_Verts.Length * 2, m_VertCount + verts));
            if (m_IndexCount + indices > m_Indices.Length) Array.Resize(ref m_Indices, Math.Max(m_Indices.Length * 2, m_IndexCount + indices));
        }

        private void Flush()
        {
            if (m_IndexCount > 0)
            {
                // The spans look into the reused arrays, whose contents are overwritten by the
                // next batch, so the sink has to take what it needs during the call.
                m_Sink.DrawTriangles(m_Verts.AsSpan(0, m_VertCount), m_Indices.AsSpan(0, m_IndexCount), m_BatchTexture, m_BatchMaterial);
                Batches++;
            }
            // Restarts the buffers; the next mesh is again numbered from vertex 0.
            m_VertCount = 0;
            m_IndexCount = 0;
        }
    }
}
