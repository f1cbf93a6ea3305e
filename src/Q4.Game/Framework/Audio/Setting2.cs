namespace Framework
{
    /// <summary>
    /// The settings panel's content: music and sound switches and volumes, vibration, damage numbers, and the two
    /// policy links. Every change is stored in the saved settings (written by the next autosave) and announced.
    /// </summary>
    public class Setting2 : MonoBehaviour
    {
        public const string OnTerm = "9700061";
        public const string OffTerm = "9700062";
        /// <summary>Deployment settings: the pages the two links open.</summary>
        public static string UserAgreementUrl = "https://example.com/q4/user-agreement";
        public static string PrivacyPolicyUrl = "https://example.com/q4/privacy-policy";

        public Toggle? musicToggle;
        public Toggle? soundToggle;
        public Toggle? vibrationToggle;
        public Toggle? effectToggle;
        public Slider? musicSlider;
        public Slider? soundSlider;
        public Button? userAgreementBtn;
        public Button? PrivacyPolicyBtn;
        public Text? shakeTxt;
        public Text? effectTxt;

        private readonly SettingData m_Unsaved = new();

        /// <summary>The saved settings record.</summary>
        public SettingData settingData => GameDataManager.Instance.Q4_Data?.SettingData ?? m_Unsaved;

        protected override void Start()
        {
            // Hooked first, so a control whose template state differs from the saved one runs its handler once now.
            userAgreementBtn?.AddListener(UserAgreementBtnClick);
            PrivacyPolicyBtn?.AddListener(PrivacyPolicyBtnClick);
            musicToggle?.onValueChanged.AddListener(MusicToggleChange);
            soundToggle?.onValueChanged.AddListener(SoundToggleChange);
            vibrationToggle?.onValueChanged.AddListener(VibrationToggleChange);
            effectToggle?.onValueChanged.AddListener(EffectToggleChange);
            musicSlider?.onValueChanged.AddListener(MusicSliderChange);
            soundSlider?.onValueChanged.AddListener(SoundSliderChange);

            SettingData s = settingData;
            if (musicToggle != null) musicToggle.isOn = s.isMusic;
            if (soundToggle != null) soundToggle.isOn = s.isSound;
            if (vibrationToggle != null) vibrationToggle.isOn = s.isVibration;
            if (effectToggle != null) effectToggle.isOn = s.isEffect;
            if (musicSlider != null) musicSlider.value = s.musicVolume;
            if (soundSlider != null) soundSlider.value = s.soundVolume;

            SetOnOff(shakeTxt, settingData.isVibration);
            SetOnOff(effectTxt, settingData.isEffect);
        }

        private static void SetOnOff(Text? label, bool on)
        {
            if (label != null) label.text = Localization.GetText(on ? OnTerm : OffTerm);
        }

        private static string OpenOrClose(bool isOn) => isOn ? "打开" : "关闭";

        public void MusicToggleChange(bool isOn)
        {
            settingData.isMusic = isOn;
            EventCenter.Broadcast(SettingEventEnum.SiwtchMusicState);
            PlayAudio();
            PostEvent.BattlePackUI_PauseUse("音乐相关（" + OpenOrClose(isOn) + "）");
        }

        public void SoundToggleChange(bool isOn)
        {
            settingData.isSound = isOn;
            EventCenter.Broadcast(SettingEventEnum.SiwtchSoundState);
            PlayAudio();
            PostEvent.BattlePackUI_PauseUse("音效相关（" + OpenOrClose(isOn) + "）");
        }

        public void VibrationToggleChange(bool isOn)
        {
            settingData.isVibration = isOn;
            SetOnOff(shakeTxt, isOn);
            if (isOn) VibrationsManager.Instance.PlayVibrations(0.1f, 0.5f, 0.05f);
            PlayAudio();
            PostEvent.BattlePackUI_PauseUse("震动");
        }

        /// <summary>Damage numbers shown or not.</summary>
        public void EffectToggleChange(bool isOn)
        {
            settingData.isEffect = isOn;
            SetOnOff(effectTxt, isOn);
            PlayAudio();
            PostEvent.BattlePackUI_PauseUse("伤害飘字");
        }

        public void MusicSliderChange(float value)
        {
            settingData.musicVolume = Round(value);
            EventCenter.Broadcast(SettingEventEnum.MusicVolumeChange);
        }

        public void SoundSliderChange(float value)
        {
            settingData.soundVolume = Round(value);
            EventCenter.Broadcast(SettingEventEnum.SoundVolumeChange);
        }

        /// <summary>Two decimals, halves to even (as a double, the way the value arrives).</summary>
        public static float Round(float value) => (float)Math.Round((double)value, 2, MidpointRounding.ToEven);

        public void UserAgreementBtnClick()
        {
            Application.OpenURL(UserAgreementUrl);
            PostEvent.BattlePackUI_PauseUse("用户协议");
        }

        public void PrivacyPolicyBtnClick()
        {
            Application.OpenURL(PrivacyPolicyUrl);
            PostEvent.BattlePackUI_PauseUse("隐私协议");
        }

        /// <summary>The click: at most one voice at a time, at the sound volume scaled by itself.</summary>
        public void PlayAudio() => AudioManager.Instance.PlaySoundToNumber("UI_Click", settingData.soundVolume, 1, false);
    }
}
