/*
 * Sends one clip to the audio manager through OnPlayAudio, the shared path for the button
 * listener, the delayed call made at enable and outside callers. Start hooks up the button and
 * OnEnable schedules the delayed play. OnDisable and OnDestroy clear the clip's sounds by name
 * when their flags ask for it.
 */
namespace Battle
{
    /// <summary>Plays a configured clip: on a button's click, at enable, or when asked (death and shot sounds).</summary>
    public sealed class PlayAudio : MonoBehaviour
    {
        [NotDrawn] public string ChineseName = "";
        public bool IsButton;
        public bool IsStart;

        /// <summary>Play as music.</summary>
        public bool IsBackground;

        /// <summary>Stop the music first.</summary>
        public bool ClearBmg;

        /// <summary>
        /// Acts at destroy, while HideSound does the same at each disable.
        /// </summary>
        public bool ClearSound;
        public bool HideSound;
        public AudioClip? Clip;
        public float AudioVolume = 1f;

        /// <summary>Most voices of this clip at once.</summary>
        public int Number = 1;

        /// <summary>Apply the audio manager's repeat guard.</summary>
        public bool IsJoinCDTimer;

        [NonSerialized] public Button? ToButton;

        private Action? m_PlayIfActive;

        protected override void Start()
        {
            if (!IsButton) return;
            ToButton = GetComponent<Button>();
            if (ToButton != null) ToButton.onClick.AddListener(OnPlayAudio);
        }

        protected override void OnEnable()
        {
            // Waits one frame, then checks again that the object is active; the cached delegate
            // spares later enables a new allocation.
            if (IsStart) StaticTool.DealtyNext(this, m_PlayIfActive ??= () =>
            {
                if (gameObject.activeInHierarchy) OnPlayAudio();
            });
        }

        protected override void OnDisable()
        {
            if (HideSound && Clip != null) AudioManager.Instance.ClearSoundToName(Clip.name);
        }

        protected override void OnDestroy()
        {
            if (ToButton != null) ToButton.onClick.RemoveAllListeners();
            if (ClearSound && Clip != null) AudioManager.Instance.ClearSoundToName(Clip.name);
        }

        public void OnPlayAudio()
        {
            if (this == null || !gameObject.activeInHierarchy) return;
            // Comes before the clip check, so a component without a clip can still stop the music.
            if (ClearBmg) AudioManager.Instance.StopMusic();
            if (Clip == null) return;
            // Music takes only the name and volume; Number and IsJoinCDTimer count for sounds
            // alone.
            if (IsBackground) AudioManager.Instance.PlayMusicLoop(Clip.name, AudioVolume);
            else AudioManager.Instance.PlaySoundToNumber(Clip, AudioVolume, Number, IsJoinCDTimer);
        }
    }
}
