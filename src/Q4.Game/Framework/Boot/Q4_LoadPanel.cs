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
    /// The boot panel. So far its sequence loads the save and completes on the next frame (after the start-up object
    /// has set <see cref="Completed"/>); the rest of the boot fills in here.
    /// </summary>
    public class Q4_LoadPanel : BasePanel
    {
        public const string abOnlineKey = "Abtest_100_BuffConfig";

        public Image? ImgProgress;
        public float FillProgress;
        public Action? Completed;

        public override void OnStart(object[] data) => StartCoroutine(FristGame());

        public override void OnClear() { }

        protected override void Update()
        {
            if (ImgProgress == null) return;
            float f = ImgProgress.fillAmount;
            ImgProgress.fillAmount = f + (FillProgress - f) * Mathf.Min(1f, 9f * Time.deltaTime);
        }

        private IEnumerator FristGame()
        {
            GameDataManager.Instance.LoadData();
            FillProgress = 1f;
            yield return null;
            Completed?.Invoke();
            ClosePanel(null);
        }
    }
}
