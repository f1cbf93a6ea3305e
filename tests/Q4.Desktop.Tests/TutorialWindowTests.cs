using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Data;
using Guide;
using Pack;
using Q4.Engine;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// A new player's first minutes in a window, by mouse from a fresh data folder: the first tutorial's eight steps
    /// (real drags through the holes, the refresh, the merge tip, start), the first three-choice card in the battle and
    /// wave 2's grid add. The tray's places follow from the tutorial's fixed pieces: the tray centres its pieces 50
    /// apart, a turtle two cells wide, a crocodile three, a pig and the wave-2 cell piece one and two.
    /// </summary>
    public class TutorialWindowTests
    {
        private static string Shown(GuideStep step) => string.Format(System.Globalization.CultureInfo.InvariantCulture, GuideMgr.StepShownLog, (int)step);

        private static (int x, int y) Tray(float x) => Ref(x, PackUILayout.TrayY);

        private static (float r, float g, float b) At(PngImage img, float x, float y)
            => img.MeanAround((int)(W * 0.5f + x * Scale), (int)(H * 0.5f - y * Scale), 3);

        private static float Light((float r, float g, float b) c) => (c.r + c.g + c.b) / 3f;

        /// <summary>The cell where the turtle's anchor lands (its piece's middle one cell to the right), the crocodile's, the pig's.</summary>
        private const int TurtleCell = 17, CrocodileCell = 21, PigCell = 12, CellPieceCell = 6;

        [WindowFact]
        public void A_new_player_plays_the_first_tutorial_the_first_card_and_wave_2s_grid_add_by_mouse()
        {
            using var run = new DesktopProgram();
            var shots = new List<string>();
            string Shot(string name)
            {
                shots.Add(name);
                return $"shot {run.PathIn(name + ".png")}";
            }
            var script = new List<string>
            {
                $"wait 2400 {Shown(GuideStep.Tutorial_GameDesc)}",
                $"frame 60 {Shot("1-description")}",
            };
            script.AddRange(Click(70, Ref(0f, 600f)));
            script.Add($"wait 120 {Shown(GuideStep.Tutorial_DragFirstTurtle)}");
            script.Add($"frame 80 {Shot("2-turtle")}");
            // Two pieces: the turtle (208 wide) at -181, the crocodile (312) to its right.
            script.AddRange(Drag(90, Tray(-181f), Over(TurtleCell, 52f), steps: 24, hold: 20));
            script.Add($"wait 300 {Shown(GuideStep.Tutorial_DragCrocodile)}");
            script.Add($"frame 80 {Shot("3-crocodile")}");
            script.AddRange(Drag(90, Tray(0f), Over(CrocodileCell, 104f), steps: 24, hold: 20));
            script.Add($"wait 300 {Shown(GuideStep.Tutorial_ClickRefresh)}");
            script.Add($"frame 80 {Shot("4-refresh")}");
            script.AddRange(Click(90, Ref(-140f, -790f)));
            script.Add($"wait 300 {Shown(GuideStep.Tutorial_FuseTurtle)}");
            script.Add($"frame 80 {Shot("5-fuse-turtle")}");
            // Turtle, pig, crocodile: the turtle at -258 onto the placed turtle.
            script.AddRange(Drag(90, Tray(-258f), Over(TurtleCell, 52f), steps: 24, hold: 20));
            script.Add($"wait 300 {Shown(GuideStep.Tutorial_FuseCrocodile)}");
            script.Add($"frame 80 {Shot("6-fuse-crocodile")}");
            // Pig and crocodile: the crocodile at 77 onto the placed crocodile; the merge tip follows.
            script.AddRange(Drag(90, Tray(77f), Over(CrocodileCell, 104f), steps: 24, hold: 20));
            // Its contents show 0.8 s after it opens and its button answers 0.3 s later.
            script.Add($"frame 260 {Shot("7-merge-tip")}");
            script.AddRange(Click(280, Ref(0f, -205f)));
            script.Add($"wait 700 {Shown(GuideStep.Tutorial_DragPig)}");
            script.Add($"frame 80 {Shot("7-pig")}");
            script.AddRange(Drag(90, Tray(0f), Over(PigCell), steps: 24, hold: 20));
            script.Add($"wait 300 {Shown(GuideStep.Tutorial_ClickStart)}");
            script.Add($"frame 80 {Shot("8-start")}");
            script.AddRange(Click(90, Ref(PackUILayout.StartX, PackUILayout.StartY)));
            script.Add($"wait 600 {BattleRoad.StartPressed}");
            script.Add($"frame 120 {Shot("8-battle")}");
            // The first level-up: the three-choice step points at the middle card.
            script.Add($"wait 7200 {Shown(GuideStep.ThreeChoice_ClickFirstCard)}");
            script.Add($"frame 90 {Shot("9-card")}");
            // The middle card's choose button, in the hole.
            script.AddRange(Click(100, Ref(0f, 20f)));
            script.Add($"wait 300 {BuffCardsPicked}");
            script.Add($"frame 30 {Shot("9-picked")}");
            // Wave 2's board: the guided tray's cell piece (third, at 310) onto two locked cells above the open block.
            // Wave 1 has one more level-up (seed 47): its cards are drawn at random now, and the middle one is taken.
            script.Add($"wait 3000 {CardsShown}");
            script.Add($"frame 60 {Shot("9-second-card")}");
            script.AddRange(Click(70, Ref(0f, 20f)));
            script.Add($"wait 9000 {Shown(GuideStep.GridAdd_DragGrid)}");
            script.Add($"frame 90 {Shot("10-grid")}");
            script.AddRange(Drag(100, Tray(310f), Over(CellPieceCell, 52f), steps: 24, hold: 20));
            script.Add($"frame 200 {Shot("10-placed")}");
            script.Add("frame 201 quit");
            string input = run.PathIn("tutorial.txt");
            File.WriteAllLines(input, script);
            ProgramResult r = run.Run(TimeSpan.FromMinutes(8), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "47", "--input", input);
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                foreach (string s in shots.Where(s => File.Exists(run.PathIn(s + ".png")))) File.Copy(run.PathIn(s + ".png"), Path.Combine(keep, "tutorial-" + s + ".png"), true);
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.DoesNotContain("[Error]", r.Log);
            Dictionary<string, PngImage> img = shots.ToDictionary(s => s, s => PngImage.Load(run.PathIn(s + ".png")));

            // Each step's presentation was waited for in turn (the script fails on a step that does not come).
            // The save: the first tutorial, three-choice and grid add done; the guide as a whole goes on.
            GuideData g = QuitTests.ReadSave(run).q4_GameData!.guideData;
            Assert.True(g.guide_Tutorial.IsComplete && g.guide_Tutorial.ClickedStartButton);
            Assert.True(g.guide_ThreeChoice.IsComplete);
            Assert.True(g.guide_GridAdd.IsComplete);
            Assert.False(g.isGuideCompleted);

            // The drag steps dim the board but light the tray's piece through hole 1.
            PngImage turtle = img["2-turtle"], start = img["8-start"];
            Assert.True(Light(At(turtle, -181f, PackUILayout.TrayY)) > Light(At(turtle, 380f, PackUILayout.TrayY)) + 30f, "hole 1 lights the turtle, the tray's far end is dimmed");
            // The start step lights the start button through its hole; the description has no hole there.
            Assert.True(Light(At(start, PackUILayout.StartX, PackUILayout.StartY)) > Light(At(img["1-description"], PackUILayout.StartX, PackUILayout.StartY)) + 30f, "the start button shines through step 8's hole");
            // The grid-add piece left the tray.
            Assert.True(Light(At(img["10-placed"], 310f, PackUILayout.TrayY)) < Light(At(img["10-grid"], 310f, PackUILayout.TrayY)) + 60f);
        }

        /// <summary>
        /// A returning player half-way through level 1's first play, at wave 6 with the first tutorial, three-choice and
        /// grid add done: the board opens on the slot-machine step; its button through the hole opens the slot machine,
        /// whose step points at the middle machine; its spin gives the guide's prize and ends the group.
        /// </summary>
        [WindowFact]
        public void Wave_6_of_the_first_run_guides_the_slot_machine_by_mouse()
        {
            var save = new PreparedSave
            {
                GuideDone = false,
                TutorialDone = true,
                HalfWayWave = GuideMgr.wave1,
                HalfWayTray = new() { new() { id = 10001, mergeGrade = 1 } },
                NoLevelUps = true,
            };
            using var run = new DesktopProgram();
            LocalDataManager tree = save.Build();
            tree.q4_GameData!.guideData.guide_ThreeChoice.IsComplete = true;
            tree.q4_GameData.guideData.guide_GridAdd.IsComplete = true;
            // The purse of the run (and of the backup continuing restores) holds what the middle machine costs.
            tree.q4_GameData.ToAllProp.Add(Prop.Create(LuckyChestItem.BlueCoin, 100));
            tree.q4_GameData.backUpLevelData!.ToAllProp.Add(Prop.Create(LuckyChestItem.BlueCoin, 100));
            var settings = new SaveSettings { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value, directory = run.DataDir };
            SaveFileStore.Save(SaveFileNames.KEY, tree, SaveFileNames.GLOBAL, settings);

            var shots = new List<string>();
            string Shot(string name)
            {
                shots.Add(name);
                return $"shot {run.PathIn(name + ".png")}";
            }
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(40, Ref(190f, -180f)));                          // continue the run
            script.Add($"wait 900 {Shown(GuideStep.DrawAnimal_ClickLucky)}");
            script.Add($"frame 90 {Shot("12-lucky")}");
            script.AddRange(Click(100, Ref(440f, 110f)));                          // the slot-machine button, in the hole
            script.Add($"wait 600 {Shown(GuideStep.DrawAnimal_DrawThirdLevel)}");
            script.Add($"frame 90 {Shot("13-machine")}");
            Vector2 spin = LuckyChestLayout.Spin(LuckyChestPanel.GuideMachineIndex);
            script.AddRange(Click(100, Ref(spin.x, spin.y)));
            script.Add($"frame 400 {Shot("13-drawn")}");
            script.Add("frame 401 quit");
            string input = run.PathIn("wave6.txt");
            File.WriteAllLines(input, script);
            ProgramResult r = run.Run(TimeSpan.FromMinutes(4), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "47", "--input", input);
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                foreach (string s in shots.Where(s => File.Exists(run.PathIn(s + ".png")))) File.Copy(run.PathIn(s + ".png"), Path.Combine(keep, "wave6-" + s + ".png"), true);
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.DoesNotContain("[Error]", r.Log);
            Q4_GameData saved = QuitTests.ReadSave(run).q4_GameData!;
            GuideData g = saved.guideData;
            Assert.True(g.guide_DrawAnimal.IsComplete);
            // The guided spin was paid for (no top-up offer instead) and its prize lies in the tray.
            Assert.Equal(100 - 60, saved.ToAllProp.Find(p => p.PropType == LuckyChestItem.BlueCoin)!.Number);
            Assert.False(g.isGuideCompleted);
            Dictionary<string, PngImage> img = shots.ToDictionary(s => s, s => PngImage.Load(run.PathIn(s + ".png")));
            // The slot-machine button shines through the dim; the codex button on the left is dimmed.
            Assert.True(Light(At(img["12-lucky"], 490f, 60f)) > Light(At(img["12-lucky"], -470f, 60f)) + 20f, "the slot-machine button lies in the hole");
            // The dialog keeps clear of the button: its row stays dimmed across the board instead of under the light box.
            Assert.True(Light(At(img["12-lucky"], 0f, 110f)) < 150f, "the dialog does not cover the slot-machine button's row");
        }

        /// <summary>
        /// After level 1's win (the level-1 groups done, its first chest earned): the home screen's unlock queue starts the
        /// chapter-chest step on the card's arrow to level 1; the card moves there and the next step points at its
        /// first chest, whose press claims it.
        /// </summary>
        [WindowFact]
        public void After_level_1s_win_the_chapter_chest_steps_claim_its_first_chest_by_mouse()
        {
            var save = new PreparedSave { GuideDone = false, TutorialDone = true, LevelsWon = 1 };
            save.ChestsEarned.Add((1, 1));
            using var run = new DesktopProgram();
            LocalDataManager tree = save.Build();
            GuideData guide = tree.q4_GameData!.guideData;
            guide.guide_ThreeChoice.IsComplete = guide.guide_GridAdd.IsComplete = guide.guide_DrawAnimal.IsComplete = true;
            var settings = new SaveSettings { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value, directory = run.DataDir };
            SaveFileStore.Save(SaveFileNames.KEY, tree, SaveFileNames.GLOBAL, settings);

            var shots = new List<string>();
            string Shot(string name)
            {
                shots.Add(name);
                return $"shot {run.PathIn(name + ".png")}";
            }
            float chestY = Home.HomeLayout.CardY + Home.HomeLayout.ChestY;
            var script = new List<string>
            {
                $"wait 1800 {Shown(GuideStep.ChapterBox_ClickButton)}",
                $"frame 90 {Shot("15-arrow")}",
            };
            script.AddRange(Click(100, Ref(-Home.HomeLayout.ChestArrowX, chestY)));
            script.Add($"wait 600 {Shown(GuideStep.ChapterBox_ClickReceive)}");
            script.Add($"frame 90 {Shot("16-chest")}");
            script.AddRange(Click(100, Ref(-Home.HomeLayout.ChestSpacing, chestY)));
            script.Add($"frame 200 {Shot("16-claimed")}");
            script.Add("frame 201 quit");
            string input = run.PathIn("chest.txt");
            File.WriteAllLines(input, script);
            ProgramResult r = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "47", "--input", input);
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                foreach (string s in shots.Where(s => File.Exists(run.PathIn(s + ".png")))) File.Copy(run.PathIn(s + ".png"), Path.Combine(keep, "win-" + s + ".png"), true);
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.DoesNotContain("[Error]", r.Log);
            Q4_GameData saved = QuitTests.ReadSave(run).q4_GameData!;
            Assert.True(saved.guideData.guide_ChapterBox.IsComplete);
            Assert.Equal(WaveRewardState.Received, saved.levelDataDic[1].chapterRewardStateDic[1]);
        }

        /// <summary>Writes <paramref name="save"/> with the guide's groups before <paramref name="upTo"/> done.</summary>
        private static DesktopProgram Mid(PreparedSave save, int upTo)
        {
            var run = new DesktopProgram();
            LocalDataManager tree = save.Build();
            GuideData g = tree.q4_GameData!.guideData;
            g.guide_ThreeChoice.IsComplete = g.guide_GridAdd.IsComplete = g.guide_DrawAnimal.IsComplete = true;
            g.guide_ChapterBox.IsComplete = upTo > 16;
            g.guide_AnimalUpgrade.IsComplete = upTo > 19;
            g.guide_AnimalFormation.IsComplete = upTo > 20;
            var settings = new SaveSettings { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value, directory = run.DataDir };
            SaveFileStore.Save(SaveFileNames.KEY, tree, SaveFileNames.GLOBAL, settings);
            return run;
        }

        private static Dictionary<string, PngImage> Shots(DesktopProgram run, List<string> shots, string prefix)
        {
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                foreach (string s in shots.Where(s => File.Exists(run.PathIn(s + ".png")))) File.Copy(run.PathIn(s + ".png"), Path.Combine(keep, prefix + s + ".png"), true);
            return shots.Where(s => File.Exists(run.PathIn(s + ".png"))).ToDictionary(s => s, s => PngImage.Load(run.PathIn(s + ".png")));
        }

        /// <summary>
        /// With the chapter chests done and the unit tab unlocked: the tab, the first unit's card, the upgrade (the hand
        /// on the button, inside the hole), the upgrade screen's close, then the formation step's drag into slot 2.
        /// </summary>
        [WindowFact]
        public void The_upgrade_and_formation_steps_run_by_mouse_from_the_home_screen()
        {
            var save = new PreparedSave { GuideDone = false, TutorialDone = true, LevelsWon = 1, Coins = 100000 };
            save.TabsUnlocked.Add(Home.MainMenuEnum.Solider);
            for (int unit = 10001; unit <= 10013; unit++) save.Fragments[unit] = 500;
            using DesktopProgram run = Mid(save, 17);
            var shots = new List<string>();
            string Shot(string name)
            {
                shots.Add(name);
                return $"shot {run.PathIn(name + ".png")}";
            }
            Vector2 tab = Home.HomeLayout.Tab(Home.MainMenuEnum.Solider), card = Home.HomeLayout.ListCell(0), slot = Home.HomeLayout.Slot(2);
            Vector2 upgrade = Home.HomeLayout.UpgradeButton, close = Home.HomeLayout.UpgradeClose;
            var script = new List<string>
            {
                $"wait 1800 {Shown(GuideStep.AnimalUpgrade_ClickTab)}",
                $"frame 90 {Shot("17-tab")}",
            };
            script.AddRange(Click(100, Ref(tab.x, tab.y)));
            script.Add($"wait 600 {Shown(GuideStep.AnimalUpgrade_ClickTurtleCard)}");
            script.Add($"frame 90 {Shot("18-card")}");
            script.AddRange(Click(100, Ref(card.x, card.y)));
            script.Add($"wait 600 {Shown(GuideStep.AnimalUpgrade_ClickUpgrade)}");
            script.Add($"frame 90 {Shot("19-upgrade")}");
            script.AddRange(Click(100, Ref(upgrade.x, upgrade.y)));
            script.Add($"frame 200 {Shot("19-upgraded")}");
            script.AddRange(Click(210, Ref(0f, -400f)));                              // the upgrade's summary: tap to continue
            script.AddRange(Click(280, Ref(close.x, close.y)));
            script.Add($"wait 900 {Shown(GuideStep.AnimalFormation_DragAnimal)}");
            script.Add($"frame 90 {Shot("20-formation")}");
            script.AddRange(Drag(100, Ref(card.x, card.y), Ref(slot.x, slot.y), steps: 24, hold: 20));
            script.Add($"frame 240 {Shot("20-seated")}");
            script.Add("frame 241 quit");
            string input = run.PathIn("upgrade.txt");
            File.WriteAllLines(input, script);
            ProgramResult r = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "47", "--input", input);
            Shots(run, shots, "home-");
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.DoesNotContain("[Error]", r.Log);
            GuideData g = QuitTests.ReadSave(run).q4_GameData!.guideData;
            Assert.True(g.guide_AnimalUpgrade.IsComplete);
            Assert.True(g.guide_AnimalFormation.IsComplete);
            Assert.False(g.isGuideCompleted);
        }

        /// <summary>With the talent tab unlocked and no talent owned: the tab, the first talent, its activation.</summary>
        [WindowFact]
        public void The_talent_steps_activate_the_first_talent_by_mouse()
        {
            var save = new PreparedSave { GuideDone = false, TutorialDone = true, LevelsWon = 2, Coins = 5000 };
            save.TabsUnlocked.Add(Home.MainMenuEnum.Talent);
            using DesktopProgram run = Mid(save, 21);
            var shots = new List<string>();
            string Shot(string name)
            {
                shots.Add(name);
                return $"shot {run.PathIn(name + ".png")}";
            }
            Vector2 tab = Home.HomeLayout.Tab(Home.MainMenuEnum.Talent), first = Home.HomeLayout.TalentNode(false, 0, 0f);
            Vector2 activate = Home.HomeLayout.TalentActivate(first, false);
            var script = new List<string>
            {
                $"wait 1800 {Shown(GuideStep.Talent_ClickTab)}",
                $"frame 90 {Shot("21-tab")}",
            };
            script.AddRange(Click(100, Ref(tab.x, tab.y)));
            script.Add($"wait 600 {Shown(GuideStep.Talent_ClickFirstTalent)}");
            script.Add($"frame 90 {Shot("22-talent")}");
            script.AddRange(Click(100, Ref(first.x, first.y)));
            script.Add($"wait 600 {Shown(GuideStep.Talent_ClickActiveTalent)}");
            script.Add($"frame 90 {Shot("23-activate")}");
            script.AddRange(Click(100, Ref(activate.x, activate.y)));
            script.Add($"frame 200 {Shot("23-active")}");
            script.Add("frame 201 quit");
            string input = run.PathIn("talent.txt");
            File.WriteAllLines(input, script);
            ProgramResult r = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "47", "--input", input);
            Shots(run, shots, "talent-");
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.DoesNotContain("[Error]", r.Log);
            Q4_GameData saved = QuitTests.ReadSave(run).q4_GameData!;
            Assert.True(saved.guideData.guide_Talent.IsComplete);
            Assert.Contains(1, saved.talents.LTIDList);
        }

        private const string BuffCardsPicked = ">game_skip ", CardsShown = ">game_pause ";
    }
}
