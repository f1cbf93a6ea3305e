namespace BattleUI
{
    /// <summary>
    /// What the level-won and level-lost panels share: the run's reward bag shown in a list, a claim button that pays
    /// it once and a button that pays it twice after a rewarded advertisement, then the panel's way out. While the
    /// advertisement runs the claim waits; the payout and the way out happen once, and an answer that comes after
    /// the panel closed is ignored.
    /// </summary>
    public abstract class BattleResultPanel : BasePanel
    {
        /// <summary>Fewer entries than this take the short list's top margin.</summary>
        public const int SingleRowLimit = 6;
        /// <summary>More entries than this scroll the list back to its start a second after the layout.</summary>
        public const int ScrollBackLimit = 10;

        public Text? hightWaveTxt;
        public Text? todayRemainTxt;
        public Button? adsBtn;
        public Button? closeBtn;
        public CommonReward? commonReward;
        [NonSerialized] public RandomFalling? randomFalling;
        [NonSerialized] public float Timer;
        public ScrollRect? scrollRect;
        public GridLayoutGroup? gridLayoutGroup;
        public int singleRow = 35;
        public int mutiRow = 20;

        [NonSerialized] private bool m_Paid;
        [NonSerialized] private bool m_AdRunning;

        protected abstract string PauseKeyOf { get; }
        protected abstract string AdPlacement { get; }
        protected abstract string SaveKey { get; }
        protected abstract void ReportClose(bool x2);

        /// <summary>Where the run goes once the panel has paid and closed.</summary>
        protected abstract void AfterClose();

        /// <summary>True once the bag was paid (or the run given up): the buttons do nothing more.</summary>
        public bool IsPaid => m_Paid;

        /// <summary>True while the doubling advertisement runs.</summary>
        public bool IsAdRunning => m_AdRunning;

        public override void OnAwake() => base.OnAwake();

        public override void OnClear() { }

        /// <summary>A new bag holding the run's items (equal types merged), handed to the list.</summary>
        protected void FillBag()
        {
            randomFalling = new RandomFalling();
            foreach (Prop p in LevelDataManager.GetAllInGameProp(LevelDataManager.CurrentLevel)) randomFalling.AddProp(p);
            if (commonReward != null) commonReward.AddReward(randomFalling);
        }

        protected void HookButtons()
        {
            if (adsBtn != null) adsBtn.AddListener(AdsBtnClick);
            if (closeBtn != null) closeBtn.AddListener(CloseBtnClick);
        }

        protected void ShowWave()
        {
            if (hightWaveTxt != null)
                hightWaveTxt.text = LevelDataManager.GetMaxWaveId(LevelDataManager.CurrentLevel).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Timer = Time.unscaledTime;
        }

        /// <summary>The chariot leaves the field while the panel is up.</summary>
        protected static void HideChariot()
        {
            Q4_Level? level = Q4_LevelManager.Instance.LiveLevel;
            if (level != null && level.ToPlayer != null && level.ToPlayer.ToSelfCollent != null) level.ToPlayer.ToSelfCollent.gameObject.SetActive(false);
        }

        /// <summary>Pays every item once and leaves.</summary>
        public void CloseBtnClick()
        {
            if (m_Paid || m_AdRunning) return;
            Pay(1);
        }

        /// <summary>Pays every item twice after the rewarded advertisement; any other answer changes nothing.</summary>
        public void AdsBtnClick()
        {
            if (m_Paid || m_AdRunning) return;
            m_AdRunning = true;
            AdsController.PlayRewardAd(AdsCallBack, AdPlacement);
        }

        public void AdsCallBack(VideoState videoState)
        {
            m_AdRunning = false;
            if (this == null || m_Paid || videoState != VideoState.Success) return;
            Pay(2);
        }

        private void Pay(int multiplier)
        {
            m_Paid = true;
            ReportClose(multiplier > 1);
            if (randomFalling is not null)
            {
                randomFalling.SaveProp(SaveKey, multiplier);
                // The collect flight shows the single amounts.
                RewardCollectCacheMgr.Instance.AddRewardCache(randomFalling.ToPropCommon);
            }
            ClosePanel(AfterClose);
        }

        /// <summary>
        /// Gives the run up without paying (a run that collected nothing): the buttons are done, the panel closes and
        /// the run leaves as after a claim.
        /// </summary>
        protected void GiveUp()
        {
            m_Paid = true;
            ReportClose(false);
            ClosePanel(AfterClose);
        }

        /// <summary>
        /// The opening clip's reward frame: sorts, merges and shows the bag and sets the grid's top margin. True when
        /// the list is long enough to be scrolled back to its start a moment later.
        /// </summary>
        public bool LayoutRewards()
        {
            if (commonReward == null) return false;
            commonReward.ShowAllRewardToCombine();
            int n = commonReward.Count;
            if (gridLayoutGroup != null)
            {
                RectOffset pad = gridLayoutGroup.padding;
                gridLayoutGroup.padding = new RectOffset(pad.left, pad.right, n < SingleRowLimit ? singleRow : mutiRow, pad.bottom);
            }
            return n > ScrollBackLimit;
        }

        public void ScrollToStart()
        {
            if (scrollRect != null) scrollRect.normalizedPosition = Vector2.zero;
        }

        public override void OnClose()
        {
            // An advertisement's answer after the close pays nothing.
            m_Paid = true;
            base.OnClose();
            TimeScaleMgr.Instance.SetGameIsPause(PauseKeyOf, false);
        }
    }
}
