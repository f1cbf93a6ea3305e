/*
 * Draws one row of the talent tree and carries an unlock from tap to animation. TalentsPanel calls
 * Init once per row object, then SetItemData for each index it shows. A tap picks a popup form,
 * and the popup gets a commit delegate only when that form is Unlock. The commit,
 * UnlockTalent(bool, int), records progress in TalentsMgr, broadcasts the change and opens the
 * success panel with the delegate that starts the animation. Ownership and row height are read
 * from TalentsMgr, so the height must be set before rows are filled.
 */
using System.Threading;
using System.Threading.Tasks;

namespace Home
{
    /// <summary>
    /// A row of the talent tree: its trunk segment, the small talent on it and the big talent on a branch; taps open the
    /// talent popup, and an unlock lights the trunk and scrolls the tree on. Rows are recycled: set up once, refilled
    /// for whatever index they show next.
    /// </summary>
    public class TalentsItem : MonoBehaviour
    {
        public const float RowOneBgSeconds = 0.3f, UnlockWaitSeconds = 0.1f, ScrollSeconds = 0.3f;

        public Material? flowLightMat;
        /// <summary>
        /// One-based id of the talent shown, list index plus one; 0 until the first SetItemData.
        /// </summary>
        [NonSerialized] public int talentId;
        public Button? mLTBtn, mBTBtn;
        public Image? fillImg;
        public Image? maskImg;
        public Image? mLTImg, mBTImg;
        public Image? mLTImgMask, mBTImgMask;
        public Image? bgImg;
        public Image? bgImg2;
        public Text? mLTName, mBTName;
        public RectTransform? line;
        public RectTransform? splitLineRect;
        public RectTransform? unlockedSplitLineRect;
        public RectTransform? pointRt;
        [NonSerialized] public int mItemIndex = -1;
        private Tween mTweener, mMaskTweener, mBgTweener;
        public RectTransform? mLTArrowImgRt, mBTArrowImgRt;
        [NonSerialized] public bool isInitEvent;
        [NonSerialized] public TalentsPanel? talentsPanel;
        public float offsetY = 2000f;
        public GameObject? activeFx_LT, activeFx_BT;
        public float tweenTime_Mask = 0.4f;
        public float tweenTime_Fill = 0.3f;
        /// <summary>
        /// Set by the commit when the row still shows the unlocked talent; the later animation
        /// reads it to choose the effect and the scroll target.
        /// </summary>
        [NonSerialized] public bool isUnlockBigTalent;

        private Material? m_LTShine, m_BTShine;

        private float H => TalentsMgr.mMinHeight;
        private bool IsFirstRow => talentId == 1;
        private bool IsLastRow => talentId == TalentsMgr.totalTalents;

        public void Init(TalentsPanel panel)
        {
            talentsPanel = panel;
            if (mLTBtn != null) mLTBtn.AddListener(mLTBtnOnClick);
            if (mBTBtn != null) mBTBtn.AddListener(mBTBtnOnClick);
            // The flag pairs this add with the remove in OnDestroy, so a second Init does not
            // register RedDotState twice.
            if (!isInitEvent)
            {
                EventCenter.AddListener(PropEnum.道具数量变化, RedDotState);
                isInitEvent = true;
            }
        }

        protected override void OnDestroy()
        {
            if (isInitEvent) EventCenter.RemoveListener(PropEnum.道具数量变化, RedDotState);
            isInitEvent = false;
        }

        public void SetItemData(int itemIndex)
        {
            mItemIndex = itemIndex;
            // A refill with the index already shown stops here, so it does not reset the fills or
            // cut a running unlock animation; an unlock on a shown row is drawn by UnlockTalent.
            if (talentId == itemIndex + 1) return;
            talentId = itemIndex + 1;
            // SwitchState writes the mask's lower offset through SetSliderPos, so it must run
            // before the block below, which sets the value that is to stay.
            SwitchState();
            RedDotState();
            // A recycled row may still be animating its former talent; those tweens would
            // overwrite the fills set next.
            StopTweens();
            bool u = TalentsMgr.IsUnlock_LTID(talentId);
            if (fillImg != null) fillImg.fillAmount = u ? 1f : 0f;
            if (bgImg != null) bgImg.fillAmount = u ? 1f : 0f;
            if (maskImg != null)
            {
                maskImg.fillAmount = u ? 0f : 1f;
                // With the default row height 340 and offsetY 2000, an owned row gives 680, a
                // locked first row 680 - 2000 = -1320 and another locked row 340. The unlock
                // animation ends at the same 680, so a row refilled later matches one that was
                // just lit.
                float bottom = u ? 2f * H : IsFirstRow ? 2f * H - offsetY : H;
                maskImg.rectTransform.offsetMin = new Vector2(0f, bottom);
            }
            SwitchUnlockedSplitLine();
            HideDurationFx();
        }

        private void StopTweens()
        {
            mTweener.Kill();
            mMaskTweener.Kill();
            mBgTweener.Kill();
        }

        /// <summary>Icons, covers and shine of the row's talents; icons fit their frames (the atlas sizes vary a lot).</summary>
        public void SwitchState()
        {
            TalentsConfigExcelItem row = TalentsMgr.GetTalentsConfigExcelItem(talentId);
            if (mLTImg != null) AtlasSprite.SetBattleSprite(mLTImg, TypeRow(row.LT_TypeID).TalentIcon);
            // Type 0 marks a row without a big talent: its icon, button and split line are hidden,
            // and no type row is looked up for it.
            bool hasBT = row.BT_TypeID != 0;
            if (mBTImg != null)
            {
                mBTImg.gameObject.SetActive(hasBT);
                if (hasBT) AtlasSprite.SetBattleSprite(mBTImg, TypeRow(row.BT_TypeID).TalentIcon);
            }
            if (mBTBtn != null) mBTBtn.gameObject.SetActive(hasBT);
            if (splitLineRect != null) splitLineRect.gameObject.SetActive(hasBT);
            bool lt = TalentsMgr.IsUnlock_LTID(talentId), bt = TalentsMgr.IsUnlock_BTID(talentId);
            if (mLTImgMask != null) mLTImgMask.enabled = !lt;
            if (mBTImgMask != null) mBTImgMask.enabled = !bt;
            // A null material returns the icon to the default UI material, which takes the shine
            // off when a recycled row moves to a locked talent.
            if (mLTImg != null) mLTImg.material = lt ? Shine(ref m_LTShine) : null;
            if (mBTImg != null) mBTImg.material = bt ? Shine(ref m_BTShine) : null;
            // With 340 and 2000, the first row gets y -1320 and height 2000, the last row y 340
            // and height 2000, and a middle row 340 for both.
            float y = IsFirstRow ? 2f * H - offsetY : H;
            float h = IsFirstRow || IsLastRow ? offsetY : H;
            SetSliderPos(y, h);
        }

        private static TalentsTypeConfigExcelItem TypeRow(int type) => TalentsMgr.GetTalentsTypeConfigExcelItem((TalentsTypeEnum)type);

        // One copy of the shine per icon, made the first time it is lit.
        private Material? Shine(ref Material? copy)
        {
            if (flowLightMat == null) return null;
            return copy ??= new Material(flowLightMat);
        }

        public void SetSliderPos(float y, float hight)
        {
            if (line != null)
            {
                line.anchoredPosition = new Vector2(line.anchoredPosition.x, y);
                line.sizeDelta = new Vector2(line.sizeDelta.x, hight);
            }
            if (IsFirstRow)
            {
                if (maskImg != null)
                {
                    maskImg.rectTransform.offsetMin = new Vector2(0f, -hight);
                    maskImg.rectTransform.offsetMax = new Vector2(0f, H);
                }
                if (bgImg != null)
                {
                    bgImg.rectTransform.offsetMin = new Vector2(0f, H);
                    bgImg.rectTransform.offsetMax = new Vector2(0f, H);
                }
                if (bgImg2 != null) bgImg2.gameObject.SetActive(TalentsMgr.IsUnlock_LTID(1));
            }
            else
            {
                // Offsets are measured from the anchors. Equal values, such as 340 and 340, shift
                // an image up and keep the size of its anchor span; 340 and 2000 on the last row
                // make it 1660 taller.
                SetOffsetMin_Max(H, IsLastRow ? hight : H);
                if (bgImg2 != null) bgImg2.gameObject.SetActive(false);
            }
            if (splitLineRect != null) splitLineRect.anchoredPosition = new Vector2(splitLineRect.anchoredPosition.x, H * 0.5f);
        }

        public void SetOffsetMin_Max(float min, float max)
        {
            SetOffsets(maskImg, min, max);
            SetOffsets(bgImg, min, max);
        }

        private static void SetOffsets(Image? img, float min, float max)
        {
            if (img == null) return;
            img.rectTransform.offsetMin = new Vector2(0f, min);
            img.rectTransform.offsetMax = new Vector2(0f, max);
        }

        public void SwitchUnlockedSplitLine()
        {
            if (unlockedSplitLineRect == null) return;
            // Only the newest owned small talent qualifies, and only after TalentsPanel has
            // finished or skipped its opening reveal and set the shared flag.
            bool show = TalentsMgr.IsUnlock_LTID(talentId) && talentId == TalentsMgr.Max_LTID && TalentsPanel.canUnlockedSplitLine;
            unlockedSplitLineRect.gameObject.SetActive(show);
        }

        /// <summary>Arrows on a talent the player can afford now.</summary>
        public void RedDotState()
        {
            // Init registers this method before the first SetItemData, so an id of 0 means the row
            // has no talent yet.
            if (talentId <= 0) return;
            // With Max_LTID 4, only row 5 can show the small arrow. The big arrow goes to the
            // first id in the panel's waiting list; later ids in that list get none.
            bool lt = talentId == TalentsMgr.Max_LTID + 1 && TalentsMgr.IsExitCanUpGrade_SmallTalent();
            List<int>? can = talentsPanel != null ? talentsPanel.canUnlockBTIDList : null;
            bool bt = can is { Count: > 0 } && can[0] == talentId && TalentsMgr.IsExitCanUpGrade_BigTalent();
            if (mLTArrowImgRt != null) mLTArrowImgRt.gameObject.SetActive(lt);
            if (mBTArrowImgRt != null) mBTArrowImgRt.gameObject.SetActive(bt);
        }

        /// <summary>The popup form a tap on the small talent opens; none for an id at or below the frontier that is not owned.</summary>
        public static TalentItemUnlockType? SmallTapForm(int talentId)
        {
            if (TalentsMgr.IsUnlock_LTID(talentId)) return TalentItemUnlockType.UnLocked;
            if (talentId == TalentsMgr.Max_LTID + 1) return TalentItemUnlockType.Unlock;
            if (talentId > TalentsMgr.Max_LTID + 1) return TalentItemUnlockType.UnLockTip;
            return null;
        }

        /// <summary>The popup form a tap on the big talent opens; none for a row without one.</summary>
        public static TalentItemUnlockType? BigTapForm(int talentId)
        {
            if (TalentsMgr.IsUnlock_BTID(talentId)) return TalentItemUnlockType.UnLocked;
            List<int> all = TalentsMgr.BTIDList;
            int at = all.IndexOf(talentId);
            if (at < 0) return null;
            // Big talents unlock in list order and need the small talent of their own row. If the
            // list is 5, 10, talent 10 offers the unlock once small 10 and big 5 are owned; before
            // that it shows the tip.
            if (TalentsMgr.IsUnlock_LTID(talentId) && (at == 0 || TalentsMgr.IsUnlock_BTID(all[at - 1]))) return TalentItemUnlockType.Unlock;
            return TalentItemUnlockType.UnLockTip;
        }

        public void mLTBtnOnClick()
        {
            PostEvent.Talent_Element_Use(talentId, true);
            TalentItemUnlockType? form = SmallTapForm(talentId);
            if (form is null || mLTBtn == null) return;
            int id = talentId;
            OpenPopup(false, form.Value, mLTBtn.transform.position, form == TalentItemUnlockType.Unlock ? () => UnlockTalent(false, id) : null);
        }

        public void mBTBtnOnClick()
        {
            PostEvent.Talent_Element_Use(talentId, true);
            TalentItemUnlockType? form = BigTapForm(talentId);
            if (form is null || mBTBtn == null) return;
            int id = talentId;
            OpenPopup(true, form.Value, mBTBtn.transform.position, form == TalentItemUnlockType.Unlock ? () => UnlockTalent(true, id) : null);
        }

        // The commit is bound to the id tapped now: by the time it runs, this recycled row may show another talent.
        private void OpenPopup(bool isBig, TalentItemUnlockType form, Vector3 pos, Action? action)
            => UIManager.Instance.OpenPanel<TalentItemUnlockPanel>(TalentItemUnlockPanelData.Create(talentId, isBig, pos, action, form));

        public void UnlockLTalent() => UnlockTalent(false);

        public void UnlockBTTalent() => UnlockTalent(true);

        public void UnlockTalent(bool isBT) => UnlockTalent(isBT, talentId);

        /// <summary>
        /// Records the unlock of <paramref name="id"/> (the popup's own talent: this row object may show another talent
        /// by now), refreshes the arrows everywhere and opens the success panel, whose close lights the trunk.
        /// </summary>
        public void UnlockTalent(bool isBT, int id)
        {
            // Progress is recorded first because SwitchState, the waiting list and the arrows
            // below read it back.
            if (isBT) TalentsMgr.SetMax_BTID(id);
            else TalentsMgr.SetMax_LTID(id);
            // When the row object was recycled in the meantime, its own look is left alone and
            // only the list is scrolled afterwards.
            bool same = id == talentId;
            if (same)
            {
                isUnlockBigTalent = isBT;
                SwitchState();
            }
            // The waiting list is refreshed before the item event, since RedDotState, which
            // answers that event, reads its first entry.
            EventCenter.Broadcast(TalentsPanelEvent.UpdateCanUnlockBTIDList);
            EventCenter.Broadcast(PropEnum.道具数量变化);
            Action? animate = same ? UnlockTalentAction : () =>
            {
                if (talentsPanel != null) _ = talentsPanel.ScrollAfterUnlock(isBT);
            };
            UIManager.Instance.OpenPanel<TalentsUnlockPanel>(TalentsUnlockPanelData.Create(id, isBT, animate));
        }

        /// <summary>Starts the trunk animation; nothing once the tree has closed (the success panel may outlive it).</summary>
        public void UnlockTalentAction()
        {
            // The comparison with null is Unity's test for a destroyed object; a row that is
            // inactive or disabled is skipped too.
            if (this == null || !isActiveAndEnabled) return;
            UnlockTalent().Forget();
        }

        /// <summary>Lights this row's trunk and scrolls the tree on.</summary>
        public async Task UnlockTalent()
        {
            StopTweens();
            if (activeFx_BT != null) activeFx_BT.SetActive(isUnlockBigTalent);
            if (activeFx_LT != null) activeFx_LT.SetActive(!isUnlockBigTalent);
            // After a small unlock the row above is no longer the newest owned one, so its split
            // line has to go; the result is null when that row is not made now.
            TalentsItem? above = talentsPanel != null ? talentsPanel.ShownItem(mItemIndex - 1) : null;
            if (above != null)
            {
                above.SwitchUnlockedSplitLine();
                above.HideDurationFx();
            }
            CancellationToken token = gameObject.GetCancellationTokenOnDestroy();
            try
            {
                await FrameTask.Delay(UnlockWaitSeconds, false, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (this == null) return;
            if (maskImg != null)
                mMaskTweener = Tween.To(() => maskImg.rectTransform.offsetMin, v => maskImg.rectTransform.offsetMin = v, new Vector2(0f, 2f * H), tweenTime_Mask)
                    .SetEase(Ease.Linear).SetUpdate(true).SetTarget(maskImg);
            if (IsFirstRow)
            {
                if (bgImg2 != null)
                {
                    bgImg2.gameObject.SetActive(true);
                    bgImg2.fillAmount = 0f;
                    mBgTweener = bgImg2.TweenFill(1f, RowOneBgSeconds).SetEase(Ease.Linear).SetUpdate(true);
                }
                // The main background starts when the extra one is full: a delay of 0.3 s plus 0.4
                // - 0.3 = 0.1 s of fill ends together with the 0.4 s mask. Max keeps the duration
                // from going negative when tweenTime_Mask is below 0.3.
                if (bgImg != null) mBgTweener = bgImg.TweenFill(1f, Mathf.Max(0f, tweenTime_Mask - RowOneBgSeconds)).SetDelay(RowOneBgSeconds).SetEase(Ease.Linear).SetUpdate(true);
            }
            else if (bgImg != null)
            {
                mBgTweener = bgImg.TweenFill(1f, tweenTime_Mask).SetEase(Ease.Linear).SetUpdate(true);
            }
            SwitchUnlockedSplitLine();
            if (fillImg != null) mTweener = fillImg.TweenFill(1f, tweenTime_Fill).SetEase(Ease.Linear).SetUpdate(true);
            // The tweens above are not awaited, so the list starts to scroll while the trunk is
            // still filling.
            if (talentsPanel != null) _ = talentsPanel.ScrollAfterUnlock(isUnlockBigTalent);
        }

        public void HideDurationFx()
        {
            if (activeFx_LT != null) activeFx_LT.SetActive(false);
            if (activeFx_BT != null) activeFx_BT.SetActive(false);
        }
    }
}
