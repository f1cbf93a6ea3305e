/*
 * Plays the unit list, formation, upgrade and codex screens by scripted mouse and judges the run
 * from its screenshots, recorded events and log. Both tests take one path: prepare a save, write
 * clicks, drags and shots on a frame timetable, run the program once, then assert. A shot sits at
 * an offset from the action it records and is read back by its index, so the frame list and the
 * indices must change together. Image checks compare two shots around one spot: above 12 counts as
 * changed, below 6 or 3 as unchanged.
 */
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
    /// The unit screens in a window, reached from the home screen with the mouse: the formation screen from the unit
    /// tab, a unit dragged onto a free slot and back onto the list, paging.
    /// </summary>
    public class UnitScreensWindowTests
    {
        /// <summary>
        /// The steps share one run and build on each other: the last drag must leave slot 3 filled,
        /// or the Play press would be refused and the wait for the board would fail the script.
        /// </summary>
        [WindowFact]
        public void From_the_unit_tab_a_unit_is_seated_taken_back_paged_upgraded_and_explained_and_play_then_starts()
        {
            // Level 1 won: slot 3 opened with it and stands empty, so Play asks for it first; the rabbit and the frog are owned.
            var save = PreparedSave.OneCellUnits();
            save.LevelsWon = 1;
            save.Coins = 5000;
            save.UnlocksShown = true;
            save.UnlocksAnnounced = false;
            save.TabsUnlocked.AddRange(new[] { MainMenuEnum.Solider, MainMenuEnum.Talent });
            // Unit 10004 is the rabbit that leads the list; these fragments and the 5000 coins are
            // what its upgrade draws on.
            save.Fragments[10004] = 12;
            // Puts a piece of unit 10001 on cell 17, the cell tapped once the board has opened.
            PreparedSave.Place(save.Grid!, 17, 10001, 2, 1, 1);
            using var run = DesktopProgram.WithSave(save);
            // Frames counted from the end of the boot wait. A drag takes 24 + 16 = 40 frames, so
            // the one at 140 is over by about 180, well before the next at 260. Keep such gaps
            // when moving a step, as a shot must fall after its own action settles and before the
            // next begins.
            const int tab = 60, drag = 140, back = 260, right = 380, left = 440, card = 500, upgrade = 580, apply = 700, badge = 860, shut = 940, close = 1000,
                codex = 1060, codexShut = 1140, seat = 1200, battle = 1300, play = 1360;
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(tab, Aim(HomeLayout.Tab(MainMenuEnum.Solider))));
            script.AddRange(Drag(drag, Aim(HomeLayout.ListCell(0)), Aim(HomeLayout.Slot(3)), 24, 16));
            // Dropping on the gap in the list, not on another slot, is what takes the unit out of
            // the formation.
            script.AddRange(Drag(back, Aim(HomeLayout.Slot(3)), Aim(HomeLayout.ListGap), 24, 16));
            script.AddRange(Click(right, Aim(HomeLayout.UnitsRightPage)));
            script.AddRange(Click(left, Aim(HomeLayout.UnitsLeftPage)));
            // The rabbit, owned since level 1 and the best listed quality, leads the list.
            script.AddRange(Click(card, Aim(HomeLayout.ListCell(0))));
            script.AddRange(Click(upgrade, Aim(HomeLayout.UpgradeButton)));
            script.AddRange(Click(apply, Aim(HomeLayout.SummaryTap)));
            script.AddRange(Click(badge, Aim(HomeLayout.UpgradeTypeBadge)));
            // A tap far below the badge shuts the type popup before the screen's own close button
            // is pressed at 1000.
            script.AddRange(Click(shut, Aim(new Vector2(0f, -800f))));
            script.AddRange(Click(close, Aim(HomeLayout.UpgradeClose)));
            script.AddRange(Click(codex, Aim(HomeLayout.Codex)));
            script.AddRange(Click(codexShut, Aim(HomeLayout.CodexClose)));
            script.AddRange(Drag(seat, Aim(HomeLayout.ListCell(0)), Aim(HomeLayout.Slot(3)), 24, 16));
            script.AddRange(Click(battle, Aim(HomeLayout.Tab(MainMenuEnum.Battle) + new Vector2(-75f, 0f))));
            script.AddRange(Click(play, Ref(HomeLayout.Play.x, HomeLayout.Play.y)));
            // Frame 140 + 24 = 164 catches the unit at the end of its move, still held; 140 + 60 =
            // 200 shows it after release. The page-right shot at 420 must stay before the
            // page-left press at 440.
            string[] shots = Shots(run, "units", new[] { tab + 60, drag + 24, drag + 60, back + 60, right + 40, card + 40, upgrade + 70, apply + 16, apply + 100, badge + 30, close + 30, codex + 60, seat + 60 }, script);
            // Frame numbers start again after this wait, which is why the tap below stands at 160
            // although Play was pressed at 1360.
            script.Add($"wait {play + 900} {BattleRoad.BoardOpened}");
            script.AddRange(Click(160, Over(17)));
            string info = run.PathIn("units-info.png");
            script.Add($"frame 230 shot {info}");
            script.Add("frame 250 quit");
            string input = run.PathIn("units.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(3), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--input", input);
            // Shots are kept before the first assertion, and missing ones skipped, so a run that
            // broke off half-way still leaves its pictures to look at.
            Keep(shots.Append(info).Where(File.Exists).ToArray());
            if (Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS") is { Length: > 0 } dir) File.WriteAllText(Path.Combine(dir, "log.txt"), result.Log);
            // Checked before the images are loaded, so a failed run reports its own description
            // instead of a missing file.
            Assert.True(result.ExitCode == 0, result.Describe());
            PngImage[] s = shots.Select(PngImage.Load).ToArray();
            // Index 7, the shot at apply + 16, is kept for viewing but not compared.
            PngImage open = s[0], held = s[1], seated = s[2], left0 = s[3], paged = s[4], screen = s[5], summary = s[6], upgraded = s[8], type = s[9], closed = s[10], book = s[11], reseated = s[12];
            var events = Events(run);
            // Events without the father name yield null here and drop out; a matching drag event
            // must carry activity_param4, or the lookup throws.
            var drops = events.Where(e => e.name == "activity_start" && e.p.GetValueOrDefault("activity_father_name") == "动物界面-拖动")
                .Select(e => e.p["activity_param4"]).ToList();
            // Compares order and count: seated, taken off, seated again. A drag recorded twice or
            // not at all fails.
            Assert.Equal(new[] { "上阵成功", "下阵", "上阵成功" }, drops);
            // Seated in slot 3 with the deploy ring, then gone again; the dragged cell rides over the page.
            Assert.True(Unlike(open, held, Spot(HomeLayout.Slot(3)), 60) > 12f, "the dragged unit is drawn over slot 3");
            Assert.True(Unlike(open, seated, Spot(HomeLayout.Slot(3)), 60) > 12f, "the unit sits in slot 3");
            Assert.True(Unlike(open, left0, Spot(HomeLayout.Slot(3)), 60) < 6f, "slot 3 is empty again");
            Assert.True(Unlike(left0, paged, Spot(HomeLayout.ListCell(0)), 60) > 12f, "page 2 shows other units");
            Assert.Contains(events, e => e.name == "element_use" && e.p.GetValueOrDefault("element_name") == "向右翻页");
            // The upgrade: the screen, the summary, the count-up, the new grade; coins and fragments spent once.
            Assert.Contains(events, e => e.name == "element_use" && e.p.GetValueOrDefault("element_name") == "动物卡片:10004");
            // Single fails on a second upgrade event as well as on none, so one press cannot count
            // twice.
            var done = Assert.Single(events.Where(e => e.name == "activity_reward" && e.p.GetValueOrDefault("activity_father_name") == "动物升级").Select(e => e.p));
            Assert.Equal(("10004", "升级成功", "2", "100", "5", "7"), (done["mode_level_progress"], done["activity_param1"], done["activity_step_old"], done["activity_step_old2"], done["activity_step_new"], done["activity_step_new2"]));
            Assert.True(Unlike(screen, summary, Spot(new Vector2(0f, 100f)), 60) > 12f, "the summary opens over the screen");
            Assert.True(Unlike(summary, upgraded, Spot(new Vector2(0f, 100f)), 60) > 12f, "the summary closed");
            // Samples beside the badge, where the popup appears, because the badge itself looks
            // the same in both shots.
            Assert.True(Unlike(screen, type, Spot(HomeLayout.UpgradeTypeBadge + new Vector2(220f, -150f)), 40) > 12f, "the type popup opens beside the badge");
            Assert.True(Unlike(screen, closed, Spot(new Vector2(0f, 0f)), 80) > 12f, "the upgrade screen closed");
            Assert.True(Unlike(closed, book, Spot(new Vector2(0f, 0f)), 80) > 12f, "the codex opens");
            Assert.True(Unlike(left0, reseated, Spot(HomeLayout.Slot(3)), 60) > 12f, "the unit is seated again");
            // With every open slot filled, Play starts the level and a tap on a board piece shows its unit.
            Assert.DoesNotContain("Fill every formation slot first", result.Log);
            // The script takes this shot only after the wait for the board has been met, so the
            // file's existence shows that Play was accepted.
            Assert.True(File.Exists(info), "the board was reached");
            Assert.Contains(events, e => e.name == "element_use" && e.p.GetValueOrDefault("element_name") == "融合图鉴");
            Assert.DoesNotContain("[Error]", result.Log);
            Assert.DoesNotContain("[Exception]", result.Log);
        }

        /// <summary>
        /// Opens two units in one run, so the max and locked states of the same button can be
        /// compared with each other.
        /// </summary>
        [WindowFact]
        public void A_unit_at_its_last_grade_shows_the_max_state_and_a_locked_units_screen_is_grey_with_an_upgrade_that_does_nothing()
        {
            // Level 1 won: the rabbit (at its last grade) and the frog are owned and lead the list, the locked units follow.
            var save = new PreparedSave { LevelsWon = 1, Coins = 5000, UnlocksShown = true, UnlocksAnnounced = false };
            save.TabsUnlocked.Add(MainMenuEnum.Solider);
            // Grade 20 is the last one, which puts the rabbit's upgrade screen in its max state.
            save.UnitGrades[10004] = 20;
            save.Fragments[10004] = 40;
            using var run = DesktopProgram.WithSave(save);
            const int tab = 60, card = 140, close = 240, locked = 300, press = 400, shut = 480;
            var script = new List<string> { $"wait 1800 {BattleRoad.BootFinished}" };
            script.AddRange(Click(tab, Aim(HomeLayout.Tab(MainMenuEnum.Solider))));
            script.AddRange(Click(card, Aim(HomeLayout.ListCell(0))));
            script.AddRange(Click(close, Aim(HomeLayout.UpgradeClose)));
            // The rabbit and the frog take cells 0 and 1, so cell 2 holds the first locked unit.
            // Owning another unit would shift this.
            script.AddRange(Click(locked, Aim(HomeLayout.ListCell(2))));
            script.AddRange(Click(press, Aim(HomeLayout.UpgradeButton)));
            script.AddRange(Click(shut, Aim(HomeLayout.UpgradeClose)));
            string[] shots = Shots(run, "units-states", new[] { tab + 60, card + 70, locked + 70, press + 40, shut + 40 }, script);
            // Quits at frame 530, after the last shot at 480 + 40 = 520.
            script.Add($"frame {shut + 50} quit");
            string input = run.PathIn("states.txt");
            File.WriteAllLines(input, script);
            ProgramResult result = run.Run(TimeSpan.FromMinutes(2), null, "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--input", input);
            Keep(shots.Where(File.Exists).ToArray());
            Assert.True(result.ExitCode == 0, result.Describe());
            PngImage[] s = shots.Select(PngImage.Load).ToArray();
            PngImage list = s[0], max = s[1], grey = s[2], pressed = s[3], back = s[4];
            var events = Events(run);
            Assert.Contains(events, e => e.name == "element_use" && e.p.GetValueOrDefault("element_name") == "动物卡片:10004");
            // The empty default matters: StartsWith on a missing name would throw. Only the prefix
            // is matched, so the test does not depend on which locked unit comes first.
            Assert.Contains(events, e => e.name == "element_use" && e.p.GetValueOrDefault("element_name", "").StartsWith("未解锁动物卡片:", StringComparison.Ordinal));
            // The locked unit's button does not react: no upgrade, no summary, no toast over the screen.
            Assert.DoesNotContain(events, e => e.name == "activity_reward" && e.p.GetValueOrDefault("activity_father_name") == "动物升级");
            // Compares frame 370 with frame 440, on either side of the press at 400, over a wide
            // area around the spot where an upgrade's summary would open. The limit is 3 instead
            // of 6 because nothing at all should change.
            Assert.True(Unlike(grey, pressed, Spot(new Vector2(0f, 100f)), 200) < 3f, "the locked unit's screen stays as it was");
            Assert.True(Unlike(max, grey, Spot(HomeLayout.UpgradeButton), 80) > 12f, "the max state and the locked state differ at the button");
            // Both units were opened and closed in between, so this also shows that the second
            // close press worked.
            Assert.True(Unlike(list, back, Spot(HomeLayout.ListCell(0)), 60) < 6f, "the list is back as it was");
            Assert.DoesNotContain("[Error]", result.Log);
            Assert.DoesNotContain("[Exception]", result.Log);
        }
    }
}
