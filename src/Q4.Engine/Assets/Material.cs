/*
 * Holds a shader and its parameters in three tables keyed by name. Colours share the vector table
 * and ints the float table, so a value set as one can be read as the other. The id overloads turn
 * the id back into a name through ShaderIds and then call the name overload. Writes to the tables
 * go through the setters or the bulk copy, which raise version.
 */
using System.Collections.Generic;

namespace Q4.Engine
{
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

        /// <summary>
        /// The tables are copied but the textures in them are shared with the source.
        /// </summary>
        public Material(Material source)
        {
            shader = source.shader;
            name = source.name;
            CopyPropertiesFromMaterial(source);
        }

        /// <summary>
        /// Replacing the shader keeps the parameters and does not raise version.
        /// </summary>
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
            // Assigning null leaves the present texture in place.
            set { if (value is not null) SetTexture("_MainTex", value); }
        }

        public void SetFloat(string n, float v) { m_Floats[n] = v; version++; }
        public void SetFloat(int id, float v) => SetFloat(ShaderIds.Name(id), v);
        /// <summary>
        /// Stored as a float, so whole numbers are exact only up to 16,777,216; 16,777,217 reads
        /// back as 16,777,216.
        /// </summary>
        public void SetInt(string n, int v) => SetFloat(n, v);
        public float GetFloat(string n) => m_Floats.TryGetValue(n, out float v) ? v : 0f;
        public float GetFloat(int id) => GetFloat(ShaderIds.Name(id));
        public void SetColor(string n, Color c) { m_Vectors[n] = c; version++; }
        public void SetColor(int id, Color c) => SetColor(ShaderIds.Name(id), c);
        /// <summary>
        /// A name never set gives white here but zero from GetVector, though both read the same
        /// table.
        /// </summary>
        public Color GetColor(string n) => m_Vectors.TryGetValue(n, out Vector4 v) ? (Color)v : Color.white;
        public void SetVector(string n, Vector4 v) { m_Vectors[n] = v; version++; }
        public void SetVector(int id, Vector4 v) => SetVector(ShaderIds.Name(id), v);
        public Vector4 GetVector(string n) => m_Vectors.TryGetValue(n, out Vector4 v) ? v : Vector4.zero;
        public void SetTexture(string n, Texture2D t) { m_Textures[n] = t; version++; }
        public Texture2D? GetTexture(string n) => m_Textures.TryGetValue(n, out Texture2D? t) ? t : null;
        /// <summary>
        /// Tells whether a value was set on this material, not whether the shader declares the
        /// name.
        /// </summary>
        public bool HasProperty(string n) => m_Floats.ContainsKey(n) || m_Vectors.ContainsKey(n) || m_Textures.ContainsKey(n);

        public IReadOnlyDictionary<string, float> Floats => m_Floats;
        public IReadOnlyDictionary<string, Vector4> Vectors => m_Vectors;
        public IReadOnlyDictionary<string, Texture2D> Textures => m_Textures;
        // The concrete tables, so hosts can walk them each frame without boxing an enumerator.
        internal Dictionary<string, float> FloatTable => m_Floats;
        internal Dictionary<string, Vector4> VectorTable => m_Vectors;
        internal Dictionary<string, Texture2D> TextureTable => m_Textures;

        /// <summary>
        /// Merges rather than replaces: copying {b=5} onto {a=1, b=2} leaves {a=1, b=5}. The shader
        /// stays, and version rises once however many values are copied.
        /// </summary>
        public void CopyPropertiesFromMaterial(Material m)
        {
            foreach (var kv in m.m_Floats) m_Floats[kv.Key] = kv.Value;
            foreach (var kv in m.m_Vectors) m_Vectors[kv.Key] = kv.Value;
            foreach (var kv in m.m_Textures) m_Textures[kv.Key] = kv.Value;
            version++;
        }

        /// <summary>
        /// The copy constructor does not carry renderQueue over, so it is set here.
        /// </summary>
        protected internal override Object CloneAsset() => new Material(this) { name = name, renderQueue = renderQueue };
    }
}
