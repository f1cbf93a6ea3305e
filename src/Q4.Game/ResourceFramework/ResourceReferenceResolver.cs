namespace ResourceFramework
{
    /// <summary>
    /// Resolves asset references inside templates and stored objects through the resource manager, so a field holds
    /// the same object <see cref="ABResourceLoader.LoadAsset{T}"/> gives. Paths outside the index fall back to the
    /// engine's open bundles and built-in resources.
    /// </summary>
    internal sealed class ResourceReferenceResolver : IAssetResolver
    {
        public Object? Resolve(string path, string subAsset, Type type)
        {
            ResourceManager rm = ResourceManager.instance;
            if (rm.m_Editor || !rm.ResourceBunldeDic.ContainsKey(path)) return AssetReferences.Default.Resolve(path, subAsset, type);

            // An asset that is not loaded yet (the index did not list it as a dependency) is loaded and kept.
            if (!rm.m_ResourceDic.TryGetValue(path, out AResource? r)) r = rm.LoadInternal(path, false);
            if (!r.done)
            {
                if (r is AResourceAsync) r.FreshAsyncAsset();
                else throw new AssetFormatException($"\"{path}\" is referred to while it is still loading (an asset dependency cycle)");
            }
            if (r.bundle == null) return null;
            if (subAsset.Length == 0) return r.bundle.LoadAsset(path, type);
            return AssetReferences.Pick(null, r.bundle.LoadAssetWithSubAssets(path, type), subAsset, type);
        }
    }
}
