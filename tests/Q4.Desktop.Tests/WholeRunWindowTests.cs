using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Data;
using Home;
using Pack;
using Q4.Engine;
using static Q4.Desktop.Tests.HomeShots;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>The game as one thing in its window: runs repeat on fixed steps, and a new player's first levels.</summary>
    public class WholeRunWindowTests
    {
        private const string ClockStart = "2026-01-05T10:00:00Z";
        private static readonly long Stamp = new DateTimeOffset(2026, 1, 5, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

        /// <summary>One run of the road: the saved tree in the save format, the analytics events and the waves won.</summary>
        private static (string tree, string[] events, int wavesWon) RunOnce(BattleRoad road, int seed)
        {
            using var run = new DesktopProgram();
            road.Save.WriteTo(run);
            string input = run.PathIn("road.txt");
            File.WriteAllLines(input, road.Script(k => run.PathIn($"road-{k}.png")));
            ProgramResult r = run.Run(TimeSpan.FromMinutes(6), null, "--window", $"{BattleRoad.W}x{BattleRoad.H}", "--no-audio", "--fixed-step",
                "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--clock-start", ClockStart, "--input", input);
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.Empty(BattleRoad.Errors(r));
            Q4_GameData saved = QuitTests.ReadSave(run).q4_GameData;
            string tree = JsonSerializer.Serialize(saved, SaveJson.Options);
            string[] events = AnalyticsLog.Events(run).Select(e => e.Line).ToArray();
            return (tree, events, saved.levelDataDic[1].waveId - 1);
        }

        /// <summary>Half the spacing of the buff cards: where the first of two cards lies.</summary>
        private const float TwoCardsX = 165f;

        /// <summary>
        /// A card at every level-up: the middle of three, or, when only two are offered (the middle spot then falls
        /// between them), the left one, tried a little later.
        /// </summary>
        private static void Cards(BattleRoad road, int until)
        {
            road.TakeCards(until);
            for (int f = 20; f <= until; f += 40) road.ClickIn(f, InputScript.Ref(-TwoCardsX, -130f));
        }

        [WindowFact]
        public void The_same_script_and_seed_on_fixed_steps_save_the_same_tree_and_fight_the_same_battle()
        {
            BattleRoad Road()
            {
                PreparedSave save = PreparedSave.OneCellUnits();
                save.WrittenAt = Stamp;
                // Wave 1 won, wave 2 fought for a while, the middle card taken at each level-up.
                BattleRoad road = BattleRoad.Play(save);
                Cards(road, 2400);
                road.NextWave();
                Cards(road, 600);
                return road.In(600, f => new[] { $"frame {f} move 540 300" });
            }
            (string tree, string[] events, int won) first = RunOnce(Road(), 1227);
            (string tree, string[] events, int won) second = RunOnce(Road(), 1227);
            Assert.True(first.won == 1, $"wave 1 was won and wave 2 under way: {first.won} wave(s) won");
            Assert.Contains(first.events, e => e.Contains("\"game_continue\"", StringComparison.Ordinal));
            Assert.Equal(first.won, second.won);
            Assert.Equal(first.events, second.events);
            Assert.Equal(first.tree, second.tree);
        }

        /// <summary>
        /// A new player's input script, blind (the run repeats on fixed steps and a seed, so it needs no eyes): Play,
        /// then every wave's board takes the tray's pieces onto the middle of the grid, right to left (the tray centres
        /// what is left), and the start; a card at each level-up; the win panel's claim; shots on the way.
        /// </summary>
        private sealed class FirstLevels
        {
            public readonly List<string> Lines = new();
            public readonly List<string> Shots = new();
            private readonly DesktopProgram m_Run;

            public FirstLevels(DesktopProgram run) { m_Run = run; }

            /// <summary>
            /// Cells of the board's open middle (3 × 3), lower left first: a piece aimed a quarter cell up and right of
            /// one reaches right and up into the open cells, whatever its shape.
            /// </summary>
            private static readonly int[] Middle = { 16, 11, 17, 12, 18, 13, 6, 7, 8 };

            /// <summary>
            /// Where the tray is pressed, right to left: the tray centres what is left by the pieces' widths, so a
            /// press every 115 units along it finds each piece left (a press between pieces takes nothing).
            /// </summary>
            /// <summary>The bonus offers' skip button, near its lower edge: below the cards' redraw button (an ad).</summary>
            private const float SkipX = 0f, SkipY = -487f;

            /// <summary>Frames of the running battle during which the cards are taken (the next board's cut ends them).</summary>
            private const int CardsUntil = 6000;

            private static readonly float[] TrayXs = { 230f, 115f, 0f, -115f, -230f };

            public void Wait(string text, int most) => Lines.Add($"wait {most} {text}");

            public void Add(IEnumerable<string> lines) => Lines.AddRange(lines);

            /// <summary>A shot <paramref name="frame"/> frames after the last wait; its index among the shots.</summary>
            public int Shot(int frame, string name)
            {
                string path = m_Run.PathIn($"first-{Shots.Count}-{name}.png");
                Lines.Add($"frame {frame} shot {path}");
                Shots.Add(path);
                return Shots.Count - 1;
            }

            /// <summary>One level from its board to the win panel's claim; the shots of its first board, battle and win.</summary>
            public (int board, int battle, int win) Level(int waves, string name)
            {
                int board = -1, battle = -1;
                for (int wave = 1; wave <= waves; wave++)
                {
                    Wait(">game_start ", wave == 1 ? 1500 : 9000);
                    // The battle's card clicks still due stop here.
                    Lines.Add("frame 1 cut");
                    if (wave == 1) board = Shot(50, name + "-board");
                    int shot = Board(wave, 60, wave == 1 ? name + "-battle" : null);
                    if (wave == 1) battle = shot;
                }
                return (board, battle, Win(name));
            }

            /// <summary>
            /// The board on show filled from <paramref name="from"/> frames after the last wait, started, and its battle's
            /// cards taken; the index of a shot of the running battle when <paramref name="shot"/> names one.
            /// </summary>
            public int Board(int wave, int from, string? shot)
            {
                // Twice along the tray, each press aimed at the next cell: a piece refused by one goes back and is
                // tried on another, and one equal to a placed piece merges with it.
                int drags = 2 * TrayXs.Length;
                for (int k = 0; k < drags; k++)
                {
                    (float cx, float cy) = PackUILayout.CellCentre(Middle[(3 * (wave - 1) + k) % Middle.Length]);
                    Add(Drag(from + 45 * k, Ref(TrayXs[k % TrayXs.Length], PackUILayout.TrayY), Ref(cx + 26f, cy + 26f), 20, 16));
                }
                Add(Click(from + 45 * drags + 10, Ref(PackUILayout.StartX, PackUILayout.StartY)));
                Wait(">game_continue ", 600 + from);
                int battle = shot is null ? -1 : Shot(BattleRoad.StartToRunning + 200, shot);
                // The middle card of three, else the left of two (the middle spot lies between them); a bonus
                // offer that follows is skipped.
                // Presses 20 frames apart: closer ones would run on as one burst that a panel still opening ignores.
                for (int f = BattleRoad.StartToRunning; f <= BattleRoad.StartToRunning + CardsUntil; f += 60)
                {
                    Add(Click(f, Ref(0f, -130f)));
                    Add(Click(f + 20, Ref(-165f, -130f)));
                    Add(Click(f + 40, Ref(SkipX, SkipY)));
                }
                return battle;
            }

            /// <summary>The win panel awaited, shot, and its claim pressed; the shot's index.</summary>
            public int Win(string name)
            {
                Wait("胜利界面打开", 9000);
                Lines.Add("frame 1 cut");
                int win = Shot(60, name + "-win");
                Add(Click(100, Ref(-190f, -440f)));
                return win;
            }
        }

        /// <summary>A reference point (from the screen's middle, y up) as a pixel of the 540 × 960 window.</summary>
        private static (int x, int y) Px(float x, float y) => ((int)MathF.Round(BattleRoad.W / 2f + x / 2f), (int)MathF.Round(BattleRoad.H / 2f - y / 2f));

        private static (float r, float g, float b) At(PngImage img, (int x, int y) p, int half = 3) => img.MeanAround(p.x, p.y, half);

        private static bool Red((float r, float g, float b) c) => c.r > 180f && c.r > c.g + 80f && c.r > c.b + 80f;

        /// <summary>The home screen: the chapter card's red title ribbon.</summary>
        private static void AssertHomeCard(PngImage shot, string what)
        {
            (float x, float y) at = HomeLayout.OnCard(-250f, HomeLayout.TitleY - 20f);
            (float r, float g, float b) ribbon = At(shot, Px(at.x, at.y));
            Assert.True(ribbon.r > 180f && ribbon.r > ribbon.g + 60f && ribbon.r > ribbon.b + 60f, $"the home screen's level ribbon: {Colors.Show(ribbon)} in {what}");
        }

        private static string Shown(Guide.GuideStep step) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Guide.GuideMgr.StepShownLog, (int)step);

        private static (int x, int y) Tray(float x) => Ref(x, PackUILayout.TrayY);

        private static float Light((float r, float g, float b) c) => (c.r + c.g + c.b) / 3f;

        private const string BuffCardsPicked = ">game_skip ", CardsShown = ">game_pause ";

        /// <summary>
        /// A fresh data folder (no save), by mouse: the first tutorial's holes followed, the guided card and grid add, the
        /// slot machine's guided spin at wave 6, the rest of level 1 by the blind script, its win panel; home, the
        /// chapter chest's, upgrade's and formation's steps (each awaited by its log line, pressed inside its hole and
        /// its hole checked on a shot), slot 3 filled, level 2 won; the currency bar's coins after each reward.
        /// </summary>
        [WindowFact]
        public void A_fresh_game_follows_the_guides_holes_by_mouse_to_level_1s_win_then_fills_the_formation_and_wins_level_2()
        {
            using var run = new DesktopProgram();
            var s = new FirstLevels(run);
            s.Wait(Shown(Guide.GuideStep.Tutorial_GameDesc), 2400);
            int desc = s.Shot(60, "t1-description");
            s.Add(Click(70, Ref(0f, 600f)));
            s.Wait(Shown(Guide.GuideStep.Tutorial_DragFirstTurtle), 120);
            int turtle = s.Shot(80, "t2-turtle");
            s.Add(Drag(90, Tray(-181f), BoardScript.Over(17, 52f), steps: 24, hold: 20));
            s.Wait(Shown(Guide.GuideStep.Tutorial_DragCrocodile), 300);
            s.Add(Drag(90, Tray(0f), BoardScript.Over(21, 104f), steps: 24, hold: 20));
            s.Wait(Shown(Guide.GuideStep.Tutorial_ClickRefresh), 300);
            int refresh = s.Shot(80, "t4-refresh");
            s.Add(Click(90, Ref(-140f, -790f)));
            s.Wait(Shown(Guide.GuideStep.Tutorial_FuseTurtle), 300);
            s.Add(Drag(90, Tray(-258f), BoardScript.Over(17, 52f), steps: 24, hold: 20));
            s.Wait(Shown(Guide.GuideStep.Tutorial_FuseCrocodile), 300);
            s.Add(Drag(90, Tray(77f), BoardScript.Over(21, 104f), steps: 24, hold: 20));
            s.Add(Click(280, Ref(0f, -205f)));                                   // the merge tip's button
            s.Wait(Shown(Guide.GuideStep.Tutorial_DragPig), 700);
            s.Add(Drag(90, Tray(0f), BoardScript.Over(12), steps: 24, hold: 20));
            s.Wait(Shown(Guide.GuideStep.Tutorial_ClickStart), 300);
            int start = s.Shot(80, "t8-start");
            s.Add(Click(90, Ref(PackUILayout.StartX, PackUILayout.StartY)));
            s.Wait(BattleRoad.StartPressed, 600);
            s.Wait(Shown(Guide.GuideStep.ThreeChoice_ClickFirstCard), 7200);
            int card = s.Shot(90, "t9-card");
            s.Add(Click(100, Ref(0f, 20f)));                                     // the middle card's choose button
            s.Wait(BuffCardsPicked, 300);
            // Wave 1's second level-up (seed 47): the middle card.
            s.Wait(CardsShown, 3000);
            s.Add(Click(70, Ref(0f, 20f)));
            // Wave 2: the guided cell piece onto two locked cells above the open block, then the board filled.
            s.Wait(Shown(Guide.GuideStep.GridAdd_DragGrid), 9000);
            int grid = s.Shot(90, "t10-grid");
            s.Add(Drag(100, Tray(310f), BoardScript.Over(6, 52f), steps: 24, hold: 20));
            s.Board(2, 240, null);
            int lucky12 = -1, machine = -1;
            for (int wave = 3; wave <= 10; wave++)
            {
                // Wave 6's board opens on the slot machine's step, shown before the board's start is logged.
                bool lucky = wave == Guide.GuideMgr.wave1;
                s.Wait(lucky ? Shown(Guide.GuideStep.DrawAnimal_ClickLucky) : ">game_start ", 9000);
                s.Lines.Add("frame 1 cut");
                int from = 60;
                if (lucky)
                {
                    // The slot machine's button through the hole, then the guided machine's spin, then its close.
                    lucky12 = s.Shot(90, "t12-lucky");
                    s.Add(Click(100, Ref(440f, 110f)));
                    s.Wait(Shown(Guide.GuideStep.DrawAnimal_DrawThirdLevel), 600);
                    machine = s.Shot(90, "t13-machine");
                    Vector2 spin = LuckyChestLayout.Spin(LuckyChestPanel.GuideMachineIndex);
                    s.Add(Click(100, Ref(spin.x, spin.y)));
                    s.Shot(400, "t13-drawn");
                    s.Add(Click(420, Aim(LuckyChestLayout.Close)));
                    from = 500;
                }
                s.Board(wave, from, null);
            }
            int win = s.Win("level1");
            int landing = s.Shot(112, "home-landing");
            // Home: the chapter chest's steps, the arrow to level 1's card, its first chest.
            float chestY = HomeLayout.CardY + HomeLayout.ChestY;
            s.Wait(Shown(Guide.GuideStep.ChapterBox_ClickButton), 1800);
            int home = s.Shot(90, "home-arrow");
            s.Add(Click(100, Ref(-HomeLayout.ChestArrowX, chestY)));
            s.Wait(Shown(Guide.GuideStep.ChapterBox_ClickReceive), 600);
            int chest = s.Shot(90, "home-chest");
            s.Add(Click(100, Ref(-HomeLayout.ChestSpacing, chestY)));
            int claimed = s.Shot(200, "home-claimed");
            s.Add(Click(260, Ref(0f, -360f)));                                  // the reward popup: tap to close
            // The unit tab, the first unit's card, its upgrade, the summary and the upgrade screen closed; the
            // formation step's drag into slot 2.
            Vector2 tab = HomeLayout.Tab(MainMenuEnum.Solider), unit = HomeLayout.ListCell(0);
            // Its step shows while the unlocks are still announced one by one over it, the slot's last.
            s.Wait(AcquireSoliderPanel.CollectedLog + AcquireType.Slot, 2400);
            int tabHole = s.Shot(90, "home-tab");
            s.Add(Click(100, Aim(tab)));
            s.Wait(Shown(Guide.GuideStep.AnimalUpgrade_ClickTurtleCard), 600);
            s.Add(Click(100, Aim(unit)));
            s.Wait(Shown(Guide.GuideStep.AnimalUpgrade_ClickUpgrade), 600);
            int upgrade = s.Shot(90, "units-upgrade");
            s.Add(Click(100, Aim(HomeLayout.UpgradeButton)));
            s.Add(Click(210, Ref(0f, -400f)));                                   // the upgrade's summary: tap to continue
            s.Add(Click(280, Aim(HomeLayout.UpgradeClose)));
            s.Wait(Shown(Guide.GuideStep.AnimalFormation_DragAnimal), 900);
            int formation = s.Shot(90, "units-formation");
            s.Add(Drag(100, Aim(unit), Aim(HomeLayout.Slot(2)), 24, 20));
            int formed = s.Shot(240, "units-formed");
            // Level 2 once the formation is full: the list's first unit into slot 3, the battle tab, Play.
            s.Add(Drag(300, Aim(unit), Aim(HomeLayout.Slot(3)), 24, 16));
            int seated = s.Shot(420, "units-seated");
            s.Add(Click(440, Aim(HomeLayout.Tab(MainMenuEnum.Battle) + new Vector2(-75f, 0f))));
            int home2 = s.Shot(520, "home-level2");
            s.Add(Click(540, Aim(HomeLayout.Play)));
            (int board2, int battle2, int win2) = s.Level(10, "level2");
            s.Wait(AcquireSoliderPanel.CollectedLog + AcquireType.TalentMenu, 1800);
            int home3 = s.Shot(60, "home-after-level2");
            s.Lines.Add("frame 80 quit");
            string input = run.PathIn("fresh.txt");
            File.WriteAllLines(input, s.Lines);
            ProgramResult r = run.Run(TimeSpan.FromMinutes(8), null, "--window", $"{BattleRoad.W}x{BattleRoad.H}", "--no-audio", "--fixed-step", "--seed", "47", "--input", input);
            HomeShots.Keep(s.Shots.Where(File.Exists).ToArray());
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.Empty(BattleRoad.Errors(r));
            // Each guided step's log line was waited for in turn (the script fails on one that does not come).
            PngImage[] shot = s.Shots.Select(PngImage.Load).ToArray();
            PngImage Of(int k) => shot[k];
            string Name(int k) => Path.GetFileName(s.Shots[k]);

            // The focus holes over the right buttons: a point inside shines, one of the dimmed screen beside it does not.
            void Lit(int k, Vector2 inside, Vector2 dimmed, string what, float by = 25f)
            {
                (float r, float g, float b) a = At(Of(k), Px(inside.x, inside.y)), d = At(Of(k), Px(dimmed.x, dimmed.y));
                Assert.True(Light(a) > Light(d) + by, $"{what}: {Colors.Show(a)} in the hole, {Colors.Show(d)} dimmed, in {Name(k)}");
            }
            Lit(turtle, new Vector2(-181f, PackUILayout.TrayY), new Vector2(380f, PackUILayout.TrayY), "the tray's turtle");
            (float r, float g, float b) startLit = At(Of(start), Px(PackUILayout.StartX, PackUILayout.StartY)), startDim = At(Of(desc), Px(PackUILayout.StartX, PackUILayout.StartY));
            Assert.True(Light(startLit) > Light(startDim) + 30f, $"the start button in step 8's hole: {Colors.Show(startLit)}, under the description {Colors.Show(startDim)}");
            Lit(refresh, new Vector2(-140f, -790f), new Vector2(PackUILayout.StartX, PackUILayout.StartY), "the refresh button, the start dimmed");
            Lit(card, new Vector2(-40f, -80f), new Vector2(-370f, -80f), "the middle card in the hole, the left card dimmed");
            Lit(grid, new Vector2(310f, PackUILayout.TrayY), new Vector2(-310f, PackUILayout.TrayY), "the guided cell piece, the tray's far end dimmed");
            Lit(lucky12, new Vector2(490f, 60f), new Vector2(-470f, 60f), "the slot machine's button, the codex dimmed", 20f);
            Lit(machine, LuckyChestLayout.Spin(LuckyChestPanel.GuideMachineIndex) + new Vector2(-70f, 10f), LuckyChestLayout.Spin(0) + new Vector2(-70f, 10f), "the guided machine's spin");
            Lit(home, new Vector2(-HomeLayout.ChestArrowX, chestY), new Vector2(HomeLayout.ChestSpacing, chestY), "the card's arrow back to level 1");
            Lit(chest, new Vector2(-HomeLayout.ChestSpacing, chestY + 30f), new Vector2(HomeLayout.ChestSpacing, chestY + 30f), "level 1's first chest");
            // The tabs' holes, each tab against itself dimmed under the other's hole.
            foreach ((int k, int other, MainMenuEnum t) in new[] { (tabHole, home3, MainMenuEnum.Solider), (home3, tabHole, MainMenuEnum.Talent) })
            {
                Vector2 icon = HomeLayout.Tab(t) + new Vector2(-20f, 30f);
                (float r, float g, float b) a = At(Of(k), Px(icon.x, icon.y)), d = At(Of(other), Px(icon.x, icon.y));
                Assert.True(Light(a) > Light(d) + 20f, $"the {t} tab: {Colors.Show(a)} in the hole in {Name(k)}, {Colors.Show(d)} dimmed in {Name(other)}");
            }
            (float r, float g, float b) button = At(Of(upgrade), Px(HomeLayout.UpgradeButton.x - 160f, HomeLayout.UpgradeButton.y));
            Assert.True(BoardScript.Greenish(button) && button.g > 170f, $"the upgrade button in the hole: {Colors.Show(button)}");
            Lit(formation, unit + new Vector2(0f, 30f), HomeLayout.ListCell(1) + new Vector2(0f, 30f), "the unit to drag into the team");

            // The panels' title regions: the win panel's red ribbon and golden middle star, the reward popup's ribbon,
            // the unit screen's ribbon, the chapter card's ribbon at home; level 2's board and battle.
            foreach (int w in new[] { win, win2 })
            {
                (float r, float g, float b) ribbon = At(Of(w), Px(-260f, 604f)), star = At(Of(w), Px(0f, 380f));
                Assert.True(Red(ribbon), $"the win panel's ribbon: {Colors.Show(ribbon)} in {Name(w)}");
                Assert.True(star.r > 200f && star.g > 150f && star.b < 120f, $"the win panel's middle star: {Colors.Show(star)} in {Name(w)}");
            }
            Assert.True(Red(At(Of(claimed), Px(-240f, 480f))), $"the reward popup's ribbon: {Colors.Show(At(Of(claimed), Px(-240f, 480f)))}");
            Assert.True(Red(At(Of(seated), Px(-200f, 745f))), $"the unit screen's ribbon: {Colors.Show(At(Of(seated), Px(-200f, 745f)))}");
            AssertHomeCard(Of(home2), Name(home2));
            Assert.True(BoardScript.Cream(At(Of(board2), Px(PackUILayout.CellCentre(12).x, PackUILayout.CellCentre(12).y))), $"the board's open middle: {Name(board2)}");
            Assert.True(BoardScript.Greenish(At(Of(battle2), Px(-200f, BattleUI.BattleScreenLayout.HpBarY))), $"the chariot's hit-point bar in {Name(battle2)}");
            Assert.True(ShotCompare.Unlike(Of(formed), Of(seated), Spot(HomeLayout.Slot(3)), 40) > 12f, "a unit sits in slot 3");

            // The currency bar's coins after each reward: the chest's, then level 2's win (both shots under a dim).
            (int, int) coins = Spot(new Vector2(HomeLayout.CoinX + 20f, HomeLayout.TopBarY));
            float chestPaid = ShotCompare.Unlike(Of(home), Of(claimed), coins, 14), levelPaid = ShotCompare.Unlike(Of(tabHole), Of(home3), coins, 14);
            Assert.True(chestPaid > 3f, $"the coins after the chest: {chestPaid}");
            Assert.True(levelPaid > 3f, $"the coins after level 2: {levelPaid}");
            // Undimmed home from level 1's reward landing to level 2's Play: the chest's 100 coins paid the guided
            // upgrade's 100, so the coins read as before; no diamonds came in.
            (int, int) diamonds = Spot(new Vector2(HomeLayout.DiamondX + 20f, HomeLayout.TopBarY));
            float chestCoins = ShotCompare.Unlike(Of(landing), Of(home2), coins, 14), stillDiamonds = ShotCompare.Unlike(Of(landing), Of(home2), diamonds, 14);
            Assert.True(chestCoins < 2f, $"the coins from level 1's reward to level 2's Play, the chest's paying the upgrade: {chestCoins}");
            Assert.True(stillDiamonds < 2f, $"the diamonds stand still from level 1's reward to level 2's Play: {stillDiamonds}");

            // The saved tree: two levels won, slot 3 filled, the guide's groups up to the formation done, the diamonds
            // what the win panels paid.
            Q4_GameData tree = QuitTests.ReadSave(run).q4_GameData;
            Assert.Equal((3, false), (tree.unLockNewLevel, tree.isHalfWayQuit));
            Assert.True(tree.levelDataDic[1].isCompleted && tree.levelDataDic[2].isCompleted);
            Assert.Contains(3, tree.usedSlotDic.Keys);
            // The guided upgrade was paid for by level 1's first chest: the rabbit's fragments and coins.
            Assert.Equal(2, tree.soliderDataDic[10004].grade);
            GuideData g = tree.guideData;
            Assert.True(g.guide_Tutorial.IsComplete && g.guide_ThreeChoice.IsComplete && g.guide_GridAdd.IsComplete && g.guide_DrawAnimal.IsComplete
                && g.guide_ChapterBox.IsComplete && g.guide_AnimalUpgrade.IsComplete && g.guide_AnimalFormation.IsComplete, "the guide's groups up to the formation");
            List<AnalyticsLog.Entry> events = AnalyticsLog.Events(run);
            int paid = events.Where(e => e.Event == "item_get" && e.Has("item_id", "900002") && e.Has("item_game", "战斗中"))
                .Sum(e => int.Parse(e.Get("item_number"), System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(paid, tree.ToAllProp.Where(p => p.PropType == 900002).Sum(p => p.Number));
            Assert.Equal(2, events.Count(e => e.Has("ui_name", "胜利界面关闭")));
        }

        [WindowFact]
        public void A_new_player_wins_level_1_from_the_home_screen_fills_the_formation_and_wins_level_2()
        {
            // Past the tutorial, nothing else: the first login still grants the formation and the energy.
            var save = new PreparedSave { UnlocksAnnounced = false, Energy = 30 };
            using var run = DesktopProgram.WithSave(save);
            var s = new FirstLevels(run);
            s.Wait(BattleRoad.BootFinished, 1800);
            int home0 = s.Shot(40, "home");
            s.Add(Click(60, Aim(HomeLayout.Play)));
            (int board1, int battle1, int win1) = s.Level(10, "level1");
            // Home, the rewards flown in and the unlocks announced one by one, the slot's last.
            s.Wait(AcquireSoliderPanel.CollectedLog + AcquireType.Slot, 1800);
            int home1 = s.Shot(60, "home-after-level1");
            // The new slot filled from the unit tab, back to the battle tab, Play.
            s.Add(Click(90, Aim(HomeLayout.Tab(MainMenuEnum.Solider))));
            int units = s.Shot(170, "units");
            s.Add(Drag(200, Aim(HomeLayout.ListCell(0)), Aim(HomeLayout.Slot(3)), 24, 16));
            int seated = s.Shot(280, "units-seated");
            s.Add(Click(300, Aim(HomeLayout.Tab(MainMenuEnum.Battle) + new Vector2(-75f, 0f))));
            int home2 = s.Shot(380, "home-level2");
            s.Add(Click(400, Aim(HomeLayout.Play)));
            (int board2, int battle2, int win2) = s.Level(10, "level2");
            s.Wait(AcquireSoliderPanel.CollectedLog + AcquireType.TalentMenu, 1800);
            int home3 = s.Shot(60, "home-after-level2");
            s.Lines.Add("frame 80 quit");
            string input = run.PathIn("first.txt");
            File.WriteAllLines(input, s.Lines);
            ProgramResult r = run.Run(TimeSpan.FromMinutes(8), null, "--window", $"{BattleRoad.W}x{BattleRoad.H}", "--no-audio", "--fixed-step", "--seed", "51", "--input", input);
            HomeShots.Keep(s.Shots.Where(File.Exists).ToArray());
            Assert.True(r.ExitCode == 0, r.Describe());
            PngImage[] shot = s.Shots.Select(PngImage.Load).ToArray();
            // Each screen by what must be on it: the chapter card's red ribbon over the level's name at home, the
            // board's open middle cell, the battle's green hit-point bar, the win panel's golden middle star, the
            // unit screen's title ribbon.
            foreach (int h in new[] { home0, home1, home2, home3 }) AssertHomeCard(shot[h], s.Shots[h]);
            foreach (int b in new[] { board1, board2 })
                Assert.True(BoardScript.Cream(At(shot[b], Px(PackUILayout.CellCentre(12).x, PackUILayout.CellCentre(12).y))), $"the board's open middle: {s.Shots[b]}");
            foreach (int b in new[] { battle1, battle2 })
                Assert.True(BoardScript.Greenish(At(shot[b], Px(-200f, BattleUI.BattleScreenLayout.HpBarY))), $"the chariot's hit-point bar: {Colors.Show(At(shot[b], Px(-200f, BattleUI.BattleScreenLayout.HpBarY)))} in {s.Shots[b]}");
            foreach (int w in new[] { win1, win2 })
            {
                (float r, float g, float b) star = At(shot[w], Px(0f, 380f));
                Assert.True(star.r > 200f && star.g > 150f && star.b < 120f, $"the win panel's middle star: {Colors.Show(star)} in {s.Shots[w]}");
            }
            Assert.True(Red(At(shot[units], Px(-200f, 745f))), $"the unit screen's ribbon: {Colors.Show(At(shot[units], Px(-200f, 745f)))}");
            Assert.True(ShotCompare.Unlike(shot[units], shot[seated], Spot(HomeLayout.Slot(3)), 40) > 12f, "a unit sits in slot 3");
            // The level's name changes on the card as each level is won (1, then 2, then 3).
            Assert.True(ShotCompare.Unlike(shot[home0], shot[home1], Spot(new Vector2(HomeLayout.OnCard(0f, HomeLayout.TitleY).x, HomeLayout.OnCard(0f, HomeLayout.TitleY).y)), 40) > 6f, "level 2's name on the card");
            Assert.True(ShotCompare.Unlike(shot[home2], shot[home3], Spot(new Vector2(HomeLayout.OnCard(0f, HomeLayout.TitleY).x, HomeLayout.OnCard(0f, HomeLayout.TitleY).y)), 40) > 6f, "level 3's name on the card");
            // The currency bar's figures after each reward: the coins and diamonds the win paid, spent on nothing since.
            foreach (float x in new[] { HomeLayout.CoinX, HomeLayout.DiamondX })
            {
                // The figure's digits, right of the counter's icon.
                (int, int) figure = Spot(new Vector2(x + 20f, HomeLayout.TopBarY));
                float first = ShotCompare.Unlike(shot[home0], shot[home1], figure, 14), second = ShotCompare.Unlike(shot[home2], shot[home3], figure, 14);
                Assert.True(first > 3f, $"the figure at {x} after level 1's reward: {first}");
                Assert.True(second > 3f, $"the figure at {x} after level 2's reward: {second}");
            }
            Assert.True(ShotCompare.Unlike(shot[home1], shot[home2], Spot(new Vector2(HomeLayout.CoinX + 20f, HomeLayout.TopBarY)), 14) < 2f, "the coins stand still between the rewards");

            // The saved tree: two levels won, the slot filled, the wallet what the two win panels paid.
            Q4_GameData tree = QuitTests.ReadSave(run).q4_GameData;
            Assert.Equal((3, false), (tree.unLockNewLevel, tree.isHalfWayQuit));
            Assert.True(tree.levelDataDic[1].isCompleted && tree.levelDataDic[2].isCompleted);
            Assert.Contains(3, tree.usedSlotDic.Keys);
            List<AnalyticsLog.Entry> events = AnalyticsLog.Events(run);
            int Paid(int item) => events.Where(e => e.Event == "item_get" && e.Has("item_id", item.ToString(System.Globalization.CultureInfo.InvariantCulture)) && e.Has("item_game", "战斗中"))
                .Sum(e => int.Parse(e.Get("item_number"), System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Paid(900001), tree.ToAllProp.Where(p => p.PropType == 900001).Sum(p => p.Number));
            Assert.Equal(Paid(900002), tree.ToAllProp.Where(p => p.PropType == 900002).Sum(p => p.Number));
            Assert.Equal(2, events.Count(e => e.Has("ui_name", "胜利界面关闭")));
            Assert.Empty(BattleRoad.Errors(r));
        }
    }
}
