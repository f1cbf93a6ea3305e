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
    /// The merged home screen in a window: the unlock popups of a save past levels 1 and 2 showing one at a time, each
    /// icon flying to its tab, then the unit tab opening; the currency bar's energy and diamond counters opening their
    /// top-ups, whose gift and ad raise the counters; and the whole screen of a returning player in one picture.
    /// </summary>
    public class HomeScreenWindowTests
    {
        private static (float r, float g, float b) At(PngImage img, Vector2 p, int half = 3)
        {
            (float x, float y) = Pixel(p);
            return img.MeanAround(x, y, half);
        }

        /// <summary>Screenshots named in order; kept in Q4_KEEP_SHOTS when set, also for a failed run.</summary>
        private sealed class Shots
        {
            private readonly DesktopProgram m_Run;
            private readonly List<string> m_Names = new();
            public readonly List<string> Script;

            public Shots(DesktopProgram run, List<string> script)
            {
                m_Run = run;
                Script = script;
            }

            public void Take(int frame, string name)
            {
                Script.Add($"frame {frame} shot {m_Run.PathIn(name + ".png")}");
                m_Names.Add(name);
            }

            public PngImage[] Load()
            {
                string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
                if (!string.IsNullOrEmpty(keep))
                    foreach (string n in m_Names)
                        if (File.Exists(m_Run.PathIn(n + ".png"))) File.Copy(m_Run.PathIn(n + ".png"), Path.Combine(keep, n + ".png"), true);
                return m_Names.Select(n => PngImage.Load(m_Run.PathIn(n + ".png"))).ToArray();
            }

            public void KeepWhatThereIs()
            {
                string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
                if (string.IsNullOrEmpty(keep)) return;
                foreach (string n in m_Names)
                    if (File.Exists(m_Run.PathIn(n + ".png"))) File.Copy(m_Run.PathIn(n + ".png"), Path.Combine(keep, n + ".png"), true);
            }
        }

        private static ProgramResult Play(DesktopProgram run, Shots shots, string name)
        {
            string input = run.PathIn(name + ".txt");
            File.WriteAllLines(input, shots.Script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(4), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "50", "--input", input);
            shots.KeepWhatThereIs();
            Assert.True(result.ExitCode == 0, result.Describe());
            return result;
        }

        /// <summary>Levels 1 and 2 passed with no unlock shown: four units, two formation slots, then the talent tab.</summary>
        private static readonly (AcquireType type, int id)[] Announcements =
        {
            (AcquireType.Solider, 10004), (AcquireType.Solider, 10005), (AcquireType.Solider, 10006), (AcquireType.Solider, 10007),
            (AcquireType.Slot, 3), (AcquireType.Slot, 4), (AcquireType.TalentMenu, 2),
        };

        /// <summary>Frames after a popup shows: settled on screen, and its icon on the way to its tab.</summary>
        private const int Settled = 40, Flying = 108;

        /// <summary>Where the popup's icon rests (the card's place plus the icon's place on it).</summary>
        private static readonly Vector2 IconRest = new(-5.5f, HomeLayout.AcquireCardY + 168f);

        [WindowFact]
        public void Past_unlocks_show_one_popup_at_a_time_each_icon_flying_to_its_tab_and_then_the_unit_tab_opens()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave { LevelsWon = 2, UnlocksAnnounced = false });
            var shots = new Shots(run, new List<string>());
            // The first popup opens with the home screen, in the frame the boot ends; each next one as the one before it closes.
            for (int i = 0; i < Announcements.Length; i++)
            {
                shots.Script.Add(i == 0 ? $"wait 1800 {BattleRoad.BootFinished}" : $"wait 400 {AcquireSoliderPanel.ShownLog}{Announcements[i].type} {Announcements[i].id}");
                shots.Take(Settled, $"unlock-{i}-shown");
                shots.Take(Flying, $"unlock-{i}-flying");
            }
            shots.Script.Add($"wait 400 {AcquireSoliderPanel.CollectedLog}{AcquireType.TalentMenu}");
            shots.Take(60, "unlock-7-done");
            shots.Script.AddRange(Click(70, Aim(HomeLayout.Tab(MainMenuEnum.Solider))));
            shots.Take(130, "unlock-8-units");
            shots.Script.Add("frame 140 quit");
            ProgramResult result = Play(run, shots, "unlock");
            PngImage[] s = shots.Load();
            PngImage done = s[^2], units = s[^1];

            for (int i = 0; i < Announcements.Length; i++)
            {
                PngImage shown = s[2 * i], flying = s[2 * i + 1];
                // The popup's icon over its rays where the home screen shows the card; on the way out it has left its place.
                Assert.True(Unlike(done, shown, Spot(IconRest), 30) > 20f, $"popup {i} ({Announcements[i]}) shows its icon");
                Assert.True(Unlike(shown, flying, Spot(IconRest), 30) > 12f, $"popup {i}'s icon flies off");
            }
            // The unit tab's lock is gone after the units' popups, the talent tab's after its own.
            foreach (MainMenuEnum tab in new[] { MainMenuEnum.Solider, MainMenuEnum.Talent })
                Assert.True(Unlike(s[0], done, Spot(HomeLayout.Tab(tab) + new Vector2(40f, -40f)), 14) > 10f, $"the {tab} tab's look changed");
            // The unit tab opens at a tap: the formation page covers the home card.
            Vector2 inPage = new(-400f, 0f);
            Assert.True(Unlike(done, units, Spot(inPage), 30) > 20f, $"the units page: {Colors.Show(At(units, inPage))} where home was {Colors.Show(At(done, inPage))}");
            var tabs = Events(run).Where(e => e.name == "ui_open" && Is(e.p, "ui_name", "页签")).Select(e => e.p["ui_mode_last"]).ToList();
            Assert.Equal(new[] { "战斗", "动物" }, tabs);
            Assert.DoesNotContain("[Error]", result.Log);
        }
        [WindowFact]
        public void The_energy_counter_s_gift_and_the_diamond_counter_s_ad_fly_home_and_raise_their_counters()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave { Energy = 10, Diamonds = 5, Coins = 40 });
            var shots = new Shots(run, new List<string> { $"wait 1800 {BattleRoad.BootFinished}" });
            shots.Take(30, "counters-0-home");
            shots.Script.AddRange(Click(40, Aim(HomeLayout.EnergyCounter)));
            shots.Script.Add("wait 300 体力购买界面打开");
            shots.Take(40, "counters-1-energy");
            shots.Script.AddRange(Click(50, Aim(HomeLayout.EnergyClaimBtn)));
            shots.Take(75, "counters-2-gift-flying");
            shots.Take(240, "counters-3-gift-home");
            shots.Script.AddRange(Click(250, Aim(HomeLayout.DiamondCounter)));
            shots.Script.Add("wait 300 钻石购买界面打开");
            shots.Take(40, "counters-4-diamond");
            shots.Script.AddRange(Click(50, Aim(HomeLayout.PurchaseAdsBtn)));
            shots.Script.AddRange(BattleRoad.WatchAdLines());
            shots.Take(75, "counters-5-ad-flying");
            shots.Take(240, "counters-6-ad-home");
            shots.Script.Add("frame 250 quit");
            ProgramResult result = Play(run, shots, "counters");
            PngImage[] s = shots.Load();
            PngImage home = s[0], energy = s[1], giftHome = s[3], diamond = s[4], adHome = s[6];

            // Each top-up's cream frame over the dimmed home, gone once it paid.
            Vector2 energyEdge = new(-HomeLayout.EnergyFrameW / 2f + 16f, 0f), diamondEdge = new(-HomeLayout.PurchaseFrameW / 2f + 16f, 0f);
            Assert.True(Cream(At(energy, energyEdge)), $"the energy panel: {Colors.Show(At(energy, energyEdge))}");
            Assert.True(Cream(At(diamond, diamondEdge)), $"the diamond top-up: {Colors.Show(At(diamond, diamondEdge))}");
            Assert.True(Unlike(home, giftHome, Spot(energyEdge), 6) < 12f, "the energy panel closed after the gift");
            Assert.True(Unlike(home, adHome, Spot(diamondEdge), 6) < 12f, "the diamond top-up closed after its ad");
            // The counters' numbers: the gift raised the energy, the ad the diamonds; each leaves the other alone.
            Vector2 Number(Vector2 counter) => counter + new Vector2(-20f, 0f);
            Assert.True(Unlike(home, giftHome, Spot(Number(HomeLayout.EnergyCounter)), 24) > 6f, "the energy counter reads higher after the gift");
            Assert.True(Unlike(home, giftHome, Spot(Number(HomeLayout.DiamondCounter)), 24) < 3f, "the diamond counter untouched by the gift");
            Assert.True(Unlike(giftHome, adHome, Spot(Number(HomeLayout.DiamondCounter)), 24) > 6f, "the diamond counter reads higher after the ad");

            var events = Events(run);
            Assert.Single(events, e => e.name == "element_use" && Is(e.p, "element_name", "体力栏"));
            Assert.Single(events, e => e.name == "element_use" && Is(e.p, "element_name", "砖石栏"));
            Assert.Single(events, e => e.name == "item_get" && Is(e.p, "item_id", "900003") && Is(e.p, "item_number", "10"));
            Assert.Single(events, e => e.name == "item_get" && Is(e.p, "item_id", "900002") && !Is(e.p, "item_number", "0"));
            Assert.DoesNotContain("[Error]", result.Log);
        }

        [WindowFact]
        public void The_home_screen_of_a_player_past_level_1_in_one_picture()
        {
            var save = new PreparedSave { LevelsWon = 1, Coins = 1250, Diamonds = 80, Energy = 24, UnlocksAnnounced = false };
            save.ChestsEarned.Add((1, 1));
            using var run = DesktopProgram.WithSave(save);
            // The unit and slot popups of level 1 play out first.
            var shots = new Shots(run, new List<string> { $"wait 1800 {BattleRoad.BootFinished}", $"wait 600 {AcquireSoliderPanel.CollectedLog}{AcquireType.Slot}" });
            shots.Take(90, "homescreen");
            shots.Script.Add("frame 100 quit");
            ProgramResult result = Play(run, shots, "homescreen");
            PngImage shot = shots.Load()[0];

            // Nothing of the page hides under the bars: the card's top clears the currency bar, Play clears the tab bar.
            float barBottom = HomeLayout.TopBarY - HomeLayout.TopBarH / 2f, tabTop = HomeLayout.TabBarY + HomeLayout.TabBarH / 2f;
            Assert.True(HomeLayout.CardY + HomeLayout.CardH / 2f < barBottom, "the card clears the currency bar");
            Assert.True(HomeLayout.StartY - HomeLayout.StartH / 2f > tabTop, "Play clears the tab bar");
            // The top level's card with its looping monster: the picture differs from the bare sky round the middle.
            Assert.False(Cream(At(shot, new Vector2(0f, HomeLayout.CardY))), "the card shows its monster");
            Assert.DoesNotContain("[Error]", result.Log);
        }
    }
}
