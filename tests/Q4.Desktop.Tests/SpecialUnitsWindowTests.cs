using System.Collections.Generic;
using System.Linq;
using Pack;

namespace Q4.Desktop.Tests
{
    /// <summary>The five special units on a prepared board, in a real battle reached with the mouse.</summary>
    public class SpecialUnitsWindowTests
    {
        /// <summary>Pixels of the field (the road band, right of the chariot) that pass <paramref name="test"/>.</summary>
        public static int Count(PngImage img, System.Func<(byte r, byte g, byte b), bool> test)
        {
            int n = 0;
            for (int y = 330; y < 520; y += 2)
                for (int x = 180; x < img.Width; x += 2)
                    if (test(img[x, y])) n++;
            return n;
        }

        public static bool Ice((byte r, byte g, byte b) p) => p.b > 235 && p.g > 215 && p.r < 215 && p.r > 120;

        public static bool Violet((byte r, byte g, byte b) p) => p.b > 220 && p.r > 180 && p.g > 165 && p.b - p.g > 15;

        public static bool Stone((byte r, byte g, byte b) p) => System.Math.Abs(p.r - 0x9C) < 14 && System.Math.Abs(p.g - 0x94) < 14 && System.Math.Abs(p.b - 0xA8) < 14;

        public static bool Carrot((byte r, byte g, byte b) p) => p.r > 225 && p.g > 110 && p.g < 200 && p.b < 90;

        public static bool Flame((byte r, byte g, byte b) p) => p.r > 230 && p.g > 120 && p.g < 190 && p.b < 110;

        public const int Rabbit = 10004, Penguin = 10007, Hedgehog = 10010, Tiger = 10013, MoonFox = 10103;

        /// <summary>Every cell open; the units at their shapes' anchors, cell 12 left free for the tray's chick.</summary>
        public static PreparedSave FiveSpecialUnits()
        {
            (PreparedSave save, List<PackMapItemStruct> grid) = RoadSaves.OpenBoard(null);
            PreparedSave.Place(grid, 0, Rabbit, 1, 1, 2, 5);
            PreparedSave.Place(grid, 1, Penguin, 1, 1, 2, 6);
            PreparedSave.Place(grid, 2, Hedgehog, 1, 2, 1, 3);
            PreparedSave.Place(grid, 10, Tiger, 1, 2, 2, 11, 15);
            // An evolved unit only comes at level 5.
            PreparedSave.Place(grid, 13, MoonFox, 5, 2, 2, 18, 19);
            return save;
        }

        [WindowFact]
        public void The_five_special_units_fire_beams_spikes_sweeps_and_carrot_fans_in_a_real_battle()
        {
            using var run = new DesktopProgram();
            var road = new BattleRoad(FiveSpecialUnits());
            // Wave 1 is short: shots every 20 frames while its few monsters come.
            road.TakeCards(900, 20);
            for (int f = 60; f <= 860; f += 20) road.Shot(f);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "special-units");
            int Best(System.Func<(byte r, byte g, byte b), bool> test) => shots.Max(s => Count(s, test));
            // The seeded wave shows the moon beams, the grey spikes, and the carrot fans with the orange claw sweep (the
            // developer pages show each kind on its own, the frost rings among them).
            Assert.True(Best(Violet) > 100, $"moon beam pixels: {Best(Violet)}");
            Assert.True(Best(Stone) > 20, $"spike pixels: {Best(Stone)}");
            Assert.True(Best(Carrot) > 300, $"carrot and sweep pixels: {Best(Carrot)}");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
