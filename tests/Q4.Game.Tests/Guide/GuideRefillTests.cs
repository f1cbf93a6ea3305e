using System.Linq;
using Q4.Game.Tests.Pack;

namespace Q4.Game.Tests.Guide
{
    /// <summary>The guided tray refills, the kept tray order of the guided waves, and steps whose tray piece is missing.</summary>
    public class GuideRefillTests
    {
        private static GuideMgr G => GuideMgr.Instance;
        private static List<PackWeaponItem> Tray => PackWeaponMgr.Instance.LoadedWeapons;

        private static void Wave(int wave) => LevelDataManager.GetLevelData(1).waveId = wave;

        /// <summary>An empty tray, then the guide's answer to a refill.</summary>
        private static bool Refill()
        {
            BoardKit.Tray.ClearWeaponList();
            return G.ISRefreshGuideSolider();
        }

        private static void LaterGroups(Q4_GameData root)
        {
            root.guideData.guide_ThreeChoice.IsComplete = true;
            root.guideData.guide_GridAdd.IsComplete = true;
        }

        [Fact]
        public void The_first_tutorials_board_fills_with_the_guides_pieces_and_its_refresh_with_the_refresh_list()
        {
            GuideKit.Open(prepare: root => root.guideData.guide_Tutorial.IsComplete = false);
            Assert.Equal(GuideStep.Tutorial_GameDesc, G.currentGuideStep);
            Assert.Equal(GlobalConstValue.guide_SliderIDList, Tray.Select(p => p.OnlyID));

            // At the refresh step the refill is the refresh list at level 1, snapped to its slots, and step 5 shows.
            G.currentGuideStep = GuideStep.Tutorial_ClickRefresh;
            Assert.True(Refill());
            Assert.Equal(GlobalConstValue.guide_RefreshSoliderIDList, Tray.Select(p => p.OnlyID));
            Assert.All(Tray, p => Assert.Equal(1, p.mergeGrade));
            Assert.Equal(GuideStep.Tutorial_FuseTurtle, G.currentGuideStep);
            Assert.True(G.GuideData.guide_Tutorial.ClickedRefreshButton);

            // Any other step of the unfinished tutorial goes on to the later rules: on wave 1 the board draws.
            G.currentGuideStep = GuideStep.Tutorial_DragPig;
            Assert.False(Refill());
        }

        /// <summary>Level 1, wave 2, three-choice done and grid add not: two units and the cell piece at index 2; step 10 only with at most 9 open cells.</summary>
        [Theory]
        [InlineData(9, true)]
        [InlineData(10, false)]
        public void Wave_2_gets_the_grid_add_tray_and_step_10_only_while_few_cells_are_open(int open, bool shown)
        {
            GuideKit.Open(prepare: root =>
            {
                root.guideData.guide_ThreeChoice.IsComplete = true;
                BoardKit.Unlocked(root, Enumerable.Range(10, open).ToArray());
            });
            Wave(2);
            Assert.True(Refill());
            int[] list = GlobalConstValue.guide_CompleteWave1RefreshSoliderIDList;
            Assert.Equal(list.Take(2), Tray.Take(2).Select(p => p.OnlyID));
            Assert.True(Tray[2].IsBlank);
            Assert.Equal(list[2], Tray[2].OnlyCellID);
            Assert.Equal(shown ? GuideStep.GridAdd_DragGrid : GuideStep.None, G.currentGuideStep);
            Assert.Equal(shown, G.GuideData.guide_GridAdd.DragedGrid);
            Assert.Equal(shown, G.isGuiding);
        }

        public static TheoryData<string, int, int, bool, bool> ScriptedRefills => new()
        {
            // case, wave, play count, a level-5 unit on the grid → the first refill is scripted
            { "wave 6, first play", 6, 1, false, true },
            { "wave 7", 7, 1, false, false },
            { "wave 8", 8, 1, false, true },
            { "wave 9", 9, 1, false, true },
            { "a replay", 6, 2, false, false },
            { "a level-5 unit", 6, 1, true, false },
        };

        [Theory]
        [MemberData(nameof(ScriptedRefills))]
        public void The_scripted_refills_come_once_a_run_on_the_first_play_of_level_1(string what, int wave, int playCount, bool level5, bool scripted)
        {
            GuideKit.Open(prepare: LaterGroups);
            Wave(wave);
            LevelDataManager.GetLevelData(1).PlayCount = playCount;
            if (level5) BoardKit.Placed(PackWeaponMgr.Instance.turtleSoliderId, 17, 4).mergeGrade = 5;
            Assert.True(scripted == Refill(), what);
            if (scripted) Assert.True(Tray.Count == 3, what);
            // Once a run: the next refill of the same wave draws.
            Assert.False(Refill(), what);
        }

        [Fact]
        public void No_refill_is_scripted_once_the_guide_is_completed()
        {
            GuideKit.Open(prepare: root => root.guideData.guide_Tutorial.IsComplete = false);
            G.GuideComplete();
            G.currentGuideStep = GuideStep.Tutorial_ClickRefresh;
            Assert.False(Refill());
        }

        public static TheoryData<bool, bool, int, int, bool> TempPositions => new()
        {
            // tutorial done, grid add done, level, wave → the tray keeps places
            { false, false, 1, 1, true },
            { true, false, 1, 1, false },
            { true, false, 1, 2, true },
            { true, true, 1, 2, false },
            { false, false, 2, 1, false },
            { false, true, 1, 2, false },
            { true, false, 1, 3, false },
        };

        [Theory]
        [MemberData(nameof(TempPositions))]
        public void The_tray_keeps_its_places_only_in_the_guided_waves(bool tutorial, bool gridAdd, int level, int wave, bool kept)
        {
            GuideKit.Open(prepare: root =>
            {
                root.guideData.guide_Tutorial.IsComplete = tutorial;
                root.guideData.guide_GridAdd.IsComplete = gridAdd;
            });
            LevelDataManager.SetCurrentPlayingLevel(level);
            LevelDataManager.GetLevelData(level).waveId = wave;
            Assert.Equal(kept, G.CanTempPos());
        }

        /// <summary>A tray piece a step addresses that is missing or of the other kind: the step changes nothing.</summary>
        [Theory]
        [InlineData("grid add: no third piece", false)]
        [InlineData("grid add: a unit at index 2", true)]
        public void Grid_add_without_its_cell_piece_does_nothing(string what, bool unitAt2)
        {
            GuideKit.Open(prepare: root => root.guideData.guide_ThreeChoice.IsComplete = true);
            Wave(2);
            BoardKit.Tray.ClearWeaponList();
            BoardKit.TrayUnit(10002);
            BoardKit.TrayUnit(10003);
            if (unitAt2) BoardKit.TrayUnit(10011);
            G.Guide_10_GridAdd_DragGrid();
            Assert.True(G.currentGuideStep == GuideStep.None, what);
            Assert.False(G.isGuiding, what);
            Assert.False(G.GuideData.guide_GridAdd.DragedGrid, what);
        }

        [Theory]
        [InlineData("an empty tray", false)]
        [InlineData("a cell piece first", true)]
        public void A_tutorial_drag_step_without_its_unit_piece_does_nothing(string what, bool cellFirst)
        {
            GuideKit.Open(prepare: root => root.guideData.guide_Tutorial.IsComplete = false);
            BoardKit.Tray.ClearWeaponList();
            if (cellFirst) BoardKit.TrayCell(2);
            G.currentGuideStep = GuideStep.Tutorial_DragFirstTurtle;
            G.Guide_3_SecondDragItem();
            Assert.True(G.currentGuideStep == GuideStep.Tutorial_DragFirstTurtle, what);
            Assert.False(G.GuideData.guide_Tutorial.DragedFirstSolider, what);
        }
    }
}
