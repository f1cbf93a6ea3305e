/*
 * Settles an offer of bonus cards as a whole: a rewarded ad that succeeds grants all of them,
 * skipping grants none. OnStart checks its data, fills the card views, marks the offer open and
 * pauses game and sound; OnClose lifts both pauses and pumps BuffChoosePanel. The m_Open flag ties
 * these together, since the button handlers, the ad callback and the release of the pause act only
 * while it is set. The two sealed panels supply just the pause key, the ad placement and the
 * events to post.
 */
namespace BattleUI
{
    /// <summary>
    /// A bonus offer after a pick: its cards for one rewarded ad, or skip. The game is paused under the panel's own
    /// key until claimed or skipped; an ad's answer after the panel closed is ignored, and skip waits while the ad runs.
    /// </summary>
    public abstract class BuffOfferPanel : BasePanel
    {
        public Button? claimBtn;
        public Button? skipBtn;
        public List<CardChooseItem> cardChooseItemList = new();
        /// <summary>Centre-to-centre distance of the shown cards, which are laid out centred.</summary>
        public float cardSpacing;
        [NonSerialized] public List<RandomBuff> buffList = new();

        /// <summary>
        /// Set once the cards are shown and cleared by OnClose. The early exits of OnStart leave it
        /// false, so closing then does not release a pause that was not taken.
        /// </summary>
        [NonSerialized] private bool m_Open;
        [NonSerialized] private bool m_AdRunning;

        /// <summary>
        /// Used both to take and to release the pause, so it must return the same value for as long
        /// as the panel is open.
        /// </summary>
        protected abstract string PauseKey { get; }
        protected abstract string Placement { get; }
        protected abstract void ReportOpen(List<RandomBuff> cards);
        protected abstract void ReportClose(List<RandomBuff> cards, bool isViewAds);

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data)
        {
            if (BuffChoosePanel.ResultPanelShowing)
            {
                Close();
                return;
            }
            Hook(claimBtn, ClaimBtnOnclick);
            Hook(skipBtn, SkipBtnOnclick);
            // Missing data, a first element of another type and an empty list all take this exit,
            // before anything is paused or reported.
            if (data is not { Length: > 0 } || data[0] is not List<RandomBuff> { Count: > 0 } cards)
            {
                Close();
                Debug.LogError("BuffSpecialPanel 没有数据");
                return;
            }
            buffList = cards;
            CardChooseItem.Show(cardChooseItemList, buffList, cardSpacing);
            // Must follow Show, because Init makes each button interactable again. ChooseBuff
            // returns early on a disabled button, so a single card cannot be picked here.
            foreach (CardChooseItem view in cardChooseItemList)
                if (view != null && view.chooseBtn != null) view.chooseBtn.interactable = false; // the offer's cards come together
            m_Open = true;
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, true);
            ReportOpen(buffList);
            // Reset by showing the offer, whether or not the ad is then watched.
            LevelDataManager.noViewAdsCount = 0;
            AudioManager.Instance.PauseClip(true);
        }

        private static void Hook(Button? button, Action action)
        {
            if (button == null) return;
            // Clears earlier handlers first, so a button hooked again still runs its action once
            // per tap.
            button.onClick.RemoveAllListeners();
            button.AddListener(() => action());
        }

        public void ClaimBtnOnclick()
        {
            if (!m_Open || m_AdRunning) return;
            m_AdRunning = true;
            AdsController.PlayRewardAd(AdsCallBack, Placement);
        }

        public void AdsCallBack(VideoState videoState)
        {
            // Cleared before the checks, so after an ad that did not succeed the offer stays open
            // and both buttons respond again.
            m_AdRunning = false;
            if (this == null || !m_Open || videoState != VideoState.Success) return;
            foreach (RandomBuff card in buffList) BattleBuffMgr.Instance.AddBuff(card.soldierId, card.buffId);
            Close();
            ReportClose(buffList, true);
        }

        public void SkipBtnOnclick()
        {
            if (!m_Open || m_AdRunning) return;
            Close();
            ReportClose(buffList, false);
        }

        public override void OnClose()
        {
            base.OnClose();
            if (m_Open)
            {
                m_Open = false;
                TimeScaleMgr.Instance.SetGameIsPause(PauseKey, false);
                AudioManager.Instance.PauseClip(false);
            }
            // Outside the m_Open check, so closing a panel whose offer was refused also pumps
            // BuffChoosePanel.
            BuffChoosePanel.PumpNextFrame().Forget();
        }

        public override void OnClear() { }
    }

    /// <summary>The "1+1" offer: two cards.</summary>
    public sealed class BuffSpecial2Panel : BuffOfferPanel
    {
        protected override string PauseKey => "BuffSpecial2Panel";
        protected override string Placement => "1+1广告激励";
        protected override void ReportOpen(List<RandomBuff> cards) => PostEvent.Game_SpecialBuff_OneByOne_Open(cards);
        protected override void ReportClose(List<RandomBuff> cards, bool isViewAds) => PostEvent.Game_SpecialBuff_OneByOne_Close(cards, isViewAds);
    }

    /// <summary>The "1+1+1" offer for players who failed the level often: three cards.</summary>
    public sealed class BuffSpecialPanel : BuffOfferPanel
    {
        protected override string PauseKey => "BuffSpecialPanel";
        protected override string Placement => "1+1+1广告激励";
        protected override void ReportOpen(List<RandomBuff> cards) => PostEvent.Game_SpecialBuff_3_Open(cards);
        protected override void ReportClose(List<RandomBuff> cards, bool isViewAds) => PostEvent.Game_SpecialBuff_3_Close(cards, isViewAds);
    }

    public sealed class BuffSpecial2PanelManager : SingleInstance<BuffSpecial2PanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }
}
