/*
 * Runs the talent tree page on a recycling list. OnStart shares the row height, reads the waiting
 * big talents, builds the list, then starts two separate tasks: one scrolls to the newest owned
 * talent after two frames, the other lifts the reveal mask after three. The list asks
 * OnGetItemByItemIndex for rows, and scrolling or an unlock event rechecks the pointer. Rows call
 * back through ShownItem and ScrollAfterUnlock. List indexes start at 0 and talent ids at 1, and
 * the scroll methods take ids.
 */
using System.Threading;
using System.Threading.Tasks;

namespace Home
{
    /// <summary>
    /// The talent tab's page: the talent tree on a recycling list, one row per talent, opened at the frontier with the
    /// reveal mask rising; a pointer to a waiting big talent scrolled out of view; the bonus summary button.
    /// </summary>
    public class TalentsPanel : BasePanel
    {
        public const string ItemTemplateName = "TalentsItem";
        public const float RowGap = 10f, RecycleDistance = 500f, CreateDistance = 400f;
        /// <summary>A waiting big talent whose marker sits at this world height or above counts as in view.</summary>
        public const float TipVisibleWorldY = -16f;
        public const float TipScrollSeconds = 0.3f;
        public const float MaskWidth = 2080f, MaskHeight = 1280f;
        public const string AllUnlockedLog = "天赋 已经全部解锁";

        public int mItemCountPerRow = 1;
        public int mTotalDataCount;
        public float mMinHeight = 340f;
        public float scrollOffsetY = -350f;
        public Image? mBTTipIcon;
        public Button? mBTTipIconBtn;
        public RecyclingListView? _scrollViewRank;
        [NonSerialized] public List<int> canUnlockBTIDList = new();
        public RectTransform? mMaskImgRect;
        public Image? maskBG_;
        public ScrollRect? sv;
        public Button? attributeBtn;
        /// <summary>
        /// Read by each TalentsItem before it shows its split line. It is static, so OnStart clears
        /// what a previous opening left, and CalcMaskPos sets it when the reveal is over or not
        /// needed.
        /// </summary>
        public static bool canUnlockedSplitLine;
        public float upAniDuration = 1f;
        /// <summary>The pointer's arrow: turned up or down towards the waiting big talent.</summary>
        public RectTransform? mBTTipArrowRt;

        private bool m_Listening;
        /// <summary>
        /// Talent id whose icon the pointer holds; scrolling runs the check often, and this spares
        /// setting the same sprite again.
        /// </summary>
        private int m_TipIconId;
        private static readonly Vector3[] s_ViewCorners = new Vector3[4];

        static TalentsPanel() => GlobalState.Register("Home.TalentsPanel", static () => canUnlockedSplitLine = false);

        public override void OnAwake() { }

        public override void OnClear() { }

        public override void OnStart(object[] data)
        {
            KeepUnderTheBars();
            // The height, the cleared flag and the waiting list must be in place before
            // TalentsInit, because rows read all three while they are filled.
            TalentsMgr.mMinHeight = mMinHeight;
            canUnlockedSplitLine = false;
            UpdateCanUnlockBTIDList();
            TalentsInit();
            if (mBTTipIconBtn != null) mBTTipIconBtn.AddListener(OnBTTipIconBtnClicked);
            if (!m_Listening)
            {
                EventCenter.AddListener(TalentsPanelEvent.UpdateCanUnlockBTIDList, OnCanUnlockChanged);
                m_Listening = true;
            }
            CheckTipIconVisibility();
            if (sv != null) sv.onValueChanged.AddListener(OnValeChangeed);
            if (attributeBtn != null) attributeBtn.AddListener(AttributeBtnOnClick);
            DelayedInitMoveToTargetItem().Forget();
            CalcMaskPos().Forget();
        }

        public override void OnClose()
        {
            base.OnClose();
            if (m_Listening) EventCenter.RemoveListener(TalentsPanelEvent.UpdateCanUnlockBTIDList, OnCanUnlockChanged);
            m_Listening = false;
        }

        // The page fills the screen; the currency and tab bars stay over it.
        private void KeepUnderTheBars()
        {
            MainMenuPanel? bar = UIManager.Instance.GetShowingPanel<MainMenuPanel>();
            // Later siblings draw on top. With the bar at 2 and the page at 5, the page moves to 2
            // and the bar slides to 3; a page already under the bar, or with another parent, is
            // left alone.
            if (bar != null && bar.transform.parent == transform.parent && bar.transform.GetSiblingIndex() < transform.GetSiblingIndex())
                transform.SetSiblingIndex(bar.transform.GetSiblingIndex());
        }

        public void UpdateCanUnlockBTIDList() => canUnlockBTIDList = TalentsMgr.GetCanUnlockBTIDList();

        // The pointer follows the list at once, also when the unlock does not move the list.
        private void OnCanUnlockChanged()
        {
            UpdateCanUnlockBTIDList();
            CheckTipIconVisibility();
        }

        public void TalentsInit()
        {
            mTotalDataCount = Q4_DataMananger.talentConfig.items.Length;
            if (_scrollViewRank == null) throw new InvalidOperationException("TalentsPanel has no talent list");
            _scrollViewRank.InitListView(mTotalDataCount, OnGetItemByItemIndex, OnGetItemSizeByIndex, RecycleDistance, CreateDistance);
        }

        public RecyclingListItem? OnGetItemByItemIndex(RecyclingListView listView, int index)
        {
            if (index < 0 || index >= mTotalDataCount) return null;
            RecyclingListItem item = listView.NewListViewItem(ItemTemplateName);
            TalentsItem row = item.GetComponent<TalentsItem>() ?? throw new InvalidOperationException("The talent row template has no TalentsItem");
            // The flag lives on the list item, so a reused object keeps its listeners and gets
            // only new data.
            if (!item.IsInitHandlerCalled)
            {
                item.IsInitHandlerCalled = true;
                row.Init(this);
            }
            row.SetItemData(index);
            RectTransform rt = item.CachedRectTransform;
            rt.sizeDelta = new Vector2(rt.sizeDelta.x, mMinHeight);
            return item;
        }

        public Vector2 OnGetItemSizeByIndex(int itemIndex) => new(mMinHeight, RowGap);

        /// <summary>The row object showing list index <paramref name="index"/>, when it is made now.</summary>
        public TalentsItem? ShownItem(int index)
        {
            RecyclingListItem? r = _scrollViewRank != null ? _scrollViewRank.GetShownItemByItemIndex(index) : null;
            return r != null ? r.GetComponent<TalentsItem>() : null;
        }

        /// <summary>The pointer shows unless the first waiting big talent's row is shown with its marker high enough.</summary>
        public void CheckTipIconVisibility()
        {
            if (mBTTipIconBtn == null) return;
            if (canUnlockBTIDList.Count == 0)
            {
                mBTTipIconBtn.gameObject.SetActive(false);
                return;
            }
            int id = canUnlockBTIDList[0];
            if (mBTTipIcon != null && m_TipIconId != id)
            {
                TalentsConfigExcelItem row = TalentsMgr.GetTalentsConfigExcelItem(id);
                AtlasSprite.SetBattleSprite(mBTTipIcon, TalentsMgr.GetTalentsTypeConfigExcelItem((TalentsTypeEnum)row.BT_TypeID).TalentIcon);
                m_TipIconId = id;
            }
            TalentsItem? shown = ShownItem(id - 1);
            // Three things must hold: the row exists, its marker is at world height -16 or above,
            // and the marker lies between the view's edges.
            bool inView = shown != null && shown.pointRt != null && shown.pointRt.position.y >= TipVisibleWorldY && InsideTheView(shown.pointRt.position.y);
            mBTTipIconBtn.gameObject.SetActive(!inView);
            if (!inView && mBTTipArrowRt != null)
            {
                // The arrow sits on the button's upper or lower edge: for a button 100 high, at
                // +50 and unturned when the talent is above, at -50 and turned by 180 degrees when
                // it is below.
                bool above = IsAboveTheView(id - 1);
                float edge = ((RectTransform)mBTTipIconBtn.transform).rect.height * 0.5f;
                mBTTipArrowRt.localEulerAngles = new Vector3(0f, 0f, above ? 0f : 180f);
                mBTTipArrowRt.anchoredPosition = new Vector2(mBTTipArrowRt.anchoredPosition.x, above ? edge : -edge);
            }
        }

        /// <summary>
        /// Whether a world height lies within the list's view. The list keeps rows made some way beyond its edges, so a
        /// row it shows may still be out of sight.
        /// </summary>
        private bool InsideTheView(float worldY)
        {
            RectTransform? view = ViewRect;
            // Without a scroll rect this test lets any height pass, leaving the decision to the
            // fixed limit in the caller.
            if (view == null) return true;
            view.GetWorldCorners(s_ViewCorners);
            return worldY >= s_ViewCorners[0].y && worldY <= s_ViewCorners[1].y;
        }

        /// <summary>Whether list row <paramref name="index"/> lies above the part of the list in view (else below it).</summary>
        private bool IsAboveTheView(int index)
        {
            if (_scrollViewRank == null || _scrollViewRank.Content == null) return true;
            // Compares the row's middle with the middle of the view, both measured down the
            // content. A row top of 3500 and height 340 give 3670; content scrolled to 2000 in a
            // view 1600 high has its middle at 2800, so the row is below.
            float centre = _scrollViewRank.ItemTop(index) + mMinHeight * 0.5f;
            return centre < _scrollViewRank.Content.anchoredPosition.y + _scrollViewRank.ViewHeight * 0.5f;
        }

        private RectTransform? ViewRect
        {
            get
            {
                if (sv == null) return null;
                return sv.viewport != null ? sv.viewport : (RectTransform)sv.transform;
            }
        }

        public void OnBTTipIconBtnClicked()
        {
            if (canUnlockBTIDList.Count == 0) return;
            SmoothScrollTo(canUnlockBTIDList[0], TipScrollSeconds, Ease.OutCubic);
        }

        public void OnValeChangeed(Vector2 value) => CheckTipIconVisibility();

        public void AttributeBtnOnClick()
        {
            PostEvent.Talent_Element_Use(TalentsMgr.Max_LTID, false);
            UIManager.Instance.OpenPanel<TalentsAttributePanel>();
        }

        /// <summary>
        /// Despite its name, itemIndex is a talent id, or 0 when nothing is owned: GetRowIndex
        /// turns it into a row index for the move, while LayoutUpTo gets it unchanged. Without a
        /// list the result is a default tween. The pointer is rechecked as the movement updates.
        /// </summary>
        public Tween SmoothScrollTo(int itemIndex, float duration, Ease ease)
        {
            if (_scrollViewRank == null) return default;
            _scrollViewRank.LayoutUpTo(itemIndex);
            Tween t = _scrollViewRank.SmoothMoveToItemIndex(GetRowIndex(itemIndex), scrollOffsetY, duration, ease);
            t.OnUpdate(CheckTipIconVisibility);
            return t;
        }

        /// <summary>After a big talent, on to the next waiting big talent (or the frontier); after a small one, to the frontier.</summary>
        public Tween ScrollAfterUnlock(bool isBigTalent) => SmoothScrollTo(ScrollTargetAfterUnlock(isBigTalent), TalentsItem.ScrollSeconds, Ease.OutCubic);

        /// <summary>
        /// The broadcast in TalentsItem.UnlockTalent has already refreshed the list, so its first
        /// entry is the next waiting big talent, not the one just unlocked. An empty list falls
        /// back to Max_LTID.
        /// </summary>
        public int ScrollTargetAfterUnlock(bool isBigTalent)
            => isBigTalent && canUnlockBTIDList.Count > 0 ? canUnlockBTIDList[0] : TalentsMgr.Max_LTID;

        public void InitMoveToTargetItem(int itemIndex)
        {
            if (_scrollViewRank == null) return;
            _scrollViewRank.LayoutUpTo(itemIndex);
            _scrollViewRank.MovePanelToItemIndex(GetRowIndex(itemIndex), scrollOffsetY);
            CheckTipIconVisibility();
        }

        /// <summary>
        /// Rounds up: 7 items at 3 per row give (7 + 2) / 3 = 3 rows, which GetRowIndex makes index
        /// 2. At one per row, id 7 gives index 6. A count of 0 gives 0 rows, and GetRowIndex still
        /// returns 0.
        /// </summary>
        public int GetRow(int itemCount) => itemCount > 0 ? (itemCount + mItemCountPerRow - 1) / mItemCountPerRow : 0;

        public int GetRowIndex(int itemCount) => Math.Max(0, GetRow(itemCount) - 1);

        public void Guide_22_Talent_ClickFirstTalent()
        {
            TalentsItem? first = ShownItem(0);
            if (first != null && first.mLTBtn != null) GuideMgr.Instance.Guide_22_Talent_ClickFirstTalent(first.mLTBtn);
        }

        public async Task DelayedInitMoveToTargetItem()
        {
            CancellationToken token = gameObject.GetCancellationTokenOnDestroy();
            try
            {
                await FrameTask.Frames(2, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (this == null) return;
            InitMoveToTargetItem(TalentsMgr.Max_LTID);
            Guide_22_Talent_ClickFirstTalent();
        }

        /// <summary>Lifts the reveal mask off the next locked row, once per opening.</summary>
        public async Task CalcMaskPos()
        {
            int max = TalentsMgr.Max_LTID;
            // Nothing owned means nothing to reveal, so the mask stays off and the split line may
            // appear with the first unlock.
            if (max == 0)
            {
                ShowMask(false);
                canUnlockedSplitLine = true;
                return;
            }
            // With all talents owned there is no next row to reveal, and the false flag keeps the
            // split line off the last one.
            if (max >= mTotalDataCount)
            {
                ShowMask(false);
                canUnlockedSplitLine = false;
                DLog.PrintTest(AllUnlockedLog);
                return;
            }
            CancellationToken token = gameObject.GetCancellationTokenOnDestroy();
            try
            {
                // One frame more than DelayedInitMoveToTargetItem waits, so the list has been
                // moved before the position of the next row's button is read.
                await FrameTask.Frames(3, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // Index max is talent max + 1: with 4 owned, index 4 shows talent 5, the first locked
            // one.
            TalentsItem? next = this == null ? null : ShownItem(max);
            if (next == null || mMaskImgRect == null || next.mLTBtn == null)
            {
                // Never leave the mask standing where the template put it.
                if (this != null) ShowMask(false);
                return;
            }
            // The mask follows the button in height only; its local x is set back to 0 so that it
            // does not shift sideways with the button.
            mMaskImgRect.position = next.mLTBtn.transform.position;
            Vector3 local = mMaskImgRect.localPosition;
            mMaskImgRect.localPosition = new Vector3(0f, local.y, local.z);
            mMaskImgRect.localScale = new Vector3(1f, 1f, 0f);
            ShowMask(true);
            if (maskBG_ != null) maskBG_.fillAmount = 1f;
            float v = 1f;
            UpdateMaskPos(v);
            await Tween.To(() => v, x =>
            {
                v = x;
                UpdateMaskPos(x);
            }, 0f, upAniDuration).SetEase(Ease.Linear).SetUpdate(true).SetTarget(mMaskImgRect);
            if (this == null) return;
            ShowMask(false);
            canUnlockedSplitLine = true;
            // This row was drawn while the flag was false, so its split line has to be asked for
            // again: with max 4, index 3 shows talent 4.
            ShownItem(max - 1)?.SwitchUnlockedSplitLine();
        }

        public void UpdateMaskPos(float value)
        {
            int max = TalentsMgr.Max_LTID;
            // For 50 talents the lead is 0.4 at Max_LTID 1, 0.3 from 2 to 47 and 0.1 from 48. With
            // a lead of 0.3, value 0.5 gives fill 0.8 and height 640; value 1 gives 1.3, which
            // Image limits to 1.
            if (maskBG_ != null) maskBG_.fillAmount = value + MaskFillLead(max, mTotalDataCount);
            if (mMaskImgRect != null) mMaskImgRect.sizeDelta = new Vector2(MaskWidth, value * MaskHeight);
        }

        /// <summary>How far the mask's fill runs ahead of its size: more for the first rows, less near the end.</summary>
        public static float MaskFillLead(int maxLTID, int total) => maxLTID == 1 ? 0.4f : maxLTID < total - 2 ? 0.3f : 0.1f;

        private void ShowMask(bool show)
        {
            if (maskBG_ != null) maskBG_.gameObject.SetActive(show);
        }
    }
}
