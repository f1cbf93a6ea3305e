namespace Framework
{
    public sealed class Q4_LoadPanelManager : SingleInstance<Q4_LoadPanelManager>
    {
    }

    public sealed class Q4_LoadPanelEvent : SingleInstance<Q4_LoadPanelEvent>
    {
        public EventSign<object> MyEvent = EventSign<object>.GetSign();
    }

    /// <summary>
    /// The boot panel: opened first by the start-up object, it runs the boot sequence as its routine (so the
    /// sequence's waits end with it), fills its bar towards <see cref="FillProgress"/> and hands over through
    /// <see cref="Completed"/>. When a step fails it stays on screen with what failed and a quit button; a save that
    /// had to be recovered is told on its notice card, which the player closes before the hand-over.
    /// </summary>
    public class Q4_LoadPanel : BasePanel, IBootView
    {
        public const string abOnlineKey = BootSequence.abOnlineKey;

        public Image? ImgProgress;
        public float FillProgress;
        public Action? Completed;

        public GameObject? NoticeRoot;
        public Text? NoticeText;
        public Button? btn_NoticeOk;

        public GameObject? ErrorRoot;
        public Text? ErrorDoing;
        public Text? ErrorReason;
        public Text? ErrorLog;
        public Button? btn_Quit;

        private BootSequence? m_Sequence;

        /// <summary>The sequence this panel runs; made at its opening.</summary>
        public BootSequence? Sequence => m_Sequence;

        float IBootView.FillProgress
        {
            get => FillProgress;
            set => FillProgress = value;
        }

        public bool NoticeShowing => NoticeRoot != null && NoticeRoot.activeSelf;

        public override void OnStart(object[] data)
        {
            if (NoticeRoot != null) NoticeRoot.SetActive(false);
            if (ErrorRoot != null) ErrorRoot.SetActive(false);
            if (btn_NoticeOk != null) btn_NoticeOk.AddListener(NoticeOkOnClick);
            if (btn_Quit != null) btn_Quit.AddListener(QuitOnClick);
            m_Sequence = new BootSequence(this);
            StartCoroutine(FristGame());
        }

        public override void OnClear() { }

        protected override void Update()
        {
            if (ImgProgress == null) return;
            float f = ImgProgress.fillAmount;
            ImgProgress.fillAmount = f + (FillProgress - f) * Mathf.Min(1f, 9f * Time.deltaTime);
        }

        /// <summary>The boot sequence, once per launch.</summary>
        public IEnumerator FristGame() => (m_Sequence ??= new BootSequence(this)).FristGame();

        /// <summary>Fetches and stores the A/B value (up to three retries 300 ms apart).</summary>
        public IEnumerator GetPostQnrABTest() => (m_Sequence ??= new BootSequence(this)).GetPostQnrABTest();

        public bool TrySetABTestValue(string value) => BootSequence.TrySetABTestValue(value);

        public void FirstLoginGame() => BootSequence.FirstLoginGame();

        public void RunCompleted() => Completed?.Invoke();

        // No tween on this panel: it closes at once.
        public void CloseView() => ClosePanel(null);

        public void ShowNotice(string text)
        {
            if (NoticeRoot == null)
            {
                Debug.LogWarning("The boot panel has no notice card; not shown: " + text);
                return;
            }
            if (NoticeText != null) NoticeText.text = text;
            NoticeRoot.SetActive(true);
        }

        public void NoticeOkOnClick()
        {
            if (NoticeRoot != null) NoticeRoot.SetActive(false);
        }

        public void ShowError(BootFailure failure)
        {
            // Panels opened by a half-done hand-over must not hide the message.
            transform.SetAsLastSibling();
            if (NoticeRoot != null) NoticeRoot.SetActive(false);
            if (ErrorRoot == null) return;
            if (ErrorDoing != null) ErrorDoing.text = Format(BootSequence.TermFailedWhile, "While {0}:", failure.Doing);
            if (ErrorReason != null) ErrorReason.text = failure.Reason;
            if (ErrorLog != null)
                ErrorLog.text = failure.LogFile is null ? "" : Format(BootSequence.TermLogFile, "The details are in the log:\n{0}", failure.LogFile);
            ErrorRoot.SetActive(true);
        }

        public void QuitOnClick() => Application.Quit();

        private static string Format(int term, string fallback, string arg)
            => BootSequence.Text(term, fallback).Replace("{0}", arg);
    }
}
