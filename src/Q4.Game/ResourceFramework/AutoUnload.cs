namespace ResourceFramework
{
    /// <summary>On a clone: gives its resource's reference back when the clone is destroyed.</summary>
    public class AutoUnload : MonoBehaviour
    {
        /// <summary>Interface-typed, so copies of the clone do not share it.</summary>
        public IResource? resource;

        protected override void OnDestroy()
        {
            if (resource == null) return;
            ResourceManager.instance.Unload(resource);
            resource = null;
        }
    }
}
