using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Home;
using Pack;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.HomeShots;
using static Q4.Desktop.Tests.InputScript;
using static Q4.Desktop.Tests.ShotCompare;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The top-ups and the evolved-unit popup in a window, reached from the home screen with a scripted mouse: Play
    /// without energy opens the energy panel, whose diamond row is short and whose daily gift pays; Play then starts
    /// the level, and the board's refresh without coins opens the ad top-up, whose ad pays. On a board holding two
    /// level-4 units of a merge pair, merging them shows the evolved unit until a tap flies it onto its piece.
    /// </summary>
    public class EnergyWindowTests
    {
        private static (float x, float y) Pixel(float x, float y) => (W * 0.5f + x * Scale, H * 0.5f - y * Scale);

        private static (int x, int y) Spot((float x, float y) p)
        {
            (float x, float y) = Pixel(p.x, p.y);
            return ((int)x, (int)y);
        }

        private static (float r, float g, float b) At(PngImage img, (float x, float y) p, int half = 3)
        {
            (float px, float py) = Pixel(p.x, p.y);
            return img.MeanAround(px, py, half);
        }

        private static PngImage[] Shots(DesktopProgram run, string name, int count)
        {
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                for (int i = 0; i < count; i++) File.Copy(run.PathIn($"{name}-{i}.png"), Path.Combine(keep, $"{name}-{i}.png"), true);
            return Enumerable.Range(0, count).Select(i => PngImage.Load(run.PathIn($"{name}-{i}.png"))).ToArray();
        }

        [WindowFact]
        public void Without_energy_Play_opens_the_energy_panel_whose_gift_pays_and_the_board_s_refresh_opens_the_ad_top_up_whose_ad_pays()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave { Energy = 0, Diamonds = 0 });
            string Shot(int frame, int i) => $"frame {frame} shot {run.PathIn($"energy-{i}.png")}";
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}", "frame 20 shot " + run.PathIn("energy-0.png") };
            script.AddRange(Click(40, Aim(HomeLayout.Play)));                                   // Play with no energy
            script.Add("wait 600 体力购买界面打开");
            script.Add(Shot(50, 1));                                                      // the panel, opened
            script.AddRange(Click(60, Aim(HomeLayout.EnergyDiamondBtn)));                 // no diamonds
            script.Add(Shot(80, 2));                                                      // the toast over the panel
            script.AddRange(Click(140, Aim(HomeLayout.EnergyClaimBtn)));                  // the daily gift
            script.AddRange(Click(146, Aim(HomeLayout.EnergyClaimBtn)));                  // a second tap on the closing panel
            script.Add(Shot(150, 3));                                                     // closing
            script.Add(Shot(230, 4));                                                     // home again, with the gift's energy
            script.AddRange(Click(250, Aim(HomeLayout.Play)));                                  // Play now starts the level
            script.Add($"wait 900 {BattleRoad.BoardOpened}");
            script.Add(Shot(40, 5));
            script.AddRange(Click(60, Ref(-345f, PackUILayout.StartY)));                 // a paid refresh spends the run's coins
            script.AddRange(Click(120, Ref(-345f, PackUILayout.StartY)));                // none left: the ad top-up
            script.Add("wait 300 蓝币界面打开");
            script.Add(Shot(30, 6));
            script.AddRange(Click(40, Aim(HomeLayout.PurchaseAdsBtn)));                   // its ad pays
            script.AddRange(BattleRoad.WatchAdLines());
            script.Add(Shot(100, 7));
            script.Add(Shot(200, 8));                                                     // landed: the counter reads the new count
            script.Add("frame 210 quit");
            string input = run.PathIn("energy.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(4), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "41", "--input", input);
            Assert.True(result.ExitCode == 0, result.Describe());
            PngImage[] s = Shots(run, "energy", 9);
            PngImage home = s[0], panel = s[1], toast = s[2], homeAgain = s[4], board = s[5], topUp = s[6], paid = s[7];

            // The energy panel's cream frame beside its rows over the dimmed home, gone again after the gift.
            (float x, float y) frameEdge = (-HomeLayout.EnergyFrameW / 2f + 16f, 0f);
            Assert.True(Cream(At(panel, frameEdge)), $"the energy panel: {Colors.Show(At(panel, frameEdge))}");
            Assert.False(Cream(At(home, frameEdge)) && Unlike(home, panel, Spot(frameEdge), 6) < 8f);
            Assert.True(Unlike(home, homeAgain, Spot(frameEdge), 6) < 12f, "the panel closed after the gift");
            // The toast shows under the rows without closing the panel.
            Assert.True(Unlike(panel, toast, Spot((0f, -100f)), 20) > 8f, "the toast over the panel");
            Assert.True(Cream(At(toast, frameEdge)), "the panel stays open when diamonds are short");
            // The ad top-up on the board, gone once its ad paid.
            (float x, float y) topUpEdge = (-HomeLayout.PurchaseFrameW / 2f + 16f, 0f);
            Assert.True(Cream(At(topUp, topUpEdge)), $"the ad top-up: {Colors.Show(At(topUp, topUpEdge))}");
            Assert.True(Unlike(board, paid, Spot(topUpEdge), 6) < 12f, "the ad top-up closed after its ad");
            // The in-run coin counter (top right of the board) counted up to its new number once the icons landed.
            (float x, float y) coinCounter = (330f, 832f);
            Assert.True(Unlike(board, s[8], Spot(coinCounter), 20) > 6f, "the in-run coin counter reads higher after the ad");
            Assert.True(Unlike(paid, s[8], Spot(coinCounter), 20) > 6f, "the icons are gone from the in-run coin counter");

            // The analytics log: the diamond row was short (nothing spent), one gift of energy, the level started, the
            // top-up opened for in-run coins and its ad paid the coins.
            var events = Events(run);
            Assert.Single(events, e => e.name == "ui_open" && Is(e.p, "ui_name", "体力购买界面打开"));
            Assert.Single(events, e => e.name == "element_use" && Is(e.p, "element_name", "钻石体力"));
            Assert.Single(events, e => e.name == "element_use" && Is(e.p, "element_name", "每日体力"));
            Assert.DoesNotContain(events, e => e.name == "item_use" && Is(e.p, "item_id", "900002"));
            Assert.Single(events, e => e.name == "item_get" && Is(e.p, "item_id", "900003") && Is(e.p, "item_number", "10"));
            Assert.Single(events, e => e.name == "ui_open" && Is(e.p, "ui_name", "蓝币界面打开"));
            Assert.Single(events, e => e.name == "item_get" && Is(e.p, "item_id", "900004") && Is(e.p, "item_number", "30"));
            Assert.Single(events, e => e.name == "ui_close" && Is(e.p, "ui_name", "蓝币界面关闭") && Is(e.p, "activity_param1", "自动关闭"));
        }

        [WindowFact]
        public void Two_level_4_pieces_merged_on_the_board_show_the_evolved_unit_until_a_tap_flies_it_onto_its_piece()
        {
            PreparedSave save = PreparedSave.OneCellUnits();
            PreparedSave.Place(save.Grid!, 11, 10001, 4, 1, 1);                        // the chick and the owl evolve into the phoenix
            PreparedSave.Place(save.Grid!, 13, 10008, 4, 1, 1);
            using var run = DesktopProgram.WithSave(save);
            string Shot(int frame, int i) => $"frame {frame} shot {run.PathIn($"evolve-{i}.png")}";
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(40, Aim(HomeLayout.Play)));
            script.Add($"wait 900 {BattleRoad.BoardOpened}");
            script.Add(Shot(50, 0));                                                      // the two level-4 pieces
            script.AddRange(Drag(60, Over(13), Over(11), 20, 10));                        // the owl onto the chick
            script.Add(Shot(120, 1));                                                     // the popup, its tip not yet shown
            script.AddRange(Click(126, Ref(0f, -600f)));                                  // a tap in its first second does nothing
            script.Add(Shot(200, 2));                                                     // still showing, the tip faded in
            script.AddRange(Click(220, Ref(0f, -600f)));                                  // collect
            script.Add(Shot(320, 3));                                                     // gone; the evolved piece shows in the tray
            script.Add("frame 330 quit");
            string input = run.PathIn("evolve.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "41", "--input", input);
            Assert.True(result.ExitCode == 0, result.Describe());
            PngImage[] s = Shots(run, "evolve", 4);
            PngImage before = s[0], popup = s[1], later = s[2], after = s[3];

            (float x, float y) bed = (-PackUILayout.BedW / 2f - 60f, PackUILayout.GridY);
            Assert.True(Unlike(before, popup, Spot(bed), 8) > 15f, "the popup dims the board");
            Assert.True(Unlike(popup, later, Spot(bed), 8) < 8f, "a tap in the first second leaves it showing");
            Assert.True(Unlike(before, after, Spot(bed), 8) < 12f, "collected: the board shows again");
            (float x, float y) cell11 = PackUILayout.CellCentre(11);
            Assert.True(Unlike(before, after, Spot(cell11), 14) > 10f, "the two pieces merged: the chick's cell is empty");
        }
    }
}
