/*
 * Collects assets and scenes by path, then turns them into a bundle folder in one Build call. Add,
 * AddScene and AddExternal fill the item table and the object-to-name table, and the two
 * dependency methods record extra needs; all of this must be done before Build. Build hands itself
 * to each bundle's writer as the namer, so references between objects become paths, and from those
 * paths it derives the asset and bundle dependencies. Files are written only after every bundle
 * has been serialised and the cycle check has passed, so a refused build leaves the folder
 * untouched.
 */
using System.IO;

namespace ResourceFramework
{
    /// <summary>
    /// Builds a bundle folder the loader reads: the content bundles (after 8 skipped bytes), the platform manifest
    /// "Android" (from byte 0) with each bundle's direct dependencies, and "manifest.ab" with the three index files.
    /// Asset ids follow sorted path order; dependencies are the assets a stored asset refers to, in first-reference
    /// order. The content build and the tests use it.
    /// </summary>
    public sealed class AssetBundleBuilder : IAssetNamer
    {
        /// <summary>What a content bundle file starts with; the reader skips these bytes.</summary>
        public static ReadOnlySpan<byte> ContentPrefix => "Q4BUNDLE"u8;

        /// <summary>
        /// One added path. Build groups these by bundle and fills in their dependencies.
        /// </summary>
        private sealed class Item
        {
            public string Path = "";
            public string Bundle = "";
            /// <summary>Null for a scene of a scene bundle.</summary>
            public Object? Asset;
            public IReadOnlyList<Object>? Subs;
            /// <summary>
            /// Direct dependencies as paths, without repeats. It is empty until Build fills it, and
            /// stays empty for a scene.
            /// </summary>
            public List<string> Deps = new();
        }

        /// <summary>What a build wrote.</summary>
        public sealed class Result
        {
            /// <summary>Asset paths in id order.</summary>
            public List<string> Paths { get; } = new();
            /// <summary>Bundle names in stored order.</summary>
            public List<string> Bundles { get; } = new();
            /// <summary>
            /// Has an entry for each asset and scene, with an empty list where nothing is needed.
            /// </summary>
            public Dictionary<string, List<string>> Dependencies { get; } = new(StringComparer.Ordinal);
            /// <summary>
            /// Direct needs only, in the same order as in the platform manifest.
            /// </summary>
            public Dictionary<string, List<string>> BundleDependencies { get; } = new(StringComparer.Ordinal);
        }

        /// <summary>
        /// Keyed by path with ordinal comparison, so paths that differ only in case are different
        /// items.
        /// </summary>
        private readonly Dictionary<string, Item> m_Items = new(StringComparer.Ordinal);
        /// <summary>
        /// Keyed by object identity, so two objects that compare equal still keep separate names.
        /// </summary>
        private readonly Dictionary<Object, (string path, string sub)> m_Names = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, List<string>> m_ExtraBundleDeps = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<string>> m_ExtraAssetDeps = new(StringComparer.Ordinal);
        /// <summary>
        /// Build leaves references to these paths out of the dependencies, because no bundle holds
        /// them.
        /// </summary>
        private readonly HashSet<string> m_External = new(StringComparer.Ordinal);

        /// <summary>Adds an asset at its full project path to a bundle.</summary>
        public void Add(string bundleName, string assetPath, Object asset, IReadOnlyList<Object>? subAssets = null)
        {
            // The platform name and the manifest name are files Build writes itself in the same
            // folder, so a content bundle with either name would be overwritten.
            if (!BundleNames.IsSafe(bundleName) || bundleName == ABResourceLoader.Platform || bundleName == ResourceManager.MANIFEST_BUNDLE)
                throw new ArgumentException($"Bundle name {BundleNames.Describe(bundleName)} cannot be used");
            if (string.IsNullOrEmpty(assetPath)) throw new ArgumentException("An asset path is empty");
            if (asset == null) throw new ArgumentNullException(nameof(asset));
            if (m_Items.ContainsKey(assetPath)) throw new ArgumentException($"Asset \"{assetPath}\" is added twice");
            // A path is either bundled or built in. If it were both, Build would drop real
            // dependencies on it.
            if (m_External.Contains(assetPath)) throw new ArgumentException($"Asset \"{assetPath}\" is already named as a built-in resource");
            m_Items.Add(assetPath, new Item { Path = assetPath, Bundle = bundleName, Asset = asset, Subs = subAssets });
            NameAll(asset, assetPath, subAssets);
        }

        /// <summary>
        /// Names an asset that lives outside the bundles (a built-in resource, loaded by its short path through
        /// <see cref="Resources"/>): stored assets may refer to it, and the reference is no bundle dependency.
        /// </summary>
        public void AddExternal(string path, Object asset, IReadOnlyList<Object>? subAssets = null)
        {
            if (string.IsNullOrEmpty(path)) throw new ArgumentException("An external asset path is empty");
            if (asset == null) throw new ArgumentNullException(nameof(asset));
            // The item check comes first, so a path that is already bundled is never entered in
            // the external set. HashSet.Add returns false for a path named before.
            if (m_Items.ContainsKey(path) || !m_External.Add(path)) throw new ArgumentException($"Asset \"{path}\" is added twice");
            NameAll(asset, path, subAssets);
        }

        /// <summary>
        /// Names an asset together with the parts other assets may point at, so a reference to an
        /// atlas page or a font's texture still leads to the path that holds it. The order matters,
        /// because an object keeps the first name it gets.
        /// </summary>
        private void NameAll(Object asset, string assetPath, IReadOnlyList<Object>? subAssets)
        {
            // The empty sub-name stands for the asset itself, and going first keeps a later line
            // from renaming it.
            Name(asset, assetPath, "");
            switch (asset)
            {
                case Sprite s:
                    Name(s.texture, assetPath, "");
                    Name(s, assetPath, s.name);
                    break;
                case SpriteAtlas a:
                    foreach (Sprite s in a.sprites) Name(s, assetPath, s.name);
                    foreach (Texture2D page in a.textures) Name(page, assetPath, page.name);
                    break;
                case Font f:
                    Name(f.atlas, assetPath, f.atlas.name);
                    break;
                case GameObject go:
                    // A reference to another template's component finds the root's first component of that type.
                    var seen = new HashSet<Type>();
                    // Only components on the root object are named, not those on its children.
                    // With two components of one type, the second gets no name, since a lookup by
                    // type would return the first.
                    foreach (Component c in go.GetComponents<Component>())
                        if (seen.Add(c.GetType())) Name(c, assetPath, "");
                    break;
            }
            // These come last, so a sub-asset already named by the switch keeps that name.
            if (subAssets != null)
                foreach (Object o in subAssets) Name(o, assetPath, o.name);
        }

        /// <summary>Lists a scene in a scene bundle (which holds scenes only).</summary>
        public void AddScene(string bundleName, string scenePath)
        {
            if (!BundleNames.IsSafe(bundleName) || bundleName == ABResourceLoader.Platform || bundleName == ResourceManager.MANIFEST_BUNDLE)
                throw new ArgumentException($"Bundle name {BundleNames.Describe(bundleName)} cannot be used");
            // Scenes share one path space with assets, because both get their id from the same
            // sorted list.
            if (string.IsNullOrEmpty(scenePath) || m_Items.ContainsKey(scenePath)) throw new ArgumentException($"Scene \"{scenePath}\" is empty or added twice");
            // Asset stays null, which is how Build tells a scene from an asset.
            m_Items.Add(scenePath, new Item { Path = scenePath, Bundle = bundleName });
        }

        /// <summary>Makes <paramref name="bundleName"/> need <paramref name="dependency"/> beyond what its assets' references say.</summary>
        public void AddBundleDependency(string bundleName, string dependency)
        {
            // Only records the names, so it may be called before either bundle has items. Build
            // adds them after the needs found through references, leaving out the bundle itself
            // and repeats.
            if (!m_ExtraBundleDeps.TryGetValue(bundleName, out List<string>? l)) m_ExtraBundleDeps[bundleName] = l = new List<string>();
            if (!l.Contains(dependency)) l.Add(dependency);
        }

        /// <summary>Makes <paramref name="assetPath"/> need <paramref name="dependencyPath"/> beyond what its references say.</summary>
        public void AddAssetDependency(string assetPath, string dependencyPath)
        {
            // The dependency may be added later, since Build is what checks that it exists.
            if (!m_ExtraAssetDeps.TryGetValue(assetPath, out List<string>? l)) m_ExtraAssetDeps[assetPath] = l = new List<string>();
            if (!l.Contains(dependencyPath)) l.Add(dependencyPath);
        }

        /// <summary>
        /// The first name wins: a texture shared by two sprites keeps the path of the sprite added
        /// first, and references to it then count as a dependency on that path.
        /// </summary>
        private void Name(Object o, string path, string sub) => m_Names.TryAdd(o, (path, sub));

        /// <summary>
        /// Answers the bundle writer during Build, translating an object reference into the path
        /// and sub-name it was registered under.
        /// </summary>
        bool IAssetNamer.TryGetAssetName(Object asset, out string path, out string subAsset)
        {
            if (m_Names.TryGetValue(asset, out var n))
            {
                (path, subAsset) = n;
                return true;
            }
            path = subAsset = "";
            return false;
        }

        /// <summary>Writes the bundle folder (for the game: StreamingAssets/AssetBundle/Android/).</summary>
        public Result Build(string folder)
        {
            var result = new Result();
            var paths = new List<string>(m_Items.Keys);
            // An asset's id is its position here. Ordinal sorting makes the ids independent of the
            // order of the Add calls and of the machine's culture: "b" and "a" added in that order
            // get ids 1 and 0.
            paths.Sort(StringComparer.Ordinal);
            result.Paths.AddRange(paths);
            var ids = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < paths.Count; i++) ids[paths[i]] = i;

            // Each bundle's documents, and each asset's references.
            var byBundle = new SortedDictionary<string, List<Item>>(StringComparer.Ordinal);
            // Walking the sorted paths leaves each bundle's items in id order, while the sorted
            // dictionary puts the bundles in name order.
            foreach (string p in paths)
            {
                Item it = m_Items[p];
                if (!byBundle.TryGetValue(it.Bundle, out List<Item>? l)) byBundle[it.Bundle] = l = new List<Item>();
                l.Add(it);
            }
            // The bytes wait in memory until all checks have passed.
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var kv in byBundle)
            {
                var w = new AssetBundleWriter(this);
                // The first item decides the bundle's kind, and each item is then held to it. A
                // group is created only together with its first item, so index 0 exists.
                bool scenes = kv.Value[0].Asset == null;
                foreach (Item it in kv.Value)
                {
                    if ((it.Asset == null) != scenes) throw new ArgumentException($"Bundle \"{kv.Key}\" mixes scenes and assets");
                    if (it.Asset == null)
                    {
                        w.AddScene(it.Path);
                        result.Dependencies[it.Path] = it.Deps;
                        continue;
                    }
                    // The writer returns the references it met while storing the asset. Keeping
                    // the first of each path gives first-reference order: references to b, a, b
                    // become b, a.
                    foreach (AssetRef r in w.Add(it.Path, it.Asset, it.Subs))
                        if (!m_External.Contains(r.path) && !it.Deps.Contains(r.path)) it.Deps.Add(r.path);
                    if (m_ExtraAssetDeps.TryGetValue(it.Path, out List<string>? extra))
                        foreach (string d in extra)
                        {
                            // Later steps look up each dependency's item and id directly, so an
                            // unknown path is refused here with a message that names both sides.
                            if (!m_Items.ContainsKey(d)) throw new ArgumentException($"\"{it.Path}\" needs \"{d}\", which is not added");
                            if (d != it.Path && !it.Deps.Contains(d)) it.Deps.Add(d);
                        }
                    result.Dependencies[it.Path] = it.Deps;
                }
                // The prefix must be exactly ABResourceLoader.ContentOffset bytes long (8, as
                // "Q4BUNDLE" is), or the reader would start at the wrong byte.
                files[kv.Key] = w.ToBytes(ContentPrefix);
                result.Bundles.Add(kv.Key);
            }
            // Has to follow the loop above, since dependency lists are complete only once every
            // bundle has been serialised.
            RefuseCycles(paths);

            var manifest = new AssetBundleManifest();
            foreach (var kv in byBundle)
            {
                var deps = new List<string>();
                foreach (Item it in kv.Value)
                    foreach (string d in it.Deps)
                    {
                        // Turns an asset's need into a bundle's need. If two assets in "ui" each
                        // refer to something in "shared", "ui" lists "shared" once; needs inside
                        // "ui" itself add nothing.
                        string db = m_Items[d].Bundle;
                        if (db != kv.Key && !deps.Contains(db)) deps.Add(db);
                    }
                if (m_ExtraBundleDeps.TryGetValue(kv.Key, out List<string>? extra))
                    foreach (string e in extra)
                        if (e != kv.Key && !deps.Contains(e)) deps.Add(e);
                manifest.Add(kv.Key, deps);
                result.BundleDependencies[kv.Key] = deps;
            }

            // Pairs each bundle with the ids of its items, using the same ids as the sorted path
            // list.
            var bundleRecords = new List<KeyValuePair<string, IReadOnlyList<int>>>();
            foreach (var kv in byBundle) bundleRecords.Add(new(kv.Key, kv.Value.ConvertAll(it => ids[it.Path])));
            // Assets without dependencies get no record. If the asset with id 2 needs the one with
            // id 0, its record is 2 with the list 0.
            var depRecords = new List<KeyValuePair<int, IReadOnlyList<int>>>();
            foreach (string p in paths)
                if (m_Items[p].Deps.Count > 0) depRecords.Add(new(ids[p], m_Items[p].Deps.ConvertAll(d => ids[d])));

            // No namer is passed here, as the index texts are plain data with no references to
            // other assets.
            var index = new AssetBundleWriter();
            // The three entries are stored under ResourceManager's own constants, so the writing
            // and reading sides share one set of names.
            index.Add(ResourceManager.RESOURCE_ASSET_NAME, new TextAsset(ResourceIndexWriter.Resources(paths)) { name = "Resource" });
            index.Add(ResourceManager.BUNDLE_ASSET_NAME, new TextAsset(ResourceIndexWriter.Bundles(bundleRecords)) { name = "Bundle" });
            index.Add(ResourceManager.DEPENDENCY_ASSET_NAME, new TextAsset(ResourceIndexWriter.Dependencies(depRecords)) { name = "Dependency" });
            var platform = new AssetBundleWriter();
            platform.Add("AssetBundleManifest", manifest);

            // Writing starts here. Files with the same names are replaced, and other files already
            // in the folder stay.
            Directory.CreateDirectory(folder);
            foreach (var kv in files) WriteFile(Path.Combine(folder, kv.Key), kv.Value);
            WriteFile(Path.Combine(folder, ResourceManager.MANIFEST_BUNDLE), index.ToBytes(ContentPrefix));
            // Written without the prefix, unlike the index and content bundles, because this file
            // is read from byte 0.
            WriteFile(Path.Combine(folder, ABResourceLoader.Platform), platform.ToBytes());
            return result;
        }

        private static void WriteFile(string path, byte[] data)
        {
            // The folder is created per file, so a bundle name with a folder part gets its
            // subfolder.
            string? dir = Path.GetDirectoryName(path);
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, data);
        }

        /// <summary>An asset that needs itself through its references cannot be loaded; the build says which.</summary>
        private void RefuseCycles(List<string> paths)
        {
            // A missing entry or 0 means not visited, 1 means on the current path, and 2 means
            // finished with no cycle below it.
            var state = new Dictionary<string, int>(StringComparer.Ordinal);
            var stack = new List<string>();
            void Visit(string p)
            {
                state.TryGetValue(p, out int s);
                // Finished assets are not walked again, so a dependency shared by many assets is
                // followed once.
                if (s == 2) return;
                if (s == 1)
                {
                    // The message starts where the loop does, not where the walk began: for a → b
                    // → c → b the stack is a, b, c, the index is 1, and the text reads "b → c →
                    // b".
                    int at = stack.IndexOf(p);
                    throw new InvalidOperationException("Asset dependency cycle: " + string.Join(" → ", stack.GetRange(at, stack.Count - at)) + " → " + p);
                }
                state[p] = 1;
                stack.Add(p);
                foreach (string d in m_Items[p].Deps) Visit(d);
                // Removing the asset on the way out keeps the stack equal to the current path,
                // which the message above relies on.
                stack.RemoveAt(stack.Count - 1);
                state[p] = 2;
            }
            foreach (string p in paths) Visit(p);
        }
    }
}
