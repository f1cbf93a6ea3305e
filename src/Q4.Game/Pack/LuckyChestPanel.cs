using System.Globalization;

namespace Pack
{
    /// <summary>
    /// The slot-machine panel of the pack screen: its row of machines, the player's blue coins, a help box and the
    /// close button, which waits while any machine spins.
    /// </summary>
    public class LuckyChestPanel : BasePanel
    {
        /// <summary>The machine the draw-animal tutorial points at: the level-3 unit machine.</summary>
        public const int GuideMachineIndex = 1;
        public const float TipShowSeconds = 0.3f;
        public const float TipHideSeconds = 0.12f;

        public Button? closeBtn;
        public Button? tipBtn;
        public RectTransform? tipRect;
        public List<LuckyChestItem> luckyChestItems = new();
        public Text? purpleCountTxt;
        public RectTransform? propIconRt;
        public CanvasGroup? adaptiveDownCg;
        public RectTransform? content;
        public float TimerPanel;
        /// <summary>Spins in progress over all machines.</summary>
        public static int ing;
        public bool isTipShow;
        public Tween tipTween;

        private CallBack? m_OnRefresh;
        private CallBack<bool>? m_OnCollect;
        private CallBack? m_OnHideTip;

        static LuckyChestPanel()
        {
            GlobalState.Register("Pack.LuckyChestPanel", static () => ing = 0);
        }

        public override void OnStart(object[] data)
        {
            // A spin of an earlier panel cannot hold this one's close button.
            ing = 0;
            if (tipBtn != null) tipBtn.AddListener(TipBtnOnClick);
            if (closeBtn != null) closeBtn.AddListener(CloseBtnOnClick);
            LuckyChestPanelManager.Instance.tipParent = content;
            LuckyChestPanelManager.Instance.Clear();
            foreach (LuckyChestItem item in luckyChestItems)
                if (item != null) item.InitAwake(this);
            WriteCount();
            EventCenter.AddListener(PropEnum.道具数量变化, m_OnRefresh = OnRefresh);
            EventCenter.AddListener(LuckyChestEvent.SoliderCollectState, m_OnCollect = OnSoliderCollectState);
            EventCenter.AddListener(LuckyChestEvent.HideTip, m_OnHideTip = TipHide);
            OnRefresh();
            if (luckyChestItems.Count > GuideMachineIndex && luckyChestItems[GuideMachineIndex] is { mBtn: { } spin })
                GuideMgr.Instance.Guide_13_DrawAnimal_DrawThirdLevel(spin, spin.transform);
            PostEvent.BattlePackUI_BoxPanel();
            TimerPanel = Time.time;
        }

        public override void OnClear() { }

        private void WriteCount()
        {
            if (purpleCountTxt != null) purpleCountTxt.text = PropManager.GetPropNumber(LuckyChestItem.BlueCoin).ToString(CultureInfo.InvariantCulture);
        }

        public void OnRefresh() => WriteCount();

        public void CloseBtnOnClick()
        {
            if (ing > 0) return;
            PostEvent.BattlePackUI_BoxClose((int)(Time.time - TimerPanel));
            Close();
        }

        public void TipBtnOnClick()
        {
            if (tipRect == null) return;
            tipTween.Kill();
            if (isTipShow) tipTween = tipRect.TweenScale(0f, TipHideSeconds).SetEase(Ease.Linear);
            else tipTween = tipRect.TweenScale(1f, TipShowSeconds).SetEase(Ease.OutBack);
            isTipShow = !isTipShow;
        }

        public void TipHide()
        {
            if (isTipShow && tipRect != null)
            {
                tipTween.Kill();
                tipTween = tipRect.TweenScale(0f, TipHideSeconds).SetEase(Ease.Linear);
            }
            isTipShow = false;
        }

        /// <summary>The lower part goes see-through while a won unit flies into the tray; it keeps taking clicks.</summary>
        public void OnSoliderCollectState(bool isCollecting)
        {
            if (adaptiveDownCg != null) adaptiveDownCg.alpha = isCollecting ? 0f : 1f;
        }

        public override void OnClose()
        {
            base.OnClose();
            if (m_OnRefresh is not null) EventCenter.RemoveListener(PropEnum.道具数量变化, m_OnRefresh);
            if (m_OnCollect is not null) EventCenter.RemoveListener(LuckyChestEvent.SoliderCollectState, m_OnCollect);
            if (m_OnHideTip is not null) EventCenter.RemoveListener(LuckyChestEvent.HideTip, m_OnHideTip);
            m_OnRefresh = null;
            m_OnCollect = null;
            m_OnHideTip = null;
            // A flight's pop-in cut short by the close leaves no shrunken piece.
            foreach (PackWeaponItem piece in PackWeaponMgr.Instance.LoadedWeapons)
                if (piece != null) piece.transform.localScale = Vector3.one;
            LuckyChestPanelManager.Instance.Clear();
        }
    }
}
