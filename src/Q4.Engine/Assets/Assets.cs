using System;
using System.Collections.Generic;
using System.Text;

namespace Q4.Engine
{
    public enum TextureWrapMode
    {
        Repeat = 0,
        Clamp = 1,
        Mirror = 2,
    }

    public enum FilterMode
    {
        Point = 0,
        Bilinear = 1,
        Trilinear = 2,
    }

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

    /// <summary>A rectangle of a texture with a pivot and nine-slice border, in pixels.</summary>
    public class Sprite : Object
    {
        public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
        {
            this.texture = texture;
            this.rect = rect;
            this.pivot = pivot;
            this.pixelsPerUnit = pixelsPerUnit;
            this.border = border;
        }

        public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0, int meshType = 0, Vector4 border = default)
            => new(texture, rect, new Vector2(pivot.x * rect.width, pivot.y * rect.height), pixelsPerUnit, border);

        public Texture2D texture { get; }
        /// <summary>Location in the texture, pixels, bottom-left origin.</summary>
        public Rect rect { get; }
        public Rect textureRect => rect;
        /// <summary>Pivot in pixels from the rect's bottom-left.</summary>
        public Vector2 pivot { get; }
        public float pixelsPerUnit { get; }
        /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
        public Vector4 border { get; }

        public Bounds bounds
        {
            get
            {
                Vector2 size = new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
                Vector2 c = new((rect.width * 0.5f - pivot.x) / pixelsPerUnit, (rect.height * 0.5f - pivot.y) / pixelsPerUnit);
                return new Bounds(c, size);
            }
        }

        /// <summary>UVs of the rect corners (bottom-left, top-right), v up.</summary>
        public (Vector2 min, Vector2 max) uv => (
            new Vector2(rect.x / texture.width, rect.y / texture.height),
            new Vector2(rect.xMax / texture.width, rect.yMax / texture.height));
    }

    /// <summary>A named shader. Hosts compile <see cref="fragmentSource"/> (GLSL 330) when present; else it draws as the default.</summary>
    public class Shader : Object
    {
        private static readonly Dictionary<string, Shader> s_Registry = new();

        public Shader(string name, string? fragmentSource = null)
        {
            this.name = name;
            this.fragmentSource = fragmentSource;
        }

        public string? fragmentSource { get; }
        internal object? NativeHandle { get; set; }

        public static void Register(Shader s) => s_Registry[s.name] = s;

        public static Shader? Find(string name) => s_Registry.TryGetValue(name, out Shader? s) ? s : null;

        public static int PropertyToID(string name) => ShaderIds.Get(name);

        internal static void Reset() => s_Registry.Clear();
    }

    internal static class ShaderIds
    {
        private static readonly Dictionary<string, int> s_Ids = new();
        private static readonly List<string> s_Names = new();

        public static int Get(string name)
        {
            lock (s_Ids)
            {
                if (s_Ids.TryGetValue(name, out int id)) return id;
                id = s_Names.Count;
                s_Names.Add(name);
                s_Ids[name] = id;
                return id;
            }
        }

        public static string Name(int id)
        {
            lock (s_Ids) return s_Names[id];
        }
    }

    /// <summary>A shader with named float, colour, vector and texture parameters.</summary>
    public class Material : Object
    {
        private readonly Dictionary<string, float> m_Floats = new();
        private readonly Dictionary<string, Vector4> m_Vectors = new();
        private readonly Dictionary<string, Texture2D> m_Textures = new();

        public Material(Shader shader)
        {
            this.shader = shader;
            name = shader.name;
        }

        public Material(Material source)
        {
            shader = source.shader;
            name = source.name;
            CopyPropertiesFromMaterial(source);
        }

        public Shader shader { get; set; }
        public int renderQueue { get; set; } = 3000;
        /// <summary>Bumped by every parameter change, so hosts upload uniforms only when needed.</summary>
        public int version { get; private set; }

        public Color color
        {
            get => GetColor("_Color");
            set => SetColor("_Color", value);
        }

        public Texture2D? mainTexture
        {
            get => GetTexture("_MainTex");
            set { if (value is not null) SetTexture("_MainTex", value); }
        }

        public void SetFloat(string n, float v) { m_Floats[n] = v; version++; }
        public void SetFloat(int id, float v) => SetFloat(ShaderIds.Name(id), v);
        public void SetInt(string n, int v) => SetFloat(n, v);
        public float GetFloat(string n) => m_Floats.TryGetValue(n, out float v) ? v : 0f;
        public float GetFloat(int id) => GetFloat(ShaderIds.Name(id));
        public void SetColor(string n, Color c) { m_Vectors[n] = c; version++; }
        public void SetColor(int id, Color c) => SetColor(ShaderIds.Name(id), c);
        public Color GetColor(string n) => m_Vectors.TryGetValue(n, out Vector4 v) ? (Color)v : Color.white;
        public void SetVector(string n, Vector4 v) { m_Vectors[n] = v; version++; }
        public void SetVector(int id, Vector4 v) => SetVector(ShaderIds.Name(id), v);
        public Vector4 GetVector(string n) => m_Vectors.TryGetValue(n, out Vector4 v) ? v : Vector4.zero;
        public void SetTexture(string n, Texture2D t) { m_Textures[n] = t; version++; }
        public Texture2D? GetTexture(string n) => m_Textures.TryGetValue(n, out Texture2D? t) ? t : null;
        public bool HasProperty(string n) => m_Floats.ContainsKey(n) || m_Vectors.ContainsKey(n) || m_Textures.ContainsKey(n);

        public IReadOnlyDictionary<string, float> Floats => m_Floats;
        public IReadOnlyDictionary<string, Vector4> Vectors => m_Vectors;
        public IReadOnlyDictionary<string, Texture2D> Textures => m_Textures;
        // The concrete tables, so hosts can walk them each frame without boxing an enumerator.
        internal Dictionary<string, float> FloatTable => m_Floats;
        internal Dictionary<string, Vector4> VectorTable => m_Vectors;
        internal Dictionary<string, Texture2D> TextureTable => m_Textures;

        public void CopyPropertiesFromMaterial(Material m)
        {
            foreach (var kv in m.m_Floats) m_Floats[kv.Key] = kv.Value;
            foreach (var kv in m.m_Vectors) m_Vectors[kv.Key] = kv.Value;
            foreach (var kv in m.m_Textures) m_Textures[kv.Key] = kv.Value;
            version++;
        }

        protected internal override Object CloneAsset() => new Material(this) { name = name, renderQueue = renderQueue };
    }

    /// <summary>Sound data: interleaved 16-bit samples, or an encoded file the host decodes (music streams).</summary>
    public class AudioClip : Object
    {
        public AudioClip(string name, int channels, int frequency, short[] samples)
        {
            this.name = name;
            this.channels = channels;
            this.frequency = frequency;
            this.samples = samples;
            encoded = null;
            length = channels > 0 && frequency > 0 ? samples.Length / (float)(channels * frequency) : 0f;
        }

        /// <summary>A clip kept as an encoded file (for example a WAV or OGG), decoded by the host.</summary>
        public AudioClip(string name, byte[] encodedFile, string extension, float length)
        {
            this.name = name;
            encoded = encodedFile;
            encodedExtension = extension;
            samples = Array.Empty<short>();
            this.length = length;
        }

        public int channels { get; }
        public int frequency { get; }
        public short[] samples { get; }
        public byte[]? encoded { get; }
        public string encodedExtension { get; } = ".wav";
        public float length { get; }
        internal object? NativeHandle { get; set; }
    }

    /// <summary>Text or bytes shipped with the program (tables, index files).</summary>
    public class TextAsset : Object
    {
        private readonly byte[] m_Bytes;

        public TextAsset(string text)
        {
            m_Bytes = Encoding.UTF8.GetBytes(text);
            this.text = text;
        }

        public TextAsset(byte[] bytes)
        {
            m_Bytes = bytes;
            text = Encoding.UTF8.GetString(bytes);
        }

        public string text { get; }
        public byte[] bytes => m_Bytes;
        public long dataSize => m_Bytes.Length;
        public override string ToString() => text;
    }

    /// <summary>A stored object that is not in a scene (tuning assets, configuration data).</summary>
    public class ScriptableObject : Object
    {
        public static T CreateInstance<T>() where T : ScriptableObject, new() => new();

        public static ScriptableObject CreateInstance(Type t) => (ScriptableObject)Activator.CreateInstance(t)!;
    }
}
