using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using BattleUI;
using Pack;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The battle screen in the window, from the home screen with the mouse: the play-again question, the pack board
    /// with a strong formation placed, and a wave whose chariot starts below half its hit points; and the continue
    /// prompt of a run left half-way.
    /// </summary>
    public class BattleScreenWindowTests
    {
        private const int W = 540, H = 960;

        /// <summary>Window pixel of a reference point (1080 × 1920 from the centre, y up).</summary>
        private static (int x, int y) Px(float x, float y) => ((int)MathF.Round(W / 2f + x * 0.5f), (int)MathF.Round(H / 2f - y * 0.5f));

        private static bool Orange((float r, float g, float b) c) => c.r > 220f && c.g > 120f && c.g < 215f && c.r - c.b > 90f;

        private static bool Reddened((float r, float g, float b) c) => c.r > c.g + 30f;

        /// <summary>Level 2 (the speed button is open) with its third chest claimed, three level-4 units on the board.</summary>
        private static PreparedSave Save()
        {
            PreparedSave save = PreparedSave.OneCellUnits();
            save.LevelsWon = 1;
            save.ThirdChestClaimed = true;
            save.Formation.Add(10002);           // the second level opens a fourth slot
            save.LossHP = 2000;                  // of 3,700: the chariot starts at 46 %
            PreparedSave.Place(save.Grid!, 11, 10001, 4, 1, 1);
            PreparedSave.Place(save.Grid!, 12, 10005, 4, 1, 1);
            PreparedSave.Place(save.Grid!, 13, 10008, 4, 1, 1);
            return save;
        }

        // The question, the start banner, a held card with the vignette, the speed switched, then the wave's end.
        private const int Question = 360, Banner = 720, Held = 780, Sped = 870;
        private static readonly int[] Later = Enumerable.Range(0, 50).Select(i => 1080 + i * 30).ToArray();

        [WindowFact]
        public void From_home_the_battle_screen_shows_its_bar_vignette_cards_top_bar_and_banners_and_hands_over_to_wave_2()
        {
            DesktopProgram.RequireDisplay();
            using var run = new DesktopProgram();
            Save().WriteTo(run);
            var script = new List<string>();
            script.AddRange(Click(300, Ref(Home.HomeLayout.Play.x, Home.HomeLayout.Play.y)));                       // Play on the home panel: the question
            script.AddRange(Click(400, Ref(190f, -180f)));                     // play again
            script.AddRange(Click(480, Ref(0f, PackUILayout.StartY)));         // start
            (float cx, float cy) = BattleScreenLayout.CardCentre(0, 4);
            script.Add($"frame 760 down {Ref(cx, cy).x} {Ref(cx, cy).y}");    // hold the first card…
            script.Add($"frame 800 up {Ref(cx, cy).x} {Ref(cx, cy).y}");      // …and let go
            script.AddRange(Click(830, Ref(BattleScreenLayout.SpeedX, BattleScreenLayout.SpeedY + 110f)));
            // A level-up pauses the battle under buff cards: the middle card is taken whenever they show.
            for (int f = 900; f <= 2500; f += 40) script.AddRange(Click(f, Ref(0f, -130f)));
            string input = run.PathIn("battle.txt");
            File.WriteAllLines(input, script);
            int[] frames = new[] { Question, Banner - 60, Banner, Held, Sped }.Concat(Later).ToArray();
            ProgramResult r = run.Run(TimeSpan.FromSeconds(240), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", input,
                "--screenshot", run.PathIn("battle.png"), "--frames", string.Join(",", frames));
            Assert.True(r.ExitCode == 0, r.Describe());
            string Shot(int i) => run.PathIn($"battle-{i}.png");
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                for (int i = 0; i < frames.Length; i++) File.Copy(Shot(i), Path.Combine(keep, $"battle-{frames[i]}.png"), true);
            PngImage question = PngImage.Load(Shot(0)), before = PngImage.Load(Shot(1)), banner = PngImage.Load(Shot(2)), held = PngImage.Load(Shot(3)), sped = PngImage.Load(Shot(4));

            // The question: "Not now" grey and "Play" green on the cream frame.
            (float, float, float) play = question.MeanAround(Px(60f, -200f).x, Px(60f, -200f).y, 2);
            Assert.True(play.Item2 > play.Item1 + 40f, $"the question's Play button: {Colors.Show(play)}");
            // The start banner's ribbon over the field.
            (int bx, int by) = Px(0f, BattleScreenLayout.BannerY + 40f);
            Assert.True(Orange(banner.MeanAround(bx, by, 3)), $"the start banner: {Colors.Show(banner.MeanAround(bx, by, 3))}");
            // Below half the vignette reddens the edges.
            Assert.True(Reddened(held.MeanAround(3, 600, 2)), $"the vignette at the left edge: {Colors.Show(held.MeanAround(3, 600, 2))}");
            // The bar: green at a third of its length, empty beyond half (1,700 of 3,700).
            (int x0, int yBar) = Px(-BattleScreenLayout.HpBarWidth * 0.5f + 40f, BattleScreenLayout.HpBarY);
            float len = BattleScreenLayout.HpBarWidth * 0.5f;
            (float, float, float) third = held.MeanAround(x0 + len * 0.25f, yBar + 8, 1), beyond = held.MeanAround(x0 + len * 0.8f, yBar + 8, 1);
            Assert.True(third.Item2 > third.Item1 && third.Item2 > third.Item3 + 60f && beyond.Item2 < 100f, $"the hit-point bar: {Colors.Show(third)} at a quarter, {Colors.Show(beyond)} at 80 %");
            // Four cards (three units and the hero) in the row, none of them the meadow's green.
            for (int i = 0; i < 4; i++)
            {
                (float x, float y) = BattleScreenLayout.CardCentre(i, 4);
                (float, float, float) c = held.MeanAround(Px(x, y + 80f).x, Px(x, y + 80f).y, 2);
                Assert.True(!(c.Item2 > c.Item1 + 40f && c.Item2 > c.Item3 + 40f) || c.Item1 > 150f, $"card {i}: {Colors.Show(c)}");
            }
            // The top bar: a dark strip under white captions.
            (float, float, float) strip = held.MeanAround(Px(-300f, BattleScreenLayout.TopBarY - 60f).x, Px(-300f, BattleScreenLayout.TopBarY - 60f).y, 2);
            Assert.True(strip.Item1 < 140f && strip.Item3 > strip.Item2, $"the top bar's strip: {Colors.Show(strip)}");
            // While the card is held its unit's range lies on the path: the brown turns green.
            (float, float, float) path = before.MeanAround(400, 400, 2), range = held.MeanAround(400, 400, 2);
            Assert.True(path.Item1 > path.Item2 + 30f && range.Item2 > range.Item1 - 10f, $"the range on the path: {Colors.Show(path)} before, {Colors.Show(range)} held");
            // The speed button shows the fast sprite ("x1.5" reaches further left than "x1").
            (int sx, int sy) = Px(BattleScreenLayout.SpeedX - 24f, BattleScreenLayout.SpeedY + 84f);
            static bool Yellow((float r, float g, float b) c) => c.r > 180f && c.g > 150f && c.b < 130f;
            Assert.False(Yellow(held.MeanAround(sx, sy, 1)), $"the speed label before the click: {Colors.Show(held.MeanAround(sx, sy, 1))}");
            Assert.True(Yellow(sped.MeanAround(sx, sy, 1)), $"the speed label after the click: {Colors.Show(sped.MeanAround(sx, sy, 1))}");

            // Later the wave is won under its banner, and the pack board comes back for wave 2.
            int won = -1, board = -1;
            for (int i = 0; i < Later.Length; i++)
            {
                PngImage img = PngImage.Load(Shot(5 + i));
                if (won < 0 && Orange(img.MeanAround(bx, by, 3))) won = i;
                (float cr, float cg, float cb) = img.MeanAround(W * 0.5f + PackUILayout.CellCentre(21).x * 0.5f, H * 0.5f - PackUILayout.CellCentre(21).y * 0.5f, 2);
                if (won >= 0 && board < 0 && cr > 200f && cg > 180f && cb > 120f) board = i;
            }
            Assert.True(won >= 0, "the wave-won banner never showed");
            Assert.True(board > won, "the pack board did not come back after the wave-won banner");
            string[] errors = r.Log.Split('\n').Where(l => l.Contains("[Error]") && !l.Contains("Attack_Interface/Card_")).ToArray();
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        [WindowFact]
        public void A_run_left_half_way_is_offered_to_continue_and_continuing_opens_its_pack_board()
        {
            DesktopProgram.RequireDisplay();
            using var run = new DesktopProgram();
            PreparedSave save = PreparedSave.OneCellUnits();
            save.HalfWayTray = new() { new() { id = 10001, mergeGrade = 1 }, new() { id = 10005, mergeGrade = 1 }, new() { id = 10008, mergeGrade = 1 } };
            save.WriteTo(run);
            string input = run.PathIn("continue.txt");
            File.WriteAllLines(input, Click(300, Ref(190f, -180f)));
            ProgramResult r = run.Run("--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", input,
                "--screenshot", run.PathIn("continue.png"), "--frames", "280,420");
            Assert.True(r.ExitCode == 0, r.Describe());
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                for (int i = 0; i < 2; i++) File.Copy(run.PathIn($"continue-{i}.png"), Path.Combine(keep, $"continue-{i}.png"), true);
            PngImage prompt = PngImage.Load(run.PathIn("continue-0.png")), board = PngImage.Load(run.PathIn("continue-1.png"));
            (float, float, float) go = prompt.MeanAround(Px(60f, -200f).x, Px(60f, -200f).y, 2), leave = prompt.MeanAround(Px(-320f, -200f).x, Px(-320f, -200f).y, 2);
            Assert.True(go.Item2 > go.Item1 + 40f, $"Continue: {Colors.Show(go)}");
            Assert.True(Math.Abs(leave.Item1 - leave.Item3) < 40f && leave.Item1 > 120f, $"Give up: {Colors.Show(leave)}");
            (float cr, float cg, float cb) = board.MeanAround(W * 0.5f + PackUILayout.CellCentre(21).x * 0.5f, H * 0.5f - PackUILayout.CellCentre(21).y * 0.5f, 2);
            Assert.True(cr > 200f && cg > 180f && cb > 120f, $"the pack board's open cell after continuing: {Colors.Show((cr, cg, cb))}");
        }
    }
}
