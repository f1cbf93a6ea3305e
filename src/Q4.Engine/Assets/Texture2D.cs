using System;

namespace Q4.Engine
{
    /// <summary>An RGBA image. Hosts upload it on first draw and again when <see cref="version"/> changes.</summary>
    public class Texture2D : Object
    {
        private byte[] m_Pixels;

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
        public ReadOnlySpan<byte> RawPixels => m_Pixels;

        /// <summary>Called by a host once the pixels are on the GPU: drops them unless the texture is readable.</summary>
        internal void ReleasePixelsIfUnreadable()
        {
            if (isReadable || pixelsReleased) return;
            m_Pixels = Array.Empty<byte>();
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
            m_Pixels[i] = p.r;
            m_Pixels[i + 1] = p.g;
            m_Pixels[i + 2] = p.b;
            m_Pixels[i + 3] = p.a;
        }

        /// <summary>The colour at (x, y), y counted from the bottom as in the original engine.</summary>
        public Color GetPixel(int x, int y)
        {
            CheckPixels();
            int i = ((height - 1 - y) * width + x) * 4;
            return new Color32(m_Pixels[i], m_Pixels[i + 1], m_Pixels[i + 2], m_Pixels[i + 3]);
        }

        public void LoadRawTextureData(byte[] rgba)
        {
            CheckPixels();
            if (rgba.Length != m_Pixels.Length) throw new ArgumentException("Texture data size does not match");
            m_Pixels = rgba;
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
                t.m_Pixels.AsSpan().Fill(255);
                t.name = "White";
                return s_White = t;
            }
        }
    }
}
