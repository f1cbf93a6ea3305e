namespace ResourceFramework
{
    /// <summary>One registered bundle: the engine's open bundle, its holders' count and the bundles it needs.</summary>
    public abstract class ABundle
    {
        /// <summary>The engine's open bundle, or null.</summary>
        public AssetBundle? assetBundle;
        /// <summary>The bundle holds scenes, not assets.</summary>
        public bool isStreamedSceneAssetBundle;
        /// <summary>The bundle's name (its file name under the bundle folder).</summary>
        public string url = "";
        /// <summary>Resources and bundles that hold this bundle.</summary>
        public int reference;
        /// <summary>Open and usable.</summary>
        public bool done;
        public ABundle[]? dependencies;

        internal abstract void Load();

        internal abstract void UnLoad();

        internal abstract AssetBundleRequest LoadAssetAsync(string name, Type type);

        internal abstract Object? LoadAsset(string name, Type type);

        /// <summary>Every object of the entry of that type, main asset first (used to find named sub-assets).</summary>
        internal abstract Object[] LoadAssetWithSubAssets(string name, Type type);

        internal void AddReference() => ++reference;

        internal void ReduceReference()
        {
            --reference;
            if (reference < 0)
                throw new Exception(string.Format("{0}.{1}() less than 0,{2}:{3}.", GetType().FullName, nameof(ReduceReference), nameof(url), url));
        }
    }
}
