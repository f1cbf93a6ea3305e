using System.Threading;
using System.Threading.Tasks;

namespace Guide
{
    /// <summary>
    /// The tip that interrupts the first tutorial: two equal pieces merging. Its contents appear after a short delay and
    /// its close button answers 0.3 s later, so a tap meant for the board cannot close it unseen.
    /// </summary>
    public class GuideMergeSoliderTipPanel : BasePanel
    {
        public const float CloseListenerDelay = 0.3f;

        [NonSerialized] public GuideMergeSoliderTipPanelData? mData;
        public Button? mCloseBtn;
        public List<GameObject> showList = new();

        public override void OnAwake()
        {
            base.OnAwake();
            foreach (GameObject go in showList)
                if (go != null) go.SetActive(false);
        }

        public override void OnStart(object[] data)
        {
            if (data == null || data.Length == 0)
            {
                Close();
                return;
            }
            mData = data[0] as GuideMergeSoliderTipPanelData;
            DelayShow(this.GetCancellationTokenOnDestroy()).Forget();
        }

        private async Task DelayShow(CancellationToken token)
        {
            float delay = GlobalConstValue.globalPramaConfig?.guideMergeSoliderTipPanelDelay ?? 0.8f;
            try
            {
                await FrameTask.Delay(delay, unscaled: true, token);
                foreach (GameObject go in showList)
                    if (go != null) go.SetActive(true);
                await FrameTask.Delay(CloseListenerDelay, unscaled: true, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (mCloseBtn != null) mCloseBtn.AddListener(OnCloseBtnClick);
        }

        public void OnCloseBtnClick()
        {
            mData?.action?.Invoke();
            UIManager.Instance.ClosePanel<GuideMergeSoliderTipPanel>();
        }

        public override void OnClear() { }
    }
}
