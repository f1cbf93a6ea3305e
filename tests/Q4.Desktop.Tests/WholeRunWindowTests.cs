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
                    Wait(">game_start ", wave == 1 ? 900 : 9000);
                    // The battle's card clicks still due stop here.
                    Lines.Add("frame 1 cut");
                    if (wave == 1) board = Shot(50, name + "-board");
                    // Twice along the tray, each press aimed at the next cell: a piece refused by one goes back and is
                    // tried on another, and one equal to a placed piece merges with it.
                    int drags = 2 * TrayXs.Length;
                    for (int k = 0; k < drags; k++)
                    {
                        (float cx, float cy) = PackUILayout.CellCentre(Middle[(3 * (wave - 1) + k) % Middle.Length]);
                        Add(Drag(60 + 45 * k, Ref(TrayXs[k % TrayXs.Length], PackUILayout.TrayY), Ref(cx + 26f, cy + 26f), 20, 16));
                    }
                    Add(Click(60 + 45 * drags + 10, Ref(PackUILayout.StartX, PackUILayout.StartY)));
                    Wait(">game_continue ", 600);
                    if (wave == 1) battle = Shot(BattleRoad.StartToRunning + 200, name + "-battle");
                    // The middle card of three, else the left of two (the middle spot lies between them); a bonus
                    // offer that follows is skipped.
                    // Presses 20 frames apart: closer ones would run on as one burst that a panel still opening ignores.
                    for (int f = BattleRoad.StartToRunning; f <= BattleRoad.StartToRunning + CardsUntil; f += 60)
                    {
                        Add(Click(f, Ref(0f, -130f)));
                        Add(Click(f + 20, Ref(-165f, -130f)));
                        Add(Click(f + 40, Ref(SkipX, SkipY)));
                    }
                }
                Wait("胜利界面打开", 9000);
                Lines.Add("frame 1 cut");
                int win = Shot(60, name + "-win");
                Add(Click(100, Ref(-190f, -440f)));
                return (board, battle, win);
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
            ProgramResult r = run.Run(TimeSpan.FromMinutes(8), null, "--window", $"{BattleRoad.W}x{BattleRoad.H}", "--no-audio", "--fixed-step", "--seed", "50", "--input", input);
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
