/*
 * Opens a bundle file in the background and completes it by polling. Load only starts the request;
 * BundleManager.Update then calls Update each tick until it returns true, which sets done and
 * stores the handle. Assets can be read before that: TakeHandle then blocks until the open has
 * finished. UnLoad returns the object to its state before Load.
 */
namespace ResourceFramework
{
    /// <summary>A bundle opened asynchronously; it is done in the frame tick after its open and its dependencies finished.</summary>
    public class BundleAsync : ABundleAsync
    {
        /// <summary>
        /// Set from Load until UnLoad; a null here means that nothing has been opened, and the
        /// asset reads refuse to run.
        /// </summary>
        public AssetBundleCreateRequest? m_AssetBundleCreateRequest;

        internal override void Load()
        {
            if (m_AssetBundleCreateRequest != null)
                throw new Exception(string.Format("{0}.{1}() {2} not null, {3}.", nameof(BundleAsync), nameof(Load), nameof(m_AssetBundleCreateRequest), this));
            string file = BundleManager.instance.GetFileUrl(url);
            m_AssetBundleCreateRequest = AssetBundle.LoadFromFileAsync(file, 0, BundleManager.instance.offset);
        }

        internal override bool Update()
        {
            if (done) return true;
            // Completion waits for the dependencies even when this file is already open, because
            // ResourceAsync starts reading assets as soon as done is true and those assets may
            // refer to the other bundles.
            if (dependencies != null)
                foreach (ABundle d in dependencies)
                    if (d != null && !d.done) return false;
            if (m_AssetBundleCreateRequest == null || !m_AssetBundleCreateRequest.isDone) return false;
            done = true;
            assetBundle = m_AssetBundleCreateRequest.assetBundle;
            isStreamedSceneAssetBundle = assetBundle != null && assetBundle.isStreamedSceneAssetBundle;
            // A count of zero means the last user let go before the open completed, so the handle
            // is closed at once. UnLoad sets done back to false, yet true is returned so that the
            // manager stops polling.
            if (reference == 0) UnLoad();
            return true;
        }

        /// <summary>Takes the handle from the request, waiting for the open; a failed open is a clear error here.</summary>
        private AssetBundle TakeHandle(string method)
        {
            // Callers have checked that the request is set. Only the handle is stored; done stays
            // as it is, so Update still completes the bundle in a later tick.
            if (assetBundle == null) assetBundle = m_AssetBundleCreateRequest!.assetBundle;
            if (assetBundle == null)
                throw new NullReferenceException($"BundleAsync.{method}() bundle \"{url}\" could not be opened: {m_AssetBundleCreateRequest!.exception?.Message}");
            return assetBundle;
        }

        internal override AssetBundleRequest LoadAssetAsync(string name, Type type)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("BundleAsync.LoadAssetAsync() name is null.");
            if (m_AssetBundleCreateRequest == null) throw new NullReferenceException("BundleAsync.LoadAssetAsync() m_AssetBundleCreateRequest is null.");
            return TakeHandle(nameof(LoadAssetAsync)).LoadAssetAsync(name, type);
        }

        internal override Object? LoadAsset(string name, Type type)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("BundleAsync.LoadAsset() name is null.");
            if (m_AssetBundleCreateRequest == null) throw new NullReferenceException("BundleAsync.LoadAsset() m_AssetBundleCreateRequest is null.");
            return TakeHandle(nameof(LoadAsset)).LoadAsset(name, type);
        }

        internal override Object[] LoadAssetWithSubAssets(string name, Type type)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("BundleAsync.LoadAsset() name is null.");
            if (m_AssetBundleCreateRequest == null) throw new NullReferenceException("BundleAsync.LoadAsset() m_AssetBundleCreateRequest is null.");
            return TakeHandle(nameof(LoadAsset)).LoadAssetWithSubAssets(name, type);
        }

        internal override void UnLoad()
        {
            // An open still in flight is finished first, so the file is closed rather than left open.
            if (assetBundle == null && m_AssetBundleCreateRequest != null) assetBundle = m_AssetBundleCreateRequest.assetBundle;
            if (assetBundle != null) assetBundle.Unload(true);
            assetBundle = null;
            // Clearing the request lets Load run again, since Load throws while one is set.
            m_AssetBundleCreateRequest = null;
            done = false;
            reference = 0;
            isStreamedSceneAssetBundle = false;
        }
    }
}
