/*
 * Runs the pack screen from opening to closing. OnAwake resets the tray's guide state and wakes
 * the grid and tray, OnStart starts the level run and wires buttons, listeners and guides, and
 * Start builds the grid and tray once and backs the run up. OnClose undoes the event subscriptions
 * and empties the tray and hint managers, which are shared singletons that outlive the panel.
 * StartBattle is the static way out: it stores and centres the grid, then hands over to the battle
 * screen.
 */
using System.Threading;

namespace Pack
{
    /// <summary>
    /// The pack screen before every wave: the grid, the tray, the merge tips and hints. Opening it starts (or goes on
    /// with) the level run; its first frame builds the grid and fills the tray, then backs the run up.
    /// </summary>
    public partial class PackUI : BasePanel
    {
        public const string SkillElement = "融合图鉴";
        public const string LuckyElement = "宝箱";
        /// <summary>
        /// How long the elite or boss banner stays up, in seconds; ShowBossBanner passes it to the
        /// timer that calls DelayHideBossCome.
        /// </summary>
        public const float BossBannerSeconds = 2.6f;

        public PackMap? packMap;
        public PackWeapon? packWeapon;
        public Guide_PackUIState? guide_PackUIState;
        public Button? skillBtn;
        public Button? spawnCellBtn;
        public Button? spawnSolider3Btn;
        public GameObject? useCellByAds;
        public GameObject? useCellByFree;
        public GameObject? useSoliderByAds;
        public GameObject? useSoliderByFree;
        public Text? freeSpawnCellTxt;
        public Text? freeSpawnSoliderTxt;
        public Text? spawnCellCountText;
        public Text? spawnSolider3CountText;
        public Image? spawnSolider3IconImg;
        public int spawnSoliderId = 10001;
        public Image? cellIconImg;
        public int cellId = 1;
        public Button? luckyChestBtn;
        public RectTransform? soldierMergeTipItemParent;
        public RectTransform? rectSplitPoint;
        public GameObject? bossComeObj;
        public Animator? soliderBtnAnimator;
        public string solider_show = "PackUi_Ad Animation01";
        public string solider_state = "PackUi_Ad Animation02";
        public string solider_hide = "PackUi_Ad Animation03";
        /// <summary>
        /// Runtime state of the button animation; NonSerialized keeps it out of the prefab although
        /// it is public.
        /// </summary>
        [NonSerialized] public bool isSoliderBtnVisible;
        [NonSerialized] public CancellationTokenSource? soliderAnimationCts;
        [NonSerialized] public GameObject? tuoweiFx;
        public PackDown? packDown;
        public Text? txt_Wave;
        public Text? txt_BlueCoin;

        /// <summary>
        /// Set by the first Start, so that a repeated call cannot build the grid and tray again or
        /// take a second backup.
        /// </summary>
        private bool m_FirstFrameDone;

        /// <summary>Whether the pack screen is open.</summary>
        public static bool IsShowing => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<PackUI>();

        /// <summary>Opens the pack screen through the panel manager.</summary>
        public static PackUI Open() => UIManager.Instance.OpenPanel<PackUI>();

        /// <summary>
        /// The start's bookkeeping without its pictures and waits (progression tests and the developer panel): the
        /// grid is stored and centred, the state to come back to is kept, and the battle screen takes over.
        /// </summary>
        public static void StartBattle()
        {
            // The backup comes before the sort, while the live list still holds the layout as the
            // player left it and not the centred one.
            LevelDataManager.BackUp(true);
            // The count check matters because SortPackWeapon assigns its copy to the save root
            // whatever its size: with no grid loaded the live list is empty, and the saved grid
            // would be replaced by an empty one.
            if (PackUIManager.RunSavedActiveStates.Count == PackUIManager.MaxCount) PackUIManager.Instance.SortPackWeapon();
            if (IsShowing) UIManager.Instance.ClosePanel<PackUI>();
            Q4_Batting.Open();
        }

        public override void OnAwake()
        {
            base.OnAwake();
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.非战斗);
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            // The tray manager outlives the panel, so guide data from an earlier opening is
            // dropped before the grid and tray wake.
            tray.ClearGuideOriginalIndexes();
            tray.ClearGuideDeploy();
            packMap?.OnAwake();
            packWeapon?.OnAwake();
            // Losing focus drops a held piece. The event is static and keeps its handler after the
            // panel is gone, so OnClose has to remove it.
            AppFocus.FocusLosing += PackWeaponDrag.ReleaseHeld;
        }

        /// <summary>
        /// Buffs are cleared before the level starts, and the button states, guides and top bar
        /// come after it. The grid and tray are not filled yet; that waits for Start.
        /// </summary>
        public override void OnStart(object[] data)
        {
            BattleBuffMgr.Instance.Clear();
            LevelDataManager.StartLevel(LevelDataManager.CurrentLevel);
            InGamePropMgr.Instance.SwitchGameState(true);
            SoliderWeightManager.Instance.OnInit();
            MapWeightManager.Instance.OnInit();
            if (skillBtn != null) skillBtn.AddListener(SkillBtnOnClick);
            if (luckyChestBtn != null) luckyChestBtn.AddListener(LuckyChestBtnOnClick);
            if (spawnCellBtn != null) spawnCellBtn.AddListenerAsObservable(SpawnCellBtnOnClick);
            if (spawnSolider3Btn != null)
            {
                spawnSolider3Btn.AddListenerAsObservable(SpawnSolider3BtnOnClick);
                // Hidden before the state methods further down run, so that what they decide is
                // applied last.
                spawnSolider3Btn.gameObject.SetActive(false);
            }
            SoldierMergeTipMgr tips = SoldierMergeTipMgr.Instance;
            // The tip manager is shared between openings: old tips go first, then new ones get
            // this panel's parent instead of that of an earlier panel.
            tips.Clear();
            tips.soldierMergeTipItemParent = soldierMergeTipItemParent;
            SetSpawnCellBtnState();
            SpawnSoliderBtnState();
            // Every AddListener here needs its RemoveListener in OnClose; otherwise the event
            // centre would go on calling a closed panel.
            EventCenter.AddListener(PackRefreshCount.BuShu3LevelSoliderCount, SpawnSoliderBtnState);
            EventCenter.AddListener(PackRefreshCount.RefreshCellImg, CellIconImg);
            GuideMgr guide = GuideMgr.Instance;
            guide.StartGuide();
            guide.Guide_12_DrawAnimal_ClickLucky();
            guide.Guide_14_FuseAnimal_DragCrocodile();
            CellIconImg();
            // The manager compares drag points with this line. While it is null, every point
            // counts as lying outside the chariot area.
            PackUIManager.Instance.rectSplitPoint = rectSplitPoint;
            PostEvent.BattlePackUI_Join();
            UIStackMgr.Instance.CloseAllBuffPanel();
            SwitchSpawnCellBtnState();
            SwitchSpawnSoliderBtnState();
            EventCenter.AddListener(PropEnum.道具数量变化, RefreshTop);
            // The listener reacts only to later changes of the prop counts, so the texts are
            // filled once by hand.
            RefreshTop();
        }

        public void SkillBtnOnClick()
        {
            PostEvent.BattlePackUI_Use(SkillElement);
            UIManager.Instance.OpenPanel<SoliderMergeInfoPanel>();
        }

        public void LuckyChestBtnOnClick()
        {
            PostEvent.BattlePackUI_Use(LuckyElement);
            UIManager.Instance.OpenPanel<LuckyChestPanel>();
        }

        public override void OnClear() { }

        protected override void Start()
        {
            if (m_FirstFrameDone) return;
            // Set before the work starts, so a call made while the grid is being built returns at
            // once too.
            m_FirstFrameDone = true;
            packMap?.OnStart();
            packWeapon?.OnStart();
            // Taken after the grid and tray are built, so that the backup is made from a filled
            // board.
            LevelDataManager.BackUp(false);
            ShowBossBanner();
        }

        private void ShowBossBanner()
        {
            if (bossComeObj == null) return;
            // Hidden first, so a wave without elites or bosses, or without any rows, ends up with
            // no banner whatever state the prefab was saved in.
            bossComeObj.SetActive(false);
            List<BuilderConfigExcelItem>? rows = Q4_DataManangerSort.GetModuleBuilderConfig(LevelDataManager.CurrentLevel, LevelDataManager.CurrentWave);
            if (rows == null) return;
            foreach (BuilderConfigExcelItem row in rows)
            {
                // 1 elite, 2 boss; a wave of normal monsters shows no banner.
                if (row.EnemyType != 1 && row.EnemyType != 2) continue;
                // One matching row is enough. With enemy types 0, 0, 2, 1 the third row shows the
                // banner, and the break leaves the fourth unread, so a single hide timer runs.
                bossComeObj.SetActive(true);
                StaticTool.DealtyTimer(this, BossBannerSeconds, DelayHideBossCome, true);
                break;
            }
        }

        public void DelayHideBossCome()
        {
            // The timer fires later, when the banner may already be destroyed; Unity's null
            // comparison covers that case as well.
            if (bossComeObj != null) bossComeObj.SetActive(false);
        }

        private void RefreshTop()
        {
            // Without loaded game data there is nothing to show, and the texts keep what they had.
            if (GameDataManager.Instance.Q4_Data is null) return;
            if (txt_Wave != null)
                txt_Wave.text = Localization.Format(PackUILayout.WaveTerm, LevelDataManager.CurrentLevel, LevelDataManager.CurrentWave, LevelDataManager.CurrentLevelMaxWave);
            // The invariant culture keeps the number's format the same under every system
            // language.
            if (txt_BlueCoin != null) txt_BlueCoin.text = PropManager.GetPropNumber(PropType.游戏内金币).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        public override void OnClose()
        {
            EventCenter.RemoveListener(PackRefreshCount.BuShu3LevelSoliderCount, SpawnSoliderBtnState);
            EventCenter.RemoveListener(PackRefreshCount.RefreshCellImg, CellIconImg);
            CancelCurrentAnimation();
            EventCenter.RemoveListener(PropEnum.道具数量变化, RefreshTop);
            AppFocus.FocusLosing -= PackWeaponDrag.ReleaseHeld;
            // A piece still in the hand is let go before the tray is cleared, while the tray
            // manager still has its data.
            PackWeaponDrag.ReleaseHeld();
            PackWeaponMgr.Instance.Clear();
            PackWeaponBlendMgr.Instance.Clear();
            // The idle ticker belongs to the manager singleton, not to this panel, so it would
            // keep running after the close if it were not stopped here.
            PackUIManager.Instance.DisposeSoliderPlaySpineAni();
            base.OnClose();
        }
    }
}
