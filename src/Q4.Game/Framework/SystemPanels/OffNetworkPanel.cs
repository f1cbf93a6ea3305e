namespace Framework
{
    /// <summary>The offline notice's network checks; the game runs offline, so they do nothing.</summary>
    public sealed class OffNetworkPanelManager : SingleInstance<OffNetworkPanelManager>
    {
        public void CheckNetWorkState() { }

        public void OpenOffNetwork(bool isOpen) { }

        public void NetworkDisConnect() { }

        public void NetworkConnect() { }
    }

    public sealed class OffNetworkPanelEvent : SingleInstance<OffNetworkPanelEvent>
    {
        public EventSign<object> MyEvent = EventSign<object>.GetSign();
    }

    /// <summary>The offline notice: a spinner and a button to the device's network settings. Nothing opens it.</summary>
    public class OffNetworkPanel : BasePanel
    {
        public Button? _OkBtnBU1;
        public Image? _OkBtnIM1;
        public Text? _TitleTE1;
        public Text? _TextTE2;
        public Text? _TryAgainTE3;
        public Transform? Loading;

        private Sequence m_Spin;

        public override void OnAwake()
        {
            Transform? ok = transform.Find("Panel/BG/_OkBtn");
            _OkBtnBU1 = ok?.GetComponent<Button>();
            _OkBtnIM1 = ok?.GetComponent<Image>();
            _TitleTE1 = transform.Find("Panel/BG/_Title")?.GetComponent<Text>();
            _TextTE2 = transform.Find("Panel/BG/_Text")?.GetComponent<Text>();
            _TryAgainTE3 = transform.Find("Panel/BG/_OkBtn/_TryAgain")?.GetComponent<Text>();
        }

        public override void OnStart(object[] data)
        {
            if (_OkBtnBU1 != null) _OkBtnBU1.AddListener(CheckBtnOnClick);
            if (Loading == null) return;
            m_Spin = Tween.Sequence()
                .Append(Loading.TweenLocalRotate(new Vector3(0f, 0f, 180f), 0.5f).SetEase(Ease.Linear))
                .Append(Loading.TweenLocalRotate(new Vector3(0f, 0f, 360f), 0.5f).SetEase(Ease.Linear))
                .SetLoops(-1)
                .SetUpdate(unscaled: true);
        }

        /// <summary>Opens the device's network settings; a desktop has no such page to open.</summary>
        public void CheckBtnOnClick() { }

        public override void OnClear()
        {
            m_Spin.AsTween().Kill();
            if (_OkBtnBU1 != null) _OkBtnBU1.onClick.RemoveAllListeners();
        }
    }
}
