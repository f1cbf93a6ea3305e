using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Home;
using Q4.Engine;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.HomeShots;
using static Q4.Desktop.Tests.InputScript;
using static Q4.Desktop.Tests.ShotCompare;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The talent tree in a window, from a save with the talent tab open, the first small talent owned, coins and too
    /// few diamonds for the first big talent: the tab opens the tree with the mask rising; the next small talent's
    /// popup opens beside it and activating spends and shows the success panel, whose tap (after its pause) lights the
    /// trunk; the big talent's activate opens the diamond top-up; the summary lists the owned bonuses.
    /// </summary>
    public class TalentsWindowTests
    {
        private static bool Night((float r, float g, float b) c) => c.r < 140f && c.b > c.g + 20f && c.b < 200f;
        private static bool Golden((float r, float g, float b) c) => c.r > 200f && c.g > 140f && c.b < 120f;
        private static bool Warm((float r, float g, float b) c) => c.r > 190f && c.g > 130f && c.r > c.b + 40f;
        private static float Luma((float r, float g, float b) c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

        [WindowFact]
        public void The_tree_opens_at_the_frontier_activates_the_next_talent_sends_short_diamonds_to_the_top_up_and_sums_up()
        {
            var save = new PreparedSave { LevelsWon = 2, Coins = 5000, Diamonds = 5, SmallTalentsOwned = 1, UnlocksAnnounced = true };
            save.TabsUnlocked.AddRange(new[] { MainMenuEnum.Solider, MainMenuEnum.Talent });
            using var run = DesktopProgram.WithSave(save);
            // Talent 1 owned: the tree stays at its top, row 2 (talents 2) right under row 1.
            Vector2 small2 = HomeLayout.TalentNode(false, 1, 0f), big2 = HomeLayout.TalentNode(true, 1, 0f);
            const int tab = 60, small = 210, activate = 260, done = 300, big = 390, bigActivate = 430, closeTopUp = 480, closePopup = 520, summary = 560;
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(tab, Aim(HomeLayout.Tab(MainMenuEnum.Talent))));
            script.AddRange(Click(small, Aim(small2)));
            script.AddRange(Click(activate, Aim(HomeLayout.TalentActivate(small2, false))));
            script.AddRange(Click(done, Aim(HomeLayout.TalentDoneTap)));
            script.AddRange(Click(big, Aim(big2)));
            script.AddRange(Click(bigActivate, Aim(HomeLayout.TalentActivate(big2, true))));
            (float cx, float cy) = HomeLayout.PurchaseClose;
            script.AddRange(Click(closeTopUp, Ref(cx, cy)));
            script.AddRange(Click(closePopup, Aim(new Vector2(0f, -560f))));
            script.AddRange(Click(summary, Aim(HomeLayout.TalentSummaryButton)));
            string[] shots = Shots(run, "talents", new[] { tab - 10, tab + 40, small - 10, small + 40, activate + 10, done + 30, big + 36, bigActivate + 40, summary + 80 }, script);
            script.Add($"frame {summary + 100} quit");
            string input = run.PathIn("talents.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "43", "--input", input);
            Assert.True(result.ExitCode == 0, result.Describe());
            Keep(shots);
            PngImage[] s = shots.Select(PngImage.Load).ToArray();
            PngImage home = s[0], rising = s[1], tree = s[2], popup = s[3], success = s[4], lit = s[5], bigPopup = s[6], topUp = s[7], sums = s[8];

            // The tab opens the tree over the home screen, under the bars; the fog over the rows below the frontier rises.
            Vector2 sky = new(420f, 330f);
            Assert.False(Night(At(home, sky)), $"the home screen there: {Colors.Show(At(home, sky))}");
            Assert.True(Night(At(tree, sky)), $"the tree's night sky: {Colors.Show(At(tree, sky))}");
            Assert.True(Unlike(home, tree, Spot(HomeLayout.Tab(MainMenuEnum.Shop)), 30) < 6f, "the tab bar stays over the tree");
            Vector2 belowFrontier = new(-420f, -60f);
            float fogged = Luma(At(rising, belowFrontier, 6)), clear = Luma(At(tree, belowFrontier, 6));
            Assert.True(fogged + 8f < clear, $"the fog covers the rows below the frontier while it rises: {fogged} against {clear}");

            // The next small talent's popup opens beside it: its cream card right of the talent.
            Vector2 card = small2 + new Vector2(100f + 200f, -60f);
            Assert.True(Cream(At(popup, card)), $"the popup's card: {Colors.Show(At(popup, card))}");
            Assert.False(Cream(At(tree, card)), "no card before the tap");
            // Activate: the success panel, then its tap lights the trunk between talents 1 and 2.
            Vector2 inDone = new(-300f, HomeLayout.TalentDoneY - 150f);
            Assert.True(Cream(At(success, inDone)), $"the success panel: {Colors.Show(At(success, inDone))}");
            Vector2 trunk = new(HomeLayout.TalentTrunkX, small2.y + 175f);
            Assert.False(Golden(At(tree, trunk)), $"the trunk above talent 2 before: {Colors.Show(At(tree, trunk))}");
            Assert.True(Golden(At(lit, trunk)), $"the trunk above talent 2 lit: {Colors.Show(At(lit, trunk))}");

            // The big talent's popup opens to its left; activating with too few diamonds opens the diamond top-up.
            Vector2 bigCard = big2 + new Vector2(-100f - 200f, -60f);
            Assert.True(Cream(At(bigPopup, bigCard)), $"the big talent's popup: {Colors.Show(At(bigPopup, bigCard))}");
            Vector2 inTopUp = new(-300f, -230f);
            Assert.False(Cream(At(bigPopup, inTopUp)), "no top-up before activating");
            Assert.True(Cream(At(topUp, inTopUp)), $"the diamond top-up: {Colors.Show(At(topUp, inTopUp))}");
            // The summary over the tree.
            Vector2 inSummary = new(-HomeLayout.TalentSummaryFrameW * 0.5f + 60f, -500f);
            Assert.True(Cream(At(sums, inSummary)), $"the summary: {Colors.Show(At(sums, inSummary))}");

            List<(string name, Dictionary<string, string> p)> events = AnalyticsLog.Events(run).Select(e => (e.Event!, new Dictionary<string, string>(e.Properties))).ToList();
            var attempts = events.Where(e => e.name == "activity_reward" && e.p.GetValueOrDefault("activity_father_name") == "天赋激活").Select(e => e.p).ToList();
            Assert.Equal(new[] { ("2", "不是", "激活成功", "2"), ("2", "是", "激活失败", "0") },
                attempts.Select(p => (p["mode_level_progress"], p["activity_param1"], p["activity_param2"], p["activity_step_old"])).ToArray());
            var uses = events.Where(e => e.name == "element_use" && e.p.GetValueOrDefault("ui_name") == "天赋").Select(e => e.p["element_name"]).ToArray();
            Assert.Equal(new[] { "2", "2", "天赋总览" }, uses);
            Assert.DoesNotContain("[Error]", result.Log);
        }
        [WindowFact]
        public void A_diamond_ad_from_the_big_talent_popup_covers_its_price_and_activating_shows_its_sentence_whole()
        {
            var save = new PreparedSave { LevelsWon = 2, Coins = 5000, Diamonds = 5, SmallTalentsOwned = 2, UnlocksAnnounced = true };
            save.TabsUnlocked.AddRange(new[] { MainMenuEnum.Solider, MainMenuEnum.Talent });
            using var run = DesktopProgram.WithSave(save);
            // Talents 1 and 2 owned: the tree stays at its top; row 2's big talent costs 500 coins and 10 diamonds.
            Vector2 big2 = HomeLayout.TalentNode(true, 1, 0f);
            string Path(int i) => run.PathIn($"bigad-{i}.png");
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(60, Aim(HomeLayout.Tab(MainMenuEnum.Talent))));
            script.AddRange(Click(210, Aim(big2)));
            script.Add($"frame 250 shot {Path(0)}");
            script.AddRange(Click(260, Aim(HomeLayout.TalentActivate(big2, true))));
            script.AddRange(Click(310, Aim(HomeLayout.PurchaseAdsBtn)));
            script.AddRange(BattleRoad.WatchAdLines());
            // Timed from the ad's reward: the diamonds fly home, the popup is still open.
            script.Add($"frame 120 shot {Path(1)}");
            script.AddRange(Click(130, Aim(HomeLayout.TalentActivate(big2, true))));
            script.Add($"frame 180 shot {Path(2)}");
            script.AddRange(Click(220, Aim(HomeLayout.TalentDoneTap)));
            script.Add($"frame 280 shot {Path(3)}");
            script.AddRange(Click(290, Aim(HomeLayout.TalentSummaryButton)));
            script.Add($"frame 370 shot {Path(4)}");
            script.Add("frame 390 quit");
            string[] shots = Enumerable.Range(0, 5).Select(Path).ToArray();
            string input = run.PathIn("bigad.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "43", "--input", input);
            Assert.True(result.ExitCode == 0, result.Describe());
            Keep(shots);
            PngImage[] s = shots.Select(PngImage.Load).ToArray();
            PngImage popup = s[0], paid = s[1], success = s[2], lit = s[3], sums = s[4];

            // After the ad the top-up has gone and the popup stays, now able to pay.
            Vector2 bigCard = big2 + new Vector2(-100f - 200f, -60f), inTopUp = new(-300f, -230f);
            Assert.True(Cream(At(popup, bigCard)), $"the big talent's popup: {Colors.Show(At(popup, bigCard))}");
            Assert.True(Cream(At(paid, bigCard)), $"the popup after the ad: {Colors.Show(At(paid, bigCard))}");
            Assert.False(Cream(At(paid, inTopUp)), "the top-up closed after its ad");
            // The success panel, then the big talent lit where it was locked.
            Vector2 inDone = new(-300f, HomeLayout.TalentDoneY - 150f);
            Assert.True(Cream(At(success, inDone)), $"the success panel: {Colors.Show(At(success, inDone))}");
            Assert.True(Unlike(popup, lit, Spot(big2 + new Vector2(HomeLayout.TalentBigSize * 0.2f, -HomeLayout.TalentBigSize * 0.2f)), 12) > 12f, "the big talent's lock is gone");
            // The summary now has a big talent's line under its second title.
            Vector2 inSummary = new(-HomeLayout.TalentSummaryFrameW * 0.5f + 60f, -500f);
            Assert.True(Cream(At(sums, inSummary)), $"the summary: {Colors.Show(At(sums, inSummary))}");
            Vector2 bigLine = new(300f, 36f);   // right of its text, on the first line under the big title
            Assert.True(Luma(At(sums, bigLine, 4)) < 110f, $"the big talent's line: {Colors.Show(At(sums, bigLine))}");

            List<(string name, Dictionary<string, string> p)> events = AnalyticsLog.Events(run).Select(e => (e.Event!, new Dictionary<string, string>(e.Properties))).ToList();
            var attempts = events.Where(e => e.name == "activity_reward" && e.p.GetValueOrDefault("activity_father_name") == "天赋激活").Select(e => e.p).ToList();
            Assert.Equal(new[] { ("2", "是", "激活失败", "0"), ("2", "是", "激活成功", "3") },
                attempts.Select(p => (p["mode_level_progress"], p["activity_param1"], p["activity_param2"], p["activity_step_old"])).ToArray());
            Assert.DoesNotContain("[Error]", result.Log);
        }

        [WindowFact]
        public void The_pointer_leads_to_a_waiting_big_talent_and_a_later_one_only_tells_what_comes_first()
        {
            var save = new PreparedSave { LevelsWon = 2, Coins = 50000, Diamonds = 500, SmallTalentsOwned = 10, UnlocksAnnounced = true };
            save.TabsUnlocked.AddRange(new[] { MainMenuEnum.Solider, MainMenuEnum.Talent });
            using var run = DesktopProgram.WithSave(save);
            // After the pointer's scroll the tree is back at its top: row 4's big talent waits for row 2's.
            Vector2 big4 = HomeLayout.TalentNode(true, 3, 0f);
            const int tab = 60, pointer = 200, tip = 260;
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(tab, Aim(HomeLayout.Tab(MainMenuEnum.Talent))));
            script.AddRange(Click(pointer, Aim(HomeLayout.TalentTip)));
            script.AddRange(Click(tip, Aim(big4)));
            string[] shots = Shots(run, "pointer", new[] { pointer - 10, tip - 10, tip + 40 }, script);
            script.Add($"frame {tip + 60} quit");
            string input = run.PathIn("pointer.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "43", "--input", input);
            Assert.True(result.ExitCode == 0, result.Describe());
            Keep(shots);
            PngImage[] s = shots.Select(PngImage.Load).ToArray();
            PngImage far = s[0], near = s[1], tipShown = s[2];

            // The tree opened at talent 10: the pointer to row 2's big talent shows; after its tap the list is at the
            // top, row 2's big talent in view, and the pointer gone.
            Vector2 pointerSide = HomeLayout.TalentTip + new Vector2(-HomeLayout.TalentTipSize * 0.33f, 0f);
            Assert.True(Warm(At(far, pointerSide, 1)), $"the pointer: {Colors.Show(At(far, pointerSide))}");
            Assert.True(Night(At(near, pointerSide)), $"no pointer once the talent shows: {Colors.Show(At(near, pointerSide))}");
            // Row 2's big talent in view, with its arrow: it is affordable.
            Vector2 big2Arrow = HomeLayout.TalentNode(true, 1, 0f) + new Vector2(HomeLayout.TalentBigSize * 0.38f, HomeLayout.TalentBigSize * 0.38f);
            Assert.True(Greenish(At(near, big2Arrow)), $"row 2's big talent's arrow: {Colors.Show(At(near, big2Arrow))}");
            Assert.False(Greenish(At(far, big2Arrow)), "no arrow there before the scroll");
            // Row 4's big talent opens the tip form, moved up off the tab bar.
            Vector2 card = new(big4.x - 300f, -370f);
            Assert.False(Cream(At(near, card)), "no card before the tap");
            Assert.True(Cream(At(tipShown, card)), $"the tip card: {Colors.Show(At(tipShown, card))}");
            Assert.DoesNotContain("[Error]", result.Log);
        }
    }
}
