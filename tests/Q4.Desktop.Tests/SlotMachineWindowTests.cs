using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Data;
using Pack;
using Q4.Engine;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.HomeShots;
using static Q4.Desktop.Tests.InputScript;
using static Q4.Desktop.Tests.ShotCompare;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The slot machine in a window, played with a scripted mouse from a prepared save: home → Play → units onto the
    /// grid → start → the wave plays itself out → the pack screen of wave 2 → the slot-machine button → the level-3
    /// machine with too few coins opens the top-up panel, closed again → the blue-coin machine spins, its prize shows
    /// and the coins change by the prize less the price → close.
    /// </summary>
    public class SlotMachineWindowTests
    {
        private static (float x, float y) Pixel(float x, float y) => (W * 0.5f + x * Scale, H * 0.5f - y * Scale);

        private static (float r, float g, float b) At(PngImage img, Vector2 p, float ox = 0f, float oy = 0f, int half = 2)
        {
            (float px, float py) = Pixel(p.x + ox, p.y + oy);
            return img.MeanAround(px, py, half);
        }

        private static (int x, int y) Aim(Vector2 p) => Ref(p.x, p.y);

        private static bool Purple((float r, float g, float b) c) => c.b > c.g + 40f && c.r > c.g + 15f;
        private static bool Golden((float r, float g, float b) c) => c.r > 200f && c.g > 140f && c.b < 120f;

        /// <summary>The window pixel of a reference point, as the colour probes take it.</summary>
        private static (int x, int y) Spot(Vector2 p)
        {
            (float x, float y) = Pixel(p.x, p.y);
            return ((int)x, (int)y);
        }

        /// <summary>The prices of the coin machine and of the level-3 machine in the shipped constants.</summary>
        private const int CoinPrice = 20, Level3Price = 60;

        [WindowFact]
        public void The_coin_machine_pays_its_prize_and_the_level_3_machine_asks_for_coins_it_cannot_have()
        {
            // One-cell units on an open grid: whatever the tray draws, its three pieces lie on fixed slots.
            using var run = DesktopProgram.WithSave(PreparedSave.OneCellUnits());

            // Each part waits for the log line of the step before, so the run plays the same on a busy machine.
            const int wave2 = 200, open = 300, short3 = 360, closeTopUp = 420, spin = 480, close = 720;
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(40, Ref(Home.HomeLayout.Play.x, Home.HomeLayout.Play.y)));                                   // Play
            script.Add($"wait 900 {BattleRoad.BoardOpened}");
            script.AddRange(Drag(60, Ref(206f, PackUILayout.TrayY), Over(22)));
            script.AddRange(Drag(110, Ref(-77f, PackUILayout.TrayY), Over(12)));
            script.AddRange(Drag(160, Ref(0f, PackUILayout.TrayY), Over(30)));
            script.AddRange(Click(370, Ref(0f, PackUILayout.StartY)));                    // start; the wave plays itself out
            // A level-up in the battle offers buff cards: the middle card is taken whenever they show (on the pack
            // screen the same point is an empty cell). These go on playing on their own frames after the waits below.
            for (int f = 640; f <= 2900; f += 120) script.AddRange(Click(f, Ref(0f, -130f)));
            script.Add($"wait 6000 {BattleRoad.WaveWon}");
            script.Add($"wait 1800 {BattleRoad.BoardOpened}");                             // wave 2's pack screen
            script.AddRange(Click(open, Ref(440f, 110f)));                                // the slot-machine button
            script.AddRange(Click(short3, Aim(LuckyChestLayout.Spin(1))));                // level 3 costs more than the purse holds
            script.AddRange(Click(closeTopUp, Ref(Home.HomeLayout.PurchaseClose.x, Home.HomeLayout.PurchaseClose.y))); // the top-up panel's close button
            script.AddRange(Click(spin, Aim(LuckyChestLayout.Spin(2))));                  // the blue-coin machine
            script.AddRange(Click(close, Aim(LuckyChestLayout.Close)));
            // Wave 2's screen, the panel, the top-up, the panel again, mid-spin, the reveal, the rest, after the close.
            int[] frames = { wave2, open + 40, short3 + 40, closeTopUp + 40, spin + 40, spin + 96, spin + 200, close + 40 };
            for (int i = 0; i < frames.Length; i++) script.Add($"frame {frames[i]} shot {run.PathIn($"slots-{i}.png")}");
            script.Add($"frame {close + 60} quit");
            string input = run.PathIn("slots.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(6), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", input);
            Assert.True(result.ExitCode == 0, result.Describe());
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                for (int i = 0; i < frames.Length; i++) File.Copy(run.PathIn($"slots-{i}.png"), Path.Combine(keep, $"slots-{i}.png"), true);
            PngImage[] s = Enumerable.Range(0, frames.Length).Select(i => PngImage.Load(run.PathIn($"slots-{i}.png"))).ToArray();
            PngImage screen = s[0], panel = s[1], topUp = s[2], again = s[3], spinning = s[4], reveal = s[5], rest = s[6], closed = s[7];

            // The panel: the level-3 machine's purple body and the coin machine's gold one, where the pack screen was.
            // The machines' bodies beside their reel windows.
            Vector2 lv3Side = LuckyChestLayout.Machine(1) + new Vector2(-138f, -120f), coinSide = LuckyChestLayout.Machine(2) + new Vector2(-138f, -120f);
            Assert.True(Purple(At(panel, lv3Side)), $"the level-3 machine: {Colors.Show(At(panel, lv3Side))}");
            Assert.True(Golden(At(panel, coinSide)), $"the coin machine: {Colors.Show(At(panel, coinSide))}");
            Assert.False(Purple(At(screen, lv3Side)) && Golden(At(screen, coinSide)));
            // Too few coins for level 3: the top-up panel's cream frame over the dimmed machines; closed again.
            Vector2 topUpInside = new(-300f, 0f);
            Assert.True(Cream(At(topUp, topUpInside)), $"the top-up panel: {Colors.Show(At(topUp, topUpInside))}");
            // Closed: the machines as they were before it (whatever unit a machine shows, its portrait may be pale too).
            Assert.True(Unlike(panel, again, Spot(topUpInside), 24) < 8f, "the top-up panel closed");
            Assert.True(Unlike(panel, again, Spot(LuckyChestLayout.Reel(1)), 24) < 8f, "the level-3 reel did not move");
            // The coin machine's reel runs, then stops on the prize.
            Assert.True(Unlike(again, spinning, Spot(LuckyChestLayout.Reel(2)), 24) > 20f, "the coin reel spins");
            Assert.True(Unlike(reveal, rest, Spot(LuckyChestLayout.Reel(2)), 16) < 12f, "the reel has stopped on its prize");
            // After the close the pack screen shows again.
            Assert.True(Unlike(screen, closed, Spot(LuckyChestLayout.Reel(1)), 24) < 12f, "the pack screen is back");

            // The analytics log: the level-3 machine never spun; the coin machine spun once, and the purse went down
            // by its price and up by the prize it reported.
            var events = Events(run);
            int select = events.FindIndex(e => e.name == "element_use" && Is(e.p, "ui_name", "宝箱界面"));
            Assert.True(select >= 0, "the spin is reported");
            Assert.Single(events, e => e.name == "element_use" && Is(e.p, "ui_name", "宝箱界面"));
            var box = events[select].p;
            Assert.True(Is(box, "element_name", "老虎机3") && Is(box, "element_type", LuckyChestItem.BlueCoin.ToString()),
                "the coin machine paid blue coins: " + string.Join(", ", box));
            int prize = int.Parse(box["element_usetimes"]);
            Assert.True(prize > 0, "a prize of blue coins: " + prize);
            string blue = LuckyChestItem.BlueCoin.ToString();
            int paid = events.FindLastIndex(select, e => e.name == "item_use" && Is(e.p, "item_id", blue));
            int got = events.FindLastIndex(select, e => e.name == "item_get" && Is(e.p, "item_id", blue));
            Assert.True(paid >= 0 && got > paid, "the price is paid, then the prize");
            Assert.Equal(CoinPrice.ToString(), events[paid].p["item_number"]);
            Assert.Equal(prize.ToString(), events[got].p["item_number"]);
            int purse = int.Parse(events[paid].p["item_count"]) + CoinPrice, left = int.Parse(events[got].p["item_count"]);
            Assert.InRange(purse, 20, Level3Price - 1);
            Assert.Equal(prize - CoinPrice, left - purse);
            var closing = events.Last(e => e.name == "ui_close" && Is(e.p, "ui_name", "宝箱界面关闭")).p;
            Assert.Equal(("0", "0", "1"), (closing["activity_step_new"], closing["activity_step_new2"], closing["activity_step_new3"]));
            // The buff cards' own templates are not all built yet (a picked card may name a missing one); those lines
            // belong to the cards, not to the slot machine.
            string[] errors = result.Log.Split('\n')
                .Where(l => l.Contains("[Error]") && !l.Contains("Attack_Interface/Card_") && !(l.Contains("BuffId") && l.Contains("的预制体为空"))).ToArray();
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
