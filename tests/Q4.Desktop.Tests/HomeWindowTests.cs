using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Data;
using Home;
using Q4.Engine;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.HomeShots;
using static Q4.Desktop.Tests.InputScript;
using static Q4.Desktop.Tests.ShotCompare;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The battle tab's page played with the mouse from a save with level 1 won and its chests 1 and 2 earned: back to
    /// level 1, its information popup and a monster's tip, the preview of chest 3, the claim of chests 1 and 2, a sweep,
    /// the locked Shop tab, settings, then Replay onto the pack board; and with no energy, Play opens the energy top-up.
    /// </summary>
    public class HomeWindowTests
    {
        private static (int x, int y) At((float x, float y) p) => Ref(p.x, p.y);

        private static (int x, int y) Px((float x, float y) p) => ((int)(W * 0.5f + p.x * Scale), (int)(H * 0.5f - p.y * Scale));

        private static void Keep(DesktopProgram run, IEnumerable<string> names)
        {
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (string.IsNullOrEmpty(keep)) return;
            foreach (string n in names)
                if (File.Exists(run.PathIn(n))) File.Copy(run.PathIn(n), Path.Combine(keep, n), true);
        }

        [WindowFact]
        public void Level_one_its_popups_its_two_chests_a_sweep_and_replay_from_the_mouse()
        {
            var save = new PreparedSave { LevelsWon = 1, UnlocksAnnounced = false };
            save.ChestsEarned.Add((1, 1));
            save.ChestsEarned.Add((1, 2));
            // Level 2 opens a fourth formation slot, which Replay wants filled.
            save.Formation.Add(10004);
            using var run = DesktopProgram.WithSave(save);

            // Level 1's unit and slot popups play out before the page takes clicks.
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}", $"wait 600 {AcquireSoliderPanel.CollectedLog}{AcquireType.Slot}" };
            var shots = new List<string>();
            void Shot(int frame, string name)
            {
                script.Add($"frame {frame} shot {run.PathIn(name)}");
                shots.Add(name);
            }
            // Each step waits for the click's own report, so the run plays the same on a busy machine.
            Shot(40, "home-0-level2.png");
            script.AddRange(Click(50, At(HomeLayout.LastPage)));
            script.Add("wait 300 章节-左箭头");
            Shot(40, "home-1-level1.png");
            script.AddRange(Click(50, At(HomeLayout.LevelIcon)));
            script.Add("wait 300 关卡详情");
            Shot(40, "home-2-info.png");
            script.AddRange(Click(50, At(HomeLayout.InfoMonster(0, 4))));
            Shot(80, "home-3-tip.png");
            script.AddRange(Click(100, Ref(HomeLayout.InfoPanelW * 0.5f - 24f, HomeLayout.InfoPanelH * 0.5f - 24f)));   // the popup's close button
            script.AddRange(Click(150, At(HomeLayout.Chest(3))));
            Shot(200, "home-4-preview3.png");
            script.AddRange(Click(220, Ref(-420f, -820f)));                                                                // a tap outside closes it
            script.AddRange(Click(270, At(HomeLayout.Chest(1))));
            script.Add("wait 300 章节宝箱");
            Shot(8, "home-5-opening.png");
            Shot(90, "home-6-rewards.png");
            script.AddRange(Click(110, Ref(-420f, -820f)));                                                                // a tap closes the rewards
            Shot(150, "home-7-claimed.png");
            script.AddRange(Click(170, At(HomeLayout.Sweep)));
            script.Add("wait 300 扫荡关卡");
            Shot(40, "home-8-sweep.png");
            script.AddRange(Click(60, Ref(-420f, -820f)));
            Shot(105, "home-9-swept.png");
            script.AddRange(Click(110, Aim(HomeLayout.Tab(MainMenuEnum.Shop))));                                             // Shop only toasts
            Shot(134, "home-10-shop.png");
            script.AddRange(Click(150, Aim(HomeLayout.Settings)));
            script.Add("wait 300 设置按钮");
            Shot(40, "home-11-settings.png");
            script.AddRange(Click(60, Ref(436f, 356f)));                                                                   // the settings panel's close button
            script.AddRange(Click(110, At(HomeLayout.Play)));                                                              // Replay
            script.Add($"wait 600 {BattleRoad.BoardOpened}");
            Shot(60, "home-12-board.png");
            script.Add("frame 70 quit");
            string input = run.PathIn("home.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(4), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "39", "--input", input);
            Keep(run, shots);
            Assert.True(result.ExitCode == 0, result.Describe());
            PngImage[] s = shots.Select(n => PngImage.Load(run.PathIn(n))).ToArray();
            PngImage level2 = s[0], level1 = s[1], info = s[2], tip = s[3], preview = s[4], opening = s[5], rewards = s[6], claimed = s[7], sweep = s[8],
                swept = s[9], shop = s[10], settings = s[11], board = s[12];

            // Level 2 is not completed: Play alone; level 1 is: Replay and Sweep in its place.
            (float x, float y) sweepSpot = (HomeLayout.SweepX - 100f, HomeLayout.StartY + 40f);
            Assert.True(Unlike(level2, level1, Px(sweepSpot), 6) > 25f, "Sweep shows for the completed level");
            Assert.True(Unlike(level2, level1, Px(HomeLayout.OnCard(0f, HomeLayout.TitleY)), 20) > 8f, "the card's title changed");
            Assert.True(Unlike(level1, info, Px((0f, HomeLayout.InfoMonsterRowY)), 30) > 20f, "the information popup opened");
            Assert.True(Unlike(info, tip, Px((HomeLayout.InfoMonster(0, 4).x, HomeLayout.InfoMonsterRowY + 200f)), 20) > 15f, "the monster's tip shows above it");
            // The boss's larger drawing keeps inside its frame: beside the frame the popup's panel shows, as further down.
            (float x, float y) besideBoss = (HomeLayout.InfoMonster(3, 4).x + HomeLayout.InfoEntrySize * 0.5f + 10f, HomeLayout.InfoMonsterRowY + 25f);
            Assert.True(Unlike(info, Px(besideBoss), info, Px((besideBoss.x, 0f)), 4) < 10f, "the boss's drawing stays in its frame");
            Assert.True(Unlike(level1, preview, Px(HomeLayout.OnCard(0f, HomeLayout.ChestY + 320f)), 30) > 20f, "the chest preview opened above chest 3");
            Assert.True(Unlike(opening, rewards, Px((0f, 110f)), 40) > 20f, "the rewards show after the openings");
            // Chest 3 only bobs on its idle clip; chests 1 and 2 lost their glow and show opened.
            float box1 = Unlike(level1, claimed, Px(HomeLayout.Chest(1)), 30), box3 = Unlike(level1, claimed, Px(HomeLayout.Chest(3)), 30);
            Assert.True(box1 > 8f && box1 > box3 * 1.5f, $"chest 1 looks claimed ({box1:0.0}), chest 3 untouched ({box3:0.0})");
            // The claim's coins and diamonds are in the counters at once.
            foreach (Vector2 counter in new[] { HomeLayout.CoinCounter, HomeLayout.DiamondCounter })
                Assert.True(Unlike(level1, opening, Spot(counter + new Vector2(20f, 0f)), 16) > 6f, $"the counter at {counter} went up with the claim");
            Assert.True(Unlike(claimed, sweep, Px((0f, 110f)), 40) > 20f, "the sweep's rewards show");
            // Shop only toasts, Battle stays selected; settings opens its panel.
            Assert.True(Unlike(swept, shop, Spot(new Vector2(0f, -100f)), 20) > 12f, "Shop's toast shows");
            Assert.True(Unlike(swept, shop, Spot(HomeLayout.Tab(MainMenuEnum.Battle)), 40) < 6f, "Battle stays selected after Shop");
            Assert.True(Unlike(shop, settings, Spot(Vector2.zero), 60) > 20f, "the settings panel opened");
            Assert.True(Unlike(claimed, board, Px((0f, 0f)), 60) > 20f, "the pack board opened");

            var events = Events(run);
            string[] clicks = { "章节-左箭头", "关卡详情", "扫荡按钮", "设置按钮", "开始按钮" };
            foreach (string c in clicks)
                Assert.True(events.Any(e => e.name == "element_use" && Is(e.p, "element_name", c)), "reported: " + c);
            var boxes = events.Where(e => e.name == "element_use" && Is(e.p, "ui_name", "章节宝箱")).Select(e => e.p["mode_level_progress"]).ToList();
            Assert.Equal(new[] { "1", "2" }, boxes);
            Assert.Contains(events, e => e.name == "activity_success" && Is(e.p, "activity_name", "扫荡") && Is(e.p, "activity_param1", "成功"));
            int claim = events.FindIndex(e => Is(e.p, "ui_name", "章节宝箱"));
            Assert.Contains(events.Skip(claim), e => e.name == "item_get");
            // The locked Shop tab reports nothing: the only tab switch is the bar's own at opening.
            Assert.Single(events, e => e.name == "ui_open" && Is(e.p, "ui_name", "页签"));
            Assert.DoesNotContain("[Error]", result.Log);
        }

        [WindowFact]
        public void With_no_energy_Play_opens_the_energy_top_up_and_starts_nothing()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave { Energy = 0 });
            string home = run.PathIn("noenergy-0.png"), topUp = run.PathIn("noenergy-1.png");
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}", $"frame 40 shot {home}" };
            script.AddRange(Click(50, At(HomeLayout.Play)));
            script.Add("wait 300 开始按钮");
            script.Add($"frame 20 shot {topUp}");
            script.Add("frame 200 quit");
            string input = run.PathIn("noenergy.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--input", input);
            Assert.True(result.ExitCode == 0, result.Describe());
            Keep(run, new[] { "noenergy-0.png", "noenergy-1.png" });
            // The energy panel's cream frame shows over the dimmed page; the pack board never opens.
            (int x, int y) frameEdge = Px((-HomeLayout.EnergyFrameW / 2f + 16f, 0f));
            (float r, float g, float b) edge = PngImage.Load(topUp).MeanAround(frameEdge.x, frameEdge.y, 3);
            Assert.True(edge.r > 225f && edge.g > 205f && edge.b > 160f && edge.r - edge.b < 70f, $"the energy panel: {Colors.Show(edge)}");
            Assert.True(Unlike(PngImage.Load(home), PngImage.Load(topUp), frameEdge, 6) > 8f, "the panel was not there before Play");
            Assert.DoesNotContain(Events(run), e => e.name == "game_start");
        }
    }
}
