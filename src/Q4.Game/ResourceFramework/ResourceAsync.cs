/*
 * Loads one asset over several frame ticks. Load only takes a reference on the bundle; each Update
 * then checks the dependencies, the bundle and the asset request in that order, and returns true
 * once LoadAsset has stored the asset and finished. UnLoad drops the request and gives the bundle
 * back.
 */
namespace ResourceFramework
{
    /// <summary>
    /// A resource loaded asynchronously: it asks for its asset once its dependencies and its bundle are done, and is
    /// done in the frame tick after that request finished. Reading its asset earlier finishes it at once.
    /// </summary>
    public class ResourceAsync : AResourceAsync
    {
        public AssetBundleRequest? m_AssetBundleRequest;

        public override Object? asset
        {
            get
            {
                // Once done, the stored asset is returned directly, even if it is null, as it is
                // for a scene bundle.
                if (!done) FreshAsyncAsset();
                return m_Asset;
            }
            set => m_Asset = value;
        }

        internal override void Load()
        {
            if (string.IsNullOrEmpty(url)) throw new ArgumentException("Resource.Load() url is null.");
            if (bundle != null) throw new Exception("Resource.Load() bundle not null.");
            if (!ResourceManager.instance.ResourceBunldeDic.TryGetValue(url, out string? bundleUrl))
                throw new Exception("ResourceAsync.Load() bundleUrl is null.");
            bundle = BundleManager.instance.LoadInternal(bundleUrl, true);
        }

        internal override bool Update()
        {
            if (done) return true;
            if (dependencies != null)
                foreach (AResource d in dependencies)
                    if (d != null && !d.done) return false;
            if (bundle == null || !bundle.done) return false;
            // Requested once only; later ticks find the request set and just poll it.
            if (m_AssetBundleRequest == null) LoadAssetAsync();
            if (!m_AssetBundleRequest!.isDone) return false;
            LoadAsset();
            return true;
        }

        internal override void LoadAssetAsync()
        {
            if (bundle == null) throw new Exception("ResourceAsync.LoadAssetAsync() bundle is null.");
            m_AssetBundleRequest = bundle.LoadAssetAsync(url, typeof(Object));
        }

        internal override void LoadAsset()
        {
            if (bundle == null) throw new Exception("ResourceAsync.LoadAsset() bundle is null.");
            if (!bundle.isStreamedSceneAssetBundle)
                m_Asset = m_AssetBundleRequest != null ? m_AssetBundleRequest.asset : bundle.LoadAsset(url, typeof(Object));
            Finish();
        }

        internal override void UnLoad()
        {
            if (bundle == null) throw new Exception("Resource.UnLoad() bundle is null.");
            // A GameObject cannot be passed to Resources.UnloadAsset, so it stays until its bundle
            // closes.
            if (m_Asset != null && m_Asset is not GameObject) Resources.UnloadAsset(m_Asset);
            m_Asset = null;
            // A request left here would make a later load skip LoadAssetAsync and take the old
            // result.
            m_AssetBundleRequest = null;
            BundleManager.instance.UnLoad(bundle);
            bundle = null;
            awaiter = null;
            finishedCallback = null;
        }
    }
}
