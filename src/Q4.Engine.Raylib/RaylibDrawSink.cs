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
    /// The second uv channel rides in the vertex normal as (u, v, 1), which survives rlgl's normalising; custom
    /// shaders see it as <c>fragTexCoord2</c>.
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
        }

        /// <summary>True between the end of a drawn frame and its presentation: the moment a screenshot sees it.</summary>
        public bool FramePending { get; private set; }

        /// <summary>Raised when a frame has been drawn, before it is presented.</summary>
        public event Action? FrameEnded;

        public int Batches { get; private set; }
        public int Triangles { get; private set; }

        public void BeginFrame(Color clearColor)
        {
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
            uint tex = texture is null || texture.IsDestroyed ? Rlgl.GetTextureIdDefault() : TextureId(texture);
            if (m_BoundProgram is not null) m_Shaders.BindExtraTextures(m_BoundProgram, material!, this);

            Batches++;
            int count = indices.Length - indices.Length % 3;
            Triangles += count / 3;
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
            Rlgl.TexCoord2f(v.uv0.x, v.uv0.y);
            Rlgl.Normal3f(v.uv1.x, v.uv1.y, 1f);
            Rlgl.Vertex2f(v.position.x + m_Viewport.x, v.position.y);
        }

        public void PushClip(RectInt screenRect)
        {
            RectInt outer = m_ClipDepth > 0 ? m_Clips[m_ClipDepth - 1] : new RectInt(0, 0, m_Viewport.width, m_Viewport.height);
            RectInt r = m_ClipDepth > 0 || m_Viewport.x > 0 ? RectInt.Intersect(outer, screenRect) : screenRect;
            if (m_ClipDepth == m_Clips.Length) Array.Resize(ref m_Clips, m_Clips.Length * 2);
            m_Clips[m_ClipDepth++] = r;
            ApplyClip(r);
        }

        public void PopClip()
        {
            if (m_ClipDepth == 0) throw new InvalidOperationException("PopClip without PushClip");
            m_ClipDepth--;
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
            if (++m_FrameCount % 300 == 0) ReleaseDeadTextures();
        }

        /// <summary>Puts the drawn frame on screen. BeginDrawing/EndDrawing are not paired on purpose: EndDrawing also
        /// polls, waits and watches raylib's own screenshot key, which the host does its own way.</summary>
        internal void Present()
        {
            FramePending = false;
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
            public RlTexture Gpu;
            public int Version;
            public FilterMode Filter;
            public TextureWrapMode Wrap;
            public RaylibDrawSink Owner = null!;
            public WeakReference<Texture2D> Source = null!;
        }

        internal uint TextureId(Texture2D t)
        {
            if (t.NativeHandle is TextureEntry e && ReferenceEquals(e.Owner, this))
            {
                if (e.Version != t.version)
                {
                    Rlgl.DrawRenderBatchActive();
                    UploadPixels(e, t, update: true);
                }
                if (e.Filter != t.filterMode) SetFilter(e, t.filterMode);
                if (e.Wrap != t.wrapMode) SetWrap(e, t.wrapMode);
                return e.Gpu.Id;
            }
            e = new TextureEntry { Owner = this, Source = new WeakReference<Texture2D>(t) };
            UploadPixels(e, t, update: false);
            SetFilter(e, t.filterMode);
            SetWrap(e, t.wrapMode);
            t.NativeHandle = e;
            m_Uploaded.Add(e);
            return e.Gpu.Id;
        }

        /// <summary>
        /// Puts the pixels on the GPU, bottom row first (uv (0, 0) is the bottom left), one row at a time so no flipped
        /// copy is kept; then a texture that is not readable drops its CPU copy.
        /// </summary>
        private unsafe void UploadPixels(TextureEntry e, Texture2D t, bool update)
        {
            int w = t.width, h = t.height, row = w * 4;
            ReadOnlySpan<byte> src = t.RawPixels;
            e.Version = t.version;
            if (src.Length < row * h) return; // released: what is on the GPU stays
            if (!update || e.Gpu.Width != w || e.Gpu.Height != h)
            {
                if (e.Gpu.Id != 0) Rlgl.UnloadTexture(e.Gpu.Id);
                uint id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Gpu = new RlTexture { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (update) { SetFilter(e, t.filterMode); SetWrap(e, t.wrapMode); }
            }
            fixed (byte* p = src)
            {
                for (int y = 0; y < h; y++) Rlgl.UpdateTexture(e.Gpu.Id, 0, h - 1 - y, w, 1, PixelFormat.UncompressedR8G8B8A8, p + y * row);
            }
            t.ReleasePixelsIfUnreadable();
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
                Rlgl.UnloadTexture(e.Gpu.Id);
                if (t is not null && ReferenceEquals(t.NativeHandle, e)) t.NativeHandle = null;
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
            foreach (TextureEntry e in m_Uploaded) Rlgl.UnloadTexture(e.Gpu.Id);
            m_Uploaded.Clear();
            m_Shaders.Dispose();
        }
    }
}
