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
    /// The home screen's currency bar and tab bar in a window, from a returning player's save: the counters and
    /// settings along the top, Battle raised in the middle of the tab bar; Shop and the still locked unit tab only
    /// toast; Battle tapped again reports the switch; settings opens its panel.
    /// </summary>
    public class MainMenuWindowTests
    {
        private static bool Golden((float r, float g, float b) c) => c.r > 200f && c.g > 140f && c.b < 120f;
        private static bool DarkPurple((float r, float g, float b) c) => c.r < 140f && c.b > c.g && c.b < 170f;
        private static bool Dark((float r, float g, float b) c) => c.r < 110f && c.g < 110f && c.b < 130f;

        [WindowFact]
        public void The_bars_show_the_purse_and_raise_battle_and_locked_tabs_only_toast()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave { LevelsWon = 1, Coins = 1250, Diamonds = 80, Energy = 30 });
            const int shop = 60, units = 220, battle = 380, settings = 420;
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(shop, Aim(HomeLayout.Tab(MainMenuEnum.Shop))));
            script.AddRange(Click(units, Aim(HomeLayout.Tab(MainMenuEnum.Solider))));
            script.AddRange(Click(battle, Aim(HomeLayout.Tab(MainMenuEnum.Battle))));
            script.AddRange(Click(settings, Aim(HomeLayout.Settings)));
            string[] shots = Shots(run, "menu", new[] { shop - 10, shop + 24, units + 24, settings + 60 }, script);
            script.Add($"frame {settings + 80} quit");
            string input = run.PathIn("menu.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "39", "--input", input);
            Assert.True(result.ExitCode == 0, result.Describe());
            Keep(shots);
            PngImage[] s = shots.Select(PngImage.Load).ToArray();
            PngImage home = s[0], shopToast = s[1], unitsToast = s[2], settingsOpen = s[3];

            // The tab bar: the selected Battle tab shows the bright strip beside its raised icon; the others sit on dark cells.
            Vector2 battleSide = HomeLayout.Tab(MainMenuEnum.Battle) + new Vector2(HomeLayout.TabWideW * 0.5f - 36f, -40f);
            Assert.True(Golden(At(home, battleSide)), $"the selected tab's strip: {Colors.Show(At(home, battleSide))}");
            foreach (MainMenuEnum tab in new[] { MainMenuEnum.Shop, MainMenuEnum.Pack, MainMenuEnum.Solider, MainMenuEnum.Talent })
            {
                Vector2 cell = HomeLayout.Tab(tab) + new Vector2(0f, -HomeLayout.TabBarH * 0.5f + 24f);
                Assert.True(DarkPurple(At(home, cell)), $"{tab} sits on a dark cell: {Colors.Show(At(home, cell))}");
            }
            // The currency bar: three dark counters and the blue settings button.
            foreach (Vector2 counter in new[] { HomeLayout.EnergyCounter, HomeLayout.DiamondCounter, HomeLayout.CoinCounter })
            {
                Vector2 lower = counter + new Vector2(20f, -HomeLayout.CounterH * 0.5f + 10f);
                Assert.True(Dark(At(home, lower)), $"a counter's pill at {counter}: {Colors.Show(At(home, lower))}");
            }
            Vector2 rim = HomeLayout.Settings + new Vector2(0f, -HomeLayout.SettingsSize * 0.5f + 8f);
            var blue = At(home, rim);
            Assert.True(blue.b > blue.r + 40f, $"the settings button: {Colors.Show(blue)}");

            // Shop and the unit tab (its level passed, its unlock not yet shown) only toast, over the home screen.
            (int x, int y) toast = Spot(new Vector2(0f, -100f));
            Assert.True(Unlike(home, shopToast, toast, 20) > 12f, "Shop's toast shows");
            Assert.True(Unlike(home, unitsToast, toast, 20) > 12f, "the locked tab's toast shows");
            Assert.True(Unlike(home, shopToast, Spot(HomeLayout.Tab(MainMenuEnum.Battle)), 40) < 6f, "Battle stays selected after Shop");
            Assert.True(Unlike(home, unitsToast, Spot(HomeLayout.Tab(MainMenuEnum.Battle)), 40) < 6f, "Battle stays selected after the locked tab");
            // Settings opens its panel over the screen.
            Assert.True(Unlike(home, settingsOpen, Spot(Vector2.zero), 60) > 20f, "the settings panel opened");

            // The analytics: the automatic switch at opening, then only Battle's tap; the settings tap.
            var events = Events(run);
            var tabs = events.Where(e => e.name == "ui_open" && e.p.GetValueOrDefault("ui_name") == "页签").Select(e => e.p).ToList();
            Assert.Equal(new[] { "自动切换", "手动切换" }, tabs.Select(p => p["mode_level_skin"]).ToArray());
            Assert.All(tabs, p => Assert.Equal(("战斗", "战斗"), (p["ui_name_last"], p["ui_mode_last"])));
            Assert.Contains(events, e => e.name == "element_use" && e.p.GetValueOrDefault("element_name") == "设置按钮");
            Assert.DoesNotContain("[Error]", result.Log);
        }

        [WindowFact]
        public void Unlocked_unit_and_talent_tabs_slide_up_their_pages_and_battle_brings_the_home_screen_back()
        {
            var save = new PreparedSave { LevelsWon = 2, UnlocksAnnounced = true };
            save.TabsUnlocked.AddRange(new[] { MainMenuEnum.Solider, MainMenuEnum.Talent });
            using var run = DesktopProgram.WithSave(save);
            const int units = 60, talents = 160, battle = 260;
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(units, Aim(HomeLayout.Tab(MainMenuEnum.Solider))));
            // After the first slide the talent tab has not moved; Battle is back at its place only once selected.
            script.AddRange(Click(talents, Aim(HomeLayout.Tab(MainMenuEnum.Talent))));
            script.AddRange(Click(battle, Aim(HomeLayout.Tab(MainMenuEnum.Battle) + new Vector2(-75f, 0f))));
            string[] shots = Shots(run, "pages", new[] { units - 10, units + 40, talents + 40, battle + 40 }, script);
            script.Add($"frame {battle + 60} quit");
            string input = run.PathIn("pages.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--input", input);
            Assert.True(result.ExitCode == 0, result.Describe());
            Keep(shots);
            PngImage[] s = shots.Select(PngImage.Load).ToArray();
            PngImage home = s[0], unitsPage = s[1], talentsPage = s[2], back = s[3];

            // Both tabs open: their looks carry no lock; the units page's cream sheet and the talent tree cover the home card's middle.
            Vector2 inPage = new(-400f, 0f);
            Assert.False(Cream(At(home, inPage)), $"the home screen there: {Colors.Show(At(home, inPage))}");
            Assert.True(Cream(At(unitsPage, inPage)), $"the units page: {Colors.Show(At(unitsPage, inPage))}");
            (float r, float g, float b) night = At(talentsPage, inPage);
            Assert.True(night.r < 140f && night.b > night.g + 20f, $"the talent tree's night sky: {Colors.Show(night)}");
            // The selected tab widens: the strip shows where a dark cell was at home.
            Vector2 besideUnits = new(HomeLayout.TabX(MainMenuEnum.Solider) - 75f + 130f, HomeLayout.TabBarY - 70f);
            Vector2 besideTalents = new(HomeLayout.TabX(MainMenuEnum.Talent) - 75f - 130f, HomeLayout.TabBarY - 70f);
            Assert.True(DarkPurple(At(home, besideUnits)) && DarkPurple(At(home, besideTalents)), $"dark cells at home: {Colors.Show(At(home, besideUnits))} {Colors.Show(At(home, besideTalents))}");
            Assert.True(Golden(At(unitsPage, besideUnits)), $"the units tab widened: {Colors.Show(At(unitsPage, besideUnits))}");
            Assert.True(Golden(At(talentsPage, besideTalents)), $"the talents tab widened: {Colors.Show(At(talentsPage, besideTalents))}");
            // Battle: the pages closed, the home screen as it was (the card's title and Play; its monster loops on).
            foreach (Vector2 still in new[] { new Vector2(0f, HomeLayout.CardY + HomeLayout.TitleY), new Vector2(0f, HomeLayout.StartY) })
                Assert.True(Unlike(home, back, Spot(still), 60, 2) < 6f, $"the home screen is back at {still}");

            var tabs = Events(run).Where(e => e.name == "ui_open" && e.p.GetValueOrDefault("ui_name") == "页签")
                .Select(e => (e.p["ui_name_last"], e.p["ui_mode_last"], e.p["mode_level_skin"])).ToList();
            Assert.Equal(new[] { ("战斗", "战斗", "自动切换"), ("战斗", "动物", "手动切换"), ("动物", "天赋", "手动切换"), ("天赋", "战斗", "手动切换") }, tabs);
            Assert.DoesNotContain("[Error]", result.Log);
        }

        [WindowFact]
        public void Below_the_energy_limit_the_timer_shows_under_the_energy_counter()
        {
            using var run = DesktopProgram.WithSave(new PreparedSave { LevelsWon = 1, Energy = 24 });
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            string[] shots = Shots(run, "timer", new[] { 90 }, script);
            script.Add("frame 100 quit");
            string input = run.PathIn("timer.txt");
            File.WriteAllLines(input, script);
            using var full = DesktopProgram.WithSave(new PreparedSave { LevelsWon = 1, Energy = 30 });
            string[] fullShots = Shots(full, "full", new[] { 90 }, new List<string>());
            File.WriteAllLines(full.PathIn("full.txt"), new[] { $"wait 1800 {BattleRoad.BootFinished}", $"frame 90 shot {fullShots[0]}", "frame 100 quit" });

            ProgramResult r1 = run.Run(TimeSpan.FromMinutes(2), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--input", input);
            Assert.True(r1.ExitCode == 0, r1.Describe());
            ProgramResult r2 = full.Run(TimeSpan.FromMinutes(2), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--input", full.PathIn("full.txt"));
            Assert.True(r2.ExitCode == 0, r2.Describe());
            Keep(shots);
            Keep(fullShots);

            // The timer's pill under the energy counter, absent at the limit.
            Vector2 timer = HomeLayout.EnergyCounter + new Vector2(-HomeLayout.TimerW * 0.5f + 14f, -HomeLayout.TimerDown);
            PngImage low = PngImage.Load(shots[0]), top = PngImage.Load(fullShots[0]);
            Assert.True(Dark(At(low, timer)), $"the timer below the limit: {Colors.Show(At(low, timer))}");
            Assert.False(Dark(At(top, timer)), $"no timer at the limit: {Colors.Show(At(top, timer))}");
        }
    }
}
