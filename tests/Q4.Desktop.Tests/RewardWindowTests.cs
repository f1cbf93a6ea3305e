using System;
using System.Linq;
using Data;
using static Q4.Desktop.Tests.InputScript;
using static Q4.Desktop.Tests.ShotCompare;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// Rewards flying home, in the window from the home screen: a run continued in level 1's last wave with a strong
    /// board wins, the win panel's claim goes home, and the won coins, diamonds and energy burst round the middle of the
    /// screen and fly to their counters.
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
    }
}
