namespace Home
{
    /// <summary>Receives the unlock popup's show-animation events: the sound early, the collect once the icon settled.</summary>
    public class AcquirePanelAniEvent : MonoBehaviour
    {
        public AcquireSoliderPanel? acquireSoliderPanel;

        public void OnEnablePlayAnim() => AudioManager.Instance.PlaySoundToNumber(AcquireSoliderPanel.Sound, 1f, 1, false);

        public void OnEnableCloseBtn()
        {
            if (acquireSoliderPanel != null) acquireSoliderPanel.BtnCloseClickAsync().Forget();
        }
    }
}
