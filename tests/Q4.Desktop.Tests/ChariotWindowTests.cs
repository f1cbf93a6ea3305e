using System;
using System.Linq;
using static Q4.Desktop.Tests.BattleShots;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The chariot in the window, from the home screen: a frog, an owl and a level-4 frog already on the board and a
    /// chick dragged into its middle; start. It drives in with a box per unit laid out as on the board, monsters come
    /// with their bars, numbers pop over them, the chick held under the pointer shows its range, and when the wave is
    /// won the chariot drives off to the right.
    /// </summary>
    public class ChariotWindowTests
    {
        private const int Frog = 10005, Owl = 10008;
        private static readonly int[] Units = { 11, 13, 17, 22 }, Empty = { 12, 16, 18, 21, 23 };

        [WindowFact]
        public void The_chariot_drives_in_with_the_boards_units_fights_shows_a_range_and_drives_off()
        {
            using var run = new DesktopProgram();
            PreparedSave save = BattleRoad.SaveWithTray();
            save.Grid = PreparedSave.GridWith(11, 12, 13, 16, 17, 18, 21, 22, 23);
            PreparedSave.Place(save.Grid, 11, Frog, 1, 0, 0);
            PreparedSave.Place(save.Grid, 13, Owl, 2, 0, 0);
            PreparedSave.Place(save.Grid, 22, Frog, 4, 0, 0);
            var road = new BattleRoad(save, cell: 17);
            (int x, int y) chick = BattleRoad.FromPixel(Box(17));
            road.TakeCards(3000)
                .Shot(-140).Shot(-125).Shot(-90)    // 0-2: driving in, then in place
                .Shot(60)                           // 3: nothing held
                                                    // The chick held between two card clicks, long enough to show its range.
                .In(86, f => new[] { $"frame {f} down {chick.x} {chick.y}" }).Shot(112).In(118, f => new[] { $"frame {f} up {chick.x} {chick.y}" })
                .Shot(150).Shot(156).Shot(240)      // 5-7: monsters with bars, numbers popping
                .WaitFor(BattleRoad.WaveWon).Shot(2).Shot(45);   // 8-9: the wave won, the drive-off
            (ProgramResult r, PngImage[] shots) = road.Run(run, "chariot");

            // It drives in from the left and stops.
            int[] right = shots.Take(3).Select(BodyRight).ToArray();
            Assert.True(right[0] < right[1] && right[1] < right[2] && right[2] == Rest, $"the body's right edge: {string.Join(", ", right)}");
            // A box per placed unit where the board has it; the cells left empty show the planks.
            foreach (PngImage s in new[] { shots[2], shots[3] })
            {
                Assert.All(Units, c => Assert.False(Wood(s.MeanAround(Box(c).x, Box(c).y + 3, 2)), $"a unit's box on cell {c}: {Colors.Show(s.MeanAround(Box(c).x, Box(c).y + 3, 2))}"));
                Assert.All(Empty, c => Assert.True(Wood(s.MeanAround(Box(c).x, Box(c).y + 3, 2)), $"planks on empty cell {c}: {Colors.Show(s.MeanAround(Box(c).x, Box(c).y + 3, 2))}"));
            }
            // Monsters come with their bars, and numbers in the units' element colours pop over them (grey for the chick and
            // the hero, green for the frogs' poison, purple for the owl's thunder, each as its reach allows).
            PngImage[] fight = { shots[5], shots[6], shots[7] };
            int[] bars = fight.Select(s => Field(s, BarFill, 10)).ToArray();
            Assert.True(bars.Count(n => n > 30) >= 2, $"bars over the monsters: {string.Join(", ", bars)} pixels");
            int[] numbers = new[] { Physical, Poison, Thunder }.Select(c => shots.Skip(2).Take(6).Sum(s => Field(s, c, 4))).ToArray();
            Assert.True(numbers.Any(n => n > 8), $"numbers in the units' colours (grey, green, purple): {string.Join(", ", numbers)} pixels");
            // The held chick shows its range: the edge line across the path, the floor tinted up to it and not beyond.
            int line = RangeLine(shots[4]);
            Assert.True(line > Box(17).x + 60, $"the range line stands right of the chariot (column {line})");
            Assert.True(RangeLine(shots[3]) < 0, "no range before the press");
            Assert.True(Tinted(shots[4], line - 50) && !Tinted(shots[3], line - 50), $"the floor before the line: {Colors.Show(Path(shots[4], line - 50))} held, {Colors.Show(Path(shots[3], line - 50))} not");
            Assert.False(Tinted(shots[4], line + 40), $"the floor stops at the line: {Colors.Show(Path(shots[4], line + 40))}");
            // Won, it drives off to the right.
            Assert.Equal(Rest, BodyRight(shots[8]));
            Assert.True(BodyRight(shots[9]) > Rest + 60, $"the body's right edge after the drive-off: {BodyRight(shots[9])}");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        /// <summary>The body's right border when in place.</summary>
        private const int Rest = 167;

        /// <summary>Window pixel of the box of a grid cell with the chariot in place: a unit apart, the middle cell (row 3, column 2) at (105, 425).</summary>
        private static (int x, int y) Box(int cell) => ((int)MathF.Round(105f + (cell % 5 - 2) * BattleRoad.PxPerUnit), (int)MathF.Round(425f + (cell / 5 - 3) * BattleRoad.PxPerUnit));

        /// <summary>The chariot's planks: light brown, green about two thirds of red.</summary>
        private static bool Wood((float r, float g, float b) c) => c.r > 150f && c.g / c.r is > 0.6f and < 0.75f && c.b < c.g * 0.7f;

        /// <summary>The right border of the chariot's body: where the last run of ink across its middle starts, left of the field; -1 for none.</summary>
        private static int BodyRight(PngImage s)
        {
            for (int x = 330; x >= 0; x--)
                if (Enumerable.Range(x - 2, 3).All(i => i >= 0 && Colors.Distance(Ink, s[i, 440]) < 20f)) return x - 2 - Enumerable.Range(0, x - 2).TakeWhile(k => x - 3 - k >= 0 && Colors.Distance(Ink, s[x - 3 - k, 440]) < 20f).Count();
            return -1;
        }

        private static readonly (float r, float g, float b) LineGreen = (85f, 184f, 62f);

        /// <summary>The column right of the chariot where the range line crosses the path (most of its height), or -1.</summary>
        private static int RangeLine(PngImage s)
        {
            for (int x = 200; x < BattleRoad.W; x++)
            {
                int n = 0;
                for (int y = 345; y < 490; y++)
                    if (Colors.Distance(LineGreen, s[x, y]) < 12f) n++;
                if (n > 100) return x;
            }
            return -1;
        }

        /// <summary>The path's colour low in its band at column <paramref name="x"/>, where monsters seldom walk.</summary>
        private static (float r, float g, float b) Path(PngImage s, int x) => s.MeanAround(x, 487, 3);

        /// <summary>The range floor's green over the path's brown: green close to red.</summary>
        private static bool Tinted(PngImage s, int x)
        {
            (float r, float g, float _) = Path(s, x);
            return g > r - 20f;
        }
    }
}
