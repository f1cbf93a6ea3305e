namespace Guide
{
    /// <summary>
    /// The tutorial controller. No guided step is ever active: starting the guide
    /// marks it completed, so a new player gets the ordinary pack board; the group states read the save, and every step
    /// operation does nothing.
    /// </summary>
    public sealed class GuideMgr : SingleInstance<GuideMgr>
    {
        public static int wave1 = 6;
        public static int wave2 = 8;

        public GuideStep currentGuideStep = GuideStep.None;
        public bool isGuiding;
        public int maxClickCount = 3;
        public bool guide5_autoRefresh;
        public bool guide14_autoRefresh;

        static GuideMgr()
        {
            GlobalState.Register("Guide.GuideMgr.waves", static () =>
            {
                wave1 = 6;
                wave2 = 8;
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

        /// <summary>At the end of the boot: without guided steps to run, the guide counts as done.</summary>
        public override void Init()
        {
            if (!GuideData.isGuideCompleted) GuideComplete();
        }

        public void StartGuide() { }

        public bool ISRefreshGuideSolider() => false;

        public void Guide_ReplaceTrigger() { }

        public void Guide_5_Tutorial_FuseTurtle() { }

        public void Guide_9_ThreeChoice_ClickFirstCard() { }

        public void Guide_10_GridAdd_DragGrid() { }

        public void Guide_12_DrawAnimal_ClickLucky() { }

        /// <summary>Points the draw-animal step at a slot machine's spin button; nothing while no guided step exists.</summary>
        public void Guide_13_DrawAnimal_DrawThirdLevel(Button target, Transform targetTransform) { }

        public void Guide_14_FuseAnimal_DragCrocodile() { }

        /// <summary>Does nothing and does not run <paramref name="hook"/> while no guided step exists.</summary>
        public void Guide_ClickCellBtn(Action hook) { }

        public void CheckFuseAnimalGuideAfterBlend(int soliderId, int mergeLevel) { }

        public void GuideComplete()
        {
            GuideData.isGuideCompleted = true;
            isGuiding = false;
        }

        /// <summary>Offers the chapter card's first chest to the chapter-chest step; nothing while no guided step exists.</summary>
        public void Guide_16_ChapterBox_ClickReceive(Button targetButton, RectTransform guideRect) { }
    }
}
