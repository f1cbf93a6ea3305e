namespace Framework
{
    /// <summary>Shows buttons, toasts and panels at work: a grey switch, a toast and a panel opened with an argument.</summary>
    public class KXDemo : MonoBehaviour
    {
        public const string PanelArgument = "传入的测试参数";

        public ButtonBase? toastButton;
        public Button? grayButton;
        public Button? uiButton;

        protected override void Start()
        {
            if (grayButton != null) grayButton.AddListener(OnGrayClick);
            if (toastButton != null) toastButton.AddListener(OnToastClick);
            if (uiButton != null) uiButton.AddListener(OnUIClick);
        }

        /// <summary>Greys and disables the toast button, or brings it back.</summary>
        public void OnGrayClick()
        {
            if (toastButton != null) toastButton.SetButtonEnable(!toastButton.enabled);
        }

        public void OnToastClick() => ToastManager.Instance.ShowToast("Test");

        public void OnUIClick() => UIManager.Instance.OpenPanel<TestUIPanel>(PanelArgument);
    }
}
