using System;
using System.Collections.Generic;
using System.IO;

namespace Q4.Engine
{
    /// <summary>
    /// Writes a bundle file: one main asset per name (a texture's sprites, an atlas's sprites as its sub-assets).
    /// The same assets give the same bytes. Used by the content build and by tests.
    /// </summary>
    public sealed class AssetBundleWriter
    {
        private readonly IAssetNamer? m_Namer;
        private readonly List<(string name, EncodedAsset asset)> m_Entries = new();
        private readonly HashSet<string> m_Names = new(StringComparer.Ordinal);

        /// <param name="namer">names the assets that stored references point at; null when nothing refers to other assets.</param>
        public AssetBundleWriter(IAssetNamer? namer = null) { m_Namer = namer; }

        public bool isStreamedSceneAssetBundle { get; set; }
        public int Count => m_Entries.Count;

        /// <summary>Adds <paramref name="asset"/> under <paramref name="name"/>; gives the assets it refers to, in first-reference order.</summary>
        public IReadOnlyList<AssetRef> Add(string name, Object asset, IReadOnlyList<Object>? subAssets = null)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("An asset name is empty");
            if (!m_Names.Add(name)) throw new ArgumentException($"The bundle already holds \"{name}\"");
            try
            {
                EncodedAsset e = AssetCodec.Encode(name, asset, subAssets, m_Namer);
                m_Entries.Add((name, e));
                return e.Dependencies;
            }
            catch
            {
                m_Names.Remove(name);
                throw;
            }
        }

        /// <summary>Lists a scene in a scene bundle.</summary>
        public void AddScene(string name)
        {
            if (string.IsNullOrEmpty(name) || !m_Names.Add(name)) throw new ArgumentException($"Scene name \"{name}\" is empty or listed twice");
            isStreamedSceneAssetBundle = true;
            m_Entries.Add((name, new EncodedAsset { Type = BundleArchive.SceneType }));
        }

        /// <summary>The file's bytes: <paramref name="prefix"/> (the bytes a reader skips with its offset), then the archive.</summary>
        public byte[] ToBytes(ReadOnlySpan<byte> prefix = default) => BundleArchive.Write(m_Entries, isStreamedSceneAssetBundle, prefix);

        public void WriteFile(string path, ReadOnlySpan<byte> prefix = default)
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, ToBytes(prefix));
        }
    }
}
