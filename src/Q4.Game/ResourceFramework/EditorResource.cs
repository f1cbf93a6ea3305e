namespace ResourceFramework
{
    /// <summary>Editor mode: no bundle or index is read; the resource completes at once with no asset of its own.</summary>
    public class EditorResource : AResource
    {
        internal override void Load()
        {
            if (string.IsNullOrEmpty(url)) throw new ArgumentException("EditorResource.Load() url is null.");
            LoadAsset();
        }

        internal override void LoadAsset() => Finish();

        public override T? GetAsset<T>() where T : class => asset as T;

        internal override void UnLoad()
        {
            if (m_Asset != null && m_Asset is not GameObject) Resources.UnloadAsset(m_Asset);
            m_Asset = null;
            awaiter = null;
            finishedCallback = null;
        }
    }
}
