using System;
using System.Linq;
using Data;
using Home;
using Pack;
using static Q4.Desktop.Tests.InputScript;
using static Q4.Desktop.Tests.ShotCompare;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// Rewards flying home, in the window from the home screen: a run continued in level 1's last wave with a strong
    /// board wins, the win panel's claim goes home, and the won coins, diamonds and energy burst round the middle of the
    /// screen and fly to their counters; the pack board's leftover pieces fly off as coins when a battle starts; a sweep
    /// and a chest claim show their rewards in the reward popup, whose close flies them home.
    /// </summary>
    public class RewardWindowTests
    {
        private const int W = BattleRoad.W, H = BattleRoad.H;

        /// <summary>Frames after the claim of the screenshots taken while the rewards fly, and once they have landed.</summary>
        private static readonly int[] InFlight = { 40, 55, 70, 85, 100, 130 };
        private const int Landed = 420;

        [WindowFact]
        public void The_won_coins_fly_home_when_the_win_panel_s_claim_returns_to_the_home_screen()
        {
            using var run = new DesktopProgram();
            PreparedSave save = BattleRoad.SaveWithTray();
            save.HalfWayWave = 10;
            save.NoLevelUps = true;
            save.RunProps.AddRange(new[] { Prop.Create(900001, 120), Prop.Create(900002, 8), Prop.Create(900003, 2) });
            save.Grid = PreparedSave.OneCellUnits().Grid;
            foreach (int cell in new[] { 11, 13, 16, 17, 18 }) PreparedSave.Place(save.Grid!, cell, 10001, 4, 1, 1);
            var road = new BattleRoad(save);
            road.WaitFor("胜利界面打开").ClickIn(60, Ref(-190f, -440f));
            foreach (int f in InFlight) road.Shot(60 + f);
            road.Shot(60 + Landed);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "reward-home");
            PngImage landed = shots[^1];

            // Round the middle of the screen, where the flights start, some shot shows the icons that the landed one lacks.
            float most = shots.Take(InFlight.Length).Max(s => MeanDistance(s, landed, W / 2 - 110, H / 2 - 110, W / 2 + 110, H / 2 + 110, 2));
            Assert.True(most > 6f, $"no flying icons round the middle of the home screen (at most {most:0.0} from the landed shot)");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        /// <summary>Frames after the start press of the screenshots of the pack board's leftover pieces flying off as coins.</summary>
        private static readonly int[] Leftovers = { 2, 20, 35, 50, 65 };

        [WindowFact]
        public void The_pack_board_s_leftover_pieces_fly_off_as_coins_when_the_battle_starts()
        {
            using var run = new DesktopProgram();
            // A new run on an open grid of one-cell units: one piece goes onto the board, two stay in the tray.
            BattleRoad road = BattleRoad.Play(PreparedSave.OneCellUnits());
            foreach (int f in Leftovers) road.Shot(f - BattleRoad.StartToRunning);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "reward-leftovers");
            PngImage pressed = shots[0];

            // Over the tray and the board above it, some shot shows the coins the pressed one lacks.
            (int x, int y) tray = Px((0f, PackUILayout.TrayY));
            float most = shots.Skip(1).Max(s => MeanDistance(s, pressed, 20, tray.y - 260, W - 20, tray.y + 60, 2));
            Assert.True(most > 6f, $"no coins flying off the tray (at most {most:0.0} from the shot at the press)");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        /// <summary>The home screen's sweep button, and chest 1, whose tap claims every earned chest of the level.</summary>
        private static readonly (float x, float y) SweepAt = HomeLayout.Sweep, ClaimChestsAt = HomeLayout.Chest(1);

        /// <summary>The coin counter of the currency bar, in reference units.</summary>
        private static readonly (float x, float y) CoinCounterAt = (HomeLayout.CoinCounter.x, HomeLayout.CoinCounter.y);

        private static (int x, int y) Px((float x, float y) p) => ((int)MathF.Round(W / 2f + p.x / 2f), (int)MathF.Round(H / 2f - p.y / 2f));

        [WindowFact]
        public void A_sweep_pops_its_tiles_in_with_their_glows_and_a_tap_flies_the_rewards_into_their_counters_then_the_chests_claim()
        {
            // Level 1 won with chests 1 and 2 earned, not yet claimed; its unit and slot popups show first.
            var save = new PreparedSave { LevelsWon = 1, Coins = 100, Diamonds = 10, Energy = 30, UnlocksAnnounced = false };
            save.ChestsEarned.Add((1, 1));
            save.ChestsEarned.Add((1, 2));
            using var run = DesktopProgram.WithSave(save);
            string Shot(string n) => run.PathIn($"reward-{n}.png");
            var script = new System.Collections.Generic.List<string>
            {
                "wait 1800 Boot finished", $"wait 600 {AcquireSoliderPanel.CollectedLog}{AcquireType.Slot}",
            };
            // The page shows the top level, 2: back to level 1.
            script.AddRange(Click(40, Ref(HomeLayout.LastPage.x, HomeLayout.LastPage.y)));
            script.Add("wait 300 章节-左箭头");
            script.Add($"frame 30 shot {Shot("home")}");
            script.AddRange(Click(40, Ref(SweepAt.x, SweepAt.y)));
            script.Add($"wait 300 {PropRewardPanel.ShownLog}");
            script.Add($"frame 10 shot {Shot("tiles")}");
            script.Add($"frame 50 shot {Shot("glows")}");
            script.AddRange(Click(70, Ref(HomeLayout.RewardClose.x, HomeLayout.RewardClose.y)));
            script.Add($"frame 90 shot {Shot("flying")}");
            script.Add($"frame 260 shot {Shot("landed")}");
            script.AddRange(Click(280, Ref(ClaimChestsAt.x, ClaimChestsAt.y)));
            script.Add("wait 400 章节宝箱");
            script.Add($"frame 8 shot {Shot("opening")}");
            script.Add($"wait 300 {PropRewardPanel.ShownLog}");
            script.Add($"frame 50 shot {Shot("chests")}");
            script.Add("frame 60 quit");
            string input = run.PathIn("reward.txt");
            System.IO.File.WriteAllLines(input, script);
            ProgramResult r = run.Run(TimeSpan.FromMinutes(4), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--input", input);
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                foreach (string n in new[] { "home", "tiles", "glows", "flying", "landed", "opening", "chests" })
                    if (System.IO.File.Exists(Shot(n))) System.IO.File.Copy(Shot(n), System.IO.Path.Combine(keep, $"reward-{n}.png"), true);
            Assert.True(r.ExitCode == 0, "The program failed:\n" + r.Describe());
            PngImage home = PngImage.Load(Shot("home")), glows = PngImage.Load(Shot("glows")), flying = PngImage.Load(Shot("flying"));
            PngImage landed = PngImage.Load(Shot("landed")), opening = PngImage.Load(Shot("opening")), chests = PngImage.Load(Shot("chests"));

            // The first tile is ringed by its quality's glow: a saturated colour where the dim was grey before it lit.
            // The row is centred, so the first tile's place depends on how many the sweep drew. The glow's rays turn,
            // so a strip on one side can fall between two of them: the most saturated of the four sides counts.
            float Glow(int count)
            {
                (int x, int y) first = Px(HomeLayout.RewardTile(0, count));
                static float Saturation((float r, float g, float b) c) => Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b));
                return Math.Max(
                    Math.Max(Saturation(glows.Mean(first.x - 58, first.y - 58, first.x - 42, first.y + 58)),
                        Saturation(glows.Mean(first.x + 42, first.y - 58, first.x + 58, first.y + 58))),
                    Math.Max(Saturation(glows.Mean(first.x - 58, first.y - 58, first.x + 58, first.y - 42)),
                        Saturation(glows.Mean(first.x - 58, first.y + 42, first.x + 58, first.y + 58))));
            }
            float glow = Enumerable.Range(1, HomeLayout.RewardColumns).Max(Glow);
            Assert.True(glow > 30f, $"the first tile's glow: saturation {glow:0.0}");
            // The icons fly: the middle of the screen differs from the landed shot; the coin counter rose.
            Assert.True(MeanDistance(flying, landed, W / 2 - 110, H / 2 - 110, W / 2 + 110, H / 2 + 110, 2) > 6f, "no icons in flight");
            Assert.True(Unlike(home, landed, Px(CoinCounterAt), 20, 1) > 8f, "the coin counter did not change");
            // The chests' popup shows after their openings with its tiles.
            Assert.True(Unlike(landed, opening, Px(HomeLayout.Chest(1)), 30, 2) > 10f, "chest 1 opens first");
            Assert.True(Unlike(opening, chests, Px((0f, HomeLayout.RewardTile(0).y)), 30, 2) > 10f, "no chest rewards popup");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
