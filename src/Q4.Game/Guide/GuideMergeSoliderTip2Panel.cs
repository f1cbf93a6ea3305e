using System.Threading;
using System.Threading.Tasks;

namespace Guide
{
    /// <summary>
    /// The tip before the fuse-animal step: the guide turtle and crocodile at level 4 evolving into one unit. Like the
    /// first merge tip its contents appear after a delay and its button answers 0.3 s later; closing it runs step 14.
    /// </summary>
    public class GuideMergeSoliderTip2Panel : BasePanel
    {
        public Button? mCloseBtn;
        public List<GameObject> showList = new();

        public override void OnAwake()
        {
            base.OnAwake();
            foreach (GameObject go in showList)
                if (go != null) go.SetActive(false);
        }

        public override void OnStart(object[] data) => DelayShow(this.GetCancellationTokenOnDestroy()).Forget();

        private async Task DelayShow(CancellationToken token)
        {
            float delay = GlobalConstValue.globalPramaConfig?.guideMergeSoliderTipPanelDelay ?? 0.8f;
            try
            {
                await FrameTask.Delay(delay, unscaled: true, token);
                foreach (GameObject go in showList)
                    if (go != null) go.SetActive(true);
                await FrameTask.Delay(GuideMergeSoliderTipPanel.CloseListenerDelay, unscaled: true, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (mCloseBtn == null) return;
            mCloseBtn.AddListener(() => UIManager.Instance.ClosePanel<GuideMergeSoliderTip2Panel>());
        }

        public override void OnClose()
        {
            base.OnClose();
            GuideMgr.Instance.Guide_14_();
        }

        public override void OnClear() { }
    }

    /// <summary>The second tip's manager twin.</summary>
    public sealed class GuideMergeSoliderTip2PanelManager : SingleInstance<GuideMergeSoliderTip2PanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }
}
