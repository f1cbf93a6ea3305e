using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.CompilerServices;
using Microsoft.Win32.SafeHandles;

namespace Q4.Engine
{
    /// <summary>
    /// An open bundle file. Each entry is read and decoded on its first load and then kept, so every load of a name
    /// gives the same object while the bundle is open. Closing with <c>Unload(true)</c> destroys what was loaded.
    /// </summary>
    public sealed class AssetBundle : Object
    {
        private static readonly List<AssetBundle> s_Loaded = new();

        /// <summary>Keeps an entry's objects together: the group lives while any of its objects does.</summary>
        private static readonly ConditionalWeakTable<Object, Group> s_GroupOf = new();

        private sealed class Group
        {
            public Group(AssetBundle owner, int index, DecodedAsset asset)
            {
                Owner = owner;
                Index = index;
                Asset = asset;
            }

            public readonly AssetBundle Owner;
            public readonly int Index;
            public readonly DecodedAsset Asset;
        }

        private readonly string m_FullPath;
        private readonly ulong m_Offset;
        private readonly string m_What;
        private readonly bool m_Listed;
        private SafeFileHandle? m_File;
        private readonly BundleArchive.Header m_Header;
        private readonly Group?[] m_Strong;
        private readonly WeakReference<Group>?[] m_Weak;
        private readonly bool[] m_Decoding;
        private const int MaxDecodeDepth = 64;
        private static int s_DecodeDepth;

        private AssetBundle(string fullPath, ulong offset, bool listed)
        {
            m_FullPath = fullPath;
            m_Offset = offset;
            m_Listed = listed;
            m_What = offset == 0 ? $"bundle \"{fullPath}\"" : $"bundle \"{fullPath}\" (at byte {offset})";
            name = System.IO.Path.GetFileName(fullPath);
            try { m_File = File.OpenHandle(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read); }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                throw new FileNotFoundException($"Bundle file \"{fullPath}\" does not exist", fullPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"Bundle file \"{fullPath}\" cannot be opened: {e.Message}", e);
            }
            try
            {
                if (offset > long.MaxValue) throw new AssetFormatException($"{m_What}: the offset is out of range");
                m_Header = BundleArchive.ReadHeader(m_File, (long)offset, m_What);
            }
            catch
            {
                m_File.Dispose();
                m_File = null;
                throw;
            }
            m_Strong = new Group?[m_Header.Entries.Count];
            m_Weak = new WeakReference<Group>?[m_Header.Entries.Count];
            m_Decoding = new bool[m_Header.Entries.Count];
        }

        /// <summary>True when the bundle holds scenes rather than assets.</summary>
        public bool isStreamedSceneAssetBundle => m_Header.Scenes;

        internal string FullPath => m_FullPath;
        internal bool IsOpen => m_File is not null;

        /// <summary>Opens a bundle file whose archive starts at byte <paramref name="offset"/>.</summary>
        /// <exception cref="FileNotFoundException">no such file.</exception>
        /// <exception cref="AssetFormatException">not a bundle, broken, or of another version.</exception>
        /// <exception cref="InvalidOperationException">the same file is open already.</exception>
        public static AssetBundle LoadFromFile(string path, uint crc = 0, ulong offset = 0)
        {
            if (string.IsNullOrEmpty(path)) throw new ArgumentException("A bundle path is empty");
            string full = System.IO.Path.GetFullPath(path);
            foreach (AssetBundle b in s_Loaded)
                if (b.m_FullPath == full && b.m_Offset == offset)
                    throw new InvalidOperationException($"The bundle \"{full}\" cannot be opened because it is open already");
            var bundle = new AssetBundle(full, offset, true);
            s_Loaded.Add(bundle);
            return bundle;
        }

        /// <summary>Opens at the resource phase of the next frame, or at once when the request's bundle is read.</summary>
        public static AssetBundleCreateRequest LoadFromFileAsync(string path, uint crc = 0, ulong offset = 0)
            => new(path, offset);

        /// <summary>A bundle that the engine keeps to itself (the built-in resources); not listed among the loaded bundles.</summary>
        internal static AssetBundle OpenPrivate(string path) => new(System.IO.Path.GetFullPath(path), 0, false);

        public static AssetBundle[] GetAllLoadedAssetBundles() => s_Loaded.ToArray();

        public static void UnloadAllAssetBundles(bool unloadAllObjects)
        {
            foreach (AssetBundle b in s_Loaded.ToArray()) b.Unload(unloadAllObjects);
        }

        public bool Contains(string name) => name is not null && m_Header.ByName.ContainsKey(name);

        public string[] GetAllAssetNames()
        {
            var names = new string[m_Header.Entries.Count];
            for (int i = 0; i < names.Length; i++) names[i] = m_Header.Entries[i].Name;
            return names;
        }

        public Object? LoadAsset(string name) => LoadAsset(name, typeof(Object));

        public T? LoadAsset<T>(string name) where T : Object => LoadAsset(name, typeof(T)) as T;

        /// <summary>
        /// The asset stored under <paramref name="name"/> if it is a <paramref name="type"/>; otherwise its first sub-asset
        /// of that type (a texture's sprite). Null when the bundle holds no such asset.
        /// </summary>
        public Object? LoadAsset(string name, Type type) => LoadSubAsset(name, "", type);

        public Object[] LoadAssetWithSubAssets(string name, Type type)
        {
            DecodedAsset? a = Get(name);
            var list = new List<Object>();
            if (a is null) return list.ToArray();
            if (type.IsInstanceOfType(a.Main)) list.Add(a.Main);
            foreach (Object s in a.Subs)
                if (type.IsInstanceOfType(s)) list.Add(s);
            return list.ToArray();
        }

        public T[] LoadAssetWithSubAssets<T>(string name) where T : Object
            => Array.ConvertAll(LoadAssetWithSubAssets(name, typeof(T)), o => (T)o);

        public Object[] LoadAllAssets() => LoadAllAssets(typeof(Object));

        /// <summary>Every main asset of the type, in stored order.</summary>
        public Object[] LoadAllAssets(Type type)
        {
            var list = new List<Object>();
            foreach (BundleEntry e in m_Header.Entries)
            {
                if (e.Type == BundleArchive.SceneType) continue;
                Object? o = LoadSubAsset(e.Name, "", type);
                if (o is not null) list.Add(o);
            }
            return list.ToArray();
        }

        public AssetBundleRequest LoadAssetAsync(string name, Type type) => new(this, name, type, false);

        public AssetBundleRequest LoadAssetAsync<T>(string name) where T : Object => LoadAssetAsync(name, typeof(T));

        public AssetBundleRequest LoadAllAssetsAsync() => new(this, "", typeof(Object), true);

        /// <summary>The named sub-asset (or, for "", what <see cref="LoadAsset(string, Type)"/> gives).</summary>
        internal Object? LoadSubAsset(string name, string subAsset, Type type)
        {
            DecodedAsset? a = Get(name);
            return a is null ? null : AssetReferences.Pick(a.Main, a.Subs, subAsset, type);
        }

        private DecodedAsset? Get(string name)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("An asset name is empty");
            if (m_File is null) throw new InvalidOperationException($"{m_What} is closed; \"{name}\" cannot be loaded from it");
            if (!m_Header.ByName.TryGetValue(name, out BundleEntry? e) || e.Type == BundleArchive.SceneType) return null;
            Group? g = m_Strong[e.Index];
            if (g is not null) return g.Asset;
            if (m_Weak[e.Index] is { } weak && weak.TryGetTarget(out g))
            {
                m_Strong[e.Index] = g;
                return g.Asset;
            }
            var data = new byte[e.Length];
            string what = $"\"{e.Name}\" in {m_What}";
            BundleArchive.ReadExactly(m_File, data, m_Header.DataStart + e.Offset, what);
            if (Crc32.Compute(data) != e.Crc) throw new AssetFormatException($"{what}: is corrupt (checksum mismatch)");
            // References inside an asset load other assets while it is read; a loop or a runaway chain of them is an error, not a stack overflow.
            if (m_Decoding[e.Index]) throw new AssetFormatException($"{what}: refers back to itself through the assets it refers to");
            if (s_DecodeDepth >= MaxDecodeDepth) throw new AssetFormatException($"{what}: assets refer to further assets more than {MaxDecodeDepth} deep");
            DecodedAsset a;
            m_Decoding[e.Index] = true;
            s_DecodeDepth++;
            try { a = AssetCodec.Decode(e.Name, e.Type, data, what, AssetReferences.resolver); }
            finally
            {
                s_DecodeDepth--;
                m_Decoding[e.Index] = false;
            }
            if (m_File is null)
            {
                // Closed while a reference inside the asset was being resolved.
                Destroy(a);
                throw new InvalidOperationException($"{m_What} was closed while \"{name}\" was loading");
            }
            g = new Group(this, e.Index, a);
            m_Strong[e.Index] = g;
            m_Weak[e.Index] = null;
            s_GroupOf.AddOrUpdate(a.Main, g);
            foreach (Object s in a.Subs) s_GroupOf.AddOrUpdate(s, g);
            return a;
        }

        /// <summary>Lets go of the bundle's hold on the loaded objects; they stay the same objects while anything else holds them.</summary>
        internal void ReleaseLoaded()
        {
            for (int i = 0; i < m_Strong.Length; i++)
            {
                if (m_Strong[i] is not { } g) continue;
                m_Weak[i] = new WeakReference<Group>(g);
                m_Strong[i] = null;
            }
        }

        /// <summary>Lets go of the bundle's hold on the one entry that <paramref name="asset"/> came from.</summary>
        internal static bool Release(Object asset)
        {
            if (!s_GroupOf.TryGetValue(asset, out Group? g)) return false;
            AssetBundle b = g.Owner;
            if (ReferenceEquals(b.m_Strong[g.Index], g))
            {
                b.m_Weak[g.Index] = new WeakReference<Group>(g);
                b.m_Strong[g.Index] = null;
            }
            return true;
        }

        /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> every object loaded from it is destroyed.</summary>
        public void Unload(bool unloadAllLoadedObjects)
        {
            if (m_File is null) return;
            m_File.Dispose();
            m_File = null;
            if (m_Listed) s_Loaded.Remove(this);
            for (int i = 0; i < m_Strong.Length; i++)
            {
                Group? g = m_Strong[i];
                if (g is null) m_Weak[i]?.TryGetTarget(out g);
                m_Strong[i] = null;
                m_Weak[i] = null;
                if (g is not null && unloadAllLoadedObjects) Destroy(g.Asset);
            }
            m_Destroyed = true;
        }

        private static void Destroy(DecodedAsset a)
        {
            World.DestroyNow(a.Main);
            foreach (Object s in a.Subs)
                if (!s.m_Destroyed) World.DestroyNow(s);
        }

        /// <summary>Closes every file without destroying anything (a fresh engine starts with no bundles open).</summary>
        internal static void ResetAll()
        {
            foreach (AssetBundle b in s_Loaded.ToArray())
            {
                b.m_File?.Dispose();
                b.m_File = null;
            }
            s_Loaded.Clear();
        }
    }
}
