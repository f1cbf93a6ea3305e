using System.Threading.Tasks;

namespace Home
{
    /// <summary>
    /// The reward popup of a sweep or a chest claim. The bag is credited once, as the popup opens, so nothing the
    /// player earned waits for an animation; the popup then shows the bag as tiles, lets itself be closed once the
    /// tiles have had time to appear, and on closing flies the cached coins, diamonds and energy into their counters
    /// and lets the next unlock popup show.
    /// </summary>
    public class PropRewardPanel : BasePanel
    {
        public const string NoDataError = "PropRewardPanel: OnStart: data is null";
        /// <summary>Logged with the number of tiles when the list shows (window scripts wait on it).</summary>
        public const string ShownLog = "PropRewardPanel: shown ";
        public const string SaveKey = "PropRewardPanel";
        /// <summary>Fewer entries than this take the single row's top padding.</summary>
        public const int SingleRowLimit = 6;
        /// <summary>More entries than this scroll the grid to its end a second after it shows.</summary>
        public const int ScrollLimit = 10;
        public const float ScrollDelay = 1f;
        /// <summary>The close delay: this per entry plus <see cref="CloseGap"/> between two entries.</summary>
        public const float CloseStep = 0.1f, CloseGap = 0.06f;

        public CommonReward? commonReward;
        [NonSerialized] public RandomFalling? randomFalling;
        public Button? closeBtn;
        public CanvasGroup? closeTxtCg;
        [NonSerialized] public PropRewardPanelData? propRewardPanelData;
        public ScrollRect? scrollRect;
        public Image? _mask;
        public Image? _adaptive;
        public GameObject? panel;
        public GridLayoutGroup? gridLayoutGroup;
        public int singleRow = 35;
        public int mutiRow = 30;
        [NonSerialized] public bool isSaveedProp;

        /// <summary>
        /// Shows the next queued unlock popup; run when the popup closes. Tests may replace it.
        /// </summary>
        public static Action AskNextUnlock = NextUnlock;

        static PropRewardPanel() => GlobalState.Register("Home.PropRewardPanel", static () => AskNextUnlock = NextUnlock);

        private static void NextUnlock() => AcquireSoliderPanelManager.Instance.ProcessNextSoliderUnlockAni();

        /// <summary>Whether the list has been shown (its entries are in the fly-home cache).</summary>
        public bool IsShown { get; private set; }

        /// <summary>Whether the close button takes taps.</summary>
        public bool CanBeClosed => closeBtn != null && closeBtn.interactable;

        /// <summary>The close delay for <paramref name="n"/> shown entries (negative for none: closable at once).</summary>
        public static float CloseDelay(int n) => n * CloseStep + (n - 1) * CloseGap;

        public const string BusyWarning = "PropRewardPanel: a popup is already showing; the new bag is credited without a list";

        /// <summary>
        /// Opens the popup for <paramref name="data"/>. The panel manager hands back an open popup without delivering
        /// new data, so a second bag while one shows is credited here at once and flies home with the open one.
        /// </summary>
        public static PropRewardPanel Open(PropRewardPanelData data)
        {
            PropRewardPanel? open = UIManager.Instance.GetShowingPanel<PropRewardPanel>();
            if (open == null) return UIManager.Instance.OpenPanel<PropRewardPanel>(data);
            Debug.LogWarning(BusyWarning);
            if (data.randomFalling is { } bag)
            {
                RandomID.SavePropData(bag, SaveKey);
                bag.ToCombine();
                RewardCollectCacheMgr.Instance.AddRewardCache(bag.ToPropCommon);
            }
            data.action?.Invoke(true);
            return open;
        }

        public override void OnAwake()
        {
            base.OnAwake();
            if (_adaptive != null) _adaptive.gameObject.SetActive(false);
            if (panel != null) panel.SetActive(false);
        }

        public override void OnStart(object[] data)
        {
            if (data is null || data.Length == 0 || data[0] is not PropRewardPanelData d)
            {
                Debug.LogError(NoDataError);
                Close();
                return;
            }
            propRewardPanelData = d;
            randomFalling = d.randomFalling;
            SaveOnce();
            if (closeBtn != null)
            {
                closeBtn.interactable = false;
                closeBtn.AddListener(Close);
            }
            if (closeTxtCg != null) closeTxtCg.SetCanvasGroupFade(false);
            InitUI(d.delayTime).Forget();
        }

        public override void OnClear() { }

        /// <summary>Credits the bag the first time only.</summary>
        private void SaveOnce()
        {
            if (isSaveedProp || randomFalling is null) return;
            isSaveedProp = true;
            RandomID.SavePropData(randomFalling, SaveKey);
        }

        private async Task InitUI(float delayTime)
        {
            if (delayTime > 0f) await FrameTask.Delay(delayTime, unscaled: true, this.GetCancellationTokenOnDestroy());
            if (this == null) return;
            if (_adaptive != null) _adaptive.gameObject.SetActive(true);
            if (panel != null) panel.SetActive(true);
            int n = 0;
            if (commonReward != null)
            {
                commonReward.AddReward(randomFalling);
                commonReward.ShowAllRewardToCombine();
                n = commonReward.Count;
            }
            else if (randomFalling is not null)
            {
                randomFalling.ToCombine();
                n = randomFalling.ToPropCommon.Count;
            }
            CanClose(CloseDelay(n)).Forget();
            if (gridLayoutGroup != null)
            {
                RectOffset pad = gridLayoutGroup.padding;
                gridLayoutGroup.padding = new RectOffset(pad.left, pad.right, n < SingleRowLimit ? singleRow : mutiRow, pad.bottom);
            }
            if (n > ScrollLimit) DelayCalc(ScrollDelay).Forget();
            // The list holds the panel's own bag, now merged: those are the entries that fly home.
            RandomFalling? shown = commonReward != null ? commonReward.ToRandomFalling : randomFalling;
            if (shown is not null) RewardCollectCacheMgr.Instance.AddRewardCache(shown.ToPropCommon);
            IsShown = true;
            Debug.Log(ShownLog + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            propRewardPanelData?.action?.Invoke(true);
        }

        private async Task CanClose(float delayTime)
        {
            // An empty bag gives a negative delay: closable at once.
            if (delayTime > 0f) await FrameTask.Delay(delayTime, unscaled: true, this.GetCancellationTokenOnDestroy());
            if (this == null) return;
            if (closeBtn != null) closeBtn.interactable = true;
            if (closeTxtCg != null) closeTxtCg.SetCanvasGroupFade(true);
        }

        private async Task DelayCalc(float delayTime)
        {
            await FrameTask.Delay(delayTime, unscaled: true, this.GetCancellationTokenOnDestroy());
            if (this == null) return;
            if (scrollRect != null) scrollRect.normalizedPosition = Vector2.zero;
        }

        public override void OnClose()
        {
            base.OnClose();
            // Credited at the opening; closed before that ran (a popup shut from code) it is credited now.
            SaveOnce();
            if (HasCurrency(randomFalling)) RewardCollectCacheMgr.Instance.PlayCollectFx(null);
            AskNextUnlock();
        }

        /// <summary>Whether the bag holds coins, diamonds or energy (the rewards that fly into the currency bar).</summary>
        public static bool HasCurrency(RandomFalling? bag)
        {
            if (bag is null) return false;
            foreach (Prop p in bag.ToPropCommon)
                if (p.PropType == (int)PropType.金币 || p.PropType == (int)PropType.砖石 || p.PropType == (int)PropType.体力) return true;
            return false;
        }
    }
}
