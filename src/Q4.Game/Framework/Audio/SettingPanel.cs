namespace Framework
{
    /// <summary>The settings panel's twin manager; nothing to set up.</summary>
    public sealed class SettingPanelManager : SingleInstance<SettingPanelManager>
    {
    }

    /// <summary>
    /// The settings panel (its content is <see cref="Setting2"/>). Closing it reports which volumes were moved while
    /// it was open.
    /// </summary>
    public class SettingPanel : BasePanel
    {
        public Button? closeBtn;
        /// <summary>The volumes when the panel opened.</summary>
        public float musicVolume = 0.5f;
        public float soundVolume = 0.5f;

        public override void OnStart(object[] data)
        {
            if (closeBtn != null) closeBtn.AddListener(CloseBtnClick);
            musicVolume = AudioManager.Instance.MusicSlider;
            soundVolume = AudioManager.Instance.SoundSlider;
        }

        public override void OnClear() { }

        public void CloseBtnClick()
        {
            ClosePanel(null);
            if (AudioManager.Instance.MusicSlider != musicVolume) PostEvent.BattlePackUI_PauseUse("音乐相关（拖动进度条）");
            if (AudioManager.Instance.SoundSlider != soundVolume) PostEvent.BattlePackUI_PauseUse("音效相关（拖动进度条）");
        }
    }
}
