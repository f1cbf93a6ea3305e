/*
 * Opens a bundle file with a blocking call, so the handle is ready and done is true when Load
 * returns. BundleManager.LoadInternal creates the object, opens its dependencies and then calls
 * Load; LateUpdate calls UnLoad after the last reference is given back. In between, the asset
 * reads pass straight to the open handle and throw when there is none.
 */
namespace ResourceFramework
{
    /// <summary>A bundle opened synchronously.</summary>
    public class Bundle : ABundle
    {
        internal override void Load()
        {
            // A second Load without an UnLoad between them would lose the first handle, so it is
            // refused.
            if (assetBundle != null) throw new Exception("Bundle.Load() assetBundle not null , Url:" + url + ".");
            string file = BundleManager.instance.GetFileUrl(url);
            assetBundle = AssetBundle.LoadFromFile(file, 0, BundleManager.instance.offset);
            isStreamedSceneAssetBundle = assetBundle.isStreamedSceneAssetBundle;
            done = true;
        }

        internal override void UnLoad()
        {
            // Passing true also destroys the assets loaded from the bundle, so no resource may
            // still be using them here.
            if (assetBundle != null) assetBundle.Unload(true);
            assetBundle = null;
            done = false;
            reference = 0;
            isStreamedSceneAssetBundle = false;
        }

        internal override AssetBundleRequest LoadAssetAsync(string name, Type type)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("Bundle.LoadAssetAsync() name is null.");
            if (assetBundle == null) throw new NullReferenceException("Bundle.LoadAssetAsync() Bundle is null.");
            return assetBundle.LoadAssetAsync(name, type);
        }

        internal override Object? LoadAsset(string name, Type type)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("Bundle.LoadAsset() name is null.");
            if (assetBundle == null) throw new NullReferenceException("Bundle.LoadAsset() Bundle is null.");
            return assetBundle.LoadAsset(name, type);
        }

        internal override Object[] LoadAssetWithSubAssets(string name, Type type)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("Bundle.LoadAsset() name is null.");
            if (assetBundle == null) throw new NullReferenceException("Bundle.LoadAsset() Bundle is null.");
            return assetBundle.LoadAssetWithSubAssets(name, type);
        }
    }
}
