/*
 * Runs the later guide groups on a real pack board, which GuideKit opens from a save that each
 * test can prepare. Pieces are placed through BoardKit, and the guide manager answers by opening a
 * tip or a step, whose focus and skip actions are then invoked directly through
 * GuidePanel.settings. Results are read from the current step, the group's completion flag and the
 * analytics events that Reports collects. Preparation has to happen before the board opens,
 * because opening it can already start a step.
 */
using System.Globalization;
using System.Linq;
using Q4.Game.Tests.Pack;

namespace Q4.Game.Tests.Guide
{
    /// <summary>The later groups that run on the real pack board: the fuse of the guide pair, the slot machine, the free cell button.</summary>
    public class GuideBoardStepsTests
    {
        /// <summary>
        /// Looked up anew on each use, as are the three below, so they follow the manager and save
        /// of the test that is running.
        /// </summary>
        private static GuideMgr G => GuideMgr.Instance;
        private static GuideData D => GameDataManager.GetQ4Data.guideData;
        private static int Turtle => PackWeaponMgr.Instance.turtleSoliderId;
        private static int Crocodile => PackWeaponMgr.Instance.crocodileSoliderId;

        /// <summary>
        /// Marks the two groups of level 1 as done, so that the guide is free to go on to the
        /// groups tested here.
        /// </summary>
        private static void LevelOneGroupsDone(Q4_GameData root)
        {
            root.guideData.guide_ThreeChoice.IsComplete = true;
            root.guideData.guide_GridAdd.IsComplete = true;
        }

        /// <summary>
        /// Collects only the activity_complete events, as step name and value, from the moment it
        /// is called. Tests call it after opening the board, so nothing sent during the opening
        /// gets into the list.
        /// </summary>
        private static List<(string step, int value)> Reports()
        {
            var list = new List<(string, int)>();
            PostEvent.Sent += (n, p) =>
            {
                if (n == "activity_complete") list.Add(((string)p["activity_param1"], Convert.ToInt32(p["activity_step_new"], CultureInfo.InvariantCulture)));
            };
            return list;
        }

        /// <summary>
        /// The result names the turtle first and the crocodile second, with indices in order of
        /// placing. For "C4 C4 T4" the turtle is the third piece and the crocodile the first of the
        /// two, hence "g2 g0". An empty result means that no pair exists.
        /// </summary>
        public static TheoryData<string, string, string, string> Pairs => new()
        {
            // case, grid pieces, tray pieces (unit@level, T turtle, C crocodile, X a cell piece), the pair found (g: grid, t: tray, index)
            { "both on the grid", "T4 C4", "", "g0 g1" },
            { "the crocodile in the tray", "T4", "C4", "g0 t0" },
            { "the grid before the tray", "T4 C4", "T4 C4", "g0 g1" },
            { "other levels skipped", "T3 C2", "X T4 C4", "t1 t2" },
            { "the first of two", "C4 C4 T4", "", "g2 g0" },
            { "a turtle alone", "T4", "T3 C3", "" },
        };

        [Theory]
        [MemberData(nameof(Pairs))]
        public void The_fuse_step_finds_level_4_guide_pieces_on_the_grid_first_then_in_the_tray(string what, string grid, string tray, string found)
        {
            GuideKit.Open(prepare: LevelOneGroupsDone);
            // Empties the tray the board opened with, so that t0 is the first piece added by the
            // case.
            BoardKit.Tray.ClearWeaponList();
            // One cell for each grid piece, in the order of the case's text, which limits a case
            // to four grid pieces.
            int[] cells = { 11, 17, 23, 13 };
            var placed = new List<PackWeaponItem>();
            var inTray = new List<PackWeaponItem>();
            string[] g = grid.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < g.Length; i++) placed.Add(BoardKit.Placed(g[i][0] == 'T' ? Turtle : Crocodile, cells[i], g[i][1] - '0'));
            // A cell piece takes up an index like any other, so in "X T4 C4" the units are t1 and
            // t2.
            foreach (string t in tray.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                inTray.Add(t == "X" ? BoardKit.TrayCell(2) : BoardKit.TrayUnit(t[0] == 'T' ? Turtle : Crocodile, t[1] - '0'));
            bool has = G.FindFusePair(out PackWeaponItem? turtle, out PackWeaponItem? crocodile);
            Assert.True(has == (found.Length > 0), what);
            // The plain check and the search must agree in every case, whether a pair exists or
            // not.
            Assert.True(has == G.CheckHas4LevelTurtleAndCrocodile(), what);
            if (!has) return;
            // Reads an id such as "t1" as a list and an index, so the comparison is by identity
            // and not just by kind and level.
            PackWeaponItem Piece(string id) => (id[0] == 'g' ? placed : inTray)[id[1] - '0'];
            string[] f = found.Split(' ');
            Assert.Same(Piece(f[0]), turtle);
            Assert.Same(Piece(f[1]), crocodile);
        }

        [Fact]
        public void A_level_4_pair_opens_the_second_tip_whose_close_shows_step_14_and_its_skip_completes_the_group()
        {
            GuideKit k = GuideKit.Open(prepare: LevelOneGroupsDone);
            List<(string step, int value)> reports = Reports();
            // The turtle alone must not open the tip, which shows that the second placement
            // completes the condition.
            BoardKit.Placed(Turtle, 17, 4);
            Assert.False(UIManager.Instance.IsPanelShowing<GuideMergeSoliderTip2Panel>());
            BoardKit.Placed(Crocodile, 11, 4);
            GuideMergeSoliderTip2Panel tip = UIManager.Instance.GetShowingPanel<GuideMergeSoliderTip2Panel>()!;
            Assert.NotNull(tip);
            // While the tip is open no step has begun; step 14 starts only when the tip is closed.
            Assert.Equal(GuideStep.None, G.currentGuideStep);
            // Its button answers only once the contents showed.
            k.Run.RunSeconds(1.3f);
            tip.mCloseBtn!.onClick.Invoke();
            Assert.False(UIManager.Instance.IsPanelShowing<GuideMergeSoliderTip2Panel>());
            Assert.Equal(GuideStep.FuseAnimal_DragTurtle, G.currentGuideStep);
            Assert.True(G.isGuiding);
            Assert.True(GuidePanel.settings!.disableRaycast);
            // A later placement while it guides moves the holes instead of opening the tip again.
            BoardKit.Placed(10001, 23, 1);
            Assert.False(UIManager.Instance.IsPanelShowing<GuideMergeSoliderTip2Panel>());
            Assert.Equal(GuideStep.FuseAnimal_DragTurtle, G.currentGuideStep);

            // Skipping reports the step with value 0 and completes the group. The exact list also
            // proves that the tip itself sent no report.
            GuidePanel.settings!.skipClickAction!.Invoke();
            Assert.True(D.guide_FuseAnimal.IsComplete);
            Assert.False(G.isGuiding);
            Assert.Equal(GuideStep.None, G.currentGuideStep);
            Assert.Equal(new[] { ("5.1 第一步（14.拖动蜥蜴）", 0) }, reports);
        }

        [Fact]
        public void The_slot_machine_step_presses_the_lucky_button_and_the_machine_step_follows()
        {
            GuideKit k = GuideKit.Open(prepare: LevelOneGroupsDone);
            // Changed only after the board has opened, so the wave suits the step while the button
            // is still hidden. The first call must therefore be refused, and the second, after the
            // button is switched on, accepted.
            LevelDataManager.GetLevelData(1).waveId = GuideMgr.wave1;
            // The board shows its slot machine from wave 6 on; this one opened at wave 1.
            Button lucky = k.Board.Panel.guide_PackUIState!.lucky!;
            G.Guide_12_DrawAnimal_ClickLucky();
            Assert.Equal(GuideStep.None, G.currentGuideStep);
            lucky.gameObject.SetActive(true);
            G.Guide_12_DrawAnimal_ClickLucky();
            Assert.Equal(GuideStep.DrawAnimal_ClickLucky, G.currentGuideStep);
            Assert.True(G.isGuiding);
            // Stands for a press inside the highlighted area. Two frames later the machine's panel
            // is open and has moved the guide on to its own step.
            GuidePanel.settings!.clickAreaAction!.Invoke();
            k.Run.Step(2);
            Assert.True(UIManager.Instance.IsPanelShowing<LuckyChestPanel>());
            Assert.Equal(GuideStep.DrawAnimal_DrawThirdLevel, G.currentGuideStep);
            Assert.True(G.guidePanel!.gameObject.activeSelf);
        }

        [Fact]
        public void The_board_of_level_1_wave_6_opens_on_the_slot_machine_step()
        {
            // Here the wave is in the save before the board opens, and the test never calls the
            // step itself: the opening has to start it.
            GuideKit.Open(prepare: root =>
            {
                LevelOneGroupsDone(root);
                root.levelDataDic[1] = new LevelData { levelId = 1, isUnlock = true, waveId = GuideMgr.wave1, maxWaveId = GuideMgr.wave1 };
            });
            Assert.Equal(GuideStep.DrawAnimal_ClickLucky, G.currentGuideStep);
            Assert.True(G.guidePanel!.gameObject.activeSelf);
        }

        /// <summary>
        /// The refresh in the test is added to the count given. Starting at 0 it is the first and
        /// shows nothing, starting at 1 it is the second and shows the step, unless level 2 is
        /// already unlocked.
        /// </summary>
        public static TheoryData<string, int, int, bool> CellButtons => new()
        {
            // case, refreshes counted before the refresh, highest unlocked level → the step shows
            { "the first counted refresh", 0, 1, false },
            { "the second", 1, 1, true },
            { "a later level unlocked", 1, 2, false },
        };

        [Theory]
        [MemberData(nameof(CellButtons))]
        public void The_free_cell_step_follows_a_refresh_from_the_second_on_and_its_press_spawns_the_cell_without_an_ad(string what, int counted, int unlocked, bool shown)
        {
            GuideKit k = GuideKit.Open(prepare: root =>
            {
                LevelOneGroupsDone(root);
                root.guideData.guide_ClickCellBtn.refreshCount = counted;
                root.unLockNewLevel = unlocked;
            });
            List<(string step, int value)> reports = Reports();
            // A real refresh through the panel, so that both the counting and the start of the
            // step are covered.
            k.Board.Panel.packDown!.RefreshSolider(true);
            Assert.True(shown == (G.currentGuideStep == GuideStep.ClickCellBtn_ClickCellBtn), what);
            Assert.True(shown == G.isGuiding, what);
            if (!shown) return;
            Assert.True(k.Board.Panel.spawnCellBtn!.gameObject.activeInHierarchy, what);
            // Taken after the refresh, which changes the tray itself, so that the difference of
            // one below belongs to the press alone.
            int trayBefore = PackWeaponMgr.Instance.LoadedWeapons.Count;
            GuidePanel.settings!.clickAreaAction!.Invoke();
            k.Run.Step(30);
            Assert.True(D.guide_ClickCellBtn.IsComplete, what);
            Assert.False(G.isGuiding, what);
            Assert.Equal(GuideStep.None, G.currentGuideStep);
            Assert.True(PackWeaponMgr.Instance.LoadedWeapons.Count == trayBefore + 1, what);
            // The new cell must not be marked as an ad piece, and the missing ad_show event below
            // confirms that no ad was played for it.
            Assert.Contains(PackWeaponMgr.Instance.LoadedWeapons, p => p.IsBlank && !p.IsAds);
            Assert.DoesNotContain(k.Board.Events, e => e.name == "ad_show");
        }
    }
}
