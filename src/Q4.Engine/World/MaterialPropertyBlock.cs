/*
 * Keeps named shader values in three dictionaries, for floats, vectors and textures, with colours
 * stored as vectors and integers as floats. The setters count m_Version up only when a value
 * really changes, so a holder can compare versions to notice edits cheaply. CopyFrom takes over
 * another block's contents, and SameValues compares contents whatever the versions are. Overloads
 * taking an id look up its name first, so both forms reach the same entry.
 */
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// Parameter values for one renderer on top of its shared material, without a material copy of its own. Give it
    /// to a renderer with <see cref="Renderer.SetPropertyBlock"/> (which copies the values) and read a renderer's back
    /// with <see cref="Renderer.GetPropertyBlock"/>.
    /// </summary>
    public sealed class MaterialPropertyBlock
    {
        internal readonly Dictionary<string, float> m_Floats = new();
        internal readonly Dictionary<string, Vector4> m_Vectors = new();
        internal readonly Dictionary<string, Texture2D> m_Textures = new();
        /// <summary>
        /// Counts changes to this block alone. It is neither copied by CopyFrom nor compared by
        /// SameValues.
        /// </summary>
        internal int m_Version;

        public bool isEmpty => m_Floats.Count == 0 && m_Vectors.Count == 0 && m_Textures.Count == 0;

        public void SetFloat(string name, float value)
        {
            // Writing the same value again leaves the version alone. NaN never equals itself, so
            // setting NaN counts as a change each time.
            if (m_Floats.TryGetValue(name, out float old) && old == value) return;
            m_Floats[name] = value;
            m_Version++;
        }

        public void SetFloat(int nameID, float value) => SetFloat(ShaderIds.Name(nameID), value);
        /// <summary>
        /// Stored as a float, so integers above 16,777,216 may be rounded: 16,777,217 reads back as
        /// 16,777,216.
        /// </summary>
        public void SetInt(string name, int value) => SetFloat(name, value);

        /// <summary>
        /// Shares the vector dictionary, so a colour and a vector set under one name overwrite each
        /// other.
        /// </summary>
        public void SetColor(string name, Color value) => SetVector(name, value);
        public void SetColor(int nameID, Color value) => SetVector(ShaderIds.Name(nameID), value);

        public void SetVector(string name, Vector4 value)
        {
            if (m_Vectors.TryGetValue(name, out Vector4 old) && old.Equals(value)) return;
            m_Vectors[name] = value;
            m_Version++;
        }

        public void SetVector(int nameID, Vector4 value) => SetVector(ShaderIds.Name(nameID), value);

        public void SetTexture(string name, Texture2D value)
        {
            // Compares the object itself and not its contents. Setting the same texture after its
            // pixels changed does not raise the version.
            if (m_Textures.TryGetValue(name, out Texture2D? old) && ReferenceEquals(old, value)) return;
            m_Textures[name] = value;
            m_Version++;
        }

        /// <summary>
        /// A missing name reads as 0, the same as a stored 0; HasFloat tells them apart.
        /// </summary>
        public float GetFloat(string name) => m_Floats.TryGetValue(name, out float v) ? v : 0f;
        public int GetInt(string name) => (int)GetFloat(name);
        public Vector4 GetVector(string name) => m_Vectors.TryGetValue(name, out Vector4 v) ? v : Vector4.zero;
        public Color GetColor(string name) => m_Vectors.TryGetValue(name, out Vector4 v) ? (Color)v : Color.clear;
        public Texture2D? GetTexture(string name) => m_Textures.TryGetValue(name, out Texture2D? t) ? t : null;
        /// <summary>
        /// The three kinds are separate, so one name may exist as a float, a vector and a texture
        /// at once.
        /// </summary>
        public bool HasProperty(string name) => m_Floats.ContainsKey(name) || m_Vectors.ContainsKey(name) || m_Textures.ContainsKey(name);
        public bool HasFloat(string name) => m_Floats.ContainsKey(name);

        public void Clear()
        {
            // Clearing an empty block is no change, so the version stays.
            if (isEmpty) return;
            m_Floats.Clear();
            m_Vectors.Clear();
            m_Textures.Clear();
            m_Version++;
        }

        /// <summary>Makes this block hold exactly the values of <paramref name="source"/>.</summary>
        internal void CopyFrom(MaterialPropertyBlock source)
        {
            // Without this check, copying a block onto itself would empty it, since the clearing
            // below would hit the source as well.
            if (ReferenceEquals(source, this)) return;
            m_Floats.Clear();
            m_Vectors.Clear();
            m_Textures.Clear();
            foreach (KeyValuePair<string, float> kv in source.m_Floats) m_Floats[kv.Key] = kv.Value;
            foreach (KeyValuePair<string, Vector4> kv in source.m_Vectors) m_Vectors[kv.Key] = kv.Value;
            foreach (KeyValuePair<string, Texture2D> kv in source.m_Textures) m_Textures[kv.Key] = kv.Value;
            // Counted up even if the copied values equal the old ones; SameValues can be asked
            // first to avoid that.
            m_Version++;
        }

        internal bool SameValues(MaterialPropertyBlock o)
        {
            // Equal counts plus finding each of the other block's names here proves the sets of
            // names equal, so no check in the opposite direction is needed.
            if (o.m_Floats.Count != m_Floats.Count || o.m_Vectors.Count != m_Vectors.Count || o.m_Textures.Count != m_Textures.Count) return false;
            foreach (KeyValuePair<string, float> kv in o.m_Floats)
                if (!m_Floats.TryGetValue(kv.Key, out float v) || v != kv.Value) return false;
            foreach (KeyValuePair<string, Vector4> kv in o.m_Vectors)
                if (!m_Vectors.TryGetValue(kv.Key, out Vector4 v) || !v.Equals(kv.Value)) return false;
            foreach (KeyValuePair<string, Texture2D> kv in o.m_Textures)
                if (!m_Textures.TryGetValue(kv.Key, out Texture2D? t) || !ReferenceEquals(t, kv.Value)) return false;
            return true;
        }
    }
}
