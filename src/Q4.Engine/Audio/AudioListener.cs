using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>
    /// The ears of the scene. The stand-in mixes everything without position, so the component only marks the
    /// camera that hears; the global <see cref="volume"/> and <see cref="pause"/> act on every source.
    /// </summary>
    [DisallowMultipleComponent]
    public sealed class AudioListener : Behaviour
    {
        private static float s_Volume = 1f;
        private static bool s_Pause;

        public static float volume
        {
            get => s_Volume;
            set
            {
                s_Volume = Mathf.Clamp01(value);
                AudioSource.ListenerChanged();
            }
        }

        public static bool pause
        {
            get => s_Pause;
            set
            {
                if (s_Pause == value) return;
                s_Pause = value;
                AudioSource.ListenerChanged();
            }
        }

#pragma warning disable CA2255 // the engine attaches its own systems when the assembly loads
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void RegisterModule()
        {
            EngineModules.Register("audio", static e => e.AddPhase(FramePhase.EndOfFrame, "audio sources", AudioSource.Tick, 100));
            GlobalState.Register("audio", static () =>
            {
                s_Volume = 1f;
                s_Pause = false;
                AudioSource.ResetAll();
            });
        }
    }
}
