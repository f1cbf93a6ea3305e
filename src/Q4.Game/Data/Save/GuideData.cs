/*
 * Holds the progress flags of the guided sequences, each in its own record that starts out
 * non-null with its flags false. Only Guide_Tutorial has behaviour: its property setters pass
 * through Report, which posts an analytics event when a step is set to true, while its public
 * fields hold the same state and can be written silently. Nothing here links the records to each
 * other or derives one flag from another, so callers set each one themselves.
 */
namespace Data
{
    /// <summary>Tutorial progress: one record per guided sequence.</summary>
    public sealed class GuideData
    {
        /// <summary>
        /// Stored on its own, not computed from the IsComplete flags below, and Clear_Tutorial
        /// leaves it as it is.
        /// </summary>
        public bool isGuideCompleted;
        public Guide_Tutorial guide_Tutorial = new();
        public Guide_ThreeChoice guide_ThreeChoice = new();
        public Guide_GridAdd guide_GridAdd = new();
        public Guide_DrawAnimal guide_DrawAnimal = new();
        public Guide_FuseAnimal guide_FuseAnimal = new();
        public Guide_ClickCellBtn guide_ClickCellBtn = new();
        public Guide_ChapterBox guide_ChapterBox = new();
        public Guide_AnimalUpgrade guide_AnimalUpgrade = new();
        public Guide_AnimalFormation guide_AnimalFormation = new();
        public Guide_Talent guide_Talent = new();

        /// <summary>
        /// Puts only the first tutorial back to its start; the other guide records keep their
        /// progress.
        /// </summary>
        public void Clear_Tutorial()
        {
            // The fields are written directly, so no setter runs. A step added to Guide_Tutorial
            // must be cleared here too, or it stays done after a restart.
            Guide_Tutorial t = guide_Tutorial;
            t.gameDesced = false;
            t.dragedFirstSolider = false;
            t.dragedSecondSolider = false;
            t.clickedRefreshButton = false;
            t.fusedTurtle = false;
            t.fusedCrocodile = false;
            t.dragedPig = false;
            t.clickedStartButton = false;
            t.IsComplete = false;
        }
    }

    /// <summary>The first, eight-step tutorial. Setting a step to true reports it to analytics.</summary>
    public sealed class Guide_Tutorial
    {
        /// <summary>
        /// Backing fields of the properties below. Writing one directly changes the step without an
        /// analytics event.
        /// </summary>
        public bool gameDesced;
        public bool dragedFirstSolider;
        public bool dragedSecondSolider;
        public bool clickedRefreshButton;
        public bool fusedTurtle;
        public bool fusedCrocodile;
        public bool dragedPig;
        public bool clickedStartButton;
        /// <summary>
        /// Has no reporting property and does not follow from the eight steps; it has to be set
        /// separately.
        /// </summary>
        public bool IsComplete;

        /// <summary>
        /// The setters do not compare with the old value, so setting a step to true twice posts its
        /// event twice. The label goes to analytics unchanged, so editing it changes what is
        /// reported.
        /// </summary>
        public bool GameDesced { get => gameDesced; set => gameDesced = Report(value, "第一步（1.游戏简略描述）"); }
        public bool DragedFirstSolider { get => dragedFirstSolider; set => dragedFirstSolider = Report(value, "1.2 第二步（2.拖动蜥蜴上场）"); }
        public bool DragedSecondSolider { get => dragedSecondSolider; set => dragedSecondSolider = Report(value, "1.3 第三步（3.拖动马上场）"); }
        public bool ClickedRefreshButton { get => clickedRefreshButton; set => clickedRefreshButton = Report(value, "1.4 第四步（4.点击刷新按钮）"); }
        public bool FusedTurtle { get => fusedTurtle; set => fusedTurtle = Report(value, "1.5 第五步（5.拖动蜥蜴合成）"); }
        public bool FusedCrocodile { get => fusedCrocodile; set => fusedCrocodile = Report(value, "1.6 第六步（6.拖动马合成）"); }
        public bool DragedPig { get => dragedPig; set => dragedPig = Report(value, "1.7 第七步（7.拖动猪上场）"); }
        public bool ClickedStartButton { get => clickedStartButton; set => clickedStartButton = Report(value, "1.8 第八步（8.点击开始按钮）"); }

        /// <summary>
        /// Hands the value back so a setter can report and assign in one expression. The event is
        /// posted before the field is written.
        /// </summary>
        private static bool Report(bool value, string step)
        {
            // Setting a step back to false posts nothing.
            if (value) PostEvent.Guide(step, false);
            return value;
        }
    }

    public sealed class Guide_ThreeChoice
    {
        public bool IsComplete;
    }

    public sealed class Guide_GridAdd
    {
        /// <summary>
        /// Separate from IsComplete: setting either one leaves the other unchanged.
        /// </summary>
        public bool DragedGrid;
        public bool IsComplete;
    }

    public sealed class Guide_DrawAnimal
    {
        public bool IsComplete;
    }

    public sealed class Guide_FuseAnimal
    {
        public bool IsComplete;
    }

    public sealed class Guide_ClickCellBtn
    {
        public bool IsComplete;
        /// <summary>Tray refreshes counted for the cell-button guide; zeroed when a run is abandoned.</summary>
        public int refreshCount;
    }

    public sealed class Guide_ChapterBox
    {
        public bool IsComplete;
    }

    public sealed class Guide_AnimalUpgrade
    {
        public bool IsComplete;
    }

    public sealed class Guide_AnimalFormation
    {
        public bool IsComplete;
    }

    public sealed class Guide_Talent
    {
        public bool IsComplete;
    }
}
