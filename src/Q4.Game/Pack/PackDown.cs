namespace Pack
{
    /// <summary>
    /// The bottom bar of the pack screen: the tray refresh (free by talent, else paid in blue coins), the level-2 ad
    /// offer, the cell-placement confirm and the start, which hands the grid to the battle.
    /// </summary>
    public class PackDown : MonoBehaviour
    {
        /// <summary>"Put a unit on the chariot first".</summary>
        public const int NoUnitToast = 9700174;
        /// <summary>"Lv.{0}" of the ad button.</summary>
        public const string LevelTerm = "9700046";
        /// <summary>"{0}/{1}" uses left.</summary>
        public const string AdsRemainTerm = "9700006";
        /// <summary>"{0} more refreshes until a guaranteed piece".</summary>
        public const string SurelyTerm = "9700047";
        /// <summary>"1 more refresh until a guaranteed piece".</summary>
        public const string SurelyOneTerm = "9700048";
        public const string AdsPlacement = "2级兵种激励";
        public const int BlueCoin = 900004;
        public const float ShrinkSeconds = 0.3f, CoinFlyDelay = 0.5f, CoinFlyRadius = 50f;
        public const float StartBattleDelay = 0.6f, HandOverDelay = 0.7f, PreLoadDelay = 0.3f, LoadingCloseDelay = 0.3f;

        public GameObject? State_Normal;
        public GameObject? State_Blank;
        public Button? BtnResetAds;
        public Text? remainTxt;
        public Button? BtnReset;
        public GameObject? useBlueCoin;
        public GameObject? useFree;
        public Text? freeRefreshTxt;
        public GameObject? resetFx;
        public Text? remainSurelyTxt;
        public Text? refreshCostTxt;
        public Text? RefreshSoliderLevelTxt;
        public Button? BtnStart;
        public Button? BtnBlank;
        public GameObject? MaskBlack;
        public int costBlueCoin = GlobalConstValue.RefreshPackCostBlueCoint;
        public float StopTimer;
        public RectTransform? recoverBlueRt;
        public RectTransform? propIconRt;
        public Text? propTxt;
        public PackUI? packUI;
        public bool _isStarting;

        /// <summary>The hand-over ran (from the 0.7 s step, the signal or the loading panel's load step).</summary>
        [NonSerialized] public bool _handedOver;

        private bool m_Listening;

        protected override void Awake()
        {
            TalentsMgr.Oninit();
            EventCenter.AddListener<int>(PackDownStateEnum.切换底部按钮, OnStateChange);
            EventCenter.AddListener<int>(PackRefreshCount.RefreshSurelyRemainCount, RefreshSurelyRemainCount);
            RefreshCostTxt();
            EventCenter.AddListener(PropEnum.道具数量变化, RefreshCostTxt);
            OnBtnResetAdsState();
            if (RefreshSoliderLevelTxt != null) RefreshSoliderLevelTxt.text = Localization.Format(LevelTerm, 2);
            StopTimer = Time.time;
            EventCenter.AddListener(SignalEnum.加载战斗, OnLoadBatting);
            EventCenter.AddListener(SignalEnum.删除背包, OnDelPackUI);
            EventCenter.AddListener(PackDownStateEnum.确认放置格子, OnBlank);
            m_Listening = true;
            SwitchRefreshBtnState();
        }

        protected override void Start()
        {
            if (BtnResetAds != null) BtnResetAds.AddListenerAsObservable(OnBtnResetAds);
            if (BtnReset != null) BtnReset.AddListenerAsObservable(OnBtnReset);
            if (BtnStart != null) BtnStart.AddListenerAsObservable(OnBtnStart);
            if (BtnBlank != null) BtnBlank.AddListenerAsObservable(OnBlank);
        }

        protected override void OnDestroy()
        {
            if (m_Listening)
            {
                EventCenter.RemoveListener<int>(PackDownStateEnum.切换底部按钮, OnStateChange);
                EventCenter.RemoveListener<int>(PackRefreshCount.RefreshSurelyRemainCount, RefreshSurelyRemainCount);
                EventCenter.RemoveListener(PropEnum.道具数量变化, RefreshCostTxt);
                EventCenter.RemoveListener(SignalEnum.加载战斗, OnLoadBatting);
                EventCenter.RemoveListener(SignalEnum.删除背包, OnDelPackUI);
                EventCenter.RemoveListener(PackDownStateEnum.确认放置格子, OnBlank);
                m_Listening = false;
            }
            foreach (Button? b in new[] { BtnResetAds, BtnReset, BtnStart, BtnBlank })
                if (b != null) b.onClick.RemoveAllListeners();
        }

        private static LevelData Level => LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel);

        private static int FreeRefreshes => TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.FreeRefreshAdd);

        // ---- refresh ----

        /// <summary>
        /// The price with the pending refresh discounts, read without using them up: showing the price must not spend a
        /// discount the player has not used yet.
        /// </summary>
        public static int CurrentPrice()
        {
            int d = 0;
            foreach (ICommonBuff_RefreshReduceBlueCoin b in CommonBuffMgr.Instance.GetRefreshPackBuffs())
                d = PropManager.SaturatingAdd(d, b.reduceBlueCoinProportion);
            return Math.Max(0, (int)((100L - d) * GlobalConstValue.RefreshPackCostBlueCoint / 100));
        }

        public void RefreshCostTxt()
        {
            costBlueCoin = CurrentPrice();
            if (refreshCostTxt == null) return;
            refreshCostTxt.text = costBlueCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
            refreshCostTxt.color = PropManager.GetPropNumber(BlueCoin) < costBlueCoin ? new Color(1f, 0f, 0f, 1f) : new Color(1f, 1f, 1f, 1f);
        }

        public void SwitchRefreshBtnState()
        {
            int f = FreeRefreshes, u = Level.refreshSoliderByTalent;
            if (useFree != null) useFree.SetActive(u < f);
            if (useBlueCoin != null) useBlueCoin.SetActive(u >= f);
            if (freeRefreshTxt != null) freeRefreshTxt.text = string.Format("({0}/{1})", Math.Max(0, f - u), f);
        }

        public void OnBtnReset()
        {
            PostEvent.BattlePackUI_Use("蓝币刷新");
            LevelData level = Level;
            if (level.refreshSoliderByTalent < FreeRefreshes)
            {
                level.refreshSoliderByTalent += 1;
                RefreshSolider(true);
                return;
            }
            // One price for the whole click: the discount it shows is the one the refresh pays and uses up.
            int price = CurrentPrice();
            if (PropManager.GetPropNumber(BlueCoin) >= price)
            {
                costBlueCoin = price;
                RefreshSolider(false);
            }
            else
            {
                Vector3 at = propIconRt != null ? propIconRt.position : Vector3.zero;
                UIManager.Instance.OpenPanel<PurchasePropPanel>(PurchasePropPanelData.Create(BlueCoin, at, propTxt, null));
            }
        }

        /// <summary>A refresh: the tray is drawn anew. A paid one spends the price first and refreshes nothing if that fails.</summary>
        public void RefreshSolider(bool isFree)
        {
            if (!isFree)
            {
                int price = costBlueCoin;
                if (price > 0 && !PropManager.UseProp(BlueCoin, price)) return;
                CommonBuffMgr.Instance.RemoveAllRefreshPackBuffs();
                RefreshCostTxt();
            }
            ResetFx();
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            tray.ClearWeaponList();
            tray.LoadRandomWeapons(false, false);
            GameDataManager.GetQ4Data.guideData.guide_ClickCellBtn.refreshCount += 1;
            GuideMgr.Instance.Guide_ClickCellBtn(() =>
            {
                if (packUI != null) packUI.SetSpawnCellBtnState();
                EventCenter.Broadcast(PackRefreshCount.RefreshCellImg);
            });
            SwitchRefreshBtnState();
        }

        public void ResetFx()
        {
            if (resetFx == null) return;
            resetFx.SetActive(true);
            StaticTool.DealtyTimer(this, 0.5f, () => { if (resetFx != null) resetFx.SetActive(false); }, true);
        }

        // ---- the level-2 ad ----

        public void OnBtnResetAdsState()
        {
            int limit = GlobalConstValue.refresh2SoliderLimit;
            int used = LevelDataManager.GetWaveData(LevelDataManager.CurrentLevel, LevelDataManager.CurrentWave).refresh2SoliderCount;
            if (remainTxt != null) remainTxt.text = Localization.Format(AdsRemainTerm, Math.Max(0, limit - used), limit);
            if (used < limit || BtnResetAds == null) return;
            BtnResetAds.enabled = false;
            Image? img = BtnResetAds.GetComponent<Image>();
            if (img != null) img.material = AssetUtility.UIGrayMat;
        }

        public void OnBtnResetAds() => AdsController.PlayRewardAd(SpawnSoliderByAdsCallBack, AdsPlacement);

        public void SpawnSoliderByAdsCallBack(VideoState state)
        {
            if (state != VideoState.Success || this == null) return;
            PackWeaponBlendMgr.Instance.ClearCurrentHint();
            Vector3 from = BtnResetAds != null ? BtnResetAds.transform.position : transform.position;
            // A use is counted only for a piece the player got.
            if (PackWeaponMgr.Instance.SpawnSolierByMergeGrade(2, from))
            {
                LevelDataManager.SetRefresh2SoliderCount(LevelDataManager.CurrentLevel, LevelDataManager.CurrentWave);
                PostEvent.BattlePackUI_Use("激励-2级动物");
            }
            OnBtnResetAdsState();
            PackWeaponBlendMgr.Instance.CheckForMergeHints().Forget();
        }

        // ---- button groups, cell commit, pity counter ----

        /// <summary>0 the normal buttons, 1 the cell-piece buttons, anything else none.</summary>
        public void OnStateChange(int state)
        {
            if (State_Normal != null) State_Normal.SetActive(state == 0);
            if (State_Blank != null) State_Blank.SetActive(state == 1);
        }

        /// <summary>Commits the cell piece held over the grid: its cells unlock, with an effect on each newly unlocked one.</summary>
        public void OnBlank()
        {
            List<PackMapItem> views = PackUIManager.ToPackMapList;
            var before = new List<bool>(views.Count);
            foreach (PackMapItem v in views) before.Add(v != null && v.ItemStruct is { IsActive: true });
            PackUIManager m = PackUIManager.Instance;
            m.PackCachePlaneWeapon();
            EventCenter.Broadcast(PackDownStateEnum.切换底部按钮, 0);
            EventCenter.Broadcast(PackUIEventEnum.拖动空白格, false);
            EventCenter.Broadcast(PackUIEventEnum.刷新地图锁定状态);
            ShowCellFxEffect(before);
            if (packUI != null) packUI.SetSpawnCellBtnState();
            RefreshRemainState();
            EventCenter.Broadcast(PackRefreshCount.RefreshCellImg);
            Pack_DragData? drag = m.Pack_DragData;
            if (drag != null) PostEvent.Pack_Drag(drag.onlyID, drag.isBlank, m.BeginDrag_Battle, m.EndDrag_Battle, Pack_DragResult.放置);
        }

        public static void ShowCellFxEffect(List<bool> beforeActiveStates)
        {
            List<PackMapItem> views = PackUIManager.ToPackMapList;
            for (int i = 0; i < views.Count && i < beforeActiveStates.Count; i++)
            {
                PackMapItem v = views[i];
                if (v == null || v.ItemStruct is not { IsActive: true } || v.ToState == null || beforeActiveStates[i]) continue;
                v.ToState.ShowCellFx();
            }
        }

        public void RefreshSurelyRemainCount(int remainCount)
        {
            if (remainSurelyTxt != null) remainSurelyTxt.text = remainCount == 1 ? Localization.GetText(SurelyOneTerm) : Localization.Format(SurelyTerm, remainCount);
            RefreshRemainState();
        }

        public void RefreshRemainState()
        {
            if (remainSurelyTxt != null) remainSurelyTxt.enabled = PackWeaponMgr.Instance.GetInactiveGridCount() > 0;
        }

        // ---- start ----

        public void OnBtnStart()
        {
            if (PackUIManager.ToPackWeaponList.Count == 0)
            {
                ToastManager.Instance.ShowToast(NoUnitToast);
                return;
            }
            if (_isStarting) return;
            PostEvent.BattlePackUI_Continue((int)(Time.time - StopTimer));
            LevelDataManager.BackUp(true);
            PackUIManager.Instance.SortPackWeapon();
            _isStarting = true;
            CollectRemainWeapon();
            EventCenter.Broadcast(PackUIRunEnum.跑步动画);
        }

        /// <summary>
        /// The tray's leftover pieces: saved for a continued run, shrunk away and paid as one blue coin each. The coins
        /// are added here, once; the coin flights are only their picture and may not start at all.
        /// </summary>
        public void CollectRemainWeapon()
        {
            LevelDataManager.SaveRemainPackData();
            // A pop-in still running would fight the shrink.
            if (packUI != null) packUI.GetComponent<PackUIPanelAniEvent>()?.CancelCurrentAnimation();
            List<PackWeaponItem> tray = PackWeaponMgr.Instance.LoadedWeapons;
            int n = 0;
            Vector3 target = recoverBlueRt != null ? recoverBlueRt.position : Vector3.zero;
            foreach (PackWeaponItem piece in tray)
            {
                if (piece == null) continue;
                n++;
                piece.transform.TweenScale(0f, ShrinkSeconds).SetUpdate(true);
                CollectFxManager.Instance.Fly(BlueCoin, piece.transform.position, target, null, CoinFlyRadius, CoinFlyDelay);
            }
            if (n > 0) PropManager.AddProp(BlueCoin, n);
            StaticTool.DealtyTimer(this, StartBattleDelay, StarBattle);
            PackWeaponBlendMgr.Instance.ClearCurrentHint();
        }

        public void StarBattle()
        {
            LoadingPanel loading = UIManager.Instance.OpenPanel<LoadingPanel>(LoadingPanelData.Create(null));
            StaticTool.DealtyTimer(this, HandOverDelay, StartCallBack);
            loading.DealtyLoad(PreLoadDelay, LoadingCloseDelay, PreLoad);
        }

        /// <summary>The loading panel's load step: the level must exist first, so a hand-over still due runs now.</summary>
        private void PreLoad()
        {
            if (!_handedOver && this != null) StartCallBack();
            Q4_LevelManager.Instance.DealtyLoad();
        }

        /// <summary>The hand-over: the screen closes and the battle level loads. Runs once, whoever asks first.</summary>
        public void StartCallBack()
        {
            if (_handedOver) return;
            _handedOver = true;
            if (MaskBlack != null) MaskBlack.SetActive(true);
            OnStateChange(-1);
            PackUIManager.Instance.SetContentBgSize();
            PackWeaponMgr.Instance.ClearWeaponList();
            EventCenter.Broadcast(PackUIEventEnum.拖动空白格, false);
            if (PackUI.IsShowing) UIManager.Instance.ClosePanel<PackUI>();
            Q4_LevelManager.Instance.LoadLevel();
        }

        public void OnLoadBatting() => Q4_LevelManager.Instance.LoadLevel();

        public void OnDelPackUI() => StartCallBack();
    }
}
