/*
 * Keeps one counted object per bundle url and opens and closes the files behind it. Initialize
 * must come first, because it sets the path callback and reads the platform manifest that names
 * dependencies. LoadInternal returns a known bundle with one more reference, or opens a new one
 * after its dependencies. Update polls the asynchronous opens. Release has two steps: UnLoad
 * queues a bundle whose count reaches zero, and LateUpdate closes it, so a request in between can
 * still reuse it.
 */
using System.IO;

namespace ResourceFramework
{
    /// <summary>The reference-counted registry of open bundles; a bundle's dependencies open before it.</summary>
    public class BundleManager
    {
        private static BundleManager? s_Instance;

        public static BundleManager instance
        {
            get
            {
                if (s_Instance is null)
                {
                    // The registered callback drops the instance, so the first access after it has
                    // run builds a new, empty manager.
                    GlobalState.Register("BundleManager", static () => s_Instance = null);
                    s_Instance = new BundleManager();
                }
                return s_Instance;
            }
        }

        /// <summary>Bytes skipped at the start of every content bundle file.</summary>
        public ulong offset;
        internal Func<string, string>? m_GetFileCallback;
        internal AssetBundleManifest? m_AssetBundleManifest;
        internal readonly Dictionary<string, ABundle> m_BundleDic = new(StringComparer.Ordinal);
        internal readonly List<ABundleAsync> m_AsyncList = new();
        /// <summary>
        /// Bundles whose count has reached zero, waiting for LateUpdate.
        /// </summary>
        internal readonly LinkedList<ABundle> m_NeedUnloadList = new();

        /// <summary>Bundle dependencies open recursively; a manifest whose chains run deeper than this is refused.</summary>
        public const int MaxDependencyDepth = 256;
        /// <summary>
        /// Number of LoadInternal calls now nested inside each other; the finally block brings it
        /// back down on failure too.
        /// </summary>
        private int m_Depth;

        /// <summary>The platform manifest bundle, open for the rest of the run.</summary>
        private AssetBundle? m_ManifestBundle;

        public void Initialize(string platform, Func<string, string> getFileCallback, ulong offset)
        {
            m_GetFileCallback = getFileCallback;
            this.offset = offset;
            // The manifest bundle is read from offset 0, unlike the content bundles. The callback
            // must already be set, as GetFileUrl uses it.
            AssetBundle manifestBundle = AssetBundle.LoadFromFile(GetFileUrl(platform), 0, 0);
            Object[] objs;
            try { objs = manifestBundle.LoadAllAssets(); }
            catch
            {
                manifestBundle.Unload(true);
                throw;
            }
            if (objs.Length == 0)
            {
                manifestBundle.Unload(true);
                throw new Exception("BundleManager.Initialize() AssetBundleManifest load fail.");
            }
            m_ManifestBundle = manifestBundle;
            m_AssetBundleManifest = objs[0] as AssetBundleManifest;
        }

        public string GetFileUrl(string url)
        {
            if (m_GetFileCallback == null) throw new Exception("BundleManager.GetFileUrl() m_GetFileCallback is null.");
            return m_GetFileCallback(url);
        }

        public ABundle Load(string url) => LoadInternal(url, false);

        public ABundle LoadAsync(string url) => LoadInternal(url, true);

        internal ABundle LoadInternal(string url, bool async)
        {
            if (m_BundleDic.TryGetValue(url, out ABundle? known))
            {
                // At zero the bundle may be queued for closing; without this removal LateUpdate
                // would close it while it is in use again. A known bundle keeps the kind it was
                // first opened as, whatever async says.
                if (known.reference == 0) m_NeedUnloadList.Remove(known);
                known.AddReference();
                return known;
            }

            ABundle bundle = async ? new BundleAsync() : new Bundle();
            bundle.url = url;
            // Registered before its dependencies load, so a chain that leads back to this url
            // finds the entry instead of recursing.
            m_BundleDic.Add(url, bundle);
            if (bundle is ABundleAsync ba) m_AsyncList.Add(ba);
            try
            {
                // The outermost call counts as 1, so 256 nested new bundles pass and the 257th
                // throws.
                if (++m_Depth > MaxDependencyDepth)
                    throw new InvalidDataException($"The bundle dependencies reaching \"{url}\" nest deeper than {MaxDependencyDepth}");
                string[]? deps = m_AssetBundleManifest?.GetDirectDependencies(url);
                if (deps is { Length: > 0 })
                {
                    bundle.dependencies = new ABundle[deps.Length];
                    for (int i = 0; i < deps.Length; i++) bundle.dependencies[i] = LoadInternal(deps[i], async);
                }
                bundle.AddReference();
                bundle.Load();
            }
            catch
            {
                // A bundle that could not be opened is not kept, so a later request tries again.
                if (m_BundleDic.TryGetValue(url, out ABundle? reg) && ReferenceEquals(reg, bundle)) m_BundleDic.Remove(url);
                if (bundle is ABundleAsync fa) m_AsyncList.Remove(fa);
                // Gives back the references already taken. If the second of three dependencies
                // fails, slot 0 is released while slots 1 and 2 are still null and are skipped.
                if (bundle.dependencies != null)
                    foreach (ABundle d in bundle.dependencies)
                        if (d != null && d.reference > 0) UnLoad(d);
                throw;
            }
            finally
            {
                m_Depth--;
            }
            return bundle;
        }

        public void UnLoad(ABundle bundle)
        {
            if (bundle == null) throw new ArgumentException("BundleManager.UnLoad() bundle is null.");
            bundle.ReduceReference();
            if (bundle.reference == 0) m_NeedUnloadList.AddLast(bundle);
        }

        public void Update()
        {
            for (int i = 0; i < m_AsyncList.Count; i++)
            {
                // A bundle is listed before the dependencies it opens, so it is polled before
                // them: with A needing B and B needing C, all new and opened together, C completes
                // in one tick, B in the next and A in the one after.
                if (!m_AsyncList[i].Update()) continue;
                m_AsyncList.RemoveAt(i);
                // Removal shifts the next entry into this slot, so the index steps back to avoid
                // skipping it.
                i--;
            }
        }

        public void LateUpdate()
        {
            // Releasing dependencies below can append to this same list, so a whole unused chain
            // closes in one call, each bundle before those it depends on.
            while (m_NeedUnloadList.Count > 0)
            {
                ABundle bundle = m_NeedUnloadList.First!.Value;
                m_NeedUnloadList.RemoveFirst();
                // The entry goes only if it is this very object, as another may have been
                // registered under the url after a failed open.
                if (m_BundleDic.TryGetValue(bundle.url, out ABundle? reg) && ReferenceEquals(reg, bundle)) m_BundleDic.Remove(bundle.url);
                if (bundle is ABundleAsync ba && !ba.done) m_AsyncList.Remove(ba);
                bundle.UnLoad();
                if (bundle.dependencies != null)
                    foreach (ABundle d in bundle.dependencies)
                        if (d != null) UnLoad(d);
            }
        }
    }
}
