using System.Threading;

namespace Home
{
    /// <summary>
    /// The reward panel: the bag is credited once as the panel opens and cached for the flight home; after the
    /// delay it lists the bag and runs its action; a tap then closes it.
    /// </summary>
    public class PropRewardPanel : BasePanel
    {
        public CommonReward? commonReward;
        public Button? closeBtn;
        public GameObject? content;
        [NonSerialized] public PropRewardPanelData? mData;
        [NonSerialized] public bool isShown;

        private CancellationTokenSource? m_Wait;

        /// <summary>Whether the panel is open.</summary>
        public static bool IsShowing => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<PropRewardPanel>();

        public override void OnStart(object[] data)
        {
            if (closeBtn != null) closeBtn.AddListener(CloseBtnOnClick);
            mData = data is { Length: > 0 } ? data[0] as PropRewardPanelData : null;
            RandomFalling? bag = mData?.randomFalling;
            if (bag is not null)
            {
                RandomID.SavePropData(bag, nameof(PropRewardPanel));
                RewardCollectCacheMgr.Instance.AddRewardCache(bag.ToPropCommon);
            }
            if (content != null) content.SetActive(false);
            ShowAfter(mData?.delay ?? 0f).Forget();
        }

        private async System.Threading.Tasks.Task ShowAfter(float delay)
        {
            m_Wait = new CancellationTokenSource();
            try
            {
                if (delay > 0f) await FrameTask.Delay(delay, true, m_Wait.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (this == null) return;
            if (content != null) content.SetActive(true);
            if (commonReward != null && mData?.randomFalling is { } bag)
            {
                commonReward.AddReward(bag);
                commonReward.ShowAllRewardToCombine();
            }
            isShown = true;
            mData?.action?.Invoke(true);
        }

        /// <summary>A tap closes the panel once its list shows.</summary>
        public void CloseBtnOnClick()
        {
            if (!isShown) return;
            Close();
        }

        public override void OnClear()
        {
            m_Wait?.Cancel();
            m_Wait?.Dispose();
            m_Wait = null;
        }
    }
}
