using System;
using Pack;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// Level 1 from the home screen with the mouse (the battle road): the slime elite leaps onto the chariot's front
    /// in wave 4; slimes walk in, bats bomb the chariot from the air and the mushroom boss burrows in wave 10 (the
    /// elite's split is in the monster pages' test). Screenshots are timed by the monsters' own test-channel lines.
    /// </summary>
    public class LevelOneMonstersWindowTests
    {
        /// <summary>Pixels of a colour kind in the world box from (x0, y0) to (x1, y1), every other pixel.</summary>
        private static int Count(PngImage img, float x0, float y0, float x1, float y1, Func<(byte r, byte g, byte b), bool> kind)
            => RoadPixels.Count(img, x0, y0, x1, y1, kind, 2);

        private static bool Green((byte r, byte g, byte b) c) => c.g > c.r + 25 && c.g > c.b + 10;
        private static bool Purple((byte r, byte g, byte b) c) => c.b > c.g + 25 && c.r > c.g + 10;
        private static bool Red((byte r, byte g, byte b) c) => c.r > 170 && c.g < 110 && c.b < 110;

        private static BattleRoad Road(int wave)
        {
            PreparedSave save = BattleRoad.SaveWithTray();
            save.HalfWayWave = wave;
            return new BattleRoad(save);
        }

        [WindowFact]
        public void Wave_4_brings_the_slime_elite_that_leaps_onto_the_chariot()
        {
            using var run = new DesktopProgram();
            BattleRoad road = Road(4).TakeCards(3600).WaitFor("monster leap: Monster_SlimeElite").Shot(3);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "elite");
            // Landed at the chariot's front (x 3.7): its purple body there.
            int elite = Count(shots[0], 3.0f, -2.2f, 4.8f, 3f, Purple);
            Assert.True(elite > 30, $"the elite at the chariot's front: {elite} purple pixels");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        [WindowFact]
        public void Wave_10_brings_slimes_bombing_bats_and_the_mushroom_boss_that_burrows()
        {
            using var run = new DesktopProgram();
            BattleRoad road = Road(10).TakeCards(5400)
                .WaitFor("monster bomb: Monster_Bat").Shot(3)
                .WaitFor("monster burrow: Monster_MushroomBoss").Shot(2).Shot(100);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "boss");
            int slimes = Count(shots[0], 3.3f, -2.2f, 17f, 3f, Green);
            Assert.True(slimes > 20, $"slimes on the road: {slimes} green pixels");
            // A bomber drops its bomb from above its shadow, short of the chariot.
            int bats = Count(shots[0], 3.3f, 0f, 9f, 5f, Purple);
            Assert.True(bats > 15, $"bats in the air before the chariot: {bats} purple pixels");
            // The boss's red cap fills the road, then sinks out of sight.
            int before = Count(shots[1], 3.3f, -2.2f, 17f, 3.6f, Red), under = Count(shots[2], 3.3f, -2.2f, 17f, 3.6f, Red);
            Assert.True(before > 60, $"the boss before it burrows: {before} red pixels");
            Assert.True(under < before / 3, $"the boss under the ground: {under} red pixels, {before} before");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
