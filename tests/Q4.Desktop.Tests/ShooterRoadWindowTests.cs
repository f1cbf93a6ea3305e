using System;
using System.Collections.Generic;
using System.Linq;
using Data;
using Pack;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// From the home screen into a battle on a prepared save whose board holds Frog, Bee and Fox, with a Turtle dragged
    /// from the tray: Frog's puddles lie on the road, and the battle runs to the pack board again.
    /// </summary>
    public class ShooterRoadWindowTests
    {
        private static bool Puddle((byte r, byte g, byte b) c) => c.g > 190 && c.r > 150 && c.r < 215 && c.b > 110 && c.b < 170 && c.g > c.r + 20;

        /// <summary>Puddle-coloured pixels in the monsters' lanes.</summary>
        private static int Puddles(PngImage img) => RoadPixels.Count(img, 3.4f, -2.4f, 17f, 4.4f, Puddle);

        [WindowFact]
        public void The_shooters_of_a_prepared_board_fire_their_own_shots_in_the_battle()
        {
            using var run = new DesktopProgram();
            (PreparedSave save, List<PackMapItemStruct> grid) = RoadSaves.OpenBoard(new[] { 10002, 10005, 10009 }, new PackRemainData { id = 10002, mergeGrade = 1 });
            PreparedSave.Place(grid, 16, 10005, 1, 0, 0);
            PreparedSave.Place(grid, 18, 10009, 1, 0, 0);
            var road = new BattleRoad(save, cell: 11);
            road.TakeCards(1400).Shot(300).Shot(500).Shot(700).Shot(900);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "shooters-road");
            int most = shots.Max(Puddles);
            Assert.True(most > 40, $"Frog's puddles on the road: {string.Join(", ", shots.Select(Puddles))} pixels");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
