using R3;

namespace Guide
{
    /// <summary>
    /// The tutorial controller: the step on screen, the saved group states, the overlay it presents every step through,
    /// and the skip button that a skippable step offers after 5 s or the third stray tap.
    /// </summary>
    public sealed partial class GuideMgr : SingleInstance<GuideMgr>
    {
        /// <summary>Real seconds after a skippable step is presented before its skip button shows.</summary>
        public const float SkipSeconds = 5f;
        /// <summary>The in-run coins item and what the first tutorial starts with.</summary>
        public const int InRunCoins = 900004, TutorialCoins = 15;
        /// <summary>Logged at every presentation (the window tests wait for it).</summary>
        public const string StepShownLog = "guide step {0} shown";

        public static int wave1 = 6;
        public static int wave2 = 8;
        /// <summary>Real seconds since the skip option was last reset.</summary>
        public static float skipTimer;
        /// <summary>Stray taps since the skip option was last reset.</summary>
        public static int clickCount;
        /// <summary>The step on screen may be skipped.</summary>
        public static bool canContiditon;

        public GuidePanel? guidePanel;
        public GuideStep currentGuideStep = GuideStep.None;
        public bool isGuiding;
        public int maxClickCount = 3;
        public bool guide5_autoRefresh;
        public bool guide14_autoRefresh;

        // The skip tick lives as long as the app; it is never disposed.
        private IDisposable? m_Tick;

        static GuideMgr()
        {
            GlobalState.Register("Guide.GuideMgr.statics", static () =>
            {
                wave1 = 6;
                wave2 = 8;
                skipTimer = 0f;
                clickCount = 0;
                canContiditon = false;
            });
        }

        public GuideData GuideData => GameDataManager.GetQ4Data.guideData;

        public bool GetState_Tutorial => GuideData.isGuideCompleted || GuideData.guide_Tutorial.IsComplete;
        public bool GetState_ThreeChoice => GuideData.isGuideCompleted || GuideData.guide_ThreeChoice.IsComplete;
        public bool GetState_GridAdd => GuideData.isGuideCompleted || GuideData.guide_GridAdd.IsComplete;
        public bool GetState_DrawAnimal => GuideData.isGuideCompleted || GuideData.guide_DrawAnimal.IsComplete;
        public bool GetState_FuseAnimal => GuideData.isGuideCompleted || GuideData.guide_FuseAnimal.IsComplete;
        public bool GetState_ClickCellBtn => GuideData.isGuideCompleted || GuideData.guide_ClickCellBtn.IsComplete;
        public bool GetState_ChapterBox => GuideData.isGuideCompleted || GuideData.guide_ChapterBox.IsComplete;
        public bool GetState_AnimalUpgrade => GuideData.isGuideCompleted || GuideData.guide_AnimalUpgrade.IsComplete;
        public bool GetState_AnimalFormation => GuideData.isGuideCompleted || GuideData.guide_AnimalFormation.IsComplete;
        public bool GetState_Talent => GuideData.isGuideCompleted || GuideData.guide_Talent.IsComplete;

        /// <summary>The tutorial keeps tray positions (level 1 wave 1 of the first chapter, wave 2 of the grid-add chapter).</summary>
        public bool CanTempPos()
        {
            Q4_GameData root = GameDataManager.GetQ4Data;
            if (root.currentLevel != 1) return false;
            int wave = root.levelDataDic.TryGetValue(1, out LevelData? d) ? d.waveId : 1;
            if (!GetState_Tutorial && wave == 1) return true;
            return !GetState_GridAdd && wave == 2;
        }

        /// <summary>Whether the skip tick runs (subscribed at start-up while the guide was not completed).</summary>
        public bool IsTicking => m_Tick is not null;

        /// <summary>
        /// At the end of the boot: the skip tick while the guide is not completed; then, while the first tutorial is not
        /// done, the tutorial starts again from its first step on a cleared level-1 board with 15 in-run coins.
        /// </summary>
        public override void Init()
        {
            base.Init();
            if (!GuideData.isGuideCompleted && m_Tick is null)
                m_Tick = Observable.EveryUpdate().Subscribe(_ => SkipTick(Time.unscaledDeltaTime));
            if (GetState_Tutorial) return;
            GuideData.Clear_Tutorial();
            GameDataManager.GetQ4Data.PackMapItemList.Clear();
            LevelDataManager.SetCurrentPlayingLevel(1);
            UIManager ui = UIManager.Instance;
            ui.OpenPanel<PackUI>();
            ui.ClosePanel<ContinueGamePanel>();
            ui.ClosePanel<Q4_MainPanel>();
            PropManager.EqualProp(InRunCoins, TutorialCoins);
        }

        /// <summary>One frame of the skip clock: real time, so it runs while the game is paused.</summary>
        internal void SkipTick(float unscaledDeltaTime)
        {
            skipTimer += unscaledDeltaTime;
            if (canContiditon && (skipTimer >= SkipSeconds || clickCount >= maxClickCount)) ShowSkipOption();
        }

        /// <summary>Makes <paramref name="settings"/> current and shows the overlay on top of its layer, opening it the first time.</summary>
        public void ShowGuidePanel(GuideSettings settings)
        {
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, StepShownLog, (int)settings.guideStep));
            GuidePanel.settings = settings;
            if (guidePanel == null) guidePanel = UIManager.Instance.OpenPanel<GuidePanel>();
            guidePanel.gameObject.SetActive(true);
            guidePanel.transform.SetAsLastSibling();
        }

        /// <summary>Hides the overlay; it is never closed, so the next step shows it again.</summary>
        public void CloseGuidePanel()
        {
            if (guidePanel != null && guidePanel.gameObject.activeSelf) guidePanel.gameObject.SetActive(false);
        }

        public void RefreshGuidePanel(GuideSettings settings)
        {
            if (guidePanel != null && guidePanel.gameObject.activeSelf) guidePanel.RefreshGuide(settings);
        }

        public void ShowSkipOption()
        {
            if (guidePanel != null) guidePanel.ShowSkipOption();
        }

        public void HideSkipOption()
        {
            if (guidePanel != null) guidePanel.HideSkipOption();
        }

        /// <summary>A tap on the overlay that missed the target: counted towards the skip button, and the holes replay.</summary>
        public void OnFouces()
        {
            clickCount++;
            EventCenter.Broadcast(GuideFocus.Focus);
        }

        /// <summary>After every placement on the grid: each step is tried before the one it follows, so one placement advances at most one step.</summary>
        public void Guide_ReplaceTrigger()
        {
            Guide_11_GridAdd_ClickConfirm();
            Guide_8_Tutorial_ClickStart().Forget();
            Guide_7_Tutorial_DragPig();
            Guide_4_RefreshSolider();
            Guide_3_SecondDragItem();
            Guide_6_Tutorial_FuseCrocodile();
            Guide_14_FuseAnimal_DragCrocodile();
        }

        /// <summary>Steps the replace trigger tried, in order (tests).</summary>
        internal Action<string>? tried;

        /// <summary>The whole guide is finished: nothing is presented any more.</summary>
        public void GuideComplete()
        {
            GuideData.isGuideCompleted = true;
            isGuiding = false;
        }

        /// <summary>Hides the overlay, as <see cref="GuidePanel.CloseGuide"/> does.</summary>
        public void CloseGuide() => GuidePanel.CloseGuide();
    }
}
