namespace Pack
{
    /// <summary>
    /// The pack screen before every wave: the grid, the tray, the merge tips and hints. Opening it starts (or goes on
    /// with) the level run; its first frame builds the grid and fills the tray, then backs the run up.
    /// </summary>
    public class PackUI : BasePanel
    {
        public PackMap? packMap;
        public PackWeapon? packWeapon;
        public Guide_PackUIState? guide_PackUIState;
        public PackDown? packDown;
        public RectTransform? soldierMergeTipItemParent;
        public RectTransform? rectSplitPoint;
        public GameObject? bossComeObj;
        public Text? txt_Wave;
        public Text? txt_BlueCoin;

        private bool m_FirstFrameDone;

        /// <summary>Whether the pack screen is open.</summary>
        public static bool IsShowing => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<PackUI>();

        /// <summary>Opens the pack screen through the panel manager.</summary>
        public static PackUI Open() => UIManager.Instance.OpenPanel<PackUI>();

        /// <summary>
        /// The hand-over to the battle as it stands until the bottom bar's start sequence exists: the grid is stored and
        /// centred, the state to come back to is kept, and the battle screen takes over.
        /// </summary>
        public static void StartBattle()
        {
            LevelDataManager.BackUp(true);
            if (PackUIManager.RunSavedActiveStates.Count == PackUIManager.MaxCount) PackUIManager.Instance.SortPackWeapon();
            if (IsShowing) UIManager.Instance.ClosePanel<PackUI>();
            Q4_Batting.Open();
        }

        public override void OnAwake()
        {
            base.OnAwake();
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.非战斗);
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            tray.ClearGuideOriginalIndexes();
            tray.ClearGuideDeploy();
            packMap?.OnAwake();
            packWeapon?.OnAwake();
            AppFocus.FocusLosing += PackWeaponDrag.ReleaseHeld;
        }

        public override void OnStart(object[] data)
        {
            BattleBuffMgr.Instance.Clear();
            LevelDataManager.StartLevel(LevelDataManager.CurrentLevel);
            InGamePropMgr.Instance.SwitchGameState(true);
            SoliderWeightManager.Instance.OnInit();
            MapWeightManager.Instance.OnInit();
            SoldierMergeTipMgr tips = SoldierMergeTipMgr.Instance;
            tips.Clear();
            tips.soldierMergeTipItemParent = soldierMergeTipItemParent;
            GuideMgr guide = GuideMgr.Instance;
            guide.StartGuide();
            guide.Guide_12_DrawAnimal_ClickLucky();
            guide.Guide_14_FuseAnimal_DragCrocodile();
            PackUIManager.Instance.rectSplitPoint = rectSplitPoint;
            UIStackMgr.Instance.CloseAllBuffPanel();
            EventCenter.AddListener(PropEnum.道具数量变化, RefreshTop);
            RefreshTop();
        }

        public override void OnClear() { }

        protected override void Start()
        {
            if (m_FirstFrameDone) return;
            m_FirstFrameDone = true;
            packMap?.OnStart();
            packWeapon?.OnStart();
            GetComponent<PackUIPanelAniEvent>()?.AniEvent();
            LevelDataManager.BackUp(false);
            ShowBossBanner();
        }

        private void ShowBossBanner()
        {
            if (bossComeObj == null) return;
            bossComeObj.SetActive(false);
            List<BuilderConfigExcelItem>? rows = Q4_DataManangerSort.GetModuleBuilderConfig(LevelDataManager.CurrentLevel, LevelDataManager.CurrentWave);
            if (rows == null) return;
            foreach (BuilderConfigExcelItem row in rows)
            {
                // 1 elite, 2 boss; a wave of normal monsters shows no banner.
                if (row.EnemyType != 1 && row.EnemyType != 2) continue;
                bossComeObj.SetActive(true);
                StaticTool.DealtyTimer(this, 2.6f, DelayHideBossCome, true);
                break;
            }
        }

        public void DelayHideBossCome()
        {
            if (bossComeObj != null) bossComeObj.SetActive(false);
        }

        private void RefreshTop()
        {
            if (GameDataManager.Instance.Q4_Data is null) return;
            if (txt_Wave != null)
                txt_Wave.text = Localization.Format(PackUILayout.WaveTerm, LevelDataManager.CurrentLevel, LevelDataManager.CurrentWave, LevelDataManager.CurrentLevelMaxWave);
            if (txt_BlueCoin != null) txt_BlueCoin.text = PropManager.GetPropNumber(PropType.游戏内金币).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        public override void OnClose()
        {
            EventCenter.RemoveListener(PropEnum.道具数量变化, RefreshTop);
            AppFocus.FocusLosing -= PackWeaponDrag.ReleaseHeld;
            PackWeaponDrag.ReleaseHeld();
            PackWeaponMgr.Instance.Clear();
            PackWeaponBlendMgr.Instance.Clear();
            PackUIManager.Instance.DisposeSoliderPlaySpineAni();
            base.OnClose();
        }
    }
}
