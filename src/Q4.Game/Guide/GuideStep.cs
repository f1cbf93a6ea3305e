/*
 * Names the tutorial steps by fixed number, in groups marked by the prefix before the underscore.
 */
namespace Guide
{
    /// <summary>The guided steps; the values also serve as event keys (<see cref="RefreshUI"/> carries the new step).</summary>
    public enum GuideStep
    {
        /// <summary>
        /// Negative, so as an event key it cannot collide with a step's own value, which is 0 or
        /// more.
        /// </summary>
        RefreshUI = -100,
        None = 0,
        Tutorial_GameDesc = 1,
        Tutorial_DragFirstTurtle = 2,
        Tutorial_DragCrocodile = 3,
        Tutorial_ClickRefresh = 4,
        Tutorial_FuseTurtle = 5,
        Tutorial_FuseCrocodile = 6,
        Tutorial_DragPig = 7,
        Tutorial_ClickStart = 8,
        ThreeChoice_ClickFirstCard = 9,
        GridAdd_DragGrid = 10,
        GridAdd_ClickConfirm = 11,
        DrawAnimal_ClickLucky = 12,
        DrawAnimal_DrawThirdLevel = 13,
        FuseAnimal_DragTurtle = 14,
        ChapterBox_ClickButton = 15,
        ChapterBox_ClickReceive = 16,
        AnimalUpgrade_ClickTab = 17,
        AnimalUpgrade_ClickTurtleCard = 18,
        AnimalUpgrade_ClickUpgrade = 19,
        AnimalFormation_DragAnimal = 20,
        Talent_ClickTab = 21,
        Talent_ClickFirstTalent = 22,
        Talent_ClickActiveTalent = 23,
        /// <summary>
        /// Stands apart from the run that ends at 23, leaving 24 to 99 free for further steps
        /// without renumbering.
        /// </summary>
        ClickCellBtn_ClickCellBtn = 100,
    }
}
