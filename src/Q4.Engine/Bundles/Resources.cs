using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Q4.Engine
{
    /// <summary>
    /// Built-in resources by short path ("Materials/UIGray"). They come from assets registered in code (fixtures in
    /// tests), then from the archives in the program's "Resources" folder (every "*.ab" file there, a bundle whose entry
    /// names are the short paths; the content build writes them), then from loose text files there ("A/PropConfig" →
    /// "A/PropConfig.tsv") read as text assets.
    /// </summary>
    public static class Resources
    {
        private static readonly Dictionary<string, Object> s_Registered = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, AssetBundle> s_Where = new(StringComparer.Ordinal);
        private static readonly List<AssetBundle> s_Archives = new();
        private static bool s_Scanned;
        private static string? s_Folder;

        public const string ArchiveExtension = ".ab";

        /// <summary>Extensions of loose text resources, in the order they are looked for.</summary>
        private static readonly string[] s_TextExtensions = { ".tsv", ".json", ".txt", ".bytes", ".csv" };
        private static readonly Dictionary<string, Object> s_Loose = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, WeakReference<Object>> s_LooseReleased = new(StringComparer.Ordinal);

        /// <summary>The folder of the built-in archives; by default "Resources" next to the program.</summary>
        public static string folder
        {
            get => s_Folder ?? Path.Combine(AppContext.BaseDirectory, "Resources");
            set
            {
                CloseArchives();
                s_Folder = value;
            }
        }

        /// <summary>Makes <paramref name="asset"/> the built-in resource at <paramref name="path"/> (tests, code-made assets).</summary>
        public static void Register(string path, Object asset)
        {
            if (string.IsNullOrEmpty(path)) throw new ArgumentException("A resource path is empty");
            s_Registered[path] = asset ?? throw new ArgumentNullException(nameof(asset));
        }

        public static bool Unregister(string path) => s_Registered.Remove(path);

        public static T? Load<T>(string path) where T : Object => Load(path, typeof(T)) as T;

        public static Object? Load(string path) => Load(path, typeof(Object));

        /// <summary>The resource at <paramref name="path"/> as a <paramref name="type"/>, or null. The same object every call while it is held.</summary>
        /// <exception cref="AssetFormatException">a built-in archive is broken, or two archives hold the same path.</exception>
        public static Object? Load(string path, Type type) => LoadSubAsset(path, "", type);

        internal static Object? LoadSubAsset(string path, string subAsset, Type type)
        {
            if (string.IsNullOrEmpty(path)) return null;
            if (s_Registered.TryGetValue(path, out Object? reg))
            {
                if (reg.m_Destroyed) return null;
                Object[] subs = reg switch
                {
                    SpriteAtlas a => new List<Object>(a.sprites).Concat(a.textures).ToArray(),
                    Font f => new Object[] { f.atlas },
                    _ => Array.Empty<Object>(),
                };
                return AssetReferences.Pick(reg, subs, subAsset, type);
            }
            Scan();
            if (s_Where.TryGetValue(path, out AssetBundle? b)) return b.LoadSubAsset(path, subAsset, type);
            if (subAsset.Length > 0) return null;
            Object? loose = null;
            if (type.IsAssignableFrom(typeof(TextAsset))) loose = LoadLoose(path, s_TextExtensions, static (bytes, file, p) => new TextAsset(bytes) { name = Path.GetFileName(p) });
            return loose;
        }

        /// <summary>A loose file under the folder, read once and kept; paths that are rooted or climb out of it find nothing.</summary>
        private static Object? LoadLoose(string path, string[] extensions, Func<byte[], string, string, Object> read)
        {
            string key = extensions[0] + "|" + path;
            if (s_Loose.TryGetValue(key, out Object? t)) return t;
            if (s_LooseReleased.TryGetValue(key, out WeakReference<Object>? weak) && weak.TryGetTarget(out t))
            {
                s_Loose[key] = t;
                return t;
            }
            if (!IsPlainRelative(path)) return null;
            string root = Path.GetFullPath(folder);
            string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
            foreach (string ext in extensions)
            {
                string file = Path.GetFullPath(Path.Combine(root, path + ext));
                if (!file.StartsWith(prefix, StringComparison.Ordinal) || !File.Exists(file)) continue;
                t = read(File.ReadAllBytes(file), file, path);
                s_Loose[key] = t;
                s_LooseReleased.Remove(key);
                return t;
            }
            return null;
        }

        private static bool IsPlainRelative(string path)
        {
            if (Path.IsPathRooted(path) || path.IndexOfAny(new[] { '\\', ':', '\0' }) >= 0) return false;
            foreach (string part in path.Split('/'))
                if (part.Length == 0 || part == "." || part == "..") return false;
            return true;
        }

        public static ResourceRequest LoadAsync<T>(string path) where T : Object => new(path, typeof(T));

        public static ResourceRequest LoadAsync(string path) => new(path, typeof(Object));

        public static ResourceRequest LoadAsync(string path, Type type) => new(path, type);

        /// <summary>
        /// At the next resource phase, bundles and built-in archives let go of the assets they loaded. An asset that is
        /// still held anywhere stays the same object and is given again by the next load; the rest is left to the
        /// garbage collector and read again when asked for.
        /// </summary>
        public static AsyncOperation UnloadUnusedAssets() => new DeferredOperation(static () =>
        {
            foreach (AssetBundle b in AssetBundle.GetAllLoadedAssetBundles()) b.ReleaseLoaded();
            foreach (AssetBundle b in s_Archives) b.ReleaseLoaded();
            foreach (var kv in s_Loose) s_LooseReleased[kv.Key] = new WeakReference<Object>(kv.Value);
            s_Loose.Clear();
        });

        /// <summary>Lets go of one loaded asset (templates and scene objects cannot be unloaded this way).</summary>
        public static void UnloadAsset(Object assetToUnload)
        {
            if (assetToUnload is GameObject or Component)
                throw new ArgumentException($"UnloadAsset takes assets only; \"{assetToUnload.name}\" is a scene object or template");
            if (assetToUnload is not null) AssetBundle.Release(assetToUnload);
        }

        private static void Scan()
        {
            if (s_Scanned) return;
            string dir = folder;
            var archives = new List<AssetBundle>();
            var where = new Dictionary<string, AssetBundle>(StringComparer.Ordinal);
            try
            {
                if (Directory.Exists(dir))
                {
                    var files = new List<string>(Directory.GetFiles(dir, "*" + ArchiveExtension, SearchOption.TopDirectoryOnly));
                    files.Sort(StringComparer.Ordinal);
                    foreach (string f in files)
                    {
                        AssetBundle b = AssetBundle.OpenPrivate(f);
                        archives.Add(b);
                        foreach (string n in b.GetAllAssetNames())
                            if (!where.TryAdd(n, b))
                                throw new AssetFormatException($"Built-in resource \"{n}\" is in both \"{where[n].name}\" and \"{b.name}\"");
                    }
                }
            }
            catch
            {
                foreach (AssetBundle b in archives) b.Unload(false);
                throw;
            }
            s_Archives.AddRange(archives);
            foreach (var kv in where) s_Where[kv.Key] = kv.Value;
            s_Scanned = true;
        }

        private static void CloseArchives()
        {
            foreach (AssetBundle b in s_Archives) b.Unload(false);
            s_Archives.Clear();
            s_Where.Clear();
            s_Loose.Clear();
            s_LooseReleased.Clear();
            s_Scanned = false;
        }

        internal static void Reset()
        {
            CloseArchives();
            s_Registered.Clear();
            s_Folder = null;
        }
    }
}
