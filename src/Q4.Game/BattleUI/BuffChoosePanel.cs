using System.Threading.Tasks;

namespace BattleUI
{
    /// <summary>Event key of the three-choice panel.</summary>
    public enum BuffChoosePanelEventEnum
    {
        /// <summary>A card was picked: no other card and no redraw may be tapped.</summary>
        Mask = 0,
    }

    public sealed class BuffChoosePanelManager : SingleInstance<BuffChoosePanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }

    /// <summary>
    /// The three-choice panel of a level-up: three cards, one redraw by rewarded ad, a tap eats a card. The game is
    /// paused while it is open. Choices asked for while a choice or offer panel is open (or a pick's follow-up is on
    /// its way) wait and follow in order, so no level-up is lost.
    /// </summary>
    public class BuffChoosePanel : BasePanel
    {
        public const string PauseKey = "BuffChoosePanel";
        public const string RefreshPlacement = "刷新卡牌激励";

        public Button? refreshBtn;
        public List<CardChooseItem> cardChooseItemList = new();
        public Image? maskbg;
        public Animator? animator;
        public string aniName = "BuffChoose_into";
        public bool isRefresh;
        /// <summary>Centre-to-centre distance of the shown cards, which are laid out centred.</summary>
        public float cardSpacing;

        [NonSerialized] private bool m_Open;
        [NonSerialized] private bool m_AdRunning;

        /// <summary>Choices asked for since start-up.</summary>
        public static int OpenCount { get; private set; }
        /// <summary>Choices waiting for the open choice or offer to end.</summary>
        public static int PendingCount { get; private set; }
        private static bool s_FollowUp;
        // The run the waiting choices belong to: a run that ended takes its waiting choices with it.
        private static (int level, int play) s_PendingRun;

        private static (int level, int play) CurrentRun
        {
            get
            {
                int level = LevelDataManager.CurrentLevel;
                return (level, LevelDataManager.GetLevelData(level).PlayCount);
            }
        }

        static BuffChoosePanel()
        {
            GlobalState.Register("BattleUI.BuffChoosePanel", static () =>
            {
                OpenCount = 0;
                PendingCount = 0;
                s_FollowUp = false;
                s_PendingRun = default;
            });
        }

        /// <summary>Asks for a three-choice panel: it opens now, or after the choice or offer that is open.</summary>
        public static void Open()
        {
            OpenCount++;
            if (CurrentRun != s_PendingRun) PendingCount = 0;
            s_PendingRun = CurrentRun;
            PendingCount++;
            Pump();
        }

        /// <summary>Opens the next waiting choice when no buff panel is open or on its way.</summary>
        public static void Pump()
        {
            if (PendingCount > 0 && CurrentRun != s_PendingRun) PendingCount = 0;
            if (PendingCount == 0 || s_FollowUp || AnyBuffPanelShowing || ResultPanelShowing) return;
            PendingCount--;
            UIManager.Instance.OpenPanel<BuffChoosePanel>();
        }

        public static async Task PumpNextFrame()
        {
            await FrameTask.NextFrame();
            Pump();
        }

        public static bool AnyBuffPanelShowing =>
            UIManager.Instance.IsPanelShowing<BuffChoosePanel>() || UIManager.Instance.IsPanelShowing<BuffSpecial2Panel>()
            || UIManager.Instance.IsPanelShowing<BuffSpecialPanel>();

        /// <summary>The fail, win or revive panel is up: no buff panel may open.</summary>
        public static bool ResultPanelShowing =>
            UIManager.Instance.IsPanelShowing<BattleFailPanel>() || UIManager.Instance.IsPanelShowing<BattleWinPanel>() || UIManager.Instance.IsPanelShowing<BattleResurPanel>();

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data)
        {
            if (ResultPanelShowing)
            {
                Close();
                return;
            }
            if (refreshBtn != null)
            {
                refreshBtn.onClick.RemoveAllListeners();
                refreshBtn.AddListener(RefreshBuff);
            }
            if (InitBuffItem(false) == 0)
            {
                // Nothing to choose: the battle must not wait on an empty panel.
                Debug.LogWarning("BuffChoosePanel 没有可选的卡牌");
                Close();
                PumpNextFrame().Forget();
                return;
            }
            EventCenter.AddListener(BuffChoosePanelEventEnum.Mask, MaskState);
            m_Open = true;
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, true);
            DelayGuideByAni().Forget();
            AudioManager.Instance.PauseClip(true);
            AudioManager.Instance.PlaySoundToNumber("UI_Buff_Open", 1, 1, false);
        }

        /// <summary>Fills the card views and returns how many cards they show; a redraw that finds none keeps the shown cards.</summary>
        public int InitBuffItem(bool isRefresh)
        {
            List<RandomBuff> list;
            if (GuideMgr.Instance.GetState_ThreeChoice) list = BattleBuffMgr.Instance.RandomBuffList(3, isRefresh);
            else
            {
                list = BattleBuffMgr.Instance.GetBuffListByBuffIDList(GlobalConstValue.guide_ThreeChoiceBuffIDList);
                DLog.PrintTest("引导 固定buff");
            }
            if (list.Count == 0 && isRefresh) return BattleBuffMgr.Instance.GetLastSpawnBuff().Count;
            BattleBuffMgr.Instance.SetLastSpawnBuff(list);
            CardChooseItem.Show(cardChooseItemList, list, cardSpacing);
            PostEvent.Game_BuffChoose(list, isRefresh);
            return list.Count;
        }

        public void RefreshBuff()
        {
            if (!m_Open || m_AdRunning) return;
            m_AdRunning = true;
            AdsController.PlayRewardAd(AdsCallBack, RefreshPlacement);
        }

        /// <summary>A redraw's answer; ignored once the panel has closed or a card was picked.</summary>
        public void AdsCallBack(VideoState videoState)
        {
            m_AdRunning = false;
            if (this == null || !m_Open || maskbg != null && maskbg.enabled) return;
            if (videoState != VideoState.Success) return;
            LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel).buffRefreshCount++;
            if (animator != null) animator.Play(aniName, 0, 0f);
            InitBuffItem(true);
            if (refreshBtn != null) refreshBtn.gameObject.SetActive(false);
            LevelDataManager.noViewAdsCount = 0;
        }

        public void MaskState()
        {
            if (maskbg != null)
            {
                maskbg.enabled = true;
                maskbg.raycastTarget = true;
            }
            if (refreshBtn != null) refreshBtn.gameObject.SetActive(false);
            foreach (CardChooseItem item in cardChooseItemList)
                if (item != null && item.chooseBtn != null) item.chooseBtn.interactable = false;
        }

        public async Task DelayGuideByAni()
        {
            await FrameTask.Delay(0.3f, unscaled: true);
            if (this == null || !m_Open) return;
            GuideMgr.Instance.Guide_9_ThreeChoice_ClickFirstCard();
        }

        /// <summary>After a pick's clip: close, then one frame later a free talent choice or the bonus offer; waiting choices follow.</summary>
        public async Task ClosePicked()
        {
            s_FollowUp = true;
            try
            {
                Close();
                await TalentsMgr.ShowBuffChoosePanel(false, true);
            }
            finally
            {
                s_FollowUp = false;
            }
            Pump();
        }

        public override void OnClose()
        {
            base.OnClose();
            EventCenter.RemoveListener(BuffChoosePanelEventEnum.Mask, MaskState);
            if (!m_Open) return;
            m_Open = false;
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, false);
            AudioManager.Instance.PauseClip(false);
        }

        public override void OnClear() { }
    }
}
