/*
 * Runs the home tab bar and currency bar. OnAwake prepares the manager and hands it OnAni; OnStart
 * sets up the tabs, selects Battle, subscribes to the events and starts the unlock queue, and
 * OnClose removes the subscriptions. For a selected tab, OnAni looks up the offsets in SlideSteps
 * and moves the MainMenuItem objects found through dic. Energy ticks, item count changes and guide
 * steps arrive as events and refresh the timer, the red dots and the guide.
 */
using System.Globalization;

namespace Home
{
    /// <summary>
    /// The home screen's tab bar and currency bar, opened and closed by the home panel. Opening it selects the Battle
    /// tab, hands its icons and tabs to the manager, flies the cached rewards home and starts the unlock queue.
    /// </summary>
    public class MainMenuPanel : BasePanel
    {
        /// <summary>Pixels of one slide step of the tabs.</summary>
        public static float offsetX = 75f;

        public Button? soliderPageBtn;
        public Button? talentPageBtn;
        public List<MainMenuItem> menuItems = new();
        public GameObject? timeObj;
        public Text? timeTxt;
        /// <summary>
        /// Tabs by their enum value, filled once from menuItems; OnAni skips a value that has no
        /// tab here.
        /// </summary>
        [NonSerialized] public Dictionary<MainMenuEnum, MainMenuItem> dic = new();
        public Button? settingBtn;
        public GameObject? soliderredDot;
        public GameObject? talentredDot;
        public CanvasGroup? topContentCg;
        public CanvasGroup? bottomContentCg;
        public RectTransform? energyRt;
        public RectTransform? diamondRt;
        public RectTransform? coinRt;
        public Text? energyTxt;
        public Text? diamondTxt;
        public Text? coinTxt;
        /// <summary>
        /// These references go to the manager, and the unit and talent tabs also serve as targets
        /// for the unlock popups. Setup and slides use menuItems instead, so a tab has to be
        /// assigned in both places.
        /// </summary>
        public MainMenuItem? shop;
        public MainMenuItem? pack;
        public MainMenuItem? battle;
        public MainMenuItem? solider;
        public MainMenuItem? talent;

        private bool m_DicBuilt;
        /// <summary>
        /// True from OnStart until OnClose, which resets it so that the next opening subscribes
        /// again.
        /// </summary>
        private bool m_Listening;

        /// <summary>Whether the tab bar is open.</summary>
        public static bool IsShowing => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<MainMenuPanel>();

        public override void OnAwake()
        {
            base.OnAwake();
            MainMenuPanelManager.Instance.Init();
            // Registered here so that the slide handler is in place before OnStart makes the first
            // selection.
            MainMenuPanelManager.Instance.AddAction(OnAni);
        }

        public override void OnStart(object[] data)
        {
            // Comes before the Battle selection below: OnInit subscribes each tab to SwitchMenu
            // and stores its resting place, and both are needed for restyling and sliding.
            foreach (MainMenuItem item in menuItems) item.OnInit();
            if (!m_DicBuilt)
            {
                m_DicBuilt = true;
                // Should two tabs share an enum value, the later one in the list replaces the
                // earlier.
                foreach (MainMenuItem item in menuItems) dic[item.menuEnum] = item;
            }
            MainMenuPanelManager manager = MainMenuPanelManager.Instance;
            // Needs dic filled, since OnAni finds the tabs there.
            manager.SwitchToMenu(MainMenuEnum.Battle, true);
            manager.InitAwake(energyRt, diamondRt, coinRt, energyTxt, diamondTxt, coinTxt);
            manager.InitAwake(shop, pack, battle, solider, talent);

            if (!m_Listening)
            {
                m_Listening = true;
                EventCenter.AddListener<MainMenuEvent, bool, int>(MainMenuEvent.EnergyRecover, EnergyRecover);
                EventCenter.AddListener<MainMenuEvent, bool>(MainMenuEvent.TopContentState, TopContentState);
                EventCenter.AddListener<MainMenuEvent, bool>(MainMenuEvent.BottomContentState, BottomContentState);
                EventCenter.AddListener(PropEnum.道具数量变化, RefreshRedDot);
                EventCenter.AddListener(GuideStep.AnimalUpgrade_ClickTab, Guide_17_AnimalUpgrade_ClickTab);
                EventCenter.AddListener(GuideStep.Talent_ClickTab, Guide_21_Talent_ClickTab);
            }
            if (settingBtn != null) settingBtn.AddListener(SettingBtnClick);

            // Drawn directly once, because the events subscribed above report only later changes.
            RefreshRedDot();
            // Asked here as well as by event, for a tab whose effect was already played in an
            // earlier session; without the saved flag the call does nothing.
            Guide_17_AnimalUpgrade_ClickTab();
            RewardCollectCacheMgr.Instance.PlayCollectFx(null);
            UIStackMgr.Instance.CloseAllBuffPanel();
            // Unlock popups fly their icons to the unit or the talent tab.
            AcquireSoliderPanelManager.Instance.tabPosition = m =>
                (m == MainMenuEnum.Talent ? talent : solider) is { } tab ? tab.transform.position : Vector3.zero;
            // Runs after tabPosition is set, so the popups have their target before the queue
            // starts. Talent maps to the talent tab, other values to the unit tab, and a missing
            // tab gives the zero vector.
            AcquireSoliderPanelManager.Instance.Init();
            AcquireSoliderPanelManager.Instance.ProcessNextSoliderUnlockAni();
            Guide_21_Talent_ClickTab();
        }

        public override void OnClear() { }

        public override void OnClose()
        {
            base.OnClose();
            MainMenuPanelManager.Instance.Clear();
            // The manager is cleared in any case; the listeners go only if they were added. Each
            // removal has to match its AddListener in OnStart by key, payload types and method, so
            // a new event needs a line in both.
            if (!m_Listening) return;
            m_Listening = false;
            EventCenter.RemoveListener<MainMenuEvent, bool, int>(MainMenuEvent.EnergyRecover, EnergyRecover);
            EventCenter.RemoveListener<MainMenuEvent, bool>(MainMenuEvent.TopContentState, TopContentState);
            EventCenter.RemoveListener<MainMenuEvent, bool>(MainMenuEvent.BottomContentState, BottomContentState);
            EventCenter.RemoveListener(PropEnum.道具数量变化, RefreshRedDot);
            EventCenter.RemoveListener(GuideStep.AnimalUpgrade_ClickTab, Guide_17_AnimalUpgrade_ClickTab);
            EventCenter.RemoveListener(GuideStep.Talent_ClickTab, Guide_21_Talent_ClickTab);
        }

        public void RefreshRedDot()
        {
            if (soliderredDot != null) soliderredDot.SetActive(SoliderManager.IsExitCanUpGrade());
            // One dot stands for both talent kinds: it lights when a big or a small talent can be
            // upgraded.
            if (talentredDot != null) talentredDot.SetActive(TalentsMgr.IsExitCanUpGrade_BigTalent() || TalentsMgr.IsExitCanUpGrade_SmallTalent());
        }

        public void Guide_17_AnimalUpgrade_ClickTab()
        {
            // MenuUnlockAni broadcasts this step whichever tab was unlocked, so the saved flag of
            // the unit tab filters out a call meant for the talent tab.
            if (MainMenuItem.UnlockAniPlayed(MainMenuEnum.Solider)) GuideMgr.Instance.Guide_17_AnimalUpgrade_ClickTab(soliderPageBtn);
        }

        public void Guide_21_Talent_ClickTab()
        {
            // The same filter for the talent tab: an unlock of the unit tab broadcasts this step
            // too and must not start the talent guide early.
            if (MainMenuItem.UnlockAniPlayed(MainMenuEnum.Talent)) GuideMgr.Instance.Guide_21_Talent_ClickTab(talentPageBtn);
        }

        public void EnergyRecover(bool isReachMaxLimit, int seconds)
        {
            // The timer hides at the cap, as there is no next point to wait for.
            if (timeObj != null) timeObj.SetActive(!isReachMaxLimit);
            // 75 seconds show as 01:15. Minutes do not roll over into hours, so 3600 seconds show
            // as 60:00.
            if (timeTxt != null) timeTxt.text = TimerText(seconds);
        }

        /// <summary>"mm:ss" of the seconds to the next energy point.</summary>
        public static string TimerText(int seconds) => string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);

        public void TopContentState(bool state)
        {
            if (topContentCg != null) topContentCg.SetCanvasGroupActive(state);
        }

        public void BottomContentState(bool state)
        {
            if (bottomContentCg != null) bottomContentCg.SetCanvasGroupActive(state);
        }

        public void SettingBtnClick()
        {
            PostEvent.Main_Element("设置按钮");
            UIManager.Instance.OpenPanel<SettingPanel>();
        }

        /// <summary>The tabs' slide for the selected tab: each tab's offset from its own place, in steps of <see cref="offsetX"/>.</summary>
        public void OnAni(MainMenuEnum selected)
        {
            // A tab without a row in SlideSteps leaves the others where they are.
            if (!SlideSteps.TryGetValue(selected, out int[]? steps)) return;
            for (int i = 0; i < steps.Length; i++)
            {
                // Index i stands for the enum value i + 1, so index 0 is Shop and index 4 is
                // Talent. The rows of SlideSteps and the numbers of MainMenuEnum have to keep the
                // same order.
                if (!dic.TryGetValue((MainMenuEnum)(i + 1), out MainMenuItem? item) || item == null) continue;
                int step = steps[i];
                // Zero still needs a move, because an earlier selection may have pushed the tab
                // aside. Otherwise the sign gives the direction and the size the rate: with Talent
                // selected, Solider has -2 and slides left by 2 * 75 = 150 from its resting place.
                if (step == 0) item.RecoverDefaultPos();
                else item.MovePos(step < 0, Math.Abs(step));
            }
        }

        /// <summary>Offsets in slide steps of Shop, Pack, Battle, Solider and Talent for each selected tab.</summary>
        public static readonly IReadOnlyDictionary<MainMenuEnum, int[]> SlideSteps = new Dictionary<MainMenuEnum, int[]>
        {
            [MainMenuEnum.Shop] = new[] { 1, 2, 1, 0, 0 },
            [MainMenuEnum.Pack] = new[] { 0, 1, 1, 0, 0 },
            [MainMenuEnum.Battle] = new[] { 0, 0, 0, 0, 0 },
            [MainMenuEnum.Solider] = new[] { 0, 0, -1, -1, 0 },
            [MainMenuEnum.Talent] = new[] { 0, 0, -1, -2, -1 },
        };
    }
}
