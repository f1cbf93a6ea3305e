using System;
using System.Collections.Generic;
using System.Linq;
using static Q4.Desktop.Tests.BattleShots;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// Hits in the window, from the home screen into a wave: a unit of every element on the board (fox fire, rabbit
    /// wind, frog poison, turtle ice, owl thunder, the evolved phoenix, and the chick dragged in, physical); their
    /// numbers over the monsters come in their elements' colours, and critical hits in the critical look.
    /// </summary>
    public class HitColoursWindowTests
    {
        private const int Fox = 10006, Rabbit = 10004, Frog = 10005, Turtle = 10002, Owl = 10008, Phoenix = 10102;

        [WindowFact]
        public void Hits_show_their_elements_colours_and_criticals_the_critical_look()
        {
            using var run = new DesktopProgram();
            // The first level's last wave, its boss among many monsters: hits enough for criticals (one in twenty) to come.
            PreparedSave save = BattleRoad.SaveWithTray();
            save.HalfWayWave = 10;
            save.Grid = PreparedSave.GridWith(11, 12, 13, 16, 17, 18, 21, 22, 23, 26, 27);
            PreparedSave.Place(save.Grid, 11, Fox, 2, 1, 0, 12);
            PreparedSave.Place(save.Grid, 13, Rabbit, 2, 0, 1, 18);
            PreparedSave.Place(save.Grid, 16, Frog, 2, 0, 0);
            PreparedSave.Place(save.Grid, 21, Turtle, 2, 1, 0, 22);
            PreparedSave.Place(save.Grid, 23, Owl, 2, 0, 0);
            // An evolved unit (of level 5, as evolving makes it) strikes critically twice as often as the others.
            PreparedSave.Place(save.Grid, 26, Phoenix, 5, 1, 0, 27);
            var road = new BattleRoad(save, cell: 17);
            // A number lives about a second: a shot every half second sees each.
            const int Every = 30, Until = 3600;
            road.TakeCards(Until, skipOffers: true);
            for (int f = 0; f <= Until; f += Every) road.Shot(f);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "hits");

            // Numbers in the colours of the elements that struck: grey for the chick and the hero, orange for the fox
            // and the phoenix, purple for the owl, green for the frog (the turtle's and the rabbit's when they reach).
            var colours = new (string name, (float r, float g, float b) colour)[]
            {
                ("physical", Physical), ("fire", Fire), ("thunder", Thunder), ("poison", Poison), ("ice", Ice), ("wind", Wind),
            };
            int[] seen = colours.Select(c => shots.Count(s => Field(s, c.colour, 4) > 8)).ToArray();
            Assert.True(seen.Take(4).All(n => n > 0), "shots with numbers of each element: " + string.Join(", ", colours.Select((c, i) => $"{c.name} {seen[i]}")));
            // Criticals in their own look: the large yellow number.
            int[] critical = shots.Select(s => Field(s, Critical, 10)).ToArray();
            Assert.True(critical.Count(n => n > 150) >= 2, "shots with a critical number: " + string.Join(" ", critical));
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
