using System;
using System.Collections.Generic;
using System.Linq;
using Data;
using Pack;
using static Q4.Desktop.Tests.InputScript;
using static Q4.Desktop.Tests.ShotCompare;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The panels that end a run, in the window from the home screen: a run continued in level 1's last wave. With
    /// the chariot one hit point from falling it falls, the revive offer counts down, and the revive replays the wave
    /// or the countdown runs out into the fail panel, whose doubled rewards go home; with a strong board the wave is
    /// won and the win panel's claim, or its doubling, goes home. In a running battle the pause panel shows its pages,
    /// a buff's tip and the quit question, whose cancel lets the battle go on; the top bar's monster button lists the
    /// level's monsters, and a monster met for the first time shows its tip.
    /// </summary>
    public class BattlePanelsWindowTests
    {
        private const int W = BattleRoad.W;

        /// <summary>The middle of a reward tile (0 to 2, a bag of three) of the result panels, in window pixels.</summary>
        private static (int x, int y) Tile(int i) => (W / 2 + (i - 1) * 91, 472);

        /// <summary>Window pixel of a reference point (from the screen's middle, y up).</summary>
        private static (int x, int y) Px(float x, float y) => ((int)MathF.Round(W / 2f + x / 2f), (int)MathF.Round(BattleRoad.H / 2f - y / 2f));

        private static PreparedSave LastWave()
        {
            PreparedSave save = BattleRoad.SaveWithTray();
            save.HalfWayWave = 10;
            save.NoLevelUps = true;
            save.RunProps.AddRange(new[] { Prop.Create(900001, 120), Prop.Create(900002, 8), Prop.Create(900003, 2) });
            return save;
        }

        private static bool Red((float r, float g, float b) c) => c.r > 180f && c.r > c.g + 80f && c.r > c.b + 80f;
        private static bool Green((float r, float g, float b) c) => c.g > c.r + 30f && c.g > c.b + 30f;
        private static bool Cream((float r, float g, float b) c) => c.r > 200f && c.g > 180f && c.b > 120f && c.r > c.b + 20f;

        private static (float r, float g, float b) At(PngImage img, (int x, int y) p, int half = 3) => img.MeanAround(p.x, p.y, half);

        /// <summary>The revive offer over the field: its red heart with the seconds in it and its green button.</summary>
        private static void AssertReviveOffer(PngImage shot)
        {
            (int x, int y) heart = Px(-36f, 170f), button = Px(160f, -210f);
            Assert.True(Red(At(shot, heart)), $"the revive offer's heart: {Colors.Show(At(shot, heart))}");
            Assert.True(Green(At(shot, button)), $"the revive button: {Colors.Show(At(shot, button))}");
        }

        [WindowFact]
        public void A_fall_offers_the_revive_whose_countdown_runs_and_the_revive_replays_the_wave()
        {
            using var run = new DesktopProgram();
            PreparedSave save = LastWave();
            save.LossHP = 99999;
            var road = new BattleRoad(save);
            // The offer stays 6 s; a second into it, and a second later, then the revive.
            road.WaitFor("复活界面打开").Shot(60).Shot(120).ClickIn(160, Ref(0f, -210f)).WatchAd().Shot(310);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "revive");
            PngImage offer = shots[0], second = shots[1], board = shots[2];

            AssertReviveOffer(offer);
            // A real second later the number in the heart is another.
            Assert.True(Unlike(offer, second, Px(0f, 154f), 14, 2) > 12f, "the countdown should have moved on");
            // The revive covers the field and the pack board of the same wave comes back.
            (float cx, float cy) = PackUILayout.CellCentre(11);
            Assert.True(Cream(At(board, Px(cx, cy), 2)), $"the board's open cell after the revive: {Colors.Show(At(board, Px(cx, cy), 2))}");
            Assert.Contains(AnalyticsLog.Events(run), e => e.Event == "game_revive");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        [WindowFact]
        public void An_unanswered_revive_ends_in_the_fail_panel_whose_doubled_rewards_go_home()
        {
            using var run = new DesktopProgram();
            PreparedSave save = LastWave();
            save.LossHP = 99999;
            var road = new BattleRoad(save);
            road.WaitFor("复活界面打开").Shot(60).WaitFor("失败界面打开").Shot(60).ClickIn(100, Ref(190f, -440f)).WatchAd().Shot(270);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "fail");
            PngImage offer = shots[0], fail = shots[1], home = shots[2];

            AssertReviveOffer(offer);
            // The fail panel: the run's three items as tiles framed by quality (coins, energy, diamonds), and its buttons.
            AssertRewardGrid(fail);
            Assert.True(Green(At(fail, Px(-190f, -440f))), $"the claim button: {Colors.Show(At(fail, Px(-190f, -440f)))}");
            // Doubled by the advertisement, the run is given up and the home screen is back.
            AssertHome(home);
            // The close was reported as the doubled claim.
            Assert.Contains(AnalyticsLog.Events(run), e => e.Has("ui_name", "失败界面关闭") && e.Has("activity_param1", "双倍领取"));
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        [WindowTheory]
        [InlineData(false)]
        [InlineData(true)]
        public void The_last_wave_won_opens_the_win_panel_whose_claim_goes_home(bool doubled)
        {
            using var run = new DesktopProgram();
            PreparedSave save = LastWave();
            save.Grid = PreparedSave.OneCellUnits().Grid;
            foreach (int cell in new[] { 11, 13, 16, 17, 18 }) PreparedSave.Place(save.Grid!, cell, 10001, 4, 1, 1);
            var road = new BattleRoad(save);
            // Claim, or the doubling advertisement beside it.
            road.WaitFor("胜利界面打开").Shot(60).ClickIn(100, Ref(doubled ? 190f : -190f, -440f));
            if (doubled) road.WatchAd().Shot(270);
            else road.Shot(360);
            (ProgramResult r, PngImage[] shots) = road.Run(run, doubled ? "win-x2" : "win");
            PngImage win = shots[0], home = shots[1];

            // The win panel: its three stars over the reward grid.
            (int x, int y) star = Px(0f, 380f);
            (float sr, float sg, float sb) = At(win, star);
            Assert.True(sr > 200f && sg > 150f && sb < 120f, $"the win panel's middle star: {Colors.Show((sr, sg, sb))}");
            AssertRewardGrid(win);
            AssertHome(home);
            Assert.Contains(AnalyticsLog.Events(run), e => e.Has("ui_name", "胜利界面关闭") && e.Has("activity_param1", doubled ? "双倍领取" : "领取"));
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        /// <summary>The result panels' claim button (reference units).</summary>
        private static readonly (int x, int y) Claim = Ref(-190f, -440f);

        /// <summary>Six quick clicks, a press every 8 frames (7.5 a second) held for 4 frames each.</summary>
        private static IEnumerable<string> QuickClicks(int frame, (int x, int y) at)
            => Enumerable.Range(0, 6).SelectMany(i => Click(frame + 8 * i, at));

        /// <summary>
        /// The energy the home screen's Play would spend is still in the save the program wrote at its quit, no second
        /// run started, and the home screen shows both after the burst and a while later.
        /// </summary>
        private static void AssertClaimBurstStayedHome(DesktopProgram run, PngImage afterBurst, PngImage later, int energy)
        {
            AssertHome(afterBurst);
            AssertHome(later);
            Data.Q4_GameData saved = QuitTests.ReadSave(run).q4_GameData;
            Assert.Equal(energy, saved.ToAllProp.Single(p => p.PropType == 900003).Number);
            Assert.False(saved.isHalfWayQuit, "a new run was started");
            Assert.Single(AnalyticsLog.Events(run), e => e.Event == "game_start");
        }

        [WindowFact]
        public void Six_quick_clicks_on_the_win_panel_s_claim_end_at_home_with_the_energy_unchanged()
        {
            using var run = new DesktopProgram();
            PreparedSave save = LastWave();
            save.RunProps.RemoveAll(p => p.PropType == 900003);
            // The win opens the fourth formation slot: filled, so Play on the home screen would start level 2.
            save.Formation.Add(10004);
            save.Grid = PreparedSave.OneCellUnits().Grid;
            foreach (int cell in new[] { 11, 13, 16, 17, 18 }) PreparedSave.Place(save.Grid!, cell, 10001, 4, 1, 1);
            var road = new BattleRoad(save);
            // The home screen opens under the pointer after the first; its Play lies under Claim.
            road.WaitFor("胜利界面打开").Shot(60).In(100, f => QuickClicks(f, Claim)).Shot(100 + 48 + 12).Shot(400);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "win-burst");
            Assert.True(Green(At(shots[0], Px(-190f, -440f))), $"the claim button: {Colors.Show(At(shots[0], Px(-190f, -440f)))}");
            AssertClaimBurstStayedHome(run, shots[1], shots[2], save.Energy);
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        /// <summary>Log lines of the pause panel's analytics: its opening, a tab or button used, the quit question.</summary>
        private const string PauseOpened = "暂停界面打开", QuitAsked = "退出二次确认界面打开", QuitClosed = "退出二次确认界面关闭";

        private static string PauseUse(string element) => "\"element_name\": \"" + element + "\"";

        /// <summary>The pause panel's tabs, first buff, exit and continue; the quit question's cancel (reference units).</summary>
        private static readonly (int x, int y) PauseButton = Ref(BattleUI.BattleScreenLayout.PauseX, BattleUI.BattleScreenLayout.PauseY),
            DamageTab = Ref(0f, 564f), SettingsTab = Ref(300f, 564f), FirstBuff = Ref(-364f, 316f),
            Exit = Ref(-200f, -616f), Continue = Ref(200f, -616f), KeepPlaying = Ref(190f, -170f);

        /// <summary>A drag up the buff list, from its lower part to above its top (reference units).</summary>
        private static readonly ((int x, int y) from, (int x, int y) to) BuffListDrag = (Ref(60f, 90f), Ref(60f, 330f));

        [WindowFact]
        public void The_pause_panel_shows_its_pages_and_a_buff_tip_and_its_quit_question_cancelled_lets_the_battle_go_on()
        {
            using var run = new DesktopProgram();
            PreparedSave save = BattleRoad.SaveWithTray();
            save.RunProps.AddRange(new[] { Prop.Create(900001, 120), Prop.Create(900002, 8), Prop.Create(900003, 2) });
            // A long run's buffs: more rows than the list shows at once.
            save.RunUnitBuffs[10000] = Enumerable.Range(1000001, 14).ToList();
            save.RunUnitBuffs[10001] = Enumerable.Range(1000101, 4).ToList();
            save.RunCommonBuffs.AddRange(Enumerable.Range(200001, 4));
            var road = new BattleRoad(save);
            // The first level-up's middle card gives the run one more; then pause.
            road.WaitFor(">game_pause ").ClickIn(70, Ref(0f, -130f)).WaitFor(">game_skip ").ClickIn(60, PauseButton)
                .WaitFor(PauseOpened).Shot(240)
                .ClickIn(250, FirstBuff).WaitFor(PauseUse("点击buff详情")).Shot(30)
                // The buff list scrolled up by a drag: its later rows, still clear of the items below.
                .In(160, f => Drag(f, BuffListDrag.from, BuffListDrag.to)).Shot(230)
                .ClickIn(240, DamageTab).WaitFor(PauseUse("统计页签")).Shot(150)
                .ClickIn(160, SettingsTab).WaitFor(PauseUse("设置页签")).Shot(40)
                .ClickIn(50, Exit).WaitFor(QuitAsked).Shot(40)
                .ClickIn(50, KeepPlaying).WaitFor(QuitClosed).Shot(40).Shot(100)
                .ClickIn(110, Continue).WaitFor(PauseUse("继续")).Shot(30).Shot(90);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "pause");
            PngImage rewards = shots[0], tip = shots[1], scrolled = shots[2], damage = shots[3], settings = shots[4], question = shots[5],
                back = shots[6], stillBack = shots[7], going = shots[8], goingOn = shots[9];

            // The reward page: its tab lit, the buff taken as a tile with its quality strip, the run's three items framed.
            AssertTabLit(rewards, -300f);
            (float r0, float g0, float b0) strip = At(rewards, Px(-364f, 316f - 38f), 2);
            Assert.True(Green(strip), $"the buff's quality strip: {Colors.Show(strip)}");
            for (int i = 0; i < 3; i++)
            {
                (float r1, float g1, float b1) frame = At(rewards, Px(-352f + i * 158f, -150f), 2);
                Assert.False(Cream(frame), $"item {i}'s frame: {Colors.Show(frame)}");
            }
            // The tap's tip stands above the buff.
            Assert.True(Unlike(rewards, tip, Px(-300f, 480f), 20, 2) > 20f, "the buff's tip should show above it");
            // Scrolled, other buffs stand where the first rows were, and the items' title below is untouched.
            Assert.True(Unlike(rewards, scrolled, Px(-100f, 250f), 60, 2) > 10f, "the buff list should have scrolled");
            Assert.True(Unlike(rewards, scrolled, Px(-300f, -20f), 16, 2) < 3f, "the items' title should stay clear of the buffs");
            // The damage page: one row per unit (the hero and the chick), the most damage first with its share's bar.
            AssertTabLit(damage, 0f);
            static bool Plate((float r, float g, float b) c) => c.r > 248f && c.b > 215f;
            foreach (float y in new[] { 376f, 248f })
                Assert.True(Plate(At(damage, Px(260f, y), 3)), $"a damage row at {y}: {Colors.Show(At(damage, Px(260f, y), 3))}");
            Assert.False(Plate(At(damage, Px(260f, 120f), 3)), $"no third row: {Colors.Show(At(damage, Px(260f, 120f), 3))}");
            Assert.True(Green(At(damage, Px(-200f, 352f), 2)), $"the first row's bar: {Colors.Show(At(damage, Px(-200f, 352f), 2))}");
            // The settings page: its switches.
            AssertTabLit(settings, 300f);
            Assert.True(Green(At(settings, Px(330f, 290f), 3)), $"the music switch: {Colors.Show(At(settings, Px(330f, 290f), 3))}");
            // Quit asks first: its red quit and green keep-playing buttons.
            Assert.True(Red(At(question, Px(-320f, -170f))), $"the quit button: {Colors.Show(At(question, Px(-320f, -170f)))}");
            Assert.True(Green(At(question, Px(190f, -170f))), $"the keep-playing button: {Colors.Show(At(question, Px(190f, -170f)))}");
            // Keep playing comes back to the pause panel on the page it left, the battle still held.
            AssertTabLit(back, 300f);
            Assert.True(Unlike(back, stillBack, (W - 12, 370), 10, 2) < 3f, "the battle should stay paused behind the panel");
            // Continue: the panel has gone and the battle moves again.
            Assert.False(Cream(At(going, Px(0f, -300f), 3)), $"the panel should be gone: {Colors.Show(At(going, Px(0f, -300f), 3))}");
            Assert.True(Unlike(going, goingOn, BattleRoad.World(14f, 2f), 60, 2) > 4f, "the battle should go on after continue");
            Assert.Contains(AnalyticsLog.Events(run), e => e.Has("ui_name", QuitClosed) && e.Has("activity_param1", "关闭按钮"));
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        [WindowFact]
        public void Quitting_from_the_pause_panel_ends_in_the_fail_panel_saying_so_whose_quick_claims_stay_home()
        {
            using var run = new DesktopProgram();
            PreparedSave save = BattleRoad.SaveWithTray();
            save.NoLevelUps = true;
            save.RunProps.AddRange(new[] { Prop.Create(900001, 120), Prop.Create(900002, 8) });
            var road = new BattleRoad(save);
            road.ClickIn(40, PauseButton).WaitFor(PauseOpened).ClickIn(40, Exit).WaitFor(QuitAsked).ClickIn(40, Ref(-190f, -170f))
                .WaitFor("失败界面打开").Shot(60).In(100, f => QuickClicks(f, Claim)).Shot(100 + 48 + 12).Shot(400);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "quit-fail");
            PngImage fail = shots[0];

            // The fail panel over the field, its claim button green; the run ended by the player, so no fall.
            Assert.True(Green(At(fail, Px(-190f, -440f))), $"the claim button: {Colors.Show(At(fail, Px(-190f, -440f)))}");
            Assert.Contains(AnalyticsLog.Events(run), e => e.Event == "game_fail" && e.Has("activity_param1", "手动退出"));
            AssertClaimBurstStayedHome(run, shots[1], shots[2], save.Energy);
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        /// <summary>The top bar's monster button (reference units).</summary>
        private static readonly (int x, int y) MonsterButton = Ref(BattleUI.BattleScreenLayout.MonsterBtnX, BattleUI.BattleScreenLayout.MonsterBtnY),
            MonsterListClose = Ref(454f, 508f);

        [WindowFact]
        public void The_monster_button_lists_the_level_s_monsters_and_a_monster_met_first_shows_its_tip()
        {
            using var run = new DesktopProgram();
            PreparedSave save = BattleRoad.SaveWithTray();
            // Wave 4 brings level 1's elite, a kind the battle announces.
            save.HalfWayWave = 4;
            save.NoLevelUps = true;
            save.Grid = PreparedSave.OneCellUnits().Grid;
            foreach (int cell in new[] { 11, 13 }) PreparedSave.Place(save.Grid!, cell, 10001, 2, 1, 1);
            var road = new BattleRoad(save);
            road.ClickIn(30, MonsterButton).Shot(70).ClickIn(100, MonsterListClose).Shot(140)
                .WaitFor(BattleUI.Q4_Batting.NewMonsterLog).Shot(20).Shot(90);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "monsters");
            PngImage list = shots[0], closed = shots[1], tip = shots[2], details = shots[3];

            // The list over the running battle: level 1's four monsters, lowest quality first, each with its type
            // label in its colour (normal green, elite blue, boss purple).
            (float r, float g, float b)[] labels = { At(list, Px(200f, 370f)), At(list, Px(200f, -62f)), At(list, Px(200f, -278f)) };
            Assert.True(Green(labels[0]), $"the first row's type: {Colors.Show(labels[0])}");
            Assert.True(labels[1].b > labels[1].r + 60f, $"the elite's type: {Colors.Show(labels[1])}");
            Assert.True(labels[2].b > labels[2].g + 40f && labels[2].r > labels[2].g, $"the boss's type: {Colors.Show(labels[2])}");
            Assert.True(Cream(At(list, Px(0f, -460f), 3)), $"the list's frame: {Colors.Show(At(list, Px(0f, -460f), 3))}");
            // Its close button leaves the field.
            Assert.True(Green(At(closed, Px(0f, -460f), 3)), $"the grass after the close: {Colors.Show(At(closed, Px(0f, -460f), 3))}");
            // The elite's arrival: the tip's ribbon and portrait at once, its details a second later.
            Assert.True(Red(At(tip, Px(-200f, 678f))), $"the tip's ribbon: {Colors.Show(At(tip, Px(-200f, 678f)))}");
            Assert.True(Unlike(tip, details, Px(0f, 500f), 30, 2) > 8f, "the tip's details should show after a second");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        /// <summary>The pause panel's tab at reference x <paramref name="x"/> in its lit gold.</summary>
        private static void AssertTabLit(PngImage shot, float x)
        {
            (float r, float g, float b) tab = At(shot, Px(x - 90f, 564f), 2);
            Assert.True(tab.r > 200f && tab.g > 150f && tab.b < 120f, $"the tab at {x}: {Colors.Show(tab)}");
        }

        /// <summary>The home screen: the chapter card's red title ribbon (beside its title).</summary>
        private static void AssertHome(PngImage shot)
        {
            (float x, float y) at = Home.HomeLayout.OnCard(-250f, Home.HomeLayout.TitleY - 20f);
            (float r, float g, float b) ribbon = At(shot, Px(at.x, at.y));
            Assert.True(ribbon.r > 180f && ribbon.r > ribbon.g + 60f && ribbon.r > ribbon.b + 60f, $"the home screen's level ribbon: {Colors.Show(ribbon)}");
        }

        /// <summary>Three tiles side by side, each a bright quality frame with an icon, on the list's cream well.</summary>
        private static void AssertRewardGrid(PngImage shot)
        {
            for (int i = 0; i < 3; i++)
            {
                (int x, int y) = Tile(i);
                (float r, float g, float b) frame = At(shot, (x - 30, y - 30), 2);
                Assert.False(Cream(frame), $"tile {i} at ({x - 30}, {y - 30}): {Colors.Show(frame)}");
            }
            (int wx, int wy) = Px(0f, -200f);
            Assert.True(Cream(At(shot, (wx, wy), 3)) || At(shot, (wx, wy), 3).r > 180f, $"the list's well: {Colors.Show(At(shot, (wx, wy), 3))}");
        }
    }
}
