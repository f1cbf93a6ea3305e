/*
 * Follows the music settings from Start to OnDestroy: the broadcasts carry no value, so each
 * handler reads the current one from AudioManager.
 */
namespace Framework
{
    /// <summary>Keeps the music source in step with the settings: its volume and its mute.</summary>
    public sealed class MusicSourceController : MonoBehaviour
    {
        public AudioSource? audioSource;

        protected override void Start()
        {
            audioSource = GetComponent<AudioSource>();
            EventCenter.AddListener(SettingEventEnum.MusicVolumeChange, OnMusicVolumeChange);
            EventCenter.AddListener(SettingEventEnum.SiwtchMusicState, OnSwitchMusicState);
        }

        /// <summary>
        /// Removes the same event and handler pairs that Start added, so EventCenter holds no
        /// delegate to a destroyed component.
        /// </summary>
        protected override void OnDestroy()
        {
            EventCenter.RemoveListener(SettingEventEnum.MusicVolumeChange, OnMusicVolumeChange);
            EventCenter.RemoveListener(SettingEventEnum.SiwtchMusicState, OnSwitchMusicState);
        }

        private void OnMusicVolumeChange()
        {
            // Slider times scale: 0.5 with a scale of 0.8 gives 0.4.
            if (audioSource != null) audioSource.volume = AudioManager.Instance.MusicSlider * AudioManager.Instance.ValueScale;
        }

        private void OnSwitchMusicState()
        {
            // Inverted because MusicState is true when music is on; muting leaves the volume
            // untouched.
            if (audioSource != null) audioSource.mute = !AudioManager.Instance.MusicState;
        }
    }
}
