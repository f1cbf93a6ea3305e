using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>Hooks the asset requests into every engine's resource phase and resets bundles with the global state.</summary>
    internal static class BundleModule
    {
        /// <summary>Runs before the resource manager of the game, which registers later at the same phase.</summary>
        public const int PhaseOrder = -100;

#pragma warning disable CA2255 // the engine registers its own systems before any engine is made
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void Init()
        {
            EngineModules.Register("AssetBundles", static e => e.AddPhase(FramePhase.Resources, "Asset requests", AssetRequestQueue.Tick, PhaseOrder));
            GlobalState.Register("AssetBundles", static () =>
            {
                AssetRequestQueue.Reset();
                AssetBundle.ResetAll();
                Resources.Reset();
                AssetReferences.Reset();
            });
        }
    }
}
