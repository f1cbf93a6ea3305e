namespace ResourceFramework
{
    /// <summary>
    /// The loader's settings in the scene (kept across scene loads). It drives the resource manager at the engine's
    /// resource phase: its per-frame tick, then its late tick.
    /// </summary>
    public class ABResourceLoaderConfig : MonoSingletonExtension<ABResourceLoaderConfig>
    {
        /// <summary>Editor mode reads no bundle; set off when the component is made, so a run always reads bundles.</summary>
        public bool IsEditorLoadAsset = true;

        private IDisposable? m_Update;
        private IDisposable? m_LateUpdate;

        protected override void Awake()
        {
            base.Awake();
            if (_instance != this) return;
            IsEditorLoadAsset = false;
            Engine? engine = Engine.Current;
            if (engine == null) return;
            m_Update = engine.AddPhase(FramePhase.Resources, "ResourceManager.Update", static () => ResourceManager.instance.Update());
            m_LateUpdate = engine.AddPhase(FramePhase.Resources, "ResourceManager.LateUpdate", static () => ResourceManager.instance.LateUpdate());
        }

        protected override void OnDestroy()
        {
            m_Update?.Dispose();
            m_LateUpdate?.Dispose();
            m_Update = m_LateUpdate = null;
        }
    }
}
