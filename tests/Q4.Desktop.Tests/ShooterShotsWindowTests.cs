using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The standard shooters in the attacks scene's page: Turtle's bolts slow, Frog's bubbles leave poison puddles, Bee's
    /// stings poison, Fox's fireballs burst and burn; a developer key gives every unit a wider fan, bigger shots and a
    /// burst at each hit, and the shots change.
    /// </summary>
    public class ShooterShotsWindowTests
    {
        private const int W = 540, H = 960;
        private const string PageLog = "attacks: page 4: standard shooters", AreaLog = "attacks: area ", EffectLog = "attacks: effect ", CardLog = "attacks: card ";

        /// <summary>Frames of the page key and the card key.</summary>
        private const int PageKey = 700, CardKey = 1700, After = 2100;

        /// <summary>Screenshots before and after the card key: a level-up's cards may cover the field in some of them.</summary>
        private static readonly int[] Shots = { 1500, 1540, 1580, 1620, 1660, 1860, 1900, 1940, 1980, 2020 };

        [WindowFact]
        public void The_shooters_fire_their_own_shots_and_a_card_key_changes_them()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave());
            var script = new List<string> { $"frame {PageKey} key Alpha4", $"frame {CardKey} key V" };
            // A level-up's cards are taken as they come, and a bonus offer after them skipped.
            for (int f = PageKey + 60; f < After; f += 40)
            {
                script.AddRange(Click(f, Ref(0f, -130f)));
                script.AddRange(Click(f + 20, Ref(0f, -446f)));
            }
            string input = run.PathIn("shooters.txt");
            File.WriteAllLines(input, script.OrderBy(l => int.Parse(l.Split(' ')[1])));
            run.RunWindowed("--window", $"{W}x{H}", "--scene", "attacks", "--fixed-step", "--seed", "1227", "--no-audio", "--input", input,
                "--screenshot", run.PathIn("shooters.png"), "--frames", string.Join(",", Shots));
            string log = run.LogText;
            Assert.Contains(PageLog, log);
            int page = log.IndexOf(PageLog, StringComparison.Ordinal), card = log.IndexOf(CardLog, StringComparison.Ordinal);
            Assert.True(card > page, log);
            string beforeCard = log.Substring(page, card - page), afterCard = log.Substring(card);

            // Before the card: the puddles and fire bursts, slowed, poisoned and burning monsters.
            foreach (string area in new[] { "Range_PoisonPuddle", "Range_FireBurst" }) Assert.Contains(AreaLog + area, beforeCard);
            foreach (string effect in new[] { "减速", "中毒", "灼烧" }) Assert.Contains(EffectLog + effect, beforeCard);
            // After it: every unit's hit bursts.
            Assert.Contains(CardLog + "Card_ImpactBurst_40", afterCard);
            Assert.Contains(AreaLog + "Range_Hit", afterCard);
            Assert.DoesNotContain("[Error]", log);

            PngImage[] shots = Shots.Select((_, i) => PngImage.Load(run.PathIn($"shooters-{i}.png"))).ToArray();
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                for (int i = 0; i < Shots.Length; i++) File.Copy(run.PathIn($"shooters-{i}.png"), Path.Combine(keep, $"shooters-{i}.png"), true);
            // The field in full light, not under a card panel: the sky's blue below the top bar.
            bool Clear(PngImage img) => img.MeanAround(W * 0.5f, 160f, 4).b > 200f;
            PngImage? before = shots.Take(5).FirstOrDefault(Clear), after = shots.Skip(5).FirstOrDefault(Clear);
            Assert.True(before != null && after != null, "a clear view of the field before and after the card key");
            // Frog's poison puddles lie on the road before the card: pale yellow-green pools.
            Assert.True(Count(before!, Puddle) > 40, $"puddle pixels before the card: {Count(before!, Puddle)}");
            // The road and the chariot's lane show with the shooters on their boxes.
            (float r, float g, float b) dirt = after!.MeanAround(W * 0.5f, 475f, 3);
            Assert.True(dirt.r > dirt.b + 30f, $"the road shows after the card, saw {Colors.Show(dirt)}");
        }

        private static bool Puddle((byte r, byte g, byte b) c) => c.g > 190 && c.r > 150 && c.r < 215 && c.b > 110 && c.b < 170 && c.g > c.r + 20;

        /// <summary>Pixels of the road band (the lanes the monsters walk) that pass <paramref name="test"/>.</summary>
        private static int Count(PngImage img, Func<(byte r, byte g, byte b), bool> test)
        {
            int n = 0;
            for (int y = 340; y < 500; y++)
                for (int x = 170; x < W; x++)
                    if (test(img[x, y])) n++;
            return n;
        }
    }
}
