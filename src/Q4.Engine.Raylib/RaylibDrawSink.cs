using System;
using System.Collections.Generic;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Q4.Engine.Raylib
{
    /// <summary>
    /// Draws the engine's triangle stream with rlgl. rlgl batches consecutive triangles that share a texture on its
    /// own; a change of material, clip rectangle or shader flushes. Textures are uploaded on first use and again when
    /// their version changes, flipped so that uv (0, 0) is the bottom left as the engine's sprites count it.
    /// rlgl's batch has no room for a four-component second uv channel, so triangles of a material with its own shader
    /// go through a vertex array of ours instead (position, uv0, colour, all four components of uv1); custom shaders
    /// see uv1 as <c>fragTexCoord2</c> (x, y) and <c>fragTexCoord2Full</c> (x, y, z, w).
    /// </summary>
    public sealed class RaylibDrawSink : IDrawSink, IDisposable
    {
        /// <summary>What fills the window outside the game's viewport.</summary>
        public static readonly Color BandColor = new(0.035f, 0.035f, 0.05f, 1f);

        private readonly RaylibShaders m_Shaders = new();
        private readonly RaylibWindow m_Window;
        private RectInt m_Viewport;
        private readonly List<TextureEntry> m_Uploaded = new();
        private RectInt[] m_Clips = new RectInt[8];
        private int m_ClipDepth;
        private Material? m_BoundMaterial;
        private int m_BoundVersion;
        private RaylibShaders.Program? m_BoundProgram;
        private bool m_InFrame;
        private bool m_WarnedOpenClips;
        private int m_FrameCount;

        internal RaylibDrawSink(RaylibWindow window)
        {
            m_Window = window;
            KeepLargeBlocksMapped();
        }

        /// <summary>
        /// Under software GL a texture's storage is a C allocation in this process. glibc raises its threshold for
        /// mapping a block of its own each time such a block is freed, so after a texture is unloaded the next ones come
        /// from the shared heap, whose freed middle is never given back; a fixed threshold keeps every large block
        /// mapped on its own and returned whole when freed.
        /// </summary>
        private static void KeepLargeBlocksMapped()
        {
            if (!OperatingSystem.IsLinux()) return;
            try { _ = mallopt(MmapThreshold, 128 * 1024); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }

        private const int MmapThreshold = -3;

        [System.Runtime.InteropServices.DllImport("libc", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
        private static extern int mallopt(int param, int value);

        /// <summary>True between the end of a drawn frame and its presentation: the moment a screenshot sees it.</summary>
        public bool FramePending { get; private set; }

        /// <summary>Raised when a frame has been drawn, before it is presented.</summary>
        public event Action? FrameEnded;

        public int Batches { get; private set; }
        public int Triangles { get; private set; }

        /// <summary>
        /// While set, frames are taken and thrown away without reaching the GPU: an unpaced scripted run draws only the
        /// frames it captures, since software GL spends far longer drawing a frame than the game spends stepping it.
        /// </summary>
        public bool SkipFrames { get; set; }

        private bool m_Skipping;
        private (int, int) m_SwappedSize;

        public void BeginFrame(Color clearColor)
        {
            m_Skipping = SkipFrames;
            m_ClipDepth = 0;
            (int, int) size = (m_Window.WindowWidth, m_Window.WindowHeight);
            if (m_Skipping)
            {
                m_InFrame = false;
                // After a resize one cleared frame still goes through: the software GL sizes its buffers to the
                // window only when a frame is swapped, and a frame drawn later must not find them at the old size.
                FramePending = size != m_SwappedSize;
                if (FramePending)
                {
                    RL.BeginDrawing();
                    RL.ClearBackground(ToRl(clearColor));
                }
                return;
            }
            RL.BeginDrawing();
            // The engine draws in the viewport's pixels; the sink moves everything by the left band's width.
            m_Viewport = new RectInt(m_Window.OffsetX, 0, m_Window.Width, m_Window.Height);
            if (m_Viewport.x > 0)
            {
                RL.ClearBackground(ToRl(BandColor));
                RL.DrawRectangle(m_Viewport.x, 0, m_Viewport.width, m_Viewport.height, ToRl(clearColor));
            }
            else
            {
                RL.ClearBackground(ToRl(clearColor));
            }
            m_InFrame = true;
            FramePending = false;
            m_ClipDepth = 0;
            m_BoundMaterial = null;
            m_BoundProgram = null;
            Batches = 0;
            Triangles = 0;
            ClipToViewport();
            // The engine's meshes come in either winding (mirrored sprites, y-down screen space).
            Rlgl.DisableBackfaceCulling();
        }

        public unsafe void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, Texture2D? texture, Material? material)
        {
            if (!m_InFrame || indices.Length < 3) return;
            // Checked before anything reaches rlgl: a bad index half-way would leave a broken triangle in its batch.
            int n = vertices.Length;
            for (int i = 0; i < indices.Length; i++)
                if (indices[i] >= n) throw new ArgumentOutOfRangeException(nameof(indices), $"Index {indices[i]} at {i} is past the {n} vertices");
            BindMaterial(material);
            int count = indices.Length - indices.Length % 3;
            m_UScale = m_VScale = 1f;
            m_UOffset = m_VOffset = 0f;
            uint tex;
            if (texture is null || texture.IsDestroyed) tex = Rlgl.GetTextureIdDefault();
            else if (MayCut(texture) && (m_BoundProgram is null || SamplesRegions(m_BoundProgram, material!)))
            {
                TextureEntry? cut = PrepareRegions(vertices, indices, count, texture);
                if (cut is not null)
                {
                    Batches++;
                    Triangles += count / 3;
                    if (m_BoundProgram is not null) DrawWithProgram(vertices, indices, count, cut.Gpu.Id, m_BoundProgram, material!, texture, cut);
                    else DrawInRegions(vertices, indices, count, texture, cut);
                    return;
                }
                tex = TextureId(texture);
            }
            else tex = TextureId(texture);

            Batches++;
            Triangles += count / 3;
            if (m_BoundProgram is not null)
            {
                DrawWithProgram(vertices, indices, count, tex, m_BoundProgram, material!);
                return;
            }
            // Texture before and after Begin: a change of mode starts a new rlgl draw, which must carry our texture.
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(tex);
            for (int i = 0; i < count; i += 3)
            {
                // Keeps whole triangles in one rlgl buffer; a full buffer is drawn and the same state carried on.
                Rlgl.CheckRenderBatchLimit(3);
                Emit(vertices[indices[i]]);
                Emit(vertices[indices[i + 1]]);
                Emit(vertices[indices[i + 2]]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        private void Emit(in Vertex v)
        {
            Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
            Rlgl.TexCoord2f(v.uv0.x * m_UScale + m_UOffset, v.uv0.y * m_VScale + m_VOffset);
            Rlgl.Vertex2f(v.position.x + m_Viewport.x, v.position.y);
        }

        // Our vertex array: x y z, u v, r g b a, uv1 x y z w; drawn in chunks of whole triangles.
        private const int FloatsPerVertex = 13;
        private const int ChunkVertices = 3 * 2048;
        private const int GlFloat = 0x1406;
        private readonly float[] m_Stage = new float[FloatsPerVertex * ChunkVertices];
        private uint m_Vao, m_Vbo;

        private unsafe void DrawWithProgram(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, int count, uint tex, RaylibShaders.Program p, Material material, Texture2D? page = null, TextureEntry? cut = null)
        {
            // What rlgl has batched so far goes first, so the drawing order holds.
            Rlgl.DrawRenderBatchActive();
            if (m_Vao == 0)
            {
                m_Vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(m_Vao);
                fixed (float* stage = m_Stage) m_Vbo = Rlgl.LoadVertexBuffer(stage, m_Stage.Length * sizeof(float), true);
            }
            else Rlgl.EnableVertexArray(m_Vao);
            Rlgl.EnableShader(p.Gpu.Id);
            System.Numerics.Matrix4x4 mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
            int mvpLoc = p.Gpu.Locs[(int)ShaderLocationIndex.MatrixMvp];
            if (mvpLoc >= 0) Rlgl.SetUniformMatrix(mvpLoc, mvp);
            int texLoc = p.Gpu.Locs[(int)ShaderLocationIndex.MapAlbedo];
            int unit = 0;
            if (texLoc >= 0) Rlgl.SetUniform(texLoc, &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tex);
            int extra = m_Shaders.BindExtraTexturesDirect(p, material, this);

            if (cut is null)
            {
                SetRegion(p, 1f, 0f, 1f, 0f);
                DrawRun(vertices, indices, 0, count, p);
            }
            else
            {
                // Runs of triangles that share a region, each drawn with its samples moved to where it lies in the cache.
                Region? cur = null;
                int runStart = 0;
                for (int i = 0; i <= count; i += 3)
                {
                    Region? r = null;
                    if (i < count)
                    {
                        Texels(vertices, indices, i, page!, out int x0, out int y0, out int x1, out int y1);
                        r = Find(cut.Regions!, cur, x0, y0, x1, y1)!;
                        if (ReferenceEquals(r, cur)) continue;
                    }
                    if (cur is not null)
                    {
                        cur.LastDrawn = m_FrameCount;
                        MapInto(cur, page!, cut.Gpu);
                        SetRegion(p, m_UScale, m_UOffset, m_VScale, m_VOffset);
                        DrawRun(vertices, indices, runStart, i - runStart, p);
                    }
                    cur = r;
                    runStart = i;
                }
                m_UScale = m_VScale = 1f;
                m_UOffset = m_VOffset = 0f;
            }

            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            for (int i = extra; i > 0; i--)
            {
                Rlgl.ActiveTextureSlot(i);
                Rlgl.DisableTexture();
            }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }

        /// <summary>The shader samples at uv * scale + offset: the page's uv moved into the texture drawn from.</summary>
        private static unsafe void SetRegion(RaylibShaders.Program p, float uScale, float uOffset, float vScale, float vOffset)
        {
            if (p.RegionLoc < 0) return;
            var q = new System.Numerics.Vector4(uScale, vScale, uOffset, vOffset);
            Rlgl.SetUniform(p.RegionLoc, &q, (int)ShaderUniformDataType.Vec4, 1);
        }

        private unsafe void DrawRun(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, int first, int count, RaylibShaders.Program p)
        {
            fixed (float* stage = m_Stage)
                for (int start = first; start < first + count; start += ChunkVertices)
                {
                    int n = Math.Min(ChunkVertices, first + count - start);
                    float* f = stage;
                    for (int i = 0; i < n; i++)
                    {
                        ref readonly Vertex v = ref vertices[indices[start + i]];
                        f[0] = v.position.x + m_Viewport.x; f[1] = v.position.y; f[2] = -0.5f;
                        f[3] = v.uv0.x; f[4] = v.uv0.y;
                        f[5] = v.color.r / 255f; f[6] = v.color.g / 255f; f[7] = v.color.b / 255f; f[8] = v.color.a / 255f;
                        f[9] = v.uv1.x; f[10] = v.uv1.y; f[11] = v.uv1.z; f[12] = v.uv1.w;
                        f += FloatsPerVertex;
                    }
                    Rlgl.UpdateVertexBuffer(m_Vbo, stage, n * FloatsPerVertex * sizeof(float), 0);
                    const int stride = FloatsPerVertex * sizeof(float);
                    SetAttribute(p.PositionLoc, 3, stride, 0);
                    SetAttribute(p.TexCoordLoc, 2, stride, 3);
                    SetAttribute(p.ColorLoc, 4, stride, 5);
                    SetAttribute(p.TexCoord2Loc, 4, stride, 9);
                    Rlgl.DrawVertexArray(0, n);
                }
        }

        private static void SetAttribute(int location, int components, int stride, int firstFloat)
        {
            if (location < 0) return;
            Rlgl.SetVertexAttribute((uint)location, components, GlFloat, false, stride, firstFloat * sizeof(float));
            Rlgl.EnableVertexAttribute((uint)location);
        }

        public void PushClip(RectInt screenRect)
        {
            RectInt outer = m_ClipDepth > 0 ? m_Clips[m_ClipDepth - 1] : new RectInt(0, 0, m_Viewport.width, m_Viewport.height);
            RectInt r = m_ClipDepth > 0 || m_Viewport.x > 0 ? RectInt.Intersect(outer, screenRect) : screenRect;
            if (m_ClipDepth == m_Clips.Length) Array.Resize(ref m_Clips, m_Clips.Length * 2);
            m_Clips[m_ClipDepth++] = r;
            if (!m_Skipping) ApplyClip(r);
        }

        public void PopClip()
        {
            if (m_ClipDepth == 0) throw new InvalidOperationException("PopClip without PushClip");
            m_ClipDepth--;
            if (m_Skipping) return;
            if (m_ClipDepth > 0) ApplyClip(m_Clips[m_ClipDepth - 1]);
            else
            {
                Rlgl.DrawRenderBatchActive();
                ClipToViewport();
            }
        }

        /// <summary>Nothing the engine draws spills into the bands beside a pillarboxed viewport.</summary>
        private void ClipToViewport()
        {
            if (m_Viewport.x > 0) ApplyClip(new RectInt(0, 0, m_Viewport.width, m_Viewport.height));
            else Rlgl.DisableScissorTest();
        }

        private void ApplyClip(RectInt r)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            // GL counts scissor rows from the bottom of the framebuffer.
            int fbh = RL.GetRenderHeight();
            Rlgl.Scissor(r.x + m_Viewport.x, fbh - (r.y + r.height), Math.Max(0, r.width), Math.Max(0, r.height));
        }

        public void EndFrame()
        {
            if (!m_InFrame) return;
            if (m_ClipDepth != 0)
            {
                if (!m_WarnedOpenClips) Debug.LogError($"{m_ClipDepth} clip rectangle(s) left open at the end of the frame");
                m_WarnedOpenClips = true;
                m_ClipDepth = 0;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            BindDefaultShader();
            m_InFrame = false;
            FramePending = true;
            FrameEnded?.Invoke();
            if (++m_FrameCount % 300 == 0)
            {
                ReleaseDeadTextures();
                ReleaseIdleTextures();
            }
        }

        /// <summary>Puts the drawn frame on screen. BeginDrawing/EndDrawing are not paired on purpose: EndDrawing also
        /// polls, waits and watches raylib's own screenshot key, which the host does its own way.</summary>
        internal void Present()
        {
            FramePending = false;
            m_SwappedSize = (m_Window.WindowWidth, m_Window.WindowHeight);
            RL.SwapScreenBuffer();
        }

        private void BindMaterial(Material? m)
        {
            RaylibShaders.Program? program = m is null ? null : m_Shaders.ProgramFor(m.shader);
            if (ReferenceEquals(m, m_BoundMaterial) && (m is null || m.version == m_BoundVersion)) return;
            m_BoundMaterial = m;
            m_BoundVersion = m?.version ?? 0;
            if (program is null)
            {
                if (m_BoundProgram is not null) BindDefaultShader();
                return;
            }
            // Uniforms apply to what is drawn next, so what was batched with the previous values goes out first.
            Rlgl.DrawRenderBatchActive();
            m_BoundProgram = program;
            m_Shaders.Bind(program, m!);
        }

        private unsafe void BindDefaultShader()
        {
            if (m_BoundProgram is null) return;
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
            m_BoundProgram = null;
        }

        private sealed class TextureEntry
        {
            /// <summary>While not null the texture is on the GPU only in these regions (disjoint), not whole.</summary>
            public List<Region>? Regions;
            public RlTexture Gpu;
            public int Version;
            public FilterMode Filter;
            public TextureWrapMode Wrap;
            public RaylibDrawSink Owner = null!;
            public int LastDrawn;
            public WeakReference<Texture2D> Source = null!;
        }

        internal uint TextureId(Texture2D t)
        {
            if (t.NativeHandle is TextureEntry e && ReferenceEquals(e.Owner, this))
            {
                e.LastDrawn = m_FrameCount;
                if (e.Regions is not null)
                {
                    // Wanted whole (a shader of its own, a change of the pixels): the regions give way to one texture.
                    Rlgl.DrawRenderBatchActive();
                    DropRegions(e);
                    UploadPixels(e, t, update: false);
                    SetFilter(e, t.filterMode);
                    SetWrap(e, t.wrapMode);
                    return e.Gpu.Id;
                }
                if (e.Version != t.version)
                {
                    Rlgl.DrawRenderBatchActive();
                    UploadPixels(e, t, update: true);
                }
                if (e.Filter != t.filterMode) SetFilter(e, t.filterMode);
                if (e.Wrap != t.wrapMode) SetWrap(e, t.wrapMode);
                return e.Gpu.Id;
            }
            e = new TextureEntry { Owner = this, Source = new WeakReference<Texture2D>(t), LastDrawn = m_FrameCount };
            UploadPixels(e, t, update: false);
            SetFilter(e, t.filterMode);
            SetWrap(e, t.wrapMode);
            t.NativeHandle = e;
            m_Uploaded.Add(e);
            return e.Gpu.Id;
        }

        /// <summary>
        /// Puts the pixels on the GPU one row at a time, each row flipped into place (uv (0, 0) is the bottom left), so
        /// no flipped copy is made; loaded art still packed goes straight from its packed bytes, never unpacked whole.
        /// Then a texture that is not readable drops its CPU copy.
        /// </summary>
        private unsafe void UploadPixels(TextureEntry e, Texture2D t, bool update)
        {
            int w = t.width, h = t.height, row = w * 4;
            e.Version = t.version;
            bool packed = t.CanStreamPackedRows;
            if (!packed && t.RawPixels.Length < row * h) return; // released: what is on the GPU stays
            if (!update || e.Gpu.Width != w || e.Gpu.Height != h)
            {
                if (e.Gpu.Id != 0) Rlgl.UnloadTexture(e.Gpu.Id);
                uint id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Gpu = new RlTexture { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (update) { SetFilter(e, t.filterMode); SetWrap(e, t.wrapMode); }
            }
            m_UploadId = e.Gpu.Id;
            m_UploadWidth = w;
            m_UploadHeight = h;
            if (!packed || !t.StreamPackedRows(m_UploadRow))
            {
                ReadOnlySpan<byte> src = t.RawPixels;
                for (int y = 0; y < h; y++) UploadRow(y, src.Slice(y * row, row));
            }
            t.ReleasePixelsIfUnreadable();
        }

        private uint m_UploadId;
        private int m_UploadWidth, m_UploadHeight;
        private Texture2D.RowAction? m_UploadRowAction;
        private Texture2D.RowAction m_UploadRow => m_UploadRowAction ??= UploadRow;

        private unsafe void UploadRow(int y, ReadOnlySpan<byte> rgba)
        {
            fixed (byte* p = rgba) Rlgl.UpdateTexture(m_UploadId, 0, m_UploadHeight - 1 - y, m_UploadWidth, 1, PixelFormat.UncompressedR8G8B8A8, p);
        }

        // Regions of loaded art on the GPU: of a large page a screen draws a few sprites from, only rectangles around
        // them are held, packed side by side in one texture of the page's own (its cache), so what was one draw from
        // the page stays one. A triangle's texels are widened by two (bilinear reads one past the edge) and rounded out
        // to whole cells; regions that would overlap or touch are joined into their bounding rectangle, so they stay
        // disjoint and never hold a texel twice, and no sample reaches a neighbour in the cache.
        private const int Cell = 32;
        private float m_UScale = 1f, m_UOffset, m_VScale = 1f, m_VOffset;

        private sealed class Region
        {
            public int X, Y, W, H; // in the page, texels; Y counts GL rows from the bottom
            public int CX, CY;     // where it lies in the cache (CY from the bottom); -1 while not uploaded
            public int LastDrawn;

            public bool Holds(int x0, int y0, int x1, int y1) => X <= x0 && Y <= y0 && x1 <= X + W && y1 <= Y + H;
        }

        private bool MayCut(Texture2D t)
        {
            if ((long)t.width * t.height < 512L * 512L || t.wrapMode != TextureWrapMode.Clamp || !t.CanStreamPackedRows) return false;
            return t.NativeHandle is not TextureEntry e || !ReferenceEquals(e.Owner, this) || e.Regions is not null;
        }

        /// <summary>A shader that samples its texture only where the vertices say (no offset set) can draw from regions.</summary>
        private static bool SamplesRegions(RaylibShaders.Program p, Material m)
        {
            if (p.RegionOffsets is null) return false;
            foreach (string name in p.RegionOffsets)
            {
                Vector4 o = m.GetVector(name);
                if (o.x != 0f || o.y != 0f) return false;
            }
            return true;
        }

        /// <summary>The texels a triangle reads, two wider each way, clamped to the page (y from the bottom, ends exclusive).</summary>
        private static void Texels(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, int i, Texture2D t, out int x0, out int y0, out int x1, out int y1)
        {
            Vector2 a = vertices[indices[i]].uv0, b = vertices[indices[i + 1]].uv0, c = vertices[indices[i + 2]].uv0;
            float uMin = MathF.Min(a.x, MathF.Min(b.x, c.x)), uMax = MathF.Max(a.x, MathF.Max(b.x, c.x));
            float vMin = MathF.Min(a.y, MathF.Min(b.y, c.y)), vMax = MathF.Max(a.y, MathF.Max(b.y, c.y));
            int w = t.width, h = t.height;
            x0 = Math.Clamp((int)MathF.Floor(uMin * w) - 2, 0, w);
            x1 = Math.Clamp((int)MathF.Ceiling(uMax * w) + 2, 0, w);
            y0 = Math.Clamp((int)MathF.Floor(vMin * h) - 2, 0, h);
            y1 = Math.Clamp((int)MathF.Ceiling(vMax * h) + 2, 0, h);
        }

        private static Region? Find(List<Region> regions, Region? last, int x0, int y0, int x1, int y1)
        {
            if (last is not null && last.Holds(x0, y0, x1, y1)) return last;
            foreach (Region r in regions)
                if (r.Holds(x0, y0, x1, y1)) return r;
            return null;
        }

        /// <summary>
        /// Makes sure each triangle's texels lie whole in one region of the page, joining regions and packing the cache
        /// again as needed; null when the page is wanted whole instead.
        /// </summary>
        private TextureEntry? PrepareRegions(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, int count, Texture2D t)
        {
            if (t.NativeHandle is not TextureEntry e || !ReferenceEquals(e.Owner, this))
            {
                e = new TextureEntry { Owner = this, Source = new WeakReference<Texture2D>(t), Regions = new List<Region>(), Version = t.version, Filter = t.filterMode, Wrap = t.wrapMode };
                t.NativeHandle = e;
                m_Uploaded.Add(e);
            }
            if (e.Version != t.version) return null;
            List<Region> regions = e.Regions!;
            int w = t.width, h = t.height;
            bool changed = false;
            Region? last = null;
            for (int i = 0; i < count; i += 3)
            {
                Texels(vertices, indices, i, t, out int x0, out int y0, out int x1, out int y1);
                Region? hit = Find(regions, last, x0, y0, x1, y1);
                if (hit is not null) { last = hit; continue; }
                x0 = x0 / Cell * Cell;
                y0 = y0 / Cell * Cell;
                x1 = Math.Min(w, (x1 + Cell - 1) / Cell * Cell);
                y1 = Math.Min(h, (y1 + Cell - 1) / Cell * Cell);
                if (x1 <= x0) x1 = Math.Min(w, x0 + Cell);
                if (y1 <= y0) y1 = Math.Min(h, y0 + Cell);
                for (bool joined = true; joined;)
                {
                    joined = false;
                    for (int k = regions.Count - 1; k >= 0; k--)
                    {
                        Region r = regions[k];
                        if (r.X > x1 || r.X + r.W < x0 || r.Y > y1 || r.Y + r.H < y0) continue;
                        x0 = Math.Min(x0, r.X);
                        y0 = Math.Min(y0, r.Y);
                        x1 = Math.Max(x1, r.X + r.W);
                        y1 = Math.Max(y1, r.Y + r.H);
                        regions.RemoveAt(k);
                        joined = true;
                    }
                }
                if (x0 == 0 && y0 == 0 && x1 == w && y1 == h) return null;
                last = new Region { X = x0, Y = y0, W = x1 - x0, H = y1 - y0, CX = -1, CY = -1 };
                regions.Add(last);
                changed = true;
            }
            if (changed && !Pack(e, t)) return null;
            if (e.Filter != t.filterMode)
            {
                e.Filter = t.filterMode;
                RL.SetTextureFilter(e.Gpu, RegionFilter(t.filterMode));
            }
            e.LastDrawn = m_FrameCount;
            return e;
        }

        private readonly List<Region> m_Order = new();
        private readonly List<Region> m_Fresh = new();
        private Texture2D? m_FillPage;
        private uint m_FillCache;
        private Texture2D.RowAction? m_FillRowAction;
        private Texture2D.RowAction m_FillRow => m_FillRowAction ??= FillRow;

        /// <summary>
        /// Packs the page's regions into a new cache, in shelves of the page's width, tallest first: what the old cache
        /// held is copied from it, what is new comes from one pass over the packed rows. False (the page wanted whole)
        /// when the cache would be as large as the page.
        /// </summary>
        private unsafe bool Pack(TextureEntry e, Texture2D t)
        {
            List<Region> regions = e.Regions!;
            int cw = t.width;
            m_Order.Clear();
            m_Order.AddRange(regions);
            m_Order.Sort(static (a, b) => a.H != b.H ? b.H.CompareTo(a.H) : a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
            int x = 0, shelf = 0, ch = 0;
            foreach (Region r in m_Order)
            {
                if (x + r.W > cw) { shelf = ch; x = 0; }
                if (x == 0) ch = shelf + r.H;
                x += r.W;
            }
            if ((long)cw * ch >= (long)t.width * t.height) return false;

            // Draws batched so far may still read the old cache.
            Rlgl.DrawRenderBatchActive();
            uint id = ch == 0 ? 0 : Rlgl.LoadTexture(null, cw, ch, PixelFormat.UncompressedR8G8B8A8, 1);
            byte* old = null;
            if (e.Gpu.Id != 0 && id != 0)
                foreach (Region r in regions)
                    if (r.CX >= 0) { old = (byte*)Rlgl.ReadTexturePixels(e.Gpu.Id, e.Gpu.Width, e.Gpu.Height, PixelFormat.UncompressedR8G8B8A8); break; }
            m_Fresh.Clear();
            x = 0; shelf = 0; ch = 0;
            foreach (Region r in m_Order)
            {
                if (x + r.W > cw) { shelf = ch; x = 0; }
                if (x == 0) ch = shelf + r.H;
                bool kept = r.CX >= 0 && old is not null;
                int ox = r.CX, oy = r.CY;
                r.CX = x;
                r.CY = shelf;
                x += r.W;
                if (!kept) { m_Fresh.Add(r); continue; }
                for (int row = 0; row < r.H; row++)
                    Rlgl.UpdateTexture(id, r.CX, r.CY + row, r.W, 1, PixelFormat.UncompressedR8G8B8A8, old + ((long)(oy + row) * e.Gpu.Width + ox) * 4);
            }
            if (old is not null) RL.MemFree(old);
            if (e.Gpu.Id != 0) Rlgl.UnloadTexture(e.Gpu.Id);
            e.Gpu = new RlTexture { Id = id, Width = cw, Height = ch, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (id == 0) return true;
            if (m_Fresh.Count > 0) FillFresh(t, id);
            RL.SetTextureFilter(e.Gpu, RegionFilter(t.filterMode));
            RL.SetTextureWrap(e.Gpu, TextureWrap.Clamp);
            return true;
        }

        /// <summary>Uploads the fresh regions from one pass over the packed rows they span.</summary>
        private void FillFresh(Texture2D t, uint cache)
        {
            int h = t.height, first = h, end = 0;
            foreach (Region r in m_Fresh)
            {
                // Stored rows count from the top: GL row g of the page is stored row h - 1 - g.
                first = Math.Min(first, h - (r.Y + r.H));
                end = Math.Max(end, h - r.Y);
            }
            m_FillPage = t;
            m_FillCache = cache;
            t.StreamPackedRows(m_FillRow, first, end - first);
            m_FillPage = null;
            m_Fresh.Clear();
        }

        private unsafe void FillRow(int y, ReadOnlySpan<byte> rgba)
        {
            int g = m_FillPage!.height - 1 - y;
            fixed (byte* p = rgba)
                foreach (Region r in m_Fresh)
                    if (g >= r.Y && g < r.Y + r.H)
                        Rlgl.UpdateTexture(m_FillCache, r.CX, r.CY + g - r.Y, r.W, 1, PixelFormat.UncompressedR8G8B8A8, p + r.X * 4);
        }

        /// <summary>Moves the page's uvs into the cache at region <paramref name="r"/>.</summary>
        private void MapInto(Region r, Texture2D t, RlTexture cache)
        {
            m_UScale = (float)t.width / cache.Width;
            m_UOffset = (float)(r.CX - r.X) / cache.Width;
            m_VScale = (float)t.height / cache.Height;
            m_VOffset = (float)(r.CY - r.Y) / cache.Height;
        }

        /// <summary>Each triangle drawn from the page's cache, its uvs moved to where its region lies there.</summary>
        private void DrawInRegions(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, int count, Texture2D t, TextureEntry e)
        {
            Region? cur = null;
            // Texture before and after Begin: a change of mode starts a new rlgl draw, which must carry our texture.
            Rlgl.SetTexture(e.Gpu.Id);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(e.Gpu.Id);
            for (int i = 0; i < count; i += 3)
            {
                Texels(vertices, indices, i, t, out int x0, out int y0, out int x1, out int y1);
                Region r = Find(e.Regions!, cur, x0, y0, x1, y1)!;
                if (!ReferenceEquals(r, cur))
                {
                    cur = r;
                    r.LastDrawn = m_FrameCount;
                    MapInto(r, t, e.Gpu);
                }
                Rlgl.CheckRenderBatchLimit(3);
                Emit(vertices[indices[i]]);
                Emit(vertices[indices[i + 1]]);
                Emit(vertices[indices[i + 2]]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        private static TextureFilter RegionFilter(FilterMode f) => f == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;

        /// <summary>The page no longer drawn from regions: its cache goes (the caller flushes first).</summary>
        private static void DropRegions(TextureEntry e)
        {
            if (e.Regions is null) return;
            if (e.Gpu.Id != 0) Rlgl.UnloadTexture(e.Gpu.Id);
            e.Gpu = default;
            e.Regions = null;
        }

        private static void SetWrap(TextureEntry e, TextureWrapMode w)
        {
            e.Wrap = w;
            RL.SetTextureWrap(e.Gpu, w switch
            {
                TextureWrapMode.Repeat => TextureWrap.Repeat,
                TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
                _ => TextureWrap.Clamp,
            });
        }

        private static void SetFilter(TextureEntry e, FilterMode f)
        {
            e.Filter = f;
            RL.SetTextureFilter(e.Gpu, f == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }

        /// <summary>GPU copies of textures that were destroyed or collected are freed now and then.</summary>
        private void ReleaseDeadTextures()
        {
            for (int i = m_Uploaded.Count - 1; i >= 0; i--)
            {
                TextureEntry e = m_Uploaded[i];
                if (e.Source.TryGetTarget(out Texture2D? t) && !t.IsDestroyed) continue;
                DropRegions(e);
                if (e.Gpu.Id != 0) Rlgl.UnloadTexture(e.Gpu.Id);
                if (t is not null && ReferenceEquals(t.NativeHandle, e)) t.NativeHandle = null;
                m_Uploaded.RemoveAt(i);
            }
        }

        /// <summary>Drawn frames after which a GPU copy that can be made again from packed bytes is freed.</summary>
        private const int IdleFrames = 600;

        /// <summary>
        /// GPU copies of loaded art that no drawn frame has used for a while (a screen closed) are freed; the next draw
        /// uploads them again from the packed bytes the texture keeps.
        /// </summary>
        private void ReleaseIdleTextures()
        {
            int before = m_FrameCount - IdleFrames;
            for (int i = m_Uploaded.Count - 1; i >= 0; i--)
            {
                TextureEntry e = m_Uploaded[i];
                if (!e.Source.TryGetTarget(out Texture2D? t) || !t.CanStreamPackedRows) continue;
                if (e.Regions is not null)
                {
                    // Regions of a page still drawn from go too when unused: the cache is packed again without them.
                    int n = e.Regions.Count;
                    for (int k = n - 1; k >= 0; k--)
                        if (e.Regions[k].LastDrawn < before) e.Regions.RemoveAt(k);
                    if (e.Regions.Count < n && !Pack(e, t))
                    {
                        DropRegions(e);
                        e.Regions = new List<Region>();
                    }
                    continue;
                }
                if (e.LastDrawn >= before) continue;
                if (e.Gpu.Id != 0) Rlgl.UnloadTexture(e.Gpu.Id);
                if (ReferenceEquals(t.NativeHandle, e)) t.NativeHandle = null;
                m_Uploaded.RemoveAt(i);
            }
        }

        private static RlColor ToRl(Color c)
        {
            Color32 b = c;
            return new RlColor(b.r, b.g, b.b, b.a);
        }

        public void Dispose()
        {
            foreach (TextureEntry e in m_Uploaded)
            {
                DropRegions(e);
                if (e.Gpu.Id != 0) Rlgl.UnloadTexture(e.Gpu.Id);
            }
            m_Uploaded.Clear();
            if (m_Vbo != 0) Rlgl.UnloadVertexBuffer(m_Vbo);
            if (m_Vao != 0) Rlgl.UnloadVertexArray(m_Vao);
            m_Vbo = m_Vao = 0;
            m_Shaders.Dispose();
        }
    }
}
