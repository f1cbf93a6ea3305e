/*
 * Handles one home tab: its lock, taps, slide and effects. OnInit stores the resting place,
 * subscribes once and works out the lock through MenuState; a tap then either asks
 * MainMenuPanelManager to switch or shows the locked toast. The SwitchMenu event restyles the tab,
 * while MainMenuPanel orders the sideways slide through MovePos and RecoverDefaultPos. The unlock
 * events spawn an effect under the tab and hand it back after half a second.
 */
using System.Threading.Tasks;

namespace Home
{
    /// <summary>
    /// One tab of the home tab bar: decides once whether it may be selected, restyles itself on every switch, slides
    /// aside for the selected tab and plays its unlock effect when the unlock queue announces it.
    /// </summary>
    public class MainMenuItem : MonoBehaviour
    {
        /// <summary>"Unlocks later".</summary>
        public const int LockedTerm = 9700143;

        public Button? btn;
        public MainMenuEnum menuEnum;
        public Text? disTxt;
        public RectTransform? mRt;
        public RectTransform? menuIconRt;
        public Image? bg;
        /// <summary>
        /// Height of the icon while its tab is selected; the icon of an unselected tab goes back to
        /// 0.
        /// </summary>
        public float posY = 60f;
        public float aniTime = 0.2f;
        public GameObject? lockedObj;
        public GameObject? unLockObj;
        /// <summary>
        /// Resting x that slides are measured from. OnInit reads it from the current position, so
        /// the tab has to stand in its own place at that moment.
        /// </summary>
        public float basicPosX;
        /// <summary>
        /// Decides what a tap does. The lock and unlock objects are switched separately by
        /// MenuState(bool), so a change here needs that call too.
        /// </summary>
        public bool isUnlock;
        public int unlockChapter;

        /// <summary>
        /// Keeps repeated OnInit calls from subscribing twice, and tells OnDestroy whether there is
        /// anything to remove.
        /// </summary>
        private bool m_Listening;

        public void OnInit()
        {
            if (mRt != null) basicPosX = mRt.anchoredPosition.x;
            if (btn != null) btn.AddListener(OnClick);
            if (!m_Listening)
            {
                m_Listening = true;
                EventCenter.AddListener<MainMenuEvent, MainMenuEnum>(MainMenuEvent.SwitchMenu, OnSwitchMenu);
                EventCenter.AddListener<MainMenuEvent, MainMenuEnum>(MainMenuEvent.UnlockMenuEntry, OnUnlockMenuEntry);
                // Only the unit tab answers a slot announcement. OnDestroy tests the same
                // condition, so menuEnum must not change in between.
                if (menuEnum == MainMenuEnum.Solider) EventCenter.AddListener(MainMenuEvent.UnLockSlot, UnLockSlot);
            }
            MenuState();
        }

        private void OnClick()
        {
            if (isUnlock) MainMenuPanelManager.Instance.SwitchToMenu(menuEnum, false);
            else ToastManager.Instance.ShowToast(LockedTerm);
        }

        protected override void OnDestroy()
        {
            if (!m_Listening) return;
            m_Listening = false;
            EventCenter.RemoveListener<MainMenuEvent, MainMenuEnum>(MainMenuEvent.SwitchMenu, OnSwitchMenu);
            EventCenter.RemoveListener<MainMenuEvent, MainMenuEnum>(MainMenuEvent.UnlockMenuEntry, OnUnlockMenuEntry);
            if (menuEnum == MainMenuEnum.Solider) EventCenter.RemoveListener(MainMenuEvent.UnLockSlot, UnLockSlot);
        }

        /// <summary>The lock rule: Shop and Pack never open here, Battle always; the unit and talent tabs once their level is passed and their unlock effect has played.</summary>
        public void MenuState()
        {
            switch (menuEnum)
            {
                case MainMenuEnum.Shop:
                    unlockChapter = GlobalConstValue.UnLockShop_Chapter;
                    isUnlock = false;
                    break;
                case MainMenuEnum.Pack:
                    unlockChapter = GlobalConstValue.UnLockEquip_Chapter;
                    isUnlock = false;
                    break;
                case MainMenuEnum.Battle:
                    isUnlock = true;
                    break;
                case MainMenuEnum.Solider:
                    unlockChapter = GlobalConstValue.UnLockSolider_Chapter;
                    // The comparison is strict: with unlockChapter 3, a MaxLevelID of 3 keeps the
                    // tab locked and 4 passes. Even then the tab stays locked until its effect is
                    // saved as played, so it does not open ahead of its announcement.
                    isUnlock = LevelDataManager.MaxLevelID > unlockChapter && UnlockAniPlayed(MainMenuEnum.Solider);
                    break;
                case MainMenuEnum.Talent:
                    unlockChapter = GlobalConstValue.UnLockTalent_Chapter;
                    isUnlock = LevelDataManager.MaxLevelID > unlockChapter && UnlockAniPlayed(MainMenuEnum.Talent);
                    break;
                default:
                    // A value without a rule leaves both the fields and the look as they are.
                    return;
            }
            MenuState(isUnlock);
        }

        /// <summary>Whether the saved flags hold the tab's unlock effect as played.</summary>
        public static bool UnlockAniPlayed(MainMenuEnum menu)
            => GameDataManager.GetQ4Data.menuUnlockAniDic.TryGetValue(menu, out AcquireUnlockAniData? d) && d.isUnlockAniPlayed;

        /// <summary>
        /// Changes the look only. The parameter hides the field of the same name, which stays
        /// untouched.
        /// </summary>
        public void MenuState(bool isUnlock)
        {
            if (lockedObj != null) lockedObj.SetActive(!isUnlock);
            if (unLockObj != null) unLockObj.SetActive(isUnlock);
        }

        public MainMenuEnum GetSelfMainMenuEnum() => menuEnum;

        public void RecoverDefaultPos()
        {
            if (mRt != null) mRt.TweenAnchoredX(basicPosX, aniTime);
        }

        public void MovePos(bool isMoveLeft, int rate)
        {
            if (mRt == null) return;
            // Measured from the resting place and not from the current one, so repeated slides do
            // not add up: with basicPosX 100, a step of 75 and rate 2, a left move ends at 100 -
            // 150 = -50.
            float offset = MainMenuPanel.offsetX * rate;
            mRt.TweenAnchoredX(isMoveLeft ? basicPosX - offset : basicPosX + offset, aniTime);
        }

        public void OnSwitchMenu(MainMenuEnum menu)
        {
            bool own = menu == menuEnum;
            if (disTxt != null) disTxt.gameObject.SetActive(own);
            if (bg != null) bg.enabled = !own;
            // Only the height changes; the icon keeps its current x.
            if (menuIconRt != null) menuIconRt.TweenAnchored(new Vector2(menuIconRt.anchoredPosition.x, own ? posY : 0f), aniTime);
        }

        public void OnUnlockMenuEntry(MainMenuEnum menu)
        {
            if (menu != menuEnum) return;
            // Comes before the effect because MenuUnlockAni broadcasts guide steps whose handlers
            // test the saved played flag.
            AcquireSoliderPanelManager.Instance.SetMenuUnlockAniData(menuEnum);
            Q4_EntityMananger.Instance.CreateUIPrefabInstantiate(FxPath.MenuUnlockFxPath, Vector3.zero, transform, 1f, fx =>
            {
                // Set once the effect exists, so the tab takes taps from the moment its unlock
                // shows.
                isUnlock = true;
                fx.transform.localPosition = Vector3.zero;
                MenuUnlockAni(() => Q4_EntityMananger.Instance.RePrefab(fx, 0f));
            });
        }

        /// <summary>
        /// Uses the same effect as a tab unlock, but leaves the lock state alone and offers no
        /// guide step.
        /// </summary>
        public void UnLockSlot()
        {
            Q4_EntityMananger.Instance.CreateUIPrefabInstantiate(FxPath.MenuUnlockFxPath, Vector3.zero, transform, 1f, fx =>
            {
                fx.transform.localPosition = Vector3.zero;
                PlaySlotFx(() => Q4_EntityMananger.Instance.RePrefab(fx, 0f));
            });
        }

        /// <summary>Shows the unlocked look, offers the guide both tab steps (its handlers check the flags), then after 0.5 s of game time runs the action.</summary>
        public void MenuUnlockAni(Action? action)
        {
            MenuState(true);
            EventCenter.Broadcast(GuideStep.Talent_ClickTab);
            EventCenter.Broadcast(GuideStep.AnimalUpgrade_ClickTab);
            AfterHalfSecond(action).Forget();
        }

        public void PlaySlotFx(Action? action) => AfterHalfSecond(action).Forget();

        private async Task AfterHalfSecond(Action? action)
        {
            // Runs on game time, so it stands still while the time scale is 0. Destroying the tab
            // cancels the wait, and the action is then skipped.
            await FrameTask.Delay(0.5f, unscaled: false, this.GetCancellationTokenOnDestroy());
            action?.Invoke();
        }

        /// <summary>Unlocks the tab for the developer panel; nothing is saved.</summary>
        public void GM_UnlockMenu()
        {
            // Field and look are set together; a later MenuState() works the lock out from the
            // save again and may close the tab.
            isUnlock = true;
            MenuState(true);
        }
    }
}
