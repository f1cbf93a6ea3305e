namespace ResourceFramework
{
    /// <summary>A bundle that opens over frames.</summary>
    public abstract class ABundleAsync : ABundle
    {
        /// <summary>Advances the open; true once the bundle has finished.</summary>
        internal abstract bool Update();
    }
}
