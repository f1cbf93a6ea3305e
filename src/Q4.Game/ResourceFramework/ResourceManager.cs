using System.IO;

namespace ResourceFramework
{
    /// <summary>
    /// The reference-counted registry of loaded assets, on top of <see cref="BundleManager"/>. It reads the bundle
    /// index once, at <see cref="Initialize"/>; an asset's dependencies load before it.
    /// </summary>
    public class ResourceManager
    {
        public const string MANIFEST_BUNDLE = "manifest.ab";
        public const string RESOURCE_ASSET_NAME = "Assets/Temp/Resource.bytes";
        public const string BUNDLE_ASSET_NAME = "Assets/Temp/Bundle.bytes";
        public const string DEPENDENCY_ASSET_NAME = "Assets/Temp/Dependency.bytes";

        private static ResourceManager? s_Instance;

        public static ResourceManager instance
        {
            get
            {
                if (s_Instance is null)
                {
                    GlobalState.Register("ResourceManager", static () => s_Instance = null);
                    s_Instance = new ResourceManager();
                }
                return s_Instance;
            }
        }

        /// <summary>Asset path to the name of the bundle that holds it.</summary>
        public readonly Dictionary<string, string> ResourceBunldeDic = new(StringComparer.Ordinal);
        /// <summary>Asset path to the paths it depends on, in stored order.</summary>
        public readonly Dictionary<string, List<string>> ResourceDependencyDic = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, AResource> m_ResourceDic = new(StringComparer.Ordinal);
        internal readonly List<AResourceAsync> m_AsyncList = new();
        internal readonly LinkedList<AResource> m_NeedUnloadList = new();
        internal bool m_Editor;

        /// <summary>Reads the index; in editor mode nothing is read. Failures are raised to the caller.</summary>
        public void Initialize(string platform, Func<string, string> getFileCallback, bool editor, ulong offset)
        {
            ABResourceLoaderConfig.GetInstance();
            m_Editor = editor;
            if (editor) return;

            BundleManager.instance.Initialize(platform, getFileCallback, offset);
            AssetReferences.resolver = new ResourceReferenceResolver();

            AssetBundle manifest = AssetBundle.LoadFromFile(BundleManager.instance.GetFileUrl(MANIFEST_BUNDLE), 0, offset);
            byte[] resourceBytes, bundleBytes, dependencyBytes;
            try
            {
                resourceBytes = IndexBytes(manifest, RESOURCE_ASSET_NAME);
                bundleBytes = IndexBytes(manifest, BUNDLE_ASSET_NAME);
                dependencyBytes = IndexBytes(manifest, DEPENDENCY_ASSET_NAME);
            }
            finally
            {
                manifest.Unload(true);
            }

            string[] paths = ResourceIndex.ReadResources(resourceBytes);
            ResourceBunldeDic.Clear();
            ResourceIndex.ReadBundles(bundleBytes, paths, ResourceBunldeDic);
            ResourceDependencyDic.Clear();
            ResourceIndex.ReadDependencies(dependencyBytes, paths, ResourceDependencyDic);
        }

        private static byte[] IndexBytes(AssetBundle manifest, string name)
        {
            TextAsset? t = manifest.LoadAsset<TextAsset>(name);
            if (t == null) throw new FileNotFoundException($"ResourceManager.Initialize(): \"{MANIFEST_BUNDLE}\" holds no \"{name}\"");
            return t.bytes;
        }

        /// <summary>The resource of <paramref name="url"/>, new or shared, with one more reference.</summary>
        public IResource Load(string url, bool async) => LoadInternal(url, async);

        internal AResource LoadInternal(string url, bool async)
        {
            if (m_ResourceDic.TryGetValue(url, out AResource? known))
            {
                if (known.reference == 0) m_NeedUnloadList.Remove(known);
                known.AddReference();
                return known;
            }

            AResource resource = m_Editor ? new EditorResource() : async ? new ResourceAsync() : new Resource();
            resource.url = url;
            // Registered before its dependencies, so a dependency cycle ends at this entry.
            m_ResourceDic.Add(url, resource);
            if (resource is AResourceAsync ra) m_AsyncList.Add(ra);
            try
            {
                if (ResourceDependencyDic.TryGetValue(url, out List<string>? deps) && deps.Count > 0)
                {
                    resource.dependencies = new AResource[deps.Count];
                    for (int i = 0; i < deps.Count; i++) resource.dependencies[i] = LoadInternal(deps[i], async);
                }
                resource.AddReference();
                resource.Load();
            }
            catch
            {
                // A resource that failed to load is not kept (a later request tries again); its dependencies are given back.
                if (m_ResourceDic.TryGetValue(url, out AResource? reg) && ReferenceEquals(reg, resource)) m_ResourceDic.Remove(url);
                if (resource is AResourceAsync fa) m_AsyncList.Remove(fa);
                if (resource.bundle != null && resource.bundle.reference > 0) BundleManager.instance.UnLoad(resource.bundle);
                resource.bundle = null;
                if (resource.dependencies != null)
                    foreach (AResource d in resource.dependencies)
                        if (d != null && d.reference > 0) Unload(d);
                throw;
            }
            return resource;
        }

        /// <summary>Always asynchronous; gives the resource's one awaiter, completed at once when it is already done.</summary>
        public ResourceAwaiter LoadWithAwaiter(string url)
        {
            AResource r = LoadInternal(url, true);
            if (r.awaiter == null)
            {
                r.awaiter = new ResourceAwaiter();
                if (r.done) r.awaiter.SetResult(r);
            }
            return r.awaiter;
        }

        /// <summary>Calls <paramref name="callback"/> with the resource once it is done (at once when it already is).</summary>
        public void LoadWithCallback(string url, bool async, Action<IResource>? callback)
        {
            AResource r = LoadInternal(url, async);
            if (r.done)
            {
                callback?.Invoke(r);
                return;
            }
            if (callback != null) r.finishedCallback += x => callback(x);
        }

        public void Unload(IResource resource)
        {
            if (resource == null) throw new ArgumentException("ResourceManager.Unload() resource is null.");
            var r = (AResource)resource;
            r.ReduceReference();
            if (r.reference == 0) m_NeedUnloadList.AddLast(r);
        }

        public void Unload(string assetUrl)
        {
            if (string.IsNullOrEmpty(assetUrl)) throw new ArgumentException("ResourceManager.Unload() assetUrl is null.");
            if (!m_ResourceDic.TryGetValue(assetUrl, out AResource? r))
                throw new Exception("ResourceManager.Unload(),Unload [" + assetUrl + "] failed.");
            Unload(r);
        }

        /// <summary>Per frame: bundles first, then resources; a finished resource completes its awaiter.</summary>
        public void Update()
        {
            BundleManager.instance.Update();
            Exception? first = null;
            for (int i = 0; i < m_AsyncList.Count; i++)
            {
                AResourceAsync r = m_AsyncList[i];
                bool finished;
                try { finished = r.Update(); }
                catch (Exception e)
                {
                    // A broken entry leaves the list instead of stopping every load behind it each frame.
                    first ??= e;
                    m_AsyncList.RemoveAt(i);
                    i--;
                    continue;
                }
                if (!finished) continue;
                m_AsyncList.RemoveAt(i);
                i--;
                r.awaiter?.SetResult(r);
            }
            if (first != null) throw first;
        }

        /// <summary>Per frame, after the updates: resources whose count reached 0 are unloaded, then such bundles.</summary>
        public void LateUpdate()
        {
            while (m_NeedUnloadList.Count > 0)
            {
                AResource r = m_NeedUnloadList.First!.Value;
                m_NeedUnloadList.RemoveFirst();
                if (m_ResourceDic.TryGetValue(r.url, out AResource? reg) && ReferenceEquals(reg, r)) m_ResourceDic.Remove(r.url);
                if (r is AResourceAsync ra) m_AsyncList.Remove(ra);
                r.UnLoad();
                if (r.dependencies != null)
                    foreach (AResource d in r.dependencies)
                        if (d != null) Unload(d);
            }
            BundleManager.instance.LateUpdate();
        }
    }
}
