/*
 * Loads one asset in a single blocking call. Load maps the asset's url to its bundle, takes a
 * reference on that bundle through BundleManager, and LoadAsset reads the asset and finishes.
 * UnLoad gives the reference back and clears the state, after which Load may run again.
 */
namespace ResourceFramework
{
    /// <summary>A resource loaded synchronously: its bundle and asset are ready when <c>Load</c> returns.</summary>
    public class Resource : AResource
    {
        internal override void Load()
        {
            if (string.IsNullOrEmpty(url)) throw new ArgumentException("Resource.Load() url is null.");
            if (bundle != null) throw new Exception("Resource.Load() bundle not null.");
            if (!ResourceManager.instance.ResourceBunldeDic.TryGetValue(url, out string? bundleUrl))
                throw new Exception("Resource.Load() bundleUrl is null.");
            bundle = BundleManager.instance.LoadInternal(bundleUrl, false);
            LoadAsset();
        }

        internal override void LoadAsset()
        {
            if (bundle == null) throw new Exception("Resource.LoadAsset() bundle is null.");
            FreshAsyncAsset();
            // A scene bundle holds no loadable assets, so the read is skipped and the resource
            // still finishes. The url doubles as the asset's name inside the bundle.
            if (!bundle.isStreamedSceneAssetBundle) asset = bundle.LoadAsset(url, typeof(Object));
            Finish();
        }

        internal override void UnLoad()
        {
            if (bundle == null) throw new Exception("Resource.UnLoad() bundle is null.");
            // Resources.UnloadAsset does not accept a GameObject; those are destroyed when the
            // bundle closes.
            if (m_Asset != null && m_Asset is not GameObject) Resources.UnloadAsset(m_Asset);
            m_Asset = null;
            BundleManager.instance.UnLoad(bundle);
            bundle = null;
            awaiter = null;
            finishedCallback = null;
        }
    }
}
