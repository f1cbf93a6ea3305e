using System;

namespace Q4.Engine
{
    /// <summary>An RGBA image. Hosts upload it on first draw and again when <see cref="version"/> changes.</summary>
    public class Texture2D : Object
    {
        private byte[]? m_Pixels;
        // Loaded art keeps its packed form until its pixels are first wanted (the host's upload, a read): a bundle's
        // pages that are never drawn cost only their packed bytes.
        private Func<System.IO.Stream>? m_Unpack;

        public Texture2D(int width, int height)
        {
            if (width <= 0 || height <= 0) throw new ArgumentException($"Texture size {width}×{height} is not valid");
            this.width = width;
            this.height = height;
            m_Pixels = new byte[width * height * 4];
        }

        public Texture2D(int width, int height, byte[] rgba)
        {
            if (rgba.Length != width * height * 4)
                throw new ArgumentException($"Texture data of {rgba.Length} bytes does not fit {width}×{height} RGBA");
            this.width = width;
            this.height = height;
            m_Pixels = rgba;
        }

        /// <summary>A texture whose pixels <paramref name="unpack"/> streams, rows from the top, when first wanted (checked packed data).</summary>
        internal Texture2D(int width, int height, Func<System.IO.Stream> unpack)
        {
            if (width <= 0 || height <= 0) throw new ArgumentException($"Texture size {width}×{height} is not valid");
            this.width = width;
            this.height = height;
            m_Unpack = unpack ?? throw new ArgumentNullException(nameof(unpack));
        }

        private byte[] Pixels
        {
            get
            {
                if (m_Pixels is not null) return m_Pixels;
                var px = new byte[width * height * 4];
                using (System.IO.Stream z = m_Unpack!()) ReadFully(z, px);
                m_Unpack = null;
                return m_Pixels = px;
            }
        }

        private void ReadFully(System.IO.Stream z, Span<byte> into)
        {
            int got = 0;
            while (got < into.Length)
            {
                int n = z.Read(into[got..]);
                if (n == 0) throw new InvalidOperationException($"Texture \"{name}\" unpacked to {got} bytes, not {width}×{height} RGBA");
                got += n;
            }
        }

        /// <summary>
        /// For a host's upload of a texture still packed and not readable: hands its rows, top first, to
        /// <paramref name="row"/> through one row's buffer, so no whole copy of the pixels is ever made; false (nothing
        /// called) when the pixels were unpacked or the texture is readable.
        /// </summary>
        internal bool StreamPackedRows(RowAction row) => StreamPackedRows(row, 0, height);

        /// <summary>As <see cref="StreamPackedRows(RowAction)"/> for the rows <paramref name="first"/> on, <paramref name="count"/> of them.</summary>
        internal bool StreamPackedRows(RowAction row, int first, int count)
        {
            if (!CanStreamPackedRows) return false;
            if (first < 0 || count < 0 || first + count > height) throw new ArgumentOutOfRangeException(nameof(first), $"Rows {first}..{first + count} are outside the {height} of texture \"{name}\"");
            byte[] buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(width * 4);
            try
            {
                Span<byte> line = buffer.AsSpan(0, width * 4);
                using System.IO.Stream z = m_Unpack!();
                for (int y = 0; y < first + count; y++)
                {
                    ReadFully(z, line);
                    if (y >= first) row(y, line);
                }
            }
            finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
            return true;
        }

        /// <summary>True while a host may take this texture's rows from its packed bytes: not readable, and still packed or released.</summary>
        internal bool CanStreamPackedRows => (m_Pixels is null || pixelsReleased) && m_Unpack is not null && !isReadable;

        internal delegate void RowAction(int y, ReadOnlySpan<byte> rgba);

        /// <summary>True while the pixels are still packed (never wanted yet).</summary>
        public bool IsPackedStill => m_Pixels is null;

        public int width { get; }
        public int height { get; }
        public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
        /// <summary>How uvs outside 0..1 sample: a scrolling background layer repeats.</summary>
        public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;
        /// <summary>Bumped by every change of the pixels.</summary>
        public int version { get; private set; }
        /// <summary>Slot for the host's GPU copy.</summary>
        internal object? NativeHandle { get; set; }

        /// <summary>
        /// False for textures loaded from bundles and built-in resources (and after <see cref="Apply(bool, bool)"/> asks
        /// for it): once a host has the pixels on the GPU it drops this copy, and reading or writing pixels then fails.
        /// </summary>
        public bool isReadable { get; internal set; } = true;

        /// <summary>True once the host has dropped the pixels of a texture that is not readable.</summary>
        public bool pixelsReleased { get; private set; }

        /// <summary>Rows from the top, 4 bytes a pixel (empty once released).</summary>
        public ReadOnlySpan<byte> RawPixels => Pixels;

        /// <summary>Called by a host once the pixels are on the GPU: drops them unless the texture is readable.</summary>
        internal void ReleasePixelsIfUnreadable()
        {
            if (isReadable || pixelsReleased) return;
            m_Pixels = Array.Empty<byte>();
            // The packed bytes stay (a small part of the pixels' size): a host that frees its GPU copy of a texture
            // no screen draws any more uploads it again from them when it is next drawn.
            pixelsReleased = true;
        }

        private void CheckPixels()
        {
            if (pixelsReleased) throw new InvalidOperationException($"Texture \"{name}\" is not readable: its pixels are on the GPU only");
        }

        public void SetPixel(int x, int y, Color c)
        {
            CheckPixels();
            Color32 p = c;
            int i = ((height - 1 - y) * width + x) * 4;
            byte[] px = Pixels;
            px[i] = p.r;
            px[i + 1] = p.g;
            px[i + 2] = p.b;
            px[i + 3] = p.a;
        }

        /// <summary>The colour at (x, y), y counted from the bottom as in the original engine.</summary>
        public Color GetPixel(int x, int y)
        {
            CheckPixels();
            int i = ((height - 1 - y) * width + x) * 4;
            byte[] px = Pixels;
            return new Color32(px[i], px[i + 1], px[i + 2], px[i + 3]);
        }

        public void LoadRawTextureData(byte[] rgba)
        {
            CheckPixels();
            if (rgba.Length != width * height * 4) throw new ArgumentException("Texture data size does not match");
            m_Pixels = rgba;
            m_Unpack = null;
            version++;
        }

        public void Apply() => version++;

        /// <summary>As <see cref="Apply()"/>; <paramref name="makeNoLongerReadable"/> lets the host drop the pixels once uploaded.</summary>
        public void Apply(bool updateMipmaps, bool makeNoLongerReadable)
        {
            Apply();
            if (makeNoLongerReadable) isReadable = false;
        }

        private static Texture2D? s_White;
        public static Texture2D whiteTexture
        {
            get
            {
                if (s_White is not null) return s_White;
                var t = new Texture2D(4, 4);
                t.Pixels.AsSpan().Fill(255);
                t.name = "White";
                return s_White = t;
            }
        }
    }
}
