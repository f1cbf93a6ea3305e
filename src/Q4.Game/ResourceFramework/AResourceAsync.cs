namespace ResourceFramework
{
    /// <summary>A resource that loads over frames.</summary>
    public abstract class AResourceAsync : AResource
    {
        /// <summary>Advances the load; true once the resource is done.</summary>
        internal abstract bool Update();

        internal abstract void LoadAssetAsync();
    }
}
